namespace Engine;

/// <summary>
/// A sound held in memory: mono float samples in -1..1 at <see cref="DefaultSampleRate"/>.
/// Every clip has the same format so a backend never has to convert; files at other rates
/// are resampled and stereo files are downmixed when loaded.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The rate of every clip.</summary>
    public const int DefaultSampleRate = 44100;

    // eager clips hold their samples; clips made on demand hold the one-time maker instead
    private readonly float[]? samples;
    private readonly Lazy<float[]>? making;
    private readonly int sampleCount;

    private AudioClip(string name, float[] samples)
    {
        Name = name;
        this.samples = samples;
        sampleCount = samples.Length;
    }

    private AudioClip(string name, int sampleCount, Func<float[]> make)
    {
        Name = name;
        this.sampleCount = sampleCount;
        making = new Lazy<float[]>(() =>
        {
            var data = make();
            if (data.Length != sampleCount)
                throw new InvalidOperationException($"clip '{name}' was made with {data.Length} samples where {sampleCount} were announced");
            Sanitise(data);
            return data;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    /// <summary>Samples per second (always <see cref="DefaultSampleRate"/>).</summary>
    public int SampleRate => DefaultSampleRate;

    /// <summary>Always 1: clips are mono.</summary>
    public int Channels => 1;

    /// <summary>Number of samples (frames, since clips are mono); known before the samples are made.</summary>
    public int Samples => sampleCount;

    /// <summary>Duration in seconds at pitch 1; known before the samples are made.</summary>
    public float Length => sampleCount / (float)DefaultSampleRate;

    /// <summary>The samples, read-only (a backend uploads these); made now if they are not yet.</summary>
    public ReadOnlySpan<float> SampleData => Data;

    /// <summary>A copy of the samples.</summary>
    public float[] GetSamples() => (float[])Data.Clone();

    /// <summary>False while the samples of a clip made on demand are still to be made.</summary>
    public bool IsMade => making == null || making.IsValueCreated;

    /// <summary>
    /// Makes the samples if they are not made yet, waiting when another thread is making them.
    /// Safe from any thread: a warm-up's worker calls it ahead of the first play.
    /// </summary>
    public void Make() => _ = making?.Value;

    private float[] Data => samples ?? making!.Value;

    /// <summary>
    /// Makes a clip from mono samples. Values are clamped to -1..1 and NaN or infinite values
    /// become silence; samples at another rate are resampled.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        float[] data = sampleRate == DefaultSampleRate ? samples.ToArray() : Resample(samples, sampleRate, DefaultSampleRate);
        Sanitise(data);
        return new AudioClip(name ?? "", data);
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples at the default rate whose samples
    /// <paramref name="make"/> produces the first time they are needed, on whichever thread asks
    /// first. The maker must be pure; its samples are clamped as <see cref="Create"/> clamps them.
    /// </summary>
    public static AudioClip OnDemand(string name, int sampleCount, Func<float[]> make)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        ArgumentNullException.ThrowIfNull(make);
        return new AudioClip(name ?? "", sampleCount, make);
    }

    private static void Sanitise(float[] data)
    {
        for (int i = 0; i < data.Length; i++)
        {
            float s = data[i];
            data[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
    }

    /// <summary>Renders a synthesiser patch (see <see cref="Synth.Render"/>).</summary>
    public static AudioClip FromSynth(SynthPatch patch) => Synth.Render(patch);

    /// <summary>Loads a WAV file. Throws <see cref="FileNotFoundException"/> or <see cref="WavFormatException"/>.</summary>
    public static AudioClip LoadWav(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        return WavFile.Decode(bytes, Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>Decodes WAV bytes. Throws <see cref="WavFormatException"/> when they are damaged or unsupported.</summary>
    public static AudioClip LoadWav(ReadOnlySpan<byte> bytes, string name) => WavFile.Decode(bytes, name, name);

    public override string ToString() => $"{Name} ({Length:0.###} s)";

    // Linear interpolation is plenty for short game effects.
    private static float[] Resample(ReadOnlySpan<float> input, int fromRate, int toRate)
    {
        if (input.Length == 0) return Array.Empty<float>();
        long outLength = Math.Max(1, (long)Math.Round(input.Length * (double)toRate / fromRate));
        if (outLength > int.MaxValue / 2) throw new ArgumentException("clip is too long");
        var output = new float[outLength];
        double step = fromRate / (double)toRate;
        for (long i = 0; i < outLength; i++)
        {
            double pos = i * step;
            int a = (int)pos;
            if (a >= input.Length - 1) { output[i] = input[^1]; continue; }
            float frac = (float)(pos - a);
            output[i] = input[a] + (input[a + 1] - input[a]) * frac;
        }
        return output;
    }
}
