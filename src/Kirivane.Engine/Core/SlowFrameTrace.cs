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

    public static void Begin()
    {
        Array.Clear(s_stages);
        s_methods = JitInfo.GetCompiledMethodCount(currentThread: true);
        s_jitTime = JitInfo.GetCompilationTime(currentThread: true);
        s_gen0 = GC.CollectionCount(0);
        s_gen2 = GC.CollectionCount(2);
    }

    public static void Stage(FrameStage stage, double ms) => s_stages[(int)stage] += ms;

    public static void End(long frame, double gameTime, double ms)
    {
        if (ms <= FrameStats.SlowFrameMs) return;
        var stages = string.Join(' ', Enum.GetValues<FrameStage>().Where(s => s != FrameStage.None).Select(s => $"{s}={s_stages[(int)s]:0.00}"));
        Console.Error.WriteLine(
            $"slow frame {frame} t={gameTime:0.00}s {ms:0.00} ms [{stages}] jit={JitInfo.GetCompiledMethodCount(currentThread: true) - s_methods} methods (from {s_methods}) " +
            $"{(JitInfo.GetCompilationTime(currentThread: true) - s_jitTime).TotalMilliseconds:0.0} ms gc0={GC.CollectionCount(0) - s_gen0} gc2={GC.CollectionCount(2) - s_gen2}");
    }
}
