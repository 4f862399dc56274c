namespace LuckyLatches.Features.Offers;

/// <summary>The shop of the main scene.</summary>
public interface IShopLink
{
    /// <summary>Opens the shop; <paramref name="forceOpen"/> opens it whatever the board's buttons allow.</summary>
    void OpenShop(bool forceOpen);
}
