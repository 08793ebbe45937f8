/*
 * Emit first calls Fit, which runs Break at one or more sizes to fill the line buffer, then places
 * the block in the label's rectangle and has EmitGlyphs walk that buffer once per layer: shadow,
 * outline, face. The buffer and its count are shared state overwritten by each Break, so an
 * instance handles one label at a time, and text, font and size must stay the same between
 * breaking and emitting.
 */
using System.Numerics;

namespace Courtlark.Engine;

/// <summary>
/// Breaks a label into lines and turns its glyphs into quads. Works in the label's local space (canvas
/// units) and keeps its line buffer between calls, so laying out text does not allocate.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// A half-open range of the label's text, [start, end), with its width in canvas units; the
    /// newline or space that ended the line lies outside both.
    /// </summary>
    struct Line { public int start, end; public float width; }
    Line[] lines = new Line[16];
    int lineCount;

    /// <summary>Lines and the size that fits, for a label's text in its rectangle.</summary>
    public float Fit(Text t, float width, float height)
    {
        float size = t.fontSize;
        if (!t.bestFit) { Break(t, size, width); return size; }
        var font = t.activeFont;
        // Each failed try cuts the size by 8%, clamped to the minimum: 32 goes to 29.44, then
        // about 27.1. At the minimum the loop stops even if the text still overflows.
        for (int attempt = 0; attempt < 24; attempt++)
        {
            bool fitsWidth = Break(t, size, width);
            float h = lineCount * font.lineHeight * t.lineSpacing * size / font.baseSize;
            if ((fitsWidth && h <= height + 0.5f) || size <= t.minFontSize) break;
            size = MathF.Max(t.minFontSize, size * 0.92f);
        }
        return size;
    }

    /// <summary>Fills the line buffer; false if some word is wider than the rectangle.</summary>
    bool Break(Text t, float size, float maxWidth)
    {
        var font = t.activeFont;
        string s = t.text;
        float k = size / font.baseSize;
        lineCount = 0;
        bool fits = true;
        int lineStart = 0;
        float lineWidth = 0;
        int lastSpace = -1;
        float widthAtSpace = 0;
        // With 10-unit glyphs and a width of 45, "ab cde" overflows at 'd': "ab" is pushed with
        // width 20, 'c' is remeasured as 10, and the second line ends at 30.
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\n')
            {
                Push(lineStart, i, lineWidth);
                lineStart = i + 1; lineWidth = 0; lastSpace = -1;
                continue;
            }
            float adv = Advance(font, c) * k;
            // The width is noted before the space is added, so a line broken here is aligned
            // without it.
            if (c == ' ') { lastSpace = i; widthAtSpace = lineWidth; }
            if (t.wrap && lineWidth + adv > maxWidth && i > lineStart && c != ' ')
            {
                if (lastSpace > lineStart)
                {
                    Push(lineStart, lastSpace, widthAtSpace);
                    lineStart = lastSpace + 1;
                    lineWidth = Measure(font, s, lineStart, i, k);
                }
                else
                {
                    // No usable space, so the word is split before this character. Reporting false
                    // lets best fit try a smaller size.
                    fits = false;
                    Push(lineStart, i, lineWidth);
                    lineStart = i; lineWidth = 0;
                }
                lastSpace = -1;
            }
            lineWidth += adv;
        }
        // Runs even for empty text or after a final newline, so there is at least one line.
        Push(lineStart, s.Length, lineWidth);
        // Catches lines the wrapping left too wide, such as when wrap is off.
        for (int i = 0; i < lineCount; i++)
            if (lines[i].width > maxWidth + 0.5f) fits = false;
        return fits;
    }

    static float Measure(Font font, string s, int from, int to, float k)
    {
        float w = 0;
        for (int i = from; i < to; i++) w += Advance(font, s[i]) * k;
        return w;
    }

    /// <summary>
    /// The fallback to '?' and then to zero must match EmitGlyphs, or measured widths would differ
    /// from drawn ones.
    /// </summary>
    static float Advance(Font font, char c) =>
        font.TryGetGlyph(c, out var g) ? g.advance : font.TryGetGlyph('?', out var q) ? q.advance : 0;

    void Push(int start, int end, float width)
    {
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[lineCount++] = new Line { start = start, end = end, width = width };
    }

    public void Emit(DrawList into, Text t, Color tint)
    {
        var rt = t.rectTransform;
        var r = rt.rect;
        var color = t.color * tint;
        if (color.a <= 0f) return;
        float size = Fit(t, r.width, r.height);
        var font = t.activeFont;
        float k = size / font.baseSize;
        float lh = font.lineHeight * t.lineSpacing * k;
        float blockHeight = lineCount * lh;
        // Relies on TextAnchor's order, three columns per row: MiddleRight is 5, giving column 2,
        // row 1.
        int col = (int)t.alignment % 3, row = (int)t.alignment / 3;
        // baseline of the first line, from the top of the block
        float top = row switch
        {
            0 => r.yMax,
            1 => r.y + (r.height + blockHeight) / 2,
            _ => r.yMin + blockHeight,
        };
        // centre the ink of a line inside its line box
        float firstBaseline = top - (lh - (font.ascent + font.descent) * k) / 2 - font.ascent * k;
        var m = rt.LocalToWorld2D();

        // Shadow and outline take the label's final alpha, so they fade with it.
        if (t.shadowColor.a > 0)
            EmitGlyphs(into, t, font, k, m, r, col, firstBaseline, lh, t.shadowOffset, t.shadowColor * new Color(1, 1, 1, color.a));
        if (t.outlineColor.a > 0 && t.outlineWidth > 0)
        {
            float w = t.outlineWidth;
            var oc = t.outlineColor * new Color(1, 1, 1, color.a);
            // Eight copies, 45 degrees apart at the outline's width, form the ring.
            for (int d = 0; d < 8; d++)
            {
                float ang = d * MathF.PI / 4;
                EmitGlyphs(into, t, font, k, m, r, col, firstBaseline, lh, new Vector2(MathF.Cos(ang) * w, MathF.Sin(ang) * w), oc);
            }
        }
        EmitGlyphs(into, t, font, k, m, r, col, firstBaseline, lh, Vector2.Zero, color);
    }

    void EmitGlyphs(DrawList into, Text t, Font font, float k, Matrix3x2 m, Rect r, int col, float baseline, float lh, Vector2 offset, Color color)
    {
        var atlas = font.atlas;
        float aw = atlas.Width, ah = atlas.Height;
        string s = t.text;
        for (int li = 0; li < lineCount; li++)
        {
            var line = lines[li];
            float x = col switch
            {
                0 => r.xMin,
                1 => r.x + (r.width - line.width) / 2,
                _ => r.xMax - line.width,
            };
            x += offset.X;
            float y = baseline - li * lh + offset.Y;
            for (int i = line.start; i < line.end; i++)
            {
                if (!font.TryGetGlyph(s[i], out var g) && !font.TryGetGlyph('?', out g)) continue;
                // Glyphs with no area, as a space may be, add no quad but still move x along.
                if (g.source.width > 0 && g.source.height > 0)
                {
                    float gx0 = x + g.bearingX * k, gy1 = y + g.bearingY * k;
                    float gx1 = gx0 + g.width * k, gy0 = gy1 - g.height * k;
                    var src = g.source;
                    into.AddQuad(atlas, m, gx0, gy0, gx1, gy1,
                        src.x / aw, src.y / ah, (src.x + src.width) / aw, (src.y + src.height) / ah, color);
                }
                x += g.advance * k;
            }
        }
    }
}
