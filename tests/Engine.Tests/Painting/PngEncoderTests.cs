using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Engine;
using Xunit;

namespace Engine.Tests.Painting;

public class PngEncoderTests
{
    private static PixelImage Sample(int w, int h)
    {
        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                img.Pixels[i] = (byte)(x * 37 + y);
                img.Pixels[i + 1] = (byte)(y * 53);
                img.Pixels[i + 2] = (byte)(x ^ y * 7);
                img.Pixels[i + 3] = (byte)(255 - x * y);
            }
        return img;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 40)]
    public void Encoded_image_decodes_to_the_same_pixels(int w, int h)
    {
        var img = Sample(w, h);
        var png = PngEncoder.Encode(img);

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        // Every PNG ends with the same empty IEND chunk and its fixed checksum.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 73, 69, 78, 68, 0xAE, 0x42, 0x60, 0x82 }, png[^12..]);
        var back = PngEncoder.Decode(png);
        Assert.Equal((w, h), (back.Width, back.Height));
        Assert.Equal(img.Pixels, back.Pixels);
    }

    [Fact]
    public void Decodes_rgb_rows_written_with_every_filter_type()
    {
        const int w = 9, h = 10;
        var rgb = new byte[w * h * 3];
        for (int i = 0; i < rgb.Length; i++) rgb[i] = (byte)(i * 31 % 251);
        var png = RgbPng(w, h, rgb);

        var img = PngEncoder.Decode(png);

        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int s = (y * w + x) * 3, d = (y * w + x) * 4;
                Assert.Equal(new[] { rgb[s], rgb[s + 1], rgb[s + 2], (byte)255 }, img.Pixels[d..(d + 4)]);
            }
    }

    [Fact]
    public void Damaged_or_foreign_data_is_refused_not_misread()
    {
        var png = PngEncoder.Encode(Sample(8, 8));
        var flipped = (byte[])png.Clone();
        flipped[40] ^= 0x55; // inside the image data: its checksum no longer matches
        Assert.Throws<InvalidDataException>(() => PngEncoder.Decode(flipped));
        Assert.Throws<InvalidDataException>(() => PngEncoder.Decode(png[..30]));
        Assert.Throws<InvalidDataException>(() => PngEncoder.Decode(Encoding.ASCII.GetBytes("GIF89a and then some more bytes")));
    }

    // Builds an RGB PNG by hand, cycling row filters 0-4, so the decoder is checked against the format itself.
    private static byte[] RgbPng(int w, int h, byte[] rgb)
    {
        int stride = w * 3;
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            int f = y % 5;
            raw.WriteByte((byte)f);
            for (int i = 0; i < stride; i++)
            {
                int cur = rgb[y * stride + i];
                int a = i >= 3 ? rgb[y * stride + i - 3] : 0;
                int b = y > 0 ? rgb[(y - 1) * stride + i] : 0;
                int c = i >= 3 && y > 0 ? rgb[(y - 1) * stride + i - 3] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                int paeth = pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
                int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => paeth };
                raw.WriteByte((byte)(cur - pred));
            }
        }
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(zs);

        var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8; ihdr[9] = 2;
        Chunk(ms, "IHDR", ihdr);
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. head[4..], .. data]));
        s.Write(crc);
    }

    // Bitwise CRC-32 (the PNG polynomial), kept apart from the encoder's table so each checks the other.
    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
