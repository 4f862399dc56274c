using Engine;

namespace LuckyLatches.Features.Build;

/// <summary>A room as the designer lays it out: its pieces, its raid targets, its look.</summary>
[Serializable]
public class RoomPrefab
{
    public int LevelId;
    /// <summary>Palette name of the room's furniture and walls ("warm", "cool", "fresh", "royal", ...).</summary>
    public string Palette = "warm";
    public FurnitureSettings[] Furnitures = Array.Empty<FurnitureSettings>();
    public FurnitureRaidTarget[] FurnitureTargets = Array.Empty<FurnitureRaidTarget>();
    /// <summary>Camera background of a special room.</summary>
    public float[] backgroundColor = { 0.5f, 0.5f, 0.5f, 1f };
    public float completeLevelScale = 1.05f;

    public Color BackgroundColor() => backgroundColor is { Length: >= 3 }
        ? new Color(backgroundColor[0], backgroundColor[1], backgroundColor[2], backgroundColor.Length > 3 ? backgroundColor[3] : 1f)
        : new Color(0.5f, 0.5f, 0.5f, 1f);
}

/// <summary>One piece of a room: its picture, how many stages it has and where it stands.</summary>
[Serializable]
public class FurnitureSettings
{
    public FurnitureKind Kind = FurnitureKind.Sofa;
    /// <summary>Stage objects, stage 0 first (0 is the empty spot).</summary>
    public int Stages = 2;
    /// <summary>Centre in the room picture, in a 1000 x 1000 space, y down.</summary>
    public float X = 500, Y = 500;
    public float Size = 260;
    public bool HidePrevious = true;
    public UnlockRequirement unlockRequirement = new();

    public int MaxUpgradeLevel => Math.Max(0, Stages - 1);
}

[Serializable]
public class UnlockRequirement
{
    public int prerequisiteIndex = -1;
    public int minLevel;
}

/// <summary>A raidable piece, by its index in the room; the marker and the ruins stand on it.</summary>
[Serializable]
public class FurnitureRaidTarget
{
    public int Target;
}

/// <summary>One entry of the configured level order.</summary>
[Serializable]
public class LevelOrderEntry
{
    public string name = "";
    public int order;
}

[Serializable]
public class LevelOrderList
{
    public LevelOrderEntry[] array = Array.Empty<LevelOrderEntry>();
}

/// <summary>The saved record of one piece of one level.</summary>
[Serializable]
public class FurnitureData
{
    public int FurnitureIndex;
    public int UpgradePrice;
    public int FullPrice;
    public int CurrentLevel;
}
