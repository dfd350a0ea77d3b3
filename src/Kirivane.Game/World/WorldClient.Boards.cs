using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Storage;
using Kirivane.Game.Replays;

namespace Kirivane.Game.World;

public sealed partial class WorldClient
{
    public const int PageSize = 20;

    /// <summary>The board's rows the window shows: the top 100, in pages.</summary>
    public const int BoardRows = 100;

    public const string WatchFolder = "watch";

    /// <summary>One board page on its way: the page and the player's own row when both have come.</summary>
    public sealed class BoardLoad
    {
        public required int List { get; init; }
        public required int Offset { get; init; }
        public required Task<(WorldBoardPage Page, WorldBoardRow? Own)> Task { get; init; }
    }

    /// <summary>Asks for a page of a list's board (an area, or <see cref="RankingStore.EndlessList"/>) and the player's own row, on a worker.</summary>
    public BoardLoad? LoadBoard(int list, int offset)
    {
        if (Api(Server) is not { } api) return null;
        var playerId = Membership?.PlayerId;
        offset = Math.Clamp(offset, 0, BoardRows - PageSize);
        var task = Task.Run(async () =>
        {
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            var page = api.Board(list, offset, PageSize, cts.Token);
            var own = playerId is null ? Task.FromResult<WorldBoardRow?>(null) : api.OwnRow(list, playerId, cts.Token);
            try
            {
                return (await page.ConfigureAwait(false), await own.ConfigureAwait(false));
            }
            catch (OperationCanceledException e)
            {
                throw new WorldApiException("the server did not answer in time", e);
            }
        });
        return new BoardLoad { List = list, Offset = offset, Task = task };
    }

    /// <summary>Downloads a board run's replay into the "watch" folder (replacing what was watched before); answers its path.</summary>
    public Task<string> DownloadReplay(string runId)
    {
        if (!WorldOutbox.IsSafeId(runId)) return Task.FromException<string>(new WorldApiException("not a run of the board", refused: true));
        if (Api(Server) is not { } api) return Task.FromException<string>(new WorldApiException("no server is set", refused: true));
        var folder = Path.Combine(_folder ?? Path.Combine(Path.GetTempPath(), "kirivane-world-" + Environment.ProcessId), WatchFolder);
        return Task.Run(async () =>
        {
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            byte[] bytes;
            try { bytes = await api.Replay(runId, cts.Token).ConfigureAwait(false); }
            catch (OperationCanceledException e) { throw new WorldApiException("the server did not answer in time", e); }
            Directory.CreateDirectory(folder);
            // Only the replay being watched is kept.
            foreach (var old in Directory.EnumerateFiles(folder, "*" + Replay.FileExtension))
                try { File.Delete(old); } catch (IOException) { }
            var path = Path.Combine(folder, runId + Replay.FileExtension);
            new SafeFile(path).Write(bytes, Log.Warning);
            return path;
        });
    }
}
