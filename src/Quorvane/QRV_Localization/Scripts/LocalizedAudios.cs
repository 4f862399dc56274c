/*
 * Keeps one table from key to voice clip for the current language and answers lookups from it.
 * Start fills the table through LoadAll and then subscribes LoadAll to the language manager's
 * change event, so Get only reads what the last load stored. Each load tries the current language
 * first and the default language second, through the replaceable ClipLoader. Without a live
 * manager at Start, the table is loaded once and no subscription is made.
 */
using Engine;

namespace Quorvane;

/// <summary>
/// Voice clips per language: each key's clip is loaded from
/// "{directory}/{language}/{path}" and reloaded on every language change.
/// </summary>
public class LocalizedAudios : Singleton<LocalizedAudios>
{
    public string _localizedAudiosDirectoryName = "LocalizedAudios";
    public LanguageCode _defaultLanguage = LanguageCode.English;
    public List<string> _keysList = [];
    /// <summary>
    /// Paired with _keysList by index: entry 3 here is the path for key 3, so both lists must be
    /// reordered together.
    /// </summary>
    public List<string> _pathsList = [];
    // read only by the tool that fills the two lists
    public string _rootGameAssetsDirectoryName = "";
    public string _allowedFileExtensions = "mp3, ogg";

    /// <summary>Loads a clip by its resource path (no extension), or null. Tests and the audio layer may replace it.</summary>
    public static Func<string, AudioClip?> ClipLoader { get; set; } = LoadWavResource;

    private Dictionary<string, AudioClip?> _localizedAudiosDictionary = new(StringComparer.Ordinal);
    private Localization? subscribedTo;

    protected override void Awake()
    {
        base.Awake();
        _localizedAudiosDictionary = new Dictionary<string, AudioClip?>(StringComparer.Ordinal);
    }

    protected override void Start()
    {
        LoadAll();
        var manager = Localization.LiveInstance;
        if (manager == null) return;
        manager.OnChangeLanguage += LoadAll;
        subscribedTo = manager;
    }

    // the manager outlives scenes; a destroyed bank must not be called back
    protected override void OnDestroy()
    {
        if (subscribedTo != null && !subscribedTo.IsDestroyed) subscribedTo.OnChangeLanguage -= LoadAll;
        subscribedTo = null;
    }

    public AudioClip? Get(string key)
    {
        // A key whose clip failed to load is still in the table with null, so it returns null here
        // without the warning; only unlisted keys are logged.
        if (_localizedAudiosDictionary.TryGetValue(key, out var clip)) return clip;
        Log.Warning("Localized Audio with key \"" + key + "\" not found.");
        return null;
    }

    private void LoadAll()
    {
        var language = Localization.Instance?.language ?? _defaultLanguage;
        for (int i = 0; i < _keysList.Count; i++)
        {
            string key = _keysList[i];
            // A key beyond the end of the path list gets an empty path, which Load turns into
            // null, so it ends in the error below instead of an index exception.
            string path = i < _pathsList.Count ? _pathsList[i] : "";
            var clip = Load(language, path);
            if (clip == null)
            {
                Log.Warning(string.Format("AudioClip with key \"{0}\" and path \"{1}\" does not exist in {2}. Getting AudioClip in {3}.",
                    key, path, language, _defaultLanguage));
                clip = Load(_defaultLanguage, path);
                if (clip == null)
                    Log.Error("AudioClip with key \"" + key + "\" was deleted. Please use 'Load Audio Paths' Editor Button.");
            }
            // Stored even when null, so a failed reload cannot leave the previous language's clip
            // under the key. If a key is listed twice, the later entry wins.
            _localizedAudiosDictionary[key] = clip;
        }
    }

    private AudioClip? Load(LanguageCode language, string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        // An exception from the loader counts as a missing clip, so one bad file does not stop
        // LoadAll before the remaining keys.
        try
        {
            return ClipLoader(string.Format("{0}/{1}/{2}", _localizedAudiosDirectoryName, language, path));
        }
        catch (Exception e)
        {
            Log.Warning("[LocalizedAudios] " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>A WAV file under the game's resources; names that leave the folder are refused.</summary>
    public static AudioClip? LoadWavResource(string resourcePath)
    {
        var normalized = resourcePath.Replace('\\', '/');
        var segments = normalized.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0 || normalized.StartsWith('/') || normalized.Contains(':') || normalized.Contains('\0')
            || segments.Any(s => s is "." or ".."))
            return null;

        var file = Path.Combine([Engine.Resources.Root, .. segments]);
        // A dot in a name can look like an extension: "line.01" with no such file becomes
        // "line.01.wav", while an existing "line.wav" is used as given.
        if (!Path.HasExtension(file) || !File.Exists(file)) file += ".wav";
        if (!File.Exists(file)) return null;
        try
        {
            return AudioClip.LoadWav(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or WavFormatException)
        {
            Log.Warning("[LocalizedAudios] could not read " + resourcePath + ": " + e.Message);
            return null;
        }
    }
}
