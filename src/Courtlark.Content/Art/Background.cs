using System.Numerics;
using System.Runtime.CompilerServices;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>
/// The arena behind the hoop, 10 × 17 units around the camera's centre (half a unit of margin each way
/// for camera shake). From the top: the stands with a blurred crowd and arena lights, a glowing ribbon
/// board, the main wall (kept calm over the band the hoop travels, y 2..5), the padded lower wall, and a
/// glossy maple floor in perspective with a painted lane and circle where the balls rest.
/// </summary>
public static class Background
{
    public const float Width = 10f, Height = 17f;

    // Floor perspective: the floor meets the wall at WallY; floor lines run to a vanishing point at
    // eye height EyeY. Depth Z (floor units, 1 unit = 1 screen unit at the wall) at screen height y is
    // DepthK / (EyeY - y); the wall stands at depth WallZ.
    const float WallY = -0.6f, EyeY = 4.5f, WallZ = 10f;
    const float DepthK = (EyeY - WallY) * WallZ;

    const float RibbonY0 = 5.35f, RibbonY1 = 5.8f, PadTop = 0.9f;

    /// <summary>A palette for one look of the arena.</summary>
    public sealed record Palette(
        Color StandsTop, Color StandsLow, Color WallTop, Color WallLow, Color Glow,
        Color PadTop, Color PadLow, Color Trim, Color RibbonA, Color RibbonB,
        Color WoodNear, Color WoodFar, Color Paint, Color Lines);

    /// <summary>The looks the game offers: 0 the default evening arena, 1 a bright teal gym, 2 a night arena.</summary>
    public static readonly Palette[] Palettes =
    [
        new(Tone.Hex(0x1B1030), Tone.Hex(0x37204F), Tone.Hex(0x563685), Tone.Hex(0xB2507A), Tone.Hex(0xFFB38A),
            Tone.Hex(0x2A3A78), Tone.Hex(0x1A2350), Tone.Hex(0xFFC24A), Tone.Hex(0xFF5E8A), Tone.Hex(0xFFB23E),
            Tone.Hex(0xF3C78C), Tone.Hex(0xCF9866), Tone.Hex(0x3A66C4), Tone.Hex(0xFFFFFF)),
        new(Tone.Hex(0x0E1A33), Tone.Hex(0x1E3357), Tone.Hex(0x245A8C), Tone.Hex(0x3FA3B8), Tone.Hex(0xB8F4FF),
            Tone.Hex(0xC8362F), Tone.Hex(0x8E1F22), Tone.Hex(0xFFFFFF), Tone.Hex(0x3CE0FF), Tone.Hex(0x7B6BFF),
            Tone.Hex(0xF2C48A), Tone.Hex(0xCC9863), Tone.Hex(0xD8433A), Tone.Hex(0xFFFFFF)),
        new(Tone.Hex(0x0A0D1A), Tone.Hex(0x1A2238), Tone.Hex(0x1E2A4F), Tone.Hex(0x3D4F86), Tone.Hex(0xFFD27A),
            Tone.Hex(0x1F5A4A), Tone.Hex(0x123A30), Tone.Hex(0xFFE08A), Tone.Hex(0xFFCF3E), Tone.Hex(0xFF6A3E),
            Tone.Hex(0xEDB676), Tone.Hex(0xC4895A), Tone.Hex(0x2B8A6C), Tone.Hex(0xFFFFFF)),
    ];

    static readonly Sprite?[] cache = new Sprite?[Palettes.Length];

    /// <summary>The arena in one of the <see cref="Palettes"/>, painted on first use and shared after that.</summary>
    public static Sprite Create(int palette = 0)
    {
        if (palette < 0 || palette >= Palettes.Length)
            throw new ArgumentOutOfRangeException(nameof(palette), palette, $"backgrounds run from 0 to {Palettes.Length - 1}");
        // the host may ask for it early on another thread: one sprite whoever asks first
        return ArtKit.Once(ref cache[palette], palette, static palette => ArtKit.MakeWorld("background_" + palette, Width, Height, new Vector2(0.5f, 0.5f), p => Draw(p, Palettes[palette])));
    }

