namespace Courtlark.Engine;

/// <summary>3-D queries against the scene's <see cref="BoxCollider"/>s (the tap targets).</summary>
public static class Physics
{
    /// <summary>The nearest active, enabled box the ray passes through, at any distance.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit)
    {
        hit = default;
        float best = float.PositiveInfinity;
        var boxes = Scene.Current.boxColliders;
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            if (!b.isActiveAndEnabled) continue;
            if (b.IntersectRay(ray, out float d) && d < best)
            {
                best = d;
                hit = new RaycastHit { collider = b, distance = d, point = ray.GetPoint(d) };
            }
        }
        return hit.collider != null;
    }
}
