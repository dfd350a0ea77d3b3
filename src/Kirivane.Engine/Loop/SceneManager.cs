using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Loop;

/// <summary>Scenes registered by name with a builder; loads happen at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly EngineHost _host;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _pendingLoad;

    internal SceneManager(EngineHost host)
    {
        _host = host;
        ActiveScene = new Scene(host, "Empty");
        PersistentScene = new Scene(host, "Persistent");
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive loads.</summary>
    public Scene PersistentScene { get; }

    public string ActiveSceneName => ActiveScene.Name;

    public bool IsLoadPending => _pendingLoad is not null;

    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene to be loaded when the frame ends. An unknown name is a programming error.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        _pendingLoad = name;
    }

    internal void MarkPersistent(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (ReferenceEquals(root.Scene, PersistentScene) || root.Scene is null) return;
        root.Scene.RemoveRoot(root);
        root.AssignScene(PersistentScene);
        PersistentScene.AddRoot(root);
    }

    /// <summary>Loads a scene at once (the host's first scene, and pending loads at frame end).</summary>
    internal void LoadNow(string name)
    {
        StartMarks.Mark($"scene {name}: building");
        var builder = _builders[name];
        var old = ActiveScene;
        var lifecycle = _host.Lifecycle;
        var roots = old.RootList;
        while (roots.Count > 0) lifecycle.DestroyObjectNow(roots[^1]);
        var scene = new Scene(_host, name);
        ActiveScene = scene;
        _host.OnSceneChanging(old, scene);
        builder(scene);
        SceneLoaded?.Invoke(scene);
        Cloner.Prepare(scene);
        Cloner.Prepare(PersistentScene);
    }

    internal bool TakePendingLoad(out string name)
    {
        name = _pendingLoad!;
        _pendingLoad = null;
        return name is not null;
    }
}
