using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Kernel;

/// <summary>
/// Shows and hides a canvas with a short fade (and a small pop of a panel, when one is given).
/// Popups and the shared popup background use it as their open and close look. Runs on
/// unscaled time so a paused or sped-up game still gets a normal dialog.
/// </summary>
public class CanvasFader : Behaviour
{
    public Canvas? canvas;
    public CanvasGroup? group;
    public Transform? pop;
    public float showSeconds = 0.18f;
    public float hideSeconds = 0.14f;

    public bool IsShown => canvas != null && canvas.Enabled;

    public void Show()
    {
        Tween.Kill(this);
        if (canvas != null) canvas.Enabled = true;
        if (group != null)
        {
            var g = group;
            g.Alpha = 0f;
            Tween.To(() => g.Alpha, v => g.Alpha = v, 1f, showSeconds).SetTarget(this).SetUpdate(true);
        }
        if (pop != null)
        {
            var t = pop;
            t.LocalScale = new Vector3(0.85f, 0.85f, 1f);
            Tween.To(() => t.LocalScale, v => t.LocalScale = v, Vector3.One, showSeconds * 1.4f)
                .SetEase(Ease.OutBack).SetTarget(this).SetUpdate(true);
        }
    }

    public void Hide()
    {
        Tween.Kill(this);
        if (group == null)
        {
            if (canvas != null) canvas.Enabled = false;
            return;
        }
        var g = group;
        Tween.To(() => g.Alpha, v => g.Alpha = v, 0f, hideSeconds).SetTarget(this).SetUpdate(true)
            .OnComplete(() => { if (canvas != null) canvas.Enabled = false; });
    }

    /// <summary>Hidden at once, without a fade (the state a scene starts in).</summary>
    public void HideNow()
    {
        Tween.Kill(this);
        if (group != null) group.Alpha = 0f;
        if (canvas != null) canvas.Enabled = false;
    }
}
