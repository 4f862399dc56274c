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

/// <summary>
/// The simulated ads in the real window: a banner and a rewarded ad asked for through the ads
/// manager. One window only: under a virtual screen a window opened in the test process now and
/// then crashes in the graphics driver's start, and every further one adds to that chance.
/// </summary>
public sealed class AdsWindowTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly TempDataDir data = new();

    public AdsWindowTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => data.Dispose();

    /// <summary>Shows the banner once the manager has it, then the rewarded ad, and quits once its close button is up.</summary>
    private sealed class AdsScript : Behaviour
    {
        public RectF? Strip;
        public string Outcome = "did not finish";

        protected override IEnumerator StartRoutine()
        {
            DontDestroyOnLoad(GameObject);
            yield return new WaitUntil(() => AdsManager.LiveInstance is { } m && m.IsInitialized() && m.rewarded.loaded);
            var ads = AdsManager.Instance!;
            var screen = EngineRuntime.Current.GetSystem<LocalAdScreen>();
            ads.ShowBanner(false);
            yield return new WaitUntil(() => screen.BannerStrip != null);
            Strip = screen.BannerStrip;
            ads.ShowRewarded();
            yield return new WaitUntil(() => screen.CloseAvailable);
            for (int i = 0; i < 10; i++) yield return null;
            Outcome = "finished";
            Application.Quit();
        }
    }

    private static (byte R, byte G, byte B) Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    [SkippableFact]
    public void A_banner_and_then_a_rewarded_ad_with_its_close_button_show_in_the_window()
    {
        bool hasDisplay = RaylibWindow.HasDisplay(out var why);
        if (!hasDisplay) output.WriteLine($"skipped: {why}");
        Skip.IfNot(hasDisplay, why);

        File.WriteAllText(data.File(PlatformSettings.FileName),
            "{ \"Ads\": { \"StartDelaySeconds\": 0.2, \"AdSeconds\": 1 }, \"Device\": { \"ScreenDpi\": 320 } }");
        var shot = data.File("rewarded.png");
        using var session = new GameSession(GameIdentity.Value, new LaunchOptions { DataDir = data.Path, Frames = 1800, FixedStep = true, ScreenshotPath = shot });
        Services.Reset();
        Assert.True(GameApp.Start(session, "Suitcases", out var error), error);
        var script = new GameObject("AdsScript").AddComponent<AdsScript>();
        Assert.Equal(0, RaylibWindow.Run(session));

        var keep = Environment.GetEnvironmentVariable("LUCKY_LATCHES_ADS_PNG");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, keep, overwrite: true);
        var log = File.ReadAllText(data.File("logs", GameSession.LogFileName));
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);

        Assert.Equal("finished", script.Outcome);
        // the first network's adaptive banner, 90 dp at 320 dpi on the 960-pixel window: a strip of 360 of the 1920 reference units
        Assert.Equal(1560, script.Strip!.Value.Y, 0);
        Assert.Contains("[BANNER.OnImpressionEvent]", log);
        // the test ad's backdrop at the edge, its green panel in the middle, the white close button top right
        Assert.Equal((18, 20, 32), Pixel(image, 10, image.Height / 2));
        Assert.Equal((36, 138, 84), Pixel(image, image.Width / 2, (int)(image.Height * 0.3)));
        Assert.Equal((255, 255, 255), Pixel(image, (int)(image.Width * 0.73), (int)(image.Height * 0.035)));
        Assert.Contains("[REWARDED.OnShowEvent]", log);
        // starting on the board skips the loading scene, so the featured event says its calendar is not set: no other error
        Assert.DoesNotContain(log.Split('\n'), l => l.Contains(" ERROR ") && !l.Contains("Featured event event config not found"));
    }
}
