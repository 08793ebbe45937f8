using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;

namespace Courtlark.Server;

/// <summary>
/// Everything an operator can set. Each setting comes from the command line (`--port 0`) or the
/// configuration a host gives (tests), else from its environment variable, else a default that needs
/// no set-up on a developer's machine.
/// </summary>
public sealed class ServerSettings
{
    public const int DefaultPort = 5080;

    public int Port { get; init; } = DefaultPort;
    /// <summary>Where the embedded database (and, for it, the signing and hash keys) lives.</summary>
    public string DataDir { get; init; } = "";
    /// <summary>A PostgreSQL connection string; null keeps the embedded SQLite database.</summary>
    public string? Postgres { get; init; }
    public byte[] SigningKey { get; init; } = [];
    /// <summary>The key of the players' secrets' hashes (HMAC-SHA256): every server on one database
    /// needs the same, and one that is lost or changed signs no existing player in.</summary>
    public byte[] HashKey { get; init; } = [];
    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromMinutes(15);
    /// <summary>Requests a second each address may make, sustained; twice as many in a burst.</summary>
    public int RequestsPerSecondPerAddress { get; init; } = 50;
    /// <summary>How often an address's allowance is topped up by <see cref="RequestsPerSecondPerAddress"/>;
    /// a second in service. Tests stretch it so that no top-up can fall between the requests they count.</summary>
    public TimeSpan AddressRatePeriod { get; init; } = TimeSpan.FromSeconds(1);
    /// <summary>New players one address may make an hour, in a burst or spread out; the allowance comes
    /// back evenly over the hour.</summary>
    public int NewPlayersPerHourPerAddress { get; init; } = 20;
    /// <summary>The reverse proxies whose X-Forwarded-For is believed: only a request that comes from one
    /// of them counts as from the address it names. None by default: the header is the client's word.</summary>
    public IReadOnlyList<IPNetwork> TrustedProxies { get; init; } = [];
    /// <summary>Scores each player may send a minute.</summary>
    public int SubmissionsPerMinutePerPlayer { get; init; } = 20;
    /// <summary>Tickets each player may ask for a minute (a game asks for one as it begins), counted over
    /// <see cref="SubmissionWindow"/> too.</summary>
    public int TicketsPerMinutePerPlayer { get; init; } = 20;
    /// <summary>The window <see cref="SubmissionsPerMinutePerPlayer"/> counts over: a minute in service,
    /// stretched by tests as <see cref="AddressRatePeriod"/> is.</summary>
    public TimeSpan SubmissionWindow { get; init; } = TimeSpan.FromMinutes(1);
    /// <summary>The longest wall time one record may take to replay: sized for the longest record taken
    /// (<see cref="MaxRecordFrames"/> replays in about 45 s at the replayer's ~250× real time). A worker
    /// holds a job for three times this (<see cref="CheckQueue.Lease"/>) before another may take it.</summary>
    public TimeSpan ReplayBudget { get; init; } = TimeSpan.FromSeconds(60);
    /// <summary>Records replayed at once in this process, each on a thread of its own: a core each, by
    /// default every core. On PostgreSQL it may be 0: a server that only answers, while <c>--worker</c>
    /// processes replay.</summary>
    public int ReplayWorkers { get; init; } = Environment.ProcessorCount;
    /// <summary>Games one player may have waiting to be checked; one more is answered 429.</summary>
    public int WaitingPerPlayer { get; init; } = 20;
    /// <summary>Frames of games played offline (no ticket and end notice) replayed for one player in an
    /// hour: an hour and a half of play at 60 frames a second. A game past it is answered 429, unreplayed.</summary>
    public int OfflineFramesPerHour { get; init; } = 324_000;
    /// <summary>For tests only: a worker holds each job it takes this long before replaying it, as a worker
    /// that hangs or dies mid-job does. Zero in service.</summary>
    public TimeSpan StallOnJob { get; init; }
    /// <summary>The oldest record version taken; older records are refused as a format the service no
    /// longer takes. 1, the first, until an operator retires a format.</summary>
    public int OldestRecordVersion { get; init; } = 1;
    /// <summary>Where people reach the service (behind a proxy, its public name): the pages' links
    /// for sharing (og:url, og:image) start with it. Null: the address the server listens on.</summary>
    public Uri? PublicUrl { get; init; }

