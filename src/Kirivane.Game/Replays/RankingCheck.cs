namespace Kirivane.Game.Replays;

/// <summary>What playing a ranking row's replay again showed.</summary>
public enum RankingCheck
{
    /// <summary>Not checked yet (or no replay).</summary>
    None = 0,
    /// <summary>The replay gives the row's score.</summary>
    Verified = 1,
    /// <summary>The replay plays, but to another score.</summary>
    Mismatch = 2,
    /// <summary>The replay is missing, damaged or from another version.</summary>
    Unplayable = 3,
    /// <summary>The replay plays, but its run parts from the recorded one (a state digest or the recorded outcome differs):
    /// another machine's arithmetic, or a file edited since.</summary>
    NotReproducible = 4,
}
