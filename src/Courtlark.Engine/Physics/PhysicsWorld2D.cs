using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ACategory = nkast.Aether.Physics2D.Dynamics.Category;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AManifold = nkast.Aether.Physics2D.Collision.Manifold;
using ASettings = nkast.Aether.Physics2D.Settings;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Courtlark.Engine;

/// <summary>
/// The scene's 2D world (<c>scene.physics2D</c>), over Aether.Physics2D. The scene calls <see cref="Simulate"/>
/// once a frame, after the button handlers and before Start and Update. Each fixed step, in order:
/// <list type="number">
/// <item>colliders and bodies catch up with the scene: shapes take the current size and scale, static
/// colliders and Kinematic bodies get the velocity that brings them to their transform's pose by the end of
/// the frame's steps, Dynamic bodies whose transform game code moved jump there (and wake);</item>
/// <item>Aether steps by <see cref="fixedDeltaTime"/>; the contacts that begin and end meanwhile are only
/// recorded, since Aether reports them with its world locked;</item>
/// <item>Dynamic bodies' poses are written to their transforms;</item>
/// <item>the recorded contacts are delivered to every Behaviour on both objects (enabled or not, as long as the
/// colliders are still in the world): <c>OnCollisionEnter2D</c>/<c>OnCollisionExit2D</c> for solid contacts,
/// <c>OnTriggerEnter2D</c>/<c>OnTriggerExit2D</c> when either side is a trigger, each told about the other side.
/// A handler may reset a ball, disable a collider or hide an object; whatever then leaves the world gets no
/// further callbacks from the contacts still waiting.</item>
/// </list>
/// <para>Layers: every collider has a <see cref="Collider2D.layer"/> (0 by default) and two layers meet unless
/// <see cref="IgnoreLayerCollision"/> says otherwise. The game gives its balls a layer of their own and ignores
/// that layer against itself, so balls pass through balls. Triggers obey the matrix too.</para>
/// <para>Aether moves nothing more than 2 units or a quarter turn in one step: faster bodies are slowed to
/// that, and a static collider whose transform jumps further than that in a step is moved there outright.</para>
/// <para>Triggers are ordinary Aether shapes whose contacts are switched off before they are solved, so they
/// report touching exactly as solid shapes do and push nothing. (Aether's own sensors, and its continuous
/// collision, allocate on every check; this way a step allocates nothing unless a body asks for
/// <see cref="CollisionDetectionMode2D.Continuous"/>.)</para>
/// </summary>
public sealed partial class PhysicsWorld2D
{
    /// <summary>Layers 0..30: Aether has 31 collision categories.</summary>
    public const int LayerCount = 31;

    /// <summary>World units per second squared.</summary>
    public Vector2 gravity = new(0, -9.81f);
    /// <summary>Seconds of game time per step.</summary>
    public float fixedDeltaTime = 1f / 60f;

    /// <summary>Steps run in one frame at most; a longer gap is dropped rather than caught up.</summary>
    public const int MaxStepsPerFrame = 8;

    const int AllLayers = int.MaxValue; // bits 0..30, one per layer
    const float Deg2Rad = MathF.PI / 180f;
    const float Rad2Deg = 180f / MathF.PI;
    const float MinMass = 1e-4f;
    // A frame of exactly one step must run exactly one step despite float clocks; a thousandth of a step
    // of slack absorbs the rounding.
    const double StepSlack = 1e-3;
    /// <summary>How far (seconds) the physics may have run past the clock: that slack, taken on a step
    /// near the clock's time, leaves the step's end a hair after it (17 µs at 60 steps a second). A
    /// step of up to a second stays within this.</summary>
    public const double MostAheadOfClock = StepSlack;

    readonly AWorld world;
    readonly List<Rigidbody2D> bodies = new();
    readonly List<Collider2D> colliders = new();
    readonly int[] layerMasks = new int[LayerCount];
    int maskVersion;
    /// <summary>Game time the fixed steps have run up to; a frame runs the steps due between it and the clock.</summary>
    public double simulatedTime { get; internal set; }

