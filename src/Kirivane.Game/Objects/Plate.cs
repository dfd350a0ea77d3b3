using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

namespace Kirivane.Game.Objects;

/// <summary>A course decoration that creeps slowly back towards the player.</summary>
public class Plate : Behaviour
{
    public const float SPEED = 0.5f;

    protected internal override void Update() => Transform.LocalPosition -= new Vector3(0f, 0f, 1f) * SPEED * Time.DeltaTime;
}
