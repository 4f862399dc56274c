using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

// The X calls take only plain values and pointers (the string and by-reference arguments are turned
// into those by generated code), so the precompiled image carries their native calls and the start
// compiles no marshalling stubs for them.
[assembly: DisableRuntimeMarshalling]

namespace Engine.RaylibWindow;

/// <summary>
/// The few calls into the X libraries the window makes itself: asking whether a display can
/// carry an OpenGL window before raylib is let near it (raylib crashes rather than fails), and
/// reading button presses the window itself cannot see.
/// </summary>
internal static partial class X11
{
    public const string Library = "libX11.so.6";

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(Library)]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(Library)]
    public static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(Library)]
    public static partial int XPending(IntPtr display);

    [LibraryImport(Library)]
    public static unsafe partial int XNextEvent(IntPtr display, void* eventReturn);

    [LibraryImport(Library)]
    public static unsafe partial int XGetEventData(IntPtr display, void* cookie);

    [LibraryImport(Library)]
    public static unsafe partial void XFreeEventData(IntPtr display, void* cookie);

    [LibraryImport(Library)]
    public static partial int XFlush(IntPtr display);

    /// <summary>The libraries that carry the GL window functions, in the order the window's toolkit tries them.</summary>
    private static readonly string[] GlLibraries = { "libGLX.so.0", "libGL.so.1", "libGL.so" };

    /// <summary>
    /// Null when a window with OpenGL can be opened on the display; otherwise why not. A machine
    /// whose X library is missing cannot open an X window either.
    /// </summary>
    public static string? WhyNoGlWindow(string displayName)
    {
        IntPtr display;
        try { display = XOpenDisplay(displayName); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X library ({Library}) is not installed";
        }
        if (display == IntPtr.Zero) return $"the X display '{displayName}' cannot be opened";
        try
        {
            if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
                return $"the X display '{displayName}' has no OpenGL (its GLX extension is missing)";
        }
        finally { XCloseDisplay(display); }

        foreach (var name in GlLibraries)
        {
            if (!NativeLibrary.TryLoad(name, out var gl)) continue;
            NativeLibrary.Free(gl);
            return null;
        }
        return $"no OpenGL library is installed ({string.Join(", ", GlLibraries)})";
    }
}

/// <summary>
/// The left-button presses the X server reports, read on a connection of our own through the X
/// input extension's raw events, which any number of clients may listen to (unlike a window's
/// own button events, which belong to the window's toolkit). Raw events carry no window: the
/// caller decides whether the pointer was over the game.
/// </summary>
internal sealed unsafe partial class X11ButtonPresses : IDisposable
{
    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;
    // an XEvent is 24 longs
    private const int EventSize = 24 * 8;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // what every extension event of X begins with
    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public XGenericEventHead Head;
        public uint Cookie;
        public void* Data;
    }

    // an XIRawEvent up to the button number
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventHead
    {
        public XGenericEventHead Head;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    private const string XiLibrary = "libXi.so.6";

    [LibraryImport(XiLibrary)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(XiLibrary)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);

    private IntPtr display;
    private readonly int opcode;
    private readonly byte* buffer;

    private X11ButtonPresses(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        buffer = (byte*)NativeMemory.AllocZeroed(EventSize);
    }

    /// <summary>A reader of the display's presses, or null where the X input extension cannot give them.</summary>
    public static X11ButtonPresses? TryOpen(string displayName)
    {
        if (!Environment.Is64BitProcess) return null; // the event layouts below are those of 64-bit X
        IntPtr display = IntPtr.Zero;
        try
        {
            display = X11.XOpenDisplay(displayName);
            if (display == IntPtr.Zero) return null;
            if (X11.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0) return Fail();
            // 2.1 and later deliver raw events even while another client holds a grab
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2) return Fail();

            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            var select = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            if (XISelectEvents(display, X11.XDefaultRootWindow(display), &select, 1) != 0) return Fail();
            X11.XFlush(display);
            return new X11ButtonPresses(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Fail();
        }

        X11ButtonPresses? Fail()
        {
            if (display != IntPtr.Zero) X11.XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>The left-button presses that arrived since the last call; never waits.</summary>
    public int DrainLeftPresses()
    {
        if (display == IntPtr.Zero) return 0;
        int presses = 0;
        while (X11.XPending(display) > 0)
        {
            X11.XNextEvent(display, buffer);
            var cookie = (XGenericEventCookie*)buffer;
            if (cookie->Head.Type != GenericEvent || cookie->Head.Extension != opcode) continue;
            if (X11.XGetEventData(display, cookie) == 0) continue;
            var raw = (XIRawEventHead*)cookie->Data;
            if (cookie->Head.EventType == XI_RawButtonPress && raw->Detail == LeftButton) presses++;
            X11.XFreeEventData(display, cookie);
        }
        return presses;
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        X11.XCloseDisplay(display);
        display = IntPtr.Zero;
        NativeMemory.Free(buffer);
    }
}
