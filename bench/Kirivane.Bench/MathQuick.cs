/*
 * Times pairs of functions over the same input, the System version first and then the exact one,
 * and reports nanoseconds per call for each. Run builds the input and the pairs, Time reports both
 * sides, and PerCall does the measuring. Both sides go through a delegate and the same loop, so
 * that overhead is in both figures.
 */
using System.Diagnostics;
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Core;

namespace Kirivane.Bench;

/// <summary>What the exact arithmetic costs against the processor's own: nanoseconds per call of the
/// managed transcendental functions and the scalar transforms, each beside the call it replaces.</summary>
internal static class MathQuick
{
    private const int N = 4_000_000;

    public static void Run(Action<string, double, string> report)
    {
        var xs = new float[4096];
        var r = new System.Random(1);
        // Values from -4 up to 4, from a fixed seed so that runs see the same input.
        for (int i = 0; i < xs.Length; i++) xs[i] = (float)(r.NextDouble() * 8 - 4);
#pragma warning disable RS0030 // the calls measured against
        Time(report, "math sinf", xs, x => MathF.Sin(x), x => ExactMath.Sin(x));
        Time(report, "math atan2f", xs, x => MathF.Atan2(x, 0.7f), x => ExactMath.Atan2(x, 0.7f));
        // Abs is needed because a negative base with a fractional exponent gives NaN.
        Time(report, "math powf", xs, x => MathF.Pow(MathF.Abs(x), 1.4f), x => ExactMath.Pow(MathF.Abs(x), 1.4f));
        Time(report, "math expf", xs, x => MathF.Exp(x), x => ExactMath.Exp(x));
        var m = Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(1, 2, 3);
        Time(report, "math transform", xs, x => Vector3.Transform(new Vector3(x, 1, 2), m).X, x => Exact.Transform(new Vector3(x, 1, 2), m).X);
        Time(report, "math matrix product", xs, x => (m * Matrix4x4.CreateTranslation(x, 0, 0)).M41, x => Exact.Multiply(m, Matrix4x4.CreateTranslation(x, 0, 0)).M41);
        // Both sides also build a translation and multiply it by m, so the figure covers more than
        // the inversion.
        Time(report, "math invert", xs, x => { Matrix4x4.Invert(Matrix4x4.CreateTranslation(x, 0, 0) * m, out var i); return i.M41; },
            x => { Exact.Invert(Exact.Multiply(Matrix4x4.CreateTranslation(x, 0, 0), m), out var i); return i.M41; });
#pragma warning restore RS0030
    }

    private static void Time(Action<string, double, string> report, string name, float[] xs, Func<float, float> system, Func<float, float> exact)
    {
        report(name + " (System)", PerCall(xs, system), "ns");
        report(name + " (exact)", PerCall(xs, exact), "ns");
    }

    private static double PerCall(float[] xs, Func<float, float> f)
    {
        float sink = 0;
        // Warm-up calls, left untimed. The mask wraps the index and relies on the array holding
        // 4096 entries, a power of two.
        for (int i = 0; i < 100_000; i++) sink += f(xs[i & 4095]);
        var best = double.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < N; i++) sink += f(xs[i & 4095]);
            // The fastest of three rounds is kept, which drops rounds slowed by other work; 12 ms
            // for 4,000,000 calls is 3 ns.
            best = Math.Min(best, sw.Elapsed.TotalNanoseconds / N);
        }
        // Reading the sum here keeps the calls from being optimised away as unused.
        if (sink == 12345f) Console.Write(' ');
        return best;
    }
}
