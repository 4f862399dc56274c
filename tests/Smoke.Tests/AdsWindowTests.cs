using System.Collections;
using Engine;
using Engine.RaylibWindow;
using LuckyLatches.App;
using Platform;
using Quorvane;
using StbImageSharp;
using Xunit;
using Xunit.Abstractions;

namespace Smoke.Tests;

/// <summary>The simulated ads in the real window: a rewarded ad and a banner asked for through the ads manager.</summary>
public sealed class AdsWindowTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly TempDataDir data = new();

    public AdsWindowTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => data.Dispose();

    /// <summary>Asks for the ads once the manager has them, closes the rewarded ad with a tap when told to, then quits.</summary>
    private sealed class AdsScript : Behaviour
    {
        public bool CloseTheAd;
        public bool Rewarded;
        public string Outcome = "did not finish";

        protected override IEnumerator StartRoutine()
        {
            DontDestroyOnLoad(GameObject);
            yield return new WaitUntil(() => AdsManager.LiveInstance is { } m && m.IsInitialized() && m.rewarded.loaded);
            var ads = AdsManager.Instance!;
            ads.ShowBanner(false);
            ads.ShowRewarded(() => Rewarded = true);
            var screen = EngineRuntime.Current.GetSystem<LocalAdScreen>();
            yield return new WaitUntil(() => screen.CloseAvailable);
            if (CloseTheAd)
            {
                // a tap on the close button, through the window's input queue
                var input = EngineRuntime.Current.Input;
                input.PushPointerDown(LocalAdScreen.CloseButton.Center);
                input.PushPointerUp(LocalAdScreen.CloseButton.Center);
                yield return new WaitUntil(() => screen.Showing == null && screen.BannerStrip != null);
            }
            for (int i = 0; i < 10; i++) yield return null;
            Outcome = "finished";
            Application.Quit();
        }
    }

    private (AdsScript Script, ImageResult Shot, string Log) Run(bool closeTheAd, string name)
    {
        var dir = data.File(name);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PlatformSettings.FileName),
            "{ \"Ads\": { \"StartDelaySeconds\": 0.2, \"AdSeconds\": 1 }, \"Device\": { \"ScreenDpi\": 320 } }");
        var shot = Path.Combine(dir, name + ".png");
        using var session = new GameSession(GameIdentity.Value, new LaunchOptions { DataDir = dir, Frames = 1800, FixedStep = true, ScreenshotPath = shot });
        Services.Reset();
        Assert.True(GameApp.Start(session, "Suitcases", out var error), error);
        var script = new GameObject("AdsScript").AddComponent<AdsScript>();
        script.CloseTheAd = closeTheAd;
        Assert.Equal(0, RaylibWindow.Run(session));

        var keep = Environment.GetEnvironmentVariable("LUCKY_LATCHES_ADS_PNG_DIR");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, name + ".png"), overwrite: true);
        var log = File.ReadAllText(Path.Combine(dir, "logs", GameSession.LogFileName));
        return (script, ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha), log);
    }

    private static (byte R, byte G, byte B) Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    [SkippableFact]
    public void A_rewarded_ad_covers_the_window_with_its_close_button_and_after_it_a_banner_stays_at_the_bottom()
    {
        bool hasDisplay = RaylibWindow.HasDisplay(out var why);
        if (!hasDisplay) output.WriteLine($"skipped: {why}");
        Skip.IfNot(hasDisplay, why);

        var open = Run(closeTheAd: false, "rewarded");
        Assert.Equal("finished", open.Script.Outcome);
        // the test ad's backdrop in the corner, its green panel in the middle
        Assert.Equal((18, 20, 32), Pixel(open.Shot, 10, open.Shot.Height / 2));
        Assert.Equal((36, 138, 84), Pixel(open.Shot, open.Shot.Width / 2, (int)(open.Shot.Height * 0.3)));
        Assert.Contains("[REWARDED.OnShowEvent]", open.Log);

        var closed = Run(closeTheAd: true, "banner");
        Assert.Equal("finished", closed.Script.Outcome);
        Assert.True(closed.Script.Rewarded);
        Assert.Contains("[REWARDED.OnRewardEarnedEvent]", closed.Log);
        Assert.Contains("[BANNER.OnLoadedEvent]", closed.Log);
        // 50 dp at 320 dpi: a strip a tenth of the window high, over the board's bottom
        Assert.Equal((246, 246, 240), Pixel(closed.Shot, closed.Shot.Width - 10, closed.Shot.Height - 10));
        Assert.NotEqual((246, 246, 240), Pixel(closed.Shot, closed.Shot.Width - 10, (int)(closed.Shot.Height * 0.85)));
        Assert.DoesNotContain(" ERROR ", closed.Log);
    }
}
