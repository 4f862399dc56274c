/*
 * Checks the pure rules behind the multiplier button, with no host, scene or managers. Next picks
 * the following step from the selection, the energy and the x100 unlock; SkinFor maps a step to a
 * suitcase skin; OrX1 replaces a value that is no multiplier. Threshold cases sit on both sides of
 * each limit, such as 49 and 50 for x5, so a change between "at least" and "more than" shows up.
 */
using Xunit;
using M = LuckyLatches.Kernel.Multiplier;

namespace Game.Tests.OpeningControls;

public sealed class MultiplierRulesTests
{
    [Theory]
    // the plain steps ignore energy
    [InlineData(M.x1, 0, false, M.x2)]
    [InlineData(M.x2, 0, false, M.x3)]
    // x5 needs 50, x10 needs 80, x100 needs 100 and the unlock
    [InlineData(M.x3, 49, false, M.x1)]
    [InlineData(M.x3, 50, false, M.x5)]
    [InlineData(M.x5, 79, false, M.x1)]
    [InlineData(M.x5, 80, false, M.x10)]
    [InlineData(M.x10, 99, true, M.x1)]
    [InlineData(M.x10, 100, true, M.x100)]
    [InlineData(M.x10, 500, false, M.x1)]
    // everything above wraps
    [InlineData(M.x20, 500, true, M.x1)]
    [InlineData(M.x50, 500, true, M.x1)]
    [InlineData(M.x100, 500, true, M.x1)]
    public void Next_step_of_the_cycle(M selected, float energy, bool x100Unlocked, M expected) =>
        Assert.Equal(expected, MultiplierRules.Next(selected, energy, x100Unlocked));

    /// <summary>
    /// Each result is fed back as the next selection, and the expected list sets the number of
    /// taps. Every row ends in x1 to prove the wrap; 120 energy without the unlock turns back after
    /// x10.
    /// </summary>
    [Theory]
    [InlineData(5, false, new[] { M.x2, M.x3, M.x1 })]
    [InlineData(60, false, new[] { M.x2, M.x3, M.x5, M.x1 })]
    [InlineData(90, false, new[] { M.x2, M.x3, M.x5, M.x10, M.x1 })]
    [InlineData(120, false, new[] { M.x2, M.x3, M.x5, M.x10, M.x1 })]
    [InlineData(120, true, new[] { M.x2, M.x3, M.x5, M.x10, M.x100, M.x1 })]
    public void Taps_from_x1_go_round_within_the_energy(float energy, bool x100Unlocked, M[] sequence)
    {
        var current = M.x1;
        var seen = new List<M>();
        foreach (var _ in sequence)
        {
            current = MultiplierRules.Next(current, energy, x100Unlocked);
            seen.Add(current);
        }
        Assert.Equal(sequence, seen);
    }

    [Fact]
    public void Thresholds_come_from_the_scene_fields()
    {
        // The named arguments replace the defaults: 10 energy is now enough for x5, while 100,
        // which passes the default 80, misses an x10 limit of 101.
        Assert.Equal(M.x5, MultiplierRules.Next(M.x3, 10, false, thresholdX5: 10));
        Assert.Equal(M.x1, MultiplierRules.Next(M.x5, 100, false, thresholdX10: 101));
    }

    /// <summary>
    /// Free openings are decided before the tier, so x1 and x5 both get the same skin.
    /// </summary>
    [Theory]
    [InlineData(M.x1, false, MultiplierSkin.x1)]
    [InlineData(M.x2, false, MultiplierSkin.x2x3x5)]
    [InlineData(M.x5, false, MultiplierSkin.x2x3x5)]
    [InlineData(M.x10, false, MultiplierSkin.x10x20x50)]
    [InlineData(M.x50, false, MultiplierSkin.x10x20x50)]
    [InlineData(M.x100, false, MultiplierSkin.x10x20x50)]
    [InlineData(M.x5, true, MultiplierSkin.FreeSpin)]
    [InlineData(M.x1, true, MultiplierSkin.FreeSpin)]
    public void Skin_per_tier_and_free_openings(M multiplier, bool free, MultiplierSkin expected) =>
        Assert.Equal(expected, MultiplierRules.SkinFor(multiplier, free));

    /// <summary>
    /// An enum variable can hold 0 without a matching member, which is what an unset field reads.
    /// </summary>
    [Fact]
    public void A_value_that_is_no_multiplier_reads_x1() =>
        Assert.Equal(M.x1, MultiplierRules.OrX1((M)0));
}
