/*
 * Plays one cannon shot from start to finish and tells the board when the boss is hit. StartCannon
 * runs a coroutine that moves the throw button away, fires through Shoot and SpawnCannonBall, and
 * brings the button back. The ball's own tween sequence calls StartHit on landing, so the hit runs
 * alongside the coroutine's fixed wait. LoadBall must come before the ball is spawned, as the
 * golden flag is read then.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Tweening;

namespace LuckyLatches.Features.DiceBoard;

/// <summary>
/// The cannon beside the board: the throw button steps aside, a war trumpet, the shot (a ball that
/// arcs onto the boss and starts the hit), and the button comes back.
/// </summary>
public class Tablero_Cannon : Behaviour
{
    public Transform? Barrel;
    public Transform? SpawnPoint;
    public Transform? Target;
    public Func<bool, GameObject>? BallTemplate;
    public ParticleEmitter? shotParticles;
    /// <summary>The throw button, moved out of the way while the cannon fires.</summary>
    public RectTransform? DiceButton;
    public RectTransform? HideMarker;

    public bool GoldenLoaded { get; private set; }
    public bool Firing { get; private set; }
    /// <summary>Balls fired in this scene (tests).</summary>
    public int Shots { get; private set; }

    private Vector2 buttonHome;

    protected override void Start()
    {
        // Remembers where the button rests. EndCannonBallAnimation returns it here, so the button
        // must be in place before Start.
        if (DiceButton != null) buttonHome = DiceButton.AnchoredPosition;
    }

    public void LoadBall(bool golden) => GoldenLoaded = golden;

    public void StartCannon() => StartCoroutine(CannonRoutine());

    /// <summary>
    /// With a barrel, the ball leaves 0.85 s after the start (0.5 + 0.35) and lands at 1.85 s. The
    /// button starts back at 3.5 s, so a longer flight needs a longer wait here.
    /// </summary>
    private IEnumerator CannonRoutine()
    {
        Firing = true;
        if (DiceButton != null && HideMarker != null)
            DiceButton.TweenAnchorPos(HideMarker.AnchoredPosition, 1f).SetEase(Ease.InOutQuad).SetId(Tablero.SceneTweenId);
        yield return new WaitSeconds(0.5f);
        Tablero.PlaySound(Tablero.Sounds?.trompetaGuerra);
        Shoot();
        yield return new WaitSeconds(3f);
        EndCannonBallAnimation();
        Firing = false;
    }

    /// <summary>"Shoot": the barrel swings up, recoils, and the ball leaves at the kick.</summary>
    private void Shoot()
    {
        // Without a barrel there is nothing to swing, so the ball leaves at once and the hit still
        // happens.
        if (Barrel == null)
        {
            SpawnCannonBall();
            return;
        }
        var seq = Tween.Sequence().SetId(Tablero.SceneTweenId);
        seq.Append(Barrel.TweenLocalRotate(new Vector3(-38f, 0, 0), 0.35f).SetEase(Ease.OutBack));
        seq.AppendCallback(SpawnCannonBall);
        seq.Append(Transform.TweenPunchPosition(new Vector3(0, 0, -0.35f), 0.4f, 4, 0.6f));
        seq.Append(Barrel.TweenLocalRotate(new Vector3(-20f, 0, 0), 0.4f).SetEase(Ease.InOutSine));
    }

    public void SpawnCannonBall()
    {
        Shots++;
        Tablero.PlaySound(Tablero.Sounds?.canonazo);
        var from = SpawnPoint?.Position ?? Transform.Position;
        if (shotParticles != null)
        {
            var s = Camera.Main?.WorldToScreenPoint(from) ?? Vector3.Zero;
            // The point is captured at the shot, so the smoke stays where the ball left.
            var p = new Vector2(s.X, s.Y);
            shotParticles.Origin = () => p;
            shotParticles.Play();
        }
        // Picks the first that exists: a set Target, the current boss's head, or a point 6 units
        // ahead along Z.
        var target = Target?.Position ?? Tablero.LiveInstance?.CurrentPulpo?.HeadPosition ?? from + new Vector3(0, 0, 6);
        var ball = BallTemplate?.Invoke(GoldenLoaded);
        if (ball == null)
        {
            // With no ball to wait for, the hit starts immediately, so the turn isn't left
            // hanging.
            StartHit();
            return;
        }
        ball.Transform.Position = from;
        var t = ball.Transform;
        var seq = Tween.Sequence().SetId(Tablero.SceneTweenId);
        seq.Append(t.TweenJump(target, 2f, 1, 1f).SetEase(Ease.InSine));
        seq.AppendCallback(() =>
        {
            var offset = new Vector3(EngineRandom.Range(-1f, 1f), EngineRandom.Range(1.5f, 2.5f), EngineRandom.Range(-1f, 1f));
            if (!t.GameObject.IsDestroyed) t.TweenMove(target + offset, 0.5f).SetId(Tablero.SceneTweenId);
            StartHit();
        });
        // Shrinks the ball from 1.25 s to 1.5 s, the second half of its bounce off the boss, so it
        // has vanished before it is destroyed.
        seq.Insert(1.25f, t.TweenScale(0f, 0.25f));
        seq.AppendInterval(0.5f);
        seq.OnComplete(() => { if (!ball.IsDestroyed) Destroy(ball); });
    }

    private static void StartHit()
    {
        // Runs on the board, so the hit doesn't depend on the cannon staying active. Without a
        // live board nothing happens.
        if (Tablero.LiveInstance is { } board) board.StartCoroutine(board.HitRoutine());
    }

    public void EndCannonBallAnimation()
    {
        DiceButton?.TweenAnchorPos(buttonHome, 0.5f).SetEase(Ease.OutBack).SetId(Tablero.SceneTweenId);
    }
}
