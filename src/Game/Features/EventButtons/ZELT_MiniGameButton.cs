/*
 * Shows the countdown and dot of one rotating mini-game, picked by the type and currency the
 * builder sets before the object wakes. Enabling subscribes to date and currency changes, reads
 * the slot from the schedule and checks the dot; a date change repeats both reads, a currency
 * change only the dot's. Update rewrites the countdown from the cached start and duration while
 * the slot runs.
 */
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.EventButtons;

/// <summary>A rotating mini-game's button: the countdown to the end of its slot and a dot while its currency waits.</summary>
public class ZELT_MiniGameButton : Behaviour
{
    public MinigameType minigameType = MinigameType.None;
    public CurrencyType currencyType = CurrencyType.None;
    public Label? timerText;
    public DateTime startDate;
    public TimeSpan duration;
    public bool timerActive;
    public Transform? NotificationDot;
    public bool isDotACtive;

    private PulsingDot? dot;

    protected override void Awake()
    {
        if (NotificationDot != null) dot = new PulsingDot(NotificationDot);
    }

    protected override void OnEnable()
    {
        ZELT_EventsTimerManager.OnDateChanged += OnDateChanged;
        EconomyManager.OnAnyCurrencyUpdate += OnAnyCurrencyUpdate;
        InvokeRepeating(nameof(PulseNotification), PulsingDot.PulseInterval, PulsingDot.PulseInterval);
        Initialized();
        CheckDot();
    }

    protected override void OnDisable()
    {
        ZELT_EventsTimerManager.OnDateChanged -= OnDateChanged;
        EconomyManager.OnAnyCurrencyUpdate -= OnAnyCurrencyUpdate;
        CancelInvoke(nameof(PulseNotification));
    }

    // a new date can start this mini-game's slot or clear its currency
    private void OnDateChanged()
    {
        Initialized();
        CheckDot();
    }

    public void Initialized()
    {
        var schedule = Links.Get<IEventScheduleLink>();
        // A missing schedule counts as inactive, so the branch that dereferences it is reached
        // only when it exists. An inactive slot gets its zero text here, once, because Update then
        // leaves the label alone.
        timerActive = schedule?.IsMiniGameActive(minigameType) ?? false;
        if (timerActive) (startDate, duration) = schedule!.GetMiniGameStartDateAndDuration(minigameType);
        else if (timerText != null) timerText.Text = EventCountdown.Zero;
    }

    public void OnAnyCurrencyUpdate(CurrencyType type, int amount)
    {
        // The amount is ignored, as CheckDot reads the full count afresh.
        if (type == currencyType) CheckDot();
    }

    public void CheckDot()
    {
        if (ZELT_GameManager.FirstTutorial || dot == null) return;
        // A missing economy or currency counts as 0 and hides the dot.
        int count = EconomyManager.LiveInstance?.GetCurrency(currencyType)?.currencyCount ?? 0;
        if (count <= 0) dot.Hide();
        else dot.Appear();
        isDotACtive = dot.Shown;
    }

    public void PulseNotification() => dot?.Pulse();

    protected override void Update()
    {
        if (timerActive && timerText != null) timerText.Text = EventCountdown.Until(startDate, duration);
    }
}
