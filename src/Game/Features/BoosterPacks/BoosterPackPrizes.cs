using Engine;

namespace LuckyLatches.Features.BoosterPacks;

/// <summary>
/// Packs are opened by the card popup: the reward panel keeps them journaled and hands them over. A pack
/// credited any other way (a list credited without the panel, or one a quit left in the journal) is
/// drawn into the album unseen, in the save that takes it off the journal.
/// </summary>
public static class BoosterPackPrizes
{
    public const string DrawnUnseenLine = "[BoosterPackPrizes] {0} {1} drawn into the album without the card popup";

    public static void Register()
    {
        var drawnUnseen = new PrizeHandler { Each = DrawUnseen };
        PrizeHandlers.Register(PrizeType.BoosterPack, drawnUnseen);
        PrizeHandlers.Register(PrizeType.SpecialBoosterPack, drawnUnseen);
    }

    private static void DrawUnseen(Prize prize)
    {
        if (prize.PrizeAmount <= 0) return;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, DrawnUnseenLine, prize.PrizeAmount, prize.Type));
        for (int i = 0; i < prize.PrizeAmount; i++) BoosterDraw.Draw(prize.Type);
    }
}
