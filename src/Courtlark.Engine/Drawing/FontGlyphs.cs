namespace Courtlark.Engine;

/// <summary>
/// Outlines of the game's font. Each glyph is drawn with a round pen on a design grid of
/// <see cref="Em"/> units per em, y up from the baseline; coordinates are the pen's centre line,
/// so ink reaches one pen radius beyond them. Strokes may swell or thin along their length
/// (a radius per end), which is how joins are kept from clotting and how dots and commas get shape.
/// </summary>
internal static class FontGlyphs
{
    public const float Em = 100f;

    /// <summary>Pen radius of a stem (strokes are 14 units, a fifth of the cap height).</summary>
    const float R = 7f;
    /// <summary>Lighter pen for horizontals in crowded letters (e, a, s, g, 8 ...) so counters stay open.</summary>
    const float Rh = 6.2f;

    // Centre-line heights: ink of a stroke on these lines reaches exactly the named height.
    const float Base = R;            // ink from y = 0
    const float Cap = 70f - R;       // cap height 70
    const float Xh = 51f - R;        // x-height 51
    const float Asc = 74f - R;       // ascenders 74
    const float Desc = -21f + R;     // descenders -21
    const float Over = 1.2f;         // round letters overshoot the flat lines by this much

    /// <summary>A segment of pen stroke with a radius at each end, in design units.</summary>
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

        public Shape Dot(float x, float y, float radius) => Line(x, y, x, y, radius, radius);

        public Shape Oval(float cx, float cy, float rx, float ry) => Arc(cx, cy, rx, ry, 0f, 360f);

        public Shape Arc(float cx, float cy, float rx, float ry, float fromDeg, float toDeg) =>
            Arc(cx, cy, rx, ry, fromDeg, toDeg, pen, pen);

