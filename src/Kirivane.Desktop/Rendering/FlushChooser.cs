namespace Kirivane.Desktop.Rendering;

/// <summary>
/// Chooses how many triangles the renderer hands the rasteriser between flushes from the
/// processors it can get. A flush starts the pixel threads on part of the frame while the frame
/// thread bins the rest: with processors to spare the two overlap and the frame comes sooner;
/// on a machine the other programs keep busy the pixel threads wait for processors anyway, the
/// frame thread then waits for them at every flush, and the frame comes later than without.
/// So it flushes only while enough processors are free, with a margin each way so that a load
/// near the line does not switch it every sample.
/// </summary>
internal sealed class FlushChooser
{
    /// <summary>The step where flushing pays (measured: 6,000-12,000 all did about as well on a quiet machine).</summary>
    public const int Step = 8000;

    /// <summary>Free processors at or above which flushing starts.</summary>
    public const double StartAt = 9;

    /// <summary>Free processors below which it stops.</summary>
    public const double StopBelow = 6;

    /// <summary>Triangles between flushes now; 0 is no flush.</summary>
    public int Triangles { get; private set; }

    /// <summary>Takes a measure of the processors free for the rasteriser and returns the step.</summary>
    public int Update(double freeProcessors)
    {
        if (double.IsNaN(freeProcessors)) return Triangles;
        if (Triangles == 0 && freeProcessors >= StartAt) Triangles = Step;
        else if (Triangles != 0 && freeProcessors < StopBelow) Triangles = 0;
        return Triangles;
    }
}

/// <summary>
/// Processors that the rest of the machine leaves free, from the kernel's counters: the time
/// every processor was busy over an interval, less this process's own time (the game's frame
/// and pixel threads would otherwise count as load against themselves).
/// </summary>
internal sealed class FreeProcessors
{
    private long _total, _idle, _self;
    private bool _started;

    /// <summary>Processors free since the previous reading, or NaN on the first one or where the counters cannot be read.</summary>
    public double Read()
    {
        try
        {
            var (total, idle) = MachineTicks(File.ReadLines("/proc/stat").First());
            long self = DrawCpu.StatTicks(File.ReadAllText("/proc/self/stat"));
            double free = double.NaN;
            if (_started) free = Free(total - _total, idle - _idle, self - _self, Environment.ProcessorCount);
            (_total, _idle, _self, _started) = (total, idle, self, true);
            return free;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return double.NaN;
        }
    }

    /// <summary>Free processors from tick deltas: all processors' ticks, their idle ticks, this process's ticks.</summary>
    internal static double Free(long total, long idle, long self, int processors)
    {
        if (total <= 0 || processors <= 0) return double.NaN;
        long othersBusy = Math.Max(0, total - idle - self);
        return processors * (1.0 - (double)othersBusy / total);
    }

    /// <summary>All ticks and idle ticks (idle plus waiting for I/O) from the "cpu" line of /proc/stat.</summary>
    internal static (long Total, long Idle) MachineTicks(string line)
    {
        var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (f.Length < 5 || f[0] != "cpu") return (0, 0);
        long total = 0, idle = 0;
        // user nice system idle iowait irq softirq steal; guest time is already in user.
        for (int i = 1; i < Math.Min(f.Length, 9); i++)
        {
            if (!long.TryParse(f[i], out long v)) return (0, 0);
            total += v;
            if (i is 4 or 5) idle += v;
        }
        return (total, idle);
    }
}
