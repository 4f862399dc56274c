/*
 * Checks the featured event from earned points to paid prizes. SetPoints adds to the stored total,
 * PopupOpen plays the climb from the total last shown to the new one, and the prizes of the
 * milestones passed end up in the ZELT_CollectPrizes panel. The constructor installs a small prize
 * table with round limits, so the expected sums can be worked out by hand. Progress lives in Prefs
 * and in the economy, and SetupPopup must be called again after a test changes them directly.
 */
using Engine;
using Game.Tests.Board;
using Xunit;

namespace Game.Tests.FeaturedEvent;

public sealed class FeaturedEventTests : IDisposable
{
    private readonly BoardFixture fx = new();

    /// <summary>
    /// The prize table is replaced only after the start, because the economy must exist first, and
    /// before SetupPopup, which builds the popup from it. Limits are 1000, 3000 and 6000 points,
    /// then 10000 for the grand prize.
    /// </summary>
    public FeaturedEventTests()
    {
        Prefs.SetInt(GlobalConstants.LevelUnlockedKey(2), 1);
        fx.Start();
        fx.Economy.activeFeaturedEventPrizes = new ZELT_FeaturedEventPrizesData_ScriptableObject
        {
            PrizesList = new() { Money(1000, 100), Money(3000, 200), Money(6000, 300) },
            PrizeLastRequiredPoints = 10000,
            PrizesLast = new() { new Prize(PrizeType.Energy, 5), new Prize(PrizeType.Money, 1000) },
        };
        fx.Game.FeaturedEventFirstOpen = false;
        Featured.SetupPopup();
    }

    public void Dispose() => fx.Dispose();

    private static Prize Money(int required, int amount) => new() { RequiredPoints = required, PrizeAmount = amount, Type = PrizeType.Money };
    private ZELT_FeaturedEvent Featured => ZELT_FeaturedEvent.Instance!;
    private ZELT_CollectPrizes Panel => ZELT_CollectPrizes.Instance!;
    /// <summary>
    /// Reads the analytics events sent so far, in order; a milestone is the zero-based prize index
    /// written as text.
    /// </summary>
    private IEnumerable<string?> Milestones => GameAnalytics.Sent.Where(e => e.Name == "featured_event").Select(e => e["milestone"]);
    /// <summary>
    /// Adds up the amounts on the panel's tiles, so a test does not depend on how many tiles carry
    /// a prize type.
    /// </summary>
    private int PanelTotal(PrizeType type) => Panel.instantiatedPrizes.Select(t => t.GetComponent<CollectPrize>()!.PrizeData).Where(p => p.Type == type).Sum(p => p.PrizeAmount);

    /// <summary>
    /// The popup becomes closable when the climb is over, so this flag marks the end of the
    /// animation.
    /// </summary>
    private void OpenAndPlay()
    {
        Featured.PopupOpen();
        Assert.True(fx.Host.RunUntil(() => Featured.canClosePopup, 60 * 15));
    }

    /// <summary>
    /// 3500 points pass the limits at 1000 and 3000, so prizes 0 and 1 pay 100 + 200 = 300, and the
    /// slider then spans the next stretch, from 3000 to 6000.
    /// </summary>
    [Fact]
    public void Points_climb_the_milestones_in_the_popup_and_the_panel_pays_what_they_reached()
    {
        Featured.SetPoints(3500);
        Featured.PopupOpen();
        fx.Host.RunSeconds(0.6f);
        // while the climb plays the popup stays open, whatever is pressed
        Featured.ClosePopup();
        Assert.False(Featured.FeaturedEventPopup!._canCloseWithBackButton);
        Assert.True(Featured.FeaturedEventPopup.isOpen);
        // the milestones are journaled before the index that says they are won is saved
        Assert.Single(PrizeJournal.Lists);
        // The index is already 2 while the climb still plays: the result is saved early and does
        // not wait for the animation.
        Assert.Equal(2, Prefs.GetInt(GlobalConstants.PP_FeaturedEvent_CurrentPrizeIndex));

        Assert.True(fx.Host.RunUntil(() => Featured.canClosePopup, 60 * 15));
        Assert.Equal(new[] { "0", "1" }, Milestones);
        Assert.Equal(("3,500 / 6,000", 3000f, 6000f), (Featured.sliderText!.Text, Featured.slider!.MinValue, Featured.slider.MaxValue));
        Assert.True(Panel.IsOpen);
        Assert.Equal(300, PanelTotal(PrizeType.Money));
        Assert.True(Featured.FeaturedEventPopup._canCloseWithBackButton);
    }

