/*
 * Releases the banner before each cut and, unlike Bamboo, adds no freeze afterwards, so no piece
 * is held up here. The cut point is passed to EffectManager with the none effect.
 */
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>A war banner on its pole: cut, every piece falls.</summary>
public class BattleFlags : SliceableObject
{
    public override int score => 13;

    public override float time => 1f;

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        Release();
        base.OnBeforeSlice(_sliceCount, _points);
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.none);
        base.GetCenter(_centerpos);
    }
}
