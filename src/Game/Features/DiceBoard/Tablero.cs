/*
 * Runs a visit to the dice board as a chain of coroutines and delayed calls. StartTablero restores
 * the boss, its hits and the host's tile from Prefs, then opens play. ThrowDice pays a die, picks
 * the value and starts ThrowSequence, which leads through MoverCalvo and EndMovement to
 * GetTilePrize; a cannon tile goes on to BossTakeHit and from there to BossUndefeated or
 * BossDefeated. canPlay closes the controls while a turn runs, so a turn that is to be followed by
 * another must come back to EnableCanPlay, as PopupsPesadosCheck does. gameEnded holds throws back
 * from a defeat until NextPulpo has raised the next boss.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Tweening;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.DiceBoard;

/// <summary>
/// The dice board: a die throw (fixed values first, then random) moves the host tile by tile around
/// the loop; the tile it lands on pays money, energy, dice or a cannon shot at the boss. Cannon hits
/// fill the boss bar; a defeated boss pays its level's final prize and the next boss rises; after the
/// last one the mini-game is complete. Progress survives between visits.
/// </summary>
public partial class Tablero : Singleton<Tablero>
{
    public enum CasillaReward { Money = 0, Energy = 1, Cannon = 2, Dice = 3 }

    public const string SceneTweenId = "SceneTween";
    public const string TableroEventId = GlobalConstants.TABLERO_EVENT_KEY;

    public ZELT_TableroData_ScriptableObject? Data;

    /// <summary>
    /// The gate for throwing, leaving and opening the tutorial; change it through SetCanPlay, which
    /// keeps the exit button in step with it.
    /// </summary>
    public bool canPlay;
    /// <summary>
    /// Set by BossDefeated and cleared at the end of NextPulpo; while it is true, throws and the
    /// deal popup are refused even if canPlay is on.
    /// </summary>
    public bool gameEnded;
    public bool canClickFinalPopup;
    public bool allLevelsCompleted;
    public int currentLevelIndex;
    /// <summary>
    /// Hits on the current boss, matched by the saved count until the defeat. Then the saved count
    /// goes back to 0 at once, while this one stays full for the bar until NextPulpo clears it.
    /// </summary>
    public int bossCurrentHits;
    public int pulpo_max_hp;
    /// <summary>
    /// Written by GetTilePrize just before the shot, 2 for a golden tile and 1 otherwise, and read
    /// by BossTakeHit when the hit is counted.
    /// </summary>
    public int cannon_damage = 1;
    public int currentCasillaIndex;
    public List<Tablero_Casilla> Casillas = new();
    public Transform? CasillasParent;

    public Tablero_Presentador? Calvo;
    /// <summary>The three jumps: first of several, middle ones, last; each a length and an arc height.</summary>
    public float animacionSalto_Inicial = 0.42f, animacionSalto = 0.3f, animacionSalto_Final = 0.5f;
    public float saltoCurveInicial = 0.9f, saltoCurve = 0.6f, saltoCurveFinal = 1.1f;

    public List<Tablero_Pulpo> pulpos_3d = new();
    public List<GameObject> pulpo_ui_indicador = new();
    public List<GameObject> pulpo_ui_icons = new();
    public List<GameObject> pulpo_ui_checks = new();
    public Slider? bossSlider;
    public RectTransform? SliderHolder;
    public Label? bossSliderText;
    public ParticleEmitter? sliderParticles;
    public Label? DiceText;
    public CanvasGroup? ExitButton;
    public Tablero_ThrowDiceButton? diceButton;
    public Tablero_Dado? dadoScript;
    public Tablero_Cannon? Cannon;
    public Tablero_TutorialPopup? Tutorial_Popup;
    public Tablero_IAPDealPopup? IAP_Popup;
    public Tablero_RewardedPopup? Rewarded_Popup;
    public Popup? CompleteBoard_Popup;
    public Transform? CompleteBoard_PrizeParent;
    public ParticleEmitter? moneyParticles, energyParticles, diceParticles, cannonParticles, bossHitParticles, dizzyParticles;
    public Template? MoneyAmountTemplate, EnergyAmountTemplate, DiceAmountTemplate;
    /// <summary>Where the floating amounts appear, over the host.</summary>
    public Transform? AmountTextAppear;
    public DieBody? DiceThrower;

    /// <summary>Steps the host has jumped in this run (tests read the moves).</summary>
    public int JumpsMade { get; private set; }
    /// <summary>The value of the last throw.</summary>
    public int LastDiceValue { get; private set; }

    private static ZELT_GameManager? Game => ZELT_GameManager.LiveInstance;
    private static EconomyManager? Economy => EconomyManager.LiveInstance;
    private int DiceCount => Economy?.DiceAmount() ?? 0;

    /// <summary>
    /// Null only when Data is missing or has no levels. CompleteBoard can push currentLevelIndex
    /// one past the end, and the clamp then still gives the last level.
    /// </summary>
    public ZELT_TableroLevel? CurrentLevel =>
        Data is { Levels.Length: > 0 } d ? d.Levels[Math.Clamp(currentLevelIndex, 0, d.Levels.Length - 1)] : null;

    // a boss needs both its model and its level; extra ones of either are left out
    private int BossCount
    {
        get
        {
            // With 4 models and 6 levels there are 4 bosses; with no models at all the levels
            // alone count, so the board can still be played through without 3D bosses.
            int levels = Data?.Levels.Length ?? 0;
            return pulpos_3d.Count == 0 ? levels : Math.Min(pulpos_3d.Count, levels);
        }
    }

    protected override void OnEnable() => EconomyManager.OnAnyCurrencyUpdate += OnCurrencyUpdate;

    protected override void OnDisable()
    {
        EconomyManager.OnAnyCurrencyUpdate -= OnCurrencyUpdate;
        // a hit cut short by leaving must not leave the game slowed
        if (Time.TimeScale != 1f) Time.TimeScale = 1f;
    }

    // ---------------- scene start ----------------

    protected override IEnumerator? StartRoutine()
    {
        // Both flags are static, so values left from before this scene would apply here if they
        // were not set at the start.
        ZELT_GameManager.AutoMode_Enabled = false;
        ZELT_GameManager.Input_Enabled = true;
        MarkEventStartDate();
        return StartTablero();
    }

    /// <summary>
    /// Writes the date only when no readable one is stored, so later visits keep the first; an
    /// empty or unparsable value is replaced with the current time.
    /// </summary>
    private static void MarkEventStartDate()
    {
        var key = GlobalConstants.EventStartDateKey(TableroEventId);
        if (SavedValueFormats.TryReadDateTime(Prefs.GetString(key, ""), out _)) return;
        Prefs.SetString(key, SavedValueFormats.WriteDateTime(Clock.Now));
        Prefs.Save();
    }

    private IEnumerator StartTablero()
    {
        // Has to come first: it sets currentLevelIndex, which CurrentLevel needs below to find the
        // right hit points.
        SetupPulpo();
        foreach (var tile in Casillas) tile.Transform.LocalScale = Vector3.Zero;
        RefreshDiceText();
        bossCurrentHits = Prefs.GetInt(GlobalConstants.PP_BossHits, 0);
        pulpo_max_hp = CurrentLevel?.Hitpoints ?? 1;
        SetBar(pulpo_max_hp, bossCurrentHits);
        AudioManager.Instance?.PlayMusic(Sounds?.TableroMusic, 1f, 0.5f, 0f, true);
        DisableCanPlay();
        yield return new WaitSeconds(1f);

        Tutorial_Popup?.OpenTutorial(false);
        AnimateCasillasAppearance();
        currentCasillaIndex = StoredPosition();
        Log.Info($"[Inicialización] Presenter starting at tile index: {currentCasillaIndex}");
        yield return new WaitSeconds(1f);

        if (Calvo != null && Casillas.Count > 0)
        {
            Calvo.PlaceAt(Casillas[currentCasillaIndex].TopPosition);
            Calvo.CaidaInicial();
            // Hidden only after the second wait, because each tile shows its reward when its own
            // tween starts, tile 30 at about 0.6 seconds; hiding it earlier would be undone.
            Casillas[currentCasillaIndex].HideReward();
        }
        EnableCanPlay();
    }

    /// <summary>The saved tile; one past the loop (the loop got shorter) wraps around it.</summary>
    private int StoredPosition()
    {
        int stored = Prefs.GetInt(GlobalConstants.PP_TableroPosition, 0);
        if (Casillas.Count == 0) return 0;
        // Adding the count before the second modulo also brings a negative value into range: with
        // 20 tiles, 23 gives 3, and -1 gives (-1 + 20) % 20 = 19.
        int wrapped = ((stored % Casillas.Count) + Casillas.Count) % Casillas.Count;
        if (wrapped != stored) Log.Warning($"[Tablero] stored tile {stored} is past the {Casillas.Count} tiles: the host starts at {wrapped}");
        return wrapped;
    }

    public void SetupPulpo()
    {
        int count = BossCount;
        // A finished board saves an index one past the last boss, and the clamp brings that last
        // boss back. Math.Max keeps the upper bound at 0 when there are no bosses, since
        // Math.Clamp throws if its maximum is below its minimum.
        currentLevelIndex = Math.Clamp(Prefs.GetInt(GlobalConstants.PP_TableroLevelIndex, 0), 0, Math.Max(0, count - 1));
        for (int i = 0; i < pulpos_3d.Count; i++) pulpos_3d[i].GameObject.SetActive(i == currentLevelIndex);
        ActivateOnly(pulpo_ui_indicador, i => i == currentLevelIndex);
        ActivateOnly(pulpo_ui_icons, i => i == currentLevelIndex);
        ActivateOnly(pulpo_ui_checks, i => i < currentLevelIndex);
        CurrentPulpo?.InitializePulpo();
    }

    private static void ActivateOnly(List<GameObject> objects, Func<int, bool> active)
    {
        for (int i = 0; i < objects.Count; i++) objects[i].SetActive(active(i));
    }

    public Tablero_Pulpo? CurrentPulpo =>
        currentLevelIndex >= 0 && currentLevelIndex < pulpos_3d.Count ? pulpos_3d[currentLevelIndex] : null;

    /// <summary>
    /// Relies on StartTablero having scaled the tiles to zero. Each tile starts 0.02 seconds after
    /// the one before, tile 10 at 0.2 seconds, so they pop up as a wave along the loop.
    /// </summary>
    public void AnimateCasillasAppearance()
    {
        for (int i = 0; i < Casillas.Count; i++)
        {
            var tile = Casillas[i];
            tile.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.02f * i).SetId(SceneTweenId)
                .OnStart(() =>
                {
                    tile.ShowReward();
                    AudioManager.Instance?.PlaySoundWithAccumulativePitch(Sounds?.baldosaAppear, 1f, 1f, 2f, 0.02f);
                });
        }
    }

    public void EnableCanPlay() => SetCanPlay(true);

    public void DisableCanPlay() => SetCanPlay(false);

    private void SetCanPlay(bool value)
    {
        // Set before the null check, so the gate works on a board without an exit button too.
        canPlay = value;
        if (ExitButton == null) return;
        ExitButton.Alpha = value ? 1f : 0.8f;
        ExitButton.Interactable = value;
        ExitButton.BlocksRaycasts = value;
    }

    // ---------------- controls ----------------

    public void LeaveScene()
    {
        if (!canPlay) return;
        Links.Get<ISceneTransitionsLink>()?.ChangeScene(Scenes.Suitcases);
    }

    public void ForceOpenTutorial()
    {
        if (!canPlay) return;
        Tutorial_Popup?.OpenTutorial(true);
    }

    protected override void Update()
    {
        // the desk tool: a free physical throw, only with the debug flag
        if (Game?.DebuggingPanel == true && DiceThrower != null && Input.GetKeyDown(Key.D)) ThrowPhysicalDie(DiceThrower);
    }

    public static void ThrowPhysicalDie(DieBody die)
    {
        var forward = die.Transform.Forward;
        var up = die.Transform.Up;
        die.AddForce(forward * 5f + up * 5f);
        var spin = new Vector3(EngineRandom.Range(-1f, 1f), EngineRandom.Range(-1f, 1f), EngineRandom.Range(-1f, 1f));
        // Normalizing a zero vector would give NaN, so a spin close to zero falls back to the X
        // axis; either way the torque has length 2.
        die.AddTorque((spin.LengthSquared() > 1e-6f ? Vector3.Normalize(spin) : Vector3.UnitX) * 2f);
    }

    // ---------------- the throw ----------------

    public void ThrowDice(bool UI_Input)
    {
        if (!canPlay || gameEnded) return;
        // Out of dice, a throw from the UI opens the deal popup at once, while an automatic one
        // goes through PopupsPesadosCheck, which delays it by half a second.
        if (DiceCount <= 0)
        {
            SetAutoMode(false);
            if (UI_Input) ShowPopupsPesados();
            else PopupsPesadosCheck();
            return;
        }
        // A popup still pending from an earlier check could otherwise open in the middle of this
        // throw, if it spends the last die.
        CancelInvoke(nameof(ShowPopupsPesados));
        Game?.UseDice(1);
        // the throw's value is saved with its payment: a restart never replays a paid throw
        int value = GetRiggedDiceValue();
        Prefs.Save();
        Links.Get<IQuestsLink>()?.ProgressInQuest(QuestType.ThrowDice, 1);
        DisableCanPlay();
        RefreshDiceText();
        GameAnalytics.Send("throw_dice");
        StartCoroutine(ThrowSequence(value));
    }

    private IEnumerator ThrowSequence(int value)
    {
        LastDiceValue = value;
        if (dadoScript != null) yield return dadoScript.PlayThrowAnimation(value);
        yield return MoverCalvo(value);
    }

    /// <summary>The next throw's value: the fixed sequence by throw count, else random; advances the count.</summary>
    public int GetRiggedDiceValue()
    {
        // The count is kept in Prefs, so the sequence goes on across visits. A fixed value outside
        // 1 to 6 is passed over for a random one, but the count still moves on: {3, 0, 5} gives 3,
        // a random value, then 5, and random values after that.
        int n = Prefs.GetInt(GlobalConstants.PP_DiceThrowIndex, 0);
        var rigged = Data?.RiggedDice;
        int value;
        if (rigged != null && n >= 0 && n < rigged.Length && rigged[n] is >= 1 and <= 6)
        {
            value = rigged[n];
            Log.Info($"[RiggedDice] Using rigged value: {value} at index {n}.");
        }
        else
        {
            EngineRandom.Range(1, 7);
            value = EngineRandom.Range(1, 7);
            Log.Info($"[RiggedDice] No rig value found. Using random value: {value}.");
        }
        Prefs.SetInt(GlobalConstants.PP_CurrentDiceValue, value);
        Prefs.SetInt(GlobalConstants.PP_DiceThrowIndex, n + 1);
        return value;
    }

    /// <summary>Which jump a step of a move uses: the last step always lands with the final jump.</summary>
    public static Tablero_Presentador.Jump JumpFor(int step, int steps) =>
        step == steps - 1 ? Tablero_Presentador.Jump.Final
        : step == 0 ? Tablero_Presentador.Jump.Initial
        : Tablero_Presentador.Jump.Middle;

    public IEnumerator MoverCalvo(int steps)
    {
        // ThrowDice has already closed play, so an empty board must still go through
        // PopupsPesadosCheck or the controls would stay locked. Leaving here also keeps the modulo
        // below from dividing by zero.
        if (Casillas.Count == 0)
        {
            Log.Error("[Tablero] the board has no tiles: the host cannot move");
            PopupsPesadosCheck();
            yield break;
        }
        for (int i = 0; i < steps; i++)
        {
            // The loop closes here: with 20 tiles, tile 19 leads to tile 0.
            int next = (currentCasillaIndex + 1) % Casillas.Count;
            var target = Casillas[next].TopPosition;
            Casillas[currentCasillaIndex].ShowReward();
            PlaySound(Sounds?.salto, 0.4f, 1f, 1.1f);
            // The test for the last step wins over the one for the first: three steps go Initial,
            // Middle, Final, two go Initial, Final, and a single step uses Final alone.
            var kind = JumpFor(i, steps);
            var (length, height) = kind switch
            {
                Tablero_Presentador.Jump.Final => (animacionSalto_Final, saltoCurveFinal),
                Tablero_Presentador.Jump.Initial => (animacionSalto_Inicial, saltoCurveInicial),
                _ => (animacionSalto, saltoCurve),
            };
            if (Calvo != null)
            {
                Calvo.LookTowards(target);
                // The callback flips this captured flag and the coroutine waits for it, so the
                // index changes only after the landing; a jump that did not call back would hold
                // the move here. Without a host the steps run through with no wait.
                bool landed = false;
                Calvo.JumpTo(kind, target, length, height, () =>
                {
                    landed = true;
                    PlaySound(Sounds?.saltoCaida, 1f, 1f, 1f);
                });
                yield return new WaitUntil(() => landed);
            }
            currentCasillaIndex = next;
            JumpsMade++;
            Casillas[next].HideReward();
        }
        EndMovement();
    }

    private void EndMovement()
    {
        var tile = Casillas[currentCasillaIndex];
        GetTilePrize(tile);
        Calvo?.TurnToRest(0.4f);
        // the landing prize and the new position go out in one save
        Prefs.SetInt(GlobalConstants.PP_TableroPosition, currentCasillaIndex);
        Prefs.Save();
    }

    /// <summary>
    /// Pays by the tile's kind, with 0 money or energy when there is no level. Money, energy and
    /// dice end the turn at the bottom of the method; a cannon tile returns early, and its turn
    /// ends after the hit, in BossUndefeated or BossDefeated.
    /// </summary>
    public void GetTilePrize(Tablero_Casilla tile)
    {
        var level = CurrentLevel;
        switch (tile.RewardType)
        {
            case CasillaReward.Money:
            {
                int amount = level?.GetMoneyPrize() ?? 0;
                Burst(moneyParticles, tile.TopPosition, 1);
                FloatAmount(MoneyAmountTemplate, ZELT_GameManager.FormatNumberShort(amount));
                Game?.UpdateBalance(amount, false);
                PlaySound(Sounds?.cogerDinero);
                break;
            }
            case CasillaReward.Energy:
            {
                int amount = level?.GetEnergyPrize() ?? 0;
                Burst(energyParticles, tile.TopPosition, 1);
                FloatAmount(EnergyAmountTemplate, "+" + ZELT_GameManager.FormatNumberWithDots(amount));
                Game?.EarnEnergy(amount, false, false);
                PlaySound(Sounds?.cogerEnergia);
                break;
            }
            case CasillaReward.Dice:
            {
                int amount = tile.DiceAmount;
                for (int i = 0; i < amount; i++)
                {
                    // Only the bursts are spread out, at 0, 0.2 and 0.4 seconds for three dice;
                    // the dice themselves are credited in one call below.
                    var at = tile.TopPosition;
                    Tween.Delay(0.2f * i, () => Burst(diceParticles, at, 1)).SetId(SceneTweenId);
                }
                FloatAmount(DiceAmountTemplate, "+" + amount.ToString(CultureInfo.InvariantCulture));
                Game?.EarnDice(amount, false);
                PlaySound(Sounds?.cogerDado);
                break;
            }
            case CasillaReward.Cannon:
                Burst(cannonParticles, tile.TopPosition, 1);
                cannon_damage = tile.isGolden ? 2 : 1;
                // A board without a cannon takes the hit at once, with no slow-motion, so the tile
                // still counts.
                if (Cannon != null)
                {
                    Cannon.LoadBall(tile.isGolden);
                    Cannon.StartCannon();
                }
                else BossTakeHit();
                PlaySound(Sounds?.cogerCanon);
                // play resumes after the hit
                return;
        }
        // The order matters: this call reopens play, which ThrowDice demands, and turns auto mode
        // off when the dice are out, so that AllowAutoSpin then does nothing.
        PopupsPesadosCheck();
        AllowAutoSpin();
    }

    private void FloatAmount(Template? template, string text)
    {
        if (template == null) return;
        var label = Instantiate(template);
        var at = AmountTextAppear != null ? AmountTextAppear.Position : Calvo?.Transform.Position ?? Vector3.Zero;
        var screen = Camera.Main?.WorldToScreenPoint(at) ?? Vector3.Zero;
        label.GetComponent<FloatingText>()?.Show(new Vector2(screen.X, screen.Y), text);
        Destroy(label, 2f);
    }

    private static void Burst(ParticleEmitter? emitter, Vector3 world, int count)
    {
        if (emitter == null || emitter.IsDestroyed) return;
        var screen = Camera.Main?.WorldToScreenPoint(world) ?? Vector3.Zero;
        var p = new Vector2(screen.X, screen.Y);
        // The screen point is worked out once and captured, so a later move of the host or camera
        // does not shift the burst; the next Burst on the same emitter replaces it.
        emitter.Origin = () => p;
        if (count <= 1) emitter.Play();
        else emitter.Emit(count);
    }

    // ---------------- after a prize ----------------

    public void PopupsPesadosCheck()
    {
        CancelInvoke(nameof(ShowPopupsPesados));
        if (gameEnded) return;
        if (DiceCount > 0)
        {
            EnableCanPlay();
            return;
        }
        // With no dice left the popup comes first and play reopens half a second later, so the
        // player can still leave, or try a throw and get the offer again.
        Invoke(nameof(ShowPopupsPesados), 0.5f);
        Invoke(nameof(EnableCanPlay), 1f);
        SetAutoMode(false);
    }

    /// <summary>Out of dice and no boss waiting: the deal popup.</summary>
    public void ShowPopupsPesados()
    {
        // The dice are counted again when the delayed call fires, since some may have arrived
        // after it was scheduled.
        if (DiceCount <= 0 && !gameEnded) IAP_Popup?.Open();
    }

    public void AllowAutoSpin()
    {
        Log.Info("Allow auto spin tablero.");
        if (ZELT_GameManager.AutoMode_Enabled) ThrowDice(false);
    }

    private void SetAutoMode(bool on)
    {
        ZELT_GameManager.AutoMode_Enabled = on;
        if (!on) diceButton?.SwitchOffAutoMode();
    }

    // ---------------- the boss ----------------

    /// <summary>From the cannon ball's landing: a short slow-motion, the hit, a shake and the boss's dizziness.</summary>
    public IEnumerator HitRoutine()
    {
        // The wait that follows is in real time: one in scaled time would last ten times as long
        // at this scale, 1 second rather than 0.1.
        Time.TimeScale = 0.1f;
        yield return new WaitRealSeconds(0.1f);
        Time.TimeScale = 1f;
        BossTakeHit();
        Game?.TriggerScreenShake();
        yield return new WaitSeconds(0.5f);
        var head = CurrentPulpo?.HeadPosition;
        if (head is { } at) Burst(dizzyParticles, at, 1);
        yield return new WaitSeconds(2f);
        dizzyParticles?.Stop();
    }

    public void BossTakeHit()
    {
        var boss = CurrentPulpo;
        boss?.Golpe();
        PlaySound(Sounds?.golpeBoss);
        Game?.DoRumblePulpoGolpe();
        if (boss != null) Burst(bossHitParticles, boss.HeadPosition, 1);

        // With 5 hit points, 4 hits and a golden ball the sum is 6, a defeat: the bar is given 5,
        // cut to the maximum, while the saved count goes to 0 so that the next boss starts unhurt.
        int hits = bossCurrentHits + cannon_damage;
        bool defeated = hits >= pulpo_max_hp;
        if (!defeated) Prefs.SetInt(GlobalConstants.PP_BossHits, hits);
        else
        {
            hits = pulpo_max_hp;
            Prefs.SetInt(GlobalConstants.PP_BossHits, 0);
            DisableCanPlay();
        }
        Prefs.Save();
        bossCurrentHits = hits;
        AnimateBar(hits);

        if (!defeated) Invoke(nameof(BossUndefeated), 2f);
        else BossDefeated();
    }

    private void AnimateBar(int hits)
    {
        // With a holder, the bar swells at 1 second, fills from 1.45 for half a second, and
        // shrinks back from 2.45 to 2.65. Play can reopen at 2 seconds, while this is still
        // running.
        var seq = Tween.Sequence().SetId(SceneTweenId);
        seq.AppendInterval(1f);
        if (SliderHolder != null) seq.Append(SliderHolder.Transform.TweenScale(1.3f, 0.2f));
        seq.AppendInterval(0.25f);
        seq.AppendCallback(() =>
        {
            if (bossSlider is { IsDestroyed: false } slider)
                Tween.To(() => slider.Value, v => slider.Value = v, hits, 0.5f).SetEase(Ease.OutExpo).SetId(SceneTweenId);
            SetBarLabel(hits, pulpo_max_hp);
            sliderParticles?.Play();
            PlaySound(Sounds?.tableroBarraIncrease);
        });
        seq.AppendInterval(1f);
        if (SliderHolder != null) seq.Append(SliderHolder.Transform.TweenScale(1f, 0.2f));
    }

    public void BossUndefeated()
    {
        PopupsPesadosCheck();
        AllowAutoSpin();
    }

    public void BossDefeated()
    {
        Log.Info("BOSS DEFEATED!");
        SetAutoMode(false);
        // The level and its prizes are read before CompleteBoard moves currentLevelIndex on; read
        // later, they would belong to the next boss. The prizes are collected here, and
        // DefeatSequence only shows them.
        var level = CurrentLevel;
        var prizes = level?.FinalPrize ?? new List<Prize>();
        ZELT_CollectPrizes.LiveInstance?.CollectPrizesInstantly(prizes, true);
        CompleteBoard();
        gameEnded = true;
        GameAnalytics.Send("board_completed");
        StartCoroutine(DefeatSequence(prizes));
    }

    private IEnumerator DefeatSequence(List<Prize> prizes)
    {
        // CompleteBoard has already advanced the index, so the beaten boss is one back.
        var boss = CurrentPulpoOf(currentLevelIndex - 1);
        boss?.Derrotar();
        yield return new WaitSeconds(2f);
        boss?.OpenBriefcase();
        PlaySound(Sounds?.maletinAbierto);
        yield return new WaitSeconds(1.5f);
        if (CompleteBoard_PrizeParent != null)
        {
            ZELT_CollectPrizes.ClearChildren(CompleteBoard_PrizeParent);
            ZELT_CollectPrizes.LiveInstance?.CreatePrizesInParent(prizes, CompleteBoard_PrizeParent);
        }
        CompleteBoard_Popup?.Open();
        AudioManager.Instance?.PlayMusic(Sounds?.rewardPopupMusic, 1f, 0.5f);
        Invoke(nameof(EnableInputFinalPopup), 1f);
    }

    /// <summary>
    /// Unlike CurrentPulpo, an index out of range gives the nearest boss instead of null; only an
    /// empty list gives null.
    /// </summary>
    private Tablero_Pulpo? CurrentPulpoOf(int level) =>
        pulpos_3d.Count == 0 ? null : pulpos_3d[Math.Clamp(level, 0, pulpos_3d.Count - 1)];

    public void CompleteBoard()
    {
        // The index may reach BossCount, and that is the test for completion: with 3 bosses the
        // third defeat makes it 3. It is saved before the mini-game is reported complete.
        currentLevelIndex++;
        allLevelsCompleted = currentLevelIndex >= BossCount;
        Prefs.SetInt(GlobalConstants.PP_TableroLevelIndex, currentLevelIndex);
        Prefs.Save();
        if (allLevelsCompleted) Economy?.CompleteMinigame(MinigameType.Tablero);
    }

    public void EnableInputFinalPopup() => canClickFinalPopup = true;

    public void ClickFinalPopup()
    {
        if (!canClickFinalPopup) return;
        // Cleared at once, so a second click cannot start NextPulpo twice.
        canClickFinalPopup = false;
        if (allLevelsCompleted)
        {
            CompleteBoard_Popup?.Close();
            AudioManager.Instance?.PlayPreviousMusic();
            // Changes the scene directly, because LeaveScene refuses while canPlay is false, as
            // BossTakeHit left it.
            Links.Get<ISceneTransitionsLink>()?.ChangeScene(Scenes.Suitcases);
            return;
        }
        StartCoroutine(NextPulpo());
    }

    private IEnumerator NextPulpo()
    {
        AudioManager.Instance?.PlayMusic(Sounds?.TableroMusic, 1f, 0.5f, 0f, true);
        CompleteBoard_Popup?.Close();
        DisableCanPlay();
        int defeated = currentLevelIndex - 1;
        CurrentPulpoOf(defeated)?.BajarPulpo();
        Shrink(At(pulpo_ui_indicador, defeated));
        Shrink(At(pulpo_ui_icons, defeated));
        // Gives the boss time to go down and the 0.35-second shrinks time to play, since
        // SetupPulpo then deactivates the old boss and its icons.
        yield return new WaitSeconds(2f);

        SetupPulpo();
        Grow(At(pulpo_ui_indicador, currentLevelIndex), 0.1f);
        Grow(At(pulpo_ui_icons, currentLevelIndex), 0.2f);
        bossCurrentHits = 0;
        pulpo_max_hp = CurrentLevel?.Hitpoints ?? 1;
        if (bossSlider is { } slider)
        {
            slider.MaxValue = pulpo_max_hp;
            Tween.To(() => slider.Value, v => slider.Value = v, 0f, 0.5f).SetEase(Ease.OutExpo).SetId(SceneTweenId);
        }
        SetBarLabel(0, pulpo_max_hp);
        yield return new WaitSeconds(2f);
        // A throw needs both canPlay on and gameEnded off, so both are restored only once the new
        // boss and its empty bar are in place.
        EnableCanPlay();
        gameEnded = false;
    }

    private static GameObject? At(List<GameObject> list, int i) => i >= 0 && i < list.Count ? list[i] : null;

    private static void Shrink(GameObject? go) =>
        go?.Transform.TweenScale(0f, 0.35f).SetEase(Ease.InBack).SetId(SceneTweenId);

    private static void Grow(GameObject? go, float delay)
    {
        if (go == null) return;
        go.Transform.LocalScale = Vector3.Zero;
        go.Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack).SetDelay(delay).SetId(SceneTweenId);
    }

    // ---------------- labels ----------------

    private void SetBar(int max, int value)
    {
        if (bossSlider != null)
        {
            bossSlider.MinValue = 0f;
            bossSlider.MaxValue = max;
            bossSlider.Value = value;
        }
        SetBarLabel(value, max);
    }

    private void SetBarLabel(int hits, int max)
    {
        if (bossSliderText != null)
            bossSliderText.Text = hits.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
    }

    private void RefreshDiceText()
    {
        if (DiceText != null) DiceText.Text = DiceCount.ToString(CultureInfo.InvariantCulture);
    }

    private void OnCurrencyUpdate(CurrencyType type, int delta)
    {
        if (type != CurrencyType.DiceBoard || DiceText == null) return;
        var t = DiceText.Transform;
        // A change that arrives during a punch would start from a stretched scale, so the running
        // tween is stopped and the scale put back to 1 first.
        t.KillTweens();
        t.LocalScale = Vector3.One;
        t.TweenPunchScale(Vector3.One, 0.6f, 6, 1f).SetEase(Ease.InOutQuad).SetId(SceneTweenId)
            .OnComplete(() => { if (!t.GameObject.IsDestroyed) t.LocalScale = Vector3.One; });
        RefreshDiceText();
    }

    // ---------------- sounds ----------------

    internal static ZELT_SoundSystem? Sounds => ZELT_SoundSystem.LiveInstance;

    internal static void PlaySound(AudioClip? clip, float volume = 1f, float minPitch = 1f, float maxPitch = 1f) =>
        AudioManager.Instance?.PlaySound_2D(clip, volume, minPitch, maxPitch);
}
