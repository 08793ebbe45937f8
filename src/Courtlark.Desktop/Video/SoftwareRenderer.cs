using System.Numerics;
using Courtlark.Engine;
using EngineTexture = Courtlark.Engine.Texture;

namespace Courtlark.Desktop.Video;

/// <summary>
/// Draws a draw list on the CPU, the way <see cref="GlRenderer"/> does on the GPU: premultiplied
/// texels, trilinear mipmaps for smooth art (bilinear when drawn larger than painted), nearest for
/// pixel art, blending one over one-minus-alpha into 8-bit pixels. It paints the loading picture, so
/// that it can be put up the moment the window exists: a software OpenGL builds its first shader in
/// longer than this takes to paint the whole picture.
/// </summary>
internal static class SoftwareRenderer
{
    /// <summary>Rows a core takes on at a time.</summary>
    const int BandRows = 64;

    /// <summary>
    /// The list drawn over its clear colour into a <paramref name="w"/> × <paramref name="h"/> picture:
    /// opaque RGBA bytes, row 0 at the top. Quads are taken as parallelograms (every sprite and
    /// letter is a transformed rectangle): p2 is not read.
    /// </summary>
    public static byte[] Draw(DrawList list, int w, int h) => Draw(list.Quads, list.clearColor, w, h);

    public static byte[] Draw(ReadOnlySpan<DrawQuad> frame, Color clear, int w, int h)
    {
        var quads = frame.ToArray();
        var levels = new Dictionary<EngineTexture, byte[][]>(ReferenceEqualityComparer.Instance);
        foreach (var q in quads)
            if (!levels.ContainsKey(q.texture)) levels[q.texture] = MipChain.Levels(q.texture, keep: true);

        var pixels = new byte[w * h * 4];
        byte r = EngineTexture.ToByte(clear.r), g = EngineTexture.ToByte(clear.g), b = EngineTexture.ToByte(clear.b);
        int bands = (h + BandRows - 1) / BandRows;
        Parallel.For(0, bands, band =>
        {
            int y0 = band * BandRows, y1 = Math.Min(h, y0 + BandRows);
            for (int i = y0 * w * 4; i < y1 * w * 4; i += 4)
            {
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = 255;
            }
            foreach (var q in quads) DrawQuad(q, levels[q.texture], pixels, w, h, y0, y1);
        });
        return pixels;
    }

