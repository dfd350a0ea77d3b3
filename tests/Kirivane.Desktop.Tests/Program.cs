using System.Diagnostics;

namespace Kirivane.Desktop.Tests;

/// <summary>Runs the real program in a subprocess with a time limit.</summary>
internal static class Program
{
    public static string Dll
    {
        get
        {
            // Next to this test assembly when the build copied it, else in the program's own output.
            var here = Path.Combine(AppContext.BaseDirectory, "kirivane.dll");
            if (File.Exists(here) && File.Exists(Path.Combine(AppContext.BaseDirectory, "kirivane.runtimeconfig.json"))) return here;
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Kirivane.sln"))) dir = dir.Parent;
            if (dir is null) throw new FileNotFoundException("Cannot find the repository root from " + AppContext.BaseDirectory);
            var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Debug" : "Release";
            return Path.Combine(dir.FullName, "src", "Kirivane.Desktop", "bin", config, "net10.0", "kirivane.dll");
        }
    }

    public static (int Code, string Output) Run(TimeSpan limit, params string[] args) => Run(limit, null, args);

    /// <param name="env">Variables to set (a null value removes the variable) in the child.</param>
    public static (int Code, string Output) Run(TimeSpan limit, IReadOnlyDictionary<string, string?>? env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Wait(psi, limit, env, args);
    }

    /// <summary>Runs the program from a shell line in which "{kirivane}" stands for the program
    /// (to close its outputs, say); the shell's own output is what is read.</summary>
    public static (int Code, string Output) RunInShell(TimeSpan limit, string line)
    {
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(line.Replace("{kirivane}", "dotnet '" + Dll + "'", StringComparison.Ordinal));
        return Wait(psi, limit, null, [line]);
    }

    private static (int Code, string Output) Wait(ProcessStartInfo psi, TimeSpan limit, IReadOnlyDictionary<string, string?>? env, string[] args)
    {
        if (env is not null)
            foreach (var (k, v) in env)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"kirivane {string.Join(' ', args)} ran past {limit.TotalSeconds} s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}

/// <summary>A test that needs an X display; it is skipped where none can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!HasDisplay()) Skip = "no X display (set DISPLAY to a running X server, e.g. Xvfb)";
    }

    private static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux()) return !OperatingSystem.IsBrowser();
        var d = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(d)) return false;
        // ":99" or ":99.0" is a local server: its socket must exist.
        if (d.StartsWith(':'))
        {
            var num = d[1..].Split('.')[0];
            return Directory.Exists("/tmp/.X11-unix") && Directory.GetFileSystemEntries("/tmp/.X11-unix", "X" + num).Length > 0;
        }
        return true;
    }
}

/// <summary>Tests that open windows on the display run one after another: pointer and keys go to
/// whichever window is under them.</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection
{
    public const string Name = "display";
}
