using Engine;

namespace LuckyLatches.Features.Economy;

public enum CurrencyType
{
    None = -1,
    Money = 0,
    Energy = 1,
    PuzzlePiece = 2,
    FreeSpin = 3,
    Charm = 4,
    DiceBoard = 5,
    PachinkoBall = 6,
    FeaturedCurrency = 7,
    EventCurrency = 8,
}

/// <summary>
/// One counted currency. Every change with notification goes through <see cref="AddCurrency"/>,
/// which saves the count at once and tells <see cref="EconomyManager.OnAnyCurrencyUpdate"/>.
/// </summary>
[Serializable]
public class Currency
{
    public const int NoLimit = -1;

    public CurrencyType type;
    public string prefsKey;
    public int currencyCount;
    /// <summary>The cap of capped gains; any negative value means no cap.</summary>
    public int currencyLimit = NoLimit;

    /// <summary>The key is fixed here so no count is ever written under an empty key.</summary>
    public Currency(CurrencyType type, string prefsKey, int currencyLimit = NoLimit)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefsKey);
        this.type = type;
        this.prefsKey = prefsKey;
        this.currencyLimit = currencyLimit;
    }

    public bool HasLimit => currencyLimit >= 0;

    public int GetCount() => currencyCount;

    /// <summary>
    /// Adds a signed amount. A gain without <paramref name="goOverLimit"/> is capped at the limit but
    /// never lowers the count (a count that already stands above the limit keeps its value); a loss is
    /// never capped and stops at 0. Sums saturate at the 32-bit range instead of wrapping.
    /// The event reports the requested amount, not the change applied.
    /// </summary>
    public void AddCurrency(int val, bool goOverLimit)
    {
        long sum = (long)currencyCount + val;
        long result = sum;
        if (val >= 0 && HasLimit && !goOverLimit)
            result = Math.Max(currencyCount, Math.Min(sum, currencyLimit));
        currencyCount = ClampCount(result);
        Store();
        EconomyManager.RaiseAnyCurrencyUpdate(type, val);
    }

    /// <summary>Sets and saves the count without telling anyone.</summary>
    public void ForceSetCount(int val)
    {
        currencyCount = ClampCount(val);
        Store();
    }

    /// <summary>Back to 0, saved, without telling anyone.</summary>
    public void Reset() => ForceSetCount(0);

    /// <summary>Reads the count saved under the key; a missing key gives the default.</summary>
    public void Initialize(string key, int defaultValue)
    {
        if (string.IsNullOrEmpty(key))
            Log.Error($"Currency {type}: empty store key refused, keeping \"{prefsKey}\"");
        else
            prefsKey = key;
        currencyCount = ClampCount(Prefs.GetInt(prefsKey, defaultValue));
    }

    private void Store()
    {
        Prefs.SetInt(prefsKey, currencyCount);
        Prefs.Save();
    }

    private static int ClampCount(long value) => (int)Math.Clamp(value, 0L, int.MaxValue);

    public override string ToString() => $"{type}: {currencyCount} (limit {currencyLimit}) [{prefsKey}]";
}

/// <summary>Designer data: the cap of one currency.</summary>
[Serializable]
public class CurrencyLimit
{
    public CurrencyType type = CurrencyType.None;
    public int currencyLimit = Currency.NoLimit;
}
