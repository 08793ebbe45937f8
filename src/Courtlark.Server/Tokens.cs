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
/// The players' secrets are long random strings the game makes, never passwords a person chose, so
/// PBKDF2 at a moderate count is ample; what matters is that the table holds no secret a leak would give away.
/// </summary>
public static class SecretHash
{
    const int Iterations = 100_000, SaltBytes = 16, HashBytes = 32;

    public static string Make(string secret)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(secret, salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Create(CultureInfo.InvariantCulture, $"pbkdf2-sha256${Iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}");
    }

    public static bool Matches(string secret, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != "pbkdf2-sha256" || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int iterations)) return false;
        var expected = Convert.FromBase64String(parts[3]);
        var actual = Rfc2898DeriveBytes.Pbkdf2(secret, Convert.FromBase64String(parts[2]), iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
