/*
 * Fetches its rigidbody and registers with the approach observer in Start, then waits for
 * OnPlayerApproach to push it along positive X; GetCenter plays the chosen effect at the given
 * point before the base handling.
 */
namespace Kirivane.Game;

/// <summary>A log pushed sideways across the path as the player comes near.</summary>
public class WoodLog : SliceableObject, IPlayerApproach
{
    [Stored] public float m_Distance = 30f;
    [Stored] public float m_Power = 250f;
    public Rigidbody? m_Rigidbody;
    public EffectManager.ObjName Objname = EffectManager.ObjName.Log;

    public override int score => 10;

    public override float time => 1f;

    public float approachDistance => m_Distance;

    public float positionZ => Transform.Position.Z;

    protected internal override void Start()
    {
        m_Rigidbody = GetComponent<Rigidbody>();
        PlayerApproachRegister();
    }

    public void PlayerApproachRegister()
    {
        if (PlayerApproachObserver.Exists) PlayerApproachObserver.Instance!.AddApproachEvent(this);
    }

    public bool OnPlayerApproach()
    {
        // Acceleration mode leaves mass out, so m_Power pushes a light or a heavy log equally;
        // without a rigidbody nothing moves.
        m_Rigidbody?.AddForce(new Vector3(1f, 0f, 0f) * m_Power, ForceMode.Acceleration);
        return true;
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, Objname);
        base.GetCenter(_centerpos);
    }
}
