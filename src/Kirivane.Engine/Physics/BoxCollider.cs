/*
 * Supplies a box shape, its unscaled bounds and its mass estimate to the collider base, whose
 * ShapeChanged rebuilds the shape after a setter runs while the collider is active in a world.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Physics;

public sealed class BoxCollider : Collider
{
    [Stored] private Vector3 _center;
    [Stored] private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    protected override Bounds LocalBounds => new(_center, Vector3.Abs(_size));

    internal override RigidBodyShape CreateShape(in ShapeFrame frame)
    {
        // Abs accepts negative sizes; the floor gives a zero side a thickness of 1e-4.
        var s = Vector3.Max(Vector3.Abs(_size) * frame.Scale, new Vector3(1e-4f));
        return frame.Place(new BoxShape(s.X, s.Y, s.Z), _center);
    }

    internal override (Vector3, float) MassEstimate(in ShapeFrame frame)
    {
        var s = Vector3.Abs(_size) * frame.Scale;
        return (Exact.Transform(_center, frame.ToBody), s.X * s.Y * s.Z);
    }
}
