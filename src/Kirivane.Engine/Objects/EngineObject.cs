using System.Threading;

using Kirivane.Engine.Loop;

namespace Kirivane.Engine.Objects;

/// <summary>
/// Base of everything that lives in a host and can be destroyed. A destroyed object compares
/// equal to null, so a stale reference reads as "none" without extra bookkeeping by callers.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref s_nextId);

    public int InstanceId { get; }

    /// <summary>Set once the object has been removed at the end of a frame (or its host shut down).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set when a destroy has been requested; the object stays usable until the frame ends.</summary>
    internal bool DestroyRequested;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || a.IsDestroyed;
        bool bNone = b is null || b.IsDestroyed;
        if (aNone || bNone) return aNone == bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    /// <summary>Requests removal at the end of the frame (children included for a scene object).</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        var host = obj.OwningHost ?? EngineHost.Current;
        if (host is null) { obj.DestroyDetached(); return; }
        host.RequestDestroy(obj);
    }

    /// <summary>Requests removal after the given seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float seconds)
    {
        if (obj is null || obj.IsDestroyed) return;
        var host = obj.OwningHost ?? EngineHost.Current;
        if (host is null || seconds <= 0f) { Destroy(obj); return; }
        host.RequestDestroy(obj, seconds);
    }

    /// <summary>Keeps a scene object (its root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => obj.Host?.SceneManager.MarkPersistent(obj);

    public static SceneObject Instantiate(SceneObject original) => Cloner.Clone(original, null, null, null, false);

    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays = false) =>
        Cloner.Clone(original, parent, null, null, worldPositionStays);

    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(original, parent, position, rotation, false);

    public static T Instantiate<T>(T original) where T : Component
    {
        var clone = Cloner.Clone(original.SceneObject, null, null, null, false);
        return (T)clone.ComponentAt(original.SceneObject.IndexOfComponent(original));
    }

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : Component
    {
        var clone = Cloner.Clone(original.SceneObject, parent, position, rotation, false);
        return (T)clone.ComponentAt(original.SceneObject.IndexOfComponent(original));
    }

    internal abstract EngineHost? OwningHost { get; }

    /// <summary>Destroys an object that belongs to no host (a template) at once.</summary>
    internal abstract void DestroyDetached();
}
