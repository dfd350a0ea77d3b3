/*
 * Builds two HTML pages on the server, a board and a player, each as one string with its styles
 * inside. Both handlers pick the language from the query, call Start for the head and header,
 * append their own tables and end with Finish, which closes what Start left open. Board rows pass
 * through Api.Entry, so names are masked as in the JSON API. Stored text goes through E before it
 * enters the markup.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using Kirivane.Server.Storage;

namespace Kirivane.Server;

/// <summary>The leaderboard as plain server-made HTML: a tab per board, the top 100, each player's page.</summary>
public static class LeaderboardPage
{
    private static readonly HtmlEncoder s_html = HtmlEncoder.Default;

    /// <summary>
    /// The fields are positional and all strings, so two swapped texts still compile; keep s_en and
    /// s_ja in this order. Other labels the link to the other language and is written in that
    /// language.
    /// </summary>
    private sealed record Words(string Title, string Rank, string Player, string Score, string Result, string Cuts, string Missed, string Replay,
        string Verified, string Empty, string Players, string Runs, string State, string Other, string NoRuns, string Download, string Of, string Back);

    private static readonly Words s_en = new("World ranking", "Rank", "Player", "Score", "Result", "Cuts", "Missed", "Replay",
        "re-played and verified by the server", "No verified runs on this board yet.", "Player", "Recent runs", "State", "日本語", "No runs yet.",
        "download", "of", "All boards");

    private static readonly Words s_ja = new("ワールドランキング", "順位", "プレイヤー", "スコア", "結果", "斬った数", "見逃し", "リプレイ",
        "サーバーが再生して確認済み", "このボードにはまだ確認済みの記録がありません。", "プレイヤー", "最近の記録", "状態", "English", "記録はまだありません。",
        "ダウンロード", "/", "ボード一覧");

    public static void Map(WebApplication app)
    {
        app.MapGet("/", Board).ExcludeFromDescription();
        app.MapGet("/players/{id:long}", Player).ExcludeFromDescription();
    }

    /// <summary>
    /// Any value but exactly "ja" means English. The result is therefore one of two fixed strings
    /// and can go into attributes and links without encoding.
    /// </summary>
    private static string Lang(HttpRequest r) => r.Query["lang"] == "ja" ? "ja" : "en";

    /// <summary>
    /// Encodes for HTML text and for quoted attributes; null becomes an empty string.
    /// </summary>
    private static string E(string? s) => s_html.Encode(s ?? "");

    // The replay's own result names, in the page's language.
    private static string? ResultWord(Words w, string? result) => result switch
    {
        "Goal" => ReferenceEquals(w, s_ja) ? "クリア" : "Clear",
        "TimeOut" => ReferenceEquals(w, s_ja) ? "タイムアップ" : "Time up",
        _ => result,
    };

    /// <summary>
    /// Groups digits the same way in both languages, whatever the server's culture: 12345 becomes
    /// 12,345.
    /// </summary>
    private static string N(long v) => v.ToString("N0", CultureInfo.InvariantCulture);

    private static async Task<IResult> Board(HttpRequest request, WorldStore store)
    {
        string lang = Lang(request);
        var w = lang == "ja" ? s_ja : s_en;
        // A missing or unknown board shows board 0 and no error page. The reset is needed because
        // TryParse leaves -1 behind when it fails.
        if (!Boards.TryParse(request.Query["board"].FirstOrDefault() ?? "0", out int board)) board = 0;
        var rows = await store.BoardPageAsync(board, 0, 100);
        long total = await store.BoardTotalAsync(board);
        // The link base has a plain & because Start encodes the whole link; writing &amp; here
        // would encode it twice. The links appended directly below have to write &amp; themselves.
        var sb = Start(w, lang, Boards.Name(board, lang), $"?board={Boards.Key(board)}&");
        sb.Append("<nav class=\"tabs\" aria-label=\"boards\">");
        foreach (int b in Boards.All)
        {
            // Each tab carries the board's name in both languages, whichever the page uses; lang
            // only decides where the link leads.
            sb.Append(CultureInfo.InvariantCulture, $"<a href=\"/?board={Boards.Key(b)}&amp;lang={lang}\"{(b == board ? " class=\"on\" aria-current=\"page\"" : "")}>")
              .Append(CultureInfo.InvariantCulture, $"<span class=\"ja\" lang=\"ja\">{E(Boards.Name(b, "ja"))}</span><span class=\"en\">{E(Boards.Name(b, "en"))}</span></a>");
        }
        sb.Append("</nav>");
        // Rows shown against the board's total, such as "100 of 1,234".
        sb.Append(CultureInfo.InvariantCulture, $"<h2>{E(Boards.Name(board, lang))} <small>{N(rows.Count)} {E(w.Of)} {N(total)}</small></h2>");
        if (rows.Count == 0) sb.Append(CultureInfo.InvariantCulture, $"<p class=\"empty\">{E(w.Empty)}</p>");
        else
        {
            sb.Append(CultureInfo.InvariantCulture, $"<table class=\"board\"><thead><tr><th>{E(w.Rank)}</th><th>{E(w.Player)}</th><th class=\"num\">{E(w.Score)}</th>")
              .Append(CultureInfo.InvariantCulture, $"<th class=\"wide\">{E(w.Result)}</th><th class=\"num wide\">{E(w.Cuts)}</th><th class=\"num wide\">{E(w.Missed)}</th><th>{E(w.Replay)}</th></tr></thead><tbody>");
            foreach (var r in rows)
            {
                var e = Api.Entry(r);
                // The Japanese page puts its own words in place of a masked name. Deleted is
                // tested first, so a player who is both deleted and hidden shows as deleted.
                string shown = lang == "ja" && r.Deleted != 0 ? "削除済み" : lang == "ja" && r.Hidden != 0 ? "匿名" : e.Name;
                sb.Append(CultureInfo.InvariantCulture, $"<tr><td class=\"rank\">{e.Rank}</td>")
                  .Append(CultureInfo.InvariantCulture, $"<td><a href=\"/players/{e.PlayerId}?lang={lang}\">{E(shown)}</a> <span class=\"ok\" title=\"{E(w.Verified)}\">✔</span></td>")
                  .Append(CultureInfo.InvariantCulture, $"<td class=\"num\">{N(e.Score)}</td><td class=\"wide\">{E(ResultWord(w, e.Result))}</td><td class=\"num wide\">{N(e.Cuts)}</td><td class=\"num wide\">{N(e.Missed)}</td>")
                  .Append(e.ReplayUrl is { } u ? $"<td><a class=\"dl\" href=\"{E(u)}\" download>{E(w.Download)}</a></td>" : "<td></td>")
                  .Append("</tr>");
            }
            sb.Append("</tbody></table>");
            sb.Append(CultureInfo.InvariantCulture, $"<p class=\"note\"><span class=\"ok\">✔</span> {E(w.Verified)}</p>");
        }
        return Finish(sb);
    }

    /// <summary>
    /// An unknown id gets a bare 404 without a page. Otherwise the page lists the player's place on
    /// each board where they have one, then their latest runs.
    /// </summary>
    private static async Task<IResult> Player(long id, HttpRequest request, WorldStore store)
    {
        string lang = Lang(request);
        var w = lang == "ja" ? s_ja : s_en;
        var player = await store.PlayerAsync(id);
        if (player is null) return Results.NotFound();
        string name = Names.Display(player.Name, player.Hidden, player.Deleted);
        var sb = Start(w, lang, name, $"/players/{id}?");
        sb.Append(CultureInfo.InvariantCulture, $"<p><a href=\"/?lang={lang}\">← {E(w.Back)}</a></p><h2>{E(name)}</h2>");
        sb.Append(CultureInfo.InvariantCulture, $"<table class=\"board\"><thead><tr><th></th><th>{E(w.Rank)}</th><th class=\"num\">{E(w.Score)}</th><th>{E(w.Replay)}</th></tr></thead><tbody>");
        bool any = false;
        // Each board costs one rank query, and one more for the row when there is a rank.
        foreach (int b in Boards.All)
        {
            if (await store.RankAsync(b, id) is not { } rank) continue;
            any = true;
            // Rank 1 sits at offset 0, so a page of one row starting at rank - 1 holds the run at
            // that rank. The board can change between the two queries, so an empty page is
            // possible and the board is then skipped.
            var row = (await store.BoardPageAsync(b, rank - 1, 1)).FirstOrDefault();
            if (row is null) continue;
            var e = Api.Entry(row);
            sb.Append(CultureInfo.InvariantCulture, $"<tr><td><a href=\"/?board={Boards.Key(b)}&amp;lang={lang}\">{E(Boards.Name(b, lang))}</a></td><td class=\"rank\">{rank}</td><td class=\"num\">{N(e.Score)}</td>")
              .Append(e.ReplayUrl is { } u ? $"<td><a class=\"dl\" href=\"{E(u)}\" download>{E(w.Download)}</a></td>" : "<td></td>").Append("</tr>");
        }
        sb.Append("</tbody></table>");
        // The table's head is already written by now, so this line follows an empty table when no
        // board has a rank.
        if (!any) sb.Append(CultureInfo.InvariantCulture, $"<p class=\"empty\">{E(w.NoRuns)}</p>");
        var runs = await store.PlayerRunsAsync(id, 20);
        if (runs.Count > 0)
        {
            sb.Append(CultureInfo.InvariantCulture, $"<h3>{E(w.Runs)}</h3><table class=\"board\"><thead><tr><th></th><th class=\"num\">{E(w.Score)}</th><th>{E(w.State)}</th></tr></thead><tbody>");
            // The state is used twice, as text and as a CSS class; the style sheet colours
            // accepted and rejected, so renaming a state there or in the store loses its colour. A
            // run without a score gets an empty cell, and a reason is added after a dot.
            foreach (var r in runs)
                sb.Append(CultureInfo.InvariantCulture, $"<tr><td>{E(Boards.Name(r.Board, lang))}</td><td class=\"num\">{(r.Score is { } s ? N(s) : "")}</td>")
                  .Append(CultureInfo.InvariantCulture, $"<td class=\"state {E(r.State)}\">{E(r.State)}{(r.Reason is null ? "" : " · " + E(r.Reason))}</td></tr>");
            sb.Append("</tbody></table>");
        }
        return Finish(sb);
    }

    /// <summary>
    /// switchBase has to end in ? or &amp;, since lang= is added straight to it: "/players/7?"
    /// becomes "/players/7?lang=ja" on an English page. The body and main elements stay open for
    /// the caller's content.
    /// </summary>
    private static StringBuilder Start(Words w, string lang, string heading, string switchBase)
    {
        var sb = new StringBuilder(16384);
        string other = lang == "ja" ? "en" : "ja";
        sb.Append(CultureInfo.InvariantCulture, $"<!DOCTYPE html><html lang=\"{lang}\"><head><meta charset=\"utf-8\">")
          .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
          .Append(CultureInfo.InvariantCulture, $"<title>{E(heading)} · Kirivane {E(w.Title)}</title><style>{Css}</style></head><body>")
          .Append(CultureInfo.InvariantCulture, $"<header><h1>Kirivane <span>{E(w.Title)}</span></h1><a class=\"lang\" href=\"{E(switchBase)}lang={other}\">{E(w.Other)}</a></header><main>");
        return sb;
    }

    /// <summary>
    /// Must come last and once, because it closes the main, body and html elements that Start
    /// opened.
    /// </summary>
    private static IResult Finish(StringBuilder sb)
    {
        sb.Append("</main></body></html>");
        return Results.Content(sb.ToString(), "text/html; charset=utf-8");
    }

    // The game's washi paper, ink, vermilion and gold.
    private const string Css = """
        :root{--washi:#F3E9D2;--ink:#1B1B1B;--red:#C0392B;--gold:#D4AF37;--green:#3E8E3E}
        *{box-sizing:border-box}
        body{margin:0;background:var(--washi);color:var(--ink);font:16px/1.45 system-ui,"Noto Sans CJK JP","IPAGothic",sans-serif}
        header{display:flex;align-items:center;justify-content:space-between;gap:1em;padding:.7em 1em;background:var(--ink);color:var(--washi);border-bottom:4px solid var(--gold)}
        h1{margin:0;font-size:1.3em;letter-spacing:.05em}h1 span{color:var(--gold);font-weight:normal}
        a{color:var(--red)}header a.lang{color:var(--washi)}
        main{max-width:60em;margin:0 auto;padding:1em}
        nav.tabs{display:flex;flex-wrap:wrap;gap:.4em;margin-bottom:1em}
        nav.tabs a{display:flex;flex-direction:column;align-items:center;min-width:5.2em;padding:.35em .6em;border:2px solid var(--ink);border-radius:.4em;text-decoration:none;color:var(--ink);background:#fff8}
        nav.tabs a .ja{font-size:1.05em}nav.tabs a .en{font-size:.8em}
        nav.tabs a.on{background:var(--red);border-color:var(--red);color:var(--washi)}
        h2 small{font-size:.6em;color:#555;font-weight:normal}
        table.board{width:100%;border-collapse:collapse;background:#fffc}
        table.board th{background:var(--ink);color:var(--gold);text-align:left;padding:.4em .5em}
        table.board td{padding:.35em .5em;border-bottom:1px solid #d8cba8}
        table.board tr:nth-child(-n+3) td.rank{color:var(--red);font-weight:bold}
        .num{text-align:right;font-variant-numeric:tabular-nums}
        .ok{color:var(--green);font-weight:bold}
        .state.rejected{color:var(--red)}.state.accepted{color:var(--green)}
        .empty,.note{color:#555}
        @media (max-width:600px){.wide{display:none}body{font-size:15px}nav.tabs a{min-width:4.3em;padding:.3em .4em}main{padding:.6em}}
        """;
}
