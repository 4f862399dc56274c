/*
 * Drives the daily quests popup from opening to closing. OpenPopup locks closing and starts
 * SetUpRoutine, which fills the rows from the live quest list, draws the bar and waits for
 * PanelIsVisible before it completes the pending quests in turn. Closing is unlocked at the end of
 * the set-up when nothing was pending, or in HandlePrizesCollected when the prize event arrives.
 * The quest bar works from a count stored in Prefs, not from the rows. Update rewrites the
 * countdown once a second while the popup is open.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.Quests;

/// <summary>
/// The quests popup: the day's quests as rows, the time to the next reset, energy and money, and the
/// quest bar. Opening it completes and pays every quest that reached its goal, one after another;
/// it cannot be closed (button, back key or background) until their prizes are collected.
/// </summary>
public class ZELT_QuestsPopup : Singleton<ZELT_QuestsPopup>, IScenePopup
{
    /// <summary>
    /// The names must match the rows' animator. "Complete" serves twice, as a state for Play and as
    /// the bool parameter that SetBool turns on, so renaming it affects both.
    /// </summary>
    public const string StateComplete = "Complete", StateCompleted = "Completed", StateEnable = "Enable", StateEnabled = "Enabled", StateLocked = "Locked";

    public Popup? Popup;
    public QuestPanel[] QuestPanels = Array.Empty<QuestPanel>();
    public SliderQuestRemotePrize? sliderRemotePrize;
    public Label? energy_text, money_text, timerText;
    /// <summary>The background pattern, scrolled by <see cref="_speedBg"/> texture units a second while open.</summary>
    public RawImage? rawBg;
    public System.Numerics.Vector2 _speedBg = new(0.04f, 0.04f);
    public ZELT_SliderQuest[] questBar = Array.Empty<ZELT_SliderQuest>();
    public Animator? finalPrizeChest;
    public GameObject? sliderPrizeIcon, sliderPirzeCheck;

    public bool canClosePopup;
    public bool panelIsVisible;
    public float nextTick;

    public bool IsOpen => Popup is { IsDestroyed: false, isOpen: true };
    public void Open() => Popup?.Open();

    private static ZELT_Quests? Quests => ZELT_Quests.LiveInstance;

    /// <summary>
    /// The event is static, so it would hold on to this popup and keep calling it if OnDisable did
    /// not remove the handler.
    /// </summary>
    protected override void OnEnable() => ZELT_CollectPrizes.OnPrizesCollected += HandlePrizesCollected;

    protected override void OnDisable() => ZELT_CollectPrizes.OnPrizesCollected -= HandlePrizesCollected;

    public void OpenPopup()
    {
        // A set-up still running from an earlier opening would work through the same pending
        // quests beside the new one, so it is stopped first.
        StopAllCoroutines();
        SetClosable(false);
        StartCoroutine(SetUpRoutine());
        UpdateResourcesText();
        WriteTimer();
        nextTick = Time.UnscaledTime + 1f;
        sliderRemotePrize?.Setup();
    }

    public void ClosePopup()
    {
        if (!canClosePopup) return;
        Popup?.Close();
        ZELT_GameManager.ToggleScrollInput(true);
    }

    public void PanelIsVisible() => panelIsVisible = true;

    /// <summary>
    /// Sets the flag and the back button together; writing canClosePopup directly would leave the
    /// back button on its old setting.
    /// </summary>
    private void SetClosable(bool closable)
    {
        canClosePopup = closable;
        Popup?.SetCanCloseWithBackButton(closable);
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        rawBg?.ScrollUv(_speedBg.X * Time.DeltaTime, _speedBg.Y * Time.DeltaTime);
        if (Time.UnscaledTime < nextTick) return;
        nextTick = Time.UnscaledTime + 1f;
        WriteTimer();
    }


    private void WriteTimer()
    {
        if (timerText != null && Quests is { } quests) timerText.Text = FormatTimeLeft(quests.dailyTimer.TimeLeft);
    }

    /// <summary>
    /// Hours are the whole total: 1 day, 1 hour and 30 minutes gives "25h 30min". Seconds are
    /// dropped, so 45 seconds left reads "0h 0min", while a zero or negative span returns early
    /// with "0min". Without a live ZELT_Quests the "time_left" wording is used.
    /// </summary>
    public string FormatTimeLeft(TimeSpan t)
    {
        string prefix = Quests?.AllDailyQuestsCompleted() == true
            ? CultureInfo.CurrentCulture.TextInfo.ToTitleCase(GameTexts.Get("more_in"))
            : GameTexts.Get("time_left") + " ";
        if (t.TotalSeconds <= 0) return prefix + "0min";
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}h {2}min", prefix, (int)t.TotalHours, t.Minutes);
    }

    public void UpdateResourcesText()
    {
        var economy = EconomyManager.LiveInstance;
        if (economy == null) return;
        if (energy_text != null) energy_text.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", economy.EnergyAmount(), economy.EnergyMaxAmount());
        if (money_text != null) money_text.Text = economy.MoneyAmount().ToString("N0", CultureInfo.InvariantCulture);
    }

    // ---------------- the rows ----------------

    private IEnumerator SetUpRoutine()
    {
        yield return new WaitSeconds(0.1f);
        // With no live ZELT_Quests the list is empty, so no row is touched and the popup becomes
        // closable as soon as the panel is visible.
        var quests = Quests?.currentQuests ?? new List<QuestProgress>();
        var pending = new List<(QuestProgress quest, QuestPanel row)>();
        for (int i = 0; i < quests.Count && i < QuestPanels.Length; i++)
        {
            var quest = quests[i];
            var row = QuestPanels[i];
            var info = quest.Info;
            row.SetIcon(info.iconPrefab);
            if (row.questText != null) row.questText.Text = GameTexts.Get(info.description);
            row.ShowProgress(quest);
            row.questType = info.type;
            row.CheckSkinIcon();
            string state;
            if (quest.isPendingCompletion)
            {
                // A pending row is not animated yet; CompletionRoutine plays its state after the
                // panel is visible, so the player sees it happen.
                pending.Add((quest, row));
                state = StateComplete;
            }
            else
            {
                state = quest.isCompleted ? StateCompleted : quest.isActive ? StateEnabled : StateLocked;
                row.animator?.Play(state);
            }
            Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=#3399FF>QuestPanel[{0}] > animación '{1}'</color>", i, state));
        }
        RefreshBar();
        yield return new WaitUntil(() => panelIsVisible);
        if (pending.Count == 0)
        {
            SetClosable(true);
            yield break;
        }
        foreach (var (quest, row) in pending)
        {
            yield return new WaitSeconds(0.4f);
            yield return CompletionRoutine(quest, row);
        }
    }

    private IEnumerator CompletionRoutine(QuestProgress quest, QuestPanel row)
    {
        row.animator?.Play(StateComplete);
        yield return new WaitSeconds(1.2f);
        row.animator?.SetBool(StateComplete, true);
        // Comes before the refresh because RefreshRows reads the quest list afresh. Rows not
        // completed by then play "Locked" until UnlockRoutine gives them their state.
        Quests?.CompleteQuest(quest);
        RefreshRows(otherRows: r => r.animator?.Play(StateLocked));
    }

    public void HandlePrizesCollected()
    {
        if (!IsOpen) return;
        UpdateResourcesText();
        StartCoroutine(UnlockRoutine());
        SetClosable(true);
    }

    private IEnumerator UnlockRoutine()
    {
        yield return new WaitUntil(() => panelIsVisible);
        RefreshRows(otherRows: null);
        // Rewritten at once because the prefix depends on AllDailyQuestsCompleted, which a
        // completion can change.
        WriteTimer();
    }

    /// <summary>Every row's bar and count; completed rows keep their look, the others get <paramref name="otherRows"/> (else "Enable" or "Locked").</summary>
    private void RefreshRows(Action<QuestPanel>? otherRows)
    {
        var quests = Quests?.currentQuests ?? new List<QuestProgress>();
        for (int i = 0; i < quests.Count && i < QuestPanels.Length; i++)
        {
            var quest = quests[i];
            var row = QuestPanels[i];
            row.ShowProgress(quest);
            if (quest.isCompleted) row.animator?.SetBool(StateComplete, true);
            else if (otherRows != null) otherRows(row);
            else row.animator?.Play(quest.isActive ? StateEnable : StateLocked);
        }
    }

    // ---------------- the quest bar ----------------

    private static int BarValue => Prefs.GetInt(ZELT_Quests.QUEST_BAR_KEY, 0);

    /// <summary>
    /// Fills the segments whose index is below the stored count. The final prize needs a count
    /// above the number of segments: with 5 segments, a count of 5 fills them all with the chest
    /// closed, and 6 shows it opened.
    /// </summary>
    public void RefreshBar()
    {
        int v = BarValue;
        for (int i = 0; i < questBar.Length; i++)
        {
            questBar[i].SetEmpty();
            if (i < v) questBar[i].FillSlider(false, null);
        }
        bool taken = questBar.Length < v;
        finalPrizeChest?.Play(taken ? "Opened" : "Closed");
        if (taken) QuestBarFinalPrizeCompleted();
        else
        {
            sliderPirzeCheck?.SetActive(false);
            if (sliderPrizeIcon != null)
            {
                sliderPrizeIcon.SetActive(true);
                // PlayQuestBarFinalAnimation shrinks the icon to zero, so its scale has to be
                // restored here.
                sliderPrizeIcon.Transform.LocalScale = System.Numerics.Vector3.One;
            }
        }
    }

    public void QuestBarFinalPrizeCompleted()
    {
        sliderPirzeCheck?.SetActive(true);
        sliderPrizeIcon?.SetActive(false);
    }

    public void UpdateQuestBar(bool isFinalSegment, Action onFillCompleted)
    {
        int v = BarValue;
        if (isFinalSegment)
        {
            PlayQuestBarFinalAnimation(onFillCompleted);
            Log.Warning("ALL QUESTS COMPLETED");
            return;
        }
        if (questBar.Length == 0)
        {
            onFillCompleted();
            return;
        }
        // The count is one ahead of the index: with 5 segments, a count of 3 fills segment 2, and
        // a count of 7 is clamped to segment 4. A count of 0 picks the last segment.
        int segment = v != 0 ? Math.Min(v - 1, questBar.Length - 1) : questBar.Length - 1;
        questBar[segment].FillSlider(true, onFillCompleted);
    }

    /// <summary>
    /// After 1 s the icon shrinks in 0.2 s and the check grows in 0.3 s, so onDone runs after about
    /// 1.5 s. A missing icon or check only shortens the sequence.
    /// </summary>
    public void PlayQuestBarFinalAnimation(Action onDone)
    {
        finalPrizeChest?.SetTrigger("Open");
        var seq = Tween.Sequence().SetTarget(this);
        seq.AppendInterval(1f);
        if (sliderPrizeIcon != null)
        {
            var icon = sliderPrizeIcon.Transform;
            seq.Append(icon.TweenScale(0f, 0.2f).SetEase(Ease.InBack));
        }
        if (sliderPirzeCheck != null)
        {
            var check = sliderPirzeCheck;
            seq.AppendCallback(() =>
            {
                // Done inside the sequence so the check is not switched on before the icon has
                // shrunk; zero scale gives its growth a starting point.
                check.SetActive(true);
                check.Transform.LocalScale = System.Numerics.Vector3.Zero;
            });
            seq.Append(check.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack));
        }
        seq.AppendCallback(onDone);
    }
}
