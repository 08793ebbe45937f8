using Courtlark.Engine;

namespace Courtlark.Tests.Support;

/// <summary>
/// What a colour looks like to eyes missing one kind of cone: the simulation of Machado, Oliveira and
/// Fernandes (2009) at severity 1.0 (protanopia, deuteranopia, tritanopia), a 3 × 3 matrix on linear
/// RGB. Differences are CIE76 delta-E in CIELAB (D65): about 2 is the least an eye notices, 10 and
/// more reads as another colour. Lightness contrast is the WCAG ratio of relative luminances (1 to 21).
/// </summary>
public static class ColourVision
{
    public enum Eye { Normal, Protan, Deutan, Tritan }

    public static readonly Eye[] All = [Eye.Normal, Eye.Protan, Eye.Deutan, Eye.Tritan];

    static readonly float[][] Matrices =
    [
        [1, 0, 0, 0, 1, 0, 0, 0, 1],
        [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
        [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
        [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f],
    ];

    /// <summary>The colour as <paramref name="eye"/> sees it, as linear RGB (0..1).</summary>
    public static (float r, float g, float b) SeenLinear(Color c, Eye eye)
    {
        var m = Matrices[(int)eye];
        float r = ToLinear(c.r), g = ToLinear(c.g), b = ToLinear(c.b);
        return (Math.Clamp(m[0] * r + m[1] * g + m[2] * b, 0, 1),
                Math.Clamp(m[3] * r + m[4] * g + m[5] * b, 0, 1),
                Math.Clamp(m[6] * r + m[7] * g + m[8] * b, 0, 1));
    }

    public static float Luminance(Color c, Eye eye)
    {
        var (r, g, b) = SeenLinear(c, eye);
        return 0.2126f * r + 0.7152f * g + 0.0722f * b;
    }

    /// <summary>The WCAG contrast ratio, the lighter over the darker: 1 (the same) to 21.</summary>
    public static float Contrast(Color a, Color b, Eye eye)
    {
        float la = Luminance(a, eye), lb = Luminance(b, eye);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>CIE76 delta-E between the two colours as <paramref name="eye"/> sees them.</summary>
    public static float DeltaE(Color a, Color b, Eye eye)
    {
        var (l1, a1, b1) = Lab(SeenLinear(a, eye));
        var (l2, a2, b2) = Lab(SeenLinear(b, eye));
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    public static float ToSrgb(float v) => v <= 0.0031308f ? v * 12.92f : 1.055f * MathF.Pow(v, 1 / 2.4f) - 0.055f;

    static float ToLinear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    static (float l, float a, float b) Lab((float r, float g, float b) c)
    {
        float x = (0.4124f * c.r + 0.3576f * c.g + 0.1805f * c.b) / 0.95047f;
        float y = 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
        float z = (0.0193f * c.r + 0.1192f * c.g + 0.9505f * c.b) / 1.08883f;
        static float F(float t) => t > 216f / 24389f ? MathF.Cbrt(t) : (24389f / 27f * t + 16) / 116;
        float fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }
}
