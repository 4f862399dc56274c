/*
 * Tests how the day's offer queue is chosen, chained and ended, how its remote configuration is
 * read, and when the offer day resets its counters. The queue tests use an OffersFixture: closing
 * one popup opens the next, and the end of the queue either gives input back or leads to the
 * no-energy popup. The offer-day tests store dates and counters in Prefs first and then create
 * ZELT_IAPDeals, because creation is what decides on a reset.
 */
using Engine;
using Xunit;

namespace Game.Tests.Offers;

/// <summary>The day's queue of offers: its lists by level, its chain of popups, its ending and the offer day.</summary>
public sealed class OfferQueueTests
{
    [Fact]
    public void The_first_start_of_the_main_scene_at_room_level_3_opens_the_queue()
    {
        using var o = new OffersFixture(config: OffersFixture.Config);
        Assert.Equal(new[] { "WelcomePack", "SpinDeal" }, o.Queue);
        Assert.True(o.Popup<ZELT_WelcomePackPopup>().IsOpen);
        Assert.True(o.Fx.Board.IsAnyPopupOpened(false));
    }

    /// <summary>
    /// The level keys run one ahead of RoomLevel: room level 2 reads "level3", while room level 4
    /// finds no "level5" and takes the default list. Keys and names match in any case, and the
    /// unknown "bonus" and the repeated "SPIN" are dropped. An empty level list, or a text without
    /// popupsConfig, leaves the queue empty.
    /// </summary>
    [Theory]
    [InlineData(2, """{"popupsConfig": {"defaultPopups": ["welcome","spin"], "level3": ["charm","oneplus"]}}""", "CharmDeal,OnePlusOne")]
    [InlineData(4, """{"popupsConfig": {"defaultPopups": ["welcome","spin"], "level3": ["charm","oneplus"]}}""", "WelcomePack,SpinDeal")]
    [InlineData(3, """{"popupsConfig": {"DEFAULTPOPUPS": ["Spin","bonus","SPIN","rewarded"]}}""", "SpinDeal,RewardedVideoDeal")]
    [InlineData(3, """{"popupsConfig": {"level4": []}}""", "")]
    [InlineData(3, """{"other": {"defaultPopups": ["welcome"]}}""", "")]
    public void The_queue_takes_the_levels_list_or_the_default_one_in_order(int roomLevel, string config, string expected)
    {
        using var o = new OffersFixture();
        // Loading an empty configuration first clears earlier lists, so a row that supplies none
        // cannot pass or fail on leftovers.
        Assert.True(RemoteIAPDeals.Instance!.LoadPopupsFromJson("""{"popupsConfig": {}}"""));
        RemoteIAPDeals.Instance.LoadPopupsFromJson(config);
        ZELT_GameManager.RoomLevel = roomLevel;
        o.Deals.OpenDealQueue(false);
        Assert.Equal(expected, string.Join(",", o.Queue));
    }

    [Fact]
    public void Closing_each_popup_opens_the_next_and_the_last_gives_input_back()
    {
        using var o = new OffersFixture(config: OffersFixture.Config);
        // Turned off by hand to show who turns it on again: it stays off while the second popup is
        // open and comes back only after the last one closes.
        ZELT_GameManager.Input_Enabled = false;
        o.Popup<ZELT_WelcomePackPopup>().ClosePopup();
        o.Host.Frames(2);
        Assert.True(o.Popup<ZELT_SpinDeal>().IsOpen);
        Assert.False(ZELT_GameManager.Input_Enabled);
        o.Popup<ZELT_SpinDeal>().ClosePopup();
        o.Host.Frames(2);
        Assert.True(ZELT_GameManager.Input_Enabled);
        Assert.False(o.Fx.Board.IsAnyPopupOpened(false));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_no_energy_queue_ends_in_the_no_energy_popup_unless_energy_came_meanwhile(int energy, bool expectPopup)
    {
        using var o = new OffersFixture(config: OffersFixture.Config);
        o.Popup<ZELT_WelcomePackPopup>().ClosePopup();
        o.Popup<ZELT_SpinDeal>().ClosePopup();
        var noEnergy = new FakeScenePopup();
        o.Fx.Board.NoEnergyPopup_NoRewarded = noEnergy;
        // A welcome counter of 0 means none are left, so the new queue holds the spin offer alone.
        Prefs.SetInt(GlobalConstants.PP_WelcomePack, 0);
        o.Economy.energy.ForceSetCount(0);

        // The argument true marks a queue opened for lack of energy, which ends in the no-energy
        // popup if energy is still 0.
        o.Deals.OpenDealQueue(true);
        Assert.Equal(new[] { "SpinDeal" }, o.Queue);
        o.Economy.energy.AddCurrency(energy, true);
        ZELT_GameManager.Input_Enabled = false;
        o.Popup<ZELT_SpinDeal>().ClosePopup();
        o.Host.Frames(2);
        Assert.Equal(expectPopup ? 1 : 0, noEnergy.Opened);
        // Input stays off in both rows, unlike at the end of an ordinary queue.
        Assert.False(ZELT_GameManager.Input_Enabled);

        // everything used up: the popup opens at once
        Prefs.SetInt(GlobalConstants.PP_SpinDeal, 6);
        o.Economy.energy.ForceSetCount(0);
        // The fake is marked closed by hand. The queue is now empty and energy is 0 in both rows,
        // so each count goes up by one: 1 to 2, or 0 to 1.
        noEnergy.IsOpen = false;
        o.Deals.OpenDealQueue(true);
        Assert.Empty(o.Queue);
        Assert.Equal(expectPopup ? 2 : 1, noEnergy.Opened);
    }

    [Fact]
    public void A_malformed_remote_text_is_logged_and_the_local_text_is_used_whole()
    {
        using var o = new OffersFixture();
        var deals = RemoteIAPDeals.Instance!;
        Assert.True(deals.LoadPopupsFromJson("""{"popupsConfig": {"defaultPopups": ["charm"], "level9": ["spin"]}}"""));
        // The level2 list is well formed, but the number 3 among the default names makes the whole
        // text fail. Level 2 must therefore still get the earlier default, "charm", and not
        // "welcome".
        Assert.False(deals.LoadPopupsFromJson("""{"popupsConfig": {"level2": ["welcome"], "defaultPopups": ["spin", 3]}}"""));
        // nothing of the broken text is kept
        Assert.Equal(new[] { "charm" }, deals.GetPopupsForLevel(2));
        Assert.Equal(new[] { "spin" }, deals.GetPopupsForLevel(9));
        Assert.Contains(o.Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("\"iap_popups\" cannot be read"));

        // the start path: a broken remote value falls back to the local document
        File.WriteAllText(Path.Combine(o.Host.DataDir, "remote-config.json"), """{ "iap_popups": "{not json" }""");
        // A second component is used because the fixture's own has already loaded its lists. The
        // services are reset after the file is written and before Initialize, so the new value is
        // the one fetched.
        var fresh = new GameObject("RemoteIAPDeals2").AddComponent<RemoteIAPDeals>();
        Platform.Services.Reset();
        fresh.Initialize();
        Assert.True(o.Host.RunUntil(() => fresh.IsRemoteConfigReady(), 120));
        Assert.Equal(new[] { "welcome", "oneplus", "spin", "charm", "rewarded" }, fresh.GetPopupsForLevel(1));
    }
}

/// <summary>The offer day: its resets at creation, its countdown and its interval text.</summary>
public sealed class OfferDayTests
{
    /// <summary>
    /// Adding the component runs its creation code at once, so Prefs must be prepared before this
    /// call.
    /// </summary>
    private static ZELT_IAPDeals Create() => new GameObject("ZELT_IAPDeals").AddComponent<ZELT_IAPDeals>();

