using Engine;

namespace LuckyLatches.App;

/// <summary>The names the engine and the desktop executable show and use for this game.</summary>
public static class GameIdentity
{
    public static readonly AppIdentity Value = new()
    {
        ProductName = "Lucky Latches",
        // the desktop assembly's name
        ExecutableName = "LuckyLatches",
        Identifier = "com.luckylatches.game",
        // existing saves live under this folder: never rename it
        DataFolderName = "lucky-latches",
        Version = "0.1.0",
        // what Spanish adds to ASCII; a text needing more must add it here
        TextCharacters = "¡¿ÁÉÍÓÚÜÑáéíóúüñ",
    };

    /// <summary>The command line's help for this game.</summary>
    public static string HelpText => LaunchOptions.HelpText(Value, GameApp.FirstScene);
}
