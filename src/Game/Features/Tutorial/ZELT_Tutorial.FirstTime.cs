using System.Collections;
using System.Numerics;
using Engine;

namespace LuckyLatches.Features.Tutorial;

// The first-time tutorial, which leads a new player through an opening, a banker call, a raid and the
// first build across the scenes "Suitcases", "Raid", "Suitcases" and "Build"; and the go-build hint.
public partial class ZELT_Tutorial
{
    public const string FirstSequence = "first";
    public const string BuildHintSequence = "build_hint";

    private static IBoardTutorial? Board => Links.Get<IBoardTutorial>();

    /// <summary>Started by the loading scene, which has set the first-tutorial flags and goes on to the board.</summary>
    public void FirstTimeTutorial_Suitcases() => RunSequence(FirstSequence, FirstTimeTutorial);

    /// <summary>Saved at once: a kill right after it must neither wipe the progress nor play the tutorial again.</summary>
    public void CompleteFirstTutorial()
    {
        Prefs.SetInt(GlobalConstants.PP_FirstTutorialCompleted, 1);
        Prefs.SaveDurably();
    }

    public void ForceMaxFurnitureLevels() => Links.Get<ILevelProgressLink>()?.ForceMaxFurnitureLevels(ZELT_GameManager.RoomLevel);

    private IEnumerator FirstTimeTutorial()
    {
        // 0: the change to the board counts as the first phase
        GameAnalytics.Send("start_tutorial");
        TutorialPhase = 0;
        TransitionCountsAsNextPhase = true;
        ForceMaxFurnitureLevels();
        yield return WaitForPhase(1);

        Board?.FirstTutorial_EnergyCounter();
        yield return new WaitSeconds(0.5f);
        InputOn(false);
        BackgroundShow(true);
        yield return new WaitSeconds(0.5f);

        // the welcome: its button gives phase 2
        WelcomeButton?.SetActive(true);
        ShowDialogue("tutorial_1", BotPos);
        yield return WaitForPhase(2);
        HideDialogue();
        BackgroundShow(false);
        WelcomeButton?.SetActive(false);
        yield return new WaitSeconds(1f);

        yield return DialogueWithTap("tutorial_2", BotPos, 3);

        // the first opening: a drag hand over the board, the player taps any suitcase
        ShowHandScroll(ScrollHandPoint());
        BackgroundShow(false);
        ShowDialogue("tutorial_3", LowerPos);
        InputOn(true);
        if (Board is { } board) board.openingCountsAsNextPhase = true;
        yield return WaitForPhase(4);
        InputOn(false);
        HideDialogue();
        HideHandScroll();
        GameAnalytics.Send("first_spin");
        yield return SpotlightOff();
        // its suitcase holds a banker call or a raid, which the board hands over instead of starting
        yield return WaitForPhase(5);

        yield return DialogueWithTap("tutorial_4", BotPos, 6);
        HideDialogue();
        BackgroundShow(false);
        yield return new WaitSeconds(0.5f);
        GameAnalytics.Send("start_banker_tutorial");
        Links.Get<IBankerLink>()?.CallBanker();
        // the end of the call gives phase 7
        yield return WaitForPhase(7);
        yield return new WaitSeconds(0.5f);

        ShowDialogue("tutorial_5", BotPos);
        BackgroundShow(true);
        yield return new WaitSeconds(2f);
        BackgroundShow(false);
        HideDialogue();
        yield return new WaitSeconds(0.5f);

        // the raid: the change to "Raid" (8), its bomb (9), the two dialogues (10, 11), the attack (12)
        GameAnalytics.Send("start_raid_tutorial");
        Board?.GoRaidScene();
        yield return WaitForPhase(8);
        yield return WaitForPhase(9);
        yield return new WaitSeconds(1f);
        yield return DialogueWithTap("tutorial_6", BotPos, 10);
        yield return DialogueWithTap("tutorial_7", BotPos, 11);
        HideDialogue();
        BackgroundShow(false);
        Links.Get<IRaidTutorial>()?.EnableInputTutorial();
        Invoke(nameof(ShowHandRaid), 2f);
        yield return WaitForPhase(12);
        CancelInvoke(nameof(ShowHandRaid));
        HideHand();
        GameAnalytics.Send("end_raid_tutorial");
        // the end panel's tap leads back to the board (13)
        yield return WaitForPhase(13);

        // back on the board: one press of the random button, under the spotlight
        Board?.FirstTutorial_EnergyCounter();
        ZELT_GameManager.Give_OneUse_RandomButtonTouch();
        InputOn(false);
        yield return DialogueWithTap("tutorial_8", MidPos, 14);
        HideDialogue();
        BackgroundShow(false);
        Board?.AnimateUp_EnergyCounter();
        yield return new WaitSeconds(1f);
        if (Board is { } home)
        {
            home.openingCountsAsNextPhase = true;
            home.AppearRandomButton();
        }
        yield return new WaitSeconds(1f);
        yield return Spotlight(Board?.RandomButtonPoint ?? Vector2.Zero, InvertedMaskUI.MaskSize.Normal);
        ShowDialogue("tutorial_9", TopPos);
        ZELT_GameManager.Give_OneUse_RandomButtonTouch();
        ZELT_GameManager.Input_Enabled = true;
        yield return WaitForPhase(15);
        HideDialogue();
        yield return SpotlightOff();
        yield return new WaitSeconds(2f);

        // enough money to build: the Build button gives phase 16 and opens the Build scene
        yield return BuildButtonHint(15);
        yield return SpotlightOff();
        yield return new WaitSeconds(1f);

        yield return DialogueWithTap("tutorial_10", MidPos, 17);
        BackgroundShow(false);
        ShowDialogue("tutorial_11", TopPos);
        yield return PointAtTutorialPiece();
        ZELT_GameManager.Input_Enabled = true;
        yield return WaitForPhase(18);
        GameAnalytics.Send("first_build");
        HideHand();
        HideDialogue();
        ZELT_GameManager.Input_Enabled = false;
        yield return SpotlightOff();
        yield return new WaitSeconds(1.5f);

        ShowDialogue("tutorial_12", TopPos);
        yield return PointAtTutorialPiece();
        ZELT_GameManager.Input_Enabled = true;
        yield return WaitForPhase(19);
        HideDialogue();
        yield return SpotlightOff();
        HideHand();
        ZELT_GameManager.Input_Enabled = false;
        yield return new WaitSeconds(1f);

        ZELT_GameManager.Input_Enabled = true;
        BackgroundShow(false);
        CompleteFirstTutorial();
        ZELT_GameManager.FirstTutorial = false;
        TransitionCountsAsNextPhase = false;
        Is_EnoughMoneyTutorial_Playing = false;
        ZELT_GameManager.AnyTutorial = false;
        ReleaseMultiplierLock();
        GameAnalytics.Send("end_tutorial");
    }

