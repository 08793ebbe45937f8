using Courtlark.Server;

namespace Courtlark.Server.Tests;

/// <summary>The boards' order on the real databases: bests, ties, neighbours, weeks, depth, and the
/// top rows each server keeps for a second.</summary>
public class BoardTests
{
    /// <summary>A clock the test moves: the boards' weeks and the life of the rows a server keeps.</summary>
    sealed class ManualTime(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;
        public override DateTimeOffset GetUtcNow() => Now;
        public override long GetTimestamp() => Now.UtcTicks;
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    }

    /// <summary>A database of the kind asked for, its boards, and named players who score a second apart.</summary>
    sealed class Fixture : IDisposable
    {
        readonly TempPostgres? pg;
        readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("courtlark-boards");
        public Database Db { get; }
        // a Sunday evening, UTC
        public ManualTime Time { get; } = new(new DateTimeOffset(2026, 3, 15, 23, 0, 0, TimeSpan.Zero));
        public Leaderboards Boards { get; }
        public Dictionary<string, string> Ids { get; } = [];

        public Fixture(string kind)
        {
            pg = kind == "postgres" ? Databases.NewPostgres() : null;
            Db = Database.Open(new ServerSettings { DataDir = dir.FullName, Postgres = pg?.ConnectionString });
            Boards = new Leaderboards(Db, Time, new SecretHash(Service.HashKey));
        }

        /// <summary>Players signed in, or with <paramref name="signIn"/> false written straight in (a
        /// sign-in hashes a secret, which many players make slow).</summary>
        public async Task Players(string[] names, bool signIn = true)
        {
            await using var c = await Db.OpenAsync();
            foreach (var n in names)
            {
                Ids[n] = Guid.NewGuid().ToString("D");
                if (signIn) Assert.Equal(n, await Boards.SignInAsync(Ids[n], new string('s', 40), n, default));
                else await Database.Command(c, "INSERT INTO players (id, secret_hash, name, created_at) VALUES (@id, '', @n, 0)", null, ("@id", Ids[n]), ("@n", n)).ExecuteNonQueryAsync();
            }
        }

        /// <summary>A counted score, a second after the last one unless <paramref name="sameInstant"/>.</summary>
        public async Task Score(string who, int score, int board = 0, bool sameInstant = false, Leaderboards? through = null)
        {
            if (!sameInstant) Time.Now += TimeSpan.FromSeconds(1);
            Assert.Equal(SubmitOutcome.Counted, await (through ?? Boards).SubmitAsync(Guid.NewGuid().ToString(), Ids[who], board, score, default));
        }

        /// <summary>A counted score as the first schema's service wrote it, for a board upgraded in place
        /// (today's writes columns that schema has not).</summary>
        public async Task ScoreBeforeUpgrade(string who, int score, bool sameInstant)
        {
            if (!sameInstant) Time.Now += TimeSpan.FromSeconds(1);
            string id = Guid.NewGuid().ToString();
            long at = Time.Now.ToUnixTimeMilliseconds();
            await using var c = await Db.OpenAsync();
            await Database.Command(c, "INSERT INTO submissions (id, player_id, board, score, submitted_at) VALUES (@id, @p, 0, @s, @t)", null,
                ("@id", id), ("@p", Ids[who]), ("@s", score), ("@t", at)).ExecuteNonQueryAsync();
            foreach (int week in new[] { -1, Leaderboards.WeekOf(Time.Now) })
                await Database.Command(c, """
                    INSERT INTO bests (board, week, player_id, score, achieved_at, submission_id) VALUES (0, @w, @p, @s, @t, @id)
                    ON CONFLICT (board, week, player_id) DO UPDATE SET score = excluded.score, achieved_at = excluded.achieved_at, submission_id = excluded.submission_id
                    WHERE excluded.score > bests.score
                    """, null, ("@w", week), ("@p", Ids[who]), ("@s", score), ("@t", at), ("@id", id)).ExecuteNonQueryAsync();
        }

        public Task<BoardView> Read(string? who, int top = 10, int around = 1, int board = 0, bool weekly = false, Leaderboards? through = null) =>
            (through ?? Boards).ReadAsync(board, weekly, top, around, who == null ? null : Ids[who], default);

        public void Dispose()
        {
            Db.Dispose();
            pg?.Dispose();
            dir.Delete(true);
        }
    }

    static string Rows(IEnumerable<BoardRow> rows) => string.Join(" ", rows.Select(r => $"{r.Rank}:{r.Name}:{r.Score}{(r.You ? "*" : "")}"));

