/*
 * Checks the rules behind the banker's call without a host or a panel. The deck tests pass in a
 * fixed function in place of chance, so the order of the prizes can be foretold. The round tests
 * feed amounts to Open, compare the step it returns and then the payment from FinalPrize. The last
 * theory reads displayed numbers back into an int.
 */
using Xunit;

namespace Game.Tests.Banker;

public class BankerPrizeDeckTests
{
    // the last index every time: Fisher-Yates then leaves the order alone, and a draw takes the last entry
    private static int Last(int min, int max) => max - 1;
    /// <summary>
    /// The lowest index every time. Shuffling with it moves the first entry to the end, so an order
    /// that comes out right was not simply left untouched.
    /// </summary>
    private static int First(int min, int max) => min;

    [Theory]
    [InlineData(new[] { 4, 0 }, new[] { 0, 4 })]      // table order, not the order of the positions
    [InlineData(new[] { 0, 1, 2 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 5 }, new[] { 5 })]
    public void Rigged_positions_come_first_in_table_order(int[] positions, int[] expectedFirst)
    {
        // 1000 to 9000, all different, so a prize can be told by its value: positions 4 and 0 must
        // hand out 1000 first and then 5000.
        var table = Enumerable.Range(0, 9).Select(i => 1000 * (i + 1)).ToArray();
        var deck = new BankerPrizeDeck<int>(First);
        deck.Setup(table, positions);

        // ToList makes the nine draws happen once. Left as a lazy query, the second assert would
        // draw again from an empty deck and throw.
        var handed = Enumerable.Range(0, 9).Select(_ => deck.GetPrize()).ToList();

        Assert.Equal(expectedFirst.Select(p => table[p]), handed.Take(expectedFirst.Length));
        Assert.Equal(table.OrderBy(x => x), handed.OrderBy(x => x)); // every prize once
        Assert.Equal(0, deck.Remaining);
    }

    [Fact]
    public void Without_rigged_positions_every_prize_is_left_to_chance()
    {
        var deck = new BankerPrizeDeck<int>(Last);
        deck.Setup(new[] { 10, 20, 30 }, Array.Empty<int>());
        Assert.Empty(deck.riggedPrizes);
        Assert.Equal(3, deck.randomPrizes.Count);
        // Null positions count as no rigged ones, the same as an empty array.
        deck.Setup(new[] { 10, 20, 30 }, null);
        Assert.Empty(deck.riggedPrizes);
    }

    [Fact]
    public void An_exhausted_deck_fails_with_its_message()
    {
        var deck = new BankerPrizeDeck<int>(First);
        deck.Setup(new[] { 10 }, new[] { 0 });
        Assert.Equal(10, deck.GetPrize());
        var e = Assert.Throws<InvalidOperationException>(() => deck.GetPrize());
        Assert.Equal("No prizes left to assign.", e.Message);
    }

    [Fact]
    public void Shuffle_swaps_from_the_end_with_a_draw_below_the_shrinking_count()
    {
        var calls = new List<(int, int)>();
        var list = new List<char> { 'a', 'b', 'c', 'd' };
        BankerPrizeDeck<char>.Shuffle(list, (min, max) => { calls.Add((min, max)); return 0; });
        // n=4: swap 3<->0, n=3: swap 2<->0, n=2: swap 1<->0
        Assert.Equal(new[] { (0, 4), (0, 3), (0, 2) }, calls);
        // The list after each swap: d b c a, then c b d a, then b c d a.
        Assert.Equal(new[] { 'b', 'c', 'd', 'a' }, list);
    }
}

public class BankerRoundTests
{
    [Theory]
    // prizes opened, whether a deal could be offered, the step after each opening
    [InlineData(9, false, new[] { BankerStep.KeepOpening, BankerStep.KeepOpening, BankerStep.Exit })]
    [InlineData(9, true, new[] { BankerStep.KeepOpening, BankerStep.KeepOpening, BankerStep.OfferDeal })]
    // a short table ends the call when its suitcases are all open, deal or not
    [InlineData(2, true, new[] { BankerStep.KeepOpening, BankerStep.Exit })]
    [InlineData(3, true, new[] { BankerStep.KeepOpening, BankerStep.KeepOpening, BankerStep.Exit })]
    public void A_set_is_three_suitcases(int withPrize, bool dealPossible, BankerStep[] expected)
    {
        var round = new BankerRound();
        round.Start(withPrize);
        // The round keeps its count between calls, so the steps must be taken in order and once
        // each, which ToArray ensures.
        var steps = expected.Select(_ => round.Open(100, dealPossible)).ToArray();
        Assert.Equal(expected, steps);
    }

    [Fact]
    public void After_the_deal_three_more_open_and_the_sixth_ends_the_call()
    {
        var round = new BankerRound();
        round.Start(9);
        for (int i = 0; i < 3; i++) round.Open(1000, true);
        // The deal zeroes the count of the current set but not the totals, so three openings
        // before and three after give 6 suitcases and 6 x 1000 = 6000.
        round.TakeDeal();
        Assert.Equal(0, round.OpenedSuitcases);
        Assert.Equal(BankerStep.KeepOpening, round.Open(1000, true));
        Assert.Equal(BankerStep.KeepOpening, round.Open(1000, true));
        Assert.Equal(BankerStep.Exit, round.Open(1000, true)); // never a second offer
        Assert.Equal(6, round.TotalOpenedSuitcases);
        Assert.Equal(6000, round.AccumulatedPrize);
    }

    /// <summary>
    /// 1000 + 5000 + 20000 = 26000, and times 3 that is 78000. In the fourth case the sum of
    /// 70,000,000 still fits, but times 100 it passes 2,147,483,647, so the product needs its own
    /// limit besides the one on the sum.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1000, 5000, 20000 }, 3, 78000)]
    [InlineData(new[] { 1000, 5000, 20000 }, 1, 26000)]
    [InlineData(new[] { 2_000_000_000, 2_000_000_000 }, 1, int.MaxValue)]       // the sum saturates
    [InlineData(new[] { 50_000_000, 20_000_000 }, 100, int.MaxValue)]          // the payment saturates
    [InlineData(new[] { -2_000_000_000, -2_000_000_000 }, 2, int.MinValue)]    // and never wraps the other way
    public void The_payment_is_the_sum_times_the_multiplier_held_within_an_int(int[] prizes, int multiplier, int expected)
    {
        var round = new BankerRound();
        round.Start(9);
        foreach (var p in prizes) round.Open(p, false);
        Assert.Equal(expected, round.FinalPrize(multiplier));
    }

    /// <summary>
    /// Commas, dots and a leading plus are skipped, so "+1.500" is 1500 and not one and a half.
    /// Text without a number reads as 0, and a number too large for an int stops at the largest
    /// one.
    /// </summary>
    [Theory]
    [InlineData("78,000", 78000)]
    [InlineData("+1.500", 1500)]
    [InlineData("0", 0)]
    [InlineData("", 0)]
    [InlineData("abc", 0)]
    [InlineData("99,999,999,999", int.MaxValue)]
    public void The_big_number_reads_back_what_it_shows(string shown, int expected) =>
        Assert.Equal(expected, ZELT_Telephone.ParseShown(shown));
}
