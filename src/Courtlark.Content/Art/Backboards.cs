using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>
/// The six backboard designs, all 3.6 × 2.4 units with the pivot on the rim's centre, half a unit below
/// the board's bottom edge (so the pivot's y is negative: the board is drawn above it). Each has the
/// small square above the rim that players aim at.
/// </summary>
public static class Backboards
{
    public const int Count = 6;

    static readonly string[] names = ["Classic", "Glass", "Wood", "Neon", "Street", "Gold"];
    static readonly Sprite?[] cache = new Sprite?[Count];

    /// <summary>The board's pivot: the rim's centre, below the board.</summary>
    public static readonly Vector2 Pivot = new(0.5f, -Hoop.BoardGap / Hoop.BoardHeight);

    // Board edges in design units (world units from the rim's centre), inset a pixel so the edge is antialiased.
    const float X0 = -Hoop.BoardWidth / 2 + 0.006f, X1 = Hoop.BoardWidth / 2 - 0.006f;
    const float Y0 = Hoop.BoardGap + 0.006f, Y1 = Hoop.BoardGap + Hoop.BoardHeight - 0.006f;
    const float Corner = 0.1f;

    // The target square above the rim.
    const float SqHalf = 0.62f, SqY0 = Hoop.BoardGap + 0.2f, SqY1 = SqY0 + 0.92f, SqLine = 0.075f;

    public static string Name(int index) => names[Check(index)];

    public static Sprite Create(int index)
    {
        Check(index);
        return ArtKit.Once(ref cache[index], index, static index => ArtKit.MakeWorld("backboard_" + names[index].ToLowerInvariant(), Hoop.BoardWidth, Hoop.BoardHeight, Pivot, p =>
        {
            switch (index)
            {
                case 0: Classic(p); break;
                case 1: Glass(p); break;
                case 2: Wood(p); break;
                case 3: Neon(p); break;
                case 4: Street(p); break;
                default: Gold(p); break;
            }
        }));
    }

    static int Check(int index) =>
        index is >= 0 and < Count ? index : throw new ArgumentOutOfRangeException(nameof(index), index, $"backboards run from 0 to {Count - 1}");

    /// <summary>The board's soft shadow on the wall: same size and pivot, the scene offsets it.</summary>
    internal static Sprite Shadow() => ArtKit.MakeWorld("backboard_shadow", Hoop.BoardWidth, Hoop.BoardHeight, Pivot, p =>
        p.Fill(Shapes.RoundRect(X0 + 0.22f, Y0 + 0.22f, X1 - 0.22f, Y1 - 0.22f, 0.15f), Tone.Hex(0x12061E).WithAlpha(0.26f), feather: 0.36f));

    static Shape Board(float inset = 0) => Shapes.RoundRect(X0 + inset, Y0 + inset, X1 - inset, Y1 - inset, MathF.Max(Corner - inset * 0.5f, 0.02f));

    static Shape Square(float inflate = 0) =>
        Shapes.Rect(-SqHalf, SqY0, SqHalf, SqY1).Outline(SqLine + inflate * 2);

    /// <summary>A broad diagonal sheen across the board, clipped to it.</summary>
    static void Sheen(Painter p, float strength, Shape clip)
    {
        var band = Shapes.Polygon(new(-2.5f, 2.3f), new(-1.5f, Y1 + 0.4f), new(0.1f, Y1 + 0.4f), new(-1.6f, 0.3f)).Intersect(clip);
        p.Fill(band, Paint.Linear(new(-1.6f, 2.4f), new(-0.4f, 1.6f), (0f, Color.White.WithAlpha(strength)), (1f, Color.White.WithAlpha(strength * 0.25f))));
        var thin = Shapes.Polygon(new(0.25f, Y1 + 0.2f), new(0.55f, Y1 + 0.2f), new(-0.75f, 0.3f), new(-1.05f, 0.3f)).Intersect(clip);
        p.Fill(thin, Color.White.WithAlpha(strength * 0.5f));
    }

    static void Bolts(Painter p, float inset, Color c)
    {
        foreach (float x in new[] { X0 + inset, X1 - inset })
            foreach (float y in new[] { Y0 + inset, Y1 - inset })
            {
                p.Fill(Shapes.Circle(x, y, 0.035f), c.Shade(0.6f));
                p.Fill(Shapes.Circle(x - 0.006f, y + 0.006f, 0.028f), c);
                p.Fill(Shapes.Circle(x - 0.012f, y + 0.012f, 0.01f), Color.White.WithAlpha(0.8f));
            }
    }