    [SkippableTheory]
    [MemberData(nameof(Databases.Both), MemberType = typeof(Databases))]
    public async Task Bests_rank_by_score_then_the_earlier_score_with_neighbours_and_weeks(string kind)
    {
        if (!Databases.Available(kind)) return;
        using var f = new Fixture(kind);
        await f.Db.MigrateAsync();
        await f.Db.MigrateAsync(); // a second start finds the schema up to date
        var boards = f.Boards;
        var ct = CancellationToken.None;
        await f.Players(["p1", "p2", "p3", "p4", "p5", "p6"]);
        Assert.Null(await boards.SignInAsync(f.Ids["p1"], new string('t', 40), null, ct));

        await f.Score("p3", 50);
        await f.Score("p1", 50); // a tie, later: below p3
        await f.Score("p2", 80);
        await f.Score("p4", 30);
        await f.Score("p5", 80); // a tie, later: below p2
        await f.Score("p6", 10);
        await f.Score("p1", 40); // lower: the best stays
        await f.Score("p1", 60); // higher: p1 moves above p3

        var view = await f.Read("p3", top: 3);
        Assert.Equal("1:p2:80 2:p5:80 3:p1:60", Rows(view.Top));
        Assert.Equal(4, view.Me!.Rank);
        Assert.Equal("3:p1:60 4:p3:50* 5:p4:30", Rows(view.Around));
        Assert.Equal("4:p3:50 5:p4:30 6:p6:10*", Rows((await f.Read("p6", around: 2)).Around));
        Assert.Equal("1:p2:80* 2:p5:80 3:p1:60", Rows((await f.Read("p2", around: 2)).Around));

        // Monday 00:00 UTC starts a new week: the weekly board is empty until someone scores in it
        f.Time.Now = new DateTimeOffset(2026, 3, 16, 0, 0, 0, TimeSpan.Zero);
        var week = await f.Read("p4", weekly: true);
        Assert.Empty(week.Top);
        Assert.Null(week.Me);
        Assert.Equal(f.Time.Now, week.WeekStarts);
        await f.Score("p4", 20);
        week = await f.Read("p4", weekly: true);
        Assert.Equal("1:p4:20*", Rows(week.Top));
        Assert.Equal(5, (await f.Read("p4")).Me!.Rank);
        Assert.Empty((await f.Read("p4", board: 1)).Top);
    }

    [SkippableTheory]
    [MemberData(nameof(Databases.Both), MemberType = typeof(Databases))]
    public async Task A_players_row_and_neighbours_are_right_at_every_edge(string kind)
    {
        if (!Databases.Available(kind)) return;
        using var f = new Fixture(kind);
        await f.Db.MigrateAsync();
        await f.Players(["a", "b", "c", "d", "e", "x", "y", "lone", "none"]);
        // x and y score 20 in the same millisecond: the lower player id ranks first
        var (first, second) = string.CompareOrdinal(f.Ids["x"], f.Ids["y"]) < 0 ? ("x", "y") : ("y", "x");
        await f.Score("a", 90);
        await f.Score("b", 70);
        await f.Score("c", 70);
        await f.Score("d", 70);
        await f.Score("e", 40);
        await f.Score(second, 20);
        await f.Score(first, 20, sameInstant: true);
        await f.Score("lone", 5, board: 1);

        (string Who, int Around, string Expected)[] cases =
        [
            ("a", 2, "1:a:90* 2:b:70 3:c:70"),                            // first: nobody above
            ("b", 2, "1:a:90 2:b:70* 3:c:70 4:d:70"),                      // second: one above, however many asked
            ("c", 1, "2:b:70 3:c:70* 4:d:70"),                             // inside a tie: the earlier score above
            ("d", 2, $"2:b:70 3:c:70 4:d:70* 5:e:40 6:{first}:20"),        // the last of a tie
            (first, 1, $"5:e:40 6:{first}:20* 7:{second}:20"),             // a tie to the millisecond: by player id
            (second, 3, $"4:d:70 5:e:40 6:{first}:20 7:{second}:20*"),     // last: nobody below
            ("e", 0, "5:e:40*"),                                           // no neighbours asked for
        ];
        foreach (var (who, around, expected) in cases)
        {
            var view = await f.Read(who, top: 3, around: around);
            Assert.Equal($"{who}: {expected}", $"{who}: {Rows(view.Around)}");
            Assert.Equal("1:a:90 2:b:70 3:c:70", Rows(view.Top).Replace("*", ""));
            Assert.Equal(view.Around.Single(r => r.You), view.Me);
        }

        var alone = await f.Read("lone", around: 2, board: 1);
        Assert.Equal("1:lone:5*", Rows(alone.Around));
        Assert.Equal("1:lone:5*", Rows(alone.Top));
        var nowhere = await f.Read("none", around: 2);
        Assert.Null(nowhere.Me);
        Assert.Empty(nowhere.Around);
        Assert.Empty((await f.Read("a", board: 2)).Top); // a board nobody has played
    }

