using System.Numerics;
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.Skins;

/// <summary>The skins' painted parts: the event currencies and the event pieces in a skin's palette.</summary>
public static class SkinArt
{
    // the featured event's button wears the token a size up
    private const int ButtonTokenSize = 192;

    public static Sprite Ticket(string skin, SkinPalette c, int size = 160) =>
        GameSprites.GetOrPaint($"skin_ticket:{skin}:{size}", () => SkinPainters.Ticket(size, c));

    public static Sprite Token(string skin, SkinPalette c, int size = 160) =>
        GameSprites.GetOrPaint($"skin_token:{skin}:{size}", () => SkinPainters.Token(size, c));

    public static Sprite Ribbon(string skin, SkinPalette c) =>
        GameSprites.GetOrPaint($"skin_ribbon:{skin}", () => SkinPainters.Ribbon(512, c));

    public static Sprite? Sprite(SkinId id, string skin, SkinPalette c) => id switch
    {
        SkinId.TicketCurrencyParticle => Ticket(skin, c),
        SkinId.FeaturedCurrencyParticle => Token(skin, c),
        _ => null,
    };

    /// <summary>The object part of a kind: a ribbon on banners and popups, a badge on buttons.</summary>
    public static Template? Part(SkinId id, string skin, SkinPalette c) => id switch
    {
        SkinId.TicketRush or SkinId.FeaturedEventPop or SkinId.DailyRewards
            or SkinId.PuzzleGame or SkinId.PuzzleRewarded or SkinId.PuzzleIap => Filled($"{skin}_{id}", Ribbon(skin, c), preserveAspect: false),
        SkinId.FeaturedButton => Filled($"{skin}_{id}", Token(skin, c, ButtonTokenSize), preserveAspect: true),
        // the quest row's icon: the ticket of the season
        SkinId.QuestTicketRush => Filled($"{skin}_{id}", Ticket(skin, c), preserveAspect: true),
        _ => null,
    };

    /// <summary>Paints every sprite the skin's parts take as it loads, so a warm-up can make them first.</summary>
    public static void PaintParts(string skin, SkinPalette c)
    {
        Ticket(skin, c);
        Token(skin, c, ButtonTokenSize);
        Token(skin, c);
        Ribbon(skin, c);
    }

    // the sprite is painted as the part loads, not in the frame that first builds what wears it
    private static Template Filled(string name, Sprite sprite, bool preserveAspect) => new(name, root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.Fill();
        var img = root.AddComponent<Image>();
        img.Sprite = sprite;
        img.PreserveAspect = preserveAspect;
        img.RaycastTarget = false;
    });

    public static Sprite Garland(string skin, SkinPalette c) =>
        GameSprites.GetOrPaint($"skin_garland:{skin}", () => SkinPainters.Garland(1024, c));

    public static Sprite BarFrame(string skin, SkinPalette c) =>
        GameSprites.GetOrPaint($"skin_bar_frame:{skin}", () => SkinPainters.BarFrame(512, c));

    /// <summary>The splash art: the season's garland along the top edge.</summary>
    public static Template Splash(string skin, SkinPalette c) => new($"{skin}_SplashArt", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.Fill();
        // only the splash wears the garland
        var garland = UiFactory.CreateImage("Garland", rect, Color.White, new Vector2(1080, 338), SceneOnlyArt.Of(root, Garland(skin, c)));
        garland.RaycastTarget = false;
        garland.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -169), new Vector2(1080, 338));
    });

    /// <summary>The loading bar in the skin's colours: the framed track, its fill from 0 to 100 and the percentage.</summary>
    public static Template LoadingBar(string skin, SkinPalette c) => new($"{skin}_LoadingBar", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.Fill();
        var frame = UiFactory.CreateImage("BarFrame", rect, Color.White, new Vector2(800, 100), BarFrame(skin, c));
        frame.RaycastTarget = false;
        PercentBar.Create(frame.Transform, new Vector2(764, 64), Tint.Darker(c.Outline, 0.3f), c.Dark, c.Outline);
    });
}
