/*
 * Plays whole banker calls on a fixture with chosen prizes and checks what is shown, offered and
 * paid. A normal call rings, lets the player open three suitcases, makes an offer, and then either
 * opens three more for a rewarded deal or reveals the rest and pays the sum times the multiplier.
 * A special call goes straight to its offer. The tests drive the Telephone object, move time on
 * through the host and wait for phases or flags, because each stage follows the one before after a
 * delay.
 */
using Engine;
using Engine.UI;
using Xunit;

namespace Game.Tests.Banker;

public class BankerCallTests
{
    /// <summary>
    /// Refuses by doing nothing: it waits for the Deal phase and then lets the offer time pass,
    /// plus 0.1 seconds to be clearly over the end.
    /// </summary>
    private static void LetTheOfferRunOut(BankerFixture f)
    {
        Assert.True(f.Host.RunUntil(() => f.Telephone.Phase == BankerCallPhase.Deal, 300), "no offer came");
        f.Host.RunSeconds(f.Telephone.OfferTime + 0.1f);
    }

    [Fact]
    public void Three_suitcases_at_x3_count_up_show_the_badge_and_pay_the_multiplied_sum()
    {
        using var f = new BankerFixture(new[] { 1000, 5000, 20000 });
        var quests = new FakeQuests();
        // The quest link is registered before the call so that the progress reported at its end
        // reaches the fake.
        Links.Register<IQuestsLink>(quests);
        int before = f.Money;
        f.CallAndWaitForSuitcases(multiplier: 3);
        Assert.Equal(1, f.PopupOpenedCount);

        // Suitcases 0, 4 and 8 get the first three prizes in turn, so prizes follow the order of
        // opening and not the place on the panel.
        f.OpenSuitcases(0, 4, 8);
        f.Host.RunSeconds(0.6f);
        // 1000 + 5000 + 20000 = 26000, shown with a dot between the thousands. The badge later
        // turns it into 3 * 26000 = 78000.
        Assert.Equal("26.000", f.BigText.Text);
        Assert.Equal(new[] { 1000, 5000, 20000 }, new[] { 0, 4, 8 }.Select(i => f.Telephone.TelephoneSuitcases[i].Prize));
        Assert.False(f.Telephone.CanOpenSuitcases);

        LetTheOfferRunOut(f);
        Assert.True(f.Host.RunUntil(() => f.Telephone.FinalMultiplier!.ActiveSelf, 600));
        Assert.Equal("x3", f.Telephone.FinalMultiplierText!.Text);
        f.Host.RunSeconds(0.7f);
        Assert.Equal("78.000", f.BigText.Text);

        Assert.True(f.RunUntilIdle());
        Assert.Equal(before + 78000, f.Money);
        Assert.Equal(78000, f.Telephone.LastPayment);
        Assert.False(f.Telephone.IsTelephoneActive);
        Assert.False(f.Telephone.TelephoneScenary!.ActiveSelf);
        Assert.Equal(new[] { (QuestType.CompleteBanker, 1) }, quests.Progress);
    }

    [Fact]
    public void A_huge_sum_at_x100_is_paid_as_the_largest_amount_instead_of_wrapping()
    {
        // The three prizes alone make 2,700,000,000, above the int limit of 2,147,483,647, so the
        // sum has to be capped before the multiplier is even applied.
        using var f = new BankerFixture(new[] { 900_000_000, 900_000_000, 900_000_000 });
        f.CallAndWaitForSuitcases(multiplier: 100);
        f.OpenSuitcases(0, 1, 2);
        f.Host.RunUntil(() => f.Telephone.BankerDealPopup!.IsOpen, 120);
        f.Telephone.ClickNoDeal();
        Assert.True(f.RunUntilIdle());
        Assert.Equal(int.MaxValue, f.Telephone.LastPayment);
        Assert.Equal(int.MaxValue, f.Telephone.AccumulatedPrize);
        // Adding the payment to money already held could wrap as well, and a wrapped balance would
        // be negative.
        Assert.True(f.Money > 0);
    }

