using Engine;

namespace LuckyLatches.Features.SceneFlow;

public interface ISceneTransitionsLink
{
    /// <summary>The scene last requested (Suitcases until the first change).</summary>
    Scenes GetCurrentScene();

    /// <summary>Changes scene with the transition; a plain load until the transitions say otherwise.</summary>
    void ChangeScene(Scenes scene) => SceneManager.LoadScene(SceneNames.Of(scene));
}
