using Engine;
using Xunit;

namespace Game.Tests.Economy;

public sealed class CurrencyTests : IDisposable
{
    private readonly ManagersFixture fx = new();
    private readonly List<(CurrencyType, int)> reported = new();

    public CurrencyTests() => EconomyManager.OnAnyCurrencyUpdate += Record;

    public void Dispose()
    {
        EconomyManager.OnAnyCurrencyUpdate -= Record;
        fx.Dispose();
    }

    private void Record(CurrencyType t, int d) => reported.Add((t, d));

    [Theory]
    [InlineData(7, 10, 5, false, 10)]     // capped gain
    [InlineData(7, 10, 5, true, 12)]      // allowed over the limit
    [InlineData(12, 10, 0, false, 12)]    // a zero gain changes nothing, even above the limit
    [InlineData(12, 10, 5, false, 12)]    // a capped gain never lowers a count that stands above the limit
    [InlineData(12, 10, -3, false, 9)]    // a loss is never capped
    [InlineData(4, 10, -10, false, 0)]    // a loss stops at 0
    [InlineData(5, -1, 1000, false, 1005)] // no limit
    [InlineData(int.MaxValue - 5, -1, 10, false, int.MaxValue)] // saturates instead of wrapping
    [InlineData(int.MaxValue - 5, -1, int.MaxValue, true, int.MaxValue)]
    [InlineData(3, 10, int.MinValue, true, 0)]
    public void AddCurrency_applies_the_cap_saves_at_once_and_reports_the_requested_delta(
        int count, int limit, int delta, bool overLimit, int expected)
    {
        var energy = new Currency(CurrencyType.Energy, GlobalConstants.PP_Energy, limit) { currencyCount = count };

        energy.AddCurrency(delta, overLimit);

        Assert.Equal(expected, energy.GetCount());
        Assert.Equal(expected, fx.Host.Store.GetInt(GlobalConstants.PP_Energy, -999));
        Assert.Equal(new[] { (CurrencyType.Energy, delta) }, reported);
        // saved, not only set in memory: on disk once the frame ends
        Assert.True(fx.Host.Store.HasPendingSave);
        fx.Host.Frames(1);
        Assert.Contains(GlobalConstants.PP_Energy, File.ReadAllText(fx.Host.Store.FilePath!));
    }

    [Fact]
    public void A_currency_refuses_an_empty_store_key()
    {
        Assert.Throws<ArgumentException>(() => new Currency(CurrencyType.Money, ""));
        var money = new Currency(CurrencyType.Money, GlobalConstants.PP_Money);
        money.Initialize("", 0);
        money.AddCurrency(10, true);
        Assert.Equal(10, Prefs.GetInt(GlobalConstants.PP_Money));
        Assert.False(Prefs.HasKey(""));
    }

    [Fact]
    public void Debug_money_sums_stay_at_the_32_bit_limit()
    {
        fx.CompleteFirstTutorial();
        fx.StartManagers();
        for (int i = 0; i < 3; i++) fx.Game.UpdateBalance(2_000_000_000);
        Assert.Equal(int.MaxValue, fx.Economy.MoneyAmount());
        fx.Game.UpdateBalance(-2_000_000_000);
        Assert.Equal(int.MaxValue - 2_000_000_000, fx.Economy.MoneyAmount());
    }
}
