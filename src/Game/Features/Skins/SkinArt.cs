using System.Numerics;
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.Skins;

/// <summary>The skins' painted parts: the event currencies and the event pieces in a skin's palette.</summary>
public static class SkinArt
{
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
        SkinId.TicketRush or SkinId.FeaturedEventPop or SkinId.DailyRewards or SkinId.QuestTicketRush
            or SkinId.PuzzleGame or SkinId.PuzzleRewarded or SkinId.PuzzleIap =>
            new Template($"{skin}_{id}", root =>
            {
                var rect = root.AddComponent<RectTransform>();
                rect.Fill();
                var img = root.AddComponent<Image>();
                img.Sprite = Ribbon(skin, c);
                img.RaycastTarget = false;
            }),
        SkinId.FeaturedButton => new Template($"{skin}_{id}", root =>
        {
            var rect = root.AddComponent<RectTransform>();
            rect.Fill();
            var img = root.AddComponent<Image>();
            img.Sprite = Token(skin, c, 192);
            img.PreserveAspect = true;
            img.RaycastTarget = false;
        }),
        _ => null,
    };

    public static Template Splash(string skin, SkinPalette c) => new($"{skin}_SplashArt", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.Fill();
        var img = root.AddComponent<Image>();
        img.Color = c.Accent.WithAlpha(0.35f);
        img.RaycastTarget = false;
    });

    public static Template LoadingBar(string skin, SkinPalette c) => new($"{skin}_LoadingBar", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(700, 60);
        UiFactory.CreateSlider("Bar", rect, new Vector2(700, 60), c.Outline, c.Dark, withHandle: false);
    });
}
