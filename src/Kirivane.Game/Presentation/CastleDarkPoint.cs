using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;

using Kirivane.Game.Core;

namespace Kirivane.Game.Presentation;

/// <summary>A volume across the castle hall: the player riding through it darkens the castle.</summary>
public class CastleDarkPoint : Behaviour
{
    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Player") return;
        Scene_Main.Instance?.Dark();
    }
}
