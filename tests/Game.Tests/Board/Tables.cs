/*
 * Builds outcome tables in code, so that a test states just the values it cares about. Level fills
 * in working defaults, Rigged makes entries for its RiggedOpenings list, and With wraps the
 * finished levels for BoardFixture.UseTables.
 */
namespace Game.Tests.Board;

/// <summary>Outcome tables written for one test: one level, three money rows, enough banker prizes.</summary>
public static class Tables
{
    public static LevelProbabilityData Level(Action<LevelProbabilityData>? edit = null)
    {
        var level = new LevelProbabilityData
        {
            DefaultSuitcaseEnergyReward = 7,
            DefaultSuitcaseBombPenalty = 300,
            SuitcaseProbabilities = new SuitcaseProbabilities { Money = 1 },
            SuitcaseMoneyProbabilities = new[]
            {
                new SuitcaseMoneyProbability { MoneyQuantity = 400, Probability = 1 },
                new SuitcaseMoneyProbability { MoneyQuantity = 700, Probability = 1 },
                new SuitcaseMoneyProbability { MoneyQuantity = 1000, Probability = 1 },
            },
            TelephonePrizes = Enumerable.Range(1, 9).Select(i => new TelephonePrize { Amount = i * 100 }).ToList(),
            RaidPrizes = new[] { 5000, 9000 },
        };
        // The edit runs last, so it can replace any default above; null keeps them all.
        edit?.Invoke(level);
        return level;
    }

    public static ZELT_ProbabilityData_ScriptableObject With(params LevelProbabilityData[] levels)
    {
        // A level's index is its position in the arguments, so a single level is level 0.
        var tables = new ZELT_ProbabilityData_ScriptableObject { Levels = levels.ToList() };
        return tables;
    }

    /// <summary>
    /// Number 1 is the first opening. Prizes nested inside a multi suitcase are given 0.
    /// </summary>
    public static RiggedOpening Rigged(int number, SuitcaseTypes outcome, Action<RiggedOpening>? edit = null)
    {
        var r = new RiggedOpening { OpeningNumber = number, Outcome = outcome };
        edit?.Invoke(r);
        return r;
    }
}
