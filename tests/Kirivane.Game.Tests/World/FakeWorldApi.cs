using System.Collections.Concurrent;

using Kirivane.Game.World;

namespace Kirivane.Game.Tests.World;

/// <summary>A server in memory: tickets, uploads and verdicts, with faults on demand.</summary>
internal sealed class FakeWorldApi : IWorldApi
{
    public readonly ConcurrentDictionary<string, byte[]> Received = new();
    public readonly ConcurrentQueue<string> Calls = new();
    public int Uploads;
    private int _next;

    /// <summary>Asked before every call with its name: throw to fail it.</summary>
    public Action<string>? Fault;

    /// <summary>The verdict on a received run (default: accepted at rank 1).</summary>
    public Func<string, WorldRunStatus> Verdict = _ => new WorldRunStatus(true, WorldRunStage.Accepted, 1);

    /// <summary>Received runs stay "checking" until this is set.</summary>
    public volatile bool Decided = true;

    private void Call(string name)
    {
        Calls.Enqueue(name);
        Fault?.Invoke(name);
    }

    public Task<WorldPlayer> Join(string name, bool showName, WorldKey key, CancellationToken ct)
    {
        Call("join");
        return Task.FromResult(new WorldPlayer("p1", name, showName));
    }

    /// <summary>The rules version tickets name, and how long a ticket takes to come.</summary>
    public int? TicketRules;
    public TimeSpan TicketDelay;

    public async Task<WorldTicket> Ticket(string playerId, WorldKey key, int area, bool endless, CancellationToken ct)
    {
        Call("ticket");
        if (TicketDelay > TimeSpan.Zero) await Task.Delay(TicketDelay, ct);
        int n = Interlocked.Increment(ref _next);
        return new WorldTicket("r" + n, 1000 + n, area, endless) { RulesVersion = TicketRules };
    }

    public Task Upload(string playerId, WorldKey key, string runId, byte[] replay, CancellationToken ct)
    {
        Call("upload");
        Interlocked.Increment(ref Uploads);
        Received[runId] = replay;
        return Task.CompletedTask;
    }

    public Task<WorldRunStatus> Status(string playerId, WorldKey key, string runId, CancellationToken ct)
    {
        Call("status");
        if (!Received.ContainsKey(runId)) return Task.FromResult(new WorldRunStatus(false, WorldRunStage.Waiting));
        return Task.FromResult(Decided ? Verdict(runId) : new WorldRunStatus(true, WorldRunStage.Checking));
    }

    /// <summary>The whole board the server holds, best first, and the player's own row there.</summary>
    public List<WorldBoardRow> BoardRows = new();
    public WorldBoardRow? Own;

    public Task<WorldBoardPage> Board(int area, int offset, int limit, CancellationToken ct)
    {
        Call("board");
        return Task.FromResult(new WorldBoardPage(area, offset, BoardRows.Count, BoardRows.Skip(offset).Take(limit).ToList()));
    }

    public Task<WorldBoardRow?> OwnRow(int area, string playerId, CancellationToken ct)
    {
        Call("own");
        return Task.FromResult(Own);
    }

    public Task Ping(CancellationToken ct)
    {
        Call("ping");
        return Task.CompletedTask;
    }

    public Task<byte[]> Replay(string runId, CancellationToken ct)
    {
        Call("replay");
        return Received.TryGetValue(runId, out var b) ? Task.FromResult(b) : throw new WorldApiException("no such run", refused: true);
    }
}
