using System.Diagnostics;

using Kirivane.Engine.Content;
using Kirivane.Engine.Core;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Routines;
using Kirivane.Engine.Storage;

namespace Kirivane.Engine.Loop;

/// <summary>
/// One running game: scenes, clock, input, random source, resources, log and the frame loop.
/// The static entry points (Time, Input, Random, Log, Resources, ...) reach the host current on
/// the calling thread, so tests can run hosts side by side.
/// </summary>
public sealed class EngineHost : IDisposable
{
    [ThreadStatic] private static EngineHost? s_threadCurrent;
    private static EngineHost? s_processDefault;

    private readonly List<EngineObject> _destroyQueue = new(64);
    private readonly List<EngineObject> _destroyBatch = new(64);
    private readonly List<(EngineObject Obj, double At)> _timedDestroys = new(64);
    private readonly Dictionary<Type, object> _locals = new();
    private readonly List<IEngineSystem> _systems = new();
    private readonly Stopwatch _stageWatch = new();
    private bool _started;
    private bool _disposed;

    public EngineHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Clock = new Clock();
        Random = new RandomSource(Options.Seed);
        Logger = new Logger { WriteToConsole = Options.LogToConsole };
        if (Options.LogFile is not null) Logger.OpenFile(Options.LogFile);
        Paths = Options.Paths ?? DataPaths.InOne(Path.Combine(Path.GetTempPath(), "kirivane-host-" + Environment.ProcessId));
        Platform = Options.Platform ?? new HeadlessPlatform();
        Resources = new ResourceStore(Options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"));
        Input = new InputState();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        SceneManager = new SceneManager(this);
        ScreenWidth = Options.ScreenWidth;
        ScreenHeight = Options.ScreenHeight;
        ScreenDpi = Options.ScreenDpi;
        s_threadCurrent = this;
    }

    /// <summary>The host of the calling thread, or the process default (the desktop's), or null.</summary>
    public static EngineHost? Current => s_threadCurrent ?? s_processDefault;

    public static EngineHost RequireCurrent => Current ?? throw new InvalidOperationException("No engine host is running on this thread.");

    public HostOptions Options { get; }

    public Clock Clock { get; }

    public RandomSource Random { get; }

    public Logger Logger { get; }

    public DataPaths Paths { get; }

    public IPlatform Platform { get; }

    public ResourceStore Resources { get; }

    public InputState Input { get; }

    public SceneManager SceneManager { get; }

    private PreferenceStore? _preferences;

    /// <summary>
    /// This host's preference store, opened on first use. Its file sits in the data folder when
    /// the host was given its folders; a host without them (tests) keeps it in memory, so hosts
    /// running side by side never share a file.
    /// </summary>
    public PreferenceStore Preferences => _preferences ??= new PreferenceStore(
        KeepsFiles ? Path.Combine(Paths.DataDirectory, PreferenceStore.DefaultFileName) : null, Logger, ReadOnlyFiles);

    /// <summary>Whether stores of this host live in files (it was given its data folders).</summary>
    public bool KeepsFiles => Options.Paths is not null;

    /// <summary>Whether this host's stores are read from their files but never written.</summary>
    public bool ReadOnlyFiles => KeepsFiles && Options.ReadOnlyFiles;

    internal Lifecycle Lifecycle { get; }

    internal RoutineRunner Routines { get; }

    public IInputSource? InputSource { get; set; }

    public bool IsHeadless => Options.Headless;

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public float ScreenDpi { get; set; }

    public bool QuitRequested { get; private set; }

    public int ExceptionCount { get; private set; }

    public Exception? LastException { get; private set; }

    public int LiveSceneObjects { get; private set; }

    public int PeakSceneObjects { get; private set; }

    public FrameStats Stats { get; } = new();

    public IReadOnlyList<IEngineSystem> Systems => _systems;

    private readonly List<KeyValuePair<string, object?>> _summary = new();

