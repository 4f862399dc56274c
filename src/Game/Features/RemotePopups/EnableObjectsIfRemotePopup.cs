using Engine;

namespace LuckyLatches.Features.RemotePopups;

/// <summary>
/// Shows <see cref="toEnable"/> and hides <see cref="toDisable"/> when the configuration has an entry
/// for <see cref="remotePopupName"/>, the other way round when it has none; decided once it is read.
/// </summary>
public class EnableObjectsIfRemotePopup : Behaviour
{
    public string remotePopupName = "";
    public GameObject[] toEnable = Array.Empty<GameObject>();
    public GameObject[] toDisable = Array.Empty<GameObject>();
    private RemotePopupsHost? waitedHost;

    protected override void Start()
    {
        if (RemotePopupsHost.LiveInstance is not { } host) return;
        if (host.ConfigurationRead) Apply(host);
        else
        {
            waitedHost = host;
            host.OnPopupInfoReady += OnInfoReady;
        }
    }

    protected override void OnDestroy()
    {
        if (waitedHost != null) waitedHost.OnPopupInfoReady -= OnInfoReady;
    }

    private void OnInfoReady()
    {
        var host = waitedHost;
        waitedHost = null;
        if (host != null && !IsDestroyed) Apply(host);
    }

    private void Apply(RemotePopupsHost host)
    {
        bool configured = host.Manager.IsPopupInJson(remotePopupName);
        foreach (var o in toEnable) o.SetActive(configured);
        foreach (var o in toDisable) o.SetActive(!configured);
    }
}
