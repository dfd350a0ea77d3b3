using Kirivane.Engine.Objects;

using Kirivane.Engine.Physics;
using Kirivane.Game.Core;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Bosses;

/// <summary>The Wisdom's fireball: checked in and thrown at a point; a cut puts it out.</summary>
public class FireEffect : SliceableObject
{
    /// <summary>The share of the aim vector covered per second: a fireball reaches its aim in about 2.9 s.</summary>
    [Stored] public float SubSpeed = 0.35f;

    public override int score => 10;

    /// <summary>
    /// Seconds a fireball put out gives back, with no pop-up: the clock stands through this fight,
    /// so a whole second each would pile up into a surplus that favours the slowest hand.
    /// </summary>
    public const float PutOutTime = 0.5f;

    public override float time => 0f;

    /// <summary>Checks in and flies along <paramref name="target"/> (aim point − spawn point) at SubSpeed of it per second.</summary>
    public void Init(Vector3 target)
    {
        GetComponent<SliceTarget>()?.CheckIn();
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.Velocity = target * SubSpeed;
    }

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        Destroy(SceneObject);
        base.OnBeforeSlice(_sliceCount, _points);
        if (_sliceCount == 0 && calcType != CalcType.Sub) TimeManager.Instance?.AddTimeQuietly(PutOutTime);
    }
}
