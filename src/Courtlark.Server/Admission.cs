using System.Security.Cryptography;
using Courtlark.Content;

namespace Courtlark.Server;

/// <summary>A submission refused before it is queued: the status and the short reason.</summary>
public sealed record Refusal(int Status, string Title);

/// <summary>How a record was admitted to the queue: how its score will be said to be checked, and the
/// ticket it uses up; or why it was refused, unreplayed.</summary>
public sealed record Admitted(Refusal? Refusal, string Checked, string? TicketId);

/// <summary>
/// The cheap checks a record passes before it is queued for its replay, which is the costly one.
/// </summary>
public static class Admission
{
    public static Admitted Check(PlayRecord record, string player)
    {
        if (record.Player != null && PlayerIdOf(record.Player) != player)
            return Refused(403, "the record is another player's game");
        return new Admitted(null, Checks.Offline, null);
    }

    /// <summary>What the record replays, named: the SHA-256 of its JSON as the service writes it, without
    /// the ticket (which is the service's, not the game's). The same game sent again, under any id or
    /// ticket, has the same name.</summary>
    public static string ContentHash(PlayRecord r)
    {
        var bare = new PlayRecord
        {
            Version = r.Version,
            Seed = r.Seed,
            GameType = r.GameType,
            Start = r.Start,
            DayOfYear = r.DayOfYear,
            Profile = r.Profile,
            Frames = r.Frames,
            StartTime = r.StartTime,
            StartFrame = r.StartFrame,
            PhysicsTime = r.PhysicsTime,
            Player = r.Player,
        };
        return Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(bare.ToJson())));
    }

    static string? PlayerIdOf(string text) => Guid.TryParse(text, out var g) ? g.ToString("D") : null;

    static Admitted Refused(int status, string title) => new(new Refusal(status, title), Checks.Offline, null);
}
