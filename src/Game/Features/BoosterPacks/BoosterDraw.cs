using Engine;
using Card = LuckyLatches.Features.CardAlbum.ZELT_CardCollectionData_ScriptableObject.Card;

namespace LuckyLatches.Features.BoosterPacks;

/// <summary>One drawn slot of a pack: its album, its rarity, its card and whether it was new.</summary>
public sealed record DrawnCard(int AlbumIndex, Card.Rarity Rarity, Card Card, bool IsNew);

/// <summary>
/// The draw of one pack: five slots, each an album, a rarity by the pack's bands (or the pity rule after a
/// long run of commons) and a card of it. The cards, the pity counter and the pack's leaving the prize
/// journal go into the store together and are saved once, so a kill keeps either the pack or its cards.
/// </summary>
public static class BoosterDraw
{
    public const int CardsPerPack = 5;

    /// <summary>The three bands of a pack type: common up to c, rare up to c + r, holo up to c + r + h.</summary>
    public static (float Common, float Rare, float Holo) Bands(PrizeType packType, FirebaseGameplayValues.RemoteConfigGameValues v) =>
        packType == PrizeType.SpecialBoosterPack
            ? (v.specialCommonProbability, v.specialRareProbability, v.specialHoloProbability)
            : (v.commonProbabilty, v.rareProbablity, v.holoProbablity);

    /// <summary>The rarity of a roll x in 0..99 with <paramref name="commonsInARow"/> commons before it.</summary>
    public static Card.Rarity RollRarity(int x, (float Common, float Rare, float Holo) bands, int commonsInARow, FirebaseGameplayValues.RemoteConfigGameValues v)
    {
        if (commonsInARow > v.pityTriggerThreshold) return x < v.rarePityProbabilty ? Card.Rarity.Rare : Card.Rarity.Holo;
        Log.Info(x.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (x <= bands.Common) return Card.Rarity.Common;
        if (x <= bands.Common + bands.Rare) return Card.Rarity.Rare;
        if (x <= bands.Common + bands.Rare + bands.Holo) return Card.Rarity.Holo;
        // bands that leave part of the roll uncovered give the rest to the common band
        return Card.Rarity.Common;
    }

    /// <summary>The album's cards of the rarity, else of the nearest rarity it has (the lower one first).</summary>
    public static List<Card> CardsOfNearestRarity(ZELT_CardCollectionData_ScriptableObject album, Card.Rarity rarity)
    {
        foreach (var r in Enum.GetValues<Card.Rarity>().OrderBy(r => Math.Abs((int)r - (int)rarity)).ThenBy(r => (int)r))
        {
            var cards = album.cardPool.Where(c => c.rarity == r).ToList();
            if (cards.Count > 0) return cards;
        }
        return new List<Card>();
    }

    /// <summary>
    /// Draws a pack into the collection, unsaved: the caller saves it with its own records. Albums without
    /// cards are never drawn; with no card anywhere the pack draws nothing. Sorted Common first, slot order
    /// kept within a rarity.
    /// </summary>
    public static List<DrawnCard> Draw(PrizeType packType, IReadOnlyList<ZELT_CardCollectionData_ScriptableObject> albums, Func<int, int, int> range)
    {
        var drawn = new List<DrawnCard>();
        var playable = Enumerable.Range(0, albums.Count).Where(i => albums[i].cardPool.Count > 0).ToList();
        if (playable.Count == 0)
        {
            Log.Error("[BoosterDraw] no album has cards: the pack draws nothing");
            return drawn;
        }
        var values = FirebaseGameplayValues.gameValues;
        var bands = Bands(packType, values);
        var categories = Enumerable.Range(0, CardsPerPack).Select(_ => playable[range(0, playable.Count)]).ToList();
        int commons = Prefs.GetInt(GlobalConstants.PP_CommonsInARow, 0);
        var rarities = new List<Card.Rarity>();
        for (int i = 0; i < CardsPerPack; i++)
        {
            var rarity = RollRarity(range(0, 100), bands, commons, values);
            commons = rarity == Card.Rarity.Common ? commons + 1 : 0;
            Prefs.SetInt(GlobalConstants.PP_CommonsInARow, commons);
            rarities.Add(rarity);
        }
        var picks = new List<(int Album, Card.Rarity Rarity, Card Card)>();
        for (int i = 0; i < CardsPerPack; i++)
        {
            var pool = CardsOfNearestRarity(albums[categories[i]], rarities[i]);
            var card = pool[range(0, pool.Count)];
            picks.Add((categories[i], card.rarity, card));
        }
        // stable: slot order is kept within a rarity
        foreach (var pick in picks.OrderBy(p => (int)p.Rarity))
        {
            bool isNew = pick.Card.amount == 0;
            pick.Card.AddCardUnsaved(1);
            drawn.Add(new DrawnCard(pick.Album, pick.Rarity, pick.Card, isNew));
        }
        return drawn;
    }

    /// <summary>The game's draw: the economy's albums and the shared random source.</summary>
    public static List<DrawnCard> Draw(PrizeType packType) =>
        Draw(packType, EconomyManager.LiveInstance?.CardCollectionData ?? new List<ZELT_CardCollectionData_ScriptableObject>(), RandomManager.Range);
}
