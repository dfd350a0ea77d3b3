using System.Numerics;

using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;

namespace Kirivane.Engine.Objects;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. The world is
/// left-handed with Y up and +Z forward; euler angles are degrees composed Y, then X, then Z
/// (a vector is rolled about Z first, pitched about X, then turned about Y).
/// </summary>
public class Transform : EngineObject
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> ChildList = new();

    // World pose cache. Invariant: when a transform is dirty, all its descendants are dirty too,
    // so marking can stop at the first node that already is.
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    public Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    internal override EngineHost? OwningHost => SceneObject.Scene?.Host;

    internal override void DestroyDetached() => SceneObject.DestroyDetached();

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches of derived data (bounds, matrices) know when to refresh.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index) => ChildList[index];

    public IReadOnlyList<Transform> Children => ChildList;

    public string Name => SceneObject.Name;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.ToEuler(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _world; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            return Exact.Invert(_world, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.ToEuler(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The world scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Exact.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up
    {
        get => Exact.Transform(Vector3.UnitY, Rotation);
    }

    public Vector3 Right
    {
        get => Exact.Transform(Vector3.UnitX, Rotation);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : Exact.Transform(delta, Rotation);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Exact.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        Position = point + Exact.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up leans towards <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward is parallel to up: any perpendicular right will do.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public Vector3 TransformPoint(Vector3 local) => Exact.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Exact.Transform(world, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Exact.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Exact.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector into world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Exact.TransformNormal(local, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 world) => Exact.TransformNormal(world, WorldToLocalMatrix);

    public Transform? Find(string name)
    {
        // A path of child names separated by '/', as content files use.
        var t = this;
        foreach (var part in name.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < t.ChildList.Count; i++)
                if (t.ChildList[i].SceneObject.Name == part) { next = t.ChildList[i]; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public int GetSiblingIndex() => _parent is null ? SceneObject.Scene?.RootIndex(SceneObject) ?? 0 : _parent.ChildList.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent.ChildList.Remove(this);
        _parent.ChildList.Insert(Math.Clamp(index, 0, _parent.ChildList.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Moves this transform under a new parent (or to the scene root). With
    /// <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local one.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        var obj = SceneObject;
        var oldScene = obj.Scene;
        var newScene = parent is null ? oldScene : parent.SceneObject.Scene;
        if (oldScene is not null && newScene is null)
            throw new InvalidOperationException($"Cannot move scene object '{Name}' into template '{parent!.Name}'.");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        if (_parent is not null) DetachFromParent();
        else oldScene?.RemoveRoot(obj);

        if (parent is not null) AttachTo(parent);
        else newScene?.AddRoot(obj);

        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        MarkDirty();

        if (!ReferenceEquals(oldScene, newScene))
        {
            // A template subtree entering a scene wakes up like a fresh clone.
            obj.AssignScene(newScene);
            obj.SetActiveFlags(obj.ActiveSelf, false);
            newScene!.Host.Lifecycle.Adopted(obj);
        }
        obj.RefreshActive(parent is null || parent.SceneObject.ActiveInHierarchy);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void AttachTo(Transform parent)
    {
        _parent = parent;
        parent.ChildList.Add(this);
        MarkDirty();
    }

    internal void DetachFromParent()
    {
        if (_parent is null) return;
        _parent.ChildList.Remove(this);
        _parent = null;
        MarkDirty();
    }

    private void MarkDirty()
    {
        Version++;
        if (_dirty) { BumpDescendants(); return; }
        _dirty = true;
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].MarkDirty();
    }

    private void BumpDescendants()
    {
        // Already dirty below, but version watchers still need to know.
        for (int i = 0; i < ChildList.Count; i++)
        {
            ChildList[i].Version++;
            ChildList[i].BumpDescendants();
        }
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Exact.CreateTrs(_localPosition, _localRotation, _localScale);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = Exact.Multiply(local, _parent.LocalToWorldMatrix);
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }

    /// <summary>Copies the local pose from another transform (cloning).</summary>
    internal void CopyLocalPose(Transform src)
    {
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
        MarkDirty();
    }

    public override string ToString() => $"Transform of {SceneObject.Name}";
}
