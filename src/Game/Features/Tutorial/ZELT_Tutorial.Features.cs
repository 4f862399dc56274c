using System.Collections;
using System.Numerics;
using Engine;

namespace LuckyLatches.Features.Tutorial;

// The feature tutorials: what a newly unlocked level brings (the open-at-random button, the
// multiplier), each once, its key stored only at its very end.
public partial class ZELT_Tutorial
{
    public const string Level2Sequence = "level2";
    public const string Level3Sequence = "level3";
    public const string Level4Sequence = "level4";
    public const float FeatureTapAfter = 2f;

    public void Level2Tutorial(Vector2 AutoModePos) => RunSequence(Level2Sequence, () => Level2Routine(AutoModePos));

    public void Level3Tutorial(Vector2 MultiplierPos) => RunSequence(Level3Sequence, () => Level3Routine(MultiplierPos));

    /// <summary>Built as designed, though no flow of the game starts it: the board opens both prompts itself.</summary>
    public void Level4Tutorial() => RunSequence(Level4Sequence, Level4Routine);

    private IEnumerator Level2Routine(Vector2 AutoModePos)
    {
        yield return FeatureIntro("tutorial_level2_1", "tutorial_level2_2", () => Board?.RandomButtonPoint ?? AutoModePos);
        ZELT_GameManager.Give_OneUse_RandomButtonTouch();
        ZELT_GameManager.Input_Enabled = true;
        if (Board is { } board) board.openingCountsAsNextPhase = true;
        yield return FeatureEnd(GlobalConstants.PP_Level2_UnlocksTutorial_Animation);
        ZELT_GameManager.AnyTutorial = false;
        ZELT_GameManager.ToggleScrollInput(true);
        ReleaseMultiplierLock();
    }

    private IEnumerator Level3Routine(Vector2 MultiplierPos)
    {
        yield return FeatureIntro("tutorial_level3_1", "tutorial_level3_2", () => Board?.MultiplierButtonPoint ?? MultiplierPos);
        // both locks: the board's, set while a tutorial was pending, would refuse the press this step waits for
        if (Game is { } game)
        {
            game.MultiplierButton_Block_Input_Tutorial = false;
            game.MultiplierButton_Block_Input = false;
        }
        yield return FeatureEnd(GlobalConstants.PP_Level3_UnlocksTutorial_Animation);
        InputOn(true);
        ZELT_GameManager.AnyTutorial = false;
    }

    /// <summary>
    /// How both feature tutorials begin: the news with a tap, then the control under the spotlight.
    /// The control's place is read then, not when the tutorial was asked for: it may have been appearing.
    /// </summary>
    private IEnumerator FeatureIntro(string news, string instruction, Func<Vector2> control)
    {
        HoldBoardForTutorial();
        TutorialPhase = 0;
        yield return DialogueWithTap(news, MidPos, 1, FeatureTapAfter);
        ShowDialogue(instruction, TopPos);
        BackgroundShow(false);
        yield return Spotlight(control(), InvertedMaskUI.MaskSize.Normal);
    }

    /// <summary>How both end: the player used the control (phase 2), the spotlight and the dialogue go, the key is stored.</summary>
    private IEnumerator FeatureEnd(string key)
    {
        yield return WaitForPhase(2);
        yield return SpotlightOff();
        HideDialogue();
        StoreDone(key);
    }

    private IEnumerator Level4Routine()
    {
        TutorialPhase = 0;
        yield return DialogueWithTap("tutorial_level4_1", BotPos, 1, FeatureTapAfter);
        Board?.ShowDailyReward();
        Board?.ShowRate();
        HideDialogue();
        BackgroundShow(false);
        StoreDone(GlobalConstants.PP_Level4_UnlocksTutorial_Animation);
        ReleaseMultiplierLock();
        ZELT_GameManager.ToggleScrollInput(true);
        ZELT_GameManager.AnyTutorial = false;
    }

    /// <summary>
    /// The board's hold while a feature tutorial is pending (it sets the same at its start); set again
    /// here for a tutorial that waited behind another, whose end let the board go.
    /// </summary>
    private static void HoldBoardForTutorial()
    {
        InputOn(false);
        ZELT_GameManager.AnyTutorial = true;
    }

    private static void StoreDone(string key)
    {
        Prefs.SetInt(key, 1);
        Prefs.Save();
    }
}
