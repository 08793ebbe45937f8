using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;
using Courtlark;
using Courtlark.Content;
using Courtlark.Server;
using Npgsql;

// The service's costs:
//   replay [--games N]     how much faster than real time a recorded game replays, on one thread; the
//                          1st and the 20th game of one session, each replayed alone; then verified
//                          games a second through the service's replay workers, 1, 2, 4 and 8 of
//                          them, each against one worker's rate in the same run
//   workers [--postgres CS] verified games a second taken from one PostgreSQL queue by 1, 2 and 4
//                          `--worker` processes of one replay worker each, each against one process's rate
//   load [--postgres CS]   a server on PostgreSQL under sustained board reads, signed in and not, over
//     [--players N]        N players a board (default 1,000,000); a read at rank 10 and at rank 90,000 of
//                          a board of 100,000, one at a time, and their ratio; then verified submissions
//   forged                 a server on SQLite answering a forged record of three hours of idle frames
//                          with a fresh ticket and its end notice: the time to its refusal, against the
//                          time to take a real game (202) from the same server in the same run
//   card                   drawing one score's card picture (the share preview, 1200 x 630), against
//                          replaying one bot game (the service's own unit of work) in the same run
// Figures go to stdout as "name value" lines; notes to stderr.
return args.FirstOrDefault() switch
{
    "replay" => await Replay(args.Skip(1).ToArray()),
    "load" => await Load(args.Skip(1).ToArray()),
    "forged" => await Forged(),
    "workers" => await WorkerProcesses(args.Skip(1).ToArray()),
    "card" => Card(),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Courtlark.ServiceBench replay [--games N] | load [--postgres CONNECTION] [--seconds N] [--clients N] [--players N] | forged | workers [--postgres CONNECTION] [--games N] | card");
    return 2;
}

static int Card()
{
    var games = BotGames();
    var score = new Courtlark.Server.Web.CountedScore(Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("D"), "Someone Quite Long Named", 0, 418, DateTimeOffset.UtcNow, 12, 3, Checks.Ticket);
    // warm: the art, the font and the code are made once a process
    Replayer.Replay(games[0].record);
    Courtlark.Server.Web.ScoreCards.Draw(score);
    const int rounds = 10;
    double cards = 0, replays = 0;
    for (int i = 0; i < rounds; i++)
    {
        long t0 = Stopwatch.GetTimestamp();
        int bytes = Courtlark.Server.Web.ScoreCards.Draw(score with { Score = 400 + i }).Length;
        cards += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        t0 = Stopwatch.GetTimestamp();
        Replayer.Replay(games[i % games.Count].record);
        replays += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (bytes == 0) throw new InvalidOperationException("a card came out empty");
    }
    Console.WriteLine($"card_ms {cards / rounds:0.0}");
    Console.WriteLine($"replay_ms {replays / rounds:0.0}");
    Console.WriteLine($"card_per_replay {cards / replays:0.00}");
    Console.Error.WriteLine($"({rounds} cards and {rounds} bot games' replays, one after the other; a card is drawn once for a score and kept, so the aim is a few such replays at most)");
    return 0;
}

