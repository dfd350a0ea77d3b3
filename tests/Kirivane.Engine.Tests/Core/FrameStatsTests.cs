/*
 * Checks how FrameStats treats engine times: a frame is counted as slow when it takes more than 4
 * ms and starts at least one second into the run, while the percentiles and the maximum also take
 * in the earlier frames.
 */
using Kirivane.Engine;
using Kirivane.Engine.Diagnostics;
using Xunit;

namespace Kirivane.Engine.Tests.Core;

public sealed class FrameStatsTests
{
    [Theory]
    // engine ms, run seconds at the frame's start, counted as slow
    [InlineData(4.5, 1.0, true)]
    [InlineData(30.0, 55.0, true)]
    [InlineData(4.0, 10.0, false)]
    [InlineData(3.9, 10.0, false)]
    [InlineData(30.0, 0.0, false)]
    [InlineData(30.0, 0.99, false)]
    public void A_frame_counts_as_slow_only_over_the_threshold_once_the_run_has_settled(double ms, double runSeconds, bool slow)
    {
        var stats = new FrameStats();
        stats.AddFrame(ms, runSeconds);
        Assert.Equal(slow ? 1 : 0, stats.SlowFrames);
    }

    [Fact]
    public void Slow_frames_of_the_first_second_still_count_in_the_percentiles_and_the_maximum()
    {
        var stats = new FrameStats();
        for (int i = 0; i < 10; i++) stats.AddFrame(50.0, i / 60.0);
        // These are too short to be slow, so the 6 ms frame at 3 s is the one counted, and the
        // maximum must come from the ten early frames.
        for (int i = 0; i < 90; i++) stats.AddFrame(0.5, 1.0 + i / 60.0);
        stats.AddFrame(6.0, 3.0);
        Assert.Equal(1, stats.SlowFrames);
        Assert.Equal(50.0, stats.Max);
        Assert.True(stats.Percentile(99) > 4.0);
    }
}
