using Kirivane.Engine.Loop;

namespace Kirivane.Engine.Objects;

/// <summary>
/// A piece of behaviour or data on a scene object. Lifecycle calls reach every component; the
/// per-frame calls (Start, Update, FixedUpdate, LateUpdate, trigger and collision) reach
/// <see cref="Behaviour"/>s only.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => _sceneObject?.Name ?? GetType().Name;

    public string Tag => SceneObject.Tag;

    public ComponentState LifeState { get; internal set; }

    /// <summary>True while the component has been awoken, is enabled and its object is active in a scene.</summary>
    public bool IsActiveAndEnabled => _enabled && (LifeState is ComponentState.Awake or ComponentState.Started) && _sceneObject is { ActiveInHierarchy: true, Scene: not null } && !DestroyRequested;

    public EngineHost? Host => _sceneObject?.Scene?.Host;

    internal override EngineHost? OwningHost => _sceneObject?.Scene?.Host;

    /// <summary>Whether this component takes part; a disabled component gets no per-frame calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            var host = Host;
            if (host is null || LifeState is ComponentState.Created or ComponentState.Destroyed || !SceneObject.ActiveInHierarchy || DestroyRequested) return;
            if (value) host.Lifecycle.CallEnable(this);
            else host.Lifecycle.CallDisable(this);
        }
    }

    /// <summary>Enabled flag without lifecycle calls, for the cloner.</summary>
    internal bool EnabledRaw { get => _enabled; set => _enabled = value; }

    internal bool IsEnabledForCalls; // OnEnable sent and OnDisable not yet

    internal void Bind(SceneObject owner)
    {
        if (_sceneObject is not null) throw new InvalidOperationException("A component belongs to one scene object.");
        _sceneObject = owner;
    }

    internal override void DestroyDetached()
    {
        _sceneObject?.RemoveComponentEntry(this);
        IsDestroyed = true;
        LifeState = ComponentState.Destroyed;
    }

    // Lifecycle hooks. Awake runs once when the object first becomes active in a scene;
    // OnEnable/OnDisable pair up around every active-and-enabled period; OnDestroy ends it.
    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public List<T> GetComponents<T>(List<T>? into = null) where T : class => SceneObject.GetComponents(into);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class =>
        SceneObject.GetComponentsInChildren(includeInactive, into);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public List<T> GetComponentsInParent<T>(List<T>? into = null) where T : class => SceneObject.GetComponentsInParent(into);

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public override string ToString() => $"{GetType().Name} on {Name}";
}
