using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.Economy;

/// <summary>
/// The top bar of a scene: money, energy as count/maximum and the level. It follows every currency
/// change with a punch and, for money, a one-second count up; earned puzzle pieces, dice and
/// pachinko balls fly in as particle bursts. A scene component; each scene that shows the bar has one.
/// </summary>
public class ZELT_MoneyEnergy : Singleton<ZELT_MoneyEnergy>
{
    public const string SceneTweenId = "SceneTween";
    public const string UseKeyTweenId = "use_key";

    public bool Money = true;
    public Label? MoneyText;
    public RectTransform? MoneyAtractor;
    public RectTransform? MoneyHolder;
    public bool Keys = true;
    public Label? KeysText;
    public TweenAnimation? KeysAnimation;
    public bool Level = true;
    public Label? LevelText;
    public bool Puzzles = true;
    public ParticleEmitter? puzzle_earn_particle;
    public ParticleEmitter? puzzle_burst;
    public bool Dice = true;
    public ParticleEmitter? dice_earn_particle;
    public ParticleEmitter? dice_burst;
    public bool PachinkoBalls = true;
    public ParticleEmitter? pachinko_earn_particle;
    public ParticleEmitter? pachinko_burst;
    public bool FeaturedTokens = true;
    public int AnimatedMoneyCount;

    // the number the money label shows now: the count starts from here, never from the label's text
    private int shownMoney;
    private ValueTween<int>? moneyCountTween;

    /// <summary>The money figure the label is showing (mid-count while the count runs).</summary>
    public int ShownMoney => shownMoney;

    private static EconomyManager? Economy => EconomyManager.LiveInstance;

    protected override void OnEnable() => EconomyManager.OnAnyCurrencyUpdate += OnCurrencyUpdate;

    protected override void OnDisable() => EconomyManager.OnAnyCurrencyUpdate -= OnCurrencyUpdate;

