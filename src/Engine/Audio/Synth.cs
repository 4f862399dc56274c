/*
 * Turns a patch of voices and notes into a mono clip. Prepare has Validate flatten the patch into
 * timed note events, works out the clip's length from them, and hands AudioClip.OnDemand a maker
 * that does the rendering later. The maker adds events one after another into a single buffer with
 * RenderEvent, then folds a loop's tail back or fades a one-shot's ends, and lastly sets the level
 * in Finish. The events share that buffer and one noise source, so their order decides which noise
 * values each gets. Faults in the patch surface in Prepare, before a clip exists.
 */
namespace Engine;

/// <summary>A patch that cannot be rendered; the message names the voice and field.</summary>
public sealed class SynthPatchException : ArgumentException
{
    public SynthPatchException(string message) : base(message) { }
}

/// <summary>
/// Renders <see cref="SynthPatch"/> data into clips: mixes the voices, saturates gently where
/// they add up past full scale, fades the ends against clicks and normalises the peak.
/// </summary>
public static class Synth
{
    /// <summary>Longest clip a patch may produce, so a typo in designer data cannot eat the memory.</summary>
    public const float MaxLengthSeconds = 300f;

    // Shortest attack and release used, whatever the patch says: an instant edge clicks.
    private const float MinEdgeSeconds = 0.001f;

    /// <summary>
    /// Stands in for any voice without an envelope. It is shared between patches and possibly
    /// threads, so it must only be read.
    /// </summary>
    private static readonly SynthEnvelope DefaultEnvelope = new();

    /// <summary>Renders a patch into a clip now. Throws <see cref="SynthPatchException"/> for a patch that cannot be rendered.</summary>
    public static AudioClip Render(SynthPatch patch)
    {
        var clip = Prepare(patch);
        clip.Make();
        return clip;
    }

    /// <summary>
    /// Checks a patch and answers its clip, whose length is known at once and whose samples are
    /// rendered the first time they are needed (or ahead of time by a <see cref="WarmUp"/>). Throws
    /// <see cref="SynthPatchException"/> now for a patch that cannot be rendered. The patch must not
    /// change afterwards: the rendering may read it on another thread.
    /// </summary>
    public static AudioClip Prepare(SynthPatch patch)
    {
        ArgumentNullException.ThrowIfNull(patch);
        // The events hold the timing and pitch already resolved, but still point at the patch's
        // voice and envelope objects, which the maker reads later.
        var events = Validate(patch);
        int rate = AudioClip.DefaultSampleRate;

        double contentEnd = 0;
        foreach (var e in events) contentEnd = Math.Max(contentEnd, e.Start + e.Gate + e.Release);
        // Duration 0 means as long as the content, releases included. A one-shot with a shorter
        // Duration has its tail cut; a longer one ends in silence.
        double length = patch.Duration > 0 ? patch.Duration : contentEnd;
        if (length > MaxLengthSeconds) throw new SynthPatchException($"patch '{patch.Name}': {length:0.##} s is longer than the {MaxLengthSeconds} s limit");

        // Durations are floats: 0.1 s must give 4410 samples, not 4411.
        int clipSamples = (int)Math.Ceiling(length * rate - 1e-3);
        // A loop renders its tails past the end and folds them back; a one-shot just stops.
        int renderSamples = patch.Loop ? Math.Max(clipSamples, (int)Math.Ceiling(contentEnd * rate - 1e-3)) : clipSamples;
        // Copied now so that the maker does not go back to the patch itself for these values.
        bool loop = patch.Loop;
        float fadeSeconds = patch.FadeSeconds, peakDb = patch.PeakDb;
        int seed = patch.Seed;
        return AudioClip.OnDemand(patch.Name, clipSamples, () =>
        {
            var buffer = new float[renderSamples];
            // Created inside the maker, so that each rendering starts from the seed and gives the
            // same samples.
            var noise = new NoiseSource(seed);
            foreach (var e in events) RenderEvent(buffer, e, rate, noise);

            if (loop && clipSamples > 0)
            {
                // With a clip of 100 samples and 250 rendered, sample 230 is added to sample 30,
                // so the tail sounds over the next pass of the loop. Only indexes below
                // clipSamples are written, so nothing is folded twice.
                for (int i = clipSamples; i < renderSamples; i++) buffer[i % clipSamples] += buffer[i];
                // The clip throws if the maker returns a different number of samples than was
                // announced.
                Array.Resize(ref buffer, clipSamples);
            }
            else
            {
                // Loops skip this, as faded ends would be heard as a dip at each repeat.
                ApplyEdgeFades(buffer, fadeSeconds, rate);
            }

            // Comes last because folding and fading both change the peak that it measures.
            Finish(buffer, peakDb);
            return buffer;
        });
    }

