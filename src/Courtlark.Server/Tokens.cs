using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Courtlark.Server;

/// <summary>
/// Session tokens: "player id . expiry (Unix seconds)" and an HMAC-SHA256 of them under the signing
/// key, base64url. Any server with the key can check one without asking the database, so servers keep
/// no sessions of their own.
/// </summary>
public sealed class Tokens(byte[] key, TimeProvider time)
{
    public string Issue(string playerId, out DateTimeOffset expires, TimeSpan lifetime)
    {
        expires = time.GetUtcNow() + lifetime;
        return Make(playerId, expires.ToUnixTimeSeconds());
    }

    public string Make(string playerId, long expiresUnix)
    {
        string payload = string.Create(CultureInfo.InvariantCulture, $"{playerId}.{expiresUnix}");
        return Base64Url(Encoding.ASCII.GetBytes(payload)) + "." + Base64Url(Sign(payload));
    }

    /// <summary>The player a token speaks for, or null with the reason it does not.</summary>
    public string? Check(string token, out string? reason)
    {
        reason = "the session token is not valid";
        int dot = token.IndexOf('.');
        if (dot <= 0 || token.Length > 256) return null;
        byte[] payloadBytes, signature;
        try
        {
            payloadBytes = FromBase64Url(token[..dot]);
            signature = FromBase64Url(token[(dot + 1)..]);
        }
        catch (FormatException)
        {
            return null;
        }
        string payload = Encoding.ASCII.GetString(payloadBytes);
        if (!CryptographicOperations.FixedTimeEquals(signature, Sign(payload))) return null;
        int split = payload.LastIndexOf('.');
        if (split <= 0 || !long.TryParse(payload.AsSpan(split + 1), NumberStyles.None, CultureInfo.InvariantCulture, out long expires)) return null;
        if (time.GetUtcNow().ToUnixTimeSeconds() >= expires)
        {
            reason = "the session has expired; sign in again";
            return null;
        }
        reason = null;
        return payload[..split];
    }

    byte[] Sign(string payload) => HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(payload));

    static string Base64Url(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    static byte[] FromBase64Url(string s)
    {
        string b = s.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(b.PadRight(b.Length + (4 - b.Length % 4) % 4, '='));
    }
}

/// <summary>
/// The players' secrets are 32 random bytes the game makes (43 characters of base64), never passwords
/// a person chose: nothing is gained by guessing at them slowly, so a keyed fast hash is as safe as a
/// slow one and costs a sign-in microseconds. The table holds "hmac-sha256$" and the HMAC-SHA256 of the
/// secret under the server's hash key: a leaked table gives nothing away without the key. Players made
/// before kept a PBKDF2 hash ("pbkdf2-sha256$rounds$salt$hash"); it still matches, and is replaced by
/// the keyed one at the player's next sign-in.
/// </summary>
public sealed class SecretHash(byte[] key)
{
    const string Keyed = "hmac-sha256$", Pbkdf2 = "pbkdf2-sha256$";

    public string Make(string secret) => Keyed + Convert.ToBase64String(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(secret)));

    /// <summary>Whether <paramref name="secret"/> is the one <paramref name="stored"/> was made from;
    /// <paramref name="outdated"/> when it is and the stored hash is of the old kind.</summary>
    public bool Matches(string secret, string stored, out bool outdated)
    {
        outdated = false;
        if (stored.StartsWith(Keyed, StringComparison.Ordinal))
            return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Make(secret)), Encoding.ASCII.GetBytes(stored));
        if (!stored.StartsWith(Pbkdf2, StringComparison.Ordinal)) return false;
        var parts = stored.Split('$');
        if (parts.Length != 4 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int rounds) || rounds < 1) return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        if (expected.Length == 0) return false;
        var actual = Rfc2898DeriveBytes.Pbkdf2(secret, salt, rounds, HashAlgorithmName.SHA256, expected.Length);
        return outdated = CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
