/*
 * Gives tests a real ranking server they can start, query, kill and start again. The constructor
 * picks the folder and port once, and both outlive a kill, so a restarted server finds the same
 * data at the same address. Start returns only when the health check succeeds, so Get belongs
 * after it. Dispose ends the process and removes the folder. The attribute at the end skips tests
 * when no server build is found.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace Kirivane.Desktop.Tests;

/// <summary>The world ranking's server as a process of its own, on SQLite in a folder of its own; stopped and started again on the same port.</summary>
public sealed class RankingServer : IDisposable
{
    private Process? _process;
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public RankingServer()
    {
        Folder = Path.Combine(Path.GetTempPath(), "kirivane-world-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        // Port 0 makes the system choose a free port; the probe is stopped so that the server can
        // bind it.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
    }

    public string Folder { get; }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}";

    /// <summary>The server's build, or null when the repository has none (the test is skipped then).</summary>
    public static string? Dll
    {
        // Climbs from the test's output folder to the one holding the solution file; only a
        // Release build counts, whatever configuration the tests use.
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Kirivane.sln"))) dir = dir.Parent;
            if (dir is null) return null;
            var path = Path.Combine(dir.FullName, "src", "Kirivane.Server", "bin", "Release", "net10.0", "kirivane-server.dll");
            return File.Exists(path) ? path : null;
        }
    }

    public void Start()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Dll!, "--data-dir", Path.Combine(Folder, "data"), "--urls", Url, "--workers", "2" }) psi.ArgumentList.Add(a);
        psi.Environment["Logging__LogLevel__Default"] = "Warning";
        _process = Process.Start(psi)!;
        // Both outputs are read and dropped, since a full pipe would block the server.
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var end = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < end)
        {
            try
            {
                // Result wraps a refused connection or a timeout in an AggregateException, which
                // here only means not ready yet. The exit check below then ends the wait early if
                // the server has died.
                if (_http.GetAsync(Url + "/health/ready").Result.IsSuccessStatusCode) return;
            }
            catch (AggregateException) { }
            if (_process.HasExited) throw new InvalidOperationException($"the ranking server ended with {_process.ExitCode}");
            Thread.Sleep(200);
        }
        throw new TimeoutException("the ranking server did not come up");
    }

    /// <summary>Kills the server at once, as a crash would.</summary>
    public void Kill()
    {
        if (_process is null) return;
        try { _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        _process.WaitForExit(10_000);
        _process.Dispose();
        // Clearing the field makes a second call do nothing, so Dispose may follow a test's own
        // Kill.
        _process = null;
    }

    public JsonElement Get(string path)
    {
        var text = _http.GetStringAsync(Url + path).Result;
        // The clone stays valid independently of the parsed document.
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    public void Dispose()
    {
        // The process goes first, as its open files could keep the folder from being deleted.
        Kill();
        _http.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A test against the real ranking server; skipped where the repository has no server build.</summary>
public sealed class ServerFactAttribute : FactAttribute
{
    public ServerFactAttribute()
    {
        if (RankingServer.Dll is null) Skip = "no build of src/Kirivane.Server (build the solution in Release)";
    }
}
