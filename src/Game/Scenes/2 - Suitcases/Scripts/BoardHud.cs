/*
 * Paints the fixed furniture of the suitcase board in a 1080 by 1920 layout: the bars with their
 * counters and Build button, and the stage behind them. Each update of the HUD reads the economy,
 * starts a pulse on a counter whose value changed, then looks for a release on the Build button.
 * Drawing reads the economy again and only takes the pulse strength from the update. While
 * enabled, the HUD also keeps a hit test registered with the suitcase input, built from the same
 * bar limits it paints with. The backdrop holds no state but its shelf rows, which it projects
 * through the camera.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using LuckyLatches.Art;

/// <summary>
/// The board's top bar (money, energy, room) and bottom bar with the Build button, painted in screen
/// space under the multiplier and open-at-random buttons. It covers its bars for the suitcase input, so a tap on a bar
/// never opens the suitcase behind it.
/// </summary>
public class BoardHud : Drawable
{
    public const float TopBarHeight = 250f;
    public const float BottomBarTop = 1680f;
    public static readonly RectF MoneyPill = new(40, 60, 470, 110);
    public static readonly RectF EnergyPill = new(570, 60, 470, 110);
    public static readonly RectF BuildButton = new(730, 1716, 310, 150);

    private static readonly Color Ink = Tint.Hex("#3A1E5C");
    private static readonly Color BarTop = Tint.Hex("#5B2D8E");
    private static readonly Color BarBottom = Tint.Hex("#3A1A63");

    /// <summary>
    /// Kept in a field because removal from the shared list needs the very delegate that was added;
    /// a fresh lambda would not match it.
    /// </summary>
    private Func<Vector2, string?>? blocker;
    /// <summary>
    /// Strength of each counter's bump, from 1 at the moment of change down to 0 at rest.
    /// </summary>
    private float moneyPulse, energyPulse;
    /// <summary>
    /// -1 means nothing has been read yet, so the first reading sets the baseline without a pulse.
    /// </summary>
    private int lastMoney = -1, lastEnergy = -1;

    public string RoomName = "Room 1";

    /// <summary>Where money and energy fly to.</summary>
    public static Vector2 MoneyTarget => new(MoneyPill.X + 70, MoneyPill.Y + MoneyPill.Height / 2);
    /// <summary>
    /// Works out to (640, 115), a point on the energy icon rather than the middle of the pill.
    /// </summary>
    public static Vector2 EnergyTarget => new(EnergyPill.X + 70, EnergyPill.Y + EnergyPill.Height / 2);

    protected override void OnEnable()
    {
        // Returns a bar's name when the point is covered and null when the tap may go through. The
        // limits are strict, so y = 250 and y = 1680 both count as board.
        blocker = p =>
            p.Y < TopBarHeight ? "TopBar" :
            p.Y > BottomBarTop ? "BottomBar" : null;
        SuitcaseInputManager.UiBlockers.Add(blocker);
    }

    protected override void OnDisable()
    {
        // Without this, the bars would go on blocking taps while the HUD is disabled.
        if (blocker != null) SuitcaseInputManager.UiBlockers.Remove(blocker);
    }

    protected override void Update()
    {
        var economy = EconomyManager.Instance;
        int money = economy?.MoneyAmount() ?? 0, energy = economy?.EnergyAmount() ?? 0;
        // Gains and losses both restart the pulse at full strength, even if an earlier one is
        // still fading.
        if (lastMoney >= 0 && money != lastMoney) moneyPulse = 1f;
        if (lastEnergy >= 0 && energy != lastEnergy) energyPulse = 1f;
        lastMoney = money;
        lastEnergy = energy;
        // Falls by 3 per second, so a full pulse lasts a third of a second. This has to stay above
        // the early return below, which leaves on every frame without a release.
        moneyPulse = MathF.Max(0f, moneyPulse - Time.DeltaTime * 3f);
        energyPulse = MathF.Max(0f, energyPulse - Time.DeltaTime * 3f);

        if (!Input.GetMouseButtonUp(0)) return;
        var p = Input.MousePosition;
        var board = ZELT_Suitcases.Instance;
        if (board == null) return;
        if (BuildButton.Contains(p)) board.GoBuildScene();
    }

    /// <summary>Thousands grouped with ".".</summary>
    public static string Group(long n) => n.ToString("N0", CultureInfo.InvariantCulture).Replace(',', '.');

    /// <summary>
    /// Bars go first because the counters, room name and button are painted on top of them.
    /// </summary>
    public override void Draw(IGraphics g)
    {
        var economy = EconomyManager.Instance;
        DrawBar(g, new RectF(0, 0, 1080, TopBarHeight), top: true);
        DrawBar(g, new RectF(0, BottomBarTop, 1080, 1920 - BottomBarTop), top: false);

        DrawCounter(g, MoneyPill, GameSprites.Coin(128), Group(economy?.MoneyAmount() ?? 0), ArtColors.GoldMetal, moneyPulse);
        int max = economy?.EnergyMaxAmount() ?? 0;
        // A maximum of 0, which is also what a missing economy gives, drops the slash part:
        // "30/50" becomes just "30".
        string energy = (economy?.EnergyAmount() ?? 0).ToString(CultureInfo.InvariantCulture) + (max > 0 ? "/" + max.ToString(CultureInfo.InvariantCulture) : "");
        DrawCounter(g, EnergyPill, GameSprites.Energy(128, badge: false), energy, Tint.Hex("#7CF06A"), energyPulse);

        const float roomSize = 44f;
        var rm = g.MeasureText(RoomName, roomSize, bold: true);
        g.DrawText(RoomName, new Vector2(540 - rm.X / 2, 190), roomSize, Color.White.WithAlpha(0.85f), bold: true);

        DrawButton(g, BuildButton, ArtColors.ButtonGreen, "BUILD");
    }

    /// <summary>
    /// Paints one gradient bar with a gold edge and a soft shadow on the side facing the board. The
    /// bottom bar swaps the two colours, so both bars are lightest at the screen's outer edge.
    /// </summary>
    private static void DrawBar(IGraphics g, RectF r, bool top)
    {
        const int bands = 16;
        for (int i = 0; i < bands; i++)
        {
            // Dividing by bands - 1 lets the last band reach t = 1 and so the full end colour.
            float t = i / (float)(bands - 1);
            var c = Color.Lerp(top ? BarTop : BarBottom, top ? BarBottom : BarTop, t);
            // The extra pixel of height overlaps the next band and hides seams between them.
            g.FillRect(new RectF(r.X, r.Y + r.Height * i / bands, r.Width, r.Height / bands + 1), c);
        }
        float edge = top ? r.Y + r.Height - 8 : r.Y;
        g.FillRect(new RectF(0, edge, r.Width, 8), ArtColors.GoldMetal.WithAlpha(0.85f));
        // The shadow lies just outside the bar, at y 250 to 260 for the top one and 1670 to 1680
        // for the bottom one.
        g.FillRect(new RectF(0, top ? edge + 8 : edge - 10, r.Width, 10), Ink.WithAlpha(0.25f));
    }

    private static void DrawCounter(IGraphics g, RectF r, Sprite icon, string text, Color accent, float pulse)
    {
        g.FillRoundedRect(r with { Y = r.Y + 8 }, r.Height / 2, Ink.WithAlpha(0.55f));
        g.FillRoundedRect(r, r.Height / 2, Tint.Hex("#24103F"));
        g.DrawRectOutline(r, 5, accent.WithAlpha(0.6f + 0.4f * pulse));
        // The icon is taller than its pill: 126.5 at rest for a height of 110, and 143 at full
        // pulse. The rectangle below centres it vertically, so it spills over evenly above and
        // below.
        float s = r.Height * (1.15f + 0.15f * pulse);
        g.DrawSprite(icon, new RectF(r.X - 12, r.Y + (r.Height - s) / 2, s, s), Color.White);
        float size = 64f * (1f + 0.08f * pulse);
        var m = g.MeasureText(text, size, bold: true);
        // Centres the text in the space right of the icon, less a nudge of 6. As s grows with the
        // pulse, the text shifts along with it.
        float x = r.X + s + (r.Width - s - m.X) / 2 - 6;
        g.DrawText(text, new Vector2(x + 3, r.Y + (r.Height - m.Y) / 2 + 4), size, Ink, bold: true);
        g.DrawText(text, new Vector2(x, r.Y + (r.Height - m.Y) / 2), size, Color.White, bold: true);
    }

    private static void DrawButton(IGraphics g, RectF r, Color c, string label)
    {
        // Painted from back to front: a darker slab 12 lower for depth, the face, then a pale
        // gloss over the upper part. The label comes last so the gloss does not wash it out.
        g.FillRoundedRect(r with { Y = r.Y + 12 }, 44, Tint.Darker(c, 0.45f));
        g.FillRoundedRect(r, 44, c);
        g.FillRoundedRect(new RectF(r.X + 14, r.Y + 10, r.Width - 28, r.Height * 0.38f), 30, Color.White.WithAlpha(0.28f));
        var m = g.MeasureText(label, 62, bold: true);
        var p = new Vector2(r.X + (r.Width - m.X) / 2, r.Y + (r.Height - m.Y) / 2);
        g.DrawText(label, p + new Vector2(3, 5), 62, Tint.Darker(c, 0.6f), bold: true);
        g.DrawText(label, p, 62, Color.White, bold: true);
    }
}

/// <summary>The board's backdrop: a deep stage gradient with soft spotlights and a shelf under each row.</summary>
public class BoardBackdrop : WorldRenderer
{
    /// <summary>
    /// World heights of the shelves, one per row; while empty, no shelf is drawn.
    /// </summary>
    public float[] ShelfRows = Array.Empty<float>();

    private static readonly Color Top = Tint.Hex("#7A3FB8");
    private static readonly Color Middle = Tint.Hex("#C2487A");
    private static readonly Color Bottom = Tint.Hex("#F08A4B");

    public override void DrawWorld(IGraphics g, Camera camera)
    {
        const int bands = 96;
        for (int i = 0; i < bands; i++)
        {
            float t = i / (float)(bands - 1);
            // Two blends meet at t = 0.6, where both give the middle colour, so there is no
            // visible step.
            var c = t < 0.6f ? Color.Lerp(Top, Middle, t / 0.6f) : Color.Lerp(Middle, Bottom, (t - 0.6f) / 0.4f);
            g.FillRect(new RectF(0, 1920f * i / bands, 1080, 1920f / bands + 1), c);
        }
        g.FillCircle(new Vector2(540, 700), 620, Color.White.WithAlpha(0.06f));
        g.FillCircle(new Vector2(540, 700), 420, Color.White.WithAlpha(0.06f));
        g.FillCircle(new Vector2(120, 1500), 300, ArtColors.Glow.WithAlpha(0.07f));
        g.FillCircle(new Vector2(960, 420), 260, ArtColors.Glow.WithAlpha(0.07f));
        // little sparkles that give the stage some texture
        for (int i = 0; i < 40; i++)
        {
            // Positions depend on the index alone, so the sparkles stay still from frame to frame.
            // The remainder wraps them into the stage: i = 8 gives x = 1100 - 1080 = 20 and y =
            // 260 + 290.4 = 550.4.
            float x = (i * 137.5f) % 1080f, y = 260f + (i * 211.3f) % 1400f;
            g.FillCircle(new Vector2(x, y), 3f + (i % 3), Color.White.WithAlpha(0.18f));
        }
        foreach (var row in ShelfRows)
        {
            // Only the projected height is used; the shelf's left edge and width are fixed in
            // screen units.
            var s = camera.WorldToScreenPoint(new Vector3(0, row, 0));
            var shelf = new RectF(24, s.Y - 10, 1032, 34);
            g.FillRoundedRect(shelf with { Y = shelf.Y + 10 }, 17, Tint.Hex("#2A0F45").WithAlpha(0.45f));
            g.FillRoundedRect(shelf, 17, Tint.Hex("#8A4B2A"));
            g.FillRoundedRect(new RectF(shelf.X + 8, shelf.Y + 4, shelf.Width - 16, 10), 5, Tint.Hex("#C98A55"));
        }
    }
}
