/*
 * Supplies the concrete tweens for position, rotation, scale, alpha, colour and a bare number.
 * They share one pattern: Begin gets a rewound tween from Prepare, fills in both ends and calls
 * Launch, after which Tweener drives OnUpdate with the eased progress and the tween writes the
 * blend to its target. The ends must be set before Launch, since a tween of no duration shows its
 * end inside that call. Prepare reuses a tween of the same type, so its curve, delay and listeners
 * carry over into the next Begin.
 */
using System.Numerics;

namespace Kirivane.Engine;

/// <summary>Moves an object: its local position, its world position, or a rectangle's anchored position.</summary>
public sealed class TweenPosition : Tweener
{
    [Stored] private Vector3 _from;
    [Stored] private Vector3 _to;
    [Stored] private bool _worldSpace;

    public Vector3 From { get => _from; set => _from = value; }

    public Vector3 To { get => _to; set => _to = value; }

    public bool WorldSpace { get => _worldSpace; set => _worldSpace = value; }

    /// <summary>Where the object is now, in the space the tween moves it in.</summary>
    public Vector3 Current
    {
        get
        {
            if (_worldSpace) return Transform.Position;
            // Z comes from the local position because the anchored position has only two axes; the
            // setter leaves that Z alone.
            if (Transform is RectTransform rt) { var a = rt.AnchoredPosition; return new Vector3(a, Transform.LocalPosition.Z); }
            return Transform.LocalPosition;
        }
        set
        {
            if (_worldSpace) Transform.Position = value;
            else if (Transform is RectTransform rt) rt.AnchoredPosition = new Vector2(value.X, value.Y);
            else Transform.LocalPosition = value;
        }
    }

    /// <summary>
    /// An overshooting curve gives t outside 0..1 and the blend follows it: from 0 to 100 with t =
    /// 1.1 puts the object at 110.
    /// </summary>
    protected override void OnUpdate(float t, bool finished) => Current = Lerp(_from, _to, t);

    public static TweenPosition Begin(SceneObject obj, float duration, Vector3 position, bool worldSpace = false)
    {
        var existing = obj.GetComponent<TweenPosition>();
        // With no tween on the object yet, the start is read in the space asked for, by the same
        // choice of property that Current makes.
        var from = existing is null
            ? worldSpace ? obj.Transform.Position : obj.Transform is RectTransform r ? new Vector3(r.AnchoredPosition, obj.Transform.LocalPosition.Z) : obj.Transform.LocalPosition
            : existing.Current;
        var tw = Prepare<TweenPosition>(obj, duration);
        tw._worldSpace = worldSpace;
        tw._from = from;
        tw._to = position;
        tw.Launch();
        return tw;
    }
}

/// <summary>Turns an object between two sets of local euler angles (degrees).</summary>
public sealed class TweenRotation : Tweener
{
    [Stored] private Vector3 _from;
    [Stored] private Vector3 _to;

    public Vector3 From { get => _from; set => _from = value; }

    public Vector3 To { get => _to; set => _to = value; }

    /// <summary>
    /// Blending per axis keeps whole turns: 0 to 720 spins twice, which a blend between two
    /// quaternions would lose, as both ends are the same orientation.
    /// </summary>
    protected override void OnUpdate(float t, bool finished) => Transform.LocalRotation = Euler.ToQuaternion(Lerp(_from, _to, t));

    public static TweenRotation Begin(SceneObject obj, float duration, Vector3 eulerTo)
    {
        var from = obj.Transform.LocalEulerAngles;
        var tw = Prepare<TweenRotation>(obj, duration);
        tw._from = from;
        tw._to = eulerTo;
        tw.Launch();
        return tw;
    }
}

/// <summary>Scales an object between two local scales.</summary>
public sealed class TweenScale : Tweener
{
    /// <summary>
    /// One, not the zero a Vector3 starts with, so an unconfigured tween leaves the object at
    /// normal size.
    /// </summary>
    [Stored] private Vector3 _from = Vector3.One;
    [Stored] private Vector3 _to = Vector3.One;

    public Vector3 From { get => _from; set => _from = value; }

    public Vector3 To { get => _to; set => _to = value; }

    protected override void OnUpdate(float t, bool finished) => Transform.LocalScale = Lerp(_from, _to, t);

    public static TweenScale Begin(SceneObject obj, float duration, Vector3 scale)
    {
        // Starting from the present scale lets a new Begin interrupt a running tween without a
        // jump.
        var from = obj.Transform.LocalScale;
        var tw = Prepare<TweenScale>(obj, duration);
        tw._from = from;
        tw._to = scale;
        tw.Launch();
        return tw;
    }
}

