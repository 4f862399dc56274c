using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>Oscillator shape of a synth voice.</summary>
[JsonConverter(typeof(EnumNameConverter<Waveform>))]
public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>How a frequency (or filter cutoff) moves from its start value to its end value.</summary>
[JsonConverter(typeof(EnumNameConverter<SweepCurve>))]
public enum SweepCurve { Linear, Exponential }

/// <summary>
/// A sound described as data: layered voices mixed by <see cref="Synth.Render"/>. Plain public
/// fields so designers can write patches in JSON (see <see cref="FromJson"/>).
/// </summary>
public sealed class SynthPatch
{
    /// <summary>Becomes the clip's name.</summary>
    public string Name = "";
    /// <summary>Clip length in seconds; 0 means "until the last voice has released".</summary>
    public float Duration;
    /// <summary>
    /// A loop is exactly <see cref="Duration"/> long and whatever rings past its end is folded
    /// back onto its start, so the seam is continuous and needs no fade.
    /// </summary>
    public bool Loop;
    /// <summary>The loudest sample after rendering, in dBFS (-3 by default).</summary>
    public float PeakDb = -3f;
    /// <summary>Fade at each end of a non-looping clip, against clicks.</summary>
    public float FadeSeconds = 0.005f;
    /// <summary>Seed of the noise generator, so a patch always renders the same.</summary>
    public int Seed = 1;
    public List<SynthVoice> Voices = new();

    /// <summary>Reads a patch from JSON (field names case-insensitive, comments allowed). Throws <see cref="JsonException"/> on bad JSON.</summary>
    public static SynthPatch FromJson(string json) =>
        JsonSerializer.Deserialize(json, SynthPatchJson.Default.SynthPatch) ?? throw new JsonException("synth patch JSON is null");

    /// <summary>Reads a list of patches from a JSON array.</summary>
    public static List<SynthPatch> ListFromJson(string json) =>
        JsonSerializer.Deserialize(json, SynthPatchJson.Default.ListSynthPatch) ?? throw new JsonException("synth patch list JSON is null");

    public string ToJson() => JsonSerializer.Serialize(this, SynthPatchJson.Default.SynthPatch);
}

/// <summary>
/// The patches' JSON code, generated when the engine is compiled: the sound bank and the splash's
/// chime are read at start-up, where building the same by reflection cost the launch its time.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(SynthPatch))]
[JsonSerializable(typeof(List<SynthPatch>))]
internal sealed partial class SynthPatchJson : JsonSerializerContext { }

/// <summary>One layer of a patch: an oscillator with an envelope, played once or as a list of notes.</summary>
public sealed class SynthVoice
{
    public Waveform Waveform = Waveform.Sine;
    /// <summary>Seconds from the start of the clip.</summary>
    public float Start;
    /// <summary>Seconds the note is held before its release (ignored when <see cref="Notes"/> is given).</summary>
    public float Duration = 0.25f;
    /// <summary>Hz at the start (not used by noise).</summary>
    public float Frequency = 440f;
    /// <summary>Hz at the end of <see cref="Duration"/>; null for a steady pitch.</summary>
    public float? FrequencyEnd;
    public SweepCurve Sweep = SweepCurve.Linear;
    /// <summary>Relative level of this layer in the mix.</summary>
    public float Volume = 1f;
    /// <summary>High fraction of a square wave's cycle (0.5 is a plain square).</summary>
    public float DutyCycle = 0.5f;
    public SynthEnvelope Envelope = new();
    /// <summary>Pitch wobble: rate in Hz, depth in semitones.</summary>
    public float VibratoRate;
    public float VibratoDepth;
    /// <summary>Level wobble: rate in Hz, depth 0..1.</summary>
    public float TremoloRate;
    public float TremoloDepth;
    /// <summary>Low-pass cutoff in Hz (0 = off); mostly for noise (whooshes, explosions).</summary>
    public float LowPass;
    /// <summary>Cutoff at the end of the held part, for a moving filter; null keeps it steady.</summary>
    public float? LowPassEnd;
    /// <summary>
    /// Notes played by this voice instead of <see cref="Frequency"/>: a chord when they share a
    /// start, an arpeggio or a tune when they follow each other. Times are from <see cref="Start"/>.
    /// Each note uses this voice's waveform, envelope, vibrato, tremolo and filter, without the sweep.
    /// </summary>
    public List<SynthNote>? Notes;
}

/// <summary>A note of a voice: a frequency (or a note name such as "C#5"), a start and a held length.</summary>
public sealed class SynthNote
{
    /// <summary>Hz; ignored when <see cref="Note"/> is set.</summary>
    public float Frequency;
    /// <summary>Note name: letter, optional # or b, octave ("A4" is 440 Hz).</summary>
    public string? Note;
    public float Start;
    public float Duration = 0.25f;
    public float Volume = 1f;
}

/// <summary>Attack, decay and release in seconds; sustain level 0..1.</summary>
public sealed class SynthEnvelope
{
    public float Attack = 0.005f;
    public float Decay = 0.05f;
    public float Sustain = 0.8f;
    public float Release = 0.05f;
}
