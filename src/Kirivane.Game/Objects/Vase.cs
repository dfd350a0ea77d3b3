using Kirivane.Game.Services;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>A glazed vase: it breaks with a crunch and shows no cut effect of its own.</summary>
public class Vase : SliceableObject
{
    public override int score => 30;

    public override float time => 2f;

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        AudioManager.Instance?.PlaySE("GrassCat", 1f, false);
        base.OnBeforeSlice(_sliceCount, _points);
    }
}