    public const int MaxSubmissionBytes = 512 * 1024;
    public const int MaxSmallBodyBytes = 4 * 1024;
    /// <summary>Three hours of play at 60 frames a second: far past any game a player sits through.</summary>
    public const int MaxRecordFrames = 3 * 60 * 60 * 60;
    /// <summary>Higher than any game can plausibly reach; a claim above it is refused without a replay.</summary>
    public const long MaxScore = 1_000_000;

    public static ServerSettings Read(IConfiguration config)
    {
        string? Get(string key, string variable)
        {
            string? v = config[key];
            return string.IsNullOrWhiteSpace(v) ? Environment.GetEnvironmentVariable(variable) : v;
        }
        int Int(string key, string variable, int fallback, int min)
        {
            string? v = Get(key, variable);
            if (v == null) return fallback;
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min)
                throw new SettingsException($"--{key} needs a whole number of at least {min}");
            return n;
        }

        int port = Int("port", "COURTLARK_SERVER_PORT", DefaultPort, 0);
        if (port > 65535) throw new SettingsException("--port is at most 65535");
        string dataDir = Get("data-dir", "COURTLARK_SERVER_DATA_DIR") ?? Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            "Courtlark.Server");
        string? postgres = Get("postgres", "COURTLARK_POSTGRES");
        return new ServerSettings
        {
            Port = port,
            DataDir = Path.GetFullPath(dataDir),
            Postgres = postgres,
            SigningKey = KeyFrom(Get("signing-key", "COURTLARK_SIGNING_KEY"), postgres != null, dataDir, SigningKeyFile),
            HashKey = KeyFrom(Get("hash-key", "COURTLARK_HASH_KEY"), postgres != null, dataDir, HashKeyFile),
            RequestsPerSecondPerAddress = Int("rate-per-address", "COURTLARK_RATE_PER_ADDRESS", 50, 1),
            NewPlayersPerHourPerAddress = Int("new-players-per-hour", "COURTLARK_NEW_PLAYERS_PER_HOUR", 20, 1),
            TrustedProxies = ProxiesFrom(Get("trusted-proxy", "COURTLARK_TRUSTED_PROXY")),
            SubmissionsPerMinutePerPlayer = Int("submissions-per-minute", "COURTLARK_SUBMISSIONS_PER_MINUTE", 20, 1),
            TicketsPerMinutePerPlayer = Int("tickets-per-minute", "COURTLARK_TICKETS_PER_MINUTE", 20, 1),
            AddressRatePeriod = TimeSpan.FromSeconds(Int("rate-period-seconds", "COURTLARK_RATE_PERIOD_SECONDS", 1, 1)),
            SubmissionWindow = TimeSpan.FromSeconds(Int("submission-window-seconds", "COURTLARK_SUBMISSION_WINDOW_SECONDS", 60, 1)),
            TokenLifetime = TimeSpan.FromSeconds(Int("token-seconds", "COURTLARK_TOKEN_SECONDS", 15 * 60, 10)),
            // with PostgreSQL, worker processes elsewhere may do all the replaying
            ReplayWorkers = Int("replay-workers", "COURTLARK_REPLAY_WORKERS", Environment.ProcessorCount, postgres != null ? 0 : 1),
            ReplayBudget = TimeSpan.FromSeconds(Int("replay-budget-seconds", "COURTLARK_REPLAY_BUDGET_SECONDS", 60, 1)),
            WaitingPerPlayer = Int("waiting-per-player", "COURTLARK_WAITING_PER_PLAYER", 20, 1),
            OfflineFramesPerHour = Int("offline-frames-per-hour", "COURTLARK_OFFLINE_FRAMES_PER_HOUR", 324_000, 0),
            StallOnJob = TimeSpan.FromSeconds(Int("test-stall-seconds", "COURTLARK_TEST_STALL_SECONDS", 0, 0)),
            OldestRecordVersion = Int("oldest-record-version", "COURTLARK_OLDEST_RECORD_VERSION", 1, 1),
            PublicUrl = PublicUrlFrom(Get("public-url", "COURTLARK_PUBLIC_URL")),
        };
    }

    static Uri? PublicUrlFrom(string? given)
    {
        if (given == null) return null;
        if (!Uri.TryCreate(given.Trim(), UriKind.Absolute, out var url) || url.Scheme is not ("http" or "https") || url.Query.Length > 0 || url.Fragment.Length > 0)
            throw new SettingsException("--public-url is an http or https address such as https://scores.example.org, without a query");
        return new Uri(url.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/");
    }

    sealed record KeyKind(string What, string Option, string Variable, string File);

    static readonly KeyKind SigningKeyFile = new("token signing key", "--signing-key", "COURTLARK_SIGNING_KEY", "signing.key");
    static readonly KeyKind HashKeyFile = new("secret hash key", "--hash-key", "COURTLARK_HASH_KEY", "hash.key");

    /// <summary>
    /// A key (the one that signs session tokens, the one of the secrets' hashes): base64 of at least 32
    /// bytes, given by the operator. With the embedded database and no key given, one is made on the
    /// first start and kept beside the database, readable by its owner only; servers sharing PostgreSQL
    /// must share the keys, so there they must be given. A key is never printed, not even in a refusal.
    /// </summary>
    static byte[] KeyFrom(string? given, bool shared, string dataDir, KeyKind kind)
    {
        if (given != null) return Decode(given, $"{kind.Option} ({kind.Variable})", kind);
        if (shared) throw new SettingsException($"with --postgres, give the {kind.What} shared by every server: {kind.Option} or {kind.Variable} (base64 of 32 bytes or more)");
        Directory.CreateDirectory(dataDir);
        string file = Path.Combine(dataDir, kind.File);
        if (File.Exists(file)) return Decode(File.ReadAllText(file).Trim(), file, kind);
        string made = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using var w = new StreamWriter(file, System.Text.Encoding.ASCII, options);
            w.Write(made);
        }
        catch (IOException) when (File.Exists(file))
        {
            // another server on the same folder made it first
            return Decode(File.ReadAllText(file).Trim(), file, kind);
        }
        return Convert.FromBase64String(made);
    }

    static byte[] Decode(string text, string where, KeyKind kind)
    {
        try
        {
            var key = Convert.FromBase64String(text);
            if (key.Length >= 32) return key;
        }
        catch (FormatException)
        {
        }
        throw new SettingsException($"the {kind.What} in {where} is not base64 of 32 bytes or more");
    }

    /// <summary>Addresses ("10.0.0.5") and networks ("10.0.0.0/24"), separated by commas.</summary>
    static IPNetwork[] ProxiesFrom(string? given)
    {
        if (given == null) return [];
        var proxies = new List<IPNetwork>();
        foreach (var part in given.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (IPAddress.TryParse(part, out var address))
                proxies.Add(new IPNetwork(address, address.AddressFamily == AddressFamily.InterNetwork ? 32 : 128));
            else if (IPNetwork.TryParse(part, out var network)) proxies.Add(network);
            else throw new SettingsException($"--trusted-proxy takes addresses or networks (10.0.0.5, 10.0.0.0/24) separated by commas, not \"{part}\"");
        }
        return [.. proxies];
    }
}

public sealed class SettingsException(string message) : Exception(message);
