using Engine;
using Platform;
using Platform.TestSupport;

namespace Quorvane.Tests.QRV_Ads;

/// <summary>
/// An ads manager over the local ad service on a headless host: the SDK starts 1 s after it is
/// asked, loads answer in 0.5 s, a full-screen ad can be closed after 2 s. Build the manager
/// before the first frame and it hears the launch's return notice, as on a phone.
/// </summary>
public sealed class AdsFixture : LocalServicesFixture
{
    public const float StartDelay = 1f;
    public const float LoadLatency = 0.5f;
    public const float AdSeconds = 2f;

    public AdsFixture(Action<PlatformSettings>? configure = null) : base(s =>
    {
        s.Ads.StartDelaySeconds = StartDelay;
        s.Ads.LoadLatencySeconds = LoadLatency;
        s.Ads.AdSeconds = AdSeconds;
        configure?.Invoke(s);
    })
    {
        AdsManager.Instance = null;
    }

    public AdsManager Manager { get; private set; } = null!;
    public AdmobAdsNetwork Network { get; private set; } = null!;
    public LocalAdService Service => Services.Ads;
    public LocalAdScreen Screen => EngineRuntime.Current.GetSystem<LocalAdScreen>();

    /// <summary>The manager with the local network in every slot; the designer step runs before it wakes.</summary>
    public AdsManager Build(Action<AdsManager>? designer = null)
    {
        Network = BuildWith<AdmobAdsNetwork>(designer);
        return Manager;
    }

    /// <summary>The manager with a network of the given kind in every slot; the designer step runs before it wakes.</summary>
    public T BuildWith<T>(Action<AdsManager>? designer = null) where T : AdsNetwork, new()
    {
        T network = null!;
        EngineRuntime.Current.Build(() =>
        {
            var go = new GameObject("AdsManager");
            Manager = go.AddComponent<AdsManager>();
            network = go.AddComponent<T>();
            for (int i = 0; i < (int)AdFormat.Count; i++)
            {
                Manager.m_worldWideAdsNetworks[i] = network;
                Manager.m_russiaAdsNetworks[i] = network;
            }
            designer?.Invoke(Manager);
        });
        return network;
    }

    /// <summary>Built with a network of the given kind, started and run until its SDK has started.</summary>
    public T StartedWith<T>(Action<AdsManager>? designer = null) where T : AdsNetwork, new()
    {
        var network = BuildWith<T>(designer);
        RunStart();
        return network;
    }

    /// <summary>Built, started and run until the SDK has started.</summary>
    public AdsManager Started(Action<AdsManager>? designer = null)
    {
        Build(designer);
        RunStart();
        return Manager;
    }

    // one frame for the wake, then the start, run until the SDK has started
    private void RunStart()
    {
        Host.Frames(1);
        Manager.StartInitialization();
        Host.RunUntil(Manager.IsInitialized, 600);
    }

    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f) => Host.RunUntil(condition, (int)(maxSeconds * 60));

    /// <summary>Runs until the format holds a loaded ad.</summary>
    public void UntilLoaded(AdFormatBase format) => RunUntil(() => format.loaded, 10);

    /// <summary>Runs until the open ad can be closed, then taps its close button.</summary>
    public void CloseShowingAd()
    {
        RunUntil(() => Screen.CloseAvailable, 10);
        Host.Tap(LocalAdScreen.CloseButton.Center.X, LocalAdScreen.CloseButton.Center.Y);
    }

    /// <summary>Takes the app to the background and back, as a player leaving and returning does.</summary>
    public void LeaveAndReturn()
    {
        Host.Runtime.SetPaused("test", true);
        Host.Frames(1);
        Host.Runtime.SetPaused("test", false);
        Host.Frames(1);
    }

    public IEnumerable<string> Lines => Host.LogLines.Lines.Select(l => l.Message);

    public int Count(string line) => Lines.Count(l => l == line);

    public override void Dispose()
    {
        base.Dispose();
        AdsManager.Instance = null;
    }
}
