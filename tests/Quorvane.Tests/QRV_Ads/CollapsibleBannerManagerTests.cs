/*
 * Checks the rules that decide between a collapsible and a normal banner, and the reading of their
 * remote settings. Start brings the ads manager up first, then builds the banner manager with a
 * schedule; NewGame plays one game start and tells which banner resulted. The outcome is read from
 * the ads manager, which holds the banner really shown, while the events list records visibility
 * changes. Frames run at 60 a second, so 20 * 60 frames are 20 seconds.
 */
using Engine;
using Quorvane.Monetization;
using Xunit;

namespace Quorvane.Tests.QRV_Ads;

/// <summary>Which new games get a collapsible banner, how long it stays on screen, and its one visibility timer.</summary>
public sealed class CollapsibleBannerManagerTests : IDisposable
{
    /// <summary>
    /// Must match the key the banner manager itself uses for its game count; otherwise the stored
    /// starts and the count checks would look at another entry.
    /// </summary>
    private const string GameKey = "878_iji843uu/(-,eo9o99ej-";
    private readonly AdsFixture f = new();
    private CollapsibleBannerManager c = null!;
    private readonly List<bool> events = new();

    /// <summary>
    /// Both statics outlive the fixture and would hand this test's manager to the next one.
    /// </summary>
    public void Dispose()
    {
        f.Dispose();
        CollapsibleBannerManager.Instance = null;
        CollapsibleBannerPopupAdapter.BannerManager = null;
    }

    /// <summary>Ads started, then the manager built with the schedule, started after its own start read the stored count.</summary>
    private void Start(CollapsibleBannerConfiguration config, int? storedGames = null)
    {
        CollapsibleBannerManager.Instance = null;
        // Written before the manager exists, because its own start reads the count. Null leaves
        // the key unset, as on a fresh install.
        if (storedGames is int n) Prefs.SetInt(GameKey, n);
        // Keeps the no-ads phase out of these tests, as in that phase a banner request shows
        // nothing.
        f.Started(m => m.m_avoidNoAdsPhaseForTest = true);
        EngineRuntime.Current.Build(() =>
        {
            c = new GameObject("CollapsibleBannerManager").AddComponent<CollapsibleBannerManager>();
            c._printLog = true;
            c.SetCollapsibleBannerCofiguration(config);
        });
        f.Host.Frames(1);
        c.StartInitialization();
        // Subscribed last, so the list holds only what the test's own calls cause.
        c.OnCollapsibleBannerChangedVisibility += events.Add;
    }

    /// <summary>A new game as the main scene begins one: the old banner dropped, a collapsible one asked for.</summary>
    private bool NewGame(bool asked = true)
    {
        // Dropping the old banner first means a collapsible one found below belongs to this game
        // and is not left over from the last.
        c.DestroyBanner();
        c.ShowBanner(asked, true);
        return f.Manager.currentBanner == BannerType.COLLAPSIBLE;
    }

    private static CollapsibleBannerConfiguration Config(int startingGame = 2, int frequency = 2, int maxSeconds = 30, int enabled = 1) =>
        new() { Enabled = enabled, StartingGame = startingGame, Frequency = frequency, MaxSecondsInGame = maxSeconds };

