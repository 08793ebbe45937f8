using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Courtlark.Engine;

/// <summary>
/// A 2D shape in the physics world. With a <see cref="Rigidbody2D"/> on the same object it is part of that
/// body; without one it is a static collider that follows its transform every step (children of a moving,
/// tilting parent included), pushing what it meets rather than jumping through it.
/// <para>A collider is in the world while its object is active, it is enabled and (if it has a body) the body
/// is simulated. Leaving the world ends its contacts without exit callbacks; coming back puts it where its
/// transform is now.</para>
/// <para>Which colliders meet is decided by <see cref="layer"/> and the world's layer matrix
/// (<see cref="PhysicsWorld2D.IgnoreLayerCollision"/>): that is how balls pass through each other.</para>
/// <para>Triggers report enter and exit but push nothing. A trigger gets no continuous collision: it must be
/// taller than anything moves in one step (a ball at 20 units/s moves a third of a unit per 1/60 s step),
/// or a fast ball may pass it between two steps.</para>
/// </summary>
public abstract class Collider2D : Behaviour, IPhysicsPart
{
    private protected Collider2D() { }

    internal bool trigger; // set through isTrigger; PhysicsWorld2D flips it while the collider is briefly out
    int layerValue;

    /// <summary>Centre of the shape in the object's local units (scaled with the transform).</summary>
    public Vector2 offset;
    /// <summary>Friction coefficient; two colliders use the square root of the product of theirs.</summary>
    public float friction = 0.4f;
    /// <summary>Restitution, 0 (dead) to 1 (fully elastic); two colliders use the larger of theirs.
    /// Impacts slower than 1 unit/s never bounce.</summary>
    public float bounciness;

    /// <summary>Changing this on a collider in the world ends its contacts (with exit callbacks of the old
    /// kind) and starts them afresh as the new kind on the next step.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            if (live) gameObject.scene.physics2D.SwitchKind(this, value);
            else trigger = value;
        }
    }

    /// <summary>Collision layer, 0 to <see cref="PhysicsWorld2D.LayerCount"/> − 1; 0 by default. Read by the
    /// world before every step.</summary>
    public int layer
    {
        get => layerValue;
        set
        {
            if ((uint)value >= PhysicsWorld2D.LayerCount)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"a 2D layer is 0..{PhysicsWorld2D.LayerCount - 1}");
            layerValue = value;
        }
    }

    public Rigidbody2D? attachedRigidbody => GetComponent<Rigidbody2D>();

    // ---- owned by PhysicsWorld2D ------------------------------------------------------------------

    internal AFixture? fixture;
    /// <summary>The collider's own kinematic body, used while its object has no Rigidbody2D.</summary>
    internal ABody? ownBody;
    /// <summary>The body the fixture is in the world on; null while out of the world.</summary>
    internal ABody? host;
    internal bool live;
    internal bool destroyed;
    /// <summary>Bumped each time the collider leaves the world, so contacts recorded before are dropped.</summary>
    internal int generation;
    internal int appliedLayer = -1;
    internal int appliedMaskVersion = -1;
    internal float appliedFriction = float.NaN;
    internal float appliedBounciness = float.NaN;

    protected internal override void OnEnable() => gameObject.scene.physics2D.Refresh(this);
    protected internal override void OnDisable() => gameObject.scene.physics2D.Refresh(this);
    void IPhysicsPart.OnDestroyed() => gameObject.scene.physics2D.Forget(this);

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        fixture = null;
        ownBody = null;
        host = null;
        live = false;
        destroyed = false;
        generation = 0;
        appliedLayer = -1;
        appliedMaskVersion = -1;
        appliedFriction = float.NaN;
        appliedBounciness = float.NaN;
        ForgetShape();
    }

    /// <summary>A new Aether shape for the current size at <paramref name="scale"/> (the transform's lossy scale).</summary>
    internal abstract AShape CreateShape(Vector3 scale, float density);

    /// <summary>Called once the fixture exists (Aether copies the shape it is given).</summary>
    internal virtual void OnFixtureCreated() { }

    /// <summary>Brings the fixture's shape to the current size, offset and scale; true if it changed.
    /// Called before every step, so it compares first and changes in place.</summary>
    internal abstract bool SyncShape(Vector3 scale);

    private protected virtual void ForgetShape() { }

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>Smallest extent handed to Aether: a zero-sized shape has no normals and would poison the solver.</summary>
    private protected const float MinExtent = 1e-3f;
}

