using System.Runtime.InteropServices;

namespace Courtlark.Engine;

/// <summary>
/// One character of a <see cref="Font"/>. Metrics are pixels at the font's base size; multiply by
/// size / baseSize to draw at another size. The box (bearingX, bearingY, width, height) is where the
/// atlas rectangle <paramref name="source"/> goes: bearingX is its left edge measured from the pen,
/// bearingY its top edge above the baseline (positive up). Space has an empty source and nothing to draw.
/// </summary>
public readonly record struct Glyph(char ch, RectInt source, float bearingX, float bearingY, float width, float height, float advance);

/// <summary>
/// The game's own typeface: a heavy, rounded display sans drawn by code at start-up (we ship no font
/// files). Glyph outlines are strokes of a round pen (see FontGlyphs.cs); they are rasterized with
/// analytic antialiasing into one atlas, white with coverage in alpha, which the host tints and
/// samples bilinearly. The atlas holds each glyph at <see cref="oversample"/> texels per base pixel so
/// large scores stay crisp; the metrics here are what layout uses, also in headless tests.
/// </summary>
public sealed class Font
{
    public Texture atlas { get; }

    /// <summary>Nominal size in pixels: cap height plus descender roughly fill it.</summary>
    public float baseSize { get; }

    /// <summary>Atlas texels per pixel at <see cref="baseSize"/>; a source rectangle is its glyph box times this.</summary>
    public int oversample { get; }

    /// <summary>Baseline to the top of the tallest ink, pixels at base size.</summary>
    public float ascent { get; }

    /// <summary>Baseline down to the lowest ink (positive), pixels at base size.</summary>
    public float descent { get; }

    public float lineHeight { get; }

    /// <summary>Transparent atlas texels kept around every glyph rectangle (and from the atlas edge),
    /// so mipmaps and offset copies for outlines or shadows never pick up a neighbour.</summary>
    public int padding { get; }

    readonly Glyph[] ascii = new Glyph[128];
    readonly bool[] hasAscii = new bool[128];
    readonly Dictionary<char, Glyph> others = [];

