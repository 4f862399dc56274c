/*
 * Turns a JSON calendar into four live event windows and keeps them current.
 * InitEventsFromRemoteConfig picks the fetched text or the local one, TryParse reads and validates
 * it, and InitializeRotatingEvents walks each event's length from a shared start date up to now.
 * Update then watches for a window that has ended and calls Reinitialize, which recomputes from
 * the same stored root, refreshes the economy's prizes and raises OnDateChanged; outside the main
 * scene this waits for OnSceneChanged. Readers go through IEventScheduleLink and get null while
 * the slots are cleared. Mini-game ids and prize names are looked up in the live economy, so it
 * has to exist before a text is loaded.
 */
using Engine;
using Platform;

namespace LuckyLatches.Features.EventSchedule;

/// <summary>
/// The remote event schedule: one UTC calendar from "events_config_v3" (or the local text) that
/// places the two mini-game queues, the ticket rush and the featured event, counts their rotations
/// and has the economy clear an event's progress when a new rotation starts. A config it cannot
/// serve is refused for the local text; with no usable config there are no slots and no event runs.
/// </summary>
public class ZELT_EventsTimerManager : Singleton<ZELT_EventsTimerManager>, IEventScheduleLink
{
    public const string RemoteConfigKey = "events_config_v3";
    public const string DefaultLocalConfigAsset = "EventSchedule/EventsConfigLocal";

    /// <summary>Resource name of the local fallback text (under Resources/Data).</summary>
    public string localConfigJson = DefaultLocalConfigAsset;
    /// <summary>
    /// Read once in Start, so setting it later adds no overlay.
    /// </summary>
    public bool debugMode;
    /// <summary>
    /// Skips the fetch altogether; it is looked at only when loading starts.
    /// </summary>
    public bool forceLocalJson;

    /// <summary>
    /// The last text that passed validation, kept so that Reinitialize can recompute without
    /// another fetch. ClearSlots does not touch it, so a non-null root does not mean that events
    /// are running.
    /// </summary>
    public RemoteConfigRoot? root;
    public List<EventConfig> miniGameConfigList = new();
    public FeaturedEventConfig? featuredEventConfig;
    public TicketEventConfig? ticketEventConfig;
    /// <summary>
    /// Says that loading has finished, not that it worked: it also turns true after a failed fetch
    /// or a refused text. Code that needs the windows must check HasSlots or the null readers as
    /// well.
    /// </summary>
    public bool remoteConfigReady;
    public MiniGameEventQueue? MiniGameEventQueue1, MiniGameEventQueue2;
    public string currentSkin = "";
    /// <summary>
    /// A window has ended but the recomputation has not run yet. While it is true Update skips its
    /// check, and Reinitialize clears it.
    /// </summary>
    public bool reinitializeNeeded;

    /// <summary>Off, the schedule never starts loading and stays not ready (the loading sequence's time-out).</summary>
    public bool scheduleAvailable = true;

    /// <summary>Raised after every recomputation but the first.</summary>
    public static event Action? OnDateChanged;

    /// <summary>
    /// A static event keeps its subscribers beyond the life of one manager, so they are dropped
    /// here together.
    /// </summary>
    internal static void ResetStaticEvents() => OnDateChanged = null;

    /// <summary>The slots exist (a usable config was computed).</summary>
    public bool HasSlots => MiniGameEventQueue1 != null && MiniGameEventQueue2 != null && ticketEventConfig != null && featuredEventConfig != null;

    /// <summary>
    /// Makes loading a one-time step. It stays false when scheduleAvailable is off, so a later call
    /// can still start the load.
    /// </summary>
    private bool initStarted;

    protected override void Awake()
    {
        base.Awake();
        // a schedule already linked (a test's own) is kept
        if (Links.Get<IEventScheduleLink>() == null) Links.Register<IEventScheduleLink>(this);
    }

    protected override void OnDestroy() => Links.Unregister<IEventScheduleLink>(this);

    /// <summary>
    /// Paired with OnDisable: the scene event is static, and without the removal it would go on
    /// calling a disabled manager.
    /// </summary>
    protected override void OnEnable() => ZELT_SceneTransitions.OnSceneChange += OnSceneChanged;

    protected override void OnDisable() => ZELT_SceneTransitions.OnSceneChange -= OnSceneChanged;

    protected override void Start()
    {
        if (debugMode) GameObject.AddComponent<EventScheduleDebugOverlay>().Schedule = this;
    }

    // ---------------- loading ----------------

