using Engine;

namespace LuckyLatches.Features.Pachinko;

/// <summary>
/// One ball of a crank. It takes a colour (and the object layer of that colour) when it starts, plays
/// its bounces, and is counted once: by the hole that captures it, or by the fail-safe when it stays
/// on the board too long.
/// </summary>
public class Pachinko_Ball : Behaviour, ICollisionHandler2D
{
    public enum LayerColor
    {
        WhiteLayer = 7,
        BlueLayer = 8,
        GreenLayer = 9,
        RedLayer = 10,
    }

    public const string BigObstacleTag = "BigObstacle";
    public const string SmallObstacleTag = "SmallObstacle";
    public const string BallTag = "Ball";
    public const string StuckLine = "[Pachinko_Ball] a ball stayed {0:0.#} s on the board: it counts as captured";

    public LayerColor layerColor = LayerColor.WhiteLayer;
    /// <summary>Counted already (by a hole or the fail-safe): nothing counts it again.</summary>
    public bool captured;
    /// <summary>Seconds on the board before the fail-safe counts it; 0 or less never.</summary>
    public float timeout = 15f;
    /// <summary>Draws the colour's look; set by the scene.</summary>
    public SpriteRenderer? look;

    private float age;

    /// <summary>The colour of a draw of 0..99: 7 % red, 24 % green, 30 % blue, 39 % white.</summary>
    public static LayerColor ColorOf(int r) => r switch
    {
        < 7 => LayerColor.RedLayer,
        < 31 => LayerColor.GreenLayer,
        < 61 => LayerColor.BlueLayer,
        _ => LayerColor.WhiteLayer,
    };

    protected override void Start()
    {
        layerColor = ColorOf(EngineRandom.Range(0, 100));
        GameObject.Layer = (int)layerColor;
        if (look != null) look.Sprite = PachinkoArt.Ball(layerColor);
    }

    protected override void Update()
    {
        if (captured || timeout <= 0f) return;
        age += Time.DeltaTime;
        if (age < timeout) return;
        Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, StuckLine, age));
        captured = true;
        Pachinko.LiveInstance?.BallLost(this);
        Destroy(GameObject);
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var board = Pachinko.LiveInstance;
        if (board == null) return;
        if (collision.GameObject.GetComponent<Pachinko_Bumper>() is { } bumper)
        {
            bumper.Hit();
            return;
        }
        switch (collision.Tag)
        {
            case BigObstacleTag: board.PlayBounce(board.bigObstacleClip); break;
            case SmallObstacleTag: board.PlayBounce(board.smallObstacleClip); break;
            case BallTag: board.PlayBounce(board.ballOnBallClip); break;
        }
    }

    public void OnCollisionExit2D(Collision2D collision) { }
}
