using System.Diagnostics;

namespace Kirivane.Desktop.Tests;

/// <summary>Presses shorter than a frame, sent to the window as a player's hand would, with xdotool.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ShortPressTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-press-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [XdotoolFact]
    public void A_click_with_no_time_between_press_and_release_starts_a_run_and_an_instant_f11_goes_full_screen()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Program.Dll, "--data-dir", _dir, "--seconds", "30", "--summary" }) psi.ArgumentList.Add(a);
        // The start's trace says on the error output when the title's first frame is on the screen,
        // and when a scene starts building (the run, once START was pressed).
        psi.Environment["KIRIVANE_START_TRACE"] = "1";
        using var game = Process.Start(psi)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = new System.Text.StringBuilder();
        var shown = new ManualResetEventSlim();
        var running = new ManualResetEventSlim();
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (errors) errors.AppendLine(e.Data);
            if (e.Data.EndsWith("] first frame", StringComparison.Ordinal)) shown.Set();
            if (e.Data.EndsWith("] scene Scene_Main: building", StringComparison.Ordinal)) running.Set();
        };
        game.BeginErrorReadLine();
        try
        {
            Assert.True(shown.Wait(TimeSpan.FromSeconds(90)), "the title never showed its first frame");
            // The title's panels come in over its first second.
            Thread.Sleep(1500);
            string window = Xdotool("search", "--sync", "--pid", game.Id.ToString(), "--name", "^Kirivane$").Split('\n')[0].Trim();
            // Three instant clicks: the Challenge tab (bottom left), the first area card (middle),
            // then START (bottom right of the sword view).
            var (w, h) = Geometry(window);
            foreach (var (x, y) in new[] { (0.093, 0.8), (0.5, 0.573), (0.83, 0.907) })
            {
                Xdotool("mousemove", "--window", window, ((int)(w * x)).ToString(), ((int)(h * y)).ToString());
                Thread.Sleep(300);
                Xdotool("mousedown", "1", "mouseup", "1");
                // The next panel slides in before its button is pressed.
                if (!running.IsSet) Thread.Sleep(1500);
            }
            Assert.True(running.Wait(TimeSpan.FromSeconds(60)), "START did not begin a run");
            Xdotool("key", "F11");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), "the game did not stop");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        game.WaitForExit();
        string all;
        lock (errors) all = output.Result + errors;
        Assert.Contains("\"area\":0", all, StringComparison.Ordinal);
        Assert.Contains("\"fullscreen\": true", File.ReadAllText(Path.Combine(_dir, "window.json")), StringComparison.Ordinal);
    }

    private static (int W, int H) Geometry(string window)
    {
        var text = Xdotool("getwindowgeometry", "--shell", window);
        // The --shell form prints KEY=value lines: "WIDTH=1334" is cut after the equals sign and
        // parsed to 1334.
        int Get(string key) => int.Parse(text.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..].Trim());
        return (Get("WIDTH"), Get("HEIGHT"));
    }

    /// <summary>A window test that drives the window with xdotool; skipped without a display or without the tool.</summary>
    private sealed class XdotoolFactAttribute : FactAttribute
    {
        public XdotoolFactAttribute() => Skip = new DisplayFactAttribute().Skip ?? (HasXdotool() ? null : "xdotool is not installed");
    }

    private static bool HasXdotool()
    {
        try
        {
            Xdotool("version");
            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program can't be started, as when it isn't
            // installed.
            return false;
        }
    }

    private static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args));
        }
        return text;
    }
}
