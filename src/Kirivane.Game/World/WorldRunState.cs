namespace Kirivane.Game.World;

/// <summary>What the player is shown of one world run: where it stands, and its rank or the server's reason.</summary>
public sealed record WorldRunState(string RunId, string Server, int Area, bool Endless, int Score, DateTime Day, WorldRunStage Stage,
    int? Rank = null, string? ReasonCode = null, string? Reason = null, string? ReasonArgs = null)
{
    public bool Final => Stage is WorldRunStage.Accepted or WorldRunStage.Refused;
}
