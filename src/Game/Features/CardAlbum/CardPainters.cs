/*
 * Paints the card images in code and hands them out as sprites through the cache of GameSprites.
 * The three public getters build a key and pass a painter to run for it, and each painter draws in
 * 256 x 360 units on a Pen made for the requested size. Paint order is depth, so later shapes
 * cover earlier ones. The painters share one outer outline, which lets the shimmer lie exactly
 * over a frame.
 */
using Engine;
using Engine.Painting;
using Rarity = LuckyLatches.Features.CardAlbum.ZELT_CardCollectionData_ScriptableObject.Card.Rarity;

namespace LuckyLatches.Features.CardAlbum;

/// <summary>
/// The card art, painted: a frame by rarity (silver, gold, rainbow foil) around a window the motif sits
/// in, the card back, and the holo shimmer laid over holo faces. Cards are 256 x 360 units.
/// </summary>
public static class CardPainters
{
    /// <summary>
    /// The units of every coordinate below. ZELT_Card takes its view size from them too, so
    /// changing them moves both.
    /// </summary>
    public const float Width = 256, Height = 360;

    /// <summary>
    /// The key must name everything that alters the picture. Leave out the rarity or the size and
    /// one frame would be returned for another.
    /// </summary>
    public static Sprite Frame(Rarity rarity, int size = 256) =>
        GameSprites.GetOrPaint($"card_frame:{rarity}:{size}", () => PaintFrame(rarity, size));

    public static Sprite Back(int size = 256) => GameSprites.GetOrPaint($"card_back:{size}", () => PaintBack(size));

    public static Sprite Shimmer(int size = 256) => GameSprites.GetOrPaint($"card_shimmer:{size}", () => PaintShimmer(size));

    /// <summary>The colour a rarity is known by: its frame, its label, its aura.</summary>
    public static Color RarityColor(Rarity rarity) => rarity switch
    {
        Rarity.Rare => Tint.Hex("#FFC928"),
        Rarity.Holo => Tint.Hex("#C77DFF"),
        _ => Tint.Hex("#B9C6DA"),
    };

    private static PixelImage PaintFrame(Rarity rarity, int size)
    {
        var p = new Pen(size, Width, Height);
        var outer = p.Rect(6, 6, 244, 348, 26);
        p.Shadow(outer, 0, 4, 8, 0.3f);
        Paint rim = rarity switch
        {
            Rarity.Rare => LinearGradient.AtAngle(outer.Bounds, 60,
                new GradientStop(0, Tint.Hex("#FFF3A0")), new GradientStop(0.35f, Tint.Hex("#FFC928")),
                new GradientStop(0.6f, Tint.Hex("#E08A0C")), new GradientStop(1, Tint.Hex("#FFE45A"))),
            Rarity.Holo => LinearGradient.AtAngle(outer.Bounds, 45,
                new GradientStop(0, Tint.Hex("#FF7AC8")), new GradientStop(0.25f, Tint.Hex("#FFD23F")),
                new GradientStop(0.5f, Tint.Hex("#5CE1A8")), new GradientStop(0.75f, Tint.Hex("#4FA8FF")),
                new GradientStop(1, Tint.Hex("#B26BFF"))),
            _ => LinearGradient.AtAngle(outer.Bounds, 60,
                new GradientStop(0, Tint.Hex("#F4F7FB")), new GradientStop(0.5f, Tint.Hex("#B9C6DA")), new GradientStop(1, Tint.Hex("#E4EAF3"))),
        };
        // The rim is painted as a full card, and the window and plate then cover its middle, so
        // only the border keeps the gradient.
        p.Outlined(outer, rim, Tint.Hex("#2A1A48"), 4);
        // the window the motif sits in, and the name plate under it
        var window = p.Rect(24, 24, 208, 232, 18);
        p.Fill(window, Pen.Vertical(window, Tint.Hex("#FFFDF6"), Tint.Hex("#EFE6F8")));
        p.Shade(window, 8, Tint.Hex("#2A1A48").WithAlpha(0.25f));
        var plate = p.Rect(24, 270, 208, 62, 16);
        p.Fill(plate, Pen.Vertical(plate, Tint.Hex("#FFFFFF").WithAlpha(0.92f), Tint.Hex("#E9E1F4").WithAlpha(0.92f)));
        // gems in the corners tell the rarity at a glance
        int gems = (int)rarity + 1;
        // The count comes from the enum's numeric value, so reordering Rarity changes the gems.
        for (int i = 0; i < gems; i++)
        {
            // Centres the row on 128, half the card's width, with 26 units between gems: two sit
            // at 115 and 141, three at 102, 128 and 154.
            float x = 128 + (i - (gems - 1) / 2f) * 26;
            var gem = p.Star(x, 262, 12, 6, 4);
            p.Outlined(gem, RarityColor(rarity), Tint.Hex("#2A1A48"), 2);
        }
        if (rarity != Rarity.Common) p.Sparkle(214, 40, 12, Color.White);
        p.Gloss(outer, 0.25f, 0.3f);
        return p.Image($"card_frame_{rarity.ToString().ToLowerInvariant()}");
    }

