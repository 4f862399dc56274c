namespace LuckyLatches.Features.Rewards;

/// <summary>
/// Booster packs credit nothing when a list is granted: the panel queues them for the card popup as it
/// shows them, and the popup opens them after the collection. A list credited without the panel opens none.
/// </summary>
public static class BoosterPackPrizes
{
    public static void Register()
    {
        var openedByTheCardPopup = new PrizeHandler();
        PrizeHandlers.Register(PrizeType.BoosterPack, openedByTheCardPopup);
        PrizeHandlers.Register(PrizeType.SpecialBoosterPack, openedByTheCardPopup);
    }
}
