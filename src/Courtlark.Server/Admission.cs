using System.Security.Cryptography;
using Courtlark.Content;

namespace Courtlark.Server;

/// <summary>A submission refused before it is queued: the status and the short reason.</summary>
public sealed record Refusal(int Status, string Title);

/// <summary>How a record was admitted to the queue: how its score will be said to be checked, and the
/// ticket it uses up; or why it was refused, unreplayed.</summary>
public sealed record Admitted(Refusal? Refusal, string Checked, string? TicketId);

/// <summary>
/// The cheap checks a record passes before it is queued for its replay, which is the costly one. A
/// record counts only for its player: the record's own player id, when it names one, and its ticket's
/// must be the sender's. With a ticket and its end notice, the record's whole time (its frames'
/// durations, pauses and all) must agree with the time the service saw pass between the two, within
/// <see cref="SlackSeconds"/> and <see cref="SlackShare"/> of it: a record cannot claim play it had no
/// time for, nor be played slowed down. Without both it is a game played offline, which the queue
/// counts once per content and within the player's replay budget.
/// </summary>
public static class Admission
{
    /// <summary>The time slack: 3 s (the network's two trips, and the frame before the record begins) and
    /// 5 % of the time that passed (clocks, and frames the host measured long or short).</summary>
    public const double SlackSeconds = 3, SlackShare = 0.05;

    /// <summary>A host runs far fewer frames a second than this; a ticketed record with more frames than
    /// its time allows at this rate is no real game (and would cost a replay out of all proportion).</summary>
    public const int MostFramesPerSecond = 1000;

    public static async Task<Admitted> CheckAsync(PlayRecord record, string player, Tickets tickets, CancellationToken ct)
    {
        // the game never sends one; a practice game at a slower hoop is no score for a board
        if (record.Practice) return Refused(422, "the record is a practice game, which counts for no board");
        if (record.Player != null && PlayerIdOf(record.Player) != player)
            return Refused(403, "the record is another player's game");
        if (record.Ticket == null) return new Admitted(null, Checks.Offline, null);
        if (tickets.Check(record.Ticket) is not { } t) return Refused(400, "the record's ticket is not one this service gave");
        if (t.PlayerId != player) return Refused(403, "the record's ticket is another player's");
        if (t.Board != (int)record.GameType || t.Seed != record.Seed) return Refused(422, "the record's ticket is for another game");
        // no end notice (the game ended offline): the ticket is used up, and the game counts as played offline
        if (await tickets.EndedAtAsync(t.Id, ct) is not { } ended) return new Admitted(null, Checks.Offline, t.Id);

        double passed = (ended - t.IssuedAt) / 1000.0, slack = SlackSeconds + SlackShare * passed;
        double played = 0;
        foreach (var f in record.Frames) played += f.Duration;
        if (played > passed + slack)
            return Refused(422, $"the record claims {played:0.0} s of play, but {passed:0.0} s passed between its ticket and its end");
        if (played < passed - slack)
            return Refused(422, $"the record's {played:0.0} s of play took {passed:0.0} s: it was not played in real time");
        if (record.Frames.Count > (passed + slack) * MostFramesPerSecond)
            return Refused(422, $"the record has more frames than {passed:0.0} s of play can hold");
        return new Admitted(null, Checks.Ticket, t.Id);
    }

    /// <summary>What the record replays, named: the SHA-256 of its JSON as the service writes it, without
    /// the ticket and the player's id (neither changes what it replays). The same game sent again, under
    /// any id or ticket, by its player or by anyone who took a copy, has the same name.</summary>
    public static string ContentHash(PlayRecord r) =>
        Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(Reframed(r, r.Frames, null, null).ToJson())));

    /// <summary>The record with the frames, ticket and player's id given (null: none of either).</summary>
    public static PlayRecord Reframed(PlayRecord r, IReadOnlyList<RecordedFrame> frames, string? ticket, string? player) => new()
    {
        Version = r.Version,
        Seed = r.Seed,
        GameType = r.GameType,
        Start = r.Start,
        DayOfYear = r.DayOfYear,
        Profile = r.Profile,
        Frames = frames,
        StartTime = r.StartTime,
        StartFrame = r.StartFrame,
        PhysicsTime = r.PhysicsTime,
        Player = player,
        Ticket = ticket,
    };

    static string? PlayerIdOf(string text) => Guid.TryParse(text, out var g) ? g.ToString("D") : null;

    static Admitted Refused(int status, string title) => new(new Refusal(status, title), Checks.Offline, null);
}
