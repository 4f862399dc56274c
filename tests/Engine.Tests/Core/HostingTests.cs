/*
 * Exercises launch option parsing, scripted and queued input, drawing order and the fixed clock,
 * using a HeadlessHost instead of a window. xUnit builds a new instance of the class for each test
 * case, so each starts on a fresh host, and Dispose ends it. Tests set something up, step time
 * with host.Frames, then read static state such as Input, Time and Clock. That state describes the
 * frame last stepped, so input has to be queued before the step and checked after it.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Core;

public class HostingTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(new[] { "--frames", "120", "--screenshot", "a.png", "--fixed-step" }, true)]
    [InlineData(new[] { "--headless", "--scene", "Build", "--data-dir", "/tmp/x", "--input", "in.txt" }, true)]
    [InlineData(new[] { "--no-multisampling" }, true)]
    [InlineData(new[] { "--debug" }, true)]
    [InlineData(new[] { "--frames", "0" }, false)]
    [InlineData(new[] { "--frames" }, false)]
    [InlineData(new[] { "--bogus" }, false)]
    [InlineData(new[] { "--scene" }, false)]
    [InlineData(new[] { "--screenshot", "shots/last.PNG" }, true)]
    [InlineData(new[] { "--screenshot", "shots/last" }, true)] // no extension: still a PNG
    [InlineData(new[] { "--screenshot", "last.jpg" }, false)]
    [InlineData(new[] { "--screenshot", "last.png.bmp" }, false)]
    public void Command_line_is_parsed_or_refused(string[] args, bool ok)
    {
        // TryParse must agree with itself: the error is null exactly when it returns true.
        Assert.Equal(ok, LaunchOptions.TryParse(args, out var o, out var error));
        Assert.Equal(ok, error == null);
        if (args[0] == "--frames" && ok) Assert.Equal(120, o.Frames);
        // unsaid, multisampling is the window settings' choice
        if (ok) Assert.Equal(args.Contains("--no-multisampling") ? false : null, o.Multisampling);
        // Compared against the arguments, so cases without --debug also prove that it stays off by
        // default.
        if (ok) Assert.Equal(args.Contains("--debug"), o.Debug);
    }

    [Fact]
    public void Help_names_the_program_its_command_its_data_folder_and_its_first_scene()
    {
        var app = HeadlessHost.TestIdentity with { ProductName = "Other Game", ExecutableName = "other", DataFolderName = "other-game" };
        var help = LaunchOptions.HelpText(app, "Intro").ReplaceLineEndings("\n");
        // The line endings were normalised above, so these literals match on every platform.
        Assert.StartsWith("Other Game\n\nUsage: other [options]\n", help);
        Assert.Contains("(default: $XDG_DATA_HOME/other-game, else ~/.local/share/other-game)", help);
        Assert.Contains("start in that scene instead of Intro ", help);
    }

    [Fact]
    public void Scripted_input_taps_and_keys_land_on_their_frames_and_bad_lines_are_skipped()
    {
        // Three of these lines are good, yet Count is 5, because one line can produce several
        // events: the tap alone gives a press on frame 2 and a release on frame 3.
        var script = ScriptedInput.Parse(new[] { "# comment", "", "2 tap 100 200", "4 key Escape", "5 jump 1 2", "x down 1 2", "5 wheel -2", "6 wheel up" });
        Assert.Equal(5, script.Count);
        // The warnings come from the unknown verb "jump", the frame number "x" and the wheel
        // amount "up". The comment and the blank line are skipped silently.
        Assert.Equal(3, host.LogLines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("[ScriptedInput]")));

        var seen = new List<string>();
        for (int frame = 1; frame <= 6; frame++)
        {
            // Feed gets the number of the frame about to run, since host.Frames(1) moves
            // FrameCount on before the checks below. Passing the current count would shift each
            // event one frame late.
            script.Feed(host.Runtime.Time.FrameCount + 1, host.Runtime.Input);
            host.Frames(1);
            if (Input.GetMouseButtonDown(0)) seen.Add($"down@{Time.FrameCount}:{Input.MousePosition}");
            if (Input.GetMouseButtonUp(0)) seen.Add($"up@{Time.FrameCount}");
            if (Input.GetKeyDown(Key.Escape)) seen.Add($"esc@{Time.FrameCount}");
            // The single wheel entry expected at frame 5 also shows that the delta is back to zero
            // on frame 6.
            if (Input.MouseScrollDelta != 0f) seen.Add($"wheel@{Time.FrameCount}:{Input.MouseScrollDelta}");
        }
        Assert.Equal(new[] { $"down@2:{new Vector2(100, 200)}", "up@3", "esc@4", "wheel@5:-2" }, seen);
    }

    [Fact]
    public void A_press_and_release_queued_in_one_frame_are_seen_on_two_frames()
    {
        // Both events are queued before any frame runs. Merging them would leave a quick tap with
        // no frame on which the button went down, so the release is held over to the next frame.
        host.Runtime.Input.PushPointerDown(new Vector2(5, 5));
        host.Runtime.Input.PushPointerUp(new Vector2(5, 5));
        host.Frames(1);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        host.Frames(1);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        host.Frames(1);
        // The ended touch stays readable for one frame and is gone on the following one.
        Assert.Equal(0, Input.TouchCount);
    }

    private sealed class Box : Drawable
    {
        /// <summary>
        /// Static, so it outlives a test and its host; tests that read it clear it first.
        /// </summary>
        public static readonly List<string> Drawn = new();
        public override void Draw(IGraphics graphics) => Drawn.Add(Name);
        protected override void OnEnable() { } // overriding a hook must not unregister it
    }

    [Fact]
    public void Drawables_draw_by_sorting_order_and_skip_inactive_ones()
    {
        Box.Drawn.Clear();
        new GameObject("top").AddComponent<Box>().SortingOrder = 5;
        new GameObject("bottom").AddComponent<Box>().SortingOrder = -1;
        var hidden = new GameObject("hidden");
        hidden.AddComponent<Box>();
        hidden.SetActive(false);
        host.Frames(1);
        // "top" was created first, so creation order alone would fail here. The inactive object
        // must leave no entry at all.
        Assert.Equal(new[] { "bottom", "top" }, Box.Drawn);
    }

    [Fact]
    public void Drawables_are_drawn_in_a_new_order_once_a_sorting_order_changes()
    {
        Box.Drawn.Clear();
        var a = new GameObject("a").AddComponent<Box>();
        var b = new GameObject("b").AddComponent<Box>();
        a.SortingOrder = 1;
        b.SortingOrder = 2;
        host.Frames(1);
        Assert.Equal(new[] { "a", "b" }, Box.Drawn);

        // The list has already been drawn once in the order a, b, so this fails if a sorted order
        // is kept after a SortingOrder changes: 3 against 2 must now put b first.
        a.SortingOrder = 3;
        Box.Drawn.Clear();
        host.Frames(1);
        Assert.Equal(new[] { "b", "a" }, Box.Drawn);

        // at equal orders the one made first is drawn first
        b.SortingOrder = 3;
        Box.Drawn.Clear();
        host.Frames(1);
        Assert.Equal(new[] { "a", "b" }, Box.Drawn);
    }

    [Fact]
    public void Fixed_steps_move_the_wall_clock_with_the_frames()
    {
        var before = Clock.UtcNow;
        host.Frames(60);
        // Sixty frames make one second, so a step is 1/60 s; the comparison is to three decimals.
        Assert.Equal(1.0, (Clock.UtcNow - before).TotalSeconds, 3);
        host.AdvanceClock(TimeSpan.FromDays(1));
        // Days is the whole-day part of the span, so the extra second from the frames does not
        // disturb it.
        Assert.Equal(1, (Clock.UtcNow - before).Days);
    }
}
