using Raylib_cs;

namespace Engine.RaylibWindow;

/// <summary>
/// A texture of one byte a pixel that the GPU reads as white with that byte as its alpha: the
/// window library's own grey-and-alpha format spends a second byte a pixel on a grey that is always
/// white. Needs the driver's channel swizzle, set through the system's OpenGL library.
/// </summary>
internal static unsafe class AlphaTexture
{
    private const int One = 1;
    private const int Red = 0x1903;

    /// <summary>Whether alpha textures can be made here.</summary>
    public static bool Available => SystemGL.TexParameteriv != null;

    /// <summary>
    /// Uploads <paramref name="levels"/> levels of one-byte pixels (each level half the one before,
    /// down to one pixel, in one block) as a white texture with that alpha. Call on the window's thread.
    /// </summary>
    public static Texture2D Upload(byte* alpha, int width, int height, int levels)
    {
        var image = new Image { Data = alpha, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayscale };
        var texture = Raylib.LoadTextureFromImage(image);
        int* swizzle = stackalloc int[] { One, One, One, Red };
        Rlgl.EnableTexture(texture.Id);
        SystemGL.TexParameteriv(SystemGL.Texture2D, SystemGL.TextureSwizzleRgba, swizzle);
        Rlgl.DisableTexture();
        return texture;
    }
}
