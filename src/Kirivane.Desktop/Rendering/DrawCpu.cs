using System.Runtime.InteropServices;

namespace Kirivane.Desktop.Rendering;

/// <summary>
/// CPU time, not wall time, of the drawing: the frame thread's own time while it draws (vertex
/// work and binning of the software rasteriser run there) and the rasteriser's pixel threads'
/// time. On a shared machine wall times move with the load; these move much less.
/// </summary>
internal static partial class DrawCpu
{
    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static bool s_broken = !OperatingSystem.IsLinux();

    /// <summary>CPU nanoseconds the calling thread has run, or 0 where the clock cannot be read.</summary>
    public static long ThreadNanoseconds()
    {
        if (s_broken) return 0;
        try
        {
            return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1_000_000_000L + t.Nanoseconds : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_broken = true;
            return 0;
        }
    }

    /// <summary>CPU milliseconds used so far by this process's threads whose name starts with the prefix (Mesa names its pixel threads "llvmpipe-N").</summary>
    public static double ThreadsMilliseconds(string prefix)
    {
        const string tasks = "/proc/self/task";
        if (!Directory.Exists(tasks)) return 0;
        double ticks = 0;
        foreach (var dir in Directory.EnumerateDirectories(tasks))
        {
            try
            {
                if (!File.ReadAllText(Path.Combine(dir, "comm")).StartsWith(prefix, StringComparison.Ordinal)) continue;
                ticks += StatTicks(File.ReadAllText(Path.Combine(dir, "stat")));
            }
            catch (IOException)
            {
                // the thread ended while being read
            }
        }
        // Linux reports these in clock ticks of 1/100 s.
        return ticks * 10.0;
    }

    /// <summary>User plus system ticks from a /proc stat line (fields 14 and 15; the name in brackets may hold spaces).</summary>
    internal static long StatTicks(string stat)
    {
        int close = stat.LastIndexOf(')');
        if (close < 0) return 0;
        var fields = stat[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // fields[0] is the state (field 3), so field N is fields[N - 3].
        if (fields.Length < 13) return 0;
        return long.TryParse(fields[11], out long user) && long.TryParse(fields[12], out long system) ? user + system : 0;
    }
}
