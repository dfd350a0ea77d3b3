namespace Kirivane.Server;

/// <summary>The service's settings (section "Ranking"; the command line's --db, --role, --data-dir and --workers set them too).</summary>
public sealed class RankingSettings
{
    /// <summary>api (requests only), worker (verification only) or all.</summary>
    public string Role { get; set; } = "all";

    /// <summary>A PostgreSQL connection string; empty for the SQLite file in the data folder.</summary>
    public string? Database { get; set; }

    public string? DataDir { get; set; }

    /// <summary>Verification workers in this process; 0 or less means processors − 1.</summary>
    public int Workers { get; set; }

    /// <summary>The headless replay player: an executable, or a .dll run by the dotnet host. Empty: the game's build beside the server.</summary>
    public string? VerifierCommand { get; set; }

    /// <summary>Processor time a re-play may use: this much, plus <see cref="VerifyCpuPerRunSecond"/> for each second the run lasted.</summary>
    public double VerifyCpuSeconds { get; set; } = 60;

    public double VerifyCpuPerRunSecond { get; set; } = 0.2;

    /// <summary>Real time a re-play may take: this much, plus one second for each second the run lasted (a box loaded to the hilt).</summary>
    public double VerifyWallSeconds { get; set; } = 300;

    public double VerifyWallPerRunSecond { get; set; } = 1;

    public int VerifyMemoryMegabytes { get; set; } = 1024;

    /// <summary>How long the player's outputs may stay open after it ended (something it started may hold them).</summary>
    public double VerifyOutputGraceSeconds { get; set; } = 10;

    /// <summary>How long a claim is a worker's alone; the worker renews it while the replay plays, so a dead worker's runs return soon.</summary>
    public double LeaseSeconds { get; set; } = 60;

    public int MaxAttempts { get; set; } = 3;

    public double PollSeconds { get; set; } = 2;

    public int MaxBodyBytes { get; set; } = 1 << 20;

    /// <summary>The longest run the game allows, in frame seconds; longer replays are refused before they are played.</summary>
    public double MaxRunSeconds { get; set; } = 7200;

    public double TicketHours { get; set; } = 24;

    public int ClockSkewSeconds { get; set; } = 300;

    public int NonceSeconds { get; set; } = 600;

    public int UploadBurst { get; set; } = 10;

    public double UploadRefillSeconds { get; set; } = 6;

    public int RegistrationsPerMinute { get; set; } = 10;

    public int TicketsPerMinute { get; set; } = 60;

    public int DownloadConcurrency { get; set; } = 16;

    public bool RunsWorkers => Role is "all" or "worker";

    public bool ServesApi => Role is "all" or "api";

    public int WorkerCount => Workers > 0 ? Workers : Math.Max(1, Environment.ProcessorCount - 1);

    public string ResolvedDataDir => !string.IsNullOrWhiteSpace(DataDir) ? Path.GetFullPath(DataDir) : DefaultDataDir();

    private static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "kirivane-server");
    }
}
