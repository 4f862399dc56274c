/*
 * Runs the timed energy refill and the energy counter inside a scene built by hand on started
 * managers. EnterScene stands in for the scene start and hands over a ZELT_EnergyFill, which
 * credits 5 energy per 1800 seconds against a clock it keeps in memory and in Prefs; LeaveScene
 * destroys it, so just the stored clock carries over to the next one. Tests usually set the energy
 * and stored clock before entering, then move the host's clock and run a frame for the refill to
 * notice. The second class covers the counter's looks for free openings and the multiplier.
 */
using Engine;
using Engine.UI;
using Xunit;

namespace Game.Tests.Energy;

public sealed class EnergyFillTests : IDisposable
{
    private readonly ManagersFixture fx = new();

    public EnergyFillTests()
    {
        fx.CompleteFirstTutorial();
        fx.StartManagers();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Read afresh at each use and moved on by AdvanceClock and by frames, so a moment needed later
    /// has to be copied into a local first.
    /// </summary>
    private double Now => Clock.UnixSeconds;

    /// <summary>
    /// Fails the test when nothing readable is stored, since the default is an empty text.
    /// </summary>
    private static double StoredClock()
    {
        Assert.True(SavedValueFormats.TryReadEnergyClock(Prefs.GetString(GlobalConstants.PP_LastEnergyUpdateTime, ""), out var v));
        return v;
    }

    private static void StoreClock(double unix) =>
        Prefs.SetString(GlobalConstants.PP_LastEnergyUpdateTime, SavedValueFormats.WriteEnergyClock(unix));

    private int Energy => fx.Economy.EnergyAmount();

    /// <summary>The main scene starting: the counter with its refill, initialised by the board.</summary>
    private ZELT_EnergyFill EnterScene(bool unlocked = true)
    {
        // The refill component comes with the counter, and Initialize is where it reads the stored
        // clock. Energy and clock must therefore be set before this is called.
        var canvas = UiFactory.CreateCanvas("Canvas");
        var counter = EnergyCounter.Build(canvas.Transform);
        var fill = counter.GetComponent<ZELT_EnergyFill>()!;
        fill.Initialize(unlocked);
        return fill;
    }

    /// <summary>
    /// Takes the whole canvas away at once, so no refill component is left running while the test
    /// moves the clock on.
    /// </summary>
    private static void LeaveScene(ZELT_EnergyFill fill) => EngineObject.DestroyImmediate(fill.Transform.Parent!.GameObject);

    [Fact]
    public void Scene_start_catches_up_whole_periods_and_keeps_the_rest()
    {
        // 7800 s hold four whole periods of 1800 s, worth 4 x 5 = 20 energy. The 600 s left over
        // stay on the clock, which leaves 1200 s, or 20:00, to the next refill.
        fx.Economy.energy.ForceSetCount(20);
        StoreClock(Now - 7800); // 2 h 10 min ago
        var fill = EnterScene();

        Assert.Equal(40, Energy);
        Assert.Equal(Now - 600, fill.lastEnergyUpdateTime, 3);
        Assert.Equal(Now - 600, StoredClock(), 3);
        Assert.Equal("5 more in 20:00", fill.CurrentStatus());
    }

    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("-3600")]        // before 1970
    [InlineData("1e300")]        // past any date
    [InlineData("half past ten")]
    public void A_stored_clock_that_is_no_usable_time_counts_from_now(string stored)
    {
        // Text that parses as a number can still be refused, such as -3600 or 1e300. No energy is
        // credited, and the frames at the end show that the first updates do not credit any
        // either.
        fx.Economy.energy.ForceSetCount(20);
        Prefs.SetString(GlobalConstants.PP_LastEnergyUpdateTime, stored);
        var fill = EnterScene();

        Assert.Equal(20, Energy);
        Assert.Equal(Now, fill.lastEnergyUpdateTime, 3);
        Assert.Equal("5 more in 30:00", fill.CurrentStatus());
        Assert.True(fx.Host.LogLines.Contains(LogLevel.Warning,
            $"[ZELT_EnergyFill] the stored refill clock \"{stored}\" is no usable time: the refill counts from now"));
        fx.Host.Frames(2);
        Assert.Equal(20, Energy);
    }

