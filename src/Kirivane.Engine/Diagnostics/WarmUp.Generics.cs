using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

using Kirivane.Engine.Animation;
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using Kirivane.Engine.UI;

namespace Kirivane.Engine.Diagnostics;

public static partial class WarmUp
{
    private static int s_genericsStarted;
    private static Thread? s_generics;

    /// <summary>
    /// Compiles, on a worker thread, the generic collection code over value types that play
    /// uses and that no precompiled image holds (a list of floats, the contact sort, the split's
    /// scratch arrays). Found by logging what the JIT still compiled after the first second of
    /// bot runs in every area. Reference-type arguments stand as object: their code is shared.
    /// </summary>
    public static void StartGenerics()
    {
        if (Interlocked.Exchange(ref s_genericsStarted, 1) != 0) return;
        var thread = new Thread(static () =>
        {
            // Only ever a head start: whatever fails here compiles when first called, as before.
            try
            {
                PrepareAll(GenericTypes(), GenericMethods());
                Exercise();
            }
            catch (Exception e) { Log.Debug($"Warm-up of generic code stopped: {e.GetType().Name}: {e.Message}"); }
        })
        {
            IsBackground = true,
            Name = "Warm-up",
        };
        // Published only once started: a Join on an unstarted thread throws.
        thread.Start();
        Volatile.Write(ref s_generics, thread);
    }

    /// <summary>
    /// Waits (at most the given time) for the generic code to be compiled: a run built soon after
    /// launch, as a headless one is, must not meet that code before the worker has.
    /// </summary>
    public static bool WaitForGenerics(TimeSpan most) => Volatile.Read(ref s_generics)?.Join(most) ?? true;

    internal static IEnumerable<Type> GenericTypes()
    {
        // Every frame's, the title's first included: first, so that they are ready by then.
        yield return typeof(List<Touch>);
        yield return typeof(List<UiDrawItem>);
        var crossing = Nested(typeof(FaceSplitter), "Crossing");
        var contact = Nested(typeof(PhysicsWorld), "NewContact");
        var contactEntry = Nested(typeof(World), "ContactEntry");
        var sortHelper = typeof(List<>).Assembly.GetType("System.Collections.Generic.ArraySortHelper`1");
        if (sortHelper is null) Unresolved.Add("ArraySortHelper`1");
        var marshalHelper = Nested(typeof(Dictionary<,>), "CollectionsMarshalHelper");

        foreach (var t in new[] { typeof(float), typeof(long), typeof(Vector3), typeof((object, double)), typeof((object, Vector3, Vector3)), typeof(RaycastResult), crossing, contact })
            if (t is not null) yield return typeof(List<>).MakeGenericType(t);
        yield return typeof(Dictionary<object, Vector3>);
        yield return typeof(Dictionary<Vector3, int>);
        yield return typeof(Dictionary<long, int>);
        yield return typeof(Dictionary<long, int>.KeyCollection);
        yield return typeof(Dictionary<long, int>.KeyCollection.Enumerator);
        yield return typeof(Dictionary<long, (object, object)>);
        yield return typeof(Dictionary<ArbiterKey, object>);
        if (marshalHelper is not null) yield return marshalHelper.MakeGenericType(typeof(Vector3), typeof(int));
        if (sortHelper is not null)
            foreach (var t in new[] { crossing, contact, contactEntry })
                if (t is not null) yield return sortHelper.MakeGenericType(t);
        yield return typeof(EqualityComparer<JHandle<ContactData>>).Assembly.GetType("System.Collections.Generic.GenericEqualityComparer`1")!.MakeGenericType(typeof(JHandle<ContactData>));
        yield return typeof(ValueTuple<object, double>);
        yield return typeof(ValueTuple<object, Vector3, Vector3>);
        yield return typeof(Vector2?);
        yield return typeof(Span<JVector>);
        yield return typeof(GameEvent<Vector3>);
        yield return typeof(Vector3?);
        yield return typeof(Quaternion?);
        yield return typeof(List<(int, object)>);
        yield return typeof(ValueTuple<int, object>);
        yield return typeof(ValueTuple<int, float>);
        yield return typeof(Span<Vector2>);
        if (typeof(CloneContext).GetNestedType("ElementMap`1", BindingFlags.NonPublic) is { } elementMap)
            yield return elementMap.MakeGenericType(typeof(ParticleBurst));
        // An animation controller's first binding of its clips (a boss's first frame).
        if (Nested(typeof(AnimationController), "Binding") is { } binding)
        {
            yield return typeof(List<>).MakeGenericType(binding);
            yield return typeof(Array).Assembly.GetType("System.Array+EmptyArray`1")?.MakeGenericType(binding) ?? typeof(object);
        }
        yield return typeof(List<(object, AnimatedProperty, object)>);
        yield return typeof(ValueTuple<object, AnimatedProperty, object>);
        yield return typeof(EqualityComparer<(object, AnimatedProperty, object)>);
        yield return typeof(EqualityComparer<(object, AnimatedProperty, object)>).Assembly.GetType("System.Collections.Generic.GenericEqualityComparer`1")!.MakeGenericType(typeof((object, AnimatedProperty, object)));
        yield return typeof(List<AnimationEvent>);
        // A cap of many loops (the triangulator's loop list grows), the swipe trail's points, a hit's point and depth.
        yield return typeof(List<(int, int, float)>);
        if (Nested(typeof(TrailRenderer), "Point") is { } trailPoint) yield return typeof(List<>).MakeGenericType(trailPoint);
        yield return typeof(ValueTuple<Vector3, float>);
        yield return typeof(HashSet<ulong>);
    }

