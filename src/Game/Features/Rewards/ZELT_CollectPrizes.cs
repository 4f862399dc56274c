using System.Numerics;
using Engine;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.Rewards;

/// <summary>
/// The shared reward panel: every reward list goes through it. It converts the placeholder event
/// currencies, merges the prizes into one tile per type, shows them and credits everything on the
/// collect tap (by itself after 3 s in auto mode). Booster packs are then opened by the card popup;
/// otherwise <see cref="OnPrizesCollected"/> tells the caller the reward is done.
/// </summary>
public class ZELT_CollectPrizes : Singleton<ZELT_CollectPrizes>
{
    public const float AutoCollectDelay = 3f;
    public const int TilesBeforeLowerButton = 5;
    public const string ShowPanelMessage = "SHOW COLLECT PRIZES PANEL !!!";
    public const string ConversionMessage = "SHOW PANEL CONVERSION";
    public const string PlaceholderLeftMessage = "this should not happen";

    /// <summary>The panel's dialog, opened and closed through the popup stack.</summary>
    public Popup? Popup;
    /// <summary>The booster-pack dialog; its <see cref="IBoosterPackOpener"/> opens the packs.</summary>
    public GameObject? CardPopup;
    public Transform? PrizeGrid;
    public Template? CollectPrizePrefab = CollectPrize.TileTemplate;
    public RectTransform? collectButton;
    public RectTransform? lowerMarker;
    public Vector2 defaultPos;
    public bool cardPackFlag;
    public bool specialCardPackFlag;
    public List<GameObject> instantiatedPrizes = new();
    public Queue<PrizeType> boosterPackQueue = new();
    public bool collectFromOutside;
    public bool activatesScrollAfterCollect = true;
    public PrizeType boosterType = PrizeType.None;

    public static event Action? OnPrizesCollected;

    // the journaled lists the shown tiles came from, taken off the journal by the collection
    private readonly List<int> journalIds = new();

    private static EconomyManager? Economy => EconomyManager.LiveInstance;

    protected override void Start()
    {
        if (collectButton != null) defaultPos = collectButton.AnchoredPosition;
    }

    public bool IsOpen => IsDialogOpen();

    // ---------------- the dialog seam ----------------

    private bool IsDialogOpen() => Popup is { IsDestroyed: false, isOpen: true };

    private void OpenDialog() => Popup?.Open();

    private void CloseDialog() => Popup?.Close();

    private IBoosterPackOpener? BoosterPack =>
        CardPopup is { IsDestroyed: false } card ? card.GetComponentInChildren<IBoosterPackOpener>(true) : null;

    // ---------------- showing ----------------

    /// <summary>
    /// Shows a reward list; while the panel is open its tiles are added to those shown. The list is saved
    /// in the prize journal here, so call this before advancing the counters that decided it.
    /// </summary>
    public void ShowPanel(List<Prize> prizes, bool collectFromOutsideMainScene = false, bool activatesScroll = true) =>
        Show(prizes, null, collectFromOutsideMainScene, activatesScroll);

    /// <summary>
    /// Shows a list its source journaled itself (<see cref="PrizeJournal.Record"/> of converted prizes,
    /// before it advanced its counters); a panel that cannot show credits it at once.
    /// </summary>
    public void ShowJournaledPanel(List<Prize> convertedPrizes, int journalId, bool activatesScroll = true) =>
        Show(convertedPrizes, new[] { journalId }, false, activatesScroll);

    /// <summary>
    /// Shows several lists its source journaled one by one as one reward: their prizes are merged into
    /// one tile per type, and the collection takes every list off the journal.
    /// </summary>
    public void ShowJournaledPanel(List<Prize> convertedPrizes, IReadOnlyCollection<int> journalIds, bool activatesScroll = true) =>
        Show(convertedPrizes, journalIds, false, activatesScroll);

    private void Show(List<Prize> prizes, IReadOnlyCollection<int>? journaledIds, bool collectFromOutsideMainScene, bool activatesScroll)
    {
        bool alreadyOpen = IsDialogOpen();
        // a second list while open joins the first: its packs queue behind the packs already shown
        if (!alreadyOpen) boosterPackQueue = new Queue<PrizeType>();
        Log.Info(ShowPanelMessage);
        collectFromOutside = collectFromOutsideMainScene;
        activatesScrollAfterCollect = activatesScroll;

        if (!alreadyOpen)
        {
            AudioManager.Instance?.PlayMusic(ZELT_SoundSystem.Instance?.rewardPopupMusic, 1f, 0.5f, 0f, true);
            ZELT_GameManager.ToggleScrollInput(false);
            ClearPrizes();
            // tiles that went without a collection leave their lists journaled, for the next start
            journalIds.Clear();
            OpenDialog();
        }

        var converted = Converted(prizes);
        Log.Info(ConversionMessage + converted.Count);
        if (journaledIds != null)
        {
            if (!IsDialogOpen())
            {
                PrizeJournal.Credit(journaledIds, converted, false);
                return;
            }
            journalIds.AddRange(journaledIds);
        }
        // a panel that cannot show is never collected: its caller pays another way, so nothing is journaled
        else if (IsDialogOpen()) journalIds.Add(PrizeJournal.Record(converted, false));
        PopulatePrizes(converted, resetPackFlags: !alreadyOpen);

        if (!cardPackFlag && ZELT_GameManager.AutoMode_Enabled && !IsInvoking(nameof(ClickToCollect)))
            Invoke(nameof(ClickToCollect), AutoCollectDelay);
    }

