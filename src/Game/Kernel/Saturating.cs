namespace LuckyLatches.Kernel;

/// <summary>
/// Integer arithmetic that stops at the ends of the int range: the game's counts are saved as ints,
/// and a sum or a multiplier that runs past them must read as the largest amount, never wrap negative.
/// </summary>
public static class Saturating
{
    public static int ToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    public static int Add(int a, int b) => ToInt((long)a + b);

    public static int Multiply(int a, int b) => ToInt((long)a * b);
}
