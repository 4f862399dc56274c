using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.Board;

/// <summary>
/// A gleam that now and then sweeps across a button: after a random wait between the two times, the
/// shine's place runs from one side (1) to the other (0) in half a second, and the wait starts again.
/// </summary>
public class IdleShineLoop : Behaviour
{
    public const float SweepTime = 0.5f;

    public float ShineTime_Min = 5f, ShineTime_Max = 10f;
    /// <summary>The gleam, a child of a masked holder the size of the button.</summary>
    public RectTransform? shine;
    /// <summary>Where the sweep is: 1 at the right edge, 0 past the left one.</summary>
    public float ShineLocation { get; private set; }

    protected override IEnumerator? StartRoutine() => Loop();

    private IEnumerator Loop()
    {
        // one wait and one tween for every sweep: the loop makes no garbage once it runs
        var pause = new WaitSeconds(0f);
        ValueTween<float>? sweep = null;
        var swept = new WaitUntil(() => sweep is not { IsActive: true, IsComplete: false });
        while (true)
        {
            SetLocation(1f);
            pause.Seconds = EngineRandom.Range(ShineTime_Min, ShineTime_Max);
            yield return pause;
            if (sweep is { IsActive: true }) sweep.Restart();
            else sweep = Tween.To(() => ShineLocation, SetLocation, 0f, SweepTime).SetTarget(this).SetAutoKill(false);
            yield return swept;
        }
    }

    private void SetLocation(float location)
    {
        ShineLocation = location;
        if (shine?.Parent is not RectTransform holder) return;
        // the tilted gleam reaches out by about its height: at either end it stands wholly outside
        float travel = holder.Size.X + shine.SizeDelta.X + shine.SizeDelta.Y;
        shine.AnchoredPosition = new Vector2((location - 0.5f) * travel, 0);
    }

    /// <summary>Adds the masked gleam and the loop to a button.</summary>
    public static IdleShineLoop Add(RectTransform button)
    {
        var holder = UiFactory.CreateRect("ShineMask", button);
        holder.Fill();
        holder.GameObject.AddComponent<RectMask>();
        var gleam = UiFactory.CreateImage("Shine", holder, Color.White.WithAlpha(0.35f), new Vector2(60, button.SizeDelta.Y * 1.6f));
        gleam.RaycastTarget = false;
        gleam.Transform.LocalEulerAngles = new Vector3(0, 0, -20);
        var loop = button.GameObject.AddComponent<IdleShineLoop>();
        loop.shine = gleam.RectTransform;
        return loop;
    }
}
