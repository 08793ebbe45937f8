using Courtlark.Content;
using Microsoft.Extensions.Configuration;

namespace Courtlark.Server.Tests;

/// <summary>The service's replay workers: how many there are, and how they take the queue's jobs.</summary>
public class ReplayWorkerTests
{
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
        foreach (var bad in new[] { "0", "-2", "many" })
            Assert.Equal("--replay-workers needs a whole number of at least 1", Assert.Throws<SettingsException>(() => Read(bad)).Message);
        // on PostgreSQL a server may leave all the replaying to worker processes
        Assert.Equal(0, Read("0", "Host=127.0.0.1").ReplayWorkers);
    }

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
        public readonly ManualTime Time = new(new DateTimeOffset(2026, 3, 16, 12, 0, 0, TimeSpan.Zero));
        public readonly Database Db;
        public readonly Leaderboards Boards;
        public readonly CheckQueue Queue;

        public Bench(string kind)
        {
            pg = kind == "postgres" ? Databases.NewPostgres() : null;
            var settings = new ServerSettings { DataDir = dir.FullName, Postgres = pg?.ConnectionString, ReplayBudget = TimeSpan.FromSeconds(60) };
            Db = Database.Open(settings);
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

        public async Task<string> Queued(string player, int frames)
        {
            string id = Guid.NewGuid().ToString("D");
            Time.Now += TimeSpan.FromMilliseconds(10);
            Assert.Equal(EnqueueOutcome.Queued, await Queue.EnqueueAsync(new NewJob(id, player, 0, 0, "{}", frames, Checks.Ticket, null, id), default));
            return id;
        }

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
        for (int i = 0; i < 10; i++) floods.Add(await q.Queued(flood, 300_000));
        string single = await q.Queued(one, 4_000);

        var taken = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            q.Time.Now += TimeSpan.FromSeconds(1);
            taken.Add((await q.Queue.TakeAsync(default))!.Id);
        }
        Assert.Equal(floods[0], taken[0]);
        Assert.Equal(single, taken[1]);
        // a player who sends later is served before the one whose turn came last
        string later = await q.Queued(late, 4_000);
        q.Time.Now += TimeSpan.FromSeconds(1);
        Assert.Equal(later, (await q.Queue.TakeAsync(default))!.Id);
        Assert.Equal([floods[1], floods[2]], taken[2..]);
        var stats = await q.Queue.StatsAsync(default);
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
        Assert.Null(await q.Queue.TakeAsync(default));
        q.Time.Now += TimeSpan.FromSeconds(2);
        var second = (await q.Queue.TakeAsync(default))!;
        Assert.Equal(id, second.Id);
        // the first worker wakes up late: its verdict is not recorded, the second one's is, once
        Assert.False(await q.Queue.FinishAsync(first, null, default));
        Assert.True(await q.Queue.FinishAsync(second, null, default));
        Assert.False(await q.Queue.FinishAsync(second, null, default));
        Assert.Equal(("counted", Checks.Ticket), ((await q.Queue.FindAsync(id, default))!.State, (await q.Queue.FindAsync(id, default))!.Checked));
        var board = await q.Boards.ReadAsync(0, false, 10, 0, null, default);
        Assert.Equal([(0, "Ann", "ticket")], board.Top.Select(r => (r.Score, r.Name, r.Checked)));

        // a job that brings its worker down every time is refused after three tries, never taken again
        string poison = await q.Queued(ann, 4_000);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(poison, (await q.Queue.TakeAsync(default))!.Id);
            q.Time.Now += TimeSpan.FromMinutes(4);
        }
        Assert.Null(await q.Queue.TakeAsync(default));
        var refused = (await q.Queue.FindAsync(poison, default))!;
        Assert.Equal(("refused", "the replay did not finish in 3 tries"), (refused.State, refused.Reason));
    }
}
