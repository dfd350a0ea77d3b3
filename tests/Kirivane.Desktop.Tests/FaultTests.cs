/*
 * Starts the real program as a separate process under a chosen fault and judges it by its exit
 * code, its output and the files it leaves. Each test has its own data folder, made in the
 * constructor and deleted in Dispose. Faults that rely on Linux paths or a shell are marked for
 * Linux, while the last test checks an ordinary run.
 */
using Kirivane.Tests.Shared;

namespace Kirivane.Desktop.Tests;

/// <summary>The program under a failing machine: no display, closed outputs, a full disk, bad paths.</summary>
public sealed class FaultTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-fault-test-" + Guid.NewGuid().ToString("N"));

    public FaultTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Covers an unset, an empty and an unanswered DISPLAY, and Wayland alone.
    /// </summary>
    public static TheoryData<string?, string?> NoDisplays => new()
    {
        { null, null },
        { "", null },
        { ":" + FreeDisplayNumber(), null },
        { null, "wayland-0" },
    };

    /// <summary>
    /// Counts up from 787 until neither a socket nor a lock file exists for the number, so that the
    /// row names a display without a server.
    /// </summary>
    private static int FreeDisplayNumber()
    {
        int n = 787;
        while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) n++;
        return n;
    }

    [LinuxTheory]
    [MemberData(nameof(NoDisplays))]
    public void Without_a_display_the_window_mode_says_so_and_exits_with_an_error(string? display, string? wayland)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // Leaves out --headless, since only the window mode needs a display.
        var (code, output) = Program.Run(TimeSpan.FromSeconds(60), env, "--data-dir", _dir, "--frames", "3");
        Assert.True(code == 1, $"exit {code}: {output}");
        Assert.Contains("try --headless", output, StringComparison.Ordinal);
    }

    [LinuxTheory]
    [InlineData("under a file")]
    [InlineData("in /proc")]
    public void A_screenshot_into_a_folder_that_cannot_be_made_gives_a_message_and_an_error_code(string where)
    {
        // A plain file in the middle of the path stops the folder from being made even for root,
        // which a test based on permissions could not promise. The kernel likewise refuses new
        // folders in /proc.
        File.WriteAllText(Path.Combine(_dir, "plain"), "x");
        string shot = where == "under a file" ? Path.Combine(_dir, "plain", "sub", "x.png") : "/proc/kirivane-none/x.png";
        var (code, output) = Program.Run(TimeSpan.FromSeconds(60), "--data-dir", _dir, "--screenshot", shot);
        Assert.True(code is 1 or 2, $"exit {code}: {output}");
        Assert.Contains("screenshot", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
    }

    [LinuxFact]
    public void With_its_outputs_closed_a_bot_run_still_reaches_its_result_and_saves()
    {
        // The shell closes both outputs before the program starts, and the program inherits that.
        // The doubled braces leave a literal {kirivane} in the interpolated string.
        var (code, output) = Program.RunInShell(TimeSpan.FromSeconds(120),
            $"exec >&- 2>&-; {{kirivane}} --headless --area 0 --bot --seed 3 --summary --data-dir '{_dir}'");
        Assert.True(code == 0, $"exit {code}: {output}");
        // With the outputs closed, the files are the evidence that the run finished and saved.
        Assert.Contains("analytics: game finished", File.ReadAllText(Path.Combine(_dir, "kirivane.log")), StringComparison.Ordinal);
        Assert.Contains("PREF_HIGH_SCORE0", File.ReadAllText(Path.Combine(_dir, "preferences.json")), StringComparison.Ordinal);
    }

    [LinuxFact("/dev/full")]
    public void A_log_on_a_full_disk_is_given_up_with_a_warning_and_the_run_goes_on()
    {
        // Every write to /dev/full fails as a full disk does.
        File.CreateSymbolicLink(Path.Combine(_dir, "kirivane.log"), "/dev/full");
        // The link has to exist before this start, so that the log is opened through it.
        var (code, output) = Program.Run(TimeSpan.FromSeconds(120), "--headless", "--area", "0", "--bot", "--seed", "3", "--summary", "--data-dir", _dir);
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Contains("log file could not be written", output, StringComparison.Ordinal);
        Assert.Contains("\"result\":", output, StringComparison.Ordinal);
        // Only the log leads to the full device; the preferences lie in the ordinary folder and
        // must still be saved.
        Assert.Contains("PREF_HIGH_SCORE0", File.ReadAllText(Path.Combine(_dir, "preferences.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_console_of_a_normal_run_carries_no_debug_lines()
    {
        var (code, output) = Program.Run(TimeSpan.FromSeconds(120), "--headless", "--area", "0", "--bot", "--seed", "3", "--data-dir", _dir);
        Assert.True(code == 0, output);
        foreach (var line in new[] { "スタート", "終わり", "analytics:", "pause" })
            Assert.DoesNotContain(line, output, StringComparison.Ordinal);
        // Proves that the debug lines were produced and went to the log, so their absence from the
        // console means something.
        Assert.Contains("debug analytics: game started", File.ReadAllText(Path.Combine(_dir, "kirivane.log")), StringComparison.Ordinal);
    }
}
