/*
 * Gives this feature its own popup types over shared mini-game bases, setting only the few values
 * that differ.
 */
namespace LuckyLatches.Features.Pachinko;

public class Pachinko_TutorialPopup : MiniGameTutorialPopup
{
    protected override string SeenKey => GlobalConstants.PP_PachinkoTutorial;
}

public class Pachinko_RewardedPopup : MiniGameRewardedPopup
{
    protected override string RewardType => "Pachinko";
    protected override bool ActivatesScroll => true;
}

public class Pachinko_IAPDealPopup : MiniGameDealPopup
{
}
