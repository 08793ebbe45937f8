using System.Numerics;
using Courtlark.Engine;

namespace Courtlark;

// How the hoop moves. Every game travels left and right; Tilt-A-Hoop also tilts the body to and fro,
// Zig Zag also lets it sink and rise. The switches are set at GAME_INIT; this runs every frame of
// GAME_RUN, after the taps and before the balls are checked.
public sealed partial class GameManager
{
    const float Pi = 3.1415927f;

    public void MoveHoop()
    {
        // a practice game runs the hoop's clock slower; at its own pace (1) every number is as it was
        float dt = Time.deltaTime * hoopPace;
        float now = Time.time;

        // travel
        var p = hoop.position;
        float x = hoopMovingLeft ? p.X - dt * hoopSpeed : p.X + dt * hoopSpeed;
        hoop.position = new Vector3(x, p.Y, p.Z);

        // turn at the ends; strict tests, so a hoop exactly on an end keeps going this frame
        var hp = hoop.position;
        var left = hoopLeftLimit.position;
        var right = hoopRightLimit.position;
        if (hp.X < left.X)
        {
            hoop.position = new Vector3(left.X, hp.Y, left.Z);
            hoopMovingLeft = false;
        }
        else if (hp.X > right.X)
        {
            hoop.position = new Vector3(right.X, hp.Y, right.Z);
            hoopMovingLeft = true;
        }

        var body = hoopBody.transform;

        if (tiltEnabled)
        {
            // Euler angles read back in [0, 360): fold them to (−180, 180] to compare with the limits
            var e = body.eulerAngles;
            float a;
            if (tiltIncreasing)
            {
                a = e.Z + dt * tiltSpeed;
                if (a > 180f) a -= 360f;
                if (a > tiltMaxAngle)
                {
                    a = tiltMaxAngle;
                    tiltIncreasing = false;
                }
            }
            else
            {
                a = e.Z - dt * tiltSpeed;
                if (a > 180f) a -= 360f;
                if (a < -tiltMaxAngle)
                {
                    a = -tiltMaxAngle;
                    tiltIncreasing = true;
                }
            }
            body.eulerAngles = new Vector3(e.X, e.Y, a);
        }

        if (zigZagEnabled)
        {
            // 0 at the game's start (body at the top), 1 half a period later (zigZagHeight down)
            var lp = body.localPosition;
            float normalizeCos = (MathF.Cos(2f * Pi * (now - gameStartTime) * hoopPace / zigZagPeriod) + 1f) * 0.5f;
            float positionPerc = 1f - normalizeCos;
            // The start height is a world height written as a local one: the scene hangs the body from a
            // parent at world height 0 so the two agree.
            body.localPosition = new Vector3(lp.X, hoopStartPosition.Y - positionPerc * zigZagHeight, lp.Z);
        }
    }
}
