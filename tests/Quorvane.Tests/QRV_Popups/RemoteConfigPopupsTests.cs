/*
 * Checks which popups RemoteConfigPopupsManager opens at moments such as app start, return to the
 * menu and before or after an ad, according to conditions read from JSON. MakeManager gives it a
 * clock, a fake ads source and a recorder for sent events. A test registers popups under their
 * configuration names, then calls the method for a moment or closes the fake ad. Session,
 * play-time and game counts pass through Prefs, so tests that depend on stored values set them
 * before the manager is made.
 */
using Engine;
using Quorvane;
using Xunit;

namespace Quorvane.Tests.QRV_Popups;

public class RemoteConfigPopupsTests : PopupFixture
{
    /// <summary>
    /// Showing an ad only counts it; the closed event is raised when the test calls Close, so the
    /// time while an ad is on screen can be checked.
    /// </summary>
    private sealed class FakeAds : IInterstitialMoments
    {
        public bool Will = true;
        public int Shown;
        public event Action? InterstitialClosed;
        public bool WillInterstitialBeShown() => Will;
        public void ShowInterstitialAd() => Shown++;
        public void Close() => InterstitialClosed?.Invoke();
    }

    /// <summary>
    /// The manager gets a lambda that reads this field, so assigning a new value moves its clock
    /// forward.
    /// </summary>
    private DateTime now = new(2026, 1, 1, 12, 0, 0);
    private readonly FakeAds ads = new();
    private readonly List<(string Id, string Moment)> sent = new();

    private RemoteConfigPopupsManager MakeManager(string json)
    {
        var m = new RemoteConfigPopupsManager(() => now, ads, (id, moment) => sent.Add((id, moment)));
        m.ReadConfiguration(json, null);
        return m;
    }

    private static string Json(string name, string conditions) =>
        "{\"popups\":[{\"name\":\"" + name + "\",\"anyConditions\":[" + conditions + "]}]}";

    /// <summary>
    /// Each row gives a condition set, session number, seconds played, finished games and the
    /// expected result. From session 3 with step 2, sessions 3 and 7 pass and 4 does not; with step
    /// -1 only the exact count passes. For time, 599 seconds fall short of 10 minutes and 600 reach
    /// it. For games, 2 + 3 = 5 passes and 4 does not.
    /// </summary>
    [Theory]
    // sessions: from 3 every 2nd; exactly 3; any
    [InlineData("{\"game_moment\":\"start_app\",\"session_count\":3,\"session_step\":2}", 3, 0, 0, true)]
    [InlineData("{\"game_moment\":\"start_app\",\"session_count\":3,\"session_step\":2}", 4, 0, 0, false)]
    [InlineData("{\"game_moment\":\"start_app\",\"session_count\":3,\"session_step\":2}", 7, 0, 0, true)]
    [InlineData("{\"game_moment\":\"start_app\",\"session_count\":3,\"session_step\":-1}", 5, 0, 0, false)]
    [InlineData("{\"game_moment\":\"start_app\",\"session_count\":-1}", 1, 0, 0, true)]
    [InlineData("{\"game_moment\":\"start_app\",\"session_count\":3}", 2, 0, 0, false)]
    // play time in minutes
    [InlineData("{\"game_moment\":\"start_app\",\"time_minutes\":10}", 1, 599, 0, false)]
    [InlineData("{\"game_moment\":\"start_app\",\"time_minutes\":10}", 1, 600, 0, true)]
    // finished games
    [InlineData("{\"game_moment\":\"start_app\",\"games_played\":2,\"games_step\":3}", 1, 0, 5, true)]
    [InlineData("{\"game_moment\":\"start_app\",\"games_played\":2,\"games_step\":3}", 1, 0, 4, false)]
    // another moment, a bad moment name
    [InlineData("{\"game_moment\":\"back_to_menu\"}", 1, 0, 0, false)]
    [InlineData("{\"game_moment\":\"3\"}", 1, 0, 0, false)]
    public void A_popup_qualifies_at_start_app_when_its_conditions_hold(string set, int session, int secondsPlayed, int games, bool opens)
    {
        // AppStart adds one session to the stored count, so storing session - 1 makes the row's
        // number the current one.
        Prefs.SetInt(RemoteConfigPopupsManager.PP_Sessions, session - 1);
        Prefs.SetFloat(RemoteConfigPopupsManager.PP_TotalSeconds, secondsPlayed);
        Prefs.SetInt(RemoteConfigPopupsManager.PP_GamesPlayed, games);
        var m = MakeManager(Json("rate", set));
        var popup = MakePopup("Rate");
        m.Register(new RemoteConfigPopup(popup, "rate", 1));

        m.AppStart();

        Assert.Equal(opens, popup.isOpen);
        // The sender must get the configuration name "rate", not the Popup object's name "Rate",
        // and nothing at all when no popup opens.
        Assert.Equal(opens ? new[] { ("rate", "start_app") } : Array.Empty<(string, string)>(), sent);
    }

