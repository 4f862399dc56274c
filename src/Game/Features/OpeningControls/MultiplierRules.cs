namespace LuckyLatches.Features.OpeningControls;

/// <summary>The suitcase skin that goes with a multiplier.</summary>
public enum MultiplierSkin
{
    x1 = 0,
    x2x3x5 = 1,
    x10x20x50 = 2,
    FreeSpin = 3,
}

/// <summary>
/// What a tap on the multiplier button selects, and which skin a multiplier wears. Pure, so the
/// table can be checked for every energy level without a scene.
/// </summary>
public static class MultiplierRules
{
    public const float DefaultThresholdX5 = 50f;
    public const float DefaultThresholdX10 = 80f;
    public const float DefaultThresholdX100 = 100f;

    /// <summary>
    /// The step after <paramref name="selected"/>: x1, x2, x3, then x5, x10 and x100 only while the
    /// energy reaches their thresholds (x100 also needs unlocking); anything else goes back to x1.
    /// x20 is never reached.
    /// </summary>
    public static Multiplier Next(Multiplier selected, float energy, bool x100Unlocked,
        float thresholdX5 = DefaultThresholdX5, float thresholdX10 = DefaultThresholdX10, float thresholdX100 = DefaultThresholdX100) =>
        selected switch
        {
            Multiplier.x1 => Multiplier.x2,
            Multiplier.x2 => Multiplier.x3,
            Multiplier.x3 => energy >= thresholdX5 ? Multiplier.x5 : Multiplier.x1,
            Multiplier.x5 => energy >= thresholdX10 ? Multiplier.x10 : Multiplier.x1,
            Multiplier.x10 => x100Unlocked && energy >= thresholdX100 ? Multiplier.x100 : Multiplier.x1,
            _ => Multiplier.x1,
        };

    /// <summary>Free openings wear their own skin whatever the multiplier.</summary>
    public static MultiplierSkin SkinFor(Multiplier multiplier, bool freeOpenings)
    {
        if (freeOpenings) return MultiplierSkin.FreeSpin;
        return multiplier switch
        {
            Multiplier.x2 or Multiplier.x3 or Multiplier.x5 => MultiplierSkin.x2x3x5,
            Multiplier.x10 or Multiplier.x20 or Multiplier.x50 or Multiplier.x100 => MultiplierSkin.x10x20x50,
            _ => MultiplierSkin.x1,
        };
    }

    /// <summary>A value that is not a multiplier (an unset field reads 0) becomes x1, so no opening is ever free by accident.</summary>
    public static Multiplier OrX1(Multiplier value) => Enum.IsDefined(value) ? value : Multiplier.x1;
}
