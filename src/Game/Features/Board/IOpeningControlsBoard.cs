namespace LuckyLatches.Features.Board;

/// <summary>What the multiplier and open-at-random buttons need of the suitcase board.</summary>
public interface IOpeningControlsBoard
{
    /// <summary>x100 may be selected (read from the store when the scene starts).</summary>
    bool x100Unlocked { get; }
    bool IsAnyPopupOpened(bool showLogs);
    /// <summary>Asks for one opening; refusals are the board's (it logs them and spends nothing).</summary>
    void ClickOpenSuitcase(int suitcaseId, bool fromTouchInput, bool fromRandomButton, bool fromAuto);
    /// <summary>Re-skins every suitcase; <paramref name="forceChange"/> swaps at once instead of through the suitcase's animation.</summary>
    void ChangeSuitcaseSkins(MultiplierSkin skin, Multiplier multiplier, bool freeOpenings, bool forceChange);
}