    [Fact]
    public void Without_queueing_only_the_highest_priority_opens_but_all_qualified_are_counted()
    {
        var json = "{\"popups\":[{\"name\":\"a\",\"anyConditions\":[{\"game_moment\":\"back_to_menu\"}]}," +
                   "{\"name\":\"b\",\"anyConditions\":[{\"game_moment\":\"back_to_menu\"}]}," +
                   "{\"name\":\"c\",\"anyConditions\":[{\"game_moment\":\"back_to_menu\"}]}]}";
        var m = MakeManager(json);
        var a = MakePopup("A"); var b = MakePopup("B"); var c = MakePopup("C");
        m.Register(new RemoteConfigPopup(a, "a", 2));
        m.Register(new RemoteConfigPopup(b, "b", 5));
        m.Register(new RemoteConfigPopup(c, "c", 5)); // same priority as b: b ran first

        // The return value is not the number of popups shown: it is 2 here, while b alone opens.
        Assert.Equal(2, m.BackToMenu());
        Assert.True(b.isOpen);
        Assert.False(a.isOpen);
        Assert.False(c.isOpen);
        Assert.Equal(0, MakeManager("{\"popups\":[]}").BackToMenu());
    }

    [Fact]
    public void Play_time_counts_only_open_stretches_across_focus_changes_and_quits()
    {
        Prefs.SetFloat(RemoteConfigPopupsManager.PP_TotalSeconds, 0);
        var m = MakeManager("{\"popups\":[]}");
        now = now.AddMinutes(5);
        m.Save();                      // focus lost
        now = now.AddMinutes(10);
        m.FocusRegained();
        now = now.AddMinutes(2);
        m.Save();                      // focus lost again
        now = now.AddMinutes(30);
        m.Save();                      // then quit: nothing more is added
        // Counted are the 5 minutes before the first save and the 2 after focus came back, 7 * 60
        // = 420 seconds. The 10 and 30 minutes spent away add nothing, and saving twice in a row
        // must not count a stretch again.
        Assert.Equal(7 * 60, Prefs.GetFloat(RemoteConfigPopupsManager.PP_TotalSeconds), 0.01);
        Assert.Equal(7f, m.sessionTotalMinutes, 0.001f);
    }

    [Fact]
    public void A_focus_loss_before_the_app_start_keeps_the_stored_session_count()
    {
        Prefs.SetInt(RemoteConfigPopupsManager.PP_Sessions, 4);
        var m = MakeManager("{\"popups\":[]}");
        m.Save();
        Assert.Equal(4, Prefs.GetInt(RemoteConfigPopupsManager.PP_Sessions));
        // The second AppStart must not count another session: 4 becomes 5, not 6.
        m.AppStart();
        m.AppStart();
        m.Save();
        Assert.Equal(5, Prefs.GetInt(RemoteConfigPopupsManager.PP_Sessions));
    }

