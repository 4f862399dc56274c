using System.Collections;
using System.Numerics;
using Engine;

namespace LuckyLatches.Features.DiceBoard;

/// <summary>One recorded throw: its name, how it is thrown, and how the die's model is turned so each value ends on top.</summary>
[Serializable]
public class DiceAnimationGroup
{
    public string animationName = "";
    public Vector3 push;
    public Vector3 spin;
    public List<FaceRotationData> facesData = new();
}

/// <summary>The turn, in degrees, that puts <see cref="faceValue"/> on top at the end of a throw.</summary>
[Serializable]
public class FaceRotationData
{
    public int faceValue;
    public Vector3 localRotation;
}

/// <summary>
/// The die: a real tumbling body thrown inside the loop. Every throw is one of a few recorded throws,
/// which always end the same way, so turning the drawn die inside the body beforehand decides which
/// face comes up. The throws are recorded when the scene starts by playing each one unseen.
/// </summary>
public class Tablero_Dado : Behaviour
{
    public const float ThrowTimeOut = 6f;

    public DieBody? Body;
    /// <summary>The drawn die, turned inside the body.</summary>
    public Transform? Model;
    public Vector3 StartPosition = new(0f, 1.4f, -1.6f);
    public Vector3 ArenaCenter = new(0f, 0f, 0.2f);
    public Vector2 ArenaHalf = new(1.15f, 2.0f);
    public List<DiceAnimationGroup> groups = new();

    public bool Throwing { get; private set; }
    public string LastGroup { get; private set; } = "";

    /// <summary>The throws the die can make: a push and a spin each.</summary>
    public static readonly (string Name, Vector3 Push, Vector3 Spin)[] Throws =
    {
        ("Tirada_1", new Vector3(0.6f, 3.6f, 2.8f), new Vector3(1.5f, 0.4f, -0.8f)),
        ("Tirada_2", new Vector3(-0.7f, 3.8f, 2.5f), new Vector3(-1.0f, 0.9f, 1.2f)),
        ("Tirada_3", new Vector3(0.3f, 3.2f, 3.0f), new Vector3(0.7f, -1.4f, 0.5f)),
        ("Tirada_4", new Vector3(-0.3f, 3.4f, 2.7f), new Vector3(-1.6f, -0.3f, -0.9f)),
    };

    protected override void Awake()
    {
        if (Body != null) Configure(Body);
        if (groups.Count == 0) groups = RecordGroups();
    }

    private void Configure(DieBody body)
    {
        body.Size = 0.8f;
        body.Restitution = 0.35f;
        body.Friction = 0.6f;
        body.SetArena(ArenaCenter, ArenaHalf.X, ArenaHalf.Y);
    }

    /// <summary>Plays each throw unseen on a scratch body and notes, for every value, the model turn that shows it.</summary>
    public List<DiceAnimationGroup> RecordGroups()
    {
        var list = new List<DiceAnimationGroup>();
        var scratchObject = new GameObject("DiceRecorder");
        scratchObject.SetActive(false);
        var scratch = scratchObject.AddComponent<DieBody>();
        Configure(scratch);
        foreach (var (name, push, spin) in Throws)
        {
            Launch(scratch, push, spin);
            scratch.Simulate(30f);
            int top = scratch.IsSleeping ? scratch.TopFace : 0;
            if (top == 0)
            {
                Log.Warning($"[Tablero_Dado] throw '{name}' never came to rest: left out");
                continue;
            }
            var group = new DiceAnimationGroup { animationName = name, push = push, spin = spin };
            for (int value = 1; value <= 6; value++)
                group.facesData.Add(new FaceRotationData { faceValue = value, localRotation = TurnBringing(value, top) });
            list.Add(group);
        }
        DestroyImmediate(scratchObject);
        return list;
    }

    /// <summary>A turn of whole quarter turns that carries face <paramref name="value"/> to where face <paramref name="top"/> is.</summary>
    public static Vector3 TurnBringing(int value, int top)
    {
        var want = DieBody.FaceNormal(top);
        for (int x = 0; x < 4; x++)
        for (int y = 0; y < 4; y++)
        for (int z = 0; z < 4; z++)
        {
            var e = new Vector3(x * 90f, y * 90f, z * 90f);
            if (Vector3.Distance(Vector3.Transform(DieBody.FaceNormal(value), MathUtil.FromEulerDegrees(e)), want) < 1e-3f) return e;
        }
        return Vector3.Zero;
    }

    private void Launch(DieBody body, Vector3 push, Vector3 spin)
    {
        body.Transform.Position = StartPosition;
        body.Transform.Rotation = Quaternion.Identity;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.AddForce(push);
        body.AddTorque(spin);
    }

    public IEnumerator PlayThrowAnimation(int value)
    {
        var candidates = groups.Where(g => g.facesData.Any(f => f.faceValue == value)).ToList();
        if (candidates.Count == 0)
        {
            Log.Warning($"No animation group found for face {value}.");
            yield break;
        }
        var group = candidates[EngineRandom.Range(0, candidates.Count)];
        var face = group.facesData.FirstOrDefault(f => f.faceValue == value);
        Vector3 angles;
        if (face != null) angles = face.localRotation;
        else
        {
            Log.Warning($"No face rotation found for face {value} in group {group.animationName}.");
            angles = group.facesData.Count > 0 ? group.facesData[0].localRotation : Vector3.Zero;
        }
        if (Model != null) Model.LocalRotation = MathUtil.FromEulerDegrees(angles);
        LastGroup = group.animationName;
        Tablero.PlaySound(Tablero.Sounds?.dadoTirar);
        if (Body == null) yield break;

        Throwing = true;
        Launch(Body, group.push, group.spin);
        yield return null;
        float waited = 0f;
        int impacts = 0;
        float lastVy = Body.Velocity.Y;
        while (!Body.IsSleeping && waited < ThrowTimeOut)
        {
            float vy = Body.Velocity.Y;
            if (lastVy < -1f && vy > lastVy + 1f && impacts < 3)
            {
                impacts++;
                DadoImpactSound();
            }
            lastVy = vy;
            waited += Time.DeltaTime;
            yield return null;
        }
        if (!Body.IsSleeping)
        {
            // a throw that never rests is laid flat with the value on top rather than left hanging
            Log.Warning("[Tablero_Dado] the die did not come to rest: laid down showing " + value);
            Body.Transform.Rotation = Quaternion.Identity;
            Body.Transform.Position = new Vector3(Body.Transform.Position.X, Body.FloorHeight + Body.Size / 2f, Body.Transform.Position.Z);
            if (Model != null) Model.LocalRotation = MathUtil.FromEulerDegrees(TurnBringing(value, 1));
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
        }
        Throwing = false;
    }

    /// <summary>The value the die shows now: the drawn face that points up.</summary>
    public int ShownValue()
    {
        if (Model == null) return 0;
        var rot = Model.Rotation;
        int best = 1;
        float bestDot = float.NegativeInfinity;
        for (int f = 1; f <= 6; f++)
        {
            float d = Vector3.Dot(Vector3.Transform(DieBody.FaceNormal(f), rot), Vector3.UnitY);
            if (d > bestDot) { bestDot = d; best = f; }
        }
        return best;
    }

    public void DadoImpactSound() => Tablero.PlaySound(Tablero.Sounds?.dadoSound);
}
