/*
 * Runs the loading scene on a headless host, from its first step to the suitcases board, with
 * consent, remote config and the event schedule arriving on time, late or broken. Start brings up
 * the managers, optionally waits for services, and loads the scene; the tests then advance frames
 * and read progress from the scene's log lines through Steps. Faults are set before or during
 * Start, because the routine begins as soon as the scene runs. Timeout tests check the no-internet
 * popup just before and just after the limit.
 */
using Engine;
using Engine.UI;
using Platform;
using Quorvane;
using Xunit;

namespace Game.Tests.Loading;

public class LoadingSceneTests : IDisposable
{
    private readonly FlowFixture flow = new();
    private HeadlessHost Host => flow.Host;

    public void Dispose() => flow.Dispose();

    /// <summary>
    /// Writes each call into one list, so a test can check the order of the calls as well as their
    /// arguments.
    /// </summary>
    private sealed class FakeLevels : ILevelProgressLink
    {
        public readonly List<string> Calls = new();
        public void ApplyLevelOrderFromRemoteConfig() => Calls.Add("order");
        public void SyncLevelsWithPlayerProgress() => Calls.Add("sync");
        public void InitializeFurnitureDataForLevel(int levelIndex) => Calls.Add("furniture " + levelIndex);
        public void ForceMaxFurnitureLevels(int levelIndex) => Calls.Add("tutorial furniture " + levelIndex);
    }

    private sealed class FakeTutorial : ITutorialLink
    {
        public int Started;
        public void FirstTimeTutorial_Suitcases() => Started++;
        public void NextTutorialPhase() { }
        public void ClickBuildButton() { }
        public bool Is_EnoughMoneyTutorial_Playing => false;
        public void Level2Tutorial(System.Numerics.Vector2 randomButtonPosition) { }
        public void Level3Tutorial(System.Numerics.Vector2 multiplierButtonPosition) { }
        public void CheckBuildHandGuide() { }
        public void ShowHandOverBankerSuitcase(System.Numerics.Vector2 suitcasePosition) { }
        public void HideHand() { }
    }

    /// <summary>
    /// Looked up anew at each use, so after a reload it gives the new scene. It is null once the
    /// suitcases are reached; a test that needs the popup after that must keep its own reference.
    /// </summary>
    private static ZELT_LoadingScene Loading => ZELT_LoadingScene.Instance!;
    private static Popup NoInternet => Loading.nointernetPopup!;

    /// <summary>
    /// The order matters: the tutorial mark is saved before the managers start, beforeFirstFrame
    /// gets its chance to change them, and the scene is loaded last.
    /// </summary>
    private void Start(bool tutorialDone = true, Action? beforeFirstFrame = null, bool consentFirst = false)
    {
        if (tutorialDone) flow.Managers.CompleteFirstTutorial();
        flow.StartManagers(beforeFirstFrame);
        // A test that turned _initializeOnStart off holds the services back on purpose, so waiting
        // for them here would fail the test.
        if (FirebaseManager.Instance!._initializeOnStart) Assert.True(flow.WaitForServices());
        if (consentFirst) Assert.True(flow.RunUntilReal(() => ConsentManager.Instance!.IsInitialized()));
        Host.LoadScene(LoadingScene.Name);
    }

    /// <summary>
    /// Gives up after 720 frames by default; a test that has to sit through consent retries passes
    /// a larger cap.
    /// </summary>
    private bool ReachedSuitcases(int maxFrames = 60 * 12) => Host.RunUntil(() => flow.ActiveScene == "Suitcases", maxFrames);

    /// <summary>
    /// Turns the log into step names: "[ZELT_LoadingScene] bar" becomes "bar", and "not ready"
    /// lines are dropped. The query is lazy, so each use reads the log as it stands then, including
    /// lines from a scene that was since reloaded.
    /// </summary>
    private IEnumerable<string> Steps => Host.LogLines.Lines
        .Select(l => l.Message)
        .Where(m => m.StartsWith("[ZELT_LoadingScene] ") && !m.Contains("not ready"))
        .Select(m => m["[ZELT_LoadingScene] ".Length..]);

