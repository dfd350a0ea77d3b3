using Kirivane.Engine.Inputs;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;
using Kirivane.Game.Services;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Flyers;

/// <summary>
/// A bomb: a cut beside its body (through the fuse) defuses it and scores; a cut through the body,
/// or letting it pass lit, costs 20 seconds.
/// </summary>
public class Bomb1 : DontSliceObject, IPlayerApproach
{
    public const float Penalty = 20f;
    public const float PenaltyDelay = 1f;

    [Stored] public float m_Distance = 15f;
    [Stored] public SceneObject? ExplosionObj;
    public bool m_Invalidation;
    public ParticleSystem? sparck;
    public Rigidbody? m_Rigidbody;
    public CustomSliceable? m_customsc;
    private bool m_Counted;
    private bool m_Exploded;
    private bool m_Splashed;

    protected override CalcType calcType => m_Invalidation ? CalcType.Add : CalcType.Sub;

    public override int score => 5;

    public override float time => 10f;

    public float approachDistance => m_Distance;

    public float positionZ => Transform.Position.Z;

    /// <summary>Whether the bomb has been made safe (by a cut beside its body or of its fuse).</summary>
    public bool isDefused => m_Invalidation;

    protected internal override void Awake()
    {
        m_Rigidbody = GetComponent<Rigidbody>();
        m_customsc = GetComponent<CustomSliceable>();
        if (SliceCount == 0)
        {
            PlayerApproachRegister();
            sparck = GetComponentInChildren<ParticleSystem>();
            if (ExplosionObj != null && ExplosionObj.ActiveSelf) ExplosionObj.SetActive(false);
        }
        else if (m_Rigidbody != null && m_Rigidbody.Constraints != RigidbodyConstraints.None)
        {
            // The halves of an exploded bomb go with the blast.
            var piece = SceneObject;
            DelayManager.Delay(() => { if (piece && !piece.IsDestroyed) Destroy(piece); }, 1f);
        }
    }

    public void PlayerApproachRegister() => Flight.Register(this);

    public bool OnPlayerApproach()
    {
        AudioManager.Instance?.PlaySE("BombFire", 1f, false);
        sparck?.Play();
        return true;
    }

    protected internal override void Update()
    {
        if (DebugKeys.GetKeyDown(KeyCode.B)) DebugBlast();
        // A lit bomb let past is a miss (the registry charges it); noted here for the summary.
        if (m_Counted || m_Invalidation || SliceCount > 0) return;
        var player = PlayerController.GetPlayerController();
        if (player == null || Transform.Position.Z > player.GetPositionZ() - 3f) return;
        m_Counted = true;
        BombTally.Count(Host, t => t.Missed++);
    }

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        // Already made safe by a cut of its fuse: this cut only splits the shell.
        if (m_Invalidation && _sliceCount == 0 && m_Counted) return;
        var body = BodyCollider();
        var ray = new Ray(_points[0], _points[1] - _points[0]);
        if (_sliceCount == 0 && !m_Invalidation && body != null && body.Bounds.IntersectRay(ray))
        {
            Explode();
            return;
        }
        m_Invalidation = true;
        Release();
        base.OnBeforeSlice(_sliceCount, _points);
        if (_sliceCount == 0 && !m_Counted)
        {
            m_Counted = true;
            BombTally.Count(Host, t => t.Defused++);
        }
    }

    private void Explode()
    {
        m_Counted = true;
        m_Exploded = true;
        DelayManager.Delay(() => TimeManager.Instance?.SubTime(Penalty), PenaltyDelay);
        if (ExplosionObj != null)
        {
            // The blast outlives the halves, which leave after a second.
            ExplosionObj.Transform.SetParent(Transform.Parent, true);
            ExplosionObj.SetActive(true);
        }
        AudioManager.Instance?.PlaySE("BombCut", 1f, false);
        GetComponent<SliceTarget>()?.CheckOut(false);
        ComboManager.Instance?.ResetCombo();
        BlastShake.Shake();
        BombTally.Count(Host, t => t.Exploded++);
    }

    /// <summary>Key B with debug keys on: a whole bomb 6 to 22 units ahead, safe or not, goes off where it is, to see the blast.</summary>
    private void DebugBlast()
    {
        var player = PlayerController.GetPlayerController();
        if (player == null || m_Exploded || SliceCount > 0) return;
        float ahead = Transform.Position.Z - player.GetPositionZ();
        if (ahead < 6f || ahead > 22f) return;
        Explode();
        Destroy(SceneObject);
    }

    /// <summary>
    /// The fuse was cut: the bomb is safe. It scores as a cut beside the body does, leaves the
    /// registry (so passing it costs nothing) and drops.
    /// </summary>
    public void Defuse()
    {
        if (m_Invalidation || SliceCount > 0) return;
        m_Invalidation = true;
        m_Counted = true;
        sparck?.Stop();
        var target = GetComponent<SliceTarget>();
        if (target != null)
        {
            target.CheckOut(false);
            Destroy(target);
        }
        Release();
        GravityOn();
        ScoreManager.Instance?.AddScore(score);
        TimeManager.Instance?.AddTime(time);
        BombTally.Count(Host, t => t.Defused++);
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.Bomb);
        base.GetCenter(_centerpos);
    }

    protected override void OnAfterSlice(Vector3 _pos)
    {
        if (sparck != null) sparck.Stop();
        else GetComponentInChildren<ParticleSystem>()?.Stop();
        FuseOf(SceneObject)?.Retire();
        m_customsc?.DestroySelf();
        base.OnAfterSlice(_pos);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        // A defused bomb dropping into the river splashes once and floats there.
        if (m_Splashed || !collision.Collider.CompareTag(RiverSplash.FloorTag)) return;
        if (m_Rigidbody == null || m_Rigidbody.Constraints != RigidbodyConstraints.None) return;
        m_Splashed = true;
        RiverSplash.Play(Transform.Position);
    }

    private Collider? BodyCollider()
    {
        var sphere = GetComponent<SphereCollider>();
        return sphere != null ? sphere : CustomSliceable.ActiveCollider(SceneObject);
    }

    internal static Fuse? FuseOf(SceneObject bomb)
    {
        var t = bomb.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.GetComponent<Fuse>() is { } f) return f;
        return null;
    }
}
