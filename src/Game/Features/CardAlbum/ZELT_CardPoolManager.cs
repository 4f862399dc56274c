/*
 * Runs the album screen: a list of album rows, at most one open page, and the claiming of prizes.
 * LoadData is the hub: it reloads the albums from the store, rebuilds the rows and recounts the
 * totals on start, after a page opens and when the reward panel reports its prizes collected. A
 * tapped row passes its album id to the manager, which opens the page; the page sends its arrows,
 * close and claim back to the manager. Rows and pages draw from the shared album assets in memory,
 * so InitializeCardCollection has to run before they do.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Quorvane;

namespace LuckyLatches.Features.CardAlbum;

/// <summary>
/// The album scene: the albums in order with their progress, the collection counter and its prize,
/// one open page at a time, and the first-visit tutorial. Refreshes whenever the reward panel finishes.
/// </summary>
public class ZELT_CardPoolManager : Singleton<ZELT_CardPoolManager>
{
    public const float TutorialInputDelay = 0.25f;

    public Transform? buttonSpawnPoints;
    public Transform? categorySpawnPoints;
    /// <summary>
    /// Index into Albums of the page opened last; it keeps its value after the page closes, and
    /// Step counts from it.
    /// </summary>
    public int categoryPointer;
    public Transform? collectPrize;
    public List<Prize> prizes = new();
    public List<Prize> collectionPrizes = new();
    public RectTransform? fill;
    public GameObject? fillBar;
    public Label? cardCollectionCounter;
    public int adquiredCards;
    public int totalCards;
    public GameObject? claimGameObject;
    public int clickCardSortingOrder = 100;
    public bool firstTime = true;
    public Popup? TutorialPopup;
    /// <summary>
    /// Set by EnableTutorialInput 0.25 seconds after the tutorial opens; until then CloseTutorial
    /// ignores the tap, so a tap already under way does not dismiss it.
    /// </summary>
    public bool CanCloseTutorial;
    public ZELT_CardAlbum? openPage;

    public const float BarWidth = 760f;

    public static IReadOnlyList<ZELT_CardCollectionData_ScriptableObject> Albums => CardCollection.Albums;

    /// <summary>
    /// The event is static and can outlive this object, so OnDisable must remove the same handler
    /// or a later prize would call a manager that is gone.
    /// </summary>
    protected override void OnEnable() => ZELT_CollectPrizes.OnPrizesCollected += LoadData;

    protected override void OnDisable() => ZELT_CollectPrizes.OnPrizesCollected -= LoadData;

    protected override void Start()
    {
        ZELT_GameManager.Input_Enabled = true;
        Prefs.SetInt(GlobalConstants.PP_EverOpenedAlbum, 1);
        Prefs.Save();
        AudioManager.Instance?.PlayMusic(ZELT_SoundSystem.Instance?.cardsMusic, 1f, 0.5f, 0f, true);
        if (EconomyManager.LiveInstance?.cardAlbumSettings is { } settings)
        {
            prizes = settings.prizes;
            collectionPrizes = settings.collectionPrizes;
        }
        // Comes after the settings are read, since the tiles are made from whatever list prizes
        // holds at this moment.
        PrizeTiles(prizes, collectPrize, 0.45f, 140f);
        OpenTutorial(false);
        LoadData();
    }

    /// <summary>
    /// Can be run again at any time: the sums restart at zero and the old rows are cleared before
    /// new ones are added.
    /// </summary>
    public void LoadData()
    {
        adquiredCards = 0;
        totalCards = 0;
        if (buttonSpawnPoints != null) ZELT_CollectPrizes.ClearChildren(buttonSpawnPoints);
        var albums = Albums;
        for (int i = 0; i < albums.Count; i++)
        {
            var album = albums[i];
            // Must precede the row and the sums, which read the copies and new flags from memory
            // and not from the store.
            album.InitializeCardCollection();
            if (buttonSpawnPoints != null)
            {
                var button = Instantiate<ZELT_ButtonCardAlbum>(AlbumArt.AlbumButtonTemplate, buttonSpawnPoints);
                // Rows go downwards from 330 in steps of 250: the first three sit at 330, 80 and
                // -170.
                button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 330 - i * 250);
                button.Intialize(album, firstTime);
            }
            adquiredCards += album.GetIndividualCollectedCardCount();
            totalCards += album.cardPool.Count;
        }
        if (cardCollectionCounter != null)
            cardCollectionCounter.Text = adquiredCards.ToString(CultureInfo.InvariantCulture) + "/" + totalCards.ToString(CultureInfo.InvariantCulture);
        if (fill != null) fill.SizeDelta = new Vector2(BarWidth * CardCollection.Progress(albums), fill.SizeDelta.Y);
        bool claimable = CardCollection.CanClaimBigPrize(albums);
        // The claim object and the progress bar take turns: just one of the two is switched on.
        claimGameObject?.SetActive(claimable);
        fillBar?.SetActive(!claimable);
        // The rows play their scale-in on the first load only; later reloads rebuild them at full
        // size.
        firstTime = false;
    }

    public void ClickButton(string categoryID)
    {
        var albums = Albums;
        // The explicit -1 matters: the plain default of 0 would open the first album for an
        // unknown id.
        int index = Enumerable.Range(0, albums.Count).FirstOrDefault(i => albums[i].albumId == categoryID, -1);
        if (index < 0) return;
        OpenPage(index, ZELT_CardAlbum.TransitionIn.Enter);
    }

    public void NextCategory() => Step(1);

    public void PreviousCategory() => Step(-1);

    private void Step(int by)
    {
        int count = Albums.Count;
        if (count == 0) return;
        // Wraps at both ends. C# keeps the sign of a remainder, so with 5 albums, going back from
        // 0 gives -1 % 5 = -1, then -1 + 5 = 4, the last album; going on from 4 gives 5 % 5 = 0.
        OpenPage(((categoryPointer + by) % count + count) % count, ZELT_CardAlbum.TransitionIn.None);
    }

    private void OpenPage(int index, ZELT_CardAlbum.TransitionIn transition)
    {
        CloseCollectionPopup();
        categoryPointer = index;
        if (categorySpawnPoints == null) return;
        openPage = Instantiate<ZELT_CardAlbum>(AlbumArt.PageTemplate, categorySpawnPoints);
        AlbumArt.FillPage(openPage, Albums[index]);
        // Initialize pairs cards with the views already under cardSpawnPoint, so the page has to
        // be filled first.
        openPage.Initialize(Albums[index], index, transition);
        // Reloads after the page has shown its cards, so that the rows' new-card dots follow any
        // flags cleared by the view.
        LoadData();
    }

    public void CloseCollectionPopup()
    {
        if (openPage != null && !openPage.IsDestroyed)
        {
            // Hidden before it is destroyed, so the old page is off the screen before its
            // successor is made.
            openPage.GameObject.SetActive(false);
            Destroy(openPage.GameObject);
        }
        openPage = null;
    }

    public void LoadMainMenu() => ZELT_SceneTransitions.LiveInstance?.ChangeScene(Scenes.Suitcases);

    public void ClaimBigPrize()
    {
        if (!CardCollection.ClaimBigPrize(Albums, prizes, ZELT_CollectPrizes.LiveInstance)) return;
        // Hides the button as soon as the claim succeeds; the next LoadData decides afresh whether
        // it may show.
        claimGameObject?.SetActive(false);
    }

    /// <summary>The page prize of a completed album, through the reward panel.</summary>
    public void ClaimCollectionPrize(ZELT_CardCollectionData_ScriptableObject album) =>
        CardCollection.ClaimPage(album, collectionPrizes, ZELT_CollectPrizes.LiveInstance);

    public void OpenTutorial(bool ForceOpen)
    {
        // The key is written by CloseTutorial, not here, so a player who leaves without closing
        // the tutorial sees it again next time.
        if (!ForceOpen && Prefs.HasKey(GlobalConstants.PP_CardColectionTutorial)) return;
        TutorialPopup?.Open();
        Invoke(nameof(EnableTutorialInput), TutorialInputDelay);
    }

    public void EnableTutorialInput() => CanCloseTutorial = true;

    public void CloseTutorial()
    {
        if (!CanCloseTutorial) return;
        CanCloseTutorial = false;
        AudioManager.Instance?.PlaySound_2D(ZELT_SoundSystem.Instance?.tutorialPopupClose);
        TutorialPopup?.Close();
        Prefs.SetInt(GlobalConstants.PP_CardColectionTutorial, 1);
        Prefs.Save();
    }

    /// <summary>
    /// Raises the counter before returning it, so each call gets a higher order than the one
    /// before: from 100, the first call gives 101 and the next 102.
    /// </summary>
    public int GetMaxSortingOrder() => ++clickCardSortingOrder;

    /// <summary>Small prize tiles in a centred row, each showing its prize at a forced scale.</summary>
    internal static void PrizeTiles(List<Prize> list, Transform? row, float scale, float step)
    {
        if (row == null) return;
        foreach (var prize in list)
            Instantiate(CollectPrize.TileTemplate, row).GetComponent<CollectPrize>()?.Setup(prize, false, new Vector3(scale, scale, 1f));
        // Places all children of the row, including any that were there before this call. The
        // offset centres them on zero: with a step of 140, three tiles sit at -140, 0 and 140, and
        // two at -70 and 70.
        var tiles = row.Children.ToList();
        for (int i = 0; i < tiles.Count; i++)
            if (tiles[i].GameObject.GetComponent<RectTransform>() is { } rect)
                rect.AnchoredPosition = new Vector2((i - (tiles.Count - 1) / 2f) * step, 0);
    }
}

/// <summary>An album's row in the list: its title, its progress and its new-card dot.</summary>
public class ZELT_ButtonCardAlbum : Behaviour
{
    public string albumId = "";
    public int cardsUnlocked;
    public GameObject? emptyCollectionGo;
    public Label? fillText;
    public Label? title;
    public RectTransform? fill;
    public float minX = -231f;
    public float maxX = 400f;
    public GameObject? notificationDot;
    public Image? background;

    public void Intialize(ZELT_CardCollectionData_ScriptableObject data, bool animateScale)
    {
        albumId = data.albumId;
        cardsUnlocked = data.GetIndividualCollectedCardCount();
        emptyCollectionGo?.SetActive(cardsUnlocked == 0);
        if (fillText != null) fillText.Text = cardsUnlocked.ToString(CultureInfo.InvariantCulture) + "/" + data.cardPool.Count.ToString(CultureInfo.InvariantCulture);
        if (title != null) title.Text = GameTexts.Get(data.titleCode);
        if (background != null) background.Sprite = Backdrops.Gradient(Tint.Hex(data.colorTop), Tint.Hex(data.colorBottom));
        // Only the distance between minX and maxX counts: 400 - (-231) = 631 is the full width, so
        // a half-complete album gets 315.5.
        if (fill != null) fill.SizeDelta = new Vector2((maxX - minX) * data.Progress, fill.SizeDelta.Y);
        notificationDot?.SetActive(data.GetNotificationDot());
        if (animateScale)
        {
            Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
        }
    }

    public void ClickButton()
    {
        // an album without a card shows nothing yet
        if (cardsUnlocked <= 0) return;
        AudioManager.Instance?.PlaySound_2D(ZELT_SoundSystem.Instance?.genericTapClip);
        ZELT_CardPoolManager.Instance?.ClickButton(albumId);
    }

    /// <summary>
    /// LoadData can clear a row while its scale-in is still running; the tween must not go on
    /// writing to a destroyed transform.
    /// </summary>
    protected override void OnDestroy() => Tween.Kill(Transform);
}

/// <summary>One album's page: its cards in order, its progress and its page prize.</summary>
public class ZELT_CardAlbum : Behaviour
{
    public enum TransitionIn { None = 0, Enter = 1, Left = 2, Right = 3 }

    public ZELT_CardCollectionData_ScriptableObject? data;
    public Transform? cardSpawnPoint;
    public Label? progress;
    public Label? title;
    public RectTransform? fill;
    public float minX = -473.99f;
    public float maxX = 0f;
    public Label? categoryIndex;
    public GameObject? claim;
    public GameObject? prize;
    public Transform? prizeRow;
    public Image? bg;
    public Image? paper;

    protected override void OnEnable() => ZELT_CollectPrizes.OnPrizesCollected += OnColletPrizes;

    protected override void OnDisable() => ZELT_CollectPrizes.OnPrizesCollected -= OnColletPrizes;

    /// <summary>
    /// Meant to run once per page: PrizeTiles adds to prizeRow without clearing it, so a second
    /// call would double the tiles.
    /// </summary>
    public void Initialize(ZELT_CardCollectionData_ScriptableObject album, int index, TransitionIn transitionType)
    {
        data = album;
        if (title != null) title.Text = GameTexts.Get(album.titleCode);
        if (paper != null) paper.Sprite = Backdrops.Gradient(Tint.Hex(album.colorTop), Tint.Hex(album.colorBottom));
        Refresh(true);
        if (categoryIndex != null)
            categoryIndex.Text = string.Format(CultureInfo.InvariantCulture, GameTexts.Get("album_page_of"), index + 1, ZELT_CardPoolManager.Albums.Count);
        if (ZELT_CardPoolManager.Instance is { } manager) ZELT_CardPoolManager.PrizeTiles(manager.collectionPrizes, prizeRow, 0.42f, 130f);
        prize?.SetActive(true);
        if (transitionType == TransitionIn.Enter)
        {
            Transform.LocalScale = new Vector3(0f, 0f, 1f);
            Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
            if (bg != null)
            {
                // The tween's lambdas hold this local, which is known not to be null, and the same
                // image is set as target so that OnDestroy can find the tween and kill it.
                var image = bg;
                // The final colour is read before the alpha is set to zero; read afterwards, the
                // fade would end invisible.
                var to = image.Color;
                image.Color = to.WithAlpha(0f);
                Tween.To(() => image.Color, c => image.Color = c, to, 0.3f).SetTarget(image);
            }
        }
    }

    /// <summary>
    /// Redraws from the counts in memory and does not read the store. The flag is handed on to the
    /// card views: true when the page opens, false after prizes are collected.
    /// </summary>
    private void Refresh(bool fromAlbum)
    {
        if (data == null || cardSpawnPoint == null) return;
        var views = cardSpawnPoint.Children.Select(c => c.GameObject.GetComponent<ZELT_Card>()).ToList();
        // Cards and views are matched by position and the shorter list ends the loop; the count
        // and bar below still cover the whole album.
        for (int i = 0; i < data.cardPool.Count && i < views.Count; i++)
            views[i]?.Initialize(data.cardPool[i], fromAlbum);
        int owned = data.GetIndividualCollectedCardCount();
        if (progress != null) progress.Text = owned.ToString(CultureInfo.InvariantCulture) + "/" + data.cardPool.Count.ToString(CultureInfo.InvariantCulture);
        if (fill != null) fill.SizeDelta = new Vector2((maxX - minX) * data.Progress, fill.SizeDelta.Y);
        claim?.SetActive(CardCollection.CanClaimPage(data));
    }

    public void AlbumNextPage() => ZELT_CardPoolManager.Instance?.NextCategory();

    public void AlbumPreviousPage() => ZELT_CardPoolManager.Instance?.PreviousCategory();

    public void Close() => ZELT_CardPoolManager.Instance?.CloseCollectionPopup();

    public void Claim()
    {
        // Checks the claim again at the tap, then hides the button before paying; Refresh shows it
        // again only if the page can still be claimed.
        if (data == null || !CardCollection.CanClaimPage(data)) return;
        claim?.SetActive(false);
        ZELT_CardPoolManager.Instance?.ClaimCollectionPrize(data);
    }

    public void OnColletPrizes() => Refresh(false);

    protected override void OnDestroy()
    {
        Tween.Kill(Transform);
        if (bg != null) Tween.Kill(bg);
    }
}