    protected override void Start()
    {
        var economy = Economy;
        if (Money && MoneyText != null)
        {
            shownMoney = economy?.MoneyAmount() ?? 0;
            AnimatedMoneyCount = shownMoney;
            ZELT_GameManager.ShowNumberWithDots(MoneyText, shownMoney);
        }
        if (Keys) WriteEnergy();
        if (Level && LevelText != null) LevelText.Text = (ZELT_GameManager.RoomLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnCurrencyUpdate(CurrencyType type, int earnedAmount)
    {
        switch (type)
        {
            case CurrencyType.Money:
                AnimateMoneyText();
                break;
            case CurrencyType.Energy:
                if (earnedAmount > 0) AnimateEarnEnergy();
                else AnimateUseEnergy();
                break;
            case CurrencyType.PuzzlePiece when earnedAmount > 0:
                EarnPuzzleEffect(earnedAmount);
                break;
            case CurrencyType.DiceBoard when earnedAmount > 0:
                EarnDiceEffect(earnedAmount);
                break;
            case CurrencyType.PachinkoBall when earnedAmount > 0:
                EarnPachinkoEffect(earnedAmount);
                break;
        }
    }

    public bool IsMaxEnergy()
    {
        var economy = Economy;
        return economy != null && economy.EnergyAmount() >= economy.energy_max;
    }

    private void WriteEnergy()
    {
        if (KeysText == null) return;
        var economy = Economy;
        int max = economy?.energy_max ?? 0;
        int count = IsMaxEnergy() ? max : economy?.EnergyAmount() ?? 0;
        // every opening changes it: written as characters, no string
        Span<char> chars = stackalloc char[24];
        chars.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"{count}/{max}", out int written);
        KeysText.SetText(chars[..written]);
    }

    public void AnimateMoneyText()
    {
        if (!Money || MoneyText == null) return;
        AnimatedMoneyCount = Economy?.MoneyAmount() ?? shownMoney;
        Punch(MoneyText.Transform);

        // a change during the count restarts it from the number on screen; the label keeps its one
        // count tween and runs it again, so money changing at every opening makes no garbage
        var label = MoneyText;
        if (moneyCountTween is { IsActive: true } && ReferenceEquals(moneyCountTween.Target, label))
        {
            moneyCountTween.Replay(shownMoney, AnimatedMoneyCount);
            return;
        }
        moneyCountTween?.Kill();
        moneyCountTween = NewMoneyCount(label);
    }

    // apart, so the closure over the label is made only with a new tween, not at every count
    private ValueTween<int> NewMoneyCount(Label label) =>
        Tween.To(() => shownMoney, v =>
            {
                shownMoney = v;
                ZELT_GameManager.ShowNumberWithDots(label, v);
            }, AnimatedMoneyCount, 1f, LerpWhole)
            .SetEase(Ease.Linear).SetId(SceneTweenId).SetTarget(label).SetAutoKill(false);

    // counted in double precision: a float cannot land exactly on counts above 16 million
    private static int LerpWhole(int from, int to, float t) =>
        Saturating.ToInt((long)Math.Round(from + ((double)to - from) * t));

    public void AnimateEarnEnergy()
    {
        if (!Keys || KeysText == null) return;
        WriteEnergy();
        Punch(KeysText.Transform);
    }

    public void AnimateUseEnergy()
    {
        if (!Keys || KeysText == null) return;
        Log.Info("AnimateEnergy");
        WriteEnergy();
        Punch(KeysText.Transform);
        KeysAnimation?.Restart();
    }

    private readonly Dictionary<Transform, Tween> punches = new();

    // a new punch takes over from one still shaking, from full size; each label keeps its one
    // punch and plays it again, so a bar that changes at every opening makes no garbage
    private void Punch(Transform label)
    {
        label.LocalScale = Vector3.One;
        if (punches.TryGetValue(label, out var punch) && punch.IsActive)
        {
            punch.Restart();
            return;
        }
        punches[label] = NewPunch(label);
    }

    // apart, so the closure over the label is made only with a new punch
    private static Tween NewPunch(Transform label) =>
        label.TweenPunchScale(new Vector3(0.1f), 0.3f, 10, 1f)
            .SetId(SceneTweenId)
            .SetAutoKill(false)
            .OnComplete(() => label.LocalScale = Vector3.One);

    public void EarnPuzzleEffect(int amount)
    {
        if (Puzzles) PlayBurst(puzzle_burst, puzzle_earn_particle, amount);
    }

    public void EarnDiceEffect(int amount)
    {
        if (Dice) PlayBurst(dice_burst, dice_earn_particle, amount);
    }

    public void EarnPachinkoEffect(int amount)
    {
        if (PachinkoBalls) PlayBurst(pachinko_burst, pachinko_earn_particle, amount);
    }

    private static void PlayBurst(ParticleEmitter? burst, ParticleEmitter? earn, int amount)
    {
        ZELT_GameManager.SetParticleBursts(burst, amount, 0.1f, 0.7f, 1.0f);
        // the burst hangs under the earn effect, as a sub-emitter; both start together
        burst?.Play();
        earn?.Play();
    }

    public void PuzzleEarnSound() => AudioManager.Instance?.PlaySound_2D(ZELT_SoundSystem.Instance?.puzzleEarn, 1f, 1f, 1f, 0f, true);

    public void DiceEarnSound() => AudioManager.Instance?.PlaySound_2D(ZELT_SoundSystem.Instance?.diceEarn, 1f, 1f, 1f, 0f, true);

    // ---------------- the bar ----------------

    public const float BarHeight = 170f;

    /// <summary>The bar as a scene puts it in: its own canvas, money left, level in the middle, energy right.</summary>
    /// <summary>The dark plum of the bar's pills.</summary>
    public static readonly Color PillColor = Tint.Hex("#3B2466");

    public static readonly Template TopBarTemplate = new("ZELT_MoneyEnergy", root =>
    {
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 100;
        root.AddComponent<GraphicRaycaster>();

        var bar = UiFactory.CreateRect("Bar", root.Transform);
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.AnchoredPosition = new Vector2(0, -20);
        bar.SizeDelta = new Vector2(-40, BarHeight);

        var pill = GameSprites.PillButton(384, PillColor);

        RectTransform Holder(string name, Vector2 anchor, Vector2 position, float width)
        {
            var img = UiFactory.CreateImage(name, bar, Color.White, new Vector2(width, 110), pill);
            img.Type = ImageType.Sliced;
            img.SliceBorder = new Vector4(60, 60, 60, 60);
            img.RaycastTarget = false;
            img.RectTransform.Place(anchor, position, new Vector2(width, 110));
            return img.RectTransform;
        }

        // every figure the bar can reach (money up to 2.147.483.647) shrinks into its box rather than
        // running under the icon beside it
        void FitToBox(Label label, float maxSize)
        {
            label.AutoSize = true;
            label.MaxFontSize = maxSize;
            label.MinFontSize = 24f;
            label.WordWrap = false;
        }

        Label Text(string name, RectTransform parent, float leftInset)
        {
            var label = UiFactory.CreateLabel(name, parent, "0", 56f, Color.White);
            label.Bold = true;
            FitToBox(label, 56f);
            label.OutlineWidth = 3f;
            label.OutlineColor = Tint.Hex("#1E1036");
            label.RectTransform.OffsetMin = new Vector2(leftInset, 0);
            label.RectTransform.OffsetMax = new Vector2(-20, 0);
            return label;
        }

        Image Icon(string name, RectTransform parent, Sprite sprite, float size)
        {
            var icon = UiFactory.CreateImage(name, parent, Color.White, new Vector2(size, size), sprite);
            icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(-20, 0), new Vector2(size, size));
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            return icon;
        }

        var moneyHolder = Holder("MoneyHolder", new Vector2(0, 0.5f), new Vector2(30, 0), 420);
        var coin = Icon("MoneyIcon", moneyHolder, GameSprites.Coin(256), 140);
        var moneyText = Text("MoneyText", moneyHolder, 128);

        var levelHolder = UiFactory.CreateImage("LevelHolder", bar, Color.White, new Vector2(150, 150), GameSprites.Star(256));
        levelHolder.RaycastTarget = false;
        levelHolder.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        var levelText = UiFactory.CreateLabel("LevelText", levelHolder.RectTransform, "1", 52f, Tint.Hex("#5B3A8C"));
        levelText.Bold = true;
        FitToBox(levelText, 52f);
        levelText.RectTransform.Fill(38);

        var energyHolder = Holder("EnergyHolder", new Vector2(1, 0.5f), new Vector2(-30, 0), 320);
        Icon("EnergyIcon", energyHolder, GameSprites.Energy(256, false), 130);
        var keysText = Text("KeysText", energyHolder, 118);

        var bank = root.AddComponent<ZELT_MoneyEnergy>();
        bank.MoneyText = moneyText;
        bank.MoneyHolder = moneyHolder;
        bank.MoneyAtractor = coin.RectTransform;
        bank.KeysText = keysText;
        bank.LevelText = levelText;

        (ParticleEmitter earn, ParticleEmitter burst) Effect(string name, Sprite sprite, RectTransform target)
        {
            var earnGo = new GameObject(name + "_earn_particle", root.Transform);
            earnGo.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            var earn = earnGo.AddComponent<ParticleEmitter>();
            earn.PlayOnAwake = false;
            earn.Duration = 0.1f;
            earn.Shape = EmitterShape.Circle;
            earn.Radius = 30f;
            earn.StartSpeed = new FloatRange(300f, 600f);
            earn.StartSize = new FloatRange(20f, 36f);
            earn.StartLifetime = new FloatRange(0.3f, 0.6f);
            earn.StartColor = ArtColors.Glow;
            earn.ColorOverLifetime = Gradient.FadeOut(ArtColors.Glow);
            earn.Sprite = GameSprites.Star(64);
            earn.Bursts.Add(new ParticleBurst(0f, 12));
            earn.SortingOrder = 200;

            var burstGo = new GameObject(name + "_burst", earnGo.Transform);
            burstGo.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            var burst = burstGo.AddComponent<UiParticleAttractor>();
            burst.Sprite = sprite;
            burst.AttractToTransform = target;
            burst.SortingOrder = 201;
            return (earn, burst);
        }
        var economyArt = GameSprites.Star(128);
        (bank.puzzle_earn_particle, bank.puzzle_burst) = Effect("puzzle", economyArt, levelHolder.RectTransform);
        (bank.dice_earn_particle, bank.dice_burst) = Effect("dice", economyArt, levelHolder.RectTransform);
        (bank.pachinko_earn_particle, bank.pachinko_burst) = Effect("pachinko", economyArt, levelHolder.RectTransform);
    });
}

/// <summary>A label that shows an energy amount (set by its owner).</summary>
public class EnergyAmountText : Behaviour
{
    public Label? EnergyText;
}