    [Fact]
    public void The_routine_runs_its_steps_in_order_prepares_the_levels_and_enters_the_suitcases()
    {
        var levels = new FakeLevels();
        // This room level comes back as the argument in "furniture 2" below.
        ZELT_GameManager.RoomLevel = 2;
        Start();
        // Registered after Start, which brings up the managers with their own link, but before the
        // frames in which the routine reaches its levels step.
        Links.Register<ILevelProgressLink>(levels); // over the rooms' own manager
        // Kept for comparison: getting another object for the same size later shows that this one
        // was let go.
        var padlock = GameSprites.Padlock(512);

        Assert.True(ReachedSuitcases());
        // the scene lets go of itself and of the art no later screen draws
        Assert.Null(ZELT_LoadingScene.Instance);
        Assert.NotSame(padlock, GameSprites.Padlock(512));
        Assert.Equal(new[] { "bar", "ads manager", "consent", "remote config", "event schedule", "ad gate", "offers",
            "schedule ready", "levels", "skins", "last consent", "finish" }, Steps);
        Assert.Equal(new[] { "order", "sync", "furniture 2" }, levels.Calls);
        Assert.True(ZELT_EventsTimerManager.Instance!.remoteConfigReady);
        Assert.True(AdsSystem.Instance!.initialized);
        Assert.True(RemoteIAPDeals.Instance!.IsRemoteConfigReady());
        Assert.False(ZELT_GameManager.FirstTutorial);
    }

    [Fact]
    public void The_bar_starts_at_zero_jumps_ahead_when_the_steps_are_quick_and_ends_at_100()
    {
        Start();
        var shown = new List<int>();
        var labels = new List<string>();
        // The condition doubles as a sampler: it records the bar at each check and ends the run at
        // the board. Its result is not asserted, since the last value of 100 already shows that
        // the bar got to its end.
        Host.RunUntil(() =>
        {
            // The scene destroys itself when the board is on, so samples are taken only while it
            // and its label exist.
            if (ZELT_LoadingScene.Instance is { IsDestroyed: false } l && l.LoadingText != null)
            {
                shown.Add(l.ShownValue);
                labels.Add(l.LoadingText.Text);
            }
            return flow.ActiveScene == "Suitcases";
        }, 600);

        Assert.Equal(0, shown.First());
        Assert.Equal(100, shown.Last());
        Assert.Equal("100%", labels.Last());
        Assert.Equal(shown.OrderBy(v => v), shown); // never goes back
        Assert.Contains(75, shown);
        Assert.Contains(90, shown);
        // IndexOf gives the first sighting, so this says that no value from 1 to 74 first appears
        // after 75 was shown.
        Assert.DoesNotContain(shown, v => v > 0 && v < 75 && shown.IndexOf(v) > shown.IndexOf(75));
    }

    [Fact]
    public void A_consent_that_passed_before_the_scene_woke_ends_the_wait_at_once()
    {
        Start(consentFirst: true);
        Assert.True(ConsentManager.Instance!.IsInitialized());
        // Thirty frames are far fewer than the consent timeout, so reaching the next step this
        // soon means the wait did not run its course.
        Assert.True(Host.RunUntil(() => Steps.Contains("remote config"), 30));
        Assert.False(NoInternet.isOpen);
    }

    [Fact]
    public void Consent_that_keeps_failing_brings_the_popup_after_ten_seconds_and_a_later_pass_lets_the_sequence_on()
    {
        // Set before Start, so that the very first consent update already fails.
        Services.Settings.Consent.UpdateErrorCode = 2;
        Start();
        Assert.True(Host.RunUntil(() => Steps.Contains("consent"), 30));

        // The two runs straddle the limit: half a second before it the popup is still closed, half
        // a second after it the popup is open.
        Host.RunSeconds(ZELT_LoadingScene.ConsentTimeOut - 0.5f);
        Assert.False(NoInternet.isOpen);
        Host.RunSeconds(1f);
        Assert.True(NoInternet.isOpen);
        Assert.Equal(LoadingScene.Name, flow.ActiveScene);

        Services.Settings.Consent.UpdateErrorCode = 0; // the next retry gets through
        // The cap of 4800 frames leaves room for the pause until the next consent retry.
        Assert.True(ReachedSuitcases(60 * 80));
        Assert.Contains("remote config", Steps);
    }

    [Fact]
    public void A_new_player_reading_the_consent_form_for_long_never_gets_the_popup_and_their_answer_sets_the_analytics_flags()
    {
        File.Delete(Path.Combine(Host.DataDir, LocalConsentService.FileName)); // a first start
        Start();
        Assert.True(Host.RunUntil(() => Services.Consent.IsFormShowing, 60 * 5));
        // Before any answer the analytics flag is denied; only the tap on the accept button below
        // turns it to granted.
        Assert.Equal(Platform.ConsentStatus.Denied, Services.Analytics.GetConsent(ConsentType.AnalyticsStorage));

        // Longer than the consent timeout, so the time spent with the form on screen must not
        // count towards the popup.
        Host.RunSeconds(30f);
        var noInternet = NoInternet; // the scene lets go of itself once the board is on
        Assert.False(noInternet.isOpen);
        Assert.Equal("consent", Steps.Last());

        Host.Tap(LocalConsentScreen.AcceptButton.Center.X, LocalConsentScreen.AcceptButton.Center.Y);
        Assert.True(ReachedSuitcases());
        Assert.False(noInternet.isOpen);
        Assert.Equal(Platform.ConsentStatus.Granted, Services.Analytics.GetConsent(ConsentType.AnalyticsStorage));
        Assert.Equal(Platform.ConsentStatus.Granted, Services.Analytics.GetConsent(ConsentType.AdPersonalization));
        Assert.True(ConsentManager.Instance!.isUserUnderGDPR);
    }