    static void Classic(Painter p)
    {
        var red = Tone.Hex(0xEF4A2E);
        p.Fill(Board(), Paint.Vertical(Y0, Y1, (0f, Tone.Hex(0xDDE4EE)), (1f, Tone.Hex(0xFFFFFF))));
        Sheen(p, 0.5f, Board(0.12f));
        // The frame: a painted band with a darker outer edge and a fine line inside it.
        p.Fill(Board().Subtract(Board(0.12f)), Paint.Vertical(Y0, Y1, (0f, red.Shade(0.8f)), (1f, red)));
        p.Fill(Board().Outline(0.02f), red.Shade(0.55f));
        p.Fill(Board(0.12f).Outline(0.012f), Tone.Hex(0xB9C3D2));
        p.Fill(Square(), red);
        p.Fill(Shapes.Rect(-SqHalf - SqLine / 2, SqY0 - SqLine / 2, SqHalf + SqLine / 2, SqY0 - SqLine / 2 + 0.015f), red.Shade(0.7f));
        Bolts(p, 0.06f, Tone.Hex(0xE3E6EC));
    }

    static void Glass(Painter p)
    {
        // Tinted glass lets the wall show through.
        p.Fill(Board(0.09f), Paint.Vertical(Y0, Y1, (0f, Tone.Hex(0xBFEAFF).WithAlpha(0.3f)), (1f, Tone.Hex(0xE8F8FF).WithAlpha(0.48f))));
        Sheen(p, 0.45f, Board(0.09f));
        p.Fill(Board(0.09f).Outline(0.02f), Color.White.WithAlpha(0.55f));
        // A brushed-aluminium frame.
        p.Fill(Board().Subtract(Board(0.09f)), Paint.Linear(new(0, Y1), new(0, Y0), (0f, Tone.Hex(0xFFFFFF)), (0.5f, Tone.Hex(0xC9D3E0)), (1f, Tone.Hex(0x98A5B8))));
        p.Fill(Board().Outline(0.018f), Tone.Hex(0x6C7A90));
        p.Fill(Square(0.012f), Tone.Hex(0x9FB2C8).WithAlpha(0.5f));
        p.Fill(Square(), Color.White.WithAlpha(0.96f));
    }

    static void Wood(Painter p)
    {
        var light = Tone.Hex(0xC98A4B);
        p.Fill(Board(), Paint.Func((x, y) =>
        {
            // Horizontal boards with grain and a tone of their own.
            const float plank = 0.34f;
            float fi = MathF.Floor((y - Y0) / plank);
            float v = (y - Y0) / plank - fi;
            float tone = Noise.Rand((int)fi, 41);
            float grain = Noise.Fbm(x * 1.2f + fi * 7, v * 6f + Noise.Value(x * 0.8f, fi, 42) * 4, 3, 43);
            var c = light.Shade(0.78f + tone * 0.22f + (grain - 0.5f) * 0.35f);
            float gap = MathF.Min(v, 1 - v) * plank;
            return c.Shade(Tone.Lerp(0.55f, 1f, Tone.Smooth(0.004f, 0.02f, gap)));
        }));
        Sheen(p, 0.15f, Board(0.12f));
        // A dark iron band around it, riveted.
        var iron = Tone.Hex(0x3B332E);
        p.Fill(Board().Subtract(Board(0.12f)), Paint.Vertical(Y0, Y1, (0f, iron.Shade(0.8f)), (1f, iron.Tint(0.15f))));
        p.Fill(Board(0.12f).Outline(0.015f), Color.Black.WithAlpha(0.4f));
        for (int k = 0; k < 9; k++)
        {
            float x = Tone.Lerp(X0 + 0.06f, X1 - 0.06f, k / 8f);
            foreach (float y in new[] { Y0 + 0.06f, Y1 - 0.06f }) Rivet(p, x, y);
        }
        for (int k = 1; k < 5; k++)
        {
            float y = Tone.Lerp(Y0 + 0.06f, Y1 - 0.06f, k / 5f);
            foreach (float x in new[] { X0 + 0.06f, X1 - 0.06f }) Rivet(p, x, y);
        }
        // The square in chalky white paint, worn where the wood shows through.
        p.Fill(Square(), Paint.Func((x, y) => Tone.Hex(0xF6F1E6).WithAlpha(0.97f - 0.55f * Tone.Smooth(0.6f, 0.8f, Noise.Fbm(x * 9, y * 9, 2, 44)))));
    }

    static void Rivet(Painter p, float x, float y)
    {
        p.Fill(Shapes.Circle(x, y, 0.03f), Tone.Hex(0x1E1A18));
        p.Fill(Shapes.Circle(x - 0.004f, y + 0.004f, 0.022f), Tone.Hex(0x8A7F76));
        p.Fill(Shapes.Circle(x - 0.009f, y + 0.009f, 0.008f), Tone.Hex(0xE0D6CC));
    }

