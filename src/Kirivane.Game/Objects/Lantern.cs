/*
 * Gives a whole lantern its worth by Kind and registers it for the player's approach.
 * OnPlayerApproach releases the body, launches it at m_LaunchVelocity and sets IsMove, after which
 * Update adds the bobbing on top of the drift. A cut turns gravity on, so the pieces drop instead
 * of hanging in the air.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Game.Core;

using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>A paper lantern hanging in the air that drifts, bobbing, towards the player as they come near.</summary>
public class Lantern : SliceableObject, IPlayerApproach
{
    public const float WhidtKeep = 30f;

    [Stored] public int Kind;
    [Stored] public float m_ApproachDistance = 50f;
    [Stored] public Vector3 m_LaunchVelocity = new(0f, 0f, -5f);
    public float Angle;
    public bool IsMove;
    public int addpoint;
    public float addtime;
    public Transform? m_Transform;

    public override int score => addpoint;

    public override float time => addtime;

    public float approachDistance => m_ApproachDistance;

    public float positionZ => Transform.Position.Z;

    protected internal override void Start()
    {
        m_Transform = Transform;
        // Pieces are worth 0 points and 0 s and drift no more.
        if (SliceCount > 0) return;
        (addpoint, addtime) = Kind switch
        {
            0 => (13, 1f),
            1 => (16, 2f),
            _ => (20, 2f),
        };
        PlayerApproachRegister();
    }

    public void PlayerApproachRegister()
    {
        if (PlayerApproachObserver.Exists) PlayerApproachObserver.Instance!.AddApproachEvent(this);
    }

    public bool OnPlayerApproach()
    {
        IsMove = true;
        Release();
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.Velocity = m_LaunchVelocity;
        // One call is enough, because the body keeps its launch velocity and Update does the rest.
        return true;
    }

    protected internal override void Update()
    {
        if (!IsMove) return;
        // At 15 radians per second one bob takes about 0.42 seconds.
        Angle += Time.DeltaTime * 15f;
        // The offset is added to the present position, not set from a stored height, so the drift
        // from the launch is kept; one step is at most 1/30 of a unit.
        Transform.LocalPosition += new Vector3(0f, ExactMath.Sin(Angle) / 30f, 0f);
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.Lantern);
        base.GetCenter(_centerpos);
    }

    protected override void OnAfterSlice(Vector3 _pos)
    {
        GravityOn();
        base.OnAfterSlice(_pos);
    }
}