    static void Draw(Painter p, Palette pal)
    {
        Base(p, pal);
        Stands(p, pal);
        Ribbon(p, pal);
        WallDetails(p, pal);
    }

    /// <summary>Screen depth at a screen height below the wall line.</summary>
    static float Depth(float y) => DepthK / (EyeY - y);

    /// <summary>
    /// The wall and floor colours, pixel by pixel: gradients, the light pool behind the hoop, wood planks
    /// and grain, painted lines, the floor's reflections and the vignette. One pass, because the image is
    /// large; what depends only on the column is worked out once up front.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Base(Painter p, Palette pal)
    {
        var d = p.Data;
        int w = p.Width;
        float ppu = p.PixelsPerUnit;
        var wallGrad = new Gradient((0f, pal.WallLow), (0.55f, Color.Lerp(pal.WallLow, pal.WallTop, 0.6f)), (1f, pal.WallTop));
        var grain = GrainTile();
        var colX = new float[w];
        var colVig = new float[w];
        var colPool = new float[w];
        var colFloorPool = new float[w];
        var colRibbon = new Color[w];
        for (int px = 0; px < w; px++)
        {
            float x = (px + 0.5f) / ppu - Width / 2;
            colX[px] = x;
            colVig[px] = x * x / (6.6f * 6.6f);
            colPool[px] = x * x / (5.2f * 5.2f);
            colFloorPool[px] = x * x / (3.6f * 3.6f);
            colRibbon[px] = Color.Lerp(pal.RibbonA, pal.RibbonB, 0.5f + 0.5f * MathF.Sin((x + 5) / 10 * MathF.Tau * 1.5f));
        }
        Color glow = pal.Glow, lines = pal.Lines, paint = pal.Paint;
        // rows are independent of each other: shared out among the cores, for the first start's sake
        Parallel.For(0, p.Height, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (py) =>
        {
            float y = p.DesignAt(0, py).Y;
            float vy = (y - 1.2f) / 10.5f, vy2 = vy * vy;
            int i = py * w * 4;
            if (y >= WallY)
            {
                bool mainWall = y >= PadTop && y < RibbonY0;
                Color row;
                if (y >= RibbonY1) row = Color.Lerp(pal.StandsLow, pal.StandsTop, Tone.Smooth(RibbonY1, 8.5f, y));
                else if (mainWall) row = wallGrad.Sample((y - PadTop) / (RibbonY0 - PadTop));
                else row = Color.Lerp(pal.PadLow, pal.PadTop, Tone.Smooth(WallY, PadTop, y));
                // Contact shadow where the wall meets the floor.
                row = row.Shade(1 - 0.35f * Tone.Smooth(WallY + 0.35f, WallY, y));
                float poolY = (y - 3.2f) / 3.2f, poolY2 = poolY * poolY;
                for (int px = 0; px < w; px++, i += 4)
                {
                    float r = row.r, g = row.g, b = row.b;
                    if (mainWall)
                    {
                        // A soft pool of light behind the hoop's path, screened over the wall.
                        float q = colPool[px] + poolY2;
                        if (q < 1)
                        {
                            float k = 0.33f * (1 - q) * (1 - q) + 0.05f * (1 - q);
                            r += glow.r * k * (1 - r); g += glow.g * k * (1 - g); b += glow.b * k * (1 - b);
                        }
                    }
                    float vig = 1 - 0.5f * Tone.Smooth(0.36f, 1.8f, colVig[px] + vy2);
                    d[i] = r * vig; d[i + 1] = g * vig; d[i + 2] = b * vig; d[i + 3] = 1;
                }
                return;
            }

            float z = Depth(y);
            float pxPerX = WallZ / z * ppu;                        // screen pixels per floor unit across
            float pxPerZ = DepthK / (z * z) * ppu;                 // screen pixels per floor unit in depth
            float far = Tone.Smooth(4f, WallZ, z);
            var wood = Color.Lerp(pal.WoodNear, pal.WoodFar, far * 0.75f);
            // Contact shadow under the wall and a darker foreground.
            wood = wood.Shade(1 - 0.3f * Tone.Smooth(WallY - 0.12f, WallY, y) - 0.16f * Tone.Smooth(-4.5f, -8.5f, y));
            // Reflected light: a bright band under the wall line, fading toward the viewer.
            float rowLight = 0.24f * Tone.Smooth(WallY - 3.2f, WallY - 0.15f, y) * (1 - 0.6f * Tone.Smooth(WallY - 0.3f, WallY, y));
            float floorPoolY = (y + 1.9f) / 1.5f, floorPoolY2 = floorPoolY * floorPoolY;
            float seamDark = 0.26f * (1 - far * 0.5f);
            var rows = new FloorRow(z, pxPerX, pxPerZ);
            int lastPlank = int.MinValue;
            float shift = 0, xToFloor = z / WallZ;
            for (int px = 0; px < w; px++, i += 4)
            {
                float x = colX[px];
                float floorX = x * xToFloor;
                // Planks run away from the viewer; each is cut into boards with staggered ends.
                const float plankW = 0.22f, boardL = 2.4f;
                float pf = MathF.Floor(floorX * (1 / plankW));
                int pi = (int)pf;
                if (pi != lastPlank) { lastPlank = pi; shift = Noise.Rand(pi, 3) * boardL; }
                float across = floorX * (1 / plankW) - pf;
                float bz = (z + shift) * (1 / boardL);
                float bf = MathF.Floor(bz);
                float tone = Noise.Rand(pi, (int)bf, 0, 5);
                float gr = Grain(grain, across, z * 0.05f + shift * 0.13f + pi * 0.37f);
                // Seams as thin dark lines, antialiased in screen pixels.
                float seamPx = MathF.Min(across, 1 - across) * plankW * pxPerX;
                float endPx = MathF.Min(bz - bf, 1 - (bz - bf)) * boardL * pxPerZ;
                float seam = MathF.Max(1 - Tone.Smooth(0.2f, 1.2f, seamPx), 0.7f * (1 - Tone.Smooth(0.2f, 1.1f, endPx)));
                float k = (0.93f + tone * 0.12f) * (0.94f + gr * 0.1f) * (1 - seamDark * seam);
                float r = wood.r * k, g = wood.g * k, b = wood.b * k;

                rows.Paint(floorX, out float laneFill, out float line);
                if (laneFill > 0)
                {
                    // The paint lets the wood grain show through a little.
                    float t = laneFill * 0.9f, ps = 0.86f + 0.2f * (r + g + b) / 3;
                    r += (paint.r * ps - r) * t; g += (paint.g * ps - g) * t; b += (paint.b * ps - b) * t;
                }
                if (line > 0)
                {
                    float t = line * 0.9f;
                    r += (lines.r - r) * t; g += (lines.g - g) * t; b += (lines.b - b) * t;
                }

                // Screen in the reflections: the ribbon board's glow and the light pool.
                float q = colFloorPool[px] + floorPoolY2;
                float kp = q < 1 ? (1 - q) * (1 - q) * 0.22f : 0;
                var rc = colRibbon[px];
                float lr = glow.r * kp + rc.r * rowLight, lg = glow.g * kp + rc.g * rowLight, lb = glow.b * kp + rc.b * rowLight;
                r += lr * (1 - r); g += lg * (1 - g); b += lb * (1 - b);
                float vig = 1 - 0.5f * Tone.Smooth(0.36f, 1.8f, colVig[px] + vy2);
                d[i] = r * vig; d[i + 1] = g * vig; d[i + 2] = b * vig; d[i + 3] = 1;
            }
        });
    }

