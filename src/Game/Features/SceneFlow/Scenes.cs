/*
 * Names the game scenes and, through SceneNames.Of, the string each is loaded by.
 */
namespace LuckyLatches.Features.SceneFlow;

/// <summary>The game scenes reached through the scene transitions.</summary>
public enum Scenes
{
    Suitcases = 0,
    Build = 1,
    Levels = 2,
    Raid = 3,
    Pachinko = 4,
    Tablero = 5,
    Cards = 6,
}

public static class SceneNames
{
    /// <summary>
    /// Cards loads as "Album"; a value outside the enum gives its number as text.
    /// </summary>
    public static string Of(Scenes scene) => scene switch
    {
        Scenes.Suitcases => "Suitcases",
        Scenes.Build => "Build",
        Scenes.Levels => "Levels",
        Scenes.Raid => "Raid",
        Scenes.Pachinko => "Pachinko",
        Scenes.Tablero => "Tablero",
        Scenes.Cards => "Album",
        _ => scene.ToString(),
    };
}
