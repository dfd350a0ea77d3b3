using Kirivane.Engine.Objects;

using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>A straw practice post of one of three kinds; the piece with the base stays put.</summary>
public class PoolObject : SliceableObject
{
    [Stored] public int Kind;
    public int addpoint;
    public float addtime;

    public override int score => addpoint;

    public override float time => addtime;

    protected internal override void Start()
    {
        // Pieces keep 0 and 0: their worth is set only on the standing post.
        if (SliceCount > 0) return;
        (addpoint, addtime) = Kind switch
        {
            0 => (10, 1f),
            1 => (18, 2f),
            _ => (20, 3f),
        };
    }

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        Release();
        base.OnBeforeSlice(_sliceCount, _points);
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.Makiwara);
        base.GetCenter(_centerpos);
    }

    protected override void OnAfterSlice(Vector3 _pos)
    {
        if (FirstChildActive()) Freeze();
        base.OnAfterSlice(_pos);
    }
}
