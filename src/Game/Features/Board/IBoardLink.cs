using Engine;
namespace LuckyLatches.Features.Board;

/// <summary>What the game manager, the reward panel, the banker and the features to come ask of the suitcase board.</summary>
public interface IBoardLink
{
    void CheckFreeOpenings();
    void AllowAutoOpening();
    void PopupsPesadosCheck();
    /// <summary>True while one of the board's popups shows; the reward panel is not one of them.</summary>
    bool IsAnyPopupOpened(bool showLogs);
    void GoRaidScene();
    void CollectMoneyAtractor();
    void CollectEnergyAtractor();
    bool IsCurrentSpinRigged();
    int[] GetRiggedTelephonePrizes();
    bool IsTelephoneRigged();
    /// <summary>The no-energy popup the board picks (rewarded or not); the offer queue ends in it.</summary>
    void ShowNoEnergyPopup() { }
    /// <summary>The ticket rush hands the board its banner, which the board shows and hides by level.</summary>
    void AssignTicketRush(GameObject banner) { }
    /// <summary>The daily reward hands the board its popup, which the board opens once a run.</summary>
    void AssignDailyReward(IScenePopup popup) { }
}
