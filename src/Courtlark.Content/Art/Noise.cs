using System.Numerics;

namespace Courtlark.Content;

/// <summary>
/// Deterministic value noise and cell noise for textures (wood grain, leather pebbles, clouds, cracks).
/// Every function is a pure function of its inputs and seed, so the art is the same on every run.
/// </summary>
public static class Noise
{
    public static uint Hash(int x, int y, int z, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x27d4eb2dU;
            h ^= (uint)x * 0x85ebca6bU;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xc2b2ae35U;
            h = (h << 11) | (h >> 21);
            h ^= (uint)z * 0x165667b1U;
            h ^= h >> 15; h *= 0x2c1b3c6dU;
            h ^= h >> 12; h *= 0x297a2d39U;
            h ^= h >> 15;
            return h;
        }
    }

    /// <summary>A hash in [0, 1).</summary>
    public static float Rand(int x, int y, int z, int seed) => (Hash(x, y, z, seed) >> 8) * (1f / 16777216f);

    public static float Rand(int i, int seed) => Rand(i, 0, 0, seed);

    static float Fade(float t) => t * t * (3 - 2 * t);

    /// <summary>Smooth value noise in [0, 1].</summary>
    public static float Value(float x, float y, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = Fade(x - ix), fy = Fade(y - iy);
        float a = Rand(ix, iy, 0, seed), b = Rand(ix + 1, iy, 0, seed);
        float c = Rand(ix, iy + 1, 0, seed), d = Rand(ix + 1, iy + 1, 0, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    public static float Value(float x, float y, float z, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y), iz = (int)MathF.Floor(z);
        float fx = Fade(x - ix), fy = Fade(y - iy), fz = Fade(z - iz);
        float Layer(int zz)
        {
            float a = Rand(ix, iy, zz, seed), b = Rand(ix + 1, iy, zz, seed);
            float c = Rand(ix, iy + 1, zz, seed), d = Rand(ix + 1, iy + 1, zz, seed);
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
        }
        float l0 = Layer(iz), l1 = Layer(iz + 1);
        return l0 + (l1 - l0) * fz;
    }

    /// <summary>Fractal sum of value noise, normalised to [0, 1].</summary>
    public static float Fbm(float x, float y, int octaves, int seed)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 101) * amp;
            norm += amp;
            amp *= 0.5f;
            x = x * 2.03f + 17.1f;
            y = y * 2.03f + 3.7f;
        }
        return sum / norm;
    }

    public static float Fbm(Vector3 p, int octaves, int seed)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(p.X, p.Y, p.Z, seed + o * 101) * amp;
            norm += amp;
            amp *= 0.5f;
            p = p * 2.03f + new Vector3(17.1f, 3.7f, 9.2f);
        }
        return sum / norm;
    }

    /// <summary>
    /// Cell (Worley) noise in 3-D: distances to the nearest and second-nearest jittered cell points, and
    /// a random id of the nearest cell. f2 - f1 is small along cell borders (cracks, tiles).
    /// </summary>
    public static void Cells(Vector3 p, int seed, out float f1, out float f2, out float id)
    {
        int ix = (int)MathF.Floor(p.X), iy = (int)MathF.Floor(p.Y), iz = (int)MathF.Floor(p.Z);
        f1 = f2 = float.MaxValue;
        id = 0;
        for (int z = iz - 1; z <= iz + 1; z++)
        for (int y = iy - 1; y <= iy + 1; y++)
        for (int x = ix - 1; x <= ix + 1; x++)
        {
            uint h = Hash(x, y, z, seed);
            var c = new Vector3(x + (h & 1023) / 1023f, y + ((h >> 10) & 1023) / 1023f, z + ((h >> 20) & 1023) / 1023f);
            float d = Vector3.DistanceSquared(p, c);
            if (d < f1) { f2 = f1; f1 = d; id = Rand(x, y, z, seed + 7); }
            else if (d < f2) f2 = d;
        }
        f1 = MathF.Sqrt(f1);
        f2 = MathF.Sqrt(f2);
    }

    /// <summary>2-D cell noise, as <see cref="Cells(Vector3, int, out float, out float, out float)"/>.</summary>
    public static void Cells(float px, float py, int seed, out float f1, out float f2, out float id)
    {
        int ix = (int)MathF.Floor(px), iy = (int)MathF.Floor(py);
        f1 = f2 = float.MaxValue;
        id = 0;
        for (int y = iy - 1; y <= iy + 1; y++)
        for (int x = ix - 1; x <= ix + 1; x++)
        {
            uint h = Hash(x, y, 0, seed);
            float cx = x + (h & 1023) / 1023f, cy = y + ((h >> 10) & 1023) / 1023f;
            float d = (px - cx) * (px - cx) + (py - cy) * (py - cy);
            if (d < f1) { f2 = f1; f1 = d; id = Rand(x, y, 0, seed + 7); }
            else if (d < f2) f2 = d;
        }
        f1 = MathF.Sqrt(f1);
        f2 = MathF.Sqrt(f2);
    }
}
