using System.Reflection;

using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Physics;

/// <summary>Which behaviours answer trigger calls: those whose class overrides enter or exit.</summary>
internal static class TriggerListeners
{
    private static readonly object s_yes = true;
    private static readonly object s_no = false;

    // Reference values keep the table on the runtime's shared, precompiled dictionary code:
    // a new kind of object met in play costs no compilation.
    private static readonly Dictionary<Type, object> s_byType = new();

    /// <summary>Whether any behaviour on the object, enabled or not, answers trigger enter or exit.</summary>
    public static bool Any(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && Answers(b.GetType())) return true;
        return false;
    }

    public static bool Answers(Type type)
    {
        lock (s_byType)
        {
            if (!s_byType.TryGetValue(type, out var known))
            {
                known = Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerExit") ? s_yes : s_no;
                s_byType[type] = known;
            }
            return ReferenceEquals(known, s_yes);
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Collider)]);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
