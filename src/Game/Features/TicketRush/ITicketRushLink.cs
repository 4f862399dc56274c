namespace LuckyLatches.Features.TicketRush;

/// <summary>The ticket rush: takes the board's points and gives input back after showing them.</summary>
public interface ITicketRushLink
{
    void SetPoints(int points);
    /// <summary>The hand-back after a collection in the main scene.</summary>
    void CollectPrizes();
}
