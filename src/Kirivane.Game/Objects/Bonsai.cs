/*
 * Sets the pine's score to 25 and its time to 2, and plays the Makiwara effect before the base
 * handles the cut centre.
 */
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>A potted pine on its stand.</summary>
public class Bonsai : SliceableObject
{
    public override int score => 25;

    public override float time => 2f;

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.Makiwara);
        base.GetCenter(_centerpos);
    }
}
