namespace Kirivane.Game;

/// <summary>
/// Records every run of a host: when a run scene is about to be built it notes the state the
/// run starts from, then samples each frame at its end. A run's recording lasts until the next
/// scene replaces it; the last one stays available until another run begins.
/// </summary>
public sealed class RunRecorder : IEngineSystem
{
    private int _seed;
    private readonly List<ReplayFrame> _frames = new(8192);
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

    /// <summary>Whether a run is being recorded now.</summary>
    public bool Recording => _running;

    /// <summary>Frames recorded in the current (or last) run.</summary>
    public int FrameCount => _frames.Count;

    public void SceneChanged(Scene old, Scene next)
    {
        if (_running) FlushPending(EngineHost.Current);
        _running = false;
        if (!IsRunScene(next.Name)) return;
        var host = next.Host;
        _frames.Clear();
        _full = false;
        _start = ReplayStart.Capture(host, _seed, next.Name);
        _running = true;
        // Compiled while the run loads, not at its result.
        _ = ReplayOutcome.Of(host);
    }

    public void LateFrame(EngineHost host, float dt)
    {
        if (!_running) return;
        if (_frames.Count < Replay.MaxFrames) _frames.Add(ReplayFrame.Sample(host, _frames.Count > 0 ? _frames[^1].Keys : null));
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
        return new Replay { Start = _start, Frames = _frames.ToArray(), Outcome = host is null ? null : ReplayOutcome.Of(host) };
    }

    /// <summary>Writes the run, up to and including the frame now running, to a file once that frame has ended.</summary>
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
                    var dir = Path.GetDirectoryName(path);
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    // Behind the frames when the program writes that way: a result's frame waits
                    // neither for the disk nor for the encoding of a long run.
                    var file = new SafeFile(path);
                    if (SafeFile.WriteBehind)
                    {
                        var whole = replay;
                        file.WriteLater(whole.Encode, Log.Warning);
                    }
                    else
                    {
                        bytes ??= replay.Encode();
                        file.Write(bytes, Log.Warning);
                    }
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
