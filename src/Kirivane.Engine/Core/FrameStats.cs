namespace Kirivane.Engine;

/// <summary>Per-frame engine time (drawing excluded) and the time of each stage.</summary>
public sealed class FrameStats
{
    // Bounded however long the game runs: percentiles to the histogram's resolution, the maximum exact.
    private readonly FrameTimeHistogram _frames = new();
    private readonly double[] _stageTotals = new double[Enum.GetValues<FrameStage>().Length];

    public int Count { get; private set; }

    internal void AddFrame(double ms)
    {
        Count++;
        _frames.Add(ms);
    }

    internal void AddStage(FrameStage stage, double ms) => _stageTotals[(int)stage] += ms;

    public double StageTotalMs(FrameStage stage) => _stageTotals[(int)stage];

    /// <summary>A percentile of frame time in milliseconds (0..100), within <see cref="FrameTimeHistogram.Resolution"/>.</summary>
    public double Percentile(double p) => _frames.Percentile(p);

    public double Max => _frames.Count == 0 ? 0 : _frames.Max;
}
