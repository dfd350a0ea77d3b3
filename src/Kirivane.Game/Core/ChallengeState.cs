namespace Kirivane.Game.Core;

/// <summary>Where a run stands.</summary>
public enum ChallengeState
{
    Playing = 0,
    Pause = 1,
    Result = 2,
    AdMovie = 3,
}
