namespace Kirivane.Desktop;

/// <summary>
/// Plays a recording at the pace it was played: each drawn frame runs the recorded frames whose
/// lengths the wall clock has covered since, not one a drawn frame (a replay recorded at 60 fps
/// and drawn at 44 would run at three quarters of its speed).
/// </summary>
internal sealed class ReplayPace
{
    /// <summary>Most recorded frames run in one drawn frame: a window that cannot keep up slows the replay rather than stopping drawing.</summary>
    public const int MaxStepsPerDraw = 8;

    /// <summary>Wall time owed beyond this is forgotten (a stall, a dragged window).</summary>
    public const double MaxOwedSeconds = 0.25;

    private double _owed;

    /// <summary>Seconds of the recording owed to the wall clock.</summary>
    public double Owed => _owed;

    /// <summary>The wall clock moved on by <paramref name="seconds"/>, at <paramref name="speed"/> times.</summary>
    public void Advance(double seconds, int speed)
    {
        if (!double.IsFinite(seconds) || seconds <= 0) return;
        _owed = Math.Min(_owed + seconds * Math.Max(1, speed), MaxOwedSeconds * Math.Max(1, speed));
    }

    /// <summary>Whether the next recorded frame, <paramref name="recordedSeconds"/> long, is due; if so it is counted as played.</summary>
    public bool Take(double recordedSeconds)
    {
        double len = double.IsFinite(recordedSeconds) && recordedSeconds > 0 ? recordedSeconds : 0;
        // A frame counts as due when the clock is within a hair of its end: drawn frames and recorded ones of one rate must pair up.
        if (_owed + 1e-6 < len) return false;
        _owed = Math.Max(0, _owed - len);
        return true;
    }

    /// <summary>Runs the recorded frames now due through <paramref name="step"/>; answers how many ran.</summary>
    public int Run(Func<double?> nextLength, Func<bool> step)
    {
        int n = 0;
        while (n < MaxStepsPerDraw && nextLength() is { } len && Take(len))
        {
            if (!step()) break;
            n++;
        }
        return n;
    }
}
