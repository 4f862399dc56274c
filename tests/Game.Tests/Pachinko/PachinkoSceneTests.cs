/*
 * Drives the Pachinko scene through a headless host and checks what a crank costs, what the holes
 * and the bumper bar pay, and when the crank may end. PachinkoFixture owns the managers and builds
 * the scene; each test calls its Start first, because Board has no instance to return until the
 * scene is loaded. A test then acts on the board directly, lets the host step frames until a
 * condition holds, and compares money, tokens, stored preferences, log lines and sent analytics
 * with the values read before. Balls fall by real physics, so tests that need a known hole move a
 * spawn point with AimAt.
 */
using System.Numerics;
using Engine;
using Xunit;
using PachinkoBoard = LuckyLatches.Features.Pachinko.Pachinko;

namespace Game.Tests.Pachinko;

/// <summary>The managers and the Pachinko scene, with its physics stepped by the host's frames.</summary>
public sealed class PachinkoFixture : IDisposable
{
    public ManagersFixture Managers { get; }
    public HeadlessHost Host => Managers.Host;
    public PachinkoBoard Board => PachinkoBoard.Instance!;
    public EconomyManager Economy => Managers.Economy;
    public readonly FakeQuests Quests = new();

    /// <summary>
    /// A given data folder lets the managers start on state that is already stored; null leaves the
    /// choice to ManagersFixture.
    /// </summary>
    public PachinkoFixture(string? dataDir = null) => Managers = new ManagersFixture(dataDir);

    /// <summary><paramref name="seed"/> fills the store before the managers read it, <paramref name="beforeScene"/> runs once they have.</summary>
    public PachinkoBoard Start(int tokens, Action? seed = null, Action? beforeScene = null)
    {
        // The order matters: tokens and seed must be in the store before StartManagers reads it,
        // and beforeScene needs live managers but must come before LoadScene, so that the board
        // starts on the changed data.
        Managers.CompleteFirstTutorial();
        Prefs.SetInt(GlobalConstants.PP_PachinkoTokens, tokens);
        seed?.Invoke();
        GameScenes.RegisterAll(Host.Runtime);
        Managers.StartManagers();
        Links.Register<IQuestsLink>(Quests);
        beforeScene?.Invoke();
        Host.LoadScene(PachinkoScene.Name);
        // Two frames let the freshly loaded scene run its start-up before a test looks at the
        // board.
        Host.Frames(2);
        return Board;
    }

    /// <summary>Puts a spawn point over a hole, so its balls drop straight in.</summary>
    public void AimAt(int spawn, int hole)
    {
        var h = Board.ballCollector[hole].Transform.Position;
        // Y grows downwards here, so the net offset of -40 puts the spawn point above the hole: a
        // hole at Y 900 gives a spawn at Y 860. The ball takes the hole's X and meets nothing on
        // the way.
        Board.spawnPoints[spawn].Position = new Vector3(h.X, h.Y - 100f + 60f, 0f);
    }

    /// <summary>
    /// Converts seconds to frames at 60 per second, so the default 30 seconds allow 1800 frames.
    /// The result is false when the limit passes with canCrank still false, which is why callers
    /// assert it.
    /// </summary>
    public bool RunUntilCrankEnds(float seconds = 30f) => Host.RunUntil(() => Board.canCrank, (int)(60 * seconds));

    public int Money => Economy.MoneyAmount();
    public int Tokens => Economy.PachinkoTokensAmount();

    public void Dispose() => Managers.Dispose();
}

public sealed class PachinkoSceneTests : IDisposable
{
    private readonly PachinkoFixture fx = new();
    private HeadlessHost Host => fx.Host;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Reads the prizes from the tiles the panel has built, so the tests compare what the player is
    /// shown and not what was queued.
    /// </summary>
    private static List<Prize> PanelPrizes() =>
        ZELT_CollectPrizes.Instance!.instantiatedPrizes.Select(t => t.GetComponent<CollectPrize>()!.PrizeData).ToList();

