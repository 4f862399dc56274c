/*
 * Plays the main scene's board with little or no energy and checks which of two popups a suitcase
 * tap opens. ThirdRoom prepares saved progress, energy and ad supply, then starts the board. With
 * an ad loaded the rewarded popup opens and watching the ad pays 10 energy; without one, the popup
 * with no ad button opens. The last test swaps in a Recorder for the shop and tutorial links to
 * see what the buttons call.
 */
using Engine;
using Xunit;

namespace Game.Tests.Energy;

/// <summary>The no-energy popups of the main scene: the one whose ad pays energy, and the one without.</summary>
public class NoEnergyPopupTests
{
    /// <summary>The board of the third room (no offer queue yet) with this much energy.</summary>
    private static BoardFixture ThirdRoom(int energy, bool adsFill = true)
    {
        // The saved values go in before Start, so the board comes up with them, while RoomLevel is
        // set by hand afterwards. The caller owns the fixture and disposes it.
        var f = new BoardFixture();
        SimulatedAds.Settings.Rewarded.Fill = adsFill;
        for (int level = 1; level <= 2; level++) Prefs.SetInt(GlobalConstants.LevelUnlockedKey(level), 1);
        Prefs.SetInt(GlobalConstants.PP_Level2_UnlocksTutorial_Animation, 1);
        Prefs.SetInt(GlobalConstants.PP_Level3_UnlocksTutorial_Animation, 1);
        Prefs.SetInt(GlobalConstants.PP_Energy, energy);
        f.UseTables(Tables.With(Tables.Level()));
        f.Start();
        ZELT_GameManager.RoomLevel = GlobalConstants.Level3_Index; // what the loading sequence reads from the unlocks
        return f;
    }

    private static PopupNoEnergy Rewarded(BoardFixture f) => (PopupNoEnergy)f.Board.NoEnergyPopup_Rewarded!;
    private static PopupNoEnergy NoRewarded(BoardFixture f) => (PopupNoEnergy)f.Board.NoEnergyPopup_NoRewarded!;

    /// <summary>
    /// One object serves both links and writes to one list, so the order of shop and tutorial calls
    /// can be checked together. The other members do nothing.
    /// </summary>
    private sealed class Recorder : ITutorialLink, IShopLink
    {
        public List<string> Calls { get; } = new();
        public void NextTutorialPhase() { }
        public void ClickBuildButton() { }
        public bool Is_EnoughMoneyTutorial_Playing => false;
        public void Level2Tutorial(System.Numerics.Vector2 randomButtonPosition) { }
        public void Level3Tutorial(System.Numerics.Vector2 multiplierButtonPosition) { }
        public void FirstTimeTutorial_Suitcases() { }
        public void CheckBuildHandGuide() => Calls.Add("build hand guide");
        public void ShowHandOverBankerSuitcase(System.Numerics.Vector2 suitcasePosition) { }
        public void HideHand() { }
        public void OpenShop(bool forceOpen) => Calls.Add("shop " + forceOpen);
    }

    [Fact]
    public void Out_of_energy_with_an_ad_ready_the_popup_offers_it_and_the_ad_pays_ten_energy()
    {
        using var f = ThirdRoom(energy: 0);
        // The tap must come after the ad has loaded, because its availability decides which popup
        // opens.
        SimulatedAds.WaitForRewarded(f.Host);
        f.TapSuitcase(0);
        f.Host.Frames(2);
        Assert.True(f.LogHas("<color=red>Stop 8"));
        var popup = Rewarded(f);
        Assert.True(popup.IsOpen);
        Assert.False(NoRewarded(f).IsOpen);
        Assert.False(popup.energyFillText!.ActiveSelf); // the refill comes with the fourth room

        popup.FreeEnergyClick();
        // The reward is looked for after the ad is both watched and closed. It must send exactly
        // one event, with the level written as level002, and raise the saved ad count to 1.
        SimulatedAds.WatchAndClose(f.Host);
        Assert.Equal(10, f.Economy.EnergyAmount());
        var ev = Assert.Single(GameAnalytics.Sent, e => e.Name == "ad_reward_custom");
        Assert.Equal(PopupNoEnergy.AdRewardType, ev["type"]);
        Assert.Equal(ZELT_GameManager.GetLevelRoomLevelForEvents(2), ev["level"]);
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.PP_RewardedAdsCount, 0));
        f.Host.RunSeconds(0.5f);
        Assert.False(popup.IsOpen);

        // the energy is there to play with
        f.Host.LogLines.Clear();
        f.TapSuitcase(0);
        Assert.True(f.RunUntilSettled());
        // The log was cleared after the ad because the first tap had already left a Stop line,
        // which would fail this check.
        Assert.False(f.LogHas("<color=red>Stop"));
    }

    [Fact]
    public void Out_of_energy_without_an_ad_the_popup_without_one_opens()
    {
        using var f = ThirdRoom(energy: 0, adsFill: false);
        // Five seconds give an ad ample time to load, so its absence comes from the fill setting
        // and not from tapping too early.
        f.Host.RunSeconds(5f);
        f.TapSuitcase(0);
        f.Host.Frames(2);
        Assert.True(NoRewarded(f).IsOpen);
        Assert.False(Rewarded(f).IsOpen);
        // The ad button must be missing from the popup altogether, not merely hidden.
        Assert.Null(NoRewarded(f).GameObject.Transform.Find("FreeEnergyButton"));
    }

    /// <summary>
    /// The reward is 10 with a limit of 100: 95 + 10 is cut to 100, while 130 is left alone and not
    /// pulled down to the limit. Reward is called directly, so no ad is involved.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(95, 100)]
    [InlineData(100, 100)]
    [InlineData(130, 130)]
    public void The_free_energy_stops_at_the_limit_and_never_lowers_a_count_above_it(int before, int after)
    {
        using var f = ThirdRoom(energy: before);
        Assert.Equal(100, f.Economy.energy.currencyLimit);
        Rewarded(f).Reward();
        Assert.Equal(after, f.Economy.EnergyAmount());
    }

    [Fact]
    public void Its_shop_button_opens_the_shop_and_its_close_button_lets_the_tutorial_point_at_build()
    {
        using var f = ThirdRoom(energy: 0);
        var links = new Recorder();
        Links.Register<ITutorialLink>(links);
        Links.Register<IShopLink>(links);
        var popup = NoRewarded(f);

        popup.Open();
        // Half a second lets the popup finish opening or closing before the next click or check.
        f.Host.RunSeconds(0.5f);
        popup.OpenShopClick();
        f.Host.RunSeconds(0.5f);
        Assert.False(popup.IsOpen);
        popup.Open();
        f.Host.RunSeconds(0.5f);
        popup.ClickClose();
        f.Host.RunSeconds(0.5f);
        Assert.False(popup.IsOpen);
        // Leaving through the shop button must not add the build hint: exactly one call comes from
        // each way out, in this order.
        Assert.Equal(new[] { "shop True", "build hand guide" }, links.Calls);
    }
}