    [Fact]
    public void At_x1_no_badge_shows_and_the_exit_does_not_wait_for_it()
    {
        using var f = new BankerFixture(new[] { 1000, 5000, 20000 });
        int before = f.Money;
        f.CallAndWaitForSuitcases(multiplier: 1);
        f.OpenSuitcases(0, 1, 2);
        LetTheOfferRunOut(f);
        // 1 s before the reveal, 2 s of reveal, then the panel closes (no 1.2 s for a badge)
        f.Host.RunSeconds(3.1f);
        // Had the call waited another 1.2 seconds for a badge, it would still be active at this
        // point.
        Assert.False(f.Telephone.IsTelephoneActive);
        Assert.False(f.Telephone.FinalMultiplier!.ActiveSelf);
        Assert.True(f.RunUntilIdle());
        Assert.Equal(before + 26000, f.Money);
    }

    [Fact]
    public void The_unopened_suitcases_show_their_prizes_greyed_and_unpaid()
    {
        using var f = new BankerFixture(new[] { 1000, 5000, 20000 });
        int before = f.Money;
        f.CallAndWaitForSuitcases();
        f.OpenSuitcases(0, 1, 2);
        LetTheOfferRunOut(f);
        // This moment falls inside the reveal, which runs from 1 to 3 seconds after the refusal;
        // later the panel closes.
        f.Host.RunSeconds(2.5f);

        // Three of the nine suitcases were opened in order, so skipping three leaves the six that
        // are merely revealed.
        var unopened = f.Telephone.TelephoneSuitcases.Skip(3).ToList();
        Assert.All(unopened, s =>
        {
            Assert.False(s.Opened);
            Assert.True(s.HasRevealTint);
            Assert.Equal(f.Telephone.unopened_suitcase_color, s.renderers[0].Color);
            Assert.Contains(s.GameObject.GetComponentsInChildren<Label>(), l => l.Name == "PrizeMoneyTextUnopened");
        });
        // all nine prizes were handed out, each once
        Assert.Equal(0, f.Telephone.riggedPrizes.Count - f.Telephone.riggedPrizesGiven + f.Telephone.randomPrizes.Count);

        Assert.True(f.RunUntilIdle());
        Assert.Equal(before + 26000, f.Money);
    }

    [Fact]
    public void Taps_that_come_too_early_twice_or_after_the_set_open_nothing()
    {
        // The fourth prize is a trap: if a fourth suitcase opened, the sum would be 66000 instead
        // of 26000.
        using var f = new BankerFixture(new[] { 1000, 5000, 20000, 40000 });
        // The call is started by hand, since the fixture's helper would wait until the suitcases
        // can be opened and the early tap could not be tried.
        ZELT_GameManager.Actual_Multiplier = 1;
        f.Telephone.IsTelephoneActive = true;
        f.Telephone.CallBanker();
        f.Host.RunSeconds(1.6f); // the panel is up but its suitcases are not shown yet
        f.Tap(0);
        Assert.Equal(0, f.Telephone.TotalOpenedSuitcases);

        f.Host.RunUntil(() => f.Telephone.CanOpenSuitcases, 300);
        f.Host.RunSeconds(0.8f);
        // Five taps, three openings: the second tap on 0 and the tap on 3 after the set is full
        // are both refused.
        f.OpenSuitcases(0, 0, 1, 2, 3);
        Assert.Equal(3, f.Telephone.TotalOpenedSuitcases);
        Assert.Equal(26000, f.Telephone.AccumulatedPrize);
        Assert.False(f.Telephone.TelephoneSuitcases[3].Opened);
    }

    [Fact]
    public void The_offer_appears_after_the_third_suitcase_with_its_draining_bar()
    {
        using var f = new BankerFixture();
        f.CallAndWaitForSuitcases();
        f.OpenSuitcases(0, 1, 2);
        Assert.True(f.Host.RunUntil(() => f.Telephone.BankerDealPopup!.IsOpen, 120));
        Assert.True(f.Telephone.BankerDealPopup!.normalDeal!.ActiveSelf);
        Assert.False(f.Telephone.BankerDealPopup.x50MultDeal!.ActiveSelf);
        f.Host.RunSeconds(2f);
        // The slider holds the seconds left, about 3 of them two seconds after the offer opened.
        Assert.InRange(f.Telephone.OfferTimeSlider!.Value, 2.8f, 3.2f);
        Assert.True(f.Telephone.IsTelephoneActive);
    }

