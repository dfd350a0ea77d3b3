using Kirivane.Engine.Objects;

namespace Kirivane.Game.Core;

/// <summary>Keeps an object at its target's position.</summary>
public class CameraMove : Behaviour
{
    [Stored] public Transform? target;

    protected internal override void Update()
    {
        if (target != null) Transform.Position = target.Position;
    }
}
