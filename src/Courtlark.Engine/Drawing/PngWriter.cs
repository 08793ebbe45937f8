using System.Buffers.Binary;
using System.IO.Compression;

namespace Courtlark.Engine;

/// <summary>
/// Writes 8-bit RGBA PNG files: the window's screenshots, and pictures a test dumps for a person to
/// look at. Straight alpha, row 0 at the top (the same layout as <see cref="Texture.Pixels"/>).
/// </summary>
public static class PngWriter
{
    public static void Write(string path, int w, int h, ReadOnlySpan<byte> rgba)
    {
        Check(w, h, rgba);
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        Write(file, w, h, rgba);
    }

    /// <summary>The PNG's bytes, for a file that carries it inside (an icon container).</summary>
    public static byte[] Encode(int w, int h, ReadOnlySpan<byte> rgba)
    {
        Check(w, h, rgba);
        using var bytes = new MemoryStream();
        Write(bytes, w, h, rgba);
        return bytes.ToArray();
    }

    static void Check(int w, int h, ReadOnlySpan<byte> rgba)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w), "a PNG needs a positive size");
        if (rgba.Length < w * h * 4) throw new ArgumentException($"expected {w * h * 4} bytes, got {rgba.Length}", nameof(rgba));
    }

    static void Write(Stream file, int w, int h, ReadOnlySpan<byte> rgba)
    {
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        WriteChunk(file, "IHDR", header);

        // Every scanline starts with filter type 0 (none); zlib does the rest.
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = w * 4;
            for (int y = 0; y < h; y++)
            {
                z.WriteByte(0);
                z.Write(rgba.Slice(y * stride, stride));
            }
        }
        WriteChunk(file, "IDAT", raw.ToArray());
        WriteChunk(file, "IEND", []);
    }

    static void WriteChunk(Stream s, string type, byte[] data)
    {
        // the chunk's CRC covers its type and its data, so keep them side by side
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(typed));
        s.Write(word);
    }
}
