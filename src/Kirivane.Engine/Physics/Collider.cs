using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kirivane.Engine.Physics;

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
    internal int HearsPass = -1;
    internal bool HearsTriggers;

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
        var c = Exact.Transform(local.Center, m);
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
        var t = Exact.Transform(localCenter, ToBody);
        bool turned = MathF.Abs(Rotation.W) < 0.999999f;
        if (!turned && t.LengthSquared() < 1e-12f) return shape;
        if (!turned) return new TransformedShape(shape, t.ToJ());
        var m = JMatrix.CreateFromQuaternion(Rotation.ToJ());
        return new TransformedShape(shape, t.ToJ(), m);
    }
}
