using Kirivane.Engine;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Game;

using Kirivane.Game.Save;

namespace Kirivane.Game.Tests.Save;

/// <summary>A headless host whose data folder is the given one, current on the test's thread.</summary>
internal static class SaveHost
{
    /// <param name="writesLater">The save document's store writes on the save thread, as in the program.</param>
    public static EngineHost Create(string folder, bool withGame = false, bool writesLater = false)
    {
        var host = new EngineHost(new HostOptions { Paths = DataPaths.InOne(folder), ThrowOnCallbackException = true });
        if (writesLater)
        {
            SaveLoad.Store.WritesLater = true;
            host.Preferences.WritesLater = true;
        }
        if (withGame)
        {
            GameSetup.Install(host);
            host.Start(GameSetup.FirstScene);
        }
        else
        {
            host.SceneManager.Register("Test", _ => { });
            host.Start("Test");
        }
        return host;
    }

    public static bool Warned(this EngineHost host, string fragment) =>
        host.Logger.Recent.Any(l => l.Level == LogLevel.Warning && l.Message.Contains(fragment, StringComparison.Ordinal));
}

/// <summary>A test that starts this assembly as a child process; skipped where no dotnet host is found.</summary>
internal sealed class ChildProcessFactAttribute : FactAttribute
{
    public ChildProcessFactAttribute()
    {
        if (ChildProcess.DotnetHost() is null) Skip = "no dotnet host to start a child process with";
    }
}

internal static class ChildProcess
{
    public static string? DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
