/*
 * Tests SafeFile's direct path: Write replaces a file while keeping the previous content as a
 * ".bak", and Load falls back to that backup when the main file is rejected. Most tests prepare a
 * folder, break something (a failing stream, a full disk, a folder or FIFO in the way), then check
 * both the bytes and the names left behind. Load takes the Accept function as its parser, so the
 * tests decide which content counts as unreadable. The listing of other names catches leftover
 * temporaries and shows what was moved aside under an ".unreadable-" name.
 */
using Kirivane.Engine.Storage;
using Kirivane.Tests.Shared;
using System.Text;

namespace Kirivane.Engine.Tests.Storage;

public sealed class SafeFileTests
{
    /// <summary>
    /// 19 bytes, against 50 in New. The different lengths and texts make a mixture of the two
    /// visible in a byte comparison.
    /// </summary>
    private static readonly byte[] Old = Encoding.ASCII.GetBytes("old document, whole");
    private static readonly byte[] New = Encoding.ASCII.GetBytes("the new document, a little longer than the old one");

    /// <summary>
    /// Stands in for a parser: null means unreadable. Empty content and content ending in "!" are
    /// rejected, and the length test has to come first because b[^1] throws on an empty array.
    /// </summary>
    private static byte[]? Accept(byte[] b) => b.Length > 0 && b[^1] != (byte)'!' ? b : null;

    [Fact]
    public void A_write_replaces_the_file_and_keeps_the_previous_one_as_backup()
    {
        using var dir = new TempFolder();
        var file = new SafeFile(dir.File("p.txt"));
        Assert.Null(file.Load(Accept, _ => { }));
        file.Write(Old);
        // The first write had nothing to replace, so there is no backup yet. The second write
        // turns Old into the backup.
        Assert.False(System.IO.File.Exists(file.BackupPath));
        file.Write(New);
        Assert.Equal(New, System.IO.File.ReadAllBytes(file.FilePath));
        Assert.Equal(Old, System.IO.File.ReadAllBytes(file.BackupPath));
        Assert.Empty(dir.Others("p.txt", "p.txt.bak"));
        Assert.Equal(New, new SafeFile(file.FilePath).Load(Accept, _ => { }));
    }

