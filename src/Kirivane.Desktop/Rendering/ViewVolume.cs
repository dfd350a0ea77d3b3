using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Core;

namespace Kirivane.Desktop.Rendering;

/// <summary>
/// A perspective camera's view volume in world space: the eye, its axes, the slopes of the
/// side planes and the near and far distances. Tests a box against every plane, so a long flat
/// strip of scenery behind or beside the eye, whose bounding sphere reaches into the view, is
/// found out of it.
/// </summary>
internal readonly record struct ViewVolume(Vector3 Eye, Vector3 Right, Vector3 Up, Vector3 Forward, float TanX, float TanY, float Near, float Far)
{
    /// <summary>False only when the box lies wholly outside one plane (it may still miss the view at a corner).</summary>
    public bool Touches(Bounds b)
    {
        var c = b.Center - Eye;
        var e = b.Extents;
        var f = Forward;
        return Inside(f, c, e, -Near)
            && Inside(-f, c, e, Far)
            && Inside(f * TanX - Right, c, e, 0f)
            && Inside(f * TanX + Right, c, e, 0f)
            && Inside(f * TanY - Up, c, e, 0f)
            && Inside(f * TanY + Up, c, e, 0f);
    }

    // The box's corner farthest along n still reaches the inner side of the plane dot(n, p) + d = 0.
    private static bool Inside(Vector3 n, Vector3 c, Vector3 e, float d) =>
        Vector3.Dot(n, c) + MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z + d >= 0f;
}
