/*
 * Holds an arrow still until the player is near, then drives it along its backward axis. Start
 * freezes its position and registers it through Flight; OnPlayerApproach sets MoveFlag, and from
 * then on Update rewrites the velocity each frame. The slice hooks turn on gravity, play the
 * effect and stop the trails.
 */
using Kirivane.Engine.Objects;

using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Flyers;

/// <summary>An arrow released as the player comes near; it flies along its own backward axis.</summary>
public class Arrow : SliceableObject, IPlayerApproach
{
    [Stored] public float m_ApproachDistance = 45f;
    [Stored] public ParticleSystem? MainPa;
    [Stored] public float m_Power = 500f;
    public bool MoveFlag;
    public SliceTarget? Tsdtarget;

    public override int score => 25;

    public override float time => 2f;

    public float approachDistance => m_ApproachDistance;

    public float positionZ => Transform.Position.Z;

    protected internal override void Start()
    {
        // A cut piece skips the setup, so it is neither registered for approach nor frozen.
        if (SliceCount > 0) return;
        Tsdtarget = GetComponent<SliceTarget>();
        PlayerApproachRegister();
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.Constraints = RigidbodyConstraints.FreezePosition;
    }

    public void PlayerApproachRegister() => Flight.Register(this);

    public bool OnPlayerApproach()
    {
        MoveFlag = true;
        Release();
        return true;
    }

    protected internal override void Update()
    {
        if (!MoveFlag) return;
        var rb = GetComponent<Rigidbody>();
        // Recomputed each frame because the speed depends on reach: a power of 500 gives 500 / 60,
        // about 8.3 units per second, and a fifth of that, about 1.7, while Tsdtarget is checked
        // in.
        if (rb != null) rb.Velocity = -Transform.Forward * Flight.Speed(m_Power, Tsdtarget);
    }

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        GravityOn();
        base.OnBeforeSlice(_sliceCount, _points);
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.Arrow);
        base.GetCenter(_centerpos);
    }

    protected override void OnAfterSlice(Vector3 _pos)
    {
        Flight.StopTrail(MainPa);
        Flight.StopRibbons(SceneObject);
        base.OnAfterSlice(_pos);
    }
}
