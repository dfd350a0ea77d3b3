using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Game.Core;

using Kirivane.Game.Services;
using Kirivane.Game.Slicing;
using Kirivane.Game.Util;

namespace Kirivane.Game.Flyers;

/// <summary>
/// A fish under the river that leaps across the player's view as the player comes near, spinning,
/// and drops back into the water.
/// </summary>
public class Fish : SliceableObject, IPlayerApproach
{
    public enum Kind
    {
        White = 0,
        Black = 1,
        Gold = 2,
        ayu = 3,
    }

    /// <summary>Where an uncut fish waits: under the water, below the river's floor.</summary>
    public const float WaitY = -1.2f;

    /// <summary>
    /// The leap: driven upward at this many units per second for <see cref="DriveTime"/> seconds
    /// of game time, then thrown free. It tops out about 2.4 above the water some 0.85 s after the
    /// jump and is back in the water about 1.6 s after it, so a fish that leaps 17 units ahead
    /// arcs through the upper half of the view and lands about 4 units in front of the rider.
    /// </summary>
    public const float Power = 7.5f;

    public const float DriveTime = 0.1f;

    [Stored] public Kind FishKind;
    [Stored] public float m_ApproachDistance = 17f;
    public int addpoint;
    public float addtime;
    public bool IsJump;
    public bool upFlg;
    public float count;
    public Vector3 Angle;
    public Collider? m_Collider;
    public Rigidbody? rigid;

    public override int score => addpoint;

    public override float time => addtime;

    public float approachDistance => m_ApproachDistance;

    public float positionZ => Transform.Position.Z;

    /// <summary>Score and seconds of a kind; a kind outside the four gives nothing.</summary>
    public static (int score, float time) Worth(Kind kind) => kind switch
    {
        Kind.White => (14, 2f),
        Kind.Black => (10, 1f),
        Kind.Gold => (25, 3f),
        Kind.ayu => (13, 1f),
        _ => (0, 0f),
    };

    protected internal override void Start()
    {
        (addpoint, addtime) = Worth(FishKind);
        m_Collider = GetComponent<Collider>();
        rigid = GetComponent<Rigidbody>();
        if (SliceCount > 0)
        {
            GravityOn();
            return;
        }
        PlayerApproachRegister();
        Angle = Transform.EulerAngles;
        Transform.SetLocalPositionY(WaitY);
        // Out of reach while it waits unseen under the water: no check volume meets it, so no
        // swipe can take it there.
        if (m_Collider != null) m_Collider.Enabled = false;
    }

    public void PlayerApproachRegister() => Flight.Register(this);

    public bool OnPlayerApproach()
    {
        GravityOn();
        if (SliceCount > 0 || rigid == null) return true;
        Release();
        // Out through the surface (and any floor laid over the water), never stopped by it, and
        // in reach from here until it passes the player.
        if (m_Collider != null) m_Collider.Enabled = true;
        PassThrough();
        GetComponent<SliceTarget>()?.CheckIn();
        RiverSplash.Play(Transform.Position);
        AudioManager.Instance?.PlaySE("FishIns", 1f, false);
        rigid.Velocity = new Vector3(0f, Power, 0f);
        upFlg = true;
        IsJump = true;
        return true;
    }

    protected internal override void Update()
    {
        if (rigid == null) return;
        if (upFlg && count < DriveTime)
        {
            rigid.Velocity = new Vector3(rigid.Velocity.X, Power, rigid.Velocity.Z);
            count += Time.DeltaTime;
        }
        if (IsJump)
        {
            Angle.X = -rigid.Velocity.Y * 9f;
            Angle.Y += Time.DeltaTime * 250f;
            Transform.EulerAngles = Angle;
        }
    }

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        GravityOn();
        Flight.Unregister(this);
        IsJump = false;
        upFlg = false;
        base.OnBeforeSlice(_sliceCount, _points);
    }

    // The river floor is a solid box: a leaping fish is all trigger and meets it as a volume on
    // the way down; a cut piece lands on it as on a floor.
    protected internal override void OnTriggerEnter(Collider other) => IntoWater(other);

    protected internal override void OnCollisionEnter(Collision collision) => IntoWater(collision.Collider);

    private void IntoWater(Collider other)
    {
        if (rigid == null || !other.CompareTag(RiverSplash.FloorTag) || rigid.Velocity.Y > 0f) return;
        if (!IsJump && SliceCount == 0) return;
        RiverSplash.Play(Transform.Position);
        AudioManager.Instance?.PlaySE("WaterHit", 1f, false);
        IsJump = false;
        PassThrough();
    }

    /// <summary>Every collider of the fish (a piece has the one the cut fitted it too) becomes a trigger.</summary>
    private void PassThrough()
    {
        var cols = GetComponents<Collider>();
        for (int i = 0; i < cols.Count; i++) cols[i].IsTrigger = true;
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (rigid == null || !other.CompareTag(RiverSplash.FloorTag) || rigid.Velocity.Y >= 0f) return;
        // A piece that has sunk is gone for good; a whole fish waits under the water.
        if (SliceCount > 0)
        {
            Destroy(SceneObject);
            return;
        }
        rigid.UseGravity = false;
        rigid.Velocity = Vector3.Zero;
        rigid.Constraints = RigidbodyConstraints.FreezeAll;
    }
}
