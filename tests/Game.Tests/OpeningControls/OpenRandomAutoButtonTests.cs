/*
 * Checks the hold timer alone, then the open button under pointer input against FakeBoard. The
 * length of a press decides whether it opens one suitcase, only clicks, or starts auto mode. From
 * then on the board drives the mode: it requests the next opening when one settles and switches
 * the mode off through the button when energy is short. The constructor has to enable the
 * mechanic, give the board its button and let the button appear before any input. FakeBoard
 * records a request before judging it, so an empty list means the button never asked.
 */
using Engine;
using Engine.UI;
using Xunit;

namespace Game.Tests.OpeningControls;

public sealed class AutoModeHoldTests
{
    public enum Release { Tap, ClickOnly, LongPress }

    /// <summary>
    /// Plays a press frame by frame at 60 a second. It ends at once when Advance reports the full
    /// hold; otherwise the timer's state at release tells a tap from a mere click.
    /// </summary>
    private static Release HoldFor(float seconds)
    {
        var hold = new AutoModeHold();
        const float dt = 1f / 60f;
        // The small margin absorbs rounding in the summed time, which could otherwise add a frame:
        // 0.1 s should be exactly six steps.
        for (float t = 0; t < seconds - 1e-4f; t += dt)
            if (hold.Advance(dt)) return Release.LongPress;
        return hold.TooLongForTap ? Release.ClickOnly : Release.Tap;
    }

    /// <summary>
    /// The hold has a 0.3 s stage and then a 1 s stage, 1.3 s in all, which is why 1.25 falls short
    /// and 1.35 succeeds. The tap limit applies to the time within the current stage: 0.25 is too
    /// long, 0.4 is only 0.1 into the second stage and counts as a tap, and 0.7 is 0.4 into it and
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(0.1f, Release.Tap)]
    [InlineData(0.25f, Release.ClickOnly)]
    [InlineData(0.4f, Release.Tap)] // the timer restarted at 0.3 s
    [InlineData(0.7f, Release.ClickOnly)]
    [InlineData(1.25f, Release.ClickOnly)]
    [InlineData(1.35f, Release.LongPress)]
    public void Release_after_a_hold(float seconds, Release expected) => Assert.Equal(expected, HoldFor(seconds));

    [Fact]
    public void Progress_runs_over_both_stages()
    {
        var hold = new AutoModeHold();
        hold.Advance(0.3f);
        Assert.True(hold.initialDelayComplete);
        // Progress is measured against the sum of both stages, so the end of the first reads about
        // 0.23 and not 1.
        Assert.Equal(0.3f / 1.3f, hold.Progress, 3);
        hold.Advance(1.0f);
        Assert.Equal(1f, hold.Progress, 3);
    }
}

public sealed class OpenRandomAutoButtonTests : IDisposable
{
    private readonly ManagersFixture fx = new();
    private readonly FakeBoard board;
    private readonly FakeAudio audio = new();
    private readonly OpenRandomAutoButton button;

    public OpenRandomAutoButtonTests()
    {
        fx.CompleteFirstTutorial();
        fx.StartManagers();
        board = new GameObject("Board").AddComponent<FakeBoard>();
        Links.Register<IOpeningControlsBoard>(board);
        Links.Register<IGameAudioLink>(audio);
        fx.Economy.energy.ForceSetCount(50);
        var canvas = UiFactory.CreateCanvas("Canvas");
        button = OpenRandomAutoButton.Build(canvas.Transform);
        button.AutoMode_Mechanic_Enabled = true;
        // The fake board ends auto mode through this reference when energy is short; left null,
        // the mode would stay on after the refusal.
        board.AutoButton = button;
        fx.Host.Frames(1);
        button.AppearButton();
        fx.Host.RunSeconds(0.5f);
        // The list of sent events is static, so it is emptied last to let each test count from
        // zero.
        GameAnalytics.ClearSent();
    }

    public void Dispose() => fx.Dispose();

    private void Hold(float seconds)
    {
        fx.Host.PointerDown(540, 960);
        fx.Host.RunSeconds(seconds);
        fx.Host.PointerUp(540, 960);
        // One more frame lets the release be handled before the caller checks the result.
        fx.Host.Frames(1);
    }

    private int Sent(string name) => GameAnalytics.Sent.Count(e => e.Name == name);

    [Fact]
    public void A_tap_opens_one_random_suitcase_from_the_button()
    {
        fx.Host.Tap(540, 960);
        Assert.Equal(new[] { (-1, false, true, false) }, board.Requests);
        Assert.Equal(1, board.Accepted);
        Assert.False(ZELT_GameManager.AutoMode_Enabled);
    }

    [Theory]
    [InlineData(0.25f, 0)]
    [InlineData(0.4f, 1)]
    [InlineData(0.8f, 0)]
    public void Short_releases_open_or_only_click(float seconds, int openings)
    {
        Hold(seconds);
        Assert.Equal(openings, board.Requests.Count);
        Assert.Contains(OpenRandomAutoButton.ClickClip, audio.Played);
        Assert.False(ZELT_GameManager.AutoMode_Enabled);
    }

