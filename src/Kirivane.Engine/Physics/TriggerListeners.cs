using System.Collections.Concurrent;
using System.Reflection;

namespace Kirivane.Engine;

/// <summary>Which behaviours answer trigger calls: those whose class overrides enter or exit.</summary>
internal static class TriggerListeners
{
    private static readonly ConcurrentDictionary<Type, bool> s_byType = new();

    /// <summary>Whether any behaviour on the object, enabled or not, answers trigger enter or exit.</summary>
    public static bool Any(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && Answers(b.GetType())) return true;
        return false;
    }

    public static bool Answers(Type type) => s_byType.GetOrAdd(type, static t => Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerExit"));

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Collider)]);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
