/*
 * Lets callers open the offer queue or one offer by type.
 */
namespace LuckyLatches.Features.Offers;

/// <summary>The offer queue.</summary>
public interface IOfferQueueLink
{
    void OpenDealQueue(bool lastPopupIsNoEnergy);
    void OpenDeal(int popupDealType);
}
