using System.Numerics;
using System.Runtime.CompilerServices;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>The bonus star and its burst, and the fire around a ball on a streak.</summary>
public static class Effects
{
    public const float StarSize = 1.3f, BurstSize = 3f;
    public const float FlameWidth = 1.8f, FlameHeight = 2.6f;

    /// <summary>Height of the ball's centre above the flame sprite's bottom edge: the flame's round base hugs the ball.</summary>
    public const float FlameBallY = 0.86f;

    static readonly Color GoldLight = Tone.Hex(0xFFF08A), Gold = Tone.Hex(0xFFC21F), GoldDeep = Tone.Hex(0xF08A00), GoldEdge = Tone.Hex(0xA14A00);

    internal static Sprite Star() => ArtKit.MakeWorld("star", StarSize, StarSize, new Vector2(0.5f, 0.5f), p => DrawStar(p, 0, -0.045f, 0.555f, 1f));

    /// <summary>
    /// A glossy faceted star of outer radius r centred at (cx, cy): a dark rim, a golden body whose ten
    /// facets catch the light from the top left, a lighter inner bevel and a gloss spot.
    /// </summary>
    internal static void DrawStar(Painter p, float cx, float cy, float r, float detail)
    {
        float inner = r * 0.5f, round = r * 0.09f;
        var pts = Shapes.StarPoints(cx, cy, r - round, inner - round * 0.4f, 5);
        var body = Shapes.Polygon(pts).Inflate(round);
        p.Fill(body.Inflate(r * 0.065f), GoldEdge);
        p.Fill(body, Paint.Radial(new Vector2(cx - r * 0.15f, cy + r * 0.2f), r * 1.1f, (0f, GoldLight), (0.5f, Gold), (1f, GoldDeep)));
        // Facets: the star is a low pyramid, so each arm splits along its ridge into a lit half and a
        // shaded half. Light from the top left.
        var light = Vector3.Normalize(new Vector3(-0.5f, 0.7f, 0.8f));
        var centre = new Vector2(cx, cy);
        for (int i = 0; i < 10; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % 10];
            var facet = Shapes.Polygon(centre, a + (a - centre) * 0.3f, b + (b - centre) * 0.3f);
            var n = Vector3.Normalize(Vector3.Cross(new Vector3(a - centre, -r * 0.35f), new Vector3(b - centre, -r * 0.35f)));
            if (n.Z < 0) n = -n;
            float lit = (Vector3.Dot(n, light) - 0.62f) * 2.2f;
            if (lit > 0) p.Fill(facet.Intersect(body), Color.White.WithAlpha(MathF.Min(0.45f, lit) * detail), blend: Blend.Atop);
            else p.Fill(facet.Intersect(body), GoldEdge.WithAlpha(MathF.Min(0.4f, -lit) * detail), blend: Blend.Atop);
        }
        p.Fill(body.Inflate(-r * 0.09f).Outline(r * 0.03f), GoldLight.WithAlpha(0.55f), blend: Blend.Atop);
        // Gloss: a soft bright spot on the upper left arm and a small sharp glint.
        p.Fill(Shapes.Ellipse(cx - r * 0.28f, cy + r * 0.32f, r * 0.3f, r * 0.17f).Rotate(0.5f, cx - r * 0.28f, cy + r * 0.32f).Intersect(body),
            Color.White.WithAlpha(0.55f), feather: r * 0.12f);
        p.Fill(Shapes.Circle(cx - r * 0.33f, cy + r * 0.36f, r * 0.055f), Color.White.WithAlpha(0.95f), feather: r * 0.03f);
    }

    internal static Sprite[] StarBurst()
    {
        var frames = new Sprite[6];
        for (int k = 0; k < 6; k++)
        {
            float t = (k + 0.5f) / 6f;
            frames[k] = ArtKit.MakeWorld("star_burst_" + k, BurstSize, BurstSize, new Vector2(0.5f, 0.5f), p => Burst(p, t));
        }
        return frames;
    }

    /// <summary>
    /// The burst at time t in (0, 1): a white-hot flash and flare, an expanding golden ring, sparkles
    /// and flecks flying outward and shrinking, everything fading toward the end.
    /// </summary>
    static void Burst(Painter p, float t)
    {
        float fade = 1 - t * t;
        float ease = 1 - (1 - t) * (1 - t);
        // Flash and an eight-point flare in the first frame.
        float flash = MathF.Max(0, 1 - t * 2.4f);
        if (flash > 0) p.Fill(Shapes.Circle(0, 0, 0.5f + 0.5f * t), GoldLight.WithAlpha(0.8f * flash), feather: 0.7f, blend: Blend.Add);
        if (t < 0.3f)
        {
            float fr = 0.75f + 0.7f * t;
            p.Fill(Shapes.Star(0, 0, fr, fr * 0.14f, 4, MathF.PI / 4), GoldLight.WithAlpha(0.95f), feather: 0.04f, blend: Blend.Add);
            p.Fill(Shapes.Star(0, 0, fr * 0.7f, fr * 0.1f, 4, 0), Color.White.WithAlpha(0.95f), feather: 0.04f, blend: Blend.Add);
        }
        // The ring: a soft golden band with a bright line in it.
        float ringR = 0.35f + 1.0f * ease;
        float ringW = 0.13f * fade + 0.02f;
        p.Fill(Shapes.Circle(0, 0, ringR).Outline(ringW * 2.4f), Gold.WithAlpha(0.55f * fade), feather: ringW * 1.2f);
        p.Fill(Shapes.Circle(0, 0, ringR).Outline(ringW), GoldLight.WithAlpha(0.95f * fade));
        p.Fill(Shapes.Circle(0, 0, ringR).Outline(ringW * 0.4f), Color.White.WithAlpha(fade));
        // Sparkles: four-point stars flying out, turning and shrinking, each with a soft halo.
        for (int i = 0; i < 9; i++)
        {
            float a = i * MathF.Tau / 9 + 0.3f + Noise.Rand(i, 61) * 0.4f;
            float dist = 0.25f + (0.75f + 0.45f * Noise.Rand(i, 62)) * ease;
            float size = (0.16f + 0.1f * Noise.Rand(i, 63)) * (1.15f - 0.85f * t);
            var c = new Vector2(MathF.Cos(a), MathF.Sin(a)) * dist;
            float alpha = MathF.Min(1, fade * 1.6f);
            p.Fill(Shapes.Circle(c.X, c.Y, size), Gold.WithAlpha(0.45f * alpha), feather: size * 1.2f, blend: Blend.Add);
            var colour = i % 3 == 0 ? Color.White : i % 3 == 1 ? GoldLight : Tone.Hex(0xFFB02E);
            p.Fill(Shapes.Star(c.X, c.Y, size, size * 0.3f, 4, t * 1.5f + i), colour.WithAlpha(alpha));
            p.Fill(Shapes.Circle(c.X, c.Y, size * 0.22f), Color.White.WithAlpha(alpha));
        }
        // Flecks: small dots on their own paths.
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16 + Noise.Rand(i, 64) * 0.6f;
            float dist = 0.2f + (0.5f + 0.9f * Noise.Rand(i, 65)) * ease;
            float r = (0.035f + 0.03f * Noise.Rand(i, 66)) * (1.1f - 0.7f * t);
            var c = new Vector2(MathF.Cos(a), MathF.Sin(a)) * dist;
            p.Fill(Shapes.Circle(c.X, c.Y, r), (i % 2 == 0 ? GoldLight : Color.White).WithAlpha(MathF.Min(1, fade * 1.8f)));
        }
    }

    internal static Sprite[] Flames()
    {
        var frames = new Sprite[6];
        var pivot = new Vector2(0.5f, FlameBallY / FlameHeight);
        for (int k = 0; k < 6; k++)
        {
            float phase = k / 6f;
            frames[k] = ArtKit.MakeWorld("flame_" + k, FlameWidth, FlameHeight, pivot, p => Flame(p, phase));
        }
        return frames;
    }

    /// <summary>The flame field's width of the dark rim (the field is 0 at the edge, about 1 in the heart).</summary>
    const float FlameRim = 0.14f;

    static readonly Gradient fireBands = new(
        (0.0f, Tone.Hex(0xE8260C)), (0.3f, Tone.Hex(0xFF5A0A)), (0.52f, Tone.Hex(0xFF9A0E)),
        (0.72f, Tone.Hex(0xFFD23A)), (0.9f, Tone.Hex(0xFFF4B8)));

    /// <summary>
    /// One frame of stylised fire around a ball at (0, 0): a teardrop that hugs the ball and licks upward
    /// in tongues. The phase (0..1) turns the noise around a circle so the six frames loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Flame(Painter p, float phase)
    {
        float ca = MathF.Cos(phase * MathF.Tau), sa = MathF.Sin(phase * MathF.Tau);
        const float top = FlameHeight - FlameBallY - 0.06f, baseR = 0.86f;
        // Three tongues: the tall one over the ball and two shorter ones licking up its sides, each
        // swaying on its own beat. (centre, bottom, top, half-width, beat offset)
        ReadOnlySpan<(float cx, float y0, float y1, float half, float beat)> tongues =
        [
            (0f, 0f, top, baseR, 0f),
            (-0.44f, -0.1f, top * 0.62f, 0.38f, 0.35f),
            (0.46f, -0.05f, top * 0.55f, 0.36f, 0.7f),
        ];
        var field = new float[p.Width * p.Height];
        Span<float> rowH = stackalloc float[3], rowHalf = stackalloc float[3], rowSway = stackalloc float[3];
        for (int py = 0; py < p.Height; py++)
        {
            float y = p.DesignAt(0, py).Y;
            for (int k = 0; k < tongues.Length; k++)
            {
                var (_, y0, y1, half0, beat) = tongues[k];
                float h = Math.Clamp((y - y0) / (y1 - y0), 0, 1);
                rowH[k] = h;
                // Half-width at this height: a round base, narrowing to a point.
                rowHalf[k] = y < y0
                    ? MathF.Sqrt(MathF.Max(0, half0 * half0 - (y - y0) * (y - y0)))
                    : half0 * (1 - h) * (1.15f - 0.15f * (1 - h)) * (1 + 0.12f * MathF.Sin(h * 3));
                rowSway[k] = MathF.Sin(y * 2.2f - (phase + beat) * MathF.Tau) * 0.07f * h;
            }
            for (int px = 0; px < p.Width; px++)
            {
                float x = p.DesignAt(px, py).X;
                // The noise drifts around a circle as the phase goes round, so frame 5 leads back into frame 0.
                float n1 = Noise.Value(x * 1.6f + ca * 0.9f, y * 1.3f + sa * 0.9f, sa * 0.7f + 3, 71);
                float n2 = Noise.Value(x * 3.4f + sa * 0.7f + 5, y * 2.6f + ca * 0.7f, ca * 0.6f, 72);
                float best = -1;
                for (int k = 0; k < tongues.Length; k++)
                {
                    float h = rowH[k], half = rowHalf[k];
                    if (half <= 1e-3f) continue;
                    // Sway grows with height; the edge wobbles inward and outward more the higher it is.
                    float xs = x - tongues[k].cx - (n1 - 0.5f) * 0.55f * h - rowSway[k];
                    float wobble = (n2 - 0.5f) * 0.5f * (0.25f + h);
                    float f = 1 - MathF.Abs(xs) / (half * (1 + wobble));
                    // Fire is hottest low in the middle; the side tongues burn cooler.
                    f = f * (1 - 0.45f * h) - (n2 - 0.5f) * 0.2f * h;
                    if (k > 0) f *= 0.8f;
                    best = MathF.Max(best, f);
                }
                field[py * p.Width + px] = best;
            }
        }
        var data = p.Data;
        float soft = 0.04f;
        for (int i = 0; i < field.Length; i++)
        {
            float f = field[i];
            if (f <= -0.25f) continue;
            // A soft glow outside the flame, then banded colours inside it.
            float a = f > 0 ? Tone.Smooth(0, soft, f) : 0;
            float glow = Tone.Smooth(-0.25f, 0f, f) * 0.3f;
            // Quantise into cartoon bands with soft steps between them.
            float band = Bands(f);
            var c = fireBands.Sample(band);
            float alpha = MathF.Max(a * 0.96f, glow);
            // a dark ember rim round the flame: the fire reads against a light floor by its outline and
            // its lightness, not only by its hue (which some eyes see as the floor's)
            var col = a > 0 ? (f < FlameRim ? Tone.Hex(0x6E1004) : c) : Tone.Hex(0x7A1404);
            int j = i * 4;
            data[j] = col.r * alpha; data[j + 1] = col.g * alpha; data[j + 2] = col.b * alpha; data[j + 3] = alpha;
        }
        // Embers rising above the tips, looping with the phase.
        for (int e = 0; e < 5; e++)
        {
            float life = (phase + e / 5f) % 1f;
            float ex = (Noise.Rand(e, 73) - 0.5f) * 0.9f + MathF.Sin(life * 5 + e) * 0.1f;
            float ey = 0.9f + life * 0.85f;
            float er = 0.06f * (1 - life) + 0.015f;
            p.Fill(Shapes.Circle(ex, ey, er), Tone.Hex(0xFFB02E).WithAlpha(0.9f * (1 - life)), feather: er * 0.5f);
            p.Fill(Shapes.Circle(ex, ey, er * 0.5f), Tone.Hex(0xFFF0A0).WithAlpha(1 - life));
        }
    }

    /// <summary>Maps the flame field to colour-band positions, flat inside each band with short ramps between.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Bands(float f)
    {
        ReadOnlySpan<float> edges = [0.0f, 0.22f, 0.42f, 0.62f, 0.82f];
        ReadOnlySpan<float> values = [0.0f, 0.3f, 0.52f, 0.72f, 0.9f];
        float v = values[0];
        for (int i = 1; i < edges.Length; i++)
            v = Tone.Lerp(v, values[i], Tone.Smooth(edges[i] - 0.025f, edges[i] + 0.025f, f));
        return v;
    }
}
