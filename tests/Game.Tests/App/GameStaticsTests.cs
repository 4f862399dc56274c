/*
 * Fills the game's process-wide state by hand, calls GameStatics.ResetAll once and checks that
 * nothing of it is left for a later run.
 */
using Engine;
using Xunit;

namespace Game.Tests.App;

public sealed class GameStaticsTests
{
    // a single-instance class that no reset names
    private sealed class Probe : Singleton<Probe> { }

    private sealed class Raid : IRaidLink
    {
        public void StartRaid() { }
    }

    [Fact]
    public void One_call_forgets_links_prize_handlers_kept_prizes_instances_events_and_flags()
    {
        using var fx = new ManagersFixture();
        new GameObject("probe").AddComponent<Probe>();
        Links.Register<IRaidLink>(new Raid());
        PrizeHandlers.Register(PrizeType.Charm, new PrizeHandler());
        PrizeHandlers.Grant(new List<Prize> { new(PrizeType.Quests, 1) }, false);
        ZELT_GameManager.Input_Enabled = true;
        // A throwing handler makes a surviving subscription visible: raising the event after the
        // reset would fail the test or leave an error in the log.
        ZELT_CollectPrizes.OnPrizesCollected += () => throw new InvalidOperationException("left over from a run");

        GameStatics.ResetAll();

        Assert.Null(Probe.Instance);
        Assert.Null(Links.Get<IRaidLink>());
        Assert.False(PrizeHandlers.IsHandled(PrizeType.Charm));
        Assert.Empty(PrizeHandlers.Kept);
        Assert.False(ZELT_GameManager.Input_Enabled);
        // Older lines are dropped so that the raise below is judged by its own errors alone.
        fx.Host.LogLines.Clear();
        ZELT_CollectPrizes.RaisePrizesCollected();
        Assert.DoesNotContain(fx.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }
}
