using Engine;

namespace LuckyLatches.Features.OpeningControls;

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

/// <summary>The tutorial steps the two buttons advance.</summary>
public interface IOpeningControlsTutorial
{
    void MultiplierNextPhase();
    void NextTutorialPhase();
}

/// <summary>An audio link that can also start a loop; the loop stops when its object is destroyed.</summary>
public interface ILoopingSoundLink
{
    GameObject? PlayLoop(string soundName);
}

/// <summary>
/// Where the board and the tutorial register for the two buttons, as the economy's links do: null
/// until registered, and a destroyed registrant reads as null.
/// </summary>
public static class OpeningControlsLinks
{
    private static IOpeningControlsBoard? board;
    private static IOpeningControlsTutorial? tutorial;

    public static IOpeningControlsBoard? Board { get => Live(board); set => board = value; }
    public static IOpeningControlsTutorial? Tutorial { get => Live(tutorial); set => tutorial = value; }

    public static void Clear()
    {
        board = null;
        tutorial = null;
    }

    private static T? Live<T>(T? link) where T : class =>
        link is EngineObject { IsDestroyed: true } ? null : link;
}
