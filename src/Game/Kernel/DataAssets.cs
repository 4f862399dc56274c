using System.Text.Json;
using Engine;

namespace LuckyLatches.Kernel;

/// <summary>
/// Base of the designer data assets (the <c>_ScriptableObject</c> classes). Their public fields are
/// the data; a JSON file under the game's resources fills them by name.
/// </summary>
public abstract class GameDataAsset
{
    /// <summary>The resource name the asset was loaded from ("" for one built in code).</summary>
    public string AssetName { get; internal set; } = "";

    /// <summary>Runs once the fields are filled: build look-ups, fix up defaults.</summary>
    protected internal virtual void OnAfterLoad() { }

    public override string ToString() => $"{GetType().Name} '{AssetName}'";
}

/// <summary>
/// Loads designer data assets from JSON files under "Resources/Data" by name
/// ("Economy/EconomyManager" reads Resources/Data/Economy/EconomyManager.json). Members missing from
/// the file keep the class's defaults; enums may be written by name. Each call returns a fresh
/// copy: the manager that owns an asset loads it once and the others read it from there.
/// </summary>
public static class DataAssets
{
    public const string Folder = "Data/";

    /// <summary>The asset, or null (logged) when the file is missing or does not parse.</summary>
    public static T? Load<T>(string name) where T : GameDataAsset, new()
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var text = Resources.LoadText(Folder + name);
        if (text == null)
        {
            Log.Error($"[DataAssets.Load] {typeof(T).Name} '{name}' not found");
            return null;
        }
        return Parse<T>(text, name);
    }

    /// <summary>The asset, or the class's defaults (logged) when it cannot be loaded.</summary>
    public static T LoadOrDefault<T>(string name) where T : GameDataAsset, new() =>
        Load<T>(name) ?? Create<T>(name);

    /// <summary>Reads an asset from JSON text (tests and remote overrides).</summary>
    public static T? Parse<T>(string json, string name = "") where T : GameDataAsset, new()
    {
        var asset = new T { AssetName = name };
        try
        {
            FieldJson.FromJsonOverwrite(json, asset);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"[DataAssets.Load] {typeof(T).Name} '{name}' does not parse: {e.Message}");
            return null;
        }
        asset.OnAfterLoad();
        return asset;
    }

    /// <summary>An asset with the class's defaults.</summary>
    public static T Create<T>(string name = "") where T : GameDataAsset, new()
    {
        var asset = new T { AssetName = name };
        asset.OnAfterLoad();
        return asset;
    }
}