    static readonly Lazy<Font> lazyDefault = new(() => Build(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The game's font at base size 64 with 2× oversampling (a 1024×1024 atlas), built on
    /// first use; that first build takes tens of milliseconds, most of it JIT.</summary>
    public static Font Default => lazyDefault.Value;

    Font(Texture atlas, float baseSize, int oversample, int padding, IEnumerable<Glyph> glyphs, float ascent, float descent, float lineHeight)
    {
        this.atlas = atlas;
        this.baseSize = baseSize;
        this.oversample = oversample;
        this.padding = padding;
        this.ascent = ascent;
        this.descent = descent;
        this.lineHeight = lineHeight;
        foreach (var g in glyphs)
        {
            if (g.ch < 128) { ascii[g.ch] = g; hasAscii[g.ch] = true; }
            else others[g.ch] = g;
        }
    }

    /// <summary>False for a character the font lacks; callers then draw '?'.</summary>
    public bool TryGetGlyph(char c, out Glyph glyph)
    {
        if (c < 128)
        {
            glyph = ascii[c];
            return hasAscii[c];
        }
        return others.TryGetValue(c, out glyph);
    }

    /// <summary>Width of one line of text at <paramref name="size"/> pixels: the sum of advances,
    /// with unknown characters measured as '?'.</summary>
    public float MeasureWidth(string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        float units = 0f;
        float fallback = ascii['?'].advance;
        foreach (char c in text)
            units += TryGetGlyph(c, out var g) ? g.advance : fallback;
        return units * (size / baseSize);
    }

    /// <summary>
    /// Rasterizes every glyph anew. <see cref="Default"/> calls this once; other sizes are for
    /// tools and benchmarks. The design em is <see cref="FontGlyphs.Em"/> units = baseSize pixels.
    /// </summary>
    public static Font Build(float baseSize = 64f, int oversample = 2)
    {
        if (baseSize <= 0f) throw new ArgumentOutOfRangeException(nameof(baseSize), "the font needs a positive size");
        if (oversample < 1) throw new ArgumentOutOfRangeException(nameof(oversample), "oversample is at least 1");

        var shapes = FontGlyphs.All();
        float scale = baseSize * oversample / FontGlyphs.Em;   // atlas texels per design unit
        int pad = Math.Max(4, 4 * oversample);

        // Lay out each glyph on the texel grid with the pen at a texel corner, then pack the boxes.
        var boxes = new Box[shapes.Count];
        float inkTop = 0f, inkBottom = 0f;
        for (int i = 0; i < shapes.Count; i++)
        {
            boxes[i] = Box.For(shapes[i], scale);
            if (shapes[i].Segments.Count > 0)
            {
                inkTop = MathF.Max(inkTop, shapes[i].InkTop);
                inkBottom = MathF.Min(inkBottom, shapes[i].InkBottom);
            }
        }
        var (atlasW, atlasH, spots) = Pack(boxes, pad);

        // the metrics are all layout needs; the atlas is rasterized only when something draws text
        string name = baseSize == 64f && oversample == 2 ? "font" : $"font_{baseSize}x{oversample}";
        var tex = new Texture(name, atlasW, atlasH, pixels =>
        {
            // White everywhere so bilinear filtering and mipmaps of the straight-alpha edges never darken.
            MemoryMarshal.Cast<byte, uint>(pixels.AsSpan()).Fill(BitConverter.IsLittleEndian ? 0x00FFFFFFu : 0xFFFFFF00u);
            Parallel.For(0, shapes.Count, i =>
            {
                if (boxes[i].W > 0) Rasterize(shapes[i], boxes[i], scale, pixels, atlasW, spots[i].x, spots[i].y);
            });
        })
        { Smooth = true };

        float px = baseSize / FontGlyphs.Em;    // base pixels per design unit
        var glyphs = new Glyph[shapes.Count];
        for (int i = 0; i < shapes.Count; i++)
        {
            var b = boxes[i];
            var src = b.W > 0 ? new RectInt(spots[i].x, spots[i].y, b.W, b.H) : new RectInt(0, 0, 0, 0);
            glyphs[i] = new Glyph(shapes[i].Char, src,
                (float)b.Left / oversample, (float)b.Top / oversample,
                (float)b.W / oversample, (float)b.H / oversample,
                shapes[i].Advance * px);
        }

        float ascent = inkTop * px, descent = -inkBottom * px;
        return new Font(tex, baseSize, oversample, pad, glyphs, ascent, descent,
            MathF.Round((ascent + descent) * 1.12f, 1));
    }

    /// <summary>A glyph's texel box: columns Left..Left+W right of the pen, rows Top..Top-H above the baseline.
    /// One spare texel each side holds the antialiased fringe.</summary>
    readonly record struct Box(int Left, int Top, int W, int H)
    {
        public static Box For(FontGlyphs.Shape s, float scale)
        {
            if (s.Segments.Count == 0) return new Box(0, 0, 0, 0);
            int left = (int)MathF.Floor((s.InkLeft + s.OffsetX) * scale) - 1;
            int right = (int)MathF.Ceiling((s.InkRight + s.OffsetX) * scale) + 1;
            int top = (int)MathF.Ceiling(s.InkTop * scale) + 1;
            int bottom = (int)MathF.Floor(s.InkBottom * scale) - 1;
            return new Box(left, top, right - left, top - bottom);
        }
    }

    /// <summary>Shelf packing, tallest first, with <paramref name="pad"/> clear texels between boxes and
    /// from the edges. Picks the narrowest power-of-two width whose power-of-two height is not larger.</summary>
    static (int w, int h, (int x, int y)[] spots) Pack(Box[] boxes, int pad)
    {
        var order = Enumerable.Range(0, boxes.Length)
            .OrderByDescending(i => boxes[i].H).ThenByDescending(i => boxes[i].W).ThenBy(i => i).ToArray();
        for (int width = 256; ; width *= 2)
        {
            if (width > 16384) throw new InvalidOperationException("the glyphs do not fit a 16384-texel atlas; lower the size or oversample");
            var spots = new (int x, int y)[boxes.Length];
            int x = pad, y = pad, shelf = 0;
            bool fits = true;
            foreach (int i in order)
            {
                var b = boxes[i];
                if (b.W == 0) continue;
                if (b.W + 2 * pad > width) { fits = false; break; }
                if (x + b.W + pad > width) { x = pad; y += shelf + pad; shelf = 0; }
                spots[i] = (x, y);
                x += b.W + pad;
                shelf = Math.Max(shelf, b.H);
            }
            if (!fits) continue;
            int height = 1;
            while (height < y + shelf + pad) height *= 2;
            if (height <= width) return (width, height, spots);
        }
    }

    /// <summary>
    /// Coverage from the exact signed distance to the union of the glyph's pen strokes, each a segment
    /// whose radius may change along it: alpha = clamp(0.5 - distance in texels). Each segment only
    /// visits the texels near it, so the cost follows the length of ink, not the box area.
    /// </summary>
    static void Rasterize(FontGlyphs.Shape s, Box box, float scale, byte[] pixels, int atlasWidth, int atlasX, int atlasY)
    {
        int w = box.W, h = box.H;
        var dist = new float[w * h];
        Array.Fill(dist, float.MaxValue);
        // Texel (i, j) has its centre at design x = (Left + i + 0.5) / scale - OffsetX, y = (Top - j - 0.5) / scale.
        float ox = s.OffsetX * scale - box.Left - 0.5f;
        float oy = box.Top - 0.5f;
        foreach (var seg in s.Segments)
        {
            float ax = seg.Ax * scale + ox, ay = oy - seg.Ay * scale, ar = seg.Ar * scale;
            float bx = seg.Bx * scale + ox, by = oy - seg.By * scale, br = seg.Br * scale;
            float reach = MathF.Max(ar, br) + 1f;
            int i0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ax, bx) - reach));
            int i1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(ax, bx) + reach));
            int j0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ay, by) - reach));
            int j1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(ay, by) + reach));
            var cone = new Cone(ax, ay, ar, bx, by, br);
            for (int j = j0; j <= j1; j++)
            {
                int row = j * w;
                for (int i = i0; i <= i1; i++)
                {
                    float d = cone.Distance(i, j);
                    if (d < dist[row + i]) dist[row + i] = d;
                }
            }
        }

        for (int j = 0; j < h; j++)
        {
            int dst = ((atlasY + j) * atlasWidth + atlasX) * 4 + 3;
            for (int i = 0; i < w; i++, dst += 4)
            {
                float cover = 0.5f - dist[j * w + i];
                pixels[dst] = cover <= 0f ? (byte)0 : cover >= 1f ? (byte)255 : (byte)(cover * 255f + 0.5f);
            }
        }
    }

    /// <summary>Signed distance to a segment swept by a disc whose radius goes from ra to rb
    /// (a rounded cone); equal radii give the usual capsule, a zero-length segment a disc.</summary>
    readonly struct Cone
    {
        readonly float ax, ay, ra, rb, bax, bay, l2, rr, a2, il2;
        readonly bool disc;

        public Cone(float ax, float ay, float ra, float bx, float by, float rb)
        {
            this.ax = ax; this.ay = ay; this.ra = ra; this.rb = rb;
            bax = bx - ax; bay = by - ay;
            l2 = bax * bax + bay * bay;
            rr = ra - rb;
            // A disc swallowed by the other end's disc (or no length at all): treat as the bigger disc.
            disc = l2 < 1e-8f || rr * rr >= l2;
            if (disc && rb > ra) { this.ax = bx; this.ay = by; this.ra = rb; }
            a2 = l2 - rr * rr;
            il2 = disc ? 0f : 1f / l2;
        }

        public float Distance(float px, float py)
        {
            float pax = px - ax, pay = py - ay;
            if (disc) return MathF.Sqrt(pax * pax + pay * pay) - ra;
            float y = pax * bax + pay * bay;
            float z = y - l2;
            float qx = pax * l2 - bax * y, qy = pay * l2 - bay * y;
            float x2 = qx * qx + qy * qy;
            float y2 = y * y * l2;
            float z2 = z * z * l2;
            float k = MathF.Sign(rr) * rr * rr * x2;
            if (MathF.Sign(z) * a2 * z2 > k) return MathF.Sqrt(x2 + z2) * il2 - rb;
            if (MathF.Sign(y) * a2 * y2 < k) return MathF.Sqrt(x2 + y2) * il2 - ra;
            return (MathF.Sqrt(x2 * a2 * il2) + y * rr) * il2 - ra;
        }
    }
}