    [Fact]
    public void The_grand_prize_pays_all_its_prizes_and_completes_the_event()
    {
        // Index 3 means the three ordinary prizes are won and only the grand prize is left. 9000 +
        // 3000 = 12000 passes its limit of 10000.
        Prefs.SetInt(GlobalConstants.PP_FeaturedEvent_CurrentPrizeIndex, 3);
        fx.Economy.featuredEventCurrency.ForceSetCount(9000);
        Featured.SetupPopup();
        Featured.SetPoints(3000);
        OpenAndPlay();
        Assert.Equal(new[] { "3" }, Milestones);
        Assert.Equal((4, 1), (Prefs.GetInt(GlobalConstants.PP_FeaturedEvent_CurrentPrizeIndex), Prefs.GetInt(GlobalConstants.FEATUREDEVENT_EVENT_COMPLETED)));
        // The text stops at the limit, while the currency keeps the full 12000, as the last check
        // shows.
        Assert.Equal("10,000 / 10,000", Featured.sliderText!.Text);
        Assert.Equal((1000, 5), (PanelTotal(PrizeType.Money), PanelTotal(PrizeType.Energy)));
        Assert.False(Featured.CanShowNotificationDot());

        // points after completion are ignored
        Featured.SetPoints(500);
        Assert.Equal(12000, fx.Economy.FeaturedEventCurrencyAmount());
    }

    /// <summary>
    /// The first gain stores the total shown before it, 200, and the second must not overwrite that
    /// with 500. The climb then runs from 200 to 900, short of the first limit, and deletes the
    /// stored value when it ends.
    /// </summary>
    [Fact]
    public void Two_earnings_before_the_popup_animate_from_the_total_shown_before_both()
    {
        fx.Economy.featuredEventCurrency.ForceSetCount(200);
        Featured.SetPoints(300);
        Featured.SetPoints(400);
        Assert.Equal(200, Prefs.GetInt(GlobalConstants.PP_FeaturedEvent_LastPoints));
        Featured.SetupPopup();
        Assert.Equal("200 / 1,000", Featured.sliderText!.Text);
        OpenAndPlay();
        Assert.Equal("900 / 1,000", Featured.sliderText.Text);
        Assert.False(Prefs.HasKey(GlobalConstants.PP_FeaturedEvent_LastPoints));
        Assert.Empty(Milestones);
    }

    /// <summary>
    /// The first close comes after 0.8 seconds and is ignored; the second comes after 1.2 and
    /// works. The last half second lets the closing finish.
    /// </summary>
    [Fact]
    public void With_no_pending_gain_the_popup_can_be_closed_after_a_second()
    {
        Featured.PopupOpen();
        fx.Host.RunSeconds(0.8f);
        Featured.ClosePopup();
        Assert.True(Featured.FeaturedEventPopup!.isOpen);
        fx.Host.RunSeconds(0.4f);
        Featured.ClosePopup();
        fx.Host.RunSeconds(0.5f);
        Assert.False(Featured.FeaturedEventPopup.isOpen);
    }

    /// <summary>
    /// 1200 points have passed the first limit, worth 100, when the schedule is reinitialized in
    /// the middle of the climb. The animation stops, but the prize already won must still reach the
    /// panel and the popup must not stay locked.
    /// </summary>
    [Fact]
    public void A_new_date_during_the_climb_hands_the_prizes_over_and_leaves_the_popup_closable()
    {
        Featured.SetPoints(1200);
        Featured.PopupOpen();
        fx.Host.RunSeconds(1.5f);
        ZELT_EventsTimerManager.Instance!.Reinitialize();
        fx.Host.Frames(2);
        Assert.False(Featured.Animating);
        Assert.True(Featured.canClosePopup);
        Assert.True(Featured.FeaturedEventPopup!._canCloseWithBackButton);
        Assert.True(Panel.IsOpen);
        Assert.Equal(100, PanelTotal(PrizeType.Money));
    }

    /// <summary>
    /// The rows 999,999 and 1,000,000 fix the lower edge of tier 2; the others only sample a sum
    /// within their tier.
    /// </summary>
    [Theory]
    [InlineData(999_999, 1)]
    [InlineData(1_000_000, 2)]
    [InlineData(99_999, 0)]
    [InlineData(3_000_000, 3)]
    [InlineData(7_000_000, 4)]
    public void Money_tiles_show_bigger_piles_for_bigger_sums(int amount, int tier) =>
        Assert.Equal(tier, FeaturedEventScrollPrize.MoneyTier(amount));
}
