using System.Collections.Concurrent;

using Kirivane.Engine.Diagnostics;

namespace Kirivane.Engine.Storage;

public sealed partial class SafeFile
{
    private static readonly BlockingCollection<SafeFile> s_queue = new();
    private static readonly object s_idle = new();
    private static int s_outstanding;
    private static int s_workerStarted;

    private readonly object _pendingLock = new();
    private byte[]? _pending;
    private Func<byte[]>? _pendingMake;
    private Action<string>? _pendingWarn;
    private Action? _pendingFailed;
    private List<SaveCompletion>? _pendingDone;

    /// <summary>
    /// When set, stores write through <see cref="WriteLater"/>: the disk's flushes (tens of
    /// milliseconds) then never stall a frame. The program sets it and calls
    /// <see cref="FlushWrites"/> before it exits; tests keep the plain, immediate writes.
    /// </summary>
    public static bool WriteBehind
    {
        get => s_writeBehind;
        set
        {
            // Whatever is still queued when the process ends is written before it goes.
            if (value && Interlocked.Exchange(ref s_exitHooked, 1) == 0)
                AppDomain.CurrentDomain.ProcessExit += static (_, _) => FlushWrites(TimeSpan.FromSeconds(5));
            s_writeBehind = value;
        }
    }

    private static bool s_writeBehind;
    private static int s_exitHooked;

    /// <summary>
    /// Queues <paramref name="content"/> to replace the file, as <see cref="Write"/> does, on one
    /// worker thread that writes files in the order they were queued. Content queued again before
    /// the worker reaches the file replaces what waited, so only the newest is written.
    /// <paramref name="failed"/> hears (on the worker) of a write that could not be made. The
    /// answer completes once the content (or newer content queued after it) is on the disk, or
    /// the write failed.
    /// </summary>
    public SaveCompletion WriteLater(byte[] content, Action<string>? warn = null, Action? failed = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        return Queue(content, null, warn, failed);
    }

    /// <summary>
    /// As <see cref="WriteLater(byte[], Action{string}?, Action?)"/>, with the content made on the
    /// worker: for content that takes a while to make (a long replay's encoding), not the frame's time.
    /// </summary>
    public SaveCompletion WriteLater(Func<byte[]> make, Action<string>? warn = null, Action? failed = null)
    {
        ArgumentNullException.ThrowIfNull(make);
        return Queue(null, make, warn, failed);
    }

    private SaveCompletion Queue(byte[]? content, Func<byte[]>? make, Action<string>? warn, Action? failed)
    {
        if (ReadOnly) return SaveCompletion.Failed(ReadOnlyFailure);
        var done = SaveCompletion.Pending();
        bool queue;
        lock (_pendingLock)
        {
            queue = _pending is null && _pendingMake is null;
            _pending = content;
            _pendingMake = make;
            _pendingWarn = warn;
            _pendingFailed = failed;
            // A newer content stands for the older: whoever waited for that hears of this one.
            (_pendingDone ??= new()).Add(done);
        }
        if (!queue) return done;
        Interlocked.Increment(ref s_outstanding);
        StartWorker();
        s_queue.Add(this);
        return done;
    }

    /// <summary>Waits until every queued write is done, or the timeout passes; answers whether all were done.</summary>
    public static bool FlushWrites(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (s_idle)
        {
            while (Volatile.Read(ref s_outstanding) > 0)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(s_idle, left)) return Volatile.Read(ref s_outstanding) == 0;
            }
        }
        return true;
    }

    private static void StartWorker()
    {
        if (Interlocked.Exchange(ref s_workerStarted, 1) != 0) return;
        var thread = new Thread(static () =>
        {
            foreach (var file in s_queue.GetConsumingEnumerable()) file.WritePending();
        })
        { IsBackground = true, Name = "Save writer" };
        thread.Start();
    }

    private void WritePending()
    {
        byte[]? content;
        Func<byte[]>? make;
        Action<string>? warn;
        Action? failed;
        List<SaveCompletion>? done;
        lock (_pendingLock)
        {
            content = _pending;
            make = _pendingMake;
            warn = _pendingWarn;
            failed = _pendingFailed;
            done = _pendingDone;
            _pending = null;
            _pendingMake = null;
            _pendingDone = null;
        }
        string? failure = null;
        try
        {
            content ??= make?.Invoke();
            if (content is not null) Write(content, warn);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = $"Could not write {FilePath}: {e.Message}";
            warn?.Invoke(failure);
            failed?.Invoke();
        }
        catch (Exception e) when (make is not null)
        {
            // The content could not be made: the file stays as it was, and the writer goes on.
            failure = $"Could not make the content of {FilePath}: {e.Message}";
            warn?.Invoke(failure);
            failed?.Invoke();
        }
        finally
        {
            // Told before the flush at exit counts the write as done, so what a completion sets going is queued in time.
            if (done is not null)
                foreach (var d in done) CompleteQuietly(d, failure);
            if (Interlocked.Decrement(ref s_outstanding) == 0)
                lock (s_idle) Monitor.PulseAll(s_idle);
        }
    }

    // A listener's fault must not stop the writer, which serves every file of the process.
    private void CompleteQuietly(SaveCompletion done, string? failure)
    {
        try
        {
            done.Complete(failure);
        }
        catch (Exception e)
        {
            Log.Warning($"A listener of the save of {FilePath} failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