    [Fact]
    public void Remote_config_late_by_ten_seconds_blocks_behind_the_popup_until_it_is_ready()
    {
        // Keeps the services from starting, so remote config stays unready until the test calls
        // StartInitialization itself.
        Start(beforeFirstFrame: () => FirebaseManager.Instance!._initializeOnStart = false);
        Assert.True(Host.RunUntil(() => Steps.Contains("remote config"), 60));

        // 0.2 s before the limit the popup is closed; 0.4 s later, 0.2 s past it, the popup is
        // open.
        Host.RunSeconds(ZELT_LoadingScene.RemoteConfigTimeOut - 0.2f);
        Assert.False(NoInternet.isOpen);
        Host.RunSeconds(0.4f);
        Assert.True(NoInternet.isOpen);
        Assert.Equal(1, PopupManager.Instance!.openPopupCount);

        Host.RunSeconds(30f); // no limit behind the popup
        Assert.True(NoInternet.isOpen);
        Assert.DoesNotContain("event schedule", Steps);

        FirebaseManager.Instance!.StartInitialization();
        Assert.True(flow.WaitForServices());
        // Two frames let the waiting routine notice that the config is ready and close its popup.
        Host.Frames(2);
        Assert.False(NoInternet.isOpen);
        Assert.True(ReachedSuitcases());
    }

