using Kirivane.Engine.Physics;

using Kirivane.Game.Presentation;
using Kirivane.Game.Services;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>A scarecrow on its pole; a cut piece that drops into the river splashes.</summary>
public class Scarecrow : SliceableObject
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
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.Scarecrow);
        base.GetCenter(_centerpos);
    }

    protected override void OnAfterSlice(Vector3 _pos)
    {
        // A piece's box is replaced by the hull fitted to it: the hull is what becomes the trigger.
        foreach (var c in GetComponents<Collider>()) c.IsTrigger = true;
        if (FirstChildActive()) Freeze();
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "RiverFloor") return;
        var rb = GetComponent<Rigidbody>();
        if (rb == null || rb.Velocity.Y >= 0f) return;
        RiverEffectManager.Instance?.EffectIns(Transform.Position);
        AudioManager.Instance?.PlaySE("WaterHit", 1f, false);
    }
}
