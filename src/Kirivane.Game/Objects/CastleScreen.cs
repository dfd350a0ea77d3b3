/*
 * Sets the screen's score to 20 and its time to 1, and plays the screen3 effect before the base
 * handles the cut centre.
 */
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>A gilded screen of the castle halls.</summary>
public class CastleScreen : SliceableObject
{
    public override int score => 20;

    public override float time => 1f;

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.screen3);
        base.GetCenter(_centerpos);
    }
}
