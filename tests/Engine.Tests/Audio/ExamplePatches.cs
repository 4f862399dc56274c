/*
 * Builds synthesiser patches in code and offers a measure for the samples rendered from them. All
 * lists the patch names as rows for parameterised tests, and ByName turns a name into a newly
 * built patch, so changing one does not affect the next. Energy tells how strongly one frequency
 * sounds in a stretch of samples. Between them the patches cover noise and pitched waves, filter
 * and pitch sweeps, tremolo, vibrato, chords and looping.
 */
namespace Engine.Tests.Audio;

/// <summary>
/// Patches of the kinds the game needs, written in code to exercise the synthesiser. The game's
/// own patches are designer data in JSON.
/// </summary>
internal static class ExamplePatches
{
    public static SynthPatch CoinChime() => new()
    {
        Name = "coin",
        Voices =
        {
            new SynthVoice
            {
                // The square voice steps from B5 to E6 at 0.07 s, and the sine below joins at that
                // moment an octave above.
                Waveform = Waveform.Square, DutyCycle = 0.25f, Volume = 0.5f,
                Envelope = new SynthEnvelope { Attack = 0.002f, Decay = 0.08f, Sustain = 0.5f, Release = 0.15f },
                Notes = new() { new SynthNote { Note = "B5", Duration = 0.07f }, new SynthNote { Note = "E6", Start = 0.07f, Duration = 0.25f } },
            },
            new SynthVoice
            {
                Waveform = Waveform.Sine, Volume = 0.6f,
                Envelope = new SynthEnvelope { Attack = 0.002f, Decay = 0.2f, Sustain = 0.3f, Release = 0.2f },
                Notes = new() { new SynthNote { Note = "E7", Start = 0.07f, Duration = 0.2f } },
            },
        },
    };

    public static SynthPatch Whoosh() => new()
    {
        Name = "whoosh",
        Voices =
        {
            new SynthVoice
            {
                // The voice has no notes and takes its length from Duration; the low-pass opening
                // from 300 to 3000 Hz makes the noise brighter as it goes.
                Waveform = Waveform.Noise, Duration = 0.45f,
                LowPass = 300f, LowPassEnd = 3000f, Sweep = SweepCurve.Exponential,
                Envelope = new SynthEnvelope { Attack = 0.25f, Decay = 0.1f, Sustain = 0.6f, Release = 0.25f },
            },
        },
    };

    /// <summary>
    /// Moves the opposite way to Whoosh: the filter closes from 1500 to 120 Hz while a sine drops
    /// from 90 to 30 Hz beneath it.
    /// </summary>
    public static SynthPatch Bomb() => new()
    {
        Name = "bomb",
        Voices =
        {
            new SynthVoice
            {
                Waveform = Waveform.Noise, Duration = 0.4f, Volume = 3f, // deliberately overloaded: the limiter rounds it off
                LowPass = 1500f, LowPassEnd = 120f, Sweep = SweepCurve.Exponential,
                Envelope = new SynthEnvelope { Attack = 0.002f, Decay = 0.3f, Sustain = 0.4f, Release = 0.8f },
            },
            new SynthVoice
            {
                Waveform = Waveform.Sine, Duration = 0.5f, Frequency = 90f, FrequencyEnd = 30f, Sweep = SweepCurve.Exponential, Volume = 2f,
                Envelope = new SynthEnvelope { Attack = 0.002f, Decay = 0.2f, Sustain = 0.5f, Release = 0.5f },
            },
        },
    };

    public static SynthPatch PhoneRing()
    {
        // Two bursts of 0.4 s at 0 and 0.6 s leave a 0.2 s gap after each, and the Duration of 1.2
        // s includes the last one.
        var ring = new List<SynthNote>();
        foreach (float start in new[] { 0f, 0.6f }) ring.Add(new SynthNote { Frequency = 1000f, Start = start, Duration = 0.4f });
        // The second bell copies the timing into new notes, so both pitches start and stop
        // together and share no note object.
        var high = ring.Select(n => new SynthNote { Frequency = 1250f, Start = n.Start, Duration = n.Duration }).ToList();
        SynthVoice Bell(List<SynthNote> notes) => new()
        {
            Waveform = Waveform.Sine, Notes = notes, TremoloRate = 16f, TremoloDepth = 1f,
            Envelope = new SynthEnvelope { Attack = 0.005f, Decay = 0f, Sustain = 1f, Release = 0.05f },
        };
        return new SynthPatch { Name = "phone", Duration = 1.2f, Voices = { Bell(ring), Bell(high) } };
    }

