namespace Engine;

/// <summary>Where the program keeps its files on this machine (XDG base directories).</summary>
public static class DataPaths
{
    /// <summary>
    /// Saved data (preferences, records): <c>$XDG_DATA_HOME</c> when set and absolute,
    /// else <c>~/.local/share</c>, then <paramref name="gameFolder"/>.
    /// </summary>
    public static string DefaultDataDirectory(string gameFolder)
        => Resolve("XDG_DATA_HOME", Path.Combine(".local", "share"), gameFolder);

    /// <summary>
    /// Logs and other state worth keeping but not backing up: <c>$XDG_STATE_HOME</c> when set
    /// and absolute, else <c>~/.local/state</c>, then <paramref name="gameFolder"/>.
    /// </summary>
    public static string DefaultStateDirectory(string gameFolder)
        => Resolve("XDG_STATE_HOME", Path.Combine(".local", "state"), gameFolder);

    private static string Resolve(string variable, string underHome, string gameFolder)
    {
        CheckFolderName(gameFolder);
        var baseDir = Environment.GetEnvironmentVariable(variable);
        // Relative values are invalid by the XDG rules and must be ignored.
        if (string.IsNullOrEmpty(baseDir) || !Path.IsPathRooted(baseDir))
            baseDir = Path.Combine(HomeDirectory(), underHome);
        return Path.Combine(baseDir, gameFolder);
    }

    private static string HomeDirectory()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("No home directory is known; pass a data folder explicitly.");
        return home;
    }

    // A single plain folder name, so the result always stays under the base directory.
    private static void CheckFolderName(string gameFolder)
    {
        ArgumentNullException.ThrowIfNull(gameFolder);
        if (gameFolder.Length == 0 || gameFolder is "." or ".." || gameFolder.IndexOfAny(['/', '\\', '\0']) >= 0)
            throw new ArgumentException($"Not a plain folder name: \"{gameFolder}\".", nameof(gameFolder));
    }
}
