using Kirivane.Engine.Core;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;

using Kirivane.Engine.Storage;
using Kirivane.Game.Core;
using Kirivane.Game.Replays;
using Kirivane.Game.Save;
using Kirivane.Game.Tutorial;

namespace Kirivane.Game.World;

public sealed partial class WorldClient
{
    /// <summary>What the last run was for the world ranking: sent under a run id, or played locally only and why.</summary>
    public sealed record RunWorld(string? RunId, WorldTexts.LocalOnly? LocalOnly);

    public RunWorld? LastRun { get; private set; }

    private double _runStartReal;

    /// <summary>The ticket of the run being played now, if it is played for the world ranking.</summary>
    public WorldTicket? Playing => _playing;

    /// <summary>
    /// A run scene is about to be loaded (the title's start, a retry, the next area): a world run
    /// asks for its ticket now, on a worker, unless a spare one for it is at hand.
    /// </summary>
    public void RunRequested()
    {
        if (!Joined || Server is not { } server) return;
        bool endless = GameSaveData.GetSelectMainGameMode() == GameSaveData.MainGameMode.Endless;
        int area = endless ? SectionController.Stage_Bamboo : Math.Clamp(Math.Max(0, GameSaveData.selectStageNo), 0, RankingStore.AreaCount - 1);
        if (!endless && TutorialRecord.Due(area)) return;
        var playerId = Membership!.PlayerId!;
        var key = Key!;
        Task<WorldTicket> task;
        lock (_spares)
        {
            if (_spares.Remove((area, endless), out var spare) && DateTime.UtcNow - spare.at < SpareLifetime) task = Task.FromResult(spare.ticket);
            else task = AskTicket(server, playerId, key, area, endless, TicketTimeout);
        }
        _pending = new PendingTicket { Area = area, Endless = endless, Task = task };
        if (task.IsCompleted) _pending.AnsweredMs = 0;
        else
        {
            var p = _pending;
            _ = task.ContinueWith(_ => p.AnsweredMs = p.Age.ElapsedMilliseconds, TaskScheduler.Default);
        }
    }

    /// <summary>For a run started before any frame (the command line's area): waits for its ticket, at most <see cref="TicketTimeout"/>.</summary>
    public void AwaitTicket()
    {
        try { _pending?.Task.Wait(TicketTimeout); }
        catch (AggregateException) { }
    }

    /// <summary>For a run started before any frame: waits (a few seconds at most) for the start's warm-up, before the ticket is asked for.</summary>
    public void AwaitWarmUp() => _warm.Wait(TimeSpan.FromSeconds(5));

    private Task<WorldTicket> AskTicket(string server, string playerId, WorldKey key, int area, bool endless, TimeSpan limit) => Task.Run(async () =>
    {
        using var cts = new CancellationTokenSource(limit);
        try
        {
            var t = await Api(server)!.Ticket(playerId, key, area, endless, cts.Token).ConfigureAwait(false);
            if (!WorldOutbox.IsSafeId(t.RunId)) throw new WorldApiException("the server gave a run id the game cannot keep");
            return t;
        }
        catch (OperationCanceledException e)
        {
            throw new WorldApiException("the server did not answer in time", e);
        }
    });

    /// <summary>Keeps a ticket ready for the run the player may start next (a retry, the next area), so it need not wait for one.</summary>
    private void PrefetchSpare(int area, bool endless)
    {
        if (!Joined || Server is not { } server) return;
        lock (_spares)
            if (_spares.TryGetValue((area, endless), out var have) && DateTime.UtcNow - have.at < SpareLifetime) return;
        var task = AskTicket(server, Membership!.PlayerId!, Key!, area, endless, TimeSpan.FromSeconds(10));
        _ = task.ContinueWith(t =>
        {
            if (t.TryGet(out var spare)) lock (_spares) _spares[(area, endless)] = (spare, DateTime.UtcNow);
        }, TaskScheduler.Default);
    }