    public void InitEventsFromRemoteConfig()
    {
        // Repeated calls are ignored, so a second caller cannot start another fetch or overwrite
        // slots that are in use.
        if (initStarted || !scheduleAvailable) return;
        initStarted = true;
        if (forceLocalJson)
        {
            var text = LocalText();
            if (string.IsNullOrEmpty(text)) Log.Warning("forceLocalJson true but no valid local JSON available.");
            else
            {
                Log.Info("forceLocalJson true -> Loading local JSON...");
                LoadEventsFromJson(text);
            }
            // Set even when the local text was missing or refused, so that whoever waits for the
            // schedule is released with no slots instead of waiting on.
            remoteConfigReady = true;
            return;
        }
        Log.Info("Fetching Remote Config...");
        // Both callbacks end by setting remoteConfigReady, after the slots have been filled or
        // cleared.
        RemoteConfigFetch.Then(this, OnFetched, OnFetchFailed);
    }

    /// <summary>
    /// Also called by OnFetched when the task came back without a usable result, so every failed
    /// fetch takes the same road to the local text.
    /// </summary>
    private void OnFetchFailed()
    {
        Log.Warning("Remote Config fetch failed. Trying local JSON...");
        TryLoadLocalJson();
        remoteConfigReady = true;
    }

    private void OnFetched(IAnalyticsService service, Task fetch)
    {
        // A finished task is not enough: it may have faulted or been cancelled, or the service may
        // report another status than success. In each case the values are not read and the local
        // text is used.
        if (!fetch.IsCompletedSuccessfully || service.LastFetchStatus != FetchStatus.Success)
        {
            OnFetchFailed();
            return;
        }
        Log.Info("Remote Config fetch success. Parsing JSON...");
        var text = service.GetValue(RemoteConfigKey).StringValue;
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("Remote Config events_config empty. Trying local JSON...");
            TryLoadLocalJson();
            remoteConfigReady = true;
            return;
        }
        // LoadRemoteText settles the slots one way or another before the ready flag goes up, so a
        // reader that sees the flag never sees a half-done load.
        LoadRemoteText(text);
        remoteConfigReady = true;
    }

    /// <summary>The remote path after a good fetch: a forced date in the future leaves no slots.</summary>
    public void LoadRemoteText(string text)
    {
        // A refused remote text is replaced as a whole by the local one; nothing from it is
        // merged, and root is not assigned from it.
        if (!TryParse(text, "remote", out var parsed))
        {
            TryLoadLocalJson();
            return;
        }
        // Assigned before the forced date is checked, because InitializeRotatingEvents reads its
        // input from this field.
        root = parsed;
        // Three cases: no readable date rotates from now, a past date rotates from that date, and
        // a date still ahead, say tomorrow, clears the slots. Only this remote path has the last
        // case; LoadEventsFromJson computes right away.
        if (!EventScheduleConfig.TryParseForcedDate(parsed.forceStartDate_UTC, out var forced))
            Log.Info("No valid forceStartDate -> rotating events");
        else if (Clock.UtcNow < forced)
        {
            Log.Info("forceStartDate is in the future -> events not loaded");
            // With the slots gone HasSlots is false, so Update does nothing and readers get null,
            // although root stays set.
            ClearSlots();
            return;
        }
        else Log.Info("forceStartDate is now/past -> rotating events");
        InitializeRotatingEvents();
    }

    /// <summary>Parses and computes a text; false (logged) when it cannot be served.</summary>
    public bool LoadEventsFromJson(string text)
    {
        if (!TryParse(text, "local", out var parsed))
        {
            // A refused text also takes away slots computed earlier, so afterwards the schedule
            // holds either this text's events or none.
            ClearSlots();
            return false;
        }
        root = parsed;
        InitializeRotatingEvents();
        return true;
    }

    /// <summary>
    /// The last resort of the remote path. A missing text and a refused one end the same way, with
    /// cleared slots, so callers need no result from it.
    /// </summary>
    private void TryLoadLocalJson()
    {
        var text = LocalText();
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("No local JSON. No events loaded.");
            ClearSlots();
            return;
        }
        Log.Info("Loading local JSON as fallback...");
        LoadEventsFromJson(text);
    }

    /// <summary>
    /// A blank asset name gives null, which callers treat the same as an empty text.
    /// </summary>
    private string? LocalText() => string.IsNullOrEmpty(localConfigJson) ? null : Resources.LoadText(DataAssets.Folder + localConfigJson);

    /// <summary>
    /// Two gates: the text must deserialize, then its content must pass Validate. Both failures are
    /// logged with the source name and return false, and callers use parsed only on true.
    /// </summary>
    private bool TryParse(string text, string source, out RemoteConfigRoot parsed)
    {
        // An out parameter needs a value on every path, including the one where deserializing
        // throws. Only EventConfigException counts as a refusal here; another exception type would
        // pass through to the caller.
        parsed = new RemoteConfigRoot();
        try
        {
            parsed = EventScheduleConfig.DeserializeJsonObject(text);
        }
        catch (EventConfigException e)
        {
            Log.Error($"[ZELT_EventsTimerManager] {source} {RemoteConfigKey} refused: {e.Message}");
            return false;
        }
        var economy = EconomyManager.LiveInstance;
        // The validator gets two lookups into the economy: an id to its mini-game type, with None
        // for an unknown id, and whether a prize name exists. With no live economy, every id gives
        // None and every prize name counts as unknown.
        var error = EventScheduleConfig.Validate(parsed,
            id => economy?.minigameDatas.FirstOrDefault(r => r.id == id)?.minigameType ?? MinigameType.None,
            name => economy?.prizeConfigData?.prizeRepresentations.Any(r => r.name == name) ?? false);
        if (error != null)
        {
            Log.Error($"[ZELT_EventsTimerManager] {source} {RemoteConfigKey} refused: {error}");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Empties the four slots together, which turns HasSlots false and stops the end check.
    /// currentSkin keeps its last value, so the game's look does not change when events are
    /// dropped.
    /// </summary>
    private void ClearSlots()
    {
        MiniGameEventQueue1 = MiniGameEventQueue2 = null;
        ticketEventConfig = null;
        featuredEventConfig = null;
        miniGameConfigList = new List<EventConfig>();
    }

    // ---------------- computing ----------------

    public void InitializeRotatingEvents()
    {
        // Nothing has been accepted yet, so there is nothing to compute from and the slots stay as
        // they are.
        if (root == null) return;
        var economy = EconomyManager.LiveInstance;
        Log.Info("failed " + root.forceStartDate_UTC);
        // Taken once and used for all four windows. Separate readings could fall on two sides of a
        // boundary and put the queues and events in different rotations.
        var now = Clock.UtcNow;
        // Without a valid date the calendar begins at this very moment, and a later recomputation
        // begins it again at its own now. With a valid date each recomputation walks from the same
        // fixed point.
        if (!EventScheduleConfig.TryParseForcedDate(root.forceStartDate_UTC, out var start))
        {
            start = now;
            Log.Info("ZELT_EVENTSTIMER -  FailedToReadDate");
        }
        Log.Info("ZELT_EVENTSTIMER DaysPasedd -> " + Math.Max(0, (now - start).TotalDays));
        Log.Info("ZELT_EVENTSTIMER StartDate -> " + start);
        Log.Info("ZELT_EVENTSTIMER DateNow -> " + now);

        MinigameType Parse(string id) => economy?.ParseMinigameByName(id) ?? MinigameType.None;
        // Must be filled before the queues are built: BuildQueue gets its lengths from this list
        // through LengthOf, and would find zero or outdated ones otherwise.
        miniGameConfigList = root.minigameDefinitions.Select(d => new EventConfig
        {
            eventKey = d.eventKey,
            duration = EventScheduleConfig.ParseDuration(d.durationDHM),
            type = Parse(d.eventKey),
        }).ToList();

        // The stored queueId counts from 0, while GetMiniGameEventQueue and CurrentMinigame count
        // from 1: queue number 1 carries queueId 0.
        MiniGameEventQueue1 = BuildQueue(root.minigameEvent1Queue, 0, start, now, Parse, logCount: true);
        MiniGameEventQueue2 = BuildQueue(root.minigameEvent2Queue, 1, start, now, Parse, logCount: false);

        // The ticket rush repeats one length, so the walk gets a single-entry list; its Start is
        // the current window's and its Pointer picks the skin. With no definition only an error is
        // logged and the slot keeps what it had, which on a first load is null and leaves HasSlots
        // false.
        if (root.ticketEventDefinition is { } ticket)
        {
            var length = EventScheduleConfig.ParseDuration(ticket.durationDHM);
            Log.Info("ZELT_EVENTSTIMER CalculateDate -> " + start);
            var walk = EventScheduleConfig.Walk(start, new[] { length }, now);
            Log.Info("ZELT_EVENTSTIMER CalculateDate -> " + walk.Start);
            ticketEventConfig = new TicketEventConfig(length, walk.Start, ticket.skinIdQueue[walk.Pointer(ticket.skinIdQueue.Count)], walk.Rotation);
            // Called after the field is assigned, so code reached from the rule already reads the
            // new ticket window from the schedule.
            ticketEventConfig.ApplyRotationRule();
        }
        else Log.Error("EventsTimerManager failed to  read dictionary ticket event definition");

        if (root.featuredEventDefinition is { } featured)
        {
            var length = EventScheduleConfig.ParseDuration(featured.durationDHM);
            Log.Info("ZELT_EVENTSTIMER CalculateDate -> " + start);
            var walk = EventScheduleConfig.Walk(start, new[] { length }, now);
            Log.Info("ZELT_EVENTSTIMER CalculateDate -> " + walk.Start);
            // The prize queue and the skin queue are each indexed with their own count, so they
            // may differ in length and drift against each other. Two skins and three prizes are a
            // valid pair. Without an economy the prize is None.
            var prize = economy?.ParsePrizeByName(featured.promotedPrizeQueue[walk.Pointer(featured.promotedPrizeQueue.Count)]) ?? PrizeType.None;
            featuredEventConfig = new FeaturedEventConfig(length, walk.Start, featured.skinIdQueue[walk.Pointer(featured.skinIdQueue.Count)], prize, walk.Rotation);
            featuredEventConfig.ApplyRotationRule();
        }
        else Log.Error("EventsTimerManager failed to read dictionary featued event definition");

        currentSkin = root.gameSkin;
    }

    /// <summary>
    /// Builds one mini-game queue. Types and lengths are added in step, one of each per id, so the
    /// walk's index over the lengths also points at the right game in the list.
    /// </summary>
    private MiniGameEventQueue BuildQueue(List<string> ids, int queueId, DateTime start, DateTime now, Func<string, MinigameType> parse, bool logCount)
    {
        var list = new List<MinigameType>();
        var lengths = new List<TimeSpan>();
        foreach (var id in ids)
        {
            Log.Info(id);
            var type = parse(id);
            list.Add(type);
            // A type without a definition adds a zero length, which keeps the two lists aligned.
            lengths.Add(LengthOf(type));
        }
        if (logCount) Log.Info(list.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info("ZELT_EVENTSTIMER CalculateDate -> " + start);
        var walk = EventScheduleConfig.Walk(start, lengths, now);
        Log.Info("ZELT_EVENTSTIMER CalculateDate -> " + walk.Start);
        var queue = new MiniGameEventQueue
        {
            minigameEventQueueList = list,
            startCurrentEventDateUtc_Event = walk.Start,
            currentActiveGamePointer = walk.Index,
            currentRotation = walk.Rotation,
            queueId = queueId,
            duration = LengthOf(list[walk.Index]),
        };
        // Runs before the caller assigns the queue to its field, unlike the ticket and featured
        // slots. Code reached from the rule that asks the schedule for this queue still gets the
        // previous one, or null on the first load.
        queue.ApplyRotationRule();
        return queue;
    }

    /// <summary>
    /// The first definition with this type wins, so a duplicate further down has no effect; no
    /// match gives zero.
    /// </summary>
    private TimeSpan LengthOf(MinigameType type) => miniGameConfigList.FirstOrDefault(c => c.type == type)?.duration ?? TimeSpan.Zero;

    /// <summary>
    /// The order matters: the windows are recomputed first, then the economy renews its prizes from
    /// them, and only then are subscribers told, so what they read on OnDateChanged is already new.
    /// </summary>
    public void Reinitialize()
    {
        reinitializeNeeded = false;
        InitializeRotatingEvents();
        EconomyManager.LiveInstance?.UpdateRemotePrizesData();
        SafeEvents.Raise(OnDateChanged, nameof(OnDateChanged));
    }

    // ---------------- the end check ----------------

    protected override void Update()
    {
        // with no slots there is nothing that could end
        if (reinitializeNeeded || !remoteConfigReady || !HasSlots || !ZELT_Suitcases.IsLevelUnlocked(GlobalConstants.Level4_Index)) return;
        // HasSlots above guarantees that none of the four is null. One ended window is enough to
        // recompute all of them; those still running are computed again from the same root.
        if (MiniGameEventQueue1!.IsTimeToReset() || MiniGameEventQueue2!.IsTimeToReset()
            || featuredEventConfig!.IsTimeToReset() || ticketEventConfig!.IsTimeToReset())
            reinitializeNeeded = true;
        // In another scene the flag simply stays up and OnSceneChanged does the work on return, so
        // windows do not change under a running mini-game.
        if (reinitializeNeeded && InMainScene()) Reinitialize();
    }

    /// <summary>
    /// With no transitions link, or none that names a scene, the game counts as being in the main
    /// scene and a due recomputation is not held back.
    /// </summary>
    private static bool InMainScene() => (Links.Get<ISceneTransitionsLink>()?.GetCurrentScene() ?? Scenes.Suitcases) == Scenes.Suitcases;

    private void OnSceneChanged()
    {
        if (reinitializeNeeded && InMainScene()) Reinitialize();
    }

    // ---------------- readers ----------------

    public bool IsRemoteConfigReady() => remoteConfigReady;

    public bool IsMiniGameActive(MinigameType type)
    {
        var economy = EconomyManager.LiveInstance;
        // A missing queue yields null, which equals no type. None is ruled out separately because
        // a queue entry whose id could not be resolved holds None and would otherwise match a
        // question for None.
        bool running = MiniGameEventQueue1?.GetCurrentMinigame() == type || MiniGameEventQueue2?.GetCurrentMinigame() == type;
        return running && type != MinigameType.None && !(economy?.IsMiniGameCompleted(type) ?? false);
    }

    public (DateTime start, TimeSpan duration) GetMiniGameStartDateAndDuration(MinigameType type)
    {
        // Queue 1 is searched first and wins if both run the same game. Completion is not
        // considered, so a finished game still reports its window here while IsMiniGameActive says
        // false. The minimum date with zero length means that it is in neither queue.
        foreach (var q in new[] { MiniGameEventQueue1, MiniGameEventQueue2 })
            if (q != null && q.GetCurrentMinigame() == type) return (q.startCurrentEventDateUtc_Event, q.duration);
        return (DateTime.MinValue, TimeSpan.Zero);
    }

    /// <summary>
    /// Accepts only 1 and 2 and throws for other numbers; CurrentMinigame answers null for them
    /// instead.
    /// </summary>
    public MiniGameEventQueue? GetMiniGameEventQueue(int queueNum) => queueNum switch
    {
        1 => MiniGameEventQueue1,
        2 => MiniGameEventQueue2,
        _ => throw new NotSupportedException("mini-game queue " + queueNum),
    };

    public TicketEventConfig? GetTicketEventConfig() => ticketEventConfig;
    public FeaturedEventConfig? GetFeaturedEventConfig() => featuredEventConfig;
    public string GetGameSkin() => currentSkin;

    public bool RemoteConfigReady => remoteConfigReady;
    public PrizeType? FeaturedPrizeType => featuredEventConfig?.currentFeature;
    public MinigameType? CurrentMinigame(int queueNum) => queueNum switch
    {
        1 => MiniGameEventQueue1?.GetCurrentMinigame(),
        2 => MiniGameEventQueue2?.GetCurrentMinigame(),
        _ => null,
    };
    public TicketEventConfig? TicketWindow => ticketEventConfig;
    public FeaturedEventConfig? FeaturedWindow => featuredEventConfig;
    public string GameSkin => currentSkin;
}

/// <summary>The schedule's on-screen readout, only with the debug flag.</summary>
public class EventScheduleDebugOverlay : Drawable
{
    /// <summary>
    /// Set by the manager right after the component is added; until then Draw returns without
    /// drawing.
    /// </summary>
    public ZELT_EventsTimerManager? Schedule;

    protected override void Awake() => SortingOrder = 5000;

    public override void Draw(IGraphics g)
    {
        if (Schedule == null) return;
        const float scale = 3f;
        // With scale 3 the box starts at 30, 30 and is 900 wide and high. The first text line is
        // at y 40 and the next ones at 74, 108 and 142.
        var box = new RectF(10 * scale, 10 * scale, 300 * scale, 300 * scale);
        g.FillRect(box, Color.Black.WithAlpha(0.6f));
        float y = box.Y + 10;
        // Each call draws and then moves y down, so the order of calls is the layout, and a queue
        // that is null leaves no gap.
        void Line(string text) { g.DrawText(text, new System.Numerics.Vector2(box.X + 10, y), 24f, Color.White); y += 34; }
        Line("Debug Event Manager (UTC -> Local)");
        Line("Active Events:");
        if (Schedule.MiniGameEventQueue1 is { } q1)
            Line(string.Format("Event: {0} | STARTS: {1} | Complete : {2} | TimeLeft :  {3}", q1.GetCurrentMinigame(), q1.startCurrentEventDateUtc_Event, q1.IsCompleted(), q1.EventTimeLeft()));
        if (Schedule.MiniGameEventQueue2 is { } q2)
            Line(string.Format("Event: {0} | STARTS: {1} | Complete : {2}| TimeLeft :  {3}", q2.GetCurrentMinigame(), q2.startCurrentEventDateUtc_Event, q2.IsCompleted(), q2.EventTimeLeft()));
    }
}
