/*
 * Copies scene object trees in two passes. CopyStructure first creates the objects, transforms and
 * components and records source-to-copy pairs in a CloneContext; compiled per-type plans then copy
 * the [Stored] fields, looking references up in that finished map. Clone goes on to place the
 * root, set the active flags and hand it to the host's lifecycle, while CloneIntoTemplate stops
 * after the copying. ClonePlan compiles and caches a factory and a field copier per type, and
 * Prepare walks a scene and what it refers to so that these are built before play.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

using Kirivane.Engine.Loop;
using Kirivane.Engine.Slicing;

namespace Kirivane.Engine.Objects;

/// <summary>Deep-clones scene object trees (templates, live objects, pieces of cut objects).</summary>
public static class Cloner
{
    /// <summary>
    /// Reused by outermost clones on this thread, which saves growing the map and lists again for
    /// each one.
    /// </summary>
    [ThreadStatic] private static CloneContext? s_context;
    /// <summary>
    /// Clone calls in progress on this thread. Above zero, s_context belongs to an outer call whose
    /// map a nested one would wipe.
    /// </summary>
    [ThreadStatic] private static int s_depth;

    /// <summary>Clone plans compiled so far by the calling thread (each type's first clone or preparation builds one).</summary>
    public static int PlansBuiltOnThisThread => ClonePlan.BuiltOnThisThread;

    public static SceneObject Clone(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException("Cannot clone a destroyed object.", nameof(original));
        // The new parent decides host and scene. Without one, the original's host is used, then
        // the current host, and the clone goes to the active scene.
        var host = parent?.SceneObject.Host ?? original.Host ?? EngineHost.RequireCurrent;
        var scene = parent?.SceneObject.Scene ?? host.SceneManager.ActiveScene;

        // A clone may be made from inside another clone's Awake; nested clones get their own context.
        var ctx = s_depth == 0 ? (s_context ??= new CloneContext()) : new CloneContext();
        ctx.Clear();
        s_depth++;
        try
        {
            // The whole tree must exist before a field is copied: a root field may refer to the
            // last child, and a reference missing from the map is kept pointing at the source.
            var root = CopyStructure(original, null, ctx);
            for (int i = 0; i < ctx.Transforms.Count; i++)
            {
                var (st, dt) = ctx.Transforms[i];
                // Only transforms of a derived type are listed here. Copy is null when a type has
                // no stored fields.
                ClonePlan.For(st.GetType()).Copy?.Invoke(st, dt, ctx);
            }
            for (int i = 0; i < ctx.Components.Count; i++)
            {
                var (sc, dc) = ctx.Components[i];
                ClonePlan.For(sc.GetType()).Copy?.Invoke(sc, dc, ctx);
            }

            // Place the root before anything wakes, so Awake sees the final pose.
            var rt = root.Transform;
            bool originalIsChild = original.Transform.Parent is not null;
            Vector3 worldPos = original.Transform.Position;
            Quaternion worldRot = original.Transform.Rotation;
            root.AssignScene(scene);
            // Only a clone without a parent joins the scene's root list.
            if (parent is not null) rt.AttachTo(parent);
            else scene.AddRoot(root);
            if (position.HasValue || rotation.HasValue)
            {
                // Both values are in world space. If just one is given, the other keeps what the
                // copied local pose yields under the new parent, even when worldPositionStays is
                // true.
                if (position.HasValue) rt.Position = position.Value;
                if (rotation.HasValue) rt.Rotation = rotation.Value;
            }
            else if ((parent is null && originalIsChild) || (parent is not null && worldPositionStays))
            {
                // The copied pose is local. A child at local x = 2 under an unrotated, unscaled
                // parent at x = 10 would land at 2 as a root; this puts it back at 12.
                rt.Position = worldPos;
                rt.Rotation = worldRot;
            }

            // CopyStructure left each copy inactive in the hierarchy; the real flags are set over
            // the whole tree before the lifecycle hears of it.
            SetFlags(root, parent is null || parent.SceneObject.ActiveInHierarchy);
            host.Lifecycle.Adopted(root);
            return root;
        }
        finally
        {
            // Runs after exceptions too, or later clones would count as nested. Only the outermost
            // call reaches zero, and clearing its shared context lets go of the cloned objects.
            s_depth--;
            if (s_depth == 0) ctx.Clear();
        }
    }

    /// <summary>
    /// Copies a template under another template: same structure and stored values, but nothing
    /// wakes and nothing enters a scene (content files assemble sections this way).
    /// </summary>
    public static SceneObject CloneIntoTemplate(SceneObject original, Transform templateParent)
    {
        ArgumentNullException.ThrowIfNull(original);
        ArgumentNullException.ThrowIfNull(templateParent);
        if (!templateParent.SceneObject.IsTemplate) throw new ArgumentException("The parent must be part of a template.", nameof(templateParent));
        // A private context leaves s_context and s_depth alone, so this may run during a Clone.
        var ctx = new CloneContext();
        // The root is created directly under the template parent. No SetFlags follows, so the
        // copies stay inactive in the hierarchy.
        var root = CopyStructure(original, templateParent, ctx);
        for (int i = 0; i < ctx.Transforms.Count; i++)
        {
            var (st, dt) = ctx.Transforms[i];
            ClonePlan.For(st.GetType()).Copy?.Invoke(st, dt, ctx);
        }
        for (int i = 0; i < ctx.Components.Count; i++)
        {
            var (sc, dc) = ctx.Components[i];
            ClonePlan.For(sc.GetType()).Copy?.Invoke(sc, dc, ctx);
        }
        return root;
    }

    /// <summary>
    /// Recreates a subtree depth first, keeping the order of components and children. Stored fields
    /// still hold their constructor values when this returns; the caller must run the plans over
    /// the pairs collected in ctx.
    /// </summary>
    private static SceneObject CopyStructure(SceneObject src, Transform? dstParent, CloneContext ctx)
    {
        var st = src.Transform;
        // Null selects the plain Transform; a derived type needs its own constructor and, below, a
        // place in the field-copying pass.
        Func<SceneObject, Transform>? makeTransform = st.GetType() == typeof(Transform) ? null : TransformFactory.For(st.GetType());
        var dst = new SceneObject(src.Name, dstParent, null, makeTransform)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        dst.SetActiveFlags(src.ActiveSelf, false);
        // A copy of a cut piece shares its mesh, and keeps it alive as long as itself.
        if (src.HeldMesh is { } held) dst.HoldMesh(held);
        var dt = dst.Transform;
        dt.CopyLocalPose(st);
        // Object and transform are both mapped because stored fields may refer to either.
        ctx.Map[src] = dst;
        ctx.Map[st] = dt;
        if (makeTransform is not null) ctx.Transforms.Add((st, dt));

        var comps = src.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var sc = comps[i];
            // A skipped component gets no map entry, so a stored reference to it in the clone
            // still points at the source's component.
            if (sc.IsDestroyed || sc.DestroyRequested) continue;
            var plan = ClonePlan.For(sc.GetType());
            var dc = plan.Create!();
            // Copied by hand because plans stop below Component and do not reach its own fields.
            dc.EnabledRaw = sc.EnabledRaw;
            dst.Attach(dc);
            ctx.Map[sc] = dc;
            ctx.Components.Add((sc, dc));
        }
        var children = st.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // Leaves out the child's whole subtree as well.
            if (child.IsDestroyed || child.DestroyRequested) continue;
            CopyStructure(child, dt, ctx);
        }
        return dst;
    }

    /// <summary>
    /// Builds, ahead of play, the clone plans of every component and transform type in a scene and
    /// in every template its objects refer to, so that no first clone compiles one mid-run.
    /// </summary>
    public static void Prepare(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Shared by all roots, so a template referred to from many places is walked once.
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++) PrepareTree(roots[i], seen);
        // Cut pieces gain components the slicer adds, and pieces are cloned in turn.
        foreach (var t in MeshSlicer.AddedComponentTypes) ClonePlan.For(t);
    }

    /// <summary>The same for one object tree (a template) and what it refers to.</summary>
    public static void Prepare(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        PrepareTree(root, new HashSet<SceneObject>(ReferenceEqualityComparer.Instance));
    }

    /// <summary>
    /// Walks children and referenced objects with an explicit stack. The seen set ends cycles, such
    /// as a component holding a reference back to its own object.
    /// </summary>
    private static void PrepareTree(SceneObject root, HashSet<SceneObject> seen)
    {
        var pending = new Stack<SceneObject>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            var obj = pending.Pop();
            if (obj.IsDestroyed || !seen.Add(obj)) continue;
            var tt = obj.Transform.GetType();
            if (tt != typeof(Transform))
            {
                TransformFactory.For(tt);
                ClonePlan.For(tt);
            }
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                var plan = ClonePlan.For(c.GetType());
                // Covers fields without [Stored] too, since a component may clone a template held
                // in one.
                foreach (var f in plan.References) Follow(f.GetValue(c), pending);
            }
            var children = obj.Transform.ChildList;
            for (int i = 0; i < children.Count; i++) pending.Push(children[i].SceneObject);
        }
    }

    /// <summary>
    /// Queues the objects behind a field's value, a component standing for its scene object. Null,
    /// as value or as list item, matches no case.
    /// </summary>
    private static void Follow(object? value, Stack<SceneObject> pending)
    {
        switch (value)
        {
            case SceneObject o: pending.Push(o); break;
            case Component c: pending.Push(c.SceneObject); break;
            case System.Collections.IEnumerable list:
                foreach (var item in list)
                {
                    if (item is SceneObject io) pending.Push(io);
                    else if (item is Component ic) pending.Push(ic.SceneObject);
                }
                break;
        }
    }

    /// <summary>
    /// Works from the top down: under an active root, a child with ActiveSelf false makes its
    /// grandchild inactive in the hierarchy even if the grandchild's own flag is true.
    /// </summary>
    private static void SetFlags(SceneObject obj, bool parentActive)
    {
        bool active = parentActive && obj.ActiveSelf;
        obj.SetActiveFlags(obj.ActiveSelf, active);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) SetFlags(children[i].SceneObject, active);
    }

    /// <summary>
    /// Compiles and caches one constructor call per derived transform type, which takes the scene
    /// object as its argument and may be non-public.
    /// </summary>
    private static class TransformFactory
    {
        private static readonly ConcurrentDictionary<Type, Func<SceneObject, Transform>> s_cache = new();

        public static Func<SceneObject, Transform> For(Type t) => s_cache.GetOrAdd(t, static type =>
        {
            ClonePlan.BuiltOnThisThread++;
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(SceneObject) })
                ?? throw new InvalidOperationException($"{type.Name} needs a constructor taking its scene object.");
            var p = Expression.Parameter(typeof(SceneObject), "o");
            return Expression.Lambda<Func<SceneObject, Transform>>(Expression.Convert(Expression.New(ctor, p), typeof(Transform)), p).Compile();
        });
    }
}

/// <summary>What to create and copy for one component or transform type, compiled once.</summary>
internal sealed class ClonePlan
{
    /// <summary>
    /// Shared by all threads, unlike the build counter, which counts only the calling thread's
    /// work.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ClonePlan> s_plans = new();

    public Func<Component>? Create { get; private init; }

    public Action<EngineObject, EngineObject, CloneContext>? Copy { get; private init; }

    /// <summary>Fields that may refer to other objects (templates a component clones, among them).</summary>
    public FieldInfo[] References { get; private init; } = [];

    /// <summary>Plans and factories compiled by the calling thread, so that tests can see when one is built.</summary>
    [ThreadStatic] internal static int BuiltOnThisThread;

    /// <summary>
    /// GetOrAdd may run Build twice when two threads race for a type; one plan is kept and both
    /// builds are counted.
    /// </summary>
    public static ClonePlan For(Type type) => s_plans.GetOrAdd(type, Build);

    /// <summary>
    /// Judges by declared type, looking through arrays and List&lt;&gt;: List&lt;SceneObject&gt;
    /// counts, but a field declared as object does not, whatever it holds.
    /// </summary>
    private static bool RefersToObjects(Type t)
    {
        if (typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)) return true;
        if (t.IsArray) return RefersToObjects(t.GetElementType()!);
        return t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && RefersToObjects(t.GetGenericArguments()[0]);
    }

    private static ClonePlan Build(Type type)
    {
        BuiltOnThisThread++;
        Func<Component>? create = null;
        if (typeof(Component).IsAssignableFrom(type))
        {
            // This constructor runs for each cloned component, so its effects and field
            // initializers come before the stored values overwrite them.
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new InvalidOperationException($"{type.Name} needs a parameterless constructor to be cloned.");
            create = Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(ctor), typeof(Component))).Compile();
        }

        var fields = new List<FieldInfo>();
        var references = new List<FieldInfo>();
        // Goes class by class because reflection on a derived type does not return the private
        // fields of its bases.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (RefersToObjects(f.FieldType)) references.Add(f);
                if (f.GetCustomAttribute<StoredAttribute>() is null) continue;
                // Fails while the plan is built, hence already in Prepare for a type it reaches.
                if (f.IsInitOnly) throw new InvalidOperationException($"Stored field {type.Name}.{f.Name} cannot be readonly.");
                fields.Add(f);
            }
        }

        Action<EngineObject, EngineObject, CloneContext>? copy = null;
        if (fields.Count > 0)
        {
            var src = Expression.Parameter(typeof(EngineObject), "src");
            var dst = Expression.Parameter(typeof(EngineObject), "dst");
            var ctx = Expression.Parameter(typeof(CloneContext), "ctx");
            var s = Expression.Variable(type, "s");
            var d = Expression.Variable(type, "d");
            var body = new List<Expression>
            {
                Expression.Assign(s, Expression.Convert(src, type)),
                Expression.Assign(d, Expression.Convert(dst, type)),
            };
            // Emits one assignment per field: an int becomes d.f = s.f, a List<int> becomes d.f =
            // ctx.MapList(s.f).
            foreach (var f in fields)
                body.Add(Expression.Assign(Expression.Field(d, f), MapExpression(Expression.Field(s, f), f.FieldType, ctx)));
            copy = Expression.Lambda<Action<EngineObject, EngineObject, CloneContext>>(
                Expression.Block(new[] { s, d }, body), src, dst, ctx).Compile();
        }
        return new ClonePlan { Create = create, Copy = copy, References = references.ToArray() };
    }

    /// <summary>Does a value of this type need more than a plain copy?</summary>
    internal static bool NeedsMapping(Type t)
    {
        // Structs are copied whole, so a reference inside one still points at the source's object.
        if (t.IsValueType || t == typeof(string)) return false;
        if (typeof(EngineObject).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t) || typeof(IStoredCopy).IsAssignableFrom(t)) return true;
        // An array of higher rank, like other classes not named here, is shared between source and
        // clone.
        if (t.IsArray && t.GetArrayRank() == 1) return true;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return true;
        return false;
    }

    /// <summary>
    /// Must handle each kind that NeedsMapping accepts; whatever falls through to the end is cast
    /// to IStoredCopy.
    /// </summary>
    internal static Expression MapExpression(Expression value, Type t, ParameterExpression ctx)
    {
        if (!NeedsMapping(t)) return value;
        if (typeof(EngineObject).IsAssignableFrom(t)) return Call(nameof(CloneContext.MapObject), t, null);
        if (typeof(Delegate).IsAssignableFrom(t)) return Call(nameof(CloneContext.MapDelegate), t, null);
        if (t.IsArray) return Call(nameof(CloneContext.MapArray), t.GetElementType()!, t.GetElementType());
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return Call(nameof(CloneContext.MapList), t.GetGenericArguments()[0], t.GetGenericArguments()[0]);
        // IStoredCopy
        return Expression.Convert(Expression.Call(ctx, typeof(CloneContext).GetMethod(nameof(CloneContext.MapCopy))!, Expression.Convert(value, typeof(IStoredCopy))), t);

        // Closes the mapper over its type and prepares it. For List<List<int>> this builds the
        // element map of List<int>, which in turn prepares that of int, where none is needed and
        // the items are copied in bulk.
        Expression Call(string name, Type argument, Type? element)
        {
            var method = typeof(CloneContext).GetMethod(name)!.MakeGenericMethod(argument);
            CloneContext.PrepareMapping(method, element);
            return Expression.Call(ctx, method, value);
        }
    }
}
