namespace LuckyLatches.Features.DiceBoard;

/// <summary>How to play, shown on the first visit and from the help button.</summary>
public class Tablero_TutorialPopup : MiniGameTutorialPopup
{
    protected override string SeenKey => GlobalConstants.PP_DiceBoardTutorial;
}

/// <summary>Dice for watching a rewarded ad.</summary>
public class Tablero_RewardedPopup : MiniGameRewardedPopup
{
    protected override string RewardType => "Board";
    protected override bool ActivatesScroll => true;
}

/// <summary>Out of dice: the store's dice deal; declining it offers the rewarded dice.</summary>
public class Tablero_IAPDealPopup : MiniGameDealPopup
{
}
