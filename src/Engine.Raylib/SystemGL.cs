using System.Runtime.InteropServices;

namespace Engine.RaylibWindow;

/// <summary>
/// The few OpenGL calls the window library does not wrap, found in the system's OpenGL library.
/// Each is null where the library or the entry point is missing; call them on the window's thread.
/// </summary>
internal static unsafe class SystemGL
{
    public const int Texture2D = 0x0DE1;
    public const int TextureSwizzleRgba = 0x8E46;
    public const int Multisample = 0x809D;
    public const int SampleBuffers = 0x80A8;

    private static readonly string[] Libraries = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
        : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
        : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };

    private static readonly Lazy<IntPtr> texParameteriv = new(() => Find("glTexParameteriv"));
    private static readonly Lazy<IntPtr> enable = new(() => Find("glEnable"));
    private static readonly Lazy<IntPtr> disable = new(() => Find("glDisable"));
    private static readonly Lazy<IntPtr> getIntegerv = new(() => Find("glGetIntegerv"));

    public static delegate* unmanaged<int, int, int*, void> TexParameteriv => (delegate* unmanaged<int, int, int*, void>)texParameteriv.Value;
    public static delegate* unmanaged<int, void> Enable => (delegate* unmanaged<int, void>)enable.Value;
    public static delegate* unmanaged<int, void> Disable => (delegate* unmanaged<int, void>)disable.Value;

    /// <summary>Whether <see cref="Enable"/> and <see cref="Disable"/> are there.</summary>
    public static bool CanSwitchState => enable.Value != IntPtr.Zero && disable.Value != IntPtr.Zero;

    /// <summary>An integer of the current context's state, or <paramref name="fallback"/> where it cannot be read.</summary>
    public static int GetInteger(int name, int fallback)
    {
        var get = (delegate* unmanaged<int, int*, void>)getIntegerv.Value;
        if (get == null) return fallback;
        int value = fallback;
        get(name, &value);
        return value;
    }

    private static IntPtr Find(string entryPoint)
    {
        foreach (var name in Libraries)
        {
            if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, entryPoint, out var entry))
                return entry;
        }
        return IntPtr.Zero;
    }
}