    /// <summary>
    /// Leaves the balls to fall where they will, records each hole through OnBallCollected and
    /// derives the expected payout from that record, so the test holds for any distribution of the
    /// ten balls.
    /// </summary>
    [Fact]
    public void A_crank_pays_its_tokens_and_every_ball_falls_through_the_board_into_a_hole()
    {
        var board = fx.Start(tokens: 40);
        Assert.Equal(PachinkoMultipler.x40, board.multiplier);
        // From x40 one click wraps round to x1, and three more reach x10. The crank then costs 10
        // tokens and drops 10 balls, which leaves 40 - 10 = 30.
        board.ClickMutliplier();
        Assert.Equal(PachinkoMultipler.x1, board.multiplier);
        board.ClickMutliplier();
        board.ClickMutliplier();
        board.ClickMutliplier();
        Assert.Equal(PachinkoMultipler.x10, board.multiplier);
        int money = fx.Money;
        var landed = new List<int>();
        // Subscribed before the crank so that no landing is missed. The event hands over a hole's
        // transform, which is turned into its index in ballCollector.
        board.OnBallCollected += hole => landed.Add(board.ballCollector.FindIndex(h => h.Transform == hole));

        board.CrankAndSpawnBalls();
        Assert.True(board.IsCranking);
        Assert.Equal(30, fx.Tokens);
        board.ClickMutliplier(); // refused while cranking
        // Leaving is tried during the crank as well; the run below still has to finish with all
        // ten balls.
        board.LeavePachinko();
        Assert.Equal(PachinkoMultipler.x10, board.multiplier);

        Assert.True(fx.RunUntilCrankEnds());
        Assert.Equal(10, board.balllsCollected);
        Assert.False(Host.LogLines.Contains(LogLevel.Warning, "[Pachinko_Ball] a ball stayed"), "no ball should need the fail-safe");
        Assert.Empty(UnityObjects<Pachinko_Ball>());
        // every ball paid the hole it fell in, and nothing else
        Assert.Equal(10, landed.Count);
        // Holes 0 and 4 pay 2000 money each and hole 2 pays 2 tokens. Three balls in hole 0, two
        // in hole 4 and one in hole 2 would give 10000 money and 32 tokens; balls in holes 1 and 3
        // add nothing to either sum.
        Assert.Equal(money + 2000 * landed.Count(h => h is 0 or 4), fx.Money);
        Assert.Equal(30 + 2 * landed.Count(h => h == 2), fx.Tokens);
        Assert.Contains(GameAnalytics.Sent, e => e.Name == "pachinko_ball" && e["ballnumber"] == "x10");
        Assert.Equal(new[] { (QuestType.SpendPachinko, 10) }, fx.Quests.Progress);
    }

    /// <summary>
    /// Filters out objects already marked destroyed, so a captured ball does not count as present
    /// even if the search still returns it.
    /// </summary>
    private static List<T> UnityObjects<T>() where T : Component =>
        EngineObject.FindObjectsOfType<T>().Where(o => !o.IsDestroyed).ToList();

