using Kirivane.Engine.Core;

namespace Kirivane.Engine.Physics;

public static class RayTests
{
    /// <summary>
    /// Slab test of a ray against a box. A ray that starts inside hits at distance 0; a zero
    /// direction hits only when its origin is inside.
    /// </summary>
    public static bool IntersectRay(this Bounds box, Ray ray, out float distance)
    {
        distance = 0f;
        var min = box.Min;
        var max = box.Max;
        float tMin = 0f;
        float tMax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = ray.Origin[axis];
            float d = ray.Direction[axis];
            float lo = min[axis];
            float hi = max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                // Parallel to this slab: the origin must lie within it.
                if (o < lo || o > hi) return false;
                continue;
            }
            float inv = 1f / d;
            float t0 = (lo - o) * inv;
            float t1 = (hi - o) * inv;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > tMin) tMin = t0;
            if (t1 < tMax) tMax = t1;
            if (tMin > tMax) return false;
        }
        distance = tMin;
        return true;
    }

    public static bool IntersectRay(this Bounds box, Ray ray) => IntersectRay(box, ray, out _);
}
