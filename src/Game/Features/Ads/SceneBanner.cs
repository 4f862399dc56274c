using Engine;
using Quorvane;

namespace LuckyLatches.Features.Ads;

/// <summary>
/// A scene's banner wish, carried out through the collapsible-banner manager when the scene starts;
/// the banner is hidden when the scene goes. The main scene begins a new game: its banner is made
/// afresh, so the schedule's kind takes effect. Full-screen play scenes keep the banner hidden.
/// </summary>
public class SceneBanner : Behaviour
{
    public enum Mode { NewGame, SameGame, Hidden }

    public Mode mode;

    /// <summary>Puts the banner wish into the scene being built.</summary>
    public static SceneBanner Place(Mode mode)
    {
        var banner = new GameObject("SceneBanner").AddComponent<SceneBanner>();
        banner.mode = mode;
        return banner;
    }

    protected override void Start()
    {
        if (CollapsibleBannerManager.LiveInstance is not { } manager) return;
        switch (mode)
        {
            case Mode.NewGame:
                // a loaded banner keeps its kind: drop it for the new game's kind to load
                manager.DestroyBanner();
                manager.ShowBanner(true, true);
                break;
            case Mode.SameGame:
                manager.ShowBanner(true, false);
                break;
            default:
                manager.HideBanner();
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (mode != Mode.Hidden) CollapsibleBannerManager.LiveInstance?.HideBanner();
    }
}