    // Entry points that preparing did not reach (the log still showed them compiled in play): call them.
    private static void Exercise()
    {
        var floats = new List<float> { 1f, 2f };
        floats.Add(floats[0]);
        floats.RemoveRange(0, 1);
        var longs = new List<long> { 1L };
        _ = longs[0];
        longs.Clear();
        var points = new List<Vector3> { Vector3.One };
        points[0] = Vector3.Zero;
        points.RemoveRange(0, 1);
        points.Clear();
        var hits = new List<(object, Vector3, Vector3)> { (floats, Vector3.One, Vector3.Zero) };
        _ = hits[0];
        _ = hits.Count;
        hits.Clear();
        var timed = new List<(object, double)> { (floats, 1.0) };
        _ = timed[0];
        timed.RemoveAt(0);
        // The summary's cut counts, the contact bookkeeping, the slicer's stacks.
        var kinds = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var k in new[] { "m", "c", "x", "a", "q", "b", "z", "d" }) kinds[k] = kinds.TryGetValue(k, out int c) ? c + 1 : 1;
        foreach (var kv in kinds) _ = kv.Value;
        var keys = new HashSet<ulong> { 1UL, 2UL };
        foreach (var k in keys) _ = k;
        keys.Clear();
        var pairs = new Dictionary<long, (object, object)> { [1L] = (floats, longs) };
        _ = pairs.ContainsKey(1L);
        _ = pairs[1L];
        foreach (var (k, value) in pairs) _ = (k, value);
        pairs.Remove(1L);
        pairs.Clear();
        var prior = new Dictionary<object, Vector3>(ReferenceEqualityComparer.Instance);
        prior[floats] = Vector3.One;
        _ = prior.TryGetValue(floats, out _);
        prior.Remove(floats);
        var stack = new Stack<int>(4);
        stack.Push(1);
        _ = stack.Pop();
        _ = (Vector3.One, 1f);
        Vector3? v = Vector3.One;
        _ = v.Value;
        Quaternion? q = Quaternion.Identity;
        _ = q.Value;
        var ctx = typeof(CloneContext).GetMethod(nameof(CloneContext.MapArray))!.MakeGenericMethod(typeof(ParticleBurst));
        RuntimeHelpers.PrepareMethod(ctx.MethodHandle, [typeof(ParticleBurst).TypeHandle]);
        if (typeof(CloneContext).GetNestedType("ElementMap`1", BindingFlags.NonPublic) is { } elementMap)
            RuntimeHelpers.RunClassConstructor(elementMap.MakeGenericType(typeof(ParticleBurst)).TypeHandle);
    }

    internal static IEnumerable<MethodInfo> GenericMethods()
    {
        var resize = typeof(Array).GetMethod(nameof(Array.Resize))!;
        foreach (var t in new[] { typeof(Particle), typeof(Vector3), typeof(Vector2), typeof(bool), typeof(JHandle<ContactData>), Nested(typeof(SplitScratch), "EdgeCrossing"), Nested(typeof(PairCounts), "Entry") })
            if (t is not null) yield return resize.MakeGenericMethod(t);
        yield return typeof(CollectionsMarshal).GetMethod(nameof(CollectionsMarshal.AsSpan))!.MakeGenericMethod(typeof(Vector3));
        foreach (var m in typeof(Array).GetMethods(BindingFlags.Public | BindingFlags.Static))
            if (m.Name == nameof(Array.IndexOf) && m.IsGenericMethodDefinition && m.GetParameters().Length == 2)
                yield return m.MakeGenericMethod(typeof((object, AnimatedProperty, object)));
        foreach (var m in typeof(CollectionsMarshal).GetMethods())
            if (m.Name == nameof(CollectionsMarshal.GetValueRefOrAddDefault) && m.IsGenericMethodDefinition && m.GetGenericArguments().Length == 2)
                yield return m.MakeGenericMethod(typeof(Vector3), typeof(int));
    }

    private static Type? Nested(Type outer, string name)
    {
        var t = outer.GetNestedType(name, BindingFlags.NonPublic | BindingFlags.Public);
        if (t is null) Unresolved.Add($"{outer.FullName}+{name}");
        return t;
    }

    /// <summary>Private types named in the lists that this build's libraries no longer have (a library update renamed them).</summary>
    internal static readonly ConcurrentBag<string> Unresolved = new();

    /// <summary>Compiles every concrete method and constructor of the types, and the methods; answers how many it made ready.</summary>
    /// <remarks>
    /// Code over value types from another assembly that precompiled code calls is compiled again
    /// at its first call even after <see cref="RuntimeHelpers.PrepareMethod(RuntimeMethodHandle)"/>
    /// (measured: a list of a game struct prepared so still compiled its Clear in play), while a
    /// first call through reflection leaves it ready. So each method is called once, on a
    /// throwaway instance with default arguments (whatever it throws is of no interest), and only
    /// what cannot be called so (spans, pointers, by-ref returns) is prepared.
    /// </remarks>
    internal static int PrepareAll(IEnumerable<Type> types, IEnumerable<MethodInfo> methods)
    {
        int n = 0;
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in types)
        {
            var args = type.IsGenericType ? type.GetGenericArguments().Select(a => a.TypeHandle).ToArray() : null;
            object? instance = type.IsByRefLike || type.IsAbstract ? null : Throwaway(type);
            foreach (var ctor in type.GetConstructors(all))
                if (Call(ctor, null) || Prepare(ctor, args)) n++;
            foreach (var m in type.GetMethods(all))
                if (Call(m, m.IsStatic ? null : instance) || Prepare(m, args)) n++;
        }
        foreach (var m in methods)
        {
            if (m is null) continue;
            var args = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : [];
            if (Call(m, null) || Prepare(m, args.Concat(m.GetGenericArguments()).Select(a => a.TypeHandle).ToArray())) n++;
        }
        return n;
    }

    private static object? Throwaway(Type type)
    {
        try { return type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance(type) : RuntimeHelpers.GetUninitializedObject(type); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or MemberAccessException or TargetInvocationException or TypeLoadException or InvalidOperationException) { return null; }
    }

    // Whether a call is safe to make with nothing: no spans or pointers in or out, no generic
    // parameters left open, and something to call an instance method on.
    private static bool Callable(MethodBase m, object? instance)
    {
        if (m.ContainsGenericParameters || m.IsAbstract || (!m.IsStatic && m is MethodInfo && instance is null)) return false;
        if (m is ConstructorInfo && (m.IsStatic || m.DeclaringType!.IsByRefLike || m.DeclaringType.IsAbstract)) return false;
        if (m is MethodInfo mi && (mi.ReturnType.IsByRef || mi.ReturnType.IsByRefLike || mi.ReturnType.IsPointer)) return false;
        foreach (var p in m.GetParameters())
        {
            var t = p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : p.ParameterType;
            if (t.IsByRefLike || t.IsPointer || t.IsFunctionPointer) return false;
        }
        return true;
    }

    private static bool Call(MethodBase m, object? instance)
    {
        if (!Callable(m, instance)) return false;
        var parameters = m.GetParameters();
        var args = new object?[parameters.Length];
        for (int i = 0; i < args.Length; i++)
        {
            var t = parameters[i].ParameterType.IsByRef ? parameters[i].ParameterType.GetElementType()! : parameters[i].ParameterType;
            args[i] = t.IsValueType ? Activator.CreateInstance(t) : null;
        }
        try
        {
            if (m is ConstructorInfo c) c.Invoke(args);
            else m.Invoke(instance, args);
        }
        catch (TargetInvocationException) { }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or MemberAccessException or TargetParameterCountException) { return false; }
        return true;
    }

    private static bool Prepare(MethodBase m, RuntimeTypeHandle[]? instantiation)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle, instantiation);
            return true;
        }
        // Some runtime-provided methods cannot be prepared ahead; they compile when first called.
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException or MissingMethodException) { return false; }
    }
}
