/*
 * Builds each primitive mesh once by name and checks it against a volume worked out from geometry.
 * `Shapes` feeds the names to the theory, and `Make` turns a name into a mesh, the expected volume
 * and a relative tolerance, so a new shape needs an entry in both. A separate test pins where the
 * meshes sit around the origin.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Core;
using Kirivane.Engine.Slicing;

namespace Kirivane.Engine.Tests.Slicing;

public class PrimitivesTests
{
    /// <summary>
    /// Counter-clockwise outline with area 3, so an extrusion of depth 0.5 has volume 1.5;
    /// reversed, it tests the clockwise order.
    /// </summary>
    internal static readonly Vector2[] LShape =
    [
        new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2),
    ];

    public static TheoryData<string> Shapes => new() { "box", "cylinder", "sphere", "cone", "torus", "lathe", "extrude", "extrude-cw" };

    /// <summary>
    /// The cylinder's volume is that of its 16-sided prism, about 1.531 rather than the round
    /// 1.571, hence the tight tolerance. Sphere, cone and torus use the smooth formulas and allow
    /// for facets.
    /// </summary>
    internal static (Mesh Mesh, double Volume, double Tolerance) Make(string name) => name switch
    {
        "box" => (Primitives.Box(new Vector3(1, 2, 3)), 6, 1e-5),
        "cylinder" => (Primitives.Cylinder(0.5f, 2, 16), 16 * 0.5 * 0.25 * Math.Sin(2 * Math.PI / 16) * 2, 1e-4),
        "sphere" => (Primitives.Sphere(1, 32, 24), 4.0 / 3 * Math.PI, 0.05),
        "cone" => (Primitives.Cone(1, 3, 64), Math.PI / 3 * 3, 0.01),
        "torus" => (Primitives.Torus(2, 0.5f, 48, 24), 2 * Math.PI * Math.PI * 2 * 0.25, 0.02),
        "lathe" => (Primitives.Lathe([new(0.5f, -1), new(1, 0), new(0.5f, 1)], 64), double.NaN, 0),
        "extrude" => (Primitives.Extrude(LShape, 0.5f), 1.5, 1e-5),
        "extrude-cw" => (Primitives.Extrude(LShape.Reverse().ToArray(), 0.5f), 1.5, 1e-5),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitive_is_closed_with_outward_normals_and_expected_volume(string name)
    {
        var (mesh, volume, tol) = Make(name);
        MeshChecks.AssertSound(mesh, name);
        // NaN marks a shape with no expected volume, here the lathe.
        if (!double.IsNaN(volume)) Assert.InRange(MeshChecks.Volume(mesh), volume * (1 - tol), volume * (1 + tol));
        Assert.All(mesh.Colors, c => Assert.Equal(Color.White, c));
        foreach (var p in mesh.Vertices) Assert.True(mesh.Bounds.Contains(p));
    }

    [Fact]
    public void Centred_on_the_origin_along_y()
    {
        var c = Primitives.Cylinder(0.5f, 2);
        Assert.Equal(new Vector3(0, 0, 0), c.Bounds.Center, new Vec3Comparer(1e-5f));
        Assert.Equal(2f, c.Bounds.Size.Y, 5);
        var e = Primitives.Extrude(LShape, 4);
        Assert.Equal(-2f, e.Bounds.Min.Z, 5);
        Assert.Equal(2f, e.Bounds.Max.Z, 5);
    }
}

internal sealed class Vec3Comparer(float eps) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;

    public int GetHashCode(Vector3 v) => 0;
}