    void IEngineSystem.SceneChanged(Scene old, Scene next)
    {
        if (!RunRecorder.IsRunScene(next.Name)) return;
        var p = _pending;
        _pending = null;
        _playing = null;
        LastRun = null;
        if (p is null) return;
        bool endless = GameSaveData.GetSelectMainGameMode() == GameSaveData.MainGameMode.Endless;
        int area = endless ? SectionController.Stage_Bamboo : GameSaveData.selectStageNo;
        bool inTime = p.Task.IsCompleted && p.AnsweredMs <= TicketTimeout.TotalMilliseconds;
        if (p.Area != area || p.Endless != endless) return;
        WorldTicket? t = null;
        if (inTime) p.Task.TryGet(out t);
        if (t is { RulesVersion: { } rules } && rules != Replay.RulesVersion)
        {
            // The server would refuse the run: it is played for the local ranking, and says so.
            LastRun = new RunWorld(null, WorldTexts.LocalOnly.OtherRules);
            return;
        }
        if (t is not null)
        {
            _playing = t;
            _runStartReal = next.Host.Clock.RealTime;
            // Before the scene is built, as the recorder takes it: the run is the ticket's seed's.
            next.Host.Random.Reseed(t.Seed);
            if (next.Host.GetSystem<RunRecorder>() is { } recorder) recorder.Seed = t.Seed;
            return;
        }
        bool refused = p.Task.IsFaulted && p.Task.Exception?.InnerException is WorldApiException { Refused: true };
        LastRun = new RunWorld(null, refused ? WorldTexts.LocalOnly.Refused : WorldTexts.LocalOnly.NoAnswer);
        if (!inTime) Log.Info("No ticket from the world ranking within a second: this run counts locally only.");
    }

    /// <summary>A run ended: a world run's replay goes into the outbox once its last frame is recorded, and is sent from there.</summary>
    public void Finished(Scene_Main main, PlayResult result)
    {
        var t = _playing;
        _playing = null;
        bool endless = main.gameMode == GameMode.Endless;
        int area = main.sectionController != null ? main.sectionController.resultArea : GameSaveData.selectStageNo;
        if (t is null || Server is not { } server || Membership?.PlayerId is not { } playerId)
        {
            PrefetchAfter(area, endless, result.resultType);
            return;
        }
        var last = RankingStore.Current.LastRun;
        // The row shows the player's own calendar day, as the local ranking's rows do; play never reads it.
#pragma warning disable RS0030
        var day = last is { } l && l.entry.HighScore == result.score ? l.entry.Day : DateTime.Now;
#pragma warning restore RS0030
        // The run's frames as the replay will sum them, and a margin for the frames to its end.
        double seconds = Math.Max(0, main.Host!.Clock.RealTime - _runStartReal) + 2.0;
        var entry = new WorldOutboxEntry
        {
            RunId = t.RunId, Server = server, PlayerId = playerId, Area = t.Area, Endless = t.Endless, Score = result.score, Day = day,
            NotBeforeUtc = t.ReceivedUtc.AddSeconds(seconds),
        };
        LastRun = new RunWorld(t.RunId, null);
        History.Set(new WorldRunState(entry.RunId, server, entry.Area, entry.Endless, entry.Score, day, WorldRunStage.Waiting));
        if (RunRecorder.Current is not { Recording: true } recorder)
        {
            History.Set(new WorldRunState(entry.RunId, server, entry.Area, entry.Endless, entry.Score, day, WorldRunStage.Refused, null, WorldTexts.NotKeptCode));
            return;
        }
        WorldKey.PrivateFolder(Outbox.Folder);
        recorder.SaveAtFrameEnd(Outbox.ReplayPath(entry.RunId), ok =>
        {
            if (ok)
            {
                Log.Info($"World run {entry.RunId} ({(entry.Endless ? "Endless" : "area " + entry.Area)}, score {entry.Score}) is in the outbox.");
                _uploader?.Add(entry, unwritten: SafeFile.WriteBehind);
            }
            else History.Set(new WorldRunState(entry.RunId, server, entry.Area, entry.Endless, entry.Score, day, WorldRunStage.Refused, null, WorldTexts.NotKeptCode));
        });
        PrefetchAfter(area, endless, result.resultType);
    }

    /// <summary>One spare ticket, for the run the result window leads to most: the next area after a goal, else the same again.</summary>
    private void PrefetchAfter(int area, bool endless, ResultType result)
    {
        if (!Joined) return;
        if (endless) PrefetchSpare(SectionController.Stage_Bamboo, true);
        else if (result == ResultType.Goal && area < SectionController.Stage_Castle) PrefetchSpare(area + 1, false);
        else PrefetchSpare(area, false);
    }

    /// <summary>What the result window says of the last run (null: nothing, no server is set).</summary>
    public string? ResultLine(int language)
    {
        if (Server is null) return null;
        if (LastRun is not { } r) return null;
        if (r.LocalOnly is { } why) return WorldTexts.LocalOnlyText(language, why);
        return r.RunId is { } id && History.Find(id) is { } s ? WorldTexts.State(language, s) : null;
    }
}
