/*
 * Buys offers through the registered store link against a simulated store and follows the prizes:
 * a completed purchase goes into the prize journal, then onto the collect panel, and its journal
 * entry is gone once it has been credited. If the run ends before collection, the next start pays
 * from the saved state instead. Each test sets the store's answer before buying and then runs the
 * host until the callback comes. Those answers sit in settings shared through Services, so a test
 * must set them rather than rely on what is there.
 */
using Engine;
using Platform;
using Xunit;

namespace Game.Tests.Offers;

/// <summary>The game-wide purchase handler over the simulated store: every completed purchase paid once, through the journal.</summary>
public sealed class OfferStoreTests
{
    private const string Deal = "build_deal";
    private const int DealMoney = 30000;

    private static IOfferStoreLink Store => Links.Get<IOfferStoreLink>()!;

    /// <summary>
    /// Returns a probe for RunUntil instead of waiting itself. The separate flag is needed because
    /// the callback gets null when nothing was bought, so a null list cannot tell "refused" from
    /// "not answered yet".
    /// </summary>
    private static Func<bool> Buy(string offerId, Action<List<Prize>?>? onDone = null)
    {
        bool answered = false;
        Store.Purchase(offerId, p => { answered = true; onDone?.Invoke(p); });
        return () => answered;
    }

    [Fact]
    public void A_late_purchase_is_journaled_counted_and_shown_when_it_completes_and_credited_once()
    {
        using var fx = new RewardFixture();
        TestStore.Answers(StoreAnswer.Complete, lateSeconds: 2);
        int money = fx.Economy.MoneyAmount();
        List<Prize>? bought = null;
        var answered = Buy(Deal, p => bought = p);
        // One second falls short of the two-second delay, so neither the callback nor the journal
        // may show anything yet.
        fx.Host.RunSeconds(1f);
        Assert.False(answered());
        Assert.Empty(PrizeJournal.Lists);

        Assert.True(fx.Host.RunUntil(answered, 3 * 60));
        Assert.Equal(DealMoney, Assert.Single(bought!).PrizeAmount);
        Assert.Equal(PrizeType.Money, Assert.Single(Assert.Single(PrizeJournal.Lists).Prizes).Type);
        Assert.Equal(1, Store.CompletedPurchaseCount);
        Assert.True(fx.Panel.IsOpen);

        fx.Panel.ClickToCollect();
        // The second click must find nothing left to pay: the balance rises by 30000, not 60000.
        fx.Panel.ClickToCollect();
        Assert.Equal(money + DealMoney, fx.Economy.MoneyAmount());
        Assert.Empty(PrizeJournal.Lists);
        Assert.Equal(1, fx.Collected);
    }

    [Fact]
    public void A_quit_before_the_panel_is_collected_credits_the_purchase_at_the_next_start_once()
    {
        string killed;
        int money;
        using (var fx = new RewardFixture())
        {
            TestStore.Answers(StoreAnswer.Complete);
            money = fx.Economy.MoneyAmount();
            Assert.True(fx.Host.RunUntil(Buy(Deal), 60));
            // Captured with the panel still uncollected, so the next run can learn of the purchase
            // only from the saved state.
            killed = fx.Managers.DiskStateNow();
        }
        string second;
        using (var run = new ManagersFixture(killed))
        {
            run.StartManagers();
            Assert.Equal(money + DealMoney, run.Economy.MoneyAmount());
            Assert.Equal(1, Prefs.GetInt(GlobalConstants.PP_PurchasesCount, 0));
            Assert.Empty(PrizeJournal.Lists);
            second = run.DiskStateNow();
        }
        // Starts from the state saved after the credit. A journal entry left behind there would
        // pay a second 30000.
        using var third = new ManagersFixture(second);
        third.StartManagers();
        Assert.Equal(money + DealMoney, third.Economy.MoneyAmount());
    }

    [Theory]
    [InlineData(StoreAnswer.Cancel, Deal)]
    [InlineData(StoreAnswer.Fail, Deal)]
    [InlineData(StoreAnswer.Complete, "no_such_offer")]
    public void Nothing_bought_answers_none_and_pays_nothing(StoreAnswer answer, string offerId)
    {
        using var fx = new RewardFixture();
        TestStore.Answers(answer);
        int money = fx.Economy.MoneyAmount();
        // Begins as an empty list so that the null check below proves the callback really passed
        // null.
        List<Prize>? bought = new();
        Assert.True(fx.Host.RunUntil(Buy(offerId, p => bought = p), 60));
        Assert.Null(bought);
        Assert.Empty(PrizeJournal.Lists);
        Assert.False(fx.Panel.IsOpen);
        Assert.Equal(0, Store.CompletedPurchaseCount);
        Assert.Equal(money, fx.Economy.MoneyAmount());
    }

    [Fact]
    public void A_screen_may_add_to_a_purchase_and_show_it_later_and_it_is_still_paid_once()
    {
        using var fx = new RewardFixture();
        TestStore.Answers(StoreAnswer.Complete);
        int money = fx.Economy.MoneyAmount(), energy = fx.Economy.EnergyAmount();
        OfferPurchase? held = null;
        OfferStore.OnOfferPurchased += p =>
        {
            // The journal is expected to hold two prizes afterwards, so what a handler adds here
            // is saved along with the bought money.
            p.Prizes.Add(new Prize(PrizeType.Energy, 5));
            p.ShowLater();
            held = p;
        };
        Assert.True(fx.Host.RunUntil(Buy(Deal), 60));
        Assert.False(fx.Panel.IsOpen);
        Assert.Equal(2, Assert.Single(PrizeJournal.Lists).Prizes.Count);

        held!.Show();
        // Showing twice must not lay the tiles out again: two prizes stay two tiles.
        held.Show();
        Assert.Equal(2, fx.Tiles.Count);
        fx.Panel.ClickToCollect();
        Assert.Equal((money + DealMoney, energy + 5), (fx.Economy.MoneyAmount(), fx.Economy.EnergyAmount()));
        Assert.Empty(PrizeJournal.Lists);
    }
}

/// <summary>How the simulated store answers in a test: at once, without its dialog.</summary>
public static class TestStore
{
    public static void Answers(StoreAnswer answer, double lateSeconds = 0)
    {
        // Changes the shared settings object. Lateness is written on each call, so a delay set by
        // an earlier test does not carry over when the argument is left out.
        var s = Services.Settings.Store;
        s.Answer = answer;
        s.LatencySeconds = 0;
        s.CompleteLateSeconds = lateSeconds;
    }
}
