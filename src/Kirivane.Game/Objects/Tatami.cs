/*
 * Tips a mat through 90 degrees as approach callbacks arrive, then hands it to gravity. Start
 * registers an uncut mat and makes its collider a trigger; OnPlayerApproach advances the tilt one
 * step per call. A cut makes the collider solid, turns gravity on and clears MoveFlg, which ends
 * the tipping early.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>A standing tatami mat that tips over towards the player as they come near.</summary>
public class Tatami : SliceableObject, IPlayerApproach
{
    [Stored] public float m_ApproachDistance = 13f;
    public float Lerptime;
    public bool MoveFlg = true;
    public BoxCollider? collider;

    public override int score => 13;

    public override float time => 2f;

    public float approachDistance => m_ApproachDistance;

    public float positionZ => Transform.Position.Z;

    protected internal override void Start()
    {
        collider = GetComponent<BoxCollider>();
        // A piece that has already been cut must not register again or become a trigger.
        if (SliceCount > 0) return;
        PlayerApproachRegister();
        if (collider != null) collider.IsTrigger = true;
    }

    public void PlayerApproachRegister()
    {
        if (PlayerApproachObserver.Exists) PlayerApproachObserver.Instance!.AddApproachEvent(this);
    }

    public bool OnPlayerApproach()
    {
        Lerptime += 2f * Time.DeltaTime;
        // Lerptime gains 2 per second: after 0.25 s it is 0.5 and the tilt is -45 degrees. Min
        // stops the last step from passing -90.
        Transform.LocalEulerAngles = new Vector3(-90f * Math.Min(Lerptime, 1f), 0f, 0f);
        if (Lerptime > 1f)
        {
            if (collider != null) collider.IsTrigger = false;
            GravityOn();
            MoveFlg = false;
            return true;
        }
        // False while still tipping; once a cut has cleared MoveFlg this returns true with the
        // tilt unfinished.
        return !MoveFlg;
    }

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        MoveFlg = false;
        if (collider != null) collider.IsTrigger = false;
        GravityOn();
        base.OnBeforeSlice(_sliceCount, _points);
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.tatami);
        base.GetCenter(_centerpos);
    }
}
