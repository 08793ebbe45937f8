using System.Numerics;

namespace Courtlark.Content;

/// <summary>
/// Where things stand on the court, in world units. The camera shows 9 × 16 units centred on the
/// origin (portrait 9:16), y up. Kept in one place so art, physics and play agree.
/// </summary>
public static class Layout
{
    public const float CameraSize = 8f;          // half the view's height
    public const float CameraZ = -10f;

    public static readonly float[] BallX = [-2.8f, 0f, 2.8f];
    public const float BallRestY = -5.4f;
    public const float BallShadowY = -6.25f;

    public static readonly Vector2 HoopStart = new(0f, 3.6f);

    // draw order: background, wall shadow, board, rim back, falling ball, net, rim front, resting balls
    public const int OrderBackground = -100;
    public const int OrderBoardShadow = -50;
    public const int OrderBoard = -10;
    public const int OrderRimBack = 0;
    public const int OrderNet = 4;
    public const int OrderRimFront = 5;     // a falling ball is drawn at this minus 2, behind the net
    public const int OrderBallShadow = 8;
    public const int OrderBall = 10;
}