static async Task<int> Forged()
{
    var dir = Directory.CreateTempSubdirectory("courtlark-forged");
    var (server, url) = await StartServer("--data-dir", dir.FullName,
        "--rate-per-address", "1000000", "--submissions-per-minute", "1000000", "--waiting-per-player", "1000000", "--offline-frames-per-hour", "1000000000");
    using var running = server;
    try
    {
        using var http = new HttpClient { BaseAddress = url };
        string id = Guid.NewGuid().ToString("D"), secret = Convert.ToHexString(RandomNumberGenerator.GetBytes(24));
        var signIn = await http.PostAsJsonAsync("/v1/sessions", new { playerId = id, secret, name = "bench" });
        string token = (await signIn.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!;
        async Task<JsonElement> Post(string path, object body)
        {
            var m = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body) };
            m.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var r = await http.SendAsync(m);
            return await r.Content.ReadFromJsonAsync<JsonElement>();
        }
        var real = PlayRecorder.RecordBotGame(new SceneSetup { Seed = 1, Start = StartMode.AutoPlay }, 0.85f, out int score);
        var idle = new RecordedFrame(1f / 60f, [], [], "");
        var tap = new RecordedFrame(1f / 60f, [new Courtlark.Engine.Touch(0, Courtlark.Engine.TouchPhase.Began, new System.Numerics.Vector2(270, 800))], [], "");
        // each round: the forged record with a ticket of its own, and a real game (without one: each a
        // copy with another junk touch, so none is the same game twice)
        var forged = new List<double>();
        var taken = new List<double>();
        int forgedBytes = 0;
        for (int round = 0; round < 41; round++)
        {
            string ticket = (await Post("/v1/tickets", new { board = 0, seed = real.Seed })).GetProperty("ticket").GetString()!;
            await Post("/v1/tickets/end", new { ticket });
            var f = Copy(real, [tap, .. Enumerable.Repeat(idle, 647_999)], ticket);
            string json = f.ToJson();
            forgedBytes = json.Length;
            long t0 = Stopwatch.GetTimestamp();
            var answer = await Post("/v1/boards/0/scores", new { submissionId = Guid.NewGuid(), playerId = id, score, record = JsonDocument.Parse(json).RootElement });
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (!answer.TryGetProperty("status", out var st) || st.GetInt32() != 422) throw new InvalidOperationException($"the forged record was not refused: {answer}");
            var junk = new RecordedFrame(1f / 60f, [new Courtlark.Engine.Touch(3, Courtlark.Engine.TouchPhase.Began, new System.Numerics.Vector2(-round - 1, -40))], [], "");
            var g = Copy(real, [.. real.Frames.Take(5), junk, .. real.Frames.Skip(6)], null);
            string gJson = g.ToJson();
            t0 = Stopwatch.GetTimestamp();
            answer = await Post("/v1/boards/0/scores", new { submissionId = Guid.NewGuid(), playerId = id, score, record = JsonDocument.Parse(gJson).RootElement });
            double takenMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (!answer.TryGetProperty("state", out var state) || state.GetString() != "waiting") throw new InvalidOperationException($"the real game was not taken: {answer}");
            // the first round warms the server's code paths
            if (round == 0) continue;
            forged.Add(ms);
            taken.Add(takenMs);
        }
        forged.Sort();
        taken.Sort();
        Console.WriteLine($"forged_refusal_ms_median {forged[forged.Count / 2]:0.0}");
        Console.WriteLine($"forged_refusal_ms_max {forged[^1]:0.0}");
        Console.WriteLine($"real_game_taken_ms_median {taken[taken.Count / 2]:0.0}");
        Console.WriteLine($"forged_refusal_vs_real_game_taken {forged[forged.Count / 2] / taken[taken.Count / 2]:0.00}");
        Console.Error.WriteLine($"(40 rounds: a {forgedBytes}-byte record of 648,000 frames with a fresh ticket and its end notice, refused unreplayed; a real game of {real.Frames.Count} frames taken to be checked; the aim: the refusal within 50 ms)");
    }
    finally
    {
        server.Kill();
        await server.WaitForExitAsync();
        dir.Delete(true);
    }
    return 0;
}

static PlayRecord Copy(PlayRecord r, IReadOnlyList<RecordedFrame> frames, string? ticket) => Admission.Reframed(r, frames, ticket, null);

