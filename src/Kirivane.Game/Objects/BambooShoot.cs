/*
 * Buries an uncut shoot and registers it with PlayerApproachObserver; each OnPlayerApproach call
 * then advances an eased rise and returns true once it is done. A cut ends the rise: OnBeforeSlice
 * releases the body, turns gravity on and removes the registration. OnAfterSlice then freezes the
 * piece that passes FirstChildActive and throws the others upwards.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Tweening;

using Kirivane.Game.Core;
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;
using Kirivane.Game.Util;

namespace Kirivane.Game.Objects;

/// <summary>A bamboo shoot that rises out of the ground as the player comes near.</summary>
public class BambooShoot : SliceableObject, IPlayerApproach
{
    public const float BuriedY = -2.5f;

    [Stored] public float m_ApproachDistance = 32f;
    [Stored] public float m_MoveTime = 0.5f;
    [Stored] public EasingCurve m_EaseAnimationCurve = EasingCurve.EaseOut;
    public Vector3 m_TargetPosition;
    public Vector3 startPosition;
    public float timeCount;
    public Collider? m_Collider;

    public override int score => 20;

    public override float time => 2f;

    public float approachDistance => m_ApproachDistance;

    public float positionZ => Transform.Position.Z;

    protected internal override void Start()
    {
        m_Collider = GetComponent<Collider>();
        // Pieces made by a cut keep their place: burying or registering them would pull them back
        // into the rise.
        if (SliceCount > 0) return;
        Transform.SetLocalPositionY(BuriedY);
        startPosition = Transform.LocalPosition;
        int k = Random.Range(0, 2);
        // Only the height changes; a k of 1 leaves the shoot one unit lower than a k of 0.
        m_TargetPosition = new Vector3(startPosition.X, -k, startPosition.Z);
        PlayerApproachRegister();
    }

    public void PlayerApproachRegister()
    {
        if (PlayerApproachObserver.Exists) PlayerApproachObserver.Instance!.AddApproachEvent(this);
    }

    public bool OnPlayerApproach()
    {
        timeCount += Time.DeltaTime;
        // A move time of zero or less reads the end of the curve and avoids a division by zero;
        // with 0.5, a timeCount of 0.25 reads it at 0.5.
        float b = m_EaseAnimationCurve.Evaluate(m_MoveTime > 0f ? timeCount / m_MoveTime : 1f);
        Transform.LocalPosition = Slerp(startPosition, m_TargetPosition, b);
        if (b >= 1f)
        {
            Freeze();
            return true;
        }
        return Transform.LocalPosition == m_TargetPosition;
    }

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        Release();
        GravityOn();
        // Left registered, the shoot could still have its position overwritten by OnPlayerApproach
        // after the cut.
        if (PlayerApproachObserver.Exists) PlayerApproachObserver.Instance!.RemoveApproachEvent(this);
        base.OnBeforeSlice(_sliceCount, _points);
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.Bambooshot);
        base.GetCenter(_centerpos);
    }

    protected override void OnAfterSlice(Vector3 _pos)
    {
        if (FirstChildActive()) Freeze();
        else
        {
            var rb = GetComponent<Rigidbody>();
            if (rb != null) rb.Velocity = new Vector3(0f, 5f, 0f);
        }
        base.OnAfterSlice(_pos);
    }

    /// <summary>Turns one vector into another about the origin, blending their lengths.</summary>
    internal static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length(), lb = b.Length();
        // A vector of almost no length has no direction to turn, so the blend is linear: from (0,
        // -2.5, 0) to the origin, a t of 0.5 gives (0, -1.25, 0).
        if (la < 1e-6f || lb < 1e-6f) return a + (b - a) * t;
        var na = a / la;
        var nb = b / lb;
        // Rounding can push the dot product just past 1, where the arccosine is undefined.
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float angle = ExactMath.Acos(dot);
        float len = la + (lb - la) * t;
        // For nearly parallel vectors the sine below would be close to zero, so the directions are
        // blended and normalised instead of being divided by it.
        if (angle < 1e-5f) return Vector3.Normalize(na + (nb - na) * t) * len;
        float s = ExactMath.Sin(angle);
        var dir = na * (ExactMath.Sin((1f - t) * angle) / s) + nb * (ExactMath.Sin(t * angle) / s);
        return dir * len;
    }
}
