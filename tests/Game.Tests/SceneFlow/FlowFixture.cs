using System.Diagnostics;
using Engine;
using Platform;
using Quorvane;

namespace Game.Tests.SceneFlow;

/// <summary>The managers fixture with every scene registered and the scene-flow statics cleared.</summary>
public sealed class FlowFixture : IDisposable
{
    public ManagersFixture Managers { get; } = new();
    public HeadlessHost Host => Managers.Host;

    public FlowFixture()
    {
        GameScenes.RegisterAll(Host.Runtime);
        // local services that answer at once, over the remote configuration the game publishes
        Services.Reset();
        var settings = new PlatformSettings();
        settings.Analytics.CallbackDelaySeconds = 0;
        Services.Settings = settings;
        File.Copy(Path.Combine(Engine.Resources.Root, LocalAnalyticsService.RemoteConfigFileName),
            Path.Combine(Host.DataDir, LocalAnalyticsService.RemoteConfigFileName));
    }

    /// <summary>
    /// Runs frames until the analytics service has passed. It answers from worker threads in real
    /// time, so this sleeps a little between frames; the real-time bound only stops a broken test.
    /// </summary>
    public bool WaitForServices() => RunUntilReal(() => FirebaseManager.Instance is { } f && f.IsInitialized());

    public bool RunUntilReal(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (condition()) return true;
            Host.Frames(1);
            Thread.Sleep(1);
        }
        return condition();
    }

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
