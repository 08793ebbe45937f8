using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Courtlark.Engine;

/// <summary>
/// Puts its object into the 2D simulation. The colliders on the same object are its shapes (colliders on
/// child objects are not: they are static colliders of their own).
/// <para>A Dynamic body is moved by the simulation and its pose is written to the transform after each step
/// (the rotation too, unless <see cref="freezeRotation"/>). If game code moves the transform, the body jumps
/// there before the next step and wakes up. Kinematic bodies follow their transform; Static ones sit on it.</para>
/// <para>The body is in the world while its object is active, it is enabled and <see cref="simulated"/>.
/// Taking it out ends its contacts without exit callbacks, so a ball that is reset is never counted twice;
/// putting it back puts it where its transform is, with the velocity it had.</para>
/// <para><see cref="mass"/>, <see cref="gravityScale"/>, <see cref="drag"/>, <see cref="angularDrag"/>,
/// <see cref="freezeRotation"/> and <see cref="collisionDetectionMode"/> are read before every step.</para>
/// </summary>
public sealed class Rigidbody2D : Behaviour, IPhysicsPart
{
    RigidbodyType2D type = RigidbodyType2D.Dynamic;
    bool simulatedFlag = true;
    Vector2 storedVelocity;      // until the Aether body exists
    float storedAngularVelocity; // degrees per second, likewise

    /// <summary>Kilograms, or whatever unit the forces are in; the shapes' sizes do not change it.</summary>
    public float mass = 1f;
    /// <summary>Multiplies the world's gravity for this body (0: floats).</summary>
    public float gravityScale = 1f;
    /// <summary>Linear damping per second: each step velocity is divided by (1 + drag·dt).</summary>
    public float drag;
    /// <summary>Angular damping per second, as <see cref="drag"/>.</summary>
    public float angularDrag = 0.05f;
    public bool freezeRotation;
    /// <summary>Discrete by default; see <see cref="CollisionDetectionMode2D"/>.</summary>
    public CollisionDetectionMode2D collisionDetectionMode;

    public RigidbodyType2D bodyType
    {
        get => type;
        set
        {
            if (type == value) return;
            type = value;
            if (body != null) gameObject.scene.physics2D.ApplyBodyType(this);
        }
    }

    /// <summary>False takes the body and its colliders out of the world at once, ending their contacts
    /// without exit callbacks.</summary>
    public bool simulated
    {
        get => simulatedFlag;
        set
        {
            if (simulatedFlag == value) return;
            simulatedFlag = value;
            if (IsAttached) gameObject.scene.physics2D.Refresh(this);
        }
    }

    /// <summary>World units per second. A Kinematic body's velocity is worked out from its transform's motion
    /// before each step, so setting it does not move one.</summary>
    public Vector2 velocity
    {
        get => body != null ? ToNum(body.LinearVelocity) : storedVelocity;
        set
        {
            storedVelocity = value;
            if (body != null) body.LinearVelocity = ToAe(value);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => body != null ? body.AngularVelocity * (180f / MathF.PI) : storedAngularVelocity;
        set
        {
            storedAngularVelocity = value;
            if (body != null) body.AngularVelocity = value * (MathF.PI / 180f);
        }
    }

    /// <summary>World position of the body. Setting it moves the transform and the body together, at once.</summary>
    public Vector2 position
    {
        get
        {
            if (body != null && live) return ToNum(body.Position);
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = transform.position;
            transform.position = new Vector3(value, p.Z);
            if (live) gameObject.scene.physics2D.SyncPose(this);
        }
    }

    /// <summary>Adds a force (integrated over the next fixed step only, then cleared) or an impulse (applied now)
    /// at the centre of mass; wakes the body. Does nothing unless the body is Dynamic and in the world.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || !live || type != RigidbodyType2D.Dynamic) return;
        var f = ToAe(force);
        if (mode == ForceMode2D.Impulse)
        {
            body.ApplyLinearImpulse(ref f);
        }
        else
        {
            var c = body.WorldCenter;
            body.ApplyForce(ref f, ref c);
        }
    }

    /// <summary>Puts the body to rest with zero velocity until something touches it, a force is added or
    /// <see cref="WakeUp"/> is called. A move of the transform made before this call still applies.</summary>
    public void Sleep()
    {
        if (body == null || !live) return;
        gameObject.scene.physics2D.PutToSleep(this);
    }

    public void WakeUp()
    {
        if (body != null && live) body.Awake = true;
    }

    /// <summary>True while resting, and while out of the world.</summary>
    public bool IsSleeping() => body == null || !live || !body.Awake;

    // ---- owned by PhysicsWorld2D ------------------------------------------------------------------

    internal ABody? body;
    internal bool live;
    internal bool destroyed;
    /// <summary>The transform's pose as last handed to or taken from the body (x, y, degrees); a difference
    /// before a step means game code moved the object.</summary>
    internal Vector2 syncedPosition;
    internal float syncedAngle;
    internal bool movedSinceStep;
    internal float appliedMass = float.NaN;

    internal Vector2 StoredVelocity => storedVelocity;
    internal float StoredAngularVelocity => storedAngularVelocity;

    protected internal override void OnEnable() => gameObject.scene.physics2D.Refresh(this);
    protected internal override void OnDisable() => gameObject.scene.physics2D.Refresh(this);
    void IPhysicsPart.OnDestroyed() => gameObject.scene.physics2D.Forget(this);

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        if (body != null)
        {
            storedVelocity = ToNum(body.LinearVelocity);
            storedAngularVelocity = body.AngularVelocity * (180f / MathF.PI);
        }
        body = null;
        live = false;
        destroyed = false;
        movedSinceStep = false;
        appliedMass = float.NaN;
    }

    internal static Vector2 ToNum(AVec2 v) => new(v.X, v.Y);
    internal static AVec2 ToAe(Vector2 v) => new(v.X, v.Y);
}