    /// <summary>Extra figures for the run summary, in the order they were first set.</summary>
    public IReadOnlyList<KeyValuePair<string, object?>> SummaryFields => _summary;

    public void SetSummaryField(string key, object? value)
    {
        for (int i = 0; i < _summary.Count; i++)
            if (_summary[i].Key == key) { _summary[i] = new(key, value); return; }
        _summary.Add(new(key, value));
    }

    /// <summary>Makes this host the one reached from threads that have none (the desktop program).</summary>
    public void MakeProcessDefault() => s_processDefault = this;

    /// <summary>Makes this host current on the calling thread.</summary>
    public void MakeCurrent() => s_threadCurrent = this;

    public void AddSystem(IEngineSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>State that the game keeps class-wide, owned by this host so no two runs share it.</summary>
    public T Local<T>() where T : class, new()
    {
        if (_locals.TryGetValue(typeof(T), out var v)) return (T)v;
        var created = new T();
        _locals[typeof(T)] = created;
        return created;
    }

    public void RequestQuit()
    {
        QuitRequested = true;
        Platform.Quit();
    }

    /// <summary>Loads the first scene at once.</summary>
    public void Start(string sceneName)
    {
        BeginStart(sceneName);
        FinishStart();
    }

    /// <summary>
    /// The first half of <see cref="Start"/>: builds the first scene (its objects and their
    /// Awake). It may run on another thread while nothing else uses the host, such as while a
    /// window opens; <see cref="FinishStart"/> then runs the Starts on the frame thread.
    /// </summary>
    public void BeginStart(string sceneName)
    {
        MakeCurrent();
        _started = true;
        SceneManager.LoadNow(sceneName);
    }

    public void FinishStart()
    {
        MakeCurrent();
        Lifecycle.FlushStarts();
    }

    /// <summary>Runs one frame of the given real duration (capped; a stall is never replayed).</summary>
    public void RunFrame(double realSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        MakeCurrent();
        // The trace's own reading of the counters is not the frame's.
        if (SlowFrameTrace.On) SlowFrameTrace.Begin();
        long frameStart = Stopwatch.GetTimestamp();
        var clock = Clock;
        if (!double.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        clock.FrameCount++;
        clock.FrameSeconds = realSeconds;
        double runSeconds = clock.RealTime;
        clock.RealTime += realSeconds;
        float unscaled = (float)Math.Min(realSeconds, clock.MaximumDeltaTime);
        float scaled = unscaled * clock.TimeScale;
        clock.UnscaledDeltaTime = unscaled;

        // 1. input
        Stage(FrameStage.Input);
        InputSource?.Fill(Input, unscaled);
        Input.BeginFrame();

        // 2. fixed steps
        Stage(FrameStage.Fixed);
        Lifecycle.FlushStarts();
        clock.FixedAccumulator += scaled;
        float fixedDt = clock.FixedDeltaTime;
        clock.InFixedStep = true;
        clock.DeltaTime = fixedDt;
        while (clock.FixedAccumulator >= fixedDt)
        {
            clock.FixedAccumulator -= fixedDt;
            clock.FixedTime += fixedDt;
            var fixedList = Lifecycle.FixedList;
            for (int i = 0; i < fixedList.Count; i++)
            {
                var b = fixedList[i];
                if (!b.HasStarted || !b.IsActiveAndEnabled) continue;
                long t0 = SlowFrameTrace.On ? Stopwatch.GetTimestamp() : 0;
                try { b.FixedUpdate(); }
                catch (Exception e) { ReportException(b, "FixedUpdate", e); }
                if (SlowFrameTrace.On) SlowFrameTrace.Step(b, t0);
            }
            for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(this, fixedDt);
        }
        clock.InFixedStep = false;
        clock.GameTime += scaled;
        clock.DeltaTime = scaled;

        // 3. start, update
        Stage(FrameStage.Update);
        Lifecycle.FlushStarts();
        var updates = Lifecycle.UpdateList;
        for (int i = 0; i < updates.Count; i++)
        {
            var b = updates[i];
            if (!b.HasStarted || !b.IsActiveAndEnabled) continue;
            long t0 = SlowFrameTrace.On ? Stopwatch.GetTimestamp() : 0;
            try { b.Update(); }
            catch (Exception e) { ReportException(b, "Update", e); }
            if (SlowFrameTrace.On) SlowFrameTrace.Step(b, t0);
        }

        // 4. routines
        Stage(FrameStage.Routines);
        Routines.Tick();

        // 5. late update and engine systems
        Stage(FrameStage.Late);
        var lates = Lifecycle.LateList;
        for (int i = 0; i < lates.Count; i++)
        {
            var b = lates[i];
            if (!b.HasStarted || !b.IsActiveAndEnabled) continue;
            long t0 = SlowFrameTrace.On ? Stopwatch.GetTimestamp() : 0;
            try { b.LateUpdate(); }
            catch (Exception e) { ReportException(b, "LateUpdate", e); }
            if (SlowFrameTrace.On) SlowFrameTrace.Step(b, t0);
        }
        for (int i = 0; i < _systems.Count; i++) _systems[i].LateFrame(this, scaled);

        // 6. destroys and scene loads
        Stage(FrameStage.Cleanup);
        ProcessTimedDestroys();
        ProcessDestroys();
        if (SceneManager.TakePendingLoad(out var next))
        {
            SceneManager.LoadNow(next);
            ProcessDestroys();
        }
        Lifecycle.Sweep();
        Input.EndFrame();
        for (int i = 0; i < _systems.Count; i++) _systems[i].FrameEnded(this);
        Stage(FrameStage.None);

        double frameMs = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        Stats.AddFrame(frameMs, runSeconds);
        if (SlowFrameTrace.On) SlowFrameTrace.End(clock.FrameCount, clock.GameTime, frameMs);
        if (StateTrace.On) StateTrace.Write($"F{clock.FrameCount} end random={Random.StateText} objects={LiveSceneObjects}");
    }

    /// <summary>Steps frames of a fixed duration as fast as it can (tests, tools, the bot).</summary>
    public void RunFrames(int frames, double frameSeconds = 1.0 / 60.0)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) RunFrame(frameSeconds);
    }