    /// <summary>
    /// New is 50 bytes long, so each k cuts the write short: 0 before anything is written, 30
    /// beyond the length of Old, 49 with one byte to go.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(30)]
    [InlineData(49)]
    public void A_disk_failing_at_byte_k_leaves_the_old_file_whole(int k)
    {
        using var dir = new TempFolder();
        var file = new SafeFile(dir.File("p.txt"));
        file.Load(Accept, _ => { });
        file.Write(Old);
        file.WriteStreamWrapper = s => new FailingStream(s, k);
        Assert.Throws<IOException>(() => file.Write(New));
        Assert.Equal(Old, System.IO.File.ReadAllBytes(file.FilePath));
        // The failed write also has to remove its own temporary.
        Assert.Empty(dir.Others("p.txt", "p.txt.bak"));

        // The same SafeFile is used again without the failing stream, to show that an earlier
        // failure does not block later writes.
        file.WriteStreamWrapper = null;
        file.Write(New);
        Assert.Equal(New, System.IO.File.ReadAllBytes(file.FilePath));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_the_backup_loaded()
    {
        using var dir = new TempFolder();
        string path = dir.File("p.txt");
        System.IO.File.WriteAllBytes(path, Encoding.ASCII.GetBytes("garbled!"));
        System.IO.File.WriteAllBytes(path + ".bak", Old);
        var warnings = new List<string>();
        var file = new SafeFile(path);

        Assert.Equal(Old, file.Load(Accept, warnings.Add));
        Assert.Equal(SafeFileSource.Backup, file.LastSource);
        // "p.txt" is not among the excluded names, so a single remaining entry also proves that
        // the bad file was moved and not copied.
        var aside = Assert.Single(dir.Others("p.txt.bak"));
        Assert.StartsWith("p.txt.unreadable-", aside, StringComparison.Ordinal);
        Assert.Equal("garbled!", System.IO.File.ReadAllText(dir.File(aside)));
        // One warning has to name both the original path and the new name, so that a user can find
        // the kept file.
        Assert.Contains(warnings, w => w.Contains(path, StringComparison.Ordinal) && w.Contains(aside, StringComparison.Ordinal));

        // The next write must not put the kept-aside file's place back over the good backup.
        file.Write(New);
        Assert.Equal(Old, System.IO.File.ReadAllBytes(path + ".bak"));
    }

    [Fact]
    public void A_folder_in_the_file_s_place_is_moved_aside_and_defaults_follow()
    {
        using var dir = new TempFolder();
        string path = dir.File("p.txt");
        // The inner folder makes the obstacle non-empty, so it could not be cleared by deleting it
        // as an empty directory. It has to be renamed whole.
        Directory.CreateDirectory(Path.Combine(path, "inner"));
        var file = new SafeFile(path);
        Assert.Null(file.Load(Accept, _ => { }));
        Assert.True(Directory.Exists(Assert.Single(Directory.GetDirectories(dir.Path, "p.txt.unreadable-*"))));
        file.Write(New);
        Assert.Equal(New, System.IO.File.ReadAllBytes(path));
    }

    [Fact]
    public void Bad_main_and_bad_backup_are_both_kept_and_nothing_is_loaded()
    {
        using var dir = new TempFolder();
        string path = dir.File("p.txt");
        System.IO.File.WriteAllText(path, "one!");
        System.IO.File.WriteAllText(path + ".bak", "two!");
        var file = new SafeFile(path);
        Assert.Null(file.Load(Accept, _ => { }));
        // No names are excluded here: exactly two entries means neither "p.txt" nor "p.txt.bak" is
        // left under its old name.
        Assert.Equal(2, dir.Others().Length);
        Assert.All(dir.Others(), n => Assert.Contains(".unreadable-", n, StringComparison.Ordinal));
    }

    [Fact]
    public void The_folder_flush_reaches_the_system_call()
    {
        using var dir = new TempFolder();
        if (OperatingSystem.IsLinux()) Assert.True(SafeFile.FlushDirectory(dir.Path));
    }

    [TinyDiskFact]
    public void A_full_disk_keeps_the_old_file_whole_and_a_later_write_succeeds()
    {
        using var disk = TinyDisk.TryMount(64)!;
        var file = new SafeFile(Path.Combine(disk.Path, "p.txt"));
        file.Load(Accept, _ => { });
        file.Write(Old);
        // 256 KiB is meant to exceed the mounted disk, so the write runs out of space on a real
        // file system and not through a wrapped stream.
        var huge = new byte[256 * 1024];
        Array.Fill(huge, (byte)'x');
        Assert.ThrowsAny<IOException>(() => file.Write(huge));
        Assert.Equal(Old, System.IO.File.ReadAllBytes(file.FilePath));
        // One write has succeeded so far, so there is no backup yet, and the half-written
        // temporary must be gone too, or it would keep the small disk full for the next write.
        Assert.Equal(new[] { "p.txt" }, Directory.GetFileSystemEntries(disk.Path).Select(Path.GetFileName));
        file.Write(New);
        Assert.Equal(New, System.IO.File.ReadAllBytes(file.FilePath));
    }

    [Fact]
    public void Old_temporaries_of_a_cut_short_write_are_removed_on_load_and_young_ones_kept()
    {
        using var dir = new TempFolder();
        string old = dir.File(".p.txt.0123.tmp"), young = dir.File(".p.txt.4567.tmp");
        System.IO.File.WriteAllText(old, "half");
        // Age is judged by the last write time. The hour-old temporary is removed, while the one
        // written just now stays, since it could belong to a write still under way.
        System.IO.File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));
        System.IO.File.WriteAllText(young, "half");
        new SafeFile(dir.File("p.txt")).Load(Accept, _ => { });
        Assert.Equal(new[] { ".p.txt.4567.tmp" }, dir.Others());
    }

    [Theory]
    [InlineData("empty folder")]
    [InlineData("folder with a file")]
    public void A_backup_that_cannot_be_replaced_does_not_stop_the_file_being_written(string obstacle)
    {
        using var dir = new TempFolder();
        var file = new SafeFile(dir.File("p.txt"));
        file.Load(Accept, _ => { });
        file.Write(Old);
        // A folder sits where the backup should go. The theory tries it both empty and filled,
        // since a file system may treat the two differently when something is renamed over them.
        Directory.CreateDirectory(file.BackupPath);
        if (obstacle == "folder with a file") System.IO.File.WriteAllText(Path.Combine(file.BackupPath, "x"), "x");
        var warnings = new List<string>();

        file.Write(New, warnings.Add);
        file.Write(Old, warnings.Add);

        Assert.Equal(Old, System.IO.File.ReadAllBytes(file.FilePath));
        Assert.True(Directory.Exists(file.BackupPath));
        // Two writes were made with the same obstacle, yet one warning is expected: the second
        // write must not repeat it.
        Assert.Contains(file.BackupPath, Assert.Single(warnings), StringComparison.Ordinal);
        Assert.Empty(dir.Others("p.txt", "p.txt.bak"));
    }

    [LinuxTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_fifo_in_the_file_s_place_is_not_read_and_the_backup_is_used(bool fifoBackupToo)
    {
        using var dir = new TempFolder();
        string path = dir.File("p.txt");
        MakeFifo(path);
        if (fifoBackupToo) MakeFifo(path + ".bak");
        else System.IO.File.WriteAllBytes(path + ".bak", Old);
        var file = new SafeFile(path);

        // Opening a FIFO the ordinary way waits for a writer for ever.
        var loaded = await Task.Run(() => file.Load(Accept, _ => { })).WaitAsync(TimeSpan.FromSeconds(20));

        // With a FIFO as backup too, there is nothing to load and the result is null.
        Assert.Equal(fifoBackupToo ? null : Old, loaded);
        Assert.False(System.IO.File.Exists(path));
        // The prefix "p.txt.unr" picks out the main file's new name. A backup moved aside would
        // begin with "p.txt.bak" and must not be counted by Single.
        Assert.StartsWith("p.txt.unreadable-", Assert.Single(dir.Others("p.txt.bak"), n => n.StartsWith("p.txt.unr", StringComparison.Ordinal)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs the system's mkfifo tool, since .NET offers no call for creating a FIFO. A non-zero
    /// exit code fails the test here, before a missing FIFO can mislead it. SafeFileRegularTests
    /// uses this as well.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", new[] { path })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
