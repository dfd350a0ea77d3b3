/*
 * Checks that an exception thrown inside the window loop reaches the caller only after the
 * settings are written and the window is closed. The test starts its own assembly again through
 * dotnet, with a command word and a data folder as arguments. Main passes the folder to
 * ThrowingLoop.Run, which drives the real loop into the exception and prints what state it left
 * behind. The parent then judges the child by its exit code, its printed lines and the settings
 * file in the folder they share.
 */
using System.Diagnostics;
using Kirivane.Engine;

using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

namespace Kirivane.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public sealed class WindowLoopTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-loop-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [DisplayFact]
    public void An_exception_in_the_loop_still_saves_the_settings_and_releases_the_window()
    {
        // In a child process: a window library that fails takes the whole process with it.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { typeof(WindowLoopTests).Assembly.Location, ThrowingLoop.Command, _dir }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs; read one after the other, a full second
        // pipe could block the child for good.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        // A child killed here ends with a nonzero code, so a hang fails the exit code check below
        // and still shows its output.
        if (!p.WaitForExit(TimeSpan.FromSeconds(90))) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        string all = output.Result + errors.Result;

        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {all}");
        Assert.Contains("thrown: boom in the loop", all, StringComparison.Ordinal);
        Assert.Contains("measurer: ApproximateTextMeasurer", all, StringComparison.Ordinal);
        Assert.Contains("window open: False", all, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_dir, WindowSettings.FileName)), all);
    }
}

/// <summary>The child: a window loop whose scene throws on its third frame.</summary>
internal static class ThrowingLoop
{
    public const string Command = "throwing-loop";

    private sealed class Thrower : Behaviour
    {
        protected override void Update()
        {
            if (Time.FrameCount >= 3) throw new InvalidOperationException("boom in the loop");
        }
    }

    public static int Run(string dir)
    {
        // ThrowOnCallbackException lets the behaviour's exception leave the loop, wrapped in the
        // CallbackException caught below.
        using var host = new EngineHost(new HostOptions { Headless = false, ThrowOnCallbackException = true, Paths = DataPaths.InOne(dir) });
        host.SceneManager.Register("Throws", _ => new SceneObject("Bad").AddComponent<Thrower>());
        var options = LaunchOptions.Parse(["--data-dir", dir, "--no-vsync"]);
        try
        {
            WindowLoop.Run(host, options, "Throws");
            Console.WriteLine("nothing thrown");
            return 1;
        }
        catch (CallbackException e)
        {
            Console.WriteLine("thrown: " + e.InnerException?.Message);
        }
        Console.WriteLine("measurer: " + Text.Measurer.GetType().Name);
        Console.WriteLine("window open: " + Raylib_cs.Raylib.IsWindowReady());
        return 0;
    }

    /// <summary>
    /// Exit codes tell the outcomes apart: 0 for the expected throw, 1 when the loop ended without
    /// one, 2 for other arguments.
    /// </summary>
    private static int Main(string[] args) => args is [Command, var dir] ? Run(dir) : 2;
}
