using System.Numerics;
using System.Runtime.CompilerServices;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>How a fill combines with what is already painted.</summary>
public enum Blend
{
    /// <summary>Source-over: the usual painting.</summary>
    Over,
    /// <summary>Source-atop: paints only where something is already painted, keeping its alpha (shading, decals).</summary>
    Atop,
    /// <summary>Adds light (glows, sparkles); alpha grows with the light added.</summary>
    Add,
    /// <summary>Screens the existing colour (soft highlights); alpha unchanged.</summary>
    Screen,
}

/// <summary>
/// A small software painter over a premultiplied float RGBA image. Shapes and paints are given in
/// design units; the view maps them to pixels (y up from a pivot for sprites, or plain pixels).
/// Edges are antialiased from the shapes' signed distances: a one-pixel ramp, or a wider smooth
/// ramp when a feather is asked for. Finish with <see cref="ToTexture"/>.
/// </summary>
public sealed class Painter
{
    public int Width { get; }
    public int Height { get; }

    /// <summary>Premultiplied RGBA, row 0 at the top, 4 floats a pixel.</summary>
    public float[] Data { get; }

    float scale = 1, originX, originY;
    bool yUp;

    public Painter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a painter needs a positive size");
        Width = width;
        Height = height;
        Data = new float[width * height * 4];
    }

    /// <summary>
    /// A painter whose design units are world units: y up, (0, 0) at the pivot (fractions of the image
    /// from its bottom-left corner, as in <see cref="Sprite.pivot"/>).
    /// </summary>
    public static Painter Units(int width, int height, float pixelsPerUnit, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        var p = new Painter(width, height);
        p.SetView(pixelsPerUnit, pivotX * width, (1 - pivotY) * height, yUp: true);
        return p;
    }

    /// <summary>Design point (0, 0) lands on pixel (originX, originY); one design unit is <paramref name="pixelsPerUnit"/> pixels.</summary>
    public void SetView(float pixelsPerUnit, float originX, float originY, bool yUp)
    {
        scale = pixelsPerUnit;
        this.originX = originX;
        this.originY = originY;
        this.yUp = yUp;
    }

    public float PixelsPerUnit => scale;

    /// <summary>The design point at the centre of pixel (px, py).</summary>
    public Vector2 DesignAt(int px, int py) =>
        new((px + 0.5f - originX) / scale, yUp ? (originY - py - 0.5f) / scale : (py + 0.5f - originY) / scale);

    public Vector2 PixelAt(float x, float y) => new(originX + x * scale, yUp ? originY - y * scale : originY + y * scale);

    /// <summary>The pixel rectangle (clipped) that covers a design box plus a margin in pixels.</summary>
    void PixelBounds(Box b, float marginPx, out int x0, out int y0, out int x1, out int y1)
    {
        var a = PixelAt(b.X0, b.Y0);
        var c = PixelAt(b.X1, b.Y1);
        x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, c.X) - marginPx));
        x1 = Math.Min(Width, (int)MathF.Ceiling(MathF.Max(a.X, c.X) + marginPx));
        y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, c.Y) - marginPx));
        y1 = Math.Min(Height, (int)MathF.Ceiling(MathF.Max(a.Y, c.Y) + marginPx));
    }

    /// <summary>
    /// Fills a shape. <paramref name="feather"/> (design units) widens the edge into a smooth falloff
    /// centred on the edge, for soft shadows and glows.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Shape shape, Paint paint, float feather = 0, Blend blend = Blend.Over, float opacity = 1)
    {
        float ramp = MathF.Max(1f, feather * scale);
        float halfRamp = ramp * 0.5f;
        bool smooth = ramp > 1.01f;
        PixelBounds(shape.Bounds, ramp + 1, out int x0, out int y0, out int x1, out int y1);
        float inv = 1f / scale;
        bool solid = paint.IsSolid(out var solidColour);
        // Rows are independent: a big fill shares them out among the cores (a paint of the caller's
        // own code is asked from one thread, as it may keep state of its own).
        if ((long)(y1 - y0) * (x1 - x0) >= ParallelPixels && paint.Pure)
            Parallel.For(y0, y1, py => FillRow(py, shape, paint, solid, solidColour, ramp, halfRamp, smooth, x0, x1, inv, blend, opacity));
        else
            for (int py = y0; py < y1; py++) FillRow(py, shape, paint, solid, solidColour, ramp, halfRamp, smooth, x0, x1, inv, blend, opacity);
    }

    /// <summary>Pixels a fill covers before its rows are shared among cores.</summary>
    const int ParallelPixels = 64 * 1024;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void FillRow(int py, Shape shape, Paint paint, bool solid, Color solidColour, float ramp, float halfRamp, bool smooth, int x0, int x1, float inv, Blend blend, float opacity)
    {
        float dy = yUp ? (originY - py - 0.5f) * inv : (py + 0.5f - originY) * inv;
        int row = py * Width;
        // Distances bound how far the edge can be, so a run of pixels well outside is skipped and a
        // run well inside is known to be fully covered without asking the shape again. The 0.8
        // leaves room for the approximate distances (ellipses).
        int fullUntil = -1;
        for (int px = x0; px < x1; px++)
        {
            float dx = (px + 0.5f - originX) * inv;
            float cov;
            if (px < fullUntil) cov = 1;
            else
            {
                float d = shape.Distance(dx, dy) * scale;
                if (!(d < halfRamp))
                {
                    if (d > halfRamp + 2) px += (int)MathF.Min((d - halfRamp) * 0.8f, x1 - px) - 1;
                    continue;       // also skips NaN, which would spread through any later blur
                }
                cov = 0.5f - d / ramp;
                if (cov >= 1)
                {
                    cov = 1;
                    float run = (-d - halfRamp) * 0.8f;
                    if (run > 2) fullUntil = px + (int)MathF.Min(run, x1 - px);
                }
                else if (smooth) cov = cov * cov * (3 - 2 * cov);
            }
            var c = solid ? solidColour : paint.At(dx, dy);
            float k = c.a * cov * opacity;
            if (k <= 0) continue;
            Put((row + px) * 4, c, k, blend);
        }
    }

    /// <summary>Blends straight colour c at strength k (colour alpha × coverage) into the pixel at index i.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Put(int i, Color c, float k, Blend blend)
    {
        var d = Data;
        switch (blend)
        {
            case Blend.Over:
                {
                    float q = 1 - k;
                    d[i] = c.r * k + d[i] * q;
                    d[i + 1] = c.g * k + d[i + 1] * q;
                    d[i + 2] = c.b * k + d[i + 2] * q;
                    d[i + 3] = k + d[i + 3] * q;
                    break;
                }
            case Blend.Atop:
                {
                    float da = d[i + 3], q = 1 - k;
                    d[i] = c.r * k * da + d[i] * q;
                    d[i + 1] = c.g * k * da + d[i + 1] * q;
                    d[i + 2] = c.b * k * da + d[i + 2] * q;
                    break;
                }
            case Blend.Add:
                {
                    d[i] = MathF.Min(1, d[i] + c.r * k);
                    d[i + 1] = MathF.Min(1, d[i + 1] + c.g * k);
                    d[i + 2] = MathF.Min(1, d[i + 2] + c.b * k);
                    float lum = MathF.Max(c.r, MathF.Max(c.g, c.b)) * k;
                    d[i + 3] = MathF.Max(d[i + 3], MathF.Min(1, d[i + 3] + lum));
                    break;
                }
            case Blend.Screen:
                {
                    float da = d[i + 3];
                    d[i] += c.r * k * (da - d[i]);
                    d[i + 1] += c.g * k * (da - d[i + 1]);
                    d[i + 2] += c.b * k * (da - d[i + 2]);
                    break;
                }
        }
    }

    /// <summary>Composites another painter of the same size onto this one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Composite(Painter layer, float opacity = 1, Blend blend = Blend.Over, int offsetX = 0, int offsetY = 0)
    {
        var s = layer.Data;
        for (int py = 0; py < Height; py++)
        {
            int sy = py - offsetY;
            if (sy < 0 || sy >= layer.Height) continue;
            for (int px = 0; px < Width; px++)
            {
                int sx = px - offsetX;
                if (sx < 0 || sx >= layer.Width) continue;
                int j = (sy * layer.Width + sx) * 4;
                float a = s[j + 3];
                if (a <= 0) continue;
                var c = new Color(s[j] / a, s[j + 1] / a, s[j + 2] / a, 1);
                Put((py * Width + px) * 4, c, a * opacity, blend);
            }
        }
    }

    public Painter Clone()
    {
        var p = new Painter(Width, Height);
        Array.Copy(Data, p.Data, Data.Length);
        p.scale = scale; p.originX = originX; p.originY = originY; p.yUp = yUp;
        return p;
    }

    /// <summary>An empty painter with the same size and view, for building a layer.</summary>
    public Painter NewLayer()
    {
        var p = new Painter(Width, Height);
        p.scale = scale; p.originX = originX; p.originY = originY; p.yUp = yUp;
        return p;
    }

    /// <summary>A close Gaussian (three box passes each way) of the given radius in pixels; outside the image is transparent.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Blur(float radiusPx)
    {
        int r = Math.Max(1, (int)MathF.Round(radiusPx / 1.7f));
        var tmp = new float[Math.Max(Width, Height) * 4];
        for (int pass = 0; pass < 3; pass++)
        {
            for (int y = 0; y < Height; y++) BoxLine(Data, y * Width * 4, 4, Width, r, tmp);
            for (int x = 0; x < Width; x++) BoxLine(Data, x * 4, Width * 4, Height, r, tmp);
        }
    }

    /// <summary>One box pass along a line of n pixels starting at float index start with the given stride (all four channels at once).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void BoxLine(float[] d, int start, int stride, int n, int r, float[] tmp)
    {
        float norm = 1f / (2 * r + 1);
        float s0 = 0, s1 = 0, s2 = 0, s3 = 0;
        for (int i = 0; i <= Math.Min(r, n - 1); i++)
        {
            int j = start + i * stride;
            s0 += d[j]; s1 += d[j + 1]; s2 += d[j + 2]; s3 += d[j + 3];
        }
        for (int i = 0; i < n; i++)
        {
            int o = i * 4;
            tmp[o] = s0 * norm; tmp[o + 1] = s1 * norm; tmp[o + 2] = s2 * norm; tmp[o + 3] = s3 * norm;
            int add = i + r + 1, sub = i - r;
            if (add < n)
            {
                int j = start + add * stride;
                s0 += d[j]; s1 += d[j + 1]; s2 += d[j + 2]; s3 += d[j + 3];
            }
            if (sub >= 0)
            {
                int j = start + sub * stride;
                s0 -= d[j]; s1 -= d[j + 1]; s2 -= d[j + 2]; s3 -= d[j + 3];
            }
        }
        for (int i = 0; i < n; i++)
        {
            int j = start + i * stride, o = i * 4;
            d[j] = tmp[o]; d[j + 1] = tmp[o + 1]; d[j + 2] = tmp[o + 2]; d[j + 3] = tmp[o + 3];
        }
    }

    /// <summary>A soft copy of this image's silhouette in one colour, moved and blurred (pixels), painted underneath.</summary>
    public void DropShadow(Color color, float offsetXPx, float offsetYPx, float blurPx)
    {
        var sh = Silhouette(color);
        if (blurPx > 0) sh.Blur(blurPx);
        var old = Clone();
        Array.Clear(Data);
        Composite(sh, 1, Blend.Over, (int)MathF.Round(offsetXPx), (int)MathF.Round(offsetYPx));
        Composite(old);
    }

    /// <summary>An outline of the given width (pixels) around the silhouette, painted underneath.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Outline(Color color, float widthPx)
    {
        var sh = Silhouette(color);
        sh.Blur(widthPx);
        // A blurred silhouette crosses ~0.5 at the old edge and fades over about the blur width; sharpen it into a band.
        for (int i = 0; i < sh.Data.Length; i += 4)
        {
            float a = Math.Clamp(sh.Data[i + 3] * 6f, 0f, 1f);
            sh.Data[i] = color.r * a * color.a; sh.Data[i + 1] = color.g * a * color.a; sh.Data[i + 2] = color.b * a * color.a; sh.Data[i + 3] = a * color.a;
        }
        var old = Clone();
        Array.Clear(Data);
        Composite(sh);
        Composite(old);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Painter Silhouette(Color color)
    {
        var sh = NewLayer();
        for (int i = 0; i < Data.Length; i += 4)
        {
            float a = Data[i + 3] * color.a;
            sh.Data[i] = color.r * a; sh.Data[i + 1] = color.g * a; sh.Data[i + 2] = color.b * a; sh.Data[i + 3] = a;
        }
        return sh;
    }

    /// <summary>Un-premultiplies into a texture.</summary>
    public Texture ToTexture(string name, bool smooth = true)
    {
        var t = new Texture(name, Width, Height) { Smooth = smooth };
        WriteTo(t.Pixels);
        return t;
    }

    /// <summary>Un-premultiplies into a texture's straight-alpha bytes (<paramref name="o"/> starts cleared).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WriteTo(byte[] o)
    {
        if (o.Length != Data.Length) throw new ArgumentException($"the painting is {Width}×{Height}; the texture has {o.Length / 4} pixels", nameof(o));
        var d = Data;
        bool anyClear = false;
        for (int i = 0; i < d.Length; i += 4)
        {
            float a = d[i + 3];
            if (a <= 1f / 512f) { anyClear = true; continue; }
            if (a >= 1)
            {
                o[i] = Byte(d[i]); o[i + 1] = Byte(d[i + 1]); o[i + 2] = Byte(d[i + 2]); o[i + 3] = 255;
                continue;
            }
            float inv = 1f / a;
            o[i] = Byte(d[i] * inv);
            o[i + 1] = Byte(d[i + 1] * inv);
            o[i + 2] = Byte(d[i + 2] * inv);
            o[i + 3] = Byte(a);
        }
        if (anyClear) BleedEdges(o, Width, Height);
    }


    /// <summary>
    /// Gives transparent pixels near painted ones the colour of their painted neighbours (a few pixels
    /// out), so bilinear sampling of straight alpha on the GPU does not pull a dark fringe into soft
    /// edges. Works outward from the painted region one ring at a time.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void BleedEdges(byte[] o, int w, int h)
    {
        var known = new bool[w * h];
        for (int i = 0; i < known.Length; i++) known[i] = o[i * 4 + 3] > 0;
        var ring = new List<int>();
        var queued = new bool[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int p = y * w + x;
                if (known[p]) continue;
                if ((x > 0 && known[p - 1]) || (x < w - 1 && known[p + 1]) || (y > 0 && known[p - w]) || (y < h - 1 && known[p + w]))
                {
                    ring.Add(p);
                    queued[p] = true;
                }
            }
        var next = new List<int>();
        for (int pass = 0; pass < 3 && ring.Count > 0; pass++)
        {
            foreach (int p in ring)
            {
                int x = p % w, y = p / w, r = 0, g = 0, b = 0, n = 0;
                for (int oy = -1; oy <= 1; oy++)
                {
                    int yy = y + oy;
                    if (yy < 0 || yy >= h) continue;
                    for (int ox = -1; ox <= 1; ox++)
                    {
                        int xx = x + ox;
                        if (xx < 0 || xx >= w || !known[yy * w + xx]) continue;
                        int j = (yy * w + xx) * 4;
                        r += o[j]; g += o[j + 1]; b += o[j + 2]; n++;
                    }
                }
                if (n > 0) { o[p * 4] = (byte)(r / n); o[p * 4 + 1] = (byte)(g / n); o[p * 4 + 2] = (byte)(b / n); }
            }
            next.Clear();
            foreach (int p in ring)
            {
                known[p] = true;
                int x = p % w, y = p / w;
                if (x > 0) Queue(p - 1);
                if (x < w - 1) Queue(p + 1);
                if (y > 0) Queue(p - w);
                if (y < h - 1) Queue(p + w);
            }
            (ring, next) = (next, ring);
        }

        void Queue(int q)
        {
            if (known[q] || queued[q]) return;
            queued[q] = true;
            next.Add(q);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static byte Byte(float v) => v <= 0 ? (byte)0 : v >= 1 ? (byte)255 : (byte)(v * 255f + 0.5f);
}
