using System.Collections;
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Tweening;
using Engine.UI;

namespace LuckyLatches.Features.Puzzle;

/// <summary>
/// The completion animation of a picture: the trigger "complete" makes the picture glow and pop with
/// confetti and, at its end, raises its animation event (the puzzle pays the picture then); the trigger
/// "reset" puts it back.
/// </summary>
public class PuzzleCompleteAnimator : Behaviour
{
    public const string CompleteTrigger = "complete";
    public const string ResetTrigger = "reset";
    public const float Length = 1.4f;

    public Transform? picture;
    public Image? shine;
    public ParticleEmitter? confetti;
    /// <summary>The animation event at the end of "complete".</summary>
    public Action? AnimationEnded;

    private Routine? running;

    public void SetTrigger(string trigger)
    {
        if (trigger == CompleteTrigger)
        {
            StopCoroutine(running);
            running = StartCoroutine(Complete());
        }
        else if (trigger == ResetTrigger)
        {
            StopCoroutine(running);
            running = null;
            if (picture != null) { picture.KillTweens(); picture.LocalScale = Vector3.One; }
            if (shine != null) { Tween.Kill(shine); shine.Color = shine.Color.WithAlpha(0f); }
        }
    }

    private IEnumerator Complete()
    {
        if (shine != null)
        {
            Tween.Kill(shine);
            shine.TweenFade(0.85f, 0.3f).SetTarget(shine);
            shine.Transform.TweenLocalRotate(new Vector3(0, 0, -180f), Length).SetEase(Ease.Linear).SetTarget(shine);
        }
        if (picture != null) picture.TweenPunchScale(new Vector3(0.08f, 0.08f, 0f), 0.6f, 6, 1f).SetTarget(picture);
        confetti?.Play();
        yield return new WaitSeconds(Length);
        running = null;
        AnimationEnded?.Invoke();
    }
}
