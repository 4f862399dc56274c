namespace LuckyLatches.Features.BoosterPacks;

/// <summary>The booster-pack opener carried by the card popup.</summary>
public interface IBoosterPackOpener
{
    void SetBoosterPackQueue(Queue<PrizeType> queue);
    /// <summary>Opens the next pack of the queue; raises <see cref="ZELT_CollectPrizes.OnPrizesCollected"/> after the last one.</summary>
    void InitializePack();
}
