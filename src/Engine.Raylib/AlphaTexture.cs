using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibWindow;

/// <summary>
/// A texture of one byte a pixel that the GPU reads as white with that byte as its alpha: the
/// window library's own grey-and-alpha format spends a second byte a pixel on a grey that is always
/// white. Needs the driver's channel swizzle, set through the system's OpenGL library.
/// </summary>
internal static unsafe class AlphaTexture
{
    private const int Texture2D = 0x0DE1;
    private const int TextureSwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    private static readonly string[] Libraries = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
        : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
        : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };

    private static readonly Lazy<IntPtr> texParameteriv = new(Find);

    /// <summary>Whether alpha textures can be made here.</summary>
    public static bool Available => texParameteriv.Value != IntPtr.Zero;

    /// <summary>
    /// Uploads <paramref name="levels"/> levels of one-byte pixels (each level half the one before,
    /// down to one pixel, in one block) as a white texture with that alpha. Call on the window's thread.
    /// </summary>
    public static Texture2D Upload(byte* alpha, int width, int height, int levels)
    {
        var image = new Image { Data = alpha, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayscale };
        var texture = Raylib.LoadTextureFromImage(image);
        var setParameters = (delegate* unmanaged<int, int, int*, void>)texParameteriv.Value;
        int* swizzle = stackalloc int[] { One, One, One, Red };
        Rlgl.EnableTexture(texture.Id);
        setParameters(Texture2D, TextureSwizzleRgba, swizzle);
        Rlgl.DisableTexture();
        return texture;
    }

    private static IntPtr Find()
    {
        foreach (var name in Libraries)
        {
            if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glTexParameteriv", out var entry))
                return entry;
        }
        return IntPtr.Zero;
    }
}
