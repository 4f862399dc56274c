/*
 * Drives the featured event button's countdown and notification dot. The builder wires the parts
 * while the object is inactive, so Awake finds the dot to wrap; enabling then subscribes to the
 * timer and event signals and caches the event window, which Update turns into text. A date change
 * refreshes both window and dot, while the featured event's own signals touch only the dot or the
 * punch tween.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.EventButtons;

/// <summary>The featured event's button: the countdown to the end of its window and a dot when a milestone is within reach.</summary>
public class ZELT_FeatuerdEventButton : Behaviour
{
    public Label? timerText;
    public DateTime startDate;
    public TimeSpan duration;
    public Transform? NotificationDot;
    public bool isFeaturedDotActive;
    /// <summary>The part of the button that punches when tokens land.</summary>
    public Transform? animation;
    public Action? OnClick;

    private PulsingDot? dot;
    private bool hasWindow;

    protected override void Awake()
    {
        // The parent's scale is passed as a function, so it is read when asked for, not fixed at
        // wake-up; the builder makes that parent the same face TriggerTween punches.
        if (NotificationDot != null) dot = new PulsingDot(NotificationDot, () => NotificationDot.Parent?.LocalScale ?? Vector3.One);
    }

    protected override void OnEnable()
    {
        ZELT_EventsTimerManager.OnDateChanged += OnDateChanged;
        ZELT_FeaturedEvent.OnEarnFeaturedEvent += CheckFeaturedDot;
        ZELT_FeaturedEvent.CheckFeaturedDot += CheckFeaturedDot;
        ZELT_FeaturedEvent.TriggerButtonTween += TriggerTween;
        InvokeRepeating(nameof(PulseNotification), PulsingDot.PulseInterval, PulsingDot.PulseInterval);
        Initialized();
    }

    protected override void OnDisable()
    {
        ZELT_EventsTimerManager.OnDateChanged -= OnDateChanged;
        ZELT_FeaturedEvent.OnEarnFeaturedEvent -= CheckFeaturedDot;
        ZELT_FeaturedEvent.CheckFeaturedDot -= CheckFeaturedDot;
        ZELT_FeaturedEvent.TriggerButtonTween -= TriggerTween;
        CancelInvoke(nameof(PulseNotification));
    }

    private void OnDateChanged()
    {
        Initialized();
        CheckFeaturedDot();
    }

    public void Initialized()
    {
        var window = Links.Get<IEventScheduleLink>()?.FeaturedWindow;
        // With no window, startDate and duration keep their old values, so Update must go by this
        // flag and not by the dates.
        hasWindow = window != null;
        if (window == null) return;
        startDate = window.startDate_UTC;
        duration = window.duration;
    }

    public void CheckFeaturedDot()
    {
        if (ZELT_GameManager.FirstTutorial || dot == null) return;
        if (Links.Get<IFeaturedEventLink>()?.CanShowNotificationDot() == true) dot.Appear();
        else dot.Hide();
        isFeaturedDotActive = dot.Shown;
    }

    public void ClickFeaturedEvent() => OnClick?.Invoke();

    public void TriggerTween()
    {
        var t = animation ?? Transform;
        // Tokens can land while a punch still runs; without the kill and the reset to one, the
        // next punch would start from a half-scaled face.
        t.KillTweens();
        t.LocalScale = Vector3.One;
        t.TweenPunchScale(new Vector3(0.2f), 0.3f, 2, 0.5f);
    }

    public void PulseNotification() => dot?.Pulse();

    protected override void Update()
    {
        if (timerText != null) timerText.Text = hasWindow ? EventCountdown.Until(startDate, duration) : EventCountdown.Zero;
    }
}
