/*
 * Carries a daily claim from saved state to paid prizes. Start reads the saved positions and claim
 * stamp, restarts the ladders after a gap and draws the boxes and cells. ClaimTodayReward shuts
 * the button and starts ClaimRoutine, which moves both positions on, journals the prizes, plays
 * the animations and hands the entry to the collect panel, whose event closes the popup.
 * currentDay and currentSliderDay name the next step to claim, counted from 1, so array access
 * subtracts 1.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.DailyReward;

/// <summary>
/// The daily reward: one claim a local day walks the seven-day ladder and the five-cell slider (whose
/// fifth cell adds a bonus); a missed day starts both at 1. The board opens it once a run. A claim's
/// prizes are journaled with the claim itself, so a quit before the panel never burns the day.
/// </summary>
public class ZELT_DailyReward : Behaviour, IScenePopup
{
    public Popup? popup;
    public Button? claimButton;
    public ZELT_DayBox[] dayBoxes = Array.Empty<ZELT_DayBox>();
    public ZELT_SliderDay[] daySlider = Array.Empty<ZELT_SliderDay>();
    public Prize sliderPrize = new();
    public GameObject? sliderPrizeIcon, sliderPirzeCheck;

    public int totalDays = 7;
    public int slider_totalDays = 5;
    public int currentDay = 1;
    public int currentSliderDay = 1;
    public DateTime lastClaimDate = DateTime.MinValue;
    /// <summary>
    /// Cleared by the first claim before its coroutine starts, so a second press during the
    /// animation can't pay twice.
    /// </summary>
    public bool canClaim = true;
    public bool todayClaimed;
    public List<Prize> accumulatedPrizes = new();
    public DailyResetTimer dailyTimer = new(GlobalConstants.PP_DailyReward_LastClaimDate);

    public bool IsOpen => popup is { IsDestroyed: false, isOpen: true };
    public void Open() => OpenPopup();

    /// <summary>
    /// DateTime.MinValue stands for never claimed; without this test a first run would look like an
    /// enormous gap.
    /// </summary>
    private bool HasClaimDate => lastClaimDate != DateTime.MinValue;

    protected override void Awake() => Links.Get<IBoardLink>()?.AssignDailyReward(this);

    /// <summary>
    /// The event is static, so OnDisable has to take the handler off again, or the event would go
    /// on calling a disabled popup.
    /// </summary>
    protected override void OnEnable() => ZELT_CollectPrizes.OnPrizesCollected += ClosePopup;

    protected override void OnDisable() => ZELT_CollectPrizes.OnPrizesCollected -= ClosePopup;

    // the parts are wired after the component is added: the saved ladder is read once they are
    protected override void Start()
    {
        dailyTimer = new DailyResetTimer(GlobalConstants.PP_DailyReward_LastClaimDate);
        currentDay = ReadStep(GlobalConstants.PP_DailyReward_CurrentDay, totalDays);
        currentSliderDay = ReadStep(GlobalConstants.PP_DailyReward_SliderDay, slider_totalDays);
        lastClaimDate = dailyTimer.Stamp;
        if (dailyTimer.IsNewDay) todayClaimed = false;
        // Counts calendar dates, not 24-hour spans: a claim on Monday and a start on Tuesday give
        // 1 and the ladders go on; a start on Wednesday gives 2 and they restart.
        int days = HasClaimDate ? (Clock.Today - lastClaimDate.Date).Days : 0;
        if (HasClaimDate && days > 1) StartLaddersAgain();
        DrawBoxesAndSlider();
        todayClaimed = HasClaimDate && days == 0;
    }

    /// <summary>
    /// Bounds a saved position so later indexing can rely on 1..last: with last = 7, a stored 9
    /// comes back as 1.
    /// </summary>
    private static int ReadStep(string key, int last)
    {
        int step = Prefs.GetInt(key, GlobalConstants.DEFAULT_DAILY_REWARD_DAY);
        if (step >= 1 && step <= last) return step;
        Log.Warning($"[ZELT_DailyReward] \"{key}\" holds {step}, outside 1..{last}: read as 1");
        return 1;
    }

    private void StartLaddersAgain()
    {
        currentDay = 1;
        currentSliderDay = 1;
        Prefs.SetInt(GlobalConstants.PP_DailyReward_CurrentDay, currentDay);
        Prefs.SetInt(GlobalConstants.PP_DailyReward_SliderDay, currentSliderDay);
        Prefs.Save();
    }

    private void DrawBoxesAndSlider()
    {
        for (int i = 0; i < dayBoxes.Length; i++)
        {
            int day = i + 1;
            // With currentDay = 4, boxes 1 to 3 look claimed, box 4 is highlighted and the rest
            // stay plain.
            dayBoxes[i].SetAsClaimed(day < currentDay);
            dayBoxes[i].selectObj?.SetActive(false);
            if (day == currentDay) dayBoxes[i].SelectCurrentDay();
        }
        for (int i = 0; i < daySlider.Length; i++)
        {
            daySlider[i].SetEmpty();
            if (i + 1 < currentSliderDay) daySlider[i].FillSlider(false, false);
        }
        // Undoes the end state of ClaimSliderPrizeAnimation, which leaves the icon at scale 0 and
        // the check showing.
        sliderPirzeCheck?.SetActive(false);
        if (sliderPrizeIcon != null) sliderPrizeIcon.Transform.LocalScale = Vector3.One;
    }

    public void OpenPopup()
    {
        if (todayClaimed) return;
        popup?.Open();
    }

    public void ClosePopup() => popup?.Close();

    // ---------------- the claim ----------------

    public void ClaimTodayReward()
    {
        if (!canClaim) return;
        canClaim = false;
        if (ZELT_SoundSystem.Instance?.claimPrize_DailyReward is { } clip) AudioManager.Instance?.PlaySound_2D(clip);
        if (claimButton != null)
        {
            claimButton.Interactable = false;
            claimButton.Transform.TweenScale(0f, 0.4f).SetEase(Ease.InBack).SetTarget(this);
        }
        // Sent before the routine starts, because ClaimRoutine moves currentDay on.
        GameAnalytics.Send("daily_rewards", "day", "Day" + currentDay.ToString(CultureInfo.InvariantCulture));
        StartCoroutine(ClaimRoutine());
    }

    private IEnumerator ClaimRoutine()
    {
        // Box, cell and finalCell are taken before the positions move, as the animations need the
        // old values: after a claim on cell 5, currentSliderDay is already back at 1.
        var box = BoxOf(currentDay);
        int cell = currentSliderDay;
        bool finalCell = currentSliderDay >= slider_totalDays;

        // everything the claim decides reaches the disk in one save with its prizes
        lastClaimDate = Clock.Today;
        dailyTimer.MarkNow();
        todayClaimed = true;
        if (box != null) accumulatedPrizes.Add(new Prize(box.GetReward()));
        // The two ladders wrap separately, so they drift apart: the eighth claim in a row pays box
        // 1 and fills cell 3.
        currentDay = currentDay < totalDays ? currentDay + 1 : 1;
        if (currentSliderDay < slider_totalDays) currentSliderDay++;
        else
        {
            accumulatedPrizes.Add(new Prize(sliderPrize));
            currentSliderDay = 1;
        }
        Prefs.SetInt(GlobalConstants.PP_DailyReward_SliderDay, currentSliderDay);
        Prefs.SetInt(GlobalConstants.PP_DailyReward_CurrentDay, currentDay);
        var shown = EconomyManager.LiveInstance?.ConvertRemotePrizesToRegularPrizes(accumulatedPrizes) ?? accumulatedPrizes.Select(p => new Prize(p)).ToList();
        accumulatedPrizes.Clear();
        // Has to follow the Prefs writes and precede the first yield, so that a quit during the
        // waits finds the prizes recorded.
        int journalId = PrizeJournal.Record(shown, false);

        box?.PlayRewardAnimation();
        yield return new WaitSeconds(0.5f);
        if (cell - 1 < daySlider.Length) daySlider[cell - 1].FillSlider(true, finalCell);
        yield return new WaitSeconds(2f);

        if (ZELT_CollectPrizes.LiveInstance is { } panel) panel.ShowJournaledPanel(shown, journalId, true);
        else
        {
            // With no panel to collect the entry, it is credited directly and the popup closed
            // here.
            PrizeJournal.Credit(new[] { journalId }, shown, false);
            ClosePopup();
        }
    }

    private ZELT_DayBox? BoxOf(int day) => day >= 1 && day <= dayBoxes.Length ? dayBoxes[day - 1] : null;

    /// <summary>
    /// Run by the last cell once its fill ends. The check is set to scale 0 in the callback, so it
    /// appears and grows after the icon has shrunk away.
    /// </summary>
    public void ClaimSliderPrizeAnimation()
    {
        var seq = Tween.Sequence().SetTarget(this);
        if (sliderPrizeIcon != null) seq.Append(sliderPrizeIcon.Transform.TweenScale(0f, 0.2f).SetEase(Ease.InBack));
        if (sliderPirzeCheck != null)
        {
            var check = sliderPirzeCheck;
            seq.AppendCallback(() =>
            {
                check.SetActive(true);
                check.Transform.LocalScale = Vector3.Zero;
            });
            seq.Append(check.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack));
        }
    }

    // ---------------- debug ----------------

    public void DebugForceYesterday() => ForceLastClaim(1);
    public void DebugForceTwoDaysAgo() => ForceLastClaim(2);

    /// <summary>
    /// Rewrites the stamp but neither the positions nor todayClaimed; Start acts on it when it next
    /// runs. A gap of 1 keeps the ladders going, 2 restarts them.
    /// </summary>
    private void ForceLastClaim(int daysAgo)
    {
        lastClaimDate = Clock.Today.AddDays(-daysAgo);
        Prefs.SetString(GlobalConstants.PP_DailyReward_LastClaimDate, SavedValueFormats.WriteDayStamp(lastClaimDate));
        Prefs.Save();
    }
}
