using Courtlark.Desktop.Video;
using Courtlark.Engine;

namespace Courtlark.Tests.Desktop;

/// <summary>
/// The levels the window uploads: its quick paths (whole opaque or empty texels, even sizes, rows
/// shared among cores) must give the very bytes of the plain arithmetic they stand for.
/// </summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 48)]
    [InlineData(90, 160)]
    [InlineData(1040, 300)]
    [InlineData(1100, 1000)]  // big enough to be shared among cores
    public void Levels_match_the_plain_arithmetic(int w, int h)
    {
        var t = new Texture("mip_test", w, h);
        var rnd = new System.Random(w * 31 + h);
        var px = t.Pixels;
        rnd.NextBytes(px);
        // runs of opaque and empty texels among the soft ones, as painted art has
        for (int i = 3; i < px.Length; i += 4)
        {
            int kind = (i / 4 / 5) % 3;
            if (kind == 0) px[i] = 255;
            else if (kind == 1) px[i] = 0;
        }

        var levels = MipChain.Levels(t);

        var expected = Reference(px, w, h);
        Assert.Equal(expected.Count, levels.Length);
        for (int l = 0; l < expected.Count; l++) Assert.Equal(expected[l], levels[l]);
    }

    [Theory]
    // texture size, smooth, the quad's corners from p0 (u along p0→p1, v along p0→p3), the part of the texture it shows
    [InlineData(1280, 2176, true, 0, 0, 600, 1020, 1f, 1)]     // 2.13 texels a pixel each way: level 0 never read
    [InlineData(1280, 2176, true, 0, 0, 640, 1088, 1f, 0)]     // 2 texels a pixel: too close to call
    [InlineData(1280, 2176, true, 0, 0, 600, 1300, 1f, 0)]     // stretched one way: that way reads level 0
    [InlineData(1280, 2176, true, 0, 0, 600, 1020, 0.5f, 0)]   // half the picture on as many pixels
    [InlineData(1280, 2176, false, 0, 0, 300, 510, 1f, 0)]     // pixel art has one level
    [InlineData(512, 512, true, 0, 0, 100, 100, 1f, 0)]        // small pictures are sent whole
    public void The_finest_level_is_left_out_only_where_no_pixel_reads_it(int w, int h, bool smooth, float x, float y, float qw, float qh, float part, int skipped)
    {
        var t = new Texture("skip_test", w, h) { Smooth = smooth };
        var q = new DrawQuad
        {
            texture = t,
            p0 = new(x, y),
            p1 = new(x + qw, y),
            p2 = new(x + qw, y + qh),
            p3 = new(x, y + qh),
            u0 = 0,
            v0 = 0,
            u1 = part,
            v1 = part,
        };
        Assert.Equal(skipped, GlRenderer.Skippable(q));
        // turned a little, the driver may judge the scale lower: sent whole
        var turned = q with { p1 = new(x + qw, y + 1), p2 = new(x + qw - 1, y + qh + 1), p3 = new(x - 1, y + qh) };
        Assert.Equal(0, GlRenderer.Skippable(turned));
    }

    [Fact]
    public void Pixel_art_keeps_one_level()
    {
        var t = new Texture("mip_pixel_art", 4, 4) { Smooth = false };
        t.Pixels.AsSpan().Fill(200);
        var levels = MipChain.Levels(t);
        Assert.Single(levels);
        Assert.Equal((200 * 200 + 127) / 255, levels[0][0]);
    }

    /// <summary>Premultiplied by round(c a / 255), then each level sampled bilinearly at its texels' centres.</summary>
    static List<byte[]> Reference(byte[] src, int w, int h)
    {
        var level = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            for (int k = 0; k < 3; k++) level[i + k] = (byte)((src[i + k] * a + 127) / 255);
            level[i + 3] = (byte)a;
        }
        var levels = new List<byte[]> { level };
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = new byte[nw * nh * 4];
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                {
                    Tap(x, w, nw, out int x0, out int x1, out float fx);
                    Tap(y, h, nh, out int y0, out int y1, out float fy);
                    for (int k = 0; k < 4; k++)
                    {
                        float top = level[(y0 * w + x0) * 4 + k] + (level[(y0 * w + x1) * 4 + k] - level[(y0 * w + x0) * 4 + k]) * fx;
                        float bottom = level[(y1 * w + x0) * 4 + k] + (level[(y1 * w + x1) * 4 + k] - level[(y1 * w + x0) * 4 + k]) * fx;
                        next[(y * nw + x) * 4 + k] = (byte)(top + (bottom - top) * fy + 0.5f);
                    }
                }
            levels.Add(next);
            level = next;
            w = nw;
            h = nh;
        }
        return levels;
    }

    static void Tap(int i, int size, int n, out int t0, out int t1, out float f)
    {
        float s = (i + 0.5f) * size / n - 0.5f;
        int f0 = (int)MathF.Floor(s);
        f = s - f0;
        t0 = Math.Clamp(f0, 0, size - 1);
        t1 = Math.Clamp(f0 + 1, 0, size - 1);
    }
}
