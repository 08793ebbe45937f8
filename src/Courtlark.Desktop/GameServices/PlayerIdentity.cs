using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>
/// Who this data folder's player is to the leaderboard service: an id and a secret made on the first
/// run, and the display name. Kept in "&lt;data folder&gt;/player.identity", written whole and checksummed
/// like the save, readable by the player's account alone (it holds the secret that signs them in).
/// A damaged file is set aside, never deleted, and a new player is made; a file that cannot be read
/// is left alone and this run plays as a new player it never writes. Every method is safe to call
/// from any thread.
/// </summary>
public sealed class PlayerIdentity
{
    public const string FileName = "player.identity";
    const string Header = "courtlark player 1";

    readonly object gate = new();
    readonly string? file;
    readonly TextWriter errors;
    bool writable = true, writeFailureReported;
    string? name;
    bool nameSent, signedInBefore;

    PlayerIdentity(string? file, TextWriter errors, string id, string secret)
    {
        this.file = file;
        this.errors = errors;
        Id = id;
        Secret = secret;
    }

    public string Id { get; }

    /// <summary>Never logged or shown: only sent to the service when signing in.</summary>
    public string Secret { get; }

    /// <summary>The name the player chose, or the system's user name until they do.</summary>
    public string Name
    {
        get { lock (gate) return name ?? DefaultName(); }
    }

    /// <summary>True once the service has heard the current name (a sign-in carries the first one).</summary>
    public bool NameSent
    {
        get { lock (gate) return nameSent; }
    }

    /// <summary>True once any sign-in with a service succeeded, in this run or an earlier one.</summary>
    public bool SignedInBefore
    {
        get { lock (gate) return signedInBefore; }
    }

    /// <summary>Reads the folder's player, making (and saving) a new one when there is none.</summary>
    public static PlayerIdentity Load(string dataFolder, TextWriter? errors = null)
    {
        errors ??= Console.Error;
        string file = Path.Combine(dataFolder, FileName);
        DurableFile.ClearTemp(file);
        switch (DurableFile.Read(file, out byte[] contents, out string problem))
        {
            case DurableFile.Found.Contents when TryDecode(contents, file, errors, out var known, out problem):
                return known!;
            case DurableFile.Found.Missing:
                break;
            case DurableFile.Found.Unreadable:
                ErrorLine.Write(errors, $"cannot read the player file {file} ({problem}); left it as it is and playing as a new player this run");
                var stranger = Make(null, errors);
                stranger.writable = false;
                return stranger;
            default:
                try
                {
                    string aside = DurableFile.SetAside(file);
                    ErrorLine.Write(errors, $"the player file {file} is damaged ({problem}); moved it to {aside} and made a new player");
                }
                catch (Exception e) when (DurableFile.IsStorageFailure(e))
                {
                    ErrorLine.Write(errors, $"the player file {file} is damaged ({problem}) and could not be moved aside ({e.Message}); made a new player");
                }
                break;
        }
        var made = Make(file, errors);
        made.Save();
        return made;
    }

    static PlayerIdentity Make(string? file, TextWriter errors)
    {
        // 32 random bytes as URL-safe base64: 43 printable characters, as the service asks
        string secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        return new PlayerIdentity(file, errors, Guid.NewGuid().ToString("D"), secret);
    }

    /// <summary>Takes a name the player chose (already held to <see cref="PlayerNames"/>' rule); the
    /// service is told at the next chance.</summary>
    public void Rename(string newName)
    {
        lock (gate)
        {
            if (name == newName) return;
            name = newName;
            nameSent = false;
        }
        Save();
    }

    /// <summary>The service has taken <paramref name="sentName"/> (a sign-in or a rename).</summary>
    public void MarkSignedIn(string? sentName)
    {
        bool changed;
        lock (gate)
        {
            changed = !signedInBefore;
            signedInBefore = true;
            if (sentName != null && sentName == (name ?? DefaultName()) && !nameSent)
            {
                nameSent = true;
                changed = true;
            }
        }
        if (changed) Save();
    }

    void Save()
    {
        if (file == null || !writable) return;
        byte[] bytes;
        lock (gate) bytes = Encode();
        try
        {
            DurableFile.Write(file, bytes, ownerOnly: true);
            writeFailureReported = false;
        }
        catch (Exception e) when (DurableFile.IsStorageFailure(e))
        {
            if (writeFailureReported) return;
            writeFailureReported = true;
            ErrorLine.Write(errors, $"could not save the player file {file} ({e.Message}); keeping this run's name in memory");
        }
    }

    byte[] Encode()
    {
        var sb = new StringBuilder(Header).Append('\n')
            .Append("id ").Append(Id).Append('\n')
            .Append("secret ").Append(Secret).Append('\n')
            .Append("name ").Append(name ?? "").Append('\n')
            .Append("name-sent ").Append(nameSent ? '1' : '0').Append('\n')
            .Append("signed-in ").Append(signedInBefore ? '1' : '0').Append('\n');
        return ChecksumLine.Append(new UTF8Encoding(false).GetBytes(sb.ToString()));
    }

    static bool TryDecode(byte[] contents, string file, TextWriter errors, out PlayerIdentity? identity, out string problem)
    {
        identity = null;
        if (!ChecksumLine.TryCheck(contents, out int length, out problem)) return false;
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(contents, 0, length);
        }
        catch (DecoderFallbackException)
        {
            problem = "it is not UTF-8 text";
            return false;
        }
        var lines = text.Split('\n');
        if (lines.Length < 7 || lines[0] != Header)
        {
            problem = $"it does not start with \"{Header}\"";
            return false;
        }
        string? Field(int line, string key) => lines[line].StartsWith(key + " ", StringComparison.Ordinal) ? lines[line][(key.Length + 1)..] : null;
        string? id = Field(1, "id"), secret = Field(2, "secret"), name = Field(3, "name"), sent = Field(4, "name-sent"), signedIn = Field(5, "signed-in");
        if (!Guid.TryParse(id, out var guid) || secret is not { Length: >= 32 and <= 128 } || secret.Any(c => c is < '!' or > '~')
            || name == null || sent is not ("0" or "1") || signedIn is not ("0" or "1"))
        {
            problem = "a line is not what the game writes";
            return false;
        }
        // a name kept under an older rule: as the rule keeps it now, or the system's name where the
        // rule refuses it now, sent again either way; the player's id and secret stay
        string? kept = name.Length == 0 ? null : PlayerNames.Check(name, out _);
        identity = new PlayerIdentity(file, errors, guid.ToString("D"), secret)
        {
            name = kept,
            nameSent = sent == "1" && kept == (name.Length == 0 ? null : name),
            signedInBefore = signedIn == "1",
        };
        return true;
    }

    /// <summary>The system's user name held to the name rule, or "Player".</summary>
    public static string DefaultName()
    {
        string user = SystemUserName();
        var characters = new StringInfo(user);
        if (characters.LengthInTextElements > PlayerNames.MaxLength) user = characters.SubstringByTextElements(0, PlayerNames.MaxLength);
        return PlayerNames.Check(user, out _) ?? PlayerNames.Default;
    }

    /// <summary>The account's user name, or "" where the system will not say.</summary>
    public static string SystemUserName()
    {
        try
        {
            return Environment.UserName;
        }
        catch (Exception e) when (e is PlatformNotSupportedException or InvalidOperationException)
        {
            return "";
        }
    }
}
