using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>A painted folding screen standing in the path; the piece with its feet stays put.</summary>
public class FoldingScreen : SliceableObject
{
    public override int score => 15;

    public override float time => 2f;

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        Release();
        base.OnBeforeSlice(_sliceCount, _points);
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.FoldingScreen);
        base.GetCenter(_centerpos);
    }

    protected override void OnAfterSlice(Vector3 _pos)
    {
        // A screen with no base marker does nothing after a cut, not even the default.
        if (Transform.ChildCount == 0) return;
        if (FirstChildActive()) Freeze();
        base.OnAfterSlice(_pos);
    }
}
