using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.RaylibWindow;
using Raylib_cs;
using Xunit;
using Xunit.Abstractions;

namespace Smoke.Tests;

/// <summary>How the window turns mouse and keys into the engine's input, quick clicks above all.</summary>
public sealed class WindowInputTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly TempDataDir data = new();

    public WindowInputTests(ITestOutputHelper output) => this.output = output;
    public void Dispose() => data.Dispose();

    /// <summary>
    /// Feeds one reading a frame and writes what the game saw in that frame: D a press, U a
    /// release, - nothing. A frame's reading: "s" a press the system reported (once per s),
    /// "d" the window shows the button down, "b" the pointer is on a bar, "o" it is off the window.
    /// </summary>
    private static string Pointer(string frames)
    {
        using var host = new HeadlessHost();
        var feed = new PointerFeed();
        var seen = "";
        foreach (var f in frames.Split(' '))
        {
            var reading = new PointerReading(new Vector2(540, 960), InsideGame: !f.Contains('b'), OverWindow: !f.Contains('o'),
                Down: f.Contains('d'), SystemPresses: f.Count(c => c == 's'));
            feed.Apply(reading, host.Runtime.Input);
            host.Frames(1);
            seen += Input.GetMouseButtonDown(0) ? "D" : Input.GetMouseButtonUp(0) ? "U" : "-";
        }
        return seen;
    }

    [Theory]
    [InlineData("s . . .", "-DU-")]             // over before the window looked: a whole tap a frame later
    [InlineData("ss . . . . .", "-DUDU-")]      // two of them in one frame
    [InlineData("s d . .", "-DU-")]             // the system saw it a frame before the window
    [InlineData("sd . .", "DU-")]               // both in the same frame
    [InlineData("d sd . . .", "D-U--")]         // the window a hair before the system: still one
    [InlineData("d d d . .", "D--U-")]          // no system reports at all
    [InlineData("sb b b", "---")]               // a quick click on a bar is not the game's
    [InlineData("so o o", "---")]               // nor one off the window
    [InlineData("d d ds d . .", "D---U-")]      // a report while the button is held is not a tap
    public void Every_press_is_one_tap_however_quick(string frames, string expected) =>
        Assert.Equal(expected, Pointer(frames));

    [Theory]
    [InlineData(new[] { "q", "", "" }, "DU-")]                // queued but already up: a whole press
    [InlineData(new[] { "qd", "d", "", "" }, "D-U-")]         // held over frames
    [InlineData(new[] { "qd", "qd", "", "" }, "DUDU")]        // let go and pressed again within a frame
    [InlineData(new[] { "d", "d", "" }, "D-U")]               // down already when the window got focus
    public void Every_key_press_counts_even_when_let_go_in_the_same_frame(string[] frames, string expected)
    {
        using var host = new HeadlessHost();
        var feed = new KeyFeed();
        var seen = "";
        var queue = new List<Key>();
        foreach (var f in frames)
        {
            queue.Clear();
            if (f.Contains('q')) queue.Add(Key.Space);
            feed.Apply(queue, k => k == Key.Space && f.Contains('d'), host.Runtime.Input);
            host.Frames(1);
            seen += Input.GetKeyDown(Key.Space) ? "D" : Input.GetKeyUp(Key.Space) ? "U" : "-";
        }
        Assert.Equal(expected, seen);
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, bool discard);
    [DllImport("libX11.so.6")] private static extern uint XKeysymToKeycode(IntPtr display, nuint keysym);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, nuint delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, nuint delay);

    /// <summary>At one frame, clicks the middle of the window and presses Space, each down and up at once.</summary>
    private sealed class QuickHands : Behaviour
    {
        public IntPtr Display;
        public int ActAtFrame = 20;
        public int Downs, Ups, KeyDowns, KeyUps;
        public Vector2 DownAt;

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) { Downs++; DownAt = Input.MousePosition; }
            if (Input.GetMouseButtonUp(0)) Ups++;
            if (Input.GetKeyDown(Key.Space)) KeyDowns++;
            if (Input.GetKeyUp(Key.Space)) KeyUps++;
            if (Time.FrameCount != ActAtFrame) return;

            var at = Raylib.GetWindowPosition();
            XTestFakeMotionEvent(Display, 0, (int)at.X + Raylib.GetScreenWidth() / 2, (int)at.Y + Raylib.GetScreenHeight() / 2, 0);
            XSync(Display, false);
            XTestFakeButtonEvent(Display, 1, true, 0);
            XTestFakeButtonEvent(Display, 1, false, 0);
            uint space = XKeysymToKeycode(Display, 0x20);
            XTestFakeKeyEvent(Display, space, true, 0);
            XTestFakeKeyEvent(Display, space, false, 0);
            // all of it reaches the window before it reads its events at the end of this frame
            XSync(Display, false);
        }
    }

    [SkippableFact]
    public void In_the_real_window_a_click_and_a_key_each_down_and_up_within_one_frame_count_once()
    {
        bool hasDisplay = RaylibWindow.HasDisplay(out var why);
        if (!hasDisplay) output.WriteLine($"skipped: {why}");
        Skip.IfNot(hasDisplay, why);
        Skip.IfNot(NativeLibrary.TryLoad("libXtst.so.6", out var xtst), "no X test library (libXtst.so.6) to click with");
        NativeLibrary.Free(xtst);
        var display = XOpenDisplay(null);
        Skip.If(display == IntPtr.Zero, "the display cannot be opened from the test");
        try
        {
            using var session = new GameSession(HeadlessHost.TestIdentity, new LaunchOptions { DataDir = data.Path, Frames = 40, FixedStep = true });
            QuickHands? hands = null;
            session.Runtime.RegisterScene("Hands", _ => hands = new GameObject("Hands").AddComponent<QuickHands>());
            session.Runtime.LoadSceneNow("Hands");
            hands!.Display = display;

            Assert.Equal(0, RaylibWindow.Run(session));

            Assert.Equal((1, 1), (hands.Downs, hands.Ups));
            Assert.Equal(540f, hands.DownAt.X, 20f);
            Assert.Equal(960f, hands.DownAt.Y, 20f);
            Assert.Equal((1, 1), (hands.KeyDowns, hands.KeyUps));
        }
        finally { XCloseDisplay(display); }
    }
}
