using System.Globalization;

namespace Kirivane.Game.World;

/// <summary>What the player reads of the world ranking, in Japanese (language 0) and English.</summary>
public static partial class WorldTexts
{
    /// <summary>The code of a run whose replay this program could not keep on the disk.</summary>
    public const string NotKeptCode = "not-kept";

    /// <summary>Why a run was played for the local ranking only.</summary>
    public enum LocalOnly
    {
        NoAnswer,
        Refused,
        /// <summary>The server re-plays runs under other rules than this version plays.</summary>
        OtherRules,
    }

    public static string State(int language, WorldRunState s) => s.Stage switch
    {
        WorldRunStage.Waiting => language == 0 ? "世界ランキング：送信待ち" : "World ranking: waiting to send",
        WorldRunStage.Uploading => language == 0 ? "世界ランキング：送信中…" : "World ranking: uploading…",
        WorldRunStage.Checking => language == 0 ? "世界ランキング：確認中…" : "World ranking: being checked…",
        WorldRunStage.Accepted => s.Rank is { } r
            ? (language == 0 ? string.Create(CultureInfo.InvariantCulture, $"世界ランキング {r}位") : string.Create(CultureInfo.InvariantCulture, $"World rank {r}"))
            : (language == 0 ? "世界ランキング：受理" : "World ranking: accepted"),
        _ => (language == 0 ? "世界ランキング不受理：" : "World ranking refused: ") + Reason(language, s.ReasonCode, s.Reason, s.ReasonArgs),
    };

    /// <summary>A short tag for a ranking row.</summary>
    public static string Tag(int language, WorldRunState s) => s.Stage switch
    {
        WorldRunStage.Waiting => language == 0 ? "送信待ち" : "waiting",
        WorldRunStage.Uploading => language == 0 ? "送信中" : "uploading",
        WorldRunStage.Checking => language == 0 ? "確認中" : "checking",
        WorldRunStage.Accepted => s.Rank is { } r ? (language == 0 ? $"世界{r.ToString(CultureInfo.InvariantCulture)}位" : $"world #{r.ToString(CultureInfo.InvariantCulture)}") : (language == 0 ? "受理" : "accepted"),
        _ => language == 0 ? "不受理" : "refused",
    };

    public static string LocalOnlyText(int language, LocalOnly why) => why switch
    {
        LocalOnly.NoAnswer => language == 0 ? "サーバーの応答がなく、この記録はローカルのみです" : "No answer from the server: this run counts locally only",
        LocalOnly.OtherRules => language == 0 ? "サーバーは別のバージョンのルールです：この記録はローカルのみです" : "The server plays another version's rules: this run counts locally only",
        _ => language == 0 ? "サーバーに断られ、この記録はローカルのみです" : "The server turned the run down: it counts locally only",
    };
}
