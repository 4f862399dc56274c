/*
 * Checks the PNG encoder in two independent ways. First an outside decoder reads the file back and
 * must give the same pixels. Then a small parser walks the chunks, verifies their checksums with
 * its own CRC, and compares the header and the inflated rows with values built by hand. The second
 * way pins the exact form of the output, so a change of filter or chunk layout breaks it even if
 * the picture still decodes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Engine;
using StbImageSharp;
using Xunit;

namespace Engine.Tests.Painting;

public class PngEncoderTests
{
    /// <summary>
    /// Gives the four channels different patterns, so swapped channels or rows would be noticed.
    /// The casts keep the low eight bits, so larger values wrap around.
    /// </summary>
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
        var back = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        // SourceComp tells what the file itself holds. The decoder was asked for four channels and
        // would also widen a file with fewer, which the pixel comparison might not reveal.
        Assert.Equal((w, h, ColorComponents.RedGreenBlueAlpha), (back.Width, back.Height, back.SourceComp));
        Assert.Equal(img.Pixels, back.Data);
    }

    // The image library skips chunk checksums, so they and the header are checked here by hand.
    [Fact]
    public void Chunks_carry_true_checksums_an_rgba8_header_and_sub_filtered_rows()
    {
        const int w = 9, h = 5;
        var img = Sample(w, h);
        var png = PngEncoder.Encode(img);

        var types = new List<string>();
        byte[]? ihdr = null;
        var idat = new MemoryStream();
        // Starts after the 8-byte signature. A chunk is a 4-byte length, a 4-byte type, the data
        // and a 4-byte checksum, hence the step of 12 + len. The checksum covers type and data but
        // not the length.
        for (int pos = 8; pos < png.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png[(pos + 8)..(pos + 8 + len)];
            Assert.Equal(Crc32(png[(pos + 4)..(pos + 8 + len)]), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len)));
            types.Add(type);
            if (type == "IHDR") ihdr = data;
            if (type == "IDAT") idat.Write(data);
            pos += 12 + len;
        }
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, types);
        // width, height, 8 bits, RGBA, deflate, adaptive filtering, not interlaced
        Assert.Equal(new byte[] { 0, 0, 0, w, 0, 0, 0, h, 8, 6, 0, 0, 0 }, ihdr);

        idat.Position = 0;
        var rows = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(rows);
        var expected = new List<byte>();
        for (int y = 0; y < h; y++)
        {
            // A row starts with its filter type, and 1 is Sub: a byte is stored less the one four
            // places before it, with nothing taken off for the first pixel. Differences wrap: in
            // row 0 the red goes from 222 to 3 between x = 6 and 7, and is stored as 37.
            expected.Add(1);
            for (int i = 0; i < w * 4; i++)
            {
                int at = y * w * 4 + i;
                expected.Add((byte)(img.Pixels[at] - (i >= 4 ? img.Pixels[at - 4] : 0)));
            }
        }
        Assert.Equal(expected.ToArray(), rows.ToArray());
    }

    // Bitwise CRC-32 (the PNG polynomial), kept apart from the encoder's table so each checks the other.
    private static uint Crc32(byte[] data)
    {
        // The register starts with all bits set and is inverted at the end. Bits are taken lowest
        // first, so it shifts right and uses the polynomial in reversed form.
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