    [Fact]
    public void In_play_a_refill_comes_after_1800_seconds_not_1799()
    {
        fx.Economy.energy.ForceSetCount(20);
        var fill = EnterScene();
        double start = fill.lastEnergyUpdateTime;

        // Entering the scene may have used up some time, so that part is taken off to land 1799 s
        // after the start. The frame adds a little more, and the check below makes sure it still
        // falls short of 1800.
        fx.Host.AdvanceClock(TimeSpan.FromSeconds(1799) - TimeSpan.FromSeconds(Now - start));
        fx.Host.Frames(1);
        Assert.True(Now - start < 1800);
        Assert.Equal(20, Energy);

        fx.Host.AdvanceClock(TimeSpan.FromSeconds(1));
        fx.Host.Frames(1);
        Assert.Equal(25, Energy);
        // The clock moves by exactly one period and not to now, so the fraction past 1800 s counts
        // towards the next refill.
        Assert.Equal(start + 1800, fill.lastEnergyUpdateTime, 3);
    }

    [Fact]
    public void Three_periods_credit_up_to_the_maximum_and_then_the_clock_follows_now()
    {
        fx.Economy.energy.ForceSetCount(40);
        var fill = EnterScene();
        // Three periods would give 15, but there is room for 10. Once full, the clock is pinned to
        // now, so the unused period is not saved up.
        fx.Host.AdvanceClock(TimeSpan.FromSeconds(3 * 1800));
        fx.Host.Frames(2);

        Assert.Equal(50, Energy);
        Assert.Equal(Now, fill.lastEnergyUpdateTime, 3);
        Assert.Equal("No refill for now", fill.CurrentStatus());
    }

    [Fact]
    public void Time_spent_full_earns_nothing_after_a_trip_to_another_scene()
    {
        fx.Economy.energy.ForceSetCount(50);
        var fill = EnterScene();
        fx.Host.Frames(2);

        // full for three hours, then one x10 opening, then off to Build
        fx.Host.AdvanceClock(TimeSpan.FromHours(3));
        fx.Host.Frames(2);
        // Had the clock stood still while full, three hours would be six periods and the ten spent
        // would return at once. It must instead start from the last frame at the maximum.
        fx.Game.UseEnergy(10);
        fx.Host.Frames(1);
        double fellBelow = Now;
        Assert.InRange(StoredClock(), fellBelow - 0.05, fellBelow); // the last frame at the maximum
        LeaveScene(fill);

        fx.Host.AdvanceClock(TimeSpan.FromMinutes(10));
        var back = EnterScene();
        fx.Host.Frames(1);

        // Ten minutes are less than one period, so nothing is credited, and the countdown goes on
        // from the stored moment instead of restarting.
        Assert.Equal(40, Energy);
        Assert.InRange(back.lastEnergyUpdateTime, fellBelow - 0.05, fellBelow);
        Assert.Equal("5 more in 19:59", back.CurrentStatus()); // ten minutes and a frame of the period gone
    }

    [Fact]
    public void Falling_below_the_maximum_stores_the_clock_before_any_leave()
    {
        // a kill right after the spend, with no leave or pause to store it
        fx.Economy.energy.ForceSetCount(50);
        // The scene is never left here, so a stored clock near now can only come from the running
        // component. A clock five hours old would refill the 20 spent on the next start.
        EnterScene();
        fx.Host.Frames(1);
        fx.Host.AdvanceClock(TimeSpan.FromHours(5));
        fx.Host.Frames(1);
        fx.Game.UseEnergy(20);
        fx.Host.Frames(1);
        Assert.InRange(StoredClock(), Now - 0.05, Now);
    }

    [Fact]
    public void A_stored_clock_in_the_future_is_brought_back_to_now()
    {
        fx.Economy.energy.ForceSetCount(20);
        StoreClock(Now + 3600); // the device time was set back an hour
        var fill = EnterScene();

        // Without the pull back, the first refill would take 3600 + 1800 s. The corrected value is
        // stored as well, so a restart does not meet the future time again.
        Assert.Equal(Now, fill.lastEnergyUpdateTime, 3);
        Assert.Equal(Now, StoredClock(), 3);
        Assert.Equal("5 more in 30:00", fill.CurrentStatus());

        fx.Host.AdvanceClock(TimeSpan.FromSeconds(1800));
        fx.Host.Frames(1);
        Assert.Equal(25, Energy);
    }

