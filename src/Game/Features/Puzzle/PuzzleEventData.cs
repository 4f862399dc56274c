namespace LuckyLatches.Features.Puzzle;

/// <summary>The puzzle's designer data: a prize list per picture of a run, the pictures, and the two popups' offers.</summary>
public class PuzzleEventData : GameDataAsset
{
    public const string DefaultAssetName = "Puzzle/PuzzleEvent";

    public string notes = "";
    public List<PrizeListContainer> puzzleEventPrizes = new();
    /// <summary>The painted pictures by name, in the order they cycle.</summary>
    public List<string> pictures = new();
    public List<Prize> rewardedPrizes = new();
    /// <summary>The store's offer the out-of-pieces popup sells.</summary>
    public string dealOfferId = "puzzle_deal";

    protected internal override void OnAfterLoad()
    {
        puzzleEventPrizes = (puzzleEventPrizes ?? new List<PrizeListContainer>()).Where(l => l != null).ToList();
        foreach (var list in puzzleEventPrizes) list.prizeList = (list.prizeList ?? new List<Prize>()).Where(p => p != null).ToList();
        pictures = (pictures ?? new List<string>()).Where(p => !string.IsNullOrWhiteSpace(p)).ToList();
        rewardedPrizes = (rewardedPrizes ?? new List<Prize>()).Where(p => p != null).ToList();
    }
}
