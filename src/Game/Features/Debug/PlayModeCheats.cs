using Engine;

namespace LuckyLatches.Features.Debug;

/// <summary>A hidden speed-up: from the fifth press on its object, every press sets the time scale to 10.</summary>
public class PlayModeCheats : Behaviour
{
    public int tapCount;
    public int requiredTaps = 5;

    public void OnPress()
    {
        tapCount++;
        if (tapCount >= requiredTaps) DebugTools.SetTimeScale(10f);
    }
}

/// <summary>Marks the object that carries the cheats; it has no behaviour of its own.</summary>
public class Cheats : Behaviour
{
}