/// <summary>
/// Fades an object: a canvas group on it when there is one, otherwise the alpha of every graphic
/// on it and under it, and of the main colour of its renderers' own materials.
/// </summary>
public sealed class TweenAlpha : Tweener
{
    [Stored] private float _from = 1f;
    [Stored] private float _to = 1f;
    /// <summary>
    /// Kept between updates and refilled by the setter, so a running fade does not allocate new
    /// lists each frame.
    /// </summary>
    private readonly List<Graphic> _graphics = new(8);
    private readonly List<Renderer> _renderers = new(2);

    public float From { get => _from; set => _from = value; }

    public float To { get => _to; set => _to = value; }

    public float Alpha
    {
        get
        {
            // The reading order matches the setter: the canvas group wins, then graphics, then the
            // renderer. With several graphics, the one found first speaks for them.
            if (GetComponent<CanvasGroup>() is { } g) return g.Alpha;
            if (GetComponentInChildren<Graphic>(true) is { } gr) return gr.Color.A;
            // Reading goes through the shared material, while the setter writes through Material;
            // 1 is the answer when there is nothing to fade.
            if (GetComponent<Renderer>()?.SharedMaterial is { } m) return m.Color.A;
            return 1f;
        }
        set
        {
            // The group covers what is under it, so the colours of the graphics are left
            // untouched. It also clamps: an overshoot to 1.1 is stored as 1.
            if (GetComponent<CanvasGroup>() is { } group) { group.Alpha = value; return; }
            _graphics.Clear();
            GetComponentsInChildren(true, _graphics);
            // One alpha goes to the whole set, so graphics at 1 and 0.5 become equal at the first
            // update. Red, green and blue are kept.
            for (int i = 0; i < _graphics.Count; i++) _graphics[i].Color = _graphics[i].Color with { A = value };
            _renderers.Clear();
            GetComponents(_renderers);
            // Only renderers on the object itself are changed, unlike graphics, which are also
            // gathered from its children, inactive ones included.
            for (int i = 0; i < _renderers.Count; i++)
                if (_renderers[i].Material is { } mat) mat.Color = mat.Color with { A = value };
        }
    }

    protected override void OnUpdate(float t, bool finished) => Alpha = Lerp(_from, _to, t);

    public static TweenAlpha Begin(SceneObject obj, float duration, float alpha)
    {
        var tw = Prepare<TweenAlpha>(obj, duration);
        // Alpha is an instance property, so the tween has to exist first. Prepare rewinds the
        // tween without showing it, so this still reads the alpha now on screen.
        tw._from = tw.Alpha;
        tw._to = alpha;
        tw.Launch();
        return tw;
    }
}

/// <summary>Changes the colour of the object's graphic, or of its renderer's own material.</summary>
public sealed class TweenColor : Tweener
{
    [Stored] private Color _from = Color.White;
    [Stored] private Color _to = Color.White;

    public Color From { get => _from; set => _from = value; }

    public Color To { get => _to; set => _to = value; }

    public Color Current
    {
        get
        {
            // A graphic takes precedence over a renderer, here and in the setter, so the start is
            // read from the same target that will be coloured.
            if (GetComponent<Graphic>() is { } g) return g.Color;
            if (GetComponent<Renderer>()?.SharedMaterial is { } m) return m.Color;
            return Color.White;
        }
        set
        {
            if (GetComponent<Graphic>() is { } g) g.Color = value;
            else if (GetComponent<Renderer>()?.Material is { } m) m.Color = value;
        }
    }

    /// <summary>
    /// Alpha is blended along with the other channels, and t may leave 0..1 when the curve
    /// overshoots.
    /// </summary>
    protected override void OnUpdate(float t, bool finished) => Current = LerpUnclamped(_from, _to, t);

    public static TweenColor Begin(SceneObject obj, float duration, Color color)
    {
        var tw = Prepare<TweenColor>(obj, duration);
        tw._from = tw.Current;
        tw._to = color;
        tw.Launch();
        return tw;
    }
}

/// <summary>A number moving between two values, reported through <see cref="OnValueChanged"/>.</summary>
public sealed class TweenValue : Tweener
{
    [Stored] private float _from;
    [Stored] private float _to = 1f;
    [Stored] private GameEvent<float> _onValueChanged = new();
    /// <summary>
    /// Not stored: it is 0 until the first update, whatever From holds.
    /// </summary>
    private float _current;

    public float From { get => _from; set => _from = value; }

    public float To { get => _to; set => _to = value; }

    public float Current => _current;

    /// <summary>
    /// Null is replaced by an empty event so that OnUpdate can invoke it without a check.
    /// </summary>
    public GameEvent<float> OnValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new GameEvent<float>(); }

    protected override void OnUpdate(float t, bool finished)
    {
        // Set before the event is raised, so a listener that reads Current sees the number it was
        // passed.
        _current = Lerp(_from, _to, t);
        _onValueChanged.Invoke(_current);
    }

    public static TweenValue Begin(SceneObject obj, float duration, float from, float to)
    {
        var tw = Prepare<TweenValue>(obj, duration);
        tw._from = from;
        tw._to = to;
        tw.Launch();
        return tw;
    }
}
