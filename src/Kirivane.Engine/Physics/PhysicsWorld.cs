/*
 * Mirrors a scene's rigidbodies and colliders into a Jitter world. PhysicsWorld.Of makes the world
 * on first use and registers PhysicsSystem, which then steps it. Adding or changing a component
 * updates lists and owners at once, while shapes are built later, when FlushShapes works through
 * the dirty lists. A registered collider has an Owner whose body carries its shape, or a
 * StaticBody of its own, or neither while it waits for a body above it. _byShape leads from a
 * shape id back to its collider and has to change whenever Collider.Shape does.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kirivane.Engine.Physics;

/// <summary>Steps the physics world of each loaded scene once per fixed step.</summary>
internal sealed class PhysicsSystem : IEngineSystem, IDisposable
{
    public void FixedStep(EngineHost host, float dt)
    {
        // The world is made on demand, so a scene without physics has none and is skipped.
        var sm = host.SceneManager;
        (sm.ActiveScene.PhysicsWorld as PhysicsWorld)?.Step(dt);
        (sm.PersistentScene.PhysicsWorld as PhysicsWorld)?.Step(dt);
    }

    public void SceneChanged(Scene old, Scene next)
    {
        if (old.PhysicsWorld is PhysicsWorld w)
        {
            w.Dispose();
            old.PhysicsWorld = null;
        }
    }

    public void Dispose()
    {
    }
}

/// <summary>
/// One scene's rigid-body world: bodies, colliders and joints mirrored into the physics library,
/// poses synced both ways around each step, and the trigger and collision calls sent after it.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Worlds with at least this many bodies step on the library's worker threads.</summary>
    public const int ThreadedBodyCount = 128;

    private readonly World _world;
    private readonly EngineHost _host;
    private readonly List<Rigidbody> _bodies = new(256);
    private readonly List<Collider> _colliders = new(256);
    private readonly List<FixedJoint> _joints = new();
    /// <summary>
    /// Keyed by ShapeId. Entries are removed before Collider.Shape is cleared, since the id can't
    /// be found afterwards.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _byShape = new(256);
    private readonly List<Rigidbody> _dirtyBodies = new(64);
    private readonly List<Collider> _dirtyStatics = new(64);
    /// <summary>
    /// Reused by AddBody to avoid a new list per body; it is emptied after use so that it holds no
    /// colliders alive.
    /// </summary>
    private readonly List<Collider> _scratchColliders = new(8);
    private bool _disposed;

    private PhysicsWorld(Scene scene, EngineHost host)
    {
        Scene = scene;
        _host = host;
        _world = new World();
        _world.Gravity = new JVector(0, -9.81f, 0);
        // The regular solver visits contacts in the order they were found, and that order comes
        // from a pair table laid out by a hash seeded afresh in each process: runs with the same
        // seed and input drifted apart. This mode sorts them by shape ids per island.
        _world.SolveMode = SolveMode.Deterministic;
        _world.BroadPhaseFilter = new TriggerFilter(this);
        _beginCollide = OnBeginCollide;
    }

    public Scene Scene { get; }

    /// <summary>The physics library's world, for tools and tests.</summary>
    internal World Native => _world;

    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    internal float StepSeconds => _host.Clock.FixedDeltaTime;

    /// <summary>The world of a scene, made on first use (null for a template).</summary>
    public static PhysicsWorld? Of(Scene? scene)
    {
        if (scene is null) return null;
        if (scene.PhysicsWorld is PhysicsWorld w) return w;
        var host = scene.Host;
        // The first world on a host brings in the system that steps it; later worlds share that
        // system.
        if (host.GetSystem<PhysicsSystem>() is null) host.AddSystem(new PhysicsSystem());
        w = new PhysicsWorld(scene, host);
        scene.PhysicsWorld = w;
        return w;
    }

    internal static PhysicsWorld? For(Component c) => Of(c.SceneObject.Scene);

    // ---- bodies ----

    internal void AddBody(Rigidbody rb)
    {
        // A rigidbody that already has a body is left alone, so a repeated call can't create a
        // second one.
        if (_disposed || rb.Body is not null) return;
        var body = _world.CreateRigidBody();
        rb.Body = body;
        rb.World = this;
        body.Tag = rb;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.Friction = 0.5f;
        body.BeginCollide += _beginCollide;
        rb.ApplyDamping();
        rb.ApplyConstraints();
        rb.SnapNextStep = true;
        rb.WrittenVersion = -1;
        _bodies.Add(rb);

        // Colliders below that already stand as static (or wait for this body) move onto it.
        var found = rb.GetComponentsInChildren<Collider>(false, _scratchColliders);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            // Colliders not yet registered here are passed over; AddCollider will attach them when
            // their turn comes.
            if (!c.IsEnabledForCalls || c.World != this) continue;
            // A collider below a nested rigidbody belongs to that one, not to this.
            if (!ReferenceEquals(c.GetComponentInParent<Rigidbody>(), rb)) continue;
            // Has to come before Owner is set: DetachCollider clears Owner and drops the static
            // body the collider may have had.
            DetachCollider(c);
            c.Owner = rb;
            rb.Colliders.Add(c);
        }
        _scratchColliders.Clear();
        MarkDirty(rb);
        PlaceBody(rb);
        // Last, because velocities or a sleep asked for before the body existed can be applied
        // only now that it is set up.
        rb.TakePending();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        body.BeginCollide -= _beginCollide;
        var colliders = rb.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Done while the shape is still known; a stale id would lead lookups to a collider
            // that no longer has that shape.
            if (c.Shape is not null) _byShape.Remove(c.Shape.ShapeId);
            c.Shape = null;
            c.Owner = null;
        }
        if (!_disposed && body.IsValid) _world.Remove(body);
        rb.Body = null;
        _bodies.Remove(rb);
        _dirtyBodies.Remove(rb);

        // Its colliders stay in the world as static ones unless they are on their way out too.
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // The collider gets a new static body here, and its shape at the next FlushShapes.
            if (c.IsActiveAndEnabled && c.World == this) MakeStatic(c);
        }
        colliders.Clear();
        RefreshJoints();
    }

    // ---- colliders ----

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.World == this) return;
        c.World = this;
        // Registered before an owner is chosen, so that a collider left waiting below is found by
        // AddBody through its World.
        _colliders.Add(c);
        var rb = c.GetComponentInParent<Rigidbody>();
        if (rb is not null && rb.Body is not null && rb.World == this)
        {
            c.Owner = rb;
            rb.Colliders.Add(c);
            MarkDirty(rb);
            return;
        }
        // A body still waking up on the way picks this collider up itself.
        if (rb is not null && rb.Enabled && rb.LifeState == ComponentState.Created && rb.SceneObject.ActiveInHierarchy) return;
        MakeStatic(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        // Runs while the collider still has its shape and owner, which DetachCollider clears.
        SendExitsFor(c);
        DetachCollider(c);
        c.World = null;
        _colliders.Remove(c);
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.World != this) return;
        // A collider with neither an owner nor a static body needs no mark: its shape will be
        // built along with whichever body takes it.
        if (c.Owner is { } rb) MarkDirty(rb);
        else if (c.StaticBody is not null) { _dirtyStatics.Add(c); }
    }

    private void MakeStatic(Collider c)
    {
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        // The tag is the collider itself here, but the Rigidbody on bodies made by AddBody, so
        // code reading Tag has to tell the two apart.
        body.Tag = c;
        body.Friction = 0.5f;
        c.StaticBody = body;
        c.Owner = null;
        _dirtyStatics.Add(c);
    }

    private void DetachCollider(Collider c)
    {
        if (c.Owner is { } rb)
        {
            if (c.Shape is not null && rb.Body is { IsValid: true } b)
            {
                _byShape.Remove(c.Shape.ShapeId);
                // Preserve leaves the mass alone, because the rebuild requested below recomputes
                // the centre of mass and sets mass and inertia once.
                b.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            }
            rb.Colliders.Remove(c);
            c.Owner = null;
            if (rb.Body is not null) MarkDirty(rb);
        }
        if (c.StaticBody is { } sb)
        {
            if (c.Shape is not null) _byShape.Remove(c.Shape.ShapeId);
            if (!_disposed && sb.IsValid) _world.Remove(sb);
            c.StaticBody = null;
            _dirtyStatics.Remove(c);
        }
        c.Shape = null;
    }

    private void MarkDirty(Rigidbody rb)
    {
        if (!_dirtyBodies.Contains(rb)) _dirtyBodies.Add(rb);
    }

    /// <summary>Builds the shapes that changed since the last step (they are built once however many changes came).</summary>
    internal void FlushShapes()
    {
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            if (rb.Body is not null) BuildShapes(rb);
        }
        _dirtyBodies.Clear();
        for (int i = 0; i < _dirtyStatics.Count; i++)
        {
            var c = _dirtyStatics[i];
            if (c.StaticBody is not null) BuildStatic(c);
        }
        _dirtyStatics.Clear();
    }

    private void BuildShapes(Rigidbody rb)
    {
        var body = rb.Body!;
        var colliders = rb.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Shape is not null) _byShape.Remove(c.Shape.ShapeId);
            c.Shape = null;
        }
        // The old ids have left _byShape by now, so the native shapes can go.
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var t = rb.Transform;
        var rot = t.Rotation;
        var pos = t.Position;
        // Row-vector order: move the body's origin to zero, then undo its rotation. Scale is not
        // undone. With an unrotated body at (10,0,0), a world point at (12,0,0) becomes (2,0,0).
        var toBodyFrame = Exact.Multiply(Matrix4x4.CreateTranslation(-pos), Exact.CreateFromQuaternion(Quaternion.Conjugate(rot)));
        var invRot = Quaternion.Conjugate(rot);

        // Centre of mass from the solid colliders, so the body turns about it.
        Vector3 com = Vector3.Zero;
        float total = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger) continue;
            // The centre of mass isn't known yet, so this pass measures from the object's origin.
            var frame = FrameOf(c, toBodyFrame, invRot, Vector3.Zero);
            var (center, volume) = c.MassEstimate(frame);
            // Written as a negation so that a NaN volume is rejected along with zero and negative
            // ones.
            if (!(volume > 0) || !PhysicsConvert.IsFinite(center)) continue;
            com += center * volume;
            total += volume;
        }
        // Volume-weighted mean: volume 1 at x = 0 and volume 3 at x = 4 give 12 / 4 = 3. Without a
        // usable solid collider it stays at the object's origin.
        com = total > 0 ? com / total : Vector3.Zero;
        rb.CenterOfMass = com;

        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Jitter takes the body's origin as its centre of mass, so shapes are shifted by -com.
            // In the example above they land at x = -3 and x = 1. Triggers get a shape too, though
            // they had no say in com.
            var shape = c.CreateShape(FrameOf(c, toBodyFrame, invRot, com));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
            _byShape[shape.ShapeId] = c;
        }
        // Needs the Shape fields set above, since it looks there for a solid collider.
        ApplyMass(rb);
        // The centre of mass may have moved, and the body's position depends on it.
        PlaceBody(rb);
    }

    internal void ApplyMass(Rigidbody rb)
    {
        var body = rb.Body!;
        bool anySolid = false;
        var colliders = rb.Colliders;
        // False also when the mass is set before the first build; BuildShapes calls this again
        // once shapes exist.
        for (int i = 0; i < colliders.Count; i++) anySolid |= !colliders[i].IsTrigger && colliders[i].Shape is not null;
        try
        {
            // Jitter derives the inertia from the attached shapes and scales it to this mass. If
            // it refuses, the catches below fall back to an even inertia of a tenth of the mass:
            // 0.2 per axis for mass 2.
            if (anySolid) body.SetMassInertia(rb.Mass);
            else body.SetMassInertia(JSymmetricMatrix.Identity * (rb.Mass * 0.1f), rb.Mass);
        }
        catch (InvalidOperationException)
        {
            body.SetMassInertia(JSymmetricMatrix.Identity * (rb.Mass * 0.1f), rb.Mass);
        }
        catch (ArgumentException)
        {
            body.SetMassInertia(JSymmetricMatrix.Identity * (rb.Mass * 0.1f), rb.Mass);
        }
    }

    private static ShapeFrame FrameOf(Collider c, in Matrix4x4 toBodyFrame, Quaternion invBodyRot, Vector3 com)
    {
        var ct = c.Transform;
        var m = Exact.Multiply(ct.LocalToWorldMatrix, toBodyFrame);
        // Applied last, because com is measured in the body's frame.
        if (com != Vector3.Zero) m = Exact.Multiply(m, Matrix4x4.CreateTranslation(-com));
        // The matrix carries scale and mirroring; the separate scale is made positive, so (-2,1,1)
        // becomes (2,1,1).
        return new ShapeFrame(m, Vector3.Abs(ct.LossyScale), Quaternion.Normalize(invBodyRot * ct.Rotation));
    }

    private void BuildStatic(Collider c)
    {
        var body = c.StaticBody!;
        if (c.Shape is not null)
        {
            _byShape.Remove(c.Shape.ShapeId);
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
        }
        var t = c.Transform;
        var rot = t.Rotation;
        var pos = t.Position;
        var toBodyFrame = Exact.Multiply(Matrix4x4.CreateTranslation(-pos), Exact.CreateFromQuaternion(Quaternion.Conjugate(rot)));
        // The body takes the collider's own pose, so only scale remains in the frame. A static
        // body needs no centre of mass.
        var shape = c.CreateShape(FrameOf(c, toBodyFrame, Quaternion.Conjugate(rot), Vector3.Zero));
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        _byShape[shape.ShapeId] = c;
        body.Position = pos.ToJ();
        body.Orientation = rot.ToJ();
        // Notes the transform version this pose was read from.
        c.SyncedVersion = t.Version;
    }

    private static void PlaceBody(Rigidbody rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        var rot = t.Rotation;
        // The native position is the centre of mass, not the object's origin. An object at (0,5,0)
        // turned 90 degrees about Y, with its centre at (1,0,0), puts the body at (0,5,-1).
        body.Position = (t.Position + Exact.Transform(rb.CenterOfMass, rot)).ToJ();
        body.Orientation = rot.ToJ();
        rb.WrittenVersion = t.Version;
    }

    /// <summary>
    /// On false, the out value is null despite its type.
    /// </summary>
    internal bool TryGetCollider(Shape shape, out Collider collider) => _byShape.TryGetValue(shape.ShapeId, out collider!);

    public void Dispose()
    {
        if (_disposed) return;
        // Set first, so that AddBody and AddCollider do nothing from here on.
        _disposed = true;
        // Links are cut without removing bodies one by one, as the native world goes as a whole
        // below. A later RemoveBody or RemoveCollider then returns early.
        foreach (var rb in _bodies) { rb.Body = null; rb.World = null; rb.Colliders.Clear(); }
        foreach (var c in _colliders) { c.Shape = null; c.StaticBody = null; c.Owner = null; c.World = null; }
        _bodies.Clear();
        _colliders.Clear();
        _byShape.Clear();
        _world.Dispose();
    }

    /// <summary>Keeps triggers out of the solver: they only report overlaps.</summary>
    private sealed class TriggerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var map = owner._byShape;
            // One trigger is enough to drop the pair; a proxy that isn't in the map passes.
            if (proxyA is Shape a && map.TryGetValue(a.ShapeId, out var ca) && ca.IsTrigger) return false;
            if (proxyB is Shape b && map.TryGetValue(b.ShapeId, out var cb) && cb.IsTrigger) return false;
            return true;
        }
    }
}
