namespace Engine;

/// <summary>
/// What the engine must know of the program it runs, handed over at start: names for the
/// window title, the help text, the data folder and the version reported to the services, and the
/// characters its texts use.
/// </summary>
public sealed record AppIdentity
{
    /// <summary>Shown to people: the window title and the help's heading.</summary>
    public required string ProductName { get; init; }
    /// <summary>The command people type, named in the help and in command-line errors.</summary>
    public required string ExecutableName { get; init; }
    /// <summary>A reverse-domain identifier of the application.</summary>
    public required string Identifier { get; init; }
    /// <summary>A plain folder name under the user's data folder; renaming it loses existing saves.</summary>
    public required string DataFolderName { get; init; }
    public required string Version { get; init; }
    /// <summary>
    /// The characters past printable ASCII that the program's texts use: the window's fonts carry
    /// only these besides ASCII, as every glyph costs atlas memory. Any other shows as '?'.
    /// </summary>
    public string TextCharacters { get; init; } = "";
}
