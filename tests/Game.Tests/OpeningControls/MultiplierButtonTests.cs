/*
 * Runs the multiplier widget with real managers and with fakes for the board, tutorial and audio,
 * which record what the widget asks of them. The constructor registers the fakes before any widget
 * is built, and NewButton then sets the energy, builds the widget and runs a frame so that its
 * start-up choice has been made. The selected multiplier is static on ZELT_GameManager and the one
 * remembered before x50 is kept by the game object, so both outlive a widget. Checks on skins read
 * the board's last recorded request.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Xunit;
using M = LuckyLatches.Kernel.Multiplier;

namespace Game.Tests.OpeningControls;

public sealed class MultiplierButtonTests : IDisposable
{
    private readonly ManagersFixture fx = new();
    private readonly FakeBoard board;
    private readonly FakeAudio audio = new();
    private readonly FakeTutorial tutorial = new();

    public MultiplierButtonTests()
    {
        fx.CompleteFirstTutorial();
        fx.StartManagers();
        board = new GameObject("Board").AddComponent<FakeBoard>();
        Links.Register<IOpeningControlsBoard>(board);
        Links.Register<IOpeningControlsTutorial>(tutorial);
        Links.Register<IGameAudioLink>(audio);
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Energy is forced before the widget exists because it decides which steps are open. The
    /// single frame lets a start-up rule, such as the forced x3, take effect before the caller
    /// looks.
    /// </summary>
    private MultiplierButton NewButton(int energy = 60)
    {
        fx.Economy.energy.ForceSetCount(energy);
        var canvas = UiFactory.CreateCanvas("Canvas");
        var button = MultiplierButton.Build(canvas.Transform);
        fx.Host.Frames(1);
        return button;
    }

    private static M Selected => ZELT_GameManager.Enum_Multiplier;

    [Fact]
    public void A_tap_on_the_widget_steps_the_multiplier_and_its_face()
    {
        var button = NewButton();
        Assert.True(button.x1Sprite!.ActiveSelf);

        // Goes through the host's pointer input, unlike the direct ButtonClick calls in other
        // tests, so it also proves that the widget is hit at this point.
        fx.Host.Tap(540, 960);

        Assert.Equal(M.x2, Selected);
        Assert.Equal(2, ZELT_GameManager.Variable_Multiplier);
        Assert.True(button.x2Sprite!.ActiveSelf);
        Assert.False(button.x1Sprite.ActiveSelf);
        Assert.Contains(MultiplierButton.ClickMultiplierClip, audio.Played);
        // the cycle re-skins with the suitcases' own animation
        Assert.Equal((MultiplierSkin.x2x3x5, M.x2, false, false), board.Skins[^1]);
    }

    [Fact]
    public void Taps_within_the_cooldown_count_once()
    {
        var button = NewButton();
        button.ButtonClick();
        button.ButtonClick();
        Assert.Equal(M.x2, Selected);

        // Long enough for the cooldown to end; the click before it came in the same instant as the
        // first and was dropped.
        fx.Host.RunSeconds(0.27f);
        button.ButtonClick();
        Assert.Equal(M.x3, Selected);
    }

    [Fact]
    public void Sixty_energy_goes_round_to_x5_and_back()
    {
        var button = NewButton(60);
        // Sixty energy covers the 50 that x5 needs but not the 80 for x10, so the fourth click
        // wraps to x1. Without the pause in the loop the cooldown would swallow the later clicks.
        var seen = new List<M>();
        for (int i = 0; i < 4; i++)
        {
            button.ButtonClick();
            seen.Add(Selected);
            fx.Host.RunSeconds(0.3f);
        }
        Assert.Equal(new[] { M.x2, M.x3, M.x5, M.x1 }, seen);
        Assert.Equal(1, tutorial.MultiplierPhases); // the x2 to x3 step
    }

    [Fact]
    public void A_blocked_button_plays_the_locked_clip_and_keeps_the_multiplier()
    {
        var button = NewButton();
        fx.Game.MultiplierButton_Block_Input = true;
        button.ButtonClick();
        Assert.Equal(M.x1, Selected);
        Assert.Equal(MultiplierButton.ClickLockedClip, audio.Played[^1]);
        // A blocked click does not start the cooldown, unlike the x3 refusal in the tutorial
        // level.
        Assert.True(button.CanClick);
    }

    [Fact]
    public void Level3_tutorial_level_holds_x3_until_x100_is_unlocked()
    {
        // Room level and preference must be set before the widget is built, since x3 is forced
        // during its start. The 200 energy rules out a shortage as the reason for staying on x3.
        ZELT_GameManager.RoomLevel = 2;
        Prefs.SetInt(GlobalConstants.PP_Level3_UnlocksTutorial_Animation, 1);
        var button = NewButton(200);

        Assert.Equal(M.x3, Selected); // forced at start, skins swapped at once
        Assert.Equal((MultiplierSkin.x2x3x5, M.x3, false, true), board.Skins[^1]);

        button.ButtonClick();
        Assert.Equal(M.x3, Selected);
        Assert.Contains(fx.Host.LogLines.Lines, l => l.Message.Contains(MultiplierButton.X3LockedMessage));
        Assert.False(button.CanClick); // the cooldown still starts

        board.x100 = true;
        // The refused click started a cooldown, so without this wait the next click would be
        // ignored even with x100 unlocked.
        fx.Host.RunSeconds(0.3f);
        button.ButtonClick();
        Assert.Equal(M.x5, Selected);
    }

    [Fact]
    public void Forced_x50_restores_the_previous_multiplier_and_unblocks()
    {
        var button = NewButton(100);
        button.ButtonClick();
        fx.Host.RunSeconds(0.3f);
        button.ButtonClick(); // x3

        // Taps cannot reach x50, so it is forced, and the button stays blocked until the reset;
        // otherwise a tap could move the selection away from x50.
        button.ForceMultiplierx50();
        Assert.Equal(M.x50, Selected);
        Assert.True(button.x50Sprite!.ActiveSelf);
        Assert.True(fx.Game.MultiplierButton_Block_Input);

        button.ResetPreviousMultiplierFromx50();
        Assert.Equal(M.x3, Selected);
        Assert.False(fx.Game.MultiplierButton_Block_Input);
    }

    [Fact]
    public void A_new_scene_control_restores_what_was_selected_before_x50()
    {
        var first = NewButton(100);
        first.ButtonClick(); // x2
        first.ForceMultiplierx50();
        EngineObject.DestroyImmediate(first.GameObject); // the x50 opening left for the raid

        // The first widget is gone, so x2 can come back only because the remembered value is held
        // outside it.
        var second = NewButton(100);
        second.ResetPreviousMultiplierFromx50();
        Assert.Equal(M.x2, Selected);
        Assert.Equal(2, ZELT_GameManager.Variable_Multiplier);
    }

    [Fact]
    public void Restoring_with_nothing_remembered_gives_x1_never_a_free_factor()
    {
        var button = NewButton(100);
        fx.Game.previousMultiplierBeforex50 = default; // an unset value reads 0
        // Set directly rather than through ForceMultiplierx50, which would store a value to return
        // to. The unset 0 must end as x1 in both the enum and the number, because the board
        // charges energy by that number and a factor of 0 would cost nothing.
        ZELT_GameManager.Enum_Multiplier = M.x50;
        button.ResetPreviousMultiplierFromx50();
        Assert.Equal(M.x1, Selected);
        Assert.Equal(1, ZELT_GameManager.Variable_Multiplier);
    }

    [Fact]
    public void A_second_x50_deal_keeps_the_first_remembered_multiplier()
    {
        var button = NewButton(100);
        button.ButtonClick(); // x2
        button.ForceMultiplierx50();
        // If this call stored the current selection again it would remember x50, and the reset
        // would leave the player there.
        button.ForceMultiplierx50();
        button.ResetPreviousMultiplierFromx50();
        Assert.Equal(M.x2, Selected);
    }

    [Fact]
    public void Free_openings_force_x5_and_wear_the_free_skin()
    {
        // Ten energy is below the 50 a tap needs to reach x5, so getting x5 shows that free
        // openings bypass the energy check. The skin follows the free flag too: x5 would otherwise
        // wear x2x3x5.
        var button = NewButton(10);
        fx.Economy.freeSpins.ForceSetCount(3);
        button.ForceMultiplierFreeSpins();
        button.UpdateMultiplier(true, true);
        Assert.Equal(M.x5, Selected);
        Assert.True(button.x5Sprite!.ActiveSelf);
        Assert.Equal((MultiplierSkin.FreeSpin, M.x5, true, false), board.Skins[^1]);
    }
}