    [Fact]
    public void A_paid_deal_opens_three_more_and_the_sixth_ends_the_call_without_a_second_offer()
    {
        using var f = new BankerFixture(new[] { 100, 200, 300, 400, 500, 600 });
        int before = f.Money;
        f.CallAndWaitForSuitcases(multiplier: 2);
        f.OpenSuitcases(0, 1, 2);
        f.Host.RunUntil(() => f.Telephone.BankerDealPopup!.IsOpen, 120);

        // Called directly, as if the ad had been watched to its end. It closes the offer and lets
        // suitcases be opened again.
        f.Telephone.NormalRewardedDeal();
        Assert.False(f.Telephone.BankerDealPopup!.IsOpen);
        Assert.True(f.Telephone.CanOpenSuitcases);
        var ev = Assert.Single(GameAnalytics.Sent, e => e.Name == "ad_reward_custom");
        Assert.Equal("Banker", ev["type"]);
        Assert.Equal("level000", ev["level"]);

        // This runs past the whole offer time. A refusal still pending would end the call and the
        // next three taps would open nothing.
        f.Host.RunSeconds(f.Telephone.OfferTime + 1f); // the refusal that was pending is gone
        Assert.True(f.Telephone.IsTelephoneActive);
        f.OpenSuitcases(3, 4, 5);
        Assert.Equal(6, f.Telephone.TotalOpenedSuitcases);
        // The seventh suitcase is tapped after the second set of three is full, so the total stays
        // at 6.
        f.OpenSuitcases(6);
        Assert.Equal(6, f.Telephone.TotalOpenedSuitcases);
        f.Host.RunSeconds(1.5f);
        Assert.False(f.Telephone.BankerDealPopup.IsOpen);

        Assert.True(f.RunUntilIdle());
        // All six prizes count: 100 + 200 + 300 + 400 + 500 + 600 = 2100, paid twice over at x2.
        Assert.Equal(before + 2 * 2100, f.Money);
    }

    [Fact]
    public void A_special_call_offers_its_deal_at_once_and_a_refusal_pays_nothing()
    {
        using var f = new BankerFixture();
        int before = f.Money;
        // The fixture's helper is of no use here, because a special call has no suitcases to wait
        // for and does not open the banker panel.
        f.Telephone.IsTelephoneActive = true;
        f.Telephone.CallSpecialBanker();
        Assert.True(f.Host.RunUntil(() => f.Telephone.BankerDealPopup!.IsOpen, 200));
        Assert.True(f.Telephone.BankerDealPopup!.x50MultDeal!.ActiveSelf);
        Assert.False(f.Telephone.BankerPopup!.isOpen);

        f.Host.RunSeconds(f.Telephone.OfferTime + 0.1f);
        // Letting the offer run out counts as a refusal and is remembered in the game manager.
        Assert.True(f.Managers.Game.RewardedTelephonex50SaidNo);
        Assert.True(f.RunUntilIdle());
        Assert.Equal(before, f.Money);
        Assert.Equal(0, f.PopupOpenedCount);
        Assert.False(f.Telephone.IsTelephoneActive);
    }

    [Fact]
    public void A_special_call_set_to_energy_keeps_that_offer()
    {
        using var f = new BankerFixture();
        // The type is set before the call; a special call left without one shows the x50 deal.
        f.Telephone.SetDealType(PhoneDealType.Energy100Deal);
        f.Telephone.IsTelephoneActive = true;
        f.Telephone.CallSpecialBanker();
        f.Host.RunUntil(() => f.Telephone.BankerDealPopup!.IsOpen, 200);
        Assert.True(f.Telephone.BankerDealPopup!.energyDeal!.ActiveSelf);
        f.Telephone.ClickNoDeal();
        Assert.True(f.RunUntilIdle());
        Assert.True(f.Managers.Game.RewardedTelephone100EnergySaidNo);
    }

