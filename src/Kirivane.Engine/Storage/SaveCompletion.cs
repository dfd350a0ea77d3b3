namespace Kirivane.Engine.Storage;

/// <summary>
/// The end of one save: done at once for a write made on the caller's thread, or later, on the
/// save writer, for one queued behind the frames. It carries why a write failed, so a caller can
/// tell the player rather than take a queued write for a written one.
/// </summary>
public sealed class SaveCompletion
{
    private readonly object _gate = new();
    private Action<SaveCompletion>? _then;
    private volatile bool _completed;
    private bool _completing;

    private SaveCompletion() { }

    /// <summary>A save that is already written.</summary>
    public static SaveCompletion Succeeded() => new() { _completed = true };

    /// <summary>A save that failed before it could be queued.</summary>
    public static SaveCompletion Failed(string failure) => new() { Failure = failure, _completed = true };

    /// <summary>A save that the writer will finish.</summary>
    internal static SaveCompletion Pending() => new();

    /// <summary>Done: listeners given to <see cref="OnCompleted"/> see it done as they run.</summary>
    public bool IsCompleted => _completed || Volatile.Read(ref _completing);

    /// <summary>Why the save failed; null while it is pending and once it succeeded.</summary>
    public string? Failure { get; private set; }

    public bool Success => IsCompleted && Failure is null;

    /// <summary>Waits until the save is done or the timeout passes; answers whether it was written.</summary>
    public bool Wait(TimeSpan timeout)
    {
        if (!_completed)
        {
            var end = DateTime.UtcNow + timeout;
            lock (_gate)
            {
                while (!_completed)
                {
                    var left = end - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) break;
                }
            }
        }
        return _completed && Failure is null;
    }

    /// <summary>Runs <paramref name="then"/> once the save is done: at once when it is, otherwise on the save writer.</summary>
    public void OnCompleted(Action<SaveCompletion> then)
    {
        ArgumentNullException.ThrowIfNull(then);
        lock (_gate)
        {
            if (!_completed)
            {
                _then += then;
                return;
            }
        }
        then(this);
    }

    internal void Complete(string? failure)
    {
        lock (_gate)
        {
            if (_completed || _completing) return;
            _completing = true;
            Failure = failure;
        }
        // Listeners run before waiters wake: what a save sets going after the write (a cleanup,
        // the next write) is under way by the time anyone hears that the save is done.
        while (true)
        {
            Action<SaveCompletion>? then;
            lock (_gate)
            {
                then = _then;
                _then = null;
                if (then is null)
                {
                    _completed = true;
                    Monitor.PulseAll(_gate);
                    return;
                }
            }
            then(this);
        }
    }
}