    const int GrainW = 64, GrainH = 256;

    /// <summary>Wood grain for one plank: fine streaks along its length, tiling along it. Made once a background.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] GrainTile()
    {
        var t = new float[GrainW * GrainH];
        for (int y = 0; y < GrainH; y++)
            for (int x = 0; x < GrainW; x++)
            {
                // Periodic along the plank so the tile repeats without a seam.
                float a = y * MathF.Tau / GrainH;
                float u = x / (float)GrainW * 3.1f;
                float n1 = Noise.Value(u, MathF.Cos(a) * 3 + 5, MathF.Sin(a) * 3 + 5, 7);
                float n2 = Noise.Value(u * 3, MathF.Cos(a) * 8 + 9, MathF.Sin(a) * 8 + 9, 8);
                t[y * GrainW + x] = n1 * 0.6f + n2 * 0.4f;
            }
        return t;
    }

    /// <summary>Bilinear lookup in the grain tile: across in [0, 1) of the plank, along in tile lengths.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Grain(float[] t, float across, float along)
    {
        float fx = across * (GrainW - 1), fy = (along - MathF.Floor(along)) * GrainH;
        int x0 = Math.Clamp((int)fx, 0, GrainW - 1), y0 = (int)fy;
        float ax = fx - x0, ay = fy - y0;
        int x1 = Math.Min(x0 + 1, GrainW - 1), y1 = (y0 + 1) % GrainH;
        y0 %= GrainH;
        float top = t[y0 * GrainW + x0] + (t[y0 * GrainW + x1] - t[y0 * GrainW + x0]) * ax;
        float bot = t[y1 * GrainW + x0] + (t[y1 * GrainW + x1] - t[y1 * GrainW + x0]) * ax;
        return top + (bot - top) * ay;
    }

