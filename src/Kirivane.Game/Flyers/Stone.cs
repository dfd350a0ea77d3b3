/*
 * Registers the stone with Flight and, on the approach callback, hands its body to Thrown.Push for
 * a single impulse; physics does the rest.
 */
using Kirivane.Engine.Objects;

using Kirivane.Engine.Physics;
using Kirivane.Game.Core;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Flyers;

/// <summary>A stone thrown from the bank, like the thrown melon.</summary>
public class Stone : SliceableObject, IPlayerApproach
{
    [Stored] public float m_Distance = 24f;
    /// <summary>
    /// Serves as impulse and torque alike, so mass matters: a body of mass 2 would gain only (-1,
    /// 3.25, -1).
    /// </summary>
    [Stored] public Vector3 m_Velocity = new(-2f, 6.5f, -2f);
    public Rigidbody? m_Rigidbody;

    public override int score => 8;

    public override float time => 1f;

    public float approachDistance => m_Distance;

    public float positionZ => Transform.Position.Z;

    protected internal override void Start()
    {
        m_Rigidbody = GetComponent<Rigidbody>();
        PlayerApproachRegister();
    }

    public void PlayerApproachRegister() => Flight.Register(this);

    public bool OnPlayerApproach() => Thrown.Push(m_Rigidbody, m_Velocity);
}
