using System.Diagnostics;
using System.Runtime;

namespace Kirivane.Desktop;

/// <summary>With KIRIVANE_START_TRACE=1 set, prints the milliseconds since the process started at
/// each step of the start, with the JIT's and the collector's work so far (over all threads).</summary>
internal static class StartTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("KIRIVANE_START_TRACE") == "1";

    public static bool Enabled => On;

    public static void Mark(string step)
    {
        if (!On) return;
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Error.WriteLine(
            $"start {ms,7:0} ms  jit {JitInfo.GetCompiledMethodCount(),5} methods {JitInfo.GetCompilationTime().TotalMilliseconds,6:0} ms (this thread {JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds,4:0} ms)  " +
            $"gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} paused {GC.GetTotalPauseDuration().TotalMilliseconds,3:0} ms  alloc {GC.GetTotalAllocatedBytes() >> 20,4} MB  [{Environment.CurrentManagedThreadId,2}] {step}");
    }

    /// <summary>Marks a drawing stage of the first frame once the rasteriser has finished it
    /// (waiting for it only with the trace on), with the world's stage times so far.</summary>
    public static void Drawn(string stage, long[]? profile)
    {
        if (!On) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Rendering.GlFinish.Force();
        string times = profile is null ? "" : " (collect, opaque, sky, transparent: " +
            string.Join(", ", profile.Take(4).Select(t => (t * 1000.0 / Stopwatch.Frequency).ToString("0", System.Globalization.CultureInfo.InvariantCulture))) + " ms)";
        Mark($"first frame: {stage} drawn{times}");
    }
}
