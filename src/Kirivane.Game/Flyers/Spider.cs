/*
 * Lowers a hidden spider from its starting point to a random height, driven by the approach
 * callback instead of an Update. Start picks the target and hides the renderer; each
 * OnPlayerApproach call adds the frame time to timeCount and places the spider, and its result
 * tells whether the drop is done. The first cut takes the spider off Flight's register, so that
 * the drop no longer moves it.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Core;
using Kirivane.Game.Objects;
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Flyers;

/// <summary>A spider that drops on its thread into the player's way as the player comes near.</summary>
public class Spider : SliceableObject, IPlayerApproach
{
    /// <summary>The lowest point of the drop, below the origin of the object it hangs from.</summary>
    public const float LowestDrop = -1.5f;

    [Stored] public float m_ApproachDistance = 15f;
    [Stored] public float m_MoveTime = 1f;
    public Vector3 m_TargetPosition;
    public Vector3 startPosition;
    public float timeCount;
    public Renderer? renderer;
    public Rigidbody? m_rigidbody;

    public override int score => 20;

    public override float time => 2f;

    public float approachDistance => m_ApproachDistance;

    public float positionZ => Transform.Position.Z;

    protected internal override void Start()
    {
        // Both are looked up before the SliceCount test, so that cut pieces have these references
        // too.
        m_rigidbody = GetComponent<Rigidbody>();
        renderer = GetComponent<Renderer>();
        if (SliceCount > 0) return;
        var local = Transform.LocalPosition;
        m_TargetPosition = new Vector3(local.X, Random.Range(LowestDrop, 0f), local.Z);
        PlayerApproachRegister();
        if (renderer != null) renderer.Enabled = false;
        startPosition = local;
    }

    public void PlayerApproachRegister() => Flight.Register(this);

    public bool OnPlayerApproach()
    {
        if (renderer != null) renderer.Enabled = true;
        timeCount += Time.DeltaTime;
        // With a move time of 1 and frames of 0.25 seconds, this runs 0.25, 0.5, 0.75, 1, and the
        // fourth call returns true. A move time of zero or less gives 1 at once, which avoids the
        // division and puts the spider at its target on the first call.
        float a = m_MoveTime > 0f ? timeCount / m_MoveTime : 1f;
        Transform.LocalPosition = BambooShoot.Slerp(startPosition, m_TargetPosition, Math.Clamp(a, 0f, 1f));
        if (a > 1f) Freeze();
        return a >= 1f;
    }

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        if (_sliceCount == 0)
        {
            var thread = GetComponentInChildren<TrailRenderer>();
            if (thread != null) thread.Enabled = false;
            // A spider cut before its drop began is still hidden, so it has to be shown here.
            if (renderer != null) renderer.Enabled = true;
            Flight.Unregister(this);
        }
        Release();
        base.OnBeforeSlice(_sliceCount, _points);
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.Spider);
        base.GetCenter(_centerpos);
    }

    protected override void OnAfterSlice(Vector3 _pos)
    {
        // The half that kept the belly falls; the other stays hanging where the thread held it.
        if (SliceCount == 1 && !FirstChildActive()) Freeze();
        timeCount = -1f;
        GravityOn();
        base.OnAfterSlice(_pos);
    }
}
