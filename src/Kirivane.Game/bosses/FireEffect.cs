namespace Kirivane.Game;

/// <summary>The Wisdom's fireball: checked in and thrown at a point; a cut puts it out.</summary>
public class FireEffect : SliceableObject
{
    /// <summary>The share of the aim vector covered per second: a fireball reaches its aim in about 2.5 s.</summary>
    [Stored] public float SubSpeed = 0.4f;

    public override int score => 10;

    public override float time => 1f;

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
    }
}
