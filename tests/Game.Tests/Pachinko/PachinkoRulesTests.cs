/*
 * Checks the pachinko rules without a scene: which multiplier step the tokens allow, how hits fill
 * the prize bar, and which colour a ball gets from a draw. The bar sorts its prizes by required
 * points and keeps a target index with the hits made towards it. Load restores that pair, Hit adds
 * to it, and Complete returns the reached prize and moves to the next, so callers complete a
 * target once its fill reaches 1.
 */
using Engine;
using Xunit;

namespace Game.Tests.Pachinko;

public sealed class PachinkoRulesTests
{
    /// <summary>
    /// A step needs as many tokens as its factor: 3 tokens open x3, while 39 miss x40 and drop to
    /// x1. From x40 there is nothing higher, so even 500 tokens wrap.
    /// </summary>
    [Theory]
    [InlineData(PachinkoMultipler.x1, 2, PachinkoMultipler.x1)]
    [InlineData(PachinkoMultipler.x1, 3, PachinkoMultipler.x3)]
    [InlineData(PachinkoMultipler.x3, 4, PachinkoMultipler.x1)]
    [InlineData(PachinkoMultipler.x3, 5, PachinkoMultipler.x5)]
    [InlineData(PachinkoMultipler.x5, 9, PachinkoMultipler.x1)]
    [InlineData(PachinkoMultipler.x10, 20, PachinkoMultipler.x20)]
    [InlineData(PachinkoMultipler.x20, 39, PachinkoMultipler.x1)]
    [InlineData(PachinkoMultipler.x40, 500, PachinkoMultipler.x1)]
    public void The_multiplier_button_climbs_while_the_tokens_pay_and_falls_back_to_x1(PachinkoMultipler from, int tokens, PachinkoMultipler to) =>
        Assert.Equal(to, PachinkoSteps.Next(from, tokens));

    /// <summary>
    /// Unlike the button, this takes the best affordable step directly: 12 tokens give x10. With no
    /// tokens it still answers x1.
    /// </summary>
    [Theory]
    [InlineData(0, PachinkoMultipler.x1)]
    [InlineData(2, PachinkoMultipler.x1)]
    [InlineData(3, PachinkoMultipler.x3)]
    [InlineData(5, PachinkoMultipler.x5)]
    [InlineData(10, PachinkoMultipler.x10)]
    [InlineData(12, PachinkoMultipler.x10)]
    [InlineData(20, PachinkoMultipler.x20)]
    [InlineData(40, PachinkoMultipler.x40)]
    public void A_visit_starts_on_the_largest_step_the_tokens_allow(int tokens, PachinkoMultipler step) =>
        Assert.Equal(step, PachinkoSteps.ForTokens(tokens));

    /// <summary>
    /// Amounts follow the order of the arguments, before the bar sorts them: in Bar(30, 10, 20) the
    /// prize at 30 points pays 100.
    /// </summary>
    private static PachinkoPrizeBar Bar(params int[] required) =>
        new(required.Select((r, i) => new Prize(PrizeType.Money, 100 * (i + 1)) { RequiredPoints = r }).ToList());

    [Fact]
    public void Unsorted_prizes_are_filled_in_order_with_surplus_hits_carried_over_and_the_bar_starts_again_after_the_last()
    {
        var bar = Bar(30, 10, 20);
        Assert.Equal(new[] { 10, 20, 30 }, bar.Prizes.Select(p => p.RequiredPoints));
        bar.Load(0, 0);
        Assert.Equal((0, 10), (bar.Lower, bar.Upper));

        // Thirteen hits overshoot the first target of 10. The next target spans 10 to 20, so the
        // three left over fill 3 / 10 of it.
        for (int i = 0; i < 13; i++) bar.Hit();
        Assert.True(bar.TargetFill >= 1f);
        Assert.Equal(10, bar.Complete().RequiredPoints);
        Assert.Equal((1, 3), (bar.TargetIndex, bar.Progress)); // three hits past the end carried over
        Assert.Equal((10, 20), (bar.Lower, bar.Upper));
        Assert.Equal(0.3f, bar.TargetFill, 3);

        // Seven hits are enough because three were carried over. The last target then takes ten,
        // and completing it returns the bar to the first prize with nothing carried.
        for (int i = 0; i < 7; i++) bar.Hit();
        Assert.Equal(20, bar.Complete().RequiredPoints);
        for (int i = 0; i < 10; i++) bar.Hit();
        Assert.Equal(30, bar.Complete().RequiredPoints);
        Assert.Equal((0, 0, 10), (bar.TargetIndex, bar.Lower, bar.Upper));
        Assert.Equal(0f, bar.Span.start);
        Assert.Equal(1f / 3f, bar.Span.end, 3);
    }

    /// <summary>
    /// Too large an index wraps by remainder, 5 in a list of 3 giving 2. A negative one goes to 0,
    /// since the C# remainder of -4 by 3 is -1 and would point outside the list.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 2)]
    [InlineData(3, 3, 0)]
    [InlineData(-4, 3, 0)]
    public void A_stored_target_past_the_list_wraps_instead_of_failing(int stored, int count, int expected)
    {
        var bar = Bar(Enumerable.Range(1, count).Select(i => i * 10).ToArray());
        bar.Load(stored, 2);
        Assert.Equal(expected, bar.TargetIndex);
        Assert.NotNull(bar.Target);
    }

    [Fact]
    public void An_empty_or_flat_prize_list_never_divides_by_zero()
    {
        var empty = PachinkoPrizeBar.Checked(new List<Prize>());
        empty.Load(3, 5);
        Assert.Equal(0f, empty.TargetFill);
        Assert.Null(empty.Target);

        // Both prizes need 10 points, so the second target spans 10 to 10. Its width is zero, and
        // the fill must read as full instead of dividing by it.
        var flat = Bar(10, 10);
        flat.Load(1, 1);
        Assert.Equal(1f, flat.TargetFill);
    }

    /// <summary>
    /// The rows sit on the edges of the bands: of the draws 0 to 99, 7 give red, 24 green, 30 blue
    /// and 39 white.
    /// </summary>
    [Theory]
    [InlineData(0, Pachinko_Ball.LayerColor.RedLayer)]
    [InlineData(6, Pachinko_Ball.LayerColor.RedLayer)]
    [InlineData(7, Pachinko_Ball.LayerColor.GreenLayer)]
    [InlineData(30, Pachinko_Ball.LayerColor.GreenLayer)]
    [InlineData(31, Pachinko_Ball.LayerColor.BlueLayer)]
    [InlineData(60, Pachinko_Ball.LayerColor.BlueLayer)]
    [InlineData(61, Pachinko_Ball.LayerColor.WhiteLayer)]
    [InlineData(99, Pachinko_Ball.LayerColor.WhiteLayer)]
    public void A_ball_takes_its_colour_from_a_draw_of_a_hundred(int draw, Pachinko_Ball.LayerColor color) =>
        Assert.Equal(color, Pachinko_Ball.ColorOf(draw));
}
