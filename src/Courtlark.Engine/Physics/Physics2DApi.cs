using System.Numerics;

namespace Courtlark.Engine;

// The public face of the 2D physics. The simulation behind it lives in PhysicsWorld2D.

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>Force: integrated over the next fixed step only, then cleared. Impulse: a change of momentum at once.</summary>
public enum ForceMode2D { Force, Impulse }

/// <summary>What a contact callback receives: the other side and how hard they met.</summary>
public sealed class Collision2D
{
    /// <summary>The other object's collider.</summary>
    public Collider2D collider { get; internal set; } = null!;
    /// <summary>This object's collider that was touched.</summary>
    public Collider2D otherCollider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Vector2 relativeVelocity { get; internal set; }
    /// <summary>A world point of the contact (the first manifold point).</summary>
    public Vector2 point { get; internal set; }
}

/// <summary>The scene's 2D world: fixed steps of <see cref="fixedDeltaTime"/>, callbacks delivered after each step.</summary>
public sealed partial class PhysicsWorld2D
{
    public Vector2 gravity = new(0, -9.81f);
    public float fixedDeltaTime = 1f / 60f;
    readonly Scene scene;

    internal PhysicsWorld2D(Scene scene) => this.scene = scene;

    /// <summary>Runs the fixed steps due by <paramref name="now"/> (game time).</summary>
    internal void Simulate(float now)
    {
        _ = scene;
        _ = now;
    }
}

public abstract class Collider2D : Behaviour
{
    public bool isTrigger;
    public Vector2 offset;
    public Rigidbody2D? attachedRigidbody => GetComponent<Rigidbody2D>();
}

public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;
}

public sealed class Rigidbody2D : Behaviour
{
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    public bool simulated = true;
    public float mass = 1f;
    public float gravityScale = 1f;
    public Vector2 velocity;
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force) { _ = force; _ = mode; }
    public void Sleep() { }
    public void WakeUp() { }
}
