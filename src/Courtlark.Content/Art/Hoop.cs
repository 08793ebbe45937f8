using System.Numerics;
using System.Runtime.CompilerServices;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>
/// The hoop, painted in parts that all share one pivot, the rim's centre, so they line up when put at
/// the same position: the board (above and behind, see <see cref="Backboards"/>), the rim's back half
/// with its bracket, the net, and the rim's front half, which is drawn over a falling ball.
/// </summary>
public static class Hoop
{
    /// <summary>The rim ellipse: outer half-width and half-height, and the tube's thickness (units).</summary>
    public const float RimRx = 1.1f, RimRy = 0.225f, Tube = 0.085f;

    /// <summary>The board's size and the gap from the rim's centre up to its bottom edge.</summary>
    public const float BoardWidth = 3.6f, BoardHeight = 2.4f, BoardGap = 0.5f;

    public const float NetTop = 1.9f, NetBottom = 1.3f, NetLength = 1.2f;

    /// <summary>Extents of the rim sprites around the rim's centre (units).</summary>
    const float BackBottom = -0.02f - Tube, BackTop = BoardGap + 0.08f, FrontBottom = -0.27f, FrontTop = 0.02f;

    static readonly Color RimColor = Tone.Hex(0xFF5A1F), RimDark = Tone.Hex(0xA82A0E), RimLight = Tone.Hex(0xFFB27A);

    static readonly Shape Outer = Shapes.Ellipse(0, 0, RimRx, RimRy);
    static readonly Shape Inner = Shapes.Ellipse(0, 0, RimRx - Tube, RimRy - Tube);

    /// <summary>Where across the tube a point lies: 0 on the inner edge, 1 on the outer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Across(float x, float y)
    {
        float dOut = Outer.Distance(x, y), dIn = Inner.Distance(x, y);
        return Math.Clamp(dIn / MathF.Max(dIn - dOut, 1e-4f), 0, 1);
    }

    internal static Sprite RimBack() => ArtKit.MakeWorld("rim_back", 2 * RimRx, BackTop - BackBottom, new Vector2(0.5f, -BackBottom / (BackTop - BackBottom)), p =>
    {
        // Bracket: a slim plate bolted to the board and two struts down to the back of the ring.
        var plate = Shapes.Polygon(new(-0.2f, 0.19f), new(0.2f, 0.19f), new(0.15f, BoardGap + 0.05f), new(-0.15f, BoardGap + 0.05f)).Inflate(0.015f);
        p.Fill(plate, Paint.Vertical(0.19f, BoardGap + 0.05f, (0f, RimDark.Shade(0.75f)), (0.7f, RimDark), (1f, RimColor.Shade(0.8f))));
        p.Fill(plate.Inflate(-0.03f).Outline(0.012f).Intersect(Shapes.Rect(-1, 0.3f, 1, 1)), RimLight.WithAlpha(0.35f));
        p.Fill(Shapes.RoundRect(-0.22f, BoardGap - 0.045f, 0.22f, BoardGap + 0.05f, 0.025f), Tone.Hex(0x5E5E6C));
        foreach (float bx in new[] { -0.13f, 0.13f })
        {
            p.Fill(Shapes.Circle(bx, BoardGap, 0.024f), Tone.Hex(0xC9CAD2));
            p.Fill(Shapes.Circle(bx - 0.006f, BoardGap + 0.006f, 0.009f), Color.White);
        }
        foreach (float sx in new[] { -1f, 1f })
            p.Fill(Shapes.Segment(new(sx * 0.17f, 0.3f), new(sx * 0.55f, 0.19f), 0.04f), RimDark.Shade(0.85f));

        // The back half of the ring: its inner side faces us and is in shade; only its top catches light.
        // It reaches a little below the centre line so no seam shows where the front half meets it.
        var back = Outer.Subtract(Inner).Intersect(Shapes.Rect(-2, -0.02f, 2, 1));
        p.Fill(back, Paint.Func((x, y) =>
        {
            float w = Across(x, y);
            return w < 0.45f ? Color.Lerp(RimDark.Shade(0.8f), RimDark, w / 0.45f) : Color.Lerp(RimDark, RimColor, Tone.Smooth(0.45f, 1f, w));
        }));
    });

    internal static Sprite RimFront() => ArtKit.MakeWorld("rim_front", 2 * RimRx, FrontTop - FrontBottom, new Vector2(0.5f, -FrontBottom / (FrontTop - FrontBottom)), p =>
    {
        var front = Outer.Subtract(Inner).Intersect(Shapes.Rect(-2, -1, 2, 0));
        p.Fill(front, Paint.Func((x, y) =>
        {
            // A round tube lit from above: bright just past the inner edge, dark underneath.
            float w = Across(x, y);
            if (w < 0.35f) return Color.Lerp(RimColor, RimLight, Tone.Smooth(0.05f, 0.35f, w));
            return Color.Lerp(RimLight, RimDark, Tone.Smooth(0.35f, 1f, w)).Mix(RimColor, 0.25f);
        }));
        // Glints along the top of the tube, strongest on the left where the light comes from.
        p.Fill(Shapes.Ellipse(0, 0, RimRx - Tube * 0.62f, RimRy - Tube * 0.62f).Outline(0.018f).Intersect(Shapes.Rect(-0.95f, -1, -0.15f, -0.05f)),
            Paint.Linear(new(-0.95f, 0), new(-0.15f, 0), (0f, Color.White.WithAlpha(0)), (0.4f, Color.White.WithAlpha(0.85f)), (1f, Color.White.WithAlpha(0))));
        p.Fill(Shapes.Ellipse(0, 0, RimRx - Tube * 0.62f, RimRy - Tube * 0.62f).Outline(0.012f).Intersect(Shapes.Rect(0.3f, -1, 0.8f, -0.05f)),
            Paint.Linear(new(0.3f, 0), new(0.8f, 0), (0f, Color.White.WithAlpha(0)), (0.5f, Color.White.WithAlpha(0.4f)), (1f, Color.White.WithAlpha(0))));
    });

