using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Courtlark.Server;

/// <summary>What a ticket says: its id, the player, the game's board and seed, and when the service gave it
/// (Unix milliseconds, the service's clock).</summary>
public sealed record Ticket(string Id, string PlayerId, int Board, int Seed, long IssuedAt);

/// <summary>
/// Game tickets: the game asks for one as a game starts and sends an end notice as it ends, so the
/// service's own clock sees how long the game took. A ticket is "id . player . board . seed . issued"
/// and an HMAC-SHA256 of it, base64url, under a key made from the signing key for tickets alone (a
/// ticket is never a session token, nor the other way): any server checks one without the database.
/// The end notices are kept in the database, the first one a ticket's; that is all a ticket stores.
/// </summary>
public sealed class Tickets(ServerSettings settings, Database db, TimeProvider time)
{
    const int MostLength = 512;

    readonly byte[] key = HMACSHA256.HashData(settings.SigningKey, "courtlark game tickets"u8);

    public (string Text, Ticket Ticket) Issue(string playerId, int board, int seed)
    {
        var t = new Ticket(Guid.NewGuid().ToString("N"), playerId, board, seed, time.GetUtcNow().ToUnixTimeMilliseconds());
        string payload = string.Create(CultureInfo.InvariantCulture, $"{t.Id}.{t.PlayerId}.{t.Board}.{t.Seed}.{t.IssuedAt}");
        return (Base64Url(Encoding.ASCII.GetBytes(payload)) + "." + Base64Url(Sign(payload)), t);
    }

    /// <summary>The ticket a text is, when this service (or one with its key) gave it; else null.</summary>
    public Ticket? Check(string text)
    {
        int dot = text.IndexOf('.');
        if (dot <= 0 || text.Length > MostLength) return null;
        string payload;
        try
        {
            payload = Encoding.ASCII.GetString(FromBase64Url(text[..dot]));
            if (!CryptographicOperations.FixedTimeEquals(FromBase64Url(text[(dot + 1)..]), Sign(payload))) return null;
        }
        catch (FormatException)
        {
            return null;
        }
        var p = payload.Split('.');
        var n = CultureInfo.InvariantCulture;
        return p.Length == 5 && int.TryParse(p[2], NumberStyles.None, n, out int board) && int.TryParse(p[3], NumberStyles.AllowLeadingSign, n, out int seed)
            && long.TryParse(p[4], NumberStyles.None, n, out long issued)
            ? new Ticket(p[0], p[1], board, seed, issued) : null;
    }

    /// <summary>Keeps a ticket's end notice, the first one only; the time it was first heard.</summary>
    public async Task<long> EndAsync(Ticket t, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        await Database.Command(c, "INSERT INTO ticket_ends (ticket_id, player_id, ended_at) VALUES (@t, @p, @e) ON CONFLICT (ticket_id) DO NOTHING", null,
            ("@t", t.Id), ("@p", t.PlayerId), ("@e", time.GetUtcNow().ToUnixTimeMilliseconds())).ExecuteNonQueryAsync(ct);
        return await EndedAtAsync(c, t.Id, ct) ?? throw new InvalidOperationException("an end notice just kept is not there");
    }

    public async Task<long?> EndedAtAsync(string ticketId, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        return await EndedAtAsync(c, ticketId, ct);
    }

    static async Task<long?> EndedAtAsync(System.Data.Common.DbConnection c, string ticketId, CancellationToken ct)
    {
        var v = await Database.Command(c, "SELECT ended_at FROM ticket_ends WHERE ticket_id = @t", null, ("@t", ticketId)).ExecuteScalarAsync(ct);
        return v == null ? null : Convert.ToInt64(v, CultureInfo.InvariantCulture);
    }

    byte[] Sign(string payload) => HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(payload));

    static string Base64Url(byte[] b) => System.Buffers.Text.Base64Url.EncodeToString(b);

    static byte[] FromBase64Url(string s) => System.Buffers.Text.Base64Url.DecodeFromChars(s);
}
