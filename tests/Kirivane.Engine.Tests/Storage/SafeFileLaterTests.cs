/*
 * Tests the queued side of SafeFile, where WriteLater hands bytes or a function that makes them to
 * a background writer and returns a completion. A test queues work, waits with FlushWrites or the
 * completion's Written, then compares what is on disk with what the warning, failure and
 * completion callbacks reported. FlushWrites is static, so it is called on the class and not on
 * one SafeFile. Reading results before one of these waits would race with the writer. Each test
 * works in its own TempFolder, which is disposed at the end.
 */
using System.Text;
using Kirivane.Engine.Storage;
using Kirivane.Tests.Shared;

namespace Kirivane.Engine.Tests.Storage;

public sealed class SafeFileLaterTests
{
    private static byte[] B(string s) => Encoding.ASCII.GetBytes(s);

    [Fact]
    public void Queued_writes_land_in_order_and_the_newest_content_wins()
    {
        using var dir = new TempFolder();
        var file = new SafeFile(dir.File("p.txt"));
        file.Write(B("first"));
        // Fifty writes go to one path without waiting between them. With i running from 0 to 49,
        // "copy 49" is queued last, so finding anything else on disk would mean the writes were
        // reordered or the last one was lost.
        for (int i = 0; i < 50; i++) file.WriteLater(B($"copy {i}"));
        Assert.True(SafeFile.FlushWrites(TimeSpan.FromSeconds(30)));
        Assert.Equal("copy 49", System.IO.File.ReadAllText(file.FilePath));
        Assert.True(System.IO.File.Exists(file.BackupPath));
        // Nothing but the file and its backup may remain, so temporaries of the queued writes have
        // to be gone once the flush returns.
        Assert.Empty(dir.Others("p.txt", "p.txt.bak"));
    }

    [Fact]
    public void A_queued_write_that_cannot_be_made_is_told_and_leaves_the_old_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("p.txt");
        // A folder where the file should go cannot be replaced by a rename.
        Directory.CreateDirectory(path);
        var warnings = new List<string>();
        int failed = 0;
        // The callbacks may run on the writer's thread, hence the lock and the interlocked
        // increment. The plain reads further down rely on the flush having returned first.
        new SafeFile(path).WriteLater(B("new"), m => { lock (warnings) warnings.Add(m); }, () => Interlocked.Increment(ref failed));
        Assert.True(SafeFile.FlushWrites(TimeSpan.FromSeconds(30)));
        Assert.Equal(1, failed);
        Assert.NotEmpty(warnings);
        Assert.True(Directory.Exists(path));
    }

    // Content made on the writer (a long replay's encoding) is counted as queued, so a flush at exit waits for it.
    [Fact]
    public void Content_made_on_the_writer_lands_before_the_flush_returns_and_a_failing_maker_keeps_the_old_file()
    {
        using var dir = new TempFolder();
        var made = new SafeFile(dir.File("made.txt"));
        // The sleep keeps the maker busy while the flush starts. A flush that counted finished
        // content alone would return early, and reading made.txt would then throw because it does
        // not exist yet.
        made.WriteLater(() => { Thread.Sleep(200); return B("made late"); });
        var kept = new SafeFile(dir.File("kept.txt"));
        kept.Write(B("old"));
        var warnings = new List<string>();
        int failed = 0;
        // The exception thrown by the maker does not reach this caller. It comes back as a warning
        // holding its message, "no", and one call of the failure callback, with "old" left on
        // disk.
        kept.WriteLater(() => throw new InvalidOperationException("no"), m => { lock (warnings) warnings.Add(m); }, () => Interlocked.Increment(ref failed));
        Assert.True(SafeFile.FlushWrites(TimeSpan.FromSeconds(30)));
        Assert.Equal("made late", System.IO.File.ReadAllText(made.FilePath));
        Assert.Equal("old", System.IO.File.ReadAllText(kept.FilePath));
        Assert.Equal(1, failed);
        Assert.Contains(warnings, w => w.Contains("no", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_writing_later_writes_again_after_a_failed_write_even_unchanged()
    {
        using var dir = new TempFolder();
        var path = dir.File(PreferenceStore.DefaultFileName);
        var store = new PreferenceStore(path) { WritesLater = true };
        store.File!.WriteStreamWrapper = s => new FailingStream(s, 3);
        store.SetInt("areas", 3);
        // True here means the save was accepted for writing, not that it reached the disk: the
        // stream fails at byte 3 and the file is still absent after the flush.
        Assert.True(store.Save());
        Assert.True(SafeFile.FlushWrites(TimeSpan.FromSeconds(30)));
        Assert.False(System.IO.File.Exists(path));
        store.File.WriteStreamWrapper = null;
        // Nothing changed since; the failed write is what is owed.
        Assert.True(store.Save());
        Assert.True(SafeFile.FlushWrites(TimeSpan.FromSeconds(30)));
        // A fresh store reads from disk, so the 3 proves that the second Save wrote the file and
        // did not skip it as unchanged.
        Assert.Equal(3, new PreferenceStore(path).GetInt("areas"));
    }

    [Fact]
    public void A_queued_write_answers_a_completion_that_carries_its_failure_and_its_listeners_run_before_waiters_wake()
    {
        using var dir = new TempFolder();
        var path = dir.File("p.txt");
        Directory.CreateDirectory(path);
        var failed = new SafeFile(path).WriteLater(B("new"));
        // No flush comes before this, so Written itself has to wait for the outcome and then
        // answer false.
        Assert.False(failed.Written());
        Assert.Contains(path, failed.Failure, StringComparison.Ordinal);

        var file = new SafeFile(dir.File("q.txt"));
        var heard = new List<string>();
        var first = file.WriteLater(() => { Thread.Sleep(100); return B("one"); });
        var second = file.WriteLater(B("two"));
        // The 100 ms sleep leaves time to add this listener while the first write is still
        // pending. The second write is queued behind it, so once second.Written returns, the first
        // one's listener must already have been heard.
        first.OnCompleted(c => { lock (heard) heard.Add("first " + c.Success); });
        Assert.True(second.Written());
        Assert.True(first.Written());
        lock (heard) Assert.Equal(["first True"], heard);
        Assert.Equal("two", System.IO.File.ReadAllText(file.FilePath));
        // Done already: a listener runs at once.
        int late = 0;
        // Called on this thread because the write is done, so the counter needs no lock.
        second.OnCompleted(_ => late++);
        Assert.Equal(1, late);
    }

    [Fact]
    public void A_file_that_may_not_be_written_refuses_at_once_and_its_load_moves_nothing_aside()
    {
        using var dir = new TempFolder();
        var path = dir.File("p.txt");
        System.IO.File.WriteAllText(path, "not what the parser wants");
        var file = new SafeFile(path) { ReadOnly = true };
        // The parser rejects everything, which would normally move the file aside. With ReadOnly
        // set it has to stay under its own name, as the folder listing at the end checks.
        Assert.Null(file.Load<byte[]>(_ => null, _ => { }));
        // The failure is read without waiting, so the refusal has to be in the completion when
        // WriteLater returns. The direct Write reports the same refusal by throwing.
        Assert.Equal(SafeFile.ReadOnlyFailure, file.WriteLater(B("x")).Failure);
        Assert.Throws<IOException>(() => file.Write(B("x")));
        Assert.Equal(["p.txt"], dir.Entries());
    }
}
