using System.Numerics;
using System.Runtime.CompilerServices;

namespace Courtlark.Content;

/// <summary>An axis-aligned box in design units (min and max corners).</summary>
public readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    public static Box Around(float cx, float cy, float rx, float ry) => new(cx - rx, cy - ry, cx + rx, cy + ry);
    public Box Inflate(float d) => new(X0 - d, Y0 - d, X1 + d, Y1 + d);
    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));

    public static Box Of(ReadOnlySpan<Vector2> pts)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new Box(x0, y0, x1, y1);
    }
}

/// <summary>
/// A filled region given as a signed distance in design units: negative inside, zero on the edge.
/// The painter turns the distance into pixel coverage, which is what antialiases every edge, and skips
/// ahead by it over empty or solid runs, so a distance must never be much more than the true one.
/// The combinators give bounds (never more than the truth); the ellipse's is a close approximation.
/// </summary>
public abstract class Shape
{
    public abstract float Distance(float x, float y);

    /// <summary>Contains every point whose distance is below zero.</summary>
    public abstract Box Bounds { get; }

    public Shape Union(Shape other) => new Combined(this, other, 0);
    public Shape Intersect(Shape other) => new Combined(this, other, 1);
    public Shape Subtract(Shape other) => new Combined(this, other, 2);

    /// <summary>Grows the region by r (rounds convex corners); negative r shrinks it.</summary>
    public Shape Inflate(float r) => new Offset(this, r);

    /// <summary>A band of the given width centred on the edge.</summary>
    public Shape Outline(float width) => new Band(this, width * 0.5f);

    /// <summary>Rotated by angle (radians, counter-clockwise in a y-up view) about (cx, cy).</summary>
    public Shape Rotate(float angle, float cx = 0, float cy = 0) => new Transformed(this, angle, cx, cy, 0, 0);

    public Shape Move(float dx, float dy) => new Transformed(this, 0, 0, 0, dx, dy);

    sealed class Combined(Shape a, Shape b, int op) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => op switch
        {
            0 => MathF.Min(a.Distance(x, y), b.Distance(x, y)),
            1 => MathF.Max(a.Distance(x, y), b.Distance(x, y)),
            _ => MathF.Max(a.Distance(x, y), -b.Distance(x, y)),
        };

        public override Box Bounds => op switch
        {
            0 => a.Bounds.Union(b.Bounds),
            1 => a.Bounds.Intersect(b.Bounds),
            _ => a.Bounds,
        };
    }

    sealed class Offset(Shape s, float r) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => s.Distance(x, y) - r;
        public override Box Bounds => s.Bounds.Inflate(MathF.Max(r, 0));
    }

    sealed class Band(Shape s, float half) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => MathF.Abs(s.Distance(x, y)) - half;
        public override Box Bounds => s.Bounds.Inflate(half);
    }

    sealed class Transformed(Shape s, float angle, float cx, float cy, float dx, float dy) : Shape
    {
        readonly float cos = MathF.Cos(angle), sin = MathF.Sin(angle);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            // Undo the move, then the rotation about the centre.
            float px = x - dx - cx, py = y - dy - cy;
            float rx = px * cos + py * sin, ry = -px * sin + py * cos;
            return s.Distance(rx + cx, ry + cy);
        }

        public override Box Bounds
        {
            get
            {
                var b = s.Bounds;
                Span<Vector2> c = [new(b.X0, b.Y0), new(b.X1, b.Y0), new(b.X0, b.Y1), new(b.X1, b.Y1)];
                for (int i = 0; i < 4; i++)
                {
                    float px = c[i].X - cx, py = c[i].Y - cy;
                    c[i] = new Vector2(px * cos - py * sin + cx + dx, px * sin + py * cos + cy + dy);
                }
                return Box.Of(c);
            }
        }
    }
}

/// <summary>Factories for the primitive shapes. All lengths and points are in design units.</summary>
public static class Shapes
{
    public static Shape Circle(float cx, float cy, float r) => new CircleShape(cx, cy, r);

    public static Shape Ellipse(float cx, float cy, float rx, float ry) =>
        MathF.Abs(rx - ry) < 1e-6f ? new CircleShape(cx, cy, rx) : new EllipseShape(cx, cy, rx, ry);

