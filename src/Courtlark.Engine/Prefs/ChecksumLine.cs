using System.Globalization;
using System.Text;

namespace Courtlark.Engine;

/// <summary>
/// The integrity check of every file the game keeps: a last line "crc32 &lt;8 hex digits&gt;\n" holding
/// the CRC-32 (the zip/PNG one) of every byte before it, so that a flipped byte, a cut-off tail or a
/// foreign file is refused as a whole instead of loading some values and silently dropping others.
/// </summary>
public static class ChecksumLine
{
    private const string Prefix = "crc32 ";

    /// <summary><paramref name="body"/> followed by its checksum line.</summary>
    public static byte[] Append(ReadOnlySpan<byte> body)
    {
        string line = Prefix + Crc32.Compute(body).ToString("x8", CultureInfo.InvariantCulture) + "\n";
        byte[] file = new byte[body.Length + line.Length];
        body.CopyTo(file);
        Encoding.ASCII.GetBytes(line, file.AsSpan(body.Length));
        return file;
    }

    /// <summary>Checks a whole file; on success <paramref name="bodyLength"/> is the length of what the
    /// checksum covers, on refusal <paramref name="problem"/> says why in a few words.</summary>
    public static bool TryCheck(ReadOnlySpan<byte> file, out int bodyLength, out string problem)
    {
        bodyLength = 0;
        if (file.Length == 0)
        {
            problem = "the file is empty";
            return false;
        }
        if (file[^1] != (byte)'\n')
        {
            problem = "the file is cut short";
            return false;
        }

        int checksumStart = file[..^1].LastIndexOf((byte)'\n') + 1;
        if (!TryParse(file[checksumStart..^1], out uint expected))
        {
            problem = "the checksum line is missing";
            return false;
        }
        if (Crc32.Compute(file[..checksumStart]) != expected)
        {
            problem = "the checksum does not match";
            return false;
        }
        bodyLength = checksumStart;
        problem = "";
        return true;
    }

    private static bool TryParse(ReadOnlySpan<byte> line, out uint checksum)
    {
        checksum = 0;
        ReadOnlySpan<byte> prefix = "crc32 "u8;
        if (!line.StartsWith(prefix) || line.Length != prefix.Length + 8)
        {
            return false;
        }
        return uint.TryParse(Encoding.ASCII.GetString(line[prefix.Length..]), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out checksum);
    }
}