    /// <summary>
    /// Formats with the current culture, as the stored dates are, and drops fractions of a second,
    /// so two moments within the same second compare equal.
    /// </summary>
    private static string Text(DateTime d) => d.ToString(System.Globalization.CultureInfo.CurrentCulture);

    [Fact]
    public void A_reset_restarts_the_counters_and_the_countdown_shows_the_day_part()
    {
        using var m = new ManagersFixture();
        m.StartManagers();
        Prefs.SetInt(GlobalConstants.PP_WelcomePack, 0);
        Prefs.SetInt(GlobalConstants.PP_CharmBarPoints, 7);
        var deals = Create();
        Assert.Equal(3, Prefs.GetInt(GlobalConstants.PP_WelcomePack, -1));
        Assert.Equal(0, Prefs.GetInt(GlobalConstants.PP_CharmBarPoints, -1));
        // A full 24 hours remain, whose hours, minutes and seconds are all zero. One second later
        // the text is 23:59:59, and once the day is over it stays at zero.
        Assert.Equal("00:00:00", deals.DealTimer());
        m.Host.AdvanceClock(TimeSpan.FromSeconds(1));
        Assert.Equal("23:59:59", deals.DealTimer());
        m.Host.AdvanceClock(TimeSpan.FromDays(2));
        Assert.Equal("00:00:00", deals.DealTimer());
    }

    [Theory]
    [InlineData(2, 25, true)]     // last creation 25 hours ago: a reset even before the stored time
    [InlineData(-1, 1, true)]     // the stored time has passed
    [InlineData(5, 1, false)]
    public void Creation_resets_when_the_day_ended_or_the_last_creation_is_a_day_old(int resetInHours, int lastLoginHoursAgo, bool resets)
    {
        using var m = new ManagersFixture();
        m.StartManagers();
        var now = Clock.Now;
        Prefs.SetString(GlobalConstants.PP_IAPDealResetTime, Text(now.AddHours(resetInHours)));
        Prefs.SetString(GlobalConstants.PP_LastLoginDate, Text(now.AddHours(-lastLoginHoursAgo)));
        // Serves as a probe: a reset puts it back to 0, otherwise the 4 survives.
        Prefs.SetInt(GlobalConstants.PP_SpinDeal, 4);
        var deals = Create();
        Assert.Equal(resets ? 0 : 4, Prefs.GetInt(GlobalConstants.PP_SpinDeal, -1));
        // without a reset the day ends where the stored time says
        if (!resets) Assert.Equal(Text(now.AddHours(resetInHours)), Text(deals.nextDay));
        // The date of the last creation is renewed whether or not there was a reset.
        Assert.Equal(Text(Clock.Now), Prefs.GetString(GlobalConstants.PP_LastLoginDate, ""));
    }

    /// <summary>
    /// Parts are read by position as days, hours and minutes, and missing ones count as zero: "2"
    /// is 2 days, 2880 minutes. A part that is not a number also counts as zero, so "a,5" is 5
    /// hours, 300 minutes. A fourth part is ignored, so "0,0,1,9" is 1 minute.
    /// </summary>
    [Theory]
    [InlineData("1,0,0", 24 * 60)]
    [InlineData("0,12,30", 12 * 60 + 30)]
    [InlineData("2", 2 * 24 * 60)]
    [InlineData("a,5", 5 * 60)]
    [InlineData("", 0)]
    [InlineData("0,0,1,9", 1)]
    public void The_interval_text_reads_days_hours_and_minutes(string text, int minutes) =>
        Assert.Equal(TimeSpan.FromMinutes(minutes), ZELT_IAPDeals.ParseDurationDHM(text));
}
