namespace LuckyLatches.Features.CardAlbum;

/// <summary>The collection's designer data: the albums in order and the two prize lists.</summary>
public class CardAlbumSettings : GameDataAsset
{
    public const string DefaultAsset = "CardAlbum/CardAlbum";

    /// <summary>The album assets under Resources/Data, in album order.</summary>
    public List<string> albums = new();
    /// <summary>The page prize, the same for every completed album.</summary>
    public List<Prize> collectionPrizes = new();
    /// <summary>The prize for owning every card of every album.</summary>
    public List<Prize> prizes = new();
}
