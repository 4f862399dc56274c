namespace LuckyLatches.Features.Banker;

/// <summary>The banker's offer: three more suitcases in a normal call, x50 or 100 energy in a special one.</summary>
public enum PhoneDealType
{
    MoreChestDeal = 0,
    x50Deal = 1,
    Energy100Deal = 2,
}
