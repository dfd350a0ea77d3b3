/*
 * Tests the float functions of ExactMath in three ways: random sweeps that allow one ulp against
 * System.Math, special inputs with their expected results, and fixed bit patterns. The data tables
 * name a function by a string, which Both turns into the ExactMath result and the rounded double
 * result, so a new function needs a case there as well as rows in the tables. Only the sweep uses
 * the double result; the other two theories compare with the value in their row. A final test ties
 * SinCos to Sin and Cos.
 */
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Tests.Core;

public class ExactMathTests
{
    // Distance in representable floats between two results (0 = the same bits).
    internal static long Ulps(float a, float b)
    {
        // Two NaNs count as equal whatever their payload. A NaN on one side only gives the largest
        // distance, so it fails any bound.
        if (float.IsNaN(a) || float.IsNaN(b)) return float.IsNaN(a) && float.IsNaN(b) ? 0 : long.MaxValue;
        // Float bits are sign and magnitude, so negative values are mirrored to make the keys rise
        // with the value. Both zeros get key 0, and the smallest positive and negative floats get
        // 1 and -1, a distance of 2. The keys are long because the difference between two large
        // values of opposite sign would overflow an int.
        static long Key(float f)
        {
            int i = BitConverter.SingleToInt32Bits(f);
            return i < 0 ? -(long)(i & int.MaxValue) : i;
        }
        return Math.Abs(Key(a) - Key(b));
    }

    /// <summary>
    /// Each row gives a function and the bounds for x. The bounds keep results finite and inside
    /// the domain: tan stops short of pi/2 (about 1.5708), and exp(88) is about 1.7e38, still below
    /// the float maximum of about 3.4e38.
    /// </summary>
    public static TheoryData<string, float, float> Ranges => new()
    {
        { "sin", -10f, 10f },
        { "sin", -2000f, 2000f },
        { "cos", -10f, 10f },
        { "cos", -2000f, 2000f },
        { "tan", -1.5f, 1.5f },
        { "asin", -1f, 1f },
        { "acos", -1f, 1f },
        { "atan", -50f, 50f },
        { "atan2", -20f, 20f },
        { "exp", -87f, 88f },
        { "log", 1e-30f, 1e30f },
        { "log2", 1e-6f, 1e6f },
        { "pow", 0.01f, 20f },
        { "cbrt", -1000f, 1000f },
    };

