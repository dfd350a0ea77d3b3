/*
 * Tests SafeFile.ReadRegular, which returns the bytes of a regular file up to a limit or null with
 * a reason, and SafeFile.KindOf, which tells what a path names. The theory builds one kind of
 * entry per row and checks either the length read or the reason given. The fact covers partial
 * reads and missing paths.
 */
using Kirivane.Engine.Storage;
using Kirivane.Tests.Shared;

namespace Kirivane.Engine.Tests.Storage;

/// <summary>Bounded reads of files from outside, and telling what a path names before writing over it.</summary>
public sealed class SafeFileRegularTests
{
    /// <summary>
    /// Inclusive: 1000 bytes are read, 1001 are refused.
    /// </summary>
    private const int Limit = 1000;

    [LinuxTheory]
    [InlineData("small", 10, null)]
    [InlineData("at the limit", Limit, null)]
    [InlineData("one byte over", Limit + 1, "larger than 1000 bytes")]
    [InlineData("far over", 50_000_000, "larger than 1000 bytes")]
    [InlineData("fifo", 0, "a FIFO")]
    [InlineData("/dev/zero", 0, "a character device")]
    [InlineData("link to /dev/zero", 0, "a character device")]
    [InlineData("folder", 0, "a folder")]
    public async Task A_read_takes_a_regular_file_within_its_limit_and_refuses_anything_else_at_once(string what, int length, string? why)
    {
        using var dir = new TempFolder();
        // The device row alone uses its text as the path. "link to /dev/zero" does not begin with
        // a slash, so it becomes a link inside the temporary folder, and the reason must name the
        // link's target.
        var path = what.StartsWith('/') ? what : dir.File("f");
        switch (what)
        {
            case "fifo": SafeFileTests.MakeFifo(path); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "/dev/zero": break;
            default:
                // Setting the length avoids writing 50,000,000 bytes by hand, as the content does
                // not matter here.
                using (var f = new FileStream(path, FileMode.CreateNew)) f.SetLength(length);
                break;
        }
        // A FIFO opened the usual way waits for a writer for good, a device never ends.
        var (bytes, reason) = await Task.Run(() => (SafeFile.ReadRegular(path, Limit, out var r), r)).WaitAsync(TimeSpan.FromSeconds(20));
        // The read ran on another thread under a 20 second wait, so a blocked open or an endless
        // read shows up as a timeout and not as a hung test run.
        if (why is null)
        {
            Assert.Equal(length, bytes!.Length);
            Assert.Null(reason);
        }
        else
        {
            Assert.Null(bytes);
            Assert.Contains(why, reason);
        }
    }

    [Fact]
    public void A_longer_file_can_be_read_in_part_and_a_missing_one_is_said_to_be_missing()
    {
        using var dir = new TempFolder();
        var path = dir.File("f");
        File.WriteAllBytes(path, Enumerable.Range(0, 3000).Select(i => (byte)i).ToArray());
        var head = SafeFile.ReadRegular(path, Limit, out _, allowLonger: true)!;
        // The 3000 bytes count up and wrap after 255, so the comparison checks that exactly the
        // first 1000 come back, in order.
        Assert.Equal(Enumerable.Range(0, Limit).Select(i => (byte)i), head);
        Assert.Throws<FileNotFoundException>(() => SafeFile.ReadRegular(dir.File("none"), Limit, out _));
        // For a missing path KindOf answers null, where ReadRegular throws.
        Assert.Null(SafeFile.KindOf(dir.File("none")));
        Assert.Equal(SafeFile.EntryKind.Regular, SafeFile.KindOf(path));
    }
}
