/*
 * Checks when the ads manager starts and how an interstitial behaves on the way back from the
 * Build scene. The remote configuration is a file in the host's data folder, so a test writes it
 * before starting the managers. Start order is read from the log, and the pause, taps and closing
 * are checked against the simulated ad screen. The fixture completes the first tutorial before
 * each test body.
 */
using Engine;
using Platform;
using Quorvane;
using Xunit;

namespace Game.Tests.Ads;

/// <summary>The game-wide ads manager: how it starts, and the interstitial on the way back from Build.</summary>
public sealed class AdsStartTests : IDisposable
{
    private readonly FlowFixture flow = new();
    private HeadlessHost Host => flow.Host;

    public AdsStartTests() => flow.Managers.CompleteFirstTutorial();

    public void Dispose() => flow.Dispose();

    private static AdsManager Ads => AdsManager.Instance!;

    /// <summary>
    /// Wraps the given object under the key "AdSettings" and writes the whole configuration file,
    /// replacing an earlier one.
    /// </summary>
    private void RemoteAdSettings(string json) =>
        File.WriteAllText(Path.Combine(Host.DataDir, LocalAnalyticsService.RemoteConfigFileName), "{\"AdSettings\":" + json + "}");

    /// <summary>
    /// Gives the position of the first log message equal to the whole line, or -1 when there is
    /// none, so positions can be compared as times.
    /// </summary>
    private int IndexOf(string line) => Host.LogLines.Lines.Select(l => l.Message).ToList().IndexOf(line);

    [Fact]
    public void The_ads_start_after_consent_and_the_remote_configuration_with_the_remote_settings_in_place()
    {
        RemoteAdSettings("{\"TimeNoAds\":300,\"TimeBetweenFullScreenAds\":45}");
        flow.StartManagers();
        Assert.Equal(InitializationStatus.NONE, Ads.initializationStatus); // it never starts by itself

        Assert.True(Host.RunUntil(Ads.IsInitialized, 60 * 5));
        int consent = IndexOf("[ConsentManager.Initialize]: PASS");
        int remote = IndexOf("[FirebaseManager.Initialize]: PASS");
        int settings = IndexOf("Retrieving AdsInfo");
        int start = IndexOf("[AdsManager.StartInitialization]");
        // Consent and remote configuration may finish in either order, but both must precede
        // reading the settings, which must precede the start. Requiring the first two to be at
        // least 0 also rules out -1 for the later ones.
        Assert.True(consent >= 0 && remote >= 0 && consent < settings && remote < settings && settings < start,
            $"consent {consent}, remote {remote}, settings {settings}, start {start}");
        Assert.Equal(AdPhase.NO_ADS, Ads.CurrentAdPhase);
        Assert.Equal(45f, Ads.TimeBetweenFullScreenAdShow);
    }

    [Fact]
    public void Without_the_remote_configuration_the_ads_start_after_ten_seconds_on_their_built_in_settings()
    {
        // Firebase is kept from initializing, so the remote configuration never arrives and the
        // start depends on the time limit alone. One second before that limit nothing may have
        // started.
        flow.StartManagers(() => FirebaseManager.Instance!._initializeOnStart = false);
        Host.RunSeconds(FlowManagers.AdsRemoteConfigTimeOut - 1);
        Assert.Equal(InitializationStatus.NONE, Ads.initializationStatus);

        Assert.True(Host.RunUntil(Ads.IsInitialized, 60 * 5));
        Assert.Equal(AdPhase.NORMAL_CPM, Ads.CurrentAdPhase);
        Assert.Equal(30f, Ads.TimeBetweenFullScreenAdShow);
        Assert.Contains("ERROR retrieving json from RemoteConfig with key 'AdSettings'", Host.LogLines.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Back_from_build_an_interstitial_covers_the_suitcases_and_the_buttons_beneath_get_no_tap()
    {
        RemoteAdSettings("{\"TimeBetweenFullScreenAds\":1}");
        flow.StartManagers();
        Host.LoadScene("Suitcases");
        // The interstitial has to be loaded before the scene changes; otherwise there would be
        // nothing to show on the way back.
        Assert.True(Host.RunUntil(() => Ads.interstitial.loaded, 60 * 5));
        var screen = EngineRuntime.Current.GetSystem<LocalAdScreen>();

        flow.Transitions.ChangeScene(Scenes.Build);
        flow.FinishTransition();
        ZELT_GameManager.RoomLevel = GlobalConstants.Level4_Index; // the gate lets interstitials through from here
        flow.Transitions.ChangeScene(Scenes.Suitcases);
        flow.FinishTransition();
        Host.Frames(1);
        Assert.Equal(AdKind.Interstitial, screen.Showing?.Kind);
        Assert.True(Host.Runtime.IsPaused);

        // Game input is switched on explicitly, so a tap without effect can be put down to the ad
        // covering the button and not to disabled input.
        ZELT_GameManager.Input_Enabled = true;
        var build = GameObject.Find("BuildButton")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        Host.Tap(build.X, build.Y);
        Host.Frames(1);
        // A tap that reached the Build button would have begun a scene change, which this flag
        // would show.
        Assert.False(flow.Transitions.inTransition);

        Assert.True(Host.RunUntil(() => screen.CloseAvailable, 60 * 10));
        Host.Tap(LocalAdScreen.CloseButton.Center.X, LocalAdScreen.CloseButton.Center.Y);
        // Closing must undo everything the ad did: the screen is empty, the runtime runs again and
        // the scene beneath is unchanged.
        Assert.Null(screen.Showing);
        Assert.False(Host.Runtime.IsPaused);
        Assert.Equal("Suitcases", flow.ActiveScene);
        Assert.True(Host.RunUntil(() => Ads.interstitial.loaded, 60 * 2)); // the close asked for the next one
    }
}
