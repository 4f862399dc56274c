/*
 * Builds the banker's object tree in code and wires the pieces into the fields of ZELT_Telephone.
 * Build and the template both run BuildInto, which adds the component to the given root, then
 * makes the set, the banker's panel, the suitcases, the offer dialog and the coin flight.
 * BuildSuitcase and BuildDealPopup make the repeated or self-contained pieces and are handed the
 * telephone, so it has to exist before them. Parents are made before their children, and siblings
 * from back to front. The badge and the set are switched off last, and Build may then swap the
 * target of the coins.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.Banker;

// The banker's set as the main scene lays it out: a dark backdrop with the ringing phone, the banker's
// panel with the big sum and the grid of suitcases, the multiplier badge, the offer dialog and the coins
// that fly to the money counter. Everything starts hidden; a call shows what it needs.
public partial class ZELT_Telephone
{
    /// <summary>
    /// Lower than the 1000 given to the panel's and the offer's canvases, so the backdrop of the
    /// set stays behind both.
    /// </summary>
    public const int CanvasOrder = 900;
    public const int SuitcaseColumns = 3;
    /// <summary>
    /// Nine suitcases in three columns give three rows. With cells of 290 x 270 and gaps of 20 x 14
    /// they take 910 x 838, inside the grid's 930 x 860. A tenth would open a fourth row and need a
    /// height of 1122, so a larger count also calls for a new cell size or panel.
    /// </summary>
    public const int DefaultSuitcaseCount = 9;

    public static readonly Color Gold = Color.FromBytes(255, 206, 64);
    public static readonly Color DeepGold = Color.FromBytes(196, 120, 24);
    public static readonly Color Night = Color.FromBytes(20, 16, 38);
    public static readonly Color PanelBlue = Color.FromBytes(38, 30, 74);
    public static readonly Color PanelEdge = Color.FromBytes(236, 176, 58);

    /// <summary>The banker built by <see cref="Build"/>, as a template the scene can instantiate.</summary>
    public static readonly Template Template = new("ZELT_Telephone", root => BuildInto(root, DefaultSuitcaseCount));

    /// <summary>
    /// Builds the banker under <paramref name="parent"/> (the scene root when null) on its own canvas,
    /// above the board and below the popups, and returns it. <paramref name="moneyCounter"/> is where the
    /// paid coins fly to (the top-left money display when not given).
    /// </summary>
    public static ZELT_Telephone Build(Transform? parent, int suitcaseCount = DefaultSuitcaseCount, RectTransform? moneyCounter = null)
    {
        var root = new GameObject("ZELT_Telephone", parent);
        var telephone = BuildInto(root, suitcaseCount);
        // Has to follow BuildInto, which stores its own target in the same field and would
        // overwrite the caller's. Null keeps that built-in target.
        if (moneyCounter != null) telephone.DollarsAttractor_RectTransform = moneyCounter;
        return telephone;
    }

    /// <summary>
    /// Shared by Build and the template. The root belongs to the caller; everything made here hangs
    /// below it, and the returned component sits on the root itself.
    /// </summary>
    private static ZELT_Telephone BuildInto(GameObject root, int suitcaseCount)
    {
        // Added first, because the suitcases and the offer dialog are handed this component while
        // it is still being wired. Its fields are filled step by step below.
        var telephone = root.AddComponent<ZELT_Telephone>();
        var canvas = UiFactory.CreateCanvas("BankerCanvas", CanvasOrder, root.Transform);
        canvas.OverrideSorting = true;
        canvas.SortingOrder = CanvasOrder;
        var c = canvas.Transform;

        // ---- the set: backdrop, halo and the phone ----
        var set = UiFactory.CreateRect("TelephoneScenary", c);
        set.Fill();
        // One group over the backdrop, halos, phone and calling text, so they can be faded
        // together through a single alpha.
        set.GameObject.AddComponent<CanvasGroup>();
        telephone.TelephoneScenary = set.GameObject;
        var backdrop = UiFactory.CreateDim("Backdrop", set, 0.88f);
        // Replaces the whole colour CreateDim gave, alpha included: the backdrop ends at 0.9, not
        // 0.88.
        backdrop.Color = Night.WithAlpha(0.9f);
        // Three discs on one centre, each smaller and stronger than the last: 900 wide at alpha
        // 0.06, 680 at 0.09, 460 at 0.12. Going from large to small keeps the brighter ones on
        // top, so the glow rises towards the middle.
        for (int i = 0; i < 3; i++)
        {
            var halo = UiFactory.CreateImage("Halo" + i, set, Gold.WithAlpha(0.06f + 0.03f * i), new Vector2(900 - 220 * i), UiSprites.Circle(256));
            halo.RaycastTarget = false;
            halo.RectTransform.AnchoredPosition = new Vector2(0, 560);
        }
        var phone = UiFactory.CreateImage("Phone", set, Color.White, new Vector2(380, 380), GameSprites.Telephone());
        phone.RaycastTarget = false;
        phone.RectTransform.AnchoredPosition = new Vector2(0, PhoneRingingY);
        telephone.Phone = phone.RectTransform;
        var calling = Text("CallingText", set, "banker_calling", "The banker is calling!", 72, Gold);
        calling.RectTransform.Place(UiFactory.Centre, new Vector2(0, 860), new Vector2(1000, 110));
        telephone.CallingText = calling;

        // ---- the banker's panel: a popup of the stack, above the set ----
        var popupCanvas = UiFactory.CreateCanvas("BankerPopup", 1000, root.Transform);
        // The panel's canvas hangs from the root, beside BankerCanvas and not inside it, so fading
        // or hiding the set leaves the panel untouched.
        var popupGroup = popupCanvas.GameObject.AddComponent<CanvasGroup>();
        var popupRect = UiFactory.CreateRect("Panel", popupCanvas.Transform);
        popupRect.Place(UiFactory.Centre, new Vector2(0, -200), new Vector2(1000, 1240));
        var bankerPopup = PopupBuilder.MakePopup(popupCanvas, popupGroup, popupRect);
        bankerPopup._canCloseWithBackButton = false; // the call ends by playing it out
        telephone.BankerPopup = bankerPopup;
        // The border is the part of this plate left showing around the inner panel, which fills
        // the same rectangle inset by 10. The edge must be made first, or it would cover the
        // panel.
        var edge = UiFactory.CreatePanel("Edge", popupRect, PanelEdge, Vector2.Zero, 56);
        edge.RectTransform.Fill();
        var panel = UiFactory.CreatePanel("Panel", popupRect, PanelBlue, Vector2.Zero, 48);
        panel.RectTransform.Fill(10);
        var sheen = UiFactory.CreatePanel("Sheen", popupRect, Color.White.WithAlpha(0.05f), new Vector2(940, 300), 40);
        sheen.RaycastTarget = false;
        sheen.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(940, 300));

        var title = Text("Title", popupRect, HeaderPick, "Open 3 suitcases!", 54, Color.White);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(900, 80));
        // No SetText is added here: the lookup relies on Text having left one on the label. A
        // title made without that helper's localisation step could leave BankerHeader null.
        telephone.BankerHeader = title.GetComponent<SetText>();

        var sumPlate = UiFactory.CreatePanel("SumPlate", popupRect, Color.FromBytes(14, 10, 30, 220), new Vector2(820, 190), 40);
        sumPlate.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(820, 190));
        var coin = UiFactory.CreateImage("Coin", sumPlate.Transform, Color.White, new Vector2(130, 130), GameSprites.Coin(128));
        coin.RaycastTarget = false;
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(130, 130));
        var big = UiFactory.CreateLabel("BigTextPrize", sumPlate.Transform, "0", 132, Gold);
        big.Bold = true;
        big.OutlineWidth = 6f;
        big.OutlineColor = DeepGold;
        big.ShadowOffset = new Vector2(0, 6);
        big.ShadowColor = new Color(0, 0, 0, 0.6f);
        // The sum stays on one line: with wrapping off, a long number is fitted by shrinking the
        // font from 132 towards 48.
        big.AutoSize = true;
        big.MaxFontSize = 132;
        big.MinFontSize = 48;
        big.WordWrap = false;
        // between the coin and the corner the multiplier badge lands on, so a sum at x100 shrinks
        // instead of running under either
        big.RectTransform.OffsetMin = new Vector2(184, 0);
        // The coin covers 40 to 170 from the plate's left, so text starting at 184 clears it by
        // 14. The badge reaches 220 into the panel from the right; the plate ends 90 short of that
        // side, so 130 of it is covered and 140 is kept free. That leaves 496 of the plate's 820
        // for the sum. Moving the coin, plate or badge means redoing both offsets.
        big.RectTransform.OffsetMax = new Vector2(-140, 0);
        telephone.BigTextPrize = big;

        // the multiplier badge, shown over the sum's corner at the end
        var badge = UiFactory.CreateImage("FinalMultiplier", popupRect, Color.White, new Vector2(230, 150), GameSprites.MultiplierBadge());
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(10, -90), new Vector2(230, 150));
        var badgeText = UiFactory.CreateLabel("FinalMultiplierText", badge.Transform, "x1", 78, Color.White);
        badgeText.Bold = true;
        badgeText.OutlineWidth = 5f;
        badgeText.OutlineColor = Color.FromBytes(110, 40, 10);
        telephone.FinalMultiplier = badge.GameObject;
        telephone.FinalMultiplierImage = badge;
        telephone.FinalMultiplierText = badgeText;
        // The burst lives on the badge's object, which starts inactive, so the badge has to be
        // shown before the sparks are played.
        var sparks = PopBurst(badge.GameObject, 40f, new FloatRange(220f, 520f), new FloatRange(26f, 46f),
            new FloatRange(0.5f, 0.9f), 600f, 360f, GameSprites.Star(64), Gold, 24);
        telephone.MultiplierParticles = sparks;

        // the suitcases
        var grid = UiFactory.CreateGrid("TelephoneSuitcases", popupRect, new Vector2(930, 860), new Vector2(290, 270), new Vector2(20, 14), SuitcaseColumns);
        // Sits 30 above the panel's bottom and reaches 890 up. In a panel 1240 high that is 350
        // from the top, 30 below the end of the sum plate.
        grid.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(930, 860));
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        // A negative count gives an empty array instead of an exception, and a banker without
        // suitcases.
        var suitcases = new TelephoneSuitcase[Math.Max(0, suitcaseCount)];
        for (int i = 0; i < suitcases.Length; i++) suitcases[i] = BuildSuitcase(grid.Transform, i, telephone);
        telephone.TelephoneSuitcases = suitcases;

        // ---- the offer ----
        telephone.BankerDealPopup = BuildDealPopup(root.Transform, telephone);

        // ---- the coins that fly to the money counter, over the board once the set has faded ----
        var attractorTarget = UiFactory.CreateRect("DollarsAttractor", c);
        var money = BoardHud.MoneyTarget;
        // The target's Y counts downwards from the top-left corner while anchored positions count
        // upwards, hence the sign: a Y of 100 becomes -100, which is 100 below the top.
        attractorTarget.Place(new Vector2(0f, 1f), new Vector2(money.X, -money.Y), new Vector2(80, 80));
        telephone.DollarsAttractor_RectTransform = attractorTarget;
        // Both the start and the target of the flight are children of the canvas and not of the
        // set, so the coins can still be seen after the set is switched off.
        var coinsFrom = UiFactory.CreateRect("CollectFinalPrize", c);
        coinsFrom.Place(UiFactory.Centre, new Vector2(0, 300), new Vector2(200, 200));
        var coins = coinsFrom.GameObject.AddComponent<UiParticleAttractor>();
        coins.Sprite = GameSprites.Coin(64);
        coins.StartSize = new FloatRange(56f, 76f);
        coins.Radius = 60f;
        coins.FlightTime = 0.7f;
        coins.AttractToTransform = attractorTarget;
        telephone.CollectFinalPrize = coins;

        // The badge takes its label and sparks with it when hidden. Only the badge and the set are
        // switched off here; the two popups are left as MakePopup made them.
        badge.GameObject.SetActive(false);
        set.GameObject.SetActive(false);
        return telephone;
    }

    /// <summary>
    /// Makes one closed suitcase as a grid cell. The index only serves the object's name, which
    /// counts from one: index 0 becomes TelephoneSuitcase1.
    /// </summary>
    private static TelephoneSuitcase BuildSuitcase(Transform grid, int index, ZELT_Telephone telephone)
    {
        var rt = UiFactory.CreateRect("TelephoneSuitcase" + (index + 1), grid);
        rt.SizeDelta = new Vector2(290, 270);
        // An invisible image the size of the cell takes the taps, so the shadow, body and money
        // pictures can all ignore them and the whole cell reacts. The button's TargetGraphic is
        // the body, so its press feedback shows on something visible.
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = rt.GameObject.AddComponent<Button>();
        var suitcase = rt.GameObject.AddComponent<TelephoneSuitcase>();

        // Made before the body so that it lies underneath, near the lower edge of the 270-high
        // cell.
        var shadow = UiFactory.CreateImage("Shadow", rt, new Color(0, 0, 0, 0.35f), new Vector2(230, 40), UiSprites.Circle(64));
        shadow.RaycastTarget = false;
        shadow.RectTransform.AnchoredPosition = new Vector2(0, -108);
        var body = UiFactory.CreateImage("Body", rt, Color.White, new Vector2(270, 270), GameSprites.Suitcase(SuitcaseColor.Brown));
        body.RaycastTarget = false;
        button.TargetGraphic = body;

        // Makes one money picture over the body, hidden from the start. SetSuitcasePrize switches
        // all three off and then only the drawn tier on, so the pictures may overlap: a Mid prize
        // shows just the one 46 above the centre.
        GameObject Tier(string name, Sprite sprite, Vector2 size, float y)
        {
            var img = UiFactory.CreateImage(name, rt, Color.White, size, sprite);
            img.RaycastTarget = false;
            img.RectTransform.AnchoredPosition = new Vector2(0, y);
            img.GameObject.SetActive(false);
            return img.GameObject;
        }
        suitcase.LowQuantity = Tier("LowQuantity", GameSprites.Banknote(128, 1), new Vector2(130, 80), 40);
        suitcase.MidQuantity = Tier("MidQuantity", GameSprites.Banknote(128, 3), new Vector2(140, 120), 46);
        suitcase.HighQuantity = Tier("HighQuantity", GameSprites.CoinPile(128), new Vector2(150, 150), 50);

        // Opening and the final reveal shrink this label to scale zero and leave it active;
        // ResetSuitcase brings it back by setting the scale to one.
        var question = UiFactory.CreateLabel("InterrogationText", rt, "?", 96, Color.White);
        question.Bold = true;
        question.OutlineWidth = 5f;
        question.OutlineColor = Color.FromBytes(70, 36, 12);
        question.RectTransform.Place(UiFactory.Centre, new Vector2(0, -14), new Vector2(120, 120));

        var burst = PopBurst(rt.GameObject, 30f, new FloatRange(260f, 620f), new FloatRange(28f, 52f),
            new FloatRange(0.45f, 0.8f), 900f, 540f, GameSprites.Coin(64), Color.White, 16);

        // Set outright, so the suitcase answers to the telephone that built it. Its own OnEnable
        // falls back to ZELT_Telephone.Instance only while this field is null.
        suitcase.TelephoneManager = telephone;
        // Only the body is listed, so the tint and the open or closed sprite change it alone;
        // shadow, money and label keep their own colours.
        suitcase.renderers = new[] { body };
        suitcase.InterrogationText = question;
        suitcase.SuitcaseButton = button;
        suitcase.ClosedSprite = GameSprites.Suitcase(SuitcaseColor.Brown);
        suitcase.OpenSprite = GameSprites.Suitcase(SuitcaseColor.Brown, SuitcaseState.Open);
        suitcase.OpenParticles = burst;
        // A tap may arrive at any time; ClickSuitcase itself turns it down when the suitcase is
        // already open or out of play, or when the telephone does not allow opening.
        button.OnClick.AddListener(suitcase.ClickSuitcase);
        return suitcase;
    }

    /// <summary>
    /// Builds the offer dialog and returns it for the caller to store. The telephone argument only
    /// receives the time slider: the buttons call the dialog's own methods, which look up
    /// ZELT_Telephone.Instance when clicked.
    /// </summary>
    private static ZELT_BankerDealPopup BuildDealPopup(Transform parent, ZELT_Telephone telephone)
    {
        var canvas = UiFactory.CreateCanvas("BankerDealPopup", 1000, parent);
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        var rt = canvas.RectTransform;
        var box = UiFactory.CreateRect("Box", rt);
        box.Place(UiFactory.Centre, new Vector2(0, -80), new Vector2(900, 820));
        var edge = UiFactory.CreatePanel("Edge", box, PanelEdge, Vector2.Zero, 52);
        edge.RectTransform.Fill();
        var panel = UiFactory.CreatePanel("Panel", box, Color.FromBytes(52, 40, 96), Vector2.Zero, 44);
        panel.RectTransform.Fill(10);
        var title = Text("Title", box, "banker_deal_title", "The banker has an offer!", 58, Gold);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(820, 90));

        // Makes one picture-and-text face. The three faces share the same rectangle and are left
        // active here, so SetupDeal has to run before the dialog opens, or they show on top of
        // each other. The text starts at 260, which is 20 past the icon's right side (20 + 220).
        GameObject Face(string name, string code, string english, Sprite icon)
        {
            var face = UiFactory.CreateRect(name, box);
            face.Place(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(820, 300));
            var img = UiFactory.CreateImage("Icon", face, Color.White, new Vector2(220, 220), icon);
            img.RaycastTarget = false;
            img.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(220, 220));
            var text = Text("Text", face, code, english, 54, Color.White);
            text.RectTransform.OffsetMin = new Vector2(260, 0);
            return face.GameObject;
        }
        // The component goes on the canvas object, while the box is what MakePopup receives as the
        // popup's panel.
        var popup = rt.GameObject.AddComponent<ZELT_BankerDealPopup>();
        popup.popup = PopupBuilder.MakePopup(canvas, group, box);
        popup.popup._canCloseWithBackButton = false; // the offer is answered with its buttons or runs out
        popup.normalDeal = Face("NormalDeal", "banker_deal_more", "Open 3 more suitcases", GameSprites.Suitcase(SuitcaseColor.Brown, SuitcaseState.Closed, 256));
        popup.x50MultDeal = Face("x50MultDeal", "banker_deal_x50", "x50 on your next opening", GameSprites.MultiplierBadge());
        // Finds the icon by the name Face gives it. Renaming it there makes Find come back empty,
        // and the null-forgiving mark only quiets the compiler.
        var x50 = UiFactory.CreateLabel("x50", popup.x50MultDeal.Transform.Find("Icon")!, "x50", 84, Color.White);
        x50.Bold = true;
        x50.OutlineWidth = 5f;
        x50.OutlineColor = Color.FromBytes(110, 40, 10);
        popup.energyDeal = Face("EnergyDeal", "banker_deal_energy", "100 energy", GameSprites.Energy());

        var slider = UiFactory.CreateSlider("OfferTimeSlider", box, new Vector2(760, 40), Color.FromBytes(20, 14, 40), Gold, withHandle: false);
        // Lies between the faces, which end 450 below the top of the box, and the buttons, which
        // start at 610; the bar takes 480 to 520.
        slider.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -480), new Vector2(760, 40));
        telephone.OfferTimeSlider = slider;

        var deal = RewardedAdButton.Build("DealButton", box, "banker_deal", new Vector2(380, 150), popup.ClickDeal, 60);
        // The two buttons are 380 wide and centred 200 to either side, so each covers 10 to 390
        // from the middle: a gap of 20 between them and 60 left at each side of the 900-wide box.
        deal.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-200, 60), new Vector2(380, 150));
        var noDeal = UiFactory.CreateButton("NoDealButton", box, "No deal", new Vector2(380, 150), Color.FromBytes(214, 58, 58), popup.ClickNoDeal, 52);
        noDeal.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(200, 60), new Vector2(380, 150));
        GameTexts.Localize(noDeal, "banker_no_deal");

        return popup;
    }

    /// <summary>
    /// Makes a bold, outlined label that starts with the English text and is then tied to its text
    /// code, so callers set only position and size. Labels with numbers or signs, such as the sum,
    /// call CreateLabel directly and stay out of localisation.
    /// </summary>
    private static Label Text(string name, Transform parent, string code, string english, float size, Color color)
    {
        var label = UiFactory.CreateLabel(name, parent, english, size, color);
        label.Bold = true;
        label.ShadowOffset = new Vector2(0, 4);
        label.OutlineWidth = 3f;
        label.OutlineColor = new Color(0, 0, 0, 0.45f);
        GameTexts.Localize(label, code);
        return label;
    }

    /// <summary>A one-shot pop of spinning sprites that fall and fade, played by hand.</summary>
    private static ParticleEmitter PopBurst(GameObject on, float radius, FloatRange speed, FloatRange size,
        FloatRange lifetime, float gravity, float spin, Sprite sprite, Color color, int count) =>
        ParticleBursts.OneShot(on, radius, speed, size, lifetime, gravity, sprite, color, count, spin);
}
