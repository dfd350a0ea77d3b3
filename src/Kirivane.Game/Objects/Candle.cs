/*
 * Keeps an uncut candle frozen, releases it when cut and calls CastleFire on the first slice. The
 * flame's local position is noted in Awake and put back after a cut.
 */
using Kirivane.Engine.Objects;

using Kirivane.Game.Core;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>A tall castle candle; the first one cut in a run sets the castle on fire.</summary>
public class Candle : SliceableObject
{
    [Stored] public SceneObject? Fire;
    public Vector3 StartPos;

    public override int score => 13;

    public override float time => 1f;

    protected internal override void Awake()
    {
        if (Fire != null) StartPos = Fire.Transform.LocalPosition;
        if (SliceCount == 0) Freeze();
    }

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        Release();
        base.OnBeforeSlice(_sliceCount, _points);
        // Only a count of 0 calls CastleFire, so cutting a piece again does not.
        if (_sliceCount == 0) Scene_Main.Instance?.CastleFire();
    }

    protected override void OnAfterSlice(Vector3 _pos)
    {
        if (Fire != null) Fire.Transform.LocalPosition = StartPos;
        base.OnAfterSlice(_pos);
    }
}