static async Task<int> Replay(string[] args)
{
    int total = 144;
    if (args.Length == 2 && args[0] == "--games" && int.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0) total = n;
    else if (args.Length != 0) return Usage();
    var games = BotGames();
    Replayer.Replay(games[0].record); // warm: the art and sounds are made once a process
    double played = 0, wall = 0;
    int frames = 0;
    foreach (var (record, score) in games)
    {
        long t0 = Stopwatch.GetTimestamp();
        var r = Replayer.Replay(record);
        wall += Stopwatch.GetElapsedTime(t0).TotalSeconds;
        if (r.Failure != null || r.Score != score) throw new InvalidOperationException($"a replay went wrong: {r.Failure} {r.Score} vs {score}");
        played += r.GameSeconds;
        frames += r.Frames;
    }
    Console.WriteLine($"replay_speed_x {played / wall:0}");
    Console.WriteLine($"replay_ms_per_game {wall * 1000 / games.Count:0}");
    Console.Error.WriteLine($"({games.Count} bot games, {played:0} s of play in {frames} frames, replayed in {wall:0.00} s on one thread, scene builds included)");

    Session();

    // the same games through the service's queue and its replay workers, all queued at once as a busy
    // server gets them, each counted when its verdict is in; the yardstick is one worker's rate,
    // measured here and now. A first round, not counted, lets the runtime finish compiling the replay's
    // hot paths, which the first measured round would otherwise pay for alone.
    async Task<double> GamesPerSecond(int workers)
    {
        var dir = Directory.CreateTempSubdirectory("courtlark-bench");
        var settings = new ServerSettings { DataDir = dir.FullName, ReplayWorkers = workers, WaitingPerPlayer = total + 1 };
        using var db = Database.Open(settings);
        await db.MigrateAsync();
        var queue = await FilledQueue(db, settings, games, total);
        long t0 = Stopwatch.GetTimestamp();
        using (var replays = new Replays(settings, queue, Microsoft.Extensions.Logging.Abstractions.NullLogger<Replays>.Instance))
        {
            replays.Start();
            while (await queue.StatsAsync(default) is { Waiting: > 0 } or { Checking: > 0 }) await Task.Delay(5);
        }
        double rate = total / Stopwatch.GetElapsedTime(t0).TotalSeconds;
        var stats = await queue.StatsAsync(default);
        if (stats.CountedLastHour != total) throw new InvalidOperationException($"{stats.RefusedLastHour} games were refused: a replay went wrong");
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        dir.Delete(true);
        return rate;
    }
    await GamesPerSecond(1);
    double one = 0;
    foreach (int workers in new[] { 1, 2, 4, 8 })
    {
        double perSecond = await GamesPerSecond(workers);
        if (workers == 1) one = perSecond;
        Console.WriteLine($"replay_games_per_s_{workers}_workers {perSecond:0.00}");
        Console.WriteLine($"replay_scaling_{workers}_workers {perSecond / one:0.00}");
    }
    Console.WriteLine($"cores {Environment.ProcessorCount}");
    Console.Error.WriteLine($"({total} verified games for each number of workers; the aim: N workers at least 0.7 x N times one worker's rate, for N up to the cores)");
    return 0;
}

// Twenty games in one run, as a player plays a session: each game's record holds that game alone, so
// the 20th replays at the cost of the 1st. Games differ in length, so the cost per frame of play is the
// figure to compare; the times are shown too.
static void Session()
{
    var setup = new SceneSetup { Seed = 20, Start = StartMode.AutoPlay };
    var scene = CourtScene.Build(setup);
    var recorder = new PlayRecorder(scene, setup);
    var bot = new Bot(scene, 0.8f, 20);
    var games = new List<(PlayRecord record, int score)>();
    while (games.Count < 20)
    {
        recorder.Frame(1f / 60f, bot.NextTouches());
        if (recorder.GameRecord is { } r) games.Add((r, recorder.GameScore));
    }
    (double ms, int frames) Cost(int game)
    {
        var (record, score) = games[game - 1];
        var times = new List<double>();
        for (int i = 0; i < 7; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var r = Replayer.Replay(record);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (r.Failure != null || r.Score != score) throw new InvalidOperationException($"game {game} of the session replayed wrong: {r.Failure} {r.Score} vs {score}");
        }
        times.Sort();
        return (times[times.Count / 2], record.Frames.Count);
    }
    var first = Cost(1);
    var twentieth = Cost(20);
    Console.WriteLine($"session_replay_ms_game_1 {first.ms:0.0}");
    Console.WriteLine($"session_replay_ms_game_20 {twentieth.ms:0.0}");
    Console.WriteLine($"session_frames_game_1 {first.frames}");
    Console.WriteLine($"session_frames_game_20 {twentieth.frames}");
    Console.WriteLine($"session_replay_cost_per_frame_20_vs_1 {twentieth.ms / twentieth.frames / (first.ms / first.frames):0.00}");
    Console.Error.WriteLine($"(a bot's session of 20 games; each replayed alone 7 times, the median; the 20th game starts {games[19].record.StartTime:0} s into the run)");
}

