/*
 * Builds the HTML frame that page bodies are placed in, and the single stylesheet that frame links
 * to. Page sets a title, a body and optional head markup into a fixed document, drawing the board
 * tabs itself with BoardTitle and E. The small formatters turn board numbers, instants and counts
 * into text without regard to the server's culture, and the score cards call BoardTitle and Day
 * too, so a change of wording here also shows in the pictures. Style is filled once, when the
 * class is initialised, with palette colours written out by the two Css helpers; nothing here
 * changes afterwards.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Courtlark.Content;
using Courtlark.Engine;

namespace Courtlark.Server.Web;

/// <summary>
/// The pages' frame and look: one stylesheet made from the menus' own colours (<see cref="MenuPalette"/>),
/// the header with the game's name and its boards, and the escaping every outside text goes through.
/// Pages carry no script, and their Content-Security-Policy forbids any.
/// </summary>
static class Site
{
    /// <summary>Nothing runs: no script, no frames, styles and pictures only from here.</summary>
    public const string Policy = "default-src 'none'; style-src 'self'; img-src 'self'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    /// <summary>
    /// Page writes these into the stylesheet link, the icon link and the header picture. They start
    /// at the root so that they resolve alike from "/" and from "/boards/2"; a relative path would
    /// break on the deeper address. They also stay on the pages' own origin, which is what 'self'
    /// in Policy allows for styles and pictures. They go into the attributes unescaped, so keep
    /// them to plain path characters.
    /// </summary>
    public const string StylePath = "/site.css", BallPath = "/ball.png";

    /// <summary>Text for HTML, in an element or a quoted attribute: &lt; &gt; &amp; and both quotes escaped.</summary>
    public static string E(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// A number for which FromNumber yields null falls back to its own digits, so a caller gets a
    /// label and not an exception: if 99 is no board, the result is "99". The result is plain text,
    /// not HTML. Page passes it through E before writing it, while the score card draws it as it
    /// stands.
    /// </summary>
    public static string BoardTitle(int board) => LeaderboardId.FromNumber(board)?.Title ?? board.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The instant is moved to UTC before its date is taken, so the day can differ from the one in
    /// the value's own offset: 23:30 on 4 May at offset -02:00 is 01:30 UTC on 5 May and shows as 5
    /// May. The invariant culture keeps the month names English on any server, and the single d
    /// leaves the day without a leading zero.
    /// </summary>
    public static string Day(DateTimeOffset t) => t.UtcDateTime.ToString("d MMM yyyy", CultureInfo.InvariantCulture);

    /// <summary>
    /// The reader sees only the day, while the attribute keeps the instant to the second. The Z in
    /// the format is copied as a literal, not worked out, so it is true only because UtcDateTime is
    /// what gets formatted; formatting t directly would label a local time as UTC. The result is
    /// finished markup: put it into a page as it is, since passing it through E would show the tags
    /// as text.
    /// </summary>
    public static string Time(DateTimeOffset t) =>
        $"<time datetime=\"{t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture)}\">{Day(t)}</time>";

    /// <summary>
    /// The comma groups the digits in threes and the final 0 makes zero print as "0" where "#"
    /// alone would print nothing: 1234567 gives "1,234,567" and -1234 gives "-1,234". The score
    /// card uses the same format for its score and rank, so the page and its picture agree.
    /// </summary>
    public static string N(long n) => n.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>A whole page: <paramref name="head"/> goes in the head after the title (the preview tags),
    /// <paramref name="board"/> is the board whose tab is lit, if any.</summary>
    public static string Page(string title, string main, int? board = null, string head = "")
    {
        // One tab for each entry of LeaderboardId.All. The loop index serves as the board number,
        // both in the address and for BoardTitle, so an entry's position in that list has to match
        // its number. When board is null the comparison is false for each b and no tab is lit; a
        // number outside the list has the same effect.
        var nav = new StringBuilder();
        for (int b = 0; b < LeaderboardId.All.Count; b++)
            nav.Append(CultureInfo.InvariantCulture, $"<a class=\"tab{(b == board ? " on" : "")}\" href=\"/boards/{b}\">{E(BoardTitle(b))}</a>");
        // Only the title is escaped here: "A & B" is written as "A &amp;amp; B". The main and head
        // arguments are markup and go in unchanged, so a caller must pass any outside text in them
        // through E first. With the default empty head, its place is just a blank line.
        return $"""
            <!doctype html>
            <html lang="en">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{E(title)}</title>
            <link rel="stylesheet" href="{StylePath}">
            <link rel="icon" type="image/png" href="{BallPath}">
            {head}
            </head>
            <body>
            <header class="top">
            <a class="brand" href="/"><img src="{BallPath}" alt="" width="56" height="56"><span class="word">COURTLARK</span></a>
            <nav class="tabs" aria-label="Boards">{nav}</nav>
            </header>
            <main>
            {main}
            </main>
            <footer>Every score here was replayed by the service before it counted.</footer>
            </body>
            </html>
            """;
    }

    /// <summary>
    /// Gives the #rrggbb form and ignores the colour's alpha; a see-through colour needs the
    /// overload below. The x2 pads each channel to two digits, so bytes 255, 10 and 0 give
    /// "#ff0a00". Without the padding they would give "#ffa0", which CSS reads as a different
    /// colour with an alpha digit.
    /// </summary>
    static string Css(Color c) => $"#{Texture.ToByte(c.r):x2}{Texture.ToByte(c.g):x2}{Texture.ToByte(c.b):x2}";

    /// <summary>
    /// Only the alpha argument counts; c.a is not read, which is why the --card variable passes
    /// CardTint.a itself. The invariant culture matters here: a decimal comma would turn 0.55 into
    /// "0,55" and split it into two CSS arguments. At most two decimals are kept, so 0.55 stays
    /// 0.55, 1 is written "1", and an alpha of 0.004 becomes "0", fully clear.
    /// </summary>
    static string Css(Color c, float alpha) => string.Create(CultureInfo.InvariantCulture,
        $"rgba({Texture.ToByte(c.r)}, {Texture.ToByte(c.g)}, {Texture.ToByte(c.b)}, {alpha:0.##})");

    /// <summary>The stylesheet, made once: the menus' colours, a heavy rounded system face (no web font is
    /// served; the game's own letters are on the score cards), the court's dark violet under rays.</summary>
    public static readonly string Style = $$"""
        :root {
          --orange: {{Css(MenuPalette.Orange)}}; --orange-deep: {{Css(MenuPalette.OrangeDeep)}};
          --teal: {{Css(MenuPalette.Teal)}}; --teal-deep: {{Css(MenuPalette.TealDeep)}};
          --violet: {{Css(MenuPalette.Violet)}}; --violet-deep: {{Css(MenuPalette.VioletDeep)}};
          --gold: {{Css(MenuPalette.Gold)}}; --gold-deep: {{Css(MenuPalette.GoldDeep)}};
          --grey: {{Css(MenuPalette.Grey)}}; --grey-deep: {{Css(MenuPalette.GreyDeep)}};
          --green: {{Css(MenuPalette.Green)}}; --red: {{Css(MenuPalette.Red)}};
          --ink: {{Css(MenuPalette.Ink)}}; --card: {{Css(MenuPalette.CardTint, MenuPalette.CardTint.a)}}; --soft: {{Css(MenuPalette.Soft)}};
          --face: ui-rounded, "SF Pro Rounded", "Nunito", "Varela Round", "Arial Rounded MT Bold", "Quicksand", "Comfortaa",
                  "Trebuchet MS", "Segoe UI", system-ui, sans-serif;
        }
        * { box-sizing: border-box; }
        html { background: #1a0c36; }
        body {
          margin: 0; min-height: 100vh; color: #fff; font-family: var(--face); font-weight: 700;
          background:
            radial-gradient(ellipse 70% 45% at 50% 0%, {{Css(MenuPalette.Violet, 0.55f)}}, transparent 70%),
            repeating-conic-gradient(from 0deg at 50% -10%, rgba(255, 255, 255, 0.045) 0deg 6deg, transparent 6deg 14deg),
            linear-gradient(180deg, #2c1560 0%, #1d0e3e 45%, #140a2c 100%);
          background-attachment: fixed;
        }
        a { color: inherit; }
        .top { display: flex; flex-direction: column; align-items: center; gap: 14px; padding: 22px 12px 8px; }
        .brand { display: inline-flex; align-items: center; gap: 14px; text-decoration: none;
          background: linear-gradient(180deg, #ffa54a 0%, var(--orange) 55%, #e96a0c 100%);
          border: 3px solid var(--gold); border-radius: 18px; padding: 6px 22px 6px 10px;
          box-shadow: 0 5px 0 var(--orange-deep), 0 10px 24px rgba(0, 0, 0, 0.45); }
        .brand img { width: 56px; height: 56px; margin: -16px 0 -16px -4px; filter: drop-shadow(0 3px 3px rgba(0, 0, 0, 0.4)); }
        .word { font-size: 34px; font-weight: 900; letter-spacing: 1px; color: #fff;
          text-shadow: 0 0 1px var(--ink), 2px 2px 0 var(--ink), -2px 2px 0 var(--ink), 2px -2px 0 var(--ink), -2px -2px 0 var(--ink), 0 4px 0 var(--ink); }
        .tabs { display: flex; flex-wrap: wrap; justify-content: center; gap: 8px; }
        .tab, .pill { display: inline-block; text-decoration: none; font-weight: 900; letter-spacing: 0.5px;
          padding: 8px 16px; border-radius: 999px; font-size: 15px; }
        .tab { background: {{Css(MenuPalette.Grey, 0.35f)}}; color: #fff; box-shadow: 0 3px 0 {{Css(MenuPalette.GreyDeep, 0.8f)}}; }
        .tab.on { background: var(--gold); color: var(--ink); box-shadow: 0 3px 0 var(--gold-deep); }
        main { max-width: 760px; margin: 0 auto; padding: 12px 12px 28px; }
        .card { background: var(--card); border: 3px solid {{Css(MenuPalette.Gold, 0.75f)}}; border-radius: 24px;
          padding: 20px 18px 22px; box-shadow: 0 12px 34px rgba(0, 0, 0, 0.5), inset 0 1px 0 rgba(255, 255, 255, 0.15); margin-bottom: 18px; }
        h1, h2 { margin: 0 0 12px; font-weight: 900; text-align: center; letter-spacing: 1px;
          text-shadow: 0 3px 0 var(--ink); overflow-wrap: anywhere; }
        h1 { font-size: 30px; color: var(--gold); }
        h2 { font-size: 20px; color: var(--soft); }
        .sub { text-align: center; color: var(--soft); margin: -4px 0 14px; font-size: 15px; }
        .periods { display: flex; justify-content: center; gap: 8px; margin-bottom: 14px; }
        .pill { background: {{Css(MenuPalette.TealDeep, 0.7f)}}; color: #fff; }
        .pill.on { background: var(--teal); box-shadow: 0 3px 0 var(--teal-deep); }
        table { width: 100%; border-collapse: separate; border-spacing: 0 6px; }
        th { font-size: 12px; color: var(--soft); text-align: left; font-weight: 800; letter-spacing: 1px; padding: 0 10px; }
        td { background: rgba(20, 8, 46, 0.55); padding: 10px; }
        td:first-child { border-radius: 14px 0 0 14px; }
        table.ranks td:first-child { width: 56px; text-align: center; }
        td.game { white-space: nowrap; width: 1%; }
        td:last-child { border-radius: 0 14px 14px 0; }
        tr.you td { background: {{Css(MenuPalette.Teal, 0.28f)}}; }
        .rank { display: inline-grid; place-items: center; min-width: 36px; height: 36px; padding: 0 6px; border-radius: 999px;
          background: {{Css(MenuPalette.Violet, 0.55f)}}; font-weight: 900; font-size: 16px; }
        tr:nth-child(1) .rank.medal { background: var(--gold); color: var(--ink); box-shadow: 0 3px 0 var(--gold-deep); }
        tr:nth-child(2) .rank.medal { background: #dfe3f0; color: var(--ink); box-shadow: 0 3px 0 var(--grey-deep); }
        tr:nth-child(3) .rank.medal { background: #e39a55; color: var(--ink); box-shadow: 0 3px 0 var(--orange-deep); }
        .name { font-size: 17px; text-decoration: none; overflow-wrap: anywhere; }
        .name:hover, .score:hover { text-decoration: underline; }
        h1 .name { font-size: inherit; }
        .score { font-size: 22px; font-weight: 900; color: var(--gold); text-decoration: none; text-shadow: 0 2px 0 var(--ink); }
        td.num { text-align: right; white-space: nowrap; }
        .when { color: var(--soft); font-size: 14px; white-space: nowrap; }
        .when.under { display: none; }
        time { white-space: nowrap; }
        .offline { display: inline-block; margin-left: 6px; padding: 2px 8px; border-radius: 999px; font-size: 11px; letter-spacing: 0.5px;
          background: {{Css(MenuPalette.Grey, 0.45f)}}; color: #fff; vertical-align: middle; white-space: nowrap; }
        .pages { display: flex; justify-content: center; gap: 8px; margin-top: 12px; flex-wrap: wrap; }
        .pages a, .pages span { min-width: 42px; text-align: center; padding: 8px 12px; border-radius: 12px; text-decoration: none;
          background: {{Css(MenuPalette.Violet, 0.45f)}}; font-weight: 900; }
        .pages .on { background: var(--orange); box-shadow: 0 3px 0 var(--orange-deep); }
        .empty { text-align: center; color: var(--soft); padding: 18px 0 8px; }
        .big { text-align: center; font-size: 84px; line-height: 1; font-weight: 900; color: var(--gold); margin: 6px 0 2px;
          text-shadow: 0 0 2px var(--ink), 3px 3px 0 var(--ink), -3px 3px 0 var(--ink), 3px -3px 0 var(--ink), -3px -3px 0 var(--ink), 0 7px 0 var(--ink); }
        .points { text-align: center; font-size: 14px; letter-spacing: 3px; color: var(--soft); margin-bottom: 16px; }
        .facts { display: grid; grid-template-columns: repeat(3, 1fr); gap: 10px; margin: 0; }
        .facts div { background: rgba(20, 8, 46, 0.55); border-radius: 16px; padding: 12px; text-align: center; }
        .facts dt { font-size: 12px; letter-spacing: 1px; color: var(--soft); }
        .facts dd { margin: 4px 0 0; font-size: 22px; font-weight: 900; }
        .picture { display: block; width: 100%; height: auto; border-radius: 16px; margin-top: 16px; border: 2px solid rgba(255, 255, 255, 0.15); }
        .button { display: inline-block; margin: 6px; padding: 12px 22px; border-radius: 16px; background: var(--orange); color: #fff;
          text-decoration: none; font-weight: 900; font-size: 17px; letter-spacing: 0.5px; box-shadow: 0 5px 0 var(--orange-deep); text-shadow: 0 2px 0 var(--orange-deep); }
        .button.teal { background: var(--teal); box-shadow: 0 5px 0 var(--teal-deep); text-shadow: 0 2px 0 var(--teal-deep); }
        .button.violet { background: var(--violet); box-shadow: 0 5px 0 var(--violet-deep); text-shadow: 0 2px 0 var(--violet-deep); }
        .center { text-align: center; }
        .boards { display: grid; gap: 14px; }
        .board-link { display: flex; align-items: center; justify-content: space-between; gap: 12px; text-decoration: none;
          border-radius: 20px; padding: 18px 20px; box-shadow: 0 5px 0 var(--deep), 0 10px 20px rgba(0, 0, 0, 0.35); background: var(--face-colour); }
        .board-link b { font-size: 24px; font-weight: 900; text-shadow: 0 3px 0 var(--deep); }
        .board-link small { display: block; font-size: 14px; opacity: 0.92; margin-top: 2px; }
        .board-link .lead { text-align: right; font-size: 14px; white-space: nowrap; }
        .board-link .lead strong { display: block; font-size: 24px; color: var(--gold); text-shadow: 0 2px 0 var(--ink); }
        .b0 { --face-colour: var(--orange); --deep: var(--orange-deep); }
        .b1 { --face-colour: var(--teal); --deep: var(--teal-deep); }
        .b2 { --face-colour: var(--violet); --deep: var(--violet-deep); }
        footer { text-align: center; color: var(--soft); opacity: 0.75; font-size: 13px; padding: 0 16px 28px; }
        @media (max-width: 520px) {
          .word { font-size: 28px; }
          .brand img { width: 48px; height: 48px; }
          .tab { padding: 7px 12px; font-size: 13px; }
          th.day, td.day { display: none; }
          .when.under { display: block; font-size: 12px; margin-top: 2px; }
          td { padding: 9px 7px; }
          table.ranks td:first-child { width: 46px; }
          .when { white-space: normal; }
          td.game .name { font-size: 15px; }
          .facts { gap: 6px; }
          .facts div { padding: 10px 4px; }
          .facts dt { font-size: 10px; }
          .facts dd { font-size: 19px; }
          .score { font-size: 20px; }
          .big { font-size: 68px; }
          h1 { font-size: 25px; }
        }
        """;
}
