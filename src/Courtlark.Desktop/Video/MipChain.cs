using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using EngineTexture = Courtlark.Engine.Texture;

namespace Courtlark.Desktop.Video;

/// <summary>
/// A texture's levels as the GPU takes them: premultiplied, and for smooth art every mipmap down to
/// 1×1. Made here rather than by the driver, whose software rasterizer would first build a shader to
/// do it (a tenth of a second at start-up). The big pictures sit on the way to the first frames, so
/// the common cases take quick paths (opaque or empty texels, levels of even size) that give the same
/// bytes as the general arithmetic, and a big picture's rows are shared out among the cores.
/// </summary>
internal static class MipChain
{
    /// <summary>Texels a picture has before its rows are worked on by more than one core.</summary>
    const int ParallelTexels = 1024 * 1024;

    static readonly ConcurrentDictionary<EngineTexture, (int version, Task<byte[][]> levels)> early = new(ReferenceEqualityComparer.Instance);
    static readonly List<Task> naming = [];

    /// <summary>
    /// Starts making, on worker threads, the levels of a picture the first frame is sure to show (the
    /// picture itself is found there too), so they are ready by the time the window is; <see
    /// cref="Levels"/> then takes them instead of making them again.
    /// </summary>
    public static void MakeEarly(Func<EngineTexture> texture)
    {
        lock (naming)
            naming.Add(Task.Run(() =>
            {
                var t = texture();
                early.TryAdd(t, (t.Version, Task.Run(() => Make(t))));
            }));
    }

    /// <summary>
    /// The picture's levels: the ones made early when they were, else made now. They are handed over
    /// (the GPU takes them once) unless <paramref name="keep"/> leaves them for the next caller.
    /// </summary>
    public static byte[][] Levels(EngineTexture t, bool keep = false)
    {
        Task[] named;
        lock (naming) named = [.. naming];
        // the picture the caller holds may be the one a worker is just now putting down
        Task.WaitAll(named);
        lock (naming) naming.RemoveAll(named.Contains);
        bool found = keep ? early.TryGetValue(t, out var started) : early.TryRemove(t, out started);
        if (found && started.version == t.Version) return started.levels.Result;
        var made = Make(t);
        if (keep) early[t] = (t.Version, Task.FromResult(made));
        return made;
    }

    static byte[][] Make(EngineTexture t)
    {
        var level0 = Premultiplied(t.Pixels, t.Width, t.Height);
        // and what the window notes of the picture as it uploads it, by the same thread
        _ = Coverage.Of(level0, t.Width, t.Height);
        if (!t.Smooth) return [level0];
        var levels = new List<byte[]> { level0 };
        for (int w = t.Width, h = t.Height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            levels.Add(Halve(levels[^1], w, h, nw, nh));
            w = nw;
            h = nh;
        }
        return [.. levels];
    }

    /// <summary>Straight-alpha RGBA to premultiplied: each colour byte becomes round(c × a / 255).</summary>
    public static byte[] Premultiplied(byte[] src, int w, int h)
    {
        var dst = new byte[src.Length];
        Rows(w, h, (y0, y1) =>
        {
            // whole texels at a time: opaque ones are copied, empty ones stay zero
            var texels = MemoryMarshal.Cast<byte, uint>(src.AsSpan());
            var into = MemoryMarshal.Cast<byte, uint>(dst.AsSpan());
            for (int i = y0 * w, end = y1 * w; i < end; i++)
            {
                int a = src[i * 4 + 3];
                if (a == 255) into[i] = texels[i];
                else if (a != 0)
                {
                    for (int k = i * 4; k < i * 4 + 3; k++)
                    {
                        // (x × 257 + 257) >> 16 is x / 255 for every x this can be
                        int x = src[k] * a + 127;
                        dst[k] = (byte)((x * 257 + 257) >> 16);
                    }
                    dst[i * 4 + 3] = (byte)a;
                }
            }
        });
        return dst;
    }

