using Kirivane.Engine.Objects;

namespace Kirivane.Game.Menus;

/// <summary>Marks a locked button; selecting it does nothing.</summary>
public class LockButton : Behaviour
{
    public void SelectLock() { }
}
