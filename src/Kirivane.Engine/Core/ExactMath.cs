namespace Kirivane.Engine.Core;

/// <summary>
/// The transcendental functions that play uses, in managed code alone: MathF's call the C library,
/// whose results differ between Linux and Windows and between its versions, and a replay must
/// give the same bits on every machine. Each is computed in double with plain (never fused)
/// operations and rounded once to float, so a result is within one ulp of the exact value and
/// nearly always the correctly rounded one.
/// </summary>
public static class ExactMath
{
    public const float PI = MathF.PI;

    private const double HalfPi = 1.5707963267948966;
    private const double QuarterPi = 0.7853981633974483;
    private const double TwoOverPi = 0.6366197723675814;
    // pi/2 in three parts: the first two hold 33 bits each, so k times them is exact for |k| < 2^20.
    private const double HalfPi1 = 1.5707963267341256;
    private const double HalfPi2 = 6.077100506303966e-11;
    private const double HalfPi3 = 2.0222662487959506e-21;
    // ln 2 in two parts, the first with 32 bits.
    private const double Ln2Hi = 0.6931471803691238;
    private const double Ln2Lo = 1.9082149292705877e-10;
    private const double InvLn2 = 1.4426950408889634;
    private const double Ln2 = 0.6931471805599453;
    private const double TanEighthPi = 0.41421356237309503;

    public static float Sin(float x) => (float)Sin((double)x);
    public static float Cos(float x) => (float)Cos((double)x);
    public static float Tan(float x) => (float)Tan((double)x);
    public static float Asin(float x) => (float)Asin((double)x);
    public static float Acos(float x) => (float)Acos((double)x);
    public static float Atan(float x) => (float)Atan((double)x);
    public static float Atan2(float y, float x) => (float)Atan2((double)y, (double)x);
    public static float Exp(float x) => (float)Exp((double)x);
    public static float Log(float x) => (float)Log((double)x);
    public static float Log2(float x) => (float)(Log((double)x) * (1.0 / Ln2));
    public static float Pow(float x, float y) => (float)Pow((double)x, (double)y);
    public static float Cbrt(float x) => (float)Cbrt((double)x);

    public static (float Sin, float Cos) SinCos(float x)
    {
        if (x == 0) return (x, 1f);
        if (!float.IsFinite(x)) return (float.NaN, float.NaN);
        Reduce(x, out int q, out double r);
        double s = SinKernel(r), c = CosKernel(r);
        return ((float)Quadrant(q, s, c), (float)Quadrant(q + 1, s, c));
    }

    public static double Sin(double x)
    {
        if (x == 0) return x;
        if (!double.IsFinite(x)) return double.NaN;
        Reduce(x, out int q, out double r);
        return OnQuadrant(q, r);
    }

    public static double Cos(double x)
    {
        if (!double.IsFinite(x)) return double.NaN;
        Reduce(x, out int q, out double r);
        return OnQuadrant(q + 1, r);
    }

    public static double Tan(double x)
    {
        if (x == 0) return x;
        if (!double.IsFinite(x)) return double.NaN;
        Reduce(x, out int q, out double r);
        double s = SinKernel(r), c = CosKernel(r);
        return (q & 1) == 0 ? s / c : -c / s;
    }

    // sin(k pi/2 + r): the quadrant turns sine into cosine and flips the sign.
    private static double OnQuadrant(int q, double r)
    {
        double v = (q & 1) == 0 ? SinKernel(r) : CosKernel(r);
        return (q & 2) == 0 ? v : -v;
    }

    private static double Quadrant(int q, double s, double c) => (q & 3) switch
    {
        0 => s,
        1 => c,
        2 => -s,
        _ => -c,
    };

    // x = k pi/2 + r with |r| <= pi/4 (a little more past 2^20 quadrants, where precision goes).
    private static void Reduce(double x, out int q, out double r)
    {
        if (Math.Abs(x) <= QuarterPi) { q = 0; r = x; return; }
        double k = Math.Round(x * TwoOverPi);
        r = x - k * HalfPi1;
        r -= k * HalfPi2;
        r -= k * HalfPi3;
        // Past 2^20 quadrants the parts' products round and the result loses precision, but
        // stays the same everywhere: the conversion is clamped so that no processor saturates.
        q = (int)((long)Math.Clamp(k, -4e18, 4e18) & 3);
    }

    // Taylor series of sin and cos on |r| <= pi/4; the first left-out term is below 2e-17.
    private static double SinKernel(double r)
    {
        double z = r * r;
        double p = 1.0 / 1307674368000.0;
        p = p * z - 1.0 / 6227020800.0;
        p = p * z + 1.0 / 39916800.0;
        p = p * z - 1.0 / 362880.0;
        p = p * z + 1.0 / 5040.0;
        p = p * z - 1.0 / 120.0;
        p = p * z + 1.0 / 6.0;
        return r - r * z * p;
    }

    private static double CosKernel(double r)
    {
        double z = r * r;
        double p = 1.0 / 20922789888000.0;
        p = p * z - 1.0 / 87178291200.0;
        p = p * z + 1.0 / 479001600.0;
        p = p * z - 1.0 / 3628800.0;
        p = p * z + 1.0 / 40320.0;
        p = p * z - 1.0 / 720.0;
        p = p * z + 1.0 / 24.0;
        p = p * z - 0.5;
        return 1.0 + z * p;
    }

