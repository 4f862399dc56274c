using Engine;

namespace Game.Tests.OpeningControls;

/// <summary>
/// A board that behaves like the real one from the buttons' side: it refuses while a popup is open,
/// an opening is protected or energy is short (switching auto mode off, as its refusals do), else
/// pays, raises the protection, and settles the opening a few frames later, asking for the next
/// one while auto mode is on.
/// </summary>
public sealed class FakeBoard : Behaviour, IOpeningControlsBoard
{
    public bool x100 { get; set; }
    public bool PopupOpen { get; set; }
    public bool RefuseAll { get; set; }
    public int FramesPerOpening { get; set; } = 10;
    public OpenRandomAutoButton? AutoButton { get; set; }

    public readonly List<(int id, bool touch, bool random, bool auto)> Requests = new();
    public int Accepted { get; private set; }
    public readonly List<(MultiplierSkin skin, Multiplier multiplier, bool free, bool forced)> Skins = new();

    private int settleIn = -1;

    public bool x100Unlocked => x100;

    public bool IsAnyPopupOpened(bool showLogs) => PopupOpen;

    public void ClickOpenSuitcase(int suitcaseId, bool fromTouchInput, bool fromRandomButton, bool fromAuto)
    {
        Requests.Add((suitcaseId, fromTouchInput, fromRandomButton, fromAuto));
        var game = ZELT_GameManager.Instance!;
        if (RefuseAll || PopupOpen || game.OpeningProtection) return;
        if (EconomyManager.Instance!.EnergyAmount() < ZELT_GameManager.Variable_Multiplier)
        {
            AutoButton?.DeactivateAutomaticMode();
            return;
        }
        ZELT_GameManager.Actual_Multiplier = ZELT_GameManager.Variable_Multiplier;
        game.OpeningProtection = true;
        game.UseEnergy(ZELT_GameManager.Variable_Multiplier);
        Accepted++;
        settleIn = FramesPerOpening;
    }

    public void ChangeSuitcaseSkins(MultiplierSkin skin, Multiplier multiplier, bool freeOpenings, bool forceChange) =>
        Skins.Add((skin, multiplier, freeOpenings, forceChange));

    protected override void Update()
    {
        if (settleIn < 0 || --settleIn > 0) return;
        settleIn = -1;
        ZELT_GameManager.Instance!.OpeningProtection = false;
        if (ZELT_GameManager.AutoMode_Enabled) ClickOpenSuitcase(-1, false, false, true);
    }
}

public sealed class FakeTutorial : IOpeningControlsTutorial
{
    public int MultiplierPhases, NextPhases;
    public void MultiplierNextPhase() => MultiplierPhases++;
    public void NextTutorialPhase() => NextPhases++;
}

/// <summary>Records the effects played.</summary>
public sealed class FakeAudio : IGameAudioLink, ILoopingSoundLink
{
    public readonly List<string> Played = new();
    public readonly List<GameObject> Loops = new();

    public void PlayEffect(string soundName, float volume, float minPitch, float maxPitch, float delay) => Played.Add(soundName);

    public GameObject? PlayLoop(string soundName)
    {
        Played.Add(soundName);
        var go = new GameObject("Loop " + soundName);
        Loops.Add(go);
        return go;
    }
}
