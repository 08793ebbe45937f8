using System.Numerics;

namespace Courtlark.Engine;

// The public face of the 2D physics. The simulation behind it lives in PhysicsWorld2D; the
// components are Rigidbody2D, CircleCollider2D and BoxCollider2D. Units are world units, seconds
// and degrees, as everywhere else in the engine.

/// <summary>
/// Dynamic: moved by the simulation, its pose written back to the transform after each step.
/// Kinematic: follows its transform (moved by velocity, so what it pushes is pushed properly).
/// Static: sits where its transform is; a move of the transform is a jump, not a push.
/// </summary>
public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>Force: integrated over the next fixed step only, then cleared. Impulse: a change of momentum at once.</summary>
public enum ForceMode2D { Force, Impulse }

/// <summary>
/// Discrete: contacts are looked for at the end of each step only; a body that moves further in one step
/// than its own size plus the other's can pass through it. Enough for a ball that moves a fraction of its
/// radius per step, and free. Continuous: the path between steps is swept against every collider, so
/// nothing is tunnelled through; Aether allocates a little for each such check.
/// </summary>
public enum CollisionDetectionMode2D { Discrete, Continuous }

/// <summary>
/// What a contact callback receives: the other side and how they met. The engine reuses these
/// objects from step to step, so read what you need inside the callback and do not keep the object.
/// </summary>
public sealed class Collision2D
{
    /// <summary>The other object's collider.</summary>
    public Collider2D collider { get; internal set; } = null!;
    /// <summary>This object's collider that was touched.</summary>
    public Collider2D otherCollider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>The other side's velocity minus this side's, world units per second, as they met (or parted).</summary>
    public Vector2 relativeVelocity { get; internal set; }
    /// <summary>A world point of the contact: the first manifold point, or midway between the two bodies
    /// when there is none (on exit, usually).</summary>
    public Vector2 point { get; internal set; }
}
