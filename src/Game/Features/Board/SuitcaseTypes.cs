namespace LuckyLatches.Features.Board;

/// <summary>
/// What an opened suitcase holds. The weighted pick yields Money to FeaturedEvent; None and
/// SpecialTelephone come only from rigged openings.
/// </summary>
public enum SuitcaseTypes
{
    None = 0,
    Money = 1,
    Energy = 2,
    Bomb = 3,
    MultiSuitcase = 4,
    TicketRush = 5,
    Telephone = 6,
    Raid = 7,
    FeaturedEvent = 8,
    SpecialTelephone = 9,
}
