/*
 * Decides what one level panel shows and what its buttons do. Initialize reads the player's
 * progress and picks the locked, Build or Visit look, while InitializeForAnimation poses a panel
 * as just about to open, ready for UnlockAnimation to play. Both set LevelId through NameAndPath
 * first, because the trails, the delayed name refresh and the Visit button read it. Either button
 * ends in Click, which records the scene to visit and opens the build scene. PuppyStars is a
 * separate bobbing effect for an icon.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.LevelsMap;

/// <summary>One level's panel on the map: its name, its room as built, and a lock, a Build or a Visit button.</summary>
public class ScrollLevelButton : Behaviour
{
    public RoomPicture? RoomPrefab;
    public Label? LevelNameText;
    public GameObject? Locked, Unlocked;
    /// <summary>
    /// Shown on the highest unlocked level; Visit_Elements are shown on the other unlocked ones.
    /// </summary>
    public List<GameObject> Build_Elements = new();
    public List<GameObject> Visit_Elements = new();
    public GameObject? LineLeft, LineRight;
    public List<Sprite> CloudSprites = new();
    public Image? Cloud;
    public List<GameObject> AnimationDisableElements = new();
    public bool IsLocked;
    public int LevelId;

    private void NameAndPath(int i)
    {
        LevelId = i;
        if (LevelNameText != null) LevelNameText.Text = GameTexts.LevelName(i);
        SetLineVisibility();
    }

    /// <summary>
    /// With levels 0 to 3 unlocked, 0 to 2 show Visit, 3 shows Build, 4 shows its veiled room and
    /// padlock, and 5 onwards are also hidden by the cloud.
    /// </summary>
    public void Initialize(int levelIndex)
    {
        NameAndPath(levelIndex);
        IsLocked = !ZELT_LevelProgress.IsUnlockedKey(levelIndex);
        Locked?.SetActive(IsLocked);
        Unlocked?.SetActive(!IsLocked);
        if (Cloud != null)
        {
            // Sprites repeat in turn: with three of them, level 7 takes sprite 1. The index must
            // not be negative.
            if (CloudSprites.Count > 0) Cloud.Sprite = CloudSprites[levelIndex % CloudSprites.Count];
            Cloud.GameObject.SetActive(IsLocked && levelIndex != ZELT_LevelProgress.GetHighestUnlockedLevel() + 1);
        }
        Initialize_LevelScene(levelIndex);
        // The button sets lie under Unlocked, which is already off for a locked level, so they
        // need no update.
        if (IsLocked) return;
        bool current = levelIndex == ZELT_LevelProgress.GetHighestUnlockedLevel();
        foreach (var o in Build_Elements) o.SetActive(current);
        foreach (var o in Visit_Elements) o.SetActive(!current);
        // RefreshText reads LevelId when it runs, so a panel given another level in the meantime
        // still gets the right name.
        Invoke(nameof(RefreshText), 2f);
    }

    /// <summary>
    /// Lock and room are both on so the room is there when the lock shrinks away. The pieces go to
    /// stage 0, and IsLocked is cleared so that Click accepts the Build button once UnlockAnimation
    /// reveals it.
    /// </summary>
    public void InitializeForAnimation(int levelIndex)
    {
        NameAndPath(levelIndex);
        IsLocked = false;
        Locked?.SetActive(true);
        Unlocked?.SetActive(true);
        Cloud?.GameObject.SetActive(false);
        foreach (var o in Build_Elements) o.SetActive(false);
        foreach (var o in Visit_Elements) o.SetActive(false);
        if (RoomPrefab == null) return;
        for (int j = 0; j < RoomPrefab.PieceCount; j++) RoomPrefab.ShowStage(j, 0);
    }

    /// <summary>The room picture at the player's stages; a picture of another size is drawn for the pieces both share.</summary>
    public void Initialize_LevelScene(int levelIndex)
    {
        if (RoomPrefab == null) return;
        int count = ZELT_LevelProgress.ObjectCount(levelIndex);
        // A mismatch is only logged; drawing still goes ahead.
        if (count != RoomPrefab.PieceCount)
            Log.Warning($"[ScrollLevelButton] level {levelIndex} has {count} pieces, its picture {RoomPrefab.PieceCount}");
        var levels = ZELT_LevelProgress.LoadFurnitureLevels(levelIndex);
        RoomPrefab.ShowStages(levels);
    }

    /// <summary>The "unlock" clip: the lock shakes and falls away, the room and its button pop in.</summary>
    public void UnlockAnimation()
    {
        if (Locked != null)
        {
            var t = Locked.Transform;
            // The shake fills the first 0.5 seconds and the shrink the next 0.4, so the delay of
            // 0.9 below brings in the button just as the lock is gone. Change these times
            // together.
            t.TweenPunchRotation(new Vector3(0, 0, 20), 0.5f, 10, 1f).SetId(ZELT_SceneTransitions.CleanTweenId);
            t.TweenScale(0f, 0.4f).SetDelay(0.5f).SetEase(Ease.InBack).SetId(ZELT_SceneTransitions.CleanTweenId)
                .OnComplete(() => { if (!Locked.IsDestroyed) Locked.SetActive(false); });
        }
        Tween.Delay(0.9f, () =>
        {
            // The panel may be destroyed during the wait, so this is checked before its objects
            // are touched.
            if (IsDestroyed) return;
            foreach (var o in Build_Elements) o.SetActive(true);
            Transform.TweenPunchScale(new Vector3(0.08f, 0.08f, 0), 0.4f).SetId(ZELT_SceneTransitions.CleanTweenId);
        }).SetId(ZELT_SceneTransitions.CleanTweenId);
    }

    public void DisableObjectsOnAnimation()
    {
        foreach (var o in AnimationDisableElements) o.SetActive(false);
    }

    /// <summary>
    /// Odd levels show the left trail and even ones the right: level 3 left, level 4 right, level 0
    /// neither.
    /// </summary>
    public void SetLineVisibility()
    {
        LineLeft?.SetActive(LevelId % 2 == 1);
        LineRight?.SetActive(LevelId % 2 == 0 && LevelId != 0);
    }

    public void RefreshText()
    {
        if (LevelNameText != null) LevelNameText.Text = GameTexts.LevelName(LevelId);
    }

    /// <summary>
    /// Passes -1 in place of a level, which marks a build rather than a visit.
    /// </summary>
    public void BuildClick() => Click(-1);

    public void VisitClick() => Click(LevelId);

    private void Click(int visit)
    {
        if (IsLocked || !ZELT_GameManager.Input_Enabled) return;
        Links.Get<IGameAudioLink>()?.PlayEffect(BuildSounds.GenericButton, 1f, 1f, 1f, 0f);
        // Set before the scene change so the build scene can read it. Without a live game the
        // scene still opens, with nothing recorded.
        if (ZELT_GameManager.LiveInstance is { } game) game.VisitSceneId = visit;
        ZELT_Levels.Go(Scenes.Build);
    }
}

/// <summary>A decoration that bobs up and down without end, from a random point of its cycle.</summary>
public class PuppyStars : Behaviour
{
    public float height = 10f;
    public float duration = 1f;

    /// <summary>
    /// The resting height is read once, so the icon must be placed before this runs. One placed at
    /// 380 swings between 380 and 390, one second each way.
    /// </summary>
    protected override void Start()
    {
        var rect = (RectTransform)Transform;
        // a random start so a row of them never bobs in step
        rect.TweenAnchorPosY(rect.AnchoredPosition.Y + height, duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo)
            .SetDelay(EngineRandom.Range(0f, duration)).SetId(ZELT_SceneTransitions.CleanTweenId);
    }
}
