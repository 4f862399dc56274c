namespace LuckyLatches.Features.Board;

/// <summary>The board save under "PP_Suitcases_SaveData": one entry per suitcase, in board order.</summary>
[Serializable]
public class ZELT_Suitcases_SaveData
{
    public List<SuitcaseSaveData> SuitcasesData = new();
    /// <summary>Always written as 0 and never read.</summary>
    public int SelectedSuitcaseId;
}

[Serializable]
public class SuitcaseSaveData
{
    public int SuitcaseId;
    public bool Opened;
    /// <summary>Seconds left before the suitcase closes again; 0 when no countdown runs.</summary>
    public float RespawnTimeRemaining;
}
