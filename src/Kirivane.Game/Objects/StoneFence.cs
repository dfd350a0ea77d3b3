/*
 * Gives the fence its score and time, and plays the stornwall effect, which EffectManager maps to
 * the wood one, where it is cut.
 */
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>A low fence of stone slabs.</summary>
public class StoneFence : SliceableObject
{
    public override int score => 10;

    public override float time => 1f;

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.stornwall);
        base.GetCenter(_centerpos);
    }
}
