namespace Kirivane.Game.Util;

/// <summary>Range tests, distances, fractional parts and decimal digits.</summary>
public static class MathfExtension
{
    public static bool Between(float value, float min, float max, bool inclusive) =>
        inclusive ? min <= value && value <= max : min < value && value < max;

    public static bool BetweenInt(int value, int min, int max, bool inclusive) =>
        inclusive ? min <= value && value <= max : min < value && value < max;

    public static float NumericalDistance(float a, float b) => MathF.Abs(a - b);

    /// <summary>The fractional part towards minus infinity: 0.75 for −1.25.</summary>
    public static float Surplus(float x) => x - MathF.Floor(x);

    /// <summary>The decimal digits of <paramref name="n"/>, most significant on top.</summary>
    public static Stack<int> NumbersConvertToNumberStack(int n)
    {
        int k = n.ToString(System.Globalization.CultureInfo.InvariantCulture).Length;
        var stack = new Stack<int>(k);
        for (int i = 0; i < k; i++)
        {
            stack.Push(n % 10);
            n /= 10;
        }
        return stack;
    }
}
