using Engine;

namespace LuckyLatches.Features.Debug;

/// <summary>The arrow keys step the engine's time scale through 0.1, 1 and 10.</summary>
public class TimeManipulator : Behaviour
{
    public float[] scales;
    public int index = 1;

    public TimeManipulator() => scales = new[] { 0.1f, 1f, 10f };

    protected override void Update()
    {
        int step = (Input.GetKeyDown(Key.Right) ? 1 : 0) - (Input.GetKeyDown(Key.Left) ? 1 : 0);
        if (step == 0) return;
        int next = Math.Clamp(index + step, 0, scales.Length - 1);
        if (next == index) return;
        index = next;
        DebugTools.SetTimeScale(scales[index]);
    }
}
