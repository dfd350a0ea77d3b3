/*
 * Keeps a time-sorted key array that is never empty and blends between neighbouring keys. The
 * constructor and SetKeys both replace the whole array, with one white key when given none, so
 * Evaluate can read the first key unchecked.
 */
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Rendering;

/// <summary>A colour that varies over [0, 1], from keys sorted by time.</summary>
public sealed class Gradient
{
    private (float Time, Color Color)[] _keys;

    public Gradient(params (float Time, Color Color)[] keys)
    {
        _keys = keys.Length == 0 ? [(0f, Color.White)] : keys.OrderBy(static k => k.Time).ToArray();
    }

    public static Gradient Of(Color from, Color to) => new((0f, from), (1f, to));

    public IReadOnlyList<(float Time, Color Color)> Keys => _keys;

    public void SetKeys(params (float Time, Color Color)[] keys) =>
        _keys = keys.Length == 0 ? [(0f, Color.White)] : keys.OrderBy(static k => k.Time).ToArray();

    public Color Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].Time) return k[0].Color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                // With keys at 0.2 and 0.6, t = 0.3 gives a weight of 0.1 / 0.4 = 0.25.
                return Color.Lerp(k[i - 1].Color, k[i].Color, span <= 0f ? 1f : (t - k[i - 1].Time) / span);
            }
        }
        return k[^1].Color;
    }
}
