namespace LuckyLatches.Features.DailyReward;

/// <summary>The prizes of the seven day boxes and the bonus of the fifth slider cell (designer data).</summary>
public class DailyRewardData : GameDataAsset
{
    public const string DefaultAssetName = "DailyReward/DailyRewardData";

    /// <summary>Day 1 first.</summary>
    public List<DayBoxPrizes> days = new();
    public Prize sliderPrize = new();

    protected internal override void OnAfterLoad() => days = days.Where(d => d != null).ToList();
}

/// <summary>What one day box pays: its fixed prize, or for a variable box one of three pairs by the running mini-game.</summary>
[Serializable]
public class DayBoxPrizes
{
    public Prize prize = new();
    public bool isVariableReward;
    public Prize puzzle_prize = new();
    public Prize pachinko_prize = new();
    public Prize cardPack_prize = new();
}