    // the caller's list and records stay as they were
    private static List<Prize> Converted(List<Prize> prizes) =>
        Economy?.ConvertRemotePrizesToRegularPrizes(prizes) ?? prizes.Select(p => new Prize(p)).ToList();

    /// <summary>One entry per type, in the order each type first appears; amounts of a type are summed.</summary>
    public static List<Prize> MergePrizes(IEnumerable<Prize> prizes)
    {
        var merged = new List<Prize>();
        foreach (var prize in prizes)
        {
            var first = merged.Find(m => m.Type == prize.Type);
            if (first == null) merged.Add(prize);
            else first.PrizeAmount = Saturating.Add(first.PrizeAmount, prize.PrizeAmount);
        }
        return merged;
    }

    private void PopulatePrizes(List<Prize> prizes, bool resetPackFlags)
    {
        if (resetPackFlags)
        {
            cardPackFlag = false;
            specialCardPackFlag = false;
        }

        foreach (var prize in MergePrizes(prizes))
        {
            var economy = Economy;
            GameObject? tile = null;
            if (economy != null && economy.PrizeHasGameObject(prize.Type) && economy.FindPrizeGameObject(prize.Type, prize.PrizeAmount) is { } own)
            {
                tile = Instantiate(own, PrizeGrid);
                // collection reads the tile's prize, so the object is told what it shows
                var holder = tile.GetComponent<CollectPrize>() ?? tile.AddComponent<CollectPrize>();
                holder.PrizeData = prize;
            }
            else if (CollectPrizePrefab != null)
            {
                tile = Instantiate(CollectPrizePrefab, PrizeGrid);
                tile.GetComponent<CollectPrize>()?.Setup(prize, false, null);
            }
            if (tile != null) instantiatedPrizes.Add(tile);

            if (prize.Type is PrizeType.BoosterPack or PrizeType.SpecialBoosterPack)
            {
                cardPackFlag = true;
                boosterType = prize.Type;
                for (int i = 0; i < prize.PrizeAmount; i++) boosterPackQueue.Enqueue(prize.Type);
            }
        }

        BoosterPack?.SetBoosterPackQueue(boosterPackQueue);
        PlaceCollectButton();
    }

    private void PlaceCollectButton()
    {
        if (collectButton == null) return;
        collectButton.AnchoredPosition = instantiatedPrizes.Count < TilesBeforeLowerButton || lowerMarker == null
            ? defaultPos
            : lowerMarker.AnchoredPosition;
    }

    private void ClearPrizes()
    {
        if (PrizeGrid != null) ClearChildren(PrizeGrid);
        foreach (var tile in instantiatedPrizes) HideAndDestroy(tile);
        instantiatedPrizes.Clear();
        PlaceCollectButton();
    }

    /// <summary>Destroys every child object of the parent.</summary>
    public static void ClearChildren(Transform parent)
    {
        foreach (var child in parent.Children.ToArray()) HideAndDestroy(child.GameObject);
    }

