/*
 * Moves the boat up and down around the height it had at Start, following a sine of the elapsed
 * time.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Game.Util;

namespace Kirivane.Game.Objects;

/// <summary>Bobs a boat gently on the water.</summary>
public class BoatShake : Behaviour
{
    public const float WhidtKeep = 10f;

    public float Angle;
    public float DefPosY;

    protected internal override void Start() => DefPosY = Transform.LocalPosition.Y;

    protected internal override void Update()
    {
        Angle += Time.DeltaTime;
        // The swing is 0.1 either way, and one full bob takes about 6.28 seconds.
        Transform.SetLocalPositionY(DefPosY + ExactMath.Sin(Angle) / 10f);
    }
}
