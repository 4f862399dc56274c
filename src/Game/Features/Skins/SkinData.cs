using Engine;

namespace LuckyLatches.Features.Skins;

/// <summary>The kinds of skinned parts.</summary>
public enum SkinId
{
    None = -1,
    SplashArt = 0,
    PuzzleGame = 1,
    PuzzleRewarded = 2,
    PuzzleIap = 3,
    TicketRush = 4,
    TicketCurrencyParticle = 5,
    FeaturedEventPop = 6,
    FeaturedButton = 7,
    FeaturedCurrencyParticle = 8,
    DailyRewards = 9,
    QuestTicketRush = 10,
    LoadingBar = 11,
}

/// <summary>A skinned object part: which kind it is and, once loaded, its template.</summary>
[Serializable]
public class GameObjectSkin
{
    public SkinId skinId = SkinId.None;
    public Template? loadedObject;
    public bool loaded;

    public Template? GetAssetObject() => loadedObject;
}

/// <summary>A skinned sprite part.</summary>
[Serializable]
public class ImageComponentSkin
{
    public SkinId skinId = SkinId.None;
    public Sprite? loadedSprite;
    public bool implemented;

    public Sprite? GetAssetObject() => loadedSprite;
}

/// <summary>The list of skins the game carries; only these names are ever loaded.</summary>
public class ZELT_SkinList_ScriptableObject : GameDataAsset
{
    public List<string> skins = new();
}
