/*
 * Checks how money and energy amounts turn into text, first through the static formatters of
 * ZELT_GameManager, then on a running bar. The bar tests share a RewardFixture seeded with 1000
 * money and 120 energy. They change a balance through the game manager or a collected reward, let
 * host frames pass so the animation can move, and read what the bar shows. The expected sums build
 * on the seeded money, so a new seed changes them too.
 */
using Engine;
using Xunit;

namespace Game.Tests.Economy;

public sealed class NumberFormatTests
{
    /// <summary>
    /// The unit is picked before rounding to one decimal: 999,950 is below a million, so 999.95
    /// rounds up to 1000k and not to 1M. Halves round away from zero (1.05 gives 1.1k), a zero
    /// decimal is dropped, B is the largest unit and negative numbers stay unabbreviated.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1k")]
    [InlineData(1040, "1k")]
    [InlineData(1050, "1.1k")]
    [InlineData(1500, "1.5k")]
    [InlineData(999_950, "1000k")]
    [InlineData(1_000_000, "1M")]
    [InlineData(2_340_000_000, "2.3B")]
    [InlineData(-1500, "-1500")]
    [InlineData(long.MaxValue, "9223372036.9B")]
    public void Short_form(long number, string text) => Assert.Equal(text, ZELT_GameManager.FormatNumberShort(number));

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1.000")]
    [InlineData(1_000_000, "1.000.000")]
    [InlineData(-1234567, "-1.234.567")]
    [InlineData(int.MaxValue, "2.147.483.647")]
    public void Dotted_form_whatever_the_culture(int number, string text)
    {
        // The culture belongs to the running thread, which may go on to other tests, so it is put
        // back even when an assertion fails.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            foreach (var name in new[] { "en-US", "es-ES", "de-DE", "fr-FR" })
            {
                System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(name);
                Assert.Equal(text, ZELT_GameManager.FormatNumberWithDots(number));
            }
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }

    [Theory]
    [InlineData(0, "level000")]
    [InlineData(12, "level012")]
    [InlineData(1234, "level1234")]
    public void Level_text_for_events(int index, string text) => Assert.Equal(text, ZELT_GameManager.GetLevelRoomLevelForEvents(index));
}

public sealed class MoneyEnergyBarTests : IDisposable
{
    private readonly RewardFixture fx = new(() =>
    {
        Prefs.SetInt(GlobalConstants.PP_Money, 1000);
        Prefs.SetInt(GlobalConstants.PP_Energy, 120);
    });

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_bar_starts_with_dotted_money_energy_capped_at_the_maximum_and_the_level()
    {
        Assert.Equal("1.000", fx.Bar.MoneyText!.Text);
        int max = fx.Economy.energy_max;
        Assert.Equal($"{max}/{max}", fx.Bar.KeysText!.Text);
        Assert.Equal("1", fx.Bar.LevelText!.Text);
    }

    [Fact]
    public void Money_counts_up_over_a_second_and_a_change_mid_count_starts_again_from_the_number_shown()
    {
        var seen = new List<string>();
        // The target is 1000 + 123,456,789 = 123,457,789, so halfway through the number shown lies
        // strictly between the two.
        fx.Game().UpdateBalance(123_456_789);
        fx.Host.RunSeconds(0.5f);
        int midway = fx.Bar.ShownMoney;
        Assert.InRange(midway, 1000 + 1, 123_457_789 - 1);
        Assert.Equal(ZELT_GameManager.FormatNumberWithDots(midway), fx.Bar.MoneyText!.Text);

        // The new target is 123,457,789 - 57,789 = 123,400,000. Two frames later the count must
        // not have fallen back towards 1000, hence the lower bound at the number last shown.
        fx.Game().UpdateBalance(-57_789);
        fx.Host.Frames(2);
        Assert.InRange(fx.Bar.ShownMoney, midway - 1, 123_457_789);
        for (int i = 0; i < 70; i++)
        {
            fx.Host.Frames(1);
            seen.Add(fx.Bar.MoneyText.Text);
        }

        Assert.Equal("123.400.000", fx.Bar.MoneyText.Text);
        Assert.All(seen, t => Assert.DoesNotContain(",", t));
        Assert.Equal(1f, fx.Bar.MoneyText.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Energy_reads_the_count_over_the_maximum_after_a_use_and_a_gain()
    {
        int max = fx.Economy.energy_max;
        fx.Economy.energy.ForceSetCount(3);
        fx.Game().UseEnergy(1);
        Assert.Equal($"2/{max}", fx.Bar.KeysText!.Text);
        Assert.True(fx.Host.LogLines.Contains("AnimateEnergy"));

        fx.Game().EarnEnergy(500, true);
        Assert.Equal($"{max}/{max}", fx.Bar.KeysText.Text);
    }

    [Theory]
    [InlineData(5, 0.1f, 0.7f)]
    [InlineData(20, 0.05f, 1.0f)]
    public void Earned_pieces_fly_in_as_one_particle_bursts(int pieces, float interval, float duration)
    {
        fx.Game().EarnPuzzle(pieces);

        var burst = fx.Bar.puzzle_burst!;
        Assert.Equal(pieces, burst.Bursts.Count);
        Assert.All(burst.Bursts, b => Assert.Equal(1, b.Count));
        Assert.Equal(interval, burst.Bursts[1].Time - burst.Bursts[0].Time, 4);
        Assert.Equal(duration, burst.Duration, 4);
        Assert.True(fx.Bar.puzzle_earn_particle!.IsPlaying);
    }

    [Fact]
    public void A_reward_collected_by_a_tap_counts_the_bar_up()
    {
        // 1000 + 2500 = 3500. The 1.2 seconds outlast the one-second count, so the text has caught
        // up with the stored amount.
        fx.Panel.ShowPanel(new List<Prize> { new(PrizeType.Money, 2500) }, false, true);
        fx.Host.Frames(1);
        fx.TapOn(fx.Panel.collectButton!);
        fx.Host.RunSeconds(1.2f);

        Assert.Equal(3500, fx.Economy.MoneyAmount());
        Assert.Equal("3.500", fx.Bar.MoneyText!.Text);
    }
}

internal static class RewardFixtureGame
{
    /// <summary>
    /// Ignores the fixture it is called on and returns the global instance, so a fixture must have
    /// started the game first.
    /// </summary>
    public static ZELT_GameManager Game(this RewardFixture fx) => ZELT_GameManager.Instance!;
}
