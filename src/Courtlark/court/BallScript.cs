using System.Numerics;
using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// One of the three balls. It rests at its start spot until GameManager throws it; while it flies it
/// shrinks to about two thirds over the first second (it travels away toward the hoop) while its
/// collider grows. Everything else about a throw is written into its fields by GameManager, the rim
/// and the effects; <see cref="ResetBall"/> puts it back at rest.
/// </summary>
[ExecutionOrder(FrameOrder.Ball)]
public sealed class BallScript : Behaviour
{
    /// <summary>Drawn scale at the end of the shaping, as a fraction of the start scale.</summary>
    const float FarScale = 0.6667f;

    /// <summary>Scene: this ball's index in GameManager's list.</summary>
    public int ballIndex;
    /// <summary>Scene: the shadow, whose height is also the line below which a fall is a miss.</summary>
    public BallShadowScript shadow = null!;

    public Rigidbody2D rigidBody = null!;
    public SpriteRenderer spriteRenderer = null!;
    /// <summary>World (x, y) at creation: where the ball rests.</summary>
    public Vector2 startPosition;
    public CircleCollider2D circleCollider = null!;
    /// <summary>Local units.</summary>
    public float startRadius;
    /// <summary>In front of the rim front; a falling ball goes two below the rim front's order.</summary>
    public int startSortingOrder;
    /// <summary>From the throw until GameManager sees it falling.</summary>
    public bool rising;
    /// <summary>Rim contacts this throw, counted by the rim; 0 at a basket makes it clean.</summary>
    public int rimHits;
    public Vector3 startScale;
    /// <summary>Game time of the throw.</summary>
    public float throwTime;
    /// <summary>From the throw until the reset; the shaping runs only then.</summary>
    public bool inFlight;
    /// <summary>Seconds since the throw, capped at 1; read by the shadow and the flame.</summary>
    public float flightProgress;

    protected override void Start()
    {
        rigidBody = GetComponent<Rigidbody2D>()!;
        spriteRenderer = GetComponent<SpriteRenderer>()!;
        var p = transform.position;
        startPosition = new Vector2(p.X, p.Y);
        circleCollider = GetComponent<CircleCollider2D>()!;
        startRadius = circleCollider.radius;
        startSortingOrder = spriteRenderer.sortingOrder;
        startScale = transform.localScale;
        ResetBall();
    }

    protected override void Update()
    {
        if (!inFlight) return;

        flightProgress = Time.time - throwTime;
        if (flightProgress > 1f) flightProgress = 1f;
        float p = flightProgress;

        transform.localScale = startScale * (1f - p) + startScale * FarScale * p;
        // local units, so in the world the circle grows by about a third while the sprite shrinks
        circleCollider.radius = startRadius * (1f - p) + 2f * startRadius * p;
    }

    /// <summary>Back at rest where it started: after a basket, a star hit, a miss and at every game reset.
    /// The rotation is left as it is.</summary>
    public void ResetBall()
    {
        transform.position = new Vector3(startPosition.X, startPosition.Y, 0f);
        rigidBody.simulated = false;
        circleCollider.radius = startRadius;
        // At rest means no velocity. Out of the simulation the body will not sleep, and it would carry
        // its fall into the next throw, so the velocity is cleared outright as well.
        rigidBody.Sleep();
        rigidBody.velocity = Vector2.Zero;
        rigidBody.angularVelocity = 0f;
        spriteRenderer.sortingOrder = startSortingOrder;
        rising = false;
        transform.localScale = startScale;
        rimHits = 0;
        throwTime = 0f;
        flightProgress = 0f;
        inFlight = false;
    }
}