    /// <summary>
    /// Each array tells, game by game, whether a collapsible banner comes. From game 2 with
    /// frequency 2 they fall on games 2, 4 and 6. After a restart with 2 stored, the first game
    /// played is the 3rd, so the answers begin with false. From game 4 with frequency 3 they fall
    /// on 4 and 7. A frequency of 0 must not reach a division as it is.
    /// </summary>
    public static TheoryData<string, int, int, int?, bool[]> Schedules => new()
    {
        { "defaults, fresh install", 2, 2, null, new[] { false, true, false, true, false, true } },
        { "defaults, after a restart with the stored count", 2, 2, 2, new[] { false, true, false, true } },
        { "every game once reached", 2, 1, null, new[] { false, true, true, true } },
        { "a frequency of 0 behaves like 1", 2, 0, null, new[] { false, true, true, true } },
        { "from the fourth game, every third", 4, 3, null, new[] { false, false, false, true, false, false, true } },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void New_games_asking_for_a_collapsible_banner_follow_the_schedule(string name, int startingGame, int frequency, int? stored, bool[] expected)
    {
        Start(Config(startingGame, frequency), stored);
        // ToArray runs the lazy query once and in order, so each expected entry plays exactly one
        // game and the count goes up by one each time.
        var got = expected.Select(_ => NewGame()).ToArray();
        Assert.True(expected.SequenceEqual(got), name + ": " + string.Join(",", got));
    }

    [Fact]
    public void The_count_is_stored_only_when_the_stage_switches()
    {
        Start(Config(startingGame: 3));
        NewGame();
        NewGame();
        // Two games are played but not yet stored; the third reaches the starting number, switches
        // the stage and writes 3.
        Assert.Equal(0, Prefs.GetInt(GameKey, 0));
        Assert.Equal(CollapsibleBannerManager.Stage.NoCollapsibles, c.CurrentStage);
        // the game that reaches the starting number gets one even when it asked for a normal banner
        Assert.True(NewGame(asked: false));
        Assert.Equal(3, Prefs.GetInt(GameKey, 0));
        Assert.Equal(CollapsibleBannerManager.Stage.Collapsibles, c.CurrentStage);
    }

    [Fact]
    public void A_visible_collapsible_banner_gives_way_to_a_normal_one_after_its_visible_seconds()
    {
        Start(Config(startingGame: 0, frequency: 1));
        Assert.True(NewGame());
        Assert.Same(c, CollapsibleBannerPopupAdapter.BannerManager);
        Assert.True(c.isCollapsibleBannerVisible);

        // The limit is 30 visible seconds: 20 here and 9 after the hidden minute make 29, so the
        // banner is still there, and it gives way within the next two seconds. If hiding did not
        // stop the timer, the limit would pass during that minute.
        f.Host.Frames(20 * 60);
        c.HideBanner();
        Assert.False(c.isCollapsibleBannerVisible);
        f.Host.Frames(60 * 60); // hidden time does not count
        c.ShowBanner(true, false);
        Assert.True(c.isCollapsibleBannerVisible);
        f.Host.Frames(9 * 60);
        Assert.True(c.isCollapsibleBannerVisible);
        Assert.True(f.RunUntil(() => !c.isCollapsibleBannerVisible, 2));

        Assert.Equal(BannerType.NORMAL, f.Manager.currentBanner);
        Assert.Equal(1, f.Lines.Count(l => l == "OnMaxCollapsibleBannerShowTimeReached"));
        Assert.False(events.Last());
    }

    [Fact]
    public void A_new_timer_stops_the_one_running_so_the_banner_never_ends_early()
    {
        Start(Config(startingGame: 0, frequency: 1, maxSeconds: 30));
        Assert.True(NewGame());
        f.Host.Frames(10 * 60);
        // resumes and a fresh start while a timer runs
        c.ShowBanner(true, false);
        c.ShowBanner(true, false);
        // The fresh start gives the banner a full 30 seconds again. The 25 seconds that follow
        // make 35 since the first timer began, so a first timer left running would already have
        // ended the banner.
        c.ShowBanner(true, true);
        Assert.True(c.IsTimerRunning);
        f.Host.Frames(25 * 60);
        Assert.True(c.isCollapsibleBannerVisible);
        Assert.True(f.RunUntil(() => !c.isCollapsibleBannerVisible, 6));
        // Five more seconds give a leftover timer the chance to fire; the single log line shows
        // that there was none.
        f.Host.Frames(5 * 60);
        Assert.False(c.IsTimerRunning);
        Assert.Equal(1, f.Lines.Count(l => l == "OnMaxCollapsibleBannerShowTimeReached"));
        Assert.Equal(BannerType.NORMAL, f.Manager.currentBanner);
    }

    [Fact]
    public void A_limit_already_reached_ends_with_a_normal_banner_and_a_last_event_of_false()
    {
        // With a limit of 0 seconds the game is granted a collapsible banner whose time is already
        // used up. Only the last event is checked, because listeners have to end on false whatever
        // came before it.
        Start(Config(startingGame: 0, frequency: 1, maxSeconds: 0));
        NewGame();
        Assert.False(c.isCollapsibleBannerVisible);
        Assert.False(c.IsTimerRunning);
        Assert.Equal(BannerType.NORMAL, f.Manager.currentBanner);
        Assert.False(events.Last());
    }

    [Fact]
    public void Disabled_passes_every_request_through_without_counting_or_event()
    {
        // The default schedule starts at game 2, so a collapsible banner on the very first request
        // shows that the schedule was skipped.
        Start(Config(enabled: 0));
        for (int i = 0; i < 3; i++)
        {
            c.ShowBanner(true, true);
            Assert.Equal(BannerType.COLLAPSIBLE, f.Manager.currentBanner);
        }
        Assert.Equal(0, c.CurrentGame);
        Assert.False(c.IsTimerRunning);
        Assert.Empty(events);
    }

    [Fact]
    public void Asking_to_go_on_without_a_current_collapsible_banner_shows_a_normal_one_and_destroy_reports_false()
    {
        Start(Config());
        // False as the second argument means going on with the current game, and no collapsible
        // banner has been granted to go on with. The list below holds one event for this call and
        // the destroy together.
        c.ShowBanner(true, false);
        Assert.Equal(BannerType.NORMAL, f.Manager.currentBanner);
        c.DestroyBanner();
        Assert.Equal(new[] { false }, events);
    }

    /// <summary>
    /// The numbers are Enabled, StartingGame, Frequency and MaxSecondsInGame, with defaults 1, 2, 2
    /// and 30. A negative value is not always replaced by the default: a StartingGame of -4 and a
    /// Frequency of -2 become 1, while a MaxSecondsInGame of -9 becomes 30.
    /// </summary>
    public static TheoryData<string?, int[]> RemoteTexts => new()
    {
        { "{\"Enabled\":1,\"StartingGame\":3,\"Frequency\":2,\"MaxSecondsInGame\":45}", new[] { 1, 3, 2, 45 } },
        { "{\"StartingGame\":5}", new[] { 1, 5, 2, 30 } },
        { "{\"Enabled\":-1,\"StartingGame\":-4,\"Frequency\":-2,\"MaxSecondsInGame\":-9}", new[] { 1, 1, 1, 30 } },
        { null, new[] { 1, 2, 2, 30 } },
        { "", new[] { 1, 2, 2, 30 } },
        { "null", new[] { 1, 2, 2, 30 } },
        { "{not json", new[] { 1, 2, 2, 30 } },
        { "[1,2]", new[] { 1, 2, 2, 30 } },
    };

    [Theory]
    [MemberData(nameof(RemoteTexts))]
    public void The_remote_schedule_is_read_with_its_defaults_for_anything_missing_or_wrong(string? text, int[] expected)
    {
        var config = RemoteCollapsableBannerConfigurationSetter.Read(text);
        Assert.Equal(expected, new[] { config.Enabled, config.StartingGame, config.Frequency, config.MaxSecondsInGame });
        // Looking at the first and last character is enough to sort the rows above, but it is no
        // JSON check; a new row with broken text inside braces would be sorted wrongly. Wrong
        // numbers in a readable text are corrected without the error line.
        bool readable = text != null && text.StartsWith('{') && text.EndsWith('}');
        Assert.Equal(readable ? 0 : 1, f.Lines.Count(l => l == "CollapsibleBannerManager: Error retrieving json from RemoteConfig with key 'CollapsibleSettings'"));
    }
}
