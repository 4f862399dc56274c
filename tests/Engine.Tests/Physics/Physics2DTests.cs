/*
 * Runs the 2D physics world headless and checks contacts, triggers, layers, time scale,
 * destruction and impulses. Floor and Ball build the usual scene, and a ContactLog on either
 * object turns its callbacks into short strings that tests compare as whole lists, so a missing,
 * extra or misordered callback fails. Tests wait either with RunUntil, which gives up after a
 * frame limit, or for a fixed time with RunSeconds or Frames.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.PhysicsWorld;

/// <summary>Writes down every contact and trigger callback its object gets.</summary>
public class ContactLog : Behaviour, ICollisionHandler2D, ITriggerHandler2D
{
    /// <summary>
    /// Each entry names the kind of callback and the tag of the other object, such as "enter Floor"
    /// in the ball's log.
    /// </summary>
    public readonly List<string> Events = new();
    /// <summary>
    /// Gets one item per collision enter, so the contact's normal, point and velocity can be
    /// checked afterwards.
    /// </summary>
    public readonly List<Collision2D> Collisions = new();

    public void OnCollisionEnter2D(Collision2D c) { Events.Add("enter " + c.Tag); Collisions.Add(c); }
    public void OnCollisionExit2D(Collision2D c) => Events.Add("exit " + c.Tag);
    public void OnTriggerEnter2D(Collider2D other) => Events.Add("trigger-enter " + other.Tag);
    public void OnTriggerExit2D(Collider2D other) => Events.Add("trigger-exit " + other.Tag);
}

public class Physics2DTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// One unit thick and centred at y = -0.5, so its top surface lies at y = 0. It has no
    /// Rigidbody2D and stays where it is.
    /// </summary>
    private static GameObject Floor(int layer = 0)
    {
        var floor = new GameObject("Floor") { Tag = "Floor", Layer = layer };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(20, 1);
        return floor;
    }

    /// <summary>
    /// A ball at rest on the floor has its centre at y = 0.5, the height that tests compare
    /// against.
    /// </summary>
    private static (Rigidbody2D Body, ContactLog Log) Ball(Vector2 at, int layer = 0, float restitution = 0f)
    {
        var ball = new GameObject("Ball") { Tag = "Ball", Layer = layer };
        ball.Transform.Position = new Vector3(at, 0);
        var rb = ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().Restitution = restitution;
        return (rb, ball.AddComponent<ContactLog>());
    }

    [Fact]
    public void A_falling_ball_reports_the_floor_it_lands_on_by_tag_and_comes_to_rest_on_it()
    {
        var floorLog = Floor().AddComponent<ContactLog>();
        var (ball, log) = Ball(new Vector2(0, 3));

        Assert.True(host.RunUntil(() => log.Events.Count > 0, 600));
        Assert.Equal("enter Floor", log.Events[0]);
        Assert.Equal(new[] { "enter Ball" }, floorLog.Events);

        var hit = log.Collisions[0];
        Assert.Same(ball.GameObject, hit.OwnCollider.GameObject);
        Assert.Equal(-1f, hit.Normal.Y, 2);             // from the ball toward the floor
        // A fall of 2.5 units gives about 7 units per second, so 3 leaves ample room. The sign is
        // positive because the floor approaches as seen from the ball.
        Assert.True(hit.RelativeVelocity.Y > 3f, $"floor approached at {hit.RelativeVelocity}");
        Assert.Equal(0f, hit.ContactPoint.Y, 1);

        host.RunSeconds(2f);
        Assert.Equal(0.5f, ball.Position.Y, 1);
        // Two seconds of resting must add neither a repeated enter nor an exit.
        Assert.Equal(new[] { "enter Floor" }, log.Events);
    }

    [Fact]
    public void A_bouncy_ball_leaves_the_floor_again_and_both_sides_hear_the_exit()
    {
        Floor();
        var (ball, log) = Ball(new Vector2(0, 3), restitution: 0.9f);
        // The wait ends as soon as the exit is logged, while the ball is still on its way up.
        Assert.True(host.RunUntil(() => log.Events.Count >= 2, 600));
        Assert.Equal(new[] { "enter Floor", "exit Floor" }, log.Events.Take(2));
        Assert.True(ball.Velocity.Y > 0f);
    }

    [Fact]
    public void A_trigger_reports_enter_and_exit_and_does_not_stop_the_ball()
    {
        var zone = new GameObject("Zone") { Tag = "Hole" };
        zone.AddComponent<BoxCollider2D>().IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var (ball, log) = Ball(new Vector2(0, 3));

        Assert.True(host.RunUntil(() => ball.Position.Y < -3f, 600));
        // Comparing the full list also proves that no collision callback came from the trigger.
        Assert.Equal(new[] { "trigger-enter Hole", "trigger-exit Hole" }, log.Events);
        Assert.Equal(new[] { "trigger-enter Ball", "trigger-exit Ball" }, zoneLog.Events);
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other_even_after_touching()
    {
        Physics2D.IgnoreLayerCollision(8, 9);
        // Asked in the reverse order on purpose: the rule holds for the pair, whichever layer is
        // named first.
        Assert.True(Physics2D.GetIgnoreLayerCollision(9, 8));
        Floor(layer: 9);
        var (ghost, ghostLog) = Ball(new Vector2(-3, 3), layer: 8);
        var (solid, solidLog) = Ball(new Vector2(3, 3), layer: 10);

        host.RunSeconds(2f);
        // Free fall for 2 s covers almost 20 units, so an unhindered ghost is far below -5. The
        // solid ball on layer 10 shows that the same floor still stops others.
        Assert.True(ghost.Position.Y < -5f);
        Assert.Empty(ghostLog.Events);
        Assert.Equal(0.5f, solid.Position.Y, 1);

        // moving the resting ball onto the ignored layer from code drops it through the floor
        solid.GameObject.Layer = 8;
        host.RunSeconds(1f);
        Assert.True(solid.Position.Y < 0f);
        // The layer change must end the existing contact with an exit, not just drop it silently.
        Assert.Equal(new[] { "enter Floor", "exit Floor" }, solidLog.Events);
    }

    [Fact]
    public void Physics_follows_the_time_scale_and_stands_still_at_zero()
    {
        var (ball, _) = Ball(new Vector2(0, 100));
        host.RunSeconds(0.5f);
        float y = ball.Position.Y;
        Time.TimeScale = 0f;
        host.RunSeconds(1f);
        // Exact equality: at scale zero not even a tiny step may be taken.
        Assert.Equal(y, ball.Position.Y);

        Time.TimeScale = 1f;
        host.RunSeconds(0.5f);
        float normalDrop = y - ball.Position.Y;
        Assert.True(normalDrop > 0f);

        // twice the time scale covers one second of fall in half a real second
        var (fast, _) = Ball(new Vector2(5, 100));
        var (slow, _) = Ball(new Vector2(-5, 100));
        slow.GravityScale = 0f;
        Time.TimeScale = 2f;
        host.RunSeconds(0.5f);
        // Half a second at scale 2 is 1 s of fall, about 4.9 units, so y is near 95.1; precision 0
        // compares whole numbers.
        Assert.Equal(100f - 0.5f * 9.81f, fast.Position.Y, 0);
        Assert.Equal(100f, slow.Position.Y, 3);
    }

    [Fact]
    public void A_destroyed_ball_leaves_the_world_and_the_trigger_it_was_in_hears_it_go()
    {
        var zone = new GameObject("Zone") { Tag = "Hole" };
        zone.Transform.LocalScale = new Vector3(4, 4, 1);
        zone.AddComponent<BoxCollider2D>().IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var (ball, _) = Ball(new Vector2(0, 0));
        // Without gravity the ball stays in the zone, so the later exit can only come from its
        // destruction.
        ball.GravityScale = 0f;
        var world = host.Runtime.GetSystem<Physics2DWorld>();
        host.Frames(2);
        Assert.Equal(new[] { "trigger-enter Ball" }, zoneLog.Events);
        // The zone counts as a body too, although it has no Rigidbody2D.
        Assert.Equal(2, world.BodyCount);

        EngineObject.Destroy(ball.GameObject);
        host.Frames(2);
        Assert.Equal(new[] { "trigger-enter Ball", "trigger-exit Ball" }, zoneLog.Events);
        Assert.Equal(1, world.BodyCount);
    }

    [Fact]
    public void Impulses_push_dynamic_bodies_and_code_can_teleport_them()
    {
        var (ball, _) = Ball(new Vector2(0, 0));
        ball.GravityScale = 0f;
        ball.Mass = 2f;
        ball.AddImpulse(new Vector2(4, 0));
        host.Frames(1);
        // An impulse of 4 on a mass of 2 gives a velocity of 2.
        Assert.Equal(2f, ball.Velocity.X, 3);

        ball.Position = new Vector2(-10, 5);
        host.Frames(1);
        Assert.Equal(5f, ball.Position.Y, 3);
        // The velocity survives the teleport: one frame at 2 units per second adds about 0.03,
        // giving x near -9.97.
        Assert.InRange(ball.Position.X, -10f, -9.9f);
    }
}