    /// <summary>The quad's pixels in rows [<paramref name="row0"/>, <paramref name="row1"/>) (from the top).</summary>
    static void DrawQuad(in DrawQuad q, byte[][] levels, byte[] pixels, int w, int h, int row0, int row1)
    {
        var t = q.texture;
        // the quad's two edges from p0, in pixels from the bottom-left
        Vector2 across = q.p1 - q.p0, up = q.p3 - q.p0;
        float det = across.X * up.Y - across.Y * up.X;
        if (MathF.Abs(det) < 1e-6f) return;

        // screen pixels to the quad's own coordinates: s along p0→p1, t along p0→p3, 0..1 inside
        float sx = up.Y / det, sy = -up.X / det, tx = -across.Y / det, ty = across.X / det;
        float du = q.u1 - q.u0, dv = q.v0 - q.v1;  // v runs from v1 at p0 to v0 at p3

        // how many texels of the finest level a pixel spans, the larger of its two directions
        float ux = du * sx * t.Width, vx = dv * tx * t.Height, uy = du * sy * t.Width, vy = dv * ty * t.Height;
        float rho = MathF.Sqrt(MathF.Max(ux * ux + vx * vx, uy * uy + vy * vy));
        float lod = t.Smooth && levels.Length > 1 && rho > 1f ? MathF.Log2(rho) : 0f;

        uint color = GlRenderer.Premultiplied(q.color);
        float cr = (color & 255) / 255f, cg = (color >> 8 & 255) / 255f, cb = (color >> 16 & 255) / 255f, ca = (color >> 24) / 255f;

        float minX = MathF.Min(MathF.Min(q.p0.X, q.p1.X), MathF.Min(q.p3.X, q.p1.X + up.X));
        float maxX = MathF.Max(MathF.Max(q.p0.X, q.p1.X), MathF.Max(q.p3.X, q.p1.X + up.X));
        float minY = MathF.Min(MathF.Min(q.p0.Y, q.p1.Y), MathF.Min(q.p3.Y, q.p1.Y + up.Y));
        float maxY = MathF.Max(MathF.Max(q.p0.Y, q.p1.Y), MathF.Max(q.p3.Y, q.p1.Y + up.Y));
        // rows from the top that the quad may cover, within the band; GL's rows count from the bottom
        int top = Math.Max(row0, (int)MathF.Floor(h - maxY)), bottom = Math.Min(row1, (int)MathF.Ceiling(h - minY));
        int left = Math.Max(0, (int)MathF.Floor(minX)), right = Math.Min(w, (int)MathF.Ceiling(maxX));
        Span<float> texel = stackalloc float[4];
        for (int row = top; row < bottom; row++)
        {
            float cy = h - row - 0.5f - q.p0.Y;  // the pixel's centre, GL's way up
            for (int x = left; x < right; x++)
            {
                float cx = x + 0.5f - q.p0.X;
                float s = cx * sx + cy * sy, tt = cx * tx + cy * ty;
                // a pixel whose centre is on the far edges belongs to the neighbour there
                if (s < 0f || s >= 1f || tt < 0f || tt >= 1f) continue;
                float u = q.u0 + s * du, v = q.v1 + tt * dv;
                Sample(t, levels, u, v, lod, texel);
                float sr = texel[0] * cr, sg = texel[1] * cg, sb = texel[2] * cb, sa = texel[3] * ca;
                if (sa <= 0f && sr <= 0f && sg <= 0f && sb <= 0f) continue;
                int i = (row * w + x) * 4;
                float keep = 1f - sa;
                pixels[i] = ToByte(sr + pixels[i] / 255f * keep);
                pixels[i + 1] = ToByte(sg + pixels[i + 1] / 255f * keep);
                pixels[i + 2] = ToByte(sb + pixels[i + 2] / 255f * keep);
            }
        }
    }

    /// <summary>The texture at (u, v), premultiplied, 0..1 a channel: trilinear between the levels around <paramref name="lod"/>.</summary>
    static void Sample(EngineTexture t, byte[][] levels, float u, float v, float lod, Span<float> into)
    {
        if (!t.Smooth)
        {
            int x = Math.Clamp((int)MathF.Floor(u * t.Width), 0, t.Width - 1), y = Math.Clamp((int)MathF.Floor(v * t.Height), 0, t.Height - 1);
            int i = (y * t.Width + x) * 4;
            for (int k = 0; k < 4; k++) into[k] = levels[0][i + k] / 255f;
            return;
        }
        int level = Math.Min((int)lod, levels.Length - 1);
        float f = level == levels.Length - 1 ? 0f : lod - level;
        Bilinear(levels[level], Math.Max(1, t.Width >> level), Math.Max(1, t.Height >> level), u, v, into, 1f - f, accumulate: false);
        if (f > 0f) Bilinear(levels[level + 1], Math.Max(1, t.Width >> (level + 1)), Math.Max(1, t.Height >> (level + 1)), u, v, into, f, accumulate: true);
    }

    static void Bilinear(byte[] level, int w, int h, float u, float v, Span<float> into, float weight, bool accumulate)
    {
        float x = u * w - 0.5f, y = v * h - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        int xa = Math.Clamp(x0, 0, w - 1), xb = Math.Clamp(x0 + 1, 0, w - 1);
        int ya = Math.Clamp(y0, 0, h - 1), yb = Math.Clamp(y0 + 1, 0, h - 1);
        int i00 = (ya * w + xa) * 4, i10 = (ya * w + xb) * 4, i01 = (yb * w + xa) * 4, i11 = (yb * w + xb) * 4;
        for (int k = 0; k < 4; k++)
        {
            float topRow = level[i00 + k] + (level[i10 + k] - level[i00 + k]) * fx;
            float bottomRow = level[i01 + k] + (level[i11 + k] - level[i01 + k]) * fx;
            float value = (topRow + (bottomRow - topRow) * fy) / 255f * weight;
            into[k] = accumulate ? into[k] + value : value;
        }
    }

    static byte ToByte(float x) => (byte)Math.Clamp((int)(x * 255f + 0.5f), 0, 255);
}
