/*
 * Runs the remotely configured popups inside the whole game, with the rating popup as the one that
 * opens. A test writes a configuration file, starts the managers, waits for the services and
 * enters the board; scene changes and ads then raise the moments. What was shown is read from the
 * sent analytics events and from the popup itself. The file has to be written before the managers
 * start, or the run would not see it.
 */
using Engine;
using Engine.UI;
using Platform;
using Quorvane;
using Xunit;

namespace Game.Tests.RemotePopups;

/// <summary>
/// The remotely configured popups in the game: the moments the board, the scene changes and the
/// interstitials raise, the rating popup's buttons, the stored play time and the built-in configuration.
/// </summary>
public sealed class RemotePopupsTests : IDisposable
{
    /// <summary>
    /// Filled in with Replace, because string.Format would stumble over the braces of the JSON.
    /// </summary>
    private const string Always = """{"game_moment":"{0}"}""";
    private readonly FlowFixture flow = new();
    private HeadlessHost Host => flow.Host;

    /// <summary>
    /// xUnit creates a new instance for each test case, so the tutorial is marked as done before
    /// any managers start.
    /// </summary>
    public RemotePopupsTests() => flow.Managers.CompleteFirstTutorial();

    public void Dispose() => flow.Dispose();

    /// <summary>A remote configuration whose "popups" shows the rating popup at each of <paramref name="moments"/>, unconditioned.</summary>
    private void RemoteRateAt(params string[] moments)
    {
        // For start_app and back_to_menu this gives two condition sets,
        // {"game_moment":"start_app"},{"game_moment":"back_to_menu"}, joined by a comma for the
        // array below.
        var sets = string.Join(",", moments.Select(m => Always.Replace("{0}", m)));
        RemoteConfig("""{"popups":[{"name":"rate","anyConditions":[""" + sets + "]}]}");
    }

    /// <summary>
    /// Takes the value of "popups" as raw JSON. Null leaves the entry out, which makes the game
    /// fall back to its built-in configuration; the ad setting is written in both cases.
    /// </summary>
    private void RemoteConfig(string? popups)
    {
        var entries = new List<string> { "\"AdSettings\":{\"TimeBetweenFullScreenAds\":1}" };
        if (popups != null) entries.Add("\"popups\":" + popups);
        File.WriteAllText(Path.Combine(Host.DataDir, LocalAnalyticsService.RemoteConfigFileName), "{" + string.Join(",", entries) + "}");
    }

    /// <summary>
    /// Single throws when there is no rating popup or more than one, so reading this also checks
    /// that exactly one exists, open or closed.
    /// </summary>
    private static RatePopup Rate => EngineObject.FindObjectsOfType<RatePopup>().Single();
    private static RemoteConfigPopupsManager Manager => RemotePopupsHost.Instance!.Manager;

    /// <summary>
    /// Lists the shown popups as "id:moment" in the order sent, for example "rate:start_app".
    /// Comparing the whole list catches repeats and unexpected moments.
    /// </summary>
    private static List<string> ShownMoments() =>
        GameAnalytics.Sent.Where(e => e.Name == "remote_popup_shown").Select(e => e["id"] + ":" + e["moment"]).ToList();

    /// <summary>
    /// The services are awaited before the scene loads, so that the configuration is there when the
    /// board raises its first moment.
    /// </summary>
    private void StartOnTheBoard()
    {
        flow.StartManagers();
        Assert.True(flow.WaitForServices());
        Host.LoadScene(SuitcasesScene.Name);
        Host.Frames(2);
    }

    /// <summary>
    /// Completes the transition and gives the new scene two frames, so the moments raised on entry
    /// have been handled when this returns.
    /// </summary>
    private void GoTo(Scenes scene)
    {
        flow.Transitions.ChangeScene(scene);
        flow.FinishTransition();
        Host.Frames(2);
    }

    [Fact]
    public void The_first_entry_to_the_board_raises_start_app_once_and_every_return_raises_back_to_menu()
    {
        RemoteRateAt("start_app", "back_to_menu");
        StartOnTheBoard();
        Assert.True(Rate.IsOpen);
        Assert.Equal(new[] { "rate:start_app" }, ShownMoments());
        Assert.Equal(1, Manager.sessionCount);

        // The popup is closed before leaving, so finding it open after the return means that it
        // was shown again.
        Rate.closeButtons[0].Press();
        GoTo(Scenes.Build);
        GoTo(Scenes.Suitcases);
        Assert.True(Rate.IsOpen);
        Rate.closeButtons[0].Press();
        GoTo(Scenes.Levels);
        GoTo(Scenes.Suitcases);
        Assert.Equal(new[] { "rate:start_app", "rate:back_to_menu", "rate:back_to_menu" }, ShownMoments());
        // Returning to the board does not count as a new session.
        Assert.Equal(1, Manager.sessionCount);
    }