    [Fact]
    public void Before_an_ad_the_interstitial_goes_at_once_without_a_popup_and_after_the_popup_with_one()
    {
        var m = MakeManager(Json("rate", "{\"game_moment\":\"before_ad\",\"games_played\":1}"));
        var popup = MakePopup("Rate");
        m.Register(new RemoteConfigPopup(popup, "rate", 1));
        int callbacks = 0;

        // No game is finished yet, so the condition fails, the ad is shown at once, and the
        // callback waits until the ad closes.
        Assert.Equal(0, m.BeforeInterstitial(() => callbacks++));
        Assert.Equal(1, ads.Shown);
        ads.Close();
        Assert.Equal(1, callbacks);

        m.GameFinished(1);
        // After GameFinished the condition holds, so the popup goes first. The ad count stays at 1
        // until the popup closes, and the callback runs only after the second ad has closed too.
        Assert.Equal(1, m.BeforeInterstitial(() => callbacks++));
        Assert.True(popup.isOpen);
        Assert.Equal(1, ads.Shown);
        popup.Close();
        Assert.Equal(2, ads.Shown);
        ads.Close();
        Assert.Equal(2, callbacks);

        ads.Will = false;
        // With no interstitial due there is no close to wait for, so the callback has to run
        // straight away or the caller would be stuck.
        Assert.Equal(0, m.BeforeInterstitial(() => callbacks++));
        Assert.Equal(3, callbacks);
        Assert.Equal(2, ads.Shown);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    public void A_malformed_remote_text_falls_back_to_the_built_in_one(string remote)
    {
        // No sender is passed, so the popup opening below also shows that the manager works
        // without one.
        var m = new RemoteConfigPopupsManager(() => now, ads, null);
        m.ReadConfiguration(remote, Json("rate", "{\"game_moment\":\"after_ad\"}"));
        Assert.True(m.isPopUpInfoReady);
        Assert.True(m.IsPopupInJson("rate"));
        var popup = MakePopup("Rate");
        m.Register(new RemoteConfigPopup(popup, "rate", 1));
        // Raises InterstitialClosed, which the manager treats as the after_ad moment; no method of
        // the manager is called for it.
        ads.Close();
        Assert.True(popup.isOpen);
    }

    [Fact]
    public void A_set_with_a_bad_moment_is_skipped_and_logged_once_while_the_popup_still_qualifies_by_its_other_sets()
    {
        // Moment names are case-sensitive, so "Back_To_Menu" is a bad value. It spoils only its
        // own set, and the after_ad set still counts.
        var m = MakeManager(Json("rate", "{\"game_moment\":\"Back_To_Menu\"},{\"game_moment\":\"after_ad\"}"));
        var popup = MakePopup("Rate");
        m.Register(new RemoteConfigPopup(popup, "rate", 1));
        Assert.Equal(0, m.BackToMenu());
        // The second call is there for the log check: the bad name must be reported once, not at
        // each evaluation.
        Assert.Equal(0, m.BackToMenu());
        ads.Close();
        Assert.True(popup.isOpen);
        Assert.Single(Host.LogLines.Lines, l => l.Message == "[RemoteConfigPopUp] ERROR: 'game_moment' not properly set. Read value: Back_To_Menu");
    }

    [Fact]
    public void Duplicates_and_unknown_names_never_qualify()
    {
        var m = MakeManager(Json("rate", "{\"game_moment\":\"back_to_menu\"}"));
        var first = MakePopup("First");
        Assert.True(m.Register(new RemoteConfigPopup(first, "rate", 1)));
        // The first registration of a name wins: the second is refused with false even though its
        // priority is higher. "other" is not in the JSON, so it cannot qualify, and one popup is
        // left.
        Assert.False(m.Register(new RemoteConfigPopup(MakePopup("Second"), "rate", 9)));
        m.Register(new RemoteConfigPopup(MakePopup("Other"), "other", 9));
        Assert.Equal(1, m.BackToMenu());
        Assert.True(first.isOpen);
    }
}
