using Engine;

namespace LuckyLatches.Features.Board;

/// <summary>The board's prize, the x100 multiplier: unlocked on the board, or saved for its next start when there is none.</summary>
public static class BoardPrizes
{
    public static void Register() =>
        PrizeHandlers.Register(PrizeType.Multiplier100, new PrizeHandler { Each = _ => UnlockX100() });

    private static void UnlockX100()
    {
        // the board's unlock saves the flag itself
        if (ZELT_Suitcases.LiveInstance is { } board)
        {
            board.UnlockX100();
            return;
        }
        Prefs.SetInt(GlobalConstants.PP_x100Unlocker, 1);
        Prefs.Save();
    }
}
