namespace Courtlark.Engine;

/// <summary>
/// The game's chance: integers uniform in [min, max), floats uniform in [min, max] (both ends reachable).
/// Seeded per scene so a run can be replayed exactly; xoshiro128** underneath, no allocation.
/// </summary>
public static class Random
{
    public static int Range(int minInclusive, int maxExclusive) => Scene.Current.random.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => Scene.Current.random.Range(minInclusive, maxInclusive);
    public static float value => Scene.Current.random.Value();
}

public sealed class RandomSource
{
    uint s0, s1, s2, s3;

    public RandomSource(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        // splitmix32 spreads a small seed over the whole state
        uint z = (uint)seed;
        s0 = Mix(ref z); s1 = Mix(ref z); s2 = Mix(ref z); s3 = Mix(ref z);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    static uint Mix(ref uint z)
    {
        z += 0x9E3779B9u;
        uint x = z;
        x = (x ^ (x >> 16)) * 0x85EBCA6Bu;
        x = (x ^ (x >> 13)) * 0xC2B2AE35u;
        return x ^ (x >> 16);
    }

    public uint NextUInt()
    {
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>Uniform in [min, max); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        float t = Value();
        return minInclusive + (maxInclusive - minInclusive) * t;
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value() => (NextUInt() >> 8) / 16777215f;
}
