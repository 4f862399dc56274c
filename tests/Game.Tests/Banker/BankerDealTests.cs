/*
 * Follows the banker's offer from its popup to the end of the call, with the simulated ad service
 * deciding whether a pressed deal is paid. WithAds builds the banker, then an offer is brought up
 * by three opened suitcases or by a special call, answered, and judged by phase, payment,
 * analytics and the stored ad count. A normal call makes no offer while no ad is loaded, but a
 * special call does. Limits given to RunUntil are frames, sixty to a simulated second.
 */
using Engine;
using Platform;
using Xunit;

namespace Game.Tests.Banker;

/// <summary>The banker's offer paid by the simulated rewarded ad: the deal pays, or the offer drains on and is refused.</summary>
public class BankerDealTests
{
    /// <summary>The banker with a rewarded ad that behaves as the settings say.</summary>
    private static BankerFixture WithAds(Action<AdsSettings>? ads = null, int[]? firstHanded = null)
    {
        // The callback runs before the managers start, so the ad settings are already in place
        // when they come up.
        var f = new BankerFixture(firstHanded, beforeManagers: () => ads?.Invoke(SimulatedAds.Settings));
        // the reward panel the energy deal pays through
        EngineObject.Instantiate<ZELT_CollectPrizes>(ZELT_CollectPrizes.PanelTemplate);
        f.Host.Frames(1);
        return f;
    }

    private static void OfferAfterThreeSuitcases(BankerFixture f)
    {
        f.CallAndWaitForSuitcases();
        f.OpenSuitcases(0, 1, 2);
        Assert.True(f.Host.RunUntil(() => f.Telephone.BankerDealPopup!.IsOpen, 120));
    }

    /// <summary>
    /// The telephone is marked active by hand, because no opening on a board has done it here.
    /// </summary>
    private static void SpecialOffer(BankerFixture f, PhoneDealType deal)
    {
        f.Telephone.SetDealType(deal);
        f.Telephone.IsTelephoneActive = true;
        f.Telephone.CallSpecialBanker();
        Assert.True(f.Host.RunUntil(() => f.Telephone.BankerDealPopup!.IsOpen, 200));
    }

    /// <summary>
    /// The condition also acts: on each check it collects an open reward panel, since payment waits
    /// for that click. False means the call was still running after 1800 frames, or thirty seconds.
    /// </summary>
    private static bool PlayOutCollecting(BankerFixture f) => f.Host.RunUntil(() =>
    {
        if (ZELT_CollectPrizes.Instance is { IsOpen: true } panel) panel.ClickToCollect();
        return f.Telephone.Phase == BankerCallPhase.Idle;
    }, 60 * 30);

    private static int RewardedAdsCount => Prefs.GetInt(GlobalConstants.PP_RewardedAdsCount, 0);

    /// <summary>
    /// The six prizes cover both rounds: 100 + 200 + 300 before the deal and 400 + 500 + 600 from
    /// the three suitcases it adds, 2100 in all at a multiplier of 1.
    /// </summary>
    [Fact]
    public void The_deal_button_plays_the_ad_and_the_three_more_suitcases_deal_pays()
    {
        using var f = WithAds(firstHanded: new[] { 100, 200, 300, 400, 500, 600 });
        int before = f.Money;
        SimulatedAds.WaitForRewarded(f.Host);
        OfferAfterThreeSuitcases(f);

        f.Telephone.BankerDealPopup!.ClickDeal();
        SimulatedAds.WatchAndClose(f.Host);
        Assert.True(f.Telephone.RewardedAdSuccess);
        Assert.Equal("Banker", Assert.Single(GameAnalytics.Sent, e => e.Name == "ad_reward_custom")["type"]);
        Assert.Equal(1, RewardedAdsCount);
        Assert.True(f.Telephone.CanOpenSuitcases);

        f.Host.RunSeconds(f.Telephone.OfferTime + 1f); // no refusal is left pending
        f.OpenSuitcases(3, 4, 5);
        Assert.Equal(6, f.Telephone.TotalOpenedSuitcases);
        Assert.True(PlayOutCollecting(f));
        Assert.Equal(before + 2100, f.Money);
    }

    /// <summary>
    /// This deal ends the call without any suitcases or panel, so RunUntilIdle is enough. The
    /// said-no flag has to stay false, as a refused x50 offer sets it.
    /// </summary>
    [Fact]
    public void The_x50_deal_paid_by_the_ad_ends_the_special_call()
    {
        using var f = WithAds();
        SimulatedAds.WaitForRewarded(f.Host);
        SpecialOffer(f, PhoneDealType.x50Deal);

        f.Telephone.ClickDeal();
        SimulatedAds.WatchAndClose(f.Host);
        Assert.Equal("SpecialBankerX50", Assert.Single(GameAnalytics.Sent, e => e.Name == "ad_reward_custom")["type"]);
        Assert.True(f.RunUntilIdle());
        Assert.False(f.Managers.Game.RewardedTelephonex50SaidNo);
        Assert.Equal(1, RewardedAdsCount);
    }

