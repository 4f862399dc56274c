namespace Engine;

/// <summary>
/// The game's preferences: static forwards to <see cref="Store"/>, an in-memory store until
/// the host calls <see cref="Use"/> with the one saved on disk.
/// </summary>
public static class Prefs
{
    private static volatile PreferencesStore store = PreferencesStore.InMemory();

    /// <summary>The store every call goes to.</summary>
    public static PreferencesStore Store => store;

    /// <summary>Makes <paramref name="preferences"/> the store used from now on.</summary>
    public static void Use(PreferencesStore preferences) => store = preferences ?? throw new ArgumentNullException(nameof(preferences));

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    public static void SetString(string key, string value) => store.SetString(key, value);
    /// <summary>Stores a record as its field JSON, making no new string each time it is saved again.</summary>
    public static void SetJson(string key, object record) => store.SetJson(key, record);
    /// <summary>Stores under one key the string another holds ("" when none), without making the string.</summary>
    public static void CopyString(string fromKey, string toKey) => store.CopyString(fromKey, toKey);
    public static bool HasKey(string key) => store.HasKey(key);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static void DeleteAll() => store.DeleteAll();
    /// <summary>Saves; while a frame loop owns the store, written once at the frame's end.</summary>
    public static void Save() => store.Save();
    /// <summary>Saves, and the write that carries it is synced to disk (a state a power cut must not lose).</summary>
    public static void SaveDurably() => store.SaveDurably();
    public static bool TrySave() => store.TrySave();
    public static string? FilePath => store.FilePath;
    public static IReadOnlyCollection<string> Keys => store.Keys;
}
