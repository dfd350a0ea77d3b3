using System.Numerics;

using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Tweening;

/// <summary>
/// Moves a value from <c>From</c> to <c>To</c> over a duration, shaped by an easing curve. It
/// plays while it is enabled: forward, or in reverse back to the beginning. A tween that is
/// disabled (by code or by a pause) holds where it is.
/// </summary>
public abstract class Tweener : Behaviour
{
    [Stored] private EasingCurve _curve = EasingCurve.Linear;
    [Stored] private TweenStyle _style = TweenStyle.Once;
    [Stored] private float _duration = 1f;
    [Stored] private float _delay;
    [Stored] private bool _ignoreTimeScale;
    [Stored] private GameEvent _onFinished = new();
    [Stored] private int _group;

    private float _factor;
    private int _direction = 1;
    private float _delayLeft;
    private bool _armed;

    public EasingCurve Curve { get => _curve; set => _curve = value ?? EasingCurve.Linear; }

    public TweenStyle Style { get => _style; set => _style = value; }

    /// <summary>Seconds from beginning to end.</summary>
    public float Duration { get => _duration; set => _duration = Math.Max(0f, value); }

    /// <summary>Seconds to wait after each start before moving.</summary>
    public float Delay { get => _delay; set => _delay = Math.Max(0f, value); }

    /// <summary>Plays in real time, through slow motion and a time scale of zero.</summary>
    public bool IgnoreTimeScale { get => _ignoreTimeScale; set => _ignoreTimeScale = value; }

    /// <summary>Raised when a <see cref="TweenStyle.Once"/> tween reaches its end (either way).</summary>
    public GameEvent OnFinished { get => _onFinished; set => _onFinished = value ?? new GameEvent(); }

    /// <summary>A number for telling tweens on one object apart.</summary>
    public int Group { get => _group; set => _group = value; }

    /// <summary>How far along, 0 at the beginning to 1 at the end, before easing.</summary>
    public float Factor => _factor;

    /// <summary>+1 playing forward, −1 in reverse.</summary>
    public int Direction => _direction;

    /// <summary>Playing now (enabled and not finished).</summary>
    public bool IsPlaying => Enabled && IsActiveAndEnabled;

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Plays from where it is towards the end (forward) or the beginning.</summary>
    public void Play(bool forward)
    {
        _direction = forward ? 1 : -1;
        _delayLeft = _delay;
        _armed = true;
        Enabled = true;
    }

    /// <summary>Flips the direction and plays.</summary>
    public void Toggle() => Play(_direction < 0);

    /// <summary>Goes back to the start of the current direction and shows it.</summary>
    public void ResetToBeginning()
    {
        _factor = _direction > 0 ? 0f : 1f;
        _delayLeft = _delay;
        _armed = true;
        Sample(_factor, false);
    }

    /// <summary>Jumps to a point (0..1) and shows it.</summary>
    public void Sample(float factor, bool finished)
    {
        _factor = Math.Clamp(factor, 0f, 1f);
        OnUpdate(_curve.Evaluate(_factor), finished);
    }

    /// <summary>The shaped progress, 0..1 (the curve may overshoot).</summary>
    public float Value => _curve.Evaluate(_factor);

    protected internal override void OnEnable()
    {
        if (!_armed)
        {
            _delayLeft = _delay;
            _armed = true;
        }
    }

    protected internal override void OnDisable() => _armed = false;

    protected internal override void Update() => Step(_ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Advances by some seconds (the frame's update calls this).</summary>
    public void Step(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float f = _factor + (_duration <= 0f ? _direction : _direction * dt / _duration);
        bool finished = false;
        switch (_style)
        {
            case TweenStyle.Once:
                if (f >= 1f) { f = 1f; finished = _direction > 0; }
                else if (f <= 0f) { f = 0f; finished = _direction < 0; }
                break;
            case TweenStyle.Loop:
                if (f > 1f) f -= MathF.Floor(f);
                else if (f < 0f) f += MathF.Ceiling(-f);
                break;
            case TweenStyle.PingPong:
                // Reflect off the ends as often as the step asks.
                while (f > 1f || f < 0f)
                {
                    f = f > 1f ? 2f - f : -f;
                    _direction = -_direction;
                }
                break;
        }
        Sample(f, finished);
        if (finished)
        {
            Enabled = false;
            _onFinished.Invoke();
        }
    }

    /// <summary>Shows the shaped progress <paramref name="t"/> (0 = From, 1 = To).</summary>
    protected abstract void OnUpdate(float t, bool finished);

    /// <summary>Adds (or reuses) a tween of a kind on an object, rewound to play forward once.</summary>
    protected static T Prepare<T>(SceneObject obj, float duration) where T : Tweener, new()
    {
        var tween = obj.GetComponent<T>() ?? obj.AddComponent<T>();
        tween.Style = TweenStyle.Once;
        tween.Duration = duration;
        tween._factor = 0f;
        tween._direction = 1;
        tween._delayLeft = tween._delay;
        tween._armed = true;
        return tween;
    }

    /// <summary>Starts a prepared tween; one of no duration lands on its end at once.</summary>
    protected void Launch()
    {
        if (_duration > 0f)
        {
            Enabled = true;
            return;
        }
        Sample(1f, true);
        Enabled = false;
        _onFinished.Invoke();
    }

    protected static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    protected static float Lerp(float a, float b, float t) => a + (b - a) * t;

    protected static Color LerpUnclamped(Color a, Color b, float t) => a + (b + a * -1f) * t;
}
