using Engine;

namespace LuckyLatches.Features.Economy;

public enum MinigameType
{
    /// <summary>The dice board game.</summary>
    Tablero = 0,
    Pachinko = 1,
    Puzzle = 2,
    None = 3,
}

/// <summary>One row of the mini-game table: what the mini-game spends and where its completion is kept.</summary>
[Serializable]
public class MinigameData
{
    public MinigameType minigameType = MinigameType.None;
    /// <summary>The currency the mini-game spends.</summary>
    public CurrencyType currencyType = CurrencyType.None;
    /// <summary>The prize type that grants that currency.</summary>
    public PrizeType prizeType = PrizeType.None;
    /// <summary>The mini-game's name in the remote event schedule.</summary>
    public string id = "";
    /// <summary>Store key of the completed flag (designer text).</summary>
    public string PP_MiniGameCompleted = "";

    public bool IsCompleted() => HasKey && Prefs.GetInt(PP_MiniGameCompleted, 0) == 1;

    public void Complete() => SetCompleted(1);

    public void ResetCompleted() => SetCompleted(0);

    private bool HasKey => !string.IsNullOrEmpty(PP_MiniGameCompleted);

    private void SetCompleted(int value)
    {
        if (!HasKey)
        {
            Log.Error($"MinigameData {minigameType}: no completed-flag key in the data");
            return;
        }
        Prefs.SetInt(PP_MiniGameCompleted, value);
        Prefs.Save();
    }
}

/// <summary>How many units of a mini-game currency a placeholder amount of a reward list is worth.</summary>
[Serializable]
public class RemoteCurrencyConversion
{
    public string name = "";
    /// <summary>The mini-game prize type this table converts into.</summary>
    public PrizeType prizeToConvert = PrizeType.None;
    public List<ConversionRate> conversionRate = new();

    /// <summary>The converted value of the first row written for exactly this amount; null when there is none.</summary>
    public int? Convert(int remoteCurrencyValue)
    {
        foreach (var row in conversionRate)
            if (row.remoteCurrencyValue == remoteCurrencyValue) return row.convertedValue;
        return null;
    }
}

[Serializable]
public class ConversionRate
{
    public int remoteCurrencyValue;
    public int convertedValue;
}
