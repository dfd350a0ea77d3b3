namespace Kirivane.Engine.Diagnostics;

/// <summary>
/// Frame times in milliseconds, kept as counts in buckets a 128th of a power of two wide, so a run
/// of any length holds the same 37 KB. A percentile comes back within 1/256 (0.4 %) of the exact
/// order statistic; the smallest and largest values are kept exactly.
/// </summary>
public sealed class FrameTimeHistogram
{
    // A float's exponent and the top bits of its mantissa name its bucket.
    private const int MantissaBits = 7;
    private const int Shift = 23 - MantissaBits;

    /// <summary>Relative error bound of a percentile.</summary>
    public const double Resolution = 1.0 / (2 << MantissaBits);

    // From 1/65536 ms (15 ns) to 17 minutes; anything outside lands in the end buckets.
    private static readonly int s_first = BitConverter.SingleToInt32Bits(1f / (1 << 16)) >> Shift;
    private static readonly int s_last = BitConverter.SingleToInt32Bits(1 << 20) >> Shift;

    private readonly long[] _counts = new long[s_last - s_first + 1];

    public long Count { get; private set; }

    /// <summary>The largest value added (0 when empty).</summary>
    public double Max { get; private set; }

    /// <summary>The smallest value added (0 when empty).</summary>
    public double Min { get; private set; }

    public void Add(double ms)
    {
        if (double.IsNaN(ms)) return;
        if (Count == 0) Min = Max = ms;
        else
        {
            if (ms > Max) Max = ms;
            if (ms < Min) Min = ms;
        }
        Count++;
        _counts[Bucket(ms)]++;
    }

    /// <summary>Adds every value another histogram holds.</summary>
    public void Merge(FrameTimeHistogram other)
    {
        if (other.Count == 0) return;
        if (Count == 0)
        {
            Min = other.Min;
            Max = other.Max;
        }
        else
        {
            Min = Math.Min(Min, other.Min);
            Max = Math.Max(Max, other.Max);
        }
        for (int i = 0; i < _counts.Length; i++) _counts[i] += other._counts[i];
        Count += other.Count;
    }

    public void Clear()
    {
        Array.Clear(_counts);
        Count = 0;
        Min = Max = 0;
    }

    /// <summary>A percentile by nearest rank (0..100): the value a sorted copy holds at ceil(p·n) − 1.</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        long index = (long)Math.Ceiling(p / 100.0 * Count) - 1;
        return AtRank(index);
    }

    /// <summary>The value a sorted copy would hold at this index (clamped to the values held).</summary>
    public double AtRank(long index)
    {
        if (Count == 0) return 0;
        index = Math.Clamp(index, 0, Count - 1);
        if (index == 0) return Min;
        if (index == Count - 1) return Max;
        long seen = 0;
        for (int i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen > index) return Math.Clamp(Middle(i), Min, Max);
        }
        return Max;
    }

    private static int Bucket(double ms)
    {
        float f = (float)ms;
        if (!(f > 0f)) return 0;
        int b = (BitConverter.SingleToInt32Bits(f) >> Shift) - s_first;
        return Math.Clamp(b, 0, s_last - s_first);
    }

    private static double Middle(int bucket)
    {
        int bits = (bucket + s_first) << Shift;
        double lo = BitConverter.Int32BitsToSingle(bits);
        double hi = BitConverter.Int32BitsToSingle(bits + (1 << Shift));
        return (lo + hi) / 2;
    }
}
