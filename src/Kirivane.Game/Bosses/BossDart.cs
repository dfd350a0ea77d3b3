using System.Collections;

using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Bosses;

/// <summary>
/// The warrior's dart: it hangs where it was thrown from until armed, then flies at where the
/// camera was when it was armed. Its pieces fade out and go.
/// </summary>
public class BossDart : SliceableObject
{
    public const float AngularVelocity = 280f;

    /// <summary>The flight factor: the share of the aim vector covered per frame at 60 frames a second.</summary>
    [Stored] public float m_Power = 50f;
    [Stored] public ParticleSystem? MainPa;
    public bool IsMove;
    public bool IsCount;
    public Vector3 dis;
    public float WaiteTime = 1f;

    public override int score => 20;

    public override float time => 2f;

    /// <summary>Units per second along −dis: the old per-frame factor at 60 frames a second.</summary>
    public Vector3 velocity => -dis * (m_Power / 60f);

    protected internal override void Start()
    {
        if (SliceCount > 0) StartRoutine(FadeOut());
    }

    public void Init(float waitetime)
    {
        var rb = GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.AngularVelocity = Transform.Up * (AngularVelocity * MathF.PI / 180f);
            rb.Constraints = RigidbodyConstraints.FreezePosition;
        }
        // Both ends in world space: the dart's own position and the camera's.
        var cam = Camera.Main;
        dis = Transform.Position - (cam != null ? cam.Transform.Position : Vector3.Zero);
        IsCount = true;
        WaiteTime = waitetime;
    }

    public void Move()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.Constraints = RigidbodyConstraints.None;
        IsMove = true;
    }

    protected internal override void Update()
    {
        if (SliceCount > 0) return;
        if (!IsMove)
        {
            if (!IsCount) return;
            WaiteTime -= Time.DeltaTime;
            if (WaiteTime <= 0f) Move();
            return;
        }
        // A speed, not a step: the physics step applies the game's time scale once.
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.Velocity = velocity;
    }

    /// <summary>
    /// The thrower is gone: an uncut dart drops out of play, no miss, and fades. Darts still
    /// hanging where they were thrown from would otherwise wait for the rider and cost seconds.
    /// </summary>
    public void Drop()
    {
        if (SliceCount > 0 || m_Dropped) return;
        m_Dropped = true;
        GetComponent<SliceTarget>()?.LetGo();
        IsMove = false;
        IsCount = false;
        var rb = GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.Constraints = RigidbodyConstraints.None;
            rb.UseGravity = true;
        }
        StartRoutine(FadeOut());
    }

    /// <summary>Drops every uncut dart of the scene.</summary>
    public static void DropAll(EngineHost host)
    {
        foreach (var d in host.FindObjectsOfType<BossDart>()) d.Drop();
    }

    private bool m_Dropped;

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        var rb = GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.UseGravity = true;
            rb.Constraints = RigidbodyConstraints.None;
        }
        base.OnBeforeSlice(_sliceCount, _points);
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.Dart);
        base.GetCenter(_centerpos);
    }

    protected override void OnAfterSlice(Vector3 _pos)
    {
        if (MainPa != null) MainPa.Stop();
        base.OnAfterSlice(_pos);
    }

    private IEnumerator FadeOut()
    {
        var r = GetComponent<Renderer>();
        // Its own copy, drawn see-through, so the other darts keep their look.
        var m = r?.Material;
        if (m != null) m.Shader = ShaderKind.Transparent;
        float t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime;
            if (m != null) m.Color = new Color(0f, 0f, 0f, 1f + (0f - 1f) * Math.Min(t, 1f));
            yield return null;
        }
        Destroy(SceneObject);
    }
}
