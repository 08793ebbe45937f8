/*
 * Serves the public web pages and files, each request on its own: Map ties the addresses to
 * handlers, and a handler turns the route text into a board number or an id before it reads
 * anything. The rows come from Leaderboards, PageReads, KeptRecords or ScoreCards, and a page's
 * body is built as a string of HTML. Site.Page wraps that body and Html adds the policy and cache
 * headers, for found and not-found pages alike. Pictures, the style sheet and kept records skip
 * those two steps and set their own cache time. The only state held here is the encoded style
 * sheet.
 */
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Courtlark.Server.Web;

/// <summary>
/// What people read in a browser, rendered here with no script: the home page, a board per game type
/// (this week or all time, its top 100 in pages), a player's page and a score's page with the preview
/// tags a shared link shows, and the score's card picture. Also the kept records of the boards' games
/// (<see cref="KeptRecords"/>), public like the boards. Every name is escaped (<see cref="Site.E"/>).
/// A reader's work is bounded: a board page is one of four pages of the kept top rows, a player's or
/// a score's page a few index seeks, and a card is drawn once and then kept (<see cref="ScoreCards"/>).
/// </summary>
public static class Pages
{
    /// <summary>Rows on a board's page: the top 100 in four pages.</summary>
    public const int PageRows = 25;
    /// <summary>
    /// Whole-number division: 100 kept rows at 25 a page give 4. A remainder is dropped, so TopKept
    /// has to stay a multiple of PageRows or its last rows would have no page.
    /// </summary>
    const int PageCount = Leaderboards.TopKept / PageRows;

    /// <summary>How long a browser or a proxy may keep a page: the boards' rows change within seconds anyway.</summary>
    const string PageCache = "public, max-age=10";

    /// <summary>
    /// The framework fills the handlers' parameters by name: those in braces from the path, Board's
    /// period and page from the query string, and the rest from the registered services and the
    /// request. Renaming a route parameter means renaming it in both places, and renaming period or
    /// page changes the addresses people have kept.
    /// </summary>
    public static void Map(WebApplication app)
    {
        app.MapGet("/v1/boards/{board}/replays/{submissionId}", ReadReplay);
        app.MapGet("/", Home);
        app.MapGet("/boards/{board}", Board);
        app.MapGet("/p/{playerId}", Player);
        app.MapGet("/s/{submissionId}", Score);
        app.MapGet("/s/{submissionId}/card.png", Card);
        app.MapGet(Site.StylePath, (HttpContext http) => Fixed(http, "text/css; charset=utf-8", StyleBytes));
        app.MapGet(Site.BallPath, (HttpContext http) => Fixed(http, "image/png", ScoreCards.Ball));
    }

    /// <summary>
    /// Encoded once, when the class is first used, and the same array is sent to every reader, so
    /// nothing may write to it.
    /// </summary>
    static readonly byte[] StyleBytes = Encoding.UTF8.GetBytes(Site.Style);

    /// <summary>
    /// For content that is the same for all readers. The 86400 seconds are one day, so a browser
    /// may show an old style or picture for that long after a change at the same path.
    /// </summary>
    static IResult Fixed(HttpContext http, string type, byte[] bytes)
    {
        http.Response.Headers.CacheControl = "public, max-age=86400";
        return Results.Bytes(bytes, type);
    }

    /// <summary>A kept record as its game sent it; 404 when the game is not one of the board's current bests.</summary>
    static async Task<IResult> ReadReplay(string board, string submissionId, HttpContext http, Database db, TimeProvider time, CancellationToken ct)
    {
        if (LeaderboardId.FromWire(board) is not { Number: var b }) return Api.Problem(404, "there is no such board");
        // Guid.TryParse takes several spellings, such as one without hyphens or in capitals;
        // ToString("D") below brings them to the one lower-case, hyphenated form the lookup is
        // given. Text that is no GUID never reaches the database.
        if (!Guid.TryParse(submissionId, out var sid)) return Api.Problem(404, "there is no such record kept");
        string? record = await KeptRecords.ReadAsync(db, b, sid.ToString("D"), Leaderboards.WeekOf(time.GetUtcNow()), ct);
        if (record == null) return Api.Problem(404, "there is no such record kept");
        // a kept record never changes; it may go when a better game replaces it
        http.Response.Headers.CacheControl = "public, max-age=3600";
        // The stored text goes out as it was read, with no parsing or rebuilding on the way.
        return Results.Bytes(Encoding.UTF8.GetBytes(record), KeptRecords.ContentType);
    }

