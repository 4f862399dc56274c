/*
 * Runs the room map from ordering its panels to leaving the scene. Awake sorts the panels to match
 * the level data, and StartRoutine then prepares each panel and returns the routine that picks one
 * of three paths: leave when all rooms are complete, play the unlock, or scroll to the current
 * room. The game manager's UnlockAnimation flag selects the path, and both unlocking paths clear
 * it before changing scene. InitializeScrollButtons must run before the unlock routine, because it
 * stores the panel to be animated.
 */
using System.Collections;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.LevelsMap;

/// <summary>
/// The map of the rooms: one panel per level in a snapping list, in level order. After a completed
/// room it scrolls from that room to the new one, plays the unlock and moves on by itself.
/// </summary>
public class ZELT_Levels : Singleton<ZELT_Levels>
{
    public const string AllCompleteLine = "ALL LEVELS ARE COMPLETE!";

    public Transform? LevelsParent;
    public CanvasGroup? CanvasGroup;
    public SnapScrollList? ScrollSnap;
    public GraphicRaycaster? CanvasGraphicRaycaster;
    public ScrollLevelButton? NewLevelAnimation;
    public float DefaultSnapSpeed;

    private static ZELT_GameManager? Game => ZELT_GameManager.LiveInstance;

    protected override void Awake()
    {
        base.Awake();
        ReorderHierarchy();
    }

    /// <summary>Puts each level's panel (named by its text code) at the level's place.</summary>
    public void ReorderHierarchy()
    {
        if (LevelsParent == null) return;
        var levels = ZELT_LevelProgress.LevelsData;
        // Going upwards keeps the places already filled: with children C, A, B and levels A, B, C,
        // the first pass gives A, C, B and the second A, B, C.
        for (int i = 0; i < levels.Length; i++)
        {
            var panel = LevelsParent.Children.FirstOrDefault(c => c.GameObject.Name == levels[i].LevelNameTextCode);
            if (panel == null) Log.Warning("[ZELT_Levels] no panel for level " + levels[i].LevelNameTextCode);
            else panel.SetSiblingIndex(i);
        }
    }

    protected override IEnumerator? StartRoutine()
    {
        // Read before the unlock raises the list's speed, so that the normal speed can be put
        // back.
        DefaultSnapSpeed = ScrollSnap?.SnapSpeed ?? 10f;
        InitializeScrollButtons();
        return CheckNewUnlocks();
    }

    /// <summary>
    /// Gives null for an index outside the children or a child without the component, so callers
    /// use it with a null check.
    /// </summary>
    public ScrollLevelButton? Panel(int i) =>
        LevelsParent != null && i >= 0 && i < LevelsParent.ChildCount ? LevelsParent.GetChild(i).GameObject.GetComponent<ScrollLevelButton>() : null;

    public void InitializeScrollButtons()
    {
        bool unlock = Game?.UnlockAnimation == true;
        if (unlock && CanvasGraphicRaycaster != null) CanvasGraphicRaycaster.Enabled = false;
        if (LevelsParent == null) return;
        for (int i = 0; i < LevelsParent.ChildCount; i++)
        {
            var child = LevelsParent.GetChild(i);
            // Skipped children still count in i, so a panel's level number is its place among all
            // children.
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<ScrollLevelButton>() is not { } panel) continue;
            if (unlock && i == ZELT_GameManager.RoomLevel)
            {
                panel.InitializeForAnimation(i);
                NewLevelAnimation = panel;
            }
            else panel.Initialize(i);
        }
    }

    public IEnumerator CheckNewUnlocks()
    {
        var game = Game;
        // a next level past the list means every room is built: nothing to animate
        bool allDone = ZELT_LevelProgress.AreAllLevelsCompleted() || (game != null && game.NextLevelId >= ZELT_LevelProgress.LevelCount);
        if (game is { UnlockAnimation: true } && allDone)
        {
            Log.Info(AllCompleteLine);
            // Cleared before leaving, so the next visit to the map doesn't take this path again.
            game.UnlockAnimation = false;
            yield return new WaitSeconds(1f);
            Go(Scenes.Suitcases);
            yield break;
        }
        if (game is { UnlockAnimation: true })
        {
            for (int i = 0; LevelsParent != null && i < LevelsParent.ChildCount; i++) Panel(i)?.DisableObjectsOnAnimation();
            StartCoroutine(LevelUnlockAnimation());
            ZELT_GameManager.Input_Enabled = false;
            yield break;
        }
        FocusOnCurrentLevel();
        ZELT_GameManager.Input_Enabled = true;
    }

    public IEnumerator LevelUnlockAnimation()
    {
        ZELT_GameManager.Input_Enabled = false;
        int next = Game?.NextLevelId ?? ZELT_GameManager.RoomLevel;
        if (ScrollSnap != null)
        {
            ScrollSnap.SnapSpeed = 9999f;
            // Jumps to the room just finished, so the later scroll has a start: next 4 starts at
            // 3, while next 0 stays at 0.
            ScrollSnap.SnapTo(Math.Max(0, next - 1), false);
        }
        yield return new WaitSeconds(1f);
        if (ScrollSnap != null)
        {
            // The normal speed returns first, otherwise the scroll to the new room would also run
            // at 9999.
            ScrollSnap.SnapSpeed = DefaultSnapSpeed;
            AutomaticallyScrollToLevel(next);
        }
        Links.Get<IGameAudioLink>()?.PlayEffect(BuildSounds.UnlockNewLevel, 1f, 1f, 1f, 0f);
        yield return new WaitSeconds(0.5f);
        NewLevelAnimation?.UnlockAnimation();
        yield return new WaitSeconds(2f);
        // Cleared only once the animation has played; until then the flag still asks for it.
        if (Game is { } game) game.UnlockAnimation = false;
        // Room level 4 and above goes on to Build, while 0 to 3 return to Suitcases.
        Go(ZELT_GameManager.RoomLevel > 3 ? Scenes.Build : Scenes.Suitcases);
    }

    public void FocusOnCurrentLevel() => AutomaticallyScrollToLevel(ZELT_GameManager.RoomLevel);

    public void AutomaticallyScrollToLevel(int LevelId) => ScrollSnap?.SnapTo(LevelId, true);

    public void DisableAnimationElements()
    {
        for (int i = 0; LevelsParent != null && i < LevelsParent.ChildCount; i++) Panel(i)?.DisableObjectsOnAnimation();
    }

    public void ClickLeaveScene()
    {
        if (ZELT_GameManager.Input_Enabled) Go(Scenes.Suitcases);
    }

    public static void Go(Scenes to) => Links.Get<ISceneTransitionsLink>()?.ChangeScene(to);
}
