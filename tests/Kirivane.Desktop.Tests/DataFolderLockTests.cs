using System.Diagnostics;
using System.Security.Cryptography;

namespace Kirivane.Desktop.Tests;

/// <summary>Two copies of the program on one data folder: the second one is told, or plays without saving.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-lock-test-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    // Every file of the folder but the log, with a hash of its content.
    private Dictionary<string, string> Files() =>
        Directory.GetFiles(_dir, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".log", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(_dir, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));

    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_and_with_no_save_writes_nothing_and_a_killed_copy_lets_go()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Program.Dll, "--headless", "--seconds", "100000", "--data-dir", _dir }) psi.ArgumentList.Add(a);
        using var first = Process.Start(psi)!;
        _ = first.StandardOutput.ReadToEndAsync();
        _ = first.StandardError.ReadToEndAsync();
        try
        {
            string lockFile = Path.Combine(_dir, "kirivane.lock");
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!IsHeld(lockFile))
            {
                Assert.False(first.HasExited, "the first copy ended before it took the folder");
                Assert.True(DateTime.UtcNow < until, "the first copy never took the folder");
                Thread.Sleep(50);
            }

            var (code, output) = Program.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "3", "--data-dir", _dir);
            Assert.True(code == 1, $"exit {code}: {output}");
            Assert.Contains("already running with this data folder", output, StringComparison.Ordinal);
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }

        // A bot's whole run, which would write the progress, the ranking and a replay.
        var before = Files();
        var (noSaveCode, noSaveOutput) = Program.Run(TimeSpan.FromSeconds(120), "--headless", "--area", "0", "--bot", "--seed", "3", "--no-save", "--data-dir", _dir);
        Assert.True(noSaveCode == 0, $"exit {noSaveCode}: {noSaveOutput}");
        Assert.Equal(before, Files());

        // The killed copy held the lock only while it lived.
        var (again, againOutput) = Program.Run(TimeSpan.FromSeconds(120), "--headless", "--area", "0", "--bot", "--seed", "3", "--data-dir", _dir);
        Assert.True(again == 0, $"exit {again}: {againOutput}");
        Assert.True(File.Exists(Path.Combine(_dir, "ranking.json")), againOutput);
    }

    // The runtime opens every file under a shared lock, which the holder's exclusive one refuses.
    private static bool IsHeld(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }
}
