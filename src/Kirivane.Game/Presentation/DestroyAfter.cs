using Kirivane.Engine.Objects;

namespace Kirivane.Game.Presentation;

/// <summary>Removes its object a fixed time after it appears.</summary>
public class DestroyAfter : Behaviour
{
    [Stored] public float seconds = 1f;

    protected internal override void Start() => Destroy(SceneObject, seconds);
}
