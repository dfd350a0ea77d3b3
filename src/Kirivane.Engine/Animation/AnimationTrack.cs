using System.Numerics;

using Kirivane.Engine.Tweening;

namespace Kirivane.Engine.Animation;

/// <summary>
/// One animated value of one object in a clip: keyed curves for each component (three for a
/// vector, four for a colour, one for a float). The path names the object below the controller's
/// object ("" for that object itself, "Arm/Hand" for a grandchild).
/// </summary>
public sealed class AnimationTrack
{
    private readonly EasingCurve[] _curves;

    internal AnimationTrack(string path, AnimatedProperty property, string? propertyName, EasingCurve[] curves)
    {
        Path = path;
        Property = property;
        PropertyName = propertyName;
        _curves = curves;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    /// <summary>The material property's name; none for transform tracks.</summary>
    public string? PropertyName { get; }

    /// <summary>Number of components: 1 (float), 3 (vector) or 4 (colour).</summary>
    public int Width => _curves.Length;

    /// <summary>The track's value at a time, as a vector of up to four components.</summary>
    public Vector4 Evaluate(float time)
    {
        var c = _curves;
        return c.Length switch
        {
            1 => new Vector4(c[0].Evaluate(time), 0f, 0f, 0f),
            3 => new Vector4(c[0].Evaluate(time), c[1].Evaluate(time), c[2].Evaluate(time), 0f),
            _ => new Vector4(c[0].Evaluate(time), c[1].Evaluate(time), c[2].Evaluate(time), c[3].Evaluate(time)),
        };
    }

    /// <summary>
    /// A curve through keys with smooth slopes: each inner key takes the slope of the line through
    /// its neighbours, the first and last are flat, so a pose eases out of and into its ends.
    /// </summary>
    internal static EasingCurve Smooth(ReadOnlySpan<float> times, ReadOnlySpan<float> values)
    {
        int n = times.Length;
        var keys = new CurveKey[n];
        for (int i = 0; i < n; i++)
        {
            float slope = 0f;
            if (i > 0 && i < n - 1)
            {
                float dt = times[i + 1] - times[i - 1];
                slope = dt > 0f ? (values[i + 1] - values[i - 1]) / dt : 0f;
            }
            keys[i] = new CurveKey(times[i], values[i], slope, slope);
        }
        return new EasingCurve(keys);
    }
}
