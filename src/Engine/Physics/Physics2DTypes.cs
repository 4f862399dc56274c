using System.Numerics;

namespace Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>Force: applied over the next physics step. Impulse: an instant change of momentum.</summary>
public enum ForceMode2D { Force, Impulse }

/// <summary>A 2D contact as seen by one of the two objects; <see cref="Collider"/> is always the other one.</summary>
public sealed class Collision2D
{
    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; }
    /// <summary>This object's own collider.</summary>
    public Collider2D OwnCollider { get; }
    /// <summary>The first contact point in world units (zero when the shapes no longer touch).</summary>
    public Vector2 ContactPoint { get; }
    /// <summary>Points from this object toward the other.</summary>
    public Vector2 Normal { get; }
    /// <summary>The other object's velocity minus this one's, when the contact began.</summary>
    public Vector2 RelativeVelocity { get; }
    public int ContactCount { get; }

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other object's tag (read when the callback is made).</summary>
    public string Tag => Collider.GameObject.Tag;
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public Collision2D(Collider2D collider, Collider2D ownCollider, Vector2 contactPoint, Vector2 normal, Vector2 relativeVelocity, int contactCount)
    {
        Collider = collider;
        OwnCollider = ownCollider;
        ContactPoint = contactPoint;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        ContactCount = contactCount;
    }
}

/// <summary>Behaviours with this interface hear about solid 2D contacts of their object, after the physics step.</summary>
public interface ICollisionHandler2D
{
    void OnCollisionEnter2D(Collision2D collision);
    void OnCollisionExit2D(Collision2D collision);
}

/// <summary>Behaviours with this interface hear about trigger overlaps of their object, after the physics step.</summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collider2D other);
    void OnTriggerExit2D(Collider2D other);
}

/// <summary>Settings and queries of the 2D physics world of the running engine.</summary>
public static class Physics2D
{
    private static Physics2DWorld W => EngineRuntime.Current.GetSystem<Physics2DWorld>();

    /// <summary>World units per second squared (default 0, -9.81).</summary>
    public static Vector2 Gravity { get => W.Gravity; set => W.Gravity = value; }

    /// <summary>World units per physics metre; set it before bodies are made (a board in UI units wants ~100).</summary>
    public static float UnitsPerMeter { get => W.UnitsPerMeter; set => W.UnitsPerMeter = value; }

    /// <summary>Stops (or restores) contacts between two object layers, both ways.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);
}
