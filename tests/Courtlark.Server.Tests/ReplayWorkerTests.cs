/*
 * Tests the settings that fix the number of replay workers, the queue that hands out jobs, and
 * which game records the database keeps. The queue tests call CheckQueue directly, with no worker
 * running: Bench opens and migrates a fresh database, and a job then goes through EnqueueAsync,
 * TakeAsync and FinishAsync. Queue and boards share one manual clock, so leases and weeks pass
 * only when a test moves it. The upgrade test does without Bench, because it must fill the
 * database at an older schema step before migrating on.
 */
using Courtlark.Content;
using Microsoft.Extensions.Configuration;

namespace Courtlark.Server.Tests;

/// <summary>The service's replay workers: how many there are, and how they take the queue's jobs.</summary>
public class ReplayWorkerTests
{
    /// <summary>
    /// Both keys are always given, so a case with PostgreSQL is not refused for a missing key and
    /// the number of workers alone decides the result. A null stands for an option that was not
    /// set.
    /// </summary>
    static ServerSettings Read(string? workers, string? postgres = null)
    {
        var given = new Dictionary<string, string?>
        {
            ["signing-key"] = Convert.ToBase64String(Service.Key),
            ["hash-key"] = Convert.ToBase64String(Service.HashKey),
            ["replay-workers"] = workers,
            ["postgres"] = postgres,
        };
        return ServerSettings.Read(new ConfigurationBuilder().AddInMemoryCollection(given).Build());
    }

    [Fact]
    public void There_is_a_worker_a_core_unless_the_operator_says_otherwise_and_never_none_on_SQLite()
    {
        Assert.Equal(Environment.ProcessorCount, Read(null).ReplayWorkers);
        Assert.Equal(3, Read("3").ReplayWorkers);
        Assert.Equal(1, Read("1").ReplayWorkers);
        // Zero, a negative number and a word all get the same message. No PostgreSQL is given
        // here, which is what makes zero an error: with SQLite no other process is there to replay
        // the games.
        foreach (var bad in new[] { "0", "-2", "many" })
            Assert.Equal("--replay-workers needs a whole number of at least 1", Assert.Throws<SettingsException>(() => Read(bad)).Message);
        // on PostgreSQL a server may leave all the replaying to worker processes
        Assert.Equal(0, Read("0", "Host=127.0.0.1").ReplayWorkers);
    }

