namespace Kirivane.Engine.Tweening;

public enum TweenStyle
{
    /// <summary>Plays once, then disables itself and raises its finished event.</summary>
    Once,
    /// <summary>Starts over from the beginning at the end.</summary>
    Loop,
    /// <summary>Turns round at each end.</summary>
    PingPong,
}
