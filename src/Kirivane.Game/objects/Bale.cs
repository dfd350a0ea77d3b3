/*
 * Registers the bale for the player's approach when it starts and, once the approach callback
 * comes, pushes it along positive X; a cut plays the bale effect at the centre it is given.
 */
namespace Kirivane.Game;

/// <summary>A straw bale pushed sideways across the path as the player comes near.</summary>
public class Bale : SliceableObject, IPlayerApproach
{
    [Stored] public float m_Distance = 30f;
    [Stored] public float m_Power = 250f;
    public Rigidbody? m_Rigidbody;

    public override int score => 20;

    public override float time => 1f;

    public float approachDistance => m_Distance;

    public float positionZ => Transform.Position.Z;

    protected internal override void Start()
    {
        // Fetched before registering, so the body is already looked up when the callback comes.
        m_Rigidbody = GetComponent<Rigidbody>();
        PlayerApproachRegister();
    }

    public void PlayerApproachRegister()
    {
        if (PlayerApproachObserver.Exists) PlayerApproachObserver.Instance!.AddApproachEvent(this);
    }

    public bool OnPlayerApproach()
    {
        // Acceleration mode leaves mass out, so m_Power pushes light and heavy bales alike.
        m_Rigidbody?.AddForce(new Vector3(1f, 0f, 0f) * m_Power, ForceMode.Acceleration);
        return true;
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.Bale);
        base.GetCenter(_centerpos);
    }
}
