using Engine;
using Platform;
using Quorvane;

namespace Game.Tests.SceneFlow;

/// <summary>The managers fixture with every scene registered and the scene-flow statics cleared.</summary>
public sealed class FlowFixture : IDisposable
{
    public ManagersFixture Managers { get; }
    public HeadlessHost Host => Managers.Host;

    /// <summary>A fresh temporary store, or the store of an earlier run when a data folder is given.</summary>
    public FlowFixture(string? dataDir = null)
    {
        Managers = new ManagersFixture(dataDir);
        GameScenes.RegisterAll(Host.Runtime);
        // local services that answer at once, over the remote configuration the game publishes
        Services.Reset();
        var settings = new PlatformSettings();
        settings.Analytics.CallbackDelaySeconds = 0;
        Services.Settings = settings;
        File.Copy(Path.Combine(Engine.Resources.Root, LocalAnalyticsService.RemoteConfigFileName),
            Path.Combine(Host.DataDir, LocalAnalyticsService.RemoteConfigFileName), overwrite: true);
    }

    /// <summary>Runs frames until the analytics service has passed.</summary>
    public bool WaitForServices() => RunUntilReal(() => FirebaseManager.Instance is { } f && f.IsInitialized());

    /// <summary>
    /// Runs frames until the condition holds, for at most 20 s of game time (the services answer
    /// on the game's clock, so no real time needs to pass).
    /// </summary>
    public bool RunUntilReal(Func<bool> condition) => Host.RunUntil(condition, 60 * 20);

    /// <summary>Builds the managers; the hook runs after they exist and before their first frame.</summary>
    public void StartManagers(Action? beforeFirstFrame = null)
    {
        GameApp.BuildManagers();
        beforeFirstFrame?.Invoke();
        Host.Frames(1);
    }

    public string ActiveScene => SceneManager.GetActiveScene().Name;

    public ZELT_SceneTransitions Transitions => ZELT_SceneTransitions.Instance!;

    /// <summary>Runs frames until no transition is running.</summary>
    public void FinishTransition() => Host.RunUntil(() => !Transitions.inTransition, 600);

    public void Dispose()
    {
        Managers.Dispose();
    }
}
