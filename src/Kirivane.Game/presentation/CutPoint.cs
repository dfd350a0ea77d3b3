namespace Kirivane.Game;

/// <summary>A volume in the course that shows a cue when the player passes it.</summary>
public class CutPoint : Behaviour
{
    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other != null && other.SceneObject.CompareTag("Player")) PopManager.Instance?.CutPointEffectIns();
    }
}
