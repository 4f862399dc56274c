/*
 * Holds one skin's colours and parts, and turns them into templates and sprites that are looked up
 * by SkinId. LoadSkins runs as a coroutine that fills each part through the SkinPartLoading
 * extensions; InitializeDictionaries then copies the results into the two lookup tables. That
 * order matters, because the tables keep what the parts held when they were built. The splash art
 * and loading bar bypass both steps and are made from the palette on request.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.Skins;

/// <summary>
/// One seasonal skin: its name and palette; its parts are painted from the palette when loaded, one
/// after another, and looked up by kind afterwards.
/// </summary>
public class ZELT_GameSkin_ScriptableObjec : GameDataAsset
{
    public string skinId = "";
    public string light = "#FFDD55";
    public string dark = "#FF951A";
    public string outline = "#7A3000";
    public string accent = "#B05CFF";
    /// <summary>Text code of the ticket-rush quest's label under this skin.</summary>
    public string questTicketRushText = "";

    public GameObjectSkin puzzleGamePopupSkin = new() { skinId = SkinId.PuzzleGame };
    public GameObjectSkin puzzleRewardedPopupSkin = new() { skinId = SkinId.PuzzleRewarded };
    public GameObjectSkin puzzleIapPopupSkin = new() { skinId = SkinId.PuzzleIap };
    public GameObjectSkin ticketRushSkin = new() { skinId = SkinId.TicketRush };
    public ImageComponentSkin ticketCurrencySkin = new() { skinId = SkinId.TicketCurrencyParticle };
    public GameObjectSkin featuredEventSkin = new() { skinId = SkinId.FeaturedEventPop };
    public GameObjectSkin featuredEventButtonSkin = new() { skinId = SkinId.FeaturedButton };
    public ImageComponentSkin featuredCurrencySkin = new() { skinId = SkinId.FeaturedCurrencyParticle };
    public GameObjectSkin dailyRewardsEventSkin = new() { skinId = SkinId.DailyRewards };
    public GameObjectSkin questTicketRushSkin = new() { skinId = SkinId.QuestTicketRush };

    public Dictionary<SkinId, Sprite?> spriteSkinDictionary = new();
    /// <summary>
    /// Empty until InitializeDictionaries runs, so lookups before that give null.
    /// </summary>
    public Dictionary<SkinId, Template?> gameObjectSkinDictionary = new();
    /// <summary>
    /// Covers the parts only: it turns true at the end of LoadSkins, which does not fill the
    /// tables.
    /// </summary>
    public bool IsLoadCompleted;

    /// <summary>
    /// Parses the four hex strings on each read, so a changed string shows in the next palette
    /// taken.
    /// </summary>
    public SkinPalette Palette => new(Tint.Hex(light), Tint.Hex(dark), Tint.Hex(outline), Tint.Hex(accent));

    /// <summary>The splash art and the loading bar work before loading: the loading scene shows the last run's skin.</summary>
    public Template splashArtSkin => SkinArt.Splash(skinId, Palette);
    /// <summary>
    /// Each read makes a new Template, so two reads do not give the same object.
    /// </summary>
    public Template loadingBarSkin => SkinArt.LoadingBar(skinId, Palette);

    public IEnumerator LoadSkins()
    {
        Log.Info("Start load");
        IsLoadCompleted = false;
        // Taken once, so the parts of one load share the same colours even if the strings change
        // between frames.
        var palette = Palette;
        // Each nested routine must finish before the next starts, which spreads the painting over
        // frames instead of stalling one.
        foreach (var part in new[] { puzzleGamePopupSkin, puzzleIapPopupSkin, puzzleRewardedPopupSkin, ticketRushSkin })
            yield return part.LoadGameObject(skinId, palette);
        yield return ticketCurrencySkin.LoadSprite(skinId, palette);
        foreach (var part in new[] { featuredEventSkin, featuredEventButtonSkin })
            yield return part.LoadGameObject(skinId, palette);
        yield return featuredCurrencySkin.LoadSprite(skinId, palette);
        foreach (var part in new[] { dailyRewardsEventSkin, questTicketRushSkin })
            yield return part.LoadGameObject(skinId, palette);
        IsLoadCompleted = true;
    }

    public void InitializeDictionaries()
    {
        gameObjectSkinDictionary = new Dictionary<SkinId, Template?>();
        // Keyed by the part's own skinId: if two parts carried the same id, the later one in this
        // list would win.
        foreach (var part in new[] { puzzleGamePopupSkin, puzzleIapPopupSkin, puzzleRewardedPopupSkin, ticketRushSkin, featuredEventSkin, featuredEventButtonSkin, dailyRewardsEventSkin, questTicketRushSkin })
            gameObjectSkinDictionary[part.skinId] = part.GetAssetObject();
        spriteSkinDictionary = new Dictionary<SkinId, Sprite?>
        {
            [ticketCurrencySkin.skinId] = ticketCurrencySkin.GetAssetObject(),
            [featuredCurrencySkin.skinId] = featuredCurrencySkin.GetAssetObject(),
        };
    }

    /// <summary>An id the tables do not hold (None, a sprite id) answers nothing.</summary>
    public Template? GetSkinGameObject(SkinId id) => id switch
    {
        SkinId.LoadingBar => loadingBarSkin,
        SkinId.SplashArt => splashArtSkin,
        _ => gameObjectSkinDictionary.TryGetValue(id, out var t) ? t : null,
    };

    /// <summary>
    /// Null can mean an id that is not in the table or a part that held no sprite when the table
    /// was built.
    /// </summary>
    public Sprite? GetSkinSprite(SkinId id) => spriteSkinDictionary.TryGetValue(id, out var s) ? s : null;
}

public readonly record struct SkinPalette(Color Light, Color Dark, Color Outline, Color Accent);

public static class SkinPartLoading
{
    /// <summary>Paints the part (a frame's work, as an asset load would take).</summary>
    public static IEnumerator LoadGameObject(this GameObjectSkin part, string skin, SkinPalette palette)
    {
        Log.Info("Start load of " + part.skinId);
        // Only the flag is reset; on a reload the previous template stays readable until the new
        // one replaces it.
        part.loaded = false;
        yield return null;
        // Paints the sprite now, while the objects are built when the template is instantiated. A
        // kind that SkinArt.Part does not know gives null and still ends as loaded, so loaded
        // means finished, not that a template exists.
        part.loadedObject = SkinArt.Part(part.skinId, skin, palette);
        part.loaded = true;
        Log.Info("End load of " + part.skinId + "Asset :" + (part.loadedObject?.Name ?? "none"));
    }

    public static IEnumerator LoadSprite(this ImageComponentSkin part, string skin, SkinPalette palette)
    {
        yield return null;
        part.loadedSprite = SkinArt.Sprite(part.skinId, skin, palette);
        // Unlike loaded above, this depends on the result: TicketCurrencyParticle gets a sprite
        // and gives true, while PuzzleGame would get null and give false.
        part.implemented = part.loadedSprite != null;
    }
}
