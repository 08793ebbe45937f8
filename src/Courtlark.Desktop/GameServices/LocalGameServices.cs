using System.Globalization;
using System.Text;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>
/// The desktop's game services: no account and no network. The player is signed in from the start
/// under the computer's user name, and each board keeps its ten best scores in
/// "&lt;data folder&gt;/leaderboards/&lt;board&gt;.board", and the ten best of this week (the service's weeks:
/// from Monday, 00:00 UTC) in "&lt;board&gt;.week.board": small text files read the first time the board is
/// used and rewritten whole after every score that makes them. The board screen is the game's own
/// (asked for through <see cref="Platform.RequestLeaderboard"/>).
///
/// Each row remembers the data folder's player who posted it, so the player's own rows show the name
/// they go by now, whatever it was when they scored.
///
/// A write never leaves a half-written board; a board that fails its checksum (<see cref="ChecksumLine"/>)
/// is set aside (kept, never deleted) and starts empty; a board the process may not read is left as
/// it is and kept in memory for the run, never written over: all as the save file does
/// (<see cref="DurableFile"/>). Each problem is one line on <c>errors</c>, a folder that will not take
/// the boards once a run; the game never sees an exception from here.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    /// <summary>How many scores a board keeps.</summary>
    public const int BoardSize = 10;
    public const string FolderName = "leaderboards";
    public const string FileExtension = ".board";
    /// <summary>Between a board's id and <see cref="FileExtension"/> in the name of its weekly file (a
    /// board id has no dots, so it never meets another board's file).</summary>
    public const string WeekInfix = ".week";

    // first line of every board file; the number changes if the format ever does. Boards of the
    // first format carry no checksum, the second's no poster; both are still read, and rewritten in
    // the third at the next score.
    const string Header = "courtlark board 3";
    const string OwnerlessHeader = "courtlark board 2";
    const string UncheckedHeader = "courtlark board 1";
    const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>A score as a board file keeps it: who posted it is the data folder's player id, or ""
    /// (no identity, or a row from before rows kept one).</summary>
    internal sealed record Kept(string player, long score, DateTime when, string owner = "");

    // by file key: the board id, or the id and WeekInfix for its week
    readonly Dictionary<string, List<Kept>> boards = new(StringComparer.Ordinal);
    // boards whose file could not be read: it may hold good scores, so it is never written over
    readonly HashSet<string> untouchable = new(StringComparer.Ordinal);
    readonly TextWriter errors;
    readonly Func<DateTime> now;
    bool writeFailureReported;

    /// <param name="dataFolder">The game's data folder; the boards' folder inside it is made by the first write.</param>
    /// <param name="errors">Where problems are reported, one line each; standard error when null.</param>
    /// <param name="now">The local time a score is dated with; the computer's clock when null.</param>
    /// <param name="player">The name scores are posted under; the computer's user name when null.</param>
    /// <param name="identity">The data folder's player, whose name (and renames) scores are posted under; overrides <paramref name="player"/>.</param>
    public LocalGameServices(string dataFolder, TextWriter? errors = null, Func<DateTime>? now = null, string? player = null, PlayerIdentity? identity = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        BoardFolder = Path.Combine(Path.GetFullPath(dataFolder), FolderName);
        this.errors = errors ?? Console.Error;
        this.now = now ?? (() => DateTime.Now);
        this.identity = identity;
        fixedName = CleanName(player ?? PlayerIdentity.SystemUserName());
    }

    readonly PlayerIdentity? identity;
    readonly string fixedName;
    // the views handed out, by file key, with the name and week they were made for
    readonly Dictionary<string, (LeaderboardView view, string me, int week)> views = new(StringComparer.Ordinal);

    public string BoardFolder { get; }

    public string PlayerName => identity != null ? CleanName(identity.Name) : fixedName;

    /// <summary>Renames the player; their rows already posted show the new name too.</summary>
    public string? SetPlayerName(string name)
    {
        if (identity == null) return "this player's name is fixed";
        string? taken = PlayerNames.Check(name, out string? why);
        if (taken == null) return why;
        identity.Rename(taken);
        return null;
    }

    /// <summary>The board's rows ranked, all time's or this week's, the player's best marked.</summary>
    public LeaderboardView Board(string boardId, BoardPeriod period)
    {
        string key = (boardId ?? "") + (period == BoardPeriod.ThisWeek ? WeekInfix : "");
        string me = PlayerName;
        int week = period == BoardPeriod.ThisWeek ? WeekOf(this.now()) : 0;
        if (views.TryGetValue(key, out var made) && made.me == me && made.week == week) return made.view;
        var board = period == BoardPeriod.ThisWeek ? WeekEntries(boardId!) : Entries(boardId!);
        if (board == null) return LeaderboardView.Empty;
        var view = View(Shown(board), BoardSource.Device);
        views[key] = (view, me, week);
        return view;
    }

    /// <summary>A board's entries as a view's rows, the first of the player's own marked.</summary>
    static LeaderboardView View(IReadOnlyList<(LeaderboardEntry entry, bool own)> board, BoardSource source)
    {
        var rows = new LeaderboardEntry[board.Count];
        bool marked = false;
        for (int i = 0; i < rows.Length; i++)
        {
            bool mine = !marked && board[i].own;
            marked |= mine;
            rows[i] = board[i].entry with { rank = i + 1, mine = mine };
        }
        return new LeaderboardView(rows, null, source);
    }

    /// <summary>The rows as shown: the player's own (posted by this data folder's player, or, without
    /// an identity, under the fixed name) under the name they go by now.</summary>
    List<(LeaderboardEntry entry, bool own)> Shown(List<Kept> board)
    {
        string me = PlayerName;
        var rows = new List<(LeaderboardEntry, bool)>(board.Count);
        foreach (var k in board)
        {
            bool own = identity != null ? k.owner == identity.Id : k.owner.Length == 0 && k.player == me;
            rows.Add((new LeaderboardEntry(own ? me : k.player, k.score, k.when), own));
        }
        return rows;
    }

    /// <summary>The service's week (from Monday, 00:00 UTC) that a local time falls in.</summary>
    static int WeekOf(DateTime local) => BoardWeeks.Of(new DateTimeOffset(local));

    public bool IsSignedIn => true;

    public void SignIn(Action<bool> done) => done(true);

    /// <summary>Adds the score if it is among the board's best; accepted unless the id is unusable or the write failed.</summary>
    public void SubmitScore(string boardId, long score, Action<bool, string?>? done = null)
    {
        var board = Entries(boardId);
        if (board == null)
        {
            done?.Invoke(false, $"there is no board \"{boardId}\" on this computer");
            return;
        }
        var entry = new Kept(PlayerName, score, TrimToSeconds(this.now()), identity?.Id ?? "");
        bool saved = Post(boardId, board, entry);
        saved &= Post(boardId + WeekInfix, WeekEntries(boardId)!, entry);
        done?.Invoke(saved, saved ? null : "the score could not be written to this computer's board");
    }

    /// <summary>Puts the score in its place on one board file's list and writes the file if it made the
    /// list; false only when that write failed.</summary>
    bool Post(string key, List<Kept> board, Kept entry)
    {
        views.Remove(key);
        // after every equal score: the one who got there first keeps the higher place
        int at = board.FindIndex(e => e.score < entry.score);
        if (at < 0) at = board.Count;
        if (at >= BoardSize) return true;
        board.Insert(at, entry);
        if (board.Count > BoardSize) board.RemoveRange(BoardSize, board.Count - BoardSize);
        return Write(key, board);
    }

    public void ShowLeaderboard(string boardId)
    {
        if (Entries(boardId) != null) Platform.RequestLeaderboard(boardId);
    }

    /// <summary>The board's all-time scores, best first, the player's own under their current name.</summary>
    public IReadOnlyList<LeaderboardEntry> TopScores(string boardId) =>
        Entries(boardId) is { } board ? [.. Shown(board).Select(r => r.entry)] : [];

    /// <summary>The file a board lives in, or null (and one line on the errors) for an id that is not a plain name.</summary>
    public string? BoardFile(string boardId, BoardPeriod period = BoardPeriod.AllTime)
    {
        if (!IsSafeId(boardId))
        {
            Report($"refusing leaderboard id \"{boardId}\": only letters, digits, '_' and '-' can name a board file");
            return null;
        }
        return Path.Combine(BoardFolder, boardId + (period == BoardPeriod.ThisWeek ? WeekInfix : "") + FileExtension);
    }

    /// <summary>Only [A-Za-z0-9_-], 1 to 64 of them: never a path, a hidden file or a device name's worth of dots.</summary>
    public static bool IsSafeId(string? boardId)
    {
        if (string.IsNullOrEmpty(boardId) || boardId.Length > 64) return false;
        foreach (char c in boardId)
        {
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_' or '-')) return false;
        }
        return true;
    }

    List<Kept>? Entries(string boardId) => Entries(boardId, BoardPeriod.AllTime);

    /// <summary>This week's best on the board: a score of an earlier week is dropped as the week turns.</summary>
    List<Kept>? WeekEntries(string boardId)
    {
        var board = Entries(boardId, BoardPeriod.ThisWeek);
        if (board == null) return null;
        int week = WeekOf(this.now());
        if (board.RemoveAll(e => WeekOf(e.when) != week) > 0) views.Remove(boardId + WeekInfix);
        return board;
    }

    List<Kept>? Entries(string boardId, BoardPeriod period)
    {
        string key = (boardId ?? "") + (period == BoardPeriod.ThisWeek ? WeekInfix : "");
        if (boards.TryGetValue(key, out var board)) return board;
        string? file = BoardFile(boardId!, period);
        if (file == null) return null;
        board = Load(key, file);
        boards[key] = board;
        return board;
    }

    List<Kept> Load(string key, string file)
    {
        DurableFile.ClearTemp(file);
        switch (DurableFile.Read(file, out byte[] contents, out string problem))
        {
            case DurableFile.Found.Missing:
                return [];
            case DurableFile.Found.Unreadable:
                untouchable.Add(key);
                Report($"cannot read the leaderboard {file} ({problem}); left the file as it is, this run's scores on it are not kept");
                return [];
            case DurableFile.Found.Contents when TryDecode(contents, out var entries, out problem):
                // rows from before rows kept their poster: those under the player's name are theirs
                if (identity != null)
                {
                    string me = PlayerName;
                    for (int i = 0; i < entries.Count; i++)
                        if (entries[i].owner.Length == 0 && entries[i].player == me) entries[i] = entries[i] with { owner = identity.Id };
                }
                return entries;
        }
        SetAside(file, problem);
        return [];
    }

    /// <summary>
    /// The header, then one line per score, best first: score, date, player and the poster's id (empty
    /// when not known), separated by tabs, then the checksum line. Anything else (a checksum that does
    /// not match, a bad number, scores out of order, more than a board holds) makes the file damaged.
    /// </summary>
    internal static bool TryDecode(byte[] file, out List<Kept> entries, out string problem)
    {
        entries = [];
        ReadOnlySpan<byte> bytes = file;
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        string header = UncheckedHeader;
        foreach (string checkedHeader in new[] { Header, OwnerlessHeader })
        {
            if (!bytes.StartsWith(Encoding.ASCII.GetBytes(checkedHeader + "\n"))) continue;
            if (!ChecksumLine.TryCheck(bytes, out int bodyLength, out problem)) return false;
            bytes = bytes[..bodyLength];
            header = checkedHeader;
            break;
        }
        int fieldCount = header == Header ? 4 : 3;
        var lines = Encoding.UTF8.GetString(bytes).Replace("\r\n", "\n").Split('\n');
        int count = lines.Length;
        if (count > 0 && lines[count - 1].Length == 0) count--;
        if (count == 0 || lines[0] != header)
        {
            problem = "it does not start with \"" + Header + "\"";
            return false;
        }
        for (int i = 1; i < count; i++)
        {
            var fields = lines[i].Split('\t');
            if (fields.Length != fieldCount
                || !long.TryParse(fields[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long score)
                || !DateTime.TryParseExact(fields[1], DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var when)
                || fields[2].Length == 0)
            {
                problem = fieldCount == 4 ? $"line {i + 1} is not \"score<tab>date<tab>player<tab>poster\"" : $"line {i + 1} is not \"score<tab>date<tab>player\"";
                return false;
            }
            if (entries.Count > 0 && entries[^1].score < score)
            {
                problem = $"line {i + 1} is out of order";
                return false;
            }
            entries.Add(new Kept(fields[2], score, when, fieldCount == 4 ? fields[3] : ""));
        }
        if (entries.Count > BoardSize)
        {
            problem = $"it holds {entries.Count} scores, more than {BoardSize}";
            return false;
        }
        problem = "";
        return true;
    }

    internal static byte[] Encode(IReadOnlyList<Kept> entries)
    {
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var e in entries)
        {
            sb.Append(e.score.ToString(CultureInfo.InvariantCulture)).Append('\t')
              .Append(e.when.ToString(DateFormat, CultureInfo.InvariantCulture)).Append('\t')
              .Append(CleanName(e.player)).Append('\t')
              .Append(e.owner).Append('\n');
        }
        return ChecksumLine.Append(new UTF8Encoding(false).GetBytes(sb.ToString()));
    }

    bool Write(string key, List<Kept> board)
    {
        if (untouchable.Contains(key)) return false;
        string file = Path.Combine(BoardFolder, key + FileExtension);
        try
        {
            DurableFile.Write(file, Encode(board));
            writeFailureReported = false;
            return true;
        }
        catch (Exception e) when (DurableFile.IsStorageFailure(e))
        {
            // the board stays in memory for the rest of the run and the next score tries the file
            // again; all boards share one folder, so one line says it until a write gets through
            if (!writeFailureReported)
            {
                writeFailureReported = true;
                Report($"could not save the leaderboard {file} ({e.Message}); keeping the boards for this run only");
            }
            return false;
        }
    }

    void SetAside(string file, string problem)
    {
        try
        {
            string target = DurableFile.SetAside(file);
            Report($"the leaderboard {file} is damaged ({problem}); moved it to {target} and starting the board empty");
        }
        catch (Exception e) when (DurableFile.IsStorageFailure(e))
        {
            Report($"the leaderboard {file} is damaged ({problem}) and could not be moved aside ({e.Message}); starting the board empty, the next score replaces the file");
        }
    }

    void Report(string message) => ErrorLine.Write(this.errors, message);

    /// <summary>One line of at most 24 printable characters (a tab or newline would break the file), "You" when nothing is left.</summary>
    static string CleanName(string name)
    {
        var sb = new StringBuilder();
        foreach (char c in name.Trim())
        {
            if (sb.Length == 24) break;
            sb.Append(char.IsControl(c) ? ' ' : c);
        }
        string s = sb.ToString().Trim();
        return s.Length == 0 ? "You" : s;
    }

    static DateTime TrimToSeconds(DateTime t) => new(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, t.Kind);
}
