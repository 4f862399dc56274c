using Engine;

namespace LuckyLatches.Art;

/// <summary>
/// The sprites only its scene draws, let go with the scene: the splash's and the loading scene's
/// big pictures would otherwise keep their textures for the whole run. A screen that asks for one
/// later still gets it, painted again.
/// </summary>
public sealed class SceneOnlyArt : Behaviour
{
    private readonly List<Sprite> sprites = new();

    /// <summary>Adds the art of <paramref name="scenePart"/>'s scene to let go, and answers the sprite.</summary>
    public static Sprite Of(GameObject scenePart, Sprite sprite)
    {
        var art = scenePart.GetComponent<SceneOnlyArt>() ?? scenePart.AddComponent<SceneOnlyArt>();
        art.sprites.Add(sprite);
        return sprite;
    }

    protected override void OnDestroy()
    {
        foreach (var sprite in sprites) GameSprites.Forget(sprite);
        sprites.Clear();
    }
}