    static void Neon(Painter p)
    {
        var pink = Tone.Hex(0xFF3FAE);
        var cyan = Tone.Hex(0x38E6FF);
        p.Fill(Board(), Paint.Vertical(Y0, Y1, (0f, Tone.Hex(0x0D0B22).WithAlpha(0.94f)), (1f, Tone.Hex(0x1B1740).WithAlpha(0.94f))));
        // A faint grid in the dark glass.
        for (float gx = -1.6f; gx <= 1.61f; gx += 0.4f) p.Fill(Shapes.Rect(gx - 0.004f, Y0, gx + 0.004f, Y1).Intersect(Board(0.05f)), cyan.WithAlpha(0.07f));
        for (float gy = Y0 + 0.2f; gy < Y1; gy += 0.4f) p.Fill(Shapes.Rect(X0, gy - 0.004f, X1, gy + 0.004f).Intersect(Board(0.05f)), cyan.WithAlpha(0.07f));
        Sheen(p, 0.12f, Board(0.05f));
        p.Fill(Board().Outline(0.03f), Tone.Hex(0x3A3560));
        Tube(p, Board(0.14f).Outline(0.001f), pink, 0.045f);
        Tube(p, Square(-SqLine / 2 + 0.001f), cyan, 0.045f);
    }

    /// <summary>A glowing neon tube along a thin shape: wide soft glow, a coloured tube, a white-hot core.</summary>
    static void Tube(Painter p, Shape path, Color c, float width)
    {
        p.Fill(path.Inflate(width * 2.5f), c.WithAlpha(0.45f), feather: width * 4f, blend: Blend.Add);
        p.Fill(path.Inflate(width * 0.5f), c);
        p.Fill(path.Inflate(width * 0.18f), c.Tint(0.75f));
    }

    static void Street(Painter p)
    {
        // A painted steel plate, scuffed.
        p.Fill(Board(), Paint.Func((x, y) =>
        {
            float dirt = Noise.Fbm(x * 2.5f, y * 2.5f, 3, 51);
            return Tone.Hex(0xC5CDD6).Shade(0.9f + (dirt - 0.5f) * 0.25f);
        }));
        var inside = Board(0.12f);
        // Graffiti: soft spray clouds, then a chunky outlined tag with drips.
        (float x, float y, float r, uint c)[] clouds =
        [
            (-1.2f, 2.2f, 0.55f, 0xFF4FA0), (1.15f, 2.3f, 0.5f, 0x3FD0C9), (-0.9f, 1.0f, 0.45f, 0xFFC93C),
            (1.25f, 1.05f, 0.42f, 0x8E6BFF), (0.1f, 2.55f, 0.4f, 0xFF8A3D),
        ];
        foreach (var (x, y, r, c) in clouds) p.Fill(Shapes.Circle(x, y, r).Intersect(inside), Tone.Hex(c).WithAlpha(0.55f), feather: r * 0.8f);
        // A crown on the left, a lightning bolt on the right, a signature between them, all with drips.
        var crown = Shapes.Polygon(new(-1.45f, 1.85f), new(-1.5f, 2.42f), new(-1.25f, 2.16f), new(-1.05f, 2.58f), new(-0.85f, 2.16f), new(-0.6f, 2.42f), new(-0.65f, 1.85f)).Inflate(0.025f)
            .Union(Shapes.Circle(-1.5f, 2.46f, 0.075f)).Union(Shapes.Circle(-1.05f, 2.63f, 0.075f)).Union(Shapes.Circle(-0.6f, 2.46f, 0.075f));
        var bolt = Shapes.Polygon(new(0.95f, 2.72f), new(1.48f, 2.72f), new(1.22f, 2.32f), new(1.5f, 2.32f), new(0.8f, 1.62f), new(1.04f, 2.1f), new(0.76f, 2.1f)).Inflate(0.02f);
        var sign = Shapes.Polyline(0.045f, Shapes.Bezier(new(-0.42f, 2.2f), new(-0.3f, 2.75f), new(-0.1f, 1.95f), new(0.02f, 2.35f), 14)
            .Concat(Shapes.Bezier(new(0.02f, 2.35f), new(0.12f, 2.7f), new(0.2f, 2.0f), new(0.32f, 2.4f), 12))
            .Concat(Shapes.Bezier(new(0.32f, 2.4f), new(0.4f, 2.6f), new(0.5f, 2.2f), new(0.62f, 2.3f), 8)).ToArray());
        var ink = Tone.Hex(0x1D1A2B);
        p.Fill(crown.Inflate(0.05f).Intersect(inside), ink);
        p.Fill(crown.Intersect(inside), Paint.Vertical(1.85f, 2.6f, (0f, Tone.Hex(0xFF9A1F)), (1f, Tone.Hex(0xFFE03F))));
        p.Fill(crown.Inflate(-0.04f).Move(-0.02f, 0.02f).Intersect(inside), Color.White.WithAlpha(0.3f));
        p.Fill(bolt.Inflate(0.05f).Intersect(inside), ink);
        p.Fill(bolt.Intersect(inside), Paint.Vertical(1.62f, 2.72f, (0f, Tone.Hex(0x2FB8FF)), (1f, Tone.Hex(0x7CF2E0))));
        p.Fill(bolt.Inflate(-0.035f).Move(-0.02f, 0.02f).Intersect(inside), Color.White.WithAlpha(0.3f));
        p.Fill(sign.Inflate(0.03f), ink.WithAlpha(0.6f));
        p.Fill(sign, Color.White);
        foreach (var (x, y, len, c) in new[] { (-1.3f, 1.85f, 0.3f, 0xFF9A1F), (-0.85f, 1.85f, 0.2f, 0xFF9A1F), (0.95f, 1.9f, 0.22f, 0x2FB8FF) })
        {
            p.Fill(Shapes.Segment(new(x, y), new(x, y - len), 0.035f).Intersect(inside), Tone.Hex((uint)c).WithAlpha(0.9f));
            p.Fill(Shapes.Circle(x, y - len, 0.03f).Intersect(inside), Tone.Hex((uint)c).WithAlpha(0.9f));
        }
        // A steel frame with hazard stripes along the bottom.
        var steel = Tone.Hex(0x39414E);
        p.Fill(Board().Subtract(inside), Paint.Vertical(Y0, Y1, (0f, steel.Shade(0.8f)), (1f, steel.Tint(0.12f))));
        p.Fill(Shapes.Rect(X0 + 0.12f, Y0 + 0.015f, X1 - 0.12f, Y0 + 0.105f).Intersect(Board()), Paint.Func((x, y) =>
            ((int)MathF.Floor((x - y) / 0.12f) & 1) == 0 ? Tone.Hex(0xFFC629) : Tone.Hex(0x1E1E22)));
        p.Fill(inside.Outline(0.015f), Color.Black.WithAlpha(0.45f));
        Bolts(p, 0.06f, Tone.Hex(0xA9B1BC));
        // The square in white spray paint, its edges a little fuzzy.
        p.Fill(Square(0.015f), Color.White.WithAlpha(0.35f), feather: 0.03f);
        p.Fill(Square(), Color.White.WithAlpha(0.97f));
    }

