namespace LuckyLatches.Features.Board;

/// <summary>Where the board camera stands and where each suitcase stands (world units, y up).</summary>
public class BoardLayoutData : GameDataAsset
{
    public const string DefaultAssetName = "Board/BoardLayout";

    public string notes = "";
    public float CameraZ = -10f;
    public float FieldOfView = 60f;
    public float RespawnDelay = 5f;
    /// <summary>How far the camera travels each side of the middle (world units).</summary>
    public float CameraTravel = 0.35f;
    /// <summary>World units the camera moves per reference pixel of drag: the board follows the finger.</summary>
    public float ScrollSensitivity = 0.006f;
    /// <summary>The framing with the event banner stands back and up, so the board leaves room for the banner and the side columns.</summary>
    public float EventFramingBack = 3.9f;
    public float EventFramingUp = 0.38f;
    public List<SpawnPoint> SpawnPoints = new();

    protected internal override void OnAfterLoad() => SpawnPoints = (SpawnPoints ?? new List<SpawnPoint>()).Where(p => p != null).ToList();
}

[Serializable]
public class SpawnPoint
{
    public float x;
    public float y;
    public float z;
}
