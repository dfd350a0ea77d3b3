/*
 * Ties an event to its system and carries a used flag, which Reset clears so one instance can
 * serve again.
 */
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.UI;

/// <summary>What every interface event carries.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem system) => EventSystem = system;

    public EventSystem EventSystem { get; }

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    /// <summary>
    /// Read live, not captured when the event was made.
    /// </summary>
    public SceneObject? SelectedObject => EventSystem.CurrentSelected;
}
