namespace LuckyLatches.App;

/// <summary>
/// Every prize type's handler, registered at start by the feature that owns the type. The order of the
/// calls is the order in which a list's totals are credited. A type left out is logged and kept when won.
/// </summary>
public static class GamePrizes
{
    public static void RegisterAll()
    {
        CurrencyPrizes.Register();     // money, energy, free openings, puzzle pieces, dice, pachinko balls
        BoardPrizes.Register();        // the x100 multiplier
        BoosterPackPrizes.Register();  // opened by the card popup; drawn unseen when credited otherwise
    }
}
