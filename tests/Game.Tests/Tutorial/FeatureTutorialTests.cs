/*
 * Plays the tutorials by tapping where the mask or the hand points and checks which taps get
 * through, how the phase moves and when the done keys are written. StartInRoom writes the unlocked
 * levels before the board starts, because the start decides which sequences are due.
 * TapBackgroundWhenAllowed gets past the dialogue and TapSpotlight then presses the highlighted
 * button. Tutorial and Mask read the current instances each time, so they also serve a board
 * started later in the same test.
 */
using Engine;
using Xunit;

namespace Game.Tests.Tutorial;

/// <summary>The tutorials of the second and third rooms, and the go-build hint, on a real board.</summary>
public class FeatureTutorialTests : IDisposable
{
    private readonly BoardFixture fx = new(featureTutorialsDone: false);
    private HeadlessHost Host => fx.Host;

    public void Dispose() => fx.Dispose();

    private static ZELT_Tutorial Tutorial => ZELT_Tutorial.Instance!;
    private static InvertedMaskUI Mask => InvertedMaskUI.Instance!;

    /// <summary>The board in the room after <paramref name="highestUnlocked"/> others, the tutorials of those rooms still to come.</summary>
    private void StartInRoom(int highestUnlocked)
    {
        // Every level up to the highest is marked, so room 2 also has the tutorial of room 1 still
        // due.
        for (int level = 0; level <= highestUnlocked; level++) Prefs.SetInt(GlobalConstants.LevelUnlockedKey(level), 1);
        ZELT_GameManager.RoomLevel = highestUnlocked;
        fx.Start();
    }

    /// <summary>
    /// A missing key reads as 0, so a tutorial that was never finished counts as not done.
    /// </summary>
    private static bool Done(string key) => Prefs.GetInt(key, 0) == 1;

    /// <summary>
    /// Waits for the focus, lets the circle settle for FocusSeconds and taps its centre. Reading
    /// the centre earlier could give a point on the way.
    /// </summary>
    private void TapSpotlight()
    {
        Assert.True(Host.RunUntil(() => Mask.IsFocused, 60 * 5), "nothing was spotlighted");
        Host.RunSeconds(InvertedMaskUI.FocusSeconds);
        var p = Mask.MaskCircle!.ScreenRect.Center;
        Host.Tap(p.X, p.Y);
    }

    /// <summary>
    /// Waits until the tutorial accepts background taps, so the tap is not made too early.
    /// </summary>
    private void TapBackgroundWhenAllowed()
    {
        Assert.True(Host.RunUntil(() => Tutorial.CanClickBackground, 60 * 5));
        Host.Tap(540, 960);
    }

    [Fact]
    public void The_second_room_introduces_the_random_button_once_and_its_first_opening_ends_it()
    {
        StartInRoom(1);
        Assert.Equal(ZELT_Tutorial.Level2Sequence, Tutorial.RunningSequence);
        Assert.False(ZELT_GameManager.Input_Enabled);

        TapBackgroundWhenAllowed();
        Assert.True(Host.RunUntil(() => Mask.IsFocused, 60 * 5));
        // a suitcase outside the spotlight is out of reach; the dialogue stays until the button opens one
        fx.TapSuitcase(0);
        // The suitcase tap must have no effect, and the key stays unset until the random button
        // has been used.
        Assert.False(fx.Board.OpeningRunning);
        Assert.False(Done(GlobalConstants.PP_Level2_UnlocksTutorial_Animation));
        Assert.Equal(fx.Board.RandomButtonPoint, Mask.MaskCircle!.ScreenRect.Center);

        TapSpotlight();
        // The tap reaches the button under the mask, so one touch both opens a suitcase and moves
        // the tutorial to its end.
        Assert.True(fx.Board.OpeningRunning);
        Assert.True(Host.RunUntil(() => Tutorial.RunningSequence == null, 60 * 3));
        Assert.True(Done(GlobalConstants.PP_Level2_UnlocksTutorial_Animation));
        Assert.False(ZELT_GameManager.AnyTutorial);
        Assert.False(fx.Game.MultiplierButton_Block_Input);
        Assert.True(fx.RunUntilSettled());
        Assert.False(Mask.IsFocused);
    }

