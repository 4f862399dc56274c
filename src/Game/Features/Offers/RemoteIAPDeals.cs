using Engine;

namespace LuckyLatches.Features.Offers;

/// <summary>The remote offer lists, for now only the start the loading sequence calls. The offers work replaces it.</summary>
public class RemoteIAPDeals : Singleton<RemoteIAPDeals>
{
    public bool remoteConfigReady;

    public void Initialize()
    {
        Log.Info("[RemoteIAPDeals.Initialize]");
        remoteConfigReady = true;
    }

    public bool IsRemoteConfigReady() => remoteConfigReady;
}
