using Engine;
using Game.Tests.Economy;
using Xunit;

namespace Game.Tests.EventSchedule;

/// <summary>Event progress written into a store before the first start, as a seeded save holds it.</summary>
public sealed class SeededProgressTests : IDisposable
{
    private readonly ManagersFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(true, 7, 900, 4)]
    [InlineData(false, 0, 0, 0)]
    public void Seeded_progress_survives_the_start_only_with_the_rotations_it_belongs_to(bool seedRotations, int tickets, int featured, int dice)
    {
        fx.CompleteFirstTutorial();
        fx.Host.Clock.Set(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc));
        Prefs.SetInt(GlobalConstants.PP_EventCurrentPoints, 7);
        Prefs.SetInt(GlobalConstants.PP_FeaturedEvent_CurrentPoints, 900);
        Prefs.SetInt(GlobalConstants.PP_Dice, 4);
        if (seedRotations) fx.SeedCurrentEventRotations();
        fx.StartManagers();

        var schedule = ZELT_EventsTimerManager.Instance!;
        schedule.forceLocalJson = true;
        schedule.InitEventsFromRemoteConfig();
        Assert.True(schedule.HasSlots);
        // the built-in calendar has the dice board running now, so its dice belong to the seeded rotation
        Assert.True(schedule.IsMiniGameActive(MinigameType.Tablero));
        Assert.Equal((tickets, featured, dice), (fx.Economy.TicketEventCurrencyAmount(), fx.Economy.FeaturedEventCurrencyAmount(), fx.Economy.dice.currencyCount));
    }
}
