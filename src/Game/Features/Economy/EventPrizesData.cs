namespace LuckyLatches.Features.Economy;

/// <summary>A featured-event ladder: milestones with cumulative required points, then the grand prize.</summary>
public class ZELT_FeaturedEventPrizesData_ScriptableObject : GameDataAsset
{
    /// <summary>Why the values are what they are; read by people only.</summary>
    public string notes = "";
    public PrizeType prizeType = PrizeType.None;
    public List<Prize> PrizesList = new();
    /// <summary>The grand prize's threshold, above the last milestone.</summary>
    public int PrizeLastRequiredPoints = 5000;
    /// <summary>Everything the grand prize grants.</summary>
    public List<Prize> PrizesLast = new();
}

/// <summary>The ticket-rush ladder, one prize per step.</summary>
public class ZELT_TicketRushPrizesData_ScriptableObject : GameDataAsset
{
    public string notes = "";
    public List<Prize> PrizesList = new();
}

/// <summary>The pachinko board's prizes: the bumper bar and the floor holes.</summary>
public class ZELT_PachinkoPrizesData_ScriptableObject : GameDataAsset
{
    public List<Prize> bumperPrizeList = new();
    public List<Prize> floorPrizeList = new();
}
