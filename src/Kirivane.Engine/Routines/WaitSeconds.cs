namespace Kirivane.Engine.Routines;

/// <summary>Yield this from a stepped routine to wait seconds of game time (follows the time scale).</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