    [Fact]
    public void Before_it_is_unlocked_nothing_is_credited()
    {
        fx.Economy.energy.ForceSetCount(10);
        // Ten hours are 20 periods, far more than enough to fill the bar if locking did not hold
        // the refill back.
        StoreClock(Now - 10 * 3600);
        var fill = EnterScene(unlocked: false);
        fx.Host.AdvanceClock(TimeSpan.FromHours(2));
        fx.Host.Frames(2);

        Assert.Equal(10, Energy);
        Assert.Equal("No refill for now", fill.CurrentStatus());

        // 10 + 50 = 60, which is 10 over the maximum of 50. The surplus is shown even while the
        // refill is locked.
        fx.Game.EarnEnergy(50, true);
        Assert.Equal("+10 extra", fill.CurrentStatus());
    }

    // one text stands for a full bar and for a refill not unlocked yet: it must be true of both
    [Theory]
    [InlineData(Quorvane.LanguageCode.English, "No refill for now")]
    [InlineData(Quorvane.LanguageCode.Spanish, "Sin recarga por ahora")]
    public void The_idle_line_is_true_for_a_full_bar_and_for_a_new_player(Quorvane.LanguageCode language, string expected)
    {
        Quorvane.Localization.Instance!.SetLanguage(language);
        fx.Economy.energy.ForceSetCount(GlobalConstants.DEFAULT_ENERGY); // a new player: 5 of 50, no refill yet
        var locked = EnterScene(unlocked: false);
        Assert.True(fx.Economy.EnergyAmount() < fx.Economy.energy_max);
        Assert.Equal(expected, locked.CurrentStatus());
        // The first scene goes before the second is built, so the two counters never run side by
        // side.
        LeaveScene(locked);

        fx.Economy.energy.ForceSetCount(fx.Economy.energy_max);
        Assert.Equal(expected, EnterScene().CurrentStatus());
    }

    [Fact]
    public void The_status_line_fades_in_and_then_counts_down()
    {
        fx.Economy.energy.ForceSetCount(20);
        var fill = EnterScene();
        // The label is still empty here although CurrentStatus could already answer: the text
        // reaches the screen by a fade over the following frames.
        Assert.Equal("", fill.energyStatusText!.Text);

        fx.Host.RunSeconds(1.5f);
        // The prefix accepts 29:50 to 29:59, so the test does not hang on the exact second at
        // which the label was last written.
        Assert.StartsWith("5 more in 29:5", fill.energyStatusText.Text);
        Assert.Equal(1f, fill.energyStatusText.Color.A, 2);
    }
}

/// <summary>
/// Drives the counter alone: Initialize is not called on its refill, so the energy changes here
/// just by what the tests do.
/// </summary>
public sealed class EnergyCounterTests : IDisposable
{
    private readonly ManagersFixture fx = new();

    public EnergyCounterTests()
    {
        fx.CompleteFirstTutorial();
        fx.StartManagers();
    }

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Free_openings_switch_the_look_and_end_with_the_last_one()
    {
        fx.Economy.energy.ForceSetCount(30);
        var canvas = UiFactory.CreateCanvas("Canvas");
        var counter = EnergyCounter.Build(canvas.Transform);
        fx.Host.Frames(1);
        Assert.False(counter.hasFreeOpenings);
        Assert.Equal("30", counter.countText!.Text);

        fx.Game.EarnFreeSpins(2);
        Assert.True(counter.hasFreeOpenings);
        Assert.True(counter.animator!.GetBool("Free Spins"));
        Assert.Equal("2", counter.countText.Text);

        // Using an opening does not end the free look by itself in this test;
        // CheckIfFreeSpinsEnded is called after each use. With one of two left it changes nothing,
        // and at zero it returns to the energy count, still 30 because free openings cost no
        // energy.
        fx.Game.UseFreeOpening();
        counter.CheckIfFreeSpinsEnded();
        Assert.True(counter.hasFreeOpenings);
        fx.Game.UseFreeOpening();
        counter.CheckIfFreeSpinsEnded();
        Assert.False(counter.hasFreeOpenings);
        Assert.False(counter.animator.GetBool("Free Spins"));
        Assert.Equal("30", counter.countText.Text);
    }

    [Fact]
    public void The_multiplier_look_shows_the_selected_factor()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var counter = EnergyCounter.Build(canvas.Transform);
        counter.SetStatus(EnergyCounter_Status.EnergyMultiplier);
        fx.Host.Frames(1);
        // The multiplier look is chosen before the factor changes, so the text must follow the
        // change while it is on show.
        fx.Game.UpdateMultiplayer(Multiplier.x10);
        Assert.Equal("x10", counter.multiplierText!.Text);
        Assert.Equal("EnergyMultiplier", counter.animator!.GetCurrentStateInfo(0).Name);
    }
}