    const float LaneHalf = 1.5f, LaneEnd = 6.3f, CircleR = 1.5f, ArcR = 5.2f, ArcZ = WallZ - 0.6f, LineW = 0.075f, BaseZ = WallZ - 0.45f;

    /// <summary>
    /// The painted lane, the free-throw circle, the three-point arc and the baseline along one row of the
    /// floor (fixed depth), in floor units. Lines are antialiased in screen pixels: a floor unit across is
    /// pxPerX pixels, in depth pxPerZ.
    /// </summary>
    readonly struct FloorRow(float z, float pxPerX, float pxPerZ)
    {
        const float Half = LineW / 2;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Paint(float floorX, out float laneFill, out float line)
        {
            float ax = MathF.Abs(floorX);
            float dx = ax - LaneHalf, dz = LaneEnd - z;
            bool sideNearer = dx > dz;
            float lane = sideNearer ? dx : dz;
            float laneScale = sideNearer ? pxPerX : pxPerZ;
            laneFill = Math.Clamp(0.5f - lane * laneScale, 0, 1);
            line = z > BaseZ ? 0 : Cover(lane, laneScale);

            // Wider than any line's reach in floor units, to skip the square roots far from the circles.
            float reach = Half + 2f / MathF.Min(pxPerX, pxPerZ);
            float cz = z - LaneEnd, c2 = floorX * floorX + cz * cz;
            float lo = MathF.Max(CircleR - reach, 0), hi = CircleR + reach;
            if (c2 > lo * lo && c2 < hi * hi)
            {
                float cr = MathF.Sqrt(c2);
                float circle = Cover(cr - CircleR, Scale(floorX / cr, cz / cr));
                if (cz > 0) circle *= 0.45f;    // the far half lies inside the lane: drawn fainter
                line = MathF.Max(line, circle);
            }
            float az = z - ArcZ, a2 = floorX * floorX + az * az;
            lo = ArcR - reach; hi = ArcR + reach;
            if (az < 0 && a2 > lo * lo && a2 < hi * hi)
            {
                float ar = MathF.Sqrt(a2);
                line = MathF.Max(line, Cover(ar - ArcR, Scale(floorX / ar, az / ar)));
            }
            float bd = z - BaseZ;
            if (MathF.Abs(bd) < reach) line = MathF.Max(line, Cover(bd, pxPerZ));
        }

        float Scale(float gx, float gz) => MathF.Sqrt(gx * gx * pxPerX * pxPerX + gz * gz * pxPerZ * pxPerZ);

        static float Cover(float dist, float scale) => Math.Clamp((Half - MathF.Abs(dist)) * scale + 0.5f, 0, 1);
    }

