/*
 * Sets the kimono's score to 30 and its time to 2, and plays the Kimono effect before the base
 * handles the cut centre.
 */
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>A kimono spread on its rack.</summary>
public class Kimono : SliceableObject
{
    public override int score => 30;

    public override float time => 2f;

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.Kimono);
        base.GetCenter(_centerpos);
    }
}
