namespace Kirivane.Engine.Routines;

/// <summary>Yield this to wait seconds of real time (ignores the time scale and pauses).</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
