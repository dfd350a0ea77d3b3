using Kirivane.Engine.Objects;

using Kirivane.Engine.Physics;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Core;

/// <summary>
/// A check volume on the rig: the front one checks cuttable objects in as they come into reach,
/// the rear one checks them out (an uncut one is a miss) as they pass the player.
/// </summary>
public class CheckCollider : Behaviour
{
    [Stored] public bool m_CheckIn;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        var target = other.SceneObject.GetComponent<SliceTarget>();
        if (target == null) return;
        if (m_CheckIn) target.CheckIn();
        else target.CheckOut(true);
    }
}
