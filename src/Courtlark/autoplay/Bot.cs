using System.Numerics;
using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// A player made of code, for simulations, soak tests and benchmarks. Before each frame it looks at
/// the hoop, works out where the hoop will be when a ball thrown now comes back down to the rim, and
/// taps that ball's target when the two meet. <see cref="Skill"/> runs from 0 (taps at random, about
/// once a second) to 1 (judges the hoop well, with a human-sized wobble in its timing). It has its own
/// random numbers, so watching the game does not change the game's.
/// </summary>
public sealed class Bot
{
    readonly Scene scene;
    readonly RandomSource rng;
    readonly GameManager gm;
    readonly Touch[] tap = new Touch[1];

    public float Skill { get; }

    /// <summary>Throws this bot has made.</summary>
    public int Throws { get; private set; }

    public Bot(Scene scene, float skill, int seed)
    {
        this.scene = scene;
        Skill = Math.Clamp(skill, 0f, 1f);
        rng = new RandomSource(unchecked(seed * 7919 + 17));
        gm = scene.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>()
            ?? throw new InvalidOperationException("the scene has no game manager");
    }

    /// <summary>The touches to hand to the next frame: one tap, or none.</summary>
    public ReadOnlySpan<Touch> NextTouches()
    {
        if (gm.gameState != GameState.GAME_RUN) return ReadOnlySpan<Touch>.Empty;
        var cam = scene.mainCamera;
        if (cam == null) return ReadOnlySpan<Touch>.Empty;

        int choice = -1;
        float noise = (1f - Skill) * 2.2f + 0.12f;      // units of error in judging where the hoop will be
        float window = 0.16f + (1f - Skill) * 0.5f;     // how close is close enough
        if (rng.Value() < (1f - Skill) * 0.016f)
        {
            choice = rng.Range(0, 3);                     // an impatient tap, about once a second at skill 0
        }
        else if (rng.Value() < Skill)                     // paying attention this frame
        {
            float best = float.MaxValue;
            for (int i = 0; i < 3; i++)
            {
                if (!Ready(i)) continue;
                float x = gm.balls[i].transform.position.X;
                float t = FlightTime(i);
                float now = Miss(PredictHoopX(t), x);
                float next = Miss(PredictHoopX(t + scene.clock.deltaTime), x);
                float judged = now + Gaussian() * noise * 0.35f;
                // throw on the frame of closest approach, not the first frame in range
                if (MathF.Abs(judged) < window && MathF.Abs(now) <= MathF.Abs(next) && MathF.Abs(judged) < best)
                {
                    best = MathF.Abs(judged);
                    choice = i;
                }
            }
        }
        if (choice < 0 || !Ready(choice)) return ReadOnlySpan<Touch>.Empty;
        var p = cam.WorldToScreenPoint(gm.ballTouchTargets[choice].transform.position);
        tap[0] = new Touch(7, TouchPhase.Began, new Vector2(p.X, p.Y));
        Throws++;
        return tap;
    }

    bool Ready(int i) => !gm.balls[i].rigidBody.simulated && gm.ballTouchTargets[i].activeInHierarchy;

    static float Miss(float hoopX, float ballX) => hoopX - ballX;

    /// <summary>Seconds from a tap now until the ball, on its way down, is at the rim's height.</summary>
    float FlightTime(int i)
    {
        var body = gm.balls[i].rigidBody;
        float step = scene.physics2D.fixedDeltaTime;
        float v0 = gm.throwForce / body.mass * step;
        float g = MathF.Abs(scene.physics2D.gravity.Y * body.gravityScale);
        float y0 = gm.balls[i].transform.position.Y;
        float rim = gm.hoopBody.transform.position.Y;
        float t = Solve(v0, g, rim - y0);
        if (gm.zigZagEnabled)
        {
            // the rim will have moved by then: judge again against its height at that moment
            float at = scene.clock.time + t;
            float perc = 1 - (MathF.Cos(2 * MathF.PI * (at - gm.gameStartTime) / gm.zigZagPeriod) + 1) * 0.5f;
            t = Solve(v0, g, gm.hoopStartPosition.Y - perc * gm.zigZagHeight - y0);
        }
        // the tap is read this frame and the force lands on the next physics step
        return t + step;
    }

    static float Solve(float v0, float g, float rise)
    {
        float d = v0 * v0 - 2 * g * rise;
        return d < 0 ? v0 / g : (v0 + MathF.Sqrt(d)) / g;
    }

    /// <summary>The hoop's x after <paramref name="t"/> seconds of travel, turning at the ends.</summary>
    float PredictHoopX(float t)
    {
        float x = gm.hoop.position.X;
        float left = gm.hoopLeftLimit.position.X, right = gm.hoopRightLimit.position.X;
        float span = right - left;
        if (span <= 0) return x;
        // unfold the back-and-forth into a line of length 2 × span
        float u = (x - left) + (gm.hoopMovingLeft ? 2 * span - 2 * (x - left) : 0);
        u = (u + gm.hoopSpeed * t) % (2 * span);
        return left + (u <= span ? u : 2 * span - u);
    }

    float Gaussian()
    {
        float a = MathF.Max(1e-6f, rng.Value()), b = rng.Value();
        return MathF.Sqrt(-2 * MathF.Log(a)) * MathF.Cos(2 * MathF.PI * b);
    }
}
