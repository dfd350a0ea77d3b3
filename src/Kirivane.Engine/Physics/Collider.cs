using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kirivane.Engine;

/// <summary>
/// Base of the collision shapes. A collider with a rigid body on its object or above it moves
/// with that body; one without is static. A trigger takes part in no contacts, only in trigger
/// enter and exit.
/// </summary>
public abstract partial class Collider : Component
{
    [Stored] private bool _isTrigger;

    internal RigidBodyShape? Shape;
    internal Rigidbody? Owner;
    internal JBody? StaticBody;
    internal PhysicsWorld? World;
    internal int SyncedVersion = -1;

    /// <summary>A trigger reports enter and exit and never pushes; switchable at run time.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // New shapes drop the contacts the old ones had and give the body its new mass.
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Owner is { } o && o ? o : null;

    internal JBody? Body => Owner?.Body ?? StaticBody;

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape is not null && Body is { } body)
            {
                var q = body.Orientation;
                var p = body.Position;
                Shape.CalculateBoundingBox(q, p, out JBoundingBox box);
                return box.ToBounds();
            }
            return TransformBounds(LocalBounds, Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>The collider's box in its own object's space (scale not applied).</summary>
    protected abstract Bounds LocalBounds { get; }

    /// <summary>
    /// The physics shape in the body's frame. <paramref name="toBody"/> maps the collider's
    /// object space (scale included) into the body frame, whose origin is the body's centre of mass.
    /// </summary>
    internal abstract RigidBodyShape CreateShape(in ShapeFrame frame);

    /// <summary>Centre and volume in the body frame, for the body's centre of mass.</summary>
    internal abstract (Vector3 Center, float Volume) MassEstimate(in ShapeFrame frame);

    protected internal override void OnEnable() => PhysicsWorld.For(this)?.AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Rebuilds the physics shape after a change of size or centre.</summary>
    protected void ShapeChanged()
    {
        if (World is { } w && IsActiveAndEnabled) w.RebuildCollider(this);
    }

    internal static Bounds TransformBounds(Bounds local, in Matrix4x4 m)
    {
        var c = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext * 2f);
    }
}

/// <summary>Where a collider sits in its body's frame.</summary>
internal readonly struct ShapeFrame
{
    public ShapeFrame(in Matrix4x4 toBody, Vector3 scale, Quaternion rotation)
    {
        ToBody = toBody;
        Scale = scale;
        Rotation = rotation;
    }

    /// <summary>Collider object space (scale included) to body frame.</summary>
    public Matrix4x4 ToBody { get; }

    /// <summary>The collider object's scale (absolute values).</summary>
    public Vector3 Scale { get; }

    /// <summary>The collider object's rotation in the body frame.</summary>
    public Quaternion Rotation { get; }

    /// <summary>Places a shape built around its own origin at a collider-space point.</summary>
    public RigidBodyShape Place(RigidBodyShape shape, Vector3 localCenter)
    {
        var t = Vector3.Transform(localCenter, ToBody);
        bool turned = MathF.Abs(Rotation.W) < 0.999999f;
        if (!turned && t.LengthSquared() < 1e-12f) return shape;
        if (!turned) return new TransformedShape(shape, t.ToJ());
        var m = JMatrix.CreateFromQuaternion(Rotation.ToJ());
        return new TransformedShape(shape, t.ToJ(), m);
    }
}

public sealed class BoxCollider : Collider
{
    [Stored] private Vector3 _center;
    [Stored] private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    protected override Bounds LocalBounds => new(_center, Vector3.Abs(_size));

    internal override RigidBodyShape CreateShape(in ShapeFrame frame)
    {
        var s = Vector3.Max(Vector3.Abs(_size) * frame.Scale, new Vector3(1e-4f));
        return frame.Place(new BoxShape(s.X, s.Y, s.Z), _center);
    }

    internal override (Vector3, float) MassEstimate(in ShapeFrame frame)
    {
        var s = Vector3.Abs(_size) * frame.Scale;
        return (Vector3.Transform(_center, frame.ToBody), s.X * s.Y * s.Z);
    }
}

public sealed class SphereCollider : Collider
{
    [Stored] private Vector3 _center;
    [Stored] private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    protected override Bounds LocalBounds => new(_center, new Vector3(MathF.Abs(_radius) * 2f));

    private float ScaledRadius(in ShapeFrame f) => MathF.Max(MathF.Abs(_radius) * MathF.Max(f.Scale.X, MathF.Max(f.Scale.Y, f.Scale.Z)), 1e-4f);

    internal override RigidBodyShape CreateShape(in ShapeFrame frame) => frame.Place(new SphereShape(ScaledRadius(frame)), _center);

    internal override (Vector3, float) MassEstimate(in ShapeFrame frame)
    {
        float r = ScaledRadius(frame);
        return (Vector3.Transform(_center, frame.ToBody), 4.18879f * r * r * r);
    }
}

/// <summary>Which local axis a capsule runs along.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

public sealed class CapsuleCollider : Collider
{
    [Stored] private Vector3 _center;
    [Stored] private float _radius = 0.5f;
    [Stored] private float _height = 2f;
    [Stored] private CapsuleDirection _direction = CapsuleDirection.Y;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    /// <summary>End to end, caps included.</summary>
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    public CapsuleDirection Direction { get => _direction; set { _direction = value; ShapeChanged(); } }

    protected override Bounds LocalBounds
    {
        get
        {
            float r = MathF.Abs(_radius);
            float h = MathF.Max(MathF.Abs(_height), 2f * r);
            var size = new Vector3(2f * r);
            size[(int)_direction] = h;
            return new Bounds(_center, size);
        }
    }

    private (float Radius, float Length) Scaled(in ShapeFrame f)
    {
        int axis = (int)_direction;
        float along = f.Scale[axis];
        float across = axis switch
        {
            0 => MathF.Max(f.Scale.Y, f.Scale.Z),
            1 => MathF.Max(f.Scale.X, f.Scale.Z),
            _ => MathF.Max(f.Scale.X, f.Scale.Y),
        };
        float r = MathF.Max(MathF.Abs(_radius) * across, 1e-4f);
        float len = MathF.Max(MathF.Abs(_height) * along - 2f * r, 0f);
        return (r, len);
    }

    internal override RigidBodyShape CreateShape(in ShapeFrame frame)
    {
        var (r, len) = Scaled(frame);
        RigidBodyShape shape = len <= 1e-5f ? new SphereShape(r) : new CapsuleShape(r, len);
        if (len > 1e-5f && _direction != CapsuleDirection.Y)
        {
            // The library's capsule runs along Y: turn it onto the chosen axis first.
            var turn = _direction == CapsuleDirection.X
                ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)
                : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            var rot = frame.Rotation * turn;
            var t = Vector3.Transform(_center, frame.ToBody);
            return new TransformedShape(shape, t.ToJ(), JMatrix.CreateFromQuaternion(rot.ToJ()));
        }
        return frame.Place(shape, _center);
    }

    internal override (Vector3, float) MassEstimate(in ShapeFrame frame)
    {
        var (r, len) = Scaled(frame);
        return (Vector3.Transform(_center, frame.ToBody), MathF.PI * r * r * (len + 4f / 3f * r));
    }
}
