/*
 * Registers with the approach observer in Start and answers its callback with a sideways push. A
 * subclass supplies CutEffect, which GetCenter plays at the cut centre before the base class takes
 * over.
 */
using Kirivane.Engine.Objects;

using Kirivane.Engine.Physics;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>What bales and logs share: pushed sideways across the path as the player comes near.</summary>
public abstract class SidePushedObject : SliceableObject, IPlayerApproach
{
    [Stored] public float m_Distance = 30f;
    [Stored] public float m_Power = 250f;
    public Rigidbody? m_Rigidbody;

    public override float time => 1f;

    public float approachDistance => m_Distance;

    public float positionZ => Transform.Position.Z;

    /// <summary>The cut effect of this kind.</summary>
    protected abstract EffectManager.ObjName CutEffect { get; }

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
        // Acceleration mode leaves mass out, so a heavy log and a light bale pick up speed equally
        // from the same m_Power.
        m_Rigidbody?.AddForce(new Vector3(1f, 0f, 0f) * m_Power, ForceMode.Acceleration);
        // The push needs no further calls, so it returns true at once, where Tatami returns false
        // until its tipping ends.
        return true;
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, CutEffect);
        base.GetCenter(_centerpos);
    }
}
