/*
 * Plays the boss's part of a board fight with tweens and two endless coroutines. InitializePulpo
 * has to come first: it records the rest pose the other moves are measured from, restores the
 * undamaged look and starts HeadLoop and DecorationLoop, which keep drawing new idles through
 * OtherIdle. Golpe only layers short tweens on top, while Derrotar and BajarPulpo end both loops
 * through the shared routine list. No step triggers the next, so the caller sets the order, and
 * calling InitializePulpo again readies the same object for another fight.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace LuckyLatches.Features.DiceBoard;

/// <summary>
/// A boss: an octopus rising behind the board, its head with eyes, tentacles that sway, and two
/// tentacles holding the golden briefcase. It rises, idles in loops, takes hits, lets the briefcase
/// go when defeated (the briefcase then opens) and sinks away.
/// </summary>
public class Tablero_Pulpo : Behaviour
{
    public Transform? Head;
    public MeshRenderer? HeadRenderer;
    /// <summary>The face over the head: angry while it fights, crossed-out eyes once beaten.</summary>
    public MeshRenderer? FaceRenderer;
    public Mesh? AngryFace, DazedFace;
    public List<Transform> DecorationTentacles = new();
    public List<Transform> BriefcaseTentacles = new();
    public Transform? GoldenBriefcase;
    public Transform? BriefcaseLid;
    public float SunkDepth = 4f;

    public int HeadIdle { get; private set; }
    public int[] TentacleIdles { get; private set; } = Array.Empty<int>();
    public bool Defeated { get; private set; }
    public bool BriefcaseOpen { get; private set; }

    /// <summary>
    /// Local poses captured by the first InitializePulpo; until then they are zero, so BajarPulpo
    /// would sink relative to the parent's origin.
    /// </summary>
    private Vector3 restPosition, briefcaseRest;
    private bool restKnown;
    private readonly List<Routine> loops = new();

    public Vector3 HeadPosition => Head?.Position ?? Transform.Position;

    public void InitializePulpo()
    {
        // Captured only once, because on a later call the boss may be sunk and the briefcase
        // dropped, and those positions would be taken for the rest pose.
        if (!restKnown)
        {
            restPosition = Transform.LocalPosition;
            briefcaseRest = GoldenBriefcase?.LocalPosition ?? Vector3.Zero;
            restKnown = true;
        }
        if (HeadRenderer is { } head) head.Color = Color.White;
        if (FaceRenderer != null && AngryFace != null) FaceRenderer.Mesh = AngryFace;
        Defeated = false;
        BriefcaseOpen = false;
        Transform.KillTweens();
        // "Subir": the whole boss rises from under the board
        Transform.LocalPosition = restPosition - new Vector3(0, SunkDepth, 0);
        Transform.TweenLocalMove(restPosition, 1.1f).SetEase(Ease.OutBack).SetId(Tablero.SceneTweenId);
        Tablero.PlaySound(Tablero.Sounds?.pulpo_subir);
        // Must match the tentacle count before DecorationLoop starts, since the loop indexes both
        // by the same i; a tentacle added later would run past the array.
        TentacleIdles = new int[DecorationTentacles.Count];
        MaletinCerrado();
        // Without this, a repeated call would leave the earlier pair of loops running beside the
        // new one.
        StopLoops();
        loops.Add(StartCoroutine(HeadLoop()));
        loops.Add(StartCoroutine(DecorationLoop()));
    }

    /// <summary>
    /// Ends the coroutines only; an idle tween already started is not killed here.
    /// </summary>
    private void StopLoops()
    {
        foreach (var r in loops) StopCoroutine(r);
        loops.Clear();
    }

    private void MaletinCerrado()
    {
        if (BriefcaseLid != null) BriefcaseLid.LocalRotation = Quaternion.Identity;
        if (GoldenBriefcase != null)
        {
            // A drop or punch still running would otherwise overwrite the pose set below.
            GoldenBriefcase.KillTweens();
            GoldenBriefcase.LocalRotation = Quaternion.Identity;
            GoldenBriefcase.LocalPosition = briefcaseRest;
            GoldenBriefcase.LocalScale = Vector3.One;
        }
        foreach (var t in BriefcaseTentacles) t.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// Draws from one value fewer than count and shifts draws at or above current up by one, so an
    /// idle never repeats back to back without redrawing. With current 2 and count 3, a draw of 1
    /// stays 1 and a draw of 2 becomes 3.
    /// </summary>
    private static int OtherIdle(int current, int count)
    {
        int next = EngineRandom.Range(1, count);
        return next >= current ? next + 1 : next;
    }

    private IEnumerator HeadLoop()
    {
        while (true)
        {
            HeadIdle = OtherIdle(HeadIdle, 3);
            float length = PlayHeadIdle(HeadIdle);
            yield return null;
            yield return new WaitSeconds(length);
        }
    }

    /// <summary>
    /// Returns the length of the tween it starts, which HeadLoop waits out before the next idle;
    /// with no head it returns 1 so the loop still pauses.
    /// </summary>
    private float PlayHeadIdle(int idle)
    {
        if (Head == null) return 1f;
        switch (idle)
        {
            case 1:
                Head.TweenPunchPosition(new Vector3(0, 0.18f, 0), 1.4f, 2, 0.4f).SetId(Tablero.SceneTweenId);
                return 1.4f;
            case 2:
                Head.TweenPunchRotation(new Vector3(0, 0, 9f), 1.6f, 2, 0.5f).SetId(Tablero.SceneTweenId);
                return 1.6f;
            default:
                Head.TweenPunchScale(new Vector3(0.05f, -0.05f, 0.05f), 1.2f, 2, 0.5f).SetId(Tablero.SceneTweenId);
                return 1.2f;
        }
    }

    private IEnumerator DecorationLoop()
    {
        while (true)
        {
            // The floor keeps the pause at half a second when there are no tentacles.
            float longest = 0.5f;
            for (int i = 0; i < DecorationTentacles.Count; i++)
            {
                TentacleIdles[i] = OtherIdle(TentacleIdles[i], 4);
                // Higher idles are slower and wider, and odd tentacles mirror even ones: idle 3 on
                // tentacle 1 lasts 2.1 seconds with a sway of -18 degrees.
                float length = 1.2f + 0.3f * TentacleIdles[i];
                float sway = (i % 2 == 0 ? 1f : -1f) * (6f + 4f * TentacleIdles[i]);
                DecorationTentacles[i].TweenPunchRotation(new Vector3(sway * 0.4f, 0, sway), length, 2, 0.6f).SetId(Tablero.SceneTweenId);
                longest = MathF.Max(longest, length);
            }
            yield return null;
            yield return new WaitSeconds(longest);
        }
    }

    /// <summary>"Golpe": the head jolts and flashes red.</summary>
    public void Golpe()
    {
        if (Head != null)
            Head.TweenPunchScale(new Vector3(0.25f, -0.2f, 0.25f), 0.5f, 8, 0.8f).SetId(Tablero.SceneTweenId);
        if (HeadRenderer is { } r)
        {
            r.FlashColor = Color.FromBytes(255, 70, 70);
            r.Flash = 0.8f;
            // The renderer can be destroyed during the fade, so the setter checks before writing.
            Tween.To(() => r.Flash, v => { if (!r.IsDestroyed) r.Flash = v; }, 0f, 0.45f).SetEase(Ease.OutQuad).SetId(Tablero.SceneTweenId);
        }
    }

    /// <summary>"Derrotar": the briefcase tentacles let go and the briefcase falls to the front.</summary>
    public void Derrotar()
    {
        Defeated = true;
        StopLoops();
        for (int i = 0; i < BriefcaseTentacles.Count; i++)
            BriefcaseTentacles[i].TweenLocalRotate(new Vector3(0, 0, i % 2 == 0 ? 60f : -60f), 0.6f).SetEase(Ease.OutBack).SetId(Tablero.SceneTweenId);
        if (HeadRenderer is { } head) head.Color = Color.FromBytes(205, 205, 225);
        if (FaceRenderer != null && DazedFace != null) FaceRenderer.Mesh = DazedFace;
        if (GoldenBriefcase != null)
            GoldenBriefcase.TweenLocalJump(GoldenBriefcase.LocalPosition + new Vector3(0, -1.1f, -1.2f), 1.2f, 1, 0.9f).SetId(Tablero.SceneTweenId);
    }

    /// <summary>"Open": the lid of the golden briefcase swings up.</summary>
    public void OpenBriefcase()
    {
        BriefcaseOpen = true;
        BriefcaseLid?.TweenLocalRotate(new Vector3(-110f, 0, 0), 0.5f).SetEase(Ease.OutBack).SetId(Tablero.SceneTweenId);
        GoldenBriefcase?.TweenPunchScale(new Vector3(0.3f, 0.3f, 0.3f), 0.5f, 6, 0.8f).SetId(Tablero.SceneTweenId);
    }

    /// <summary>"Bajar": the boss sinks under the board.</summary>
    public void BajarPulpo()
    {
        StopLoops();
        if (HeadRenderer is { } head) head.Color = Color.White;
        // Aims at the same depth InitializePulpo rises from, whatever the current position;
        // Defeated and BriefcaseOpen keep their values until that next call.
        Transform.TweenLocalMove(restPosition - new Vector3(0, SunkDepth, 0), 1f).SetEase(Ease.InBack).SetId(Tablero.SceneTweenId);
        Tablero.PlaySound(Tablero.Sounds?.pulpo_bajar);
    }
}
