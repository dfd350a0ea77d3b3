/*
 * Holds the spear frozen until Flight reports the player near, then steers it by setting its
 * velocity each frame. Start freezes and registers only an uncut spear; OnPlayerApproach releases
 * it and raises MoveFlag, which lets Update act. The slice hooks switch gravity on, cancel the
 * flight velocity and stop the trail and ribbons.
 */
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Flyers;

/// <summary>A thrown spear: released far off, it flies point first along its up axis.</summary>
public class Spear : SliceableObject, IPlayerApproach
{
    [Stored] public float m_ApproachDistance = 50f;
    [Stored] public ParticleSystem? MainPa;
    [Stored] public float m_Power = 500f;
    public bool MoveFlag;
    public SliceTarget? Tsdtarget;

    public override int score => 20;

    public override float time => 2f;

    public float approachDistance => m_ApproachDistance;

    public float positionZ => Transform.Position.Z;

    protected internal override void Start()
    {
        // Pieces of a cut spear leave here, so this method neither freezes them nor registers them
        // for an approach.
        if (SliceCount > 0) return;
        Tsdtarget = GetComponent<SliceTarget>();
        PlayerApproachRegister();
        Freeze();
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
        // Velocity is assigned and not added, so the spear keeps its speed along its current up
        // axis whatever gravity or drag did since the last frame.
        if (rb != null) rb.Velocity = Transform.Up * Flight.Speed(m_Power, Tsdtarget);
    }

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        GravityOn();
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.Velocity = Vector3.Zero;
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
