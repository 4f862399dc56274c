using System.Collections;
using Engine;

namespace LuckyLatches.Features.Skins;

/// <summary>
/// The seasonal skin: the one the schedule names, among the skins the game carries. Until the schedule
/// is known the skin of the last run (or "Default") is in force. A name not in the list is never
/// loaded and never stored; a skin that does not load in time gives way to "Default".
/// </summary>
public class ZELT_SkinManager : Singleton<ZELT_SkinManager>, ISkinLink
{
    public const string DefaultSkin = "Default";
    public const string SkinListAsset = "Skins/SkinList";
    /// <summary>Longest wait for a skin's parts before "Default" is used instead.</summary>
    public float loadTimeout = 5f;

    public ZELT_GameSkin_ScriptableObjec? currentSkin;
    /// <summary>The skin names the game carries (designer data).</summary>
    public List<string> skinScriptableList = new();
    public bool isLoaded;

    protected override void Awake()
    {
        base.Awake();
        skinScriptableList = CarriedSkins();
        // the splash, built right after the managers wake, already wears the last run's skin
        currentSkin = StoredSkin();
        Links.Register<ISkinLink>(this);
    }

    protected override void OnDestroy()
    {
        Links.Unregister<ISkinLink>(this);
        base.OnDestroy();
    }

    private ZELT_GameSkin_ScriptableObjec StoredSkin() => LastRunSkin(skinScriptableList, StoredSkinName());

    /// <summary>The skin names the game carries (just "Default" when the list is missing).</summary>
    public static List<string> CarriedSkins() =>
        DataAssets.Load<ZELT_SkinList_ScriptableObject>(SkinListAsset)?.skins ?? new List<string> { DefaultSkin };

    /// <summary>The name the last run stored, read from the store (on the main thread).</summary>
    public static string StoredSkinName() => Prefs.GetString(GlobalConstants.PP_LastLoadedSkin, DefaultSkin);

    /// <summary>The skin under the stored name when the game carries it, else "Default": what the splash wears.</summary>
    public static ZELT_GameSkin_ScriptableObjec LastRunSkin(List<string> carried, string storedName) =>
        Find(carried, storedName) ?? DefaultAsset(carried);

    protected override IEnumerator? StartRoutine() => LoadRoutine();

    /// <summary>The skin of a name in the list; null for any other name (no path is built from it).</summary>
    public ZELT_GameSkin_ScriptableObjec? Find(string? name) => Find(skinScriptableList, name);

    private static ZELT_GameSkin_ScriptableObjec? Find(List<string> carried, string? name)
    {
        var known = carried.FirstOrDefault(s => s == name);
        return known == null ? null : DataAssets.Load<ZELT_GameSkin_ScriptableObjec>("Skins/" + known);
    }

    private ZELT_GameSkin_ScriptableObjec DefaultAsset() => DefaultAsset(skinScriptableList);

    private static ZELT_GameSkin_ScriptableObjec DefaultAsset(List<string> carried) =>
        Find(carried, DefaultSkin) ?? new ZELT_GameSkin_ScriptableObjec { skinId = DefaultSkin };

    private IEnumerator LoadRoutine()
    {
        isLoaded = false;
        currentSkin = StoredSkin();
        yield return new WaitUntil(() => Links.Get<IEventScheduleLink>() is { RemoteConfigReady: true });

        var named = Links.Get<IEventScheduleLink>()?.GameSkin ?? "";
        var chosen = Find(named);
        if (chosen != null)
        {
            currentSkin = chosen;
            Prefs.SetString(GlobalConstants.PP_LastLoadedSkin, chosen.skinId);
            Prefs.Save();
        }
        else if (!string.IsNullOrEmpty(named)) Log.Warning($"[ZELT_SkinManager] the schedule names an unknown skin '{named}'; '{currentSkin.skinId}' stays");

        var skin = currentSkin;
        var started = Time.UnscaledTime;
        StartCoroutine(skin.LoadSkins());
        yield return new WaitUntil(() => skin.IsLoadCompleted || Time.UnscaledTime - started > loadTimeout);
        if (!skin.IsLoadCompleted && skin.skinId != DefaultSkin)
        {
            Log.Error($"[ZELT_SkinManager] the skin '{skin.skinId}' did not load in {loadTimeout} s; using '{DefaultSkin}'");
            skin = DefaultAsset();
            currentSkin = skin;
            StartCoroutine(skin.LoadSkins());
            yield return new WaitUntil(() => skin.IsLoadCompleted || Time.UnscaledTime - started > 2 * loadTimeout);
        }
        skin.InitializeDictionaries();
        var prizes = EconomyManager.LiveInstance?.prizeConfigData;
        prizes?.UpdatePrizeSprite(PrizeType.EventCurrency, new[] { skin.GetSkinSprite(SkinId.TicketCurrencyParticle) });
        prizes?.UpdatePrizeSprite(PrizeType.FeaturedCurrency, new[] { skin.GetSkinSprite(SkinId.FeaturedCurrencyParticle) });
        isLoaded = true;
    }

    public Template? GetGameObject(SkinId id) => currentSkin?.GetSkinGameObject(id);

    public Sprite? GetSpirte(SkinId id) => currentSkin?.GetSkinSprite(id);

    bool ISkinLink.IsLoaded => isLoaded;
    string ISkinLink.SkinName => currentSkin?.skinId ?? DefaultSkin;
    Sprite? ISkinLink.GetSprite(SkinId id) => GetSpirte(id);

    /// <summary>The ticket-rush quest's label under the current skin.</summary>
    public string QuestTicketRushText() => GameTexts.Get(currentSkin?.questTicketRushText is { Length: > 0 } code ? code : "quest_ticket_rush_default");
}