    static async Task<IResult> Home(HttpContext http, Leaderboards boards, CancellationToken ct)
    {
        var links = new StringBuilder();
        for (int b = 0; b < LeaderboardId.All.Count; b++)
        {
            // Both lists come from the leaders' reads, one after the other for each board. The
            // week's list is only counted, and of the all-time list only the first row, the best,
            // is shown.
            var week = await boards.LeadersAsync(b, weekly: true, ct);
            var all = await boards.LeadersAsync(b, weekly: false, ct);
            string lead = all.Count > 0 ? $"<span class=\"lead\">best ever<strong>{Site.N(all[0].Score)}</strong></span>" : "<span class=\"lead\">no scores yet</span>";
            // A list as long as TopKept may go on beyond what was read, so its count gets a plus
            // sign: with 100 kept, 100 rows read "100+ players" and 99 read "99 players".
            string players = week.Count switch
            {
                0 => "Be the first on this week's board",
                1 => "1 player on this week's board",
                _ => $"{(week.Count >= Leaderboards.TopKept ? $"{Leaderboards.TopKept}+" : week.Count.ToString(CultureInfo.InvariantCulture))} players on this week's board",
            };
            // The players and lead strings are put in unescaped because they are built above from
            // fixed text and numbers; lead is itself markup, which escaping would show as text.
            links.Append(CultureInfo.InvariantCulture, $"<a class=\"board-link b{b}\" href=\"/boards/{b}\"><span><b>{Site.E(Site.BoardTitle(b))}</b><small>{players}</small></span>{lead}</a>\n");
        }
        string main = $"""
            <section class="card">
            <h1>LEADERBOARDS</h1>
            <p class="sub">Arcade hoops: the best shooters of the week and of all time.</p>
            <div class="boards">
            {links}</div>
            </section>
            """;
        return Html(http, 200, Site.Page("Courtlark leaderboards", main));
    }

