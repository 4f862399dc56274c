/*
 * Runs the built game as a child process and judges it from outside, by its exit code, its
 * captured output and the files it leaves in its data folder. A test first seeds that folder with
 * a store or an input script, then starts the game through Run and reads back prefs.json, the log
 * or the screenshot. xUnit builds a new instance of the class for each test case, so no two cases
 * share a folder, and Dispose removes it. Tests that need a window skip twice over: before the run
 * when no display is named, and after it when the game reports that the window did not open. The
 * tests that act on a game still running use GameProcess.Start instead, and must end that process
 * themselves.
 */
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using StbImageSharp;
using Xunit;
using Xunit.Abstractions;

namespace Smoke.Tests;

/// <summary>The built game, run as a process: in a real window, headless, scripted, and its command line.</summary>
public sealed class GameExecutableTests : IDisposable
{
    private readonly ITestOutputHelper output;
    /// <summary>
    /// Already holds the consent and notification answers, but no prefs.json: where a test does not
    /// seed one, finding it afterwards shows that the run saved it.
    /// </summary>
    private readonly TempDataDir data = new();

    public GameExecutableTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Null means a window run may be tried. Only the variables are looked at, and an empty one
    /// counts as unset; a display that is named but dead is found out after the run, by
    /// SkipIfTheWindowCouldNotOpen.
    /// </summary>
    private static string? DisplayMissingReason()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run the tests under xvfb-run -a)";
    }

    private static bool InCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    private GameRun Run(params string[] args) => Run(null, args);

    /// <summary>
    /// The run is logged before the caller asserts anything, so a failed test still shows what the
    /// game printed. A run that times out throws inside GameProcess.Run instead, with its output in
    /// the exception. A null environment leaves the child with the tests' own variables.
    /// </summary>
    private GameRun Run(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var run = GameProcess.Run(args, environment: environment);
        output.WriteLine($"LuckyLatches {string.Join(' ', args)}\n{run}");
        return run;
    }

    /// <summary>Skips (outside CI) when the display is named but no window could be opened on it.</summary>
    private void SkipIfTheWindowCouldNotOpen(GameRun run)
    {
        // Exit code 3 is how the game reports a window it could not make. Other codes pass through
        // here, so the caller's own check of the exit code still catches crashes; call this before
        // that check, or a dead display counts as a failure.
        if (run.ExitCode != 3 || InCi) return;
        // CI always has a working display, so there this fails.
        output.WriteLine("skipped: the window could not be opened on this display");
        // Skip.If throws, so the calling test stops here. The caller must be a SkippableFact or
        // SkippableTheory for that to count as a skip and not a failure.
        Skip.If(true, "the window could not be opened on this display: " + run.StdErr.Trim());
    }

    /// <summary>
    /// Checks the form of the save and not its contents: empty sections pass, while a missing one
    /// makes GetProperty throw, which fails the test as well.
    /// </summary>
    private static void AssertStoreShape(string path)
    {
        Assert.True(File.Exists(path), $"{path} was not saved");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var section in new[] { "ints", "floats", "strings" })
            Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty(section).ValueKind);
    }

    [SkippableFact]
    public void Window_run_draws_a_frame_writes_its_screenshot_and_saves()
    {
        var missing = DisplayMissingReason();
        if (missing != null) output.WriteLine($"skipped: {missing}");
        Skip.If(missing != null, missing);

        // File only joins the path, so the run passes only if the game makes the shots folder
        // itself.
        var shot = data.File("shots", "shot.png");
        var run = Run("--frames", "120", "--fixed-step", "--screenshot", shot, "--data-dir", data.Path);
        SkipIfTheWindowCouldNotOpen(run);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), "no screenshot was written\n" + run);
        var bytes = File.ReadAllBytes(shot);
        Assert.Equal([137, 80, 78, 71, 13, 10, 26, 10], bytes[..8]); // a PNG, by its signature
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        Assert.True(image.Height > image.Width, $"the window is not portrait: {image.Width} x {image.Height}");

        // Each pixel's red, green and blue are packed into one int, so 255, 128, 0 becomes
        // 0xFF8000. Alpha is left out: pixels that differ only in transparency count as one
        // colour.
        var colours = new HashSet<int>();
        for (int i = 0; i + 3 < image.Data.Length; i += 4)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        // A window that was cleared but never drawn to would give a single colour, far below this
        // bound.
        Assert.True(colours.Count >= 32, $"the screenshot is (nearly) one flat colour: {colours.Count} distinct colours");

        AssertStoreShape(data.File("prefs.json"));
        Assert.DoesNotContain("[ERROR]", run.StdErr);
    }

    [SkippableFact]
    public void A_tapped_throw_on_the_dice_board_moves_the_host_fires_the_cannon_and_is_saved()
    {
        var missing = DisplayMissingReason();
        if (missing != null) output.WriteLine($"skipped: {missing}");
        Skip.If(missing != null, missing);

        // The tutorials are marked as completed and five dice are given; throw index, position and
        // boss hits are left out, so their values below can only come from this run.
        File.WriteAllText(data.File("prefs.json"), """
            { "ints": { "Level_0_Unlocked": 1, "PP_FirstTutorialCompleted": 1, "PP_DiceBoardTutorial": 1, "PP_Dice": 5 }, "floats": {}, "strings": {} }
            """);
        var taps = data.File("taps.txt");
        // The leading number of a script line stays below the --frames value, here 150 of 650,
        // which leaves the throw time to play out and be saved before the run ends.
        File.WriteAllText(taps, "150 tap 540 1680\n");
        var shot = data.File("shots", "dice.png");
        var run = Run("--scene", "Tablero", "--frames", "650", "--fixed-step", "--seed", "1", "--input", taps, "--screenshot", shot, "--data-dir", data.Path);
        SkipIfTheWindowCouldNotOpen(run);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), "no screenshot was written\n" + run);
        using var doc = JsonDocument.Parse(File.ReadAllText(data.File("prefs.json")));
        // Five dice were seeded, so four left means that the one tap made exactly one throw.
        var ints = doc.RootElement.GetProperty("ints");
        // the designer's first throw is a 2: two hops onto the first cannon tile, one hit on the first boss
        Assert.Equal(4, ints.GetProperty("PP_Dice").GetInt32());
        Assert.Equal(1, ints.GetProperty("PP_DiceThrowIndex").GetInt32());
        Assert.Equal(2, ints.GetProperty("PP_TableroPosition").GetInt32());
        Assert.Equal(1, ints.GetProperty("PP_BossHits").GetInt32());
        Assert.DoesNotContain("[ERROR]", run.StdErr);
    }

    [SkippableFact]
    public void Two_seeded_fixed_step_runs_from_the_splash_end_with_the_same_save_and_screenshot()
    {
        var missing = DisplayMissingReason();
        if (missing != null) output.WriteLine($"skipped: {missing}");
        Skip.If(missing != null, missing);

        // The script lies outside the folders of the runs, so all three read the same file while
        // each keeps a store of its own.
        var script = data.File("taps.txt");
        File.WriteAllLines(script, new[]
        {
            "# a suitcase of the board (its first opening calls the banker), then his three suitcases",
            "240 tap 230 490",
            "480 tap 230 1040",
            "510 tap 540 1040",
            "540 tap 850 1040",
        });
        (string Save, byte[] Pixels) RunOnce(string name, bool headless)
        {
            // A fresh folder per run: a save left by the first would otherwise be the starting
            // point of the second, and the two could not match.
            var dir = TempDataDir.Folder(data.File(name));
            TempDataDir.SeedFinishedTutorial(dir);
            // the stall watchdog counts real seconds into the save: a loaded machine would make the saves differ
            File.WriteAllText(Path.Combine(dir, Platform.PlatformSettings.FileName), "{ \"Anr\": { \"Enabled\": false } }");
            var shot = Path.Combine(dir, "shot.png");
            string[] args = ["--frames", "620", "--fixed-step", "--seed", "7", "--input", script, "--data-dir", dir];
            // The headless run is given no --screenshot, so its pixels stay empty and only its
            // save is compared.
            var run = Run(headless ? [.. args, "--headless"] : [.. args, "--screenshot", shot]);
            SkipIfTheWindowCouldNotOpen(run);
            Assert.True(run.ExitCode == 0, run.ToString());
            // The decoded pixels are compared, not the PNG files, so a difference in compression
            // alone would not matter.
            var pixels = headless ? Array.Empty<byte>() : ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha).Data;
            return (File.ReadAllText(Path.Combine(dir, "prefs.json")), pixels);
        }

        var first = RunOnce("first", headless: false);
        var second = RunOnce("second", headless: false);
        // frames without a window tick far faster than real time: the services still answer in the same frame
        var headless = RunOnce("headless", headless: true);

        // The saves are compared as raw text, so key order and number format must agree too, and
        // nothing that varies by run, such as the folder's path or the time, may get into them.
        Assert.Equal(first.Save, second.Save);
        Assert.True(first.Pixels.AsSpan().SequenceEqual(second.Pixels), "the two screenshots differ");
        // Three runs stuck on the splash would agree as well, which is why the opened suitcase is
        // checked last.
        Assert.Equal(first.Save, headless.Save);
        // the run got through the loading and the tap opened a suitcase
        Assert.Contains("\"Level_0_currentOpeningNumber\": 1", first.Save);
    }

    /// <summary>
    /// Covers three ways to have no window: no display named, one named that does not answer, and a
    /// live X server without the GLX extension. Exit code 3 is the expected result here, so
    /// SkipIfTheWindowCouldNotOpen must not be called.
    /// </summary>
    [SkippableTheory]
    [InlineData("no display", null)]
    [InlineData("cannot be opened", ":31999")]
    [InlineData("its GLX extension is missing", "a screen without GLX")]
    public void A_window_that_cannot_be_made_exits_three_with_its_message_and_saves(string message, string? display)
    {
        // Stays null for the other two cases, and where Xvfb is missing. The using keeps the
        // server alive until the method ends, so it is still up while the game tries to connect.
        using var screen = display == "a screen without GLX" ? VirtualScreen.TryStart("-extension", "GLX") : null;
        if (display == "a screen without GLX") Skip.If(screen == null, "Xvfb is not installed: no screen without GLX can be made");
        // A null value removes the variable from the child's environment, which is how the first
        // case gets no display at all. WAYLAND_DISPLAY is removed in each case, so a Wayland
        // session on the machine cannot provide the window.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = screen?.Display ?? display, ["WAYLAND_DISPLAY"] = null };

        var run = Run(environment, "--frames", "30", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 3, run.ToString()); // a crash in the graphics library would be 139
        Assert.Contains("cannot open a window: ", run.StdErr);
        Assert.Contains(message, run.StdErr);
        AssertStoreShape(data.File("prefs.json"));
    }

    [Fact]
    public void Headless_run_saves_the_store_and_writes_the_log()
    {
        var run = Run("--headless", "--fixed-step", "--frames", "30", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        AssertStoreShape(data.File("prefs.json"));
        var log = File.ReadAllText(data.File("logs", "game.log"));
        Assert.Contains("saved and quit", log);
        // The log file is searched for the level between spaces, while stderr is searched for it
        // in brackets; the two checks are not interchangeable.
        Assert.DoesNotContain(" ERROR ", log);
    }

    [Fact]
    public void Scripted_taps_and_back_key_run_headless_without_errors_or_unread_lines()
    {
        var script = data.File("input.txt");
        File.WriteAllLines(script, new[]
        {
            "# a tap on the title, a drag, then the back key twice",
            "5 tap 540 1100",
            "10 down 200 300",
            "11 move 260 420",
            "12 up 260 420",
            "15 key Escape",
            "20 key Back",
        });

        var run = Run("--headless", "--fixed-step", "--frames", "40", "--input", script, "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        // a line the script reader cannot read is a warning, an exception in the game an error
        Assert.DoesNotContain("[ERROR]", run.StdErr);
        // a headless run has no sound device by design: the splash chime's notice of that is expected;
        // the push manager reports its start and the notification permission as warnings, by design too
        var warnings = run.StdErr.Split('\n').Where(l => l.Contains("[WARNING]") && !l.Contains("[Audio] no audio device")
            && !l.Contains("[OneSignalManager]: ") && !l.Contains("Can request push notification permission: "));
        // Fails on any warning outside the three expected kinds, and lists those left over. This
        // is what catches a script line that could not be read, since the exit code stays 0 for
        // it.
        Assert.Empty(warnings);
        Assert.DoesNotContain(" ERROR ", File.ReadAllText(data.File("logs", "game.log")));
    }

    [Fact]
    public void The_built_in_rating_request_opens_at_the_third_sessions_start_and_its_never_button_stops_it()
    {
        // a player in their third session, with no "popups" of their own: the shipped conditions decide
        File.WriteAllText(data.File("prefs.json"), "{ \"ints\": { \"PP_FirstTutorialCompleted\": 1, \"F9u8w09oQntzBITU\": 2 } }");
        var script = data.File("input.txt");
        File.WriteAllLines(script, new[] { "# the request's never button", "400 tap 540 1338" });

        // The seeded store has only an "ints" section; the counter that goes from 2 to 3 shows
        // that the game read it all the same.
        var run = Run("--headless", "--fixed-step", "--seed", "7", "--frames", "460", "--input", script, "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var ints = JsonDocument.Parse(File.ReadAllText(data.File("prefs.json"))).RootElement.GetProperty("ints");
        Assert.Equal(3, ints.GetProperty("F9u8w09oQntzBITU").GetInt32());
        Assert.Equal(1, ints.GetProperty("RateShown").GetInt32());
        // Matched as raw text, so the order of the keys and the absence of spaces in the analytics
        // line count.
        Assert.Contains("\"name\":\"remote_popup_shown\",\"parameters\":{\"id\":\"rate\",\"moment\":\"start_app\"}", File.ReadAllText(data.File("analytics.jsonl")));
    }

    [Fact]
    public void Help_prints_the_options_and_exits_zero()
    {
        var run = Run("--help");

        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--data-dir", "--frames", "--screenshot", "--input", "--fixed-step", "--seed", "--headless", "--scene", "--help" })
            Assert.Contains(option, run.StdOut);
    }

    /// <summary>
    /// The first value of a row is the text expected on stderr, the rest is the command line. The
    /// row with a bare --data-dir is passed on unchanged: with the test's folder appended, the
    /// option would no longer end the line without a value.
    /// </summary>
    [Theory]
    [InlineData("unknown option", "--bogus")]
    [InlineData("--frames needs", "--frames", "many")]
    [InlineData("--frames needs", "--frames", "0")]
    [InlineData("--data-dir needs", "--data-dir")]
    [InlineData("--seed needs a whole number", "--seed", "seven")]
    [InlineData("--headless needs --frames", "--headless")]
    [InlineData("unknown scene 'Nowhere'", "--headless", "--frames", "1", "--scene", "Nowhere")]
    [InlineData("--screenshot writes a PNG", "--frames", "1", "--screenshot", "shot.jpg")]
    [InlineData("--input cannot read '/no/such/taps.txt'", "--headless", "--frames", "1", "--input", "/no/such/taps.txt")]
    [InlineData("--input cannot read '/'", "--headless", "--frames", "1", "--input", "/")]
    public void Bad_command_lines_exit_two_with_a_message(string message, params string[] args)
    {
        // the data folder is the test's own, so a run that did start cannot touch the real one
        var run = Run(args.Contains("--data-dir") ? args : [.. args, "--data-dir", data.Path]);

        // Code 2 sets a refused start apart from a window that could not be made, which is 3, and
        // from a finished run, which is 0.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.StdErr);
    }

    [SkippableFact]
    public void A_scripted_crank_in_the_pachinko_window_drops_its_balls_into_the_holes_and_ends()
    {
        var missing = DisplayMissingReason();
        if (missing != null) output.WriteLine($"skipped: {missing}");
        Skip.If(missing != null, missing);

        // Exactly the ten tokens that one x10 crank costs, so what is left afterwards was all won
        // by the balls.
        File.WriteAllText(data.File("prefs.json"),
            "{ \"ints\": { \"PP_FirstTutorialCompleted\": 1, \"PP_PachinkoTutorial\": 1, \"PP_PachinkoTokens\": 10 }, \"floats\": {}, \"strings\": {} }");
        var script = data.File("crank.txt");
        File.WriteAllLines(script, new[] { "# the CRANK! button: ten tokens start on x10", "30 tap 530 1797" });
        var shot = data.File("pachinko.png");
        var run = Run("--frames", "900", "--fixed-step", "--seed", "5", "--scene", "Pachinko", "--input", script, "--screenshot", shot, "--data-dir", data.Path);
        SkipIfTheWindowCouldNotOpen(run);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("pachinko_ball ballnumber=x10", run.StdErr);
        Assert.DoesNotContain("a ball stayed", run.StdErr);
        using var doc = JsonDocument.Parse(File.ReadAllText(data.File("prefs.json")));
        // the ten were paid; each ball in the middle hole gave two back
        int tokens = doc.RootElement.GetProperty("ints").GetProperty("PP_PachinkoTokens").GetInt32();
        // The balance is 10 - 10 + 2 for each ball in the middle hole: three such balls leave 6,
        // and all ten leave 20. An odd number would mean that a payment or a prize was miscounted.
        Assert.True(tokens % 2 == 0 && tokens <= 20, $"tokens after the crank: {tokens}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        var colours = new HashSet<int>();
        // Steps 28 bytes, so it samples every seventh pixel; the step must stay a multiple of 4,
        // or the channels would be read out of place.
        for (int i = 0; i + 3 < image.Data.Length; i += 4 * 7) colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(colours.Count >= 64, $"the board looks flat: {colours.Count} colours");
        Assert.DoesNotContain("[ERROR]", run.StdErr);
    }

    [SkippableFact]
    public void A_log_file_on_a_full_disk_is_dropped_with_one_line_and_the_run_still_ends_cleanly()
    {
        // Each write to this Linux device fails with the "no space" error, which gives a full disk
        // without filling one.
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full to stand in for a full disk");
        Directory.CreateDirectory(data.File("logs"));
        // The link takes the place of the log file before the game starts, so the game opens the
        // device under its usual log path. The logs folder has to exist first.
        File.CreateSymbolicLink(data.File("logs", "game.log"), "/dev/full");

        var run = Run("--headless", "--fixed-step", "--frames", "30", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("Unhandled exception", run.StdErr);
        // Assert.Single wants exactly one match: none would mean the failure was swallowed, two
        // that the game went on trying to write to the file.
        Assert.Single(run.StdErr.Split('\n'), l => l.StartsWith("[Log] the log file ", StringComparison.Ordinal) && l.Contains("No space left on device"));
        Assert.Contains("saved and quit", run.StdErr);
        AssertStoreShape(data.File("prefs.json"));
    }

    [SkippableFact]
    public void A_second_copy_on_the_same_data_folder_is_refused_until_the_first_is_killed()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the kill is a Linux signal here");
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        // Started without waiting for its end, and with far more frames than it will reach, so
        // that it still holds the folder while the second copy tries.
        using var first = GameProcess.Start(["--headless", "--frames", "100000000", "--data-dir", data.Path], stdout, stderr);
        try
        {
            // Without this wait the second copy could reach the folder first, and the wrong one
            // would be refused.
            WaitUntilStarted(first, stdout, stderr);
            // What a save killed half-way leaves: a store opening the folder would tidy it away.
            var leftover = data.File("prefs.json.tmp-2147483000-1");
            File.WriteAllText(leftover, "{");

            var second = Run("--headless", "--fixed-step", "--frames", "5", "--data-dir", data.Path);
            Assert.True(second.ExitCode == 2, second.ToString());
            Assert.Contains("already running on the data folder", second.StdErr);
            // Together with the untouched leftover, this shows that the refusal comes before the
            // scene and the store are opened.
            Assert.DoesNotContain("started in scene", second.StdErr);
            Assert.True(File.Exists(leftover), "the refused copy opened the store");
            Assert.False(first.HasExited, "the first copy stopped");

            first.Kill(); // SIGKILL: nothing of the first copy runs any more, its lock included
            // Kill returns before the process is gone; the third run could otherwise still meet
            // the lock.
            first.WaitForExit();
        }
        finally
        {
            // Does something only when a step above failed; on the normal path the first copy has
            // already ended.
            if (!first.HasExited) { first.Kill(entireProcessTree: true); first.WaitForExit(); }
        }

        // Runs over what the killed copy and the leftover file left behind, so a lock that
        // outlived its process would show here as exit code 2.
        var third = Run("--headless", "--fixed-step", "--frames", "5", "--data-dir", data.Path);
        Assert.True(third.ExitCode == 0, third.ToString());
    }

    /// <summary>
    /// Polls the captured stderr every 50 ms for the line that the game prints once it is in its
    /// scene. Snapshot takes the locks on the builders, which the process's reader threads are
    /// still filling; the 0 it is given is not used.
    /// </summary>
    private static void WaitUntilStarted(System.Diagnostics.Process p, StringBuilder stdout, StringBuilder stderr)
    {
        var deadline = DateTime.UtcNow + GameProcess.DefaultTimeout;
        while (!GameProcess.Snapshot(0, stdout, stderr).StdErr.Contains("started in scene") && !p.HasExited && DateTime.UtcNow < deadline)
            Thread.Sleep(50);
        // ExitCode throws on a process that is still running, so it is read only after HasExited.
        if (p.HasExited) Assert.Fail("the game ended before it was expected to\n" + GameProcess.Snapshot(p.ExitCode, stdout, stderr));
    }

    /// <summary>
    /// The C library's kill, needed because Process.Kill sends SIGKILL, which a program cannot
    /// handle. Returns 0 when the signal was sent. The library is looked up at the first call, so
    /// the declaration does no harm on systems where the test skips.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    [SkippableFact]
    public void Sigterm_stops_a_running_game_cleanly_and_saves()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are only sent on Linux here");
        const int SIGTERM = 15;
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        // far more frames than it will run: only the signal ends it
        using var p = GameProcess.Start(["--headless", "--frames", "100000000", "--data-dir", data.Path], stdout, stderr);
        GameRun run;
        try
        {
            WaitUntilStarted(p, stdout, stderr);

            // Sent only once the game is in its scene, so that its shutdown is tested and not its
            // startup. The dotnet host runs the game within its own process, so p.Id is the game
            // itself.
            Assert.Equal(0, SendSignal(p.Id, SIGTERM));
            // Waits for the exit and drains both streams, so the last lines are there to check. A
            // game that ignores the signal is killed after 30 seconds, and the test fails with a
            // TimeoutException.
            run = GameProcess.Finish(p, stdout, stderr, TimeSpan.FromSeconds(30));
        }
        finally
        {
            // a failed step must not leave a game running for ever
            if (!p.HasExited) { p.Kill(entireProcessTree: true); p.WaitForExit(); }
        }
        output.WriteLine(run.ToString());

        // A process ended by a SIGTERM it does not handle reports 143, which is 128 + 15; 0 shows
        // that the game caught the signal and ended by itself.
        Assert.True(run.ExitCode == 0, run.ToString());
        AssertStoreShape(data.File("prefs.json"));
        Assert.Contains("SIGTERM received", run.StdErr);
        Assert.Contains("saved and quit", run.StdErr);
    }
}
