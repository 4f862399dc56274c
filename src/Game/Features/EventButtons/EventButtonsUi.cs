using System.Numerics;
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.EventButtons;

/// <summary>The main scene's event buttons: one per rotating mini-game and one for the featured event, each with its countdown and dot.</summary>
public static class EventButtonsUi
{
    public const float ButtonSize = 136f;
    /// <summary>The side columns' width: the board's event framing keeps the suitcases clear of it.</summary>
    public const float ColumnWidth = 176f;
    /// <summary>Where the first button of a column centres, below the ticket banner and the quests button, and the step to the next.</summary>
    private const float FirstButtonY = -556f, ButtonStep = 210f;
    private static readonly Color Ink = Tint.Hex("#2E1457");
    private static readonly Color DotRed = Tint.Hex("#E8413C");
    public static readonly Color PuzzleColor = Tint.Hex("#4FB0FF");
    public static readonly Color DiceColor = Tint.Hex("#4CC864");
    public static readonly Color PachinkoColor = Tint.Hex("#FF8A3D");
    public static readonly Color FeaturedColor = Tint.Hex("#B05CFF");
    /// <summary>The size the buttons' round faces are painted at.</summary>
    public const int FacePaintSize = 192;

    public sealed record Buttons(ZELT_MiniGameButton Puzzle, ZELT_MiniGameButton Dice, ZELT_MiniGameButton Pachinko, ZELT_FeatuerdEventButton Featured);

    /// <summary>The buttons down a side column, the featured one last; the clicks are the board's own handlers.</summary>
    public static Buttons Build(Transform column, Action clickPuzzle, Action clickDice, Action clickPachinko, Action clickFeatured)
    {
        var puzzle = MiniGame(column, "PuzzleButton", MinigameType.Puzzle, CurrencyType.PuzzlePiece, GameSprites.PuzzlePiece(160), PuzzleColor, Slot(0), clickPuzzle);
        var dice = MiniGame(column, "DiceBoardButton", MinigameType.Tablero, CurrencyType.DiceBoard, GameSprites.Dice(160), DiceColor, Slot(1), clickDice);
        var pachinko = MiniGame(column, "PachinkoButton", MinigameType.Pachinko, CurrencyType.PachinkoBall, GameSprites.PachinkoBall(160), PachinkoColor, Slot(2), clickPachinko);

        var skin = Links.Get<ISkinLink>();
        var (root, timer, dot, face) = Shell(column, "FeaturedEventButton", skin?.GetGameObject(SkinId.FeaturedButton) != null ? null : GameSprites.Star(160), FeaturedColor, Slot(3));
        var featured = root.AddComponent<ZELT_FeatuerdEventButton>();
        featured.timerText = timer;
        featured.NotificationDot = dot;
        featured.animation = face;
        featured.OnClick = clickFeatured;
        // the skin's own badge takes the place of the plain star
        var badge = UiFactory.CreateRect("SkinBadge", face);
        badge.Place(UiFactory.Centre, Vector2.Zero, new Vector2(ButtonSize * 0.7f, ButtonSize * 0.7f));
        badge.GameObject.AddComponent<ZELT_AdressableGOInstancer>().addressableId = SkinId.FeaturedButton;
        root.GetComponent<Button>()!.OnClick.AddListener(featured.ClickFeaturedEvent);
        return new Buttons(puzzle, dice, pachinko, featured);
    }

    /// <summary>The column stacks the buttons of the running events from the top, leaving no gaps for the others.</summary>
    public static void StackRunningButtons(RectTransform column)
    {
        var grid = column.GameObject.AddComponent<GridLayoutGroup>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        grid.CellSize = new Vector2(ButtonSize, ButtonSize + 50);
        grid.Spacing = new Vector2(0, ButtonStep - ButtonSize - 50);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new RectOffset(0, 0, -FirstButtonY - (ButtonSize + 50) / 2f, 0);
    }

    private static Vector2 Slot(int index) => new(0, FirstButtonY - index * ButtonStep);

    private static ZELT_MiniGameButton MiniGame(Transform column, string name, MinigameType type, CurrencyType currency, Sprite icon, Color color, Vector2 position, Action click)
    {
        var (root, timer, dot, _) = Shell(column, name, icon, color, position);
        var button = root.AddComponent<ZELT_MiniGameButton>();
        button.minigameType = type;
        button.currencyType = currency;
        button.timerText = timer;
        button.NotificationDot = dot;
        root.GetComponent<Button>()!.OnClick.AddListener(click);
        return button;
    }

    // built inactive so each button wakes with its parts wired; the board shows the ones whose event runs
    private static (GameObject root, Label timer, Transform dot, Transform face) Shell(Transform column, string name, Sprite? icon, Color color, Vector2 position)
    {
        var rect = UiFactory.CreateRect(name, column);
        rect.GameObject.SetActive(false);
        rect.Place(new Vector2(0.5f, 1f), position, new Vector2(ButtonSize, ButtonSize + 50));
        var face = UiFactory.CreateImage("Face", rect, Color.White, new Vector2(ButtonSize, ButtonSize), GameSprites.RoundButton(FacePaintSize, color));
        face.RectTransform.AnchoredPosition = new Vector2(0, 25);
        if (icon != null)
        {
            var picture = UiFactory.CreateImage("Icon", face.Transform, Color.White, new Vector2(ButtonSize * 0.62f, ButtonSize * 0.62f), icon);
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
        }
        var pill = UiFactory.CreatePanel("TimerPill", rect, Ink.WithAlpha(0.9f), new Vector2(ButtonSize + 20, 46), 23f);
        pill.RectTransform.AnchoredPosition = new Vector2(0, -ButtonSize / 2f - 2);
        pill.RaycastTarget = false;
        var timer = UiFactory.CreateLabel("Timer", pill.Transform, EventCountdown.Zero, 30f, Color.White);
        timer.Bold = true;
        timer.RectTransform.Fill();
        var dot = UiFactory.CreateImage("NotificationDot", face.Transform, DotRed, new Vector2(46, 46), UiSprites.Circle(64, 0f));
        dot.RectTransform.AnchoredPosition = new Vector2(ButtonSize * 0.36f, ButtonSize * 0.36f);
        dot.RaycastTarget = false;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        return (rect.GameObject, timer, dot.Transform, face.Transform);
    }
}
