/*
 * Builds the shop popup from the current offer data, and separately the board's button that opens
 * it. Build adds ZELT_Shop to the popup, gives it the products and prizes, then creates the
 * counters, the card list, the free energy row and the particles, storing on the component the
 * parts it works with. Presses go back to that component: a card calls ClickBuy with its product
 * id and screen position, and the free energy row calls ClickRewarded. The products and the
 * rewarded prize must be set before the cards and the row, which read them from the shop.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.UI;

namespace LuckyLatches.Features.Shop;

/// <summary>The shop popup of the main scene and its button on the board.</summary>
public static class ShopUi
{
    public static readonly Vector2 PopupSize = new(1000, 1500);
    public static readonly Vector2 CardSize = new(420, 640);
    private static readonly Color Stripe = Tint.Hex("#F3E8FF");
    private static readonly Color ButtonColor = Tint.Hex("#FFB020");

    /// <summary>The art the shop and its button paint as the board is built, for the start-up warm-up.</summary>
    public static IEnumerable<Action> ArtJobs()
    {
        // These calls repeat the arguments BuildButton uses for its face and icon. A size or
        // colour changed there has to be changed here too, or the warm-up paints art the button
        // does not show. Nothing is painted until the caller runs the returned actions.
        yield return () => GameSprites.RoundButton(192, ButtonColor);
        yield return () => GameSprites.Banknote(128, 3);
    }

    /// <summary>Builds the shop; answers it (the board opens it as its shop popup).</summary>
    public static ZELT_Shop Build()
    {
        var data = OfferStore.CurrentData;
        ZELT_Shop? shop = null;
        var parts = PopupBuilder.Build("ZELT_Shop", null, GameTexts.Get("shop_title"), "", PopupSize);
        GameTexts.Localize(parts.Title, "shop_title");
        shop = parts.Popup.GameObject.AddComponent<ZELT_Shop>();
        shop.Wire(parts.Popup);
        // A new Prize object, so the shop does not hold the offer data's own instance; the product
        // list below is likewise a list of its own.
        shop.rewardedPrize = new Prize(data.RewardedPrize);
        shop.products = data.ShopProducts.ToList();
        shop.wolfPackProduct = data.WolfPackProduct;
        var panel = parts.Panel;

        var close = UiFactory.CreateImage("CloseButton", panel, Color.White, new Vector2(110, 110), GameSprites.CloseX(128));
        // The positive offsets push the cross 26 past the panel's top right corner.
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(26, 26), new Vector2(110, 110));
        // The cross starts as a plain image, so its click handling and its sound are added as
        // separate components.
        close.GameObject.AddComponent<Button>().OnClick.AddListener(shop.ClosePopup);
        close.GameObject.AddComponent<ButtonSound>();

        shop._textEnergy = Counter(panel, "Energy", GameSprites.Energy(96, badge: false), new Vector2(-220, 520));
        shop._textMoney = Counter(panel, "Money", GameSprites.Coin(96), new Vector2(220, 520));

        // a band of stars drifting behind the cards
        var band = UiFactory.CreatePanel("Background", panel, Stripe, new Vector2(PopupSize.X - 40, 700), 30f);
        band.RectTransform.AnchoredPosition = new Vector2(0, 10);
        band.RaycastTarget = false;
        var pattern = UiFactory.CreateRect("RawBg", band.Transform);
        // The margin of 6 explains the window size below: the band is 960 by 700, which leaves 948
        // by 688, or 5.925 by 4.3 tiles of 160. Changing the band or the margin means changing the
        // 52 and the 688 with it.
        pattern.Fill(6);
        var rawBg = pattern.GameObject.AddComponent<RawImage>();
        rawBg.Texture = GameSprites.StarPattern();
        rawBg.Color = Color.White.WithAlpha(0.45f);
        rawBg.RaycastTarget = false;
        // the tile keeps its painted size: the window is as many tiles as fit
        rawBg.UvRect = new RectF(0, 0, (PopupSize.X - 52) / 160f, 688 / 160f);
        shop.rawBg = rawBg;

        // As large as the band and with a clear background, so the stars show between the cards.
        var list = UiFactory.CreateSnapList("ShopScrollSnap", band.Transform, new Vector2(PopupSize.X - 40, 700), new Color(0, 0, 0, 0));
        // Must equal the width Card gives each holder, which is why both come from CardSize; with
        // the spacing, one card starts 450 after the last.
        list.ItemWidth = CardSize.X;
        list.ItemSpacing = 30f;
        shop.ShopScrollSnap = list;
        // Cards stand in the order of the offer data's product list, with the wolf pack after
        // them.
        foreach (var id in shop.products) ProductCard(list.Content!, data, id, shop);
        shop.wolfPack = WolfPackCard(list.Content!, data, shop);

        shop.RewardedEnergyButton = RewardedRow(panel, shop);

        // The target is passed as a function, so the counter's position is read when the emitter
        // asks for it and not fixed while the popup is still being built.
        var energy = Particles(parts.Popup.GameObject, "EnergyParticles", GameSprites.Energy(96, badge: false), () => ScreenOf(shop._textEnergy));
        var money = Particles(parts.Popup.GameObject, "MoneyParticles", GameSprites.Coin(96), () => ScreenOf(shop._textMoney));
        shop.EnergyParticles = energy;
        shop.MoneyParticles = money;
        return shop;
    }

    /// <summary>
    /// Without a label the particles still get a target, the fixed point (540, 400).
    /// </summary>
    private static Vector2 ScreenOf(Label? label) => label?.RectTransform.ScreenRect.Center ?? new Vector2(540, 400);

    private static ParticleEmitter Particles(GameObject parent, string name, Sprite sprite, Func<Vector2> target)
    {
        var e = new GameObject(name, parent.Transform).AddComponent<UiParticleAttractor>();
        e.Sprite = sprite;
        e.SortingOrder = 1095;
        e.Origin = () => new Vector2(540, 1000);
        e.AttractTo = target;
        return e;
    }

    /// <summary>
    /// Returns only the number's label, which starts at "0" until the shop writes to it. The icon
    /// hangs 14 over the pill's left end, and the text sits 30 right of the middle to make room for
    /// it.
    /// </summary>
    private static Label Counter(Transform panel, string name, Sprite icon, Vector2 position)
    {
        var pill = UiFactory.CreatePanel(name + "Counter", panel, OfferWidgets.Ink, new Vector2(400, 90), 45f);
        pill.RectTransform.AnchoredPosition = position;
        pill.RaycastTarget = false;
        var image = UiFactory.CreateImage("Icon", pill.Transform, Color.White, new Vector2(100, 100), icon);
        image.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(-14, 0), new Vector2(100, 100));
        image.RaycastTarget = false;
        var text = UiFactory.CreateLabel("Text", pill.Transform, "0", 46f, Color.White);
        text.Bold = true;
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(300, 80));
        return text;
    }

    /// <summary>
    /// Shared by the product cards and the wolf pack. The holder is the item the list lays out and
    /// the card is drawn inside it; the step is returned so that the wolf pack can add its extra
    /// prize to the same card.
    /// </summary>
    private static OfferWidgets.Step Card(Transform content, string name, string titleCode, IReadOnlyList<Prize> prizes, string price, Action<Vector2> buy)
    {
        var holder = UiFactory.CreateRect(name, content);
        holder.SizeDelta = CardSize;
        // The centre is read inside the press handler, because the list may have scrolled since
        // the card was built.
        var step = OfferWidgets.StepCard(holder, "Card", Vector2.Zero, CardSize, prizes, price, OfferWidgets.BuyBlue, () => buy(holder.ScreenRect.Center));
        // StepCard makes a lock as part of the card; shop cards are shown without it.
        step.Lock.SetActive(false);
        var title = UiFactory.CreateLabel("Title", step.Root, GameTexts.Get(titleCode), 46f, OfferWidgets.Ink);
        title.Bold = true;
        // A long title shrinks from 46 down to 28 to fit the 380 left between the margins.
        title.AutoSize = true;
        title.MaxFontSize = 46f;
        title.MinFontSize = 28f;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(CardSize.X - 40, 64));
        GameTexts.Localize(title, titleCode);
        return step;
    }

    private static void ProductCard(Transform content, ZELT_OfferData_ScriptableObject data, string id, ZELT_Shop shop)
    {
        var product = data.Product(id);
        // An unknown id is logged and gets no card, but it stays in shop.products. Positions in
        // that list therefore need not match positions among the cards.
        if (product == null)
        {
            Log.Error($"[ShopUi] the shop lists '{id}', which the offer data does not sell");
            return;
        }
        Card(content, "Card_" + id, product.TitleCode, product.Prizes, product.PriceText, from => shop.ClickBuy(id, from));
    }

    private static WolfPack WolfPackCard(Transform content, ZELT_OfferData_ScriptableObject data, ZELT_Shop shop)
    {
        // The product may be null, and the card is built all the same with a fallback title code,
        // no prizes and an empty price, so shop.wolfPack is set even when the data lacks the pack.
        var product = data.Product(data.WolfPackProduct);
        var id = data.WolfPackProduct;
        var step = Card(content, "Card_WolfPack", product?.TitleCode ?? "shop_wolf_pack", product?.Prizes ?? new List<Prize>(),
            product?.PriceText ?? "", from => shop.ClickBuy(id, from));
        var wolf = step.Root.GameObject.AddComponent<WolfPack>();
        // One prize for each of the three events, each a new object apart from the offer data's
        // own.
        wolf.PuzzlePrize = new Prize(data.PuzzlePrize);
        wolf.PachinkoPrize = new Prize(data.PachinkoPrize);
        wolf.TableroPrize = new Prize(data.TableroPrize);

        var slot = UiFactory.CreatePanel("ExtraPrizeSlot", step.Root, ArtColors.BadgeOrange, new Vector2(CardSize.X - 60, 110), 30f);
        slot.RectTransform.AnchoredPosition = new Vector2(0, -110);
        slot.RaycastTarget = false;
        var caption = UiFactory.CreateLabel("Caption", slot.Transform, GameTexts.Get("shop_extra_prize"), 32f, Color.White);
        caption.Bold = true;
        caption.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(190, 90));
        GameTexts.Localize(caption, "shop_extra_prize");
        var icon = UiFactory.CreateImage("PrizeSprite", slot.Transform, Color.White, new Vector2(86, 86));
        icon.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-110, 0), new Vector2(86, 86));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var amount = EventBarParts.OutlinedLabel("PrizeText", slot.Transform, "", 40f, Color.White, OfferWidgets.Ink, 3f);
        amount.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-16, 0), new Vector2(96, 60));
        // The icon was created without a sprite and the amount without text, so the slot shows no
        // prize until these references are used to fill it.
        wolf.extraPrizeSlot = slot.GameObject;
        wolf.prizeSprite = icon;
        wolf.prizeText = amount;
        return wolf;
    }

    private static GameObject RewardedRow(Transform panel, ZELT_Shop shop)
    {
        var row = UiFactory.CreatePanel("RewardedEnergy", panel, OfferWidgets.CardEdge, new Vector2(880, 200), 34f);
        row.RectTransform.AnchoredPosition = new Vector2(0, -520);
        // The fill is 10 smaller each way than the row behind it, which leaves an edge 5 wide all
        // round.
        UiFactory.CreatePanel("Fill", row.Transform, OfferWidgets.CardFill, new Vector2(870, 190), 30f).RaycastTarget = false;
        // Reads the prize from the shop, so Build has to set rewardedPrize before it calls this
        // method.
        OfferWidgets.PrizeRow(row.Transform, new[] { shop.rewardedPrize }, 120f, new Vector2(-310, 10), 36f);
        var text = UiFactory.CreateLabel("Text", row.Transform, GameTexts.Get("shop_free_energy"), 44f, OfferWidgets.Ink);
        text.Bold = true;
        text.RectTransform.Place(UiFactory.Centre, new Vector2(-60, 0), new Vector2(300, 80));
        GameTexts.Localize(text, "shop_free_energy");
        OfferWidgets.CardButton(row.Transform, GameTexts.Get("offer_watch"), new Vector2(250, 0), new Vector2(300, 120), OfferWidgets.WatchPurple, shop.ClickRewarded, GameSprites.VideoPlay(96));
        // The whole row is returned, and Build stores it as RewardedEnergyButton, so switching
        // that object off hides the prize and the text along with the button.
        return row.GameObject;
    }

    // ---------------- the board's button ----------------

    /// <summary>
    /// The shop's button in the board's right column, above the offer buttons (the board keeps it in
    /// the control strip while the suitcases fill the screen); a padlock while it is locked.
    /// </summary>
    public static BottomButtonBlock BuildButton(Transform column, Action open)
    {
        var rect = UiFactory.CreateRect("ShopButton", column);
        // The face takes the top 140 of the 170, and the caption, 44 high at the bottom, overlaps
        // it by 14.
        rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -730), new Vector2(140, 170));
        var face = UiFactory.CreateImage("Face", rect, Color.White, new Vector2(140, 140), GameSprites.RoundButton(192, ButtonColor));
        face.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(140, 140));
        var icon = UiFactory.CreateImage("Icon", face.Transform, Color.White, new Vector2(92, 92), GameSprites.Banknote(128, 3));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var padlock = UiFactory.CreateImage("LockedIcon", face.Transform, Color.White, new Vector2(84, 84), GameSprites.Padlock(128));
        padlock.RaycastTarget = false;
        var pill = UiFactory.CreatePanel("Caption", rect, OfferWidgets.Ink.WithAlpha(0.92f), new Vector2(150, 44), 22f);
        pill.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(150, 44));
        pill.RaycastTarget = false;
        var caption = UiFactory.CreateLabel("Text", pill.Transform, GameTexts.Get("shop"), 30f, Color.White);
        caption.Bold = true;
        GameTexts.Localize(caption, "shop");
        // The Button sits on the outer rect, which has no graphic of its own. The icon, padlock
        // and pill give up pointer hits but the face does not, so the face must stay a raycast
        // target for presses to land.
        rect.GameObject.AddComponent<Button>().OnClick.AddListener(open);
        var block = rect.GameObject.AddComponent<BottomButtonBlock>();
        // The banknote and the padlock are both created active in the same spot; the block
        // receives one as its open look and the other as its locked look.
        block.ActiveObject = icon.GameObject;
        block.LockedIcon = padlock.GameObject;
        return block;
    }
}
