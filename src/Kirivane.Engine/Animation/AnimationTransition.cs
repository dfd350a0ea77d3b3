namespace Kirivane.Engine.Animation;

/// <summary>
/// A way from one state (or from any state, when <see cref="From"/> is none) to another: taken
/// when its trigger is set, or, without a trigger, when the state's clip reaches its end. The new
/// state fades in over <see cref="Duration"/> seconds while the old one fades out.
/// </summary>
public sealed class AnimationTransition
{
    internal AnimationTransition(string? from, string to, string? trigger, float duration)
    {
        From = from;
        To = to;
        Trigger = trigger;
        Duration = Math.Max(0f, duration);
    }

    /// <summary>The state it leaves; none for a transition from any state.</summary>
    public string? From { get; }

    public string To { get; }

    /// <summary>The trigger that takes it; none for a transition at the clip's end.</summary>
    public string? Trigger { get; }

    /// <summary>Seconds of the cross-fade.</summary>
    public float Duration { get; }

    /// <summary>A further condition: the named bool parameter must have this value.</summary>
    public (string Name, bool Value)? Condition { get; set; }
}
