/*
 * Compares the percentiles of FrameTimeHistogram with those of a plain sort over the same seeded
 * times, then checks that a merged histogram answers like one that was given both sets. Times
 * builds the input for both comparisons. The last test runs a whole host and expects its frame
 * statistics to go on without allocating.
 */
using Kirivane.Engine.Diagnostics;
using Kirivane.Tests.Shared;
using Kirivane.Engine;

namespace Kirivane.Engine.Tests.Core;

public sealed class FrameTimeHistogramTests
{
    private static readonly double[] s_percentiles = [0, 0.1, 1, 25, 50, 75, 90, 99, 99.9, 100];

    /// <summary>Frame times of one shape: n values from a seeded source.</summary>
    private static double[] Times(string shape, int n, int seed)
    {
        // The fixed seed gives the same times on each run, so a failing case can be repeated.
        var rng = new System.Random(seed);
        var v = new double[n];
        for (int i = 0; i < n; i++)
        {
            v[i] = shape switch
            {
                "steady" => 16.6 + rng.NextDouble() * 0.2,
                "headless" => 0.04 + rng.NextDouble() * 0.3,
                "wide" => Math.Exp(rng.NextDouble() * 18 - 9),
                "spikes" => rng.Next(50) == 0 ? 100 + rng.NextDouble() * 900 : 0.2 + rng.NextDouble(),
                "repeats" => rng.Next(3) switch { 0 => 1.0, 1 => 2.5, _ => 16.0 },
                "with zeros" => rng.Next(4) == 0 ? 0 : rng.NextDouble() * 5,
                _ => throw new ArgumentException(shape),
            };
        }
        return v;
    }

    [Theory]
    [InlineData("steady", 5000, 1)]
    [InlineData("headless", 20000, 2)]
    [InlineData("wide", 20000, 3)]
    [InlineData("spikes", 3000, 4)]
    [InlineData("repeats", 999, 5)]
    [InlineData("with zeros", 4000, 6)]
    [InlineData("wide", 1, 7)]
    [InlineData("wide", 2, 8)]
    [InlineData("spikes", 7, 9)]
    public void Percentiles_are_within_the_resolution_of_a_sort_and_the_extremes_are_exact(string shape, int n, int seed)
    {
        var times = Times(shape, n, seed);
        var h = new FrameTimeHistogram();
        foreach (var t in times) h.Add(t);
        var sorted = times.Order().ToArray();

        Assert.Equal(n, h.Count);
        // No tolerance here: the extremes must be the very values added, not the edge of a bucket.
        Assert.Equal(sorted[^1], h.Max);
        Assert.Equal(sorted[0], h.Min);
        foreach (var p in s_percentiles)
        {
            // Nearest rank in the sorted times: for n = 999 and p = 50 the rank is 500, so the
            // index is 499. The clamp is needed at p = 0, where the index would be -1.
            double exact = sorted[Math.Clamp((int)Math.Ceiling(p / 100.0 * n) - 1, 0, n - 1)];
            // Below a 65536th of a millisecond everything shares the first bucket.
            double bound = Math.Max(exact * FrameTimeHistogram.Resolution * 1.0001, 1.01 / 65536);
            // The allowed error grows with the time itself but never drops to nothing, or an exact
            // value of 0 could not be matched by a bucket that spans a small range.
            Assert.InRange(h.Percentile(p), exact - bound, exact + bound);
        }
        Assert.Equal(sorted[^1], h.Percentile(100));
    }

    [Fact]
    public void A_merge_answers_as_one_histogram_of_both_and_an_empty_one_answers_zero()
    {
        var a = Times("wide", 3000, 11);
        var b = Times("spikes", 2000, 12);
        var ha = new FrameTimeHistogram();
        var hb = new FrameTimeHistogram();
        var both = new FrameTimeHistogram();
        foreach (var t in a) { ha.Add(t); both.Add(t); }
        foreach (var t in b) { hb.Add(t); both.Add(t); }
        // From here ha must hold what both was given directly, so the percentiles are compared for
        // equality and not within a bound.
        ha.Merge(hb);
        Assert.Equal(both.Count, ha.Count);
        Assert.Equal(both.Max, ha.Max);
        Assert.Equal(both.Min, ha.Min);
        foreach (var p in s_percentiles) Assert.Equal(both.Percentile(p), ha.Percentile(p));

        var empty = new FrameTimeHistogram();
        Assert.Equal(0, empty.Percentile(50));
        Assert.Equal(0, empty.Max);
        ha.Clear();
        Assert.Equal(0, ha.Count);
        Assert.Equal(0, ha.Percentile(99));
    }

    [Fact]
    public void The_frame_figures_of_a_long_run_take_no_more_memory_as_it_goes()
    {
        using var host = TestHost.Create();
        // Warm up over as many frames as are measured, so that no path runs for the first time
        // (and is compiled) inside the measure.
        host.Frame(40000);
        Assert.Equal(0, AllocationProbe.LeastOf(3, () => host.Frame(40000)));
        // The warm up and at least one measured run are both in the count, which shows that the
        // frames were recorded and not skipped.
        Assert.True(host.Stats.Count >= 80000);
        Assert.True(host.Stats.Percentile(99) <= host.Stats.Max);
    }
}
