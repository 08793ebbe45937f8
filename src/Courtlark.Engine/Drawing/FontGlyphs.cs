namespace Courtlark.Engine;

/// <summary>
/// Outlines of the game's font: a heavy rounded sans drawn with a round pen on a grid of
/// <see cref="Em"/> units per em, y up from the baseline. Stroke coordinates are the pen's centre
/// line, so ink reaches one pen radius beyond them; stems use <see cref="R"/> and horizontals are a
/// little lighter (<see cref="Contrast"/>) the way drawn type is, which keeps counters open in
/// crowded letters. Strokes may swell or thin along their length (a radius at each end): that is
/// how joins are kept from clotting and how dots and commas get their shape.
/// </summary>
internal static class FontGlyphs
{
    public const float Em = 100f;

    /// <summary>Pen radius of a stem: strokes are 15 units, about a fifth of the cap height.</summary>
    const float R = 7.5f;
    /// <summary>How much lighter a horizontal is than a stem (fraction of the pen).</summary>
    const float Contrast = 0.12f;
    /// <summary>Pen radius of horizontals.</summary>
    const float Rb = R * (1f - Contrast);
    /// <summary>Lighter still, for the middle bars of crowded small letters (e, s).</summary>
    const float Rt = 5.6f;

    // Ink heights.
    const float CapH = 70f, XH = 54f, AscH = 75f, DescH = -21f;
    const float Over = 1.2f;         // round letters overshoot the flat lines by this much

    // Ink extremes of rounds.
    const float OT = CapH + Over, OB = -Over, xOT = XH + Over;
    // Centre lines of stem ends that reach those heights.
    const float B0 = R, Cap = CapH - R, Xh = XH - R, Asc = AscH - R, Desc = DescH + R;
    // Centre lines of curve extremes drawn with Curve, whose horizontals run at pen Rb.
    const float TopC = CapH + Over - Rb, BotC = -Over + Rb, XTopC = XH + Over - Rb, DescC = DescH - Over + Rb;

    /// <summary>Rounds are superellipses |x|^n + |y|^n = 1 with this n: a touch squarer than an
    /// ellipse, which reads heavier and less mechanical at display sizes.</summary>
    const float Squareness = 2.25f;

    static float Super(float c) => MathF.CopySign(MathF.Pow(MathF.Abs(c), 2f / Squareness), c);

    /// <summary>A piece of pen stroke with a radius at each end, in design units.</summary>
    internal readonly record struct Segment(float Ax, float Ay, float Ar, float Bx, float By, float Br);

    /// <summary>One glyph's strokes plus its spacing. Call <see cref="Finish"/> once the strokes are in.</summary>
    internal sealed class Shape(char ch)
    {
        public char Char { get; } = ch;
        public List<Segment> Segments { get; } = [];
        public float InkLeft { get; private set; }
        public float InkRight { get; private set; }
        public float InkTop { get; private set; }
        public float InkBottom { get; private set; }
        /// <summary>Added to every design x to put the glyph right of the pen.</summary>
        public float OffsetX { get; private set; }
        public float Advance { get; private set; }

        float pen = R;

        /// <summary>Pen radius for the strokes that follow.</summary>
        public Shape Pen(float radius) { pen = radius; return this; }

        public Shape Line(float x0, float y0, float x1, float y1) => Line(x0, y0, x1, y1, pen, pen);

        public Shape Line(float x0, float y0, float x1, float y1, float r0, float r1)
        {
            Segments.Add(new Segment(x0, y0, r0, x1, y1, r1));
            return this;
        }

        /// <summary>Connected straight strokes through x0, y0, x1, y1, ...</summary>
        public Shape Poly(params float[] xy)
        {
            for (int i = 2; i + 1 < xy.Length; i += 2) Line(xy[i - 2], xy[i - 1], xy[i], xy[i + 1]);
            return this;
        }

        /// <summary>A vertical stem at x whose ink runs from <paramref name="inkBottom"/> to <paramref name="inkTop"/>.</summary>
        public Shape Stem(float x, float inkBottom, float inkTop) => Line(x, inkBottom + pen, x, inkTop - pen);

