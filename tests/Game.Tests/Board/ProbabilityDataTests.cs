/*
 * Checks how outcome tables are read from JSON, once with a deliberately broken level and once
 * with the shipped asset. Both tests create a HeadlessHost first, because the loader reports bad
 * data as error lines in the host's log, and then inspect the parsed object.
 */
using Engine;
using Xunit;

namespace Game.Tests.Board;

public class ProbabilityDataTests
{
    [Fact]
    public void Broken_levels_are_refused_with_a_line_naming_the_level_and_get_safe_values()
    {
        using var host = new HeadlessHost(identity: GameIdentity.Value);
        const string json = """
        {
          "BankerSuitcaseCount": 4,
          "Levels": [
            { "SuitcaseMoneyProbabilities": [ { "MoneyQuantity": 10, "Probability": 1 } ],
              "TelephonePrizes": [ { "Amount": 50, "Tier": "Mid" }, { "Amount": 20, "Tier": "Low" } ],
              "RaidPrizes": [ 100 ],
              "RiggedOpenings": [ { "Outcome": "Raid", "OpeningNumber": 2, "RaidPrizeIndex": 3, "SuitcasePrizeIndex": 9, "RiggedTelephoneIndexes": [ 1, 7 ] } ] }
          ]
        }
        """;
        var data = DataAssets.Parse<ZELT_ProbabilityData_ScriptableObject>(json, "test")!;
        var level = data.Levels[0];
        var errors = host.LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        // The five errors match the five repairs asserted below: too few money rows, too few
        // telephone prizes, and raid, suitcase and telephone indexes that are out of range.
        Assert.Equal(5, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("[ProbabilityData] level 0", e));
        Assert.Equal(3, level.SuitcaseMoneyProbabilities.Length);
        // The list is filled up to BankerSuitcaseCount, which is 4. The added rows take the 20 of
        // the last row given, so no prize is left at zero.
        Assert.Equal(4, level.TelephonePrizes.Count);
        Assert.Equal(20, level.TelephonePrizes[3].Amount);
        var rigged = level.RiggedOpenings[0];
        Assert.Equal(SuitcaseTypes.Raid, rigged.Outcome);
        // A bad index becomes -1 while the entry and its outcome survive. In the telephone list
        // the bad 7 is dropped and the valid 1 stays.
        Assert.Equal(-1, rigged.RaidPrizeIndex);
        Assert.Equal(-1, rigged.SuitcasePrizeIndex);
        Assert.Equal(new[] { 1 }, rigged.RiggedTelephoneIndexes);
    }

    [Fact]
    public void The_shipped_tables_load_clean_and_teach_the_first_room()
    {
        using var host = new HeadlessHost(identity: GameIdentity.Value);
        var data = DataAssets.Load<ZELT_ProbabilityData_ScriptableObject>(ZELT_ProbabilityData_ScriptableObject.DefaultAssetName)!;
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.True(data.Levels.Count >= 10);
        // Row 2 is the row money tiers are measured against; it must rise strictly from level to
        // level, so equal neighbours fail.
        for (int i = 1; i < data.Levels.Count; i++)
            Assert.True(data.Levels[i].SuitcaseMoneyProbabilities[2].MoneyQuantity > data.Levels[i - 1].SuitcaseMoneyProbabilities[2].MoneyQuantity);

        var first = data.Levels[0];
        Assert.Contains(first.RiggedOpenings.Single(r => r.OpeningNumber == 1).Outcome, new[] { SuitcaseTypes.Telephone, SuitcaseTypes.Raid });
        // the money of the first four scripted openings pays for the dearest the first piece can be
        // (a fifth of the room at the highest price factor, rescaled: 250.000 x 1.2 / 4.4)
        int early = first.RiggedOpenings.Where(r => r.OpeningNumber <= 4 && r.Outcome == SuitcaseTypes.Money)
            .Sum(r => first.SuitcaseMoneyProbabilities[r.SuitcasePrizeIndex].MoneyQuantity);
        // The bound is about 68,182. Each money entry summed here must name a row, since an index
        // of -1 would throw.
        Assert.True(early >= 250_000 * 1.2 / 4.4, $"early payouts {early}");
    }
}
