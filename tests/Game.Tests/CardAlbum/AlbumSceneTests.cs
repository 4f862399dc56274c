/*
 * Drives the card album scene through its real objects: the pool manager with its album buttons,
 * the open page with its cards, the prize panel and the tutorial popup. Start loads the scene on
 * top of started managers and keeps the pool manager, and PageCards reads the cards of the page
 * that is open at that moment. Cards are added straight to the shared album data, before the page
 * that must show them is opened.
 */
using Engine;
using Engine.UI;
using Game.Tests.Rewards;
using Xunit;

namespace Game.Tests.CardAlbum;

public sealed class AlbumSceneTests : IDisposable
{
    private readonly ManagersFixture managers = new();
    private ZELT_CardPoolManager pool = null!;

    private HeadlessHost Host => managers.Host;

    /// <summary>
    /// The seed runs before the managers and the scene start. Most tests use it to mark the album
    /// tutorial as seen, so its popup does not open over the page.
    /// </summary>
    private void Start(Action? seed = null)
    {
        managers.CompleteFirstTutorial();
        seed?.Invoke();
        Links.Register<IEventScheduleLink>(new FakeSchedule());
        GameScenes.RegisterAll(Host.Runtime);
        managers.StartManagers();
        Host.LoadScene(AlbumScene.Name);
        Host.Frames(3);
        pool = ZELT_CardPoolManager.Instance!;
    }

    public void Dispose() => managers.Dispose();

    private static IReadOnlyList<ZELT_CardCollectionData_ScriptableObject> Albums => CardCollection.Albums;

    /// <summary>
    /// Evaluated anew on each use, so after paging it gives the cards of the page now open.
    /// </summary>
    private List<ZELT_Card> PageCards => pool.openPage!.cardSpawnPoint!.Children.Select(c => c.GameObject.GetComponent<ZELT_Card>()!).ToList();

    [Fact]
    public void A_page_shows_owned_faces_missing_backs_counters_and_a_new_dot_only_on_its_first_view()
    {
        Start(() => Prefs.SetInt(GlobalConstants.PP_CardColectionTutorial, 1));
        Albums[0].cardPool[0].AddCard(3);
        Albums[0].cardPool[1].AddCard(1);
        pool.LoadData();
        // The counter counts different cards, not copies: three of one and one of another make 2.
        Assert.Equal("2/" + CardCollection.TotalCards(Albums), pool.cardCollectionCounter!.Text);

        pool.ClickButton(Albums[0].albumId);
        Host.Frames(2);
        var cards = PageCards;
        Assert.Equal(Albums[0].cardPool.Count, cards.Count);
        Assert.True(cards[0].cardFront!.ActiveSelf);
        Assert.False(cards[2].cardFront!.ActiveSelf);
        Assert.True(cards[2].cardBack!.ActiveSelf);
        // The copy counter is shown for three copies and hidden for a single one.
        Assert.Equal(("x3", true, false), (cards[0].counterText!.Text, cards[0].coutnerParent!.ActiveSelf, cards[1].coutnerParent!.ActiveSelf));
        Assert.True(cards[0].notification!.ActiveSelf);
        // Viewing the page clears the stored flag at once, while the dot stays on for this view.
        // The default of 1 makes a missing key fail the check.
        Assert.Equal(0, Prefs.GetInt(GlobalConstants.CardNotificationKey(Albums[0].albumId, Albums[0].cardPool[0].cardId), 1));

        // Going away and back builds the view again from the stored flag, which is what removes
        // the dot.
        pool.NextCategory();
        pool.PreviousCategory();
        Assert.False(PageCards[0].notification!.ActiveSelf);
    }

