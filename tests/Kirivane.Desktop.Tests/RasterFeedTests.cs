using Kirivane.Tests.Shared;
using Kirivane.Desktop.Rendering;

namespace Kirivane.Desktop.Tests;

public sealed class RasterFeedTests
{
    // Without the entry point the frame silently goes back to binning and shading in turn.
    [LinuxFact]
    public void The_flush_entry_point_is_found_in_the_systems_GL_library()
    {
        Assert.True(RasterFeed.CanFlush);
        Assert.True(FlushChooser.Step > 0);
    }

    // Free processors over successive samples, and the step after each.
    [Theory]
    [InlineData(new[] { 14.0 }, new[] { 8000 })]
    [InlineData(new[] { 3.0 }, new[] { 0 })]
    // Between the lines nothing changes: no flush till enough are free, then none till too few are.
    [InlineData(new[] { 7.5, 9.0, 7.5, 6.0, 5.9, 7.5, 8.9 }, new[] { 0, 8000, 8000, 8000, 0, 0, 0 })]
    // A reading that failed keeps the last choice.
    [InlineData(new[] { 12.0, double.NaN, 2.0, double.NaN }, new[] { 8000, 8000, 0, 0 })]
    public void The_flush_follows_the_free_processors_with_a_margin(double[] free, int[] steps)
    {
        var chooser = new FlushChooser();
        for (int i = 0; i < free.Length; i++) Assert.Equal(steps[i], chooser.Update(free[i]));
    }

    [Theory]
    // total, idle, this process's ticks, processors -> free
    [InlineData(1500, 1500, 0, 15, 15.0)]
    [InlineData(1500, 0, 0, 15, 0.0)]
    // The game's own threads are not load against it.
    [InlineData(1500, 700, 800, 15, 15.0)]
    [InlineData(1500, 600, 300, 15, 9.0)]
    // Ticks counted apart (another reading's rounding) never give more busy than there is.
    [InlineData(1500, 1400, 300, 15, 15.0)]
    public void Free_processors_leave_out_the_games_own_time(long total, long idle, long self, int processors, double expected)
    {
        Assert.Equal(expected, FreeProcessors.Free(total, idle, self, processors), 6);
    }

    [Fact]
    public void Nothing_measured_gives_no_figure()
    {
        Assert.True(double.IsNaN(FreeProcessors.Free(0, 0, 0, 15)));
    }

    [Theory]
    [InlineData("cpu  100 5 50 800 20 3 2 10 7 0", 990, 820)]
    [InlineData("cpu0 100 5 50 800 20 3 2 10", 0, 0)]
    [InlineData("cpu  1 2", 0, 0)]
    [InlineData("cpu  1 2 x 4 5", 0, 0)]
    public void The_machines_line_gives_all_and_idle_ticks(string line, long total, long idle)
    {
        Assert.Equal((total, idle), FreeProcessors.MachineTicks(line));
    }
}
