using System.Numerics;
using System.Runtime.CompilerServices;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>
/// The space court and the little visitors that fly over it.
/// <para>
/// The backdrop is 10 × 17 units around the camera's centre, like the arena: deep space with a nebula
/// drifting from the top left to the bottom right, stars and two planets, and below it a deck floating in
/// perspective where the balls rest, with neon court lines, a glowing edge trim and a pool of light under
/// the balls. The deck uses the arena floor's perspective (back edge at y −0.6, vanishing point at eye
/// height 4.5), so the balls, their shadows and the cheerleaders stand on it the same way. The band the
/// hoop travels is kept dark and calm.
/// </para>
/// <para>
/// The invaders and the saucer are pixel art on one shared grid (<see cref="ArtPixel"/> units a pixel),
/// each art pixel a block of <see cref="PixelScale"/> texels, shown unfiltered so they stay crisp.
/// Everything is painted on first use and shared after that.
/// </para>
/// </summary>
public static class SpaceArt
{
    public const float Width = 10f, Height = 17f;

    /// <summary>Size of one pixel of the invaders' art, world units.</summary>
    public const float ArtPixel = 0.08f;

    /// <summary>Texels per art pixel (a whole multiple, so every art pixel is a clean block).</summary>
    public const int PixelScale = 10;

    /// <summary>Kinds of invader: 0 the squid, 1 the crab, 2 the octopus, 3 the jelly.</summary>
    public const int InvaderKinds = 4;

    /// <summary>Animation frames of each invader and of the saucer (legs or lights).</summary>
    public const int Frames = 2;

    // Deck perspective, shared with the arena's floor: depth z (1 unit = 1 screen unit at the back edge) at
    // screen height y is DepthK / (EyeY − y); the back edge stands at depth EdgeZ.
    const float EdgeY = -0.6f, EyeY = 4.5f, EdgeZ = 10f;
    const float DepthK = (EyeY - EdgeY) * EdgeZ;

    /// <summary>Half the deck's width, floor units: its back corners stop short of the view's edges, so
    /// space shows past them and the deck reads as floating.</summary>
    const float DeckHalf = 4.0f;

    // The screen slope of the deck's side edges, for distances to them.
    const float SideCos = 0.7868f;      // 1 / sqrt(1 + (DeckHalf / (EyeY − EdgeY))²)

    static readonly Color SpaceTop = Tone.Hex(0x04051A), SpaceHigh = Tone.Hex(0x0A0A27), SpaceMid = Tone.Hex(0x110D37),
        SpaceLow = Tone.Hex(0x1E0F4A), SpaceHorizon = Tone.Hex(0x36115F);
    static readonly Color NebulaPink = Tone.Hex(0xFF4FA3), NebulaViolet = Tone.Hex(0x7B3CFF), NebulaTeal = Tone.Hex(0x22C2E6);
    static readonly Color Neon = Tone.Hex(0x5CF2FF), NeonPink = Tone.Hex(0xFF5AD2), Haze = Tone.Hex(0xB23CFF);
    static readonly Color DeckNear = Tone.Hex(0x15143A), DeckFar = Tone.Hex(0x241E5A), LaneTint = Tone.Hex(0x6A2CFF);

    static Sprite? backdrop, twinkle;
    static readonly Sprite?[,] invaders = new Sprite?[InvaderKinds + 1, Frames];
    static readonly Sprite?[] glows = new Sprite?[InvaderKinds + 1];

    /// <summary>The space court, 10 × 17 units centred on the camera.</summary>
    public static Sprite Backdrop => LazyInitializer.EnsureInitialized(ref backdrop, MakeBackdrop);

    /// <summary>Frame 0 or 1 of an invader (<see cref="InvaderKinds"/>); the frames differ in the legs.</summary>
    public static Sprite Invader(int kind, int frame)
    {
        if (kind < 0 || kind >= InvaderKinds) throw new ArgumentOutOfRangeException(nameof(kind), kind, $"invaders run from 0 to {InvaderKinds - 1}");
        return Art(kind, frame);
    }

    /// <summary>Frame 0 or 1 of the flying saucer; its lights chase between the frames.</summary>
    public static Sprite Saucer(int frame) => Art(InvaderKinds, frame);

    /// <summary>A soft halo, 1.6 units across, in an invader's colour (the saucer's for <see cref="InvaderKinds"/>), to sit behind it.</summary>
    public static Sprite Glow(int kind)
    {
        if (kind < 0 || kind > InvaderKinds) throw new ArgumentOutOfRangeException(nameof(kind), kind, $"glows run from 0 to {InvaderKinds}");
        return ArtKit.Once(ref glows[kind], kind, static kind => ArtKit.MakeWorld("invader_glow_" + kind, 1.6f, 1.6f, new Vector2(0.5f, 0.5f), p =>
        {
            var c = designs[kind].Glow;
            p.Fill(Shapes.Circle(0, 0, 0.62f), Paint.Radial(Vector2.Zero, 0.78f, (0f, c.WithAlpha(0.5f)), (0.45f, c.WithAlpha(0.22f)), (1f, c.WithAlpha(0))), feather: 0.3f);
        }));
    }