    [Fact]
    public void Paging_wraps_both_ways_and_an_album_without_cards_ignores_taps()
    {
        Start(() => Prefs.SetInt(GlobalConstants.PP_CardColectionTutorial, 1));
        var buttons = pool.buttonSpawnPoints!.Children.Select(c => c.GameObject.GetComponent<ZELT_ButtonCardAlbum>()!).ToList();
        Assert.Equal(Albums.Count, buttons.Count);
        // No card has been added yet, so the tap must not open a page.
        buttons[0].ClickButton();
        Assert.Null(pool.openPage);

        pool.ClickButton(Albums[^1].albumId);
        // From the last album, next wraps to index 0 and previous wraps back to Count - 1.
        pool.NextCategory();
        Assert.Equal(0, pool.categoryPointer);
        pool.PreviousCategory();
        Assert.Equal(Albums.Count - 1, pool.categoryPointer);
        Assert.Same(Albums[^1], pool.openPage!.data);
    }

    [Fact]
    public void A_completed_album_shows_its_claim_until_it_is_claimed_and_the_panel_pays()
    {
        Start(() => Prefs.SetInt(GlobalConstants.PP_CardColectionTutorial, 1));
        foreach (var card in Albums[0].cardPool) card.AddCard(1);
        pool.ClickButton(Albums[0].albumId);
        var page = pool.openPage!;
        Assert.True(page.claim!.ActiveSelf);

        page.claim.GetComponent<Button>()!.Press();
        Host.Frames(1);
        var panel = ZELT_CollectPrizes.Instance!;
        Assert.True(panel.IsOpen);
        // The claim is gone as soon as the panel opens, before the prize is collected.
        Assert.False(page.claim.ActiveSelf);
        Assert.Contains(GameAnalytics.Sent, e => e.Name == "album_page" && e["page"] == Albums[0].albumId);

        // Measured after the claim, because the money arrives when the panel is collected.
        int money = managers.Economy.MoneyAmount();
        panel.ClickToCollect();
        Assert.True(managers.Economy.MoneyAmount() > money);
        // the page prize holds a golden pack: its popup is opened over the album
        Assert.True(panel.CardPopup!.GetComponent<ZELT_BoosterPack>()!.IsOpen);
        Assert.False(page.claim.ActiveSelf);
    }

    [Fact]
    public void Tapping_two_cards_in_turn_shrinks_the_first_back_and_grows_the_second_on_top()
    {
        Start(() => Prefs.SetInt(GlobalConstants.PP_CardColectionTutorial, 1));
        Albums[0].cardPool[0].AddCard(1);
        pool.ClickButton(Albums[0].albumId);
        var cards = PageCards;

        cards[0].ClickCard();
        Host.RunSeconds(0.5f);
        Assert.Equal(1.4f, cards[0].Transform.LocalScale.X, 2);

        cards[1].ClickCard();
        Host.RunSeconds(0.5f);
        Assert.Equal(1f, cards[0].Transform.LocalScale.X, 2);
        Assert.Equal(1.4f, cards[1].Transform.LocalScale.X, 2);
        // The last sibling is drawn over the others, so the enlarged card must move to the end of
        // the list.
        Assert.Same(cards[1].Transform, pool.openPage!.cardSpawnPoint!.Children.Last());
    }

    [Fact]
    public void The_tutorial_opens_on_the_first_visit_closes_only_after_its_delay_and_never_again()
    {
        Start();
        Assert.True(pool.TutorialPopup!.isOpen);
        pool.CloseTutorial();
        // A close right after opening is ignored, so a stray tap cannot skip the tutorial; 0.3
        // seconds later the same call works.
        Assert.True(pool.TutorialPopup.isOpen);
        Host.RunSeconds(0.3f);
        pool.CloseTutorial();
        Assert.False(pool.TutorialPopup.isOpen);
        Assert.True(Prefs.HasKey("Quindlewharf"));
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.PP_EverOpenedAlbum, 0));

        // Once the tutorial has been seen, this call leaves the popup closed.
        pool.OpenTutorial(false);
        Assert.False(pool.TutorialPopup.isOpen);
    }
}
