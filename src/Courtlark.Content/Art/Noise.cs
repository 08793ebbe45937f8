using System.Numerics;
using System.Runtime.CompilerServices;

namespace Courtlark.Content;

/// <summary>
/// Deterministic value noise and cell noise for textures (wood grain, leather pebbles, clouds, cracks).
/// Every function is a pure function of its inputs and seed, so the art is the same on every run.
/// </summary>
public static class Noise
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Rand(int x, int y, int z, int seed) => (Hash(x, y, z, seed) >> 8) * (1f / 16777216f);

    public static float Rand(int i, int seed) => Rand(i, 0, 0, seed);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Fade(float t) => t * t * (3 - 2 * t);

    // Lattice values for the smooth noises: a 256-entry shuffle mixed with the seed. Much cheaper per
    // lookup than the full hash, and the period of 256 cells is far beyond any texture here.
    static readonly int[] perm = MakePerm();
    static readonly float[] lattice = MakeLattice();

    static int[] MakePerm()
    {
        var p = new int[512];
        for (int i = 0; i < 256; i++) p[i] = i;
        for (int i = 255; i > 0; i--)
        {
            int j = (int)(Hash(i, 0, 0, 1234) % (uint)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }
        for (int i = 0; i < 256; i++) p[i + 256] = p[i];
        return p;
    }

    static float[] MakeLattice()
    {
        var v = new float[256];
        for (int i = 0; i < 256; i++) v[i] = Rand(i, 99);
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float L(int x, int y, int z) => lattice[perm[perm[perm[x & 255] + (y & 255)] + (z & 255)]];

    /// <summary>Smooth value noise in [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(float x, float y, int seed)
    {
        float flx = MathF.Floor(x), fly = MathF.Floor(y);
        int ix = (int)flx, iy = (int)fly, iz = seed * 7;
        float fx = Fade(x - flx), fy = Fade(y - fly);
        float a = L(ix, iy, iz), b = L(ix + 1, iy, iz), c = L(ix, iy + 1, iz), d = L(ix + 1, iy + 1, iz);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(float x, float y, float z, int seed)
    {
        x += seed * 31.7f; y += seed * 17.3f;
        float flx = MathF.Floor(x), fly = MathF.Floor(y), flz = MathF.Floor(z);
        int ix = (int)flx, iy = (int)fly, iz = (int)flz;
        float fx = Fade(x - flx), fy = Fade(y - fly), fz = Fade(z - flz);
        float a0 = L(ix, iy, iz), b0 = L(ix + 1, iy, iz), c0 = L(ix, iy + 1, iz), d0 = L(ix + 1, iy + 1, iz);
        float a1 = L(ix, iy, iz + 1), b1 = L(ix + 1, iy, iz + 1), c1 = L(ix, iy + 1, iz + 1), d1 = L(ix + 1, iy + 1, iz + 1);
        float l0 = a0 + (b0 - a0) * fx + (c0 - a0) * fy + (a0 - b0 - c0 + d0) * fx * fy;
        float l1 = a1 + (b1 - a1) * fx + (c1 - a1) * fy + (a1 - b1 - c1 + d1) * fx * fy;
        return l0 + (l1 - l0) * fz;
    }

    /// <summary>Fractal sum of value noise, normalised to [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
}
