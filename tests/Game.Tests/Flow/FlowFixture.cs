using Engine;
using Game.Tests.Economy;
using LuckyLatches.Scenes;

namespace Game.Tests.Flow;

/// <summary>The managers fixture with every scene registered and the scene-flow statics cleared.</summary>
public sealed class FlowFixture : IDisposable
{
    public ManagersFixture Managers { get; } = new();
    public HeadlessHost Host => Managers.Host;

    public FlowFixture()
    {
        ZELT_SceneTransitions.ResetStaticEvents();
        GameScenes.RegisterAll(Host.Runtime);
    }

    /// <summary>Builds the managers; the hook runs after they exist and before their first frame.</summary>
    public void StartManagers(Action? beforeFirstFrame = null)
    {
        EngineObject.Instantiate(GameManagers.Instancer);
        beforeFirstFrame?.Invoke();
        Host.Frames(1);
    }

    public string ActiveScene => SceneManager.GetActiveScene().Name;

    public ZELT_SceneTransitions Transitions => ZELT_SceneTransitions.Instance!;

    /// <summary>Runs frames until no transition is running.</summary>
    public void FinishTransition() => Host.RunUntil(() => !Transitions.inTransition, 600);

    public void Dispose()
    {
        ZELT_SceneTransitions.ResetStaticEvents();
        Managers.Dispose();
    }
}
