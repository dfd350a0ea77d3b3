/*
 * Takes one host's components through waking, enabling, starting, disabling and destruction,
 * running each hook through the host's Guard. Components come in through ComponentAdded or
 * Adopted, which register them in the phase lists before waking them; BehaviourInfo tells which
 * lists a behaviour belongs in. FlushStarts later drains PendingStart. LifeState and
 * IsEnabledForCalls on the component record which hooks have been sent, so a repeated call does
 * not send them twice. Destroying a component or a tree marks it and sets a flag; its list entries
 * stay, with IsDestroyed set, until Sweep runs.
 */
using Kirivane.Engine.Loop;

namespace Kirivane.Engine.Objects;

/// <summary>
/// Sends the lifecycle calls of one host and keeps the per-phase lists of behaviours.
/// Lists are in creation order; destroyed entries are swept once a frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly EngineHost _host;
    internal readonly List<Component> All = new(1024);
    internal readonly List<Behaviour> UpdateList = new(512);
    internal readonly List<Behaviour> LateList = new(128);
    internal readonly List<Behaviour> FixedList = new(128);
    internal readonly List<Behaviour> PendingStart = new(128);
    /// <summary>
    /// Entries FlushStarts is working through; a separate list lets hooks add to PendingStart while
    /// the loop runs.
    /// </summary>
    private readonly List<Behaviour> _startBatch = new(128);
    private static readonly Predicate<Component> s_isGone = c => c.IsDestroyed;
    private static readonly Predicate<Behaviour> s_isGoneB = c => c.IsDestroyed;
    private bool _needsSweep;

    public Lifecycle(EngineHost host) => _host = host;

    /// <summary>A component was added to an object already in a scene.</summary>
    public void ComponentAdded(Component c)
    {
        Register(c);
        if (c.SceneObject.ActiveInHierarchy) Wake(c);
    }

    private void Register(Component c)
    {
        All.Add(c);
        if (c is Behaviour b)
        {
            var info = BehaviourInfo.Of(b.GetType());
            if (info.HasUpdate) UpdateList.Add(b);
            if (info.HasLateUpdate) LateList.Add(b);
            if (info.HasFixedUpdate) FixedList.Add(b);
            PendingStart.Add(b);
        }
    }

    private void Wake(Component c)
    {
        if (c.LifeState == ComponentState.Created)
        {
            // Set before the hook runs, so a nested Wake, as when Awake switches its own object
            // off and on, does not run Awake again.
            c.LifeState = ComponentState.Awake;
            _host.Guard(c, "Awake", static x => x.Awake());
            if (c.IsDestroyed || c.DestroyRequested) return;
        }
        // Checked afresh, since Awake may have disabled the component or deactivated its object;
        // OnEnable then waits for a later activation or Enabled change.
        if (c.EnabledRaw && c.SceneObject.ActiveInHierarchy) CallEnable(c);
    }

    public void CallEnable(Component c)
    {
        if (c.IsEnabledForCalls || c.LifeState is ComponentState.Created or ComponentState.Destroyed) return;
        // Raised before the hook, so that an OnEnable which clears Enabled reaches CallDisable
        // with the flag set and gets its matching OnDisable.
        c.IsEnabledForCalls = true;
        _host.Guard(c, "OnEnable", static x => x.OnEnable());
    }

    public void CallDisable(Component c)
    {
        if (!c.IsEnabledForCalls) return;
        c.IsEnabledForCalls = false;
        _host.Guard(c, "OnDisable", static x => x.OnDisable());
    }

    /// <summary>An object became active in its hierarchy (its children are handled by the caller).</summary>
    public void Activated(SceneObject obj)
    {
        var list = obj.Components;
        // Count is read on each pass, so components added by a hook are reached too;
        // ComponentAdded has already woken them, and Wake then sends nothing more.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            Wake(c);
        }
    }

    public void Deactivated(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            CallDisable(c);
            // Stopped here rather than in CallDisable, so clearing Enabled on one component does
            // not pass through this step.
            if (c is Behaviour b) _host.Routines.StopAll(b);
        }
    }

    /// <summary>A freshly assembled subtree (a clone, or a template moved into a scene) enters its scene.</summary>
    public void Adopted(SceneObject root)
    {
        // Registering the whole subtree first means the first Awake runs with all its components
        // already listed.
        RegisterTree(root);
        WakeTree(root);
    }

    private void RegisterTree(SceneObject obj)
    {
        _host.OnSceneObjectCreated(obj);
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++) Register(list[i]);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) RegisterTree(children[i].SceneObject);
    }

    private void WakeTree(SceneObject obj)
    {
        // An inactive branch stays registered with its unwoken components in Created; Activated
        // wakes them when the branch is switched on.
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        // Components may add children or components while waking; index loops see the additions.
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return;
            Wake(list[i]);
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) WakeTree(children[i].SceneObject);
    }

    /// <summary>Runs Start for every behaviour that is ready and has not started.</summary>
    public void FlushStarts()
    {
        if (PendingStart.Count == 0) return;
        // Behaviours created by a Start get theirs in the same pass.
        while (PendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(PendingStart);
            PendingStart.Clear();
            bool any = false;
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var b = _startBatch[i];
                if (b.IsDestroyed || b.HasStarted) continue;
                if (!b.IsActiveAndEnabled) { PendingStart.Add(b); continue; }
                b.HasStarted = true;
                b.LifeState = ComponentState.Started;
                any = true;
                _host.Guard(b, "Start", static x => ((Behaviour)x).Start());
            }
            // Stops once a pass starts nothing, or waiting entries would loop for ever. With A
            // active and B inactive, pass one starts A and requeues B; pass two finds only B,
            // starts nothing and leaves it queued.
            if (!any) break;
        }
    }

    /// <summary>A behaviour that was waiting for its first enable: keep it queued.</summary>
    public void Sweep()
    {
        if (!_needsSweep) return;
        _needsSweep = false;
        All.RemoveAll(s_isGone);
        UpdateList.RemoveAll(s_isGoneB);
        LateList.RemoveAll(s_isGoneB);
        FixedList.RemoveAll(s_isGoneB);
        PendingStart.RemoveAll(s_isGoneB);
    }

    /// <summary>Removes a component now: disable, destroy call, gone.</summary>
    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        CallDisable(c);
        if (c is Behaviour b) _host.Routines.StopAll(b);
        // A component that was never awoken gets no OnDestroy, which keeps Awake and OnDestroy
        // paired.
        if (c.LifeState != ComponentState.Created)
            _host.Guard(c, "OnDestroy", static x => x.OnDestroy());
        c.LifeState = ComponentState.Destroyed;
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponentEntry(c);
        _needsSweep = true;
    }

    /// <summary>Removes a scene object and its subtree now.</summary>
    public void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Order matters: the subtree is disabled, then gets OnDestroy, then is unlinked, and only
        // then marked. IsDestroyed makes a reference equal to null, so marking earlier would make
        // the tree's objects read as missing inside their own hooks.
        DisableTree(obj);
        DestroyTree(obj);
        var t = obj.Transform;
        if (t.Parent is not null) t.DetachFromParent();
        else obj.Scene?.RemoveRoot(obj);
        MarkTreeGone(obj);
        _needsSweep = true;
    }

    private void DisableTree(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            CallDisable(list[i]);
            if (list[i] is Behaviour b) _host.Routines.StopAll(b);
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i].SceneObject);
    }

    private void DestroyTree(SceneObject obj)
    {
        obj.DestroyRequested = true;
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || c.LifeState is ComponentState.Created or ComponentState.Destroyed) continue;
            // Makes IsActiveAndEnabled false and stops the Enabled setter from sending hooks while
            // OnDestroy runs.
            c.DestroyRequested = true;
            _host.Guard(c, "OnDestroy", static x => x.OnDestroy());
            c.LifeState = ComponentState.Destroyed;
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].SceneObject);
    }

    private void MarkTreeGone(SceneObject obj)
    {
        var children = obj.Transform.ChildList;
        // Children go first, so a parent is reported to the host after its whole subtree.
        for (int i = 0; i < children.Count; i++) MarkTreeGone(children[i].SceneObject);
        foreach (var c in obj.Components)
        {
            // Also covers components still in Created, which DestroyTree passes over.
            c.LifeState = ComponentState.Destroyed;
            c.IsDestroyed = true;
        }
        obj.Transform.IsDestroyed = true;
        obj.IsDestroyed = true;
        obj.HoldMesh(null);
        _host.OnSceneObjectDestroyed(obj);
    }
}

/// <summary>Which per-frame calls a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourInfo
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, BehaviourInfo> s_cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }

    public static BehaviourInfo Of(Type t) => s_cache.GetOrAdd(t, static type => new BehaviourInfo
    {
        HasUpdate = Overrides(type, "Update"),
        HasLateUpdate = Overrides(type, "LateUpdate"),
        HasFixedUpdate = Overrides(type, "FixedUpdate"),
    });

    private static bool Overrides(Type t, string name)
    {
        // GetMethod returns the most derived declaration, so an override in an intermediate base
        // class counts too; the declaring type is Behaviour only when nothing below it redeclares
        // the method. Type.EmptyTypes picks the overload without parameters.
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
