namespace Engine;

/// <summary>A text file of the game's resources.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    /// <summary>The file name without folder or extension, e.g. "ProbabilityData".</summary>
    public string Name { get; }

    public string Text { get; }

    public override string ToString() => Name;
}

/// <summary>
/// The game's bundled text resources (designer data, texts), loaded by a name relative to
/// <see cref="Root"/> without extension, e.g. "Texts" or "Data/ProbabilityData".
/// </summary>
public static class Resources
{
    /// <summary>Extensions tried, in order, for a name given without one.</summary>
    public static readonly IReadOnlyList<string> TextExtensions = [".txt", ".json", ".csv", ".bytes"];

    private const string Tag = "[Resources.Load] ";
    private static volatile string root = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The folder names are resolved in.</summary>
    public static string Root
    {
        get => root;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            root = Path.GetFullPath(value);
        }
    }

    /// <summary>The text of the named asset, or null (with a warning) when it is missing or the name is refused.</summary>
    public static string? LoadText(string name) => LoadTextAsset(name)?.Text;

    /// <summary>The named asset, or null (with a warning) when it is missing or the name is refused.</summary>
    public static TextAsset? LoadTextAsset(string name)
    {
        var baseDir = root;
        if (!TryResolve(baseDir, name, out var relative))
        {
            Log.Warning(Tag + "refused name: " + name);
            return null;
        }

        var path = FindFile(Path.Combine(baseDir, relative));
        if (path is null)
        {
            Log.Warning(Tag + "not found: " + name);
            return null;
        }

        try
        {
            return new TextAsset(Path.GetFileNameWithoutExtension(path), File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag + "could not read " + name + ": " + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// The names (usable with <see cref="LoadTextAsset"/>) of the text files directly in
    /// <paramref name="folder"/>, sorted; "" is the root. A refused or missing folder gives none.
    /// </summary>
    public static IEnumerable<string> ListNames(string folder)
    {
        var baseDir = root;
        string relative;
        if (string.IsNullOrEmpty(folder)) relative = "";
        else if (!TryResolve(baseDir, folder, out relative))
        {
            Log.Warning(Tag + "refused folder: " + folder);
            return [];
        }

        var directory = Path.Combine(baseDir, relative);
        if (!Directory.Exists(directory))
        {
            Log.Warning(Tag + "folder not found: " + folder);
            return [];
        }

        var prefix = relative.Length == 0 ? "" : relative.Replace(Path.DirectorySeparatorChar, '/') + "/";
        return Directory.EnumerateFiles(directory)
            .Where(f => TextExtensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
            .Select(f => prefix + Path.GetFileNameWithoutExtension(f))
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>Every text asset directly in <paramref name="folder"/>, in name order.</summary>
    public static IReadOnlyList<TextAsset> LoadAllTextAssets(string folder)
        => ListNames(folder).Select(LoadTextAsset).OfType<TextAsset>().ToArray();

    private static string? FindFile(string pathWithoutExtension)
    {
        if (Path.HasExtension(pathWithoutExtension) && File.Exists(pathWithoutExtension)) return pathWithoutExtension;
        foreach (var extension in TextExtensions)
        {
            var candidate = pathWithoutExtension + extension;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    // Names come from code and data files: only plain relative paths that stay under the root.
    private static bool TryResolve(string baseDir, string? name, out string relative)
    {
        relative = "";
        if (string.IsNullOrWhiteSpace(name) || name.Contains('\0')) return false;
        var normalized = name.Replace('\\', '/');
        if (normalized.StartsWith('/') || Path.IsPathRooted(name) || normalized.Contains(':')) return false;

        var segments = normalized.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0 || segments.Any(s => s == ".." || s == ".")) return false;

        relative = Path.Combine(segments);
        var full = Path.GetFullPath(Path.Combine(baseDir, relative));
        var rootWithSeparator = Path.TrimEndingDirectorySeparator(Path.GetFullPath(baseDir)) + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal);
    }
}