        /// <summary>A horizontal from x0 to x1 (centre line) at the lighter horizontal pen. side +1 puts
        /// its top edge on <paramref name="inkY"/>, -1 its bottom edge, 0 its centre.</summary>
        public Shape Bar(float x0, float x1, float inkY, int side, float radius = Rb)
        {
            float y = inkY - side * radius;
            return Line(x0, y, x1, y, radius, radius);
        }

        public Shape Dot(float x, float y, float radius) => Line(x, y, x, y, radius, radius);

        /// <summary>A closed round whose ink fills the box.</summary>
        public Shape OvalBox(float left, float bottom, float right, float top) =>
            ArcBox(left, bottom, right, top, 0f, 360f);

        /// <summary>Part of the round whose ink would fill the box; angles as in <see cref="Arc(float, float, float, float, float, float, float, float)"/>.</summary>
        public Shape ArcBox(float left, float bottom, float right, float top, float fromDeg, float toDeg) =>
            Arc((left + right) / 2, (bottom + top) / 2, (right - left) / 2 - pen, (top - bottom) / 2 - pen, fromDeg, toDeg);

        public Shape Oval(float cx, float cy, float rx, float ry) => Arc(cx, cy, rx, ry, 0f, 360f);

        public Shape Arc(float cx, float cy, float rx, float ry, float fromDeg, float toDeg) =>
            Arc(cx, cy, rx, ry, fromDeg, toDeg, pen, pen);