    /// <summary>A rectangle from its corners (any order) with corner radius r.</summary>
    public static Shape RoundRect(float x0, float y0, float x1, float y1, float r = 0) =>
        new BoxShape(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1), r);

    public static Shape Rect(float x0, float y0, float x1, float y1) => RoundRect(x0, y0, x1, y1, 0);

    /// <summary>A simple polygon (either winding, convex or not).</summary>
    public static Shape Polygon(params Vector2[] pts) => new PolygonShape(pts);

    /// <summary>A stroke through the points with round joins and caps.</summary>
    public static Shape Polyline(float width, params Vector2[] pts) => new PolylineShape(pts, width * 0.5f);

    public static Shape Segment(Vector2 a, Vector2 b, float width) => new PolylineShape([a, b], width * 0.5f);

    /// <summary>A stroked arc from angle a0 sweeping by sweep (radians, counter-clockwise in a y-up view), round caps.</summary>
    public static Shape Arc(float cx, float cy, float r, float a0, float sweep, float width) =>
        new ArcShape(cx, cy, r, a0, sweep, width * 0.5f);

    public static Shape Star(float cx, float cy, float rOuter, float rInner, int points, float rotation = MathF.PI / 2) =>
        Polygon(StarPoints(cx, cy, rOuter, rInner, points, rotation));

    public static Vector2[] StarPoints(float cx, float cy, float rOuter, float rInner, int points, float rotation = MathF.PI / 2)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            float a = rotation + i * MathF.PI / points;
            float r = (i & 1) == 0 ? rOuter : rInner;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>Points along a cubic Bézier, for strokes and outlines of curved parts.</summary>
    public static Vector2[] Bezier(Vector2 p0, Vector2 c0, Vector2 c1, Vector2 p1, int steps = 16)
    {
        var pts = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1 - t;
            pts[i] = u * u * u * p0 + 3 * u * u * t * c0 + 3 * u * t * t * c1 + t * t * t * p1;
        }
        return pts;
    }

    sealed class CircleShape(float cx, float cy, float r) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float dx = x - cx, dy = y - cy;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        }
        public override Box Bounds => Box.Around(cx, cy, r, r);
    }

    sealed class EllipseShape(float cx, float cy, float rx, float ry) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            // A close approximation of the true distance, exact on the axes and good near the edge.
            float px = (x - cx) / rx, py = (y - cy) / ry;
            float k0 = MathF.Sqrt(px * px + py * py);
            float qx = px / rx, qy = py / ry;
            float k1 = MathF.Sqrt(qx * qx + qy * qy);
            if (k1 < 1e-9f) return -MathF.Min(rx, ry);
            return k0 * (k0 - 1f) / k1;
        }
        public override Box Bounds => Box.Around(cx, cy, rx, ry);
    }

    sealed class BoxShape(float x0, float y0, float x1, float y1, float r) : Shape
    {
        readonly float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
        readonly float hx = (x1 - x0) / 2, hy = (y1 - y0) / 2;
        readonly float rr = MathF.Min(r, MathF.Min((x1 - x0) / 2, (y1 - y0) / 2));

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float qx = MathF.Abs(x - cx) - hx + rr, qy = MathF.Abs(y - cy) - hy + rr;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - rr;
        }
        public override Box Bounds => new(x0, y0, x1, y1);
    }

    sealed class PolygonShape(Vector2[] v) : Shape
    {
        readonly Box box = Box.Of(v);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            var p = new Vector2(x, y);
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                float len2 = Vector2.Dot(e, e);
                float t = len2 > 0 ? Math.Clamp(Vector2.Dot(w, e) / len2, 0f, 1f) : 0f;
                var b = w - e * t;
                d = MathF.Min(d, b.LengthSquared());
                // Even-odd crossing test on a ray to the right.
                if ((v[i].Y > y) != (v[j].Y > y) &&
                    x < (v[j].X - v[i].X) * (y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                    inside = !inside;
            }
            float s = MathF.Sqrt(d);
            return inside ? -s : s;
        }
        public override Box Bounds => box;
    }

    sealed class PolylineShape(Vector2[] v, float half) : Shape
    {
        readonly Box box = Box.Of(v).Inflate(half);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            var p = new Vector2(x, y);
            float d = float.MaxValue;
            if (v.Length == 1) return Vector2.Distance(p, v[0]) - half;
            for (int i = 0; i < v.Length - 1; i++)
            {
                var a = v[i];
                var b = v[i + 1];
                var e = b - a;
                float len2 = Vector2.Dot(e, e);
                float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, e) / len2, 0f, 1f) : 0f;
                d = MathF.Min(d, (p - a - e * t).LengthSquared());
            }
            return MathF.Sqrt(d) - half;
        }
        public override Box Bounds => box;
    }

    sealed class ArcShape(float cx, float cy, float r, float a0, float sweep, float half) : Shape
    {
        readonly float mid = a0 + sweep / 2, halfSweep = MathF.Abs(sweep) / 2;
        readonly Vector2 p0 = new(cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0));
        readonly Vector2 p1 = new(cx + r * MathF.Cos(a0 + sweep), cy + r * MathF.Sin(a0 + sweep));

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float dx = x - cx, dy = y - cy;
            float a = MathF.Atan2(dy, dx) - mid;
            a -= MathF.Tau * MathF.Floor((a + MathF.PI) / MathF.Tau);
            if (MathF.Abs(a) <= halfSweep) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - half;
            var p = new Vector2(x, y);
            return MathF.Min(Vector2.Distance(p, p0), Vector2.Distance(p, p1)) - half;
        }
        public override Box Bounds => Box.Around(cx, cy, r + half, r + half);
    }
}
