/*
 * Converts between WAV bytes and mono audio clips. Decoding first walks the chunk list,
 * remembering the format fields and a view of the sample bytes, and only then validates the format
 * and averages each frame's channels into one float. Encoding goes the other way, writing a fixed
 * 44-byte header followed by the clip's samples in the chosen format. No state is kept between
 * calls, and input that decoding rejects is reported with one exception type whose message starts
 * with the source.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>A WAV file that cannot be read: damaged, truncated or in a format we do not decode. An <see cref="IOException"/>, so a loader catching I/O failures catches it too.</summary>
public sealed class WavFormatException : IOException
{
    public WavFormatException(string message) : base(message) { }
}

/// <summary>Sample formats <see cref="WavFile.Encode"/> can write.</summary>
public enum WavSampleFormat { Pcm8, Pcm16, Float32 }

/// <summary>
/// Reads and writes RIFF WAV: PCM 8, 16 and 24 bit and 32-bit float, any channel count
/// (downmixed to mono), any rate (resampled to 44100).
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    /// <summary>
    /// Only a marker that the real tag lies deeper in the format chunk; Decode replaces it before
    /// choosing a sample size.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Decodes WAV bytes into a clip. <paramref name="source"/> names the file in error messages.</summary>
    public static AudioClip Decode(ReadOnlySpan<byte> bytes, string name, string? source = null)
    {
        string where = string.IsNullOrEmpty(source) ? "WAV data" : $"WAV file '{source}'";
        if (bytes.Length < 12) throw new WavFormatException($"{where}: too short to be a WAV file ({bytes.Length} bytes)");
        if (!Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE")) throw new WavFormatException($"{where}: not a RIFF/WAVE file");

        bool haveFormat = false;
        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        int sampleRate = 0;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;

        // Starts after the 12-byte RIFF header. The length stored at offset 4 is not read; chunk
        // sizes are checked against the bytes actually present.
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4));
            int body = pos + 8;
            // The loop condition keeps the remainder from being negative, so the unsigned
            // comparison is valid, and passing it guarantees that size fits the int cast below.
            if (size > (uint)(bytes.Length - body))
                throw new WavFormatException($"{where}: chunk '{TagText(bytes, pos)}' claims {size} bytes but only {bytes.Length - body} remain (truncated file?)");
            var chunk = bytes.Slice(body, (int)size);

            if (Tag(bytes, pos, "fmt "))
            {
                if (size < 16) throw new WavFormatException($"{where}: format chunk is too short ({size} bytes)");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk.Slice(2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(chunk.Slice(4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk.Slice(12));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk.Slice(14));
                if (format == FormatExtensible)
                {
                    // The real format is the first two bytes of the sub-format identifier.
                    if (size < 40) throw new WavFormatException($"{where}: extensible format chunk is too short ({size} bytes)");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk.Slice(24));
                }
                haveFormat = true;
            }
            else if (Tag(bytes, pos, "data"))
            {
                // Only a view is kept, because the format chunk may come after the data. If there
                // are several data chunks, the last one wins.
                data = chunk;
                haveData = true;
            }

            // Chunks are padded to an even size; a missing pad byte at the very end is tolerated.
            long next = (long)body + size + (size & 1);
            if (next > bytes.Length) break;
            pos = (int)next;
        }

        if (!haveFormat) throw new WavFormatException($"{where}: no format chunk");
        if (!haveData) throw new WavFormatException($"{where}: no data chunk");
        // Rejecting zero here also protects the frame size and the averaging below from a division
        // by zero.
        if (channels == 0 || channels > 8) throw new WavFormatException($"{where}: unsupported channel count {channels}");
        if (sampleRate < 1000 || sampleRate > 384000) throw new WavFormatException($"{where}: unsupported sample rate {sampleRate}");

        // Tag and bit depth must match as a pair: 32 bits is accepted as float but not as PCM.
        // Past this point the format is PCM or float only, which ReadSample relies on.
        int bytesPerSample = (format, bits) switch
        {
            (FormatPcm, 8) => 1,
            (FormatPcm, 16) => 2,
            (FormatPcm, 24) => 3,
            (FormatFloat, 32) => 4,
            _ => throw new WavFormatException($"{where}: unsupported sample format (format tag {format}, {bits} bits); use PCM 8/16/24-bit or 32-bit float"),
        };
        int frameBytes = bytesPerSample * channels;
        // A stored block size of 0 is accepted as unspecified; otherwise 16-bit stereo, for
        // example, must state 2 * 2 = 4.
        if (blockAlign != 0 && blockAlign != frameBytes)
            throw new WavFormatException($"{where}: block size {blockAlign} does not match {channels} channel(s) of {bits} bits");

        // Integer division drops an incomplete last frame: 10 bytes of 4-byte frames give 2
        // frames. An empty data chunk gives an empty array.
        int frames = data.Length / frameBytes;
        var mono = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            var frame = data.Slice(f * frameBytes, frameBytes);
            float sum = 0;
            for (int c = 0; c < channels; c++)
                sum += ReadSample(frame.Slice(c * bytesPerSample, bytesPerSample), format, bits);
            // Averaging rather than summing keeps the result within -1..1; a stereo frame of 1 and
            // 0 becomes 0.5.
            mono[f] = sum / channels;
        }
        return AudioClip.Create(name, mono, sampleRate);
    }

    /// <summary>Encodes a clip as a mono WAV file.</summary>
    public static byte[] Encode(AudioClip clip, WavSampleFormat sampleFormat = WavSampleFormat.Pcm16)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int bytesPerSample = sampleFormat switch { WavSampleFormat.Pcm8 => 1, WavSampleFormat.Pcm16 => 2, _ => 4 };
        int dataBytes = clip.Samples * bytesPerSample;
        // Only 8-bit output can have an odd length. Three such samples give 3 data bytes, 1 zero
        // pad byte and a 48-byte array.
        int pad = dataBytes & 1;
        var bytes = new byte[44 + dataBytes + pad];
        var span = bytes.AsSpan();
        WriteTag(span, 0, "RIFF");
        // The RIFF size leaves out its own tag and length field (44 - 8 = 36) but includes the
        // pad, whereas the data chunk's size below excludes it.
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(4), 36 + dataBytes + pad);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span.Slice(20), sampleFormat == WavSampleFormat.Float32 ? FormatFloat : FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span.Slice(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(24), clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(28), clip.SampleRate * bytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(span.Slice(32), (ushort)bytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(span.Slice(34), (ushort)(bytesPerSample * 8));
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(40), dataBytes);

        // The same scale as the decoder, so a round trip keeps the level (full positive scale clips by one step).
        var samples = clip.SampleData;
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            var at = span.Slice(44 + i * bytesPerSample);
            switch (sampleFormat)
            {
                case WavSampleFormat.Pcm8:
                    // Shifts to unsigned around 128: -1 becomes 0, 0 becomes 128, and 1 would be
                    // 256, so it is clamped to 255 before the byte cast can wrap it.
                    at[0] = (byte)Math.Clamp((int)Math.Round(s * 128f) + 128, 0, 255);
                    break;
                case WavSampleFormat.Pcm16:
                    BinaryPrimitives.WriteInt16LittleEndian(at, (short)Math.Clamp((int)Math.Round(s * 32768f), -32768, 32767));
                    break;
                default:
                    // Floats are written unclamped, so values beyond -1..1 stay in the file,
                    // though Decode limits them on reading.
                    BinaryPrimitives.WriteSingleLittleEndian(at, s);
                    break;
            }
        }
        return bytes;
    }

    private static float ReadSample(ReadOnlySpan<byte> b, ushort format, ushort bits)
    {
        if (format == FormatFloat)
        {
            // NaN and infinities become silence, since a single one would otherwise spoil the
            // whole frame's average.
            float f = BinaryPrimitives.ReadSingleLittleEndian(b);
            return float.IsFinite(f) ? Math.Clamp(f, -1f, 1f) : 0f;
        }
        // The 24-bit case shifts left then right by 8 to copy the sign bit into the top byte: FF
        // FF FF becomes -1, not 16777215.
        return bits switch
        {
            8 => (b[0] - 128) / 128f, // 8-bit WAV is unsigned
            16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
            _ => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
        };
    }

    /// <summary>
    /// Callers must ensure four bytes exist at the offset. The match is case-sensitive and includes
    /// the trailing space of "fmt ".
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> b, int at, string tag) =>
        b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];

    /// <summary>
    /// Bytes outside printable ASCII become '?', so a damaged tag cannot put control characters
    /// into the error message.
    /// </summary>
    private static string TagText(ReadOnlySpan<byte> b, int at)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = b[at + i] is >= 32 and < 127 ? (char)b[at + i] : '?';
        return new string(c);
    }

    private static void WriteTag(Span<byte> b, int at, string tag)
    {
        for (int i = 0; i < 4; i++) b[at + i] = (byte)tag[i];
    }
}