    /// <summary>
    /// The dialogue, the spotlight and the hand on the board's Build button while the phase is still
    /// <paramref name="phase"/>; once the button (or a scene change) raised it, the hand and the
    /// dialogue go. The caller turns the spotlight off.
    /// </summary>
    private IEnumerator BuildButtonHint(int phase)
    {
        Is_EnoughMoneyTutorial_Playing = true;
        ShowDialogue("tutorial_enoughKeys_1", MidPos);
        if (TutorialPhase == phase)
        {
            yield return Spotlight(Board?.BuildButtonPoint ?? Vector2.Zero, InvertedMaskUI.MaskSize.Small);
            if (Board is { } board) ShowHand(board.BuildButtonPoint);
        }
        yield return WaitForPhase(phase + 1);
        HideHand();
        HideDialogue();
        TransitionCountsAsNextPhase = false;
    }

    /// <summary>The Build scene's tutorial piece: only its button takes presses, the hand and the spotlight on it.</summary>
    private IEnumerator PointAtTutorialPiece()
    {
        var button = Links.Get<IBuildTutorial>()?.GetTutorialFurnitureButton(TutorialButtonIndex);
        if (button?.Transform is not RectTransform rect)
        {
            Log.Error("[ZELT_Tutorial] the Build scene has no button for piece " + TutorialButtonIndex + ": nothing to point at");
            yield break;
        }
        var point = rect.ScreenRect.Center;
        ShowHand(point);
        yield return Spotlight(point, InvertedMaskUI.MaskSize.Normal);
    }

    private static Vector2 ScrollHandPoint()
    {
        var marker = EngineObject.FindObjectsOfType<TutorialHandScrollPosition>().FirstOrDefault();
        return marker?.Transform is RectTransform rect ? rect.ScreenRect.Center : new Vector2(540, 900);
    }

    /// <summary>The board's multiplier lock, set while a tutorial was pending, comes off so the button is never left locked.</summary>
    private static void ReleaseMultiplierLock()
    {
        if (Game is { } game) game.MultiplierButton_Block_Input = false;
    }

    // ---------------- the go-build hint ----------------

    /// <summary>When the no-energy popup closes on the second or third level: the way to the Build scene.</summary>
    public void CheckBuildHandGuide()
    {
        if (ZELT_GameManager.RoomLevel is not (GlobalConstants.Level2_Index or GlobalConstants.Level3_Index)) return;
        RunSequence(BuildHintSequence, BuildHint);
    }

    private IEnumerator BuildHint()
    {
        TutorialPhase = 0;
        ZELT_GameManager.mustGoBuildScene = true;
        TransitionCountsAsNextPhase = true;
        ZELT_GameManager.Input_Enabled = true;
        ZELT_GameManager.ToggleScrollInput(false);
        ZELT_GameManager.AnyTutorial = true;
        yield return BuildButtonHint(0);
        Is_EnoughMoneyTutorial_Playing = false;
        InputOn(true);
        ZELT_GameManager.AnyTutorial = false;
        yield return SpotlightOff();
    }
}
