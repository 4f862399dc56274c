namespace LuckyLatches.Features.Economy;

/// <summary>A featured-event ladder: milestones with cumulative required points.</summary>
public class ZELT_FeaturedEventPrizesData_ScriptableObject : GameDataAsset
{
    public List<Prize> PrizesList = new();
}

/// <summary>The ticket-rush ladder, one prize per step.</summary>
public class ZELT_TicketRushPrizesData_ScriptableObject : GameDataAsset
{
    public List<Prize> PrizesList = new();
}

/// <summary>The pachinko board's prizes: the bumper bar and the floor holes.</summary>
public class ZELT_PachinkoPrizesData_ScriptableObject : GameDataAsset
{
    public List<Prize> bumperPrizeList = new();
    public List<Prize> floorPrizeList = new();
}
