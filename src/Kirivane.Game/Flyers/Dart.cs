/*
 * Spins a throwing star in place until the player is near, then sends it along a stored heading
 * that bends sideways. Start records the heading, sets the spin and registers for approach;
 * OnPlayerApproach sets IsMove, which lets Update drive the velocity. The slice hooks turn on
 * gravity, play the effect and stop the trails.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Flyers;

/// <summary>A throwing star: spins about its up axis and flies along the way it faced, drifting sideways.</summary>
public class Dart : SliceableObject, IPlayerApproach
{
    /// <summary>Spin, degrees per second.</summary>
    public const float AngularVelocity = 280f;

    /// <summary>Sideways drift added to the direction, per second.</summary>
    public const float Drift = 0.1f;

    [Stored] public float m_ApproachDistance = 40f;
    [Stored] public ParticleSystem? MainPa;
    [Stored] public float m_Power = 500f;
    public Vector3 StartVec;
    public bool IsMove;
    public CustomSliceable? CutomS;
    public SliceTarget? Tsdtarget;

    public override int score => 20;

    public override float time => 2f;

    public float approachDistance => m_ApproachDistance;

    public float positionZ => Transform.Position.Z;

    protected internal override void Start()
    {
        if (SliceCount > 0) return;
        CutomS = GetComponent<CustomSliceable>();
        Tsdtarget = GetComponent<SliceTarget>();
        PlayerApproachRegister();
        // Taken once, before the spin starts: Transform.Forward turns with the body, so reading it
        // in flight would send the star in circles.
        StartVec = Transform.Forward;
        var rb = GetComponent<Rigidbody>();
        if (rb == null) return;
        rb.AngularDrag = 0f;
        // The body takes radians: 280 degrees per second is about 4.89. With no angular drag the
        // spin does not decay while the star waits.
        rb.AngularVelocity = Transform.Up * (AngularVelocity * MathF.PI / 180f);
        // Only position is frozen, so the star can still turn.
        rb.Constraints = RigidbodyConstraints.FreezePosition;
    }

    public void PlayerApproachRegister() => Flight.Register(this);

    public bool OnPlayerApproach()
    {
        Release();
        IsMove = true;
        return true;
    }

    protected internal override void Update()
    {
        if (!IsMove) return;
        // Builds up along world X while moving: after one second the heading has gained 0.1, which
        // at power 500 out of reach is about 0.8 units per second sideways.
        StartVec.X += Time.DeltaTime * Drift;
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.Velocity = StartVec * Flight.Speed(m_Power, Tsdtarget);
    }

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        GravityOn();
        base.OnBeforeSlice(_sliceCount, _points);
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.Dart);
        base.GetCenter(_centerpos);
    }

    protected override void OnAfterSlice(Vector3 _pos)
    {
        Flight.StopTrail(MainPa);
        Flight.StopRibbons(SceneObject);
        base.OnAfterSlice(_pos);
    }
}
