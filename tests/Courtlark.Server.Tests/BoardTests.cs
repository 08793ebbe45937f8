using Courtlark.Server;

namespace Courtlark.Server.Tests;

/// <summary>The boards' order on the real databases: bests, ties, neighbours, weeks.</summary>
public class BoardTests
{
    sealed class ManualTime(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;
        public override DateTimeOffset GetUtcNow() => Now;
    }

    [SkippableTheory]
    [MemberData(nameof(Databases.Both), MemberType = typeof(Databases))]
    public async Task Bests_rank_by_score_then_the_earlier_score_with_neighbours_and_weeks(string kind)
    {
        if (!Databases.Available(kind)) return;
        using var pg = kind == "postgres" ? Databases.NewPostgres() : null;
        var dir = Directory.CreateTempSubdirectory("courtlark-boards");
        using var db = Database.Open(new ServerSettings { DataDir = dir.FullName, Postgres = pg?.ConnectionString });
        await db.MigrateAsync();
        await db.MigrateAsync(); // a second start finds the schema up to date
        // a Sunday evening, UTC
        var time = new ManualTime(new DateTimeOffset(2026, 3, 15, 23, 0, 0, TimeSpan.Zero));
        var boards = new Leaderboards(db, time, new SecretHash(Service.HashKey));
        var ct = CancellationToken.None;
        string[] names = ["p1", "p2", "p3", "p4", "p5", "p6"];
        var ids = new Dictionary<string, string>();
        foreach (var n in names)
        {
            ids[n] = Guid.NewGuid().ToString("D");
            Assert.Equal(n, await boards.SignInAsync(ids[n], new string('s', 40), n, ct));
        }
        Assert.Null(await boards.SignInAsync(ids["p1"], new string('t', 40), null, ct));

        async Task Score(string who, int score)
        {
            time.Now += TimeSpan.FromSeconds(1);
            Assert.Equal(SubmitOutcome.Counted, await boards.SubmitAsync(Guid.NewGuid().ToString(), ids[who], 0, score, ct));
        }
        await Score("p3", 50);
        await Score("p1", 50); // a tie, later: below p3
        await Score("p2", 80);
        await Score("p4", 30);
        await Score("p5", 80); // a tie, later: below p2
        await Score("p6", 10);
        await Score("p1", 40); // lower: the best stays
        await Score("p1", 60); // higher: p1 moves above p3

        static string Rows(IEnumerable<BoardRow> rows) => string.Join(" ", rows.Select(r => $"{r.Rank}:{r.Name}:{r.Score}{(r.You ? "*" : "")}"));
        var view = await boards.ReadAsync(0, weekly: false, top: 3, around: 1, ids["p3"], ct);
        Assert.Equal("1:p2:80 2:p5:80 3:p1:60", Rows(view.Top));
        Assert.Equal(4, view.Me!.Rank);
        Assert.Equal("3:p1:60 4:p3:50* 5:p4:30", Rows(view.Around));
        var last = await boards.ReadAsync(0, weekly: false, top: 10, around: 2, ids["p6"], ct);
        Assert.Equal("4:p3:50 5:p4:30 6:p6:10*", Rows(last.Around));
        Assert.Equal("1:p2:80* 2:p5:80 3:p1:60", Rows((await boards.ReadAsync(0, false, 10, 2, ids["p2"], ct)).Around));

        // Monday 00:00 UTC starts a new week: the weekly board is empty until someone scores in it
        time.Now = new DateTimeOffset(2026, 3, 16, 0, 0, 0, TimeSpan.Zero);
        var week = await boards.ReadAsync(0, weekly: true, top: 10, around: 1, ids["p4"], ct);
        Assert.Empty(week.Top);
        Assert.Null(week.Me);
        Assert.Equal(time.Now, week.WeekStarts);
        await Score("p4", 20);
        week = await boards.ReadAsync(0, weekly: true, top: 10, around: 1, ids["p4"], ct);
        Assert.Equal("1:p4:20*", Rows(week.Top));
        Assert.Equal(5, (await boards.ReadAsync(0, false, 10, 1, ids["p4"], ct)).Me!.Rank);
        Assert.Empty((await boards.ReadAsync(1, false, 10, 1, ids["p4"], ct)).Top);
        dir.Delete(true);
    }
}
