/*
 * Spins its object about Z: Start draws one speed in degrees per second, and Update adds it up by
 * frame time.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

namespace Kirivane.Game.Core;

/// <summary>A spinning loading icon.</summary>
public class LoadDart : Behaviour
{
    public float Angle;
    public float Speed;

    protected internal override void Start() => Speed = Random.Range(180, 360);

    protected internal override void Update()
    {
        Angle += Speed * Time.DeltaTime;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, -Angle);
    }
}
