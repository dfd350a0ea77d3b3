/*
 * Turns a radius, an end-to-end height and an axis into a physics capsule, or a sphere when the
 * caps use up the height. CreateShape and MassEstimate both start from Scaled, so shape and volume
 * use the same dimensions. LocalBounds works from the unscaled fields instead, as its box is in
 * object space.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Physics;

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
            // A height below the diameter still has to hold both caps.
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
        // The cross-section stays round, so the larger cross scale wins. With the default fields
        // and scale (2, 1, 3), the radius is 0.5 * 3 = 1.5 and the length max(2 * 1 - 3, 0) = 0,
        // which makes a sphere.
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
                ? Exact.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)
                : Exact.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            // The right-hand rotation applies first: onto the chosen axis, then into the body
            // frame. Place would apply only the frame's rotation, so the transformed shape is
            // built here.
            var rot = frame.Rotation * turn;
            var t = Exact.Transform(_center, frame.ToBody);
            return new TransformedShape(shape, t.ToJ(), JMatrix.CreateFromQuaternion(rot.ToJ()));
        }
        return frame.Place(shape, _center);
    }

    internal override (Vector3, float) MassEstimate(in ShapeFrame frame)
    {
        var (r, len) = Scaled(frame);
        // Cylinder plus the two caps as one sphere, with pi * r * r factored out.
        return (Exact.Transform(_center, frame.ToBody), MathF.PI * r * r * (len + 4f / 3f * r));
    }
}