static async Task<int> Load(string[] args)
{
    string? admin = Environment.GetEnvironmentVariable("COURTLARK_TEST_POSTGRES");
    int seconds = 10, clients = 32, count = 1_000_000;
    for (int i = 0; i + 1 < args.Length; i += 2)
    {
        switch (args[i])
        {
            case "--postgres": admin = args[i + 1]; break;
            case "--seconds": seconds = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
            case "--clients": clients = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
            case "--players": count = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
            default: return Usage();
        }
    }
    if (admin == null)
    {
        Console.Error.WriteLine("load: name a PostgreSQL with --postgres or COURTLARK_TEST_POSTGRES (scripts/postgres.sh start)");
        return 2;
    }
    if (count < DepthBoard)
    {
        Console.Error.WriteLine($"load: --players is at least {DepthBoard} (the depth figures read a board of that many)");
        return 2;
    }
    // a database of its own, made afresh each run and dropped after: the server may be shared
    string dbName = "courtlark_load_" + Guid.NewGuid().ToString("N")[..8];
    await using (var c = new NpgsqlConnection(admin))
    {
        await c.OpenAsync();
        await new NpgsqlCommand($"CREATE DATABASE {dbName}", c).ExecuteNonQueryAsync();
    }
    string cs = new NpgsqlConnectionStringBuilder(admin) { Database = dbName, MaxPoolSize = 100 }.ToString();
    try
    {
        return await LoadOn(cs, seconds, clients, count);
    }
    finally
    {
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(admin);
        await c.OpenAsync();
        await new NpgsqlCommand($"DROP DATABASE IF EXISTS {dbName} WITH (FORCE)", c).ExecuteNonQueryAsync();
    }
}

