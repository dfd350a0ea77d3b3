using Kirivane.Engine.Objects;

namespace Kirivane.Engine.UI;

/// <summary>Sends interface events to the components of an object that handle them.</summary>
public static class PointerDispatch
{
    [ThreadStatic] private static List<Component>? s_buffer;

    /// <summary>Does the object carry an enabled handler of this kind?</summary>
    public static bool CanHandle<T>(SceneObject obj) where T : class, IEventSystemHandler
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i])) return true;
        return false;
    }

    /// <summary>The nearest object, from this one upwards, that handles the event.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? obj) where T : class, IEventSystemHandler
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
            if (CanHandle<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    /// <summary>Calls every live handler of the object; false when there was none.</summary>
    public static bool Execute<T>(SceneObject? obj, Action<T> call) where T : class, IEventSystemHandler =>
        Execute<T, Action<T>>(obj, call, static (h, c) => c(h));

    /// <summary>
    /// Calls every live handler of the object with an argument; a static call that takes its data
    /// here allocates nothing, where a lambda that captures it would each time.
    /// </summary>
    public static bool Execute<T, TArg>(SceneObject? obj, TArg arg, Action<T, TArg> call) where T : class, IEventSystemHandler
    {
        if (obj is null || obj.IsDestroyed) return false;
        var buffer = s_buffer ??= new List<Component>(8);
        int start = buffer.Count;
        // Copy first: a handler may add or remove components.
        buffer.AddRange(obj.Components);
        bool any = false;
        try
        {
            for (int i = start; i < buffer.Count; i++)
            {
                if (buffer[i] is T handler && IsLive(buffer[i]))
                {
                    any = true;
                    var host = buffer[i].Host;
                    try { call(handler, arg); }
                    catch (Exception e) when (host is not null)
                    {
                        host.ReportException(buffer[i], typeof(T).Name, e);
                    }
                }
            }
        }
        finally
        {
            buffer.RemoveRange(start, buffer.Count - start);
        }
        return any;
    }

    /// <summary>Sends the event to the nearest handler upwards; answers the object that took it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? obj, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(obj);
        if (target is null) return null;
        Execute(target, call);
        return target;
    }

    /// <summary>Sends the event with an argument to the nearest handler upwards; answers the object that took it.</summary>
    public static SceneObject? ExecuteHierarchy<T, TArg>(SceneObject? obj, TArg arg, Action<T, TArg> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(obj);
        if (target is null) return null;
        Execute(target, arg, call);
        return target;
    }

    private static bool IsLive(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : c.IsActiveAndEnabled;
}
