namespace LuckyLatches.Features.Pachinko;

/// <summary>
/// The pachinko board as the designer lays it out, in world units (one unit is one reference pixel at
/// the far camera, y up, the screen's centre at 0,0): the walls, the rows of pins, the big obstacles,
/// the bumper, the floor holes, the physics and the scene's clips and reward lists.
/// </summary>
public class PachinkoLayoutData : GameDataAsset
{
    public const string DefaultAssetName = "Pachinko/PachinkoLayout";

    public string notes = "";
    public float UnitsPerMeter = 100f;
    public float Gravity = 1600f;
    public float BallRadius = 20f;
    public float PinRadius = 11f;
    /// <summary>Seconds a ball may stay on the board before it counts as captured, so a crank never hangs.</summary>
    public float BallTimeout = 15f;
    public float BumperFillSpeed = 1.5f;
    public float MinBarPos = -400f;
    public float MaxBarPos = 400f;
    public float WallX = 500f;
    public float TopY = 600f;
    public float FloorY = -600f;
    public float DividerTopY = -480f;
    public float SpawnY = 420f;
    public float LampY = 575f;
    public List<float> SpawnX = new();
    public List<PinRow> PinRows = new();
    public List<BoardCircle> BigObstacles = new();
    public BoardCircle Bumper = new() { r = 60f };
    /// <summary>The floor holes, left to right; hole i pays element i of the floor prizes.</summary>
    public List<BoardHole> Holes = new();
    public BoardCamera CameraClose = new() { y = 60f, size = 900f };
    public BoardCamera CameraFar = new() { size = 960f };
    public PachinkoClips Clips = new();
    /// <summary>What the rewarded-ad popup pays.</summary>
    public List<Prize> RewardedPrizes = new();
    /// <summary>The store's offer the out-of-balls popup sells.</summary>
    public string DealOfferId = "pachinko_deal";

    protected internal override void OnAfterLoad()
    {
        SpawnX = (SpawnX ?? new List<float>()).ToList();
        PinRows = (PinRows ?? new List<PinRow>()).Where(r => r != null && r.count > 0).ToList();
        BigObstacles = (BigObstacles ?? new List<BoardCircle>()).Where(o => o != null).ToList();
        Holes = (Holes ?? new List<BoardHole>()).Where(h => h != null && h.width > 0).ToList();
        Bumper ??= new BoardCircle { r = 60f };
        CameraClose ??= new BoardCamera { y = 60f, size = 900f };
        CameraFar ??= new BoardCamera { size = 960f };
        Clips ??= new PachinkoClips();
        RewardedPrizes = (RewardedPrizes ?? new List<Prize>()).Where(p => p != null).ToList();
    }

    /// <summary>The pins of every row, without those that would crowd a big obstacle or the bumper.</summary>
    public IEnumerable<(float x, float y)> Pins()
    {
        var keepClear = BigObstacles.Append(Bumper).ToList();
        foreach (var row in PinRows)
            for (int i = 0; i < row.count; i++)
            {
                float x = row.x0 + i * row.dx;
                bool crowded = keepClear.Any(o => MathF.Sqrt((x - o.x) * (x - o.x) + (row.y - o.y) * (row.y - o.y)) < o.r + PinRadius + BallRadius * 2f);
                if (!crowded) yield return (x, row.y);
            }
    }
}

[Serializable]
public class PinRow
{
    public float y;
    public float x0;
    public float dx;
    public int count;
}

[Serializable]
public class BoardCircle
{
    public float x;
    public float y;
    public float r;
}

[Serializable]
public class BoardHole
{
    public float x;
    public float width = 200f;
    public Pachinko_Ball.LayerColor color = Pachinko_Ball.LayerColor.WhiteLayer;
}

[Serializable]
public class BoardCamera
{
    public float x;
    public float y;
    public float size = 960f;
}

/// <summary>The scene's clips by patch name.</summary>
[Serializable]
public class PachinkoClips
{
    public string music = "";
    public string crank = "";
    public string bumper = "";
    /// <summary>The hole sounds of the white, blue, green and red holes.</summary>
    public List<string> holes = new();
    public string bigObstacle = "";
    public string smallObstacle = "";
    public string ballOnBall = "";
}
