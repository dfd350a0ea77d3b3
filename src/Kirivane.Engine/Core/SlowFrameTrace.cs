using System.Runtime;

namespace Kirivane.Engine;

/// <summary>
/// With KIRIVANE_SLOW_FRAMES=1 set, every frame whose engine time goes over
/// <see cref="FrameStats.SlowFrameMs"/> is written to standard error with its stages, the
/// methods the JIT compiled during it and the collections it ran, to find what a hitch was.
/// </summary>
internal static class SlowFrameTrace
{
    public static readonly bool On = Environment.GetEnvironmentVariable("KIRIVANE_SLOW_FRAMES") == "1";

    private static readonly double[] s_stages = new double[Enum.GetValues<FrameStage>().Length];
    private static long s_methods;
    private static TimeSpan s_jitTime;
    private static int s_gen0, s_gen2;
    private static string? s_slowest;
    private static double s_slowestMs;

    public static void Begin()
    {
        Array.Clear(s_stages);
        s_slowest = null;
        s_slowestMs = 0;
        s_methods = JitInfo.GetCompiledMethodCount(currentThread: true);
        s_jitTime = JitInfo.GetCompilationTime(currentThread: true);
        s_gen0 = GC.CollectionCount(0);
        s_gen2 = GC.CollectionCount(2);
    }

    public static void Stage(FrameStage stage, double ms) => s_stages[(int)stage] += ms;

    /// <summary>Keeps the frame's slowest single call (a behaviour's update, a routine's step) to name it.</summary>
    public static void Step(object what, long startTimestamp)
    {
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds;
        if (ms <= s_slowestMs) return;
        s_slowestMs = ms;
        s_slowest = what is Behaviour b ? $"{b.GetType().Name} on {b.SceneObject.Name}" : what.GetType().Name;
    }

    public static void End(long frame, double gameTime, double ms)
    {
        if (ms <= FrameStats.SlowFrameMs) return;
        var stages = string.Join(' ', Enum.GetValues<FrameStage>().Where(s => s != FrameStage.None).Select(s => $"{s}={s_stages[(int)s]:0.00}"));
        Console.Error.WriteLine(
            $"slow frame {frame} t={gameTime:0.00}s {ms:0.00} ms [{stages}] jit={JitInfo.GetCompiledMethodCount(currentThread: true) - s_methods} methods (from {s_methods}) " +
            $"{(JitInfo.GetCompilationTime(currentThread: true) - s_jitTime).TotalMilliseconds:0.0} ms gc0={GC.CollectionCount(0) - s_gen0} gc2={GC.CollectionCount(2) - s_gen2}" +
            (s_slowest is null ? "" : $" slowest={s_slowest} {s_slowestMs:0.00} ms"));
    }
}