    // ---------------------------------------------------------------- net

    /// <summary>The net's shape for one frame: how far it is stretched, how much it bulges and swings.</summary>
    readonly record struct NetShape(float Stretch, float Bulge, float Swing)
    {
        public static NetShape Rest => new(0, 0, 0);

        const int Around = 16;
        /// <summary>How far the ring looks squashed: ellipse height over width.</summary>
        const float Squash = RimRy / RimRx;

        /// <summary>A point on the net: angle around (front where sin &lt; 0) and h from 0 (rim) to 1 (bottom).</summary>
        public Vector2 At(float angle, float h)
        {
            float taper = Tone.Lerp(NetTop / 2, NetBottom / 2, MathF.Pow(h, 0.8f));
            float r = taper * (1 - Stretch * 0.18f * h) + Bulge * MathF.Sin(MathF.PI * MathF.Min(h * 1.3f, 1)) * 0.12f;
            float y = -h * NetLength * (1 + Stretch * 0.35f);
            float x = r * MathF.Cos(angle) + Swing * h * h * 0.35f;
            return new Vector2(x, y + r * Squash * MathF.Sin(angle));
        }

        public static int Strands => Around;
        public static float Spacing => MathF.Tau / Around;
    }

    const int DiamondRows = 5;

    /// <summary>
    /// Draws the net's strands into a layer: the front ones (facing the viewer) or the back ones.
    /// Each strand leaves the rim and winds one way around; neighbours winding the other way cross it
    /// every 1/DiamondRows of the length, which makes the diamonds.
    /// </summary>
    static void NetStrands(Painter p, NetShape shape, bool front)
    {
        const int steps = 24;
        float width = front ? 0.036f : 0.03f;
        var rope = front ? Tone.Hex(0xFFFFFF) : Tone.Hex(0xDCDDE8);
        float wind = NetShape.Spacing * DiamondRows / 2;
        for (int i = 0; i < NetShape.Strands; i++)
            for (int dir = -1; dir <= 1; dir += 2)
            {
                float a0 = (i + 0.5f) * NetShape.Spacing;
                var prev = shape.At(a0, 0);
                for (int k = 1; k <= steps; k++)
                {
                    float h = k / (float)steps;
                    float a = a0 + dir * wind * h;
                    var pt = shape.At(a, h);
                    float mid = a - dir * wind * 0.5f / steps;
                    bool isFront = MathF.Sin(mid) < 0;
                    if (isFront == front)
                    {
                        // Shade down the net: the lower strands sit in the net's own shadow. The net is drawn
                        // over the ball, so the far side stays out of the upper part the ball passes through.
                        var c = rope.Shade(1 - 0.16f * h);
                        if (!front) c = c.WithAlpha(Tone.Smooth(0.3f, 0.65f, h));
                        p.Fill(Shapes.Segment(prev, pt, width * (1 - 0.2f * h)), c);
                    }
                    prev = pt;
                }
            }
        // Knots where the strands cross; the last row of them is the net's bottom edge.
        for (int row = 1; row <= DiamondRows; row++)
        {
            float h = row / (float)DiamondRows;
            for (int i = 0; i < NetShape.Strands; i++)
            {
                float a = (i + 0.5f + row * 0.5f) * NetShape.Spacing;
                if ((MathF.Sin(a) < 0) != front) continue;
                var pt = shape.At(a, h);
                p.Fill(Shapes.Circle(pt.X, pt.Y, width * 0.75f), rope.Shade(1 - 0.16f * h).WithAlpha(front ? 1 : Tone.Smooth(0.3f, 0.65f, h)));
            }
        }
    }

    /// <summary>The net for one frame: back strands faint, front strands bright, slightly translucent overall.</summary>
    static Sprite Net(string name, NetShape shape, float width, float height)
    {
        return ArtKit.MakeWorld(name, width, height, new Vector2(0.5f, 1f), p =>
        {
            var back = p.NewLayer();
            NetStrands(back, shape, front: false);
            var front = p.NewLayer();
            NetStrands(front, shape, front: true);
            // A soft grey edge under each front strand gives the rope some roundness against the strands behind.
            front.DropShadow(Tone.Hex(0x50506A).WithAlpha(0.5f), 0, 2, 2);
            p.Composite(back, 0.42f);
            p.Composite(front, 0.9f);
        });
    }

    internal static Sprite Net() => Net("net", NetShape.Rest, NetTop, NetLength);

    /// <summary>Frame sizes for the swish animation: room for the stretch and the swing.</summary>
    public const float NetFrameWidth = 2.1f, NetFrameHeight = 1.75f;

    /// <summary>Rest, ball pushing through (stretched and bulging), fully stretched and swinging, recoiling.</summary>
    internal static Sprite[] NetFrames() =>
    [
        Net("net_0", NetShape.Rest, NetFrameWidth, NetFrameHeight),
        Net("net_1", new NetShape(0.45f, 0.9f, 0.1f), NetFrameWidth, NetFrameHeight),
        Net("net_2", new NetShape(0.8f, 0.3f, 0.35f), NetFrameWidth, NetFrameHeight),
        Net("net_3", new NetShape(0.2f, -0.2f, -0.3f), NetFrameWidth, NetFrameHeight),
    ];
}