    [Fact]
    public void Holding_starts_auto_mode_which_opens_by_itself_until_energy_runs_short()
    {
        fx.Economy.energy.ForceSetCount(12);
        fx.Game.UpdateMultiplayer(Multiplier.x5);

        fx.Host.PointerDown(540, 960);
        // This ends about 0.1 s after the 1.3 s hold completes, less than the board's ten frames
        // per opening at 60 a second. The first opening is therefore still unsettled, and exactly
        // one request is expected both here and just after the release.
        fx.Host.RunSeconds(1.4f);
        Assert.True(ZELT_GameManager.AutoMode_Enabled);
        Assert.True(button.ButtonAnimator!.GetBool("Auto Mode"));
        Assert.Single(board.Requests);
        Assert.Equal(1, Sent("spin_automatic"));
        Assert.Single(audio.Loops);
        Assert.True(audio.Loops[0].IsDestroyed); // the hold loop stops when auto mode starts

        fx.Host.PointerUp(540, 960);
        fx.Host.Frames(1);
        Assert.Single(board.Requests); // the release that ends the hold only clicks
        Assert.True(ZELT_GameManager.AutoMode_Enabled);

        // Long enough for both openings to settle and for the third request to be refused: 12 goes
        // to 7, then to 2, which is less than 5.
        fx.Host.RunSeconds(1f);
        // 12 energy at x5: two openings, then the board refuses and switches auto mode off
        Assert.Equal(2, board.Accepted);
        Assert.Equal(2, fx.Economy.EnergyAmount());
        Assert.False(ZELT_GameManager.AutoMode_Enabled);
        Assert.False(button.ButtonAnimator.GetBool("Auto Mode"));
        Assert.Contains(fx.Host.LogLines.Lines, l => l.Message.Contains("Disable auto mode!"));
    }

    [Fact]
    public void A_tap_while_auto_mode_runs_stops_it_without_opening()
    {
        // Keeps the first opening from settling during the test, so the board adds no request of
        // its own and a changed count could come only from the tap.
        board.FramesPerOpening = 1000;
        Hold(1.4f);
        Assert.True(ZELT_GameManager.AutoMode_Enabled);
        int requests = board.Requests.Count;

        fx.Host.Tap(540, 960);
        Assert.False(ZELT_GameManager.AutoMode_Enabled);
        Assert.Equal(requests, board.Requests.Count);
    }

    [Fact]
    public void No_auto_mode_while_a_popup_is_open_or_before_it_is_unlocked()
    {
        board.PopupOpen = true;
        Hold(2f);
        Assert.False(ZELT_GameManager.AutoMode_Enabled);
        // The press was well past the full hold, yet nothing was recorded: the button checks for a
        // popup itself before asking the board.
        Assert.Empty(board.Requests);

        board.PopupOpen = false;
        button.AutoMode_Mechanic_Enabled = false;
        Hold(2f);
        Assert.False(ZELT_GameManager.AutoMode_Enabled);
        Assert.Single(board.Requests); // without the mechanic every release is a tap
    }

    [Fact]
    public void The_multiplier_event_names_the_requested_multiplier_once_the_opening_is_accepted()
    {
        // the last opening was at x1, this one is asked at x3
        ZELT_GameManager.Actual_Multiplier = 1;
        fx.Game.UpdateMultiplayer(Multiplier.x3);
        // The board overwrites Actual_Multiplier only when it accepts. Judging by its value before
        // the request would see the old 1 and send nothing.
        fx.Host.Tap(540, 960);
        Assert.Equal(1, Sent("spin_multiplier"));
    }

    [Fact]
    public void A_refused_opening_sends_no_multiplier_event()
    {
        // The leftover equals the multiplier being requested, so comparing the two alone would
        // take this refusal for an accepted opening. Four energy cannot pay for x10.
        ZELT_GameManager.Actual_Multiplier = 10; // a previous opening's
        fx.Game.UpdateMultiplayer(Multiplier.x10);
        fx.Economy.energy.ForceSetCount(4);
        fx.Host.Tap(540, 960);
        Assert.Single(board.Requests);
        Assert.Equal(0, board.Accepted);
        Assert.Equal(0, Sent("spin_multiplier"));

        // Now 50 energy would cover x10, so the refusal comes from the board alone and must be
        // just as silent.
        board.RefuseAll = true;
        fx.Economy.energy.ForceSetCount(50);
        fx.Host.Tap(540, 960);
        Assert.Equal(0, Sent("spin_multiplier"));
    }

    [Fact]
    public void At_x1_no_multiplier_event()
    {
        // A leftover above 1 must not trigger the event when the opening itself is made at x1.
        ZELT_GameManager.Actual_Multiplier = 5;
        fx.Host.Tap(540, 960);
        Assert.Equal(1, board.Accepted);
        Assert.Equal(0, Sent("spin_multiplier"));
    }

    [Fact]
    public void A_protected_opening_blocks_the_button()
    {
        // With protection up, neither the tap nor the hold sends a request, and no spin_automatic
        // event goes out, though the hold still turns the mode on.
        fx.Game.OpeningProtection = true;
        fx.Host.Tap(540, 960);
        Hold(1.4f);
        Assert.Empty(board.Requests);
        Assert.Equal(0, Sent("spin_automatic"));
        Assert.True(ZELT_GameManager.AutoMode_Enabled); // the mode is on; the board's next release continues it
    }

    [Fact]
    public void The_tutorial_counts_the_next_release()
    {
        var tutorial = new FakeTutorial();
        Links.Register<IOpeningControlsTutorial>(tutorial);
        ZELT_GameManager.AnyTutorial = true;
        // Arms a single count: the first release uses it up, so the second must not advance the
        // tutorial again.
        button.SpinCountsAsNextPhase_AutoMode();
        fx.Host.Tap(540, 960);
        fx.Host.Tap(540, 960);
        Assert.Equal(1, tutorial.NextPhases);
    }
}
