/*
 * Plays the offer popups through purchases, free claims and reward collection, and compares the
 * counters saved in Prefs with what the popup, the reward panel and the balances show. Open and
 * Charm build an OffersFixture, open one popup and hand back both; the caller disposes of the
 * fixture. A purchase or claim puts prizes on the reward panel, and collecting them pays the
 * balances. Popups read their counters when they open, so a test that changes a counter afterwards
 * closes and reopens the popup.
 */
using Engine;
using Xunit;

namespace Game.Tests.Offers;

/// <summary>The five offer popups: their counters, their prizes and their close once used up.</summary>
public sealed class OfferPopupTests
{
    /// <summary>
    /// The default of -1 tells a key that was never written from a stored 0, which is a real
    /// counter value for several offers.
    /// </summary>
    private static int Pref(string key) => Prefs.GetInt(key, -1);

    /// <summary>
    /// The caller must dispose of the returned fixture. The two frames let the popup finish opening
    /// before the test looks at it.
    /// </summary>
    private static OffersFixture Open<T>(out T popup) where T : OfferPopup
    {
        var o = new OffersFixture();
        popup = o.Popup<T>();
        popup.OpenPopup();
        o.Host.Frames(2);
        return o;
    }

    [Fact]
    public void The_welcome_pack_sells_three_times_a_day_and_its_button_comes_back_with_the_next_day()
    {
        using var o = Open<ZELT_WelcomePackPopup>(out var popup);
        // The search includes inactive children, because the button is hidden once the pack is
        // sold out. Single fails unless exactly one button matches.
        var button = o.Fx.Board.PopupSidebarGrid!.GetComponentsInChildren<ZELT_IAPPopupButton>(true).Single(b => b.dealType == ZELT_IAPDeals.PopupDealType.WelcomePack);
        int money = o.Economy.MoneyAmount();
        Assert.Equal("3/3 available", popup._textAvailablePost!.Text);
        // Two purchases take the counter from 3 to 1 and pay 50000 each, 100000 in all; the popup
        // stays open while one is left.
        for (int i = 1; i <= 2; i++)
        {
            o.Buy(popup.ClickBuy);
            o.Collect();
        }
        Assert.Equal(1, Pref(GlobalConstants.PP_WelcomePack));
        Assert.Equal("1/3 available", popup._textAvailablePost.Text);
        Assert.True(popup.IsOpen);
        Assert.Equal(money + 2 * 50000, o.Economy.MoneyAmount());

        o.Buy(popup.ClickBuy);
        Assert.True(popup.IsOpen);
        // Collected directly on the panel, so the test controls the time that follows: the popup
        // is still open after 0.2 s and closed by 0.5 s.
        o.Panel.ClickToCollect();
        o.Host.RunSeconds(0.2f);
        Assert.True(popup.IsOpen);
        o.Host.RunSeconds(0.3f);
        Assert.False(popup.IsOpen);
        Assert.False(button.GameObject.ActiveSelf);

        // the next offer day: the button shows again at the next collection of any reward
        o.Deals.OnDateChanged();
        o.Panel.ShowPanel(new List<Prize> { new(PrizeType.Energy, 1) });
        o.Panel.ClickToCollect();
        Assert.True(button.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_rewarded_ladder_takes_only_its_current_step_and_moves_on_after_the_collection()
    {
        using var o = new OffersFixture(seed: () => Prefs.SetInt(GlobalConstants.PP_RewardedDeal, 2));
        Prefs.SetInt(GlobalConstants.PP_RewardedDeal, 2);
        var popup = o.Popup<ZELT_RewardedVideoDeal>();
        popup.OpenPopup();
        o.Host.Frames(2);
        // A counter of 2 makes index 2 the current step: its button works, step 1 is ticked and
        // step 3 is still locked.
        Assert.True(popup._interactableButtons[2].Interactable);
        Assert.False(popup._interactableButtons[3].Interactable);
        Assert.True(popup._tickCompleted[1].ActiveSelf);
        // Step 3 is ahead of the counter, so the click must not bring up a reward.
        popup.ClickRewardedDeal(3);
        Assert.False(o.Panel.IsOpen);

        // Called directly in place of watching a video; it opens the panel with the reward, and
        // after the collection the counter goes from 2 to 3.
        popup.RewardPaid();
        Assert.True(o.Panel.IsOpen);
        Assert.Equal("VideoDeal", GameAnalytics.Sent.Last(e => e.Name == "ad_reward_custom")["type"]);
        o.Collect();
        Assert.Equal(3, Pref(GlobalConstants.PP_RewardedDeal));
        Assert.True(popup._interactableButtons[3].Interactable);
        Assert.False(popup._lockObjects[3].ActiveSelf);
    }

    [Fact]
    public void One_plus_one_gives_its_free_prize_only_after_the_purchase_and_then_closes()
    {
        using var o = Open<ZELT_OnePlusOnePopup>(out var popup);
        // At counter 0 the free prize is refused. The purchase raises the counter to 1, even
        // before its prizes are collected, and the free claim raises it to 2, after which
        // collecting closes the popup.
        popup.CollectFreePrize();
        Assert.False(o.Panel.IsOpen);
        Assert.Equal(0, Pref(GlobalConstants.PP_OnePlusOne));

        o.Buy(popup.ClickBuy);
        Assert.Equal(1, Pref(GlobalConstants.PP_OnePlusOne));
        o.Collect();
        Assert.True(popup.tickCompleted[0].ActiveSelf);
        Assert.False(popup._lockedFreeObject!.ActiveSelf);
        popup.CollectFreePrize();
        Assert.Equal(2, Pref(GlobalConstants.PP_OnePlusOne));
        Assert.Equal(PrizeType.Energy, Assert.Single(o.Panel.instantiatedPrizes).GetComponent<CollectPrize>()!.PrizeData.Type);
        o.Collect();
        Assert.False(popup.IsOpen);
        // An empty journal means that no list of prizes is still waiting to be paid.
        Assert.Empty(PrizeJournal.Lists);
    }

    [Fact]
    public void The_spin_ladder_climbs_through_free_and_purchased_steps()
    {
        using var o = Open<ZELT_SpinDeal>(out var popup);
        popup.ClickBuy(0);   // step 0 is free: no purchase
        // Step 1 is not current yet, so neither this call nor the one before it moves the counter
        // from 0.
        popup.CollectFreePrize(1);
        Assert.Equal(0, Pref(GlobalConstants.PP_SpinDeal));
        popup.CollectFreePrize(0);
        o.Collect();
        Assert.Equal(1, Pref(GlobalConstants.PP_SpinDeal));
        // The canvas group of the current step takes clicks; the one after it does not.
        Assert.True(popup.iap_buttonsCG[1].BlocksRaycasts);
        Assert.False(popup.iap_buttonsCG[2].BlocksRaycasts);
        // The purchase itself moves the counter to 2; the tick on step 1 is checked after the
        // collection.
        o.Buy(() => popup.ClickBuy(1));
        Assert.Equal(2, Pref(GlobalConstants.PP_SpinDeal));
        o.Collect();
        Assert.True(popup._tickCompleted[1].ActiveSelf);
    }

    /// <summary>
    /// Opens the charm popup with a chosen bar level and number of points per fill. Both are set
    /// before OpenPopup, so the popup starts from them.
    /// </summary>
    private static OffersFixture Charm(int barPoints, out ZELT_CharmDealPopup popup, int required = 8)
    {
        var o = new OffersFixture();
        OfferStore.Instance!.Data.CharmRewardRequieredPoints = required;
        Prefs.SetInt(GlobalConstants.PP_CharmBarPoints, barPoints);
        popup = o.Popup<ZELT_CharmDealPopup>();
        popup.OpenPopup();
        o.Host.Frames(2);
        return o;
    }

    [Fact]
    public void A_charm_offer_that_fills_the_bar_pays_its_prizes_then_the_bar_prize_and_leaves_the_rest()
    {
        // offer 1 gives 5 points and is bought; 6 + 5 = 11 fills the bar once and leaves 3
        using var o = Charm(6, out var popup);
        Prefs.SetInt(GlobalConstants.PP_CharmDeal, 1);
        // Charm opened the popup at offer 0, so it is reopened to pick up offer 1.
        popup.ClosePopup();
        popup.OpenPopup();
        o.Host.Frames(2);
        int energy = o.Economy.EnergyAmount(), money = o.Economy.MoneyAmount();
        o.Buy(popup.ClickBuy);
        // Input is off while the bar plays, and ClosePopup is refused during that time, so the
        // popup cannot vanish before the bar prize is added.
        Assert.False(popup.CharmInputEnabled);
        popup.ClosePopup();
        Assert.True(popup.IsOpen);
        Assert.True(o.Host.RunUntil(() => popup.CharmInputEnabled, 10 * 60));

        var shown = o.Panel.instantiatedPrizes.Select(t => t.GetComponent<CollectPrize>()!.PrizeData).Select(p => (p.Type, p.PrizeAmount)).ToList();
        // The first two are the offer's own prizes; the last, 40 energy, is what the filled bar
        // gives, added to the same panel.
        Assert.Equal(new[] { (PrizeType.Energy, 50), (PrizeType.Money, 15000), (PrizeType.Energy, 40) }, shown);
        // In order: the next offer is 2, the bar keeps 11 - 8 = 3 points, and the bar prize index
        // moves from 0 to 1.
        Assert.Equal((2, 3, 1), (Pref(GlobalConstants.PP_CharmDeal), Pref(GlobalConstants.PP_CharmBarPoints), Pref(GlobalConstants.PP_CharmBarPrizeIndex)));
        Assert.Equal("3/8", popup.ProgressText!.Text);
        Assert.Equal("30k", popup._charmRewardAmountText!.Text);
        o.Collect();
        Assert.Equal(money + 15000, o.Economy.MoneyAmount());
        // 50 + 40 = 90 energy is added, but the balance stops at the currency's limit.
        Assert.Equal(Math.Min(energy + 90, o.Economy.energy.currencyLimit), o.Economy.EnergyAmount());
        Assert.Empty(PrizeJournal.Lists);
    }

    /// <summary>
    /// The free offer gives 3 points. That is short of 8, and a requirement of zero or below must
    /// count as no fill at all, so the prize index stays 0 in each case while the offer still moves
    /// on to 1.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_free_charm_offer_without_a_fill_pays_only_its_prizes(int required)
    {
        using var o = Charm(0, out var popup, required);
        popup.ClickFreePrize();
        Assert.True(o.Host.RunUntil(() => popup.CharmInputEnabled, 10 * 60));
        var shown = o.Panel.instantiatedPrizes.Select(t => t.GetComponent<CollectPrize>()!.PrizeData).Select(p => (p.Type, p.PrizeAmount)).ToList();
        Assert.Equal(new[] { (PrizeType.Money, 5000) }, shown);
        Assert.Equal(0, Pref(GlobalConstants.PP_CharmBarPrizeIndex));
        Assert.Equal(1, Pref(GlobalConstants.PP_CharmDeal));
    }

    [Fact]
    public void The_bar_prize_past_the_end_of_its_list_is_the_last_one()
    {
        using var o = Charm(0, out var popup, required: 1);
        Prefs.SetInt(GlobalConstants.PP_CharmBarPrizeIndex, 3);
        popup.ClosePopup();
        popup.OpenPopup();
        o.Host.Frames(2);
        popup.ClickFreePrize();   // 3 points: three fills from the last entry on
        Assert.True(o.Host.RunUntil(() => popup.CharmInputEnabled, 20 * 60));
        // The index is not held at the end of the list: 3 plus three fills gives 6. The prizes of
        // the three fills appear as a single entry of 300 energy.
        Assert.Equal(6, Pref(GlobalConstants.PP_CharmBarPrizeIndex));
        var shown = o.Panel.instantiatedPrizes.Select(t => t.GetComponent<CollectPrize>()!.PrizeData).Select(p => (p.Type, p.PrizeAmount)).ToList();
        Assert.Equal(new[] { (PrizeType.Money, 5000), (PrizeType.Energy, 300) }, shown);
    }

    [Fact]
    public void A_purchase_that_completes_after_its_offer_closed_is_still_paid_once()
    {
        using var o = Open<ZELT_WelcomePackPopup>(out var popup);
        // The store answers two seconds after the click, by which time the popup has been closed.
        Platform.Services.Settings.Store.CompleteLateSeconds = 2;
        int money = o.Economy.MoneyAmount();
        popup.ClickBuy();
        o.Host.Frames(2);
        popup.ClosePopup();
        Assert.True(o.Host.RunUntil(() => o.Panel.IsOpen, 3 * 60));
        o.Collect();
        // A second click on the panel after the collection must not pay again, so the balance
        // rises by 50000 just once.
        o.Panel.ClickToCollect();
        Assert.Equal(money + 50000, o.Economy.MoneyAmount());
        // the offer's own step stays with its popup
        Assert.Equal(3, Pref(GlobalConstants.PP_WelcomePack));
    }
}
