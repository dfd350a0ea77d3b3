/*
 * Checks the median frame rate against a plain sort of the same seeded frame times, from no frames
 * up to 5000.
 */
using Kirivane.Engine;

using Kirivane.Engine.Diagnostics;

namespace Kirivane.Desktop.Tests;

public sealed class FrameRateTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(10, 4)]
    [InlineData(119, 5)]
    [InlineData(120, 6)]
    [InlineData(5000, 7)]
    public void The_median_rate_skips_the_loading_frames_as_a_sort_of_the_rest_would(int n, int seed)
    {
        var rng = new System.Random(seed);
        var ms = new List<double>();
        var rate = new FrameRate();
        for (int i = 0; i < n; i++)
        {
            // Slow loading frames first, then a steady rate with a few stalls.
            double t = i < 30 ? 200 + rng.NextDouble() * 100 : rng.Next(40) == 0 ? 60 : 16 + rng.NextDouble() * 2;
            ms.Add(t);
            rate.Add(t);
        }

        double expected = 0;
        if (n >= 4)
        {
            // A quarter of the frames is skipped, at most 30: 10 frames skip 2 and take the fifth
            // of the 8 left, 119 skip 29, 120 skip 30.
            var sorted = ms.Skip(Math.Min(30, n / 4)).Order().ToArray();
            expected = 1000.0 / sorted[sorted.Length / 2];
        }
        // The tolerance grows with the rate, and is zero below four frames, where exactly 0 is
        // expected.
        Assert.Equal(expected, rate.MedianFps(), expected * FrameTimeHistogram.Resolution * 1.001);
    }
}
