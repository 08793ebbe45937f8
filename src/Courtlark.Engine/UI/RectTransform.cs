using System.Numerics;

namespace Courtlark.Engine;

/// <summary>
/// A transform laid out in its parent's rectangle. The anchors (0..1 of the parent) and the anchored
/// position are the truth; the local position is worked out from them whenever it is read, so a
/// change of screen size moves everything along. Sizes are in canvas units (the canvas's reference
/// resolution); world positions of UI objects are screen pixels, as the canvas root is scaled to the screen.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    float z;

    /// <summary>Set by a root canvas: its rectangle is the screen, not a parent's.</summary>
    internal Vector2? rootSize;

    /// <summary>Size of the parent's rectangle in the parent's units.</summary>
    Vector2 ParentSize => parent is RectTransform p ? p.rect.size() : Vector2.Zero;

    /// <summary>This rectangle in its own local space (origin at the pivot).</summary>
    public Rect rect
    {
        get
        {
            var size = rootSize ?? ((anchorMax - anchorMin) * ParentSize + sizeDelta);
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public override Vector3 localPosition
    {
        get
        {
            if (rootSize != null) return base.localPosition;
            return new Vector3(AnchorReference() + anchoredPosition, z);
        }
        set
        {
            if (rootSize != null) { base.localPosition = value; return; }
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            z = value.Z;
        }
    }

    /// <summary>Where in the parent's local space an anchored position of (0, 0) puts the pivot.</summary>
    Vector2 AnchorReference()
    {
        if (parent is not RectTransform p) return Vector2.Zero;
        var pr = p.rect;
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return new Vector2(pr.x + anchor.X * pr.width, pr.y + anchor.Y * pr.height);
    }

    /// <summary>Four corners in world (screen pixel) space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        var m = LocalToWorld2D();
        float zw = position.Z;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMin), m), zw);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMax), m), zw);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMax), m), zw);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMin), m), zw);
    }

    /// <summary>Whether a screen point falls inside this rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix3x2.Invert(LocalToWorld2D(), out var inv)) return false;
        var p = Vector2.Transform(screen, inv);
        return rect.Contains(p);
    }

    internal void CopyLayoutFrom(RectTransform o)
    {
        anchorMin = o.anchorMin; anchorMax = o.anchorMax; pivot = o.pivot;
        anchoredPosition = o.anchoredPosition; sizeDelta = o.sizeDelta; z = o.z;
    }
}

internal static class RectExtensions
{
    public static Vector2 size(this Rect r) => new(r.width, r.height);
}
