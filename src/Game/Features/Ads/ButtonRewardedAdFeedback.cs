using System.Numerics;
using Engine;
using Engine.Tweening;
using Quorvane;

namespace LuckyLatches.Features.Ads;

/// <summary>
/// The look of a rewarded-ad button: its ad elements while an ad is ready, a turning loading icon
/// while none is. It follows the rewarded format while enabled: a load shows the elements, a show
/// (the ad used up) or a failed show brings the loading icon back.
/// </summary>
public class ButtonRewardedAdFeedback : Behaviour
{
    public const float SpinSeconds = 1f;

    public List<GameObject> RewardedLoadedElements = new();
    public GameObject? LoadingIcon;

    private AdFormatRewarded? listened;
    private Tween? spin;

    /// <summary>The loaded look shows (for tests).</summary>
    public bool ShowsLoaded { get; private set; }

    protected override void OnEnable()
    {
        listened = AdsManager.LiveInstance?.rewarded;
        if (listened != null)
        {
            listened.OnLoaded += ShowLoaded;
            listened.OnShown += ShowLoading;
            listened.OnShowFailed += ShowLoading;
        }
        ShowCurrentState();
    }

    /// <summary>The look of the moment: loaded or loading (also for a button wired after it was enabled).</summary>
    public void ShowCurrentState()
    {
        if (listened is { loaded: true }) ShowLoaded();
        else ShowLoading();
    }

    protected override void OnDisable()
    {
        if (listened != null)
        {
            listened.OnLoaded -= ShowLoaded;
            listened.OnShown -= ShowLoading;
            listened.OnShowFailed -= ShowLoading;
            listened = null;
        }
        StopSpin();
    }

    public void ShowLoaded()
    {
        ShowsLoaded = true;
        StopSpin();
        LoadingIcon?.SetActive(false);
        foreach (var e in RewardedLoadedElements) e?.SetActive(true);
    }

    public void ShowLoading()
    {
        ShowsLoaded = false;
        foreach (var e in RewardedLoadedElements) e?.SetActive(false);
        if (LoadingIcon == null) return;
        LoadingIcon.SetActive(true);
        // one spin at a time, however often the loading look is asked for
        if (spin is { IsActive: true }) return;
        var t = LoadingIcon.Transform;
        t.LocalRotation = Quaternion.Identity;
        spin = t.TweenLocalRotate(new Vector3(0, 0, -360f), SpinSeconds).SetEase(Ease.Linear).SetLoops(-1);
    }

    private void StopSpin()
    {
        spin?.Kill();
        spin = null;
        if (LoadingIcon is { IsDestroyed: false }) LoadingIcon.Transform.LocalRotation = Quaternion.Identity;
    }
}
