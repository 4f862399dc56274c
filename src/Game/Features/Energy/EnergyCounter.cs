using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace LuckyLatches.Features.Energy;

public enum EnergyCounter_Status
{
    Energy = 0,
    EnergyMultiplier = 1,
}

/// <summary>
/// The energy widget of the main scene: the count, the refill status line under it, the look with
/// the multiplier beside it once multipliers are unlocked, and the free-openings look while free
/// openings remain (which also re-skins the suitcases through the multiplier button).
/// </summary>
public class EnergyCounter : Singleton<EnergyCounter>
{
    public Animator? animator;
    public MultiplierButton? multiplier_button;
    public bool hasFreeOpenings;
    /// <summary>The count shown on the widget: energy, or the free openings left while they last.</summary>
    public Label? countText;
    /// <summary>The factor on the multiplier tag of the "EnergyMultiplier" look.</summary>
    public Label? multiplierText;

    private static EconomyManager? Economy => EconomyManager.LiveInstance;

    private static int FreeOpenings => Economy?.FreeSpinAmount() ?? 0;

    protected override void OnEnable()
    {
        EconomyManager.OnAnyCurrencyUpdate += CheckFreeSpins;
        ZELT_GameManager.OnMultiplierChange += RefreshMultiplier;
        RefreshMultiplier();
    }

    protected override void OnDisable()
    {
        EconomyManager.OnAnyCurrencyUpdate -= CheckFreeSpins;
        ZELT_GameManager.OnMultiplierChange -= RefreshMultiplier;
    }

    private void RefreshMultiplier()
    {
        if (multiplierText != null) multiplierText.Text = MultiplierButton.Selected.ToString();
    }

    protected override void Start()
    {
        CheckFreeSpins(CurrencyType.None, 0);
        RefreshCount();
    }

    public void CheckFreeSpins(CurrencyType type, int amount)
    {
        if (!hasFreeOpenings && FreeOpenings > 0)
        {
            FreeSpin(true);
            multiplier_button?.UpdateMultiplier(true, true);
            hasFreeOpenings = true;
        }
        RefreshCount();
    }

    /// <summary>At the end of every opening.</summary>
    public void CheckIfFreeSpinsEnded()
    {
        if (hasFreeOpenings && FreeOpenings <= 0)
        {
            FreeSpin(false);
            multiplier_button?.UpdateMultiplier(true, true);
            hasFreeOpenings = false;
        }
        RefreshCount();
    }

    public void FreeSpin(bool enable) => animator?.SetBool("Free Spins", enable);

    public void SetStatus(EnergyCounter_Status status) =>
        animator?.Play(status == EnergyCounter_Status.EnergyMultiplier ? "EnergyMultiplier" : "Energy", 0);

    private void RefreshCount()
    {
        if (countText == null) return;
        var economy = Economy;
        int value = hasFreeOpenings ? FreeOpenings : economy?.EnergyAmount() ?? 0;
        ZELT_GameManager.ShowNumberWithDots(countText, value);
    }

    /// <summary>
    /// Builds the counter under a canvas rect with the refill's status line, and the refill itself
    /// on the same object. The board still calls <see cref="ZELT_EnergyFill.Initialize"/> and
    /// <see cref="SetStatus"/> at scene start; pass the multiplier button so free openings re-skin
    /// the suitcases. 420 x 190 at the parent's centre.
    /// </summary>
    public static EnergyCounter Build(Transform parent, MultiplierButton? multiplierButton = null)
    {
        var root = UiFactory.CreateRect("EnergyCounter", parent);
        root.Place(UiFactory.Centre, Vector2.Zero, new Vector2(420, 190));

        var pill = UiFactory.CreatePanel("Back", root, new Color(0.08f, 0.1f, 0.25f, 0.85f), new Vector2(330, 96), 48f);
        pill.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(30, -10), new Vector2(330, 96));
        pill.RaycastTarget = false;

        var icon = UiFactory.CreateImage("Icon", root, Color.White, new Vector2(124, 124), GameSprites.Energy(256));
        icon.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0, 4), new Vector2(124, 124));
        icon.RaycastTarget = false;

        var count = UiFactory.CreateLabel("Count", pill.Transform, "0", 58f, Color.White);
        count.Bold = true;
        count.ShadowOffset = new Vector2(0, 3);
        count.RectTransform.Fill(8);
        count.RectTransform.OffsetMin = new Vector2(70, 8);

        // the look beside the multiplier: a small "x" tag on the pill
        var multiplierTag = UiFactory.CreateImage("Multiplier", pill.Transform, Color.White, new Vector2(70, 36),
            GameSprites.MultiplierBadge(128, MultiplierButton.TierColor(MultiplierSkin.x2x3x5)));
        multiplierTag.RectTransform.Place(new Vector2(1f, 1f), new Vector2(10, 14), new Vector2(70, 36));
        multiplierTag.RaycastTarget = false;
        var tagText = UiFactory.CreateLabel("Text", multiplierTag.Transform, "x1", 24f, Color.White);
        tagText.Bold = true;

        var free = UiFactory.CreateImage("FreeSpins", root, Color.White, new Vector2(200, 54),
            GameSprites.PillButton(384, MultiplierButton.TierColor(MultiplierSkin.FreeSpin)));
        free.RectTransform.Place(new Vector2(1f, 1f), new Vector2(0, 24), new Vector2(200, 54));
        free.RaycastTarget = false;
        var freeText = UiFactory.CreateLabel("Text", free.Transform, "FREE", 30f, Color.White);
        freeText.Bold = true;
        GameTexts.Localize(freeText, "free_tag");

        var status = UiFactory.CreateLabel("Status", root, "", 34f, new Color(1f, 0.95f, 0.7f));
        status.Bold = true;
        status.ShadowOffset = new Vector2(0, 3);
        status.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(30, 6), new Vector2(380, 60));

        var fill = root.GameObject.AddComponent<ZELT_EnergyFill>();
        fill.energyStatusText = status;

        var counter = root.GameObject.AddComponent<EnergyCounter>();
        counter.countText = count;
        counter.multiplierText = tagText;
        counter.multiplier_button = multiplierButton;
        var animator = root.GameObject.AddComponent<Animator>();
        animator.Controller = ControlAnimations.EnergyCounterController();
        counter.animator = animator;
        return counter;
    }
}
