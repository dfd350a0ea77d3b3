using System.Numerics;

using Kirivane.Engine.Core;

namespace Kirivane.Engine.Rendering;

public static class BoundsMath
{
    /// <summary>The box around a box after a transform (the box of its eight corners).</summary>
    public static Bounds Transformed(this Bounds b, in Matrix4x4 m)
    {
        var c = Exact.Transform(b.Center, m);
        var x = b.Extents;
        // Each world half-axis is the sum of the absolute matrix rows scaled by the extents.
        var e = new Vector3(
            MathF.Abs(m.M11) * x.X + MathF.Abs(m.M21) * x.Y + MathF.Abs(m.M31) * x.Z,
            MathF.Abs(m.M12) * x.X + MathF.Abs(m.M22) * x.Y + MathF.Abs(m.M32) * x.Z,
            MathF.Abs(m.M13) * x.X + MathF.Abs(m.M23) * x.Y + MathF.Abs(m.M33) * x.Z);
        return new Bounds(c, e * 2f);
    }
}