    /// <summary>
    /// A board begun on the schema before ranks were counted per score, upgraded in place, then played
    /// on: every player's rank is what a plain count of those ahead gives, and their neighbours are the
    /// rows either side in the board's full order, on the all-time board and on the week.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Databases.Both), MemberType = typeof(Databases))]
    public async Task Ranks_agree_with_a_plain_count_across_an_upgrade(string kind)
    {
        if (!Databases.Available(kind)) return;
        using var f = new Fixture(kind);
        await f.Db.MigrateAsync(1);
        var names = Enumerable.Range(0, 300).Select(i => $"p{i}").ToArray();
        await f.Players(names, signIn: false);
        var rng = new Random(7);
        // (player, score, when, week): few distinct scores so that ties are many, some to the millisecond
        var scored = new List<(string Who, int Score, DateTimeOffset At, bool NewWeek)>();
        async Task Play(int games, bool newWeek, bool beforeUpgrade = false)
        {
            for (int i = 0; i < games; i++)
            {
                string who = names[rng.Next(names.Length)];
                int score = rng.Next(0, 25) * 10;
                if (beforeUpgrade) await f.ScoreBeforeUpgrade(who, score, sameInstant: rng.Next(4) == 0);
                else await f.Score(who, score, sameInstant: rng.Next(4) == 0);
                scored.Add((who, score, f.Time.Now, newWeek));
            }
        }
        await Play(250, newWeek: false, beforeUpgrade: true);
        await f.Db.MigrateAsync();
        await Play(150, newWeek: false);
        f.Time.Now += TimeSpan.FromDays(1); // Monday: a new week
        await Play(250, newWeek: true);

        foreach (bool weekly in new[] { false, true })
        {
            // each player's best: the highest score, the earliest of equals
            var order = scored.Where(s => !weekly || s.NewWeek)
                .GroupBy(s => s.Who)
                .Select(g => g.OrderByDescending(s => s.Score).ThenBy(s => s.At).First())
                .OrderByDescending(s => s.Score).ThenBy(s => s.At).ThenBy(s => f.Ids[s.Who], StringComparer.Ordinal)
                .ToList();
            for (int i = 0; i < order.Count; i++)
            {
                var view = await f.Read(order[i].Who, top: 5, around: 2, weekly: weekly);
                int ahead = order.Count(o => o.Score > order[i].Score || (o.Score == order[i].Score && (o.At < order[i].At
                    || (o.At == order[i].At && string.CompareOrdinal(f.Ids[o.Who], f.Ids[order[i].Who]) < 0))));
                Assert.Equal((weekly, order[i].Who, ahead + 1), (weekly, order[i].Who, view.Me!.Rank));
                var near = order.Skip(Math.Max(0, i - 2)).Take(i < 2 ? i + 3 : 5).Select(o => $"{o.Who}:{o.Score}");
                Assert.Equal(string.Join(" ", near), string.Join(" ", view.Around.Select(r => $"{r.Name}:{r.Score}")));
            }
            Assert.Equal(string.Join(" ", order.Take(5).Select(o => o.Who)), string.Join(" ", (await f.Read(null, top: 5, weekly: weekly)).Top.Select(r => r.Name)));
        }
    }

    /// <summary>Two servers on one database: a best written through one shows on the other's top rows
    /// within a second (at once for the player whose best it is, and at once on the server it went
    /// through); a new name shows at once on the server that took it.</summary>
    [SkippableTheory]
    [MemberData(nameof(Databases.Both), MemberType = typeof(Databases))]
    public async Task Top_rows_kept_for_a_second_and_dropped_when_a_best_changes(string kind)
    {
        if (!Databases.Available(kind)) return;
        using var f = new Fixture(kind);
        await f.Db.MigrateAsync();
        var other = new Leaderboards(f.Db, f.Time, new SecretHash(Service.HashKey));
        await f.Players(["ann", "bob", "cy"]);
        await f.Score("ann", 50);
        string Top(BoardView v) => Rows(v.Top).Replace("*", "");

        Assert.Equal("1:ann:50", Top(await f.Read(null)));
        await f.Score("bob", 80, sameInstant: true, through: other);
        Assert.Equal("1:ann:50", Top(await f.Read(null)));
        Assert.Equal("1:bob:80 2:ann:50", Top(await f.Read(null, through: other)));
        // bob reading here finds himself where his row says, though this server's rows were older
        Assert.Equal("1:bob:80* 2:ann:50", Rows((await f.Read("bob")).Top));

        await f.Score("cy", 90, sameInstant: true, through: other);
        f.Time.Now += TimeSpan.FromMilliseconds(999);
        Assert.Equal("1:bob:80 2:ann:50", Top(await f.Read(null)));
        f.Time.Now += TimeSpan.FromMilliseconds(1);
        Assert.Equal("1:cy:90 2:bob:80 3:ann:50", Top(await f.Read(null)));

        await f.Score("ann", 95, sameInstant: true); // through this server: its rows go at once
        Assert.Equal("1:ann:95 2:cy:90 3:bob:80", Top(await f.Read(null)));
        await f.Boards.SetNameAsync(f.Ids["cy"], "Cyd", default);
        Assert.Equal("1:ann:95 2:Cyd:90 3:bob:80", Top(await f.Read(null)));
    }
}
