using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;

using Kirivane.Engine.Storage;
using Kirivane.Game.Save;

namespace Kirivane.Game.Replays;

/// <summary>
/// Records every run of a host: when a run scene is about to be built it notes the state the
/// run starts from, then samples each frame at its end. A run's recording lasts until the next
/// scene replaces it; the last one stays available until another run begins.
/// </summary>
public sealed class RunRecorder : IEngineSystem
{
    private int _seed;
    private readonly List<ReplayFrame> _frames = new(8192);
    private readonly List<ReplayCheck> _checks = new(512);
    private double _nextCheckAt;
    private bool _sampled;
    private readonly List<(string Path, Action<bool>? Done)> _pending = new();
    private ReplayStart? _start;
    private bool _running;
    private bool _full;

    public RunRecorder(int seed)
    {
        _seed = seed;
        // The frame list's code is made for this value type at its first use: here at launch
        // rather than in a run's first frame and at its result.
        var probe = new List<ReplayFrame>(1) { default };
        _ = probe[0];
        _ = probe.ToArray();
        _ = new List<ReplayCheck>(1) { default }.ToArray();
        _ = RankingReplays.FileName(0, DateTime.UnixEpoch, 0);
    }

    private static readonly HashSet<string> s_runScenes = new(StringComparer.Ordinal) { Content.RunSceneBuilder.SceneName };

    /// <summary>Makes runs of another scene recorded too (a mode that plays in a scene of its own).</summary>
    public static void RecordScene(string name)
    {
        lock (s_runScenes) s_runScenes.Add(name);
    }

    public static bool IsRunScene(string name)
    {
        lock (s_runScenes) return s_runScenes.Contains(name);
    }

    /// <summary>The seed the next run is said to start from (a world run's ticket gives its own).</summary>
    public int Seed
    {
        get => _seed;
        set => _seed = value;
    }

    /// <summary>The recorder of the current host, or null when its runs are not recorded.</summary>
    public static RunRecorder? Current => EngineHost.Current?.GetSystem<RunRecorder>();

    /// <summary>Writes replays through the save thread (null: as <see cref="SafeFile.WriteBehind"/> says).</summary>
    public bool? WritesLater { get; init; }

    /// <summary>Whether a run is being recorded now.</summary>
    public bool Recording => _running;

    /// <summary>Frames recorded in the current (or last) run.</summary>
    public int FrameCount => _frames.Count;

    /// <summary>
    /// A folder each run's replay is written to as the run ends (its scene replaced) and, for the
    /// run in play, at <see cref="SaveRunInPlay"/>: numbered in the order played, with the area.
    /// </summary>
    public string? EachRunFolder { get; set; }

    /// <summary>Replays written to <see cref="EachRunFolder"/> so far.</summary>
    public int RunsSaved { get; private set; }

    public void SceneChanged(Scene old, Scene next)
    {
        if (_running)
        {
            FlushPending(EngineHost.Current);
            if (EachRunFolder is not null) SaveRun(EngineHost.Current);
        }
        _running = false;
        if (!IsRunScene(next.Name)) return;
        var host = next.Host;
        _frames.Clear();
        _checks.Clear();
        _sampled = false;
        _full = false;
        _start = ReplayStart.Capture(host, _seed, next.Name);
        _nextCheckAt = host.Clock.GameTime + RunStateHash.Interval;
        _running = true;
        // Compiled while the run loads, not at its result.
        _ = ReplayOutcome.Of(host);
    }

    // The digest is taken once the whole frame is done, so that no system's place in the host's list moves it.
    public void FrameEnded(EngineHost host)
    {
        if (!_sampled) return;
        _sampled = false;
        if (!_running || host.Clock.GameTime < _nextCheckAt) return;
        _checks.Add(new ReplayCheck(_frames.Count, RunStateHash.Of(host)));
        _nextCheckAt = RunStateHash.NextCheckAt(_nextCheckAt, host.Clock.GameTime);
    }

    public void LateFrame(EngineHost host, float dt)
    {
        if (!_running) return;
        if (_frames.Count < Replay.MaxFrames)
        {
            _frames.Add(ReplayFrame.Sample(host, _frames.Count > 0 ? _frames[^1].Keys : null));
            _sampled = true;
        }
        else if (!_full)
        {
            _full = true;
            Log.Warning($"This run is longer than a replay can hold ({Replay.MaxFrames} frames); it will not be kept.");
        }
        if (_pending.Count > 0) FlushPending(host);
    }

    /// <summary>The run so far (or the last run) as a replay, or null when no run was recorded whole.</summary>
    public Replay? Snapshot(EngineHost? host = null)
    {
        if (_start is null || _full) return null;
        // A run whose scene has gone ended at its result; what plays now is not it.
        var outcome = host is null ? null : ReplayOutcome.Of(host, inPlay: _running);
        return new Replay { Start = _start, Frames = _frames.ToArray(), Checks = _checks.ToArray(), Outcome = outcome };
    }

    /// <summary>Writes the run in play, if any, to <see cref="EachRunFolder"/> (a run cut short, say); false when none was written.</summary>
    public bool SaveRunInPlay(EngineHost host) => _running && EachRunFolder is not null && SaveRun(host);

    private bool SaveRun(EngineHost? host)
    {
        if (Snapshot(host) is not { } replay) return false;
        var name = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{RunsSaved + 1:000}-{(replay.Start.MainMode == (int)GameSaveData.MainGameMode.Endless ? "endless" : "a" + replay.Start.Area)}{Replay.FileExtension}");
        var path = Path.Combine(EachRunFolder!, name);
        try
        {
            Replay.CheckTarget(path);
            Directory.CreateDirectory(EachRunFolder!);
            var file = new SafeFile(path);
            if (SafeFile.WriteBehind) file.WriteLater(replay.Encode, Log.Warning);
            else file.Write(replay.Encode(), Log.Warning);
            RunsSaved++;
            Log.Info($"replay of run {RunsSaved} ({replay.Frames.Length} frames) written to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write the replay {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Writes the run, up to and including the frame now running, to a file once that frame has ended;
    /// <paramref name="done"/> hears whether the file was written (on the save writer when writes go behind the frames).</summary>
    public void SaveAtFrameEnd(string path, Action<bool>? done = null)
    {
        if (!_running) { done?.Invoke(false); return; }
        _pending.Add((path, done));
    }

    private void FlushPending(EngineHost? host)
    {
        if (_pending.Count == 0) return;
        var replay = Snapshot(host);
        byte[]? bytes = null;
        foreach (var (path, done) in _pending)
        {
            bool ok = false;
            if (replay is not null)
            {
                try
                {
                    Replay.CheckTarget(path);
                    var dir = Path.GetDirectoryName(path);
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    // Behind the frames when the program writes that way: a result's frame waits
                    // neither for the disk nor for the encoding of a long run.
                    var file = new SafeFile(path);
                    if (WritesLater ?? SafeFile.WriteBehind)
                    {
                        var whole = replay;
                        // Told once the file is on the disk (on the writer), not when it is queued.
                        var told = done;
                        file.WriteLater(whole.Encode, Log.Warning).OnCompleted(c => told?.Invoke(c.Success));
                        continue;
                    }
                    bytes ??= replay.Encode();
                    file.Write(bytes, Log.Warning);
                    ok = true;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Could not write the replay {path}: {e.Message}");
                }
            }
            done?.Invoke(ok);
        }
        _pending.Clear();
    }
}
