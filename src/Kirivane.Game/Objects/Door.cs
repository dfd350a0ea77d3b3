/*
 * Slides a door sideways after a wait and freezes it at its stop. Start registers it and picks
 * direction and goal from LeftDoor; OnPlayerApproach then counts the wait down, moves the door and
 * returns false until it is within 0.5 of GoalPos. A cut releases the body, and gravity is turned
 * on afterwards.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Game.Core;

using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>A sliding door across the street that opens sideways, after a wait, as the player comes near.</summary>
public class Door : SliceableObject, IPlayerApproach
{
    [Stored] public float m_ApproachDistance = 30f;
    [Stored] public bool LeftDoor = true;
    [Stored] public float Waitetime;
    public float OpenPower = 2f;
    public float GoalPos;

    public override int score => 100;

    public override float time => 1f;

    public float approachDistance => m_ApproachDistance;

    public float positionZ => Transform.Position.Z;

    protected internal override void Start()
    {
        PlayerApproachRegister();
        (OpenPower, GoalPos) = LeftDoor ? (-2f, -2.3f) : (2f, 2.3f);
    }

    public void PlayerApproachRegister()
    {
        if (PlayerApproachObserver.Exists) PlayerApproachObserver.Instance!.AddApproachEvent(this);
    }

    public bool OnPlayerApproach()
    {
        // The wait runs down only while this method is being called, so it is measured from the
        // approach and not from Start.
        Waitetime -= Time.DeltaTime;
        if (Waitetime > 0f) return false;
        Release();
        var rb = GetComponent<Rigidbody>();
        // A right-hand door starting at 0 with its goal at 2.3 stops once it reaches about 1.8;
        // the margin spares it from having to hit the goal exactly.
        if (MathF.Abs(Transform.LocalPosition.X - GoalPos) > 0.5f)
        {
            if (rb != null) rb.Velocity = new Vector3(OpenPower, 0f, 0f);
            Transform.LocalPosition += new Vector3(OpenPower, 0f, 0f) * Time.DeltaTime;
            return false;
        }
        // At its stop: a door left with its opening speed would slide on for ever.
        if (rb != null) rb.Velocity = Vector3.Zero;
        Freeze();
        return true;
    }

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        // A door resting at its stop was frozen there, and its pieces could not fall without this.
        Release();
        base.OnBeforeSlice(_sliceCount, _points);
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.Arrow);
        base.GetCenter(_centerpos);
    }

    protected override void OnAfterSlice(Vector3 _pos)
    {
        GravityOn();
        base.OnAfterSlice(_pos);
    }
}