        /// <summary>Elliptic arc, angles in degrees counter-clockwise from +x; the pen radius goes
        /// from r0 to r1 along it.</summary>
        public Shape Arc(float cx, float cy, float rx, float ry, float fromDeg, float toDeg, float r0, float r1)
        {
            float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
            // Chord error under 0.04 units (a twentieth of a texel at the default size).
            float step = 2f * MathF.Sqrt(2f * 0.04f / MathF.Max(1f, MathF.Max(rx, ry)));
            int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(a1 - a0) / step));
            float px = cx + rx * MathF.Cos(a0), py = cy + ry * MathF.Sin(a0), pr = r0;
            for (int i = 1; i <= n; i++)
            {
                float t = (float)i / n, a = a0 + (a1 - a0) * t;
                float x = cx + rx * MathF.Cos(a), y = cy + ry * MathF.Sin(a), r = r0 + (r1 - r0) * t;
                Line(px, py, x, y, pr, r);
                px = x; py = y; pr = r;
            }
            return this;
        }

        public Shape Curve(float x0, float y0, float x1, float y1, float x2, float y2, float x3, float y3) =>
            Curve(x0, y0, x1, y1, x2, y2, x3, y3, pen, pen);

        /// <summary>Cubic Bézier from (x0, y0) to (x3, y3); the pen radius goes from r0 to r1.</summary>
        public Shape Curve(float x0, float y0, float x1, float y1, float x2, float y2, float x3, float y3, float r0, float r1)
        {
            // Uniform steps; the second differences bound the chord error.
            float ddx = MathF.Max(MathF.Abs(x0 - 2 * x1 + x2), MathF.Abs(x1 - 2 * x2 + x3));
            float ddy = MathF.Max(MathF.Abs(y0 - 2 * y1 + y2), MathF.Abs(y1 - 2 * y2 + y3));
            int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(0.75f * MathF.Sqrt(ddx * ddx + ddy * ddy) / 0.04f)), 2, 96);
            float px = x0, py = y0, pr = r0;
            for (int i = 1; i <= n; i++)
            {
                float t = (float)i / n, u = 1 - t;
                float b0 = u * u * u, b1 = 3 * u * u * t, b2 = 3 * u * t * t, b3 = t * t * t;
                float x = b0 * x0 + b1 * x1 + b2 * x2 + b3 * x3;
                float y = b0 * y0 + b1 * y1 + b2 * y2 + b3 * y3;
                float r = r0 + (r1 - r0) * t;
                Line(px, py, x, y, pr, r);
                px = x; py = y; pr = r;
            }
            return this;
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
        /// the clear space left and right of the ink, or with <paramref name="fixedAdvance"/> the ink is
        /// centred in that advance (tabular digits).</summary>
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

        const float Digit = 60f;        // tabular advance of every digit
        const float Oy = 35f, Ory = 35f + Over - R;            // capital round: centre, vertical radius
        const float oy = 25.5f, ory = 25.5f + Over - R;        // lowercase round
        const float Top = Cap + Over, Bot = Base - Over;       // round extremes on the centre line
        const float xTop = Xh + Over;

        // ---- space and punctuation ----
        G(' ').Finish(12, 12);
        G('!').Line(7, Cap, 7, 27, R, R * 0.85f).Dot(7, 8, 8).Finish(5, 5);
        G('"').Line(7, Cap, 7, 46, R, R * 0.8f).Line(26, Cap, 26, 46, R, R * 0.8f).Finish(5, 5);
        G('#').Pen(R * 0.85f).Line(21, Cap, 15, Base).Line(43, Cap, 37, Base)
            .Line(7, 44, 54, 44).Line(4, 25, 51, 25).Finish(2, 2);
        var dollar = G('$');
        AddS(dollar, 6f, 6f, 50f, 64.2f, Rh);
        dollar.Line(28, 62, 28, 74, R * 0.8f, R * 0.8f).Line(28, 8, 28, -4, R * 0.8f, R * 0.8f).Finish(3, 3);
        G('%').Pen(R * 0.8f).Oval(14, 51, 8.5f, 11f).Oval(53, 19, 8.5f, 11f).Line(53, Cap, 14, Base).Finish(3, 3);
        G('&')
            .Line(56, Base, 22, 42)
            .Curve(22, 42, 12, 50, 13, Top, 27, Top)
            .Curve(27, Top, 42, Top, 42, 47, 30, 40)
            .Curve(30, 40, 12, 30, 7, 24, 7, 19)
            .Curve(7, 19, 7, 10, 15, Bot, 26, Bot)
            .Curve(26, Bot, 40, Bot, 50, 16, 54, 30)
            .Finish(3, 2);
        G('\'').Line(7, Cap, 7, 46, R, R * 0.8f).Finish(5, 5);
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
        G(',').Line(8, 8, 3, -11, 8, 3.2f).Finish(4, 4);
        G('-').Line(7, 29, 31, 29).Finish(3, 3);
        G('.').Dot(8, 8, 8).Finish(4, 4);
        G('/').Line(7, -8, 37, 67).Finish(1, 1);
        G(':').Dot(8, 8, 8).Dot(8, 42, 8).Finish(4, 4);
        G(';').Line(8, 8, 3, -11, 8, 3.2f).Dot(8, 42, 8).Finish(4, 4);
        G('<').Poly(42, 50, 8, 32, 42, 14).Finish(4, 4);
        G('=').Line(7, 41, 41, 41).Line(7, 22, 41, 22).Finish(4, 4);
        G('>').Poly(42, 50, 8, 32, 42, 14).MirrorX(25).Finish(4, 4);
        G('?')
            .Curve(7, 48, 8, 59, 16, Top, 27, Top)
            .Curve(27, Top, 39, Top, 46, 57, 46, 49)
            .Curve(46, 49, 46, 40, 39, 36, 33, 33)
            .Curve(33, 33, 28, 30, 27, 28, 27, 24)
            .Dot(27, 8, 8).Finish(3, 3);
        G('@').Pen(R * 0.8f)
            .Oval(38, 30, 11.5f, 12.5f)
            .Line(50, 43, 50, 24)
            .Curve(50, 24, 50, 16, 54, 15, 58, 15)
            .Curve(58, 15, 66, 15, 71, 22, 71, 31)
            .Arc(39, 31, 32, 34, 0, 240)
            .Curve(23, 1.5f, 30, -2, 38, -3, 47, -3)
            .Finish(3, 3);
        G('[').Poly(24, 68, 7, 68, 7, -11, 24, -11).Finish(5, 2);
        G('\\').Line(7, 67, 37, -8).Finish(1, 1);
        G(']').Poly(24, 68, 7, 68, 7, -11, 24, -11).MirrorX(15).Finish(2, 5);
        G('^').Poly(7, 42, 24, 63, 41, 42).Finish(3, 3);
        G('_').Line(7, -12, 51, -12).Finish(0, 0);
        G('`').Line(8, 66, 17, 55, R, R * 0.8f).Finish(5, 5);
        G('{')
            .Curve(27, 68, 13, 68, 13, 62, 13, 52).Line(13, 52, 13, 38)
            .Curve(13, 38, 13, 31, 11, 29, 6, 28.5f).Curve(6, 28.5f, 11, 28, 13, 26, 13, 19)
            .Line(13, 19, 13, 5).Curve(13, 5, 13, -5, 13, -11, 27, -11).Finish(2, 2);
        G('|').Line(7, 70, 7, -13).Finish(6, 6);
        G('}')
            .Curve(27, 68, 13, 68, 13, 62, 13, 52).Line(13, 52, 13, 38)
            .Curve(13, 38, 13, 31, 11, 29, 6, 28.5f).Curve(6, 28.5f, 11, 28, 13, 26, 13, 19)
            .Line(13, 19, 13, 5).Curve(13, 5, 13, -5, 13, -11, 27, -11).MirrorX(17).Finish(2, 2);
        G('~').Curve(7, 28, 11, 38, 18, 38, 25, 32).Curve(25, 32, 32, 26, 39, 26, 43, 36).Finish(3, 3);
        G('×').Line(8, 16, 38, 46).Line(38, 16, 8, 46).Finish(4, 4);
        G('•').Dot(12, 31, 12).Finish(5, 5);

        // ---- digits: lining, tabular ----
        G('0').Oval(26, Oy, 19, Ory).Finish(0, 0, Digit);
        G('1').Line(32, Base, 32, Cap).Line(32, Cap, 15, 52, R, R).Finish(0, 0, Digit);
        G('2')
            .Curve(8, 47, 8, 58, 16, Top, 27, Top)
            .Curve(27, Top, 39, Top, 46, 57, 46, 48)
            .Curve(46, 48, 46, 38, 38, 31, 29, 25)
            .Line(29, 25, 8, Base).Line(8, Base, 46, Base).Finish(0, 0, Digit);
        G('3')
            .Arc(26, 49.5f, 17, Top - 49.5f, 155, -90, R, Rh)
            .Line(21, 35, 26, 35, Rh, Rh)
            .Arc(26, 20.5f, 20, 20.5f - Bot, 90, -155, Rh, R)
            .Finish(0, 0, Digit);
        G('4').Line(38, Cap, 7, 22).Line(7, 22, 51, 22).Line(38, Cap, 38, Base).Finish(0, 0, Digit);
        G('5')
            .Line(45, Cap, 13, Cap).Line(13, Cap, 11, 37)
            .Curve(11, 37, 16, 41, 21, 42.5f, 27, 42.5f)
            .Curve(27, 42.5f, 39, 42.5f, 47, 35, 47, 24)
            .Curve(47, 24, 47, 12, 38, Bot, 26, Bot)
            .Curve(26, Bot, 17, Bot, 10, 10, 7, 15)
            .Finish(0, 0, Digit);
        var six = G('6');
        AddSix(six);
        six.Finish(0, 0, Digit);
        G('7').Line(7, Cap, 46, Cap).Curve(46, Cap, 34, 48, 25, 30, 22, Base).Finish(0, 0, Digit);
        G('8').Pen(Rh).Oval(26, 50, 16, Top - 50).Pen(R).Oval(26, 21, 19, 21 - Bot).Finish(0, 0, Digit);
        var nine = G('9');
        AddSix(nine);
        nine.Rotate180(26, 35).Finish(0, 0, Digit);

        // ---- capitals ----
        float aL = 7 + (24 - Base) / (Cap - Base) * 24;
        G('A').Line(31, Cap, 39, Cap).Line(31, Cap, 7, Base).Line(39, Cap, 63, Base)
            .Line(aL, 24, 70 - aL, 24).Finish(2, 2);
        G('B').Line(7, Base, 7, Cap)
            .Line(7, Cap, 33, Cap).Arc(33, 49.5f, 15, 13.5f, 90, -90).Line(33, 36, 7, 36)
            .Line(7, 36, 35, 36).Arc(35, 21.5f, 16, 14.5f, 90, -90).Line(35, Base, 7, Base)
            .Finish(6, 3);
        G('C').Arc(37, Oy, 30, Ory, 42, 318).Finish(3.5f, 2.5f);
        G('D').Line(7, Base, 7, Cap).Line(7, Cap, 30, Cap).Arc(30, Oy, 29, Cap - Oy, 90, -90).Line(30, Base, 7, Base)
            .Finish(6, 3.5f);
        G('E').Line(7, Base, 7, Cap).Line(7, Cap, 44, Cap).Line(7, 36, 40, 36).Line(7, Base, 45, Base).Finish(6, 3);
        G('F').Line(7, Base, 7, Cap).Line(7, Cap, 44, Cap).Line(7, 35, 39, 35).Finish(6, 2);
        G('G').Arc(37, Oy, 30, Ory, 45, 360).Line(67, 34, 45, 34).Finish(3.5f, 3);
        G('H').Line(7, Base, 7, Cap).Line(55, Base, 55, Cap).Line(7, 36, 55, 36).Finish(6, 6);
        G('I').Line(7, Base, 7, Cap).Finish(6, 6);
        G('J').Line(42, Cap, 42, 26).Arc(24.5f, 26, 17.5f, 26 - Bot, 0, -165).Finish(2.5f, 6);
        G('K').Line(7, Base, 7, Cap).Line(50, Cap, 10, 27).Line(25, 39, 53, Base).Finish(6, 2);
        G('L').Line(7, Base, 7, Cap).Line(7, Base, 44, Base).Finish(6, 2);
        G('M').Line(7, Base, 7, Cap).Line(67, Base, 67, Cap).Poly(7, Cap, 37, 24, 67, Cap).Finish(6, 6);
        G('N').Line(7, Base, 7, Cap).Line(7, Cap, 55, Base).Line(55, Base, 55, Cap).Finish(6, 6);
        G('O').Oval(37, Oy, 30, Ory).Finish(3.5f, 3.5f);
        G('P').Line(7, Base, 7, Cap).Line(7, Cap, 32, Cap).Arc(32, 47, 17, 16, 90, -90).Line(32, 31, 7, 31)
            .Finish(6, 3);
        G('Q').Oval(37, Oy, 30, Ory).Line(47, 19, 66, 1).Finish(3.5f, 2);
        G('R').Line(7, Base, 7, Cap).Line(7, Cap, 31, Cap).Arc(31, 48, 16, 15, 90, -90).Line(31, 33, 7, 33)
            .Line(31, 33, 52, Base).Finish(6, 2.5f);
        AddS(G('S'), 0, Bot, 56, Top, Rh).Finish(3, 3);
        G('T').Line(7, Cap, 57, Cap).Line(32, Cap, 32, Base).Finish(2, 2);
        G('U').Line(7, Cap, 7, 30).Arc(31, 30, 24, 30 - Bot, 180, 360).Line(55, 30, 55, Cap).Finish(5.5f, 5.5f);
        G('V').Poly(7, Cap, 30, Base, 34, Base, 57, Cap).Finish(2, 2);
        G('W').Poly(7, Cap, 25, Base, 45, 50, 65, Base, 83, Cap).Finish(2, 2);
        G('X').Line(8, Cap, 56, Base).Line(56, Cap, 8, Base).Finish(2, 2);
        G('Y').Line(7, Cap, 32, 32).Line(57, Cap, 32, 32).Line(32, 32, 32, Base).Finish(2, 2);
        G('Z').Poly(8, Cap, 53, Cap, 8, Base, 54, Base).Finish(3, 3);

        // ---- lower case ----
        G('a').Oval(28, oy, 21, ory).Line(49, Xh, 49, Base).Finish(3.5f, 6);
        G('b').Line(7, Asc, 7, Base).Oval(28, oy, 21, ory).Finish(6, 3.5f);
        G('c').Arc(29, oy, 22, ory, 45, 315).Finish(3.5f, 2);
        G('d').Oval(28, oy, 21, ory).Line(49, Asc, 49, Base).Finish(3.5f, 6);
        G('e').Arc(29, oy, 22, ory, 0, 320).Line(9, 25, 51, 25, Rh, Rh).Finish(3.5f, 3);
        G('f').Line(17, Base, 17, 52).Arc(32, 52, 15, Asc - 52, 180, 50).Line(5, Xh, 38, Xh).Finish(2, 1);
        G('g').Oval(28, oy, 21, ory).Line(49, Xh, 49, 4).Arc(28, 4, 21, 4 - Desc, 0, -160).Finish(3.5f, 6);
        G('h').Line(7, Asc, 7, Base).Arc(28, 28, 21, Xh + Over - 28, 165, 0).Line(49, 28, 49, Base).Finish(6, 6);
        G('i').Line(7, Xh, 7, Base).Dot(7, 62, 8).Finish(6, 6);
        G('j').Line(21, Xh, 21, -3).Arc(9, -3, 12, -3 - Desc, 0, -135).Dot(21, 62, 8).Finish(1, 6);
        G('k').Line(7, Asc, 7, Base).Line(44, Xh, 10, 20).Line(22, 29, 46, Base).Finish(6, 2);
        G('l').Line(7, Asc, 7, Base).Finish(6, 6);
        G('m').Line(7, Xh, 7, Base)
            .Arc(22.5f, 28, 15.5f, xTop - 28, 165, 0).Line(38, 28, 38, Base)
            .Arc(53.5f, 28, 15.5f, xTop - 28, 180, 0).Line(69, 28, 69, Base).Finish(6, 6);
        G('n').Line(7, Xh, 7, Base).Arc(28, 28, 21, xTop - 28, 165, 0).Line(49, 28, 49, Base).Finish(6, 6);
        G('o').Oval(29, oy, 22, ory).Finish(3.5f, 3.5f);
        G('p').Line(7, Xh, 7, Desc).Oval(28, oy, 21, ory).Finish(6, 3.5f);
        G('q').Oval(28, oy, 21, ory).Line(49, Xh, 49, Desc).Finish(3.5f, 6);
        G('r').Line(7, Xh, 7, Base).Arc(27, 26, 20, xTop - 26, 165, 60).Finish(6, 0.5f);
        AddS(G('s'), 0, Bot, 44, xTop, Rh).Finish(3, 3);
        G('t').Line(17, 60, 17, 20).Arc(31, 20, 14, 20 - Bot, 180, 300).Line(5, Xh, 38, Xh).Finish(2, 2);
        G('u').Line(7, Xh, 7, 25).Arc(28, 25, 21, 25 - Bot, 180, 345).Line(49, Xh, 49, Base).Finish(6, 6);
        G('v').Poly(7, Xh, 28, Base, 32, Base, 53, Xh).Finish(2, 2);
        G('w').Poly(7, Xh, 22, Base, 38, 36, 54, Base, 69, Xh).Finish(2, 2);
        G('x').Line(8, Xh, 48, Base).Line(48, Xh, 8, Base).Finish(2, 2);
        G('y').Line(7, Xh, 29, 10).Line(52, Xh, 20, Desc).Finish(2, 2);
        G('z').Poly(8, Xh, 45, Xh, 8, Base, 46, Base).Finish(3, 3);

        return list;
    }

    /// <summary>An S whose centre line fills the box left..right, bottom..top (bottom and top are the
    /// centre lines of its round extremes). The spine uses the lighter pen <paramref name="spine"/>.</summary>
    static Shape AddS(Shape s, float left, float bottom, float right, float top, float spine)
    {
        float x0 = left + R, x1 = right - R, w = x1 - x0, h = top - bottom;
        float midX = x0 + w / 2, midY = bottom + h * 0.52f;
        float upper = top - midY, lower = midY - bottom;
        s.Curve(x1 - w * 0.02f, top - upper * 0.25f, x1 - w * 0.12f, top - upper * 0.02f, midX + w * 0.18f, top, midX, top, R, R)
         .Curve(midX, top, x0 + w * 0.12f, top, x0 + w * 0.02f, top - upper * 0.22f, x0 + w * 0.02f, top - upper * 0.45f, R, R)
         .Curve(x0 + w * 0.02f, top - upper * 0.45f, x0 + w * 0.02f, midY + upper * 0.05f, midX - w * 0.2f, midY + upper * 0.12f, midX, midY, R, spine)
         .Curve(midX, midY, midX + w * 0.22f, midY - lower * 0.12f, x1, midY - lower * 0.08f, x1, bottom + lower * 0.45f, spine, R)
         .Curve(x1, bottom + lower * 0.45f, x1, bottom + lower * 0.2f, x1 - w * 0.14f, bottom, midX, bottom, R, R)
         .Curve(midX, bottom, x0 + w * 0.2f, bottom, x0 + w * 0.05f, bottom + lower * 0.1f, x0, bottom + lower * 0.3f, R, R);
        return s;
    }

    /// <summary>The 6: a bowl below and a stroke rising from its left side to a terminal top right.</summary>
    static void AddSix(Shape s)
    {
        const float cy = 23f, ry = 23f - (R - Over);
        s.Oval(26, cy, 19, ry)
         .Curve(7, cy, 7, 50, 16, Cap + Over, 30, Cap + Over)
         .Curve(30, Cap + Over, 36, Cap + Over, 41, 61.5f, 44, 58);
    }
}
