namespace Kirivane.Game.World;

/// <summary>What a ticket gives a run: its id on the server and the seed it is to be played with.</summary>
public sealed record WorldTicket(string RunId, int Seed, int Area, bool Endless)
{
    /// <summary>When the game had the ticket in hand (its own clock, UTC).</summary>
    public DateTime ReceivedUtc { get; init; } = DateTime.UtcNow;

    /// <summary>The rules the server re-plays runs under (null: it did not say).</summary>
    public int? RulesVersion { get; init; }
}

/// <summary>The player as the server knows them.</summary>
public sealed record WorldPlayer(string PlayerId, string Name, bool ShowName);

/// <summary>Where a run stands on the server.</summary>
public enum WorldRunStage
{
    /// <summary>Kept in the outbox, not sent yet (or sending failed and waits for its next try).</summary>
    Waiting,
    Uploading,
    /// <summary>Received by the server, which is re-playing it.</summary>
    Checking,
    Accepted,
    Refused,
}

/// <summary>A run's state as the server reports it: the server has no replay of it yet when <see cref="Received"/> is false.</summary>
public sealed record WorldRunStatus(bool Received, WorldRunStage Stage, int? Rank = null, string? ReasonCode = null, string? Reason = null, string? ReasonArgs = null)
{
    public bool Final => Stage is WorldRunStage.Accepted or WorldRunStage.Refused;
}

public sealed record WorldBoardRow(int Rank, string Name, int Score, DateTime Day, string RunId, string? PlayerId, bool Mine);

/// <summary>One page of an area's board, and the player's own row when the server gave it.</summary>
public sealed record WorldBoardPage(int Area, int Offset, int Total, IReadOnlyList<WorldBoardRow> Rows);

/// <summary>
/// The world ranking's server, as the game uses it. Every call either answers, or throws
/// <see cref="WorldApiException"/>: <see cref="WorldApiException.Refused"/> when the server said
/// no for good (with its reason), otherwise a failure worth trying again later.
/// </summary>
public interface IWorldApi
{
    Task<WorldPlayer> Join(string name, bool showName, WorldKey key, CancellationToken ct);

    Task<WorldTicket> Ticket(string playerId, WorldKey key, int area, bool endless, CancellationToken ct);

    Task Upload(string playerId, WorldKey key, string runId, byte[] replay, CancellationToken ct);

    Task<WorldRunStatus> Status(string playerId, WorldKey key, string runId, CancellationToken ct);

    Task<WorldBoardPage> Board(int area, int offset, int limit, CancellationToken ct);

    /// <summary>The player's own row on an area's board, or null when they have none there.</summary>
    Task<WorldBoardRow?> OwnRow(int area, string playerId, CancellationToken ct);

    Task<byte[]> Replay(string runId, CancellationToken ct);

    /// <summary>Asks whether the server is there (and has the connection open and the code ready for the first ticket).</summary>
    Task Ping(CancellationToken ct);
}

/// <summary>A call to the server that did not give its answer.</summary>
public sealed class WorldApiException : Exception
{
    public WorldApiException(string message, bool refused = false, string? code = null, TimeSpan? retryAfter = null, Exception? inner = null, string? args = null)
        : base(message, inner)
    {
        Refused = refused;
        Code = code;
        RetryAfter = retryAfter;
        Args = args;
    }

    /// <summary>The figures of the refusal ("name=value" lines), for the player's language.</summary>
    public string? Args { get; }

    public WorldApiException() : this("the server did not answer") { }

    public WorldApiException(string message) : this(message, false) { }

    public WorldApiException(string message, Exception inner) : this(message, false, null, null, inner) { }

    /// <summary>The server refused for good: trying again would get the same answer.</summary>
    public bool Refused { get; }

    /// <summary>The server's reason as a code (for the player's language), when it gave one.</summary>
    public string? Code { get; }

    /// <summary>How long the server asked to wait before the next try.</summary>
    public TimeSpan? RetryAfter { get; }
}
