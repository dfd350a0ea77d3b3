/*
 * Checks a replay by running the game's player on it as a separate process and turning how that
 * process ends into a verdict. PlayAsync writes the replay to a fresh work folder, scales the time
 * limits to the run's length and removes the folder afterwards. RunAsync starts the program that
 * Command picks, drains its outputs while watching time and memory, and kills it when a limit is
 * passed or the server stops. An exit code then selects the verdict, and on success ParseSummary
 * reads the figures from standard output.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kirivane.Server.Verification;

public enum PlayVerdict
{
    /// <summary>Played to its end and reproduced; the summary says what it ended with.</summary>
    Reproduced,
    /// <summary>A state hash or the outcome parted from the recording.</summary>
    NotReproduced,
    /// <summary>The player would not play the file.</summary>
    Refused,
    /// <summary>Out of time or memory, killed, crashed: says nothing about the run; try again.</summary>
    Failed,
    /// <summary>The player could not be started at all: the server's fault, not the run's; the try does not count.</summary>
    Unavailable,
}

/// <summary>
/// The figures carry meaning for Reproduced alone; other verdicts leave them at 0 and null and
/// explain themselves in Detail.
/// </summary>
public sealed record PlayResult(PlayVerdict Verdict, string Detail, int Score = 0, string? Result = null, int Cuts = 0, int Missed = 0);

/// <summary>Plays a replay headless in the game's own player, as a child process with limits on time and memory.</summary>
public sealed class ReplayChild(RankingSettings settings, ILogger<ReplayChild> log)
{
    /// <summary>
    /// These two codes are an agreement with the player program: if one side changes a number, its
    /// verdict turns into Failed, which means try again.
    /// </summary>
    public const int ExitRefused = 3;
    public const int ExitNotReproduced = 4;
    /// <summary>
    /// Applies to each output stream separately: 256 × 1024 = 262,144 characters are kept, and the
    /// rest is read and dropped.
    /// </summary>
    private const int MaxOutputChars = 256 * 1024;

    /// <summary>The player's command line start: the configured program, or the game built beside the server.</summary>
    public (string File, string[] Prefix) Command()
    {
        var cmd = settings.VerifierCommand;
        if (string.IsNullOrWhiteSpace(cmd)) cmd = FindGame();
        // A .dll cannot be started by itself, so it becomes the first argument of the dotnet host.
        // Otherwise the whole setting is one program name; it is not split into arguments.
        if (cmd.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) return (DotnetHost(), [cmd]);
        return (cmd, []);
    }

    /// <summary>
    /// An empty variable counts as unset, and plain dotnet is then looked up on the PATH.
    /// </summary>
    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p ? p : "dotnet";

    /// <summary>kirivane.dll beside the server (a publish of both into one folder), else the Desktop build of this source tree.</summary>
    public static string FindGame()
    {
        var here = AppContext.BaseDirectory;
        // Both files are required, because dotnet needs the runtimeconfig to start the dll as a
        // program.
        if (File.Exists(Path.Combine(here, "kirivane.dll")) && File.Exists(Path.Combine(here, "kirivane.runtimeconfig.json")))
            return Path.Combine(here, "kirivane.dll");
        // Prefers the game built in the same configuration as the running server, judged from the
        // server's own path.
        bool debug = here.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}", StringComparison.Ordinal);
        // One configuration is searched through every parent folder before the other is tried, so
        // a preferred build higher up wins over the other kind nearer by.
        foreach (var config in debug ? new[] { "Debug", "Release" } : ["Release", "Debug"])
            for (var dir = new DirectoryInfo(here); dir is not null; dir = dir.Parent)
            {
                var built = Path.Combine(dir.FullName, "src", "Kirivane.Desktop", "bin", config, "net10.0", "kirivane.dll");
                if (File.Exists(built)) return built;
            }
        // Nothing was found, yet a path is still returned; callers must not take it as proof that
        // the file exists.
        return Path.Combine(here, "kirivane.dll");
    }

    public async Task<PlayResult> PlayAsync(byte[] replay, double runSeconds, CancellationToken ct)
    {
        // The random name keeps plays running side by side out of each other's files.
        var work = Path.Combine(settings.ResolvedDataDir, "work", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var file = Path.Combine(work, "run.krr");
        try
        {
            // Cancelling during this write throws to the caller, whereas cancelling once the
            // player runs comes back as Failed.
            await File.WriteAllBytesAsync(file, replay, ct);
            // A fixed allowance plus a share per second of play: with 10 fixed and 0.5 per second,
            // a 120-second run gets 10 + 60 = 70 seconds.
            double cpu = settings.VerifyCpuSeconds + settings.VerifyCpuPerRunSecond * runSeconds;
            double wall = settings.VerifyWallSeconds + settings.VerifyWallPerRunSecond * runSeconds;
            return await RunAsync(file, Path.Combine(work, "data"), cpu, wall, ct);
        }
        finally
        {
            // An exception leaving this block would replace the verdict already reached, so a
            // folder that cannot be deleted is logged and left.
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.LogWarning("Could not remove {Work}: {Message}", work, e.Message);
            }
        }
    }

    private async Task<PlayResult> RunAsync(string file, string dataDir, double cpuLimit, double wallLimit, CancellationToken ct)
    {
        var (exe, prefix) = Command();
        // Redirecting the streams and setting the child's environment both require UseShellExecute
        // to be false.
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in prefix) psi.ArgumentList.Add(a);
        // ArgumentList passes each entry as one argument, so paths with spaces need no quoting.
        foreach (var a in new[] { "--headless", "--replay", file, "--summary", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        // Shifting by 20 turns megabytes into bytes: 512 becomes 536,870,912, written below as
        // 0x20000000. The cast comes before the shift so that 4096 does not overflow an int.
        long memLimit = (long)settings.VerifyMemoryMegabytes << 20;
        // The managed heap is held under the limit inside the child; the whole process is watched from here.
        psi.Environment["DOTNET_GCHeapHardLimit"] = "0x" + memLimit.ToString("X", CultureInfo.InvariantCulture);
        // Asks for the workstation collector, since the server one keeps a heap per core and uses
        // more memory.
        psi.Environment["DOTNET_gcServer"] = "0";
        Process p;
        try
        {
            // Start may return null when no new process came about; throwing sends that case down
            // the same path as a failed start.
            p = Process.Start(psi) ?? throw new InvalidOperationException("no process");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return new PlayResult(PlayVerdict.Unavailable, $"the replay player {exe} could not be started: {e.Message}");
        }
        using (p)
        {
            try
            {
                // A player that reads its input sees the end at once and does not wait for it.
                p.StandardInput.Close();
            }
            catch (IOException)
            {
                // it has already gone
            }
            // Both streams must be read while the player runs: if either pipe filled up, the
            // player would block on writing until the time limit killed it.
            var stdout = ReadCapped(p.StandardOutput);
            var stderr = ReadCapped(p.StandardError);
            var started = Stopwatch.StartNew();
            string? killed = null;
            try
            {
                while (!p.HasExited)
                {
                    if (started.Elapsed.TotalSeconds > wallLimit) killed = $"ran past {wallLimit:0.#} s";
                    else
                    {
                        // Process caches its figures, so without a refresh the loop would keep
                        // comparing old values of processor time and memory.
                        p.Refresh();
                        try
                        {
                            if (p.TotalProcessorTime.TotalSeconds > cpuLimit) killed = $"used more than {cpuLimit:0.#} s of processor time";
                            else if (p.WorkingSet64 > memLimit) killed = $"used more than {settings.VerifyMemoryMegabytes} MB";
                        }
                        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException or NotSupportedException)
                        {
                            // exited between the checks
                        }
                    }
                    if (killed is not null) break;
                    try
                    {
                        // Waits up to 100 ms and returns early on exit. The timeout is the normal
                        // case while the player works and just leads to the next round of checks.
                        await p.WaitForExitAsync(ct).WaitAsync(TimeSpan.FromMilliseconds(100), ct);
                    }
                    catch (TimeoutException)
                    {
                    }
                }
            }
            catch (OperationCanceledException)
            {
                // A cancelled wait is treated like a passed limit, so the child is killed below
                // and does not outlive the server.
                killed = "stopped with the server";
            }
            if (killed is not null)
            {
                try
                {
                    // Takes the player's own child processes along. The exceptions caught cover a
                    // process that ended before the kill reached it.
                    p.Kill(entireProcessTree: true);
                }
                catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or AggregateException)
                {
                }
                // The caller's token may already be cancelled, so it is not used here. Waiting for
                // the real end matters because PlayAsync deletes the folder the player works in
                // next.
                await p.WaitForExitAsync(CancellationToken.None);
                return new PlayResult(PlayVerdict.Failed, "the replay player " + killed);
            }
            await p.WaitForExitAsync(CancellationToken.None);
            string output, rawErrors;
            try
            {
                // Something the player left behind may hold its outputs open: wait a little, not for ever.
                var grace = TimeSpan.FromSeconds(settings.VerifyOutputGraceSeconds);
                // The grace applies to each stream in turn, so both together can take up to twice
                // as long.
                output = await stdout.WaitAsync(grace, CancellationToken.None);
                rawErrors = await stderr.WaitAsync(grace, CancellationToken.None);
            }
            catch (TimeoutException)
            {
                return new PlayResult(PlayVerdict.Failed, $"the replay player ended with code {p.ExitCode} but its output did not end");
            }
            // The player names the file it was given: the server's own folders are nobody's business.
            var errors = rawErrors.Replace(file, "the replay", StringComparison.Ordinal).Replace(Path.GetDirectoryName(file)!, "", StringComparison.Ordinal);
            switch (p.ExitCode)
            {
                case 0:
                    // Exit code 0 alone is not enough: without a readable summary there are no
                    // figures to compare, and the verdict is Failed.
                    return ParseSummary(output) ?? new PlayResult(PlayVerdict.Failed, "the replay player printed no summary");
                case ExitNotReproduced:
                    return new PlayResult(PlayVerdict.NotReproduced, LastLine(errors, "the re-play parted from the recording"));
                case ExitRefused:
                    return new PlayResult(PlayVerdict.Refused, LastLine(errors, "the replay player refused the file"));
                default:
                    return new PlayResult(PlayVerdict.Failed, $"the replay player ended with code {p.ExitCode}: {LastLine(errors, "")}");
            }
        }
    }

    private static string LastLine(string text, string otherwise)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Prefers the player's own message over whatever follows it: from "kirivane: bad header"
        // and a later stack trace line, the result is "bad header". Without such a line the last
        // non-empty one serves, and with no text at all the fallback does. The result is cut to
        // 400 characters.
        var line = lines.LastOrDefault(l => l.StartsWith("kirivane:", StringComparison.Ordinal)) ?? lines.LastOrDefault();
        if (line is null) return otherwise;
        if (line.StartsWith("kirivane: ", StringComparison.Ordinal)) line = line["kirivane: ".Length..];
        return line.Length > 400 ? line[..400] : line;
    }

    private static async Task<string> ReadCapped(StreamReader reader)
    {
        var sb = new StringBuilder();
        var buf = new char[8192];
        int n;
        // Reading goes on after the cap is reached, because stopping would fill the pipe and block
        // the player. The last piece is trimmed: with 260,000 characters held and 8,192 read,
        // 2,144 are added.
        while ((n = await reader.ReadAsync(buf)) > 0)
            if (sb.Length < MaxOutputChars) sb.Append(buf, 0, Math.Min(n, MaxOutputChars - sb.Length));
        return sb.ToString();
    }

    /// <summary>The summary line's score, result, cuts and misses.</summary>
    public static PlayResult? ParseSummary(string stdout)
    {
        // Searched from the end, so ordinary output before the summary does no harm. The last line
        // starting with a brace decides alone; if it is broken JSON or lacks a text result, the
        // answer is null and earlier lines are not tried.
        foreach (var line in stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Reverse())
        {
            if (!line.StartsWith('{')) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                if (!root.TryGetProperty("result", out var result) || result.ValueKind != JsonValueKind.String) return null;
                // An absent figure, or a number that is no 32-bit integer such as 2.5, reads as 0.
                // A line with score 120 and cuts 30 but no missed therefore gives 120, 30 and 0.
                int Int(string name) => root.TryGetProperty(name, out var v) && v.TryGetInt32(out int i) ? i : 0;
                return new PlayResult(PlayVerdict.Reproduced, "played to its end", Int("score"), result.GetString(), Int("cuts"), Int("missed"));
            }
            catch (JsonException)
            {
                return null;
            }
        }
        return null;
    }
}