    [Fact]
    public void Two_rooms_due_at_once_play_one_tutorial_after_the_other_and_the_multiplier_step_counts_only_x2_to_x3()
    {
        StartInRoom(2);
        // Both sequences are due: the second room's runs first while the third's waits as pending.
        Assert.Equal(ZELT_Tutorial.Level2Sequence, Tutorial.RunningSequence);
        Assert.True(Tutorial.IsSequencePending(ZELT_Tutorial.Level3Sequence));
        TapBackgroundWhenAllowed();
        TapSpotlight();
        // The key may already be set by the tap, and then the || skips the wait.
        Assert.True(Done(GlobalConstants.PP_Level2_UnlocksTutorial_Animation) || Host.RunUntil(() => Done(GlobalConstants.PP_Level2_UnlocksTutorial_Animation), 60 * 3));

        // the third room's turn, with a counter of its own from 0; the board is held again meanwhile
        Assert.True(Host.RunUntil(() => Tutorial.RunningSequence == ZELT_Tutorial.Level3Sequence, 60 * 3));
        Assert.Equal(0, Tutorial.TutorialPhase);
        Assert.True(ZELT_GameManager.AnyTutorial);
        TapBackgroundWhenAllowed();
        // The three conditions must hold in the same frame: the spotlight is on and neither of the
        // two multiplier locks is set. A lock left on would make the tap below useless.
        Assert.True(Host.RunUntil(() => Mask.IsFocused && !fx.Game.MultiplierButton_Block_Input && !fx.Game.MultiplierButton_Block_Input_Tutorial, 60 * 5),
            "the multiplier was left locked under its own tutorial");
        Assert.Equal(fx.Board.MultiplierButtonPoint, Mask.MaskCircle!.ScreenRect.Center);

        TapSpotlight();
        Host.RunSeconds(0.5f);
        Assert.Equal(Multiplier.x2, ZELT_GameManager.Enum_Multiplier);
        // The first tap gives x2 and leaves phase 1 with the key unset; the second gives x3 and
        // finishes the sequence.
        Assert.Equal(1, Tutorial.TutorialPhase);
        Assert.False(Done(GlobalConstants.PP_Level3_UnlocksTutorial_Animation));
        TapSpotlight();
        Assert.Equal(Multiplier.x3, ZELT_GameManager.Enum_Multiplier);
        Assert.True(Host.RunUntil(() => Tutorial.RunningSequence == null, 60 * 3));
        Assert.True(Done(GlobalConstants.PP_Level3_UnlocksTutorial_Animation));
        Assert.False(ZELT_GameManager.AnyTutorial);
        Assert.True(ZELT_GameManager.Input_Enabled);

        // outside its tutorial the x2 to x3 step is only a multiplier
        int phase = Tutorial.TutorialPhase;
        // No sequence is running now, so this call must leave the phase as it was.
        Tutorial.MultiplierNextPhase();
        Assert.Equal(phase, Tutorial.TutorialPhase);
    }

    [Fact]
    public void A_feature_tutorial_cut_short_by_a_kill_plays_again_at_the_next_start()
    {
        StartInRoom(1);
        TapBackgroundWhenAllowed();
        Assert.True(Host.RunUntil(() => Mask.IsFocused, 60 * 5));
        // Copied while the spotlight waits for its tap, so the tutorial has begun but its done key
        // is not in the store.
        var killed = fx.Managers.DiskStateNow();
        fx.Dispose();

        using var again = new BoardFixture(dataDir: killed, featureTutorialsDone: false);
        // Started without StartInRoom: the unlocked levels must come from the copied store.
        again.Start();
        Assert.False(Done(GlobalConstants.PP_Level2_UnlocksTutorial_Animation));
        Assert.Equal(ZELT_Tutorial.Level2Sequence, Tutorial.RunningSequence);
        Assert.Equal(0, Tutorial.TutorialPhase);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Closing_the_no_energy_popup_points_the_way_to_Build_only_in_the_second_and_third_rooms(int room, bool hint)
    {
        // Without this call, rooms 1 and 2 would begin their own tutorials, as in the tests above,
        // and RunningSequence would not be null below.
        fx.Managers.CompleteFirstTutorial();
        StartInRoom(room);
        Assert.Null(Tutorial.RunningSequence);

        Tutorial.CheckBuildHandGuide();
        Tutorial.CheckBuildHandGuide(); // a second close while it shows starts nothing more
        Host.RunSeconds(1f);
        Assert.Equal(hint, Tutorial.RunningSequence == ZELT_Tutorial.BuildHintSequence);
        // The second call must not leave another hint waiting behind the one that is shown.
        Assert.False(Tutorial.IsSequencePending(ZELT_Tutorial.BuildHintSequence));
        Assert.Equal(hint, ZELT_GameManager.mustGoBuildScene);
        // Rooms 0 and 3 end here, since there is no hand to follow.
        if (!hint) return;

        Assert.Equal(fx.Board.BuildButtonPoint, Tutorial.HandPoint);
        // the board refuses openings until the player goes to build
        fx.TapSuitcase(0);
        Assert.False(fx.Board.OpeningRunning);

        // The tap goes to the point the hand shows, which was just compared with the Build
        // button's place.
        var p = Tutorial.HandPoint!.Value;
        Host.Tap(p.X, p.Y);
        Assert.True(Host.RunUntil(() => SceneManager.GetActiveScene().Name == BuildScene.Name && Tutorial.RunningSequence == null, 60 * 5));
        Assert.Equal(1, Tutorial.TutorialPhase);
        // One assert over three flags joined by ||: it passes only when all of them are false, so
        // none may outlive the hint.
        Assert.False(ZELT_GameManager.AnyTutorial || ZELT_GameManager.mustGoBuildScene || Tutorial.Is_EnoughMoneyTutorial_Playing);
        Assert.True(ZELT_GameManager.Input_Enabled && ZELT_GameManager.Input_Enabled_Scroll);
    }
}
