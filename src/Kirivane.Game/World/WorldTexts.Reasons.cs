/*
 * Turns a refusal code into a sentence for the player. Reason looks the code up in a table of
 * Japanese and English pairs and picks one by language; a code outside the table falls back to the
 * server's own words, cut to length. Two local functions serve the rules_version entry, which
 * names both versions when the arguments carry them.
 */
namespace Kirivane.Game.World;

public static partial class WorldTexts
{
    /// <summary>The server's reason in the player's language: known codes have both texts, others show what the server said.</summary>
    public static string Reason(int language, string? code, string? said, string? args = null)
    {
        // Reads one value from lines of the form name=value. With "server=3\nreplay=2",
        // Arg("replay") gives "2". The equals sign is part of the match, so a longer name with the
        // same beginning is not taken; the first match wins, and a missing name gives null.
        string? Arg(string name)
        {
            if (args is null) return null;
            foreach (var line in args.Split('\n'))
                if (line.StartsWith(name + "=", StringComparison.Ordinal)) return line[(name.Length + 1)..];
            return null;
        }
        // Both languages are built before one is chosen, so a new code needs both texts. The cast
        // in the last arm makes the result nullable, and null marks an unknown code.
        var known = code switch
        {
            "did_not_reproduce" => ("再生すると記録と違う展開になりました", "re-played, the run went differently from its recording"),
            "claim_mismatch" => ("再生した結果が記録と違います", "re-played, the run ended with another score than it claims"),
            "replay_refused" or "not_a_replay" => ("記録を再生できませんでした", "the replay could not be played"),
            "verify_failed" => ("サーバーで確認できませんでした", "the server could not finish checking it"),
            "rules_version" => ("別のルールのバージョンの記録です" + Versions("（サーバー：", "、記録：", "）"),
                "it was played under other rules" + Versions(" (server: ", ", replay: ", ")")),
            "wrong_seed" => ("チケットと違うシードで遊んだ記録です", "it was not played from its ticket's seed"),
            "wrong_board" => ("チケットと違うエリアかモードの記録です", "it was played in another area or mode than its ticket's"),
            "debug_options" => ("デバッグ機能を使った記録です", "it used debug options"),
            "checkpoint_start" => ("チェックポイントから始めた記録です", "it started from a check point"),
            "no_outcome" => ("結果の前で終わっている記録です", "the replay ends before the run's result"),
            "too_long" => ("記録が長すぎます", "the run is longer than any run can be"),
            "too_fast" => ("遊んだ時間より早く届きました", "it arrived sooner than it could have been played"),
            "ticket_used" => ("このチケットの記録はすでに送られています", "a replay was sent for this ticket already"),
            "ticket_expired" => ("チケットの期限が切れました", "its ticket has expired"),
            "duplicate_replay" => ("同じ記録がすでにあります", "the same replay is on the server already"),
            "too_large" => ("記録が大きすぎます", "the replay is too large"),
            "not_found" => ("サーバーにこの記録がありません", "the server does not know this run"),
            "forbidden" => ("別のプレイヤーの記録です", "the run belongs to another player"),
            "unknown_player" => ("このプレイヤーはサーバーにいません", "the server does not know this player"),
            "bad_signature" or "unauthenticated" => ("署名を確認できませんでした", "the server could not check its signature"),
            "name_empty" => ("名前を入力してください", "the name is empty"),
            "name_too_long" => ("名前が長すぎます", "the name is too long"),
            "name_rejected" => ("その名前は使えません", "that name cannot be used"),
            NotKeptCode => ("記録をディスクに保存できませんでした", "its replay could not be kept on the disk"),
            _ => ((string, string)?)null,
        };
        if (known is { } k) return language == 0 ? k.Item1 : k.Item2;
        // Blank server words give way to the bare code, and a missing code to an empty text, so
        // the result is never null.
        var text = string.IsNullOrWhiteSpace(said) ? code ?? "" : said;
        // Only this fallback is cut, since its length is up to the server: 200 characters become
        // 120 plus the ellipsis.
        return text.Length > 120 ? text[..120] + "…" : text;

        // Needs both values; with either missing it adds nothing and the sentence stands alone.
        // For server 3 and replay 2 the English text ends in " (server: 3, replay: 2)".
        string Versions(string open, string mid, string close) =>
            Arg("server") is { } s && Arg("replay") is { } r ? open + s + mid + r + close : "";
    }
}
