using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Engine;

/// <summary>
/// Writes RGBA8 PNGs (screenshots, art previews) and reads simple non-interlaced 8-bit ones
/// back: grey, grey+alpha, RGB, RGBA and palette images.
/// </summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    // Refuse images that would need more than this many pixels; a hostile header must not exhaust memory.
    private const long MaxPixels = 16L * 1024 * 1024;
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(PixelImage image)
    {
        using var ms = new MemoryStream();
        ms.Write(Signature);

        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), image.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), image.Height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // RGBA
        WriteChunk(ms, "IHDR", ihdr);

        int stride = image.Width * 4;
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                // Sub filter on every row: cheap and compresses flat-colour art far better than none.
                var line = new byte[stride + 1];
                line[0] = 1;
                var px = image.Pixels;
                for (int y = 0; y < image.Height; y++)
                {
                    int row = y * stride;
                    for (int i = 0; i < stride; i++)
                        line[i + 1] = (byte)(px[row + i] - (i >= 4 ? px[row + i - 4] : 0));
                    z.Write(line);
                }
            }
            WriteChunk(ms, "IDAT", raw.ToArray());
        }
        WriteChunk(ms, "IEND", []);
        return ms.ToArray();
    }

    public static void Save(PixelImage image, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(image));
    }

    /// <summary>Reads a PNG; throws <see cref="InvalidDataException"/> on damaged or unsupported data.</summary>
    public static PixelImage Decode(byte[] png)
    {
        if (png.Length < Signature.Length + 12 || !png.AsSpan(0, 8).SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");

        int width = 0, height = 0, colorType = -1;
        byte[]? palette = null, paletteAlpha = null;
        using var idat = new MemoryStream();
        bool sawEnd = false;
        int pos = 8;
        while (pos + 12 <= png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            if (len < 0 || pos + 12L + len > png.Length) throw new InvalidDataException("PNG chunk runs past the end of the file");
            string type = Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            if (crc != Crc(png.AsSpan(pos + 4, len + 4))) throw new InvalidDataException($"PNG chunk {type} fails its checksum");
            pos += 12 + len;

            switch (type)
            {
                case "IHDR":
                    if (len != 13) throw new InvalidDataException("bad PNG header");
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    int depth = data[8];
                    colorType = data[9];
                    if (width <= 0 || height <= 0 || (long)width * height > MaxPixels) throw new InvalidDataException("PNG size out of range");
                    if (depth != 8) throw new InvalidDataException($"PNG bit depth {depth} is not supported");
                    if (colorType is not (0 or 2 or 3 or 4 or 6)) throw new InvalidDataException($"PNG colour type {colorType} is not supported");
                    if (data[10] != 0 || data[11] != 0) throw new InvalidDataException("unknown PNG compression or filter method");
                    if (data[12] != 0) throw new InvalidDataException("interlaced PNGs are not supported");
                    break;
                case "PLTE": palette = data.ToArray(); break;
                case "tRNS": paletteAlpha = data.ToArray(); break;
                case "IDAT": idat.Write(data); break;
                case "IEND": sawEnd = true; break;
            }
            if (sawEnd) break;
        }
        if (colorType < 0) throw new InvalidDataException("PNG has no header");
        if (colorType == 3 && palette == null) throw new InvalidDataException("palette PNG has no palette");

        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        long expected = (long)(stride + 1) * height;
        var raw = new byte[expected];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            try
            {
                while (read < raw.Length)
                {
                    int n = z.Read(raw, read, raw.Length - read);
                    if (n == 0) break;
                    read += n;
                }
            }
            catch (InvalidDataException e) { throw new InvalidDataException("PNG image data is damaged", e); }
            if (read < raw.Length) throw new InvalidDataException("PNG image data is truncated");
        }

        var cur = new byte[stride];
        var prev = new byte[stride];
        var img = new PixelImage(width, height);
        var dst = img.Pixels;
        for (int y = 0; y < height; y++)
        {
            int src = y * (stride + 1);
            int filter = raw[src];
            Unfilter(filter, raw.AsSpan(src + 1, stride), cur, prev, channels);
            int o = y * width * 4;
            for (int x = 0; x < width; x++, o += 4)
            {
                switch (colorType)
                {
                    case 0: dst[o] = dst[o + 1] = dst[o + 2] = cur[x]; dst[o + 3] = 255; break;
                    case 4: dst[o] = dst[o + 1] = dst[o + 2] = cur[x * 2]; dst[o + 3] = cur[x * 2 + 1]; break;
                    case 2: dst[o] = cur[x * 3]; dst[o + 1] = cur[x * 3 + 1]; dst[o + 2] = cur[x * 3 + 2]; dst[o + 3] = 255; break;
                    case 6: Buffer.BlockCopy(cur, x * 4, dst, o, 4); break;
                    case 3:
                        int idx = cur[x];
                        if (idx * 3 + 2 >= palette!.Length) throw new InvalidDataException("PNG palette index out of range");
                        dst[o] = palette[idx * 3]; dst[o + 1] = palette[idx * 3 + 1]; dst[o + 2] = palette[idx * 3 + 2];
                        dst[o + 3] = paletteAlpha != null && idx < paletteAlpha.Length ? paletteAlpha[idx] : (byte)255;
                        break;
                }
            }
            (prev, cur) = (cur, prev);
        }
        img.MarkChanged();
        return img;
    }

    private static void Unfilter(int filter, ReadOnlySpan<byte> line, byte[] cur, byte[] prev, int bpp)
    {
        int n = line.Length;
        switch (filter)
        {
            case 0: line.CopyTo(cur); break;
            case 1: for (int i = 0; i < n; i++) cur[i] = (byte)(line[i] + (i >= bpp ? cur[i - bpp] : 0)); break;
            case 2: for (int i = 0; i < n; i++) cur[i] = (byte)(line[i] + prev[i]); break;
            case 3: for (int i = 0; i < n; i++) cur[i] = (byte)(line[i] + (((i >= bpp ? cur[i - bpp] : 0) + prev[i]) >> 1)); break;
            case 4:
                for (int i = 0; i < n; i++)
                {
                    int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    int pred = pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
                    cur[i] = (byte)(line[i] + pred);
                }
                break;
            default: throw new InvalidDataException($"unknown PNG row filter {filter}");
        }
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(data);
        var crcInput = new byte[4 + data.Length];
        head[4..].CopyTo(crcInput);
        data.CopyTo(crcInput, 4);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(crcInput));
        s.Write(crc);
    }

    internal static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
