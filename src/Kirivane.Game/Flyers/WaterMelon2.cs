/*
 * Caches the melon's body in Start, registers with Flight, and on approach passes the body and
 * m_Velocity to Thrown.Push. That helper, which Stone uses too, applies one impulse and one torque
 * and does no steering afterwards.
 */
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Flyers;

/// <summary>A melon thrown from the bank: one push and one twist when the player comes near, then physics.</summary>
public class WaterMelon2 : SliceableObject, IPlayerApproach
{
    [Stored] public float m_Distance = 24f;
    [Stored] public Vector3 m_Velocity = new(-2f, 6.5f, -2f);
    public Rigidbody? m_Rigidbody;
    public Transform? transform;

    public float approachDistance => m_Distance;

    public float positionZ => Transform.Position.Z;

    protected internal override void Awake() => transform = Transform;

    protected internal override void Start()
    {
        m_Rigidbody = GetComponent<Rigidbody>();
        PlayerApproachRegister();
    }

    public void PlayerApproachRegister() => Flight.Register(this);

    public bool OnPlayerApproach() => Thrown.Push(m_Rigidbody, m_Velocity);

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.WaterMeron);
        base.GetCenter(_centerpos);
    }
}

/// <summary>The single push of a thrown object.</summary>
internal static class Thrown
{
    public static bool Push(Rigidbody? rb, Vector3 velocity)
    {
        // A missing body gives the same result as a completed push, so callers cannot tell the two
        // apart.
        if (rb == null) return true;
        rb.AddForce(velocity, ForceMode.Impulse);
        // The push vector doubles as the torque axis: the default (-2, 6.5, -2) twists the melon
        // mostly about the vertical.
        rb.AddTorque(velocity, ForceMode.Impulse);
        return true;
    }
}