    [Fact]
    public void With_nothing_to_show_before_an_ad_the_interstitial_goes_at_once_and_its_close_raises_after_ad()
    {
        RemoteRateAt("after_ad");
        StartOnTheBoard();
        Assert.False(Rate.IsOpen);
        // Without a loaded interstitial the scene change below would have no ad to show.
        Assert.True(Host.RunUntil(() => AdsManager.Instance!.interstitial.loaded, 60 * 5));
        var screen = EngineRuntime.Current.GetSystem<LocalAdScreen>();

        GoTo(Scenes.Build);
        ZELT_GameManager.RoomLevel = GlobalConstants.Level4_Index; // the gate lets interstitials through from here
        // GoTo is not used here because the ad is to be seen on the first frame after the
        // transition.
        flow.Transitions.ChangeScene(Scenes.Suitcases);
        flow.FinishTransition();
        Host.Frames(1);
        Assert.Equal(AdKind.Interstitial, screen.Showing?.Kind);
        // The after_ad moment waits for the ad to close, so the popup must still be hidden while
        // it is showing.
        Assert.False(Rate.IsOpen);

        // The ad can be closed only after a while, so the test waits before tapping the centre of
        // its close button.
        Assert.True(Host.RunUntil(() => screen.CloseAvailable, 60 * 10));
        Host.Tap(LocalAdScreen.CloseButton.Center.X, LocalAdScreen.CloseButton.Center.Y);
        Host.Frames(1);
        Assert.Null(screen.Showing);
        Assert.True(Rate.IsOpen);
        Assert.Equal(new[] { "rate:after_ad" }, ShownMoments());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_popup_shown_before_an_ad_holds_the_interstitial_until_it_closes(bool forGood)
    {
        RemoteRateAt("before_ad");
        StartOnTheBoard();
        Assert.True(Host.RunUntil(() => AdsManager.Instance!.interstitial.loaded, 60 * 5));
        var screen = EngineRuntime.Current.GetSystem<LocalAdScreen>();

        GoTo(Scenes.Build);
        ZELT_GameManager.RoomLevel = GlobalConstants.Level4_Index;
        flow.Transitions.ChangeScene(Scenes.Suitcases);
        flow.FinishTransition();
        // The transition is over and an ad is loaded, yet the popup comes first and the ad is held
        // back.
        Assert.True(Rate.IsOpen);
        Assert.Null(screen.Showing);

        // refused for good, it still ends the popups the ad waits for
        (forGood ? Rate.notShowAgainButton! : Rate.closeButtons[0]).Press();
        Host.Frames(1);
        Assert.Equal(AdKind.Interstitial, screen.Showing?.Kind);
        Assert.Equal(new[] { "rate:before_ad" }, ShownMoments());
    }

    /// <summary>
    /// The last number is the stored PP_RateShown. Rating and refusing for good both store 1, which
    /// ends later showings; closing stores 0, and the popup returns at the next moment.
    /// </summary>
    [Theory]
    [InlineData("rate", true, 1)]
    [InlineData("never", false, 1)]
    [InlineData("later", false, 0)]
    public void The_rating_popup_asks_for_the_review_or_closes_and_a_refusal_for_good_keeps_it_from_every_later_moment(
        string button, bool reviewAsked, int rateShown)
    {
        RemoteRateAt("start_app", "back_to_menu");
        StartOnTheBoard();
        var rate = Rate;
        (button switch { "rate" => rate.rateButton!, "never" => rate.notShowAgainButton!, _ => rate.closeButtons[0] }).Press();
        Host.Frames(1);
        Assert.False(rate.IsOpen);
        Assert.Equal(reviewAsked, RateNativo.Instance!.androidRateRequested);
        Assert.Equal(rateShown, Prefs.GetInt(GlobalConstants.PP_RateShown, 0));

        // the review sheet comes over the board and goes with Not now
        Host.RunSeconds(1f);
        Assert.Equal(reviewAsked, Services.Review.IsSheetShowing);
        if (reviewAsked) Host.Tap(LocalReviewScreen.NotNowButton.Center.X, LocalReviewScreen.NotNowButton.Center.Y);
        Host.RunSeconds(1f);
        // The request flag is cleared once the sheet has gone, and it was not set at all for the
        // other two buttons.
        Assert.False(RateNativo.Instance!.androidRateRequested);
        GoTo(Scenes.Build);
        GoTo(Scenes.Suitcases);
        // A popup finished with is not merely kept closed: it is also no longer registered with
        // the manager.
        Assert.Equal(rateShown == 0, Rate.IsOpen);
        Assert.Equal(rateShown == 0, Manager.IsPopupRegistered(RatePopup.RemoteName));
    }

    [Fact]
    public void Play_time_is_stored_when_focus_goes_and_counts_again_only_from_its_return()
    {
        Prefs.SetInt(RemoteConfigPopupsManager.PP_Sessions, 4);
        RemoteConfig(null);
        flow.StartManagers();
        Assert.True(flow.WaitForServices());
        // focus lost on the way to the board: the session is not counted yet, so the stored count stays
        Host.Runtime.NotifyFocus(false);
        Assert.Equal(4, Prefs.GetInt(RemoteConfigPopupsManager.PP_Sessions, 0));
        Host.Runtime.NotifyFocus(true);
        Host.LoadScene(SuitcasesScene.Name);
        Host.Frames(2);

        // Time already stored by the first loss of focus is taken as the baseline, so that the
        // range below covers just the steps that follow.
        float start = Prefs.GetFloat(RemoteConfigPopupsManager.PP_TotalSeconds, 0f);
        Host.AdvanceClock(TimeSpan.FromMinutes(5));
        Host.Runtime.NotifyFocus(false);
        Host.AdvanceClock(TimeSpan.FromMinutes(10));
        Host.Runtime.NotifyQuit(); // a quit while away adds nothing more
        Host.Runtime.NotifyFocus(true);
        Host.AdvanceClock(TimeSpan.FromMinutes(2));
        Host.Runtime.NotifyFocus(false);

        // Five minutes before the loss of focus and two after the return make 7; the ten minutes
        // away are left out. The extra second allows for frames run in between.
        Assert.InRange(Prefs.GetFloat(RemoteConfigPopupsManager.PP_TotalSeconds, 0f) - start, 7 * 60f, 7 * 60f + 1f);
        // The four stored sessions become five by entering the board, however often focus changes.
        Assert.Equal(5, Prefs.GetInt(RemoteConfigPopupsManager.PP_Sessions, 0));
    }

    /// <summary>
    /// Entering the board counts the session first, so stored counts of 0, 2, 3 and 6 become
    /// sessions 1, 3, 4 and 7. The popup opens in the third and, four later, in the seventh.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(6, true)]
    public void Without_a_remote_entry_the_built_in_configuration_asks_for_a_rating_from_the_third_session_every_fourth(int storedSessions, bool opens)
    {
        Prefs.SetInt(RemoteConfigPopupsManager.PP_Sessions, storedSessions);
        RemoteConfig(null);
        StartOnTheBoard();
        // The log line proves that the fallback was loaded, which matters for the rows where no
        // popup opens.
        Assert.Contains(Host.LogLines.Lines, l => l.Message == "[RemoteConfigPopUpsManager] popups couldn't be loaded. Loading DEFAULT json.");
        Assert.True(Manager.IsPopupInJson(RatePopup.RemoteName));
        Assert.Equal(opens, Rate.IsOpen);
    }

    [Fact]
    public void Objects_follow_whether_a_popup_is_configured_and_a_button_opens_one_by_name()
    {
        // "ghost" is configured but has no popup in the game, while "missing" is not configured.
        // The empty condition lists keep the rating popup from opening by itself on the board.
        RemoteConfig("""{"popups":[{"name":"rate","anyConditions":[]},{"name":"ghost","anyConditions":[]}]}""");
        flow.StartManagers();
        // built before the configuration is read: they wait for it
        (GameObject shown, GameObject hidden) Switch(string name)
        {
            var holder = new GameObject("Switch " + name);
            var shown = new GameObject("Shown " + name);
            var hidden = new GameObject("Hidden " + name);
            // The pair starts as it should look for a configured popup, so "ghost" must stay as it
            // is and "missing" must flip both objects.
            hidden.SetActive(false);
            var s = holder.AddComponent<EnableObjectsIfRemotePopup>();
            s.remotePopupName = name;
            s.toEnable = new[] { shown };
            s.toDisable = new[] { hidden };
            return (shown, hidden);
        }
        var ghost = Switch("ghost");
        var missing = Switch("missing");
        Host.Frames(1);
        Assert.True(flow.WaitForServices());
        Host.Frames(1);
        Assert.True(ghost.shown.ActiveSelf);
        Assert.False(ghost.hidden.ActiveSelf);
        Assert.False(missing.shown.ActiveSelf);
        Assert.True(missing.hidden.ActiveSelf);

        Host.LoadScene(SuitcasesScene.Name);
        Host.Frames(2);
        Assert.False(Rate.IsOpen);
        var canvas = UiFactory.CreateCanvas("ForceButtons");
        Button Force(string name)
        {
            var b = UiFactory.CreateButton("Force " + name, canvas.Transform, name, new System.Numerics.Vector2(100, 100), Color.White, null, 20f);
            // The name is set before the next frame runs, so the component has it by the time the
            // button is pressed.
            b.GameObject.AddComponent<ButtonForceOpenRemoteConfigPopup>()._popupName = name;
            return b;
        }
        var rate = Force("rate");
        var ghostButton = Force("ghost");
        Host.Frames(1);
        rate.Press();
        Assert.True(Rate.IsOpen);
        // An opening forced by a button is reported with the moment "none" and needs no condition
        // to be met.
        Assert.Equal(new[] { "rate:none" }, ShownMoments());
        // Pressing again while the popup is open, or for a name without a popup, changes nothing
        // on screen that the test checks; the refusals are read from the log.
        rate.Press();
        ghostButton.Press();
        Assert.Contains(Host.LogLines.Lines, l => l.Message == "[RemoteConfigPopupsManager.ForceOpenPOpupWithId] Popup with id 'rate' is already open.");
        Assert.Contains(Host.LogLines.Lines, l => l.Message == "[RemoteConfigPopupsManager.ForceOpenPOpupWithId] Popup with id 'ghost' not found.");
    }
}
