using Kirivane.Engine.Loop;

namespace Kirivane.Engine.Diagnostics;

/// <summary>Per-frame engine time (drawing excluded) and the time of each stage.</summary>
public sealed class FrameStats
{
    // Bounded however long the game runs: percentiles to the histogram's resolution, the maximum exact.
    private readonly FrameTimeHistogram _frames = new();
    private readonly double[] _stageTotals = new double[Enum.GetValues<FrameStage>().Length];

    /// <summary>Engine time above which a frame counts as slow.</summary>
    public const double SlowFrameMs = 4.0;

    /// <summary>Real seconds from the start during which slow frames are not counted (the first scene settles).</summary>
    public const double SettleSeconds = 1.0;

    public int Count { get; private set; }

    /// <summary>Frames over <see cref="SlowFrameMs"/> once the run is <see cref="SettleSeconds"/> old.</summary>
    public int SlowFrames { get; private set; }

    /// <param name="ms">The frame's engine time.</param>
    /// <param name="runSeconds">Real time of the run at the start of the frame.</param>
    internal void AddFrame(double ms, double runSeconds)
    {
        Count++;
        _frames.Add(ms);
        if (ms > SlowFrameMs && runSeconds >= SettleSeconds) SlowFrames++;
    }

    internal void AddStage(FrameStage stage, double ms) => _stageTotals[(int)stage] += ms;

    public double StageTotalMs(FrameStage stage) => _stageTotals[(int)stage];

    /// <summary>A percentile of frame time in milliseconds (0..100), within <see cref="FrameTimeHistogram.Resolution"/>.</summary>
    public double Percentile(double p) => _frames.Percentile(p);

    public double Max => _frames.Count == 0 ? 0 : _frames.Max;
}