    /// <summary>Four bars at 120 bpm (8 s), C - Am - F - G, made to loop.</summary>
    public static SynthPatch MusicLoop()
    {
        const float beat = 0.5f;
        // chords and roots are read with the same bar index, so each needs one entry per bar.
        string[][] chords = { new[] { "C4", "E4", "G4" }, new[] { "A3", "C4", "E4" }, new[] { "F3", "A3", "C4" }, new[] { "G3", "B3", "D4" } };
        string[] roots = { "C2", "A1", "F1", "G1" };
        var bass = new List<SynthNote>();
        var pads = new List<SynthNote>();
        var arp = new List<SynthNote>();
        for (int bar = 0; bar < 4; bar++)
        {
            // A bar lasts 4 * 0.5 = 2 s, so the bars start at 0, 2, 4 and 6 s and fill the
            // Duration of 8 s below. If the beat or the number of bars changes, that Duration has
            // to follow, or the loop point falls off the beat.
            float barStart = bar * 4 * beat;
            for (int b = 0; b < 4; b++) bass.Add(new SynthNote { Note = roots[bar], Start = barStart + b * beat, Duration = beat * 0.8f });
            foreach (var n in chords[bar]) pads.Add(new SynthNote { Note = n, Start = barStart, Duration = 4 * beat, Volume = 0.5f });
            for (int e = 0; e < 8; e++)
            {
                // up the chord, an octave higher on every other pass
                string n = chords[bar][e % 3];
                // Steps 0 to 2 and 6 to 7 sound two octaves up, steps 3 to 5 one octave: in the
                // first bar C4 is heard as C6, then C5, then C6.
                float hz = Synth.NoteFrequency(n) * (e >= 3 && e < 6 ? 2 : 4);
                arp.Add(new SynthNote { Frequency = hz, Start = barStart + e * beat / 2, Duration = beat / 3 });
            }
        }
        return new SynthPatch
        {
            Name = "music",
            Duration = 8f,
            Loop = true,
            Voices =
            {
                new SynthVoice { Waveform = Waveform.Triangle, Notes = bass, Volume = 0.8f },
                new SynthVoice
                {
                    Waveform = Waveform.Saw, Notes = pads, Volume = 0.25f, LowPass = 1200f, VibratoRate = 5f, VibratoDepth = 0.1f,
                    Envelope = new SynthEnvelope { Attack = 0.2f, Decay = 0.3f, Sustain = 0.7f, Release = 0.4f },
                },
                new SynthVoice
                {
                    Waveform = Waveform.Square, DutyCycle = 0.25f, Notes = arp, Volume = 0.2f,
                    Envelope = new SynthEnvelope { Attack = 0.003f, Decay = 0.1f, Sustain = 0.3f, Release = 0.3f },
                },
            },
        };
    }

    /// <summary>
    /// A name listed here needs its arm in ByName, which throws on any other.
    /// </summary>
    public static IEnumerable<object[]> All() => new[]
    {
        new object[] { "coin" }, new object[] { "whoosh" }, new object[] { "bomb" }, new object[] { "phone" }, new object[] { "music" },
    };

    public static SynthPatch ByName(string name) => name switch
    {
        "coin" => CoinChime(),
        "whoosh" => Whoosh(),
        "bomb" => Bomb(),
        "phone" => PhoneRing(),
        "music" => MusicLoop(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>Magnitude of one frequency in a stretch of samples (Goertzel), normalised by length.</summary>
    public static double Energy(ReadOnlySpan<float> samples, double hz, int rate = AudioClip.DefaultSampleRate)
    {
        // w is the angle the wave turns per sample, and s1 and s2 hold the last two filter
        // outputs. hz should lie below half the rate, or it can't be told from its mirror
        // frequency.
        double w = 2 * Math.PI * hz / rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (var x in samples)
        {
            double s0 = x + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        // A steady sine of amplitude 1 at hz gives about 0.5 over many cycles, whatever the
        // length. At least one sample is needed, as an empty span gives 0 / 0, which is NaN.
        return Math.Sqrt(s1 * s1 + s2 * s2 - c * s1 * s2) / samples.Length;
    }
}