    /// <summary>
    /// Aims all three balls at hole 0 for an exact payout, then calls a hole's trigger by hand to
    /// check the guard against double counting.
    /// </summary>
    [Fact]
    public void Balls_dropped_into_a_money_hole_pay_it_once_each_and_no_tokens_left_opens_the_deal()
    {
        var board = fx.Start(tokens: 3);
        Assert.Equal(PachinkoMultipler.x3, board.multiplier);
        // A crank of three balls drops them from spawn points 1 to 3, so those are the ones moved
        // over the hole.
        for (int p = 1; p <= 3; p++) fx.AimAt(p, 0);
        int money = fx.Money;

        board.CrankAndSpawnBalls();
        Assert.True(fx.RunUntilCrankEnds());
        Assert.Equal(money + 3 * 2000, fx.Money);
        Assert.Equal(0, fx.Tokens);
        Assert.True(board.inAppPopUp!.IsOpen);

        // the same ball reaching a hole twice is counted once
        var ball = EngineObject.Instantiate(board.ballTemplate!, board.spawnPoints[0]);
        Host.Frames(1);
        var hole = board.ballCollector[4];
        hole.OnTriggerEnter2D(ball.GetComponent<Collider2D>()!);
        hole.OnTriggerEnter2D(ball.GetComponent<Collider2D>()!);
        // The counter still holds the 3 balls of the finished crank, so the extra ball makes 4 and
        // the second trigger adds nothing. Money follows the same count: 4 * 2000.
        Assert.Equal(4, board.balllsCollected);
        Assert.Equal(money + 4 * 2000, fx.Money);
    }

    /// <summary>
    /// Follows the chain for a player with no tokens: refused crank, deal, ad offer, prize panel,
    /// credit.
    /// </summary>
    [Fact]
    public void Without_tokens_the_crank_opens_the_deal_declining_leads_to_the_ad_and_the_ad_pays_its_balls()
    {
        var board = fx.Start(tokens: 0);
        board.CrankAndSpawnBalls();
        // A refused crank must leave canCrank true, or the player could not try again after
        // getting tokens. The 30 frames below show that no ball appears late either.
        Assert.True(board.canCrank);
        Assert.True(board.inAppPopUp!.IsOpen);
        Host.Frames(30);
        Assert.Empty(UnityObjects<Pachinko_Ball>());

        // Closing with false is the decline, and it is what brings up the ad offer; a purchase
        // closes the deal without it.
        board.inAppPopUp.ClosePopup(false);
        Host.RunSeconds(0.5f);
        Assert.True(board.rewardPopup!.IsOpen);
        board.rewardPopup.EarnRewarded();
        Host.RunSeconds(0.5f);
        Assert.False(board.rewardPopup.IsOpen);
        Assert.Equal(new[] { (PrizeType.PachinkoBall, 5) }, PanelPrizes().Select(p => (p.Type, p.PrizeAmount)));
        Assert.Contains(GameAnalytics.Sent, e => e.Name == "ad_reward_custom" && e["type"] == "Pachinko");
        ZELT_CollectPrizes.Instance!.ClickToCollect();
        // The tokens arrive with the collect click and not with the ad itself, which only fills
        // the panel.
        Assert.Equal(5, fx.Tokens);
    }

    [Fact]
    public void A_purchase_closes_the_deal_and_leaves_the_credit_to_the_store()
    {
        var store = new AnsweringStore();
        var board = fx.Start(tokens: 0);
        // Registered after Start but before ClickBuy, the call that asks for a purchase.
        Links.Register<IOfferStoreLink>(store);
        board.CrankAndSpawnBalls();
        Host.RunSeconds(0.5f);
        board.inAppPopUp!.ClickBuy();
        Host.RunSeconds(0.5f);
        Assert.Equal("pachinko_deal", store.Asked);
        Assert.False(board.inAppPopUp.IsOpen);
        Assert.False(board.rewardPopup!.IsOpen);
        // The store's answer lists 40 balls, yet the balance stays 0 and no panel opens: the board
        // uses the answer only to close the deal, and crediting here too would pay the purchase
        // twice.
        Assert.Equal(0, fx.Tokens);
        Assert.False(ZELT_CollectPrizes.Instance!.IsOpen);
    }

    /// <summary>
    /// Answers inside the Purchase call itself, with a non-null prize list, and keeps the offer id
    /// so the test can check which offer was asked for.
    /// </summary>
    private sealed class AnsweringStore : IOfferStoreLink
    {
        public string? Asked;
        public void Purchase(string offerId, Action<List<Prize>?> onDone)
        {
            Asked = offerId;
            onDone(new List<Prize> { new(PrizeType.PachinkoBall, 40) });
        }

