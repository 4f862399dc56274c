/*
 * Sends button clicks to other scenes and popups once a guard has let them through. Most buttons
 * ask OpenButtonsAllowed; the build and settings buttons use looser checks built on CanNavigate,
 * and a forced shop opening skips them. A refused click ends in Refuse, which also stops auto
 * mode, so the player can try again once the running opening is over.
 */
using Engine;

namespace LuckyLatches.Features.Board;

// The scene's buttons: the ways to the other scenes and popups, refused while an opening runs.
public partial class ZELT_Suitcases
{
    /// <summary>
    /// With no live game manager the first test passes, and just an open popup can still refuse.
    /// </summary>
    public bool CanNavigate() => Game is not { OpeningProtection: true } && !IsAnyPopupOpened(false);

    private bool OpenButtonsAllowed() =>
        ZELT_GameManager.Input_Enabled && !ZELT_GameManager.AnyTutorial && !ZELT_GameManager.mustGoBuildScene && CanNavigate();

    private void Refuse()
    {
        AutoModeOff();
        BoardSounds.Play(BoardSounds.ClickLocked);
    }

    private static void ChangeScene(Scenes scene)
    {
        // The transition link plays the change when there is one; otherwise the scene is loaded
        // directly, and a name missing from the build list is logged instead of loaded.
        if (Links.Get<ISceneTransitionsLink>() is { } transitions)
        {
            transitions.ChangeScene(scene);
            return;
        }
        var name = SceneNames.Of(scene);
        if (SceneManager.BuildList.Contains(name)) SceneManager.LoadScene(name);
        else Log.Warning($"[ZELT_Suitcases] the scene '{name}' is not in this game yet");
    }

    public void GoBuildScene()
    {
        // The not-enough-money tutorial sends the player here, so it may pass even where
        // CanNavigate would refuse, provided input is on.
        bool tutorialBuild = Links.Get<ITutorialLink>() is { Is_EnoughMoneyTutorial_Playing: true } && ZELT_GameManager.Input_Enabled;
        if (!tutorialBuild && !CanNavigate()) { Refuse(); return; }
        Links.Get<ITutorialLink>()?.ClickBuildButton();
        BoardSounds.Play(BoardSounds.ButtonClick);
        ChangeScene(Scenes.Build);
    }

    public void GoLevelsScene() => Navigate(Scenes.Levels);
    public void GoCardCollectionScene() => Navigate(Scenes.Cards);
    public void ClickPachinkoEvent() => Navigate(Scenes.Pachinko);
    public void ClickDiceBoardEvent() => Navigate(Scenes.Tablero);

    private void Navigate(Scenes scene)
    {
        if (!OpenButtonsAllowed()) { Refuse(); return; }
        BoardSounds.Play(BoardSounds.ButtonClick);
        ChangeScene(scene);
    }

    public void OpenSettings()
    {
        // Unlike OpenButtonsAllowed, this lets settings open during a tutorial.
        if (!ZELT_GameManager.Input_Enabled || ZELT_GameManager.mustGoBuildScene || !CanNavigate()) { Refuse(); return; }
        Settings?.Open();
        BoardSounds.Play(BoardSounds.ButtonClick);
        Time.TimeScale = 1f;
    }

    public void OpenShop(bool ForceOpen)
    {
        if (ForceOpen) { Shop?.Open(); return; }
        if (!OpenButtonsAllowed()) { Refuse(); return; }
        BoardSounds.Play(BoardSounds.ButtonClick);
        Shop?.Open();
    }

    public void OpenQuests() => OpenPopup(Quests);
    public void ClickPuzzlePopup() => OpenPopup(PuzzlePopup);
    /// <summary>
    /// With no popup to open, an allowed click just plays its sound.
    /// </summary>
    public void ClickEventPopup() => OpenPopup(null);

    public void ClickFeaturedEvent()
    {
        if (!OpenButtonsAllowed()) { Refuse(); return; }
        BoardSounds.Play(BoardSounds.ButtonClick);
        Links.Get<IFeaturedEventLink>()?.PopupOpen();
    }

    private void OpenPopup(IScenePopup? popup)
    {
        if (!OpenButtonsAllowed()) { Refuse(); return; }
        BoardSounds.Play(BoardSounds.ButtonClick);
        popup?.Open();
    }

    public void ToggleInput(bool enable) => ZELT_GameManager.ToggleInput(enable);
    public void ToggleSuitcasesScroll(bool enable) => ZELT_GameManager.ToggleScrollInput(enable);
}