        /// <summary>
        /// A superelliptic arc, angles in degrees counter-clockwise from +x, pen going from r0 to r1.
        /// The radii are the centre line of a full-weight stroke; where the arc runs horizontally the
        /// pen lightens from the inside only, so the outer silhouette (and overshoot) stays put.
        /// </summary>
        public Shape Arc(float cx, float cy, float rx, float ry, float fromDeg, float toDeg, float r0, float r1)
        {
            float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
            // Chord error under about 0.03 units (a twentieth of a texel at the default size).
            float step = 1.4f * MathF.Sqrt(2f * 0.04f / MathF.Max(1f, MathF.Max(rx, ry)));
            int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(a1 - a0) / step));
            float px = 0, py = 0, pr = 0;
            for (int i = 0; i <= n; i++)
            {
                float t = (float)i / n, a = a0 + (a1 - a0) * t;
                float x = cx + rx * Super(MathF.Cos(a)), y = cy + ry * Super(MathF.Sin(a));
                // Outward normal from the tangent (finite difference: the superellipse's derivative is
                // unbounded on the axes, its direction is not).
                const float h = 1e-3f;
                float tx = rx * (Super(MathF.Cos(a + h)) - Super(MathF.Cos(a - h)));
                float ty = ry * (Super(MathF.Sin(a + h)) - Super(MathF.Sin(a - h)));
                float len = MathF.Sqrt(tx * tx + ty * ty);
                float nx = ty / len, ny = -tx / len;
                if (nx * (x - cx) + ny * (y - cy) < 0) { nx = -nx; ny = -ny; }
                float full = r0 + (r1 - r0) * t;
                float r = full * (1f - Contrast * ny * ny);
                x += nx * (full - r);
                y += ny * (full - r);
                if (i > 0) Line(px, py, x, y, pr, r);
                px = x; py = y; pr = r;
            }
            return this;
        }

        public Shape Curve(float x0, float y0, float x1, float y1, float x2, float y2, float x3, float y3) =>
            Curve(x0, y0, x1, y1, x2, y2, x3, y3, pen, pen);

        /// <summary>Cubic Bézier from (x0, y0) to (x3, y3), pen going from r0 to r1 and lightening
        /// (on both sides) where the curve runs horizontally: place its extremes on TopC/BotC.</summary>
        public Shape Curve(float x0, float y0, float x1, float y1, float x2, float y2, float x3, float y3, float r0, float r1)
        {
            // Uniform steps; the second differences bound the chord error.
            float ddx = MathF.Max(MathF.Abs(x0 - 2 * x1 + x2), MathF.Abs(x1 - 2 * x2 + x3));
            float ddy = MathF.Max(MathF.Abs(y0 - 2 * y1 + y2), MathF.Abs(y1 - 2 * y2 + y3));
            int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(0.75f * MathF.Sqrt(ddx * ddx + ddy * ddy) / 0.03f)), 2, 128);
            float px = 0, py = 0, pr = 0;
            for (int i = 0; i <= n; i++)
            {
                float t = (float)i / n, u = 1 - t;
                float x = u * u * u * x0 + 3 * u * u * t * x1 + 3 * u * t * t * x2 + t * t * t * x3;
                float y = u * u * u * y0 + 3 * u * u * t * y1 + 3 * u * t * t * y2 + t * t * t * y3;
                float dx = u * u * (x1 - x0) + 2 * u * t * (x2 - x1) + t * t * (x3 - x2);
                float dy = u * u * (y1 - y0) + 2 * u * t * (y2 - y1) + t * t * (y3 - y2);
                float len = MathF.Sqrt(dx * dx + dy * dy);
                float horizontal = len > 1e-6f ? dx * dx / (len * len) : 0f;
                float r = (r0 + (r1 - r0) * t) * (1f - Contrast * horizontal);
                if (i > 0) Line(px, py, x, y, pr, r);
                px = x; py = y; pr = r;
            }
            return this;
        }

        /// <summary>A bowl facing right, as in B, D, P, R: horizontals from the stem at xs to x0 along the
        /// box's top and bottom edges, joined by a half round reaching the box's right edge.</summary>
        public Shape Bowl(float xs, float x0, float bottom, float right, float top)
        {
            Bar(xs, x0, top, +1);
            Arc(x0, (bottom + top) / 2, right - pen - x0, (top - bottom) / 2 - pen, 90, -90);
            return Bar(x0, xs, bottom, -1);
        }

        /// <summary>Mirror left to right about x = <paramref name="axis"/>.</summary>
        public Shape MirrorX(float axis)
        {
            for (int i = 0; i < Segments.Count; i++)
            {
                var s = Segments[i];
                Segments[i] = s with { Ax = 2 * axis - s.Ax, Bx = 2 * axis - s.Bx };
            }
            return this;
        }

        /// <summary>Turn half a revolution about (cx, cy): how 9 is made from 6.</summary>
        public Shape Rotate180(float cx, float cy)
        {
            for (int i = 0; i < Segments.Count; i++)
            {
                var s = Segments[i];
                Segments[i] = s with { Ax = 2 * cx - s.Ax, Ay = 2 * cy - s.Ay, Bx = 2 * cx - s.Bx, By = 2 * cy - s.By };
            }
            return this;
        }

        /// <summary>Measures the ink and places it: <paramref name="lsb"/> and <paramref name="rsb"/> are
        /// the clear space left and right of the ink; with <paramref name="fixedAdvance"/> the ink is
        /// centred in that advance instead (nudged by lsb - rsb), as for tabular digits.</summary>
        public Shape Finish(float lsb, float rsb, float fixedAdvance = 0f)
        {
            if (Segments.Count == 0)
            {
                Advance = fixedAdvance > 0f ? fixedAdvance : lsb + rsb;
                return this;
            }
            float l = float.MaxValue, r = float.MinValue, t = float.MinValue, b = float.MaxValue;
            foreach (var s in Segments)
            {
                l = MathF.Min(l, MathF.Min(s.Ax - s.Ar, s.Bx - s.Br));
                r = MathF.Max(r, MathF.Max(s.Ax + s.Ar, s.Bx + s.Br));
                b = MathF.Min(b, MathF.Min(s.Ay - s.Ar, s.By - s.Br));
                t = MathF.Max(t, MathF.Max(s.Ay + s.Ar, s.By + s.Br));
            }
            InkLeft = l; InkRight = r; InkTop = t; InkBottom = b;
            if (fixedAdvance > 0f)
            {
                Advance = fixedAdvance;
                OffsetX = (fixedAdvance - (r - l)) / 2f + lsb - rsb - l;
            }
            else
            {
                Advance = lsb + (r - l) + rsb;
                OffsetX = lsb - l;
            }
            return this;
        }
    }

    /// <summary>Every glyph: printable ASCII 32..126, '×' and '•'. Built fresh on each call.</summary>
    public static List<Shape> All()
    {
        var list = new List<Shape>(100);
        Shape G(char c) { var s = new Shape(c); list.Add(s); return s; }

        const float digitAdvance = 60f;                 // tabular advance of every digit
        const float dotSize = 8.2f;                  // dots are a little fuller than the pen

        // ---- capitals ----
        float aBar = 7.5f + (23f - B0) / (Cap - B0) * 24f;
        G('A').Poly(R, B0, 31.5f, Cap, 38.5f, Cap, 62.5f, B0).Bar(aBar, 70f - aBar, 23, 0).Finish(1.5f, 1.5f);
        {
            const float mid = 37f;
            G('B').Stem(R, 0, CapH).Bowl(R, 31, mid - Rb, 54, CapH).Bowl(R, 33, 0, 57.5f, mid + Rb).Finish(6, 3);
        }
        G('C').ArcBox(0, OB, 70, OT, 43, 317).Finish(3.5f, 2);
        G('D').Stem(R, 0, CapH).Bowl(R, 29, 0, 67, CapH).Finish(6, 3.5f);
        G('E').Stem(R, 0, CapH).Bar(R, 44, CapH, +1).Bar(R, 40, 36, 0).Bar(R, 45, 0, -1).Finish(6, 3);
        G('F').Stem(R, 0, CapH).Bar(R, 44, CapH, +1).Bar(R, 39, 35, 0).Finish(6, 2);
        G('G').ArcBox(0, OB, 74, OT, 45, 360).Line(45, 35, 66.5f, 35).Finish(3.5f, 3);
        G('H').Stem(R, 0, CapH).Stem(55.5f, 0, CapH).Bar(R, 55.5f, 36, 0).Finish(6, 6);
        G('I').Stem(R, 0, CapH).Finish(6, 6);
        G('J').Line(43, 26, 43, Cap).Arc(25, 26, 18, 26 - (OB + R), 0, -160).Finish(2, 6);
        G('K').Stem(R, 0, CapH).Line(51, Cap, 11, 27.5f).Line(25.5f, 39.5f, 55, B0).Finish(6, 1.5f);
        G('L').Stem(R, 0, CapH).Bar(R, 45, 0, -1).Finish(6, 2);
        G('M').Stem(R, 0, CapH).Stem(68.5f, 0, CapH).Poly(R, Cap, 38, 22, 68.5f, Cap).Finish(6, 6);
        G('N').Stem(R, 0, CapH).Stem(56.5f, 0, CapH).Line(R, Cap, 56.5f, B0).Finish(6, 6);
        G('O').OvalBox(0, OB, 75, OT).Finish(3.5f, 3.5f);
        G('P').Stem(R, 0, CapH).Bowl(R, 31, 23.8f, 57, CapH).Finish(6, 3);
        G('Q').OvalBox(0, OB, 75, OT).Line(47, 20, 67, 0.5f, R * 0.55f, R).Finish(3.5f, 1.5f);
        G('R').Stem(R, 0, CapH).Bowl(R, 30, 26, 57.5f, CapH).Line(31, 26 + Rb, 54, B0, Rb, R).Finish(6, 2);
        AddS(G('S'), 0, 57, TopC, BotC).Finish(3, 3);
        G('T').Bar(R, 57.5f, CapH, +1).Stem(32.5f, 0, CapH).Finish(2, 2);
        G('U').Line(R, Cap, R, 30).Arc(32, 30, 24.5f, 30 - (OB + R), 180, 360).Line(56.5f, 30, 56.5f, Cap).Finish(5.5f, 5.5f);
        G('V').Poly(R, Cap, 30.5f, B0, 34.5f, B0, 57.5f, Cap).Finish(1.5f, 1.5f);
        G('W').Poly(R, Cap, 25.5f, B0, 45.5f, 49, 65.5f, B0, 83.5f, Cap).Finish(1.5f, 1.5f);
        G('X').Line(8, Cap, 57, B0).Line(57, Cap, 8, B0).Finish(2, 2);
        G('Y').Line(R, Cap, 32.5f, 32).Line(57.5f, Cap, 32.5f, 32).Line(32.5f, 32, 32.5f, B0).Finish(1.5f, 1.5f);
        AddZ(G('Z'), 8, 55, CapH).Finish(3, 3);

        // ---- lower case ----
        AddBowl(G('a'), 55, stemRight: true, flatTop: true, flatBottom: true).Stem(47.5f, OB, xOT).Finish(3.5f, 6);
        AddBowl(G('b'), 55, stemRight: false, flatTop: false, flatBottom: true).Stem(R, OB, AscH).Finish(6, 3.5f);
        G('c').ArcBox(0, OB, 54, xOT, 45, 315).Finish(3.5f, 2);
        AddBowl(G('d'), 55, stemRight: true, flatTop: false, flatBottom: true).Stem(47.5f, OB, AscH).Finish(3.5f, 6);
        {
            // The bar joins the bowl at the bowl's own weight there, so no knob shows at the aperture.
            const float cx = 28, cy = (OB + xOT) / 2, rx = cx - R, ry = (xOT - OB) / 2 - R;
            G('e').Arc(cx, cy, rx, ry, 0, 35, Rt, R).Arc(cx, cy, rx, ry, 35, 317)
                .Bar(8.5f, cx + rx, cy, 0, Rt).Finish(3.5f, 3);
        }
        G('f').Line(17.5f, B0, 17.5f, 55).Arc(32, 55, 14.5f, Asc - 55, 180, 45).Bar(5, 38, XH, +1).Finish(2, 1);
        AddBowl(G('g'), 55, stemRight: true, flatTop: true, flatBottom: false)
            .Line(47.5f, xOT - R, 47.5f, 0).Curve(47.5f, 0, 47.5f, -14, 38, DescC, 27, DescC)
            .Curve(27, DescC, 18, DescC, 11.5f, -18.5f, 8.5f, -12).Finish(3.5f, 6);
        AddArch(G('h').Stem(R, 0, AscH), R, 48.5f).Finish(6, 6);
        G('i').Stem(R, 0, XH).Dot(R, XH + 5 + dotSize, dotSize).Finish(6, 6);
        G('j').Line(21, Xh, 21, -1).Curve(21, -1, 21, -12, 15.5f, DescC, 8, DescC).Dot(21, XH + 5 + dotSize, dotSize).Finish(1, 6);
        G('k').Stem(R, 0, AscH).Line(45, Xh, 11, 20).Line(23.5f, 29.5f, 47.5f, B0).Finish(6, 1.5f);
        G('l').Stem(R, 0, AscH).Finish(6, 6);
        AddArch(AddArch(G('m').Stem(R, 0, XH), R, 38.5f), 38.5f, 69.5f).Finish(6, 6);
        AddArch(G('n').Stem(R, 0, XH), R, 48.5f).Finish(6, 6);
        G('o').OvalBox(0, OB, 57, xOT).Finish(3.5f, 3.5f);
        AddBowl(G('p'), 55, stemRight: false, flatTop: true, flatBottom: false).Stem(R, DescH, xOT).Finish(6, 3.5f);
        AddBowl(G('q'), 55, stemRight: true, flatTop: true, flatBottom: false).Stem(47.5f, DescH, xOT).Finish(3.5f, 6);
        G('r').Stem(R, 0, XH).Arc(27, 26, 19.5f, xOT - R - 26, 165, 65).Finish(6, 0.5f);
        AddS(G('s'), 0, 48, XTopC, BotC).Finish(3, 3);
        G('t').Line(17.5f, 61, 17.5f, 20).Arc(31, 20, 13.5f, 20 - (OB + R), 180, 295).Bar(5, 38, XH, +1).Finish(2, 2);
        G('u').Line(R, Xh, R, 25).Arc(28, 25, 20.5f, 25 - (OB + R), 180, 345).Stem(48.5f, 0, XH).Finish(6, 6);
        G('v').Poly(R, Xh, 27.5f, B0, 31.5f, B0, 51.5f, Xh).Finish(1.5f, 1.5f);
        G('w').Poly(R, Xh, 22, B0, 38, 35, 54, B0, 68.5f, Xh).Finish(1.5f, 1.5f);
        G('x').Line(8, Xh, 48, B0).Line(48, Xh, 8, B0).Finish(2, 2);
        G('y').Line(R, Xh, 29, 9).Line(52, Xh, 20, Desc).Finish(1.5f, 1.5f);
        AddZ(G('z'), 8, 46, XH).Finish(3, 3);

        // ---- digits: lining, tabular ----
        G('0').OvalBox(0, OB, 52, OT).Finish(0, 0, digitAdvance);
        G('1').Stem(31, 0, CapH).Line(31, Cap, 14, 51.5f).Finish(0, 5, digitAdvance);
        G('2')
            .Curve(8.5f, 47, 8.5f, 58, 16, TopC, 27, TopC)
            .Curve(27, TopC, 38.5f, TopC, 45.5f, 57, 45.5f, 48)
            .Curve(45.5f, 48, 45.5f, 38, 38, 31.5f, 29.5f, 25.5f)
            .Line(29.5f, 25.5f, 8.5f, Rb, R, Rb).Bar(8.5f, 46, 0, -1).Finish(0, 0, digitAdvance);
        {
            // The two bowls share their middle stroke: ink edges at mid ± Rb.
            const float mid = 37f;
            const float cyT = (OT - R + mid - Rb + R) / 2, ryT = (OT - R) - cyT;
            const float cyB = (OB + R + mid + Rb - R) / 2, ryB = cyB - (OB + R);
            G('3').Arc(26, cyT, 17, ryT, 150, -90).Bar(19.5f, 26, mid, 0)
                .Arc(26, cyB, 19.5f, ryB, 90, -150).Finish(0, 0, digitAdvance);
        }
        G('4').Line(37.5f, Cap, R, 22, R, Rb).Bar(R, 51, 22, 0).Stem(38, 0, CapH).Finish(0, 0, digitAdvance);
        G('5')
            .Bar(13, 45.5f, CapH, +1).Line(13, CapH - Rb, 11, 37)
            .Curve(11, 37, 16, 41.5f, 21.5f, 43, 27.5f, 43)
            .Curve(27.5f, 43, 39.5f, 43, 47, 35, 47, 24)
            .Curve(47, 24, 47, 12, 38.5f, BotC, 26.5f, BotC)
            .Curve(26.5f, BotC, 17, BotC, 10, 9.5f, 7, 15.5f)
            .Finish(0, 0, digitAdvance);
        AddSix(G('6')).Finish(0, 0, digitAdvance);
        G('7').Bar(R, 46, CapH, +1).Curve(46, 63, 35, 48, 26, 30, 23, B0).Finish(0, 0, digitAdvance);
        {
            const float mid = 37.5f;
            G('8').OvalBox(4, mid - Rb, 48, OT).OvalBox(0, OB, 52, mid + Rb).Finish(0, 0, digitAdvance);
        }
        AddSix(G('9')).Rotate180(26, 35).Finish(0, 0, digitAdvance);

        // ---- space and punctuation ----
        G(' ').Finish(12, 12);
        G('!').Line(R, Cap, R, 26, R, R * 0.82f).Dot(R, dotSize, dotSize).Finish(5, 5);
        G('"').Line(R, Cap, R, 47, R, R * 0.8f).Line(26, Cap, 26, 47, R, R * 0.8f).Finish(5, 5);
        G('#').Pen(R * 0.85f).Line(21, Cap, 15, B0).Line(43, Cap, 37, B0)
            .Line(7, 44, 55, 44).Line(4, 25, 52, 25).Finish(2, 2);
        AddS(G('$'), 3, 50, TopC - 3, BotC + 3)
            .Line(26.5f, 60, 26.5f, 69, R * 0.8f, R * 0.8f).Line(26.5f, 9, 26.5f, 1, R * 0.8f, R * 0.8f).Finish(3, 3);
        G('%').Pen(R * 0.8f).Oval(14, 51, 8.5f, 11f).Oval(53, 19, 8.5f, 11f).Line(53, Cap, 14, B0).Finish(3, 3);
        G('&')
            .Line(57, B0, 23.5f, 40)
            .Curve(23.5f, 40, 14, 47, 10.5f, 51, 10.5f, 57)
            .Curve(10.5f, 57, 10.5f, 65, 17, TopC, 26, TopC)
            .Curve(26, TopC, 35, TopC, 41.5f, 65, 41.5f, 57)
            .Curve(41.5f, 57, 41.5f, 49, 35, 45, 28, 41)
            .Curve(28, 41, 15, 34, R, 28, R, 20)
            .Curve(R, 20, R, 10, 16, BotC, 27, BotC)
            .Curve(27, BotC, 40, BotC, 48, 15, 52, 30)
            .Finish(3, 2);
        G('\'').Line(R, Cap, R, 47, R, R * 0.8f).Finish(5, 5);
        G('(').Curve(24, Cap + 3, 11, 53, 7, 40, 7, 25).Curve(7, 25, 7, 10, 11, -3, 24, -12).Finish(5, 2);
        G(')').Curve(24, Cap + 3, 11, 53, 7, 40, 7, 25).Curve(7, 25, 7, 10, 11, -3, 24, -12).MirrorX(15).Finish(2, 5);
        var star = G('*').Pen(R * 0.8f);
        for (int k = 0; k < 5; k++)
        {
            float a = (90f + 72f * k) * MathF.PI / 180f;
            star.Line(20, 50, 20 + 12f * MathF.Cos(a), 50 + 12f * MathF.Sin(a));
        }
        star.Finish(3, 3);
        G('+').Line(24, 14, 24, 50).Line(6, 32, 42, 32).Finish(3, 3);
        G(',').Line(dotSize, dotSize, 3, -11, dotSize, 3.2f).Finish(4, 4);
        G('-').Line(R, 29, 32.5f, 29).Finish(3, 3);
        G('.').Dot(dotSize, dotSize, dotSize).Finish(4, 4);
        G('/').Line(R, -8, 37.5f, 67.5f).Finish(1, 1);
        G(':').Dot(dotSize, dotSize, dotSize).Dot(dotSize, XH - dotSize, dotSize).Finish(4, 4);
        G(';').Line(dotSize, dotSize, 3, -11, dotSize, 3.2f).Dot(dotSize, XH - dotSize, dotSize).Finish(4, 4);
        G('<').Poly(42, 50, 8, 32, 42, 14).Finish(4, 4);
        G('=').Line(R, 41, 41, 41).Line(R, 22, 41, 22).Finish(4, 4);
        G('>').Poly(42, 50, 8, 32, 42, 14).MirrorX(25).Finish(4, 4);
        G('?')
            .Curve(R, 48, 8, 59, 16, TopC, 27, TopC)
            .Curve(27, TopC, 39, TopC, 46, 57, 46, 49)
            .Curve(46, 49, 46, 40, 39, 36, 33, 33)
            .Curve(33, 33, 28, 30, 27, 28, 27, 24)
            .Dot(27, dotSize, dotSize).Finish(3, 3);
        G('@').Pen(R * 0.75f)
            .Oval(37, 29, 12.5f, 13)
            .Line(49.5f, 37, 49.5f, 22)
            .Curve(49.5f, 22, 49.5f, 14, 54, 12.5f, 58.5f, 12.5f)
            .Curve(58.5f, 12.5f, 67, 12.5f, 72, 20, 72, 30)
            .Arc(40, 30, 32, 33, 0, 245)
            .Curve(26.5f, -0.5f, 33, -3, 41, -3.5f, 50, -3.5f)
            .Finish(3, 3);
        G('[').Poly(24, 68, R, 68, R, -11, 24, -11).Finish(5, 2);
        G('\\').Line(R, 67.5f, 37.5f, -8).Finish(1, 1);
        G(']').Poly(24, 68, R, 68, R, -11, 24, -11).MirrorX(15).Finish(2, 5);
        G('^').Poly(R, 42, 24, 63, 41, 42).Finish(3, 3);
        G('_').Line(R, -12, 51, -12).Finish(0, 0);
        G('`').Line(8, 66, 17, 55, R, R * 0.8f).Finish(5, 5);
        G('{').Pen(R * 0.88f)
            .Curve(27, 68, 13, 68, 13, 62, 13, 52).Line(13, 52, 13, 38)
            .Curve(13, 38, 13, 31, 11, 29, 6, 28.5f).Curve(6, 28.5f, 11, 28, 13, 26, 13, 19)
            .Line(13, 19, 13, 5).Curve(13, 5, 13, -5, 13, -11, 27, -11).Finish(2, 2);
        G('|').Line(R, Asc, R, Desc).Finish(6, 6);
        G('}').Pen(R * 0.88f)
            .Curve(27, 68, 13, 68, 13, 62, 13, 52).Line(13, 52, 13, 38)
            .Curve(13, 38, 13, 31, 11, 29, 6, 28.5f).Curve(6, 28.5f, 11, 28, 13, 26, 13, 19)
            .Line(13, 19, 13, 5).Curve(13, 5, 13, -5, 13, -11, 27, -11).MirrorX(17).Finish(2, 2);
        G('~').Curve(R, 28, 11, 38, 18, 38, 25, 32).Curve(25, 32, 32, 26, 39, 26, 43, 36).Finish(3, 3);
        G('×').Line(8, 16, 38, 46).Line(38, 16, 8, 46).Finish(4, 4);
        G('•').Dot(12, 31, 12).Finish(5, 5);

        return list;
    }

    /// <summary>
    /// The bowl of a, b, d, g, p, q: a lower-case round from x = 0 to <paramref name="right"/>. Where a
    /// stem ends at the bowl, the notch between the bowl's curve and the stem's round end is filled
    /// along the outer edge, so the corner is one smooth round while the counter keeps its curve.
    /// </summary>
    static Shape AddBowl(Shape s, float right, bool stemRight, bool flatTop, bool flatBottom)
    {
        float cx = right / 2, cy = (OB + xOT) / 2, rx = cx - R, ry = (xOT - OB) / 2 - R;
        float stemX = stemRight ? right - R : R;
        // Quarters counter-clockwise from +x: top-right, top-left, bottom-left, bottom-right.
        bool[] flat = stemRight ? [flatTop, false, false, flatBottom] : [false, flatTop, flatBottom, false];
        const float fill = R * 0.5f;
        for (int q = 0; q < 4; q++)
        {
            s.Arc(cx, cy, rx, ry, q * 90, q * 90 + 90);
            if (flat[q]) s.Bar(cx, stemX, q < 2 ? xOT : OB, q < 2 ? +1 : -1, fill);
        }
        return s;
    }

    /// <summary>The arch of n, h and m: leaves the stem at x0 thinly (so the shoulder does not clot),
    /// crests at the x-height and comes down as a stem at x1.</summary>
    static Shape AddArch(Shape s, float x0, float x1)
    {
        const float cy = 27.5f, ry = XH + Over - R - cy;
        float cx = (x0 + x1) / 2, rx = (x1 - x0) / 2;
        return s.Arc(cx, cy, rx, ry, 163, 120, R * 0.55f, R).Arc(cx, cy, rx, ry, 120, 0).Line(x1, cy, x1, B0);
    }

    /// <summary>Z and z: bars along the top and bottom of the box joined by a diagonal that lightens
    /// to the bars' weight at its ends so the corners keep their edges.</summary>
    static Shape AddZ(Shape s, float left, float right, float top)
    {
        s.Bar(left, right - 1, top, +1).Bar(left, right, 0, -1);
        float yTop = top - Rb, mx = (left + right) / 2, my = (yTop + Rb) / 2;
        return s.Line(right - 1, yTop, mx, my, Rb, R).Line(mx, my, left, Rb, R, Rb);
    }

    /// <summary>An S filling the ink box left..right, its round extremes on centre lines top and bottom.</summary>
    static Shape AddS(Shape s, float left, float right, float top, float bottom)
    {
        float x0 = left + R, x1 = right - R, w = x1 - x0, h = top - bottom;
        float midX = x0 + w / 2, midY = bottom + h * 0.52f;
        float upper = top - midY, lower = midY - bottom;
        return s
            .Curve(x1 - w * 0.02f, top - upper * 0.25f, x1 - w * 0.12f, top - upper * 0.02f, midX + w * 0.18f, top, midX, top, R, R)
            .Curve(midX, top, x0 + w * 0.12f, top, x0 + w * 0.02f, top - upper * 0.22f, x0 + w * 0.02f, top - upper * 0.45f, R, R)
            .Curve(x0 + w * 0.02f, top - upper * 0.45f, x0 + w * 0.02f, midY + upper * 0.05f, midX - w * 0.2f, midY + upper * 0.12f, midX, midY, R, Rt)
            .Curve(midX, midY, midX + w * 0.22f, midY - lower * 0.12f, x1, midY - lower * 0.08f, x1, bottom + lower * 0.45f, Rt, R)
            .Curve(x1, bottom + lower * 0.45f, x1, bottom + lower * 0.2f, x1 - w * 0.14f, bottom, midX, bottom, R, R)
            .Curve(midX, bottom, x0 + w * 0.2f, bottom, x0 + w * 0.05f, bottom + lower * 0.1f, x0, bottom + lower * 0.3f, R, R);
    }

    /// <summary>The 6: a bowl below and a stroke rising from its left side to a terminal top right.</summary>
    static Shape AddSix(Shape s) =>
        s.OvalBox(0, -Over, 52, 47)
         .Curve(R, 23, R, 50, 16, TopC, 30, TopC)
         .Curve(30, TopC, 36, TopC, 41, 62, 44, 58.5f);
}
