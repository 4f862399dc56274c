namespace Engine;

/// <summary>The engine's own random source (the game's outcome draws use their own manager instead).</summary>
public static class EngineRandom
{
    private static Random random = new();

    /// <summary>Restarts the sequence from a seed (tests).</summary>
    public static void InitState(int seed) => random = new Random(seed);

    /// <summary>Starts a fresh sequence that no run repeats.</summary>
    public static void InitState() => random = new Random();

    /// <summary>
    /// Seeds the sequence from a run's --seed. The game's own random source takes the seed as it
    /// is; this one mixes it first, so the two sources never draw the same numbers in step.
    /// </summary>
    public static void InitFromRunSeed(int seed) => InitState(unchecked(seed * -1640531535) ^ 0x2545F491);

    /// <summary>An integer from min up to but not including maxExclusive; min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A float from min to max inclusive.</summary>
    public static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A float from 0 to 1.</summary>
    public static float Value => (float)random.NextDouble();
}
