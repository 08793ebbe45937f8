using System.Numerics;
using System.Runtime.CompilerServices;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>What a shape is filled with: a colour for every design-space point (straight alpha).</summary>
public abstract class Paint
{
    public abstract Color At(float x, float y);

    /// <summary>True for a single colour, so a fill can skip asking for it pixel by pixel.</summary>
    /// <summary>True when <see cref="At"/> depends on nothing but its arguments, so it may be asked from many threads at once.</summary>
    public virtual bool Pure => true;

    public virtual bool IsSolid(out Color c)
    {
        c = default;
        return false;
    }

    public static implicit operator Paint(Color c) => new Solid(c);

    public static Paint Linear(Vector2 from, Vector2 to, params (float t, Color c)[] stops) => new LinearPaint(from, to, new Gradient(stops));

    /// <summary>Vertical gradient from y0 (first stop) to y1 (last stop): the common case for shading.</summary>
    public static Paint Vertical(float y0, float y1, params (float t, Color c)[] stops) => Linear(new(0, y0), new(0, y1), stops);

    public static Paint Radial(Vector2 centre, float radius, params (float t, Color c)[] stops) => new RadialPaint(centre, radius, new Gradient(stops));

    public static Paint Func(Func<float, float, Color> f) => new FuncPaint(f);

    sealed class Solid(Color c) : Paint
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Color At(float x, float y) => c;

        public override bool IsSolid(out Color colour)
        {
            colour = c;
            return true;
        }
    }

    sealed class LinearPaint(Vector2 a, Vector2 b, Gradient g) : Paint
    {
        readonly Vector2 d = (b - a) / MathF.Max((b - a).LengthSquared(), 1e-12f);
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Color At(float x, float y) => g.Sample((x - a.X) * d.X + (y - a.Y) * d.Y);
    }

    sealed class RadialPaint(Vector2 c, float r, Gradient g) : Paint
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Color At(float x, float y)
        {
            float dx = (x - c.X) / r, dy = (y - c.Y) / r;
            return g.Sample(MathF.Sqrt(dx * dx + dy * dy));
        }
    }

    sealed class FuncPaint(Func<float, float, Color> f) : Paint
    {
        public override bool Pure => false;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Color At(float x, float y) => f(x, y);
    }
}

/// <summary>
/// Colour stops over t in [0, 1]. Interpolates premultiplied, so a stop that fades to transparent
/// never drags a dark fringe into the colour next to it.
/// </summary>
public sealed class Gradient
{
    readonly float[] ts;
    readonly Color[] cs;

    public Gradient(params (float t, Color c)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("a gradient needs at least one stop", nameof(stops));
        ts = new float[stops.Length];
        cs = new Color[stops.Length];
        for (int i = 0; i < stops.Length; i++) { ts[i] = stops[i].t; cs[i] = stops[i].c; }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Color Sample(float t)
    {
        if (t <= ts[0]) return cs[0];
        int n = ts.Length;
        if (t >= ts[n - 1]) return cs[n - 1];
        int i = 1;
        while (ts[i] < t) i++;
        float k = (t - ts[i - 1]) / MathF.Max(ts[i] - ts[i - 1], 1e-9f);
        return Mix(cs[i - 1], cs[i], k);
    }

    /// <summary>Premultiplied mix of two straight-alpha colours.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color Mix(Color x, Color y, float k)
    {
        float a = x.a + (y.a - x.a) * k;
        if (a <= 1e-6f) return new Color(x.r + (y.r - x.r) * k, x.g + (y.g - x.g) * k, x.b + (y.b - x.b) * k, 0);
        float r = (x.r * x.a + (y.r * y.a - x.r * x.a) * k) / a;
        float g = (x.g * x.a + (y.g * y.a - x.g * x.a) * k) / a;
        float b = (x.b * x.a + (y.b * y.a - x.b * x.a) * k) / a;
        return new Color(r, g, b, a);
    }
}

/// <summary>Small colour and interpolation helpers the art files share.</summary>
public static class Tone
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Multiplies the colour's brightness, keeping its alpha.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color Shade(this Color c, float k) => new(MathF.Min(c.r * k, 1), MathF.Min(c.g * k, 1), MathF.Min(c.b * k, 1), c.a);

    /// <summary>Moves the colour toward white by t, keeping its alpha.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color Tint(this Color c, float t) => new(c.r + (1 - c.r) * t, c.g + (1 - c.g) * t, c.b + (1 - c.b) * t, c.a);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color Mix(this Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>Hue in turns [0, 1), saturation and value in [0, 1].</summary>
    public static Color Hsv(float h, float s, float v, float a = 1)
    {
        h = (h - MathF.Floor(h)) * 6f;
        int i = (int)h;
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    public static Color Hex(uint rgb, float alpha = 1) => Color.FromHex(rgb, alpha);
}
