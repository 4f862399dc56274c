using System.Collections;
using System.Globalization;
using Engine;

namespace LuckyLatches.Features.Quests;

/// <summary>
/// The daily quests: three drawn from the catalogue when the component starts on a new local day,
/// done in order (only the first unfinished one takes progress), completed and paid by the quests
/// popup. Progress of the board's types is held back while an opening is unsettled, so a rolled-back
/// opening never counts. A game-wide manager: every scene that reports progress finds it.
/// </summary>
public class ZELT_Quests : Singleton<ZELT_Quests>, IQuestsLink
{
    /// <summary>The number of quests a day and of saved slots.</summary>
    public const int MaxActiveQuests = 3;
    public const string QUEST_BAR_KEY = GlobalConstants.PP_QuestBar;
    /// <summary>The level index from which progress counts.</summary>
    public const int UnlockLevelIndex = GlobalConstants.Level6_Index;

    public QuestsData? data;
    /// <summary>The day's quests in slot order.</summary>
    public List<QuestProgress> currentQuests = new();
    /// <summary>Progress held back during an unsettled opening, in the order the types were first held.</summary>
    public OrderedDictionary<QuestType, int> pendingProgress = new();
    /// <summary>The bar steps reached.</summary>
    public int questBarIndex;
    public DailyResetTimer dailyTimer = new(GlobalConstants.PP_LastQuestRefresh);

    /// <summary>The day's quests have been drawn or loaded.</summary>
    public bool Initialized { get; private set; }

    private QuestsData Data => data ??= DataAssets.LoadOrDefault<QuestsData>(QuestsData.DefaultAssetName);
    private static IEventScheduleLink? Schedule => Links.Get<IEventScheduleLink>();

    protected override void Awake()
    {
        base.Awake();
        Links.Register<IQuestsLink>(this);
        _ = Data;
        dailyTimer = new DailyResetTimer(GlobalConstants.PP_LastQuestRefresh);
        questBarIndex = Prefs.GetInt(QUEST_BAR_KEY, 0);
    }

    protected override void OnDestroy() => Links.Unregister<IQuestsLink>(this);

    protected override void OnEnable() => EconomyManager.OnAnyCurrencyUpdate += OnCurrencyEarn;

    protected override void OnDisable() => EconomyManager.OnAnyCurrencyUpdate -= OnCurrencyEarn;

    protected override IEnumerator? StartRoutine() => InitQuests();

    private IEnumerator InitQuests()
    {
        yield return new WaitUntil(() => Schedule is { RemoteConfigReady: true });
        if (dailyTimer.IsNewDay) ResetDailyQuests();
        else LoadDailyQueue();
        LoadProgress();
        Initialized = true;
    }

    /// <summary>The catalogue entry of an index; null outside the catalogue.</summary>
    public QuestInfo? InfoAt(int index) => index >= 0 && index < Data.quests.Count ? Data.quests[index] : null;

    // ---------------- the day's draw ----------------

    public void ResetDailyQuests()
    {
        // a day's draw is normal play: a warning, so an error line still always means a fault
        Log.Warning("RESET QUESTS");
        for (int slot = 0; slot < MaxActiveQuests; slot++)
            foreach (var prefix in SlotPrefixes) Prefs.DeleteKey(SlotKey(prefix, slot));
        // a finished bar starts again with the new day; an unfinished one keeps climbing
        if (questBarIndex >= Data.questBarPrizes.Count || questBarIndex < 0)
        {
            questBarIndex = 0;
            Prefs.SetInt(QUEST_BAR_KEY, 0);
        }
        dailyTimer.MarkNow();
        RefreshDailyIfNeeded();
        SaveProgress();
    }

    private static readonly string[] SlotPrefixes =
    {
        GlobalConstants.PP_DailyQuest, GlobalConstants.PP_QuestProgress, GlobalConstants.PP_QuestPending,
        GlobalConstants.PP_QuestCompleted, GlobalConstants.PP_QuestActive,
    };

    private static string SlotKey(string prefix, int slot) => GlobalConstants.WithIndex(prefix, slot);

