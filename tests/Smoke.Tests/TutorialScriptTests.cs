using System.Globalization;
using System.Numerics;
using Engine;
using Game.Tests.Tutorial;
using LuckyLatches.App;
using LuckyLatches.Features.Tutorial;
using LuckyLatches.Kernel;
using Xunit;
using Xunit.Abstractions;

namespace Smoke.Tests;

/// <summary>
/// The first-time tutorial as an input script: a run of the game here, as the executable runs with
/// the same options, taps where the game points and writes each tap down; the built game then plays
/// that script from a fresh data folder, headless, to the tutorial's end.
/// </summary>
public sealed class TutorialScriptTests : IDisposable
{
    private const int Seed = 7;
    private const int TapPause = 30;
    private const int MaxFrames = 60 * 240;

    private readonly ITestOutputHelper output;
    private readonly TempDataDir data = new();

    public TutorialScriptTests(ITestOutputHelper output) => this.output = output;
    public void Dispose() => data.Dispose();

    private sealed record Recording(string Script, int EndFrame);

    /// <summary>Plays the tutorial in this process, headless and seeded as the executable would, and writes its taps down.</summary>
    private Recording Record()
    {
        GameStatics.ResetAll();
        Platform.Services.Reset();
        var lines = new List<string>();
        int endFrame = -1;
        using (var session = new GameSession(GameIdentity.Value, new LaunchOptions { DataDir = data.File("recorded"), FixedStep = true, Seed = Seed, Headless = true }, writeLogFile: false))
        {
            Assert.True(GameApp.Start(session, null, out var error), error);
            var input = session.Runtime.Input;
            int pause = 0;
            Vector2? release = null;
            while (session.Runtime.Time.FrameCount < MaxFrames)
            {
                int next = session.Runtime.Time.FrameCount + 1;
                var t = ZELT_Tutorial.Instance;
                if (release is { } up)
                {
                    input.PushPointerUp(up);
                    release = null;
                    pause = TapPause;
                }
                else if (ZELT_GameManager.IsFirstTutorialCompleted() && t is { RunningSequence: null })
                {
                    endFrame = next;
                    break;
                }
                else if (pause-- <= 0 && TutorialTaps.Next() is { } tap)
                {
                    // the script's "tap" is the same pair: down on its frame, up on the next
                    lines.Add(string.Create(CultureInfo.InvariantCulture, $"{next} tap {tap.point.X:0.##} {tap.point.Y:0.##}"));
                    input.PushPointerDown(tap.point);
                    release = tap.point;
                }
                session.Frame(GameSession.FixedStepSeconds);
            }
            session.Shutdown();
        }
        GameStatics.ResetAll();
        Assert.True(endFrame > 0, "the recorded run never finished the first tutorial");
        var script = data.File("tutorial.txt");
        File.WriteAllLines(script, lines.Prepend("# taps where the first-time tutorial points, recorded by a run of the game"));
        output.WriteLine(string.Join("\n", lines));
        return new Recording(script, endFrame);
    }

    private static string[] Args(Recording r, string dir, int frames) =>
        ["--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-step", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--input", r.Script, "--data-dir", dir];

    [Fact]
    public void A_scripted_headless_run_from_a_fresh_data_folder_completes_the_first_tutorial()
    {
        var recording = Record();
        var dir = data.File("headless");
        var run = GameProcess.Run([.. Args(recording, dir, recording.EndFrame + 60), "--headless"], TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("\"PP_FirstTutorialCompleted\": 1", File.ReadAllText(Path.Combine(dir, "prefs.json")));
    }
}