    [Fact]
    public void A_remote_config_file_that_is_not_json_lets_the_loading_go_on_with_the_built_in_values()
    {
        // The array and object are left unclosed, so parsing fails. The file must exist before
        // Start, because the services read it while they start.
        File.WriteAllText(Path.Combine(Host.DataDir, LocalAnalyticsService.RemoteConfigFileName), "{ \"events_config_v3\": [");
        Start();

        Assert.True(ReachedSuitcases());
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Message.Contains("NoInternetPopup"));
        Assert.True(ZELT_EventsTimerManager.Instance!.remoteConfigReady);
        // the ads may start before the suitcases and report their own fallback to the built-in settings
        var error = Assert.Single(Host.LogLines.Lines, l => l.Level == LogLevel.Error && !l.Message.Contains("'AdSettings'"));
        Assert.Contains(LocalAnalyticsService.RemoteConfigFileName + " is not valid JSON (line 1", error.Message);
    }

    [Fact]
    public void A_schedule_not_ready_within_five_seconds_blocks_behind_the_popup()
    {
        // Remote config arrives as usual here; only the schedule is withheld, so the routine gets
        // as far as its "schedule ready" step and waits there.
        Start(beforeFirstFrame: () => ZELT_EventsTimerManager.Instance!.scheduleAvailable = false);
        Assert.True(Host.RunUntil(() => Steps.Contains("schedule ready"), 60));

        Host.RunSeconds(ZELT_LoadingScene.ScheduleTimeOut - 0.2f);
        Assert.False(NoInternet.isOpen);
        Host.RunSeconds(0.4f);
        Assert.True(NoInternet.isOpen);

        // Raises the flag by hand in place of the schedule that was held back, which releases the
        // wait.
        ZELT_EventsTimerManager.Instance!.remoteConfigReady = true;
        Assert.True(ReachedSuitcases());
        // The popup manager must outlive the change of scene, and its count must be back at 0, so
        // the blocking popup was not left registered as open.
        Assert.False(EngineObject.IsNullOrDestroyed(PopupManager.Instance));
        Assert.Equal(0, PopupManager.Instance!.openPopupCount);
    }

    [Fact]
    public void The_popup_button_reloads_the_scene_and_the_sequence_starts_again()
    {
        Start(beforeFirstFrame: () => FirebaseManager.Instance!._initializeOnStart = false);
        Host.RunSeconds(ZELT_LoadingScene.RemoteConfigTimeOut + 1f);
        Assert.True(NoInternet.isOpen);
        // The scene name is the same before and after the retry, so only a different instance
        // proves that it was loaded again.
        var first = Loading;

        GameObject.Find("Retry")!.GetComponent<Button>()!.Press();
        Host.Frames(2);

        Assert.Equal(LoadingScene.Name, flow.ActiveScene);
        Assert.NotSame(first, Loading);
        Assert.False(NoInternet.isOpen);
        Assert.Equal(0, PopupManager.Instance!.openPopupCount);
        // The log covers both runs, so a sequence that started over shows "bar" twice.
        Assert.Equal(2, Steps.Count(s => s == "bar"));
    }

    [Fact]
    public void With_time_scale_ten_the_bounded_waits_run_ten_times_faster()
    {
        Start(beforeFirstFrame: () => FirebaseManager.Instance!._initializeOnStart = false);
        Assert.True(Host.RunUntil(() => Steps.Contains("remote config"), 60));
        Loading.SpeedButton();
        // The button sets the time scale to 10 and the wait counts scaled time, so a tenth of the
        // limit plus a 0.1 s margin is enough.
        Host.RunSeconds(ZELT_LoadingScene.RemoteConfigTimeOut / 10f + 0.1f);
        Assert.True(NoInternet.isOpen);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_new_player_goes_through_the_first_tutorial(bool tutorialDone, bool tutorialStarts)
    {
        var tutorial = new FakeTutorial();
        Start(tutorialDone, () => Links.Register<ITutorialLink>(tutorial)); // over the game's own

        Assert.True(ReachedSuitcases());
        Assert.Equal(tutorialStarts, ZELT_GameManager.FirstTutorial);
        Assert.Equal(tutorialStarts, ZELT_GameManager.AnyTutorial);
        // Started counts calls, so this also catches a tutorial that is started twice.
        Assert.Equal(tutorialStarts ? 1 : 0, tutorial.Started);
    }

    [Fact]
    public void A_new_player_enters_the_board_through_the_game_s_own_first_tutorial()
    {
        Start(tutorialDone: false);
        Assert.True(ReachedSuitcases());
        // No fake is registered here, so the link must resolve to the tutorial that the game
        // itself set up.
        var tutorial = Assert.IsType<ZELT_Tutorial>(Links.Get<ITutorialLink>());
        Assert.True(ZELT_GameManager.FirstTutorial);
        Assert.Equal(ZELT_Tutorial.FirstSequence, tutorial.RunningSequence);
        // only the tutorial's end marks it done
        Assert.False(ZELT_GameManager.IsFirstTutorialCompleted());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debug_buttons_exist_only_with_the_debug_flag(bool debug)
    {
        // The flag is set before the scene loads, since the buttons are either created with the
        // scene or missing from it.
        Start(beforeFirstFrame: () => ZELT_GameManager.Instance!.DebuggingPanel = debug);
        var speed = GameObject.Find("SpeedButton");
        var money = GameObject.Find("MoneyButton");
        Assert.Equal(debug, speed != null);
        Assert.Equal(debug, money != null);
        // Without the flag there are no buttons to press, so the rest applies to the debug case
        // only.
        if (!debug) return;

        int before = EconomyManager.Instance!.MoneyAmount();
        money!.GetComponent<Button>()!.Press();
        Assert.Equal(before + ZELT_LoadingScene.DebugMoney, EconomyManager.Instance.MoneyAmount());
        speed!.GetComponent<Button>()!.Press();
        Assert.Equal(10f, Time.TimeScale);
    }

    [Fact]
    public void Launch_settings_keep_the_screen_on_at_the_refresh_rate()
    {
        // A rate other than the common 60 shows that the target frame rate follows the device and
        // is not a constant.
        DeviceInfo.RefreshRate = 90;
        Start();
        Host.Frames(1);
        Assert.Equal(DeviceInfo.NeverSleep, DeviceInfo.SleepTimeout);
        Assert.Equal(90, Application.TargetFrameRate);
        Assert.True(Host.LogLines.Contains("Screen HZ: 90"));
    }

    [Fact]
    public void The_game_starts_in_the_splash_and_ends_up_in_the_suitcases()
    {
        flow.Managers.CompleteFirstTutorial();
        // Goes through the application's own start instead of the Start helper, so the splash and
        // the managers come up as in a real launch. The error text is passed on as the assertion's
        // message.
        Assert.True(GameApp.Start(Host.Session, null, out var error), error);
        Assert.Equal("Splash", flow.ActiveScene);
        Assert.True(flow.RunUntilReal(() => flow.ActiveScene == "Suitcases"));
        foreach (var name in new[] { "Splash", "Loading", "Suitcases", "Build", "Levels", "Raid", "Pachinko", "Tablero", "Album" })
            Assert.Contains(name, SceneManager.BuildList);
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }
}