    // hidden at once so a grid laid out this frame does not count a tile that is going
    private static void HideAndDestroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        go.SetActive(false);
        Destroy(go);
    }

    /// <summary>One generic tile per prize under the parent, each converting its own prize; no merging.</summary>
    public List<GameObject> CreatePrizesInParent(List<Prize> prizes, Transform parent)
    {
        var tiles = new List<GameObject>();
        if (CollectPrizePrefab == null) return tiles;
        foreach (var prize in prizes)
        {
            var tile = Instantiate(CollectPrizePrefab, parent);
            tile.GetComponent<CollectPrize>()?.Setup(prize, false, null);
            tiles.Add(tile);
        }
        return tiles;
    }

    // ---------------- collecting ----------------

    /// <summary>The collect button's action; also what auto mode schedules.</summary>
    public void ClickToCollect()
    {
        CancelInvoke(nameof(ClickToCollect));
        // a second tap (or the schedule) after the panel closed has nothing left to credit
        if (!IsDialogOpen()) return;

        var gathered = new List<Prize>();
        foreach (var tile in instantiatedPrizes)
            if (tile is { IsDestroyed: false } && tile.GetComponent<CollectPrize>() is { } shown)
                gathered.Add(shown.PrizeData);
        var opener = cardPackFlag ? BoosterPack : null;
        // packs stay journaled until the card popup draws each, so a quit mid-sequence loses none;
        // without a popup they are drawn as they are credited
        PrizeJournal.Credit(journalIds.ToArray(), gathered, false, opener != null ? IsPack : null);
        journalIds.Clear();

        ClearPrizes();
        AudioManager.Instance?.PlayPreviousMusic();
        CloseDialog();

        if (Links.Get<IBoardLink>()?.IsAnyPopupOpened(true) == true) activatesScrollAfterCollect = false;
        ZELT_GameManager.ToggleScrollInput(activatesScrollAfterCollect);
        activatesScrollAfterCollect = true;

        if (!collectFromOutside) Links.Get<ITicketRushLink>()?.CollectPrizes();

        if (opener != null)
        {
            CardPopup?.SetActive(true);
            opener.InitializePack();
            return;
        }
        RaisePrizesCollected();
    }

    private static bool IsPack(PrizeType type) => type is PrizeType.BoosterPack or PrizeType.SpecialBoosterPack;

    /// <summary>Credits a list without any panel and says the reward is done; packs are drawn unseen.</summary>
    public void CollectPrizesInstantly(List<Prize> prizes, bool fromOutsideMainScene)
    {
        var converted = Converted(prizes);
        PrizeJournal.Credit(new[] { PrizeJournal.Record(converted, fromOutsideMainScene) }, converted, fromOutsideMainScene);
        RaisePrizesCollected();
    }

    /// <summary>Raised by the booster popup after the last pack, and by the panel when no pack was shown.</summary>
    public static void RaisePrizesCollected() => SafeEvents.Raise(OnPrizesCollected, nameof(OnPrizesCollected));

    /// <summary>
    /// Credits a list by type, through the handler each type's feature registered at start. A total
    /// of 0 credits nothing, so a reward without money raises no money event.
    /// </summary>
    public void EarnPrizes(List<Prize> prizes, bool fromOutsideMainScene) => PrizeHandlers.Grant(prizes, fromOutsideMainScene);

    /// <summary>Forgets the static state (a new run in the same process: tests).</summary>
    internal static void ResetStaticState()
    {
        Instance = null;
        OnPrizesCollected = null;
    }

    // ---------------- the panel ----------------

    public static readonly Vector2 WindowSize = new(960, 1240);

    /// <summary>
    /// The panel as a scene puts it in: its own canvas above the scene's UI, a dimmed background, a
    /// window with the tile grid and the collect button. Closed until a reward shows.
    /// </summary>
    public static readonly Template PanelTemplate = new("ZELT_CollectPrizes", root =>
    {
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 1000;
        root.AddComponent<GraphicRaycaster>();
        var group = root.AddComponent<CanvasGroup>();

        // the stack gives it its order and the shared dimmed background
        var popup = UiFactory.CreateRect("Popup", root.Transform);
        popup.Fill();

        var window = UiFactory.CreateImage("Window", popup, Color.White, WindowSize,
            GameSprites.Panel(128, ArtColors.PanelFill, ArtColors.PanelBorder));
        window.Type = ImageType.Sliced;
        window.SliceBorder = new Vector4(40, 40, 40, 40);

        var gift = UiFactory.CreateImage("Gift", window.RectTransform, Color.White, new Vector2(260, 260), GameSprites.Gift(256));
        gift.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, 130), new Vector2(260, 260));
        gift.RaycastTarget = false;

        var grid = UiFactory.CreateGrid("PrizeGrid", window.RectTransform, new Vector2(900, 700), CollectPrize.TileSize, new Vector2(24, 24), 3);
        grid.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(900, 700));

        var panel = root.AddComponent<ZELT_CollectPrizes>();
        var button = UiFactory.CreateButton("CollectButton", window.RectTransform, CollectPrize.GameText("collect"),
            new Vector2(460, 150), ArtColors.ButtonGreen, panel.ClickToCollect, 60f);
        button.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(460, 150));
        button.GameObject.AddComponent<ButtonSound>();
        if (button.GameObject.Transform.Find("Text")?.GameObject.GetComponent<Label>() is { } caption)
        {
            var setText = caption.GameObject.AddComponent<SetText>();
            setText.textCode = "collect";
            setText.label = caption;
        }

        var marker = UiFactory.CreateRect("LowerMarker", window.RectTransform);
        marker.Place(new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(10, 10));

        var dialog = PopupBuilder.MakePopup(canvas, group, window.Transform);
        dialog._canCloseWithBackButton = false; // a reward is collected, not dismissed

        panel.Popup = dialog;
        panel.PrizeGrid = grid.Transform;
        panel.collectButton = button.RectTransform;
        panel.lowerMarker = marker;
    });
}
