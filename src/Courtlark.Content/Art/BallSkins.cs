/*
 * Paints ball sprites pixel by pixel, with no image files. Create checks the index and asks ArtKit
 * for a sprite whose pixels come from Draw; Draw fetches the skin's BallLook from Look and hands
 * it to Render. For each covered pixel, Render builds the view-space normal n and the ball-frame
 * point p, calls the look's Skin delegate for a Surf, then lights it and writes the result. Skin
 * functions only choose colour, grain and glow, so a change to the lighting reaches all the skins.
 * Shared state is the sprite cache plus tables built by static initialisers, some of which read
 * tables declared above them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>
/// The 26 ball skins, painted as lit spheres: every pixel inside the disc is turned into a point on the
/// ball's surface, the skin says what colour that point is, and one shared light (from the top left)
/// shades it. That keeps seams, stripes and decals curving like they do on a real ball.
/// All skins share size (1.6 units) and pivot (the centre). Index 0 is the classic basketball.
/// </summary>
public static class BallSkins
{
    /// <summary>
    /// Sizes the cache and bounds Check. The names list and the arms of Look must stay in step with
    /// it; Look's last arm is a catch-all, so index 25 lands there without being named.
    /// </summary>
    public const int Count = 26;
    public const float Diameter = 1.6f;

    /// <summary>Texture size in pixels: ~129 pixels a unit.</summary>
    public const int Pixels = 206;

    /// <summary>
    /// Position is the skin index. Create also derives the sprite's key from the name, so "Sunset
    /// Split" becomes "ball_sunset_split" and two equal names would give equal keys.
    /// </summary>
    static readonly string[] names =
    [
        "Classic", "Crimson", "Ocean", "Midnight", "Lime", "Bubblegum", "Patriot", "Sunset Split", "Candy",
        "Beach", "Soccer", "Tennis", "Volley", "Baseball", "Eight Ball", "Smiley", "Watermelon", "Donut",
        "Planet", "Moon", "Galaxy", "Gold", "Rainbow", "Ice", "Lava", "Disco",
    ];

    /// <summary>
    /// A slot stays null until Create is first called for that index; it is passed by ref so
    /// ArtKit.Once can fill it in place.
    /// </summary>
    static readonly Sprite?[] cache = new Sprite?[Count];

    public static string Name(int index) => names[Check(index)];

    /// <summary>The skin's sprite, painted on first use and shared after that.</summary>
    public static Sprite Create(int index)
    {
        // Runs before cache is indexed, so a bad index gives the message from Check and not a
        // plain array bounds error.
        Check(index);
        // the host may ask for it early on another thread (the window's icon): one sprite whoever asks first
        return ArtKit.Once(ref cache[index], index, static index =>
            ArtKit.WorldOnDemand("ball_" + names[index].ToLowerInvariant().Replace(' ', '_'), Pixels, Pixels, Diameter, new Vector2(0.5f, 0.5f), () => Draw(index, Pixels)));
    }

    /// <summary>
    /// Hands the index back so that it can sit inside an expression, as in Name and Draw.
    /// </summary>
    static int Check(int index) =>
        index is >= 0 and < Count ? index : throw new ArgumentOutOfRangeException(nameof(index), index, $"ball skins run from 0 to {Count - 1}");

    /// <summary>Paints skin <paramref name="index"/> into a square of <paramref name="size"/> pixels.</summary>
    public static Painter Draw(int index, int size)
    {
        var look = Look(Check(index));
        // At 206 pixels the scale is 206 / 1.6 = 128.75 pixels a unit. Render reads only the
        // painter's Width and Data, so its own geometry does not depend on this scale.
        var painter = Painter.Units(size, size, size / Diameter);
        Render(painter, look);
        return painter;
    }

    // ---------------------------------------------------------------- the sphere renderer

    /// <summary>What a point of the surface looks like.</summary>
    struct Surf
    {
        /// <summary>
        /// Colour before any lighting. Its alpha is multiplied into the pixel's coverage at the end
        /// of Render.
        /// </summary>
        public Color c;
        /// <summary>How much of the leather's pebble grain shows (0 on seams, decals, smooth skins).</summary>
        public float rough;
        /// <summary>0 lit by the light, 1 glowing on its own (neon seams, lava cracks, stars).</summary>
        public float emit;

        /// <summary>
        /// The defaults describe a smooth, unlit-by-itself surface, so a skin that wants pebble
        /// grain has to pass rough.
        /// </summary>
        public Surf(Color c, float rough = 0, float emit = 0) { this.c = c; this.rough = rough; this.emit = emit; }
    }

    /// <summary>p is the point in the ball's own frame, n the same point in view space (z toward the viewer), fw one pixel in surface units.</summary>
    delegate Surf SkinFn(Vector3 p, Vector3 n, float fw);

    /// <summary>
    /// The lighting settings that go with a skin. The defaults are those of a plain basketball, and
    /// Look overrides just what differs.
    /// </summary>
    sealed class BallLook
    {
        public required SkinFn Skin;
        /// <summary>
        /// Applied to the view normal to reach the ball's frame, so it maps view to ball and is the
        /// inverse of how the ball itself appears turned.
        /// </summary>
        public Matrix4x4 Turn = Rot(60, 32, 15);
        /// <summary>
        /// Scales the highlight, which is added on top of the shaded colour; Shininess is the
        /// exponent, so a larger value makes a smaller spot.
        /// </summary>
        public float Gloss = 0.22f;
        public float Shininess = 10;
        /// <summary>
        /// Multiplied by the Surf's rough, so grain appears only where both are above zero.
        /// </summary>
        public float Pebble;
        public bool Metal;
        public float Rim = 0.3f;
        public Color RimColor = Color.White;
        /// <summary>
        /// Share of the colour removed where the outline is full: 0.55 leaves 45% of it.
        /// </summary>
        public float Edge = 0.55f;
    }

    /// <summary>
    /// Must stay above Half, which reads it: static fields are initialised in textual order.
    /// </summary>
    static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.5f, 0.62f, 0.6f));
    /// <summary>
    /// The direction midway between the light and the viewer, who looks along z. A normal pointing
    /// this way gets the brightest highlight.
    /// </summary>
    static readonly Vector3 Half = Vector3.Normalize(Light + Vector3.UnitZ);

    /// <summary>
    /// Treats the painter as square, taking Width for both directions, and writes Data directly
    /// with premultiplied alpha.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Render(Painter painter, BallLook look)
    {
        int size = painter.Width;
        // For 206 pixels c is 103 and rimR is 101.75. Coverage reaches zero half a pixel beyond
        // rimR, at 102.25, so the soft edge fits inside the texture.
        float c = size / 2f, rimR = c - 1.25f;
        var data = painter.Data;
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                // Samples pixel centres, and flips v because rows run downward while the ball's y
                // runs up.
                float u = (px + 0.5f - c) / rimR, v = (c - py - 0.5f) / rimR;
                float r0 = MathF.Sqrt(u * u + v * v), r = r0;
                // Coverage is 0.5 exactly on the rim, 1 from half a pixel inside it and 0 from
                // half a pixel outside.
                float cov = Math.Clamp((1 - r) * rimR + 0.5f, 0f, 1f);
                if (cov <= 0) continue;
                // Fringe pixels just past the rim are pulled back onto it, so n stays a unit
                // vector. r0 keeps the true radius for the outline.
                if (r > 1) { u /= r; v /= r; r = 1; }
                float z = MathF.Sqrt(MathF.Max(0, 1 - r * r));
                var n = new Vector3(u, v, z);
                // A pure rotation keeps the length, so skins can rely on p being a unit vector.
                var p = Vector3.TransformNormal(n, look.Turn);
                // A pixel covers more surface as the ball curves away: about 0.0098 at the centre.
                // The 0.3 floor caps it near 0.033, since dividing by z alone would blow up at the
                // rim.
                float fw = 1f / (rimR * MathF.Max(z, 0.3f));
                var s = look.Skin(p, n, fw);

                // Moves the dot product from -1..1 to 0..1, so the shadow side still falls off
                // gradually instead of going flat at the terminator.
                float diff = Vector3.Dot(n, Light) * 0.5f + 0.5f;
                // The curve keeps 0 and 1 but lowers the middle: 0.5 becomes 0.5 * 0.85 = 0.425,
                // which gives a shade of about 0.69.
                float shade = Tone.Lerp(0.38f, 1.1f, diff * (0.7f + 0.3f * diff));
                // Darkens toward the silhouette, down to 72% where z is 0, with no effect once z
                // reaches 0.45.
                shade *= Tone.Lerp(0.72f, 1f, Tone.Smooth(0f, 0.45f, z));
                // Pebble gives -0.5 to 0.5, so full grain moves the shade by at most 3.75% either
                // way.
                if (look.Pebble > 0 && s.rough > 0) shade *= 1 + Pebble(p) * 0.075f * look.Pebble * s.rough;

                float cr = s.c.r, cg = s.c.g, cb = s.c.b;
                if (look.Metal)
                {
                    // A fake studio around the ball: bright sky above the horizon of the reflected ray, dark floor below.
                    var refl = 2 * n.Z * n - Vector3.UnitZ;
                    // refl is the view ray mirrored in the surface. At the centre of the ball
                    // refl.Y is 0, halfway up the sky ramp, so env is about 0.4 + 0.3 = 0.7; the
                    // last term adds a bright patch around the light.
                    float env = Tone.Smooth(-0.5f, 0.5f, refl.Y) * 0.8f + 0.3f + 0.35f * Tone.Smooth(0.6f, 1f, Vector3.Dot(refl, Light));
                    // Keeps 40% of the ordinary shading so that metal skins still show grain and
                    // form.
                    shade = Tone.Lerp(shade, env * 1.1f, 0.6f);
                }
                cr *= shade; cg *= shade; cb *= shade;

                // Warm bounce from the floor on the lower right, and a cool sheen on the lit rim.
                float e1 = 1 - z;
                // e1 is 0 at the centre and 1 at the rim, so its square keeps the bounce near the
                // edge. Close to the rim at u = 0.55, v = -0.83 it comes to about 0.18.
                float bounce = e1 * e1 * MathF.Max(0, 0.55f * u - 0.83f * v) * 0.22f;
                cr += bounce * 1.0f; cg += bounce * 0.7f; cb += bounce * 0.45f;
                // The cube hugs the edge more tightly than the bounce does, and the dot product
                // limits it to the upper left.
                float rim = e1 * e1 * e1 * MathF.Max(0, -0.62f * u + 0.78f * v) * look.Rim;
                cr += rim * look.RimColor.r; cg += rim * look.RimColor.g; cb += rim * look.RimColor.b;

                float nh = MathF.Max(0, Vector3.Dot(n, Half));
                float specular = MathF.Pow(nh, look.Shininess);
                float s2 = specular * specular, s4 = s2 * s2;
                // s4 * s4 is specular to the eighth power, a small hot core inside the broad
                // highlight: with Shininess 10 it acts like an exponent of 80.
                float light = (specular + s4 * s4 * 0.8f) * look.Gloss;
                cr += light; cg += light; cb += light;

                // Pulls the result back toward the raw colour, cancelling shade and highlight. It
                // comes before the outline, so glowing areas are still darkened at the edge.
                if (s.emit > 0)
                {
                    cr = Tone.Lerp(cr, s.c.r * 1.05f, s.emit);
                    cg = Tone.Lerp(cg, s.c.g * 1.05f, s.emit);
                    cb = Tone.Lerp(cb, s.c.b * 1.05f, s.emit);
                }

                // A thin darker rim of the ball's own colour so it reads against any background.
                float outline = 1 - Tone.Smooth(0.5f, 2.6f, (1 - r0) * rimR + (1 - cov) * 2);
                float dark = 1 - outline * look.Edge;
                cr *= dark; cg *= dark; cb *= dark;

                // Colours are clamped before being multiplied by a, so no channel can exceed
                // alpha, as premultiplied data requires.
                float a = cov * s.c.a;
                int i = (py * size + px) * 4;
                data[i] = Math.Clamp(cr, 0, 1) * a;
                data[i + 1] = Math.Clamp(cg, 0, 1) * a;
                data[i + 2] = Math.Clamp(cb, 0, 1) * a;
                data[i + 3] = a;
            }
    }

    // The leather's pebble grain: a tileable map of raised bumps (-0.5 between bumps, +0.5 on top),
    // laid on the ball face by face of a cube around it, so it costs one lookup a pixel.
    const int PebbleTile = 128, PebbleCells = 16;
    /// <summary>
    /// Built once when the type is initialised and only read afterwards, so paints on different
    /// threads can share it.
    /// </summary>
    static readonly float[] pebbleMap = MakePebbleMap();

    /// <summary>
    /// Scatters one jittered point in each of 16 by 16 cells, 8 texels to a cell, and turns the
    /// distance to the nearest point into a height.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] MakePebbleMap()
    {
        var map = new float[PebbleTile * PebbleTile];
        for (int y = 0; y < PebbleTile; y++)
            for (int x = 0; x < PebbleTile; x++)
            {
                // Texel centre in cell units: x = 0 gives 0.5 * 16 / 128 = 0.0625.
                float cx = (x + 0.5f) * PebbleCells / PebbleTile, cy = (y + 0.5f) * PebbleCells / PebbleTile;
                int ix = (int)cx, iy = (int)cy;
                float f1 = float.MaxValue;
                // The nearest point may lie in a neighbouring cell, so the eight around this one
                // are searched too.
                for (int oy = -1; oy <= 1; oy++)
                    for (int ox = -1; ox <= 1; ox++)
                    {
                        int gx = ix + ox, gy = iy + oy;
                        // Wraps the cell for the hash alone, which makes the map tile: gx = -1
                        // reads cell 15. PebbleCells is added first because % keeps the sign in
                        // C#.
                        uint h = Noise.Hash((gx + PebbleCells) % PebbleCells, (gy + PebbleCells) % PebbleCells, 0, 17);
                        // Uses the unwrapped cell so distances stay right across the border. Ten
                        // bits of the hash place each coordinate between 0.15 and 0.85 of the
                        // cell.
                        float px = gx + 0.15f + 0.7f * (h & 1023) / 1023f, py = gy + 0.15f + 0.7f * ((h >> 10) & 1023) / 1023f;
                        f1 = MathF.Min(f1, (cx - px) * (cx - px) + (cy - py) * (cy - py));
                    }
                // f1 is a squared distance, so the bump is flat on top within 0.2 of its point and
                // fades out by about 0.45. The edges are given high to low to make the ramp fall.
                map[y * PebbleTile + x] = Tone.Smooth(0.2f, 0.04f, f1) - 0.5f;
            }
        return map;
    }

    /// <summary>
    /// Picks the cube face by the largest coordinate, uses the other two as map coordinates and
    /// blends the four nearest texels.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Pebble(Vector3 p)
    {
        float ax = MathF.Abs(p.X), ay = MathF.Abs(p.Y), az = MathF.Abs(p.Z);
        float a, b;
        if (ax >= ay && ax >= az) { a = p.Y; b = p.Z; }
        else if (ay >= az) { a = p.X; b = p.Z; }
        else { a = p.X; b = p.Y; }
        // About twenty bumps to a radius.
        float tx = (a + 2) * 20f / PebbleCells * PebbleTile, ty = (b + 2) * 20f / PebbleCells * PebbleTile;
        int ix = (int)tx, iy = (int)ty;
        float fx = tx - ix, fy = ty - iy;
        // The mask is a cheap modulo and works only while PebbleTile is a power of two. Wrapping
        // x1 and y1 blends the last texel with the first, so no line shows where the tile repeats.
        int x0 = ix & (PebbleTile - 1), y0 = iy & (PebbleTile - 1), x1 = (x0 + 1) & (PebbleTile - 1), y1 = (y0 + 1) & (PebbleTile - 1);
        var m = pebbleMap;
        float top = m[y0 * PebbleTile + x0] + (m[y0 * PebbleTile + x1] - m[y0 * PebbleTile + x0]) * fx;
        float bot = m[y1 * PebbleTile + x0] + (m[y1 * PebbleTile + x1] - m[y1 * PebbleTile + x0]) * fx;
        return top + (bot - top) * fy;
    }

    static Matrix4x4 Rot(float yawDeg, float pitchDeg, float rollDeg) =>
        Matrix4x4.CreateFromYawPitchRoll(yawDeg * MathF.PI / 180, pitchDeg * MathF.PI / 180, rollDeg * MathF.PI / 180);

    // ---------------------------------------------------------------- helpers for skins

    /// <summary>1 inside a band of half-width w around a line at distance d, antialiased over fw.</summary>
    static float Band(float d, float w, float fw) => 1 - Tone.Smooth(w - fw, w + fw, d);

    /// <summary>1 where a signed distance is negative, antialiased over fw.</summary>
    static float Inside(float d, float fw) => 1 - Tone.Smooth(-fw, fw, d);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Color C(uint hex) => Color.FromHex(hex);

    /// <summary>
    /// Mixes colour, grain and glow by the same k, so a decal left at the defaults also smooths and
    /// dims what it covers.
    /// </summary>
    static Surf Over(Surf under, Color top, float k, float rough = 0, float emit = 0) =>
        new(Color.Lerp(under.c, top, k), Tone.Lerp(under.rough, rough, k), Tone.Lerp(under.emit, emit, k));

    /// <summary>Distance (sphere units) to the nearest seam of a basketball: two great circles and two curved side seams.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float BasketSeam(Vector3 p, out int panel)
    {
        const float side = 0.52f;
        float ax = MathF.Abs(p.X);
        // |p.Z| and |p.X| are distances to the planes z = 0 and x = 0, which cut the sphere in the
        // two great circles.
        float d = MathF.Min(MathF.Abs(p.Z), ax);
        // The side seams lie at |x| = 0.52, where the surface slopes away from the x axis. The
        // factor 1.17 is about 1 / sqrt(1 - 0.52 * 0.52), which turns an x offset into distance
        // along the surface and keeps the seams equally wide.
        d = MathF.Min(d, MathF.Abs(ax - side) * 1.17f);
        // Three bits: 1 beyond a side seam, 2 for positive x, 4 for positive z. A point with x =
        // 0.6 and z = -0.2 is panel 3.
        panel = (ax > side ? 1 : 0) + (p.X > 0 ? 2 : 0) + (p.Z > 0 ? 4 : 0);
        return d;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Surf Basketball(Vector3 p, float fw, Color leather, Color seam, float seamEmit = 0, Func<Vector3, int, Color>? panels = null)
    {
        float d = BasketSeam(p, out int panel);
        // When panels is given its answer replaces leather, so the leather colour passed with it
        // does not show.
        var col = panels?.Invoke(p, panel) ?? leather;
        // The leather dips a little toward each seam.
        float groove = Tone.Smooth(0.02f, 0.08f, d);
        var s = new Surf(col.Shade(Tone.Lerp(0.8f, 1f, groove)), 1);
        // The seam goes on last with rough 0, which keeps the grain off it.
        return Over(s, seam, Band(d, 0.026f, fw), 0, seamEmit);
    }

    /// <summary>Orthographic decal coordinates on the face of the ball pointing at dir (view space).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector2 Decal(Vector3 n, Vector3 dir, out float facing)
    {
        // dir must not point along the y axis: the cross product with UnitY would be zero and
        // could not be normalised.
        dir = Vector3.Normalize(dir);
        var t = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        var b = Vector3.Cross(dir, t);
        // Front and back of the ball share the same decal coordinates, so callers need the sign of
        // facing to tell them apart.
        facing = Vector3.Dot(n, dir);
        // For dir straight at the viewer, t points right and b points up. The length of the result
        // is the sine of the angle from dir.
        return new Vector2(Vector3.Dot(n, t), Vector3.Dot(n, b));
    }

    /// <summary>
    /// Both the tennis and baseball seams read this table through CurveDistance.
    /// </summary>
    static readonly Vector3[] seamCurve = SeamCurve(0.7f, 200);

    /// <summary>The two-lobed curve of tennis balls and baseballs, as points on the unit sphere.</summary>
    static Vector3[] SeamCurve(float a, int n)
    {
        // With this k the points already have length 1: the x and y parts give a² + b² + 2ab cos
        // 4t, and z adds 2ab(1 - cos 4t), for a total of (a + b)² = 1. Normalising only removes
        // rounding.
        float b = 1 - a, k = 2 * MathF.Sqrt(a * b);
        var pts = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float t = i * MathF.Tau / n;
            pts[i] = Vector3.Normalize(new Vector3(a * MathF.Cos(t) + b * MathF.Cos(3 * t), a * MathF.Sin(t) - b * MathF.Sin(3 * t), k * MathF.Sin(2 * t)));
        }
        return pts;
    }

    /// <summary>
    /// Nearest point of the seam curve: chord distance, position along the curve (in curve points, with
    /// a fraction), and the signed distance across it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float CurveDistance(Vector3 p, out float along, out float across)
    {
        var pts = seamCurve;
        int n = pts.Length, index = 0;
        float best = float.MaxValue;
        // A coarse pass over 25 of the 200 points, followed by 17 around the winner, stands in for
        // testing all of them.
        for (int i = 0; i < n; i += 8)
        {
            float d = Vector3.DistanceSquared(p, pts[i]);
            if (d < best) { best = d; index = i; }
        }
        // Fixed before the second loop, because index moves inside it.
        int from = index - 8, to = index + 8;
        for (int j = from; j <= to; j++)
        {
            // Closes the loop at its ends: j = -8 becomes point 192.
            int i = (j + n) % n;
            float d = Vector3.DistanceSquared(p, pts[i]);
            if (d < best) { best = d; index = i; }
        }
        var q = pts[index];
        var tangent = pts[(index + 1) % n] - pts[(index + n - 1) % n];
        float t2 = tangent.LengthSquared();
        // tangent spans two steps, hence the factor 2. Halfway to the next point the quotient is
        // about 0.25, so along is index + 0.5. Just before point 0 it can dip below zero.
        along = index + Vector3.Dot(p - q, tangent) / t2 * 2;
        // Lies in the surface at right angles to the curve, so the sign of across tells which side
        // p is on.
        var normal = Vector3.Normalize(Vector3.Cross(q, tangent));
        across = Vector3.Dot(p - q, normal);
        return MathF.Sqrt(best);
    }

    /// <summary>
    /// Must be declared before icosaFaces, which is computed from it.
    /// </summary>
    static readonly Vector3[] icosaVerts = IcosaVertices();
    static readonly Vector3[] icosaFaces = IcosaFaceCentres(icosaVerts);

    /// <summary>
    /// The corners are the cyclic arrangements of (0, ±1, ±g) with g the golden ratio: four sign
    /// pairs times three gives the 12 that Soccer counts on.
    /// </summary>
    static Vector3[] IcosaVertices()
    {
        float g = (1 + MathF.Sqrt(5)) / 2;
        var v = new List<Vector3>();
        foreach (float s1 in new[] { -1f, 1f })
            foreach (float s2 in new[] { -g, g })
            {
                v.Add(new Vector3(0, s1, s2));
                v.Add(new Vector3(s1, s2, 0));
                v.Add(new Vector3(s2, 0, s1));
            }
        return v.Select(Vector3.Normalize).ToArray();
    }

    static Vector3[] IcosaFaceCentres(Vector3[] v)
    {
        // The shortest distance from one corner is the edge length, about 1.05 here. The extra 1%
        // absorbs rounding and stays far below the next distance, about 1.70.
        float edge = Vector3.Distance(v[0], v.Skip(1).OrderBy(x => Vector3.Distance(v[0], x)).First()) * 1.01f;
        var faces = new List<Vector3>();
        // With i < j < k each corner triple is tried once, so the 20 faces come out without
        // repeats.
        for (int i = 0; i < v.Length; i++)
            for (int j = i + 1; j < v.Length; j++)
                for (int k = j + 1; k < v.Length; k++)
                    if (Vector3.Distance(v[i], v[j]) < edge && Vector3.Distance(v[j], v[k]) < edge && Vector3.Distance(v[i], v[k]) < edge)
                        faces.Add(Vector3.Normalize(v[i] + v[j] + v[k]));
        return faces.ToArray();
    }

    // ---------------------------------------------------------------- the skins

    static BallLook Look(int index) => index switch
    {
        0 => new() { Skin = Basket(0xF07A26, 0x2A1812), Pebble = 1 },
        1 => new() { Skin = Basket(0xE0303F, 0x2A0E14), Pebble = 1 },
        2 => new() { Skin = Basket(0x2F86E8, 0x0E1C3A), Pebble = 1 },
        3 => new() { Skin = Basket(0x2A2436, 0xFF4FB0, 0.75f), Pebble = 1, Rim = 0.45f, RimColor = C(0xB06CFF) },
        4 => new() { Skin = Basket(0x8CD640, 0x1E3613), Pebble = 1 },
        5 => new() { Skin = Basket(0xFF86BE, 0xFFFFFF), Pebble = 1 },
        6 => new() { Skin = Basket(0xFFFFFF, 0x15204A, 0, Patriot), Pebble = 0.7f },
        7 => new() { Skin = Basket(0xFFFFFF, 0x221430, 0, Split), Pebble = 0.9f, Turn = Rot(-40, 20, -30) },
        8 => new() { Skin = Candy, Gloss = 0.55f, Shininess = 24, Turn = Rot(0, 25, 10) },
        9 => new() { Skin = Beach, Gloss = 0.6f, Shininess = 28, Turn = Rot(20, -35, 0) },
        10 => new() { Skin = Soccer, Gloss = 0.35f, Shininess = 16, Turn = Rot(10, 20, 5) },
        11 => new() { Skin = Tennis, Gloss = 0.05f, Shininess = 6, Pebble = 0.6f, Turn = Rot(30, 60, 0), Rim = 0.45f },
        12 => new() { Skin = Volley, Gloss = 0.3f, Shininess = 14, Turn = Rot(35, 30, 15) },
        13 => new() { Skin = Baseball, Gloss = 0.18f, Shininess = 10, Turn = Rot(-60, 20, 70), Pebble = 0.3f },
        14 => new() { Skin = EightBall, Gloss = 0.85f, Shininess = 70, Rim = 0.35f, RimColor = C(0x9EB8FF), Edge = 0.3f },
        15 => new() { Skin = Smiley, Gloss = 0.4f, Shininess = 20 },
        16 => new() { Skin = Watermelon, Gloss = 0.45f, Shininess = 22, Turn = Rot(0, 28, 18) },
        17 => new() { Skin = Donut, Gloss = 0.35f, Shininess = 18, Turn = Rot(0, -15, 0) },
        18 => new() { Skin = Planet, Gloss = 0.3f, Shininess = 18, Turn = Rot(30, 15, 20), Rim = 0.7f, RimColor = C(0x8FD8FF) },
        19 => new() { Skin = Moon, Gloss = 0.02f, Shininess = 4, Turn = Rot(15, 10, 0), Rim = 0.2f },
        20 => new() { Skin = Galaxy, Gloss = 0.5f, Shininess = 30, Rim = 0.6f, RimColor = C(0xC08CFF), Turn = Rot(0, 30, 25) },
        21 => new() { Skin = Basket(0xF6C143, 0x7A4A0C), Metal = true, Gloss = 0.9f, Shininess = 40, Pebble = 0.5f, RimColor = C(0xFFF1B8) },
        22 => new() { Skin = Rainbow, Pebble = 0.8f },
        23 => new() { Skin = Ice, Gloss = 0.9f, Shininess = 50, Rim = 0.8f, RimColor = C(0xE8FBFF), Edge = 0.35f },
        24 => new() { Skin = Lava, Gloss = 0.25f, Shininess = 12, Rim = 0.35f, RimColor = C(0xFF7A2A), Edge = 0.3f },
        _ => new() { Skin = Disco, Metal = true, Gloss = 0.7f, Shininess = 40, Turn = Rot(0, 18, 0) },
    };

    /// <summary>
    /// Returns a closure, so skins that differ only in colours and panels share the Basketball
    /// code.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    /// <summary>A basketball skin in the given leather and seam colours, optionally colouring its eight panels.</summary>
    static SkinFn Basket(uint leather, uint seam, float seamEmit = 0, Func<Vector3, int, Color>? panels = null)
    {
        // Converted once here and captured, not once for each pixel.
        Color l = C(leather), s = C(seam);
        return (p, n, fw) => Basketball(p, fw, l, s, seamEmit, panels);
    }

    static readonly Color PatriotRed = C(0xE23A3A), PatriotBlue = C(0x2456C8), PatriotWhite = C(0xF4F1EA);
    static readonly Color SplitGold = C(0xFFB22E), SplitPurple = C(0x7E44D8);

    /// <summary>Red and blue side panels on a white ball.</summary>
    static Color Patriot(Vector3 q, int panel) => (panel & 1) == 1 ? (q.Z > 0 ? PatriotRed : PatriotBlue) : PatriotWhite;

    /// <summary>One half gold, the other purple, split along a seam.</summary>
    static Color Split(Vector3 q, int panel) => q.Z > 0 ? SplitGold : SplitPurple;

    static Surf Candy(Vector3 p, Vector3 n, float fw)
    {
        // Parallel bands across the ball, gently waved like ribbon candy.
        var axis = Vector3.Normalize(new Vector3(0.8f, 1f, 0.35f));
        // Position along the stripe axis, from -1 to 1; at 3.6 periods a unit the ball carries
        // about seven pairs of stripes.
        float along = Vector3.Dot(p, axis);
        float wave = 0.06f * MathF.Sin(Vector3.Dot(p, new Vector3(-1, 0.6f, 0.4f)) * 5f);
        float s = (along + wave) * 3.6f;
        float f = s - MathF.Floor(s);
        // Red fills the middle half of each period, f from 0.25 to 0.75. The pixel width is
        // multiplied by 3.6 because f is measured in periods.
        float red = Inside(MathF.Abs(f - 0.5f) - 0.25f, fw * 3.6f * 1.3f);
        return new Surf(Color.Lerp(C(0xFFF8F2), C(0xF0344E), red));
    }

    /// <summary>
    /// One colour for each gore in order around the ball; Beach works with sixths, so the length
    /// has to stay 6.
    /// </summary>
    static readonly Color[] beachColours = [C(0xF0403C), C(0xFFFFFF), C(0xFFCB2E), C(0x2F7FE6), C(0xFFFFFF), C(0x3DC46A)];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Surf Beach(Vector3 p, Vector3 n, float fw)
    {
        // Radius of the latitude circle, floored so the gore width does not shrink to zero at the
        // poles.
        float rho = MathF.Max(MathF.Sqrt(p.X * p.X + p.Z * p.Z), 0.05f);
        // The + 1 makes the angle positive, giving 3 to 9, so the % 6 below cannot go negative. A
        // point on the +x axis gives 6, which is gore 0.
        float a = (MathF.Atan2(p.Z, p.X) / MathF.Tau + 1) * 6;
        int i = (int)MathF.Floor(a) % 6;
        float f = a - MathF.Floor(a);
        // Turns the fraction of a gore into surface distance: the middle of a gore at the equator
        // is about 0.52 from its borders.
        float dEdge = MathF.Min(f, 1 - f) * MathF.Tau / 6 * rho;
        int j = f < 0.5f ? (i + 5) % 6 : (i + 1) % 6;
        // Blend into the neighbouring gore across the edge so the border is antialiased.
        var col = Color.Lerp(beachColours[j], beachColours[i], Tone.Smooth(-fw, fw, dEdge));
        var s = new Surf(col);
        s = Over(s, C(0x000000).WithAlpha(1), Band(dEdge, 0.004f, fw) * 0.15f);
        float ay = MathF.Abs(p.Y);
        s = Over(s, C(0xFFFFFF), Inside(0.93f - ay, fw));
        // Painted after the white cap because it lies inside it; the other order would hide it.
        s = Over(s, C(0xF0403C), Inside(0.985f - ay, fw));
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Surf Soccer(Vector3 p, Vector3 n, float fw)
    {
        // The three nearest panel centres by dot product; only those need a true angle.
        Span<float> dots = [-2, -2, -2];
        Span<int> kinds = [0, 0, 0];
        for (int k = 0; k < 32; k++)
        {
            float d = Vector3.Dot(p, k < 12 ? icosaVerts[k] : icosaFaces[k - 12]);
            if (d <= dots[2]) continue;
            int at = d > dots[0] ? 0 : d > dots[1] ? 1 : 2;
            // Shifts smaller entries down: 0.85 arriving at 0.9, 0.8, 0.7 leaves 0.9, 0.85, 0.8.
            for (int m = 2; m > at; m--) { dots[m] = dots[m - 1]; kinds[m] = kinds[m - 1]; }
            dots[at] = d; kinds[at] = k < 12 ? 1 : 0;
        }
        // Pentagons are drawn a touch smaller than the plain nearest-centre split would make them.
        float best = 9, second = 9;
        bool pent = false;
        for (int m = 0; m < 3; m++)
        {
            // The clamp stops a rounded value just above 1 from turning Acos into NaN. Adding
            // 0.035 to pentagon angles moves their borders inward by half of that, and can reorder
            // close candidates, so they are ranked again here.
            float ang = MathF.Acos(Math.Clamp(dots[m], -1, 1)) + (kinds[m] == 1 ? 0.035f : 0);
            if (ang < best) { second = best; best = ang; pent = kinds[m] == 1; }
            else if (ang < second) second = ang;
        }
        // Zero where two panels tie, and roughly the distance to the border elsewhere.
        float edge = (second - best) * 0.5f;
        float darkness = pent ? Tone.Smooth(-fw, fw, edge - 0.012f) : 0;
        var col = Color.Lerp(C(0xF7F7F4), C(0x1F2230), darkness);
        // Each panel puffs up a little: lighter in the middle, darker toward its seam.
        col = col.Shade(Tone.Lerp(0.82f, 1f, Tone.Smooth(0, 0.12f, edge)));
        return Over(new Surf(col), C(0x3A3D48), Band(edge, 0.008f, fw) * 0.7f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Surf Tennis(Vector3 p, Vector3 n, float fw)
    {
        float d = CurveDistance(p, out _, out _);
        float fuzz = Noise.Fbm(p * 9f, 2, 11);
        var felt = C(0xD6EC3A).Shade(0.9f + fuzz * 0.2f);
        var s = new Surf(felt, 1);
        // A darker strip under the line, wider than the line so it shows on both sides. It passes
        // rough 1 to keep the felt's grain, which the white line on top removes.
        s = Over(s, felt.Shade(0.82f), Band(d, 0.05f, fw * 2) * 0.6f, 1);
        return Over(s, C(0xFBFBF0), Band(d, 0.03f, fw));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Surf Volley(Vector3 p, Vector3 n, float fw)
    {
        float ax = MathF.Abs(p.X), ay = MathF.Abs(p.Y), az = MathF.Abs(p.Z);
        int axis; float major, minor, q;
        // The largest coordinate picks the cube face, and q, from -1 to 1, runs across its strips.
        // The coordinate used for q rotates with the axis, so strips on adjoining faces run in
        // different directions.
        if (ax >= ay && ax >= az) { axis = 0; major = ax; q = p.Y / ax; minor = MathF.Max(ay, az); }
        else if (ay >= az) { axis = 1; major = ay; q = p.Z / ay; minor = MathF.Max(ax, az); }
        else { axis = 2; major = az; q = p.X / az; minor = MathF.Max(ax, ay); }
        int strip = q < -1f / 3 ? 0 : q < 1f / 3 ? 1 : 2;
        var palette = axis switch
        {
            0 => new[] { C(0x2B5FD9), C(0xFFD23A), C(0x2B5FD9) },
            1 => new[] { C(0xFFFFFF), C(0x2B5FD9), C(0xFFFFFF) },
            _ => new[] { C(0xFFD23A), C(0xFFFFFF), C(0xFFD23A) },
        };
        var col = palette[strip];
        // Distance to the nearer line at q = ±1/3; multiplying by major undoes the division above.
        // With q = 0.5 and major 0.8 it is about 0.13.
        float dStrip = MathF.Abs(MathF.Abs(q) - 1f / 3) * major;
        // Distance to the plane where the two largest coordinates are equal, which is the edge
        // between faces; 0.7071 is 1 / sqrt(2).
        float dFace = (major - minor) * 0.7071f;
        float d = MathF.Min(dStrip, dFace);
        col = col.Shade(Tone.Lerp(0.86f, 1f, Tone.Smooth(0, 0.07f, d)));
        return Over(new Surf(col), C(0x2A2F3F), Band(d, 0.009f, fw) * 0.8f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Surf Baseball(Vector3 p, Vector3 n, float fw)
    {
        float d = CurveDistance(p, out float index, out float across);
        var leather = C(0xF6F2E6).Shade(0.96f + 0.06f * Noise.Fbm(p * 6f, 2, 3));
        var s = new Surf(leather, 0.5f);
        s = Over(s, leather.Shade(0.8f), Band(d, 0.012f, fw) * 0.8f);
        // Red stitches: short slanted dashes on both sides of the seam, mirrored into V shapes.
        float along = index / seamCurve.Length * 120f + MathF.Abs(across) * 14f;
        float dash = MathF.Abs(along - MathF.Round(along));
        float side = MathF.Abs(MathF.Abs(across) - 0.055f);
        // Both bands must hold: 0.025 to 0.085 away from the seam, and near a whole dash number.
        // along counts dashes, so its pixel width is scaled up.
        float stitch = Band(side, 0.03f, fw) * Band(dash, 0.17f, fw * 20);
        return Over(s, C(0xD8262E), stitch);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Surf EightBall(Vector3 p, Vector3 n, float fw)
    {
        // Uses n and not p, so the number faces the viewer whatever Turn says.
        var uv = Decal(n, new Vector3(0.12f, 0.16f, 1f), out float facing);
        var s = new Surf(C(0x17171F));
        if (facing <= 0) return s;
        float disc = Inside(uv.Length() - 0.4f, fw);
        s = Over(s, C(0xFBFBF7), disc);
        // The 8 is two ring outlines, centred at 0.085 and -0.1; their strokes overlap near the
        // middle and join into one figure.
        float top = MathF.Abs(Vector2.Distance(uv, new Vector2(0, 0.085f)) - 0.072f);
        float bottom = MathF.Abs(Vector2.Distance(uv, new Vector2(0, -0.1f)) - 0.094f);
        float digit = Band(MathF.Min(top, bottom), 0.033f, fw);
        return Over(s, C(0x17171F), digit * disc);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Surf Smiley(Vector3 p, Vector3 n, float fw)
    {
        var uv = Decal(n, new Vector3(-0.08f, 0.1f, 1f), out float facing);
        // The deeper yellow grows downward from n.Y = 0.2, since the edges are given high to low.
        var s = new Surf(C(0xFFD23A).Mix(C(0xFFB020), Tone.Smooth(0.2f, -0.9f, n.Y) * 0.6f));
        if (facing <= 0) return s;
        var ink = C(0x4A2A12);
        foreach (float sx in new[] { -0.23f, 0.23f })
        {
            // Divided by the radii, the eye's ellipse becomes a unit circle; the * 0.085 below
            // brings the distance back to about surface units for antialiasing.
            var e = (uv - new Vector2(sx, 0.17f)) / new Vector2(0.085f, 0.125f);
            s = Over(s, ink, Inside((e.Length() - 1) * 0.085f, fw));
            // The offset is the same for both eyes, not mirrored, because one light makes both
            // glints.
            float shine = Vector2.Distance(uv, new Vector2(sx - 0.025f, 0.21f)) - 0.03f;
            s = Over(s, C(0xFFFFFF), Inside(shine, fw));
            float blush = ((uv - new Vector2(sx * 1.75f, -0.07f)) / new Vector2(0.11f, 0.065f)).Length() - 1;
            s = Over(s, C(0xFF7A6A), Inside(blush * 0.06f, fw * 4) * 0.55f);
        }
        // The smile: a thick arc with round ends.
        var m = uv - new Vector2(0, 0.06f);
        float ang = MathF.Atan2(m.Y, m.X);
        // The two limits mirror each other about straight down, as -2.69 is about 0.45 - π.
        // Outside them the distance to the nearer end point is used, which rounds the ends.
        float arc = ang is < -0.45f and > -2.69f
            ? MathF.Abs(m.Length() - 0.32f)
            : MathF.Min(Vector2.Distance(uv, new Vector2(0.32f * MathF.Cos(-0.45f), 0.06f + 0.32f * MathF.Sin(-0.45f))),
                        Vector2.Distance(uv, new Vector2(0.32f * MathF.Cos(-2.69f), 0.06f + 0.32f * MathF.Sin(-2.69f))));
        return Over(s, ink, Band(arc, 0.04f, fw));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Surf Watermelon(Vector3 p, Vector3 n, float fw)
    {
        float rho = MathF.Max(MathF.Sqrt(p.X * p.X + p.Z * p.Z), 0.05f);
        float lon = MathF.Atan2(p.Z, p.X);
        // lon has a whole multiplier, so the wave joins up where Atan2 jumps from π to -π.
        float wave = 0.09f * MathF.Sin(p.Y * 17f + lon * 3) + 0.05f * MathF.Sin(p.Y * 31f + 1.3f);
        float s = (lon / MathF.Tau + 1) * 9 + wave;
        float f = s - MathF.Floor(s);
        // Pixel width in stripe periods. The stripes crowd together as rho shrinks toward the
        // poles, so the blend widens there.
        float w = fw * 9 / (MathF.Tau * rho) * 1.5f;
        float dark = Inside(MathF.Abs(f - 0.5f) - 0.26f + 0.06f * Noise.Value(p.Y * 12, lon * 3, 4), w);
        var col = Color.Lerp(C(0x86D45E), C(0x1F7A34), dark);
        col = col.Shade(0.94f + 0.1f * Noise.Fbm(p * 5f, 2, 8));
        // The radius test alone would mark both poles; the sign of p.Y keeps the stem on top.
        float stem = Inside(Vector2.Distance(new Vector2(p.X, p.Z), Vector2.Zero) - 0.12f, fw * 3) * (p.Y > 0 ? 1 : 0);
        return new Surf(Color.Lerp(col, C(0x6E7A2A), stem * 0.8f));
    }

    static readonly Color[] sprinkleColours = [C(0xFFFFFF), C(0x4FC3FF), C(0xFFE14A), C(0x7DE06A), C(0xB27BFF), C(0xFF5A5A)];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Surf Donut(Vector3 p, Vector3 n, float fw)
    {
        float lon = MathF.Atan2(p.Z, p.X);
        // Height of the icing's lower edge at this longitude. The multipliers 7, 13 and 23 are
        // whole, so the edge closes around the ball.
        float drip = -0.12f + 0.13f * MathF.Sin(lon * 7 + 0.6f) + 0.06f * MathF.Sin(lon * 13 + 2) + 0.03f * MathF.Sin(lon * 23);
        // Caps the edge at 0.12, then pulls it down in five places by up to 0.04 * 0.4 * 6 = 0.096
        // for the long drips.
        drip = MathF.Min(drip, 0.12f) - 0.04f * MathF.Max(0, MathF.Sin(lon * 5 + 1.2f) - 0.6f) * 6;
        var dough = C(0xE9AE62).Mix(C(0xC07A36), Tone.Smooth(0.2f, -0.9f, p.Y));
        dough = dough.Shade(0.95f + 0.08f * Noise.Fbm(p * 8, 2, 2));
        var s = new Surf(dough, 0.4f);
        float icing = Inside(drip - p.Y, fw * 1.2f);
        var pink = C(0xFF7DB4).Mix(C(0xFFA3CB), Tone.Smooth(0.1f, 0.9f, p.Y));
        // A soft lip where the icing thickens at its edge.
        pink = pink.Shade(Tone.Lerp(0.86f, 1f, Tone.Smooth(0f, 0.06f, p.Y - drip)));
        s = Over(s, pink, icing);
        // Skips the cell search on bare dough; multiplying by icing below also fades sprinkles cut
        // by the edge.
        if (icing > 0)
        {
            float d = Sprinkle(p * 5.5f, out float id) / 5.5f;
            // The modulo keeps the index inside the table, even for id = 1, which gives 97 % 6 =
            // 1.
            var colour = sprinkleColours[(int)(id * 97) % sprinkleColours.Length];
            s = Over(s, colour, Inside(d, fw) * icing);
        }
        return s;
    }

    /// <summary>Distance (cell units) to the nearest sprinkle: a short rod lying in a random direction in each jittered cell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Sprinkle(Vector3 q, out float id)
    {
        // Floor and not a bare cast, which would round negative coordinates toward zero and merge
        // two cells.
        float fx = MathF.Floor(q.X), fy = MathF.Floor(q.Y), fz = MathF.Floor(q.Z);
        int ix = (int)fx, iy = (int)fy, iz = (int)fz;
        // A rod reaches at most 0.22 into a neighbouring cell, so only the neighbours on the near side
        // of each axis can hold the nearest one: eight cells, not twenty-seven.
        int sx = q.X - fx < 0.5f ? -1 : 1, sy = q.Y - fy < 0.5f ? -1 : 1, sz = q.Z - fz < 0.5f ? -1 : 1;
        float best = float.MaxValue;
        id = 0;
        // Each bit of k chooses between the own cell and the near neighbour on one axis.
        for (int k = 0; k < 8; k++)
        {
            int x = ix + ((k & 1) != 0 ? sx : 0), y = iy + ((k & 2) != 0 ? sy : 0), z = iz + ((k & 4) != 0 ? sz : 0);
            uint h = Noise.Hash(x, y, z, 23);
            // The top four bits give 0 to 15, so three values in sixteen leave the cell empty. If
            // all eight cells are empty, best stays at MaxValue and no sprinkle is drawn.
            if ((h >> 28) < 3) continue;
            var c = new Vector3(x + 0.2f + 0.6f * (h & 255) / 255f, y + 0.2f + 0.6f * ((h >> 8) & 255) / 255f, z + 0.2f + 0.6f * ((h >> 16) & 255) / 255f);
            uint h2 = Noise.Hash(x, y, z, 24);
            var dir = Vector3.Normalize(new Vector3((h2 & 255) / 127.5f - 1, ((h2 >> 8) & 255) / 127.5f - 1, ((h2 >> 16) & 255) / 127.5f - 1) + new Vector3(0.01f));
            var w = q - c;
            // Nearest point on a rod of half-length 0.3; subtracting 0.12 below gives it thickness
            // and round ends. Centres reach 0.8 of a cell, and 0.8 + 0.3 + 0.12 = 1.22 is the
            // reach the neighbour choice depends on.
            float t = Math.Clamp(Vector3.Dot(w, dir), -0.3f, 0.3f);
            float d = (w - dir * t).Length() - 0.12f;
            if (d < best) { best = d; id = (h2 >> 24) / 255f; }
        }
        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Surf Planet(Vector3 p, Vector3 n, float fw)
    {
        float land = Noise.Fbm(p * 1.9f + new Vector3(3, 1, 7), 4, 31);
        // Positive on land and negative at sea, so it serves as the distance for both the shore
        // and the shallow water.
        float coast = land - 0.52f;
        var ocean = C(0x2F7FD8).Mix(C(0x1B4FA8), Tone.Smooth(0.5f, 0.2f, land));
        var green = C(0x55B94A).Mix(C(0xC7B36A), Tone.Smooth(0.6f, 0.72f, land));
        var col = Color.Lerp(ocean, green, Inside(-coast, fw * 3));
        col = Color.Lerp(col, C(0x8FE0F0), Band(coast, 0.012f, fw * 2) * 0.6f);
        // The cap starts near |y| = 0.82, and the land term makes its border wander.
        col = Color.Lerp(col, C(0xF4FBFF), Inside(0.82f - MathF.Abs(p.Y) - 0.05f * land, fw * 2));
        float cloud = Noise.Fbm(p * 4.2f + new Vector3(11, 2, 5), 3, 77);
        // Clouds come last so that they lie over sea, land and ice alike.
        col = Color.Lerp(col, C(0xFFFFFF), Tone.Smooth(0.6f, 0.7f, cloud) * 0.85f);
        return new Surf(col);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Surf Moon(Vector3 p, Vector3 n, float fw)
    {
        float mare = Noise.Fbm(p * 1.6f, 3, 41);
        var col = C(0xC9C6BD).Mix(C(0x8E8A84), Tone.Smooth(0.5f, 0.65f, mare));
        col = col.Shade(0.94f + 0.1f * Noise.Fbm(p * 9, 2, 43));
        // Two passes, large craters and then smaller ones; the scale also supplies a different
        // seed, 32 and 65.
        foreach (float scale in new[] { 3.2f, 6.5f })
        {
            Noise.Cells(p * scale, (int)(scale * 10), out float f1, out _, out float id);
            float r = 0.22f + 0.16f * id;
            // Cells with a higher id stay flat, which leaves gaps between craters.
            if (id < 0.55f)
            {
                // Divided by scale to bring cell units back to surface units; negative inside the
                // crater.
                float dd = (f1 - r) / scale;
                float floorDark = Inside(dd, fw) * 0.18f;
                float rimLight = Band(dd, 0.006f + 0.01f / scale, fw) * 0.25f;
                col = col.Shade(1 - floorDark + rimLight);
            }
        }
        return new Surf(col);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Surf Galaxy(Vector3 p, Vector3 n, float fw)
    {
        float cloud = Noise.Fbm(p * 2.2f, 4, 91);
        float cloud2 = Noise.Fbm(p * 3.3f + new Vector3(5, 5, 5), 3, 92);
        var col = C(0x1A1347).Mix(C(0x6A2BB8), Tone.Smooth(0.42f, 0.75f, cloud));
        col = col.Mix(C(0x2FB7E8), Tone.Smooth(0.55f, 0.8f, cloud2) * 0.7f);
        col = col.Mix(C(0xFF6FCF), Tone.Smooth(0.62f, 0.85f, cloud) * 0.6f);
        var s = new Surf(col);
        Noise.Cells(p * 14f, 93, out float f1, out _, out float id);
        if (id > 0.55f)
        {
            // Stars grow with id, from a radius of 0.05 up, in cell units, so fw is multiplied by
            // the same 14.
            float star = Inside(f1 - 0.05f - 0.1f * (id - 0.55f), fw * 14);
            // Full emit cancels the shading, so stars stay bright on the dark side.
            s = Over(s, C(0xFFFFFF), star, 0, 1);
        }
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Surf Rainbow(Vector3 p, Vector3 n, float fw)
    {
        float d = BasketSeam(p, out _);
        // One turn of hue around the z axis, slanted by z. The value is negative over part of the
        // ball, so Tone.Hsv has to wrap it for the colours to meet at Atan2's jump.
        float hue = MathF.Atan2(p.Y, p.X) / MathF.Tau + p.Z * 0.12f;
        var col = Tone.Hsv(hue, 0.72f, 1f);
        var s = new Surf(col.Shade(Tone.Lerp(0.85f, 1f, Tone.Smooth(0.02f, 0.08f, d))), 1);
        return Over(s, C(0xFFFFFF), Band(d, 0.026f, fw));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Surf Ice(Vector3 p, Vector3 n, float fw)
    {
        float frost = Noise.Fbm(p * 3.5f, 3, 51);
        // Deeper blue toward the middle of the disc, as if looking into clear ice.
        var col = C(0xCFF4FF).Mix(C(0x5CB8E8), Tone.Smooth(0.4f, 0.95f, n.Z) * 0.6f + (frost - 0.5f) * 0.4f);
        Noise.Cells(p * 4f, 52, out float f1, out float f2, out _);
        // f2 - f1 falls to zero where two cells are equally near, so the band traces the cell
        // borders as cracks.
        float crack = Band((f2 - f1) / 4f, 0.004f, fw);
        col = Color.Lerp(col, C(0xFFFFFF), crack * 0.8f);
        col = Color.Lerp(col, C(0xFFFFFF), Tone.Smooth(0.62f, 0.75f, frost) * 0.5f);
        return new Surf(col);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Surf Lava(Vector3 p, Vector3 n, float fw)
    {
        Noise.Cells(p * 3.6f, 61, out float f1, out float f2, out float id);
        float edge = (f2 - f1) / 3.6f;
        var rock = C(0x2E201E).Mix(C(0x4A2E26), id * 0.6f + 0.4f * Noise.Fbm(p * 8, 2, 62));
        var s = new Surf(rock.Shade(Tone.Lerp(0.7f, 1f, Tone.Smooth(0, 0.05f, edge))));
        // 1 on a cell border, falling to 0 at a distance of 0.05.
        float heat = 1 - Tone.Smooth(0.0f, 0.05f, edge);
        var glow = C(0xB8200E).Mix(C(0xFF7A1A), Tone.Smooth(0.3f, 0.7f, heat)).Mix(C(0xFFE35A), Tone.Smooth(0.75f, 1f, heat));
        // heat changes by about 20 for each surface unit (1 / 0.05), so fw * 20 is one pixel in
        // heat units.
        float crack = Tone.Smooth(0.35f - fw * 20, 0.35f + fw * 20, heat);
        return Over(s, glow, crack, 0, 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Surf Disco(Vector3 p, Vector3 n, float fw)
    {
        float lat = MathF.Asin(Math.Clamp(p.Y, -1, 1));
        // Sixteen rows from pole to pole, each 11.25 degrees high.
        float row = (lat / MathF.PI + 0.5f) * 16;
        int ri = (int)MathF.Floor(row);
        // Fewer tiles toward the poles keeps them roughly square: 32 beside the equator, and 4 in
        // the end rows, where the formula gives 3. The floor also covers p.Y = 1, where ri is 16
        // and the cosine turns negative.
        float cols = MathF.Max(4, MathF.Round(32 * MathF.Cos((ri + 0.5f) / 16 * MathF.PI - MathF.PI / 2)));
        float lon = (MathF.Atan2(p.Z, p.X) / MathF.Tau + 1) * cols;
        int ci = (int)MathF.Floor(lon);
        // The modulo gives a tile cut by Atan2's jump the same random value on both sides.
        float tile = Noise.Rand(ri, ci % (int)cols, 0, 71);
        var col = C(0xB9C2D6).Shade(0.55f + tile * 0.6f);
        if (tile > 0.93f) col = C(0xFFFFFF);
        else if (tile > 0.86f) col = C(0xB9E4FF);
        else if (tile < 0.06f) col = C(0xFFC4F0);
        float gx = MathF.Min(row - ri, 1 - (row - ri)) * MathF.PI / 16;
        // Angle times the radius of the latitude circle gives surface distance, comparable with
        // gx; the floor keeps that radius above zero at the poles.
        float gy = MathF.Min(lon - ci, 1 - (lon - ci)) * MathF.Tau / cols * MathF.Sqrt(MathF.Max(0.05f, 1 - p.Y * p.Y));
        float grout = Band(MathF.Min(gx, gy), 0.006f, fw);
        // Grout is laid with no emit, so it also dims the glow at the edges of the brightest
        // tiles.
        var s = Over(new Surf(col, 0, tile > 0.93f ? 0.7f : 0), C(0x3A3F52), grout * 0.85f);
        return s;
    }
}
