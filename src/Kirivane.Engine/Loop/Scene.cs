using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Loop;

/// <summary>A set of root scene objects that load and unload together.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(EngineHost host, string name)
    {
        Host = host;
        Name = name;
    }

    public EngineHost Host { get; }

    public string Name { get; }

    /// <summary>Scene-wide data a physics or render layer hangs on a scene (one physics world per scene).</summary>
    public object? PhysicsWorld { get; set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    internal List<SceneObject> RootList => _roots;

    public override string ToString() => Name;
}
