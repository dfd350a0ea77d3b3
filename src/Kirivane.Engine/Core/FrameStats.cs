namespace Kirivane.Engine;

/// <summary>Per-frame engine time (drawing excluded) and the time of each stage.</summary>
public sealed class FrameStats
{
    private float[] _frames = new float[1 << 14];
    private readonly double[] _stageTotals = new double[Enum.GetValues<FrameStage>().Length];

    public int Count { get; private set; }

    internal void AddFrame(double ms)
    {
        if (Count == _frames.Length) Array.Resize(ref _frames, _frames.Length * 2);
        _frames[Count++] = (float)ms;
    }

    internal void AddStage(FrameStage stage, double ms) => _stageTotals[(int)stage] += ms;

    public double StageTotalMs(FrameStage stage) => _stageTotals[(int)stage];

    /// <summary>A percentile of frame time in milliseconds (0..100).</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        var copy = _frames.AsSpan(0, Count).ToArray();
        Array.Sort(copy);
        int index = (int)Math.Ceiling(p / 100.0 * Count) - 1;
        return copy[Math.Clamp(index, 0, Count - 1)];
    }

    public double Max
    {
        get
        {
            double m = 0;
            for (int i = 0; i < Count; i++) m = Math.Max(m, _frames[i]);
            return m;
        }
    }
}