    /// <summary>Steps fixed frames until the given seconds of game time have passed.</summary>
    public void RunGameSeconds(double seconds, double frameSeconds = 1.0 / 60.0)
    {
        double end = Clock.GameTime + seconds;
        int guard = 0;
        while (Clock.GameTime < end - 1e-9 && !QuitRequested)
        {
            RunFrame(frameSeconds);
            // A time scale of zero would never get there.
            if (Clock.TimeScale == 0f && ++guard > 1_000_000) break;
        }
    }

    private FrameStage _stage;

    private void Stage(FrameStage next)
    {
        if (_stage != FrameStage.None)
        {
            Stats.AddStage(_stage, _stageWatch.Elapsed.TotalMilliseconds);
            if (SlowFrameTrace.On) SlowFrameTrace.Stage(_stage, _stageWatch.Elapsed.TotalMilliseconds);
        }
        _stage = next;
        _stageWatch.Restart();
    }

    internal void RequestDestroy(EngineObject obj)
    {
        if (obj is Transform t) obj = t.SceneObject;
        if (obj.DestroyRequested) return;
        if (obj is SceneObject so) MarkRequested(so);
        else obj.DestroyRequested = true;
        _destroyQueue.Add(obj);
    }

    // A subtree on its way out takes no more per-frame calls, even before the frame ends.
    private static void MarkRequested(SceneObject obj)
    {
        obj.DestroyRequested = true;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].DestroyRequested = true;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) MarkRequested(children[i].SceneObject);
    }

    internal void RequestDestroy(EngineObject obj, float seconds) =>
        _timedDestroys.Add((obj, Clock.GameTime + seconds));

    private void ProcessTimedDestroys()
    {
        if (_timedDestroys.Count == 0) return;
        double now = Clock.GameTime;
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _timedDestroys[i];
            if (obj.IsDestroyed) { _timedDestroys.RemoveAt(i); continue; }
            if (at > now) continue;
            _timedDestroys.RemoveAt(i);
            RequestDestroy(obj);
        }
    }

    private void ProcessDestroys()
    {
        // OnDestroy may ask for more destroys; keep going until none are left.
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.Clear();
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            for (int i = 0; i < _destroyBatch.Count; i++)
            {
                switch (_destroyBatch[i])
                {
                    case SceneObject o: Lifecycle.DestroyObjectNow(o); break;
                    case Transform t: Lifecycle.DestroyObjectNow(t.SceneObject); break;
                    case Component c: Lifecycle.DestroyComponentNow(c); break;
                    default: _destroyBatch[i].IsDestroyed = true; break;
                }
            }
        }
    }

    internal void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportException(c, what, e); }
    }

    internal void ReportException(Component c, string what, Exception e)
    {
        ExceptionCount++;
        LastException = e;
        var objName = c.IsDestroyed ? "(destroyed)" : c.Name;
        var message = $"{e.GetType().Name} in {c.GetType().Name}.{what} on '{objName}': {e.Message}";
        Logger.Write(LogLevel.Error, message + Environment.NewLine + e.StackTrace);
        if (Options.ThrowOnCallbackException) throw new CallbackException(message, e);
    }

    internal void OnSceneObjectCreated(SceneObject obj)
    {
        LiveSceneObjects++;
        if (LiveSceneObjects > PeakSceneObjects) PeakSceneObjects = LiveSceneObjects;
    }

    internal void OnSceneObjectDestroyed(SceneObject obj) => LiveSceneObjects--;

    internal void OnSceneChanging(Scene old, Scene next)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneChanged(old, next);
    }

    /// <summary>The first active component of a type in the loaded scenes, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        var all = Lifecycle.All;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is T t && !c.IsDestroyed && !c.DestroyRequested && c.SceneObject.ActiveInHierarchy) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        var all = Lifecycle.All;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is T t && !c.IsDestroyed && !c.DestroyRequested && c.SceneObject.ActiveInHierarchy) into.Add(t);
        }
        return into;
    }

    /// <summary>The first active scene object with a tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in new[] { SceneManager.ActiveScene, SceneManager.PersistentScene })
            foreach (var root in scene.Roots)
            {
                var found = FindTag(root, tag);
                if (found is not null) return found;
            }
        return null;
    }

    private static SceneObject? FindTag(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.CompareTag(tag)) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var f = FindTag(child.SceneObject, tag);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Every scene object of the active and persistent scenes, depth first.</summary>
    public IEnumerable<SceneObject> AllSceneObjects()
    {
        foreach (var scene in new[] { SceneManager.ActiveScene, SceneManager.PersistentScene })
            foreach (var root in scene.Roots.ToArray())
                foreach (var o in Walk(root)) yield return o;
    }

    private static IEnumerable<SceneObject> Walk(SceneObject obj)
    {
        yield return obj;
        foreach (var child in obj.Transform.Children.ToArray())
            foreach (var o in Walk(child.SceneObject)) yield return o;
    }

    public bool IsStarted => _started;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        MakeCurrent();
        foreach (var scene in new[] { SceneManager.ActiveScene, SceneManager.PersistentScene })
        {
            var roots = scene.RootList;
            while (roots.Count > 0) Lifecycle.DestroyObjectNow(roots[^1]);
        }
        foreach (var s in _systems) (s as IDisposable)?.Dispose();
        // Values set without an explicit save are written when the game closes.
        _preferences?.Save();
        Logger.Dispose();
        if (ReferenceEquals(s_threadCurrent, this)) s_threadCurrent = null;
        if (ReferenceEquals(s_processDefault, this)) s_processDefault = null;
    }
}
