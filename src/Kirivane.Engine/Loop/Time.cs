namespace Kirivane.Engine.Loop;

/// <summary>Frame time, game time, real time and time scale of the running host.</summary>
public static class Time
{
    private static Clock C => EngineHost.RequireCurrent.Clock;

    public static float DeltaTime => C.DeltaTime;

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }

    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }

    public static float MaximumDeltaTime { get => C.MaximumDeltaTime; set => C.MaximumDeltaTime = value; }

    /// <summary>Seconds of game time since start.</summary>
    public static float GameTime => (float)C.GameTime;

    public static float FixedTime => (float)C.FixedTime;

    public static float RealtimeSinceStartup => (float)C.RealTime;

    public static int FrameCount => C.FrameCount;
}