        public int CompletedPurchaseCount => 0;
    }

    // the first bar prize needs 15 hits: one more fills it
    private static void OneHitShort() => Prefs.SetInt(GlobalConstants.PP_currentBumperProgress, 14);

    /// <summary>A crank whose one ball lands at once while the bar's completion, started by a hit, still runs.</summary>
    private PachinkoBoard CrankWhileTheBarCompletes(PachinkoFixture on)
    {
        var board = on.Start(tokens: 1, OneHitShort);
        // Hole 2 pays tokens and no money, so the money sums the callers compare move only by the
        // bar's prize.
        on.AimAt(2, 2);
        board.CrankAndSpawnBalls();
        Assert.True(on.Host.RunUntil(() => UnityObjects<Pachinko_Ball>().Count == 1, 60));
        // Adds the fifteenth hit by hand once the ball exists, so the completion starts inside the
        // crank.
        board.FillBumper();
        return board;
    }

    [Fact]
    public void The_crank_ends_only_after_a_running_bar_completion_so_its_prize_shows_on_the_panel()
    {
        var board = CrankWhileTheBarCompletes(fx);
        Assert.True(Host.RunUntil(() => board.balllsCollected == 1, 60));
        // Either state means the completion is unfinished: it is already running, or the bar is
        // full and about to start it. The only ball has landed by now, so the bar alone keeps
        // canCrank false.
        Assert.True(board.isCompletingBumper || board.targetBumperFill >= 1f);
        Assert.False(board.canCrank);

        Assert.True(fx.RunUntilCrankEnds(5f));
        Assert.Equal(new[] { (PrizeType.Money, 5000) }, PanelPrizes().Select(p => (p.Type, p.PrizeAmount)));
        Assert.Contains(GameAnalytics.Sent, e => e.Name == "pachinko_bar");
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.PP_currentBumperTargetPrizeIndex, -1));
        Assert.Equal(0, Prefs.GetInt(GlobalConstants.PP_currentBumperProgress, -1));
        int money = fx.Money;

        ZELT_CollectPrizes.Instance!.ClickToCollect();
        Assert.Equal(money + 5000, fx.Money);
        // The journal keeps a won prize until it is credited, so it must be empty once the panel
        // has been collected.
        Assert.Empty(PrizeJournal.Lists);
    }

    [Fact]
    public void Two_completions_of_one_type_in_a_crank_show_one_tile_with_the_summed_amount()
    {
        // The list is replaced in beforeScene because PrizeLists needs EconomyManager.Instance,
        // and the board must find the new list when it starts.
        var board = fx.Start(tokens: 1, beforeScene: () => PrizeLists(bumper: new[] { (5, PrizeType.Money, 100), (10, PrizeType.Money, 300), (20, PrizeType.Energy, 2) }));
        fx.AimAt(2, 2);
        board.CrankAndSpawnBalls();
        for (int i = 0; i < 10; i++) board.FillBumper(); // two segments' worth of hits at once

        Assert.True(fx.RunUntilCrankEnds(8f));
        // The ten hits pass the marks at 5 and 10, so 100 + 300 = 400 shows as one Money tile, and
        // the index moves on to 2, the Energy entry.
        Assert.Equal(new[] { (PrizeType.Money, 400) }, PanelPrizes().Select(p => (p.Type, p.PrizeAmount)));
        Assert.Equal(2, board.currentBumperTargetPrizeIndex);
    }

    private static void PrizeLists((int required, PrizeType type, int amount)[] bumper)
    {
        var data = EconomyManager.Instance!.PachinkoPrizesData!;
        data.bumperPrizeList = bumper.Select(b => new Prize(b.type, b.amount) { RequiredPoints = b.required }).ToList();
    }

    /// <summary>
    /// Copies the stored state after the win but before any collect, then starts new managers on
    /// the copy to stand for a game that was killed.
    /// </summary>
    [Fact]
    public void A_bar_prize_won_before_a_kill_is_credited_at_the_next_start_and_not_won_again()
    {
        CrankWhileTheBarCompletes(fx);
        // The analytics event marks the moment the prize is won; 180 frames give it three seconds.
        Assert.True(Host.RunUntil(() => GameAnalytics.Sent.Any(e => e.Name == "pachinko_bar"), 180));
        int money = fx.Money;
        var saved = fx.Managers.DiskStateNow();
        // The test class disposes fx once more after the test, so the fixture has to accept a
        // second Dispose.
        fx.Dispose();

        using var again = new ManagersFixture(saved);
        again.StartManagers();
        Assert.Equal(money + 5000, again.Economy.MoneyAmount());
        Assert.Empty(PrizeJournal.Lists);
        // The bar index was saved as already moved on, so the same prize cannot be reached again
        // after the restart.
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.PP_currentBumperTargetPrizeIndex, -1));
    }

    [Fact]
    public void A_ball_stuck_on_the_board_counts_as_captured_after_the_time_out_so_the_crank_ends()
    {
        var board = fx.Start(tokens: 1);
        // Shortens the wait so that the time-out falls well inside the 8 seconds allowed below.
        board.ballTimeout = 1.5f;
        // a shelf under the middle spawn point holds the ball
        var shelf = new GameObject("Shelf");
        var at = board.spawnPoints[2].Position;
        // A larger Y lies lower on the board, so the shelf sits 40 units below the spawn point,
        // wide enough at 300 to stop the ball.
        shelf.Transform.Position = new Vector3(at.X, at.Y + 40f, 0f);
        shelf.AddComponent<BoxCollider2D>().Size = new Vector2(300, 20);
        int money = fx.Money;

        board.CrankAndSpawnBalls();
        Assert.True(fx.RunUntilCrankEnds(8f));
        Assert.Equal(1, board.balllsCollected);
        Assert.Contains(Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("[Pachinko_Ball] a ball stayed", StringComparison.Ordinal));
        // A ball captured by the time-out counts towards the end of the crank but pays no hole.
        // The single token is spent, so the deal opens as after any crank that empties the
        // balance.
        Assert.Equal(money, fx.Money);
        Assert.Empty(UnityObjects<Pachinko_Ball>());
        Assert.True(board.inAppPopUp!.IsOpen);
    }

    [Fact]
    public void An_expired_window_wipes_the_bar_and_the_tutorial_flag_but_keeps_the_tokens()
    {
        // Seeds progress and a start date long past, so the board finds its window expired while
        // starting.
        var board = fx.Start(tokens: 7, () =>
        {
            Prefs.SetString(GlobalConstants.EventStartDateKey(GlobalConstants.PACHINKO_EVENT_KEY), "2001-01-01 10:00:00");
            Prefs.SetInt(GlobalConstants.PP_currentBumperTargetPrizeIndex, 2);
            Prefs.SetInt(GlobalConstants.PP_currentBumperProgress, 5);
            Prefs.SetInt(GlobalConstants.PP_PachinkoTutorial, 1);
        });
        Assert.True(Host.LogLines.Contains(PachinkoBoard.ExpiredLine));
        Assert.Equal((0, 0), (board.currentBumperTargetPrizeIndex, board.currentBumperProgress));
        Assert.Equal(7, fx.Tokens);
        Assert.Equal(7, Prefs.GetInt(GlobalConstants.PP_PachinkoTokens, 0));
        // The seed had stored the tutorial flag as 1, so an open tutorial shows that the flag was
        // wiped.
        Assert.True(board.tutorial!.IsOpen);
        Assert.True(board.eventStartDate > new DateTime(2020, 1, 1));
        // Seven tokens afford x5 but not x10, so the board starts on x5.
        Assert.Equal(PachinkoMultipler.x5, board.multiplier);
    }
}
