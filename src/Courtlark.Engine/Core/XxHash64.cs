using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Courtlark.Engine;

/// <summary>
/// The XXH64 checksum (seed 0): quick enough to check a cached picture of ten megabytes in a few
/// milliseconds on one core, and plain code, so it is compiled ahead of time with the rest of the
/// game (the platform's checksums either wake a cryptography library or start in the JIT).
/// </summary>
internal static class XxHash64
{
    const ulong P1 = 11400714785074694791UL, P2 = 14029467366897019727UL, P3 = 1609587929392839161UL,
        P4 = 9650029242287828579UL, P5 = 2870177450012600261UL;

    static ulong Round(ulong acc, ulong lane) => BitOperations.RotateLeft(acc + lane * P2, 31) * P1;

    static ulong Merge(ulong h, ulong acc) => (h ^ Round(0, acc)) * P1 + P4;

    public static ulong Hash(ReadOnlySpan<byte> data)
    {
        int length = data.Length;
        ulong h;
        if (length >= 32)
        {
            ulong v1 = unchecked(P1 + P2), v2 = P2, v3 = 0, v4 = unchecked(0 - P1);
            // whole stripes of four lanes, read as words in one go
            var lanes = MemoryMarshal.Cast<byte, ulong>(data[..(length & ~31)]);
            bool swap = !BitConverter.IsLittleEndian;
            for (int i = 0; i < lanes.Length; i += 4)
            {
                ulong a = lanes[i], b = lanes[i + 1], c = lanes[i + 2], d = lanes[i + 3];
                if (swap)
                {
                    a = BinaryPrimitives.ReverseEndianness(a);
                    b = BinaryPrimitives.ReverseEndianness(b);
                    c = BinaryPrimitives.ReverseEndianness(c);
                    d = BinaryPrimitives.ReverseEndianness(d);
                }
                v1 = Round(v1, a);
                v2 = Round(v2, b);
                v3 = Round(v3, c);
                v4 = Round(v4, d);
            }
            data = data[(length & ~31)..];
            h = BitOperations.RotateLeft(v1, 1) + BitOperations.RotateLeft(v2, 7) + BitOperations.RotateLeft(v3, 12) + BitOperations.RotateLeft(v4, 18);
            h = Merge(Merge(Merge(Merge(h, v1), v2), v3), v4);
        }
        else h = P5;
        h += (ulong)length;
        for (; data.Length >= 8; data = data[8..])
            h = BitOperations.RotateLeft(h ^ Round(0, BinaryPrimitives.ReadUInt64LittleEndian(data)), 27) * P1 + P4;
        if (data.Length >= 4)
        {
            h = BitOperations.RotateLeft(h ^ BinaryPrimitives.ReadUInt32LittleEndian(data) * P1, 23) * P2 + P3;
            data = data[4..];
        }
        foreach (byte b in data) h = BitOperations.RotateLeft(h ^ b * P5, 11) * P1;
        h ^= h >> 33;
        h *= P2;
        h ^= h >> 29;
        h *= P3;
        h ^= h >> 32;
        return h;
    }
}
