using Engine;
using Xunit;

namespace Game.Tests.Quests;

/// <summary>A schedule whose mini-game slots the test sets: each running one has a start (UTC) and a duration.</summary>
public sealed class SlotSchedule : IEventScheduleLink
{
    public bool RemoteConfigReady { get; set; } = true;
    public PrizeType? FeaturedPrizeType => null;
    public MinigameType? CurrentMinigame(int queueNum) => null;
    public Dictionary<MinigameType, (DateTime start, TimeSpan duration)> Running { get; } = new();

    public bool IsMiniGameActive(MinigameType type) => Running.ContainsKey(type);
    public (DateTime start, TimeSpan duration) GetMiniGameStartDateAndDuration(MinigameType type) =>
        Running.TryGetValue(type, out var slot) ? slot : (DateTime.MinValue, TimeSpan.Zero);

    /// <summary>The mini-game runs from an hour ago until <paramref name="endsIn"/> from now.</summary>
    public void Run(MinigameType type, TimeSpan endsIn) => Running[type] = (Clock.UtcNow.AddHours(-1), endsIn + TimeSpan.FromHours(1));
}

/// <summary>
/// The game-wide managers with the quests unlocked (level index 5) and a catalogue the test gives.
/// The quests draw their day when <see cref="Start"/> makes the schedule ready; <see cref="Restart"/>
/// builds the quests component again, as a new run would.
/// </summary>
public sealed class QuestsFixture : IDisposable
{
    public ManagersFixture Managers { get; }
    public HeadlessHost Host => Managers.Host;
    public SlotSchedule Schedule { get; } = new() { RemoteConfigReady = false };
    public QuestsData Data { get; private set; } = new();

    public QuestsFixture(bool unlocked = true, DateTime? localStart = null)
    {
        Managers = new ManagersFixture();
        if (localStart is { } start) Host.Clock.Set(start);
        EngineRandom.InitState(7);
        Managers.CompleteFirstTutorial();
        if (unlocked) Prefs.SetInt(GlobalConstants.LevelUnlockedKey(ZELT_Quests.UnlockLevelIndex), 1);
    }

    public ZELT_Quests Quests => ZELT_Quests.Instance!;
    public EconomyManager Economy => Managers.Economy;

    /// <summary>A catalogue of one quest per type given, each with its goal, and the prizes given.</summary>
    public static QuestsData Catalogue(IEnumerable<(QuestType type, int goal)> quests, IEnumerable<Prize>? questPrizes = null, IEnumerable<Prize[]>? bar = null)
    {
        var data = new QuestsData
        {
            quests = quests.Select(q => new QuestInfo { type = q.type, requiredAmount = q.goal, description = "quest_" + q.type }).ToList(),
            questPrizes = (questPrizes ?? new[] { new Prize(PrizeType.Money, 100) }).Select(p => new QuestPrize { reward = p }).ToList(),
            questBarPrizes = (bar ?? Array.Empty<Prize[]>()).Select(step => new QuestBarPrizes { rewards = step.ToList() }).ToList(),
        };
        data.OnAfterLoad();
        return data;
    }

    public void Start(QuestsData data)
    {
        Data = data;
        Managers.StartManagers();
        Links.Register<IEventScheduleLink>(Schedule);
        Quests.data = data;
        Schedule.RemoteConfigReady = true;
        Host.Frames(2);
        Assert.True(Quests.Initialized);
    }

    public void Restart()
    {
        EngineObject.DestroyImmediate(GameObject.Find("ZELT_Quests"));
        var quests = EngineObject.Instantiate(GameManagers.QuestsTemplate).GetComponent<ZELT_Quests>()!;
        quests.data = Data;
        Host.Frames(2);
        Assert.True(quests.Initialized);
    }

    /// <summary>The reward panel and the quests popup, as the main scene holds them.</summary>
    public (ZELT_CollectPrizes panel, ZELT_QuestsPopup popup) BuildPanels()
    {
        var panel = EngineObject.Instantiate<ZELT_CollectPrizes>(ZELT_CollectPrizes.PanelTemplate);
        var popup = QuestsUi.BuildPopup();
        Host.Frames(1);
        return (panel, popup);
    }

    /// <summary>A day of the given quests in slots 0, 1, 2 (saved as drawn), the first not completed active.</summary>
    public List<QuestProgress> Day(params (QuestType type, int progress, bool completed, bool pending)[] quests)
    {
        Quests.currentQuests.Clear();
        for (int i = 0; i < quests.Length; i++)
        {
            var (type, progress, completed, pending) = quests[i];
            Quests.currentQuests.Add(new QuestProgress
            {
                index = Data.quests.FindIndex(q => q.type == type), slot = i, currentAmount = progress,
                isCompleted = completed, isPendingCompletion = pending,
            });
            Prefs.SetInt(GlobalConstants.WithIndex(GlobalConstants.PP_DailyQuest, i), Quests.currentQuests[i].index);
        }
        if (Quests.currentQuests.FirstOrDefault(q => !q.isCompleted) is { } first) first.isActive = true;
        Quests.SaveProgress();
        return Quests.currentQuests;
    }

    public List<QuestType> DayTypes => Quests.currentQuests.Select(q => q.Info.type).ToList();
    public QuestProgress Active => Quests.currentQuests.Single(q => q.isActive);

    /// <summary>Makes the quest of a type the day's only quest, active, at the given progress.</summary>
    public QuestProgress OnlyQuest(QuestType type, int progress = 0)
    {
        int index = Data.quests.FindIndex(q => q.type == type);
        var quest = new QuestProgress { index = index, slot = 0, isActive = true, currentAmount = progress };
        Quests.currentQuests.Clear();
        Quests.currentQuests.Add(quest);
        return quest;
    }

    public bool LogHas(string line) => Host.LogLines.Lines.Any(l => l.Message.Contains(line, StringComparison.Ordinal));

    public void Dispose() => Managers.Dispose();
}
