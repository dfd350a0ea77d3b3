namespace Kirivane.Engine.Loop;

/// <summary>Options for a host, set before it starts.</summary>
public sealed class HostOptions
{
    public int Seed { get; set; } = 1;

    public bool Headless { get; set; } = true;

    /// <summary>A callback exception fails the caller (tests) instead of being logged and counted.</summary>
    public bool ThrowOnCallbackException { get; set; }

    public bool LogToConsole { get; set; }

    public string? LogFile { get; set; }

    public DataPaths? Paths { get; set; }

    /// <summary>Read the stores in <see cref="Paths"/> but never write them (another copy of the game owns the folder).</summary>
    public bool ReadOnlyFiles { get; set; }

    public string? ContentRoot { get; set; }

    public int ScreenWidth { get; set; } = 1334;

    public int ScreenHeight { get; set; } = 750;

    public float ScreenDpi { get; set; } = 96f;

    public IPlatform? Platform { get; set; }
}
