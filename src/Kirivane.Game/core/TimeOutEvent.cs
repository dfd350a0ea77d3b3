namespace Kirivane.Game;

/// <summary>Raised every frame while the countdown stands at zero.</summary>
public class TimeOutEvent : GameEvent
{
}
