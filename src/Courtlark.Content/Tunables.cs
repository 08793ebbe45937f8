using System.Numerics;

namespace Courtlark.Content;

/// <summary>
/// Every number that sets how the game plays, in one place. World units, seconds, degrees.
/// A throw: the ball leaves at about 24 units/s against a gravity of 25, peaks about 11.5 units up a
/// little under a second later and comes back through the rim's height about 1.4 s after the tap.
/// </summary>
public static class Tunables
{
    // ---- physics ----
    public static readonly Vector2 Gravity = new(0, -25f);
    public const float BallMass = 1f;
    /// <summary>Force over one 1/60 s step: launch speed = force / mass / 60.</summary>
    public const float ThrowForce = 1440f;
    /// <summary>Collider radius of a resting ball, local units. It doubles over the first second of a
    /// flight while the drawn ball shrinks to two thirds, so near the rim the circle matches the picture.</summary>
    public const float BallStartRadius = 0.4f;
    public const float BallBounciness = 0.35f;
    public const int BallLayer = 1;
    /// <summary>The rim's two ends, each a small circle, either side of the rim's centre.</summary>
    public const float RimEndX = 0.98f;
    public const float RimEndRadius = 0.09f;
    public const float RimBounciness = 0.45f;
    /// <summary>The net's trigger: under the rim. It counts a ball that overlaps it, so it is narrow: a
    /// ball scores when its centre drops within about its radius of the rim's centre. Taller than a
    /// falling ball moves in a physics step.</summary>
    public static readonly Vector2 NetTriggerSize = new(0.3f, 0.95f);
    public const float NetTriggerY = -0.72f;

    // ---- hoop motion ----
    public const float HoopTravelX = 2.9f;
    public const float HoopSpeed = 1.8f;
    public const float HoopMaxSpeed = 5.2f;
    /// <summary>Each speed-up adds this factor minus one of the starting speed.</summary>
    public const float HoopSpeedIncrementFactor = 1.1f;
    public const int BasketsPerSpeedUp = 3;
    public const float TiltMaxAngle = 16f;
    public const float TiltSpeed = 22f;
    public const float ZigZagPeriod = 4.5f;
    public const float ZigZagHeight = 1.3f;

    // ---- misses ----
    /// <summary>Where a ball's shadow ends up a second into a throw: the floor at the back of the
    /// court. A ball that falls below it has missed.</summary>
    public const float ShadowEndY = -0.45f;
    public const float ShadowEndScaleX = 0.55f;

    // ---- stars ----
    public const int StarPoints = 10;
    public const int FirstStarShot = 12;
    public const int MinStarShotInterval = 6;
    public const int MaxStarShotInterval = 12;
    public const float MinStarSpawnDelay = 1f;
    public const float MaxStarSpawnDelay = 3f;
    public const float StarLifetime = 6f;
    /// <summary>Stars show in a ball's lane below the hoop: a throw that would miss collects it instead.</summary>
    public const float StarY = 1.1f;
    public const float StarTriggerRadius = 0.55f;

    // ---- feedback ----
    public const int PointsPerCheerleader = 25;
    public static readonly Vector2 CameraShakeAmount = new(0.14f, 0.12f);
    public const float CameraShakeDuration = 0.3f;
    public const float FlashDuration = 0.5f;
    public const float LabelFloatDuration = 0.9f;
    public const float LabelFloatDistance = 90f;
    public const float ScoreCountStep = 0.06f;

    // ---- unlocks ----
    public const int TiltAHoopUnlockScore = 25;
    public const int ZigZagUnlockScore = 25;

    // ---- unlocks (the chooser labels carry these; the menus read them back) ----

    /// <summary>Lifetime points each ball needs, in skin order. A game scores 10 to 40 to begin
    /// with, so the first few come within a session and the last are a long-term goal.</summary>
    public static readonly int[] BallCosts =
    [
        0, 25, 50, 100, 150, 200, 300, 400, 500, 650, 800, 1000, 1200,
        1500, 1800, 2100, 2500, 3000, 3500, 4000, 5000, 6000, 7000, 8500, 10000, 12500,
    ];

    /// <summary>Lifetime swishes (clean baskets) each backboard needs.</summary>
    public static readonly int[] BoardCosts = [0, 10, 30, 60, 100, 175];
}
