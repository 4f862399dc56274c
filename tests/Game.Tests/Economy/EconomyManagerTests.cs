/*
 * Checks how the economy manager loads its currencies from the store and turns the authored price
 * texts into numbers. Stored counts are seeded before StartManagers, because the manager reads
 * them as it comes up, while price data is swapped in afterwards on the running manager. Price
 * failures never throw: they return 0 and log an error, so those tests read the log as well as the
 * result.
 */
using Engine;
using Xunit;

namespace Game.Tests.Economy;

public sealed class EconomyManagerTests : IDisposable
{
    private readonly ManagersFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_fresh_store_reads_five_energy_and_zero_of_the_rest()
    {
        // The first tutorial is not marked done, so these are the values a new player has after
        // the first start.
        fx.StartManagers();
        var e = fx.Economy;
        Assert.True(e.CurrenciesLoaded);
        Assert.Equal(5, e.EnergyAmount());
        Assert.All(new[] { e.MoneyAmount(), e.PuzzlePieceAmount(), e.FreeSpinAmount(), e.DiceAmount(),
            e.PachinkoTokensAmount(), e.FeaturedEventCurrencyAmount(), e.TicketEventCurrencyAmount() }, c => Assert.Equal(0, c));
        // The energy maximum and the currency's own limit are separate numbers, 50 and 100. A
        // limit of -1 means the count is not capped.
        Assert.Equal(50, e.EnergyMaxAmount());
        Assert.Equal(100, e.energy.currencyLimit);
        Assert.Equal(-1, e.money.currencyLimit);
    }

    /// <summary>
    /// The keys are spelled out and not taken from the constants, so changing a constant, which
    /// would orphan the counts players have already stored, fails here.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.Money, "PP_Money")]
    [InlineData(CurrencyType.Energy, "PP_Energy")]
    [InlineData(CurrencyType.PuzzlePiece, "PP_PuzzlePieces")]
    [InlineData(CurrencyType.FreeSpin, "PP_FreeSpins")]
    [InlineData(CurrencyType.DiceBoard, "PP_Dice")]
    [InlineData(CurrencyType.PachinkoBall, "PP_PachinkoTokens")]
    [InlineData(CurrencyType.FeaturedCurrency, "PP_FeaturedEvent_CurrentPoints")]
    [InlineData(CurrencyType.EventCurrency, "PP_EventCurrentPoints")]
    public void Each_currency_reads_and_writes_its_own_key(CurrencyType type, string key)
    {
        // Without this mark the first-start wipe would clear the seeded 37 before it is read.
        fx.CompleteFirstTutorial();
        Prefs.SetInt(key, 37);
        fx.StartManagers();

        var currency = fx.Economy.GetCurrency(type)!;
        Assert.Equal(37, currency.GetCount());
        Assert.Equal(type, currency.type);
        currency.AddCurrency(1, true);
        Assert.Equal(38, Prefs.GetInt(key));
    }

    [Fact]
    public void Charm_and_None_have_no_counter()
    {
        fx.StartManagers();
        Assert.Null(fx.Economy.GetCurrency(CurrencyType.Charm));
        Assert.Null(fx.Economy.GetCurrency(CurrencyType.None));
    }

    /// <summary>
    /// Index 0 loses its dots and gives 12,500,000. Index 1 is not a number and index 2 is above
    /// the int range, so both log message 2; an index past the end or below 0 logs message 1.
    /// </summary>
    [Theory]
    [InlineData(0, 12_500_000, null)]
    [InlineData(1, 0, "EconomyManager - GetTotalPrice() 2")]
    [InlineData(2, 0, "EconomyManager - GetTotalPrice() 2")]
    [InlineData(3, 0, "EconomyManager - GetTotalPrice() 1")]
    [InlineData(-1, 0, "EconomyManager - GetTotalPrice() 1")]
    public void GetLevelTotalPrice_parses_dotted_prices_and_logs_each_failure(int index, int expected, string? error)
    {
        fx.StartManagers();
        fx.Economy.GameEconomyData = DataAssets.Parse<ZELT_GameEconomyData_ScriptableObject>(
            """{"TotalPrices": ["12.500.000", "lots", "99.999.999.999"]}""");
        // Drops what start-up logged, so that exactly the errors of the one call below are
        // compared.
        fx.Host.LogLines.Clear();

        Assert.Equal(expected, fx.Economy.GetLevelTotalPrice(index));

        var errors = fx.Host.LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();
        Assert.Equal(error == null ? Array.Empty<string>() : new[] { error }, errors);
    }

    [Fact]
    public void GetLevelTotalPrice_without_price_data_logs_the_first_error()
    {
        fx.StartManagers();
        fx.Economy.GameEconomyData = null;
        Assert.Equal(0, fx.Economy.GetLevelTotalPrice(0));
        Assert.True(fx.Host.LogLines.Contains(LogLevel.Error, "EconomyManager - GetTotalPrice() 1"));
    }

    [Fact]
    public void The_authored_room_prices_all_parse_and_grow()
    {
        fx.StartManagers();
        var count = fx.Economy.GameEconomyData!.TotalPrices.Length;
        Assert.True(count >= 10);
        var prices = Enumerable.Range(0, count).Select(fx.Economy.GetLevelTotalPrice).ToArray();
        // Each price is compared with its successor and must be strictly larger. A price that
        // failed to parse would come back as 0 and also leave an error in the log.
        Assert.All(prices.Zip(prices.Skip(1)), p => Assert.True(p.Second > p.First));
        Assert.DoesNotContain(fx.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }
}
