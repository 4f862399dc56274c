namespace LuckyLatches.Features.Economy;

/// <summary>The room progression: one total price and one level per level position.</summary>
public class ZELT_GameEconomyData_ScriptableObject : GameDataAsset
{
    /// <summary>Room total price per level position, digits with "." as thousands separator ("1.250.000").</summary>
    public string[] TotalPrices = Array.Empty<string>();
    /// <summary>The levels in play order.</summary>
    public LevelData[] LevelsData = Array.Empty<LevelData>();
}

/// <summary>One level of the room progression.</summary>
[Serializable]
public class LevelData
{
    public bool isSpecialLevel;
    /// <summary>Text code of the room name; also the level's identity in the remote level order.</summary>
    public string LevelNameTextCode = "kitchen_room_name";
    /// <summary>The room of the level: its pieces, raid targets and look.</summary>
    public RoomPrefab RoomPrefab = new();

    public int ObjectCount() => RoomPrefab?.Furnitures?.Length ?? 0;
}
