using Kirivane.Engine;

using Kirivane.Engine.Diagnostics;

namespace Kirivane.Desktop;

/// <summary>
/// The window's frame times, for the median rate on the summary: the first frames (loading) are
/// held apart until the end decides how many to skip; the rest go to a bounded histogram.
/// </summary>
internal sealed class FrameRate
{
    private const int Skipped = 30;
    private readonly double[] _first = new double[Skipped];
    private readonly FrameTimeHistogram _rest = new();
    private long _count;

    public void Add(double ms)
    {
        if (_count < Skipped) _first[_count] = ms;
        else _rest.Add(ms);
        _count++;
    }

    /// <summary>Frames per second from the median frame time, without the first 30 frames (a quarter of a short run).</summary>
    public double MedianFps()
    {
        if (_count < 4) return 0;
        var times = new FrameTimeHistogram();
        long skip = Math.Min(Skipped, _count / 4);
        for (long i = skip; i < Math.Min(Skipped, _count); i++) times.Add(_first[i]);
        times.Merge(_rest);
        double median = times.AtRank(times.Count / 2);
        return median <= 0 ? 0 : 1000.0 / median;
    }
}
