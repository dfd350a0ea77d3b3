namespace Kirivane.Engine.Loop;

/// <summary>The clock of one host: real and game time, the time scale and the fixed step.</summary>
public sealed class Clock
{
    /// <summary>Seconds of game time per fixed step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame that is simulated; a longer stall is cut to this, never replayed.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.") : value;
    }

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame (the fixed step while fixed steps run).</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Seconds of game time since the host started (follows the time scale).</summary>
    public double GameTime { get; internal set; }

    /// <summary>Game time at the last fixed step.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Unscaled seconds since the host started.</summary>
    public double RealTime { get; internal set; }

    public int FrameCount { get; internal set; }

    /// <summary>The real seconds the current frame was run with, exactly as the loop gave them.</summary>
    public double FrameSeconds { get; internal set; }

    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator;

    /// <summary>Everything that decides how the next frames go, to start a later run from the same moment.</summary>
    public ClockState Capture() => new(GameTime, FixedTime, RealTime, FixedAccumulator, FrameCount, TimeScale,
        DeltaTime, UnscaledDeltaTime, FrameSeconds, FixedDeltaTime, MaximumDeltaTime);

    public void Restore(in ClockState s)
    {
        GameTime = s.GameTime;
        FixedTime = s.FixedTime;
        RealTime = s.RealTime;
        FixedAccumulator = s.FixedAccumulator;
        FrameCount = s.FrameCount;
        TimeScale = s.TimeScale;
        DeltaTime = s.DeltaTime;
        UnscaledDeltaTime = s.UnscaledDeltaTime;
        FrameSeconds = s.FrameSeconds;
        FixedDeltaTime = s.FixedDeltaTime;
        MaximumDeltaTime = s.MaximumDeltaTime;
    }
}

/// <summary>A clock's values at one moment (see <see cref="Clock.Capture"/>).</summary>
public readonly record struct ClockState(double GameTime, double FixedTime, double RealTime, double FixedAccumulator, int FrameCount,
    float TimeScale, float DeltaTime, float UnscaledDeltaTime, double FrameSeconds, float FixedDeltaTime, float MaximumDeltaTime);
