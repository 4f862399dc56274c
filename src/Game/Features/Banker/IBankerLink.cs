namespace LuckyLatches.Features.Banker;

/// <summary>The banker's telephone game.</summary>
public interface IBankerLink
{
    /// <summary>A banker call runs; openings are refused meanwhile.</summary>
    bool IsTelephoneActive { get; set; }
    void CallBanker();
    void CallSpecialBanker();
}