    static void Gold(Painter p)
    {
        var metal = Paint.Linear(new(-1.8f, Y1), new(1.8f, Y0),
            (0f, Tone.Hex(0xFFF0A8)), (0.28f, Tone.Hex(0xF2C040)), (0.5f, Tone.Hex(0xC98E1E)), (0.7f, Tone.Hex(0xF6CF55)), (1f, Tone.Hex(0xB57A14)));
        p.Fill(Board(), metal);
        // An embossed frame: lit along the top and left, shaded along the bottom and right.
        var inside = Board(0.13f);
        p.Fill(Board().Subtract(inside), Paint.Linear(new(-1.8f, Y1), new(1.8f, Y0), (0f, Tone.Hex(0xFFF6CC)), (0.5f, Tone.Hex(0xE0A92C)), (1f, Tone.Hex(0x8F5A0C))));
        p.Fill(inside.Outline(0.025f), Tone.Hex(0x7A4A08).WithAlpha(0.6f));
        p.Fill(inside.Inflate(-0.02f).Outline(0.012f), Tone.Hex(0xFFF3C0).WithAlpha(0.7f));
        p.Fill(Board().Outline(0.02f), Tone.Hex(0x6E4206));
        // Brushed texture.
        p.Fill(inside, Paint.Func((x, y) => Color.White.WithAlpha(0.1f * Noise.Value(x * 1.5f, y * 40f, 45))));
        Sheen(p, 0.35f, inside);
        p.Fill(Square(0.02f), Tone.Hex(0x7A4A08).WithAlpha(0.45f));
        p.Fill(Square(), Color.White);
        // Small stars in the corners and a few glints.
        foreach (float x in new[] { -1.45f, 1.45f })
        {
            p.Fill(Shapes.Star(x, 2.6f, 0.13f, 0.055f, 5), Tone.Hex(0x8F5A0C).WithAlpha(0.7f));
            p.Fill(Shapes.Star(x - 0.01f, 2.61f, 0.11f, 0.045f, 5), Tone.Hex(0xFFF3B8));
        }
        Background.Sparkle(p, -1.1f, 2.55f, 0.05f, Color.White);
        Background.Sparkle(p, 1.2f, 1.05f, 0.035f, Color.White.WithAlpha(0.8f));
    }
}
