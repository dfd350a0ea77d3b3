using System.Text.Json;
using Kirivane.Engine;

using Kirivane.Engine.Loop;

namespace Kirivane.Desktop;

/// <summary>The one JSON line that --summary prints on exit.</summary>
internal static class Summary
{
    public static string Build(EngineHost host, RunMeasure measure)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            var stats = host.Stats;
            w.WriteNumber("frames", host.Clock.FrameCount);
            w.WriteNumber("gameSeconds", Math.Round(host.Clock.GameTime, 3));
            w.WriteStartObject("frameMs");
            w.WriteNumber("p50", Math.Round(stats.Percentile(50), 4));
            w.WriteNumber("p99", Math.Round(stats.Percentile(99), 4));
            w.WriteNumber("max", Math.Round(stats.Max, 4));
            w.WriteEndObject();
            w.WriteNumber("framesOver4ms", stats.SlowFrames);
            w.WriteStartObject("stageMs");
            foreach (var stage in Enum.GetValues<FrameStage>())
                if (stage != FrameStage.None) w.WriteNumber(stage.ToString().ToLowerInvariant(), Math.Round(stats.StageTotalMs(stage), 2));
            w.WriteEndObject();
            w.WriteNumber("gen2Collections", measure.Gen2Collections);
            w.WriteNumber("allocatedBytesPerFrame", measure.AllocatedBytesPerFrame(host.Clock.FrameCount));
            if (host.GetSystem<SteadyMeasure>() is { } steady && steady.Started)
            {
                steady.Stop(host);
                w.WriteNumber("steadyAllocatedBytesPerFrame", steady.BytesPerFrame);
                w.WriteNumber("steadyAllocatingFrames", steady.AllocatingFrames);
                w.WriteNumber("steadyGen2Collections", steady.Gen2Collections);
                w.WriteNumber("steadyCollections", steady.Collections);
            }
            w.WriteNumber("peakSceneObjects", host.PeakSceneObjects);
            w.WriteNumber("exceptions", host.ExceptionCount);
            foreach (var (key, value) in host.SummaryFields)
            {
                w.WritePropertyName(key);
                JsonSerializer.Serialize(w, value, value?.GetType() ?? typeof(object));
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}

/// <summary>Process-wide figures taken at the start and end of a run.</summary>
internal sealed class RunMeasure
{
    private readonly long _allocStart = GC.GetTotalAllocatedBytes(true);
    private readonly int _gen2Start = GC.CollectionCount(2);
    private long _allocEnd;
    private int _gen2End;

    public void Stop()
    {
        _allocEnd = GC.GetTotalAllocatedBytes(true);
        _gen2End = GC.CollectionCount(2);
    }

    public int Gen2Collections => _gen2End - _gen2Start;

    public long AllocatedBytesPerFrame(int frames) => frames <= 0 ? 0 : (_allocEnd - _allocStart) / frames;
}

/// <summary>
/// The same figures from the moment the game has settled (a few seconds of game time in, the
/// start-up building of scenery, pictures and sounds behind it) to the end of the run, and how
/// many of those frames allocated anything on the game's thread.
/// </summary>
internal sealed class SteadyMeasure : IEngineSystem
{
    private const double SettleSeconds = 3.0;
    private long _allocStart, _allocEnd;
    private int _gen2Start, _gen2End;
    private int _gen0Start, _gen0End;
    private int _frameStart, _frameEnd;
    private long _threadBytes;
    private bool _stopped;

    public bool Started { get; private set; }

    /// <summary>Frames since the start in which the game's thread allocated.</summary>
    public int AllocatingFrames { get; private set; }

    public void LateFrame(EngineHost host, float dt)
    {
        if (_stopped) return;
        if (Started)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (now != _threadBytes) AllocatingFrames++;
            _threadBytes = now;
            return;
        }
        if (host.Clock.GameTime < SettleSeconds) return;
        Started = true;
        _allocStart = GC.GetTotalAllocatedBytes(true);
        _gen2Start = GC.CollectionCount(2);
        _gen0Start = GC.CollectionCount(0);
        _frameStart = host.Clock.FrameCount;
        _threadBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Ends the measure when the frames end, so that what the exit does (the summary itself) is not counted.</summary>
    public void Stop(EngineHost host)
    {
        if (_stopped) return;
        _stopped = true;
        _allocEnd = GC.GetTotalAllocatedBytes(true);
        _gen2End = GC.CollectionCount(2);
        _gen0End = GC.CollectionCount(0);
        _frameEnd = host.Clock.FrameCount;
    }

    public int Gen2Collections => _gen2End - _gen2Start;

    /// <summary>Collections of any generation (each counts as one of the youngest).</summary>
    public int Collections => _gen0End - _gen0Start;

    public long BytesPerFrame
    {
        get
        {
            int n = _frameEnd - _frameStart;
            return n <= 0 ? 0 : (_allocEnd - _allocStart) / n;
        }
    }
}
