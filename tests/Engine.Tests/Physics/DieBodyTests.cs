/*
 * Throws dice into a small arena and checks that they come to rest flat, report the right face and
 * repeat exactly for equal input. Throw does one complete roll: it builds a die with Die, pushes
 * and spins it, runs the host until the die sleeps, and returns the outcome after removing the
 * die. The Throws table feeds both the per-throw theory and the repeatability test, so changing a
 * row affects both.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.PhysicsWorld;

public class DieBodyTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    private static DieBody Die(Vector3 at)
    {
        var go = new GameObject("Die");
        go.Transform.Position = at;
        var die = go.AddComponent<DieBody>();
        die.SetArena(Vector3.Zero, 4f, 4f);
        return die;
    }

    /// <summary>
    /// The Settled handler is attached before the push so the event can't be missed. The roll may
    /// take at most 900 frames, or 15 s.
    /// </summary>
    private (int Face, Vector3 Position, Quaternion Rotation, int Frames) Throw(Vector3 push, Vector3 spin)
    {
        var die = Die(new Vector3(0, 2, 0));
        int? settledFace = null;
        die.Settled += (_, face) => settledFace = face;
        die.AddForce(push);
        die.AddTorque(spin);
        int start = Time.FrameCount;
        Assert.True(host.RunUntil(() => die.IsSleeping, 60 * 15), "the die never came to rest");
        // settledFace stays null if Settled never fires, so this also proves that the event came.
        Assert.Equal(die.TopFace, settledFace);
        var result = (die.TopFace, die.Transform.Position, die.Transform.Rotation, Time.FrameCount - start);
        // Removed at once, so that a later throw in the same test can't collide with this die.
        EngineObject.DestroyImmediate(die.GameObject);
        return result;
    }

    public static TheoryData<Vector3, Vector3> Throws => new()
    {
        { new Vector3(2, 3, 1), new Vector3(0.3f, 0.1f, -0.2f) },
        { new Vector3(-3, 2, 2), new Vector3(-0.2f, 0.4f, 0.1f) },
        { new Vector3(0, 4, -3), new Vector3(0.1f, -0.1f, 0.5f) },
        { new Vector3(4, 1, 0), new Vector3(0f, 0.6f, 0f) },
        { new Vector3(1, 5, 1), new Vector3(0.5f, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void A_thrown_die_tumbles_settles_flat_on_the_floor_and_reports_the_face_pointing_up(Vector3 push, Vector3 spin)
    {
        var (face, position, rotation, frames) = Throw(push, spin);

        Assert.InRange(face, 1, 6);
        // A Y of 0.98 allows a tilt of about 11 degrees from upright.
        Assert.True(Vector3.Transform(DieBody.FaceNormal(face), rotation).Y > 0.98f, "the reported face is not the one on top");
        // Opposite faces add up to 7, so with 3 on top, 4 must point down.
        Assert.True(Vector3.Transform(DieBody.FaceNormal(7 - face), rotation).Y < -0.98f, "the opposite face is not on the floor");
        Assert.Equal(0.5f, position.Y, 1);
        Assert.InRange(position.X, -4f, 4f);
        Assert.InRange(position.Z, -4f, 4f);
        Assert.InRange(frames, 30, 60 * 6); // it rolled for a while, and rested within a few seconds
    }

    [Fact]
    public void The_same_throw_gives_the_same_roll_and_different_throws_give_different_faces()
    {
        var throws = Throws.Select(t => ((Vector3)t[0], (Vector3)t[1])).ToArray();
        var first = Throw(throws[0].Item1, throws[0].Item2);
        var again = Throw(throws[0].Item1, throws[0].Item2);
        Assert.Equal(first.Face, again.Face);
        // Exact equality, with no tolerance: the simulation must repeat bit for bit.
        Assert.Equal(first.Position, again.Position);
        Assert.Equal(first.Rotation, again.Rotation);

        var faces = throws.Select(t => Throw(t.Item1, t.Item2).Face).Append(first.Face).Distinct().Count();
        Assert.True(faces >= 2, "every throw landed on the same face");
    }

    [Fact]
    public void A_die_resting_in_a_known_pose_reports_that_face_and_stays_asleep()
    {
        // A height of 0.5 puts the lower face on the floor at y = 0, so the die has nothing to
        // fall.
        var die = Die(new Vector3(0, 0.5f, 0));
        // face 3 is local +z: turn +z up
        die.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        // Read before any frame has run, so TopFace must follow from the current rotation alone.
        Assert.Equal(3, die.TopFace);
        Assert.True(host.RunUntil(() => die.IsSleeping, 120));
        Assert.Equal(3, die.TopFace);
        var pos = die.Transform.Position;
        host.RunSeconds(1f);
        Assert.Equal(pos, die.Transform.Position);

        // RunSeconds counts unscaled time, so it still finishes at scale zero while the die must
        // not move, even with an upward force applied.
        Time.TimeScale = 0f;
        die.AddForce(new Vector3(0, 5, 0));
        host.RunSeconds(1f);
        Assert.Equal(pos, die.Transform.Position); // a paused game holds the die in the air... or on the floor
    }
}
