using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Courtlark.Server;

/// <summary>
/// The one store of players, accepted submissions and bests: an embedded SQLite file, or PostgreSQL
/// shared by any number of servers. Both take the same SQL text (upserts with ON CONFLICT, LIMIT),
/// always with parameters; the few words that differ are chosen here.
/// </summary>
public sealed class Database : IDisposable
{
    readonly NpgsqlDataSource? postgres;
    readonly string? sqlite;

    public bool IsPostgres => postgres != null;

    Database(NpgsqlDataSource? postgres, string? sqlite)
    {
        this.postgres = postgres;
        this.sqlite = sqlite;
    }

    public static Database Open(ServerSettings settings)
    {
        if (settings.Postgres != null)
        {
            // a board read's statement takes longer to plan than to run: each connection keeps the
            // plans of the statements it runs most (32 of them, unless the connection string sets Max Auto Prepare)
            var pg = new NpgsqlConnectionStringBuilder(settings.Postgres);
            if (pg.MaxAutoPrepare == 0) pg.MaxAutoPrepare = 32;
            return new Database(NpgsqlDataSource.Create(pg), null);
        }
        Directory.CreateDirectory(settings.DataDir);
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(settings.DataDir, "courtlark.db"),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // a writer waits this long for another (the file takes one writer at a time)
            DefaultTimeout = 30,
        };
        return new Database(null, cs.ToString());
    }

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        if (postgres != null) return await postgres.OpenConnectionAsync(ct);
        var c = new SqliteConnection(sqlite);
        await c.OpenAsync(ct);
        // In the write-ahead log a commit need not wait for the disk: the file stays whole whatever
        // happens, and a power cut can lose only the last moments' writes, which the game sends again (it
        // keeps each game until it hears its verdict). Waiting for the disk at every commit held the
        // queue's takes and verdicts to a few hundred a second whatever the number of workers.
        await using (var pragma = c.CreateCommand())
        {
            pragma.CommandText = "PRAGMA synchronous=NORMAL;";
            await pragma.ExecuteNonQueryAsync(ct);
        }
        return c;
    }

    public static DbCommand Command(DbConnection c, string sql, DbTransaction? tx = null, params (string name, object value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>One schema step: its SQL on SQLite and on PostgreSQL, the same text where the two agree.</summary>
    sealed record Step(string Sqlite, string Postgres)
    {
        public Step(string both) : this(both, both) { }
    }

    // Each step upgrades the schema by one version; never edit a step once it has shipped, add one.
    static readonly Step[] Migrations =
    [
        new("""
        CREATE TABLE players (
            id TEXT PRIMARY KEY,
            secret_hash TEXT NOT NULL,
            name TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE submissions (
            id TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players (id),
            board INTEGER NOT NULL,
            score INTEGER NOT NULL,
            submitted_at BIGINT NOT NULL
        );
        CREATE TABLE bests (
            board INTEGER NOT NULL,
            week INTEGER NOT NULL,
            player_id TEXT NOT NULL REFERENCES players (id),
            score INTEGER NOT NULL,
            achieved_at BIGINT NOT NULL,
            submission_id TEXT NOT NULL,
            PRIMARY KEY (board, week, player_id)
        );
        CREATE INDEX bests_order ON bests (board, week, score DESC, achieved_at, player_id);
        """),
        // Ranks at any depth. A board's order becomes one ascending key, (neg_score, achieved_at,
        // player_id), so the rows either side of a player are a seek on bests_rank (a row comparison,
        // which needs every column in one direction: hence the negated score). board_scores counts
        // the players at each score, kept by triggers in the transaction that writes the best, so the
        // players ahead on higher scores are a sum over at most the board's distinct scores.
        new(Sqlite: """
            ALTER TABLE bests ADD COLUMN neg_score INTEGER GENERATED ALWAYS AS (-score) VIRTUAL;
            """ + ScoreCounts + """
            CREATE TRIGGER bests_counted AFTER INSERT ON bests BEGIN
                INSERT INTO board_scores (board, week, score, players) VALUES (NEW.board, NEW.week, NEW.score, 1)
                ON CONFLICT (board, week, score) DO UPDATE SET players = players + 1;
            END;
            CREATE TRIGGER bests_recounted AFTER UPDATE OF board, week, score ON bests BEGIN
                UPDATE board_scores SET players = players - 1 WHERE board = OLD.board AND week = OLD.week AND score = OLD.score;
                INSERT INTO board_scores (board, week, score, players) VALUES (NEW.board, NEW.week, NEW.score, 1)
                ON CONFLICT (board, week, score) DO UPDATE SET players = players + 1;
            END;
            CREATE TRIGGER bests_uncounted AFTER DELETE ON bests BEGIN
                UPDATE board_scores SET players = players - 1 WHERE board = OLD.board AND week = OLD.week AND score = OLD.score;
            END;
            """,
            Postgres: """
            ALTER TABLE bests ADD COLUMN neg_score INTEGER GENERATED ALWAYS AS (-score) STORED;
            """ + ScoreCounts + """
            CREATE FUNCTION bests_count_scores() RETURNS trigger LANGUAGE plpgsql AS $$
            BEGIN
                IF TG_OP <> 'INSERT' THEN
                    UPDATE board_scores SET players = players - 1 WHERE board = OLD.board AND week = OLD.week AND score = OLD.score;
                END IF;
                IF TG_OP <> 'DELETE' THEN
                    INSERT INTO board_scores (board, week, score, players) VALUES (NEW.board, NEW.week, NEW.score, 1)
                    ON CONFLICT (board, week, score) DO UPDATE SET players = board_scores.players + 1;
                END IF;
                RETURN NULL;
            END
            $$;
            CREATE TRIGGER bests_counted AFTER INSERT OR DELETE OR UPDATE OF board, week, score ON bests
                FOR EACH ROW EXECUTE FUNCTION bests_count_scores();
            """),
        // the queue of games to replay (a job a submission, kept with its verdict), each player's last
        // turn at the workers, the games' end notices, and how each best was checked (the bests before
        // tickets were replayed without one: played offline)
        new("""
        CREATE TABLE jobs (
            id TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players (id),
            board INTEGER NOT NULL,
            score INTEGER NOT NULL,
            frames INTEGER NOT NULL,
            checked TEXT NOT NULL,
            ticket_id TEXT,
            content_hash TEXT NOT NULL,
            state TEXT NOT NULL,
            reason TEXT,
            queued_at BIGINT NOT NULL,
            taken_by TEXT,
            lease_until BIGINT,
            attempts INTEGER NOT NULL DEFAULT 0,
            finished_at BIGINT
        );
        CREATE INDEX jobs_open ON jobs (queued_at) WHERE state IN ('waiting', 'checking');
        CREATE INDEX jobs_player ON jobs (player_id, queued_at);
        CREATE INDEX jobs_finished ON jobs (finished_at);
        CREATE UNIQUE INDEX jobs_ticket ON jobs (ticket_id) WHERE ticket_id IS NOT NULL;
        CREATE UNIQUE INDEX jobs_content ON jobs (content_hash);
        -- the next job is chosen from this index alone
        CREATE INDEX jobs_take ON jobs (state, queued_at, player_id, lease_until, attempts, id);
        -- a job's record apart from its row, which changes as the job goes through the queue: the
        -- record, tens of kilobytes, is written once
        CREATE TABLE job_records (
            id TEXT PRIMARY KEY REFERENCES jobs (id),
            record TEXT NOT NULL
        );
        CREATE TABLE turns (
            player_id TEXT PRIMARY KEY,
            served_at BIGINT NOT NULL
        );
        CREATE TABLE ticket_ends (
            ticket_id TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players (id),
            ended_at BIGINT NOT NULL
        );
        ALTER TABLE bests ADD COLUMN checked TEXT NOT NULL DEFAULT 'offline';
        """),
        // The records of the games on the boards, kept for watching: a job's record stays while a
        // player's all-time or this week's best is its game, and goes at the verdict otherwise (the
        // records of finished games no best points at go now). Each counted score keeps the ranks it
        // took on the boards as it was counted, for its page; a player's page lists their latest games.
        new("""
        CREATE INDEX bests_submission ON bests (submission_id);
        ALTER TABLE submissions ADD COLUMN rank_all INTEGER;
        ALTER TABLE submissions ADD COLUMN rank_week INTEGER;
        CREATE INDEX submissions_player ON submissions (player_id, submitted_at);
        DELETE FROM job_records WHERE id IN (SELECT id FROM jobs WHERE state IN ('counted', 'refused'))
            AND id NOT IN (SELECT submission_id FROM bests);
        """),
    ];

    // Step 2's part both databases share. The counts start from the bests already there, so a board
    // upgraded in place ranks as it did.
    const string ScoreCounts = """
        DROP INDEX bests_order;
        CREATE INDEX bests_rank ON bests (board, week, neg_score, achieved_at, player_id);
        CREATE TABLE board_scores (
            board INTEGER NOT NULL,
            week INTEGER NOT NULL,
            score INTEGER NOT NULL,
            players INTEGER NOT NULL,
            PRIMARY KEY (board, week, score)
        );
        INSERT INTO board_scores (board, week, score, players) SELECT board, week, score, COUNT(*) FROM bests GROUP BY board, week, score;

        """;

    public int SchemaVersion => Migrations.Length;

    /// <summary>Makes or upgrades the schema. Servers starting together take turns (an advisory lock
    /// on PostgreSQL, the write lock on SQLite), so each step runs once.</summary>
    public Task MigrateAsync(CancellationToken ct = default) => MigrateAsync(Migrations.Length, ct);

    /// <summary>Upgrades to <paramref name="version"/> only: for tests of an upgrade from an older schema.</summary>
    internal async Task MigrateAsync(int version, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        if (!IsPostgres) await Command(c, "PRAGMA journal_mode=WAL;").ExecuteNonQueryAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        if (IsPostgres) await Command(c, "SELECT pg_advisory_xact_lock(1414)", tx).ExecuteNonQueryAsync(ct);
        await Command(c, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", tx).ExecuteNonQueryAsync(ct);
        var current = await Command(c, "SELECT COALESCE(MAX(version), 0) FROM schema_version", tx).ExecuteScalarAsync(ct);
        int at = Convert.ToInt32(current, System.Globalization.CultureInfo.InvariantCulture);
        if (at > Migrations.Length) throw new InvalidOperationException($"the database's schema (version {at}) is newer than this server's ({Migrations.Length})");
        for (int v = at + 1; v <= version; v++)
        {
            var step = Migrations[v - 1];
            await Command(c, IsPostgres ? step.Postgres : step.Sqlite, tx).ExecuteNonQueryAsync(ct);
            await Command(c, "INSERT INTO schema_version (version, applied_at) VALUES (@v, @t)", tx,
                ("@v", v), ("@t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())).ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
    }

    public void Dispose() => postgres?.Dispose();
}
