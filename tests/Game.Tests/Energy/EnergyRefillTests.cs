/*
 * Checks the refill arithmetic and its texts as plain functions, with no scene, managers or
 * running clock. EnergyRefill.For turns elapsed seconds into energy and a clock advance,
 * StatusLine and FormatCountdown make the text from them, and SavedValueFormats keeps the clock as
 * text.
 */
using System.Globalization;
using Xunit;

namespace Game.Tests.Energy;

public sealed class EnergyRefillTests
{
    /// <summary>
    /// A step cut short advances the clock in proportion: with 47 of 50 there is room for 3 of the
    /// 5, so 3/5 x 1800 = 1080 s. A full bar or negative time gives no credit and no advance.
    /// </summary>
    [Theory]
    [InlineData(20, 50, 1799, 0, 0)]
    [InlineData(20, 50, 1800, 5, 1800)]
    [InlineData(20, 50, 3 * 1800, 15, 3 * 1800)]
    [InlineData(20, 50, 7800, 20, 4 * 1800)]        // 2 h 10 min: four steps, 10 min left over
    [InlineData(40, 50, 3 * 1800, 10, 2 * 1800)]    // stops at the maximum
    [InlineData(47, 50, 3600, 3, 1080)]             // a step cut short moves the clock by the part credited
    [InlineData(50, 50, 99999, 0, 0)]
    [InlineData(80, 50, 99999, 0, 0)]               // above the maximum nothing is taken away
    [InlineData(20, 50, -600, 0, 0)]
    public void Credit_for_elapsed_time(int energy, int max, double elapsed, int add, double advance)
    {
        var credit = EnergyRefill.For(energy, max, elapsed);
        Assert.Equal(add, credit.Energy);
        Assert.Equal(advance, credit.ClockAdvance, 6);
    }

    /// <summary>
    /// Marks a looked-up key with brackets, so the expected lines show which key was used without
    /// depending on a language.
    /// </summary>
    private static string Text(string code) => "<" + code + ">";

    /// <summary>
    /// At exactly 1800 s the countdown starts over at 30:00 and does not rest at 00:00.
    /// </summary>
    [Theory]
    [InlineData(80, true, 0, "+30 <extra>")]
    [InlineData(50, true, 0, "<keys_left>")]
    [InlineData(20, false, 0, "<keys_left>")]     // refill locked
    [InlineData(60, false, 0, "+10 <extra>")]     // the surplus shows even while locked
    [InlineData(20, true, 1, "5 <more_in> 29:59")]
    [InlineData(20, true, 600, "5 <more_in> 20:00")]
    [InlineData(20, true, 1800, "5 <more_in> 30:00")]
    public void Status_line_forms(int energy, bool active, double elapsed, string expected)
    {
        const double clock = 1_700_000_000;
        Assert.Equal(expected, EnergyRefill.StatusLine(energy, 50, active, clock + elapsed, clock, Text));
    }

    /// <summary>
    /// Fractions are cut off, not rounded, and minutes run past 59: 3725 = 62 x 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59.9, "00:59")]
    [InlineData(1799.5, "29:59")]
    [InlineData(3725, "62:05")]
    public void Countdown_text(double seconds, string expected) => Assert.Equal(expected, EnergyRefill.FormatCountdown(seconds));

    [Fact]
    public void The_clock_text_round_trips_whatever_the_device_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes decimals with a comma, so culture-bound formatting would show up here.
            // The equality is exact, so no digits may be lost.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            double clock = 1_764_590_400.123456789;
            var text = SavedValueFormats.WriteEnergyClock(clock);
            Assert.DoesNotContain(",", text);
            Assert.True(SavedValueFormats.TryReadEnergyClock(text, out var back));
            Assert.Equal(clock, back);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }
}
