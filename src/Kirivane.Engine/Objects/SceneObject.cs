using System.Numerics;

using Kirivane.Engine.Loop;
using Kirivane.Engine.Slicing;

namespace Kirivane.Engine.Objects;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a transform and components.
/// An object with no scene is a template: it takes no lifecycle calls until it is cloned.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> Components = new(4);
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private string _name;

    /// <summary>Creates an object at the root of the current host's active scene.</summary>
    public SceneObject(string name = "SceneObject")
        : this(name, null, (EngineHost.Current ?? throw new InvalidOperationException("No engine host is running; use SceneObject.CreateTemplate for templates.")).SceneManager.ActiveScene)
    {
    }

    /// <summary>Creates an object under a parent, in the parent's scene (or as part of the parent's template).</summary>
    public SceneObject(string name, Transform parent) : this(name, parent, parent.SceneObject.Scene)
    {
    }

    internal SceneObject(string name, Transform? parent, Scene? scene, Func<SceneObject, Transform>? makeTransform = null)
    {
        _name = name;
        Transform = makeTransform is null ? new Transform(this) : makeTransform(this);
        Scene = scene;
        if (parent is not null)
        {
            Transform.AttachTo(parent);
            _activeInHierarchy = parent.SceneObject.ActiveInHierarchy;
        }
        else
        {
            scene?.AddRoot(this);
        }
        scene?.Host.OnSceneObjectCreated(this);
    }

    /// <summary>Creates a template root, kept out of every scene.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, null);

    /// <summary>Creates a scene object whose transform is of a special kind (the interface's rectangles use it).</summary>
    public static SceneObject CreateWith(string name, Transform? parent, Func<SceneObject, Transform> makeTransform, bool template = false)
    {
        Scene? scene = parent is not null ? parent.SceneObject.Scene
            : template ? null
            : (EngineHost.Current ?? throw new InvalidOperationException("No engine host is running.")).SceneManager.ActiveScene;
        return new SceneObject(name, parent, scene, makeTransform);
    }

    public string Name { get => _name; set => _name = value ?? string.Empty; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; private set; }

    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Scene is null;

    public EngineHost? Host => Scene?.Host;

    internal override EngineHost? OwningHost => Scene?.Host;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public int ComponentCount => Components.Count;

    public Component ComponentAt(int index) => Components[index];

    public int IndexOfComponent(Component c) => Components.IndexOf(c);

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        var parent = Transform.Parent;
        RefreshActive(parent is null || parent.SceneObject.ActiveInHierarchy);
    }

    /// <summary>Recomputes the in-hierarchy flag of this subtree and sends enable/disable calls where it changed.</summary>
    internal void RefreshActive(bool parentActive)
    {
        bool now = parentActive && _activeSelf;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        var host = Scene?.Host;
        if (host is not null && !IsDestroyed)
        {
            if (now) host.Lifecycle.Activated(this);
            else host.Lifecycle.Deactivated(this);
        }
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.RefreshActive(now);
    }

    /// <summary>Sets the in-hierarchy flag without lifecycle calls (used while a clone is being assembled).</summary>
    internal void SetActiveFlags(bool self, bool inHierarchy)
    {
        _activeSelf = self;
        _activeInHierarchy = inHierarchy;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>
    /// Adds a component whose fields are set before it wakes, as a scene file would set them:
    /// its creation calls see the configured values.
    /// </summary>
    public T AddComponentWith<T>(Action<T> configure) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(configure);
        var c = new T();
        configure(c);
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"Cannot create {type}", nameof(type)));
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.Bind(this);
        Components.Add(c);
        var host = Scene?.Host;
        if (host is not null) host.Lifecycle.ComponentAdded(c);
    }

    internal void RemoveComponentEntry(Component c) => Components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        var list = Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        var list = Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) into.Add(t);
        return into;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        CollectInChildren(includeInactive, into);
        return into;
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(into);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.CollectInChildren(includeInactive, into);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
            t.SceneObject.GetComponents(into);
        return into;
    }

    private Mesh? _heldMesh;

    /// <summary>The cut mesh this object keeps alive (pooled data goes back when no object holds it).</summary>
    internal Mesh? HeldMesh => _heldMesh;

    internal void HoldMesh(Mesh? mesh)
    {
        if (ReferenceEquals(mesh, _heldMesh)) return;
        mesh?.Hold();
        var old = _heldMesh;
        _heldMesh = mesh;
        old?.Drop();
    }

    internal override void DestroyDetached()
    {
        var children = Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) children[i].SceneObject.DestroyDetached();
        Transform.DetachFromParent();
        foreach (var c in Components) c.IsDestroyed = true;
        Components.Clear();
        Transform.IsDestroyed = true;
        IsDestroyed = true;
        HoldMesh(null);
    }

    /// <summary>Moves a template subtree into a scene (used by cloning).</summary>
    internal void AssignScene(Scene? scene)
    {
        Scene = scene;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.AssignScene(scene);
    }

    public override string ToString() => $"{Name} ({InstanceId})";

    // Convenience pass-throughs so game code reads naturally.
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
}
