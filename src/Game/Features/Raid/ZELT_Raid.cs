/*
 * Plays one raid, from scene start to the change back to the Suitcases scene. SceneStart resets
 * the objects, then picks a room, a prize and a bot profile before it shows the markers; SetupBomb
 * is called separately by the transition panel. The prize is drawn before any tap, so the chosen
 * marker decides only which piece is destroyed. ClickAttack accepts a single tap and starts
 * Attack, which pays the balance, reveals the other values and starts EndPanel. Attacked,
 * clickedCrosshair and RaidedPrize carry the state between these steps, and
 * EndPanel_AnimationEndeded unlocks the closing click.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.Raid;

/// <summary>
/// The Raid scene: a bot's room with a marker over each raidable piece. One tap sends the bomb; the
/// piece blows up, the target's value times the opening's multiplier is paid (which settles the
/// opening), the values under the other markers are shown, and the end panel counts the prize up.
/// </summary>
public class ZELT_Raid : Singleton<ZELT_Raid>, IRaidTutorial
{
    /// <summary>
    /// Every tween this class starts carries this id, so a new one needs it too if it is to belong
    /// to the same group.
    /// </summary>
    public const string SceneTweenId = "SceneTween";

    /// <summary>
    /// Set by the first accepted tap and not cleared in this class; it blocks a second attack and
    /// the debug reroll of the room.
    /// </summary>
    public bool Attacked;
    public bool EndPanel_AnimationEndeded;
    public List<RaidCrosshair> Crosshairs = new();
    public RaidBomb? Bomb;
    public GameObject? RaidEndPopup;
    public RectTransform? Room_Holder;
    public Image? BotImage;
    public Label? BotName;
    public Label? RewardText;
    public Image? Multiplier;
    public Label? MultiplierText;
    public RectTransform? Explosion, Ruins, Money;
    public ParticleEmitter? ExplosionParticles;
    public Label? MoneyText;
    /// <summary>
    /// Factory that takes the parent and returns a new label, called once for each value revealed
    /// over an untapped marker.
    /// </summary>
    public Func<Transform, Label>? MoneyTextUnclicked;
    public RectTransform? VFXParent;
    public GameObject? manualSizzlingSoundGO;
    public GameObject? PickText;

    /// <summary>
    /// Target of the latest count-up, set at once; the running value is ShownMoney.
    /// </summary>
    public int AnimatedMoneyCount;
    /// <summary>
    /// Base prize, before the multiplier. The payout and the end panel each multiply it themselves,
    /// so storing a multiplied value here would count the multiplier twice.
    /// </summary>
    public int RaidedPrize;
    public LevelData? RoomData;
    public RoomPicture? Room;
    public RaidCrosshair? clickedCrosshair;
    /// <summary>The prize the end panel's label shows now; the count-up starts from it, never from the label's text.</summary>
    public int ShownMoney;
    /// <summary>
    /// Filled in marker order, even when there is no label factory to show the values.
    /// </summary>
    public readonly List<int> RevealedValues = new();

    private static ZELT_GameManager? Game => ZELT_GameManager.LiveInstance;

    /// <summary>
    /// Looked up again on each read from the current room level, so the drawn prize and the later
    /// reveal use the same list only while that level stays put.
    /// </summary>
    private static int[] RaidPrizes =>
        ZELT_ProbabilityData_ScriptableObject.Shared.GetLevel(ZELT_GameManager.RoomLevel)?.RaidPrizes ?? Array.Empty<int>();

    protected override void Awake()
    {
        base.Awake();
        Links.Register<IRaidTutorial>(this);
    }

    protected override void OnDestroy() => Links.Unregister<IRaidTutorial>(this);

    protected override IEnumerator? StartRoutine() => SceneStart();

    private IEnumerator SceneStart()
    {
        ZELT_GameManager.AutoMode_Enabled = false;
        RaidSounds.PlayMusic(RaidSounds.Music);
        // The panel waits 0.75 s and fades for 0.4 s before it calls SetupBomb, so the bomb
        // arrives at about 1.15 s, just ahead of the first marker after the 1.25 s wait below.
        ZELT_RaidTransitions.LiveInstance?.Hide_StartRaid();
        InitializeUI();
        SetupRandomRoom();
        SetupPrize();
        SetupBotProfile();
        Multiplier?.GameObject.SetActive(false);
        yield return new WaitSeconds(1.25f);
        foreach (var c in Crosshairs)
        {
            yield return new WaitSeconds(EngineRandom.Range(0f, 0.1f));
            if (c.TargetFurniture >= 0) c.ShowCrosshair();
        }
    }

    protected override void Update()
    {
        // Rerolls only the room: the prize and the bot's text stay as they were drawn at the
        // start.
        if (Game?.DebuggingPanel == true && Input.GetKeyDown(Key.R) && !Attacked) SetupRandomRoom();
    }

    public void InitializeUI()
    {
        Bomb?.GameObject.SetActive(false);
        RaidEndPopup?.SetActive(false);
        foreach (var o in new[] { Explosion, Ruins, Money }) o?.GameObject.SetActive(false);
        foreach (var c in Crosshairs) c.GameObject.SetActive(false);
    }

    public void SetupRandomRoom()
    {
        var candidates = ZELT_LevelProgress.LevelsData.Where(l => !l.isSpecialLevel).ToList();
        if (candidates.Count == 0 || Room_Holder == null)
        {
            Log.Error("[ZELT_Raid] no ordinary room to raid");
            return;
        }
        RoomData = candidates[EngineRandom.Range(0, candidates.Count)];
        // The children are copied to a list first because destroying them changes the collection
        // being walked.
        foreach (var child in Room_Holder.Transform.Children.ToList()) DestroyImmediate(child.GameObject);
        Room = RoomPicture.Create("BotRoom", Room_Holder, RoomData.RoomPrefab, Room_Holder.SizeDelta);
        var targets = RoomData.RoomPrefab.FurnitureTargets;
        for (int i = 0; i < Crosshairs.Count; i++)
        {
            // a marker without a target stays hidden and refuses taps
            int piece = i < targets.Length ? targets[i].Target : -1;
            // PiecePosition indexes the pieces directly, so a target past the end must become -1
            // here. In a room of 12 pieces, target 11 is kept and target 12 is dropped.
            if (piece >= Room.PieceCount) piece = -1;
            Crosshairs[i].SetFurnitureTarget(piece);
            if (piece >= 0) Crosshairs[i].RectTransform().AnchoredPosition = PiecePosition(piece);
        }
        Room.DisplayRandomFurnitures();
    }

    /// <summary>
    /// Only a missing room is covered; the caller must pass an index inside the room's pieces.
    /// </summary>
    private Vector2 PiecePosition(int piece) => Room?.Pieces[piece].AnchoredPosition ?? Vector2.Zero;

    public void SetupPrize()
    {
        var prizes = RaidPrizes;
        // Without a list the raid still runs to its end, with a prize of 0.
        if (prizes.Length == 0)
        {
            Log.Error("[ZELT_Raid] the level has no raid prizes");
            RaidedPrize = 0;
            return;
        }
        int rigged = Game?.RiggedRaidPrize ?? -1;
        // A rigged index counts only inside the list. With four prizes, 2 picks the third, while
        // -1 or 4 falls back to a random index from 0 to 3, and 4 is also logged.
        int index = rigged >= 0 && rigged < prizes.Length ? rigged : EngineRandom.Range(0, prizes.Length);
        if (rigged >= prizes.Length) Log.Error("[ZELT_Raid] rigged raid prize " + rigged + " is outside the list");
        RaidedPrize = prizes[index];
    }

    public void SetupBotProfile()
    {
        var bot = BotProfiles.GenerateRandomBotProfile();
        if (BotImage != null) BotImage.Sprite = bot.botSprite;
        // Needs RoomData for the room's name, which is why SetupRandomRoom runs before this in
        // SceneStart.
        if (BotName != null && RoomData != null)
            BotName.Text = GameTexts.Get("raid_text").Replace("#roomname#", GameTexts.Get(RoomData.LevelNameTextCode)).Replace("#botname#", bot.botName);
    }

    /// <summary>From the transition once the scene shows.</summary>
    public void SetupBomb()
    {
        if (Bomb == null) return;
        Bomb.GameObject.SetActive(true);
        Bomb.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        Bomb.Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack).SetId(SceneTweenId);
        // The first tutorial moves on here, when the bomb appears, and once more at the start of
        // Attack.
        if (ZELT_GameManager.FirstTutorial) Links.Get<ITutorialLink>()?.NextTutorialPhase();
    }

    public void EnableInputTutorial()
    {
        foreach (var c in Crosshairs) c.CanClickTutorial = true;
    }

    /// <summary>
    /// Computed anew on each call; empty until markers are active, since a hidden marker or one
    /// without a piece is left out.
    /// </summary>
    public IReadOnlyList<Vector2> TargetPoints() =>
        Crosshairs.Where(c => c is { IsDestroyed: false } && c.GameObject.ActiveSelf && c.TargetFurniture >= 0)
            .Select(c => c.RectTransform().ScreenRect.Center).ToList();

    public void ClickAttack(RaidCrosshair CrosshairTarget)
    {
        if (Attacked) return;
        clickedCrosshair = CrosshairTarget;
        // Set before the coroutine starts, so a second tap in the same frame is already refused.
        // Attack relies on clickedCrosshair being filled by then.
        Attacked = true;
        RaidSounds.Play(RaidSounds.BombBoing);
        StartCoroutine(Attack());
    }

    private IEnumerator Attack()
    {
        if (ZELT_GameManager.FirstTutorial) Links.Get<ITutorialLink>()?.NextTutorialPhase();
        PickText?.SetActive(false);
        var target = clickedCrosshair!;
        var at = target.RectTransform().AnchoredPosition;
        bool landed = false;
        if (Bomb != null)
        {
            Bomb.GameObject.SetActive(true);
            // Half-way through the 0.8 s jump. Invoke finds the method by name, so DelayedSound
            // has to stay free of parameters.
            Invoke(nameof(DelayedSound), 0.4f);
            var rect = Bomb.RectTransform();
            rect.TweenJumpAnchorPos(at, 120f, 1, 0.8f).SetEase(Ease.OutBack).SetId(SceneTweenId).OnComplete(() => landed = true);
            // Shrinks from 0.2 s to 0.6 s, so the bomb has vanished 0.2 s before the jump
            // completes.
            Bomb.Transform.TweenScale(0f, 0.4f).SetDelay(0.2f).SetEase(Ease.InOutSine).SetId(SceneTweenId);
            Bomb.Transform.TweenLocalRotate(new Vector3(0, 0, 170), 0.4f).SetEase(Ease.InOutCubic).SetId(SceneTweenId);
            // Everything below, the payout included, waits for the jump's completion callback.
            // With no bomb object this block is skipped and the explosion comes at once.
            yield return new WaitUntil(() => landed);
            Bomb.GameObject.SetActive(false);
        }
        Room?.Hide(target.TargetFurniture);
        if (Room != null) foreach (var s in Room.Stages[target.TargetFurniture]) s.GameObject.SetActive(false);
        foreach (var c in Crosshairs) if (c.GameObject.ActiveSelf) c.HideCrosshair();
        if (manualSizzlingSoundGO != null) Destroy(manualSizzlingSoundGO);
        SetActiveAtPosition(Explosion, at);
        ExplosionParticles?.Play();
        RaidSounds.Play(RaidSounds.Explosion);
        SetActiveAtPosition(Ruins, at + new Vector2(0, -40));
        SetActiveAtPosition(Money, at + new Vector2(0, 60));
        if (MoneyText != null) MoneyText.Text = ZELT_GameManager.FormatNumberShort(RaidedPrize);
        Money?.Transform.TweenLocalMoveY(at.Y + 160, 0.8f).SetEase(Ease.OutCubic).SetId(SceneTweenId);
        Game?.TriggerScreenShake();

        Game?.DoRumble();
        // The money is credited here, before the reveal and the end panel, which only display it.
        // A prize of 500 at multiplier 3 adds 1500, while the label over the piece shows 500.
        // RaidComplete_MultiplierCheck reads the multiplier again, so it must keep its value until
        // then for the two totals to match.
        Game?.UpdateBalance(Saturating.Multiply(RaidedPrize, ZELT_GameManager.Actual_Multiplier));
        // the opening that led here is settled only now that it has paid
        Game?.DISABLE_OpeningProtection();
        Links.Get<IQuestsLink>()?.ProgressInQuest(QuestType.CompleteRaid, 1);

        yield return new WaitSeconds(1.4f);
        yield return RevealUnclickedPrizes();
        yield return new WaitSeconds(0.8f);

        // AnimateMoneyText counts from ShownMoney, so it must be zero before the panel starts.
        ShownMoney = 0;
        if (RewardText != null) RewardText.Text = "0";
        RaidSounds.PlayMusic(RaidSounds.RewardMusic);
        StartCoroutine(EndPanel());
    }

    public void DelayedSound() => RaidSounds.Play(RaidSounds.BombFall);

    public static void SetActiveAtPosition(RectTransform? obj, Vector2 position)
    {
        if (obj == null) return;
        obj.AnchoredPosition = position;
        obj.GameObject.SetActive(true);
        obj.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        obj.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetId(SceneTweenId);
    }

    /// <summary>The values the other markers hid: the won one taken out once, the rest shuffled, not multiplied.</summary>
    public static List<int> UnclickedValues(IEnumerable<int> raidPrizes, int won)
    {
        var list = raidPrizes.ToList();
        // Removes the first match only: from 100, 200, 200, 500 with 200 won, 100, 200 and 500
        // remain. A value not in the list removes nothing.
        list.Remove(won);
        // Fisher-Yates shuffle from the end: each pass swaps a random entry of the first n into
        // place n - 1, which later passes leave alone. Lists of none or one skip the loop.
        for (int n = list.Count; n >= 2; n--)
        {
            int k = EngineRandom.Range(0, n);
            (list[n - 1], list[k]) = (list[k], list[n - 1]);
        }
        return list;
    }

    public IEnumerator RevealUnclickedPrizes()
    {
        var values = UnclickedValues(RaidPrizes, RaidedPrize);
        RaidSounds.Play(RaidSounds.Reveal);
        foreach (var c in Crosshairs)
        {
            if (c == clickedCrosshair || c.TargetFurniture < 0) continue;
            // Values may run out before the markers do: four prizes leave three values, so with
            // five live markers one untapped marker shows nothing. Surplus values are simply not
            // shown.
            if (values.Count == 0) break;
            int value = values[0];
            values.RemoveAt(0);
            RevealedValues.Add(value);
            if (MoneyTextUnclicked != null && VFXParent != null)
            {
                var label = MoneyTextUnclicked(VFXParent);
                label.Text = ZELT_GameManager.FormatNumberShort(value);
                SetActiveAtPosition(label.RectTransform, c.RectTransform().AnchoredPosition);
            }
            yield return new WaitSeconds(0.1f);
        }
    }

    // the end panel's clip, written as a routine: its three events at their times
    private IEnumerator EndPanel()
    {
        if (RaidEndPopup != null)
        {
            RaidEndPopup.SetActive(true);
            RaidEndPopup.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            RaidEndPopup.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetId(SceneTweenId);
        }
        yield return new WaitSeconds(0.5f);
        RaidComplete_PrizeTextAnimate();
        // Longer than the 0.5 s count-up, so the first count is finished before the multiplied one
        // starts from it. The panel accepts its closing click 2.1 s after it opens.
        yield return new WaitSeconds(0.8f);
        RaidComplete_MultiplierCheck();
        yield return new WaitSeconds(0.8f);
        RaidComplete_AnimationEnd();
    }

    public void RaidComplete_PrizeTextAnimate()
    {
        AnimateMoneyText(RaidedPrize);
        RaidSounds.Play(RaidSounds.MoneyGoUp);
    }

    public void RaidComplete_MultiplierCheck()
    {
        int m = ZELT_GameManager.Actual_Multiplier;
        // At 1 the label already shows the full total, so there is no badge and no second count.
        if (m <= 1) return;
        if (Multiplier != null)
        {
            if (Game?.GetMultiplierSprite() is { } sprite) Multiplier.Sprite = sprite;
            Multiplier.GameObject.SetActive(true);
            Multiplier.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
            Multiplier.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetId(SceneTweenId);
        }
        if (MultiplierText != null)
        {
            MultiplierText.Text = "x" + m.ToString(CultureInfo.InvariantCulture);
            if (Game != null) MultiplierText.Color = Game.GetMultiplierTextMaterial();
        }
        // Continues from the value on show: with a prize of 500 and multiplier 3 the label climbs
        // from 500 to 1500.
        AnimateMoneyText(Saturating.Multiply(RaidedPrize, m));
        RaidSounds.Play(RaidSounds.MoneyGoUp);
    }

    public void RaidComplete_AnimationEnd() => EndPanel_AnimationEndeded = true;

    public void RaidComplete_BackgroundClick()
    {
        if (!EndPanel_AnimationEndeded) return;
        AudioManager.Instance?.PlayPreviousMusic();
        Links.Get<ISceneTransitionsLink>()?.ChangeScene(Scenes.Suitcases);
    }

    public void AnimateMoneyText(int MoneyQuantity)
    {
        AnimatedMoneyCount = MoneyQuantity;
        if (MoneyText != null)
        {
            var t = MoneyText.Transform;
            t.TweenPunchScale(new Vector3(0.2f, 0.2f, 0.2f), 0.3f, 10, 1f).SetId(SceneTweenId).OnComplete(() => { if (!t.GameObject.IsDestroyed) t.LocalScale = Vector3.One; });
        }
        if (RewardText == null) return;
        // Copied to a local so that the start stays fixed while the setter overwrites ShownMoney
        // on each step.
        int from = ShownMoney;
        Tween.To(() => from, v => { ShownMoney = v; if (!RewardText.IsDestroyed) ZELT_GameManager.ShowNumberWithDots(RewardText, v, "+"); }, MoneyQuantity, 0.5f)
            .SetEase(Ease.Linear).SetId(SceneTweenId);
    }
}

internal static class RectOf
{
    /// <summary>
    /// The cast throws for a component whose transform is not a RectTransform, so use it on UI
    /// objects only.
    /// </summary>
    public static RectTransform RectTransform(this Component c) => (RectTransform)c.Transform;
}
