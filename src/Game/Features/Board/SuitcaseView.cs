/*
 * Draws one suitcase each frame from public fields that other code sets: the number, skin, badge
 * and content say what to show, and the animated amounts say how far along it is. Update only
 * advances the clock and fades the sparkle. DrawWorld projects the case to the screen and then
 * paints from back to front, so the order of its calls decides what covers what. Sprites and texts
 * are kept between frames, and each helper compares the public fields with the values it last
 * used, so a changed field shows at the next draw without any call.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace LuckyLatches.Features.Board;

/// <summary>The multiplier badge variants of a suitcase.</summary>
public enum SuitcaseBadge { None, X1, X2X3X5, X10X20X50, X100, FreeSpin }

/// <summary>
/// Draws a suitcase in the world: its shadow, the painted case (closed or open) in the skin of the
/// multiplier, its number plate, the multiplier badge, and what comes out when it opens. The animator
/// drives the public amounts below; the holder's transform gives the squash, wobble and jump.
/// </summary>
public class SuitcaseView : WorldRenderer
{
    public int Number = 1;
    public SuitcaseColor Skin = SuitcaseColor.Red;
    public SuitcaseBadge Badge = SuitcaseBadge.X1;
    public int BadgeMultiplier = 1;
    public SuitcaseTypes Content = SuitcaseTypes.None;
    public int ContentAmount;
    public string MultiText = "x3";

    // animated amounts, 0..1
    public float Open01;
    public float ContentRise;
    public float ContentAlpha;
    public float Flash;
    /// <summary>
    /// Drives both the opacity and the size of the count disc: it grows from 75% to full size as
    /// this goes from 0 to 1.
    /// </summary>
    public float MultiAlpha;
    public float Fire;
    public float Ring;
    public float Flip;
    public float Glow;

    private float magic;
    /// <summary>
    /// Seconds summed over the updates, never reset; the fire and the ringing take their phase from
    /// it.
    /// </summary>
    private float time;

    // the sprites of every suitcase by what they show (drawn on the main thread): a sprite's key is
    // a string built per lookup, and a suitcase changes skin and content at every opening
    private static readonly Dictionary<(SuitcaseColor, SuitcaseState), Sprite> caseSprites =
        new(Enum.GetValues<SuitcaseColor>().Length * Enum.GetValues<SuitcaseState>().Length);
    /// <summary>
    /// One place more than there are content types, because Money has two keys: banknote and pile.
    /// </summary>
    private static readonly Dictionary<(SuitcaseTypes, bool pile), Sprite?> contentIcons = new(Enum.GetValues<SuitcaseTypes>().Length + 1);

    // what every frame draws, looked up or formatted again only when it changes
    private SuitcaseColor closedSkin, openSkin;
    /// <summary>
    /// Null until first drawn. The null test is needed beside the skin test, since the remembered
    /// skins start at the enum's default, which may equal the wanted skin.
    /// </summary>
    private Sprite? closedSprite, openSprite;
    private int numberShown;
    private string numberText = "";
    private SuitcaseBadge badgeShown;
    private int badgeMultiplierShown;
    private string badgeText = "";
    private SuitcaseTypes contentShown;
    private bool contentPileShown;
    private Sprite? contentIcon;
    private Sprite? shadowSprite, plateSprite, badgeSprite;
    /// <summary>
    /// Width of the kept pill in badge radii, not pixels, so it can be compared while the camera
    /// distance changes.
    /// </summary>
    private float badgeSpriteWidth;
    private SuitcaseBadge badgeSpriteOf;

    /// <summary>The sparkle of a multiplier change played again mid-way.</summary>
    public void PlayMagic() => magic = 1f;

    protected override void Update()
    {
        time += Time.DeltaTime;
        // Loses 2 per second, so a sparkle lasts half a second; the clamp ends it at exactly 0,
        // which stops the glow test in DrawWorld.
        if (magic > 0f) magic = MathF.Max(0f, magic - Time.DeltaTime * 2f);
    }

    private static readonly Color PlateInk = Tint.Hex("#4A2A6E");
    private static readonly Color MultiDisc = Tint.Hex("#E0327A");
    private static readonly Color FireOuter = Tint.Hex("#FF5A1F");
    private static readonly Color FireInner = Tint.Hex("#FFC83A");
    private static readonly Color RaidInk = Tint.Hex("#FF3B3B");

    /// <summary>
    /// X1 shares the default colour with None, but DrawBadgePill returns before it asks for None's.
    /// </summary>
    public static Color BadgeColor(SuitcaseBadge badge) => badge switch
    {
        SuitcaseBadge.X2X3X5 => Tint.Hex("#2F8CFF"),
        SuitcaseBadge.X10X20X50 => Tint.Hex("#A04CF0"),
        SuitcaseBadge.X100 => Tint.Hex("#FF9A1F"),
        SuitcaseBadge.FreeSpin => Tint.Hex("#25C26B"),
        _ => Tint.Hex("#E8474A"),
    };

    public override void DrawWorld(IGraphics g, Camera camera)
    {
        if (!TryProject(camera, out var q)) return;
        var ext = q.Extent;
        var c = q.Center;
        // A turn about the upright axis, faked by narrowing: Flip 0 and 1 give full width, 0.5 is
        // edge-on. The floor of 0.08 keeps a thin sliver visible there instead of a case of no
        // width.
        float flip = MathF.Max(0.08f, MathF.Abs(MathF.Cos(Flip * MathF.PI)));
        float w = ext.X * flip, h = ext.Y;
        float baseY = c.Y + h * 0.40f;

        // shadow on the floor stays put while the case jumps
        var rest = camera.WorldToScreenPoint(Transform.Parent?.Position ?? Transform.Position);
        // Divides the holder's scale back out, so a squash does not change the shadow: an extent
        // of 120 at scale 1.2 gives 100. The floor of 0.01 prevents a division by zero when the
        // holder is scaled to nothing.
        var restExt = ext / new Vector2(MathF.Max(0.01f, Transform.LocalScale.X), MathF.Max(0.01f, Transform.LocalScale.Y));
        g.DrawSprite(shadowSprite ??= GameSprites.SuitcaseShadow(), BoardPainters.ShadowBox(new Vector2(rest.X, rest.Y), restExt), Color.White);

        if (Glow > 0f || magic > 0f)
        {
            // The stronger of the two wins rather than their sum, so a sparkle during a glow does
            // not exceed the full 0.35 alpha of each circle.
            float a = MathF.Max(Glow, magic);
            g.FillCircle(c, h * 0.55f, ArtColors.Glow.WithAlpha(0.35f * a));
            g.FillCircle(c, h * 0.42f, ArtColors.Glow.WithAlpha(0.35f * a));
        }

        // There is no in-between picture: the case switches from closed to open at the halfway
        // point, and the plate, badge and content follow the same switch.
        bool open = Open01 >= 0.5f;
        var sprite = CaseSprite(open);
        var dest = new RectF(c.X - w / 2, c.Y - h / 2, w, h);
        g.DrawSprite(sprite, dest, Color, q.RotationDegrees);

        if (Fire > 0f) DrawFire(g, c, w, h);

        // The plate and badge keep their size while the case narrows, so they are hidden near
        // edge-on, for Flip between about 0.40 and 0.60.
        if (!open && flip > 0.3f)
        {
            // both shapes before both texts: they do not overlap, and the window switches textures twice, not four times
            var plateAt = new Vector2(c.X, c.Y + h * 0.12f);
            float plateR = h * 0.13f;
            var badgeAt = new Vector2(c.X + w * 0.30f, c.Y - h * 0.30f);
            float badgeR = h * 0.12f;
            g.DrawSprite(plateSprite ??= GameSprites.NumberPlate(), BoardPainters.PlateBox(plateAt, plateR), Color.White);
            bool badge = DrawBadgePill(g, badgeAt, badgeR, out var badgeM);
            DrawPlateNumber(g, plateAt, plateR);
            // The size must equal the one DrawBadgePill measured with, or the text would sit off
            // the pill's centre.
            if (badge) g.DrawText(badgeText, new Vector2(badgeAt.X - badgeM.X / 2, badgeAt.Y - badgeM.Y / 2), badgeR * 1.05f, Color.White, bold: true);
        }

        if (Flash > 0f)
        {
            g.FillCircle(c, h * 0.45f * (0.6f + Flash * 0.5f), Color.White.WithAlpha(0.55f * Flash));
        }

        // Screen y grows downwards, so the rise is subtracted: with h = 200 the icon's centre goes
        // from 10 above the case's centre to 100 above it, the top edge.
        if (open && ContentAlpha > 0f) DrawContent(g, new Vector2(c.X, c.Y - h * (0.05f + 0.45f * ContentRise)), h * 0.50f, ContentAlpha);

        if (MultiAlpha > 0f) DrawMultiCount(g, new Vector2(c.X, c.Y + h * 0.02f), h * 0.25f);
    }

    // the count of a multi-suitcase, stamped on the case itself so it never reads as its neighbour's
    private void DrawMultiCount(IGraphics g, Vector2 at, float r)
    {
        float a = MultiAlpha;
        float k = 0.75f + 0.25f * a;
        r *= k;
        g.FillCircle(at + new Vector2(0, r * 0.12f), r * 1.06f, BoardPainters.Shadow.WithAlpha(BoardPainters.Shadow.A * a));
        g.FillCircle(at, r, ArtColors.GoldMetal.WithAlpha(a));
        g.FillCircle(at, r * 0.84f, MultiDisc.WithAlpha(a));
        g.FillCircle(at + new Vector2(-r * 0.25f, -r * 0.3f), r * 0.3f, Color.White.WithAlpha(0.18f * a));
        float size = r * 0.95f;
        var m = g.MeasureText(MultiText, size, bold: true);
        // Long texts are shrunk to 1.5 radii: with r = 40, a text 80 wide at size 38 is drawn at
        // 38 * 60 / 80 = 28.5. It is measured again because the centring below needs the new size.
        if (m.X > r * 1.5f)
        {
            size *= r * 1.5f / m.X;
            m = g.MeasureText(MultiText, size, bold: true);
        }
        var p = new Vector2(at.X - m.X / 2, at.Y - m.Y / 2);
        g.DrawText(MultiText, p + new Vector2(0, r * 0.08f), size, PlateInk.WithAlpha(0.7f * a), bold: true);
        g.DrawText(MultiText, p, size, Color.White.WithAlpha(a), bold: true);
    }

    private void DrawPlateNumber(IGraphics g, Vector2 at, float r)
    {
        // The empty text marks a number never formatted; without that test a Number of 0 would
        // match the field's initial 0 and draw nothing.
        if (numberText.Length == 0 || numberShown != Number)
        {
            numberShown = Number;
            numberText = Number.ToString(CultureInfo.InvariantCulture);
        }
        var text = numberText;
        float size = r * (text.Length > 1 ? 1.05f : 1.25f);
        var m = g.MeasureText(text, size, bold: true);
        g.DrawText(text, new Vector2(at.X - m.X / 2, at.Y - m.Y / 2), size, PlateInk, bold: true);
    }

    /// <summary>The badge's pill; false when there is no badge. Gives the size of its text.</summary>
    private bool DrawBadgePill(IGraphics g, Vector2 at, float r, out Vector2 m)
    {
        m = default;
        if (Badge == SuitcaseBadge.None) return false;
        if (badgeText.Length == 0 || badgeShown != Badge || badgeMultiplierShown != BadgeMultiplier)
        {
            badgeShown = Badge;
            badgeMultiplierShown = BadgeMultiplier;
            badgeText = Badge == SuitcaseBadge.FreeSpin ? "FREE" : "x" + BadgeMultiplier.ToString(CultureInfo.InvariantCulture);
        }
        m = g.MeasureText(badgeText, r * 1.05f, bold: true);
        // Padding of 0.45 radii on each side of the text: a text 30 wide at r = 20 gives a pill of
        // 48, or 2.4 radii.
        var rect = new RectF(at.X - m.X / 2 - r * 0.45f, at.Y - r * 0.72f, m.X + r * 0.9f, r * 1.44f);
        float widthInRadii = rect.Width / r;
        // Text and radius grow together, so a zoom barely moves this ratio. Tolerating half a
        // width step keeps small measuring differences from fetching a new sprite every frame.
        if (badgeSprite == null || badgeSpriteOf != Badge || MathF.Abs(widthInRadii - badgeSpriteWidth) > BoardPainters.BadgeWidthStep / 2)
        {
            badgeSpriteOf = Badge;
            badgeSpriteWidth = widthInRadii;
            badgeSprite = GameSprites.BadgePill(BadgeColor(Badge), widthInRadii);
        }
        g.DrawSprite(badgeSprite, BoardPainters.BadgeBox(rect, r), Color.White);
        return true;
    }

    private void DrawFire(IGraphics g, Vector2 c, float w, float h)
    {
        // Seven flames spread evenly from -0.35 to +0.35 of the width, so the divisor is 6. The
        // 1.7 offset puts them out of step, and the absolute sine makes each hop upwards from a
        // common line. Fire changes only their opacity.
        for (int i = 0; i < 7; i++)
        {
            float t = time * 6f + i * 1.7f;
            float x = c.X - w * 0.35f + w * 0.7f * i / 6f;
            float y = c.Y - h * 0.18f - MathF.Abs(MathF.Sin(t)) * h * 0.22f;
            float r = h * (0.08f + 0.04f * MathF.Sin(t * 1.3f));
            g.FillCircle(new Vector2(x, y), r * 1.4f, FireOuter.WithAlpha(0.55f * Fire));
            g.FillCircle(new Vector2(x, y + r * 0.3f), r, FireInner.WithAlpha(0.8f * Fire));
        }
    }

    private Sprite CaseSprite(bool open)
    {
        if (open)
        {
            if (openSprite == null || openSkin != Skin) (openSkin, openSprite) = (Skin, CaseSprite(Skin, SuitcaseState.Open));
            return openSprite;
        }
        if (closedSprite == null || closedSkin != Skin) (closedSkin, closedSprite) = (Skin, CaseSprite(Skin, SuitcaseState.Closed));
        return closedSprite;
    }

    private static Sprite CaseSprite(SuitcaseColor skin, SuitcaseState state)
    {
        // The table is shared by all views, so a skin first shown by one suitcase is ready for the
        // others.
        if (!caseSprites.TryGetValue((skin, state), out var sprite)) caseSprites[(skin, state)] = sprite = GameSprites.BoardSuitcase(skin, state);
        return sprite;
    }

    private Sprite? ContentIcon()
    {
        // Money shows as a pile only for a positive amount at x10 or more: 500 at x20 is a pile,
        // 500 at x5 a banknote.
        bool pile = ContentAmount > 0 && BadgeMultiplier >= 10;
        // The pile flag counts only for Money. Content without an icon fails the null test each
        // time and goes on to the table, which holds its null as a found entry.
        if (contentIcon != null && contentShown == Content && (Content != SuitcaseTypes.Money || contentPileShown == pile)) return contentIcon;
        contentShown = Content;
        contentPileShown = pile;
        // Clears the flag for other contents, so Energy at x1 and at x20 share one entry.
        var key = (Content, Content == SuitcaseTypes.Money && pile);
        if (!contentIcons.TryGetValue(key, out var icon)) contentIcons[key] = icon = ContentIcon(key.Content, key.Item2);
        return contentIcon = icon;
    }

    private static Sprite? ContentIcon(SuitcaseTypes content, bool pile)
    {
        return content switch
        {
            SuitcaseTypes.Money => pile ? GameSprites.CoinPile() : GameSprites.Banknote(256, 3),
            SuitcaseTypes.Energy => GameSprites.Energy(),
            SuitcaseTypes.Bomb => GameSprites.Bomb(),
            SuitcaseTypes.Telephone or SuitcaseTypes.SpecialTelephone => GameSprites.Telephone(),
            SuitcaseTypes.TicketRush => GameSprites.Ticket(),
            SuitcaseTypes.FeaturedEvent => GameSprites.Star(),
            SuitcaseTypes.MultiSuitcase => GameSprites.Gift(),
            SuitcaseTypes.Raid => GameSprites.Padlock(),
            _ => null,
        };
    }

    private void DrawContent(IGraphics g, Vector2 at, float size, float alpha)
    {
        // Content without an icon, such as None, leaves here, before the glow is drawn.
        if (ContentIcon() is not { } icon) return;
        // Swings up to 12 degrees each way, about six times a second, and shrinks with Ring to
        // stillness.
        float wobble = Ring > 0f ? MathF.Sin(time * 40f) * 12f * Ring : 0f;
        g.FillCircle(at, size * 0.55f, ArtColors.Glow.WithAlpha(0.35f * alpha));
        g.DrawSprite(icon, new RectF(at.X - size / 2, at.Y - size / 2, size, size), Color.White.WithAlpha(alpha), wobble);
        if (Content == SuitcaseTypes.Raid)
        {
            string raid = GameTexts.Get("raid_tag", "RAID!");
            float ts = size * 0.34f;
            var m = g.MeasureText(raid, ts, bold: true);
            // The dark copy goes first, shifted by fixed pixels, so that the red caption lies over
            // its own shadow. Both overlap the icon's lower edge, since they start at 0.35 of its
            // size below the centre and it ends at 0.5.
            g.DrawText(raid, new Vector2(at.X - m.X / 2 + 4, at.Y + size * 0.35f + 5), ts, PlateInk.WithAlpha(alpha * 0.6f), bold: true);
            g.DrawText(raid, new Vector2(at.X - m.X / 2, at.Y + size * 0.35f), ts, RaidInk.WithAlpha(alpha), bold: true);
        }
    }
}