    public static double Atan(double x)
    {
        if (double.IsNaN(x) || x == 0) return x;
        double a = Math.Abs(x);
        double offset = 0;
        bool flip = a > 1;
        if (flip) a = 1 / a;
        if (a > TanEighthPi) { a = (a - 1) / (a + 1); offset = QuarterPi; }
        // tan(t/2) = t / (1 + sqrt(1 + t^2)) brings |a| below 0.21 for the series.
        double h = a / (1 + Math.Sqrt(1 + a * a));
        double z = h * h;
        double p = 1.0 / 23;
        p = p * z - 1.0 / 21;
        p = p * z + 1.0 / 19;
        p = p * z - 1.0 / 17;
        p = p * z + 1.0 / 15;
        p = p * z - 1.0 / 13;
        p = p * z + 1.0 / 11;
        p = p * z - 1.0 / 9;
        p = p * z + 1.0 / 7;
        p = p * z - 1.0 / 5;
        p = p * z + 1.0 / 3;
        double t = 2 * (h - h * z * p) + offset;
        if (flip) t = HalfPi - t;
        return x < 0 ? -t : t;
    }

    public static double Atan2(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        bool yNeg = double.IsNegative(y);
        if (y == 0)
        {
            double z = double.IsNegative(x) ? Math.PI : 0.0;
            return yNeg ? -z : z;
        }
        if (x == 0) return yNeg ? -HalfPi : HalfPi;
        if (double.IsInfinity(x))
        {
            double z = double.IsInfinity(y) ? (x > 0 ? QuarterPi : 3 * QuarterPi) : (x > 0 ? 0.0 : Math.PI);
            return yNeg ? -z : z;
        }
        if (double.IsInfinity(y)) return yNeg ? -HalfPi : HalfPi;
        double ay = Math.Abs(y), ax = Math.Abs(x);
        double t = ay <= ax ? Atan(ay / ax) : HalfPi - Atan(ax / ay);
        if (x < 0) t = Math.PI - t;
        return yNeg ? -t : t;
    }

    public static double Asin(double x)
    {
        if (!(Math.Abs(x) <= 1)) return double.NaN;
        return Atan2(x, Math.Sqrt((1 - x) * (1 + x)));
    }

    public static double Acos(double x)
    {
        if (!(Math.Abs(x) <= 1)) return double.NaN;
        return Atan2(Math.Sqrt((1 - x) * (1 + x)), x);
    }

    public static double Exp(double x)
    {
        if (double.IsNaN(x)) return x;
        if (x > 709.8) return double.PositiveInfinity;
        if (x < -745.2) return 0;
        double k = Math.Round(x * InvLn2);
        double r = x - k * Ln2Hi;
        r -= k * Ln2Lo;
        // Taylor series on |r| <= ln2/2; the first left-out term is below 3e-17.
        double p = 1.0 / 479001600.0;
        p = p * r + 1.0 / 39916800.0;
        p = p * r + 1.0 / 3628800.0;
        p = p * r + 1.0 / 362880.0;
        p = p * r + 1.0 / 40320.0;
        p = p * r + 1.0 / 5040.0;
        p = p * r + 1.0 / 720.0;
        p = p * r + 1.0 / 120.0;
        p = p * r + 1.0 / 24.0;
        p = p * r + 1.0 / 6.0;
        p = p * r + 0.5;
        p = p * r + 1.0;
        p = p * r + 1.0;
        return Math.ScaleB(p, (int)k);
    }

    public static double Log(double x)
    {
        if (double.IsNaN(x) || x < 0) return double.NaN;
        if (x == 0) return double.NegativeInfinity;
        if (double.IsPositiveInfinity(x)) return x;
        long bits = BitConverter.DoubleToInt64Bits(x);
        int e = (int)((bits >> 52) & 0x7FF);
        if (e == 0)
        {
            // Subnormal: scale into the normal range first.
            bits = BitConverter.DoubleToInt64Bits(x * 18014398509481984.0); // 2^54
            e = (int)((bits >> 52) & 0x7FF) - 54;
        }
        e -= 1023;
        double m = BitConverter.Int64BitsToDouble((bits & 0x000FFFFFFFFFFFFFL) | 0x3FF0000000000000L);
        if (m > 1.4142135623730951) { m *= 0.5; e++; }
        // log m = 2 atanh s with s = (m - 1) / (m + 1), |s| <= 0.172.
        double s = (m - 1) / (m + 1);
        double z = s * s;
        double p = 1.0 / 21;
        p = p * z + 1.0 / 19;
        p = p * z + 1.0 / 17;
        p = p * z + 1.0 / 15;
        p = p * z + 1.0 / 13;
        p = p * z + 1.0 / 11;
        p = p * z + 1.0 / 9;
        p = p * z + 1.0 / 7;
        p = p * z + 1.0 / 5;
        p = p * z + 1.0 / 3;
        double lm = 2 * s + 2 * s * z * p;
        return e * Ln2Hi + (lm + e * Ln2Lo);
    }

    public static double Pow(double x, double y)
    {
        if (y == 0 || x == 1) return 1;
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        bool yInteger = Math.Floor(y) == y && double.IsFinite(y);
        bool yOdd = yInteger && Math.Abs(y) < 9007199254740992.0 && ((long)y & 1) != 0;
        if (x == 0 || double.IsInfinity(x))
        {
            bool small = x == 0;
            double v = (y > 0) == small ? 0.0 : double.PositiveInfinity;
            return yOdd && double.IsNegative(x) ? -v : v;
        }
        if (x < 0)
        {
            if (!yInteger) return double.NaN;
            double v = Exp(y * Log(-x));
            return yOdd ? -v : v;
        }
        return Exp(y * Log(x));
    }

    public static double Cbrt(double x)
    {
        if (x == 0 || !double.IsFinite(x)) return x;
        double a = Math.Abs(x);
        double r = Exp(Log(a) * (1.0 / 3));
        // One Newton step puts the last bits right.
        r -= (r * r * r - a) / (3 * r * r);
        return x < 0 ? -r : r;
    }
}
