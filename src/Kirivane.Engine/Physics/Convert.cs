/*
 * Carries vectors, quaternions and boxes across the boundary with the physics library component by
 * component, and offers a finiteness test for points.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

using Kirivane.Engine.Core;

namespace Kirivane.Engine.Physics;

/// <summary>Conversions between System.Numerics and the physics library's types (same layout, same handedness-free maths).</summary>
internal static class PhysicsConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Bounds ToBounds(this JBoundingBox b) => Bounds.FromMinMax(b.Min.ToV(), b.Max.ToV());

    /// <summary>
    /// One NaN or infinite component fails the whole vector. HullReduction.Dedupe relies on this to
    /// drop such points, because a NaN distance never compares as below its duplicate threshold.
    /// </summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
