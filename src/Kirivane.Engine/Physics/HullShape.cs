using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

using Kirivane.Engine.Diagnostics;

namespace Kirivane.Engine.Physics;

/// <summary>
/// The convex hull of a few dozen points, with mass properties estimated from their bounds. The
/// library's own point-cloud shape measures its mass by sampling the hull, which costs more than
/// a whole cut; a box estimate is plenty for pieces flying about.
/// </summary>
internal sealed class HullShape : RigidBodyShape
{
    // Share of its bounding box a typical convex piece fills.
    private const float Fill = 0.6f;

    private readonly JVector[] _points;
    private readonly JVector _center;
    private readonly JVector _min;
    private readonly JVector _max;

    public HullShape(JVector[] points)
    {
        _points = points;
        var min = points[0];
        var max = points[0];
        var sum = JVector.Zero;
        for (int i = 0; i < points.Length; i++)
        {
            min = JVector.Min(min, points[i]);
            max = JVector.Max(max, points[i]);
            sum += points[i];
        }
        _min = min;
        _max = max;
        _center = sum * (1f / points.Length);
    }

    /// <summary>A hash of the points in order, for the state trace.</summary>
    internal ulong ContentHash
    {
        get
        {
            ulong h = 14695981039346656037UL;
            foreach (var p in _points) h = StateTrace.Mix(h, p.ToV());
            return h;
        }
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var pts = _points;
        int best = 0;
        float bestDot = JVector.Dot(pts[0], direction);
        for (int i = 1; i < pts.Length; i++)
        {
            float d = JVector.Dot(pts[i], direction);
            if (d > bestDot) { bestDot = d; best = i; }
        }
        result = pts[best];
    }

    public override void GetCenter(out JVector point) => point = _center;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var pts = _points;
        var first = JVector.Transform(pts[0], orientation);
        var min = first;
        var max = first;
        for (int i = 1; i < pts.Length; i++)
        {
            var p = JVector.Transform(pts[i], orientation);
            min = JVector.Min(min, p);
            max = JVector.Max(max, p);
        }
        box = new JBoundingBox(min + position, max + position);
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        var size = _max - _min;
        float vol = MathF.Max(size.X * size.Y * size.Z * Fill, 1e-9f);
        mass = vol;
        com = _center;
        float k = mass / 12f;
        float xx = size.X * size.X, yy = size.Y * size.Y, zz = size.Z * size.Z;
        // A box about the body origin: its own inertia plus the shift of its centre.
        var c = (_min + _max) * 0.5f;
        inertia = new JSymmetricMatrix(
            k * (yy + zz) + mass * (c.Y * c.Y + c.Z * c.Z), -mass * c.X * c.Y, -mass * c.X * c.Z,
            k * (xx + zz) + mass * (c.X * c.X + c.Z * c.Z), -mass * c.Y * c.Z,
            k * (xx + yy) + mass * (c.X * c.X + c.Y * c.Y));
    }
}
