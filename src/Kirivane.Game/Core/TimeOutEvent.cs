using Kirivane.Engine.Objects;

namespace Kirivane.Game.Core;

/// <summary>Raised every frame while the countdown stands at zero.</summary>
public class TimeOutEvent : GameEvent
{
}
