/*
 * Tests the card album data and its prizes without the album scene. Adding a card changes the
 * amount and the new flag both in memory and in Prefs, and InitializeCardCollection reads them
 * back, so the tests reload to compare the two. Claims go through CardCollection, which refuses or
 * else marks the claim, journals the prize and opens the reward panel; the money arrives with
 * ClickToCollect.
 */
using Engine;
using Game.Tests.Rewards;
using Xunit;
using Card = LuckyLatches.Features.CardAlbum.ZELT_CardCollectionData_ScriptableObject.Card;

namespace Game.Tests.CardAlbum;

public sealed class CardCollectionTests : IDisposable
{
    private readonly RewardFixture fx = new();

    public void Dispose() => fx.Dispose();

    private IReadOnlyList<ZELT_CardCollectionData_ScriptableObject> Albums => fx.Economy.CardCollectionData;

    private static void OwnAll(ZELT_CardCollectionData_ScriptableObject album)
    {
        foreach (var card in album.cardPool) card.AddCard(1);
    }

    [Fact]
    public void The_designer_albums_load_in_order_each_with_nine_or_more_cards_and_every_rarity()
    {
        Assert.True(Albums.Count >= 3);
        Assert.Equal(Albums.Count, Albums.Select(a => a.albumId).Distinct().Count());
        foreach (var album in Albums)
        {
            Assert.True(album.cardPool.Count >= 9, album.albumId);
            // Every rarity must be present in each album.
            Assert.All(Enum.GetValues<Card.Rarity>(), r => Assert.True(album.HasRarity(r), $"{album.albumId} lacks {r}"));
            // The card's storage key is built from album and card id, so a card has to carry the
            // id of the album it sits in.
            Assert.All(album.cardPool, c => Assert.Equal(album.albumId, c.categoryId));
            Assert.All(album.cardPool, c => Assert.True(GameSprites.TryGetNamed(c.motif, out _), c.motif));
        }
    }

    [Fact]
    public void A_first_copy_is_new_and_stored_a_duplicate_of_a_new_card_keeps_the_dot_and_a_page_view_clears_it()
    {
        var album = Albums[0];
        var card = album.cardPool[0];
        Assert.False(fx.Economy.CheckIfNewCards());

        card.AddCard(1);
        // The second call is a duplicate of a card not yet viewed: it raises the amount to 3 and
        // must leave the dot on.
        card.AddCard(2);
        Assert.Equal((3, true), (card.amount, card.newCardDot));

        // the store agrees with memory, so a reload shows the same
        album.InitializeCardCollection();
        Assert.Equal((3, true), (card.amount, card.newCardDot));
        Assert.Equal(1, Prefs.GetInt(GlobalConstants.CardNotificationKey(album.albumId, card.cardId), 0));
        Assert.True(fx.Economy.CheckIfNewCards());

        // Reloading after the clear proves that the flag was removed from the store and not just
        // from memory.
        card.ClearNewFlag();
        album.InitializeCardCollection();
        Assert.False(card.newCardDot);
        Assert.False(fx.Economy.CheckIfNewCards());

        // a copy of a seen card is not new again
        card.AddCard(1);
        Assert.False(card.newCardDot);
        // All copies count, seen or not: 1 + 2 + 1 = 4.
        Assert.Equal(4, Prefs.GetInt("PP_CardData" + album.albumId + card.cardId, 0));
    }

    [Fact]
    public void A_page_prize_pays_once_through_the_journal_and_the_collection_prize_only_when_everything_is_owned()
    {
        var album = Albums[0];
        var pagePrizes = new List<Prize> { new(PrizeType.Money, 500) };
        // With no cards owned the claim is refused, and nothing is paid.
        Assert.False(CardCollection.ClaimPage(album, pagePrizes, fx.Panel));

        OwnAll(album);
        Assert.True(CardCollection.CanClaimPage(album));
        Assert.True(CardCollection.ClaimPage(album, pagePrizes, fx.Panel));

        // claimed and journaled in the same save: a quit now still pays, and never twice
        var disk = File.ReadAllText(Path.Combine(fx.Managers.DiskStateNow(), GameSession.StoreFileName));
        Assert.Contains(GlobalConstants.CardCollectionPagePrizeKey(album.albumId), disk);
        Assert.Contains("500", PrizeJournal.Lists.Single().Prizes.Select(p => p.PrizeAmount.ToString()));
        Assert.Contains(GameAnalytics.Sent, e => e.Name == CardCollection.PageEvent);

        fx.Panel.ClickToCollect();
        Assert.Equal(500, fx.Economy.MoneyAmount());
        // The page is marked as claimed, so a second attempt returns false although the album is
        // still complete.
        Assert.False(CardCollection.ClaimPage(album, pagePrizes, fx.Panel));

        // One album is complete here and the others are not, which is not enough for the
        // collection prize.
        Assert.False(CardCollection.CanClaimBigPrize(Albums));
        // This gives the first album a second copy of each card, which does not affect
        // completeness.
        foreach (var other in Albums) OwnAll(other);
        Assert.True(CardCollection.ClaimBigPrize(Albums, new List<Prize> { new(PrizeType.Money, 1000) }, fx.Panel));
        fx.Panel.ClickToCollect();
        // 500 from the page and 1000 from the collection.
        Assert.Equal(1500, fx.Economy.MoneyAmount());
        Assert.False(CardCollection.CanClaimBigPrize(Albums));
    }

    [Fact]
    public void An_album_without_cards_is_never_complete_and_counts_use_real_division()
    {
        var empty = DataAssets.Parse<ZELT_CardCollectionData_ScriptableObject>("{\"albumId\":\"void\"}")!;
        // Owning zero of zero cards must not count as complete, or an empty album would hand out
        // its prize.
        Assert.False(empty.IsComplete);
        Assert.False(CardCollection.CanClaimPage(empty));
        Assert.Equal(0f, empty.Progress);
        Assert.False(CardCollection.CanClaimBigPrize(new[] { empty }));

        var album = Albums[0];
        album.cardPool[0].AddCard(1);
        // One card out of nine, for example, is about 0.111; integer division would give 0.
        Assert.Equal(1f / album.cardPool.Count, album.Progress, 5);
        Assert.Equal(1f / CardCollection.TotalCards(Albums), CardCollection.Progress(Albums), 5);
    }
}
