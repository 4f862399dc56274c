using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.UI;

namespace LuckyLatches.Features.Board;

/// <summary>
/// A number that floats up from a suitcase and fades (money won, money burnt, energy won), drawn
/// over the board in screen space. Each one is a canvas of its own, so it shows above the coins and
/// bolts that fly out with it; it stays inside the screen, below the top bar, shrinking when the
/// amount is too wide. The templates below are the board's effect templates.
/// </summary>
public class FloatingText : Behaviour, ICanvasContent
{
    /// <summary>Above the board's buttons, below the top bar and the popups.</summary>
    public const int CanvasOrder = 50;
    public const float ScreenMargin = 16f;

    public Color Fill = ArtColors.GoldMetal;
    public Color Outline = Tint.Hex("#4A2A6E");
    public Sprite? Icon;
    public float Size = 92f;
    public float RiseSpeed = 140f;
    public float Life = 1.6f;

    private static readonly Vector2[] OutlineOffsets = { new(-4, 0), new(4, 0), new(0, -4), new(0, 6) };
    private const float IconGap = 12f;

    // "-2.147.483.647", the longest amount: a sign and the absolute value, no longer than any number written with dots
    private const int MaxAmountLength = ZELT_GameManager.LongestNumberWithDots;

    private Vector2 at;
    // the characters shown, written over at each showing: a pooled amount shown at every opening makes no string
    private char[] text = new char[MaxAmountLength];
    private int textLength;
    private float age;

    /// <summary>Absolute amount with thousands separators, "-" in front of a loss.</summary>
    public static string FormatAmount(int amount)
    {
        Span<char> chars = stackalloc char[MaxAmountLength];
        return new string(chars[..WriteAmount(amount, chars)]);
    }

    private static int WriteAmount(int amount, Span<char> into)
    {
        int sign = 0;
        if (amount < 0) into[sign++] = '-';
        return sign + ZELT_GameManager.WriteNumberWithDots((int)Math.Min(Math.Abs((long)amount), int.MaxValue), into[sign..]);
    }

    public string Text => new(text, 0, textLength);

    private ReadOnlySpan<char> Shown => text.AsSpan(0, textLength);

    public void Show(Vector2 screenPoint, string value)
    {
        if (value.Length > text.Length) text = new char[value.Length];
        value.CopyTo(text);
        Show(screenPoint, value.Length);
    }

    /// <summary>Shows <paramref name="amount"/> as <see cref="FormatAmount"/> writes it.</summary>
    public void ShowAmount(Vector2 screenPoint, int amount) => Show(screenPoint, WriteAmount(amount, text));

    private void Show(Vector2 screenPoint, int length)
    {
        at = screenPoint;
        textLength = length;
        age = 0f;
    }

    protected override void Update() => age += Time.DeltaTime;

    /// <summary>Where the icon and the text are drawn now: the box they take, the text's size, the icon's size and the gap between.</summary>
    public readonly record struct Placement(RectF Box, float TextSize, float IconSize, float Gap);

    public Placement Layout(IGraphics g)
    {
        float t = age / Life;
        float pop = t < 0.12f ? 0.6f + 0.4f * MathF.Sin(t / 0.12f * MathF.PI * 0.5f) * 1.15f : 1f;
        float size = Size * pop;
        var m = g.MeasureText(Shown, size, bold: true);
        float icon = Icon != null ? size * 1.1f : 0f;
        float gap = Icon != null ? IconGap : 0f;
        float width = m.X + icon + gap;
        float room = Camera.ReferenceWidth - 2f * ScreenMargin;
        if (width > room)
        {
            // an amount too wide for the screen shrinks as a whole
            float k = room / width;
            size *= k;
            m *= k;
            icon *= k;
            gap *= k;
            width = room;
        }
        float height = MathF.Max(m.Y, icon);
        float x = Math.Clamp(at.X - width / 2f, ScreenMargin, Camera.ReferenceWidth - ScreenMargin - width);
        float y = Math.Clamp(at.Y - RiseSpeed * age - height / 2f, BoardHud.TopBarHeight, Camera.ReferenceHeight - ScreenMargin - height);
        return new Placement(new RectF(x, y, width, height), size, icon, gap);
    }

    public void DrawInCanvas(IGraphics g, float alpha)
    {
        if (age >= Life || textLength == 0) return;
        float t = age / Life;
        alpha *= t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f;
        var (box, size, icon, gap) = Layout(g);
        var m = g.MeasureText(Shown, size, bold: true);
        var p = new Vector2(box.X, box.Y + (box.Height - m.Y) / 2f);
        if (Icon != null)
        {
            g.DrawSprite(Icon, new RectF(p.X, box.Y + (box.Height - icon) / 2f, icon, icon), Color.White.WithAlpha(alpha));
            p.X += icon + gap;
        }
        foreach (var d in OutlineOffsets)
            g.DrawText(Shown, p + d, size, Outline.WithAlpha(alpha), bold: true);
        g.DrawText(Shown, p, size, Fill.WithAlpha(alpha), bold: true);
    }

    public static Template TextTemplate(string name, Color fill, Func<Sprite> icon) => new(name, root =>
    {
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortingOrder = CanvasOrder;
        var f = root.AddComponent<FloatingText>();
        f.Fill = fill;
        f.Icon = icon();
    });

    public static readonly Template MoneyTemplate = TextTemplate("MoneyAmountSuitcase", ArtColors.GoldMetal, () => GameSprites.Coin(128));
    public static readonly Template BombTemplate = TextTemplate("MoneyAmountSuitcaseBomb", Tint.Hex("#FF4B3E"), () => GameSprites.Bomb(128));
    public static readonly Template EnergyTemplate = TextTemplate("EnergyAmountSuitcase", Tint.Hex("#7CF06A"), () => GameSprites.Energy(128, badge: false));

    private static Template Attractor(string name, Func<Sprite> sprite) => new(name, root =>
    {
        var a = root.AddComponent<UiParticleAttractor>();
        a.Sprite = sprite();
        a.StartSize = new FloatRange(56f, 72f);
        a.SortingOrder = 60;
    });

    public static readonly Template CoinAttractorTemplate = Attractor("CollectMoneySuitcase", () => GameSprites.Coin(96));
    public static readonly Template EnergyAttractorTemplate = Attractor("CollectEnergySuitcase", () => GameSprites.Energy(96, badge: false));
}
