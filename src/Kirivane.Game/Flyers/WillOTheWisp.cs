using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;

using Kirivane.Engine.Rendering;
using Kirivane.Game.Presentation;
using Kirivane.Game.Services;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Flyers;

/// <summary>A ghost light that sways across the path and fades away when cut.</summary>
public class WillOTheWisp : SliceableObject
{
    /// <summary>One full turn of the phase, in radians: the sway repeats without a jump.</summary>
    public const float FullTurn = MathF.PI * 2f;

    [Stored] public float m_MoveRadiusX = 4f;
    public float MoveRaduisY = 0.2f;
    public float MoveSpeedMutiPlayY = 5f;
    [Stored] public float m_Speed = 1f;
    [Stored] public float delay;
    public bool IsMove = true;
    public bool IsFade;
    public Vector3 startPosition;
    public float timeCount;
    public Rigidbody? rigidbody;

    public override int score => 15;

    public override float time => 2f;

    protected internal override void Start()
    {
        rigidbody = GetComponent<Rigidbody>();
        if (SliceCount > 0) return;
        if (rigidbody != null)
        {
            rigidbody.UseGravity = false;
            rigidbody.Constraints |= RigidbodyConstraints.FreezeRotation;
        }
        timeCount = delay;
        startPosition = Transform.Position;
    }

    protected internal override void Update()
    {
        if (!IsMove) return;
        timeCount += Time.DeltaTime * m_Speed;
        float a = Phase(timeCount);
        Transform.Position = startPosition + new Vector3(ExactMath.Cos(a) * m_MoveRadiusX, ExactMath.Sin(a * MoveSpeedMutiPlayY) * MoveRaduisY, 0f);
    }

    /// <summary>
    /// The phase wrapped into one turn of radians. Wrapping at 360 while reading it as radians
    /// made the light jump at each wrap; a whole turn leaves sine and cosine unchanged (the
    /// vertical factor of 5 is whole, so it repeats too).
    /// </summary>
    public static float Phase(float t)
    {
        float a = t % FullTurn;
        return a < 0f ? a + FullTurn : a;
    }

    protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points)
    {
        AudioManager.Instance?.PlaySE("WillCut", 0.8f, false);
        base.OnBeforeSlice(_sliceCount, _points);
    }

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.WillOTheWisp);
        base.GetCenter(_centerpos);
    }

    protected override void OnAfterSlice(Vector3 _pos)
    {
        GravityOn();
        var flames = GetComponentInChildren<ParticleSystem>();
        if (flames != null) Destroy(flames.SceneObject);
        IsMove = false;
        base.OnAfterSlice(_pos);
        if (IsFade) return;
        IsFade = true;
        StartRoutine(FadeOut());
    }

    private IEnumerator FadeOut()
    {
        float alpha = 1f;
        var r = GetComponent<Renderer>();
        while (alpha >= 0f)
        {
            alpha -= Time.DeltaTime;
            if (r != null && r.Material is { } m) m.SetColor(Material.ColorProperty, new Color(1f, 1f, 1f, Math.Max(0f, alpha)));
            yield return null;
        }
        Destroy(SceneObject);
    }
}
