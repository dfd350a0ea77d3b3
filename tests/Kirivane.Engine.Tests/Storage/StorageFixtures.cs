/*
 * Gives storage tests a size-limited tmpfs in a fresh temp directory, and skips them where none
 * can be mounted. TryMount creates the directory, runs the system's mount command through Run, and
 * returns a disk whose Dispose unmounts and deletes it again. The attribute reads a lazily cached
 * probe, so a 64 KB mount is tried once per process rather than once per test.
 */
using System.Diagnostics;

namespace Kirivane.Engine.Tests.Storage;

/// <summary>A tiny tmpfs, where this machine lets the tests mount one (Linux, as root).</summary>
internal sealed class TinyDisk : IDisposable
{
    private TinyDisk(string path) => Path = path;

    public string Path { get; }

    public static TinyDisk? TryMount(int kilobytes)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kirivane-tmpfs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", dir)) return new TinyDisk(dir);
        // A refused mount leaves the directory empty, so this non-recursive delete is enough to
        // clean up.
        Directory.Delete(dir);
        return null;
    }

    public static bool CanMount
    {
        get
        {
            using var probe = TryMount(64);
            return probe is not null;
        }
    }

    private static bool Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            if (!p.WaitForExit(10_000)) { p.Kill(); return false; }
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Start throws this when the program is missing or cannot be run, which counts as a
            // failed command.
            return false;
        }
    }

    public void Dispose()
    {
        // The unmount has to come first, because a live mount point cannot be removed.
        Run("umount", Path);
        try { Directory.Delete(Path); }
        catch (IOException) { }
    }
}

/// <summary>A test that needs a tmpfs it can mount; skipped where none can be.</summary>
internal sealed class TinyDiskFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> Available = new(() => TinyDisk.CanMount);

    public TinyDiskFactAttribute()
    {
        if (!Available.Value) Skip = "no tmpfs can be mounted here (needs Linux and root)";
    }
}
