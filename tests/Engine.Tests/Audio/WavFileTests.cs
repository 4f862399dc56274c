/*
 * Checks reading and writing of WAV audio, through files on disk and through byte arrays built in
 * memory. Tone with WavFile.Encode supplies files in the formats the encoder knows, while Wav and
 * Pcm16 assemble headers and samples by hand for other formats and for damaged input.
 * AudioClip.LoadWav then has to return mono samples at the default rate within -1 to 1, or throw
 * WavFormatException. Tests that need a real file write it into a temporary directory that lives
 * as long as the test instance.
 */
using System.Buffers.Binary;
using System.Text;
using Xunit;

namespace Engine.Tests.Audio;

/// <summary>
/// xUnit creates a new instance for each test case, so the constructor and Dispose bracket every
/// case with its own directory.
/// </summary>
public class WavFileTests : IDisposable
{
    private const int Rate = AudioClip.DefaultSampleRate;
    /// <summary>
    /// The random part keeps cases running at the same time, or left over from an earlier run, out
    /// of each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lucky-latches-tests", "wav-" + Guid.NewGuid().ToString("N"));

    public WavFileTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// A directory that can't be removed, for instance because a file is still open, must not fail
    /// a test that has passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// Makes a sine that stays below full scale at the default level. The sample count is cut down
    /// to a whole number.
    /// </summary>
    private static AudioClip Tone(float seconds = 0.1f, float hz = 440f, float level = 0.8f)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = level * (float)Math.Sin(2 * Math.PI * hz * i / Rate);
        return AudioClip.Create("tone", s);
    }

    /// <summary>A WAV file with a free-form header, for formats our encoder does not write.</summary>
    private static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, ushort? blockAlign = null, params (string Id, byte[] Body)[] extraChunksBeforeData)
    {
        // Writes 12 bytes of RIFF header, then a format chunk of 8 + 16 bytes, so without extra
        // chunks the data chunk begins at byte 36. Damaged() cuts at these offsets.
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Holds the place of the total size, which is filled in once the length is known.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        // A caller can pass its own block size to make the header contradict itself. Otherwise it
        // is the bytes per frame, such as 2 * 16 / 8 = 4 for 16-bit stereo.
        w.Write(blockAlign ?? (ushort)(channels * bits / 8));
        w.Write(bits);
        foreach (var (id, body) in extraChunksBeforeData)
        {
            w.Write(Encoding.ASCII.GetBytes(id));
            w.Write(body.Length);
            w.Write(body);
            // RIFF chunks start on even offsets. The padding byte is not counted in the length
            // written above.
            if (body.Length % 2 == 1) w.Write((byte)0);
        }
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data.Length);
        w.Write(data);
        var bytes = ms.ToArray();
        // The RIFF size leaves out the 8 bytes of the identifier and of the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    private static byte[] Pcm16(params short[] values)
    {
        var b = new byte[values.Length * 2];
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(i * 2), values[i]);
        return b;
    }

    /// <summary>
    /// The tolerances are a little over one quantising step: 1/128 for 8 bits and 1/32768 for 16
    /// bits. Floats must come back unchanged but for the tiny slack added below.
    /// </summary>
    [Theory]
    [InlineData(WavSampleFormat.Pcm8, 1 / 100f)]
    [InlineData(WavSampleFormat.Pcm16, 1 / 30000f)]
    [InlineData(WavSampleFormat.Float32, 0f)]
    public void Encoded_clips_read_back_the_same(WavSampleFormat format, float tolerance)
    {
        var clip = Tone();
        // No name is passed when loading by path, so the clip's name has to come from the file
        // name without its extension.
        var path = Path.Combine(dir, "tone.wav");
        File.WriteAllBytes(path, WavFile.Encode(clip, format));

        var back = AudioClip.LoadWav(path);
        Assert.Equal("tone", back.Name);
        Assert.Equal(clip.Samples, back.Samples);
        Assert.Equal(1, back.Channels);
        Assert.Equal(Rate, back.SampleRate);
        for (int i = 0; i < clip.Samples; i++) Assert.True(Math.Abs(clip.SampleData[i] - back.SampleData[i]) <= tolerance + 1e-6f, $"sample {i}");
    }

    [Fact]
    public void Stereo_is_downmixed_to_mono()
    {
        // frames: (L, R) = (0.5, -0.5), (0.5, 0.5), (-1, -1)
        var data = Pcm16(16384, -16384, 16384, 16384, -32768, -32768);
        var clip = AudioClip.LoadWav(Wav(1, 2, Rate, 16, data), "st");
        Assert.Equal(3, clip.Samples);
        Assert.Equal(0f, clip.SampleData[0], 4);
        Assert.Equal(0.5f, clip.SampleData[1], 4);
        Assert.Equal(-1f, clip.SampleData[2], 4);
    }

    [Fact]
    public void Eight_bit_is_unsigned_and_float_is_clamped_and_cleaned()
    {
        // An 8-bit sample is (b - 128) / 128, so 128 is silence, 255 is 127/128 and 0 is -1.
        var eight = AudioClip.LoadWav(Wav(1, 1, Rate, 8, new byte[] { 128, 255, 0 }), "8");
        Assert.Equal(new[] { 0f, 127 / 128f, -1f }, eight.GetSamples());

        // A finite value beyond full scale is clamped, 4 to 1, while NaN and infinity become
        // silence. Negative infinity therefore gives 0 and not -1.
        var floats = new byte[16];
        BinaryPrimitives.WriteSingleLittleEndian(floats.AsSpan(0), 0.25f);
        BinaryPrimitives.WriteSingleLittleEndian(floats.AsSpan(4), 4f);
        BinaryPrimitives.WriteSingleLittleEndian(floats.AsSpan(8), float.NaN);
        BinaryPrimitives.WriteSingleLittleEndian(floats.AsSpan(12), float.NegativeInfinity);
        var f = AudioClip.LoadWav(Wav(3, 1, Rate, 32, floats), "f");
        Assert.Equal(new[] { 0.25f, 1f, 0f, 0f }, f.GetSamples());
    }

    [Fact]
    public void Other_rates_are_resampled_keeping_the_duration()
    {
        // One second of a 441 Hz tone at 22050 samples per second. Once resampled it must still
        // last a second and keep its pitch; just relabelling the rate would change both.
        var data = Pcm16(Enumerable.Range(0, 22050).Select(i => (short)(10000 * Math.Sin(2 * Math.PI * 441 * i / 22050.0))).ToArray());
        var clip = AudioClip.LoadWav(Wav(1, 1, 22050, 16, data), "half");
        Assert.Equal(1f, clip.Length, 3);
        Assert.Equal(Rate, clip.Samples);
        Assert.True(ExamplePatches.Energy(clip.SampleData, 441) > 0.1);
    }

    [Fact]
    public void Unknown_and_odd_sized_chunks_are_skipped()
    {
        // The 3-byte chunk is followed by a padding byte. A reader that forgot it would look for
        // the next chunk one byte too early and miss the data.
        var bytes = Wav(1, 1, Rate, 16, Pcm16(1000, -1000), null, ("LIST", new byte[] { 1, 2, 3 }), ("junk", new byte[6]));
        var clip = AudioClip.LoadWav(bytes, "x");
        Assert.Equal(2, clip.Samples);
        Assert.Equal(1000 / 32768f, clip.SampleData[0], 5);
    }

    /// <summary>
    /// Breaks a valid 52-byte file in one way per case: 36 bytes of headers, 8 of data chunk header
    /// and 8 of samples.
    /// </summary>
    public static IEnumerable<object[]> Damaged()
    {
        var good = Wav(1, 1, Rate, 16, Pcm16(1, 2, 3, 4));
        object[] Case(string why, byte[] bytes) => new object[] { why, bytes };
        yield return Case("empty", Array.Empty<byte>());
        yield return Case("header only", good[..12]);
        yield return Case("not RIFF", Encoding.ASCII.GetBytes("OggS").Concat(good[4..]).ToArray());
        yield return Case("not WAVE", good[..8].Concat(Encoding.ASCII.GetBytes("AVI ")).Concat(good[12..]).ToArray());
        // Leaves 5 of the 8 sample bytes that the data chunk still announces.
        yield return Case("truncated data", good[..^3]);
        yield return Case("no data chunk", good[..36]);
        // Joins the RIFF header straight to the data chunk, so samples turn up before their format
        // is known.
        yield return Case("no format chunk", good[..12].Concat(good[36..]).ToArray());
        yield return Case("ADPCM", Wav(2, 1, Rate, 4, new byte[8]));
        yield return Case("12-bit PCM", Wav(1, 1, Rate, 12, new byte[8]));
        // The block size is given because the computed one would be zero as well.
        yield return Case("no channels", Wav(1, 0, Rate, 16, new byte[8], blockAlign: 2));
        yield return Case("zero rate", Wav(1, 1, 0, 16, new byte[8]));
        // Two 16-bit channels take 4 bytes per frame, but the header claims 2.
        yield return Case("block size lies", Wav(1, 2, Rate, 16, new byte[8], blockAlign: 2));
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_files_raise_a_clear_format_error(string why, byte[] bytes)
    {
        var e = Assert.Throws<WavFormatException>(() => AudioClip.LoadWav(bytes, why));
        Assert.StartsWith("WAV", e.Message);
        Assert.IsAssignableFrom<IOException>(e); // loaders catching I/O failures catch this too
    }

    [Fact]
    public void A_damaged_file_names_its_path_and_a_missing_one_is_not_found()
    {
        var path = Path.Combine(dir, "broken.wav");
        // Ends right after the format chunk's identifier, before its length.
        File.WriteAllBytes(path, Encoding.ASCII.GetBytes("RIFF\x10\0\0\0WAVEfmt "));
        var e = Assert.Throws<WavFormatException>(() => AudioClip.LoadWav(path));
        Assert.Contains(path, e.Message);
        // Assert.Throws wants the exact type, so a missing file must not be wrapped as a format
        // error.
        Assert.Throws<FileNotFoundException>(() => AudioClip.LoadWav(Path.Combine(dir, "absent.wav")));
    }

    [Fact]
    public void Random_corruption_never_escapes_as_anything_but_a_format_error()
    {
        var good = WavFile.Encode(Tone(0.01f), WavSampleFormat.Pcm16);
        // The fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var rng = new Random(1234);
        for (int round = 0; round < 500; round++)
        {
            var bytes = (byte[])good.Clone();
            int flips = rng.Next(1, 6);
            // Overwrites one to five bytes near the front of the file, where the header fields
            // are.
            for (int f = 0; f < flips; f++) bytes[rng.Next(0, 48)] = (byte)rng.Next(256);
            // In about a third of the rounds the file is also cut, possibly down to nothing.
            if (rng.Next(3) == 0) bytes = bytes[..rng.Next(bytes.Length)];
            // Two outcomes are fine: a clip with samples in range, or WavFormatException. Another
            // exception type leaves the loop and fails the test.
            try
            {
                var clip = AudioClip.LoadWav(bytes, "fuzz");
                foreach (var s in clip.SampleData) Assert.InRange(s, -1f, 1f);
            }
            catch (WavFormatException)
            {
            }
        }
    }
}
