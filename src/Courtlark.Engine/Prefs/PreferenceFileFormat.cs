using System.Globalization;
using System.Text;

namespace Courtlark.Engine;

/// <summary>
/// The bytes of a preference file. UTF-8 text, lines ended by '\n':
/// <code>
/// courtlark-prefs 1
/// some.key=42
/// other\=key=-7
/// crc32 0a1b2c3d
/// </code>
/// The last line is the <see cref="ChecksumLine"/>. In keys '\' and '=' are escaped with '\', and
/// control characters and lone surrogates (which UTF-8 cannot carry) as \uXXXX, so any .NET string
/// survives the round trip.
/// </summary>
internal static class PreferenceFileFormat
{
    internal const string Header = "courtlark-prefs 1";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    internal static byte[] Encode(IEnumerable<KeyValuePair<string, int>> values)
    {
        var body = new StringBuilder();
        body.Append(Header).Append('\n');
        // Sorted so that the same values always give the same file.
        foreach (var (key, value) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            AppendEscapedKey(body, key);
            body.Append('=').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        return ChecksumLine.Append(StrictUtf8.GetBytes(body.ToString()));
    }

    /// <summary>Reads a whole file; on refusal <paramref name="problem"/> says why, in a few words.</summary>
    internal static bool TryDecode(ReadOnlySpan<byte> file, out Dictionary<string, int> values, out string problem)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);

        if (!ChecksumLine.TryCheck(file, out int bodyLength, out problem))
        {
            return false;
        }
        ReadOnlySpan<byte> body = file[..bodyLength];

        string text;
        try
        {
            text = StrictUtf8.GetString(body);
        }
        catch (DecoderFallbackException)
        {
            problem = "the file is not UTF-8 text";
            return false;
        }

        string[] lines = text.Split('\n');
        // The body ends with '\n', so the split leaves one empty piece at the end.
        if (lines.Length < 2 || lines[0] != Header || lines[^1].Length != 0)
        {
            problem = "the header is not " + Header;
            return false;
        }

        for (int i = 1; i < lines.Length - 1; i++)
        {
            if (!TryParseEntry(lines[i], out string key, out int value))
            {
                problem = $"line {i + 1} is not a key=value entry";
                return false;
            }
            if (!values.TryAdd(key, value))
            {
                problem = $"line {i + 1} repeats a key";
                return false;
            }
        }

        problem = "";
        return true;
    }

    private static void AppendEscapedKey(StringBuilder sb, string key)
    {
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            if (c == '\\' || c == '=')
            {
                sb.Append('\\').Append(c);
            }
            else if (char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
            {
                sb.Append(c).Append(key[i + 1]);
                i++;
            }
            else if (char.IsControl(c) || char.IsSurrogate(c))
            {
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }
    }

    private static bool TryParseEntry(string line, out string key, out int value)
    {
        key = "";
        value = 0;
        var sb = new StringBuilder(line.Length);
        int i = 0;
        while (i < line.Length && line[i] != '=')
        {
            char c = line[i];
            if (c != '\\')
            {
                sb.Append(c);
                i++;
                continue;
            }
            if (i + 1 >= line.Length)
            {
                return false;
            }
            char escaped = line[i + 1];
            if (escaped is '\\' or '=')
            {
                sb.Append(escaped);
                i += 2;
            }
            else if (escaped == 'u' && i + 6 <= line.Length
                && ushort.TryParse(line.AsSpan(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
            {
                sb.Append((char)code);
                i += 6;
            }
            else
            {
                return false;
            }
        }
        if (i >= line.Length)
        {
            return false;
        }

        key = sb.ToString();
        return int.TryParse(line.AsSpan(i + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}

/// <summary>CRC-32 with the reflected polynomial 0xEDB88320, as used by zip and PNG.</summary>
internal static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    internal static uint Compute(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return ~crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
