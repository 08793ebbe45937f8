using System.Globalization;
using System.Text;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>
/// The desktop's game services: no account and no network. The player is signed in from the start
/// under the computer's user name, and each board keeps its ten best scores in
/// "&lt;data folder&gt;/leaderboards/&lt;board&gt;.board", a small text file read the first time the board is
/// used and rewritten whole after every score that makes it. The board screen is the game's own
/// (asked for through <see cref="Platform.RequestLeaderboard"/>).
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

    // first line of every board file; the number changes if the format ever does. Boards of the
    // first format carry no checksum; they are still read, and rewritten in the second at the next score.
    const string Header = "courtlark board 2";
    const string UncheckedHeader = "courtlark board 1";
    const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss";

    readonly Dictionary<string, List<LeaderboardEntry>> boards = new(StringComparer.Ordinal);
    // boards whose file could not be read: it may hold good scores, so it is never written over
    readonly HashSet<string> untouchable = new(StringComparer.Ordinal);
    readonly TextWriter errors;
    readonly Func<DateTime> now;
    bool writeFailureReported;

    /// <param name="dataFolder">The game's data folder; the boards' folder inside it is made by the first write.</param>
    /// <param name="errors">Where problems are reported, one line each; standard error when null.</param>
    /// <param name="now">The local time a score is dated with; the platform's clock when null.</param>
    /// <param name="player">The name scores are posted under; the computer's user name when null.</param>
    /// <param name="identity">The data folder's player, whose name (and renames) scores are posted under; overrides <paramref name="player"/>.</param>
    public LocalGameServices(string dataFolder, TextWriter? errors = null, Func<DateTime>? now = null, string? player = null, PlayerIdentity? identity = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        BoardFolder = Path.Combine(Path.GetFullPath(dataFolder), FolderName);
        this.errors = errors ?? Console.Error;
        this.now = now ?? (() => Platform.Clock.LocalNow);
        this.identity = identity;
        fixedName = CleanName(player ?? PlayerIdentity.SystemUserName());
    }

    readonly PlayerIdentity? identity;
    readonly string fixedName;
    readonly Dictionary<string, LeaderboardView> views = new(StringComparer.Ordinal);

    public string BoardFolder { get; }

    public string PlayerName => identity != null ? CleanName(identity.Name) : fixedName;

    /// <summary>Renames the player for the scores still to come (the rows already posted keep the name they had).</summary>
    public string? SetPlayerName(string name)
    {
        if (identity == null) return "this player's name is fixed";
        string? taken = PlayerNames.Check(name, out string? why);
        if (taken == null) return why;
        identity.Rename(taken);
        views.Clear();
        return null;
    }

    /// <summary>The board's rows ranked, the player's best marked (every row here is this computer's,
    /// so "their own" is the best under their current name).</summary>
    public LeaderboardView Board(string boardId)
    {
        if (views.TryGetValue(boardId ?? "", out var view)) return view;
        var board = Entries(boardId!);
        if (board == null) return LeaderboardView.Empty;
        view = View(board, PlayerName, BoardSource.Device);
        views[boardId!] = view;
        return view;
    }

    /// <summary>A board's entries as a view's rows, the first under <paramref name="me"/> marked.</summary>
    public static LeaderboardView View(IReadOnlyList<LeaderboardEntry> board, string me, BoardSource source)
    {
        var rows = new LeaderboardEntry[board.Count];
        bool marked = false;
        for (int i = 0; i < rows.Length; i++)
        {
            bool mine = !marked && board[i].player == me;
            marked |= mine;
            rows[i] = board[i] with { rank = i + 1, mine = mine };
        }
        return new LeaderboardView(rows, null, source);
    }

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
        views.Remove(boardId);
        var entry = new LeaderboardEntry(PlayerName, score, TrimToSeconds(this.now()));
        // after every equal score: the one who got there first keeps the higher place
        int at = board.FindIndex(e => e.score < score);
        if (at < 0) at = board.Count;
        if (at >= BoardSize)
        {
            done?.Invoke(true, null);
            return;
        }
        board.Insert(at, entry);
        if (board.Count > BoardSize) board.RemoveRange(BoardSize, board.Count - BoardSize);
        bool saved = Write(boardId, board);
        done?.Invoke(saved, saved ? null : "the score could not be written to this computer's board");
    }

    public void ShowLeaderboard(string boardId)
    {
        if (Entries(boardId) != null) Platform.RequestLeaderboard(boardId);
    }

    public IReadOnlyList<LeaderboardEntry> TopScores(string boardId) => Entries(boardId)?.ToArray() ?? [];

    /// <summary>The file a board lives in, or null (and one line on the errors) for an id that is not a plain name.</summary>
    public string? BoardFile(string boardId)
    {
        if (!IsSafeId(boardId))
        {
            Report($"refusing leaderboard id \"{boardId}\": only letters, digits, '_' and '-' can name a board file");
            return null;
        }
        return Path.Combine(BoardFolder, boardId + FileExtension);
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

    List<LeaderboardEntry>? Entries(string boardId)
    {
        if (boards.TryGetValue(boardId ?? "", out var board)) return board;
        string? file = BoardFile(boardId!);
        if (file == null) return null;
        board = Load(boardId!, file);
        boards[boardId!] = board;
        return board;
    }

    List<LeaderboardEntry> Load(string boardId, string file)
    {
        DurableFile.ClearTemp(file);
        switch (DurableFile.Read(file, out byte[] contents, out string problem))
        {
            case DurableFile.Found.Missing:
                return [];
            case DurableFile.Found.Unreadable:
                untouchable.Add(boardId);
                Report($"cannot read the leaderboard {file} ({problem}); left the file as it is, this run's scores on it are not kept");
                return [];
            case DurableFile.Found.Contents when TryDecode(contents, out var entries, out problem):
                return entries;
        }
        SetAside(file, problem);
        return [];
    }

    /// <summary>
    /// The header, then one line per score, best first: score, date, player, separated by tabs, then
    /// the checksum line. Anything else (a checksum that does not match, a bad number, scores out of
    /// order, more than a board holds) makes the file damaged.
    /// </summary>
    internal static bool TryDecode(byte[] file, out List<LeaderboardEntry> entries, out string problem)
    {
        entries = [];
        ReadOnlySpan<byte> bytes = file;
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        string header;
        if (bytes.StartsWith(Encoding.ASCII.GetBytes(Header + "\n")))
        {
            if (!ChecksumLine.TryCheck(bytes, out int bodyLength, out problem)) return false;
            bytes = bytes[..bodyLength];
            header = Header;
        }
        else
        {
            header = UncheckedHeader;
        }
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
            if (fields.Length != 3
                || !long.TryParse(fields[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long score)
                || !DateTime.TryParseExact(fields[1], DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var when)
                || fields[2].Length == 0)
            {
                problem = $"line {i + 1} is not \"score<tab>date<tab>player\"";
                return false;
            }
            if (entries.Count > 0 && entries[^1].score < score)
            {
                problem = $"line {i + 1} is out of order";
                return false;
            }
            entries.Add(new LeaderboardEntry(fields[2], score, when));
        }
        if (entries.Count > BoardSize)
        {
            problem = $"it holds {entries.Count} scores, more than {BoardSize}";
            return false;
        }
        problem = "";
        return true;
    }

    internal static byte[] Encode(IReadOnlyList<LeaderboardEntry> entries)
    {
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var e in entries)
        {
            sb.Append(e.score.ToString(CultureInfo.InvariantCulture)).Append('\t')
              .Append(e.when.ToString(DateFormat, CultureInfo.InvariantCulture)).Append('\t')
              .Append(CleanName(e.player)).Append('\n');
        }
        return ChecksumLine.Append(new UTF8Encoding(false).GetBytes(sb.ToString()));
    }

    bool Write(string boardId, List<LeaderboardEntry> board)
    {
        if (untouchable.Contains(boardId)) return false;
        string file = Path.Combine(BoardFolder, boardId + FileExtension);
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