    /// <summary>
    /// The next smaller level: the picture scaled to fit it and sampled bilinearly at each texel's
    /// centre, as a driver's own blit does it. For an even size that is the mean of four texels (done
    /// here on whole texels, two channels to a word); for an odd one the picture still spans the whole
    /// level, so nothing drifts toward one edge.
    /// </summary>
    public static byte[] Halve(byte[] src, int w, int h, int nw, int nh)
    {
        var dst = new byte[nw * nh * 4];
        if (w == nw * 2 && h == nh * 2) Rows(nw, nh, (y0, y1) => HalveEven(src, dst, w, nw, y0, y1));
        else HalveAny(src, dst, w, h, nw, nh);
        return dst;
    }

    static void HalveEven(byte[] src, byte[] dst, int w, int nw, int y0, int y1)
    {
        var s = MemoryMarshal.Cast<byte, uint>(src.AsSpan());
        var d = MemoryMarshal.Cast<byte, uint>(dst.AsSpan());
        const uint even = 0x00FF00FF;
        for (int y = y0; y < y1; y++)
        {
            int r0 = 2 * y * w, r1 = r0 + w, o = y * nw;
            for (int x = 0; x < nw; x++)
            {
                uint a = s[r0 + 2 * x], b = s[r0 + 2 * x + 1], c = s[r1 + 2 * x], e = s[r1 + 2 * x + 1];
                // bytes 0 and 2, then 1 and 3, each summed in a 16-bit half: (sum + 2) / 4 rounds the mean
                uint lo = (a & even) + (b & even) + (c & even) + (e & even) + 0x00020002;
                uint hi = ((a >> 8) & even) + ((b >> 8) & even) + ((c >> 8) & even) + ((e >> 8) & even) + 0x00020002;
                d[o + x] = ((lo >> 2) & even) | (((hi >> 2) & even) << 8);
            }
        }
    }

    static void HalveAny(byte[] src, byte[] dst, int w, int h, int nw, int nh)
    {
        var cx0 = new int[nw];
        var cx1 = new int[nw];
        var fx = new float[nw];
        for (int x = 0; x < nw; x++) Tap(x, w, nw, out cx0[x], out cx1[x], out fx[x]);
        int stride = w * 4;
        for (int y = 0; y < nh; y++)
        {
            Tap(y, h, nh, out int y0, out int y1, out float fy);
            int r0 = y0 * stride, r1 = y1 * stride;
            for (int x = 0; x < nw; x++)
            {
                int c0 = cx0[x] * 4, c1 = cx1[x] * 4, o = (y * nw + x) * 4;
                float f = fx[x];
                for (int k = 0; k < 4; k++)
                {
                    float top = src[r0 + c0 + k] + (src[r0 + c1 + k] - src[r0 + c0 + k]) * f;
                    float bottom = src[r1 + c0 + k] + (src[r1 + c1 + k] - src[r1 + c0 + k]) * f;
                    dst[o + k] = (byte)(top + (bottom - top) * fy + 0.5f);
                }
            }
        }
    }

    /// <summary>The two source texels (and the weight of the second) under the centre of texel i of n, from a line of size texels.</summary>
    static void Tap(int i, int size, int n, out int t0, out int t1, out float f)
    {
        float s = (i + 0.5f) * size / n - 0.5f;
        int f0 = (int)MathF.Floor(s);
        f = s - f0;
        t0 = Math.Clamp(f0, 0, size - 1);
        t1 = Math.Clamp(f0 + 1, 0, size - 1);
    }

    /// <summary>Runs <paramref name="work"/> over bands of rows [y0, y1): on all cores for a big picture, at once for a small one.</summary>
    static void Rows(int w, int h, Action<int, int> work)
    {
        int bands = (int)Math.Min(Environment.ProcessorCount, (long)w * h / ParallelTexels);
        if (bands <= 1)
        {
            work(0, h);
            return;
        }
        Parallel.For(0, bands, b => work(h * b / bands, h * (b + 1) / bands));
    }
}