    /// <summary>
    /// Time stands still until a test sets Now, so the tests can step over a lease of minutes or a
    /// whole week without waiting.
    /// </summary>
    sealed class ManualTime(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;
        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>A queue straight over a fresh database of either kind, on a clock the test moves.</summary>
    sealed class Bench : IDisposable
    {
        readonly TempPostgres? pg;
        readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("courtlark-queue");
        /// <summary>
        /// A fixed start at noon means that the seconds and minutes added by the tests never cross
        /// midnight, and so never change the week by accident.
        /// </summary>
        public readonly ManualTime Time = new(new DateTimeOffset(2026, 3, 16, 12, 0, 0, TimeSpan.Zero));
        public readonly Database Db;
        public readonly Leaderboards Boards;
        public readonly CheckQueue Queue;

        public Bench(string kind)
        {
            pg = kind == "postgres" ? Databases.NewPostgres() : null;
            // A lease lasts three replay budgets, so 60 s here makes it 180 s. The steps of 179 s,
            // 2 s and 4 minutes in the tests below are chosen around that number.
            var settings = new ServerSettings { DataDir = dir.FullName, Postgres = pg?.ConnectionString, ReplayBudget = TimeSpan.FromSeconds(60) };
            Db = Database.Open(settings);
            // A constructor cannot await, so it blocks until the tables exist; the boards and the
            // queue need them from their first call.
            Db.MigrateAsync().GetAwaiter().GetResult();
            Boards = new Leaderboards(Db, Time, new SecretHash(Service.HashKey));
            Queue = new CheckQueue(Db, Boards, settings, Time);
        }

        public async Task<string> NewPlayer(string name)
        {
            string id = Guid.NewGuid().ToString("D");
            await Boards.SignInAsync(id, new string('s', 40), name, default);
            return id;
        }

        public async Task<string> Queued(string player, int frames, int score = 0)
        {
            string id = Guid.NewGuid().ToString("D");
            // Each job gets a queueing time of its own, 10 ms after the last, so which one came
            // first never depends on a tie.
            Time.Now += TimeSpan.FromMilliseconds(10);
            // The record's text names the job's own id, so a test that reads a record back can
            // tell whose it is.
            Assert.Equal(EnqueueOutcome.Queued, await Queue.EnqueueAsync(new NewJob(id, player, 0, score, $"{{\"game\": \"{id}\"}}", frames, Checks.Ticket, null, id), default));
            return id;
        }

        /// <summary>Queues a game and gives it its verdict: counted, or refused with a reason.</summary>
        public async Task<string> Decided(string player, int score, string? refusal = null)
        {
            // Works only while no other job is waiting. TakeAsync picks the job itself, and the
            // check on the id stops the test if it picked a different one, before that one is
            // given the wrong verdict.
            string id = await Queued(player, 4_000, score);
            var job = (await Queue.TakeAsync(default))!;
            Assert.Equal(id, job.Id);
            Assert.True(await Queue.FinishAsync(job, refusal, default));
            return id;
        }

        /// <summary>The ids whose records the database still holds.</summary>
        public async Task<string> Records()
        {
            await using var c = await Db.OpenAsync();
            await using var r = await Database.Command(c, "SELECT id FROM job_records ORDER BY id").ExecuteReaderAsync();
            var ids = new List<string>();
            while (await r.ReadAsync()) ids.Add(r.GetString(0));
            return string.Join(" ", ids);
        }

        /// <summary>
        /// The database is closed before the PostgreSQL one is removed or the directory deleted,
        /// since open connections or files could block either.
        /// </summary>
        public void Dispose()
        {
            Db.Dispose();
            pg?.Dispose();
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Databases.Both), MemberType = typeof(Databases))]
    public async Task Each_player_gets_a_fair_share_of_the_workers(string kind)
    {
        if (!Databases.Available(kind)) return;
        using var q = new Bench(kind);
        string flood = await q.NewPlayer("Flood"), one = await q.NewPlayer("One"), late = await q.NewPlayer("Late");
        // ten long games from one player, all sent before the other player's one
        var floods = new List<string>();
        // The flood is queued first and in full. Served in order of arrival alone, the single game
        // would come eleventh; the test expects it second.
        for (int i = 0; i < 10; i++) floods.Add(await q.Queued(flood, 300_000));
        string single = await q.Queued(one, 4_000);

        var taken = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // Gives each take its own moment, so that whose turn came last is clear. The few
            // seconds added stay far below the 180 s lease, so no taken job comes free again.
            q.Time.Now += TimeSpan.FromSeconds(1);
            taken.Add((await q.Queue.TakeAsync(default))!.Id);
        }
        Assert.Equal(floods[0], taken[0]);
        Assert.Equal(single, taken[1]);
        // a player who sends later is served before the one whose turn came last
        string later = await q.Queued(late, 4_000);
        q.Time.Now += TimeSpan.FromSeconds(1);
        Assert.Equal(later, (await q.Queue.TakeAsync(default))!.Id);
        // Once the other player has nothing waiting, the flooding player gets the free turns, in
        // the order the games were sent.
        Assert.Equal([floods[1], floods[2]], taken[2..]);
        var stats = await q.Queue.StatsAsync(default);
        // Twelve games were queued, ten, one and one, and five were taken, which leaves seven.
        Assert.Equal((7, 5), (stats.Waiting, stats.Checking));
    }

    [SkippableTheory]
    [MemberData(nameof(Databases.Both), MemberType = typeof(Databases))]
    public async Task A_job_whose_worker_died_is_taken_again_when_its_lease_runs_out_and_counts_once(string kind)
    {
        if (!Databases.Available(kind)) return;
        using var q = new Bench(kind);
        string ann = await q.NewPlayer("Ann");
        string id = await q.Queued(ann, 4_000);

        var first = (await q.Queue.TakeAsync(default))!;
        // taken: no other worker gets it while the lease lasts (three replay budgets)
        q.Time.Now += TimeSpan.FromSeconds(179);
        // 179 s after the take the 180 s lease still holds. The next 2 s bring it to 181 s, and
        // the same job can be taken again.
        Assert.Null(await q.Queue.TakeAsync(default));
        q.Time.Now += TimeSpan.FromSeconds(2);
        var second = (await q.Queue.TakeAsync(default))!;
        Assert.Equal(id, second.Id);
        // the first worker wakes up late: its verdict is not recorded, the second one's is, once
        Assert.False(await q.Queue.FinishAsync(first, null, default));
        // Both takes carry the same job id, so the queue must tell them apart by the take and not
        // by the id. A repeat of the accepted verdict is turned down as well, which keeps the game
        // from counting twice.
        Assert.True(await q.Queue.FinishAsync(second, null, default));
        Assert.False(await q.Queue.FinishAsync(second, null, default));
        Assert.Equal(("counted", Checks.Ticket), ((await q.Queue.FindAsync(id, default))!.State, (await q.Queue.FindAsync(id, default))!.Checked));
        var board = await q.Boards.ReadAsync(0, false, 10, 0, null, default);
        Assert.Equal([(0, "Ann", "ticket")], board.Top.Select(r => (r.Score, r.Name, r.Checked)));

        // a job that brings its worker down every time is refused after three tries, never taken again
        string poison = await q.Queued(ann, 4_000);
        // Each round takes the job and lets 4 minutes pass without a verdict, longer than the 3
        // minute lease. The fourth take finds the three tries used up, returns nothing, and the
        // job stands refused.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(poison, (await q.Queue.TakeAsync(default))!.Id);
            q.Time.Now += TimeSpan.FromMinutes(4);
        }
        Assert.Null(await q.Queue.TakeAsync(default));
        var refused = (await q.Queue.FindAsync(poison, default))!;
        Assert.Equal(("refused", "the replay did not finish in 3 tries"), (refused.State, refused.Reason));
    }

    [SkippableTheory]
    [MemberData(nameof(Databases.Both), MemberType = typeof(Databases))]
    public async Task A_games_record_is_kept_while_it_is_a_current_best_and_goes_when_nothing_needs_it(string kind)
    {
        if (!Databases.Available(kind)) return;
        using var q = new Bench(kind);
        string ann = await q.NewPlayer("Ann"), bob = await q.NewPlayer("Bob");
        // Sorted in plain character order to match the order in which Records reads the ids,
        // whatever order the test names them in.
        string Ids(params string[] ids) => string.Join(" ", ids.Order(StringComparer.Ordinal));
        // The week is worked out from the manual clock at each call, so the same id can be served
        // now and no longer be served once the clock has moved.
        async Task<string?> Served(string id, int board = 0) => await KeptRecords.ReadAsync(q.Db, board, id, Leaderboards.WeekOf(q.Time.Now), default);

        string first = await q.Decided(ann, 10);
        string lower = await q.Decided(ann, 5);     // counted, but neither board's best
        string best = await q.Decided(ann, 20);     // replaces the first on both boards
        string refused = await q.Decided(bob, 7, "the replay scored 3, not 7");
        string waiting = await q.Queued(bob, 4_000, 9);
        // Of five games only two records remain: the 20, which is ann's best, and bob's undecided
        // game, whose record the replay still needs.
        Assert.Equal(Ids(best, waiting), await q.Records());
        Assert.Equal($"{{\"game\": \"{best}\"}}", await Served(best));
        Assert.Null(await Served(best, board: 1));
        // The waiting game's record is in the database but is not served either, because it has
        // not been counted on any board.
        foreach (var gone in new[] { first, lower, refused, waiting }) Assert.Null(await Served(gone));
        // Empties the queue. Otherwise the next Decided would take bob's old job in place of its
        // own and fail its check on the id.
        Assert.True(await q.Queue.FinishAsync((await q.Queue.TakeAsync(default))!, "the replay scored 3, not 9", default));

        // next week: a lower game is that week's best and kept beside the all-time one
        q.Time.Now += TimeSpan.FromDays(7);
        // The 15 is below the all-time 20 but is the only game of the new week, so both records
        // are needed.
        string weekly = await q.Decided(ann, 15);
        Assert.Equal(Ids(best, weekly), await q.Records());
        // the week after: no board shows that week's game any more, and the first verdict lets it go
        q.Time.Now += TimeSpan.FromDays(7);
        // The record stops being served as soon as the week is over, while its row goes only with
        // the next verdict, given just below.
        Assert.Null(await Served(weekly));
        string bobs = await q.Decided(bob, 1);
        Assert.Equal(Ids(best, bobs), await q.Records());
        Assert.NotNull(await Served(best));
    }

    [SkippableTheory]
    [MemberData(nameof(Databases.Both), MemberType = typeof(Databases))]
    public async Task An_upgrade_keeps_the_records_of_the_bests_and_of_the_games_waiting_and_drops_the_rest(string kind)
    {
        if (!Databases.Available(kind)) return;
        using var pg = kind == "postgres" ? Databases.NewPostgres() : null;
        var dir = Directory.CreateTempSubdirectory("courtlark-upgrade");
        using (var db = Database.Open(new ServerSettings { DataDir = dir.FullName, Postgres = pg?.ConnectionString }))
        {
            // Stops at schema step 3, so that the rows can be put in as an older server would have
            // left them. The later call with no number carries out the remaining steps.
            await db.MigrateAsync(3);
            await using (var c = await db.OpenAsync())
            {
                await Database.Command(c, "INSERT INTO players (id, secret_hash, name, created_at) VALUES ('ann', '', 'Ann', 0)").ExecuteNonQueryAsync();
                // One job for each fate a record can have. "best" and "beaten" are both counted,
                // and what parts them is the row in bests further down, which names only "best".
                foreach (var (id, state) in new[] { ("best", "counted"), ("beaten", "counted"), ("refused", "refused"), ("waiting", "waiting") })
                {
                    await Database.Command(c, "INSERT INTO jobs (id, player_id, board, score, frames, checked, content_hash, state, queued_at) VALUES (@id, 'ann', 0, 5, 60, 'offline', @id, @s, 0)", null,
                        ("@id", id), ("@s", state)).ExecuteNonQueryAsync();
                    await Database.Command(c, "INSERT INTO job_records (id, record) VALUES (@id, '{}')", null, ("@id", id)).ExecuteNonQueryAsync();
                }
                await Database.Command(c, "INSERT INTO bests (board, week, player_id, score, achieved_at, submission_id) VALUES (0, -1, 'ann', 5, 0, 'best')").ExecuteNonQueryAsync();
            }
            // The connection used for the inserts is closed by now, so it cannot hold up the
            // migration with a lock of its own.
            await db.MigrateAsync();
            await using (var c = await db.OpenAsync())
            await using (var r = await Database.Command(c, "SELECT id FROM job_records ORDER BY id").ExecuteReaderAsync())
            {
                var kept = new List<string>();
                while (await r.ReadAsync()) kept.Add(r.GetString(0));
                // Compared in order, which works because the query sorts by id and "best" comes
                // before "waiting".
                Assert.Equal(["best", "waiting"], kept);
            }
        }
        try { dir.Delete(true); } catch (IOException) { }
    }
}
