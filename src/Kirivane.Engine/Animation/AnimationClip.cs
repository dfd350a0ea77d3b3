using System.Numerics;

using Kirivane.Engine.Core;
using Kirivane.Engine.Tweening;

namespace Kirivane.Engine.Animation;

/// <summary>
/// A short keyed animation built in code: tracks of transforms and material values, and named
/// events at clip times. A clip is shared data: every controller that plays it reads it only.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds from start to end at speed 1.</summary>
    public float Length { get; }

    /// <summary>Starts again at its end instead of holding the last pose.</summary>
    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The events, in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Local positions at times (seconds within the clip).</summary>
    public AnimationClip Position(string path, float[] times, params Vector3[] values) => AddVector(path, AnimatedProperty.Position, times, values);

    /// <summary>Local Euler angles in degrees at times.</summary>
    public AnimationClip Rotation(string path, float[] times, params Vector3[] values) => AddVector(path, AnimatedProperty.Rotation, times, values);

    public AnimationClip Scale(string path, float[] times, params Vector3[] values) => AddVector(path, AnimatedProperty.Scale, times, values);

    public AnimationClip MaterialFloat(string path, string property, float[] times, params float[] values)
    {
        Check(times, values.Length);
        _tracks.Add(new AnimationTrack(path, AnimatedProperty.MaterialFloat, property, [AnimationTrack.Smooth(times, values)]));
        return this;
    }

    public AnimationClip MaterialColor(string path, string property, float[] times, params Color[] values)
    {
        Check(times, values.Length);
        var curves = new EasingCurve[4];
        Span<float> v = stackalloc float[values.Length];
        for (int k = 0; k < 4; k++)
        {
            for (int i = 0; i < values.Length; i++) v[i] = k switch { 0 => values[i].R, 1 => values[i].G, 2 => values[i].B, _ => values[i].A };
            curves[k] = AnimationTrack.Smooth(times, v);
        }
        _tracks.Add(new AnimationTrack(path, AnimatedProperty.MaterialColor, property, curves));
        return this;
    }

    /// <summary>A named event at a time of the clip (clamped into the clip).</summary>
    public AnimationClip Event(float time, string name)
    {
        var e = new AnimationEvent(Math.Clamp(time, 0f, Length), name);
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > e.Time) at--;
        _events.Insert(at, e);
        return this;
    }

    private AnimationClip AddVector(string path, AnimatedProperty property, float[] times, Vector3[] values)
    {
        Check(times, values.Length);
        var curves = new EasingCurve[3];
        Span<float> v = stackalloc float[values.Length];
        for (int k = 0; k < 3; k++)
        {
            for (int i = 0; i < values.Length; i++) v[i] = k == 0 ? values[i].X : k == 1 ? values[i].Y : values[i].Z;
            curves[k] = AnimationTrack.Smooth(times, v);
        }
        _tracks.Add(new AnimationTrack(path, property, null, curves));
        return this;
    }

    private static void Check(float[] times, int count)
    {
        ArgumentNullException.ThrowIfNull(times);
        if (times.Length == 0 || times.Length != count)
            throw new ArgumentException($"A track needs one time per value ({times.Length} times, {count} values).");
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException("Key times must not go backwards.");
    }
}
