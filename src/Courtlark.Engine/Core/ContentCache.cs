using System.Buffers.Binary;
using System.Text;

namespace Courtlark.Engine;

/// <summary>
/// Keeps the pictures and sounds the game makes by code between runs, in the user's cache folder, so a
/// second start reads them back instead of painting them again. Each entry is one file holding a
/// header (a key naming what made it, the payload's length and checksum) and the payload. An entry
/// whose key differs (made by other code), whose length is off (cut short) or whose checksum fails
/// (damaged) is not used: the caller makes the thing again and writes it over the bad file. Writes go
/// to a temporary file that is renamed into place, so a crash never leaves half an entry under the
/// real name. A folder that cannot be read or written only costs the time of making things anew.
/// </summary>
public sealed class ContentCache
{
    static readonly byte[] Magic = "CLKCACHE"u8.ToArray();
    const int FormatVersion = 2;
    const int HashSize = 8;
    const int HeaderSize = 8 + 4 + 4 + HashSize + 8 + HashSize;

    volatile bool writesFailed;

    public string Folder { get; }

    public ContentCache(string folder) => Folder = folder;

    /// <summary>The cache things made on demand use; null (the default) keeps nothing between runs.</summary>
    public static ContentCache? Current { get; set; }

    /// <summary>
    /// The platform's cache folder for the game: <c>$XDG_CACHE_HOME/Courtlark</c> (or
    /// <c>~/.cache/Courtlark</c>) on Linux, <c>~/Library/Caches/Courtlark</c> on macOS and
    /// <c>%LOCALAPPDATA%\Courtlark\Cache</c> on Windows; null when the system names no home.
    /// </summary>
    public static string? UserFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return string.IsNullOrEmpty(local) ? null : Path.Combine(local, "Courtlark", "Cache");
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Caches", "Courtlark");
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        // the XDG rules say a relative path is to be ignored
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Courtlark");
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "Courtlark");
    }

    /// <summary>
    /// The part of a key that names the code that made an entry: the build of the given assemblies
    /// (their module version ids, which change with any change to their code) and the engine's own.
    /// </summary>
    public static string CodeKey(params ReadOnlySpan<System.Reflection.Module> makers)
    {
        var sb = new StringBuilder();
        foreach (var m in makers) sb.Append(m.ModuleVersionId.ToString("N")).Append(' ');
        sb.Append(typeof(ContentCache).Module.ModuleVersionId.ToString("N"));
        return sb.ToString();
    }

    string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>
    /// Fills <paramref name="into"/> (its length is the payload's) from the entry <paramref name="name"/>
    /// if the entry is whole, made under <paramref name="key"/> and undamaged; false otherwise, with
    /// <paramref name="into"/> left in any state.
    /// </summary>
    public bool TryRead(string name, string key, Span<byte> into)
    {
        try
        {
            if (!IsFileOfLength(PathOf(name), HeaderSize + into.Length)) return false;
            using var file = File.OpenHandle(PathOf(name), FileMode.Open, FileAccess.Read, FileShare.Read);
            if (RandomAccess.GetLength(file) != HeaderSize + into.Length) return false;
            Span<byte> header = stackalloc byte[HeaderSize];
            if (RandomAccess.Read(file, header, 0) != HeaderSize || !HeaderMatches(header, key, into.Length, out var sum)) return false;
            long at = HeaderSize;
            for (var rest = into; !rest.IsEmpty;)
            {
                int n = RandomAccess.Read(file, rest, at);
                if (n <= 0) return false;
                rest = rest[n..];
                at += n;
            }
            Span<byte> actual = stackalloc byte[HashSize];
            Sum(into, actual);
            return actual.SequenceEqual(sum);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>True when an entry of the right key and length is there (its payload is not checked).</summary>
    public bool Has(string name, string key, int length)
    {
        try
        {
            if (!IsFileOfLength(PathOf(name), HeaderSize + length)) return false;
            using var file = File.OpenHandle(PathOf(name), FileMode.Open, FileAccess.Read, FileShare.Read);
            if (RandomAccess.GetLength(file) != HeaderSize + length) return false;
            Span<byte> header = stackalloc byte[HeaderSize];
            return RandomAccess.Read(file, header, 0) == HeaderSize && HeaderMatches(header, key, length, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>
    /// Whether a plain file of this length is at the path, found without opening it: a FIFO, a device or
    /// a socket in an entry's place has no length (and opening a FIFO to read would wait for good for a
    /// writer), a folder is no file. Anything else is passed over and made again; the rename that writes
    /// the new entry puts it in the special file's place.
    /// </summary>
    static bool IsFileOfLength(string path, long length)
    {
        var info = new FileInfo(path);
        return info.Exists && info.Length == length;
    }

    /// <summary>
    /// Deletes temporary files a run that ended mid-write left behind (ones old enough that no
    /// running game can still be writing them).
    /// </summary>
    public void RemoveLeftovers()
    {
        try
        {
            foreach (var f in new DirectoryInfo(Folder).EnumerateFiles("*.tmp"))
                if (DateTime.UtcNow - f.LastWriteTimeUtc > TimeSpan.FromMinutes(10)) f.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException) { }
    }

    static bool HeaderMatches(ReadOnlySpan<byte> header, string key, int length, out ReadOnlySpan<byte> sum)
    {
        sum = header.Slice(HeaderSize - HashSize, HashSize);
        Span<byte> keyHash = stackalloc byte[HashSize];
        KeyHash(key, keyHash);
        return header[..8].SequenceEqual(Magic)
            && BitConverter.ToInt32(header[8..]) == FormatVersion
            && header.Slice(16, HashSize).SequenceEqual(keyHash)
            && BitConverter.ToInt64(header[(16 + HashSize)..]) == length;
    }

    static void Sum(ReadOnlySpan<byte> data, Span<byte> into) => BinaryPrimitives.WriteUInt64LittleEndian(into, XxHash64.Hash(data));

    static void KeyHash(string key, Span<byte> into) => Sum(Encoding.UTF8.GetBytes(key), into);

    /// <summary>
    /// Stores <paramref name="payload"/> as the entry <paramref name="name"/>, replacing what was there
    /// in one rename. Failures are logged once and end further writing for the run.
    /// </summary>
    public void Write(string name, string key, ReadOnlySpan<byte> payload)
    {
        if (writesFailed) return;
        string final = PathOf(name);
        string temp = $"{final}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            Span<byte> header = stackalloc byte[HeaderSize];
            Magic.CopyTo(header);
            BitConverter.TryWriteBytes(header[8..], FormatVersion);
            BitConverter.TryWriteBytes(header[12..], 0);
            KeyHash(key, header.Slice(16, HashSize));
            BitConverter.TryWriteBytes(header[(16 + HashSize)..], (long)payload.Length);
            Sum(payload, header.Slice(HeaderSize - HashSize, HashSize));
            using (var file = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, FileOptions.None, HeaderSize + payload.Length))
            {
                RandomAccess.Write(file, header, 0);
                RandomAccess.Write(file, payload, HeaderSize);
            }
            // a folder in the entry's place would refuse the rename for good (a link to one is replaced itself)
            if (Directory.Exists(final) && !File.GetAttributes(final).HasFlag(FileAttributes.ReparsePoint))
                Directory.Delete(final, recursive: true);
            File.Move(temp, final, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            writesFailed = true;
            try { File.Delete(temp); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            Log.Write($"the cache at '{Folder}' cannot be written ({e.Message}); pictures and sounds will be made anew at every start");
        }
    }
}
