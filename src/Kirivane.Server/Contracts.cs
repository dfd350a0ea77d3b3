/*
 * Defines the JSON bodies the API reads and writes; property names become the JSON names, so
 * renaming one changes the API. Request fields are nullable because a client can leave them out,
 * and the handlers check them.
 */
namespace Kirivane.Server;

public sealed record RegisterRequest(string? Name, string? PublicKey);

public sealed record PlayerPatch(string? Name, bool? Hidden);

public sealed record PlayerView(long Id, string Name, string DisplayName, bool Hidden, bool Deleted, DateTime CreatedAt);

public sealed record TicketRequest(string? Board);

public sealed record Ticket(long RunId, string Board, int Seed, int RulesVersion, DateTime IssuedAt, DateTime ExpiresAt);

public sealed record ClaimView(int Score, string Result, int Cuts, int Missed, double Seconds);

/// <summary>
/// Claim, Rank and the later dates stay null until the run has got that far.
/// </summary>
public sealed record RunView(long RunId, long PlayerId, string Board, int Seed, string State, string? Reason, string? Message, ClaimView? Claim,
    long? Rank, DateTime IssuedAt, DateTime? UploadedAt, DateTime? VerifiedAt, string? ReplayUrl);

public sealed record BoardInfo(string Board, BoardNames Names);

public sealed record BoardList(IReadOnlyList<BoardInfo> Boards);

public sealed record BoardEntry(long Rank, long PlayerId, string Name, int Score, string? Result, int Cuts, int Missed, long RunId, DateTime UploadedAt, string? ReplayUrl);

public sealed record BoardPage(string Board, BoardNames Names, long Total, long Offset, IReadOnlyList<BoardEntry> Entries);

/// <summary>
/// A null Rank comes with an empty Entries list: the player exists but has no place on this board.
/// </summary>
public sealed record PlayerPlace(string Board, BoardNames Names, long Total, long? Rank, IReadOnlyList<BoardEntry> Entries);

public sealed record Readiness(string Status, string Database, long QueueDepth, DateTime? WorkerHeartbeat);
