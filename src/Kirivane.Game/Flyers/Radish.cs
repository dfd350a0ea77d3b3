/*
 * Sets up a drifting body and leaves the motion to physics, with no Update of its own. Start moves
 * the uncut radish back, gives it a spin and registers it with Flight; the approach callback then
 * sets one velocity, and the first cut turns gravity on.
 */
using Kirivane.Engine.Objects;

using Kirivane.Engine.Physics;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;
using Kirivane.Game.Util;

namespace Kirivane.Game.Flyers;

/// <summary>A radish floating weightless down the course at the player, turning slowly.</summary>
public class Radish : SliceableObject, IPlayerApproach
{
    [Stored] public float m_MoveStartDistance = 70f;
    public Vector3 BackDistance = new(0f, 0f, 10f);
    public Transform? m_Transform;

    public override int score => 12;

    public override float time => 1f;

    public float approachDistance => m_MoveStartDistance;

    public float positionZ => Transform.Position.Z;

    protected internal override void Start()
    {
        m_Transform = Transform;
        if (SliceCount > 0) return;
        var rb = GetComponent<Rigidbody>();
        // A start distance of zero or less leaves the body's gravity and drag as they were;
        // otherwise zero angular drag keeps the spin from dying down.
        if (rb != null && m_MoveStartDistance > 0f)
        {
            rb.UseGravity = false;
            rb.AngularDrag = 0f;
        }
        Transform.Position += BackDistance;
        if (rb != null) rb.AngularVelocity = RandomUtility.Vector3Range(-5f, 5f);
        PlayerApproachRegister();
    }

    public void PlayerApproachRegister() => Flight.Register(this);

    public bool OnPlayerApproach()
    {
        var rb = GetComponent<Rigidbody>();
        // At 5 units a second towards lower Z, the extra 10 units of BackDistance take 2 seconds.
        if (rb != null) rb.Velocity = new Vector3(0f, 0f, -5f);
        return true;
    }

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        base.OnBeforeSlice(_sliceCount, _points);
        if (_sliceCount == 0) GravityOn();
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.Radish);
        base.GetCenter(_centerpos);
    }
}