    static void Stands(Painter p, Palette pal)
    {
        // Rows of spectators as soft blobs, smaller and dimmer up the stands: a crowd out of focus.
        for (int row = 8; row >= 0; row--)
        {
            float y = RibbonY1 + 0.2f + row * 0.3f;
            float size = 0.15f - row * 0.006f;
            int n = (int)(10.4f / (size * 1.9f));
            float dim = 0.45f + row * 0.05f;
            for (int k = 0; k < n; k++)
            {
                float x = -5.2f + (k + 0.5f * (row & 1)) * (10.4f / n) + (Noise.Rand(k, row, 0, 11) - 0.5f) * 0.08f;
                float h = Noise.Rand(k, row, 1, 11);
                var shirt = Color.Lerp(Tone.Hsv(Noise.Rand(k, row, 2, 11), 0.5f, 0.6f + 0.3f * h), pal.StandsLow, dim);
                float yy = y + (h - 0.5f) * 0.05f;
                p.Fill(Shapes.Ellipse(x, yy - size * 0.5f, size * 0.85f, size * 0.7f), shirt, feather: size * 0.5f);
                var skin = Color.Lerp(Tone.Hex(0xE8B894).Mix(Tone.Hex(0x7A4A30), Noise.Rand(k, row, 3, 11)), pal.StandsLow, dim);
                p.Fill(Shapes.Circle(x, yy + size * 0.4f, size * 0.42f), skin, feather: size * 0.4f);
            }
        }
        // Darken toward the roof so the score reads on top.
        p.Fill(Shapes.Rect(-6, RibbonY1, 6, 9), Paint.Vertical(RibbonY1, 8.6f, (0f, pal.StandsTop.WithAlpha(0.1f)), (0.45f, pal.StandsTop.WithAlpha(0.45f)), (1f, pal.StandsTop.WithAlpha(0.9f))));

        // Arena lights far away: soft out-of-focus discs and a couple of camera flashes.
        for (int k = 0; k < 12; k++)
        {
            float x = -4.8f + 9.6f * Noise.Rand(k, 21);
            float y = 6.3f + 2.0f * Noise.Rand(k, 22);
            float r = 0.08f + 0.16f * Noise.Rand(k, 23);
            var c = Color.Lerp(pal.Glow, Color.White, Noise.Rand(k, 24) * 0.6f);
            p.Fill(Shapes.Circle(x, y, r), c.WithAlpha(0.22f), feather: r * 0.35f, blend: Blend.Add);
        }
        for (int k = 0; k < 4; k++)
        {
            float x = -4f + 8f * Noise.Rand(k, 31);
            float y = 6.2f + 1.2f * Noise.Rand(k, 32);
            Sparkle(p, x, y, 0.035f + 0.02f * Noise.Rand(k, 33), Color.White.WithAlpha(0.85f));
        }
    }

    /// <summary>A small four-point glint: a bright core with thin rays.</summary>
    internal static void Sparkle(Painter p, float x, float y, float r, Color c)
    {
        p.Fill(Shapes.Circle(x, y, r * 2.2f), c.WithAlpha(c.a * 0.35f), feather: r * 2.2f, blend: Blend.Add);
        p.Fill(Shapes.Circle(x, y, r * 0.6f), c, feather: r * 0.5f, blend: Blend.Add);
        p.Fill(Shapes.Polygon(new(x - r * 4, y), new(x, y + r * 0.35f), new(x + r * 4, y), new(x, y - r * 0.35f)), c.WithAlpha(c.a * 0.8f), feather: r * 0.3f, blend: Blend.Add);
        p.Fill(Shapes.Polygon(new(x, y - r * 4), new(x + r * 0.35f, y), new(x, y + r * 4), new(x - r * 0.35f, y)), c.WithAlpha(c.a * 0.8f), feather: r * 0.3f, blend: Blend.Add);
    }