    public void RefreshDailyIfNeeded()
    {
        currentQuests.Clear();
        var pool = new List<int>();
        for (int i = 0; i < Data.quests.Count; i++)
        {
            var type = Data.quests[i].type;
            if (IsEventQuest(type) && SkipReason(type) is { } reason)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=red>Skip {0}: {1}</color>", type, reason));
                continue;
            }
            pool.Add(i);
        }

        var drawn = GetRandomIndices(pool.Count, MaxActiveQuests);
        for (int p = 0; p < drawn.Count; p++)
        {
            int index = pool[drawn[p]];
            currentQuests.Add(new QuestProgress { index = index, slot = p, isActive = p == 0 });
            Prefs.SetInt(SlotKey(GlobalConstants.PP_DailyQuest, p), index);
            var type = Data.quests[index].type;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "<color={0}>Quest {1} added</color>", IsEventQuest(type) ? "yellow" : "green", type));
        }
        Prefs.Save();
    }

    private string? SkipReason(QuestType type)
    {
        if (Schedule is not { RemoteConfigReady: true }) return "cfg-load";
        if (!Schedule.IsMiniGameActive(MapQuestToMiniGame(type))) return "inactive";
        if (!EventLastsBeyondDailyReset(type)) return "shorter than daily reset";
        return null;
    }

    public bool EventLastsBeyondDailyReset(QuestType type)
    {
        var schedule = Schedule;
        if (schedule is not { RemoteConfigReady: true } || !IsEventQuest(type)) return false;
        var game = MapQuestToMiniGame(type);
        if (!schedule.IsMiniGameActive(game)) return false;
        var (start, duration) = schedule.GetMiniGameStartDateAndDuration(game);
        return start + duration - Clock.UtcNow > dailyTimer.TimeLeft;
    }

    public static bool IsEventQuest(QuestType type) => type is QuestType.ThrowDice or QuestType.SpendPachinko or QuestType.UsePuzzlePieces;

    public static bool IsBoardQuest(QuestType type) => (int)type is >= 0 and <= 5;

    public static MinigameType MapQuestToMiniGame(QuestType type) =>
        IsEventQuest(type) ? (MinigameType)((int)type - 7) : MinigameType.None;

    /// <summary>The first <paramref name="count"/> of 0 .. total-1 shuffled from the end, with the engine's random source.</summary>
    public static List<int> GetRandomIndices(int total, int count)
    {
        var list = Enumerable.Range(0, Math.Max(total, 0)).ToList();
        for (int n = list.Count; n >= 2; n--)
        {
            int j = EngineRandom.Range(0, n);
            (list[j], list[n - 1]) = (list[n - 1], list[j]);
        }
        if (count < list.Count) list.RemoveRange(count, list.Count - count);
        return list;
    }

    // ---------------- the saved day ----------------

    public void LoadDailyQueue()
    {
        currentQuests.Clear();
        for (int slot = 0; slot < MaxActiveQuests; slot++)
        {
            string key = SlotKey(GlobalConstants.PP_DailyQuest, slot);
            if (!Prefs.HasKey(key)) break;
            int index = Prefs.GetInt(key, -1);
            if (index < 0 || index >= Data.quests.Count)
            {
                Log.Warning($"[ZELT_Quests] slot {slot} holds quest {index}, not in the catalogue: skipped");
                continue;
            }
            currentQuests.Add(new QuestProgress { index = index, slot = slot, isActive = currentQuests.Count == 0 });
        }
        if (currentQuests.Count == 0) ResetDailyQuests();
    }

    public void LoadProgress()
    {
        foreach (var q in currentQuests)
        {
            string progress = SlotKey(GlobalConstants.PP_QuestProgress, q.slot);
            if (Prefs.HasKey(progress)) q.currentAmount = Math.Clamp(Prefs.GetInt(progress, 0), 0, q.Info.requiredAmount);
            q.isPendingCompletion = ReadFlag(GlobalConstants.PP_QuestPending, q.slot, q.isPendingCompletion);
            q.isCompleted = ReadFlag(GlobalConstants.PP_QuestCompleted, q.slot, q.isCompleted);
            q.isActive = ReadFlag(GlobalConstants.PP_QuestActive, q.slot, q.isActive);
        }
    }

    private static bool ReadFlag(string prefix, int slot, bool fallback)
    {
        string key = SlotKey(prefix, slot);
        return Prefs.HasKey(key) ? Prefs.GetInt(key, 0) == 1 : fallback;
    }

    public void SaveProgress()
    {
        WriteProgress();
        Prefs.Save();
    }

    // unsaved, so a caller can put it into the same save as what it pays
    private void WriteProgress()
    {
        foreach (var q in currentQuests)
        {
            Prefs.SetInt(SlotKey(GlobalConstants.PP_QuestProgress, q.slot), q.currentAmount);
            Prefs.SetInt(SlotKey(GlobalConstants.PP_QuestPending, q.slot), q.isPendingCompletion ? 1 : 0);
            Prefs.SetInt(SlotKey(GlobalConstants.PP_QuestCompleted, q.slot), q.isCompleted ? 1 : 0);
            Prefs.SetInt(SlotKey(GlobalConstants.PP_QuestActive, q.slot), q.isActive ? 1 : 0);
        }
    }

    // ---------------- progress ----------------

    public void ProgressInQuest(QuestType type, int amount)
    {
        if (amount <= 0) return;
        if (!ZELT_Suitcases.IsLevelUnlocked(UnlockLevelIndex)) return;
        if (ZELT_QuestsPopup.LiveInstance is { IsOpen: true }) return;
        if (IsBoardQuest(type) && Prefs.GetInt(GlobalConstants.PP_OpeningInProgress, 0) == 1)
        {
            pendingProgress[type] = Saturating.Add(pendingProgress.GetValueOrDefault(type), amount);
            return;
        }
        var quest = currentQuests.FirstOrDefault(q => q.isActive && !q.isCompleted);
        if (quest == null || !quest.TryAdd(type, amount)) return;
        SaveProgress();
        if (quest.currentAmount < quest.Info.requiredAmount) return;
        quest.isPendingCompletion = true;
        SaveProgress();
    }

    public void FlushPendingQuestProgress()
    {
        if (pendingProgress.Count == 0) return;
        var held = pendingProgress.ToList();
        pendingProgress.Clear();
        foreach (var (type, amount) in held) ProgressInQuest(type, amount);
    }

    public void OnCurrencyEarn(CurrencyType type, int amount)
    {
        if (type == CurrencyType.Money && amount > 0) ProgressInQuest(QuestType.EarnMoney, amount);
    }

    public bool HasQuestToCollect() => currentQuests.Any(q => q.isPendingCompletion && !q.isCompleted);

    public bool AllDailyQuestsCompleted() => currentQuests.All(q => q.isCompleted);

    public TimeSpan TimeUntilReset() => dailyTimer.TimeLeft;

    // ---------------- completion ----------------

    public void CompleteQuest(QuestProgress q)
    {
        if (!q.isPendingCompletion) return;
        q.isPendingCompletion = false;
        q.isActive = false;
        q.isCompleted = true;

        var prizes = new List<Prize>();
        if (GetRandomQuestPrize() is { } prize) prizes.Add(new Prize(prize));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=green>Completed quest index {0} type {1}</color>", q.index, q.Info.type));

        foreach (var quest in currentQuests) quest.isActive = false;
        if (currentQuests.FirstOrDefault(c => !c.isCompleted) is { } next)
        {
            next.isActive = true;
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "New active quest: index {0}, ", next.index)
                + string.Format(CultureInfo.InvariantCulture, "type: {0}", next.Info.type));
        }
        for (int slot = 0; slot < MaxActiveQuests; slot++)
        {
            var inSlot = currentQuests.FirstOrDefault(c => c.slot == slot);
            if (inSlot != null) Prefs.SetInt(SlotKey(GlobalConstants.PP_DailyQuest, slot), inSlot.index);
            else Prefs.DeleteKey(SlotKey(GlobalConstants.PP_DailyQuest, slot));
        }

        bool isFinalSegment = false;
        bool barAdvanced = false;
        if (AllDailyQuestsCompleted() && TakeQuestBarStep(out var barPrizes, out isFinalSegment))
        {
            barAdvanced = true;
            prizes.AddRange(barPrizes);
        }
        WriteProgress();

        // the prizes, the flags and the bar reach the disk in one save: a quit never burns nor repeats them
        var shown = EconomyManager.LiveInstance?.ConvertRemotePrizesToRegularPrizes(prizes) ?? prizes.Select(p => new Prize(p)).ToList();
        int journalId = shown.Count > 0 ? PrizeJournal.Record(shown, false) : 0;
        Prefs.Save();

        if (barAdvanced) ShowQuestBarAdvance(isFinalSegment, () => ShowPrizesPanel(shown, journalId));
        else ShowPrizesPanel(shown, journalId);
    }

    /// <summary>A uniformly drawn quest prize; null when there are none.</summary>
    public Prize? GetRandomQuestPrize()
    {
        var list = Data.questPrizes;
        if (list.Count == 0)
        {
            Log.Warning("[ZELT_Quests] there are no quest prizes: the quest pays nothing");
            return null;
        }
        return list[EngineRandom.Range(0, list.Count)].reward;
    }

    /// <summary>
    /// Takes the bar's current step: its prizes, the value raised and written (unsaved). A bar that is
    /// finished or out of range starts again at 0 first, so no advance reads past the last step.
    /// </summary>
    private bool TakeQuestBarStep(out List<Prize> prizes, out bool isFinalSegment)
    {
        prizes = new List<Prize>();
        isFinalSegment = false;
        var steps = Data.questBarPrizes;
        if (steps.Count == 0) return false;
        if (questBarIndex < 0 || questBarIndex >= steps.Count) questBarIndex = 0;
        prizes = steps[questBarIndex].rewards.Select(p => new Prize(p)).ToList();
        questBarIndex++;
        Prefs.SetInt(QUEST_BAR_KEY, questBarIndex);
        isFinalSegment = questBarIndex == steps.Count;
        return true;
    }

    /// <summary>Advances the bar and asks the popup to show it; <paramref name="onFillCompleted"/> runs when it has.</summary>
    public List<Prize> AdvanceQuestBar(Action onFillCompleted)
    {
        if (!TakeQuestBarStep(out var prizes, out bool isFinal)) return prizes;
        Prefs.Save();
        ShowQuestBarAdvance(isFinal, onFillCompleted);
        return prizes;
    }

    private static void ShowQuestBarAdvance(bool isFinalSegment, Action onFillCompleted)
    {
        if (ZELT_QuestsPopup.LiveInstance is { } popup) popup.UpdateQuestBar(isFinalSegment, onFillCompleted);
        else onFillCompleted();
    }

    /// <summary>The reward panel with a journaled list; without a panel the list is credited at once.</summary>
    private static void ShowPrizesPanel(List<Prize> shown, int journalId)
    {
        var popup = ZELT_QuestsPopup.LiveInstance;
        if (shown.Count == 0)
        {
            popup?.HandlePrizesCollected();
            return;
        }
        if (ZELT_CollectPrizes.LiveInstance is { } panel)
        {
            panel.ShowJournaledPanel(shown, journalId, true);
            return;
        }
        PrizeJournal.Credit(new[] { journalId }, shown, false);
        popup?.HandlePrizesCollected();
    }

    // ---------------- debug ----------------

    public void DebugFillActiveQuest()
    {
        var quest = currentQuests.FirstOrDefault(q => q.isActive && !q.isCompleted);
        if (quest == null) return;
        quest.currentAmount = quest.Info.requiredAmount;
        quest.isPendingCompletion = true;
        SaveProgress();
    }

    public void DebugForceYesterday()
    {
        Prefs.SetString(GlobalConstants.PP_LastQuestRefresh, SavedValueFormats.WriteDayStamp(Clock.Today.AddDays(-1)));
        Prefs.Save();
        Log.Warning("Forced last refresh to yesterday");
    }
}