    [Fact]
    public void A_paid_energy_deal_shows_100_energy_on_the_reward_panel()
    {
        using var f = new BankerFixture();
        // The deal hands its prize to the reward panel, so one must exist in the scene before the
        // call.
        var panel = EngineObject.Instantiate<ZELT_CollectPrizes>(ZELT_CollectPrizes.PanelTemplate);
        f.Host.Frames(1);
        f.Telephone.SetDealType(PhoneDealType.Energy100Deal);
        f.Telephone.IsTelephoneActive = true;
        f.Telephone.CallSpecialBanker();
        f.Host.RunUntil(() => f.Telephone.BankerDealPopup!.IsOpen, 200);

        f.Telephone.Energy100RewardedDeal();
        Assert.Equal("SpecialBanker100Energy", Assert.Single(GameAnalytics.Sent, e => e.Name == "ad_reward_custom")["type"]);
        var tile = Assert.Single(panel.instantiatedPrizes).GetComponent<CollectPrize>()!;
        Assert.Equal((PrizeType.Energy, 100), (tile.PrizeData.Type, tile.PrizeData.PrizeAmount));
        Assert.True(f.RunUntilIdle());
        // A deal that was taken must not be noted as refused when the call winds up.
        Assert.False(f.Managers.Game.RewardedTelephone100EnergySaidNo);
        // a reward that arrives after the call ended does nothing
        f.Telephone.Energy100RewardedDeal();
        Assert.Single(GameAnalytics.Sent, e => e.Name == "ad_reward_custom");
    }

    [Fact]
    public void An_ad_closed_without_reward_lets_the_offer_drain_on_and_then_refuses_it()
    {
        using var f = new BankerFixture();
        f.CallAndWaitForSuitcases();
        f.OpenSuitcases(0, 1, 2);
        f.Host.RunUntil(() => f.Telephone.BankerDealPopup!.IsOpen, 120);
        f.Host.RunSeconds(1.8f);
        // the deal was pressed and the ad showed (the ads build will do this part)
        f.Telephone.dealClicked = true;
        // This removes the refusal that was waiting for the offer to run out, so the call does not
        // end while the ad is showing.
        f.Telephone.CancelInvokes();
        f.Host.RunSeconds(1f);
        float left = f.Telephone.OfferTimeSlider!.Value;

        f.Telephone.OnRewardedAdClosed();
        // The seconds left on the slider are the measure: 0.3 before the end the offer still
        // stands, and 0.5 later, 0.2 past the end, the call is on its way out.
        f.Host.RunSeconds(left - 0.3f);
        Assert.Equal(BankerCallPhase.Deal, f.Telephone.Phase);
        f.Telephone.ClickNoDeal(); // answered already: nothing
        Assert.Equal(BankerCallPhase.Deal, f.Telephone.Phase);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(BankerCallPhase.Exiting, f.Telephone.Phase);
        Assert.InRange(f.Telephone.OfferTimeSlider.Value, 0f, 0.05f);
    }

    [Fact]
    public void A_listener_that_throws_does_not_keep_the_others_from_the_banker_panel()
    {
        using var f = new BankerFixture();
        int others = 0;
        ZELT_Telephone.BankerPopupOpened thrower = () => throw new InvalidOperationException("boom");
        ZELT_Telephone.BankerPopupOpened counter = () => others++;
        // The throwing handler is added first on purpose. A plain event call stops at the first
        // exception, so the counter would stay at 0 unless each handler is called on its own.
        ZELT_Telephone.OnBankerPopupOpened += thrower;
        ZELT_Telephone.OnBankerPopupOpened += counter;
        f.CallAndWaitForSuitcases();
        Assert.Equal(1, others);
        Assert.Contains(f.Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
        // The event is static and would keep both handlers beyond this test.
        ZELT_Telephone.OnBankerPopupOpened -= thrower;
        ZELT_Telephone.OnBankerPopupOpened -= counter;
    }

    [Fact]
    public void A_second_call_while_one_runs_is_ignored()
    {
        using var f = new BankerFixture();
        f.CallAndWaitForSuitcases();
        f.Telephone.CallBanker();
        // The panel is up within 1.6 seconds of a call, so a second one would have shown itself by
        // now and raised the count to 2.
        f.Host.RunSeconds(2.5f);
        Assert.Equal(1, f.PopupOpenedCount);
        Assert.True(f.Telephone.CanOpenSuitcases);
    }
}
