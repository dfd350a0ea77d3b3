using Kirivane.Engine.Core;

namespace Kirivane.Engine.Tweening;

/// <summary>
/// A curve through keys, cubic Hermite between neighbours, usually evaluated on [0, 1]. Before
/// the first key and after the last it holds their values. Immutable, so templates share one.
/// </summary>
public sealed class EasingCurve
{
    private readonly CurveKey[] _keys;

    public EasingCurve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        _keys = keys.OrderBy(static k => k.Time).ToArray();
    }

    public IReadOnlyList<CurveKey> Keys => _keys;

    public static EasingCurve Linear { get; } = new(new CurveKey(0, 0, 1, 1), new CurveKey(1, 1, 1, 1));

    /// <summary>Starts slow: t².</summary>
    public static EasingCurve EaseIn { get; } = new(new CurveKey(0, 0, 0, 0), new CurveKey(1, 1, 2, 2));

    /// <summary>Ends slow: 1 − (1 − t)².</summary>
    public static EasingCurve EaseOut { get; } = new(new CurveKey(0, 0, 2, 2), new CurveKey(1, 1, 0, 0));

    /// <summary>Slow at both ends: 3t² − 2t³.</summary>
    public static EasingCurve EaseInOut { get; } = new(new CurveKey(0, 0, 0, 0), new CurveKey(1, 1, 0, 0));

    /// <summary>16t⁵ up to the middle, mirrored after; keyed finely enough to stay within 0.002 of it.</summary>
    public static EasingCurve QuinticInOut { get; } = FromFunction(
        static t => t < 0.5f ? 16f * ExactMath.Pow(t, 5) : 1f - 16f * ExactMath.Pow(1f - t, 5),
        static t => t < 0.5f ? 80f * ExactMath.Pow(t, 4) : 80f * ExactMath.Pow(1f - t, 4),
        16);

    /// <summary>A curve through a function's values and slopes at evenly spaced times on [0, 1].</summary>
    public static EasingCurve FromFunction(Func<float, float> f, Func<float, float> slope, int segments)
    {
        var keys = new CurveKey[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float t = (float)i / segments;
            float d = slope(t);
            keys[i] = new CurveKey(t, f(t), d, d);
        }
        return new EasingCurve(keys);
    }

    public float Evaluate(float time)
    {
        var k = _keys;
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        int i = 1;
        while (k[i].Time < time) i++;
        var a = k[i - 1];
        var b = k[i];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float t = (time - a.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
