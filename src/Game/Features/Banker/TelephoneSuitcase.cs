using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.Banker;

/// <summary>
/// One of the banker's suitcases: a tap opens it for the next prize of the call, an unopened one shows
/// its prize greyed when the call ends. Its looks are plain objects the builder wires: the body images,
/// the "?" label and the three tier objects shown inside when it opens.
/// </summary>
public class TelephoneSuitcase : Behaviour
{
    public const float OpenEffectDelay = 0.12f;

    public ZELT_Telephone? TelephoneManager;
    /// <summary>The images tinted as the suitcase's "material".</summary>
    public Image[] renderers = Array.Empty<Image>();
    public Label? InterrogationText;
    public Button? SuitcaseButton;
    public Sprite? ClosedSprite;
    public Sprite? OpenSprite;
    public GameObject? LowQuantity;
    public GameObject? MidQuantity;
    public GameObject? HighQuantity;
    public ParticleEmitter? OpenParticles;
    public float PrizeTextSize = 64f;
    public Color PrizeTextColor = Color.FromBytes(255, 222, 89);
    public Color UnopenedPrizeTextColor = Color.FromBytes(214, 220, 232);
    public bool Opened;
    public int Prize;
    public TelephoneMoneyQuantity Tier;
    public List<GameObject> DestroyOnDisable = new();
    public int unopenedPrizeYOffset = -12;

    /// <summary>The suitcase holds a prize in this call (a short prize table leaves some out).</summary>
    public bool InPlay { get; set; } = true;

    private bool usesOwnTint;

    protected override void OnEnable() => TelephoneManager ??= ZELT_Telephone.Instance;

    protected override void OnDisable() => DestroyMadeObjects();

    // the amounts shown over it; the panel only hides between calls, so a reset clears them too
    private void DestroyMadeObjects()
    {
        foreach (var go in DestroyOnDisable)
            if (go is { IsDestroyed: false }) Destroy(go);
        DestroyOnDisable.Clear();
    }

    /// <summary>The suitcase's button.</summary>
    public void ClickSuitcase()
    {
        var manager = TelephoneManager ?? ZELT_Telephone.Instance;
        if (Opened || manager == null || !manager.CanOpenSuitcases || !InPlay) return;
        var (amount, tier) = manager.GetPrize();
        SetSuitcasePrize(manager, amount, tier);
        Opened = true;
        PlayOpen();
        manager.OpenSuitcase(amount);
    }

    public void SetSuitcasePrize(ZELT_Telephone manager, int PrizeAmount, TelephoneMoneyQuantity quantity)
    {
        TelephoneManager = manager;
        PlayReset();
        Prize = PrizeAmount;
        Tier = quantity;
        LowQuantity?.SetActive(false);
        MidQuantity?.SetActive(false);
        HighQuantity?.SetActive(false);
        TierObject(quantity)?.SetActive(true);
    }

    /// <summary>The moment of the open animation where the money shows: a burst and the floating amount.</summary>
    public void OpenSuitcaseEffect()
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        if (OpenParticles != null)
        {
            OpenParticles.Stop(true);
            OpenParticles.Play();
        }
        var text = MakePrizeText("PrizeMoneyText", ZELT_Telephone.FormatNumberShort(Prize), PrizeTextColor, PrizeTextSize);
        var rt = text.RectTransform;
        rt.AnchoredPosition = new Vector2(0, 40);
        rt.LocalScale = new Vector3(0.4f);
        rt.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        rt.TweenAnchorPosY(110f, 0.45f).SetEase(Ease.OutQuad);
    }

    /// <summary>Back to a closed suitcase with no prize: its look, its "?" and nothing shown over it.</summary>
    public void ResetSuitcase()
    {
        CancelInvoke(nameof(OpenSuitcaseEffect));
        DestroyMadeObjects();
        Opened = false;
        Prize = 0;
        var tint = TelephoneManager?.default_suitcase_material ?? Color.White;
        usesOwnTint = false;
        foreach (var r in renderers)
        {
            Tween.Kill(r);
            r.Color = tint;
            if (ClosedSprite != null) r.Sprite = ClosedSprite;
        }
        if (InterrogationText != null)
        {
            InterrogationText.Transform.KillTweens();
            InterrogationText.Transform.LocalScale = Vector3.One;
        }
        LowQuantity?.SetActive(false);
        MidQuantity?.SetActive(false);
        HighQuantity?.SetActive(false);
    }

    /// <summary>Greys the suitcase, hides its "?" and then shows the prize it held (not paid).</summary>
    public void RevealAsUnopened(Color startTint, Color endTint, Func<(int amount, TelephoneMoneyQuantity tier)?> prize)
    {
        usesOwnTint = true;
        foreach (var r in renderers) r.Color = startTint;
        if (InterrogationText != null)
            InterrogationText.Transform.TweenScale(0f, 0.3f).SetEase(Ease.InOutQuad);
        ValueTween<Color>? last = null;
        foreach (var r in renderers) last = r.TweenColor(endTint, 0.2f);
        void Show()
        {
            if (IsDestroyed) return;
            var p = prize();
            if (p is { } given) RevealUnopenedPrize(given.amount);
        }
        if (last != null) last.OnComplete(Show);
        else Show();
    }

    public void RevealUnopenedPrize(int amount)
    {
        var label = MakePrizeText("PrizeMoneyTextUnopened", ZELT_Telephone.FormatNumberShort(amount), UnopenedPrizeTextColor, PrizeTextSize * 0.8f);
        var rt = label.RectTransform;
        rt.AnchoredPosition = rt.AnchoredPosition with { Y = rt.AnchoredPosition.Y + unopenedPrizeYOffset };
        label.Color = label.Color.WithAlpha(0f);
        label.TweenFade(1f, 0.4f).SetEase(Ease.InOutQuad);
    }

    /// <summary>The suitcase is tinted by the reveal (a reset puts the manager's tint back).</summary>
    public bool HasRevealTint => usesOwnTint;

    private GameObject? TierObject(TelephoneMoneyQuantity quantity) => quantity switch
    {
        TelephoneMoneyQuantity.Mid => MidQuantity,
        TelephoneMoneyQuantity.High => HighQuantity,
        _ => LowQuantity,
    };

    // the open animation: the lid pops and the suitcase bounces; the money shows on its effect frame
    private void PlayOpen()
    {
        foreach (var r in renderers)
            if (OpenSprite != null) r.Sprite = OpenSprite;
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        Transform.TweenPunchScale(new Vector3(0.25f), 0.35f, 8, 0.8f);
        if (InterrogationText != null) InterrogationText.Transform.LocalScale = Vector3.Zero;
        var inside = TierObject(Tier);
        if (inside != null)
        {
            inside.Transform.LocalScale = new Vector3(0.2f);
            inside.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        }
        Invoke(nameof(OpenSuitcaseEffect), OpenEffectDelay);
    }

    private void PlayReset()
    {
        CancelInvoke(nameof(OpenSuitcaseEffect));
        foreach (var r in renderers)
            if (ClosedSprite != null) r.Sprite = ClosedSprite;
    }

    private Label MakePrizeText(string name, string text, Color color, float size)
    {
        var label = UiFactory.CreateLabel(name, Transform, text, size, color);
        label.Bold = true;
        label.OutlineWidth = 4f;
        label.OutlineColor = Color.FromBytes(60, 30, 10);
        label.ShadowOffset = new Vector2(0, 4);
        label.RectTransform.Place(UiFactory.Centre, Vector2.Zero, new Vector2(260, 90));
        DestroyOnDisable.Add(label.GameObject);
        return label;
    }
}
