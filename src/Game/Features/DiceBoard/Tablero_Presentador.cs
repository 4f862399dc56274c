using System.Numerics;
using Engine;
using Engine.Tweening;

namespace LuckyLatches.Features.DiceBoard;

/// <summary>
/// The host piece: it drops onto its tile at the start, hops from tile to tile along an arc, turns
/// to look where it goes and back to the camera when it lands, and plays its sounds. Its model
/// faces the camera at rest.
/// </summary>
public class Tablero_Presentador : Behaviour
{
    public enum Jump { Initial, Middle, Final }

    /// <summary>The drawn body, squashed and stretched by the jumps.</summary>
    public Transform? Model;
    public float FallHeight = 4f;

    public int LastIdle { get; private set; }
    public Jump? LastJump { get; private set; }

    private Tween? idleTween;

    public void PlaceAt(Vector3 position) => Transform.Position = position;

    /// <summary>"Caida Inicial": drops from above onto its tile.</summary>
    public void CaidaInicial()
    {
        var rest = Transform.Position;
        Transform.Position = rest + new Vector3(0, FallHeight, 0);
        FallSound();
        Transform.TweenMove(rest, 0.45f).SetEase(Ease.InQuad).SetId(Tablero.SceneTweenId).OnComplete(() =>
        {
            Squash(0.7f, 0.35f);
            FallImpactSound();
            Idle();
        });
    }

    /// <summary>Turns to look along the way to a point; no turn when it is already there.</summary>
    public void LookTowards(Vector3 target)
    {
        var d = target - Transform.Position;
        d.Y = 0f;
        if (d.Length() <= 1e-5f) return;
        Transform.KillTweens();
        // the model looks down its local -z, toward the camera at rest
        Transform.Rotation = WorldMath.LookRotation(-Vector3.Normalize(d));
    }

    public void JumpTo(Jump kind, Vector3 target, float duration, float height, Action landed)
    {
        LastJump = kind;
        idleTween?.Kill();
        var from = Transform.Position;
        Squash(kind == Jump.Initial ? 0.8f : 0.9f, 0.12f);
        Tween.To(() => 0f, t =>
            {
                if (IsDestroyed) return;
                Transform.Position = Vector3.Lerp(from, target, t) + new Vector3(0, 4f * height * t * (1f - t), 0);
            }, 1f, duration)
            .SetEase(Ease.Linear).SetId(Tablero.SceneTweenId)
            .OnComplete(() =>
            {
                if (!IsDestroyed)
                {
                    Transform.Position = target;
                    Squash(kind == Jump.Final ? 0.72f : 0.85f, 0.2f);
                }
                landed();
            });
    }

    /// <summary>Back to facing the camera, then one of the two idles.</summary>
    public void TurnToRest(float duration)
    {
        var start = Transform.Rotation;
        Tween.To(() => 0f, t => { if (!IsDestroyed) Transform.Rotation = Quaternion.Slerp(start, Quaternion.Identity, t); }, 1f, duration)
            .SetEase(Ease.OutQuad).SetId(Tablero.SceneTweenId)
            .OnComplete(() => SetIdle(EngineRandom.Range(1, 3)));
    }

    /// <summary>"Idle 1" is a happy hop, "Idle 2" a look around; both end in the breathing idle.</summary>
    public void SetIdle(int idle)
    {
        LastIdle = idle;
        if (Model == null || IsDestroyed) return;
        if (idle == 1)
            Model.TweenPunchPosition(new Vector3(0, 0.25f, 0), 0.5f, 2, 0.5f).SetId(Tablero.SceneTweenId).OnComplete(Idle);
        else
            Model.TweenPunchRotation(new Vector3(0, 35f, 0), 0.8f, 3, 0.6f).SetId(Tablero.SceneTweenId).OnComplete(Idle);
    }

    private void Idle()
    {
        if (Model == null || IsDestroyed) return;
        idleTween?.Kill();
        Model.LocalScale = Vector3.One;
        idleTween = Model.TweenScale(new Vector3(1.03f, 0.96f, 1.03f), 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetId(Tablero.SceneTweenId);
    }

    private void Squash(float y, float duration)
    {
        if (Model == null) return;
        idleTween?.Kill();
        Model.KillTweens();
        float xz = 1f + (1f - y) * 0.6f;
        Model.LocalScale = new Vector3(xz, y, xz);
        Model.TweenScale(1f, duration).SetEase(Ease.OutBack).SetId(Tablero.SceneTweenId);
    }

    // ---------------- sounds ----------------

    public void FallSound() => Tablero.PlaySound(Tablero.Sounds?.presentadorFall, 0.3f);

    public void FallImpactSound()
    {
        Tablero.PlaySound(Tablero.Sounds?.presentadorFallImpact);
        Invoke(nameof(VoiceSound), 1f);
    }

    public void VoiceSound() => Tablero.PlaySound(Tablero.Sounds?.presentadorVoice);
}