/// <summary>A circle. World radius = <see cref="radius"/> × the larger of |lossyScale.x| and |lossyScale.y|.
/// Radius, offset and scale may change every frame; the shape follows before each step.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Local units.</summary>
    public float radius = 0.5f;

    float appliedRadius = float.NaN;
    Vector2 appliedCenter;

    void Measure(Vector3 scale, out float r, out Vector2 center)
    {
        r = MathF.Max(radius * MaxAbs(scale.X, scale.Y), MinExtent);
        center = new Vector2(offset.X * scale.X, offset.Y * scale.Y);
    }

    internal override AShape CreateShape(Vector3 scale, float density)
    {
        Measure(scale, out var r, out var center);
        appliedRadius = r;
        appliedCenter = center;
        return new ACircle(r, density) { Position = new AVec2(center.X, center.Y) };
    }

    internal override bool SyncShape(Vector3 scale)
    {
        Measure(scale, out var r, out var center);
        if (r == appliedRadius && center == appliedCenter) return false;
        var shape = (ACircle)fixture!.Shape;
        shape.Radius = r;
        shape.Position = new AVec2(center.X, center.Y);
        appliedRadius = r;
        appliedCenter = center;
        return true;
    }

    private protected override void ForgetShape() => appliedRadius = float.NaN;
}

/// <summary>A rectangle of <see cref="size"/> local units around <see cref="offset"/>, scaled and rotated with
/// the transform.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    Vector2 appliedHalf = new(float.NaN);
    Vector2 appliedCenter;
    // Aether may reorder a polygon's corners when it builds the hull; these remember, for each stored
    // vertex, which corner it is (±1 on x and y), so resizing can move the corners in place.
    float[]? cornerX;
    float[]? cornerY;

    void Measure(Vector3 scale, out Vector2 half, out Vector2 center)
    {
        half = new Vector2(
            MathF.Max(MathF.Abs(size.X * scale.X) * 0.5f, MinExtent),
            MathF.Max(MathF.Abs(size.Y * scale.Y) * 0.5f, MinExtent));
        center = new Vector2(offset.X * scale.X, offset.Y * scale.Y);
    }

    internal override AShape CreateShape(Vector3 scale, float density)
    {
        Measure(scale, out var h, out var c);
        appliedHalf = h;
        appliedCenter = c;
        var v = new AVertices(4)
        {
            new AVec2(c.X - h.X, c.Y - h.Y),
            new AVec2(c.X + h.X, c.Y - h.Y),
            new AVec2(c.X + h.X, c.Y + h.Y),
            new AVec2(c.X - h.X, c.Y + h.Y),
        };
        return new APolygon(v, density);
    }

    internal override void OnFixtureCreated()
    {
        var v = ((APolygon)fixture!.Shape).Vertices;
        cornerX = new float[v.Count];
        cornerY = new float[v.Count];
        for (int i = 0; i < v.Count; i++)
        {
            cornerX[i] = v[i].X > appliedCenter.X ? 1f : -1f;
            cornerY[i] = v[i].Y > appliedCenter.Y ? 1f : -1f;
        }
    }

    internal override bool SyncShape(Vector3 scale)
    {
        Measure(scale, out var h, out var c);
        if (h == appliedHalf && c == appliedCenter) return false;
        var shape = (APolygon)fixture!.Shape;
        var v = shape.Vertices;
        for (int i = 0; i < v.Count; i++)
            v[i] = new AVec2(c.X + cornerX![i] * h.X, c.Y + cornerY![i] * h.Y);
        // The edge normals of an axis-aligned rectangle do not change with its size; the mass data does,
        // and setting the density is the public way to have Aether recompute it.
        shape.Density = shape.Density;
        appliedHalf = h;
        appliedCenter = c;
        return true;
    }

    private protected override void ForgetShape()
    {
        appliedHalf = new Vector2(float.NaN);
        cornerX = null;
        cornerY = null;
    }
}
