/*
 * Runs a plain number on the clock of Tweener, storing and reporting it at each sample instead of
 * changing the object.
 */
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Tweening;

/// <summary>A number moving between two values, reported through <see cref="OnValueChanged"/>.</summary>
public sealed class TweenValue : Tweener
{
    [Stored] private float _from;
    [Stored] private float _to = 1f;
    [Stored] private GameEvent<float> _onValueChanged = new();
    private float _current;

    public float From { get => _from; set => _from = value; }

    public float To { get => _to; set => _to = value; }

    public float Current => _current;

    /// <summary>
    /// Null becomes an empty event, so OnUpdate can invoke it without a check.
    /// </summary>
    public GameEvent<float> OnValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new GameEvent<float>(); }

    protected override void OnUpdate(float t, bool finished)
    {
        // Stored before the event is raised, so listeners that read Current see the value they are
        // handed.
        _current = Lerp(_from, _to, t);
        _onValueChanged.Invoke(_current);
    }

    public static TweenValue Begin(SceneObject obj, float duration, float from, float to)
    {
        var tw = Prepare<TweenValue>(obj, duration);
        tw._from = from;
        tw._to = to;
        // With no duration the end value is reported before Begin returns.
        tw.Launch();
        return tw;
    }
}