    /// <summary>Frequency of a note name such as "A4" (440 Hz), "C#5" or "Bb3".</summary>
    public static float NoteFrequency(string note)
    {
        if (!TryNoteFrequency(note, out float hz)) throw new SynthPatchException($"'{note}' is not a note name (e.g. A4, C#5, Bb3)");
        return hz;
    }

    /// <summary>
    /// Reads a letter in either case, an optional # or lower-case b, then an octave from -1 to 9.
    /// On failure it returns false and hz is 0.
    /// </summary>
    public static bool TryNoteFrequency(string? note, out float hz)
    {
        hz = 0;
        if (string.IsNullOrWhiteSpace(note)) return false;
        var s = note.Trim();
        // Semitones above C, the note on which an octave starts.
        int semitone = char.ToUpperInvariant(s[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (semitone < 0) return false;
        int i = 1;
        if (i < s.Length && (s[i] == '#' || s[i] == 'b'))
        {
            semitone += s[i] == '#' ? 1 : -1;
            i++;
        }
        // The whole rest of the text must be the octave, so "C", "C##4" and "A4x" fail while "C-1"
        // passes.
        if (!int.TryParse(s.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave)) return false;
        if (octave < -1 || octave > 9) return false;
        // A4 gives 5 * 12 + 9 = 69, the 440 Hz reference below. Cb4 gives 60 - 1 = 59, the same as
        // B3, so a flat or sharp may cross into the next octave.
        int midi = (octave + 1) * 12 + semitone;
        hz = (float)(440.0 * Math.Pow(2, (midi - 69) / 12.0));
        return true;
    }

    /// <summary>Converts decibels to a linear gain.</summary>
    public static float DbToLinear(float db) => (float)Math.Pow(10, db / 20.0);

    // ---- rendering ----

    private readonly record struct NoteEvent(SynthVoice Voice, SynthEnvelope Envelope, double Start, double Gate, double Release, double FreqStart, double? FreqEnd, float Volume);

    /// <summary>
    /// Throws at the first fault found. The IsFinite tests matter because NaN would slip through
    /// the range comparisons, which are false for it.
    /// </summary>
    private static List<NoteEvent> Validate(SynthPatch patch)
    {
        string who = $"patch '{patch.Name}'";
        if (!float.IsFinite(patch.Duration) || patch.Duration < 0) throw new SynthPatchException($"{who}: Duration must be 0 or more");
        if (patch.Loop && patch.Duration <= 0) throw new SynthPatchException($"{who}: a loop needs a Duration");
        if (!float.IsFinite(patch.PeakDb) || patch.PeakDb > 0) throw new SynthPatchException($"{who}: PeakDb must be 0 dB or less");
        if (!float.IsFinite(patch.FadeSeconds) || patch.FadeSeconds < 0) throw new SynthPatchException($"{who}: FadeSeconds must be 0 or more");

        var events = new List<NoteEvent>();
        var voices = patch.Voices ?? new List<SynthVoice>();
        double nyquist = AudioClip.DefaultSampleRate / 2.0;
        for (int v = 0; v < voices.Count; v++)
        {
            var voice = voices[v] ?? throw new SynthPatchException($"{who}: voice {v} is null");
            string at = $"{who}, voice {v}";
            var env = voice.Envelope ?? DefaultEnvelope;
            NonNegative(voice.Start, at, "Start");
            NonNegative(env.Attack, at, "Envelope.Attack");
            NonNegative(env.Decay, at, "Envelope.Decay");
            NonNegative(env.Release, at, "Envelope.Release");
            if (!float.IsFinite(env.Sustain) || env.Sustain < 0 || env.Sustain > 1) throw new SynthPatchException($"{at}: Envelope.Sustain must be within 0..1");
            NonNegative(voice.Volume, at, "Volume");
            NonNegative(voice.VibratoRate, at, "VibratoRate");
            NonNegative(voice.TremoloRate, at, "TremoloRate");
            if (!float.IsFinite(voice.VibratoDepth) || Math.Abs(voice.VibratoDepth) > 24) throw new SynthPatchException($"{at}: VibratoDepth must be within ±24 semitones");
            if (!float.IsFinite(voice.TremoloDepth) || voice.TremoloDepth < 0 || voice.TremoloDepth > 1) throw new SynthPatchException($"{at}: TremoloDepth must be within 0..1");
            if (!float.IsFinite(voice.DutyCycle) || voice.DutyCycle <= 0 || voice.DutyCycle >= 1) throw new SynthPatchException($"{at}: DutyCycle must be between 0 and 1");
            NonNegative(voice.LowPass, at, "LowPass");
            if (voice.LowPassEnd is float lpEnd && (!float.IsFinite(lpEnd) || lpEnd <= 0)) throw new SynthPatchException($"{at}: LowPassEnd must be positive");
            if (voice.LowPassEnd != null && voice.LowPass <= 0) throw new SynthPatchException($"{at}: LowPassEnd needs a LowPass to start from");

            bool pitched = voice.Waveform != Waveform.Noise;
            // The raised release is stored in the event, so the length worked out in Prepare and
            // the rendering agree on it.
            double release = Math.Max(env.Release, MinEdgeSeconds);
            // Only a null list falls back to the voice's own Duration and Frequency; an empty list
            // yields no events and so silence.
            if (voice.Notes == null)
            {
                NonNegative(voice.Duration, at, "Duration");
                if (pitched) Frequency(voice.Frequency, at, "Frequency", nyquist);
                if (pitched && voice.FrequencyEnd is float fe) Frequency(fe, at, "FrequencyEnd", nyquist);
                events.Add(new NoteEvent(voice, env, voice.Start, voice.Duration, release, voice.Frequency, voice.FrequencyEnd, 1f));
            }
            else
            {
                for (int n = 0; n < voice.Notes.Count; n++)
                {
                    var note = voice.Notes[n] ?? throw new SynthPatchException($"{at}: note {n} is null");
                    string nat = $"{at}, note {n}";
                    NonNegative(note.Start, nat, "Start");
                    NonNegative(note.Duration, nat, "Duration");
                    NonNegative(note.Volume, nat, "Volume");
                    float hz = note.Frequency;
                    // A note name overrides the Frequency field. It must be readable even for a
                    // noise voice, where the pitch goes unused.
                    if (note.Note != null && !TryNoteFrequency(note.Note, out hz)) throw new SynthPatchException($"{nat}: '{note.Note}' is not a note name (e.g. A4, C#5, Bb3)");
                    if (pitched) Frequency(hz, nat, "Frequency", nyquist);
                    // Note starts count from the voice's start. Notes have no end frequency, so
                    // their pitch does not sweep, though the voice's low-pass still can.
                    events.Add(new NoteEvent(voice, env, voice.Start + note.Start, note.Duration, release, hz, null, note.Volume));
                }
            }
        }
        return events;
    }

    private static void NonNegative(float value, string at, string field)
    {
        if (!float.IsFinite(value) || value < 0) throw new SynthPatchException($"{at}: {field} must be 0 or more");
    }

    private static void Frequency(float value, string at, string field, double nyquist)
    {
        if (!float.IsFinite(value) || value <= 0 || value >= nyquist) throw new SynthPatchException($"{at}: {field} must be between 0 and {nyquist} Hz");
    }

    /// <summary>
    /// Adds one event to what is already in the buffer. Phase and filter memory are local, so
    /// overlapping notes of one voice do not disturb each other.
    /// </summary>
    private static void RenderEvent(float[] buffer, NoteEvent e, int rate, NoiseSource noise)
    {
        var v = e.Voice;
        var env = e.Envelope;
        double attack = Math.Max(env.Attack, MinEdgeSeconds);
        double total = e.Gate + e.Release;
        int first = (int)Math.Round(e.Start * rate);
        int count = (int)Math.Ceiling(total * rate);
        double phase = 0, lp1 = 0, lp2 = 0;
        bool filtered = v.LowPass > 0;

        for (int k = 0; k < count; k++)
        {
            int i = first + k;
            // Happens when the patch's Duration cuts the event short.
            if (i >= buffer.Length) break;
            double t = k / (double)rate;
            // Sweeps finish when the gate ends and hold their end value through the release. With
            // a zero gate they are at the end from the start.
            double held = Math.Min(t, e.Gate);
            double progress = e.Gate > 0 ? held / e.Gate : 1;

            double level = Envelope(t, e.Gate, attack, env.Decay, env.Sustain, e.Release);
            double freq = Sweep(e.FreqStart, e.FreqEnd, progress, v.Sweep);
            if (v.VibratoDepth != 0 && v.VibratoRate > 0)
                freq *= Math.Pow(2, v.VibratoDepth / 12.0 * Math.Sin(2 * Math.PI * v.VibratoRate * t));
            // Cycles per sample: 441 Hz at 44100 gives 0.01.
            double inc = freq / rate;

            double s = v.Waveform switch
            {
                Waveform.Sine => Math.Sin(2 * Math.PI * phase),
                Waveform.Square => Square(phase, inc, v.DutyCycle),
                Waveform.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
                Waveform.Saw => 2 * phase - 1 - PolyBlep(phase, inc),
                _ => noise.Next(),
            };
            // Adding up the phase keeps the wave continuous while sweep and vibrato change the
            // frequency; computing it from freq * t would make it jump. The wrap to 0..1 is what
            // the wave shapes and PolyBlep expect.
            phase += inc;
            phase -= Math.Floor(phase);

            if (filtered)
            {
                double cutoff = Math.Min(Sweep(v.LowPass, v.LowPassEnd, progress, v.Sweep), rate * 0.45);
                // Share of the gap to the input closed per sample, about 0.13 at 1000 Hz. Two such
                // stages in series give a steeper cut than one.
                double a = 1 - Math.Exp(-2 * Math.PI * cutoff / rate);
                lp1 += a * (s - lp1);
                lp2 += a * (lp1 - lp2);
                s = lp2;
            }
            // Only ever lowers the level: a depth of 0.5 swings the gain between 0.5 and 1.
            if (v.TremoloDepth > 0 && v.TremoloRate > 0)
                s *= 1 - v.TremoloDepth * (0.5 + 0.5 * Math.Sin(2 * Math.PI * v.TremoloRate * t));

            buffer[i] += (float)(s * level * v.Volume * e.Volume);
        }
    }

    /// <summary>
    /// For a gate of 0.05 s and an attack of 0.1 s the note is let go at level 0.5, and halfway
    /// through its release it is at 0.25.
    /// </summary>
    private static double Envelope(double t, double gate, double attack, double decay, double sustain, double release)
    {
        if (t <= gate) return HeldLevel(t, attack, decay, sustain);
        // Release from wherever the held part got to, so a short note does not jump.
        double from = HeldLevel(gate, attack, decay, sustain);
        return from * Math.Max(0, 1 - (t - gate) / release);
    }

    /// <summary>
    /// Rises to 1, falls to sustain, then stays. Attack 0.1, decay 0.2 and sustain 0.5 give 0.75 at
    /// 0.2 s. Attack must be above 0, which the caller's minimum ensures; a zero decay drops
    /// straight to sustain.
    /// </summary>
    private static double HeldLevel(double t, double attack, double decay, double sustain)
    {
        if (t < attack) return t / attack;
        if (decay > 0 && t < attack + decay) return 1 - (1 - sustain) * (t - attack) / decay;
        return sustain;
    }

    /// <summary>
    /// Halfway from 200 to 800 the exponential curve gives 400 and the linear one 500. Exponential
    /// needs both ends positive, since it works on their ratio, and otherwise falls back to linear.
    /// </summary>
    private static double Sweep(double from, double? to, double progress, SweepCurve curve)
    {
        if (to is not double end) return from;
        return curve == SweepCurve.Exponential && from > 0 && end > 0
            ? from * Math.Pow(end / from, progress)
            : from + (end - from) * progress;
    }

    // Band-limited edges (polyBLEP) keep square and saw waves from sounding gritty.
    private static double PolyBlep(double t, double dt)
    {
        // Nonzero only within one sample step of the wrap: it climbs from 0 to 1 just before and
        // from -1 to 0 just after. Subtracted from the saw, it brings both sides of the jump to 0.
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>
    /// Rises at phase 0 and falls at duty, with one correction for each edge, of opposite sign.
    /// </summary>
    private static double Square(double phase, double inc, double duty)
    {
        double s = phase < duty ? 1 : -1;
        s += PolyBlep(phase, inc);
        double shifted = phase - duty;
        // Puts the falling edge at 0 for PolyBlep: with duty 0.25, phase 0.1 becomes 0.85.
        if (shifted < 0) shifted += 1;
        s -= PolyBlep(shifted, inc);
        return s;
    }

    private static void ApplyEdgeFades(float[] buffer, float fadeSeconds, int rate)
    {
        // Held to half the buffer so that the two fades never overlap.
        int fade = Math.Min((int)(fadeSeconds * rate), buffer.Length / 2);
        for (int i = 0; i < fade; i++)
        {
            // Three fade samples get 0.25, 0.5 and 0.75, so no step is wasted on 0 or 1.
            float g = (i + 1) / (float)(fade + 1);
            buffer[i] *= g;
            buffer[^(i + 1)] *= g;
        }
    }

    // Peaks past full scale are rounded off (tanh above a knee) rather than scaling the whole
    // mix down, then the result is brought to the target peak.
    private static void Finish(float[] buffer, float peakDb)
    {
        const float knee = 0.5f;
        float peak = 0;
        foreach (var s in buffer) peak = Math.Max(peak, Math.Abs(s));
        // A mix that stays within full scale keeps its shape and is only scaled below.
        if (peak > 1f)
        {
            for (int i = 0; i < buffer.Length; i++)
            {
                float s = buffer[i], a = Math.Abs(s);
                // A sample of 1.5 becomes about 0.98. The curve leaves the knee with slope 1, so
                // there is no kink there.
                if (a > knee) buffer[i] = Math.Sign(s) * (knee + (1 - knee) * MathF.Tanh((a - knee) / (1 - knee)));
            }
            peak = 0;
            foreach (var s in buffer) peak = Math.Max(peak, Math.Abs(s));
        }
        // Also taken by an empty buffer. Dividing by such a peak would blow rounding residue up to
        // full level.
        if (peak < 1e-9f)
        {
            Array.Clear(buffer);
            return;
        }
        // Quiet mixes are raised too: a peak of 0.25 with PeakDb 0 gives a gain of 4.
        float gain = DbToLinear(peakDb) / peak;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    // xorshift: the same noise on every machine and runtime version.
    private sealed class NoiseSource
    {
        private uint state;

        /// <summary>
        /// Xorshift never leaves state 0, so a seed that lands there gets a fixed nonzero start.
        /// </summary>
        public NoiseSource(int seed) { state = (uint)seed * 2654435761u; if (state == 0) state = 0x9E3779B9u; }

        public double Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            // State is never 0, so the result lies just above -1 up to 1.
            return state / (double)uint.MaxValue * 2 - 1;
        }
    }
}
