using Engine;

namespace LuckyLatches.Kernel;

/// <summary>
/// The random source of every suitcase outcome: one generator for the whole program, seeded afresh
/// whenever a RandomManager is created, so every run draws a different sequence (unless the run
/// was given a seed, which every creation then starts from).
/// </summary>
public class RandomManager : Behaviour
{
    private static Random generator = new(NewSeed());

    /// <summary>The run's --seed; null draws a fresh seed at each creation.</summary>
    public static int? RunSeed { get; set; }

    protected override void Awake() => Reseed();

    public static void Reseed() => generator = new Random(RunSeed ?? NewSeed());

    /// <summary>A fixed sequence (tests and replays).</summary>
    public static void Reseed(int seed) => generator = new Random(seed);

    private static int NewSeed() => Guid.NewGuid().GetHashCode();

    /// <summary>An integer in [min, max).</summary>
    public static int Range(int min, int max) => generator.Next(min, max);

    /// <summary>A float in [0, 1).</summary>
    public static float Float() => generator.NextSingle();

    public static float Range(float min, float max) => min + (max - min) * Float();

    /// <summary>Fisher-Yates from the end; arrays of 0 or 1 element stay as they are.</summary>
    public static void Shuffle<T>(IList<T> array)
    {
        for (int i = array.Count - 1; i >= 1; i--)
        {
            int k = Range(0, i + 1);
            (array[i], array[k]) = (array[k], array[i]);
        }
    }
}