    /// <summary>
    /// Energy starts at zero, so the final 100 can only come from the deal.
    /// </summary>
    [Fact]
    public void The_100_energy_deal_paid_by_the_ad_credits_the_energy_on_collection()
    {
        using var f = WithAds();
        f.Economy.energy.ForceSetCount(0);
        SimulatedAds.WaitForRewarded(f.Host);
        SpecialOffer(f, PhoneDealType.Energy100Deal);

        f.Telephone.ClickDeal();
        SimulatedAds.WatchAndClose(f.Host);
        Assert.Equal("SpecialBanker100Energy", Assert.Single(GameAnalytics.Sent, e => e.Name == "ad_reward_custom")["type"]);
        Assert.True(PlayOutCollecting(f));
        Assert.Equal(100, f.Economy.EnergyAmount());
    }

    /// <summary>
    /// The labels also steer the theory below, which compares them to choose its steps; a label
    /// changed here must be changed there.
    /// </summary>
    public static TheoryData<string, Action<AdsSettings>> AdsThatDoNotPay => new()
    {
        { "closed without reward", a => a.Reward = AdRewardTiming.Never },
        { "never loaded", a => a.Rewarded.Fill = false },
        { "fails to show", a => a.Rewarded.FailShow = true },
    };

    [Theory]
    [MemberData(nameof(AdsThatDoNotPay))]
    public void A_deal_whose_ad_does_not_pay_drains_on_from_where_it_stood_and_is_refused(string why, Action<AdsSettings> ads)
    {
        using var f = WithAds(ads);
        if (why != "never loaded") SimulatedAds.WaitForRewarded(f.Host);
        // a special call offers its deal whether an ad is loaded or not
        SpecialOffer(f, PhoneDealType.x50Deal);
        f.Host.RunSeconds(1.8f);

        f.Telephone.ClickDeal();
        // Only this case has an ad on screen to close. In the other two none appears, and two
        // frames let the telephone take in the failure.
        if (why == "closed without reward") SimulatedAds.WatchAndClose(f.Host);
        else f.Host.Frames(2);
        float left = f.Telephone.OfferTimeSlider!.Value;
        // The slider holds the seconds left. With 1.8 spent, 2.9 to 3.3 means a full offer of
        // about 4.7 to 5.1, so a restarted countdown would fail here.
        Assert.InRange(left, 2.9f, 3.3f);
        Assert.Equal(BankerCallPhase.Deal, f.Telephone.Phase);

        // Stops 0.3 seconds short of the end, still in Deal; the 0.5 seconds further down carry
        // the offer 0.2 past its end and into Exiting.
        f.Host.RunSeconds(left - 0.3f);
        f.Telephone.BankerDealPopup!.ClickNoDeal(); // answered already: nothing
        f.Telephone.BankerDealPopup.ClickDeal();
        Assert.Equal(BankerCallPhase.Deal, f.Telephone.Phase);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(BankerCallPhase.Exiting, f.Telephone.Phase);
        Assert.True(f.Managers.Game.RewardedTelephonex50SaidNo);

        Assert.True(f.RunUntilIdle());
        Assert.NotEqual(50, ZELT_GameManager.Variable_Multiplier);
        Assert.DoesNotContain(GameAnalytics.Sent, e => e.Name == "ad_reward_custom");
        Assert.Equal(0, RewardedAdsCount);
    }

    [Fact]
    public void Without_a_loaded_ad_the_normal_call_ends_a_second_after_the_third_suitcase()
    {
        using var f = WithAds(a => a.Rewarded.Fill = false);
        f.CallAndWaitForSuitcases();
        f.OpenSuitcases(0, 1, 2);
        f.Host.RunSeconds(1.1f);
        Assert.False(f.Telephone.BankerDealPopup!.IsOpen);
        Assert.Equal(BankerCallPhase.Exiting, f.Telephone.Phase);
    }

    /// <summary>
    /// The first call leaves dealType at MoreChestDeal. SpecialOffer is not used for the second
    /// call, because it would set the type itself and hide the choice being checked.
    /// </summary>
    [Fact]
    public void A_special_call_after_a_normal_one_offers_x50_never_more_suitcases()
    {
        using var f = WithAds();
        OfferAfterThreeSuitcases(f);
        f.Telephone.ClickNoDeal();
        Assert.True(PlayOutCollecting(f));
        Assert.Equal(PhoneDealType.MoreChestDeal, f.Telephone.dealType);

        f.Telephone.IsTelephoneActive = true;
        f.Telephone.CallSpecialBanker();
        Assert.True(f.Host.RunUntil(() => f.Telephone.BankerDealPopup!.IsOpen, 200));
        Assert.Equal(PhoneDealType.x50Deal, f.Telephone.dealType);
        Assert.True(f.Telephone.BankerDealPopup!.x50MultDeal!.ActiveSelf);
        Assert.False(f.Telephone.BankerDealPopup.normalDeal!.ActiveSelf);
    }
}
