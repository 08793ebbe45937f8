using System.Numerics;
using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// The flame on a ball while the player is on fire: a looping run of sprite frames that follows the ball,
/// shrinks with the flight and is mirrored upside down while the ball rises. The frames keep cycling while
/// the flame is hidden, so it comes back mid-cycle; at most one frame is stepped per rendered frame.
/// </summary>
public sealed class BallFireScript : Behaviour
{
    /// <summary>Scene: the ball it follows.</summary>
    public BallScript ball = null!;
    /// <summary>Seconds per animation frame.</summary>
    public float frameInterval = 0.1f;
    /// <summary>Scene: the flame's x and y scale at full flight progress.</summary>
    public float endScaleX, endScaleY;
    public Transform fireTransform = null!;
    public SpriteRenderer fireRenderer = null!;
    public Vector3 initialScale;
    public GameManager gameManager = null!;
    /// <summary>The flame frames, on the same object.</summary>
    public SpriteArrayScript frames = null!;
    public float lastFrameTime;
    public int frameIndex;

    protected override void Start()
    {
        fireTransform = transform;
        fireRenderer = GetComponent<SpriteRenderer>()!;
        initialScale = fireTransform.localScale;
        GameManager.DebugLog("initialScale: " + initialScale);
        gameManager = Scene.Current.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>()!;
        frames = GetComponent<SpriteArrayScript>()!;
        frameIndex = Engine.Random.Range(0, frames.sprites.Count);
        frames.SetSpriteIndex(frameIndex);
        lastFrameTime = Time.time;
    }

    protected override void Update()
    {
        if (gameManager.onFire)
        {
            fireTransform.position = ball.transform.position;
            fireRenderer.enabled = true;
            float p = ball.flightProgress;
            float scaleX = initialScale.X * (1f - p) + endScaleX * p;
            float scaleY = initialScale.Y * (1f - p) + endScaleY * p;
            if (ball.rising) scaleY = -scaleY;
            fireTransform.localScale = new Vector3(scaleX, scaleY, initialScale.Z);
        }
        else
        {
            fireRenderer.enabled = false;
        }

        float now = Time.time;
        if (now - lastFrameTime > frameInterval)
        {
            lastFrameTime = now;
            frameIndex += 1;
            if (frameIndex >= frames.sprites.Count) frameIndex = 0;
            frames.SetSpriteIndex(frameIndex);
        }
    }
}