    /// <summary>
    /// The second argument is passed for every function but used only by atan2 and pow. For atan2,
    /// x is the first argument, the ordinate, and y the abscissa.
    /// </summary>
    private static (float Got, float Want) Both(string f, float x, float y) => f switch
    {
        "sin" => (ExactMath.Sin(x), (float)Math.Sin(x)),
        "cos" => (ExactMath.Cos(x), (float)Math.Cos(x)),
        "tan" => (ExactMath.Tan(x), (float)Math.Tan(x)),
        "asin" => (ExactMath.Asin(x), (float)Math.Asin(x)),
        "acos" => (ExactMath.Acos(x), (float)Math.Acos(x)),
        "atan" => (ExactMath.Atan(x), (float)Math.Atan(x)),
        "atan2" => (ExactMath.Atan2(x, y), (float)Math.Atan2(x, y)),
        "exp" => (ExactMath.Exp(x), (float)Math.Exp(x)),
        "log" => (ExactMath.Log(x), (float)Math.Log(x)),
        "log2" => (ExactMath.Log2(x), (float)Math.Log2(x)),
        "pow" => (ExactMath.Pow(x, y), (float)Math.Pow(x, y)),
        "cbrt" => (ExactMath.Cbrt(x), (float)Math.Cbrt(x)),
        _ => throw new ArgumentException(f),
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Each_function_is_within_one_ulp_of_the_double_result_and_nearly_always_equal(string f, float lo, float hi)
    {
        // The fixed seed repeats the same inputs on each run, so a failure can be reproduced.
        var r = new System.Random(7);
        int n = 200_000, off = 0;
        for (int i = 0; i < n; i++)
        {
            // Replaced just below for log and log2. Drawn evenly between 1e-30 and 1e30, about
            // 99.9% of the values would lie above 1e27 and small inputs would hardly be tried.
            float x = lo + (hi - lo) * (float)r.NextDouble();
            // log ranges are spread over the exponents, not the values
            if (f is "log" or "log2") x = (float)Math.Exp(Math.Log(lo) + (Math.Log(hi) - Math.Log(lo)) * r.NextDouble());
            // Exponents for pow stay within -8 to 8, so with bases from 0.01 to 20 the results run
            // from about 1e-16 to 1e16 and neither overflow nor vanish.
            float y = f == "pow" ? -8f + 16f * (float)r.NextDouble() : -20f + 40f * (float)r.NextDouble();
            var (got, want) = Both(f, x, y);
            long u = Ulps(got, want);
            Assert.True(u <= 1, $"{f}({x:R}, {y:R}) = {got:R}, double says {want:R} ({u} ulps)");
            // Counts the results that are off by one. The bound below is 200 000 / 1000 = 200, so
            // at most 199 may differ.
            if (u != 0) off++;
        }
        // Computed in double and rounded once: off by one only where the exact value is a hair from a tie.
        Assert.True(off < n / 1000, $"{f}: {off} of {n} results one ulp off");
    }

    /// <summary>
    /// Rows hold the function, x, y and the wanted result; y is a filler for functions of one
    /// argument. The signs of zeros matter: atan2(0, 0) is 0, but atan2(0, -0) is pi. exp(100) is
    /// about 2.7e43, beyond the float range, hence infinity.
    /// </summary>
    public static TheoryData<string, float, float, float> Specials => new()
    {
        { "sin", 0f, 0f, 0f },
        { "sin", -0f, 0f, -0f },
        { "sin", float.PositiveInfinity, 0f, float.NaN },
        { "sin", float.NaN, 0f, float.NaN },
        { "cos", 0f, 0f, 1f },
        { "cos", float.NegativeInfinity, 0f, float.NaN },
        { "tan", 0f, 0f, 0f },
        { "asin", 1f, 0f, MathF.PI / 2f },
        { "asin", 1.0001f, 0f, float.NaN },
        { "acos", 1f, 0f, 0f },
        { "acos", -1f, 0f, MathF.PI },
        { "atan", float.PositiveInfinity, 0f, MathF.PI / 2f },
        { "atan", -0f, 0f, -0f },
        { "atan2", 0f, 0f, 0f },
        { "atan2", -0f, 0f, -0f },
        { "atan2", 0f, -0f, MathF.PI },
        { "atan2", -0f, -1f, -MathF.PI },
        { "atan2", 1f, 0f, MathF.PI / 2f },
        { "atan2", -1f, 0f, -MathF.PI / 2f },
        { "atan2", float.PositiveInfinity, float.PositiveInfinity, MathF.PI / 4f },
        { "atan2", 1f, float.NegativeInfinity, MathF.PI },
        { "atan2", float.NaN, 1f, float.NaN },
        { "exp", 0f, 0f, 1f },
        { "exp", 100f, 0f, float.PositiveInfinity },
        { "exp", -200f, 0f, 0f },
        { "exp", float.NegativeInfinity, 0f, 0f },
        { "log", 1f, 0f, 0f },
        { "log", 0f, 0f, float.NegativeInfinity },
        { "log", -1f, 0f, float.NaN },
        { "log", float.PositiveInfinity, 0f, float.PositiveInfinity },
        { "log2", 8f, 0f, 3f },
        { "log2", 1f / 1024f, 0f, -10f },
        { "pow", 2f, 10f, 1024f },
        { "pow", -2f, 3f, -8f },
        { "pow", -2f, 2f, 4f },
        { "pow", -2f, 0.5f, float.NaN },
        { "pow", 0f, -1f, float.PositiveInfinity },
        { "pow", -0f, -1f, float.NegativeInfinity },
        { "pow", 0f, 2f, 0f },
        { "pow", float.NaN, 0f, 1f },
        { "pow", 1f, float.NaN, 1f },
        { "pow", 9f, 0.5f, 3f },
        { "cbrt", -27f, 0f, -3f },
        { "cbrt", 8f, 0f, 2f },
        { "cbrt", -0f, 0f, -0f },
    };

    [Theory]
    [MemberData(nameof(Specials))]
    public void Edges_and_exact_cases_give_what_the_standard_functions_give(string f, float x, float y, float want)
    {
        // Compared by bits because == treats 0 and -0 as equal, which would hide a lost sign. NaN
        // is accepted with any payload.
        var got = Both(f, x, y).Got;
        Assert.True(BitConverter.SingleToInt32Bits(got) == BitConverter.SingleToInt32Bits(want) || (float.IsNaN(got) && float.IsNaN(want)),
            $"{f}({x:R}, {y:R}) = {got:R}, want {want:R}");
    }

    // Results fixed bit for bit (each the double result rounded to float): any change of the
    // arithmetic, or a machine that computes it otherwise, shows here.
    public static TheoryData<string, float, float, uint> Known => new()
    {
        { "sin", 0.5f, 0f, 0x3EF57744u },
        { "sin", 3f, 0f, 0x3E1081C3u },
        { "sin", 100f, 0f, 0xBF01A12Eu },
        { "sin", -10000f, 0f, 0x3E9C797Du },
        { "cos", 1f, 0f, 0x3F0A5140u },
        { "cos", 1.5707964f, 0f, 0xB33BBD2Eu },
        { "tan", 1.2f, 0f, 0x40249E23u },
        { "asin", 0.3f, 0f, 0x3E9C00ADu },
        { "acos", -0.7f, 0f, 0x4016280Au },
        { "atan", 7f, 0f, 0x3FB6E62Cu },
        { "atan2", -3f, -4f, 0xC01FE0BBu },
        { "exp", 1f, 0f, 0x402DF854u },
        { "exp", -10.5f, 0f, 0x37E6FE13u },
        { "log", 10f, 0f, 0x40135D8Eu },
        { "log2", 3f, 0f, 0x3FCAE00Du },
        { "pow", 1.5f, 2.5f, 0x40305CFFu },
        { "pow", 0.8f, 1.4f, 0x3F3B4FE9u },
        { "cbrt", 10f, 0f, 0x4009E242u },
    };

    [Theory]
    [MemberData(nameof(Known))]
    public void Known_results_are_the_same_bits(string f, float x, float y, uint bits)
    {
        // The expected word is the IEEE 754 single pattern of the result: 0x402DF854 for exp(1) is
        // about 2.7182817. No tolerance applies, and the message prints the actual bits for
        // comparison.
        var got = Both(f, x, y).Got;
        Assert.True(BitConverter.SingleToUInt32Bits(got) == bits, $"{f}({x:R}, {y:R}) = {got:R} (0x{BitConverter.SingleToUInt32Bits(got):X8}), want 0x{bits:X8}");
    }

    [Fact]
    public void SinCos_is_the_pair_of_Sin_and_Cos()
    {
        var r = new System.Random(3);
        for (int i = 0; i < 10_000; i++)
        {
            float x = -100f + 200f * (float)r.NextDouble();
            var (s, c) = ExactMath.SinCos(x);
            // Compared without tolerance, so code may replace separate Sin and Cos calls by SinCos
            // without shifting a result.
            Assert.Equal(ExactMath.Sin(x), s);
            Assert.Equal(ExactMath.Cos(x), c);
        }
    }
}
