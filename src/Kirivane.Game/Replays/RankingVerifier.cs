using Kirivane.Engine.Loop;
using Kirivane.Game.Menus;

using Kirivane.Game.Save;

namespace Kirivane.Game.Replays;

/// <summary>
/// Plays every kept replay of a ranking again, headless, and marks each row by whether its replay
/// gives the row's score. The marks are written back to the ranking file.
/// </summary>
public static class RankingVerifier
{
    /// <summary>One row's check; <paramref name="Checked"/> is false for a replay of another version, which this
    /// program cannot play: its row loses any mark it had, since an old mark would vouch for a row edited since.</summary>
    public sealed record Row(int Area, int Rank, RankingInf Entry, RankingCheck Check, string Detail, bool Checked = true);

    public static List<Row> Verify(RankingStore store, Action<Row>? each = null)
    {
        var rows = new List<Row>();
        // A replay is one run: named by two rows, it vouches for neither.
        var named = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        for (int area = 0; area <= RankingStore.EndlessList; area++)
        {
            var list = store.Entries(area);
            for (int i = 0; i < list.Count; i++)
                if (list[i].Replay is { } name)
                {
                    if (!named.TryGetValue(name, out var where)) named[name] = where = new List<string>();
                    where.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{ListName(area)} rank {i + 1}"));
                }
        }
        for (int area = 0; area <= RankingStore.EndlessList; area++)
        {
            var list = store.Entries(area);
            for (int i = 0; i < list.Count; i++)
            {
                var entry = list[i];
                if (entry.Replay is null) continue;
                var (check, detail) = named[entry.Replay].Count > 1
                    ? (RankingCheck.Mismatch, $"the replay is named by {named[entry.Replay].Count} rows ({string.Join(", ", named[entry.Replay])})")
                    : Check(store, area, entry);
                entry.Check = check ?? RankingCheck.None;
                var row = new Row(area, i + 1, entry, entry.Check, detail, check is not null);
                rows.Add(row);
                each?.Invoke(row);
            }
        }
        store.Save();
        return rows;
    }

    /// <summary>Plays one row's replay and says what it showed; no check for a replay another version made.</summary>
    public static (RankingCheck?, string) Check(RankingStore store, int area, RankingInf entry)
    {
        var caller = EngineHost.Current;
        try
        {
            if (RankingReplays.PathOf(store, entry) is not { } path) return (RankingCheck.Unplayable, "no replay file");
            var replay = Replay.Load(path);
            bool endless = replay.Start.MainMode == (int)GameSaveData.MainGameMode.Endless;
            if (area == RankingStore.EndlessList && !endless) return (RankingCheck.Mismatch, "the replay is not of an Endless run");
            if (area != RankingStore.EndlessList && (endless || replay.Start.Area != area))
                return (RankingCheck.Mismatch, endless ? "the replay is of an Endless run" : $"the replay is of area {replay.Start.Area}");
            if (replay.Start.Sword != entry.UseSword)
                return (RankingCheck.Mismatch, $"the replay is played with sword {replay.Start.Sword}, the row says sword {entry.UseSword}");
            var verdict = Play(replay);
            if (!verdict.Reproduced) return (RankingCheck.NotReproducible, verdict.Describe());
            var outcome = verdict.Replayed;
            if (outcome is null || outcome.CutShort) return (RankingCheck.Mismatch, "the replay reaches no result");
            return outcome.Score == entry.HighScore
                ? (RankingCheck.Verified, $"replay gives {outcome.Score}")
                : (RankingCheck.Mismatch, $"replay gives {outcome.Score}, not {entry.HighScore}");
        }
        catch (ReplayFormatException e) when (e.OtherVersion)
        {
            return (null, e.Message);
        }
        catch (ReplayFormatException e)
        {
            return (RankingCheck.Unplayable, e.Message);
        }
        catch (Exception e) when (ReplayPlayer.IsPlayFault(e))
        {
            return (RankingCheck.Unplayable, $"the replay stopped the game: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            caller?.MakeCurrent();
        }
    }

    private static string ListName(int area) =>
        area == RankingStore.EndlessList ? "Endless" : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"area {area}");

    /// <summary>Plays a replay to its end (or to where it parts from its recording) in a host of its own and answers what it showed.</summary>
    public static ReplayVerdict Play(Replay replay)
    {
        var caller = EngineHost.Current;
        try
        {
            using var player = ReplayPlayer.Begin(replay, headless: true);
            player.PlayToEnd();
            return player.Verdict!;
        }
        finally
        {
            caller?.MakeCurrent();
        }
    }
}
