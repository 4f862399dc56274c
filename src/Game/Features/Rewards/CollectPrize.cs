using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.Rewards;

/// <summary>
/// The tile that shows one prize: its icon and the one label of its type. Used by the reward panel
/// and by the screens that list prizes.
/// </summary>
public class CollectPrize : Behaviour
{
    public Prize PrizeData = new();
    public Label? MoneyText;
    public Label? EnergyText;
    public Label? PuzzleText;
    public Label? PachinkoText;
    public Label? FreeSpinsText;
    public Label? DiceText;
    public Label? BoosterText;
    public Label? SpecialBoosterText;
    public Label? x100Multiplier;
    public Template? varianTextPrefab;
    public Image? PrizeIcon;

    /// <summary>The tile's grow-in animation; Setup with a scale turns it off.</summary>
    public TileGrowIn? Animator;

    private IEnumerable<Label?> AllLabels =>
        new[] { MoneyText, EnergyText, PuzzleText, PachinkoText, FreeSpinsText, DiceText, BoosterText, SpecialBoosterText, x100Multiplier };

    protected override void OnEnable() => Transform.LocalScale = Vector3.Zero;

    /// <summary>The label and the text code of the types shown as an amount and a name.</summary>
    public (Label? label, string code)? CountLabel(PrizeType type) => type switch
    {
        PrizeType.Energy => (EnergyText, "energy"),
        PrizeType.PuzzlePiece => (PuzzleText, "puzzle"),
        PrizeType.FreeSpin => (FreeSpinsText, "free_spin"),
        PrizeType.DiceBoard => (DiceText, "dice"),
        PrizeType.PachinkoBall => (PachinkoText, "pachinko"),
        PrizeType.BoosterPack => (BoosterText, "normal_booster"),
        PrizeType.SpecialBoosterPack => (SpecialBoosterText, "golden_booster"),
        _ => null,
    };

    /// <summary>
    /// Shows a prize. A copy of the record is converted (a placeholder becomes the running
    /// mini-game's currency), so the caller's data is never changed by a display.
    /// </summary>
    public void Setup(Prize prize, bool justTheNumber, Vector3? overrideAnimatorScale = null)
    {
        var economy = EconomyManager.LiveInstance;
        PrizeData = economy?.ConvertRemotePrizeValueToNormalPrize(new Prize(prize)) ?? new Prize(prize);

        if (PrizeData.Type is PrizeType.RemoteEvent1Currency or PrizeType.RemoteEvent2Currency)
        {
            GameObject.SetActive(false);
            return;
        }

        if (overrideAnimatorScale is { } scale)
        {
            if (Animator != null) Animator.Enabled = false;
            Transform.LocalScale = scale;
        }

        if (PrizeIcon != null) PrizeIcon.Sprite = economy?.FindPrizeSprite(PrizeData.Type, PrizeData.PrizeAmount);
        foreach (var label in AllLabels) label?.GameObject.SetActive(false);
        string prefix = justTheNumber ? "" : "+";

        if (PrizeData.Type == PrizeType.Money)
        {
            Show(MoneyText, prefix + ZELT_GameManager.FormatNumberShort(PrizeData.PrizeAmount));
        }
        else if (CountLabel(PrizeData.Type) is { } counted)
        {
            string text = prefix + PrizeData.PrizeAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!justTheNumber) text += " " + GameText(counted.code);
            Show(counted.label, text);
        }
        else if (PrizeData.Type == PrizeType.Multiplier100 && x100Multiplier != null)
        {
            x100Multiplier.GameObject.SetActive(true);
        }

        if (PrizeIcon != null)
        {
            PrizeIcon.Sprite = PrizeData.GetSpriteIcon();
            if (PrizeData.Type == PrizeType.PachinkoBall) PrizeIcon.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0f);
        }
    }

    private static void Show(Label? label, string text)
    {
        if (label == null) return;
        label.GameObject.SetActive(true);
        label.Text = text;
    }

    /// <summary>The text of a code in the player's language (the code itself while no texts are loaded).</summary>
    public static string GameText(string code) => GameTexts.Get(code);

    // ---------------- the generic tile ----------------

    public static readonly Vector2 TileSize = new(280, 320);
    public static readonly Color TileFill = Tint.Hex("#FFFFFF");
    public static readonly Color TileBorder = Tint.Hex("#E0C9FF");

    /// <summary>The generic prize tile: a card with the icon and the nine labels below it.</summary>
    public static readonly Template TileTemplate = new("CollectPrize", root =>
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = TileSize;
        var card = root.AddComponent<Image>();
        card.Sprite = GameSprites.Panel(128, TileFill, TileBorder);
        card.Type = ImageType.Sliced;
        card.SliceBorder = new Vector4(36, 36, 36, 36);
        card.RaycastTarget = false;

        var icon = UiFactory.CreateImage("PrizeIcon", rt, Color.White, new Vector2(180, 180));
        icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(180, 180));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;

        var tile = root.AddComponent<CollectPrize>();
        tile.PrizeIcon = icon;
        Label Caption(string name, Color color)
        {
            var label = UiFactory.CreateLabel(name, rt, "", 44f, color);
            label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(TileSize.X - 24, 100));
            label.Bold = true;
            label.AutoSize = true;
            label.MaxFontSize = 44f;
            label.MinFontSize = 20f;
            label.OutlineWidth = 3f;
            label.OutlineColor = ArtColors.PanelBorder;
            label.GameObject.SetActive(false);
            return label;
        }
        tile.MoneyText = Caption("MoneyText", ArtColors.CoinGold);
        tile.EnergyText = Caption("EnergyText", Tint.Hex("#7CF0FF"));
        tile.PuzzleText = Caption("PuzzleText", Tint.Hex("#B6FF7A"));
        tile.PachinkoText = Caption("PachinkoText", Tint.Hex("#FF9AD5"));
        tile.FreeSpinsText = Caption("FreeSpinsText", Tint.Hex("#FFE066"));
        tile.DiceText = Caption("DiceText", Tint.Hex("#FFFFFF"));
        tile.BoosterText = Caption("BoosterText", Tint.Hex("#9CC8FF"));
        tile.SpecialBoosterText = Caption("SpecialBoosterText", ArtColors.GoldMetal);
        tile.x100Multiplier = Caption("x100Multiplier", ArtColors.BadgeOrange);
        tile.x100Multiplier.Text = "x100";
        tile.Animator = root.AddComponent<TileGrowIn>();
    });
}

/// <summary>Grows its object from nothing to full size each time it is enabled (the tile's designer animation).</summary>
public class TileGrowIn : Behaviour
{
    public float Duration = 0.35f;
    public float Delay;

    protected override void OnEnable()
    {
        if (!Enabled) return;
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(1f, Duration).SetDelay(Delay).SetEase(Ease.OutBack).SetUpdate(true);
    }

    protected override void OnDisable() => Transform.KillTweens();
}
