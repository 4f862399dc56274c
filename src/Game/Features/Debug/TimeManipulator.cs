using System.Globalization;
using Engine;
using Engine.UI;

namespace LuckyLatches.Features.Debug;

/// <summary>The arrow keys step the engine's time scale through 0.1, 1 and 10.</summary>
public class TimeManipulator : Behaviour
{
    public float[] scales;
    public int index = 1;
    /// <summary>Shows the scale in use, when set.</summary>
    public Label? readout;

    public TimeManipulator() => scales = new[] { 0.1f, 1f, 10f };

    protected override void Update()
    {
        int step = (Input.GetKeyDown(Key.Right) ? 1 : 0) - (Input.GetKeyDown(Key.Left) ? 1 : 0);
        if (step == 0) return;
        int next = Math.Clamp(index + step, 0, scales.Length - 1);
        if (next == index) return;
        index = next;
        DebugTools.SetTimeScale(scales[index]);
        if (readout != null) readout.Text = Readout(scales[index]);
    }

    public static string Readout(float scale) => string.Format(CultureInfo.InvariantCulture, "Time x{0} (Left / Right)", scale);
}
