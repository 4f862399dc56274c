using Engine;

namespace LuckyLatches.Features.CardAlbum;

/// <summary>
/// One album: its id, its title and colours, and its cards. The cards' copies and new flags are
/// read from the store by <see cref="InitializeCardCollection"/>; the rest is designer data.
/// </summary>
public class ZELT_CardCollectionData_ScriptableObject : GameDataAsset
{
    public string albumId = "";
    /// <summary>Text code of the album's title.</summary>
    public string titleCode = "";
    /// <summary>The page's colours, top and bottom ("#RRGGBB").</summary>
    public string colorTop = "#6A4BC4";
    public string colorBottom = "#2A1858";
    public List<Card> cardPool = new();

    /// <summary>Loads the copies and new flags of every card.</summary>
    public void InitializeCardCollection()
    {
        foreach (var card in cardPool) card.Initialize(albumId);
    }

    /// <summary>Cards with at least one copy.</summary>
    public int GetIndividualCollectedCardCount() => cardPool.Count(c => c.amount > 0);

    public bool GetNotificationDot() => cardPool.Any(c => c.newCardDot);

    /// <summary>Every card owned; an album without cards is never complete (nothing to collect, nothing to pay).</summary>
    public bool IsComplete => cardPool.Count > 0 && GetIndividualCollectedCardCount() == cardPool.Count;

    /// <summary>Owned over total, 0 for an album without cards.</summary>
    public float Progress => cardPool.Count == 0 ? 0f : Math.Clamp((float)GetIndividualCollectedCardCount() / cardPool.Count, 0f, 1f);

    public bool HasRarity(Card.Rarity rarity) => cardPool.Any(c => c.rarity == rarity);

    protected internal override void OnAfterLoad()
    {
        cardPool = cardPool.Where(c => c != null && !string.IsNullOrWhiteSpace(c.cardId)).ToList();
        foreach (var card in cardPool) card.categoryId = albumId;
    }

    /// <summary>One collectible card.</summary>
    [Serializable]
    public class Card
    {
        public enum Rarity { Common = 0, Rare = 1, Holo = 2 }

        public string cardId = "";
        public Rarity rarity = Rarity.Common;
        /// <summary>The motif painted on the face (a name of the card painter's motifs).</summary>
        public string motif = "";
        /// <summary>Text code of the card's name.</summary>
        public string nameCode = "";

        [NonSerialized] public int amount;
        [NonSerialized] public string categoryId = "";
        [NonSerialized] public bool newCardDot;

        public void Initialize(string category)
        {
            categoryId = category;
            amount = Math.Max(0, Prefs.GetInt(GlobalConstants.CardDataKey(category, cardId), 0));
            newCardDot = Prefs.GetInt(GlobalConstants.CardNotificationKey(category, cardId), 0) == 1;
        }

        /// <summary>Adds copies and saves.</summary>
        public void AddCard(int cardsToAdd)
        {
            AddCardUnsaved(cardsToAdd);
            Prefs.Save();
        }

        /// <summary>
        /// Adds copies without saving, for a caller that saves them with its own records at once. A first
        /// copy marks the card new; a copy of a card still new keeps the mark, in memory and stored alike.
        /// </summary>
        public void AddCardUnsaved(int cardsToAdd)
        {
            if (cardsToAdd <= 0) return;
            if (amount == 0)
            {
                newCardDot = true;
                Prefs.SetInt(GlobalConstants.CardNotificationKey(categoryId, cardId), 1);
            }
            amount = Saturating.Add(amount, cardsToAdd);
            Prefs.SetInt(GlobalConstants.CardDataKey(categoryId, cardId), amount);
        }

        public void ClearNewFlag()
        {
            var key = GlobalConstants.CardNotificationKey(categoryId, cardId);
            // a page view clears every card it shows: only a real change is written
            if (!newCardDot && Prefs.GetInt(key, 0) == 0) return;
            newCardDot = false;
            Prefs.SetInt(key, 0);
            Prefs.Save();
        }
    }
}
