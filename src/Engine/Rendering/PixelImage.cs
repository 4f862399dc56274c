using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// An RGBA8 image in memory. Procedural sprites are painted into one of these once;
/// the window uploads it to the GPU and re-uploads it when <see cref="Version"/> changes.
/// </summary>
public sealed class PixelImage
{
    private readonly object gate = new();
    private byte[]? pixels;
    // the pixels deflated while nothing draws them: procedural art packs to a fraction of its size
    private byte[]? packed;

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major RGBA bytes, top row first; painted again if they were released.</summary>
    public byte[] Pixels => Volatile.Read(ref pixels) ?? Restore();

    /// <summary>
    /// Paints this picture again. Given, <see cref="ReleasePixels"/> may drop the pixels once the
    /// window holds them on the GPU, so the picture is held once; a later read paints them again.
    /// </summary>
    public Func<PixelImage>? Repaint { get; set; }

    /// <summary>The pixels are in memory (not released).</summary>
    public bool HasPixels => Volatile.Read(ref pixels) != null;

    /// <summary>The pixels are held packed (see <see cref="Pack"/>).</summary>
    public bool IsPacked => Volatile.Read(ref packed) != null;
    /// <summary>Bumped by <see cref="MarkChanged"/> so cached textures know to refresh.</summary>
    public int Version { get; private set; }
    public string Name { get; set; }

    public PixelImage(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image size must be positive");
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
        Name = name;
    }

    public void MarkChanged() => Version++;

    /// <summary>Changes the pixels and marks them changed, apart from a <see cref="Pack"/> on another thread.</summary>
    public void Change(Action<byte[]> write)
    {
        lock (gate)
        {
            write(Pixels);
            Version++;
        }
    }

    /// <summary>
    /// Drops the pixels when the picture can be painted again, packing them first when it cannot
    /// but <see cref="Packable"/> says so; answers whether it did.
    /// </summary>
    public bool ReleasePixels()
    {
        if (Repaint != null)
        {
            lock (gate) { pixels = null; packed = null; }
            return true;
        }
        return Packable && Pack();
    }

    /// <summary>
    /// The pixels may be packed away and unpacked when read next: whoever changes them reads
    /// <see cref="Pixels"/> afresh for each change rather than keeping the array.
    /// </summary>
    public bool Packable { get; set; }

    /// <summary>
    /// Keeps the pixels deflated until they are read again, for a picture made ahead of the frame
    /// that draws it: reading them unpacks them, much faster than painting them again.
    /// </summary>
    public bool Pack()
    {
        lock (gate)
        {
            if (pixels == null) return packed != null;
            packed = Deflated(pixels);
            pixels = null;
            return true;
        }
    }

    // deflated into native memory given back straight after, then copied out once at its exact size:
    // a growing stream would leave a picture-sized trail of garbage behind every pack
    private static unsafe byte[] Deflated(byte[] raw)
    {
        // the fastest deflate spends at worst 9 bits a byte, plus its block headers: this always holds it
        long capacity = raw.Length + raw.Length / 4 + 4096;
        byte* scratch = (byte*)NativeMemory.Alloc((nuint)capacity);
        try
        {
            using var output = new UnmanagedMemoryStream(scratch, 0, capacity, FileAccess.Write);
            using (var deflate = new DeflateStream(output, CompressionLevel.Fastest, leaveOpen: true))
                deflate.Write(raw);
            return new ReadOnlySpan<byte>(scratch, checked((int)output.Position)).ToArray();
        }
        finally { NativeMemory.Free(scratch); }
    }

    /// <summary>
    /// Copies the pixels into rows <paramref name="stride"/> bytes apart of <paramref name="into"/>
    /// (a larger picture's, or a buffer of exactly their size with a stride of Width * 4), leaving the
    /// picture as it was: held packed, they are unpacked straight there, with no array of their own.
    /// </summary>
    public void CopyPixelsInto(Span<byte> into, int stride)
    {
        int row = Width * 4;
        if (stride < row || into.Length < (Height - 1) * stride + row)
            throw new ArgumentException("the rows do not fit", nameof(into));
        lock (gate)
        {
            if (pixels == null && packed != null)
            {
                Unpack(packed, into, Height, row, stride);
                return;
            }
            var source = Pixels;
            for (int j = 0; j < Height; j++)
                source.AsSpan(j * row, row).CopyTo(into.Slice(j * stride, row));
        }
    }

    private static void Unpack(byte[] packed, Span<byte> into, int rows, int row, int stride)
    {
        using var inflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
        if (stride == row)
        {
            inflate.ReadExactly(into[..(rows * row)]);
            return;
        }
        for (int j = 0; j < rows; j++)
            inflate.ReadExactly(into.Slice(j * stride, row));
    }

    private byte[] Restore()
    {
        lock (gate)
        {
            if (pixels != null) return pixels;
            if (packed != null)
            {
                var unpacked = new byte[Width * Height * 4];
                Unpack(packed, unpacked, Height, Width * 4, Width * 4);
                packed = null;
                pixels = unpacked;
                return pixels;
            }
            var again = Repaint?.Invoke();
            if (again == null || ReferenceEquals(again, this) || again.Width != Width || again.Height != Height)
                throw new InvalidOperationException($"the pixels of '{Name}' were released and cannot be painted again");
            pixels = again.Pixels;
            return pixels;
        }
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * Width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }
}

/// <summary>A region of an image drawn by images and renderers.</summary>
public sealed class Sprite
{
    public PixelImage Image { get; }
    public RectF Region { get; }
    public string Name { get; }

    public Sprite(PixelImage image, string? name = null) : this(image, new RectF(0, 0, image.Width, image.Height), name) { }

    public Sprite(PixelImage image, RectF region, string? name = null)
    {
        Image = image;
        Region = region;
        Name = name ?? image.Name;
    }

    public float Width => Region.Width;
    public float Height => Region.Height;
}
