/*
 * Supplies a sphere to the physics world: its local bounds, its native shape and its share of the
 * body's centre of mass, with the last two using the same scaled radius.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Physics;

public sealed class SphereCollider : Collider
{
    [Stored] private Vector3 _center;
    [Stored] private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    protected override Bounds LocalBounds => new(_center, new Vector3(MathF.Abs(_radius) * 2f));

    /// <summary>
    /// The largest axis scale wins, as a sphere can't stretch: radius 0.5 at scale (1,3,2) gives
    /// 1.5. The floor keeps a zero radius valid.
    /// </summary>
    private float ScaledRadius(in ShapeFrame f) => MathF.Max(MathF.Abs(_radius) * MathF.Max(f.Scale.X, MathF.Max(f.Scale.Y, f.Scale.Z)), 1e-4f);

    internal override RigidBodyShape CreateShape(in ShapeFrame frame) => frame.Place(new SphereShape(ScaledRadius(frame)), _center);

    internal override (Vector3, float) MassEstimate(in ShapeFrame frame)
    {
        float r = ScaledRadius(frame);
        return (Exact.Transform(_center, frame.ToBody), 4.18879f * r * r * r);
    }
}
