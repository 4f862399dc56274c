namespace LuckyLatches.Features.Offers;

/// <summary>The shop of the main scene, opened through the board.</summary>
public interface IShopLink
{
    /// <summary>Opens the shop; <paramref name="ForceOpen"/> opens it whatever the board's buttons allow.</summary>
    void OpenShop(bool ForceOpen);
}