    /// <summary>A four-point star glint, 0.6 units across, for stars that twinkle.</summary>
    public static Sprite Twinkle => LazyInitializer.EnsureInitialized(ref twinkle, static () => ArtKit.MakeWorld("space_twinkle", 0.6f, 0.6f, new Vector2(0.5f, 0.5f), p =>
    {
        p.Fill(Shapes.Circle(0, 0, 0.12f), Color.White.WithAlpha(0.35f), feather: 0.16f);
        p.Fill(Shapes.Polygon(new(-0.28f, 0), new(0, 0.025f), new(0.28f, 0), new(0, -0.025f)), Color.White, feather: 0.02f);
        p.Fill(Shapes.Polygon(new(0, -0.28f), new(0.025f, 0), new(0, 0.28f), new(-0.025f, 0)), Color.White, feather: 0.02f);
        p.Fill(Shapes.Circle(0, 0, 0.035f), Color.White, feather: 0.02f);
    }));

    // ---------------------------------------------------------------- backdrop

    static Sprite MakeBackdrop()
    {
        var (w, h) = ArtKit.WorldSize(Width, Height);
        var t = new Texture("background_space", w, h, pixels =>
        {
            var p = ArtKit.World(Width, Height, 0.5f, 0.5f);
            Base(p);
            Stars(p);
            RingedPlanet(p, -3.05f, 6.7f, 1.05f);
            IcePlanet(p, 3.6f, 1.35f, 0.4f);
            Moon(p, -3.95f, 0.95f, 0.13f);
            DeckLights(p);
            // Everything in the backdrop is opaque, so there is no alpha to undo and no edges to bleed.
            Parallel.For(0, p.Height, py => OpaqueRow(p.Data, pixels, p.Width, py));
        });
        return new Sprite(t, new RectInt(0, 0, t.Width, t.Height), new Vector2(0.5f, 0.5f), t.Width / Width, default, t.Name);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void OpaqueRow(float[] d, byte[] o, int w, int py)
    {
        for (int i = py * w * 4, end = i + w * 4; i < end; i += 4)
        {
            o[i] = Texture.ToByte(d[i]); o[i + 1] = Texture.ToByte(d[i + 1]); o[i + 2] = Texture.ToByte(d[i + 2]); o[i + 3] = 255;
        }
    }

    const int NebulaStep = 8;   // texels between the nebula's samples; it is smooth, so it is upsampled

    static readonly Gradient SpaceGradient = new((0f, SpaceHorizon), (0.15f, SpaceLow), (0.4f, SpaceMid), (0.72f, SpaceHigh), (1f, SpaceTop));

    /// <summary>
    /// Space and deck, pixel by pixel, rows in parallel: the gradient, the nebula (sampled coarsely and
    /// upsampled), the glow rising off the deck's edge, and the deck itself with its tiles, court lines,
    /// trim and light. Pixels on the deck's edge mix both by coverage.
    /// </summary>
    static void Base(Painter p)
    {
        int gw = p.Width / NebulaStep + 2, gh = p.Height / NebulaStep + 2;
        var nebula = new float[gw * gh * 3];
        Parallel.For(0, gh, gy => NebulaRow(p, nebula, gw, gy));
        Parallel.For(0, p.Height, py => BaseRow(p, nebula, gw, py));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void NebulaRow(Painter p, float[] nebula, int gw, int gy)
    {
        for (int gx = 0; gx < gw; gx++)
        {
            var d = p.DesignAt(gx * NebulaStep, gy * NebulaStep);
            var c = NebulaAt(d.X, d.Y);
            int j = (gy * gw + gx) * 3;
            nebula[j] = c.X; nebula[j + 1] = c.Y; nebula[j + 2] = c.Z;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void BaseRow(Painter p, float[] nebula, int gw, int py)
    {
        int w = p.Width;
        float ppu = p.PixelsPerUnit;
        var data = p.Data;
        float y = p.DesignAt(0, py).Y;
        var sky = SpaceGradient.Sample((y - EdgeY) / (Height / 2 - EdgeY));
        float fy = py / (float)NebulaStep;
        int gy0 = (int)fy;
        float ay = fy - gy0;
        float vy = (y - 1.2f) / 10.5f, vy2 = vy * vy;
        var deck = y < EdgeY + 1f / ppu ? new DeckRow(MathF.Min(y, EdgeY - 1e-4f), ppu) : default;
        // Where the deck's side edges cross this row, screen units from the centre.
        float sideX = DeckHalf * (EyeY - y) / (EyeY - EdgeY);
        float x0 = p.DesignAt(0, py).X, dx = 1f / ppu;
        for (int px = 0; px < w; px++)
        {
            float x = x0 + px * dx;
            float ax = MathF.Abs(x);
            // Signed distance to the deck's outline in screen pixels, positive on the deck.
            float edge = MathF.Min((EdgeY - y) * ppu, (sideX - ax) * SideCos * ppu);
            Vector3 c = default;
            if (edge < 0.5f)
            {
                float fx = px / (float)NebulaStep;
                int gx0 = (int)fx;
                c = Space(sky, y, ax, edge, nebula, gw, gx0, gy0, fx - gx0, ay, ppu);
            }
            if (edge > -0.5f)
            {
                var dc = deck.At(x, edge);
                c = edge >= 0.5f ? dc : Vector3.Lerp(c, dc, edge + 0.5f);
            }
            float vig = 1 - 0.42f * Tone.Smooth(0.36f, 1.8f, x * x / (6.6f * 6.6f) + vy2);
            int i = (py * w + px) * 4;
            data[i] = MathF.Min(c.X * vig, 1); data[i + 1] = MathF.Min(c.Y * vig, 1); data[i + 2] = MathF.Min(c.Z * vig, 1); data[i + 3] = 1;
        }
    }

    const float HazeReach = 7f;     // units above the deck's edge
    static readonly float HazeAtCutoff = MathF.Exp(-HazeReach / 2.2f);

    /// <summary>Space at one pixel: the gradient, the upsampled nebula, and the deck's glow by the distance to its edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector3 Space(Color sky, float y, float ax, float edgePx, float[] nebula, int gw, int gx, int gy, float ax1, float ay1, float ppu)
    {
        int j = (gy * gw + gx) * 3, k = j + gw * 3;
        float r = Bilerp(nebula[j], nebula[j + 3], nebula[k], nebula[k + 3], ax1, ay1);
        float g = Bilerp(nebula[j + 1], nebula[j + 4], nebula[k + 1], nebula[k + 4], ax1, ay1);
        float b = Bilerp(nebula[j + 2], nebula[j + 5], nebula[k + 2], nebula[k + 5], ax1, ay1);
        // Screen the nebula's light over the gradient.
        var c = new Vector3(sky.r + r * (1 - sky.r), sky.g + g * (1 - sky.g), sky.b + b * (1 - sky.b));

        // Light rising off the deck: a tight neon line, a wider pink glow and a violet haze over the
        // horizon. Each is left out where it has faded to nothing, which is most of the sky.
        float d;
        if (y >= EdgeY)
        {
            float dy = (y - EdgeY) * ppu;
            if (dy > HazeReach * ppu) return c;
            float dx = MathF.Max(0, ax - DeckHalf) * ppu;
            d = dx > 0 ? MathF.Sqrt(dx * dx + dy * dy) : dy;
        }
        else d = -edgePx;
        float tight = d < 80 ? 0.55f * MathF.Exp(-d / 9f) : 0;
        float wide = d < 640 ? 0.3f * MathF.Exp(-d / 80f) : 0;
        // less its value at the cut-off above, so the haze meets the plain sky without a step
        float haze = 0.3f * MathF.Max(0, MathF.Exp(-d / (2.2f * ppu)) - HazeAtCutoff);
        float lr = Neon.r * tight + NeonPink.r * wide + Haze.r * haze;
        float lg = Neon.g * tight + NeonPink.g * wide + Haze.g * haze;
        float lb = Neon.b * tight + NeonPink.b * wide + Haze.b * haze;
        c.X += lr * (1 - c.X); c.Y += lg * (1 - c.Y); c.Z += lb * (1 - c.Z);
        return c;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Bilerp(float a, float b, float c, float d, float u, float v)
    {
        float top = a + (b - a) * u, bot = c + (d - c) * u;
        return top + (bot - top) * v;
    }

    /// <summary>How strongly the nebula is kept down over the hoop's band (1 = not at all).</summary>
    static float Calm(float y) => 1 - 0.6f * Tone.Smooth(1.3f, 2.5f, y) * Tone.Smooth(6.8f, 5.4f, y);

    /// <summary>Closeness (1 on it, falling off to 0) to the nebula's band from the top left to the bottom right.</summary>
    static float NebulaBand(float x, float y)
    {
        // The band's axis runs through (−4.5, 7.8) and (4.5, 0.2).
        const float nx = 0.6452f, ny = 0.7640f;      // unit normal of the axis
        float dist = (x + 4.5f) * nx + (y - 7.8f) * ny;
        return MathF.Exp(-dist * dist / (1.9f * 1.9f));
    }

    /// <summary>The nebula's light (straight rgb, screened over space later) at a design point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector3 NebulaAt(float x, float y)
    {
        // Domain-warped fractal noise gives wispy, folded clouds rather than round blobs.
        float wx = Noise.Fbm(x * 0.32f, y * 0.32f, 3, 41), wy = Noise.Fbm(x * 0.32f + 7.3f, y * 0.32f + 2.1f, 3, 42);
        float qx = x * 0.42f + wx * 2.4f, qy = y * 0.42f + wy * 2.4f;
        float n = Noise.Fbm(qx, qy, 5, 43);
        float m = Noise.Fbm(qx * 1.6f + 3, qy * 1.6f - 5, 4, 44);
        float dust = Noise.Fbm(qx * 2.3f - 9, qy * 2.3f + 4, 3, 45);
        float band = NebulaBand(x, y);
        float density = Tone.Smooth(0.4f, 0.78f, n) * (0.22f + 0.78f * band) * Calm(y);
        density *= 1 - 0.6f * Tone.Smooth(0.56f, 0.72f, dust);
        var c = Color.Lerp(NebulaViolet, NebulaPink, Tone.Smooth(0.35f, 0.68f, m));
        c = Color.Lerp(c, NebulaTeal, 0.75f * Tone.Smooth(0.46f, 0.26f, m));
        float k = density * 0.62f;
        float core = Tone.Smooth(0.66f, 0.86f, n) * band * Calm(y) * 0.28f;
        // A faint wash over the whole sky so the space between the clouds is not flat.
        float wash = 0.07f * n;
        return new Vector3(c.r * k + core + NebulaViolet.r * wash, c.g * k + core * 0.75f + NebulaViolet.g * wash, c.b * k + core * 0.9f + NebulaViolet.b * wash);
    }

    const float LaneHalf = 1.5f, LaneEnd = 6.3f, CircleR = 1.5f, ArcR = 5.2f, ArcZ = EdgeZ - 0.6f, BaseZ = EdgeZ - 0.45f, LineW = 0.04f;
    const float TileSize = 1.0f;

    /// <summary>
    /// One row of the deck (fixed depth): dark panels with faintly lit seams, the court's neon lines and
    /// painted lane, the light pooled under the balls, the horizon's reflection and the edge trim. Floor
    /// units across are pxPerX pixels, in depth pxPerZ; lines and glows are measured in screen pixels.
    /// </summary>
    readonly struct DeckRow
    {
        readonly float y, z, pxPerX, pxPerZ, xToFloor;
        readonly Vector3 baseColor, reflect;
        readonly float seamZPx, poolY2;

        public DeckRow(float y, float ppu)
        {
            this.y = y;
            z = DepthK / (EyeY - y);
            pxPerX = EdgeZ / z * ppu;
            pxPerZ = DepthK / (z * z) * ppu;
            xToFloor = z / EdgeZ;
            float far = Tone.Smooth(4f, EdgeZ, z);
            var c = Color.Lerp(DeckNear, DeckFar, far);
            // The foreground darkens a little so the balls stand out against it.
            c = c.Shade(1 - 0.25f * Tone.Smooth(-6.8f, -8.5f, y));
            baseColor = new Vector3(c.r, c.g, c.b);
            // The horizon's pink glow reflected in the deck, strongest just in front of the back edge.
            float rk = 0.3f * Tone.Smooth(EdgeY - 3.2f, EdgeY - 0.1f, y);
            reflect = new Vector3(NeonPink.r * rk * 0.6f + Haze.r * rk * 0.4f, NeonPink.g * rk * 0.6f + Haze.g * rk * 0.4f, NeonPink.b * rk * 0.6f + Haze.b * rk * 0.4f);
            float along = z / TileSize;
            seamZPx = MathF.Min(along - MathF.Floor(along), 1 - (along - MathF.Floor(along))) * TileSize * pxPerZ;
            float py = (y + 5.9f) / 2.5f;
            poolY2 = py * py;
        }

        /// <summary>The deck's colour at screen x; <paramref name="edgePx"/> is the distance in screen pixels to its outline.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public Vector3 At(float x, float edgePx)
        {
            float floorX = x * xToFloor;
            // Panels: each a slightly different tone, with seams that catch a little neon light.
            float u = floorX / TileSize + 0.5f;
            float uf = MathF.Floor(u);
            float seamXPx = MathF.Min(u - uf, 1 - (u - uf)) * TileSize * pxPerX;
            float tone = 0.92f + 0.14f * Noise.Rand((int)uf, (int)MathF.Floor(z / TileSize), 0, 61);
            var c = baseColor * tone;
            float seamPx = MathF.Min(seamXPx, seamZPx);
            float seam = 1 - Tone.Smooth(0.4f, 1.6f, seamPx);
            float seamGlow = seamPx < 40 ? MathF.Exp(-seamPx / 5f) : 0;
            c = Vector3.Lerp(c, c * 0.55f, seam * 0.8f);
            c += new Vector3(Neon.r, Neon.g, Neon.b) * (0.05f * seamGlow + 0.09f * seam);

            // The painted lane, then the court's lines as neon: a white-hot core and a coloured glow.
            Lines(floorX, out float laneFill, out float linePx);
            if (laneFill > 0) c = Vector3.Lerp(c, new Vector3(LaneTint.r, LaneTint.g, LaneTint.b) * 0.55f, laneFill * 0.5f);
            float core = Math.Clamp(1.2f - linePx, 0, 1);
            if (linePx < 200)
            {
                float glow = MathF.Exp(-linePx / 6f) * 0.55f + MathF.Exp(-linePx / 26f) * 0.14f;
                c += new Vector3(NeonPink.r, NeonPink.g, NeonPink.b) * glow;
            }
            c = Vector3.Lerp(c, new Vector3(1f, 0.8f, 0.96f), core * 0.85f);

            // Light pooled under the balls, and the horizon in the deck's gloss.
            float q = x * x / (5.6f * 5.6f) + poolY2;
            float pool = q < 1 ? (1 - q) * (1 - q) * 0.34f : 0;
            var light = new Vector3(Neon.r, Neon.g, Neon.b) * pool * 0.7f + new Vector3(0.9f, 0.95f, 1f) * pool * 0.3f + reflect;
            c += light * (Vector3.One - c);

            // The trim along the deck's edge: a bright strip with a glow spilling inward.
            float trim = 1 - Tone.Smooth(3.5f, 6.5f, edgePx);
            if (edgePx < 120) c += new Vector3(Neon.r, Neon.g, Neon.b) * (0.35f * MathF.Exp(-edgePx / 14f));
            c = Vector3.Lerp(c, new Vector3(0.72f, 1f, 1f), trim * 0.85f);
            return Vector3.Min(c, Vector3.One);
        }

        /// <summary>The lane's fill coverage at floorX and the distance in screen pixels to the nearest court line's edge.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Lines(float floorX, out float laneFill, out float linePx)
        {
            const float half = LineW / 2;
            float ax = MathF.Abs(floorX);
            float dx = ax - LaneHalf, dz = LaneEnd - z;
            bool sideNearer = dx > dz;
            float lane = sideNearer ? dx : dz;
            float laneScale = sideNearer ? pxPerX : pxPerZ;
            laneFill = z > BaseZ ? 0 : Math.Clamp(0.5f - lane * laneScale, 0, 1);
            linePx = z > BaseZ ? float.MaxValue : MathF.Max(0, MathF.Abs(lane) - half) * laneScale;

            float cz = z - LaneEnd, cr = MathF.Sqrt(floorX * floorX + cz * cz);
            if (cr > 1e-4f)
            {
                float d = MathF.Max(0, MathF.Abs(cr - CircleR) - half) * Scale(floorX / cr, cz / cr);
                if (cz > 0) d += 2.5f;      // the far half lies inside the lane: drawn fainter
                linePx = MathF.Min(linePx, d);
            }
            float az = z - ArcZ;
            if (az < 0)
            {
                float ar = MathF.Sqrt(floorX * floorX + az * az);
                linePx = MathF.Min(linePx, MathF.Max(0, MathF.Abs(ar - ArcR) - half) * Scale(floorX / ar, az / ar));
            }
            linePx = MathF.Min(linePx, MathF.Max(0, MathF.Abs(z - BaseZ) - half) * pxPerZ);
        }

        float Scale(float gx, float gz) => MathF.Sqrt(gx * gx * pxPerX * pxPerX + gz * gz * pxPerZ * pxPerZ);
    }

    /// <summary>True where a point is on (or within a hair of) the deck, so stars are not scattered over it.</summary>
    static bool OnDeck(float x, float y) => y < EdgeY + 0.06f && MathF.Abs(x) < DeckHalf * (EyeY - y) / (EyeY - EdgeY) + 0.06f;

    static void Stars(Painter p)
    {
        // Fine dust of faint stars, thicker along the nebula's band.
        int placed = 0;
        for (int k = 0; placed < 900 && k < 4000; k++)
        {
            float x = -5f + 10f * Noise.Rand(k, 71), y = EdgeY + (8.5f - EdgeY) * Noise.Rand(k, 72);
            if (OnDeck(x, y)) continue;
            if (Noise.Rand(k, 73) > 0.35f + 0.65f * NebulaBand(x, y)) continue;
            placed++;
            float b = Noise.Rand(k, 74);
            float r = 0.006f + 0.011f * b * b;
            var c = Tone.Hsv(0.55f + 0.4f * Noise.Rand(k, 75), 0.25f * Noise.Rand(k, 76), 1f);
            p.Fill(Shapes.Circle(x, y, r), c.WithAlpha(0.35f + 0.6f * b), feather: 0.012f, blend: Blend.Add);
        }
        // Brighter stars with a halo; fewer over the hoop's band.
        for (int k = 0; k < 70; k++)
        {
            float x = -4.9f + 9.8f * Noise.Rand(k, 81), y = EdgeY + 0.3f + (8.3f - EdgeY) * Noise.Rand(k, 82);
            if (OnDeck(x, y) || Noise.Rand(k, 83) > Calm(y)) continue;
            float b = Noise.Rand(k, 84);
            float r = 0.016f + 0.02f * b;
            var c = Tone.Hsv(0.5f + 0.5f * Noise.Rand(k, 85), 0.35f, 1f);
            p.Fill(Shapes.Circle(x, y, r * 4), c.WithAlpha(0.16f), feather: r * 4, blend: Blend.Add);
            p.Fill(Shapes.Circle(x, y, r), Color.White.WithAlpha(0.95f), feather: r * 0.8f, blend: Blend.Add);
        }
        // A few glints well away from the hoop.
        (float x, float y, float r)[] glints = [(-1.2f, 7.7f, 0.045f), (1.9f, 6.9f, 0.04f), (4.1f, 5.9f, 0.035f), (-4.3f, 4.6f, 0.035f), (-1.6f, 0.55f, 0.03f), (2.3f, 0.2f, 0.028f), (0.4f, 1.6f, 0.025f)];
        foreach (var g in glints) Background.Sparkle(p, g.x, g.y, g.r, Color.White.WithAlpha(0.9f));
    }

    /// <summary>A big banded planet with a tilted ring, lit from the upper right.</summary>
    static void RingedPlanet(Painter p, float cx, float cy, float r)
    {
        const float tilt = -0.32f;
        float ca = MathF.Cos(tilt), sa = MathF.Sin(tilt);
        float rx0 = r * 1.38f, ry0 = r * 0.3f, rx1 = r * 2.05f, ry1 = r * 0.47f;
        var ring = Shapes.Ellipse(cx, cy, rx1, ry1).Subtract(Shapes.Ellipse(cx, cy, rx0, ry0)).Rotate(tilt, cx, cy);
        var back = ring.Intersect(Shapes.Rect(cx - 3 * r, cy, cx + 3 * r, cy + 3 * r).Rotate(tilt, cx, cy));
        var front = ring.Intersect(Shapes.Rect(cx - 3 * r, cy - 3 * r, cx + 3 * r, cy).Rotate(tilt, cx, cy));
        var ringBands = new Gradient((0f, Tone.Hex(0xC9B6FF, 0.55f)), (0.3f, Tone.Hex(0xFFD9F0, 0.85f)), (0.45f, Tone.Hex(0x9C7CE8, 0.35f)),
            (0.62f, Tone.Hex(0xF6C8FF, 0.8f)), (0.85f, Tone.Hex(0xB49CF0, 0.6f)), (1f, Tone.Hex(0x8D74D8, 0.3f)));
        var ringPaint = Paint.Func([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float u = dx * ca + dy * sa, v = -dx * sa + dy * ca;
            float e = MathF.Sqrt(u * u / (rx1 * rx1) + v * v / (ry1 * ry1));
            float t = (e - rx0 / rx1) / (1 - rx0 / rx1);
            var c = ringBands.Sample(t);
            // The lit side of the ring is brighter.
            return c.Shade(0.7f + 0.45f * Math.Clamp(0.5f + u / (2 * rx1), 0, 1));
        });

        // A soft atmosphere glow around the planet, under everything.
        p.Fill(Shapes.Circle(cx, cy, r * 1.12f), Tone.Hex(0xFF7FB5).WithAlpha(0.32f), feather: r * 0.5f, blend: Blend.Add);
        p.Fill(back, ringPaint, feather: 0.01f);

        var bands = new Gradient((0f, Tone.Hex(0xFFB36B)), (0.18f, Tone.Hex(0xFF8A70)), (0.34f, Tone.Hex(0xFFD69A)), (0.5f, Tone.Hex(0xE8607F)),
            (0.66f, Tone.Hex(0xFFC08A)), (0.82f, Tone.Hex(0xF07C78)), (1f, Tone.Hex(0xFFB36B)));
        var light = Vector3.Normalize(new Vector3(0.62f, 0.5f, 0.6f));
        var body = Paint.Func([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float dx = (x - cx) / r, dy = (y - cy) / r;
            float v = -dx * sa + dy * ca;       // bands run along the ring
            float wob = Noise.Fbm(dx * 2.2f + 4, dy * 6f, 3, 91) - 0.5f;
            float t = v * 0.5f + 0.5f + wob * 0.16f;
            var c = bands.Sample(t * 2.2f - MathF.Floor(t * 2.2f));
            return LitSphere(c, dx, dy, light, 0.16f, 0.95f, Tone.Hex(0xFFD0E8), 0.6f);
        });
        p.Fill(Shapes.Circle(cx, cy, r), body);
        // The ring's shadow across the planet, just below the front of the ring.
        var shadow = Shapes.Ellipse(cx, cy - r * 0.1f, rx1, ry1 * 0.75f).Subtract(Shapes.Ellipse(cx, cy - r * 0.1f, rx0, ry0 * 0.75f)).Rotate(tilt, cx, cy)
            .Intersect(Shapes.Circle(cx, cy, r)).Intersect(Shapes.Rect(cx - 3 * r, cy - 3 * r, cx + 3 * r, cy - r * 0.08f).Rotate(tilt, cx, cy));
        p.Fill(shadow, Tone.Hex(0x1A0A2E).WithAlpha(0.45f), feather: 0.04f, blend: Blend.Atop);
        p.Fill(front, ringPaint, feather: 0.01f);
    }

    /// <summary>
    /// A point of a lit ball's face: <paramref name="surface"/> at (<paramref name="dx"/>, <paramref name="dy"/>)
    /// from its centre in radii, shaded by how it faces <paramref name="light"/>, with a rim of atmosphere
    /// brightest on the lit side.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Color LitSphere(Color surface, float dx, float dy, Vector3 light, float ambient, float gain, Color rimColor, float rimStrength)
    {
        float dz = MathF.Sqrt(MathF.Max(0, 1 - dx * dx - dy * dy));
        float diffuse = MathF.Max(0, dx * light.X + dy * light.Y + dz * light.Z);
        var c = surface.Shade(ambient + gain * diffuse);
        float rim = MathF.Pow(1 - dz, 3) * (0.3f + 0.7f * diffuse);
        return Color.Lerp(c, rimColor, rim * rimStrength);
    }

    /// <summary>A small icy planet with craters, lit like the big one.</summary>
    static void IcePlanet(Painter p, float cx, float cy, float r)
    {
        p.Fill(Shapes.Circle(cx, cy, r * 1.25f), Neon.WithAlpha(0.22f), feather: r * 0.6f, blend: Blend.Add);
        var light = Vector3.Normalize(new Vector3(-0.55f, 0.55f, 0.6f));
        var body = Paint.Func([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float dx = (x - cx) / r, dy = (y - cy) / r;
            float n = Noise.Fbm(dx * 2.5f + 11, dy * 2.5f, 4, 95);
            var c = Color.Lerp(Tone.Hex(0x3FB6D9), Tone.Hex(0xB9F3FF), Tone.Smooth(0.35f, 0.7f, n));
            return LitSphere(c, dx, dy, light, 0.14f, 1.0f, Tone.Hex(0xDFFBFF), 0.7f);
        });
        p.Fill(Shapes.Circle(cx, cy, r), body);
        (float x, float y, float s)[] craters = [(-0.35f, 0.3f, 0.2f), (0.25f, -0.2f, 0.14f), (-0.1f, -0.5f, 0.11f), (0.45f, 0.42f, 0.09f)];
        foreach (var k in craters)
        {
            float x = cx + k.x * r, y = cy + k.y * r, s = k.s * r;
            p.Fill(Shapes.Circle(x, y, s), Tone.Hex(0x0E3E58).WithAlpha(0.35f), feather: s * 0.3f, blend: Blend.Atop);
            p.Fill(Shapes.Arc(x, y, s * 0.85f, -0.9f, 1.6f, s * 0.25f), Color.White.WithAlpha(0.22f), feather: s * 0.2f, blend: Blend.Atop);
        }
    }

    static void Moon(Painter p, float cx, float cy, float r)
    {
        var light = Vector2.Normalize(new Vector2(0.6f, 0.5f));
        p.Fill(Shapes.Circle(cx, cy, r), Paint.Func([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float dx = (x - cx) / r, dy = (y - cy) / r;
            float k = Math.Clamp(0.3f + 0.8f * (dx * light.X + dy * light.Y), 0.12f, 1f);
            return Tone.Hex(0xD8C8FF).Shade(k);
        }));
    }

    /// <summary>Landing lights along the deck's back edge and down its sides, alternating cyan and pink.</summary>
    static void DeckLights(Painter p)
    {
        int k = 0;
        for (float floorX = -3.6f; floorX <= 3.61f; floorX += 0.9f, k++)
            Light(p, floorX * (EdgeZ - 0.14f) / EdgeZ, EyeY - DepthK / (EdgeZ - 0.14f), (k & 1) == 0 ? Neon : NeonPink, 0.034f);
        for (float z = EdgeZ - 0.9f; z > 7.4f; z -= 0.9f, k++)
        {
            float s = EdgeZ / z, y = EyeY - DepthK / z;
            foreach (float side in new[] { -1f, 1f })
                Light(p, side * (DeckHalf - 0.14f) * s, y, (k & 1) == 0 ? NeonPink : Neon, 0.034f * s);
        }
    }

    static void Light(Painter p, float x, float y, Color c, float r)
    {
        p.Fill(Shapes.Circle(x, y, r * 3.5f), c.WithAlpha(0.35f), feather: r * 3.5f, blend: Blend.Add);
        p.Fill(Shapes.Circle(x, y, r), Color.Lerp(c, Color.White, 0.6f), feather: r * 0.6f);
    }

    // ---------------------------------------------------------------- invaders

    /// <summary>
    /// One pixel-art character. Each frame is rows of characters, top row first:
    /// '.' empty, '#' body (its top edge lit and bottom edge shaded automatically), '+' body highlight,
    /// 'w' eye white, 'k' ink (pupils, mouths), 'p' blush, 'y' lamp, 'g' glass, 'm' hull metal (shaded
    /// like the body), 'd' dark metal. A dark outline is added around the whole figure.
    /// </summary>
    sealed record Design(string Name, Color Body, Color Glow, string[][] Frames);

    static readonly Design[] designs =
    [
        new("invader_squid", Tone.Hex(0xFF6AD0), Tone.Hex(0xFF6AD0),
        [
            [
                "....##....",
                "...####...",
                "..######..",
                ".##+#####.",
                "##wk##wk##",
                "##kk##kk##",
                "#p######p#",
                "..#.##.#..",
                ".#.#..#.#.",
                "#.#....#.#",
            ],
            [
                "....##....",
                "...####...",
                "..######..",
                ".##+#####.",
                "##wk##wk##",
                "##kk##kk##",
                "#p######p#",
                ".#..##..#.",
                "#..#..#..#",
                ".#......#.",
            ],
        ]),
        new("invader_crab", Tone.Hex(0x8DF25C), Tone.Hex(0x8DF25C),
        [
            [
                "..#.....#..",
                "...#...#...",
                "..#######..",
                ".##wk#wk##.",
                ".##kk#kk##.",
                "##p#####p##",
                "#.#######.#",
                "#.#.....#.#",
                "...##.##...",
            ],
            [
                "..#.....#..",
                "#..#...#..#",
                "#.#######.#",
                "###wk#wk###",
                "###kk#kk###",
                "##p#####p##",
                ".#########.",
                "..#.....#..",
                ".#.......#.",
            ],
        ]),
        new("invader_octopus", Tone.Hex(0x4FD6FF), Tone.Hex(0x4FD6FF),
        [
            [
                "....####....",
                ".###++#####.",
                "############",
                "##wk####wk##",
                "##kk####kk##",
                "#p###kk###p#",
                "...##..##...",
                "..##.##.##..",
                "##........##",
            ],
            [
                "....####....",
                ".###++#####.",
                "############",
                "##wk####wk##",
                "##kk####kk##",
                "#p###kk###p#",
                "..###..###..",
                ".##..##..##.",
                "..##....##..",
            ],
        ]),
        new("invader_jelly", Tone.Hex(0xFFB53E), Tone.Hex(0xFFC857),
        [
            [
                "y........y",
                ".#......#.",
                "..######..",
                ".##+#####.",
                "##wk##wk##",
                "##kk##kk##",
                "#p##kk##p#",
                ".########.",
                "..#.##.#..",
                ".#..#..#..",
            ],
            [
                ".y......y.",
                "..#....#..",
                "..######..",
                ".##+#####.",
                "##wk##wk##",
                "##kk##kk##",
                "#p##kk##p#",
                ".########.",
                "..#.##.#..",
                "..#..#..#.",
            ],
        ]),
        new("saucer", Tone.Hex(0xC8D2F2), Tone.Hex(0x7DF4FF),
        [
            [
                "......gggg......",
                ".....gwwggg.....",
                "....gggggggg....",
                "..mmmmmmmmmmmm..",
                ".mymmymmymmymmy.",
                "mmmmmmmmmmmmmmmm",
                "..dddddddddddd..",
                "....dd....dd....",
            ],
            [
                "......gggg......",
                ".....gwwggg.....",
                "....gggggggg....",
                "..mmmmmmmmmmmm..",
                ".mmymmymmymmymm.",
                "mmmmmmmmmmmmmmmm",
                "..dddddddddddd..",
                "....dd....dd....",
            ],
        ]),
    ];

    static readonly Color Ink = Tone.Hex(0x1B1033), OutlineColor = Tone.Hex(0x160A2E);

    static Sprite Art(int kind, int frame)
    {
        if (frame < 0 || frame >= Frames) throw new ArgumentOutOfRangeException(nameof(frame), frame, $"frames run from 0 to {Frames - 1}");
        return ArtKit.Once(ref invaders[kind, frame], (kind, frame), static k => MakePixelArt(designs[k.kind], k.frame));
    }

    /// <summary>
    /// Turns a design's frame into a texture: each art pixel a block of <see cref="PixelScale"/> texels, with
    /// a one-pixel outline around the figure. Pivot in the middle; the sprite is drawn unfiltered.
    /// </summary>
    static Sprite MakePixelArt(Design d, int frame)
    {
        var rows = d.Frames[frame];
        int aw = rows[0].Length, ah = rows.Length;
        foreach (var row in rows)
            if (row.Length != aw) throw new InvalidOperationException($"{d.Name}: every row of a frame must be {aw} pixels wide");
        int gw = aw + 2, gh = ah + 2;
        char At(int x, int y) => x < 1 || y < 1 || x > aw || y > ah ? '.' : rows[y - 1][x - 1];

        int tw = gw * PixelScale;
        var t = new Texture($"{d.Name}_{frame}", tw, gh * PixelScale, pixels =>
        {
            for (int gy = 0; gy < gh; gy++)
                for (int gx = 0; gx < gw; gx++)
                {
                    char ch = At(gx, gy);
                    Color c;
                    if (ch == '.')
                    {
                        bool touches = At(gx - 1, gy) != '.' || At(gx + 1, gy) != '.' || At(gx, gy - 1) != '.' || At(gx, gy + 1) != '.';
                        if (!touches) continue;
                        c = OutlineColor;
                    }
                    else c = PixelColor(d, ch, At(gx, gy - 1) == '.', At(gx, gy + 1) == '.');
                    for (int y = gy * PixelScale; y < (gy + 1) * PixelScale; y++)
                        for (int x = gx * PixelScale; x < (gx + 1) * PixelScale; x++)
                        {
                            int i = (y * tw + x) * 4;
                            pixels[i] = Texture.ToByte(c.r); pixels[i + 1] = Texture.ToByte(c.g); pixels[i + 2] = Texture.ToByte(c.b); pixels[i + 3] = Texture.ToByte(c.a);
                        }
                }
        })
        { Smooth = false };
        return new Sprite(t, new RectInt(0, 0, t.Width, t.Height), new Vector2(0.5f, 0.5f), PixelScale / ArtPixel, default, t.Name);
    }

    static Color PixelColor(Design d, char ch, bool openAbove, bool openBelow)
    {
        switch (ch)
        {
            case '#':
            case 'm':
                {
                    var body = ch == '#' ? d.Body : Tone.Hex(0xC8D2F2);
                    if (openAbove) return body.Tint(0.38f);
                    if (openBelow) return body.Shade(0.7f);
                    return body;
                }
            case '+': return d.Body.Tint(0.65f);
            case 'w': return Color.White;
            case 'k': return Ink;
            case 'p': return Tone.Hex(0xFF7FAE);
            case 'y': return Tone.Hex(0xFFE45C);
            case 'g': return Tone.Hex(0x8DEFFF);
            case 'd': return Tone.Hex(0x5A6392);
            default: throw new InvalidOperationException($"{d.Name}: unknown pixel '{ch}'");
        }
    }
}
