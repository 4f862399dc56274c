/// <summary>
/// Stands for the analytics and remote-configuration service until that package is wired in: it
/// registers itself with <see cref="GameLinks.RemoteConfig"/> and reports itself initialised.
/// </summary>
public class RemoteConfigService : Singleton<RemoteConfigService>, IRemoteConfigServiceLink
{
    public bool initialized = true;

    protected override void Awake()
    {
        base.Awake();
        GameLinks.RemoteConfig = this;
    }

    public bool IsInitialized() => initialized;
}
