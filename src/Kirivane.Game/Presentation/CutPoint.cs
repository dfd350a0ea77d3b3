using Kirivane.Engine.Objects;

using Kirivane.Engine.Physics;

namespace Kirivane.Game.Presentation;

/// <summary>A volume in the course that shows a cue when the player passes it.</summary>
public class CutPoint : Behaviour
{
    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other != null && other.SceneObject.CompareTag("Player")) PopManager.Instance?.CutPointEffectIns();
    }
}
