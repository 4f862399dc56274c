namespace LuckyLatches.Features.Board;

/// <summary>Where the board camera stands and where each suitcase stands (world units, y up).</summary>
public class BoardLayoutData : GameDataAsset
{
    public const string DefaultAssetName = "Board/BoardLayout";

    public string notes = "";
    public float CameraZ = -10f;
    public float FieldOfView = 60f;
    public float RespawnDelay = 5f;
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