    static async Task<IResult> Board(string board, string? period, string? page, HttpContext http, Leaderboards boards, TimeProvider time, CancellationToken ct)
    {
        if (LeaderboardId.FromWire(board) is not { Number: var b }) return NotFound(http, "No such board", "There is no board by that name.");
        // No period at all means all time. The comparison is exact, so "Week" is neither of the
        // two accepted words and gets the 404 on the next line.
        bool weekly = period == "week";
        if (period is not (null or "all" or "week")) return NotFound(http, "No such board", "A board is this week's or all time's.");
        int at = 1;
        // Without a page parameter, at keeps its 1. NumberStyles.None takes digits alone, so an
        // empty value, "+2", "-1" or " 2" is refused, as are 0 and anything above PageCount. The
        // refusal comes before the rows are read.
        if (page != null && (!int.TryParse(page, NumberStyles.None, CultureInfo.InvariantCulture, out at) || at is < 1 or > PageCount))
            return NotFound(http, "No such page", $"A board shows its top {Leaderboards.TopKept} in {PageCount} pages.");
        var rows = await boards.LeadersAsync(b, weekly, ct);
        string title = Site.BoardTitle(b);
        // Marks the pill whose key agrees with the period shown: for "all" the inner comparison is
        // false, which equals weekly just when the all-time board is open. The link carries no
        // page, so changing the period starts again at the first page.
        string Period(string key, string label) =>
            $"<a class=\"pill{((key == "week") == weekly ? " on" : "")}\" href=\"/boards/{b}?period={key}\">{label}</a>";

        var body = new StringBuilder();
        // Rows are counted from 0 here: page 3 starts at 50 and shows ranks 51 to 75. With only 60
        // rows the loop's Math.Min ends it at rank 60, and with 50 or fewer it does not run at
        // all.
        int first = (at - 1) * PageRows;
        for (int i = first; i < Math.Min(rows.Count, first + PageRows); i++)
        {
            var r = rows[i];
            string offline = r.Checked == Checks.Offline ? "<span class=\"offline\" title=\"played offline\">OFFLINE</span>" : "";
            // The rank is the row's place in the list, so equal scores still get different
            // numbers. As i counts from the top of the board and not of the page, medals appear on
            // page 1 alone. The blank line before the closing quotes ends each row with a line
            // break.
            body.Append(CultureInfo.InvariantCulture, $"""
                <tr><td><span class="rank{(i < 3 ? " medal" : "")}">{i + 1}</span></td>
                <td><a class="name" href="/p/{r.PlayerId}">{Site.E(r.Name)}</a>{offline}<span class="when under">{Site.Day(r.At)}</span></td>
                <td class="day"><span class="when">{Site.Time(r.At)}</span></td>
                <td class="num"><a class="score" href="/s/{r.SubmissionId}">{Site.N(r.Score)}</a></td></tr>

                """);
        }
        // A page number within range but past the last row is still a found page with a message:
        // 30 rows and page 3 give "No one this far down yet.", while an empty board invites the
        // first score.
        string table = rows.Count > first
            ? $"<table class=\"ranks\"><thead><tr><th>RANK</th><th>PLAYER</th><th class=\"day\">DATE</th><th class=\"num\">SCORE</th></tr></thead><tbody>\n{body}</tbody></table>"
            : $"<p class=\"empty\">{(rows.Count == 0 ? (weekly ? "No scores this week yet: be the first." : "No scores yet: be the first.") : "No one this far down yet.")}</p>";
        var pager = new StringBuilder();
        // Rounds up: 30 rows give (30 + 24) / 25 = 2 pages, and 100 give 124 / 25 = 4. The clamp
        // turns the 0 of an empty board into 1, and keeps links from going past the last page
        // number accepted above.
        int pages = Math.Clamp((rows.Count + PageRows - 1) / PageRows, 1, PageCount);
        if (pages > 1)
        {
            pager.Append("<nav class=\"pages\" aria-label=\"Pages\">");
            for (int p = 1; p <= pages; p++)
            {
                // Names the page's whole span even when it is not full: with 30 rows the second
                // label is still 26–50.
                string label = $"{(p - 1) * PageRows + 1}–{p * PageRows}";
                pager.Append(p == at
                    ? $"<span class=\"on\" aria-current=\"page\">{label}</span>"
                    : $"<a href=\"/boards/{b}?period={(weekly ? "week" : "all")}&amp;page={p}\">{label}</a>");
            }
            pager.Append("</nav>");
        }
        // The Monday shown is worked out from the clock as the page is written, not from the rows.
        // The table, pager and pills are finished markup and go in as they are.
        string main = $"""
            <section class="card">
            <h1>{Site.E(title)}</h1>
            <div class="periods">{Period("week", "THIS WEEK")}{Period("all", "ALL TIME")}</div>
            <p class="sub">{(weekly ? $"Each player's best since Monday {Site.Day(Leaderboards.WeekStart(Leaderboards.WeekOf(time.GetUtcNow())))} (UTC)" : "Each player's best game ever")}</p>
            {table}
            {pager}
            </section>
            """;
        return Html(http, 200, Site.Page($"{title} · {(weekly ? "this week" : "all time")} · Courtlark", main, b));
    }

