/*
 * Sets an uncut melon back by BackDistance in Awake, registers it with Flight and launches it once
 * when the player comes near. m_AngulerVelocity both bounds the random spin and decides whether
 * the melon flies without gravity. A cut clears it and turns gravity on.
 */
using Kirivane.Engine.Objects;

using Kirivane.Engine.Physics;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;
using Kirivane.Game.Util;

namespace Kirivane.Game.Flyers;

/// <summary>A water melon that starts further down the course and is sent spinning straight at the player.</summary>
public class WaterMelon : SliceableObject, IPlayerApproach
{
    [Stored] public Vector3 m_LaunchVelocity = new(0f, 0f, -5f);
    [Stored] public float m_LaunchDistance = 70f;
    [Stored] public float m_AngulerVelocity;
    public Vector3 BackDistance = new(0f, 0f, 10f);
    public Transform? m_Transform;

    public override int score => 10;

    public override float time => 1f;

    public float approachDistance => m_LaunchDistance;

    public float positionZ => Transform.Position.Z;

    protected internal override void Awake()
    {
        m_Transform = Transform;
        // A piece must not be moved back or registered again: it has to stay where the cut was
        // made.
        if (SliceCount > 0) return;
        Transform.Position += BackDistance;
        // A spin limit of zero, the default, leaves the body's own gravity and angular drag
        // settings untouched.
        if (m_AngulerVelocity > 0f)
        {
            var rb = GetComponent<Rigidbody>();
            if (rb != null)
            {
                rb.UseGravity = false;
                rb.AngularDrag = 0f;
            }
        }
        PlayerApproachRegister();
    }

    public void PlayerApproachRegister() => Flight.Register(this);

    public bool OnPlayerApproach()
    {
        var rb = GetComponent<Rigidbody>();
        // Without a body there is nothing to launch, yet the callback still returns true.
        if (rb == null) return true;
        rb.Velocity = m_LaunchVelocity;
        rb.AngularVelocity = RandomUtility.Vector3Range(-m_AngulerVelocity, m_AngulerVelocity);
        return true;
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.WaterMeron);
        base.GetCenter(_centerpos);
    }

    protected override void OnAfterSlice(Vector3 _pos)
    {
        m_AngulerVelocity = 0f;
        base.OnAfterSlice(_pos);
        GravityOn();
    }
}