static async Task<int> LoadOn(string cs, int seconds, int clients, int count)
{
    var seedTime = Stopwatch.StartNew();
    var (ids, week) = await Seed(cs, count);
    Console.Error.WriteLine($"(seeded {count:N0} players on each board in {seedTime.Elapsed.TotalSeconds:0} s)");

    string key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
    string hashKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
    var (server, url) = await StartServer("--postgres", cs, "--signing-key", key, "--hash-key", hashKey,
        "--rate-per-address", "1000000", "--submissions-per-minute", "1000000", "--new-players-per-hour", "1000000");
    using var running = server;
    try
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2 }) { BaseAddress = url };
        // the seeded players never signed in (their secrets were never made): their sessions are made
        // with the servers' key, as a sign-in would make them
        var minter = new Tokens(Convert.FromBase64String(key), TimeProvider.System);
        long expires = DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds();
        var rng = new Random(2);
        var readers = Enumerable.Range(0, 20_000).Select(_ => minter.Make(ids[rng.Next(ids.Length)], expires)).ToArray();

        async Task Read(string path, string? token, int? rank = null)
        {
            var m = new HttpRequestMessage(HttpMethod.Get, path);
            if (token != null) m.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var r = await http.SendAsync(m);
            r.EnsureSuccessStatusCode();
            if (rank is { } expected)
            {
                var me = (await r.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("me");
                if (me.GetProperty("rank").GetInt32() != expected) throw new InvalidOperationException($"the read said rank {me.GetProperty("rank")}, not {expected}");
            }
        }

        // the first requests of a process pay for its compiling; none of them is counted
        await Drive(clients, TimeSpan.FromSeconds(2), (i, n) => Read($"/v1/boards/{n % 3}", n % 2 == 0 ? null : readers[n % readers.Length]));

        // board reads as the game makes them, on the all-time boards of every seeded player: signed in
        // (top 10, the player's row, one above and one below, the player anywhere from the top to the
        // last), and without a session (the top alone)
        var signedIn = await Drive(clients, TimeSpan.FromSeconds(seconds), (i, n) => Read($"/v1/boards/{n % 3}", readers[(n * 7919 + i) % readers.Length]));
        Report("reads_signed_in", signedIn, seconds);
        var anonymous = await Drive(clients, TimeSpan.FromSeconds(seconds), (i, n) => Read($"/v1/boards/{n % 3}", null));
        Report("reads_anonymous", anonymous, seconds);

        // one reader at a time, the one at rank 10 and the one at rank 90,000 of this week's board of
        // 100,000, taking turns so that both meet the same machine
        var deep = new Dictionary<int, string>();
        await using (var c = new NpgsqlConnection(cs))
        {
            await c.OpenAsync();
            foreach (int rank in new[] { 10, 90_000 })
            {
                await using var q = new NpgsqlCommand("SELECT player_id FROM bests WHERE board = 0 AND week = @w ORDER BY neg_score, achieved_at, player_id OFFSET @o LIMIT 1", c);
                q.Parameters.AddWithValue("w", week);
                q.Parameters.AddWithValue("o", rank - 1);
                deep[rank] = minter.Make((string)(await q.ExecuteScalarAsync())!, expires);
            }
        }
        var times = new Dictionary<int, List<double>> { [10] = [], [90_000] = [] };
        for (int n = 0; n < 4_000; n++)
        {
            int rank = n % 2 == 0 ? 10 : 90_000;
            long t0 = Stopwatch.GetTimestamp();
            await Read("/v1/boards/0?period=week", deep[rank], rank);
            if (n >= 400) times[rank].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        double Median(List<double> l) => l.Order().ElementAt(l.Count / 2);
        Console.WriteLine($"read_ms_rank_10_of_{DepthBoard} {Median(times[10]):0.000}");
        Console.WriteLine($"read_ms_rank_90000_of_{DepthBoard} {Median(times[90_000]):0.000}");
        Console.WriteLine($"read_rank_90000_vs_rank_10 {Median(times[90_000]) / Median(times[10]):0.00}");
        Console.WriteLine($"reads_signed_in_vs_anonymous {signedIn.Count / (double)anonymous.Count:0.00}");

        var players = new List<(string id, string token)>();
        for (int i = 0; i < clients; i++)
        {
            string id = Guid.NewGuid().ToString("D"), secret = Convert.ToHexString(RandomNumberGenerator.GetBytes(24));
            var r = await http.PostAsJsonAsync("/v1/sessions", new { playerId = id, secret, name = $"bench{i}" });
            r.EnsureSuccessStatusCode();
            players.Add((id, (await r.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!));
        }
        var games = new List<(PlayRecord record, int score)>();
        for (int seed = 1; seed <= 4; seed++)
            games.Add((PlayRecorder.RecordBotGame(new SceneSetup { Seed = seed, Start = StartMode.AutoPlay }, 0.85f, out int s), s));
        var bodies = games.Select(g => JsonDocument.Parse(g.record.ToJson()).RootElement.Clone()).ToArray();
        // a few senders are enough: the server replays one game at a time
        int senders = Math.Min(clients, 4);
        var submissions = await Drive(senders, TimeSpan.FromSeconds(seconds), async (i, n) =>
        {
            var g = n % games.Count;
            var m = new HttpRequestMessage(HttpMethod.Post, "/v1/boards/0/scores")
            {
                Content = JsonContent.Create(new { submissionId = Guid.NewGuid(), playerId = players[i].id, score = games[g].score, record = bodies[g] }),
            };
            m.Headers.Authorization = new AuthenticationHeaderValue("Bearer", players[i].token);
            // taken to be checked (202), or turned away as the same game again or one too many waiting:
            // each an answer of the service's, which is what is timed here (the replays come after)
            using var r = await http.SendAsync(m);
            if ((int)r.StatusCode >= 500) r.EnsureSuccessStatusCode();
        });
        Report("submissions", submissions, seconds);
        Console.Error.WriteLine($"(PostgreSQL, {count:N0} seeded players on each all-time board and {DepthBoard:N0} on board 0's week, {clients} readers, {senders} senders, {seconds} s each; "
            + "the depth figures are the medians of 1,800 reads each, one at a time)");
    }
    finally
    {
        server.Kill();
        await server.WaitForExitAsync();
    }
    return 0;
}

/// <summary>A server of its own on any free port, its log quiet, once it says where it listens.</summary>
static async Task<(Process Server, Uri Url)> StartServer(params string[] args)
{
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Courtlark.Server.dll"), "--port", "0" }.Concat(args)) psi.ArgumentList.Add(a);
    psi.Environment["Logging__LogLevel__Default"] = "Warning";
    var server = Process.Start(psi)!;
    server.ErrorDataReceived += (_, _) => { };
    server.BeginErrorReadLine();
    Uri? url = null;
    while (url == null)
    {
        string line = await server.StandardOutput.ReadLineAsync() ?? throw new InvalidOperationException("the server stopped before it listened");
        var m = Regex.Match(line, @"listening on (http://\S+)");
        if (m.Success) url = new Uri(m.Groups[1].Value);
    }
    _ = Task.Run(async () => { while (await server.StandardOutput.ReadLineAsync() != null) { } });
    return (server, url);
}

// Players with bests on every all-time board, and the first DepthBoard of them on board 0's week too,
// copied straight in: signing each in would spend the run on hashing secrets. The copy goes with the
// tables' triggers off (session_replication_role, so the seeding role must be a superuser, as the test
// cluster's is), and the per-score counts the triggers keep are counted afterwards in one statement.
// Scores: 3,000 of them, more players low than high, as a game's scores fall.
static async Task<(string[] Ids, int Week)> Seed(string cs, int count)
{
    using (var db = Database.Open(new ServerSettings { Postgres = cs }))
        await db.MigrateAsync();
    var ids = new string[count];
    for (int i = 0; i < count; i++) ids[i] = Guid.NewGuid().ToString("D");
    long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    int week = Leaderboards.WeekOf(DateTimeOffset.UtcNow);
    await using var c = new NpgsqlConnection(cs);
    await c.OpenAsync();
    await new NpgsqlCommand("SET session_replication_role = replica", c).ExecuteNonQueryAsync();
    await using (var w = await c.BeginBinaryImportAsync("COPY players (id, secret_hash, name, created_at) FROM STDIN (FORMAT BINARY)"))
    {
        for (int i = 0; i < count; i++)
        {
            await w.StartRowAsync();
            await w.WriteAsync(ids[i]);
            await w.WriteAsync("seeded");
            await w.WriteAsync($"player{i}");
            await w.WriteAsync(now);
        }
        await w.CompleteAsync();
    }
    var rng = new Random(1);
    await using (var w = await c.BeginBinaryImportAsync("COPY bests (board, week, player_id, score, achieved_at, submission_id) FROM STDIN (FORMAT BINARY)"))
    {
        foreach (var (board, period, players) in new[] { (0, -1, count), (1, -1, count), (2, -1, count), (0, week, DepthBoard) })
        {
            for (int i = 0; i < players; i++)
            {
                await w.StartRowAsync();
                await w.WriteAsync(board);
                await w.WriteAsync(period);
                await w.WriteAsync(ids[i]);
                await w.WriteAsync((int)(3000 * (1 - Math.Sqrt(rng.NextDouble()))));
                await w.WriteAsync(now - rng.NextInt64(0, 30L * 24 * 3600 * 1000));
                await w.WriteAsync(Guid.NewGuid().ToString("D"));
            }
        }
        await w.CompleteAsync();
    }
    await new NpgsqlCommand("INSERT INTO board_scores (board, week, score, players) SELECT board, week, score, COUNT(*) FROM bests GROUP BY board, week, score", c).ExecuteNonQueryAsync();
    await new NpgsqlCommand("VACUUM ANALYZE", c) { CommandTimeout = 0 }.ExecuteNonQueryAsync();
    return (ids, week);
}

static void Report(string what, List<double> latenciesMs, int seconds)
{
    latenciesMs.Sort();
    double P(double q) => latenciesMs.Count == 0 ? 0 : latenciesMs[Math.Min(latenciesMs.Count - 1, (int)(q * latenciesMs.Count))];
    Console.WriteLine($"{what}_per_s {latenciesMs.Count / (double)seconds:0}");
    Console.WriteLine($"{what}_p50_ms {P(0.50):0.0}");
    Console.WriteLine($"{what}_p99_ms {P(0.99):0.0}");
}

/// <summary>Runs <paramref name="workers"/> loops of <paramref name="call"/> for the time given, and the latency of each call.</summary>
static async Task<List<double>> Drive(int workers, TimeSpan length, Func<int, int, Task> call)
{
    var all = new List<double>();
    var stop = Stopwatch.StartNew();
    var loops = Enumerable.Range(0, workers).Select(i => Task.Run(async () =>
    {
        var mine = new List<double>();
        for (int n = i; stop.Elapsed < length; n++)
        {
            long t0 = Stopwatch.GetTimestamp();
            await call(i, n);
            mine.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return mine;
    })).ToArray();
    foreach (var l in await Task.WhenAll(loops)) all.AddRange(l);
    return all;
}

/// <summary>The players of the board the depth figures read: rank 90,000 of this many.</summary>
// Worker processes on one database: the queue is filled, then 1, 2 and 4 `--worker` processes of one
// replay worker each take it empty; the figure is each count's rate against one process's, in one run.
static async Task<int> WorkerProcesses(string[] args)
{
    string? admin = Environment.GetEnvironmentVariable("COURTLARK_TEST_POSTGRES");
    int total = 240;
    for (int i = 0; i + 1 < args.Length; i += 2)
    {
        switch (args[i])
        {
            case "--postgres": admin = args[i + 1]; break;
            case "--games": total = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
            default: return Usage();
        }
    }
    if (admin == null)
    {
        Console.Error.WriteLine("workers: name a PostgreSQL with --postgres or COURTLARK_TEST_POSTGRES (scripts/postgres.sh start)");
        return 2;
    }
    var games = BotGames();

    async Task<double> Rate(int processes)
    {
        string dbName = "courtlark_workers_" + Guid.NewGuid().ToString("N")[..8];
        await using (var c = new NpgsqlConnection(admin))
        {
            await c.OpenAsync();
            await new NpgsqlCommand($"CREATE DATABASE {dbName}", c).ExecuteNonQueryAsync();
        }
        string cs = new NpgsqlConnectionStringBuilder(admin) { Database = dbName }.ToString();
        try
        {
            var settings = new ServerSettings { Postgres = cs, ReplayWorkers = 1, WaitingPerPlayer = total + 1 };
            using (var db = Database.Open(settings))
            {
                await db.MigrateAsync();
                var queue = await FilledQueue(db, settings, games, total);
                string key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
                var workers = new List<Process>();
                long t0 = Stopwatch.GetTimestamp();
                for (int p = 0; p < processes; p++)
                {
                    var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                    foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Courtlark.Server.dll"), "--worker", "--postgres", cs, "--signing-key", key, "--hash-key", key, "--replay-workers", "1" })
                        psi.ArgumentList.Add(a);
                    psi.Environment["Logging__LogLevel__Default"] = "Warning";
                    var w = Process.Start(psi)!;
                    w.OutputDataReceived += (_, _) => { };
                    w.ErrorDataReceived += (_, _) => { };
                    w.BeginOutputReadLine();
                    w.BeginErrorReadLine();
                    workers.Add(w);
                }
                while (await queue.StatsAsync(default) is { Waiting: > 0 } or { Checking: > 0 }) await Task.Delay(20);
                double rate = total / Stopwatch.GetElapsedTime(t0).TotalSeconds;
                foreach (var w in workers)
                {
                    w.Kill();
                    w.WaitForExit();
                    w.Dispose();
                }
                var stats = await queue.StatsAsync(default);
                if (stats.CountedLastHour != total) throw new InvalidOperationException($"{stats.RefusedLastHour} games were refused: a replay went wrong");
                return rate;
            }
        }
        finally
        {
            NpgsqlConnection.ClearAllPools();
            await using var c = new NpgsqlConnection(admin);
            await c.OpenAsync();
            await new NpgsqlCommand($"DROP DATABASE IF EXISTS {dbName} WITH (FORCE)", c).ExecuteNonQueryAsync();
        }
    }

    double one = 0;
    foreach (int processes in new[] { 1, 2, 4 })
    {
        double rate = await Rate(processes);
        if (processes == 1) one = rate;
        Console.WriteLine($"worker_processes_{processes}_games_per_s {rate:0.0}");
        Console.WriteLine($"worker_processes_{processes}_vs_1 {rate / one:0.00}");
    }
    Console.Error.WriteLine($"({total} games queued at once on one PostgreSQL for each count; each process one replay worker; the rate includes the processes' start)");
    return 0;
}

// Nine bot games, three of each type, with the scores they reached.
static List<(PlayRecord record, int score)> BotGames()
{
    var games = new List<(PlayRecord record, int score)>();
    foreach (var type in new[] { GameType.GAME_TYPE_CLASSIC, GameType.GAME_TYPE_TILT_A_HOOP, GameType.GAME_TYPE_ZIG_ZAG })
        for (int seed = 1; seed <= 3; seed++)
            games.Add((PlayRecorder.RecordBotGame(new SceneSetup { Seed = seed, PlayType = type, Start = StartMode.AutoPlay }, 0.85f, out int s), s));
    return games;
}

// The queue of a migrated database holding `total` of the games, one player's, each named apart:
// the benches measure the replays and the workers, not the admission rules.
static async Task<CheckQueue> FilledQueue(Database db, ServerSettings settings, List<(PlayRecord record, int score)> games, int total)
{
    var boards = new Leaderboards(db, TimeProvider.System, new SecretHash(RandomNumberGenerator.GetBytes(32)));
    var queue = new CheckQueue(db, boards, settings, TimeProvider.System);
    string player = Guid.NewGuid().ToString("D");
    await using (var c = await db.OpenAsync())
        await Database.Command(c, "INSERT INTO players (id, secret_hash, name, created_at) VALUES (@id, 'seeded', 'bench', 0)", null, ("@id", player)).ExecuteNonQueryAsync();
    for (int i = 0; i < total; i++)
    {
        var (record, score) = games[i % games.Count];
        string id = Guid.NewGuid().ToString("D");
        var job = new NewJob(id, player, (int)record.GameType, score, record.ToJson(), record.Frames.Count, Checks.Ticket, null, id);
        if (await queue.EnqueueAsync(job, default) != EnqueueOutcome.Queued) throw new InvalidOperationException("the queue turned a game away");
    }
    return queue;
}

static partial class Program
{
    const int DepthBoard = 100_000;
}