    static async Task<IResult> Player(string playerId, HttpContext http, PageReads reads, CancellationToken ct)
    {
        // The read runs only when the id parses, and past this line p is set. A malformed id and
        // an unknown player get the same answer.
        if (!Guid.TryParse(playerId, out var pid) || await reads.PlayerAsync(pid.ToString("D"), ct) is not { } p)
            return NotFound(http, "No such player", "No player here goes by that link.");
        var bests = new StringBuilder();
        // The place in Bests is the board's number, as PlayerAsync fills it in that order, so b
        // serves for the link and the title too. A board without a best still gets its row, marked
        // "not played".
        for (int b = 0; b < p.Bests.Length; b++)
        {
            var best = p.Bests[b];
            string score = best == null ? "<span class=\"when\">not played</span>" : $"<a class=\"score\" href=\"/s/{best.SubmissionId}\">{Site.N(best.Score)}</a>";
            string when = best == null ? "" : $"<span class=\"when\">#{Site.N(best.Rank)} all time · {Site.Time(best.At)}</span>{(best.Checked == Checks.Offline ? "<span class=\"offline\" title=\"played offline\">OFFLINE</span>" : "")}";
            bests.Append(CultureInfo.InvariantCulture, $"<tr><td class=\"game\"><a class=\"name\" href=\"/boards/{b}\">{Site.E(Site.BoardTitle(b))}</a></td><td>{when}</td><td class=\"num\">{score}</td></tr>\n");
        }
        var recent = new StringBuilder();
        // Newest first and at most PageReads.RecentGames of them, as the query orders and limits
        // them.
        foreach (var s in p.Recent)
        {
            recent.Append(CultureInfo.InvariantCulture, $"""
                <tr><td class="game"><a class="name" href="/boards/{s.Board}">{Site.E(Site.BoardTitle(s.Board))}</a></td>
                <td><span class="when">{Site.Time(s.At)}</span>{(s.Checked == Checks.Offline ? "<span class=\"offline\" title=\"played offline\">OFFLINE</span>" : "")}</td>
                <td class="num"><a class="score" href="/s/{s.Id}">{Site.N(s.Score)}</a></td></tr>

                """);
        }
        string games = p.Recent.Count > 0 ? $"<table><tbody>\n{recent}</tbody></table>" : "<p class=\"empty\">No games counted yet.</p>";
        string main = $"""
            <section class="card">
            <h1>{Site.E(p.Name)}</h1>
            <h2>BEST SCORES</h2>
            <table class="bests"><tbody>
            {bests}</tbody></table>
            </section>
            <section class="card">
            <h2>LATEST GAMES</h2>
            {games}
            </section>
            """;
        return Html(http, 200, Site.Page($"{p.Name} · Courtlark", main));
    }

    static async Task<IResult> Score(string submissionId, HttpContext http, PageReads reads, ServerSettings settings, CancellationToken ct)
    {
        if (!Guid.TryParse(submissionId, out var sid)) return NotFound(http, "No such score", "No counted score goes by that link.");
        // A miss here is not yet a 404: the game may still be in the queue, where WaitingAsync
        // finds it while its state is waiting or checking. A game found in neither place is
        // reported as no such score.
        if (await reads.ScoreAsync(sid.ToString("D"), ct) is not { } s)
        {
            return await reads.WaitingAsync(sid.ToString("D"), ct) is { } waiting
                ? Waiting(http, waiting)
                : NotFound(http, "No such score", "No counted score goes by that link.");
        }
        // Null when the score is no longer its player's best on the all-time board; the preview
        // text and the facts below both allow for that.
        int? now = await reads.RankNowAsync(s, ct);
        string title = Site.BoardTitle(s.Board);
        // The preview tags are read by other sites, so they need a full address, while the links
        // within the page stay relative to this server.
        string url = PublicUrl(http, settings) + $"s/{s.Id}";
        string ogTitle = $"{s.Name} scored {Site.N(s.Score)} in {title}";
        // With rank 12 when counted and 15 now, this reads "#12 all time when it was counted, #15
        // now." and then the question. With neither rank it gives the day it was counted and a
        // full stop.
        string ogText = (s.RankAll is { } then ? $"#{Site.N(then)} all time when it was counted" : $"Counted on {Site.Day(s.At)}")
            + (now is { } n ? $", #{Site.N(n)} now." : ".") + " Can you beat it on Courtlark?";
        // These values sit inside quoted attributes, where a quotation mark in a player's name
        // would end the attribute early, so each text goes through Site.E.
        string head = $"""
            <meta name="description" content="{Site.E(ogText)}">
            <meta property="og:type" content="website">
            <meta property="og:site_name" content="Courtlark">
            <meta property="og:title" content="{Site.E(ogTitle)}">
            <meta property="og:description" content="{Site.E(ogText)}">
            <meta property="og:url" content="{Site.E(url)}">
            <meta property="og:image" content="{Site.E(url)}/card.png">
            <meta property="og:image:width" content="{ScoreCards.Width}">
            <meta property="og:image:height" content="{ScoreCards.Height}">
            <meta property="og:image:alt" content="{Site.E(ogTitle)}">
            <meta name="twitter:card" content="summary_large_image">
            <meta name="twitter:title" content="{Site.E(ogTitle)}">
            <meta name="twitter:description" content="{Site.E(ogText)}">
            <meta name="twitter:image" content="{Site.E(url)}/card.png">
            """;
        static string Rank(int? r) => r is { } v ? $"#{Site.N(v)}" : "—";
        // ALL TIME NOW has three outcomes: the present rank if the row still stands, a dash if
        // there is none and no rank was stored at counting, and "beaten" if a rank was stored but
        // the row is gone. "Beaten" therefore means by the same player's later best; being
        // overtaken by others only lowers the rank.
        string main = $"""
            <section class="card">
            <h1><a class="name" href="/p/{s.PlayerId}">{Site.E(s.Name)}</a></h1>
            <p class="sub">{Site.E(title)} · {Site.Time(s.At)}{(s.Checked == Checks.Offline ? "<span class=\"offline\" title=\"played offline\">OFFLINE</span>" : "")}</p>
            <div class="big">{Site.N(s.Score)}</div>
            <div class="points">POINTS</div>
            <dl class="facts">
            <div><dt>ALL TIME THEN</dt><dd>{Rank(s.RankAll)}</dd></div>
            <div><dt>ALL TIME NOW</dt><dd>{(now is { } r ? Rank(r) : s.RankAll == null ? "—" : "beaten")}</dd></div>
            <div><dt>THAT WEEK</dt><dd>{Rank(s.RankWeek)}</dd></div>
            </dl>
            <img class="picture" src="/s/{s.Id}/card.png" width="{ScoreCards.Width}" height="{ScoreCards.Height}" alt="{Site.E(ogTitle)}">
            <p class="center"><a class="button" href="/boards/{s.Board}">{Site.E(title)} BOARD</a><a class="button violet" href="/p/{s.PlayerId}">ALL THEIR GAMES</a></p>
            </section>
            """;
        return Html(http, 200, Site.Page($"{ogTitle} · Courtlark", main, s.Board, head));
    }

    /// <summary>A shared game not yet replayed: its claimed score, said to be checked, and the page comes
    /// again by itself (no script: a refresh) until the verdict. Not kept by caches, as it changes soon.</summary>
    static IResult Waiting(HttpContext http, WaitingScore w)
    {
        string title = Site.BoardTitle(w.Board);
        string ogTitle = $"{w.Name} scored {Site.N(w.Score)} in {title}";
        const string ogText = "Being checked: every score counts once the service has replayed its game.";
        // The refresh reloads the same address every 5 seconds, which runs Score again; once the
        // game is counted, Score returns its full page, which has no refresh tag. No picture is
        // named here, because Card answers only for counted scores.
        string head = $"""
            <meta http-equiv="refresh" content="5">
            <meta name="description" content="{Site.E(ogText)}">
            <meta property="og:type" content="website">
            <meta property="og:site_name" content="Courtlark">
            <meta property="og:title" content="{Site.E(ogTitle)}">
            <meta property="og:description" content="{Site.E(ogText)}">
            <meta name="twitter:card" content="summary">
            <meta name="twitter:title" content="{Site.E(ogTitle)}">
            <meta name="twitter:description" content="{Site.E(ogText)}">
            """;
        string main = $"""
            <section class="card">
            <h1><a class="name" href="/p/{w.PlayerId}">{Site.E(w.Name)}</a></h1>
            <p class="sub">{Site.E(title)} · {Site.Time(w.At)}</p>
            <div class="big">{Site.N(w.Score)}</div>
            <div class="points">POINTS · BEING CHECKED</div>
            <p class="sub">The service replays every game before its score counts; this page shows its place once it has.</p>
            <p class="center"><a class="button" href="/boards/{w.Board}">{Site.E(title)} BOARD</a></p>
            </section>
            """;
        // The usual 10 seconds of caching would outlast the 5-second refresh, so a reload could
        // get this same page back from a cache; no-store prevents that.
        return Html(http, 200, Site.Page($"{ogTitle} · Courtlark", main, w.Board, head), cache: "no-store");
    }

    static async Task<IResult> Card(string submissionId, HttpContext http, PageReads reads, ScoreCards cards, CancellationToken ct)
    {
        // A waiting game has no card and gets the 404 as well. The score is read on each request
        // that arrives here, even when its picture is already drawn, since GetAsync needs the
        // whole record.
        if (!Guid.TryParse(submissionId, out var sid) || await reads.ScoreAsync(sid.ToString("D"), ct) is not { } s)
            return Api.Problem(404, "there is no such score");
        byte[] png = await cards.GetAsync(s, ct);
        http.Response.Headers.CacheControl = "public, max-age=300";
        return Results.Bytes(png, "image/png");
    }

    /// <summary>The address links for sharing start with: the operator's <c>--public-url</c>, else the
    /// address this server listens on, else (a host with none, as in tests) the one the request came to.</summary>
    static string PublicUrl(HttpContext http, ServerSettings settings)
    {
        // Callers add "s/" straight after the result, so it has to end in a slash; the two ways
        // below add one themselves.
        if (settings.PublicUrl != null) return settings.PublicUrl.ToString();
        // Any link of this chain may be missing, which gives null and leads on to the request's
        // own address. When the server listens on several addresses, the first listed is used.
        var listening = http.RequestServices.GetService<IServer>()?.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault();
        // Keeps the scheme, host and port and drops any path. An address that does not parse as an
        // absolute URI falls through to the last line.
        if (listening != null && Uri.TryCreate(listening, UriKind.Absolute, out var u)) return u.GetLeftPart(UriPartial.Authority) + "/";
        return $"{http.Request.Scheme}://{http.Request.Host}/";
    }

    /// <summary>
    /// Takes plain text and escapes it here, so callers must not pass markup. The 404 status also
    /// makes Html choose "no-cache".
    /// </summary>
    static IResult NotFound(HttpContext http, string title, string text) =>
        Html(http, 404, Site.Page($"{title} · Courtlark", $"""
            <section class="card">
            <h1>{Site.E(title.ToUpperInvariant())}</h1>
            <p class="sub">{Site.E(text)}</p>
            <p class="center"><a class="button teal" href="/">ALL BOARDS</a></p>
            </section>
            """));

    /// <param name="cache">How long caches may keep the page; by default a found page a while, others not.</param>
    static IResult Html(HttpContext http, int status, string page, string? cache = null)
    {
        http.Response.Headers.ContentSecurityPolicy = Site.Policy;
        // An explicit cache value wins over the status. "no-cache" lets a browser store a 404 but
        // makes it ask again before reuse, so a link opened too early works once its score or
        // player exists.
        http.Response.Headers.CacheControl = cache ?? (status == 200 ? PageCache : "no-cache");
        return Results.Content(page, "text/html; charset=utf-8", Encoding.UTF8, status);
    }
}
