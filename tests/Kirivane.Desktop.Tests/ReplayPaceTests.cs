namespace Kirivane.Desktop.Tests;

public class ReplayPaceTests
{
    /// <summary>Recorded frames run over one second of the wall clock drawn at <paramref name="drawnFps"/>.</summary>
    private static int FramesInASecond(double recordedFps, double drawnFps, int speed, int available = 10_000)
    {
        var pace = new ReplayPace();
        int played = 0;
        for (int d = 0; d < (int)Math.Round(drawnFps); d++)
        {
            pace.Advance(1.0 / drawnFps, speed);
            played += pace.Run(() => played < available ? 1.0 / recordedFps : null, () => true);
        }
        return played;
    }

    [Theory]
    [InlineData(60, 44, 1, 60)]   // a slow window still shows a second of play in a second
    [InlineData(60, 60, 1, 60)]
    [InlineData(60, 144, 1, 60)]  // a fast one does not run ahead
    [InlineData(30, 60, 1, 30)]
    [InlineData(60, 44, 2, 120)]  // double speed
    public void A_second_of_the_wall_clock_plays_a_second_of_the_recording(double recordedFps, double drawnFps, int speed, int expected)
    {
        Assert.InRange(FramesInASecond(recordedFps, drawnFps, speed), expected - 1, expected + 1);
    }

    [Fact]
    public void A_stall_is_not_made_up_all_at_once_and_the_end_of_the_recording_stops_the_steps()
    {
        var pace = new ReplayPace();
        pace.Advance(3.0, 1);
        int first = pace.Run(() => 1.0 / 60.0, () => true);
        Assert.Equal(ReplayPace.MaxStepsPerDraw, first);
        Assert.InRange(pace.Owed, 0, ReplayPace.MaxOwedSeconds);
        Assert.Equal(0, pace.Run(() => null, () => true));
    }
}
