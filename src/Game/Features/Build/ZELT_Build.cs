/*
 * Draws one room and runs the purchases that finish it. Start hands SetupBuildScene a room to
 * visit or -1; it builds the picture, then the buttons, then checks what can be bought.
 * LevelUpFurniture raises a stage, starts Construction for the picture and, at the room's total,
 * schedules RoomComplete, which unlocks the next level and starts Celebration;
 * RoomComplete_ClickContinue then leaves for the map. Stages come from two stores: the piece
 * records give prices and the purchase total, while the level's comma list drives prerequisites,
 * the visit picture and the finished-room test at load.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.Build;

/// <summary>
/// The Build scene: the current room with a buy button per unfinished piece, or an older room shown
/// as built. Buying raises a piece one stage; the purchase that reaches the room's stage total
/// completes it, journals its prizes, and the celebration leads to the map.
/// </summary>
public class ZELT_Build : Singleton<ZELT_Build>, IBuildTutorial
{
    public const string SceneTweenId = "SceneTween";
    public const float RoomCompleteDelay = 1.25f;
    /// <summary>
    /// Prize tiles needed before the collect button moves to lowerMarker: 4 tiles leave it at
    /// defaultPos, 5 move it.
    /// </summary>
    public const int TilesBeforeLowerButton = 5;

    public RectTransform? Room_Holder;
    public Label? LevelName;
    public Label? LevelupAnimationText;
    /// <summary>
    /// Slot i belongs to piece i of the room. A slot is null while its piece is locked or if the
    /// piece was already finished when the buttons were made.
    /// </summary>
    public List<FurnitureButton?> FurnitureButtons = new();
    /// <summary>
    /// Factory that makes a button under the given parent; while it is null, InitializeButton
    /// creates none.
    /// </summary>
    public Func<Transform, FurnitureButton>? buttonPrefab;
    public Transform? buttonsHolder;
    public Image? hammerIcon, hammerHolderIcon;
    public Sprite? specialIcon, specialHolderIcon;
    public CanvasGroup? LevelIconCanvasGroup;
    public GameObject? RoomCompletedAnimation;
    public List<GameObject> RoomCompleteDisabledElements = new();
    public float roomCompleteZoomPosition = 120f;
    public Transform? unlockSpawnZone;
    public Button? ExitButton;
    public ParticleEmitter? CollectMoney;
    public ZELT_BuildDealPopup? _buildDealPopup;
    public RectTransform? collectButton, lowerMarker;
    public Camera? SceneCamera;
    public Image? Backdrop;

    /// <summary>
    /// Read from collectButton at the end of Start, before a celebration can move the button, so
    /// that Celebration has a place to return it to.
    /// </summary>
    public Vector2 defaultPos;
    public LevelData? CurrentLevelData;
    public int CurrentLevelIndex;
    public RoomPicture? Room;
    /// <summary>
    /// Set by the purchase that reaches the room's total, after which Exit refuses to leave and the
    /// celebration decides when the scene ends. Loading a room that is already finished doesn't set
    /// it, so the exits still work there.
    /// </summary>
    public bool RoomCompleted;
    public bool IsVisit;
    public int NextLevelId;
    public bool AnimationEndeded;
    public bool CanPressExitButtonTutorial;
    /// <summary>The completion prizes journaled by the purchase that completed the room.</summary>
    private int completionJournalId;
    /// <summary>
    /// Filled by the completing purchase. Celebration shows these prizes and credits them under
    /// completionJournalId, so both fields must come from the same purchase.
    /// </summary>
    private List<Prize> completionPrizes = new();

    private static ZELT_GameManager? Game => ZELT_GameManager.LiveInstance;

    protected override void Awake()
    {
        base.Awake();
        Links.Register<IBuildTutorial>(this);
    }

    protected override void OnDestroy() => Links.Unregister<IBuildTutorial>(this);

    /// <summary>
    /// The event belongs to the class, not to this scene, so OnDisable must remove the handler; a
    /// leftover one would keep this object reachable and still be called.
    /// </summary>
    protected override void OnEnable() => EconomyManager.OnAnyCurrencyUpdate += OnCurrencyUpdated;

    protected override void OnDisable() => EconomyManager.OnAnyCurrencyUpdate -= OnCurrencyUpdated;

    private void OnCurrencyUpdated(CurrencyType type, int amount)
    {
        if (type == CurrencyType.Money) CheckIfCanBuyButtons();
    }

    protected override void Start()
    {
        ZELT_GameManager.mustGoBuildScene = false;
        if (ZELT_GameManager.FirstTutorial) Log.Info("Dont enable input on first time tutorial");
        else ZELT_GameManager.Input_Enabled = true;
        SetupBuildScene(Game?.VisitSceneId ?? -1);
        if (collectButton != null) defaultPos = collectButton.AnchoredPosition;
    }

    public void SetupBuildScene(int VisitRoomId)
    {
        // A negative id means the player's own room: -1 with RoomLevel 3 opens room 3 with
        // buttons, while 0 is a visit to room 0. IsVisit is fixed before id is replaced, because
        // the sign is lost after that.
        int id = VisitRoomId;
        IsVisit = id >= 0;
        if (id < 0) id = ZELT_GameManager.RoomLevel;
        // SetupButtons returns early on a visit, so buttons left from an earlier setup would stay
        // on screen if they were not removed here.
        if (IsVisit) DestroyButtons();
        if (ZELT_LevelProgress.LevelCount == 0) return;
        // An id past the end shows the last room: 20 with 12 levels becomes 11. A count of 0 has
        // to be ruled out first, because Clamp throws when its maximum is below its minimum.
        id = Math.Clamp(id, 0, ZELT_LevelProgress.LevelCount - 1);
        CurrentLevelIndex = id;
        CurrentLevelData = ZELT_LevelProgress.LevelsData[id];
        if (LevelName != null) LevelName.Text = GameTexts.LevelName(id);
        if (LevelupAnimationText != null) LevelupAnimationText.Text = (id + 1).ToString(CultureInfo.InvariantCulture);
        var visitKey = GlobalConstants.WithIndex(GlobalConstants.PP_FirstTimeRoomVisit, id);
        if (Prefs.GetInt(visitKey, 0) == 0)
        {
            Prefs.SetInt(visitKey, 1);
            Prefs.Save();
        }

        if (Room_Holder != null)
        {
            // The children are copied to a list first, since destroying one while walking the live
            // collection would change it under the loop.
            foreach (var child in Room_Holder.Transform.Children.ToList()) DestroyImmediate(child.GameObject);
            Room = RoomPicture.Create("Room", Room_Holder, CurrentLevelData.RoomPrefab, Room_Holder.SizeDelta);
        }

        // Must follow the creation of Room, without which it returns, and precede the loading of
        // the levels, so that the test below and SetupButtons see the forced stages.
        Tutorial_ForceTwoFurnituresMaxed();
        var levels = ZELT_LevelProgress.LoadFurnitureLevels(id);
        // Summed as long because an int Sum throws on overflow. With piece maxima 3, 3 and 2, a
        // stored total of 7 starts the build music, while 8 shows the room already zoomed with
        // RoomCompleteDisabledElements off.
        if (levels.Sum(v => (long)v) < ZELT_LevelProgress.GetMaxUpgrades(id)) BuildSounds.Music(BuildSounds.BuildMusic);
        else
        {
            ZoomIn(true);
            foreach (var o in RoomCompleteDisabledElements) o.SetActive(false);
        }

        // Has to come before the two checks below, which walk the buttons it makes.
        SetupButtons();
        CheckIfCanBuyButtons();
        if (!IsVisit) CheckNoMoneyEvent(); // a visit has no buttons to judge

        if (ZELT_LevelProgress.IsSpecialRoom(id))
        {
            var bg = CurrentLevelData.RoomPrefab.BackgroundColor();
            if (SceneCamera != null) SceneCamera.BackgroundColor = bg;
            if (Backdrop != null)
            {
                // The first colour is the room's own moved 45 percent toward white. The gradient
                // is in the sprite, so the image's own colour is set to white to leave it
                // untinted.
                Backdrop.Sprite = Backdrops.Gradient(Color.Lerp(bg, Color.White, 0.45f), bg);
                Backdrop.Color = Color.White;
            }
            if (hammerIcon != null && specialIcon != null) hammerIcon.Sprite = specialIcon;
            if (hammerHolderIcon != null && specialHolderIcon != null) hammerHolderIcon.Sprite = specialHolderIcon;
        }
        // Uses up the visit request, so the next load of this scene opens the current room unless
        // another visit is asked for.
        if (Game is { } game) game.VisitSceneId = -1;
    }

    private void DestroyButtons()
    {
        foreach (var b in FurnitureButtons) if (b is { IsDestroyed: false }) DestroyImmediate(b.GameObject);
        FurnitureButtons.Clear();
    }

    /// <summary>While the first tutorial runs, pieces 0 and 2 stand finished so the player builds the rest.</summary>
    public void Tutorial_ForceTwoFurnituresMaxed()
    {
        // Changes the stored stages only; the picture follows when SetupButtons reads them.
        if (!ZELT_GameManager.FirstTutorial || Room == null) return;
        ZELT_LevelProgress.ForceTutorialFurnitureLevels(CurrentLevelIndex);
    }

    public int FurnitureAmount() => ZELT_LevelProgress.ObjectCount(CurrentLevelIndex);

    /// <summary>
    /// Normal rooms have no prerequisites. With prerequisiteIndex 1, minLevel 2 and levels 3, 1, 0,
    /// the piece is locked, and it opens when entry 1 reaches 2. A missing requirement or a
    /// negative index means unlocked, and an index past the array counts as stage 0.
    /// </summary>
    public bool IsFurnitureUnlocked(int levelIdx, int furnitureIdx, FurnitureSettings furn, int[] currentLevels)
    {
        if (!ZELT_LevelProgress.IsSpecialRoom(levelIdx)) return true;
        var req = furn.unlockRequirement;
        if (req == null || req.prerequisiteIndex < 0) return true;
        int stage = req.prerequisiteIndex < currentLevels.Length ? currentLevels[req.prerequisiteIndex] : 0;
        return stage >= req.minLevel;
    }

    /// <summary>
    /// A visit draws the stages of the comma list and stops. Otherwise the list decides just the
    /// prerequisites, while the drawn stage and the price come from the piece's record. Calling it
    /// again reuses live buttons.
    /// </summary>
    public void SetupButtons()
    {
        if (CurrentLevelData == null || Room == null) return;
        int id = CurrentLevelIndex;
        var pieces = CurrentLevelData.RoomPrefab.Furnitures;
        var levels = ZELT_LevelProgress.LoadFurnitureLevels(id);
        if (IsVisit)
        {
            Room.ShowStages(levels);
            return;
        }
        while (FurnitureButtons.Count < pieces.Length) FurnitureButtons.Add(null);
        // The padding above gives each piece a slot, so FurnitureButtons[i] exists for every i of
        // this loop.
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!IsFurnitureUnlocked(id, i, pieces[i], levels))
            {
                // A locked piece loses its button and is drawn at stage 0 whatever its record
                // says. TryActivateNewlyUnlockedButtons makes the button once the prerequisite is
                // met.
                if (FurnitureButtons[i] is { IsDestroyed: false } b) DestroyImmediate(b.GameObject);
                FurnitureButtons[i] = null;
                Room.ShowStage(i, 0);
                continue;
            }
            var data = ZELT_LevelProgress.GetFurnitureData(id, i);
            int c = data?.CurrentLevel ?? 0;
            Room.ShowStage(i, Math.Clamp(c, 0, pieces[i].MaxUpgradeLevel));
            InitializeButton(i, data);
        }
    }

    /// <summary>
    /// Makes or refreshes the button of piece i, counting a missing record as stage 0 at price 0. A
    /// finished piece gets no new button, but one that already exists is still refreshed, with a
    /// null sprite and the stage clamped to the maximum.
    /// </summary>
    private void InitializeButton(int i, FurnitureData? data)
    {
        if (CurrentLevelData == null) return;
        var piece = CurrentLevelData.RoomPrefab.Furnitures[i];
        int m = piece.MaxUpgradeLevel;
        int c = data?.CurrentLevel ?? 0;
        var button = FurnitureButtons[i];
        if (button is not { IsDestroyed: false })
        {
            if (c >= m || buttonPrefab == null || buttonsHolder == null) return;
            button = buttonPrefab(buttonsHolder);
            // Keeps the buttons in piece order as far as the present children allow: piece 4
            // arriving as the second child gets index Min(4, 1) = 1.
            button.Transform.SetSiblingIndex(Math.Min(i, buttonsHolder.ChildCount - 1));
            FurnitureButtons[i] = button;
        }
        button.GameObject.SetActive(true);
        var sprite = c < m ? UpdateButtonSprite(i) : null;
        button.Initialize(sprite, Math.Clamp(c, 0, m), data?.UpgradePrice ?? 0, i, CurrentLevelIndex, data,
            ZELT_LevelProgress.IsSpecialRoom(CurrentLevelIndex), m);
    }

    /// <summary>
    /// A piece outside the room has level 0 and maximum 0, so it reads as finished.
    /// </summary>
    public bool IsButtonMaxLevel(int buttonIndex) =>
        ZELT_LevelProgress.GetFurnitureLevel(CurrentLevelIndex, buttonIndex) >= ZELT_LevelProgress.GetMaxFurnitureLevel(CurrentLevelIndex, buttonIndex);

    /// <summary>The picture of the stage the button buys next.</summary>
    public Sprite? UpdateButtonSprite(int ButtonIndex)
    {
        if (CurrentLevelData == null) return null;
        var piece = CurrentLevelData.RoomPrefab.Furnitures[ButtonIndex];
        // Stage 1 of 3 shows 2, and stage 3 of 3 stays at 3.
        int next = Math.Min(ZELT_LevelProgress.GetFurnitureLevel(CurrentLevelIndex, ButtonIndex) + 1, piece.MaxUpgradeLevel);
        return RoomPicture.StageSprite(piece.Kind, FurniturePalette.Named(CurrentLevelData.RoomPrefab.Palette), next, piece.MaxUpgradeLevel, 192);
    }

    /// <summary>
    /// Filters while it is being walked, so a caller must not add or remove slots inside its loop;
    /// the list's enumerator would throw.
    /// </summary>
    public IEnumerable<FurnitureButton> LiveButtons() =>
        FurnitureButtons.Where(b => b is { IsDestroyed: false } && b.GameObject.ActiveSelf).Select(b => b!);

    public void CheckIfCanBuyButtons()
    {
        foreach (var b in LiveButtons()) b.CheckIfCanBuy_Visuals();
    }

    /// <summary>
    /// With no live buttons, Any is false and UserCantUpgradeMore becomes true. The event needs
    /// both flags, and clearing UserHasNoEnergy keeps it from being sent again until that flag is
    /// set anew.
    /// </summary>
    public void CheckNoMoneyEvent()
    {
        var game = Game;
        if (game == null) return;
        game.UserCantUpgradeMore = !LiveButtons().Any(b => b.CanBuyAnything());
        if (game.UserHasNoEnergy && game.UserCantUpgradeMore)
        {
            GameAnalytics.Send("out_of_money", "level", ZELT_GameManager.GetLevelRoomLevelForEvents(ZELT_GameManager.RoomLevel));
            game.UserHasNoEnergy = false;
            Log.Info("USER HAS NO ENERGY & CANT UPGRADE MORE. SEND EVENT!");
        }
    }

    public void LevelUpFurniture(int ButtonIndex)
    {
        // Without this, a purchase during the RoomCompleteDelay wait would pass the total test
        // again, journal the prizes twice and schedule a second completion.
        if (RoomCompleted) return;
        int id = CurrentLevelIndex;
        var data = ZELT_LevelProgress.GetFurnitureData(id, ButtonIndex);
        if (data != null)
        {
            // Raises the record alone. The comma list is not written here, yet
            // TryActivateNewlyUnlockedButtons tests prerequisites against it half a second later,
            // so it has to hold the new stage by then.
            data.CurrentLevel++;
            ZELT_LevelProgress.UpdateFurnitureData(id, ButtonIndex, data);
        }
        long sum = 0;
        // GetFurnitureData lowers a stage above its maximum, so an extra raise can't stand in for
        // an unfinished piece: with maxima 3 and 3, stages 4 and 2 count as 3 + 2 = 5, not 6.
        for (int i = 0; i < FurnitureAmount(); i++) sum += ZELT_LevelProgress.GetFurnitureData(id, i)?.CurrentLevel ?? 0;
        if (sum >= ZELT_LevelProgress.GetMaxUpgrades(id))
        {
            RoomCompleted = true;
            // the prizes are journaled with the purchase: a kill before the celebration credits them at the next start
            completionPrizes = CompletionPrizes();
            // The id returned here is what Celebration later passes to Credit, tying the credit to
            // this journal entry.
            completionJournalId = PrizeJournal.Record(completionPrizes, true);
            Game?.Prepare_SuitcaseLevelup();
            Invoke(nameof(RoomComplete), RoomCompleteDelay);
        }
        else CheckNoMoneyEvent();
        CheckIfCanBuyButtons();
        // Also runs for the completing purchase; its half-second wait ends inside the 1.25 seconds
        // before RoomComplete, so the last stage is drawn before the room zooms.
        StartCoroutine(Construction(ButtonIndex, data?.CurrentLevel ?? 0));
    }

    /// <summary>
    /// Looks the prizes up by RoomLevel, so it must run before RoomComplete moves that on. A level
    /// without data or prizes gives an empty list, and without an EconomyManager the prizes come
    /// back unconverted.
    /// </summary>
    private static List<Prize> CompletionPrizes()
    {
        var level = ZELT_ProbabilityData_ScriptableObject.Shared.GetLevel(ZELT_GameManager.RoomLevel);
        var prizes = level?.levelCompletePrizes?.Select(p => new Prize(p)).ToList() ?? new List<Prize>();
        return EconomyManager.LiveInstance?.ConvertRemotePrizesToRegularPrizes(prizes) ?? prizes;
    }

    private IEnumerator Construction(int piece, int stage)
    {
        Game?.DoRumble();
        var img = Room?.StageImage(piece, stage);
        if (img != null)
        {
            var t = img.Transform;
            t.KillTweens();
            // Read after the running tweens are killed and before the punch starts, so that
            // OnComplete has a scale to return to.
            var baseScale = t.LocalScale;
            // SetupBuildScene may destroy the image before the tween ends, so the handler tests
            // for that before it touches the transform.
            t.TweenPunchScale(new Vector3(0.2f, 0.2f, 0), 0.3f, 10, 1f).SetDelay(0.5f).SetId(SceneTweenId)
                .OnComplete(() => { if (!t.GameObject.IsDestroyed) t.TweenScale(baseScale, 0.2f).SetId(SceneTweenId); });
            PlayDust(piece);
        }
        BuildSounds.PlayRandom(BuildSounds.UpgradeParticles);
        yield return new WaitSeconds(0.5f);
        // Runs after the wait, and the piece is then drawn at the stage fixed at purchase time, so
        // two quick purchases of one piece are drawn in the order they were made.
        TryActivateNewlyUnlockedButtons();
        Room?.ShowStage(piece, stage);
    }

    /// <summary>
    /// Hook for the dust effect, called with the piece index; nothing plays while it is null.
    /// </summary>
    public Action<int>? PlayConstructionParticles;

    private void PlayDust(int piece) => PlayConstructionParticles?.Invoke(piece);

    public void TryActivateNewlyUnlockedButtons()
    {
        if (CurrentLevelData == null || IsVisit) return;
        var pieces = CurrentLevelData.RoomPrefab.Furnitures;
        var levels = ZELT_LevelProgress.LoadFurnitureLevels(CurrentLevelIndex);
        // Live buttons are skipped, so the rest of the loop handles missing or hidden ones.
        // InitializeButton makes none for a finished piece, which is why the slot is tested again
        // before its visuals are checked.
        for (int i = 0; i < pieces.Length && i < FurnitureButtons.Count; i++)
        {
            if (!IsFurnitureUnlocked(CurrentLevelIndex, i, pieces[i], levels)) continue;
            if (FurnitureButtons[i] is { IsDestroyed: false } b && b.GameObject.ActiveSelf) continue;
            var data = ZELT_LevelProgress.GetFurnitureData(CurrentLevelIndex, i);
            InitializeButton(i, data);
            if (FurnitureButtons[i] is { IsDestroyed: false } fresh) fresh.CheckIfCanBuy_Visuals();
        }
    }

    // ---------------- completion ----------------

    public void RoomComplete()
    {
        // Taken before RoomLevel changes, so the event names the room just finished.
        string level = ZELT_GameManager.GetLevelRoomLevelForEvents(ZELT_GameManager.RoomLevel);
        GameAnalytics.Send("end_level", "level", level);
        ZELT_GameManager.Input_Enabled = false;
        int next = ZELT_GameManager.RoomLevel + 1;
        var progress = ZELT_LevelProgress.LiveInstance;
        // The unlock must precede UpdateRoomLevel, which picks the highest unlocked level. After
        // the last of 10 rooms, next is 10, nothing unlocks and RoomLevel stays at 9, while
        // NextLevelId still becomes 10.
        progress?.UnlockNextLevel(next);
        progress?.UpdateRoomLevel();
        NextLevelId = next;
        StartCoroutine(Celebration());
    }

    private IEnumerator Celebration()
    {
        // The prizes are shown and credited before the first wait, so the credit does not depend
        // on the animation being watched. The waits of 2, 0.6 and 0.6 seconds then put about 3.2
        // seconds before Continue works.
        ZoomIn(false);
        BuildSounds.PlayRandom(BuildSounds.LevelUnlock);
        if (unlockSpawnZone != null)
        {
            ZELT_CollectPrizes.ClearChildren(unlockSpawnZone);
            foreach (var prize in ZELT_CollectPrizes.MergePrizes(completionPrizes))
            {
                var tile = Instantiate(CollectPrize.TileTemplate, unlockSpawnZone);
                tile.GetComponent<CollectPrize>()?.Setup(prize, false);
            }
        }
        // These tests see the unlock that RoomComplete has just stored, so they must not move
        // ahead of it.
        if (ZELT_LevelProgress.IsUnlockedKey(GlobalConstants.Level2_Index)) SetOnce(GlobalConstants.PP_Level2_Unlocks_Icons);
        if (ZELT_LevelProgress.IsUnlockedKey(GlobalConstants.Level3_Index)) SetOnce(GlobalConstants.PP_Level3_Unlocks_Icons);
        if (ZELT_LevelProgress.IsUnlockedKey(GlobalConstants.Level4_Index)) SetOnce(GlobalConstants.PP_Level4_Unlocks_Icons);
        PrizeJournal.Credit(new[] { completionJournalId }, completionPrizes, true);
        // Announced after Credit. An open ZELT_BuildDealPopup listens for this and closes itself
        // 0.3 seconds later.
        ZELT_CollectPrizes.RaisePrizesCollected();
        // Counts the tiles made above, so it must follow that loop. Without a spawn zone or a
        // marker the button goes to defaultPos.
        if (collectButton != null)
            collectButton.AnchoredPosition = unlockSpawnZone != null && unlockSpawnZone.ChildCount >= TilesBeforeLowerButton && lowerMarker != null
                ? lowerMarker.AnchoredPosition : defaultPos;
        yield return new WaitSeconds(2f);
        BuildSounds.Music(BuildSounds.RewardMusic);
        LevelIconCanvasGroup?.TweenFade(0f, 0.5f).SetId(SceneTweenId);
        if (RoomCompletedAnimation != null)
        {
            RoomCompletedAnimation.SetActive(true);
            var t = RoomCompletedAnimation.Transform;
            t.LocalScale = new Vector3(0.7f, 0.7f, 1f);
            t.TweenScale(1f, 0.4f).SetEase(Ease.OutBack).SetId(SceneTweenId);
        }
        yield return new WaitSeconds(0.6f);
        RoomComplete_LevelTextAnimation();
        yield return new WaitSeconds(0.6f);
        CollectMoneyParticles();
        RoomComplete_AnimationEnd();
    }

    private static void SetOnce(string key)
    {
        // The key's presence decides, not its value, so a marker stored as 0 also counts as set.
        if (Prefs.HasKey(key)) return;
        Prefs.SetInt(key, 1);
        Prefs.Save();
    }

    public void RoomComplete_LevelTextAnimation()
    {
        BuildSounds.Play(BuildSounds.NumberIncrease);
        BuildSounds.Play(BuildSounds.RewardsAppear);
        if (LevelupAnimationText != null)
        {
            // After room index 3, which SetupBuildScene showed as 4, NextLevelId is 4 and the text
            // changes to 5.
            LevelupAnimationText.Text = (NextLevelId + 1).ToString(CultureInfo.InvariantCulture);
            LevelupAnimationText.Transform.TweenPunchScale(new Vector3(0.4f, 0.4f, 0), 0.4f).SetId(SceneTweenId);
        }
    }

    public void RoomComplete_AnimationEnd() => AnimationEndeded = true;

    public void CollectMoneyParticles() => CollectMoney?.Play();

    public void RoomComplete_ClickContinue()
    {
        // Clicks are ignored until Celebration has reached its last step; leaving earlier would
        // cut the sequence short.
        if (!AnimationEndeded) return;
        BuildSounds.PreviousMusic();
        if (Game is { } game)
        {
            // Both values go to the manager before the scene change, so that they are in place
            // when the next scene starts.
            game.UnlockAnimation = true;
            game.NextLevelId = NextLevelId;
        }
        Go(Scenes.Levels);
    }

    /// <summary>The room rises to the marker's height and grows a little.</summary>
    public void ZoomIn(bool instantaneous)
    {
        if (Room_Holder == null) return;
        var target = new Vector2(Room_Holder.AnchoredPosition.X, roomCompleteZoomPosition);
        // The target height is absolute, but the scale is added to the current one, so a second
        // call grows the room again: 1 becomes 1.05, then 1.10.
        var scale = Room_Holder.Transform.LocalScale + new Vector3(0.05f, 0.05f, 0.05f);
        if (instantaneous)
        {
            Room_Holder.AnchoredPosition = target;
            Room_Holder.Transform.LocalScale = scale;
            return;
        }
        Room_Holder.TweenAnchorPos(target, 1f).SetId(SceneTweenId);
        Room_Holder.Transform.TweenScale(scale, 1f).SetDelay(0.2f).SetEase(Ease.InOutSine).SetId(SceneTweenId);
    }

    // ---------------- exits and tutorial hooks ----------------

    public void LeaveScene() => Exit(Scenes.Suitcases);

    public void GoLevelsScene() => Exit(Scenes.Levels);

    private void Exit(Scenes to)
    {
        // A completed room is left through RoomComplete_ClickContinue instead, which hands on the
        // next level.
        if (RoomCompleted) return;
        if (CanPressExitButtonTutorial)
        {
            // The phase advances even when the first tutorial then keeps the player here. Clearing
            // the flag makes one press advance one phase.
            Links.Get<ITutorialLink>()?.NextTutorialPhase();
            CanPressExitButtonTutorial = false;
        }
        if (ZELT_GameManager.FirstTutorial) return;
        Go(to);
    }

    private static void Go(Scenes to) => Links.Get<ISceneTransitionsLink>()?.ChangeScene(to);

    public void OpenNoMoneyPopup() => _buildDealPopup?.OpenPopup();

    public GameObject? GetTutorialFurnitureButton(int ButtonIndex)
    {
        // Gives null for an index out of range or a slot without a live button, so a tutorial step
        // must cope with having no target.
        if (ButtonIndex < 0 || ButtonIndex >= FurnitureButtons.Count || FurnitureButtons[ButtonIndex] is not { IsDestroyed: false } b) return null;
        b.EnableTutorialInput();
        return b.GameObject;
    }

    public void EnableQuitButtonTutorial() => CanPressExitButtonTutorial = true;

    public Vector2 GetExitButtonPosition() => ExitButton?.RectTransform.AnchoredPosition ?? Vector2.Zero;
}