    static void Ribbon(Painter p, Palette pal)
    {
        // A ribbon board along the front of the stands, with a gentle chevron pattern glowing in it.
        float y0 = RibbonY0, y1 = RibbonY1;
        p.Fill(Shapes.Rect(-6, y0, 6, y1), Paint.Vertical(y0, y1, (0f, Tone.Hex(0x120A1E)), (1f, Tone.Hex(0x241436))));
        var glow = Paint.Func((x, y) =>
        {
            float t = (x + 5) / 10;
            var c = Color.Lerp(pal.RibbonA, pal.RibbonB, 0.5f + 0.5f * MathF.Sin(t * MathF.Tau * 1.5f));
            float chevron = MathF.Abs(((x * 1.6f + MathF.Abs(y - (y0 + y1) / 2) * 2.2f) % 1 + 1) % 1 - 0.5f);
            float k = 0.72f + 0.28f * Tone.Smooth(0.3f, 0.14f, chevron);
            // Brighter in the middle of the board's height, like a lit panel.
            k *= 0.8f + 0.2f * Tone.Smooth(0.2f, 0f, MathF.Abs(y - (y0 + y1) / 2));
            return c.Shade(k);
        });
        p.Fill(Shapes.Rect(-6, y0 + 0.07f, 6, y1 - 0.07f), glow, opacity: 0.9f);
        // Its light spills onto the wall below and the stands above.
        p.Fill(Shapes.Rect(-6, y0 - 0.9f, 6, y0), Paint.Vertical(y0 - 0.9f, y0, (0f, pal.RibbonA.WithAlpha(0)), (1f, pal.RibbonA.WithAlpha(0.28f))), blend: Blend.Screen);
        p.Fill(Shapes.Rect(-6, y1, 6, y1 + 0.5f), Paint.Vertical(y1, y1 + 0.5f, (0f, pal.RibbonB.WithAlpha(0.3f)), (1f, pal.RibbonB.WithAlpha(0))), blend: Blend.Screen);
        p.Fill(Shapes.Rect(-6, y1 - 0.035f, 6, y1), Tone.Hex(0x0C0614).WithAlpha(0.9f));
        p.Fill(Shapes.Rect(-6, y0, 6, y0 + 0.035f), Color.White.WithAlpha(0.35f));
    }

    static void WallDetails(Painter p, Palette pal)
    {
        // Large acoustic panels: a faint shadowed seam with a lit edge beside it.
        for (int k = -3; k <= 3; k++)
        {
            float x = k * 1.55f;
            p.Fill(Shapes.Rect(x - 0.02f, PadTop, x + 0.005f, RibbonY0), Color.Black.WithAlpha(0.12f));
            p.Fill(Shapes.Rect(x + 0.005f, PadTop, x + 0.025f, RibbonY0), Color.White.WithAlpha(0.06f));
        }
        p.Fill(Shapes.Rect(-6, 3.05f, 6, 3.07f), Color.Black.WithAlpha(0.07f));
        p.Fill(Shapes.Rect(-6, 3.07f, 6, 3.085f), Color.White.WithAlpha(0.04f));

        // The padded lower wall: pads with rounded seams, a trim stripe on top.
        for (int k = -5; k <= 5; k++)
        {
            float x = k * 1.0f;
            p.Fill(Shapes.RoundRect(x - 0.47f, WallY + 0.06f, x + 0.47f, PadTop - 0.1f, 0.08f),
                Paint.Vertical(WallY, PadTop, (0f, Color.Black.WithAlpha(0.12f)), (0.7f, Color.White.WithAlpha(0.05f)), (1f, Color.White.WithAlpha(0.1f))));
        }
        p.Fill(Shapes.Rect(-6, PadTop - 0.08f, 6, PadTop), Paint.Vertical(PadTop - 0.08f, PadTop, (0f, pal.Trim.Shade(0.75f)), (1f, pal.Trim)));
        p.Fill(Shapes.Rect(-6, PadTop, 6, PadTop + 0.02f), Color.White.WithAlpha(0.5f));
        p.Fill(Shapes.Rect(-6, PadTop + 0.02f, 6, PadTop + 0.22f), Paint.Vertical(PadTop + 0.02f, PadTop + 0.22f, (0f, Color.Black.WithAlpha(0.18f)), (1f, Color.Black.WithAlpha(0))));
    }
}
