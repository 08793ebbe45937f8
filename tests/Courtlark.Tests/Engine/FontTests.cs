/*
 * Checks the default font against its own atlas: rectangles, padding, metrics, advances and the
 * ink itself. The tests share one static font and read the atlas's alpha channel through Alpha, so
 * they judge the texels as well as the numbers that describe them. Two tests sample glyphs by
 * hand: one compares similar shapes on a common grid, the other composes a line of text into a PNG
 * and reads the file back. The tests only read the font, so they need no order among themselves.
 */
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Engine;

public class FontTests
{
    static readonly Font font = Font.Default;

    /// <summary>
    /// Codes 32 to 126, which is space to '~', plus two symbols: 97 characters.
    /// </summary>
    static IEnumerable<char> AllChars() => Enumerable.Range(32, 95).Select(i => (char)i).Append('×').Append('•');

    /// <summary>
    /// Four bytes per texel with alpha last, rows stored top to bottom. In an atlas 256 wide, texel
    /// (2, 1) has its alpha at (256 + 2) * 4 + 3 = 1035. There is no bounds check on x, so a column
    /// past the edge would read from the next row.
    /// </summary>
    static byte Alpha(int x, int y) => font.atlas.Pixels[(y * font.atlas.Width + x) * 4 + 3];

    [Fact]
    public void Every_character_has_its_own_inked_rectangle_with_clear_padding()
    {
        var atlas = font.atlas;
        Assert.True(atlas.Smooth);
        var rects = new List<(char c, RectInt r)>();
        foreach (char c in AllChars())
        {
            Assert.True(font.TryGetGlyph(c, out var g), $"no glyph for '{c}'");
            Assert.Equal(c, g.ch);
            Assert.True(g.advance > 0, $"'{c}' does not advance");
            if (c == ' ')
            {
                // The product is zero as soon as one side is, so a space may keep a width or a
                // height but no area. It has no ink to inspect and stays out of the overlap check.
                Assert.Equal(0, g.source.width * g.source.height);
                continue;
            }
            var r = g.source;
            Assert.True(r.width > 0 && r.height > 0, $"'{c}' has an empty rectangle");
            // Glyph sizes are in base-size units and the source rectangle is in texels; oversample
            // is the number of texels per unit. If the two disagreed, the drawn quad would stretch
            // its picture.
            Assert.Equal(r.width, g.width * font.oversample, 3);
            Assert.Equal(r.height, g.height * font.oversample, 3);
            // The padding ring must lie inside the atlas as well.
            Assert.True(r.x - font.padding >= 0 && r.y - font.padding >= 0
                && r.x + r.width + font.padding <= atlas.Width && r.y + r.height + font.padding <= atlas.Height,
                $"'{c}' {r} with its padding leaves the {atlas.Width}x{atlas.Height} atlas");

            int ink = 0;
            for (int y = r.y; y < r.y + r.height; y++)
                for (int x = r.x; x < r.x + r.width; x++)
                    if (Alpha(x, y) > 0) ink++;
            Assert.True(ink > 0, $"'{c}' has no ink");

            // Clear from the rectangle's own outer row/column out through the padding: no ink is cut
            // off by the quad and nothing bleeds into a neighbour or an offset copy.
            for (int y = r.y - font.padding; y < r.y + r.height + font.padding; y++)
                for (int x = r.x - font.padding; x < r.x + r.width + font.padding; x++)
                {
                    // True only strictly inside the rectangle. With r.x = 10 and a width of 5,
                    // columns 11 to 13 may hold ink while 10 and 14 must be clear, like the
                    // padding beyond them.
                    bool inner = x > r.x && x < r.x + r.width - 1 && y > r.y && y < r.y + r.height - 1;
                    if (!inner) Assert.True(Alpha(x, y) == 0, $"ink at ({x}, {y}) on or outside the rectangle of '{c}'");
                }
            rects.Add((c, r));
        }

        // Starting j at i + 1 compares each pair once and never a rectangle with itself.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                RectInt a = rects[i].r, b = rects[j].r;
                // Rectangles are half-open, so sharing an edge counts as apart: one spanning 0 to
                // 10 and one starting at 10 pass. One separating axis is enough.
                bool apart = a.x + a.width <= b.x || b.x + b.width <= a.x || a.y + a.height <= b.y || b.y + b.height <= a.y;
                Assert.True(apart, $"'{rects[i].c}' {a} overlaps '{rects[j].c}' {b}");
            }
    }

    [Fact]
    public void Atlas_is_white_so_filtering_the_straight_alpha_never_darkens_edges()
    {
        // Fully transparent texels are checked too. A linear filter averages colour separately
        // from alpha, so a black texel with zero alpha beside a white one would give a grey edge.
        var px = font.atlas.Pixels;
        for (int i = 0; i < px.Length; i += 4)
            if (px[i] != 255 || px[i + 1] != 255 || px[i + 2] != 255)
                Assert.Fail($"texel {i / 4} is not white");
    }

    [Fact]
    public void Glyph_boxes_fit_the_metrics_and_ink_stays_within_the_advance()
    {
        Assert.True(font.lineHeight >= font.ascent + font.descent);
        // A box is the ink rounded out to whole texels plus one spare texel, so it may pass the ink by
        // under two texels.
        float fringe = 2f / font.oversample;
        foreach (char c in AllChars())
        {
            font.TryGetGlyph(c, out var g);
            // The space has no box to measure.
            if (g.source.width == 0) continue;
            // bearingY is the height of the box top above the baseline, so height minus bearingY
            // is how far the box hangs below it.
            Assert.True(g.bearingY <= font.ascent + fringe && g.height - g.bearingY <= font.descent + fringe,
                $"'{c}' reaches beyond ascent/descent");
            // Neighbours never touch, whatever the pair: ink lies between the pen and the next pen.
            Assert.True(g.bearingX >= -fringe && g.bearingX + g.width <= g.advance + fringe,
                $"'{c}' box {g.bearingX}..{g.bearingX + g.width} spills out of advance {g.advance}");
        }
        // Capitals sit on the baseline and stand about 70% of the nominal size.
        font.TryGetGlyph('H', out var h);
        // bearingY minus height is the box bottom relative to the baseline, negative when below.
        // In texels it must be -1: the ink ends on the baseline and the one spare texel lies under
        // it.
        Assert.InRange((h.bearingY - h.height) * font.oversample, -1.01f, -0.99f);
        Assert.InRange(h.bearingY / font.baseSize, 0.66f, 0.74f);
    }

    [Fact]
    public void Digits_are_tabular()
    {
        font.TryGetGlyph('0', out var zero);
        for (char c = '1'; c <= '9'; c++)
        {
            font.TryGetGlyph(c, out var g);
            // Compared without a tolerance: a number that changes on screen must keep its width
            // exactly, or the text after it would shift.
            Assert.Equal(zero.advance, g.advance);
        }
        Assert.Equal(font.MeasureWidth("1111", 40), font.MeasureWidth("8888", 40));
    }

    [Theory]
    [InlineData("Score: 42")]
    [InlineData("COURTLARK 0123456789")]
    [InlineData("a\u263A\tb")]     // unknown characters measure as '?'
    public void MeasureWidth_sums_advances_and_scales_with_size(string text)
    {
        float units = 0;
        foreach (char c in text)
        {
            // Mirrors the fallback expected of MeasureWidth: each missing character counts as one
            // '?', so with neither the symbol nor the tab in the font the third sample is as wide
            // as "a??b".
            if (!font.TryGetGlyph(c, out var g)) font.TryGetGlyph('?', out g);
            units += g.advance;
        }
        Assert.Equal(units, font.MeasureWidth(text, font.baseSize), 3);
        foreach (float size in new[] { 14f, 37.5f, 120f })
            Assert.Equal(units * size / font.baseSize, font.MeasureWidth(text, size), 3);
        Assert.Equal(0f, font.MeasureWidth("", 50));
    }

    [Theory]
    [InlineData('O', '0')]
    [InlineData('l', '1')]
    [InlineData('I', '1')]
    [InlineData('S', '5')]
    [InlineData('B', '8')]
    [InlineData('Z', '2')]
    [InlineData('o', '0')]
    public void Look_alike_characters_differ(char a, char b)
    {
        var ca = Coverage(a);
        var cb = Coverage(b);
        // The ratio is 0 for identical shapes and 1 for shapes that share no ink. A cell covered
        // 0.8 in one and 0.2 in the other adds 0.6 to diff and 0.8 to union. Dividing by the union
        // keeps thin characters from passing or failing merely because they have little ink.
        double diff = 0, union = 0;
        for (int i = 0; i < ca.Length; i++)
        {
            diff += Math.Abs(ca[i] - cb[i]);
            union += Math.Max(ca[i], cb[i]);
        }
        Assert.True(diff / union > 0.2, $"'{a}' and '{b}' differ by only {diff / union:P0} of their ink");
    }

    /// <summary>Coverage on a grid of base-size pixels around the baseline, the glyph box centred
    /// horizontally, so the comparison is about shape and not spacing.</summary>
    static float[] Coverage(char c)
    {
        const int size = 96, baseline = 70;  // a square grid
        Assert.True(font.TryGetGlyph(c, out var g));
        var grid = new float[size * size];
        // A glyph 40 units wide starts at 48 - 20 = 28, leaving equal room on both sides. Only the
        // horizontal place is normalised; height above the baseline still counts as a difference.
        float left = size / 2f - g.width / 2;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Samples at pixel centres, as fractions of the glyph box. Rows grow downwards, so
                // the top of the box is at baseline - bearingY.
                float u = (x + 0.5f - left) / g.width, v = (y + 0.5f - (baseline - g.bearingY)) / g.height;
                if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
                // Takes the nearest texel. Because u and v are below 1 here, the truncated index
                // stays inside the source rectangle.
                grid[y * size + x] = Alpha(g.source.x + (int)(u * g.source.width), g.source.y + (int)(v * g.source.height)) / 255f;
            }
        return grid;
    }

    [Fact]
    public void Default_is_built_once_even_when_first_asked_from_many_threads()
    {
        // The callbacks add from several threads at once, which a plain List does not support.
        var seen = new System.Collections.Concurrent.ConcurrentBag<Font>();
        Parallel.For(0, 16, _ => seen.Add(Font.Default));
        Assert.All(seen, f => Assert.Same(font, f));
    }

    /// <summary>
    /// Lays the sample line out the way the host does (quads cut from the atlas, placed by bearing,
    /// tinted), writes it to a PNG for eyeballing — its path is in the test output — and reads it
    /// back: the picture survives the round trip and every glyph's ink landed where layout said.
    /// </summary>
    [Fact]
    public void Sample_line_renders_to_a_png_that_reads_back()
    {
        const string text = "COURTLARK 0123456789 Score: 42 pts! abc xyz";
        const float size = 48;
        float k = size / font.baseSize;
        // The extra 16 leaves a margin of 8 pixels at each end, matching the pen's start and the 8
        // in the baseline.
        int w = (int)MathF.Ceiling(font.MeasureWidth(text, size)) + 16;
        int h = (int)MathF.Ceiling((font.ascent + font.descent) * k) + 16;
        float baseline = 8 + font.ascent * k;
        var rgba = new byte[w * h * 4];
        // An opaque background. The blend below writes only the three colour bytes, so alpha stays
        // 255 throughout.
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 250; rgba[i + 1] = 246; rgba[i + 2] = 236; rgba[i + 3] = 255; }

        float pen = 8;
        foreach (char c in text)
        {
            font.TryGetGlyph(c, out var g);
            if (g.source.width > 0)
            {
                float x0 = pen + g.bearingX * k, y0 = baseline - g.bearingY * k;
                int inked = 0;
                // Truncation can start the loop on a pixel whose centre lies before the box, hence
                // the u and v test inside.
                for (int y = (int)y0; y < y0 + g.height * k; y++)
                    for (int x = (int)x0; x < x0 + g.width * k; x++)
                    {
                        float u = (x + 0.5f - x0) / (g.width * k), v = (y + 0.5f - y0) / (g.height * k);
                        if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
                        float a = Alpha(g.source.x + (int)(u * g.source.width), g.source.y + (int)(v * g.source.height)) / 255f;
                        if (a > 0) inked++;
                        int p = (y * w + x) * 4;
                        // Ordinary source-over blending of a dark blue: at a = 0.5 the red byte
                        // goes from 250 to 125 + 15 = 140.
                        rgba[p] = (byte)(rgba[p] * (1 - a) + 30 * a);
                        rgba[p + 1] = (byte)(rgba[p + 1] * (1 - a) + 30 * a);
                        rgba[p + 2] = (byte)(rgba[p + 2] * (1 - a) + 70 * a);
                    }
                Assert.True(inked > 0, $"'{c}' drew nothing at {x0}, {y0}");
            }
            // Outside the ink test, so that a space moves the pen as well.
            pen += g.advance * k;
        }

        string path = Path.Combine(Path.GetTempPath(), "courtlark-font-sample.png");
        PngWriter.Write(path, w, h, rgba);
        var back = PngReader.Read(path);
        Assert.Equal((w, h), (back.Width, back.Height));
        Assert.Equal(rgba, back.Rgba);
    }
}
