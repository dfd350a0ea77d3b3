using System.Linq.Expressions;
using System.Runtime.CompilerServices;

namespace Kirivane.Engine.Objects;

/// <summary>
/// The mapping of one clone: references into the cloned tree point to the clone's counterparts,
/// references outside it stay as they are.
/// </summary>
public sealed class CloneContext
{
    internal readonly Dictionary<EngineObject, EngineObject> Map = new(256, ReferenceEqualityComparer.Instance);
    internal readonly List<(Component Src, Component Dst)> Components = new(64);
    internal readonly List<(Transform Src, Transform Dst)> Transforms = new(32);

    internal void Clear()
    {
        Map.Clear();
        Components.Clear();
        Transforms.Clear();
    }

    public T? MapObject<T>(T? value) where T : EngineObject
    {
        if (value is null) return null;
        return Map.TryGetValue(value, out var mapped) ? (T)mapped : value;
    }

    /// <summary>Rebinds each listener whose target is inside the tree to the target's clone.</summary>
    public TDelegate? MapDelegate<TDelegate>(TDelegate? value) where TDelegate : Delegate
    {
        if (value is null) return null;
        var list = value.GetInvocationList();
        if (list.Length == 1) return (TDelegate)MapOne(list[0]);
        Delegate? result = null;
        foreach (var d in list) result = Delegate.Combine(result, MapOne(d));
        return (TDelegate?)result;
    }

    private Delegate MapOne(Delegate d)
    {
        if (d.Target is EngineObject target && Map.TryGetValue(target, out var mapped))
            return Delegate.CreateDelegate(d.GetType(), mapped, d.Method);
        return d;
    }

    public T[]? MapArray<T>(T[]? value)
    {
        if (value is null) return null;
        var copy = new T[value.Length];
        var map = ElementMap<T>.Func;
        if (map is null) Array.Copy(value, copy, value.Length);
        else for (int i = 0; i < value.Length; i++) copy[i] = map(this, value[i]);
        return copy;
    }

    public List<T>? MapList<T>(List<T>? value)
    {
        if (value is null) return null;
        var copy = new List<T>(value.Count);
        var map = ElementMap<T>.Func;
        if (map is null) copy.AddRange(value);
        else for (int i = 0; i < value.Count; i++) copy.Add(map(this, value[i]));
        return copy;
    }

    public object? MapCopy(IStoredCopy? value) => value?.CopyFor(this);

    /// <summary>
    /// Builds, with the plan that will use it, the element map of an array or list field and the
    /// code of the mapping call, so that the first clone compiles neither mid-run.
    /// </summary>
    internal static void PrepareMapping(System.Reflection.MethodInfo call, Type? element)
    {
        if (element is not null) RuntimeHelpers.RunClassConstructor(typeof(ElementMap<>).MakeGenericType(element).TypeHandle);
        try { RuntimeHelpers.PrepareMethod(call.MethodHandle, call.GetGenericArguments().Select(a => a.TypeHandle).ToArray()); }
        // Some instantiations cannot be prepared ahead; they compile at their first call, as before.
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException) { }
    }

    private static class ElementMap<T>
    {
        public static readonly Func<CloneContext, T, T>? Func = Build();

        private static Func<CloneContext, T, T>? Build()
        {
            if (!ClonePlan.NeedsMapping(typeof(T))) return null;
            ClonePlan.BuiltOnThisThread++;
            var ctx = Expression.Parameter(typeof(CloneContext), "ctx");
            var v = Expression.Parameter(typeof(T), "v");
            return Expression.Lambda<Func<CloneContext, T, T>>(ClonePlan.MapExpression(v, typeof(T), ctx), ctx, v).Compile();
        }
    }
}
