namespace LuckyLatches.Features.Economy;

/// <summary>The currencies' prizes: each type's total goes through the game manager's earn operation.</summary>
public static class CurrencyPrizes
{
    /// <summary>Registers the six currency types, in the order their totals are credited.</summary>
    public static void Register()
    {
        PrizeHandlers.Register(PrizeType.Money, new PrizeHandler
        {
            // the board, when there is one, sends the coins to the bar
            Each = _ => Links.Get<IBoardLink>()?.CollectMoneyAtractor(),
            Credit = (game, total, _) => game.UpdateBalance(total),
        });
        PrizeHandlers.Register(PrizeType.Energy, new PrizeHandler
        {
            Each = _ => Links.Get<IBoardLink>()?.CollectEnergyAtractor(),
            // earned outside the main scene, energy may pass the limit
            Credit = (game, total, fromOutside) => game.EarnEnergy(total, fromOutside, false),
        });
        PrizeHandlers.Register(PrizeType.FreeSpin, new PrizeHandler { Credit = (game, total, _) => game.EarnFreeSpins(total) });
        PrizeHandlers.Register(PrizeType.PuzzlePiece, new PrizeHandler { Credit = (game, total, fromOutside) => game.EarnPuzzle(total, fromOutside) });
        PrizeHandlers.Register(PrizeType.DiceBoard, new PrizeHandler { Credit = (game, total, fromOutside) => game.EarnDice(total, fromOutside) });
        PrizeHandlers.Register(PrizeType.PachinkoBall, new PrizeHandler { Credit = (game, total, _) => game.EarnPachinkoToken(total) });
    }
}
