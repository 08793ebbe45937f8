using System.Numerics;

namespace Courtlark.Engine;

/// <summary>
/// A 3-D box used only for tap ray casts (the balls' touch targets). It knows nothing of the 2D
/// physics. <see cref="center"/> and <see cref="size"/> are local; the box follows the transform's
/// position and scale (the game never rotates a touch target).
/// </summary>
public sealed class BoxCollider : Behaviour
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal bool IntersectRay(in Ray ray, out float distance)
    {
        var s = transform.lossyScale;
        var c = transform.TransformPoint(center);
        var half = new Vector3(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y), MathF.Abs(size.Z * s.Z)) * 0.5f;
        var min = c - half;
        var max = c + half;
        // slab test
        float tMin = 0f, tMax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Get(ray.origin, axis), d = Get(ray.direction, axis);
            float lo = Get(min, axis), hi = Get(max, axis);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) { distance = 0; return false; }
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) { distance = 0; return false; }
        }
        distance = tMin;
        return true;
    }

    static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}

public struct RaycastHit
{
    public BoxCollider? collider;
    public Vector3 point;
    public float distance;
    public Transform? transform => collider?.transform;
}
