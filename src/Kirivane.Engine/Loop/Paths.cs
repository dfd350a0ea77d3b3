namespace Kirivane.Engine.Loop;

/// <summary>Where saves, settings and logs live.</summary>
public sealed class DataPaths
{
    public DataPaths(string data, string config, string logs)
    {
        DataDirectory = data;
        ConfigDirectory = config;
        LogDirectory = logs;
    }

    public string DataDirectory { get; }

    public string ConfigDirectory { get; }

    public string LogDirectory { get; }

    /// <summary>Where screenshots go: the user's pictures folder (XDG's on Linux), under the game's name.</summary>
    public string PicturesDirectory { get => _pictures ?? Path.Combine(DataDirectory, "pictures"); init => _pictures = value; }

    private readonly string? _pictures;

    /// <summary>Set when no home folder was found and the folders sit beside the program.</summary>
    public string? FallbackReason { get; private init; }

    /// <summary>All three in one folder (tests, tools, --data-dir).</summary>
    public static DataPaths InOne(string dir)
    {
        var full = Path.GetFullPath(dir);
        return new DataPaths(full, full, full);
    }

    /// <summary>The platform's folders: XDG on Linux, the user's application data elsewhere.</summary>
    public static DataPaths ForUser(Func<string, string?>? env = null)
    {
        bool real = env is null;
        env ??= Environment.GetEnvironmentVariable;
        const string app = "kirivane";
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (!string.IsNullOrEmpty(local))
            {
                var root = Path.Combine(local, "Kirivane");
                return new DataPaths(Path.Combine(root, "saves"), Path.Combine(root, "settings"), Path.Combine(root, "logs"))
                {
                    PicturesDirectory = Pictures(null, env, real) ?? Path.Combine(root, "pictures"),
                };
            }
        }
        string? home = env("HOME");
        string? Xdg(string name, string fallback)
        {
            var v = env(name);
            if (!string.IsNullOrEmpty(v) && Path.IsPathRooted(v)) return Path.Combine(v, app);
            return string.IsNullOrEmpty(home) ? null : Path.Combine(home, fallback, app);
        }
        var data = Xdg("XDG_DATA_HOME", Path.Combine(".local", "share"));
        var config = Xdg("XDG_CONFIG_HOME", ".config");
        var state = Xdg("XDG_STATE_HOME", Path.Combine(".local", "state"));
        if (data is null || config is null || state is null)
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "userdata");
            return new DataPaths(data ?? beside, config ?? beside, state ?? beside)
            {
                FallbackReason = $"HOME is not set; keeping data in {beside}",
            };
        }
        return new DataPaths(data, config, state) { PicturesDirectory = Pictures(home, env, real) ?? Path.Combine(data, "pictures") };
    }

    /// <summary>The pictures folder: XDG_PICTURES_DIR (or the runtime's own reading of the user's folders), else ~/Pictures.</summary>
    private static string? Pictures(string? home, Func<string, string?> env, bool real)
    {
        var xdg = env("XDG_PICTURES_DIR");
        string? dir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : null;
        // The runtime reads the user's folders file (user-dirs.dirs) too; a test's own environment does not.
        if (dir is null && real)
        {
            var mine = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            if (!string.IsNullOrEmpty(mine)) dir = mine;
        }
        if (dir is null && !string.IsNullOrEmpty(home)) dir = Path.Combine(home, "Pictures");
        return dir is null ? null : Path.Combine(dir, "Kirivane");
    }
}