    private static PixelImage PaintBack(int size)
    {
        var p = new Pen(size, Width, Height);
        var outer = p.Rect(6, 6, 244, 348, 26);
        p.Shadow(outer, 0, 4, 8, 0.3f);
        p.Outlined(outer, Pen.Vertical(outer, Tint.Hex("#7B4BE0"), Tint.Hex("#3A1A8A")), Tint.Hex("#1E0E48"), 4);
        var inner = p.Rect(22, 22, 212, 316, 18);
        p.Stroke(inner, 4, Tint.Hex("#FFD23F"), 0.9f);
        // a lattice of diamonds
        for (int row = 0; row < 9; row++)
            for (int col = 0; col < 6; col++)
            {
                // Odd rows shift by 17.5, half the spacing of 35, which makes the lattice
                // staggered.
                float x = 40 + col * 35 + (row % 2) * 17.5f, y = 44 + row * 35;
                var d = p.Poly(x, y - 9, x + 9, y, x, y + 9, x - 9, y);
                // Clipping is needed at the right: the last diamond of an odd row is centred at
                // 232.5 and reaches 241.5, past the inner edge at 234.
                p.Fill(d.Intersect(inner), Color.White, 0.12f);
            }
        var badge = p.Circle(128, 180, 56);
        p.Outlined(badge, p.Radial(128, 168, 60, new GradientStop(0, Tint.Hex("#FFF3A0")), new GradientStop(1, Tint.Hex("#E08A0C"))), Tint.Hex("#6B3A00"), 4);
        var star = p.Star(128, 182, 36, 15);
        p.Outlined(star, Tint.Hex("#FFFFFF"), Tint.Hex("#6B3A00"), 3);
        p.Gloss(outer, 0.3f, 0.35f);
        return p.Image("card_back");
    }

    private static PixelImage PaintShimmer(int size)
    {
        var p = new Pen(size, Width, Height);
        var outer = p.Rect(6, 6, 244, 348, 26);
        var colours = new[] { "#FF7AC8", "#FFD23F", "#5CE1A8", "#4FA8FF", "#B26BFF" };
        // Seven bands share five colours, so the last two repeat the first two.
        for (int i = 0; i < 7; i++)
        {
            // Each band is 600 long, so it still crosses the full height of 360 once tilted by 30
            // degrees. The cut to the outline keeps the foil off the transparent corners.
            var band = p.Rotate(p.Rect(-80 + i * 70, -120, 26, 600), 30, -80 + i * 70, 180).Intersect(outer);
            p.Fill(band, Tint.Hex(colours[i % colours.Length]), 0.28f);
        }
        return p.Image("card_shimmer");
    }
}
