/*
 * Releases the stalk before each cut so that its pieces can fall, then freezes again the one that
 * passes FirstChildActive.
 */
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>A standing bamboo stalk: the piece with the base stays put, the rest falls.</summary>
public class Bamboo : SliceableObject
{
    public override int score => 7;

    public override float time => 1f;

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        Release();
        base.OnBeforeSlice(_sliceCount, _points);
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.Bamboo);
        base.GetCenter(_centerpos);
    }

    protected override void OnAfterSlice(Vector3 _pos)
    {
        // Without this the standing piece would stay released by OnBeforeSlice and could fall with
        // the others.
        if (FirstChildActive()) Freeze();
        base.OnAfterSlice(_pos);
    }
}
