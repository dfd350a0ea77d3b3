/*
 * Supplies what save tests need around them: a throwaway folder, a headless host that keeps its
 * data there, and a check for whether a child process can be started. A test makes the folder
 * first, passes its path to SaveHost.Create and disposes the host before the folder. Tests that
 * need a child process use the attribute, which skips them when no dotnet host is found.
 */
using Kirivane.Engine;
using Kirivane.Game;

namespace Kirivane.Game.Tests.Save;

/// <summary>A fresh folder per test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The GUID keeps tests that run at the same time out of each other's folders.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kirivane-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string StoreFile => File(FileBackedStore.DefaultFileName);

    public string PrefsFile => File(PreferenceStore.DefaultFileName);

    public string[] Entries(string pattern = "*") =>
        Directory.GetFileSystemEntries(Path, pattern).Select(System.IO.Path.GetFileName).ToArray()!;

    /// <summary>Removes everything in the folder but keeps the folder.</summary>
    public void Clear()
    {
        foreach (var f in Directory.GetFiles(Path)) System.IO.File.Delete(f);
        foreach (var d in Directory.GetDirectories(Path)) Directory.Delete(d, recursive: true);
    }

    public void Dispose()
    {
        // A file still held open can make the delete fail with an IOException; the folder is then
        // left behind and the test does not fail for it. Other exceptions still come through.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A headless host whose data folder is the given one, current on the test's thread.</summary>
internal static class SaveHost
{
    public static EngineHost Create(string folder, bool withGame = false)
    {
        var host = new EngineHost(new HostOptions { Paths = DataPaths.InOne(folder), ThrowOnCallbackException = true });
        if (withGame)
        {
            GameSetup.Install(host);
            host.Start(GameSetup.FirstScene);
        }
        else
        {
            // An empty scene is enough to start the host when the game's own content is not
            // wanted.
            host.SceneManager.Register("Test", _ => { });
            host.Start("Test");
        }
        return host;
    }

    /// <summary>
    /// Searches the logger's recent entries for a warning, with case respected.
    /// </summary>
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
        // The dotnet command line sets this variable to its own host, so it is preferred; the
        // folders on PATH are searched in order after it.
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            // An empty entry, as in "a::b", would give a bare file name and so search the current
            // directory.
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
