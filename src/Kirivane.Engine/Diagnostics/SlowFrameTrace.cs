using System.Runtime;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Microsoft.Win32.SafeHandles;

namespace Kirivane.Engine.Diagnostics;

/// <summary>
/// With KIRIVANE_SLOW_FRAMES=1 set, every frame whose engine time goes over
/// <see cref="FrameStats.SlowFrameMs"/> is written to standard error with its stages, the
/// methods the JIT compiled during it (their names at exit), the collections it ran and, on
/// Linux, how long the thread waited for a processor (a loaded machine, not the game), to find
/// what a hitch was.
/// </summary>
internal static class SlowFrameTrace
{
    public static readonly bool On = Environment.GetEnvironmentVariable("KIRIVANE_SLOW_FRAMES") == "1";

    private static readonly double[] s_stages = new double[Enum.GetValues<FrameStage>().Length];
    private static long s_methods;
    private static TimeSpan s_jitTime;
    private static int s_gen0, s_gen2;
    private static TimeSpan s_pause;
    private static string? s_slowest;
    private static double s_slowestMs;
    private static DateTime s_beganAt;
    private static long s_waitNs;
    private static JitNameLog? s_names;
    private static SafeFileHandle? s_schedstat;
    private static readonly byte[] s_schedBuffer = new byte[128];
    private static bool s_setUp;

    private static void SetUp()
    {
        s_setUp = true;
        s_names ??= new JitNameLog();
        s_names.WatchThisThread();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => s_names.Flush(Console.Error);
        try { s_schedstat = File.OpenHandle("/proc/thread-self/schedstat"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Nanoseconds the frame thread has spent runnable but not running, or -1 where not known.</summary>
    private static long WaitNs() => ReadWaitNs(s_schedstat, s_schedBuffer);

    /// <summary>The wait field of an open /proc/thread-self/schedstat, or -1 where not known.</summary>
    internal static long ReadWaitNs(SafeFileHandle? schedstat, byte[] buffer)
    {
        if (schedstat is null) return -1;
        try
        {
            int n = RandomAccess.Read(schedstat, buffer, 0);
            // "run_ns wait_ns slices": the second field.
            int i = 0;
            while (i < n && buffer[i] != (byte)' ') i++;
            long v = 0;
            for (i++; i < n && buffer[i] is >= (byte)'0' and <= (byte)'9'; i++) v = v * 10 + (buffer[i] - '0');
            return v;
        }
        catch (IOException) { return -1; }
    }

    public static void Begin()
    {
        if (!s_setUp) SetUp();
        s_beganAt = DateTime.UtcNow;
        s_waitNs = WaitNs();
        Array.Clear(s_stages);
        s_slowest = null;
        s_slowestMs = 0;
        s_methods = JitInfo.GetCompiledMethodCount(currentThread: true);
        s_jitTime = JitInfo.GetCompilationTime(currentThread: true);
        s_gen0 = GC.CollectionCount(0);
        s_gen2 = GC.CollectionCount(2);
        s_pause = GC.GetTotalPauseDuration();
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
        s_names?.AddSlowFrame(frame, s_beganAt, DateTime.UtcNow);
        long wait = WaitNs();
        var stages = string.Join(' ', Enum.GetValues<FrameStage>().Where(s => s != FrameStage.None).Select(s => $"{s}={s_stages[(int)s]:0.00}"));
        Console.Error.WriteLine(
            $"slow frame {frame} t={gameTime:0.00}s {ms:0.00} ms [{stages}] jit={JitInfo.GetCompiledMethodCount(currentThread: true) - s_methods} methods (from {s_methods}) " +
            $"{(JitInfo.GetCompilationTime(currentThread: true) - s_jitTime).TotalMilliseconds:0.0} ms gc0={GC.CollectionCount(0) - s_gen0} gc2={GC.CollectionCount(2) - s_gen2}" +
            (GC.GetTotalPauseDuration() - s_pause is { Ticks: > 0 } pause ? $" paused={pause.TotalMilliseconds:0.00} ms" : "") +
            (wait >= 0 && s_waitNs >= 0 ? $" waited={(wait - s_waitNs) / 1e6:0.00} ms" : "") +
            (s_slowest is null ? "" : $" slowest={s_slowest} {s_slowestMs:0.00} ms"));
    }
}
