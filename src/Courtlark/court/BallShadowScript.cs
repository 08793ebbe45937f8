using System.Numerics;
using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// A ball's shadow on the court. It stays under the ball sideways; over the first second of a throw it
/// slides from its resting height to <see cref="endPositionY"/> and changes width, as if the ball
/// travelled into the picture. Its height is also the floor line of the miss test.
/// </summary>
[ExecutionOrder(FrameOrder.BallShadow)]
public sealed class BallShadowScript : Behaviour
{
    /// <summary>Scene values: the ball, the height and x scale at full flight progress.</summary>
    public BallScript ball = null!;
    public float endPositionY;
    public float endScaleX;
    /// <summary>World (x, y) and local scale at creation.</summary>
    public Vector2 startPosition;
    public Vector3 startScale;

    protected override void Start()
    {
        var p = transform.position;
        startPosition = new Vector2(p.X, p.Y);
        startScale = transform.localScale;
        ResetShadow();
    }

    public void ResetShadow()
    {
        transform.position = new Vector3(startPosition.X, startPosition.Y, 0f);
        transform.localScale = startScale;
    }

    protected override void Update()
    {
        float p = ball.flightProgress;
        var bp = ball.transform.position;
        float height, scaleX;
        if (ball.inFlight)
        {
            height = startPosition.Y * (1f - p) + endPositionY * p;
            scaleX = startScale.X * (1f - p) + endScaleX * p;
        }
        else
        {
            height = startPosition.Y;
            scaleX = startScale.X;
        }
        transform.position = new Vector3(bp.X, height, bp.Z);
        transform.localScale = new Vector3(scaleX, startScale.Y, startScale.Z);
    }
}
