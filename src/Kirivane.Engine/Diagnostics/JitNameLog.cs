using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Kirivane.Engine.Diagnostics;

/// <summary>
/// With the slow-frame trace on, keeps the name of every method the JIT compiles on the frame
/// thread and, at exit, writes under each slow frame the methods compiled during it. The
/// runtime hands its events over on its own thread some time later, so names are matched to
/// frames by time stamp rather than written as they come.
/// </summary>
internal sealed class JitNameLog : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private const int MethodLoadVerboseId = 143;

    private readonly ConcurrentQueue<(DateTime At, string Name)> _compiled = new();
    private readonly List<(long Frame, DateTime From, DateTime To)> _slow = [];
    private long _frameThread = -1;

    /// <summary>The OS thread that runs frames; events from other threads are dropped.</summary>
    public void WatchThisThread() => Interlocked.Exchange(ref _frameThread, CurrentOsThreadId());

    public void AddSlowFrame(long frame, DateTime from, DateTime to)
    {
        lock (_slow) _slow.Add((frame, from, to));
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != MethodLoadVerboseId || e.Payload is null || e.OSThreadId != Interlocked.Read(ref _frameThread)) return;
        string Field(string name) => e.PayloadNames?.IndexOf(name) is int i and >= 0 ? e.Payload[i]?.ToString() ?? "" : "";
        _compiled.Enqueue((e.TimeStamp.ToUniversalTime(), $"{Field("MethodNamespace")}::{Field("MethodName")}"));
    }

    /// <summary>Writes the methods compiled in each slow frame; waits a moment for the runtime's late events.</summary>
    public void Flush(TextWriter to)
    {
        Thread.Sleep(300);
        var names = _compiled.ToArray();
        lock (_slow)
        {
            foreach (var (frame, from, to2) in _slow)
            {
                var inFrame = names.Where(n => n.At >= from && n.At <= to2).Select(n => n.Name).ToList();
                if (inFrame.Count == 0) continue;
                to.WriteLine($"jit in frame {frame}:");
                foreach (var n in inFrame) to.WriteLine($"  {n}");
            }
        }
    }

    /// <summary>The kernel's id of the calling thread (Linux: the last part of /proc/thread-self), or 0 where not known.</summary>
    internal static long CurrentOsThreadId()
    {
        try
        {
            var target = new FileInfo("/proc/thread-self").LinkTarget;
            if (target is not null && long.TryParse(Path.GetFileName(target), out long id)) return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return 0;
    }
}
