using System.Reflection;
using System.Text.Json;
using Engine;

namespace LuckyLatches.Features.Audio;

/// <summary>
/// The bank of the game's clips, named by field. The clips are synthesised from the patches of the
/// sound bank data (<see cref="DefaultBankAsset"/>): each field names a patch, a list field several.
/// Filling the bank only checks the patches; where a sound device is there to hear them a worker then
/// synthesises them, and a clip played before the worker got to it is synthesised there and then.
/// A game-wide manager; the last instance to wake is the bank.
/// </summary>
public class ZELT_SoundSystem : Singleton<ZELT_SoundSystem>
{
    public const string DefaultBankAsset = "Audio/SoundBank";

    /// <summary>The bank data this component is filled from when it wakes ("" keeps the fields as wired).</summary>
    public string bankAsset = DefaultBankAsset;

    public AudioClip? genericTapClip;
    public List<AudioClip> moneySpawnClips = new();
    public List<AudioClip> moneyGoUpClips = new();
    public List<AudioClip> rouletteSpinClips = new();
    public AudioClip? rewardPopupMusic;
    public AudioClip? baseGameMusic;
    public AudioClip? loadingScreenBgClip;
    public AudioClip? appearTutorialTextBoxClip;
    public AudioClip? tutorialTapClip;
    public AudioClip? clickRouletteClip;
    public AudioClip? caseLevelUpClip;
    public AudioClip? collectEnergyParticleClip;
    public AudioClip? keyAtractorCollect;
    public AudioClip? multiplierMagicEffect;
    public AudioClip? rouletteGetMoneyClip;
    public AudioClip? rouletteGetTicketClip;
    public AudioClip? rouletteGetCaseClip;
    public AudioClip? rouletteRaidClip;
    public AudioClip? clickMultiplierButtonClip;
    public AudioClip? clickCaseClip;
    public List<AudioClip> caseOpenClips = new();
    public List<AudioClip> clickModelClips = new();
    public AudioClip? bankerFocusClip;
    public AudioClip? holdRouletteLoopClip;
    public AudioClip? clickLockedButtonWhileRouletteClip;
    public AudioClip? eventBarIncrease;
    public AudioClip? eventBarComplete;
    public AudioClip? autoModeActivate;
    public AudioClip? prizeMultiplicatorAppear;
    public AudioClip? EarnEventPointFeedback;
    public AudioClip? EarnRemoteCurrency;
    public AudioClip? MultiSuitcase;
    public AudioClip? Telefono3D;
    public AudioClip? Bomba3D;
    public AudioClip? DineroQuemado;
    public AudioClip? bankerPhoneRingClip;
    public AudioClip? bankerScenePhoneRingClip;
    public AudioClip? bankerPopupMusic;
    public List<AudioClip> clickCaseBankerClip = new();
    public AudioClip? revealPrizes_Banker;
    public AudioClip? buildSceneMusic;
    public List<AudioClip> upgradeButtonClips = new();
    public List<AudioClip> upgradeParticlesClips = new();
    public List<AudioClip> levelUpFireworkParticleClip = new();
    public AudioClip? levelUp_numberIncrease;
    public AudioClip? levelUp_rewardsAppear;
    public AudioClip? raidCaseJumpClip;
    public AudioClip? raidCaseLandClip;
    public AudioClip? raidCaseOpenClip;
    public AudioClip? raidBombRevealClip;
    public AudioClip? raidSceneMusic;
    public AudioClip? raidCloseUpClip;
    public AudioClip? bombExplosionClip;
    public AudioClip? raidFizzLoopClip;
    public AudioClip? raidBombBoingClip;
    public AudioClip? raidBombFallClip;
    public AudioClip? raidMoneyGoUp;
    public AudioClip? revealPrizes_Raid;
    public AudioClip? unlockNewLevelAnimationClip;
    public AudioClip? levelUpChangeAnimationClip;
    public AudioClip? puzzleEarn;
    public AudioClip? puzzleSceenMusic;
    public AudioClip? puzzlePieceTouchClip;
    public AudioClip? puzzleWinAnimationClip;
    public AudioClip? puzzleCantClickPiece;
    public AudioClip? iapOpenFirstDeal;
    public AudioClip? iapOpenDeal;
    public AudioClip? iapCloseDeal;
    public AudioClip? charmBuyDeal;
    public AudioClip? charmDealAddPoints;
    public AudioClip? diceEarn;
    public AudioClip? TableroMusic;
    public AudioClip? presentadorFall;
    public AudioClip? presentadorFallImpact;
    public AudioClip? presentadorVoice;
    public AudioClip? baldosaAppear;
    public AudioClip? canonazo;
    public AudioClip? cogerDinero;
    public AudioClip? cogerEnergia;
    public AudioClip? cogerCanon;
    public AudioClip? cogerDado;
    public AudioClip? golpeBoss;
    public AudioClip? salto;
    public AudioClip? saltoCaida;
    public AudioClip? trompetaGuerra;
    public AudioClip? maletinAbierto;
    public AudioClip? dadoTirar;
    public AudioClip? dadoSound;
    public AudioClip? dadoScaleOut;
    public AudioClip? tableroBarraIncrease;
    public AudioClip? pulpo_subir;
    public AudioClip? pulpo_bajar;
    public AudioClip? swipeSound;
    public AudioClip? tutorialPopupClose;
    public AudioClip? featuredEventMusic;
    public AudioClip? earnPointsFeaturedEvent;
    public AudioClip? cardsMusic;
    public AudioClip? cardClickFeedback;
    public AudioClip? cardClickFeedbackAlbum;
    public AudioClip? boosterPackMusic;
    public AudioClip? goldFlipClip;
    public AudioClip? holoFlipClip;
    public AudioClip? goldParticleClip;
    public AudioClip? holoParticleClip;
    public AudioClip? boosterSlashClip;
    public AudioClip? sliderFill_DailyReward;
    public AudioClip? claimPrize_DailyReward;
    public AudioClip? claimFinalPrizeSlider_DailyReward;
    public AudioClip? openQuestSuitcase;

