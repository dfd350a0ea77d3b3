/*
 * Switches gravity on as a cut begins, so the scroll starts to fall, then spawns the cut effect
 * for its kind and leaves the rest of each hook to the base class.
 */
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>A hanging scroll that floats until cut, then falls.</summary>
public class Scroll : SliceableObject
{
    public override int score => 17;

    public override float time => 2f;

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        GravityOn();
        base.OnBeforeSlice(_sliceCount, _points);
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.Scroll);
        base.GetCenter(_centerpos);
    }
}
