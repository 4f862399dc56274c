namespace LuckyLatches.Kernel;

/// <summary>The opening multiplier: the value is both the prize factor and the energy cost.</summary>
public enum Multiplier
{
    x1 = 1,
    x2 = 2,
    x3 = 3,
    x5 = 5,
    x10 = 10,
    x20 = 20,
    x50 = 50,
    x100 = 100,
}