    private static readonly Dictionary<string, FieldInfo> clipFields = typeof(ZELT_SoundSystem)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(AudioClip) || f.FieldType == typeof(List<AudioClip>))
        .ToDictionary(f => f.Name, StringComparer.Ordinal);

    // clips are immutable: one per patch for the whole process, rendered once
    private static readonly Dictionary<string, AudioClip> renderedPatches = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SynthPatch> knownPatches = new(StringComparer.Ordinal);
    private static readonly HashSet<string> loadedPatchFiles = new(StringComparer.Ordinal);

    /// <summary>The names of every clip field, in declaration order.</summary>
    public static IReadOnlyCollection<string> ClipFieldNames => clipFields.Keys;

    protected override void Awake()
    {
        base.Awake();
        if (!string.IsNullOrEmpty(bankAsset)) LoadBank(bankAsset);
    }

    /// <summary>Fills the clip fields from a bank asset; a field the bank does not name, or whose patch is missing, stays empty (logged).</summary>
    public void LoadBank(string asset)
    {
        var text = Resources.LoadText(DataAssets.Folder + asset);
        if (text == null)
        {
            Log.Error($"[ZELT_SoundSystem] sound bank '{asset}' not found");
            return;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Log.Error($"[ZELT_SoundSystem] sound bank '{asset}' does not parse: {e.Message}");
            return;
        }
        var filled = new List<AudioClip>();
        using (doc)
        {
            var root = doc.RootElement;
            if (root.TryGetProperty("patchFiles", out var files) && files.ValueKind == JsonValueKind.Array)
                foreach (var f in files.EnumerateArray())
                    if (f.GetString() is { } file) LoadPatchFile(file);
            if (!root.TryGetProperty("clips", out var clips) || clips.ValueKind != JsonValueKind.Object) return;
            foreach (var entry in clips.EnumerateObject())
            {
                if (!clipFields.TryGetValue(entry.Name, out var field))
                {
                    Log.Warning($"[ZELT_SoundSystem] the bank names an unknown clip '{entry.Name}'");
                    continue;
                }
                var names = entry.Value.ValueKind == JsonValueKind.Array
                    ? entry.Value.EnumerateArray().Select(e => e.GetString() ?? "").ToList()
                    : new List<string> { entry.Value.GetString() ?? "" };
                var rendered = names.Select(RenderPatch).OfType<AudioClip>().ToList();
                if (field.FieldType == typeof(AudioClip)) field.SetValue(this, rendered.FirstOrDefault());
                else field.SetValue(this, rendered);
                filled.AddRange(rendered);
            }
        }
        // Made ahead only where they can be heard: without a device nothing reads the samples.
        var toMake = filled.Distinct().Where(c => !c.IsMade).Select(c => (Action)c.Make).ToList();
        if (toMake.Count > 0 && Engine.Audio.Backend.HasDevice) WarmUp.Start($"sound bank '{asset}'", toMake);
    }

    private static void LoadPatchFile(string file)
    {
        if (!loadedPatchFiles.Add(file)) return;
        var text = Resources.LoadText(DataAssets.Folder + file);
        if (text == null)
        {
            Log.Error($"[ZELT_SoundSystem] patch file '{file}' not found");
            return;
        }
        try
        {
            foreach (var patch in SynthPatch.ListFromJson(text)) knownPatches[patch.Name] = patch;
        }
        catch (JsonException e)
        {
            Log.Error($"[ZELT_SoundSystem] patch file '{file}' does not parse: {e.Message}");
        }
    }

    /// <summary>
    /// The clip of a named patch, checked at once and rendered when first needed; null (logged)
    /// when unknown or broken.
    /// </summary>
    public static AudioClip? RenderPatch(string name)
    {
        if (renderedPatches.TryGetValue(name, out var clip)) return clip;
        if (!knownPatches.TryGetValue(name, out var patch))
        {
            Log.Error($"[ZELT_SoundSystem] no patch '{name}'");
            return null;
        }
        try
        {
            clip = Synth.Prepare(patch);
        }
        catch (SynthPatchException e)
        {
            Log.Error($"[ZELT_SoundSystem] patch '{name}' cannot be rendered: {e.Message}");
            return null;
        }
        renderedPatches[name] = clip;
        return clip;
    }

    /// <summary>The clip of a field by its name; a list field gives one of its clips at random.</summary>
    public AudioClip? GetClip(string fieldName)
    {
        if (!clipFields.TryGetValue(fieldName, out var field)) return null;
        return field.GetValue(this) switch
        {
            AudioClip single => single,
            List<AudioClip> { Count: > 0 } list => list[EngineRandom.Range(0, list.Count)],
            _ => null,
        };
    }

    /// <summary>The clips of a list field (a single field gives a list of one); empty when unknown.</summary>
    public IReadOnlyList<AudioClip> GetClips(string fieldName)
    {
        if (!clipFields.TryGetValue(fieldName, out var field)) return Array.Empty<AudioClip>();
        return field.GetValue(this) switch
        {
            AudioClip single => new[] { single },
            List<AudioClip> list => list,
            _ => Array.Empty<AudioClip>(),
        };
    }

    /// <summary>The generic button tap.</summary>
    public void GenericButtonClip() => AudioManager.Instance?.PlaySound_2D(genericTapClip, 1f, 1f, 1f, 0f, true);
}
