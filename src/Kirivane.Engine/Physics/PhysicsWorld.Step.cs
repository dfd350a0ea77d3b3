using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

using Kirivane.Engine.Core;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Kinematic bodies further off their transform than this in one step jump instead of sweeping.
    private const float TeleportDistance = 2f;

    private readonly Action<Arbiter> _beginCollide;
    private readonly object _arbiterLock = new();
    private readonly List<NewContact> _newArbiters = new(64);
    private readonly List<NewContact> _arbiterBatch = new(64);
    private readonly List<IDynamicTreeProxy> _query = new(32);
    private Dictionary<long, (Collider A, Collider B)> _overlaps = new(64);
    private Dictionary<long, (Collider A, Collider B)> _overlapsNext = new(64);
    private readonly List<(Collider A, Collider B)> _enters = new(16);
    private readonly List<(Collider A, Collider B)> _exits = new(16);
    private readonly List<long> _dropKeys = new(8);
    // Numbers the trigger passes of every world, so a collider's cached answer is never taken
    // from another world's pass of the same number.
    private static int s_triggerPasses;
    private int _triggerPass;

    /// <summary>Shape overlap tests the trigger pass has made, for tests and tools.</summary>
    internal long OverlapTests { get; private set; }

    /// <summary>Steps the world: transforms in, solve, poses out, then trigger and collision calls.</summary>
    public void Step(float dt)
    {
        if (_disposed || dt <= 0f) return;
        bool profile = Profiling;
        long at = profile ? BeginProfile() : 0;
        FlushShapes();
        if (profile) at = ProfilePart(0, at);
        PushTransforms(dt);
        RefreshJoints();
        if (profile) at = ProfilePart(1, at);
        if (StateTrace.On) Trace("in");
        bool threaded = _bodies.Count >= ThreadedBodyCount;
        _world.Step(dt, threaded);
        if (profile) at = ProfilePart(2, at);
        if (StateTrace.On) Trace("out");
        PullPoses();
        if (profile) at = ProfilePart(3, at);
        DispatchCollisions();
        if (profile) at = ProfilePart(4, at);
        UpdateTriggers();
        if (profile) { ProfilePart(5, at); WriteProfile(threaded); }
    }

    private void PushTransforms(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                var rot = t.Rotation;
                var target = t.Position + Exact.Transform(rb.CenterOfMass, rot);
                var cur = body.Position.ToV();
                if (rb.SnapNextStep || Vector3.DistanceSquared(cur, target) > TeleportDistance * TeleportDistance)
                {
                    body.Position = target.ToJ();
                    body.Orientation = rot.ToJ();
                    body.Velocity = default;
                    body.AngularVelocity = default;
                    rb.SnapNextStep = false;
                    continue;
                }
                // Drive the body onto its transform with velocities, so contacts see it move.
                var v = (target - cur) / dt;
                var dq = rot * Quaternion.Conjugate(body.Orientation.ToQ());
                if (dq.W < 0) dq = -dq;
                var w = Vector3.Zero;
                float s = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
                if (s > 1e-7f)
                {
                    float angle = 2f * ExactMath.Atan2(s, dq.W);
                    w = new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt);
                }
                bool moving = v.LengthSquared() > 1e-12f || w.LengthSquared() > 1e-12f;
                body.Velocity = v.ToJ();
                body.AngularVelocity = w.ToJ();
                if (moving && !body.IsActive) body.SetActivationState(true);
            }
            else if (t.Version != rb.WrittenVersion)
            {
                // Someone placed the body by its transform.
                var rot = t.Rotation;
                body.Position = (t.Position + Exact.Transform(rb.CenterOfMass, rot)).ToJ();
                body.Orientation = rot.ToJ();
                rb.WrittenVersion = t.Version;
                if (!rb.IsSleeping) body.SetActivationState(true);
            }
            // Placing a body wakes it; one asked to sleep stays asleep.
            if (rb.SleepRequested) rb.ForceSleep();
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var sb = c.StaticBody;
            if (sb is null) continue;
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            sb.Position = t.Position.ToJ();
            sb.Orientation = t.Rotation.ToJ();
            c.SyncedVersion = t.Version;
        }
    }

    private void PullPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            rb.AfterStep();
            if (rb.IsKinematic || !body.IsActive) continue;
            var p = body.Position.ToV();
            var q = body.Orientation.ToQ();
            if (!PhysicsConvert.IsFinite(p) || !float.IsFinite(q.W))
            {
                // A blown-up body goes back to its last good pose at rest.
                PlaceBody(rb);
                body.Velocity = default;
                body.AngularVelocity = default;
                continue;
            }
            var t = rb.Transform;
            t.Rotation = q;
            t.Position = p - Exact.Transform(rb.CenterOfMass, q);
            rb.WrittenVersion = t.Version;
        }
    }

    // ---- collisions ----

    /// <summary>A contact that began in the last step, with the shape ids that order it.</summary>
    private readonly record struct NewContact(ulong Key1, ulong Key2, Arbiter Arbiter);

    // The library finds new contacts in the order of its pair table, which is laid out by a hash
    // seeded afresh in every process; shape ids are handed out in the order the game made the
    // shapes, so sorting by them gives the calls the same order in every run.
    private static readonly Comparison<NewContact> s_byShapes = static (x, y) =>
        x.Key1 != y.Key1 ? x.Key1.CompareTo(y.Key1) : x.Key2.CompareTo(y.Key2);

    private static readonly Comparison<IDynamicTreeProxy> s_byShapeId = static (x, y) => IdOf(x).CompareTo(IdOf(y));

    private static ulong IdOf(IDynamicTreeProxy p) => p is Shape s ? s.ShapeId : ulong.MaxValue;

    // Raised by the library, possibly on a worker thread: queue and report after the step.
    private void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        lock (_arbiterLock) _newArbiters.Add(new NewContact(key.Key1, key.Key2, arbiter));
    }

    private void DispatchCollisions()
    {
        lock (_arbiterLock)
        {
            if (_newArbiters.Count == 0) return;
            _arbiterBatch.AddRange(_newArbiters);
            _newArbiters.Clear();
        }
        _arbiterBatch.Sort(s_byShapes);
        for (int i = 0; i < _arbiterBatch.Count; i++)
        {
            var (key1, key2, arb) = _arbiterBatch[i];
            if (i > 0 && _arbiterBatch[i - 1].Key1 == key1 && _arbiterBatch[i - 1].Key2 == key2) continue;
            ref var data = ref arb.Handle.Data;
            if (!_byShape.TryGetValue(key1, out var a) || !_byShape.TryGetValue(key2, out var b)) continue;
            if (a.IsTrigger || b.IsTrigger) continue;
            var b1 = arb.Body1;
            var b2 = arb.Body2;
            var point = (b1.Position.ToV() + b2.Position.ToV()) * 0.5f;
            var normal = Vector3.UnitY;
            if ((data.UsageMask & 1u) != 0)
            {
                point = b1.Position.ToV() + data.Contact0.RelativePosition1.ToV();
                normal = data.Contact0.Normal.ToV();
            }
            var va = b1.Velocity.ToV();
            var vb = b2.Velocity.ToV();
            // Key1 is the shape of Body1.
            SendCollision(a, new Collision(b, point, normal, va - vb));
            SendCollision(b, new Collision(a, point, -normal, vb - va));
        }
        _arbiterBatch.Clear();
    }

    private void SendCollision(Collider self, Collision collision)
    {
        if (!self) return;
        SendTo(self.SceneObject, collision, null, 2);
        var owner = self.Owner;
        if (owner is not null && !ReferenceEquals(owner.SceneObject, self.SceneObject)) SendTo(owner.SceneObject, collision, null, 2);
    }

    // ---- triggers ----

    private static long PairKey(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private void UpdateTriggers()
    {
        var next = _overlapsNext;
        next.Clear();
        var tree = _world.DynamicTree;
        _triggerPass = Interlocked.Increment(ref s_triggerPasses);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsTrigger || c.Shape is null) continue;
            var cb = c.Body;
            if (cb is null) continue;
            bool hears = Hears(c);
            var box = c.Shape.WorldBoundingBox;
            _query.Clear();
            tree.Query(_query, box);
            // Only the proxies that could make a pair worth telling about go on.
            int kept = 0;
            for (int k = 0; k < _query.Count; k++)
            {
                if (_query[k] is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out var o)) continue;
                if (ReferenceEquals(o, c) || ReferenceEquals(s.RigidBody, cb)) continue;
                // Two static colliders never meet: nothing moves them into each other.
                if (c.Owner is null && o.Owner is null) continue;
                // A pair nobody would be told about is not worth its overlap test: a heap of
                // cut pieces that kept their trigger boxes meets itself many times over.
                if (!hears && !Hears(o)) continue;
                _query[kept++] = s;
            }
            _query.RemoveRange(kept, _query.Count - kept);
            // The tree's layout follows the library's own hash-ordered bookkeeping: meet the
            // overlapping colliders in the order of their shapes' ids instead.
            if (_query.Count > 1) _query.Sort(s_byShapeId);
            for (int k = 0; k < _query.Count; k++)
            {
                var s = (RigidBodyShape)_query[k];
                var o = _byShape[s.ShapeId];
                var ob = s.RigidBody;
                long key = PairKey(c, o);
                if (next.ContainsKey(key)) continue;
                var qa = cb.Orientation;
                var qb = ob.Orientation;
                var pa = cb.Position;
                var pb = ob.Position;
                OverlapTests++;
                if (!NarrowPhase.Overlap(c.Shape, s, qa, qb, pa, pb)) continue;
                next[key] = (c, o);
            }
        }
        _query.Clear();

        _exits.Clear();
        _enters.Clear();
        foreach (var (key, pair) in _overlaps)
            if (!next.ContainsKey(key)) _exits.Add(pair);
        foreach (var (key, pair) in next)
            if (!_overlaps.ContainsKey(key)) _enters.Add(pair);
        _overlapsNext = _overlaps;
        _overlaps = next;

        for (int i = 0; i < _exits.Count; i++) SendTrigger(_exits[i].A, _exits[i].B, false);
        for (int i = 0; i < _enters.Count; i++)
        {
            var (a, b) = _enters[i];
            // A call before this one may have ended the overlap already.
            if (!_overlaps.ContainsKey(PairKey(a, b))) continue;
            if (StateTrace.On) TraceTrigger(a, b);
            SendTrigger(a, b, true);
        }
        _exits.Clear();
        _enters.Clear();
    }

    /// <summary>Whether a trigger call about this collider reaches a behaviour that answers it (worked out once per pass).</summary>
    private bool Hears(Collider c)
    {
        if (c.HearsPass == _triggerPass) return c.HearsTriggers;
        bool hears = TriggerListeners.Any(c.SceneObject);
        if (!hears && c.Owner is { } rb && !ReferenceEquals(rb.SceneObject, c.SceneObject)) hears = TriggerListeners.Any(rb.SceneObject);
        c.HearsPass = _triggerPass;
        c.HearsTriggers = hears;
        return hears;
    }

    /// <summary>A collider leaves the world: every overlap it had ends now.</summary>
    private void SendExitsFor(Collider c)
    {
        _dropKeys.Clear();
        foreach (var (key, pair) in _overlaps)
            if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c)) _dropKeys.Add(key);
        if (_dropKeys.Count == 0) return;
        var pairs = new (Collider, Collider)[_dropKeys.Count];
        for (int i = 0; i < _dropKeys.Count; i++)
        {
            pairs[i] = _overlaps[_dropKeys[i]];
            _overlaps.Remove(_dropKeys[i]);
        }
        _dropKeys.Clear();
        foreach (var (a, b) in pairs) SendTrigger(a, b, false);
    }

    private void SendTrigger(Collider a, Collider b, bool enter)
    {
        int mode = enter ? 0 : 1;
        SendTo(a.SceneObject, null, b, mode);
        if (a.Owner is { } ao && !ReferenceEquals(ao.SceneObject, a.SceneObject)) SendTo(ao.SceneObject, null, b, mode);
        SendTo(b.SceneObject, null, a, mode);
        if (b.Owner is { } bo && !ReferenceEquals(bo.SceneObject, b.SceneObject)) SendTo(bo.SceneObject, null, a, mode);
    }

    // mode 0 = trigger enter, 1 = trigger exit, 2 = collision enter. Behaviours get these calls
    // whether or not they are enabled, like the lifecycle of the collider itself (a pause
    // disables behaviours but must not lose an exit).
    private void SendTo(SceneObject obj, Collision? collision, Collider? other, int mode)
    {
        if (obj.IsDestroyed) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            if (b.LifeState is ComponentState.Created or ComponentState.Destroyed) continue;
            try
            {
                switch (mode)
                {
                    case 0: b.OnTriggerEnter(other!); break;
                    case 1: b.OnTriggerExit(other!); break;
                    default: b.OnCollisionEnter(collision!); break;
                }
            }
            catch (Exception e) when (e is not CallbackException)
            {
                _host.ReportException(b, mode switch { 0 => "OnTriggerEnter", 1 => "OnTriggerExit", _ => "OnCollisionEnter" }, e);
            }
        }
    }
}
