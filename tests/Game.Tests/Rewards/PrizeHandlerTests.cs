/*
 * Registers handlers with the static PrizeHandlers registry, grants prize lists through the
 * fixture's panel and reads back credits, balances and log lines. xUnit builds a new instance of
 * the class per test, so each test gets its own managers and panel, and Dispose takes them down. A
 * handler has two optional callbacks: Each runs for every entry of its type, Credit gets the
 * type's total once.
 */
using Engine;
using Xunit;

namespace Game.Tests.Rewards;

/// <summary>A prize type whose feature registers a handler is granted through it, with nothing else to edit.</summary>
public sealed class PrizeHandlerTests : IDisposable
{
    private readonly RewardFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static List<Prize> List(params (PrizeType type, int amount)[] prizes) =>
        prizes.Select(p => new Prize(p.type, p.amount)).ToList();

    private bool Warned(string text) =>
        fx.Host.LogLines.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void A_new_type_runs_its_step_per_prize_and_is_credited_once_with_its_total_after_the_types_registered_before_it()
    {
        var credits = new List<string>();
        // Currency events and the Charm handler write to the same list, so its order is the order
        // of crediting.
        void Currency(CurrencyType type, int delta) => credits.Add($"{type} {delta}");
        int steps = 0;
        PrizeHandlers.Register(PrizeType.Charm, new PrizeHandler
        {
            Each = _ => steps++,
            Credit = (_, total, fromOutside) => credits.Add($"Charm {total} {fromOutside}"),
        });
        EconomyManager.OnAnyCurrencyUpdate += Currency;
        try
        {
            fx.Panel.CollectPrizesInstantly(List((PrizeType.Charm, 2), (PrizeType.DiceBoard, 1), (PrizeType.Money, 10), (PrizeType.Charm, 3)), true);
        }
        finally { EconomyManager.OnAnyCurrencyUpdate -= Currency; }

        // Charm is listed twice, as 2 and 3: Each runs two times, and Credit gets 2 + 3 = 5 in one
        // call.
        Assert.Equal(2, steps);
        // by registration, not by the order of the types' numbers (Charm comes before DiceBoard there)
        Assert.Equal(new[] { "Money 10", "DiceBoard 1", "Charm 5 True" }, credits);
    }

    [Fact]
    public void A_type_without_a_handler_is_warned_by_name_kept_and_granted_once_its_handler_registers()
    {
        fx.Panel.ShowPanel(List((PrizeType.EventUnlock, 2), (PrizeType.Money, 10)), false, true);
        fx.Panel.ClickToCollect();

        Assert.True(Warned("EventUnlock"));
        Assert.Equal(10, fx.Economy.MoneyAmount());
        Assert.Equal(new[] { (PrizeType.EventUnlock, 2) }, PrizeHandlers.Kept.Select(p => (p.Type, p.PrizeAmount)));

        var credited = new List<(int, bool)>();
        PrizeHandlers.Register(PrizeType.EventUnlock, new PrizeHandler { Credit = (_, total, fromOutside) => credited.Add((total, fromOutside)) });

        // Registering is enough to pay the kept prize. The false is the value given to ShowPanel
        // earlier, so it was kept along with the amount.
        Assert.Equal(new[] { (2, false) }, credited);
        Assert.Empty(PrizeHandlers.Kept);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_rest_of_the_list_is_still_credited()
    {
        PrizeHandlers.Register(PrizeType.Charm, new PrizeHandler { Each = _ => throw new InvalidOperationException("broken charm") });

        fx.Panel.CollectPrizesInstantly(List((PrizeType.Charm, 1), (PrizeType.Money, 10), (PrizeType.Energy, 4)), false);

        Assert.Contains(fx.Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("broken charm", StringComparison.Ordinal));
        Assert.Equal(10, fx.Economy.MoneyAmount());
        // The collected event is still raised once although a handler threw, so callers waiting
        // for it go on.
        Assert.Equal(1, fx.Collected);
    }
}
