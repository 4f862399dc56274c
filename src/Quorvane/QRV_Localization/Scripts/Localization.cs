using Engine;
using Quorvane.Texts;

namespace Quorvane;

/// <summary>
/// The game's texts in the chosen language. Reads the tables when it wakes, keeps the choice
/// under "Language", follows the fallback languages and tells listeners of every change.
/// </summary>
public class Localization : Singleton<Localization>
{
    public delegate void ChangeLanguage();

    [Serializable]
    public struct FallbackLanguage
    {
        public LanguageCode missingLanguage;
        public LanguageCode fallbackLanguage;

        public FallbackLanguage(LanguageCode missing, LanguageCode fallback)
        {
            missingLanguage = missing;
            fallbackLanguage = fallback;
        }
    }

    public const string LANGUAGE_PPKEY = "Language";
    public const string DEFAULT_TEXTS_RESOURCE = "Texts";

    // editor data
    public bool _reloadLanguageListOnStart = true;
    public List<LanguageCode> _languages = [LanguageCode.English];
    public FallbackLanguage[] _fallbackLanguages = [];
    public List<string> textsResources = [DEFAULT_TEXTS_RESOURCE];

    private TextsContainer _texts = new();
    private readonly Dictionary<LanguageCode, LanguageCode> _fallbackLanguagesDic = new();
    private LanguageCode _language = LanguageCode.English;
    private ChangeLanguage? _onChangeLanguage;

    /// <summary>Raised after every language change.</summary>
    public event ChangeLanguage? OnChangeLanguage
    {
        add => _onChangeLanguage += value;
        remove => _onChangeLanguage -= value;
    }

    public LanguageCode language => _language;

    public IReadOnlyList<LanguageCode> languages => _languages;

    public TextsContainer Texts => _texts;

    protected override void Awake()
    {
        base.Awake();

        // an empty editor list would leave nothing to choose from or to step through
        if (_languages.Count == 0) _languages.Add(LanguageCode.English);

        var chosen = (LanguageCode)Prefs.GetInt(LANGUAGE_PPKEY, (int)GetSystemLanguage());
        _language = _languages.Contains(chosen) ? chosen : _languages[0];

        _texts = ReadTextResources(textsResources);

        if (_reloadLanguageListOnStart)
        {
            var fromTables = _texts.GetLanguages();
            // tables that yield no language keep the editor's list
            if (fromTables.Length > 0) _languages = fromTables.ToList();
        }

        _fallbackLanguagesDic.Clear();
        foreach (var pair in _fallbackLanguages)
        {
            if (!_fallbackLanguagesDic.TryAdd(pair.missingLanguage, pair.fallbackLanguage))
                Log.Warning("[Localization] fallback for " + pair.missingLanguage + " given twice, the first is used");
        }
    }

    /// <summary>Reads the named tables into one container; for equal codes the first table wins.</summary>
    public static TextsContainer ReadTextResources(IEnumerable<string> names)
    {
        var container = new TextsContainer();
        foreach (var name in names)
            container.Merge(Resources.LoadTextAsset(name));
        return container;
    }

    public string GetText(string textCode) => GetText(_language, textCode);

    /// <summary>
    /// The text of a code, following the fallback languages. Missing codes and codes without a
    /// usable language give visible markers instead of failing.
    /// </summary>
    public string GetText(LanguageCode language, string textCode)
    {
        textCode ??= "";
        if (!_texts.HasCode(textCode)) return "'" + textCode + "' NOT FOUND";

        // the asked language first: the common case allocates nothing
        if (_texts.TryGetText(language, textCode, out var direct)) return direct;
        var tried = new HashSet<LanguageCode> { language };
        var current = language;
        while (_fallbackLanguagesDic.TryGetValue(current, out current) && tried.Add(current))
        {
            if (_texts.TryGetText(current, textCode, out var text)) return text;
        }
        return "'" + textCode + "' not valid SystemLanguage";
    }

    public int GetLanguageIdx(LanguageCode code) => _languages.IndexOf(code);

    /// <summary>The device language when the list has it, else English.</summary>
    public LanguageCode GetSystemLanguage()
    {
        var device = DeviceLanguage.Current;
        return _languages.Contains(device) ? device : LanguageCode.English;
    }

    /// <summary>Any language is accepted, listed or not.</summary>
    public void SetLanguage(LanguageCode code)
    {
        _language = code;
        RaiseChangeLanguage();
        // persisted with the store's next save
        Prefs.SetInt(LANGUAGE_PPKEY, (int)code);
    }

    // one throwing listener must not keep the others on the old language
    private void RaiseChangeLanguage()
    {
        if (_onChangeLanguage == null) return;
        foreach (var handler in _onChangeLanguage.GetInvocationList().Cast<ChangeLanguage>())
        {
            try { handler(); }
            catch (Exception e) { Log.Error("Exception in a handler of Localization.OnChangeLanguage: " + e); }
        }
    }

    public void NextLanguage() => StepLanguage(+1);

    public void PrevLanguage() => StepLanguage(-1);

    private void StepLanguage(int offset)
    {
        if (_languages.Count == 0) return;
        int count = _languages.Count;
        int index = ((GetLanguageIdx(_language) + offset) % count + count) % count;
        SetLanguage(_languages[index]);
    }
}
