namespace LuckyLatches.Features.Pachinko;

/// <summary>The crank's steps; a step's value is both its token cost and its number of balls.</summary>
public enum PachinkoMultipler
{
    x1 = 0,
    x3 = 1,
    x5 = 2,
    x10 = 3,
    x20 = 4,
    x40 = 5,
}

/// <summary>The rules of the crank's steps: their balls, their lamps and how the button moves between them.</summary>
public static class PachinkoSteps
{
    public const int LampCount = 5;

    private static readonly int[] balls = { 1, 3, 5, 10, 20, 40 };

    /// <summary>The step's token cost, which is also its number of balls.</summary>
    public static int Balls(PachinkoMultipler step) => balls[(int)step];

    /// <summary>The step as analytics names it: "x1" to "x40".</summary>
    public static string Text(PachinkoMultipler step) => step.ToString();

    /// <summary>The step a visit starts on, from the token count.</summary>
    public static PachinkoMultipler ForTokens(int tokens) => tokens switch
    {
        >= 40 => PachinkoMultipler.x40,
        >= 20 => PachinkoMultipler.x20,
        > 9 => PachinkoMultipler.x10,
        > 4 => PachinkoMultipler.x5,
        > 2 => PachinkoMultipler.x3,
        _ => PachinkoMultipler.x1,
    };

    /// <summary>The multiplier button: up one step while the tokens pay for it, else back to x1.</summary>
    public static PachinkoMultipler Next(PachinkoMultipler step, int tokens)
    {
        if (step == PachinkoMultipler.x40) return PachinkoMultipler.x1;
        var up = step + 1;
        return tokens >= Balls(up) ? up : PachinkoMultipler.x1;
    }

    /// <summary>Which of the five lamps a step lights while idle.</summary>
    public static bool[] LampPattern(PachinkoMultipler step) => step switch
    {
        PachinkoMultipler.x1 => new[] { false, false, true, false, false },
        PachinkoMultipler.x3 => new[] { false, true, true, true, false },
        _ => new[] { true, true, true, true, true },
    };
}
