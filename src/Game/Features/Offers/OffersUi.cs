/*
 * Builds the five offer popups in code, under one ZELT_IAPDeals queue, and the column of buttons
 * that opens them. Each popup builder gets its dialog and component from Popup, fills the panel
 * with widgets, and hands the handles the component needs to its fields. Where an offer has steps,
 * the handles are stored in step order, so an index in those collections is the step's number.
 * Prices and prizes are read from OfferStore.CurrentData while building. BuildSidebar makes the
 * buttons from SidebarLooks, and ArtJobs lists sprites to paint beforehand with the same arguments
 * the builders use.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.UI;

namespace LuckyLatches.Features.Offers;

/// <summary>The main scene's offers: the queue with its five popups, and the side column of their buttons.</summary>
public static class OffersUi
{
    public static readonly Vector2 PopupSize = new(960, 1360);

    /// <summary>
    /// Looked up again on each use, but a card is given its price text and prize icons once, when
    /// it is built.
    /// </summary>
    private static ZELT_OfferData_ScriptableObject Data => OfferStore.CurrentData;

    /// <summary>
    /// An unknown product gives an empty caption instead of an exception, so the card is still
    /// built.
    /// </summary>
    private static string Price(string productId) => Data.Product(productId)?.PriceText ?? "";

    private static List<Prize> ProductPrizes(string productId) => Data.Product(productId)?.Prizes ?? new List<Prize>();

    /// <summary>
    /// An index outside the list gives an empty prize list. The six-step popups rely on this when
    /// the data holds fewer entries than they have cards.
    /// </summary>
    private static List<Prize> Entry(List<PrizeListContainer> list, int i) => i >= 0 && i < list.Count ? list[i].prizeList : new List<Prize>();

    /// <summary>Builds the queue and its popups; answers the queue.</summary>
    public static ZELT_IAPDeals Build()
    {
        var host = new GameObject("ZELT_IAPDeals");
        var deals = host.AddComponent<ZELT_IAPDeals>();
        deals._popups = new List<OfferPopup> { WelcomePack(), RewardedVideo(), OnePlusOne(), SpinDeal(), CharmDeal() };
        return deals;
    }

    /// <summary>
    /// Creates the dialog first because the component lives on the dialog's own GameObject, then
    /// connects the two and passes the countdown label over. The builder adds its own content
    /// afterwards through the frame.
    /// </summary>
    private static T Popup<T>(string titleCode, string textCode, out OfferWidgets.Frame frame) where T : OfferPopup, new()
    {
        // Declared before the frame so that the close callback can capture the variable itself.
        // The callback reads it at tap time, when it has been assigned; a method group taken here
        // would have no instance to bind to.
        T? component = null;
        frame = OfferWidgets.BuildFrame(typeof(T).Name, titleCode, textCode, PopupSize, () => component?.ClosePopup());
        component = frame.Parts.Popup.GameObject.AddComponent<T>();
        component.Wire(frame.Parts.Popup);
        // Despite its name, this field takes the countdown label of whichever offer T is.
        component._timerWelcomePack = frame.Timer;
        return component;
    }

    /// <summary>
    /// The one popup without step cards: a gift picture, a prize card and a single buy button, all
    /// for Data.WelcomePackProduct.
    /// </summary>
    private static ZELT_WelcomePackPopup WelcomePack()
    {
        var popup = Popup<ZELT_WelcomePackPopup>("offer_welcome_title", "offer_welcome_text", out var frame);
        var panel = frame.Parts.Panel;
        var glow = UiFactory.CreateImage("Glow", panel, ArtColors.Glow.WithAlpha(0.4f), new Vector2(340, 340), UiSprites.Circle(128, 0.6f));
        glow.RectTransform.AnchoredPosition = new Vector2(0, 200);
        glow.RaycastTarget = false;
        var gift = UiFactory.CreateImage("Gift", panel, Color.White, new Vector2(300, 300), GameSprites.Gift(256, ArtColors.GiftPink));
        gift.RectTransform.AnchoredPosition = new Vector2(0, 200);
        gift.RaycastTarget = false;
        var prizes = UiFactory.CreatePanel("PrizeCard", panel, OfferWidgets.CardEdge, new Vector2(820, 300), 34f);
        prizes.RectTransform.AnchoredPosition = new Vector2(0, -110);
        UiFactory.CreatePanel("Fill", prizes.Transform, OfferWidgets.CardFill, new Vector2(810, 290), 30f).RaycastTarget = false;
        // Icon 150 and font 44 make a row 202 high, which fits the 300 high card around its
        // centre.
        OfferWidgets.PrizeRow(prizes.Transform, ProductPrizes(Data.WelcomePackProduct), 150f, Vector2.Zero, 44f);
        var left = UiFactory.CreateLabel("Available", panel, "", 44f, OfferWidgets.Ink);
        left.Bold = true;
        left.RectTransform.Place(UiFactory.Centre, new Vector2(0, -330), new Vector2(600, 60));
        // Starts empty; the popup component holds the label and supplies its text.
        popup._textAvailablePost = left;
        // Goes into the dialog's button row, not into the panel where the other widgets are
        // placed.
        OfferWidgets.CardButton(frame.Parts.ButtonRow, Price(Data.WelcomePackProduct), Vector2.Zero, new Vector2(480, 130), OfferWidgets.BuyBlue, popup.ClickBuy);
        return popup;
    }

    // three columns, two rows
    private static Vector2 GridSpot(int i) => new(((i % 3) - 1) * 290f, 60f - (i / 3) * 390f);
    /// <summary>
    /// Tied to the spacing in GridSpot: columns 290 apart leave gaps of 20, rows 390 apart leave
    /// gaps of 40, and three cards span 850 of the 960 wide popup. Card 4, for example, sits at (0,
    /// -330).
    /// </summary>
    private static readonly Vector2 StepSize = new(270, 350);

    /// <summary>
    /// Six cards are built whatever the data holds; a step without an entry shows no prizes.
    /// </summary>
    private static ZELT_RewardedVideoDeal RewardedVideo()
    {
        var popup = Popup<ZELT_RewardedVideoDeal>("offer_rewarded_title", "offer_rewarded_text", out var frame);
        for (int i = 0; i < 6; i++)
        {
            // A for loop shares one variable among its closures, so without this copy every button
            // would report step 6.
            int id = i;
            // The badge counts from 1 for the player, while the click passes the zero-based id
            // that also indexes the lists filled below.
            var step = OfferWidgets.StepCard(frame.Parts.Panel, "Step" + i, GridSpot(i), StepSize, Entry(Data.VideoDealFreeRewards, i),
                GameTexts.Get("offer_watch"), OfferWidgets.WatchPurple, () => popup.ClickRewardedDeal(id), GameSprites.VideoPlay(96), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The three lists grow together, one entry per step, so the same index finds the lock,
            // button and check mark of one card.
            popup._lockObjects.Add(step.Lock);
            popup._interactableButtons.Add(step.Button);
            popup._tickCompleted.Add(step.Tick);
        }
        return popup;
    }

    /// <summary>
    /// Two cards side by side: the left one is bought, the right one is the free prize that goes
    /// with it.
    /// </summary>
    private static ZELT_OnePlusOnePopup OnePlusOne()
    {
        var popup = Popup<ZELT_OnePlusOnePopup>("offer_oneplus_title", "offer_oneplus_text", out var frame);
        var size = new Vector2(400, 760);
        var paid = OfferWidgets.StepCard(frame.Parts.Panel, "Paid", new Vector2(-215, -60), size, ProductPrizes(Data.OnePlusOneProduct),
            Price(Data.OnePlusOneProduct), OfferWidgets.BuyBlue, popup.ClickBuy);
        // The paid half is open from the start, so its cover is hidden for good; the free half's
        // cover is handed to the popup below.
        paid.Lock.SetActive(false);
        var free = OfferWidgets.StepCard(frame.Parts.Panel, "Free", new Vector2(215, -60), size, Data.OnePlusOneFreeRewards,
            GameTexts.Get("free"), OfferWidgets.FreeGreen, popup.CollectFreePrize);
        // The cards' inner edges are at -15 and 15, so the 110 wide plus overlaps both and joins
        // them visually.
        var plus = UiFactory.CreateImage("Plus", frame.Parts.Panel, Color.White, new Vector2(110, 110), GameSprites.RoundButton(128, ArtColors.BadgeOrange));
        plus.RectTransform.AnchoredPosition = new Vector2(0, -60);
        plus.RaycastTarget = false;
        var sign = UiFactory.CreateLabel("Sign", plus.Transform, "+", 80f, Color.White);
        sign.Bold = true;
        popup._paidObject = paid.Button.GameObject;
        popup._lockedFreeObject = free.Lock;
        // Order matters here: index 0 is the paid card and index 1 the free one.
        popup.tickCompleted = new List<GameObject> { paid.Tick, free.Tick };
        return popup;
    }

    /// <summary>
    /// A ladder that mixes paid and free steps; the product list decides which is which.
    /// </summary>
    private static ZELT_SpinDeal SpinDeal()
    {
        var popup = Popup<ZELT_SpinDeal>("offer_spin_title", "offer_spin_text", out var frame);
        var groups = new List<CanvasGroup>();
        for (int i = 0; i < 6; i++)
        {
            int id = i;
            // An empty product id marks a free step, and a step past the end of the list counts as
            // free as well.
            string product = i < Data.SpinDealProducts.Count ? Data.SpinDealProducts[i] : "";
            bool free = product.Length == 0;
            // Free rewards are read one place behind the step number: step 3 shows entry 2. Step 0
            // is held at entry 0, as entry -1 would give an empty list.
            var prizes = free ? Entry(Data.SpinDealFreeRewards, i > 0 ? i - 1 : 0) : ProductPrizes(product);
            // Caption, colour and handler all follow the same free flag, so a card can't show a
            // price and hand out a free prize. The id tells the popup which step was tapped.
            var step = OfferWidgets.StepCard(frame.Parts.Panel, "Step" + i, GridSpot(i), StepSize, prizes,
                free ? GameTexts.Get("free") : Price(product), free ? OfferWidgets.FreeGreen : OfferWidgets.BuyBlue,
                free ? () => popup.CollectFreePrize(id) : () => popup.ClickBuy(id), null, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            popup._lockObjects.Add(step.Lock);
            popup._interactableButtons.Add(step.Button);
            popup._tickCompleted.Add(step.Tick);
            // The null-forgiving mark holds because CardButton adds a CanvasGroup to each button
            // it makes.
            groups.Add(step.Button.GetComponent<CanvasGroup>()!);
        }
        popup.iap_buttonsCG = groups.ToArray();
        return popup;
    }

    /// <summary>
    /// Builds the points bar at the top and one card per entry of Data.CharmRewards below it. The
    /// bar's widgets are left blank here, since the popup's DrawBar and ResetBar fill them from the
    /// saved counters.
    /// </summary>
    private static ZELT_CharmDealPopup CharmDeal()
    {
        var popup = Popup<ZELT_CharmDealPopup>("offer_charm_title", "offer_charm_text", out var frame);
        var panel = frame.Parts.Panel;
        var barBack = Tint.Hex("#2A1446");
        var bar = UiFactory.CreatePanel("CharmBar", panel, OfferWidgets.Ink, new Vector2(860, 170), 40f);
        bar.RectTransform.AnchoredPosition = new Vector2(0, 330);
        var charm = UiFactory.CreateImage("CharmIcon", bar.Transform, Color.White, new Vector2(130, 130), GameSprites.Charm(160));
        charm.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(130, 130));
        charm.RaycastTarget = false;
        // Display only: it has no handle and takes no input, and the popup sets its range and
        // value.
        var slider = UiFactory.CreateSlider("CharmSlider", bar.Transform, new Vector2(500, 60), barBack, Tint.Hex("#FF6FD0"), withHandle: false);
        ((RectTransform)slider.Transform).AnchoredPosition = new Vector2(-20, 0);
        slider.Interactable = false;
        popup.CharmSlider = slider;
        var progress = EventBarParts.OutlinedLabel("ProgressText", slider.Transform, "0/0", 40f, Color.White, barBack, 3f);
        progress.RectTransform.Fill();
        popup.ProgressText = progress;
        popup.CharmSliderParticles = EventBarParts.Sparkles("CharmSliderParticles", slider, 30f, 1061);
        var prizeIcon = UiFactory.CreateImage("BarPrize", bar.Transform, Color.White, new Vector2(110, 110));
        prizeIcon.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-30, 14), new Vector2(110, 110));
        prizeIcon.PreserveAspect = true;
        prizeIcon.RaycastTarget = false;
        popup._charmRewardImage = prizeIcon;
        var prizeAmount = EventBarParts.OutlinedLabel("BarPrizeAmount", bar.Transform, "", 34f, Color.White, barBack, 3f);
        prizeAmount.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-20, 4), new Vector2(140, 40));
        popup._charmRewardAmountText = prizeAmount;
        // Empty until charms land; CharmAddEffects then writes the running count into it.
        var feedback = EventBarParts.OutlinedLabel("EarnPointsTextFeedback", panel, "", 60f, Tint.Hex("#FF6FD0"), barBack, 4f);
        feedback.RectTransform.Place(UiFactory.Centre, new Vector2(0, 205), new Vector2(200, 70));
        popup.EarnPointsTextFeedback = feedback;

        var size = new Vector2(420, 360);
        var buttons = new List<CanvasGroup>();
        var cards = new List<CanvasGroup>();
        var locks = new List<GameObject>();
        var ticks = new List<GameObject>();
        var charms = new List<UiParticleAttractor?>();
        var barRect = bar.RectTransform;
        // The popup indexes the collections filled here by its current offer number, so they must
        // keep the order of Data.CharmRewards.
        for (int i = 0; i < Data.CharmRewards.Count; i++)
        {
            var offer = Data.CharmRewards[i];
            // The same test on the product id as in the popup's ClickFreePrize and ClickBuy, so
            // the handler attached here matches the one that will accept the tap.
            bool free = offer.ProductId.Length == 0;
            // Two columns: i % 2 gives -1 or 1 times 220, and i / 2 gives the row. Card 3 lands at
            // (220, -400), and cards of 420 by 360 leave gaps of 20 across and 30 down.
            var spot = new Vector2(((i % 2) * 2 - 1) * 220f, -10f - (i / 2) * 390f);
            // These handlers carry no index, unlike those of the spin deal: the popup acts on its
            // current offer and lets just that card's button catch taps.
            var step = OfferWidgets.StepCard(panel, "Offer" + i, spot, size, offer.CharmRewards.prizeList,
                free ? GameTexts.Get("free") : Price(offer.ProductId), free ? OfferWidgets.FreeGreen : OfferWidgets.BuyBlue,
                free ? popup.ClickFreePrize : popup.ClickBuy, null, "+" + offer.CharmGiveAmount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var points = UiFactory.CreateImage("Charm", step.Root, Color.White, new Vector2(70, 70), GameSprites.Charm(96));
            points.RectTransform.Place(new Vector2(0f, 1f), new Vector2(50, 6), new Vector2(70, 70));
            points.RaycastTarget = false;
            buttons.Add(step.Button.GetComponent<CanvasGroup>()!);
            cards.Add(step.Group);
            locks.Add(step.Lock);
            ticks.Add(step.Tick);

            var card = step.Root;
            // One attractor per card, as the charms start from the card that was taken and fly to
            // the shared bar.
            var fly = new GameObject("CharmAttractor" + i, panel).AddComponent<UiParticleAttractor>();
            fly.Sprite = GameSprites.Charm(64);
            fly.SortingOrder = 1090;
            // Both ends are functions, so positions are looked up when the attractor asks for them
            // and not fixed while the layout is still being built.
            fly.Origin = () => card.ScreenRect.Center;
            fly.AttractTo = () => barRect.ScreenRect.Center;
            // Arrivals drive the popup: each one raises the shown count, and the last one ends the
            // wait in CollectRoutine before its timeout.
            fly.OnParticleArrived.AddListener(_ => popup.CharmAddEffects());
            fly.OnLastArrived.AddListener(popup.CharmAddFinished);
            charms.Add(fly);
        }
        popup.iap_buttonsCG = buttons.ToArray();
        popup.offersCG = cards.ToArray();
        popup._lockObjects = locks.ToArray();
        popup._tickCompleted = ticks.ToArray();
        popup.charmParticleAtractors = charms.ToArray();
        return popup;
    }

    // ---------------- the side column of offer buttons ----------------

    public const float ButtonSize = 116f;

    /// <summary>
    /// The order here is the order of the buttons from top to bottom. Icons are functions so that
    /// setting up this table paints nothing; painting happens when BuildSidebar or a warm-up job
    /// calls them.
    /// </summary>
    private static readonly (ZELT_IAPDeals.PopupDealType Type, Func<Sprite> Icon, Color Color)[] SidebarLooks =
    {
        (ZELT_IAPDeals.PopupDealType.WelcomePack, () => GameSprites.Gift(128, ArtColors.GiftPink), Tint.Hex("#FF8AC8")),
        (ZELT_IAPDeals.PopupDealType.RewardedVideoDeal, () => GameSprites.VideoPlay(128), Tint.Hex("#B98CFF")),
        (ZELT_IAPDeals.PopupDealType.OnePlusOne, () => GameSprites.CoinPile(128), Tint.Hex("#FFB347")),
        (ZELT_IAPDeals.PopupDealType.SpinDeal, () => GameSprites.Energy(128, badge: false), Tint.Hex("#5CC8FF")),
        (ZELT_IAPDeals.PopupDealType.CharmDeal, () => GameSprites.Charm(128), Tint.Hex("#FF6FD0")),
    };

    /// <summary>The art the offers and their buttons paint as the board is built, for the start-up warm-up.</summary>
    public static IEnumerable<Action> ArtJobs()
    {
        // Yields work without doing it, so the caller can spread the painting out. The loop
        // variables are new in each pass, which lets the closures keep their own icon and colour.
        foreach (var (_, icon, color) in SidebarLooks)
        {
            yield return () => icon();
            yield return () => GameSprites.RoundButton(160, color);
        }
        // Sizes and colours repeat those in the builders and in OfferWidgets. A size changed there
        // must change here too, or the warm-up paints a sprite that nobody asks for.
        yield return () => GameSprites.VideoPlay(96);
        yield return () => GameSprites.CheckMark(128);
        yield return () => GameSprites.Padlock(128);
        yield return () => GameSprites.CloseX(128);
        yield return () => GameSprites.Clock(96);
        yield return () => GameSprites.Charm(160);
        yield return () => GameSprites.Charm(96);
        yield return () => GameSprites.Charm(64);
        yield return () => GameSprites.Gift(256, ArtColors.GiftPink);
        yield return () => GameSprites.RoundButton(96, OfferWidgets.Ink);
        yield return () => GameSprites.RoundButton(128, ArtColors.BadgeOrange);
    }
    /// <summary>
    /// Distance between button tops; with buttons of 116 it leaves a gap of 24.
    /// </summary>
    private const float ButtonStep = 140f;

    /// <summary>The offer buttons in the board's right column, under the shop button; each opens its offer.</summary>
    public static GameObject BuildSidebar(Transform column, Action<int> openOffer)
    {
        var grid = UiFactory.CreateRect("PopupSidebarGrid", column);
        // The height allows for five rows, matching the five entries of SidebarLooks; a sixth
        // entry would need a taller grid.
        grid.Place(new Vector2(0.5f, 1f), new Vector2(0, -920), new Vector2(ButtonSize + 40, 5 * ButtonStep));
        for (int i = 0; i < SidebarLooks.Length; i++)
        {
            var (type, paintIcon, color) = SidebarLooks[i];
            var icon = paintIcon();
            var face = UiFactory.CreateImage(type.ToString(), grid, Color.White, new Vector2(ButtonSize, ButtonSize), GameSprites.RoundButton(160, color));
            // Rows are counted down from the grid's top, so the third button sits at -280.
            face.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -i * ButtonStep), new Vector2(ButtonSize, ButtonSize));
            var picture = UiFactory.CreateImage("Icon", face.Transform, Color.White, new Vector2(ButtonSize * 0.66f, ButtonSize * 0.66f), icon);
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            var button = face.GameObject.AddComponent<Button>();
            // The callback receives the enum's number, not the row, so reordering the table
            // doesn't change which offer opens. Being declared inside the loop, it is separate for
            // each button.
            int value = (int)type;
            button.OnClick.AddListener(() => openOffer(value));
            face.GameObject.AddComponent<ZELT_IAPPopupButton>().dealType = type;
        }
        return grid.GameObject;
    }
}