    // Contacts wait in `recorded` until the end of the next step; delivery swaps the lists first, so what
    // handlers cause meanwhile waits for the step after.
    List<ContactRecord> recorded = new(32);
    List<ContactRecord> delivering = new(32);
    readonly List<Collision2D> collisionPool = new();
    int collisionsUsed;
    // Above zero while the engine takes something out of the world: Aether's separations then are not exits.
    int quiet;

    /// <summary>Made by the scene it belongs to; one world per scene.</summary>
    internal PhysicsWorld2D(Scene owner)
    {
        _ = owner;
        world = new AWorld(new AVec2(gravity.X, gravity.Y));
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        world.ContactManager.PreSolve = OnPreSolve;
        for (int i = 0; i < LayerCount; i++) layerMasks[i] = AllLayers;
    }

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other
    /// (or meet again, with <paramref name="ignore"/> false). Contacts already there end on the next step.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            layerMasks[a] &= ~(1 << b);
            layerMasks[b] &= ~(1 << a);
        }
        else
        {
            layerMasks[a] |= 1 << b;
            layerMasks[b] |= 1 << a;
        }
        maskVersion++;
    }

    static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"a 2D layer is 0..{LayerCount - 1}");
    }

    /// <summary>Runs the fixed steps due by <paramref name="now"/> (game time, seconds), each followed by its
    /// contact callbacks.</summary>
    internal void Simulate(double now)
    {
        float dt = fixedDeltaTime;
        if (!(dt > 0f)) return;
        int n = (int)Math.Floor((now - simulatedTime) / dt + StepSlack);
        if (n <= 0) return;
        if (n > MaxStepsPerFrame)
        {
            simulatedTime = now - (double)MaxStepsPerFrame * dt;
            n = MaxStepsPerFrame;
        }
        for (int k = 0; k < n; k++)
        {
            BeforeStep(dt, n - k);
            world.Step(dt);
            simulatedTime += dt;
            AfterStep();
            Deliver();
        }
    }

    // ---- before and after a step -----------------------------------------------------------------

    void BeforeStep(float dt, int stepsLeft)
    {
        world.Gravity = new AVec2(gravity.X, gravity.Y);
        for (int i = 0; i < colliders.Count; i++) SyncCollider(colliders[i], dt, stepsLeft);
        for (int i = 0; i < bodies.Count; i++) SyncBody(bodies[i], dt, stepsLeft);
    }

    void SyncCollider(Collider2D c, float dt, int stepsLeft)
    {
        var t = c.transform;
        var f = c.fixture!;
        if (c.SyncShape(t.lossyScale))
        {
            // The broad phase keeps a box around each shape; moving the body onto itself refreshes it.
            var h = c.host!;
            var p = h.Position;
            h.SetTransformIgnoreContacts(ref p, h.Rotation);
            if (h.Tag is Rigidbody2D rb) ApplyMass(rb);
            // Bodies touching a shape that grew or shrank must notice, even asleep; a ball parked asleep
            // in mid-air with a pulsing scale stays parked.
            for (var e = h.ContactList; e != null; e = e.Next)
            {
                if (!e.Contact.IsTouching || IsTriggerContact(e.Contact)) continue;
                h.Awake = true;
                e.Other.Awake = true;
            }
        }
        if (c.friction != c.appliedFriction)
        {
            f.Friction = c.friction;
            c.appliedFriction = c.friction;
        }
        if (c.bounciness != c.appliedBounciness)
        {
            f.Restitution = c.bounciness;
            c.appliedBounciness = c.bounciness;
        }
        if (c.layer != c.appliedLayer || c.appliedMaskVersion != maskVersion) ApplyFilter(c);
        if (c.host == c.ownBody) Follow(c.ownBody!, t, dt, stepsLeft);
    }

    void SyncBody(Rigidbody2D rb, float dt, int stepsLeft)
    {
        var b = rb.body!;
        b.LinearDamping = MathF.Max(0f, rb.drag);
        b.AngularDamping = MathF.Max(0f, rb.angularDrag);
        if (b.FixedRotation != rb.freezeRotation)
        {
            b.FixedRotation = rb.freezeRotation;
            rb.appliedMass = float.NaN;
        }
        ApplyCollisionMode(rb, b);
        switch (rb.bodyType)
        {
            case RigidbodyType2D.Dynamic:
                SyncPose(rb);
                if (rb.mass != rb.appliedMass) ApplyMass(rb);
                ApplyGravity(rb, b);
                break;
            case RigidbodyType2D.Kinematic:
                Follow(b, rb.transform, dt, stepsLeft);
                break;
            default:
                SyncPose(rb);
                break;
        }
    }

    /// <summary>Aether checks a pair continuously when either side is a bullet or is not Dynamic, unless that
    /// side ignores it. So static and kinematic bodies all ignore it, and a Dynamic body that wants it is a
    /// bullet: Continuous bodies are checked against everything, Discrete ones against nothing.</summary>
    static void ApplyCollisionMode(Rigidbody2D rb, ABody b)
    {
        bool continuous = rb.bodyType == RigidbodyType2D.Dynamic && rb.collisionDetectionMode == CollisionDetectionMode2D.Continuous;
        b.IsBullet = continuous;
        b.IgnoreCCD = !continuous;
    }

    void ApplyGravity(Rigidbody2D rb, ABody b)
    {
        float scale = rb.gravityScale;
        if (scale == 1f)
        {
            b.IgnoreGravity = false;
            return;
        }
        // Aether has no per-body gravity scale: such bodies ignore the world's and get their own as a force,
        // which like any force lasts this one step. A sleeping body is left asleep.
        b.IgnoreGravity = true;
        if (scale == 0f || !b.Awake) return;
        var force = new AVec2(gravity.X * scale * b.Mass, gravity.Y * scale * b.Mass);
        var c = b.WorldCenter;
        b.ApplyForce(ref force, ref c);
    }

    /// <summary>Moves <paramref name="b"/> toward its transform's pose by velocity, arriving by the end of this
    /// frame's steps, so that what it meets on the way is pushed, not passed through. A jump Aether could
    /// not make in a step is made outright.</summary>
    static void Follow(ABody b, Transform t, float dt, int stepsLeft)
    {
        var tp = t.position;
        float targetAngle = t.WorldAngleZ * Deg2Rad;
        var p = b.Position;
        float dx = tp.X - p.X, dy = tp.Y - p.Y;
        float da = WrapPi(targetAngle - b.Rotation);
        float sdx = dx / stepsLeft, sdy = dy / stepsLeft, sda = da / stepsLeft;
        if (sdx * sdx + sdy * sdy > ASettings.MaxTranslationSquared || MathF.Abs(sda) > ASettings.MaxRotation)
        {
            var target = new AVec2(tp.X, tp.Y);
            b.SetTransform(ref target, targetAngle);
            b.LinearVelocity = AVec2.Zero;
            b.AngularVelocity = 0f;
            return;
        }
        b.LinearVelocity = new AVec2(sdx / dt, sdy / dt);
        b.AngularVelocity = sda / dt;
    }

    static float WrapPi(float a)
    {
        a %= 2f * MathF.PI;
        if (a > MathF.PI) a -= 2f * MathF.PI;
        else if (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }

    /// <summary>If game code moved a Dynamic or Static body's transform since the body last saw it, the body
    /// jumps there; a Dynamic one also wakes, since a sleeping body keeps the contacts of where it was.</summary>
    internal void SyncPose(Rigidbody2D rb)
    {
        var t = rb.transform;
        var tp = t.position;
        var p = new Vector2(tp.X, tp.Y);
        float angle = t.WorldAngleZ;
        if (p == rb.syncedPosition && angle == rb.syncedAngle) return;
        var b = rb.body!;
        var target = new AVec2(p.X, p.Y);
        b.SetTransform(ref target, angle * Deg2Rad);
        rb.syncedPosition = p;
        rb.syncedAngle = angle;
        if (rb.bodyType == RigidbodyType2D.Dynamic)
        {
            b.Awake = true;
            rb.movedSinceStep = true;
        }
    }

    void AfterStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.movedSinceStep = false;
            if (rb.bodyType != RigidbodyType2D.Dynamic || !rb.body!.Awake) continue;
            WritePose(rb);
        }
    }

    static void WritePose(Rigidbody2D rb)
    {
        var b = rb.body!;
        var t = rb.transform;
        var p = b.Position;
        t.position = new Vector3(p.X, p.Y, t.position.Z);
        if (!rb.freezeRotation)
        {
            // Transform keeps Euler angles local; the parents' share of the world angle is what is left over.
            var le = t.localEulerAngles;
            float parentsZ = t.WorldAngleZ - le.Z;
            t.localEulerAngles = new Vector3(le.X, le.Y, b.Rotation * Rad2Deg - parentsZ);
        }
        // Remember the pose as the transform now reports it, so only a real move by game code differs.
        var np = t.position;
        rb.syncedPosition = new Vector2(np.X, np.Y);
        rb.syncedAngle = t.WorldAngleZ;
    }

    internal void ApplyMass(Rigidbody2D rb)
    {
        var b = rb.body!;
        rb.appliedMass = rb.mass;
        if (b.BodyType != ABodyType.Dynamic) return;
        // Aether works mass out from the shapes' areas; keep its centre and inertia but scale them to our mass.
        b.ResetMassData();
        float m0 = b.Mass;
        float i0 = b.Inertia;
        float m = MathF.Max(rb.mass, MinMass);
        b.Mass = m;
        if (i0 > 0f && m0 > 0f && !b.FixedRotation) b.Inertia = i0 * (m / m0);
    }

    void ApplyFilter(Collider2D c)
    {
        var f = c.fixture!;
        f.CollisionCategories = (ACategory)(1 << c.layer);
        f.CollidesWith = (ACategory)layerMasks[c.layer];
        c.appliedLayer = c.layer;
        c.appliedMaskVersion = maskVersion;
    }

    // ---- in and out of the world -----------------------------------------------------------------

    /// <summary>After a collider's enabled state, its object's activation or its body's state changed.</summary>
    internal void Refresh(Collider2D c)
    {
        if (c.destroyed) return;
        ABody? want = null;
        if (c.enabledCalled && !c.gameObject.destroyed)
        {
            var rb = c.gameObject.GetComponent<Rigidbody2D>();
            if (rb == null) want = OwnBody(c);
            else if (rb.live) want = rb.body;
        }
        if (want == c.host) return;
        if (c.host != null) Detach(c, quietly: true);
        if (want != null) Attach(c, want);
    }

    internal void Refresh(Rigidbody2D rb)
    {
        if (rb.destroyed) return;
        bool want = rb.enabledCalled && rb.simulated && !rb.gameObject.destroyed;
        if (want && !rb.live) Enter(rb);
        else if (!want && rb.live) Leave(rb);
        var comps = rb.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c) Refresh(c);
    }

    void Enter(Rigidbody2D rb)
    {
        var t = rb.transform;
        var tp = t.position;
        float angle = t.WorldAngleZ;
        var b = rb.body;
        if (b == null)
        {
            b = world.CreateBody(new AVec2(tp.X, tp.Y), angle * Deg2Rad, Map(rb.bodyType));
            b.Tag = rb;
            b.LinearVelocity = Rigidbody2D.ToAe(rb.StoredVelocity);
            b.AngularVelocity = rb.StoredAngularVelocity * Deg2Rad;
            rb.body = b;
        }
        else if (b.BodyType != Map(rb.bodyType))
        {
            b.BodyType = Map(rb.bodyType);
        }
        b.FixedRotation = rb.freezeRotation;
        ApplyCollisionMode(rb, b);
        b.Enabled = true;
        var target = new AVec2(tp.X, tp.Y);
        b.SetTransform(ref target, angle * Deg2Rad);
        if (rb.bodyType == RigidbodyType2D.Kinematic) b.LinearVelocity = AVec2.Zero;
        else b.Awake = true;
        rb.syncedPosition = new Vector2(tp.X, tp.Y);
        rb.syncedAngle = angle;
        ApplyMass(rb);
        rb.live = true;
        bodies.Add(rb);
    }

    void Leave(Rigidbody2D rb)
    {
        quiet++;
        try { rb.body!.Enabled = false; }
        finally { quiet--; }
        rb.live = false;
        bodies.Remove(rb);
    }

    ABody OwnBody(Collider2D c)
    {
        if (c.ownBody != null) return c.ownBody;
        var t = c.transform;
        var tp = t.position;
        var b = world.CreateBody(new AVec2(tp.X, tp.Y), t.WorldAngleZ * Deg2Rad, ABodyType.Kinematic);
        b.Tag = c;
        b.IgnoreCCD = true;
        b.Enabled = false;
        var f = b.CreateFixture(c.CreateShape(t.lossyScale, 0f));
        f.Tag = c;
        c.fixture = f;
        c.OnFixtureCreated();
        c.ownBody = b;
        return b;
    }

    void Attach(Collider2D c, ABody host)
    {
        var t = c.transform;
        var scale = t.lossyScale;
        if (host == c.ownBody)
        {
            c.SyncShape(scale);
            host.Enabled = true;
            // moving it onto its transform also pairs it with what is already there
            var target = new AVec2(t.position.X, t.position.Y);
            host.SetTransform(ref target, t.WorldAngleZ * Deg2Rad);
            host.LinearVelocity = AVec2.Zero;
            host.AngularVelocity = 0f;
        }
        else
        {
            if (c.fixture == null)
            {
                c.fixture = host.CreateFixture(c.CreateShape(scale, 1f));
                c.fixture.Tag = c;
                c.OnFixtureCreated();
            }
            else
            {
                // The collider was static until a Rigidbody2D was added: its shape moves over to the body.
                if (c.fixture.Body != null) c.fixture.Body.Remove(c.fixture);
                if (c.ownBody != null)
                {
                    world.Remove(c.ownBody);
                    c.ownBody = null;
                }
                if (c.fixture.Shape.Density != 1f) c.fixture.Shape.Density = 1f;
                c.SyncShape(scale);
                host.Add(c.fixture);
            }
            ApplyMass((Rigidbody2D)host.Tag);
        }
        ApplyFilter(c);
        c.host = host;
        c.live = true;
        colliders.Add(c);
    }

    void Detach(Collider2D c, bool quietly)
    {
        var h = c.host!;
        if (quietly) quiet++;
        try
        {
            if (h == c.ownBody) h.Enabled = false;
            else
            {
                h.Remove(c.fixture!);
                if (h.Tag is Rigidbody2D rb && !rb.destroyed) ApplyMass(rb);
            }
        }
        finally
        {
            if (quietly) quiet--;
        }
        c.host = null;
        c.live = false;
        colliders.Remove(c);
        if (quietly) c.generation++;
    }

    /// <summary>isTrigger changed on a collider in the world: its contacts end as the old kind (with exits)
    /// and begin again as the new kind.</summary>
    internal void SwitchKind(Collider2D c, bool trigger)
    {
        var h = c.host!;
        Detach(c, quietly: false);
        c.trigger = trigger;
        Attach(c, h);
    }

    internal void ApplyBodyType(Rigidbody2D rb)
    {
        var b = rb.body!;
        // Aether ends the body's contacts here (they are reported) and finds them again next step.
        b.BodyType = Map(rb.bodyType);
        ApplyCollisionMode(rb, b);
        rb.appliedMass = float.NaN;
        ApplyMass(rb);
        if (rb.live && rb.bodyType != RigidbodyType2D.Kinematic) SyncPose(rb);
    }

    internal void PutToSleep(Rigidbody2D rb)
    {
        SyncPose(rb);
        var b = rb.body!;
        if (rb.movedSinceStep)
        {
            // Moved and put to sleep before any step saw the move: drop the contacts of where it was
            // (their exits are reported) and pair it with what is where it is now.
            b.Enabled = false;
            b.Enabled = true;
            var p = b.Position;
            b.SetTransform(ref p, b.Rotation);
            rb.movedSinceStep = false;
        }
        b.Awake = false;
    }

    internal void Forget(Collider2D c)
    {
        if (c.destroyed) return;
        if (c.host != null) Detach(c, quietly: true);
        c.destroyed = true;
        if (c.ownBody != null)
        {
            quiet++;
            try { world.Remove(c.ownBody); }
            finally { quiet--; }
            c.ownBody = null;
        }
        c.fixture = null;
    }

    internal void Forget(Rigidbody2D rb)
    {
        if (rb.destroyed) return;
        if (rb.live) Leave(rb);
        rb.destroyed = true;
        var comps = rb.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c && c.host != null && c.host == rb.body) Detach(c, quietly: true);
        if (rb.body != null)
        {
            quiet++;
            try { world.Remove(rb.body); }
            finally { quiet--; }
            rb.body = null;
        }
    }

    static ABodyType Map(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    // ---- contacts ----------------------------------------------------------------------------------

    struct ContactRecord
    {
        public Collider2D a, b;
        public int generationA, generationB;
        public bool begin, trigger;
        public Vector2 velocityA, velocityB, point;
    }

    // Called by Aether inside World.Step (world locked): note it, change nothing.
    bool OnBeginContact(AContact contact)
    {
        Record(contact, begin: true);
        return true;
    }

    void OnEndContact(AContact contact)
    {
        if (quiet > 0) return;
        Record(contact, begin: false);
    }

    // Called for every touching contact before it is solved, each step: a trigger's contact is left out.
    static void OnPreSolve(AContact contact, ref AManifold oldManifold)
    {
        if (IsTriggerContact(contact)) contact.Enabled = false;
    }

    static bool IsTriggerContact(AContact contact) =>
        contact.FixtureA.Tag is Collider2D { trigger: true } || contact.FixtureB.Tag is Collider2D { trigger: true };

    void Record(AContact contact, bool begin)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa?.Tag is not Collider2D a || fb?.Tag is not Collider2D b) return;
        var ba = fa.Body;
        var bb = fb.Body;
        bool trigger = a.trigger || b.trigger;
        Vector2 point;
        if (!trigger && contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out _, out var points);
            point = new Vector2(points[0].X, points[0].Y);
        }
        else
        {
            var pa = ba.Position;
            var pb = bb.Position;
            point = new Vector2((pa.X + pb.X) * 0.5f, (pa.Y + pb.Y) * 0.5f);
        }
        recorded.Add(new ContactRecord
        {
            a = a,
            b = b,
            generationA = a.generation,
            generationB = b.generation,
            begin = begin,
            trigger = trigger,
            velocityA = Rigidbody2D.ToNum(ba.LinearVelocity),
            velocityB = Rigidbody2D.ToNum(bb.LinearVelocity),
            point = point,
        });
    }

    void Deliver()
    {
        if (recorded.Count == 0) return;
        (recorded, delivering) = (delivering, recorded);
        collisionsUsed = 0;
        try
        {
            for (int i = 0; i < delivering.Count; i++)
            {
                var r = delivering[i];
                if (!StillInWorld(in r)) continue;
                Send(r.a, r.b, r.velocityB - r.velocityA, in r);
                if (!StillInWorld(in r)) continue;
                Send(r.b, r.a, r.velocityA - r.velocityB, in r);
            }
        }
        finally
        {
            delivering.Clear();
        }
    }

    static bool StillInWorld(in ContactRecord r) =>
        r.a.live && r.b.live && r.a.generation == r.generationA && r.b.generation == r.generationB;

    void Send(Collider2D self, Collider2D other, Vector2 relativeVelocity, in ContactRecord r)
    {
        var comps = self.gameObject.components;
        Collision2D? collision = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            if (!StillInWorld(in r)) return;
            if (r.trigger)
            {
                if (r.begin) b.OnTriggerEnter2D(other);
                else b.OnTriggerExit2D(other);
                continue;
            }
            collision ??= NextCollision(other, self, relativeVelocity, r.point);
            if (r.begin) b.OnCollisionEnter2D(collision);
            else b.OnCollisionExit2D(collision);
        }
    }

    Collision2D NextCollision(Collider2D other, Collider2D self, Vector2 relativeVelocity, Vector2 point)
    {
        if (collisionsUsed == collisionPool.Count) collisionPool.Add(new Collision2D());
        var c = collisionPool[collisionsUsed++];
        c.collider = other;
        c.otherCollider = self;
        c.relativeVelocity = relativeVelocity;
        c.point = point;
        return c;
    }
}
