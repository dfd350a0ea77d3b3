/*
 * Cuts simple solids with MeshSplitter.Split and checks the two pieces with MeshChecks. The main
 * theory pairs each named shape from Shape with each named plane from Planes, compares volumes
 * before and after, then cuts the upper piece again. The other tests take single cases: planes
 * that miss, broken input, unset bounds, cap texture coordinates, slivers and nested outlines.
 * CapArea and CapComponents measure the new faces, which Split puts in a sub-mesh of their own
 * after the existing ones.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Slicing;

namespace Kirivane.Engine.Tests.Slicing;

public class MeshSplitterTests
{
    /// <summary>
    /// Five shapes by eight planes make 40 rows. The rows carry names, which the test looks up, so
    /// a failing case can be read from its arguments. A new entry in Planes joins by itself, while
    /// a new shape must be added here and in Shape.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var shape in new[] { "box", "cylinder", "sphere", "torus", "lshape" })
            foreach (var plane in Planes.Keys)
                data.Add(shape, plane);
        return data;
    }

    /// <summary>
    /// Positions suit solids reaching about 0.5 from the origin. On the unit box, "near edge"
    /// leaves a slab from 0.005 to 0.055 thick, "through vertex" touches one corner and "along
    /// face" lies in the top face, so the last two may rightly give no split.
    /// </summary>
    internal static readonly Dictionary<string, (Vector3 Point, Vector3 Normal)> Planes = new()
    {
        ["middle"] = (Vector3.Zero, Vector3.UnitY),
        ["oblique"] = (new Vector3(0.05f, 0.02f, -0.03f), Vector3.Normalize(new Vector3(1, 2, 0.5f))),
        ["near edge"] = (new Vector3(0.47f, 0, 0), Vector3.Normalize(new Vector3(1, 0.05f, 0))),
        ["through vertex"] = (new Vector3(0.5f, 0.5f, 0.5f), Vector3.Normalize(new Vector3(1, 1, 1))),
        ["along face"] = (new Vector3(0, 0.5f, 0), Vector3.UnitY),
        ["vertical"] = (new Vector3(0, 0, 0.1f), Vector3.UnitZ),
        ["torus axis"] = (Vector3.Zero, Vector3.UnitX),
        ["inner corner"] = (new Vector3(0, 0.5f, 0), Vector3.UnitX),
    };

    internal static Mesh Shape(string name) => name switch
    {
        "box" => Primitives.Box(Vector3.One),
        "cylinder" => Primitives.Cylinder(0.5f, 1f, 20),
        "sphere" => Primitives.Sphere(0.5f, 24, 16),
        "torus" => Primitives.Torus(0.35f, 0.15f, 32, 12),
        // An L whose inner corner sits at (0, 0.5): a cut along x = 0 runs along its inner face.
        "lshape" => Primitives.Extrude([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0f), new(0f, 0f), new(0f, 0.5f), new(-0.5f, 0.5f)], 0.6f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Pieces_are_closed_face_outwards_and_keep_the_volume(string shape, string plane)
    {
        var mesh = Shape(shape);
        var (point, normal) = Planes[plane];
        double whole = MeshChecks.Volume(mesh);
        var split = MeshSplitter.Split(mesh, point, normal);
        if (split is null)
        {
            // Only a plane that leaves everything on one side may miss.
            var d = mesh.Vertices.Select(v => Vector3.Dot(v - point, normal)).ToArray();
            Assert.True(d.All(x => x >= -1e-5f) || d.All(x => x <= 1e-5f), $"{shape}/{plane} missed a mesh it crosses");
            return;
        }
        MeshChecks.AssertSound(split.Above, $"{shape}/{plane} above");
        MeshChecks.AssertSound(split.Below, $"{shape}/{plane} below");
        double sum = MeshChecks.Volume(split.Above) + MeshChecks.Volume(split.Below);
        // The pieces must add up to the whole within one part in ten thousand: a missing cap or a
        // face kept on both sides would shift the sum.
        Assert.InRange(sum, whole * (1 - 1e-4), whole * (1 + 1e-4));
        // With no cap sub-mesh given, the cap goes into a new one at the end, whose index is the
        // old SubMeshCount.
        Assert.Equal(mesh.SubMeshCount + 1, split.Above.SubMeshCount);
        Assert.NotEmpty(split.Above.GetTriangles(mesh.SubMeshCount));
        Assert.All(split.Above.Vertices, v => Assert.True(Vector3.Dot(v - point, normal) >= -1e-4f));
        Assert.All(split.Below.Vertices, v => Assert.True(Vector3.Dot(v - point, normal) <= 1e-4f));

        // And again, across the first cut: the pieces' pieces stay sound.
        var again = MeshSplitter.Split(split.Above, point + normal * 0.01f, Vector3.Normalize(new Vector3(normal.Z + 0.3f, 0.2f, 1f)), mesh.SubMeshCount);
        // The second plane may miss the piece, and then there is nothing more to check.
        if (again is not null)
        {
            MeshChecks.AssertSound(again.Above, $"{shape}/{plane} recut above");
            MeshChecks.AssertSound(again.Below, $"{shape}/{plane} recut below");
            double part = MeshChecks.Volume(split.Above);
            double parts = MeshChecks.Volume(again.Above) + MeshChecks.Volume(again.Below);
            Assert.InRange(parts, part * (1 - 1e-4), part * (1 + 1e-4));
            // The recut was told to use the existing cap sub-mesh, so the count stays at one more
            // than the uncut mesh has.
            Assert.Equal(mesh.SubMeshCount + 1, again.Above.SubMeshCount);
        }
    }

    [Fact]
    public void A_plane_through_a_torus_hole_caps_two_loops_and_one_across_it_caps_a_ring()
    {
        var torus = Shape("torus");
        var across = MeshSplitter.Split(torus, Vector3.Zero, Vector3.UnitX)!;
        // Two separate discs on the cut face.
        Assert.Equal(2, CapComponents(across.Above, torus.SubMeshCount));
        var flat = MeshSplitter.Split(torus, Vector3.Zero, Vector3.UnitY)!;
        // One ring: an outline with a hole.
        Assert.Equal(1, CapComponents(flat.Above, torus.SubMeshCount));
        MeshChecks.AssertSound(flat.Above, "ring");
        var capArea = CapArea(flat.Above, torus.SubMeshCount);
        // The outer radius is 0.35 + 0.15 = 0.5 and the inner 0.35 - 0.15 = 0.2, which gives about
        // 0.66. The outline has 32 straight sides, so the cap comes out slightly smaller than the
        // true ring; the lower bound allows for that.
        double ring = Math.PI * (0.5 * 0.5 - 0.2 * 0.2);
        Assert.InRange(capArea, ring * 0.95, ring * 1.01);
    }

    [Fact]
    public void A_missed_plane_returns_nothing()
    {
        // Four ways to have nothing to cut: a plane beyond the box, a zero normal, a NaN point and
        // an empty mesh. All give null, as a plain miss does, and none throws.
        var box = Shape("box");
        Assert.Null(MeshSplitter.Split(box, new Vector3(0, 2, 0), Vector3.UnitY));
        Assert.Null(MeshSplitter.Split(box, Vector3.Zero, Vector3.Zero));
        Assert.Null(MeshSplitter.Split(box, new Vector3(float.NaN, 0, 0), Vector3.UnitY));
        Assert.Null(MeshSplitter.Split(new Mesh(), Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void Open_and_malformed_meshes_never_throw_and_give_finite_pieces()
    {
        // The fixed seed makes the soup and the planes the same on each run.
        var rng = new System.Random(5);
        var open = Shape("box");
        open.Triangles = open.Triangles.Skip(6).ToArray(); // one face missing
        var bad = Shape("cylinder");
        // Adds one triangle with an index far past the last vertex and one that repeats a single
        // vertex three times.
        bad.Triangles = bad.Triangles.Concat([0, 1, 99999, 2, 2, 2]).ToArray();
        var soup = new Mesh
        {
            Vertices = Enumerable.Range(0, 60).Select(_ => new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble()) - new Vector3(0.5f)).ToArray(),
            Triangles = Enumerable.Range(0, 90).Select(_ => rng.Next(60)).ToArray(),
        };
        soup.RecalculateBounds();
        foreach (var mesh in new[] { open, bad, soup })
            for (int i = 0; i < 50; i++)
            {
                var n = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f));
                var split = MeshSplitter.Split(mesh, new Vector3((float)rng.NextDouble() - 0.5f, 0, 0) * 0.5f, n);
                if (split is null) continue;
                // Input that is not closed gives no promise of closed pieces, so finite vertices
                // are all that is asked. One sum serves for three tests, as a NaN or infinite part
                // makes the sum non-finite too.
                foreach (var m in new[] { split.Above, split.Below })
                    Assert.All(m.Vertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z)));
            }
    }

    [Fact]
    public void A_mesh_whose_bounds_were_never_set_still_splits()
    {
        var box = Shape("box");
        // Clears the bounds to zero size at the origin; a splitter that trusted them to rule out a
        // miss would wrongly return null for x = 0.1.
        box.Bounds = default;
        var split = MeshSplitter.Split(box, new Vector3(0.1f, 0, 0), Vector3.UnitX)!;
        MeshChecks.AssertSound(split.Above, "above");
        // The piece runs from x = 0.1 to 0.5 with a 1 by 1 section, hence 0.4.
        Assert.InRange(MeshChecks.Volume(split.Above), 0.4 - 1e-5, 0.4 + 1e-5);
    }

    [Fact]
    public void Cap_texture_coordinates_are_planar_within_the_unit_square()
    {
        var split = MeshSplitter.Split(Shape("cylinder"), Vector3.Zero, Vector3.UnitY)!;
        // Sub-mesh 1 is the cap, since the cylinder has one of its own. Triangles share vertices,
        // so repeats are dropped.
        var cap = split.Above.GetTriangles(1).Distinct().ToArray();
        foreach (int i in cap)
        {
            var uv = split.Above.UV[i];
            Assert.InRange(uv.X, -1e-4f, 1.0001f);
            Assert.InRange(uv.Y, -1e-4f, 1.0001f);
            // The cap of the upper piece looks down, out of the piece and against the plane's
            // normal.
            Assert.Equal(-Vector3.UnitY, split.Above.Normals[i]);
        }
        // Planar: u follows one axis of the plane linearly.
        var a = cap.OrderBy(i => split.Above.Vertices[i].X).First();
        var b = cap.OrderBy(i => split.Above.Vertices[i].X).Last();
        // These two vertices lie about a full diameter apart, so their coordinates must span
        // nearly the whole unit square; a cap squeezed into a corner would pass the range checks
        // above but not this.
        Assert.True(Vector2.Distance(split.Above.UV[a], split.Above.UV[b]) > 0.9f);
    }

    [Fact]
    public void A_thin_sliver_and_a_degenerate_triangle_neither_open_nor_break_a_piece()
    {
        var box = Shape("box");
        // Add a degenerate triangle that repeats a vertex.
        var tris = box.Triangles.Concat([0, 0, 1]).ToArray();
        box.Triangles = tris;
        var split = MeshSplitter.Split(box, new Vector3(0.4999f, 0, 0), Vector3.UnitX)!;
        MeshChecks.AssertSound(split.Above, "sliver");
        MeshChecks.AssertSound(split.Below, "rest");
        // The slab is 0.0001 thick with a section of 1, so its volume is about 1e-4. The wide
        // bounds allow for float rounding, which weighs heavily at this thickness.
        Assert.InRange(MeshChecks.Volume(split.Above), 1e-5, 2e-4);
    }

    [Fact]
    public void Nested_loops_in_one_cap_triangulate_as_islands_in_holes()
    {
        // A square ring (frame) around a square island, as one extrusion each, merged into one mesh.
        var outer = Primitives.Extrude([new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)], 1);
        var island = Primitives.Extrude([new(-0.3f, -0.3f), new(0.3f, -0.3f), new(0.3f, 0.3f), new(-0.3f, 0.3f)], 1);
        var hollow = Primitives.Extrude([new(-0.6f, -0.6f), new(0.6f, -0.6f), new(0.6f, 0.6f), new(-0.6f, 0.6f)], 1);
        // The hollow is turned inside out so that its walls face into the gap and its volume
        // counts as negative, which makes it a hole in the outer block.
        var mesh = Merge(outer, Flip(hollow), island);
        MeshChecks.AssertSound(mesh, "nested");
        var split = MeshSplitter.Split(mesh, Vector3.Zero, Vector3.UnitZ)!;
        MeshChecks.AssertSound(split.Above, "nested above");
        MeshChecks.AssertSound(split.Below, "nested below");
        double area = CapArea(split.Above, 1);
        // The frame is 2 * 2 less 1.2 * 1.2, and the island adds 0.6 * 0.6: 4 - 1.44 + 0.36 =
        // 2.92. Filling the hole or losing the island would miss this.
        Assert.InRange(area, 4 - 1.44 + 0.36 - 1e-4, 4 - 1.44 + 0.36 + 1e-4);
    }

    /// <summary>
    /// Joins the parts without welding them. Each part's indices are moved up by the number of
    /// vertices before it: after a part of 24 vertices, index 0 of the next becomes 24. The parts
    /// need normals and texture coordinates for all their vertices, or the arrays fall out of step.
    /// </summary>
    internal static Mesh Merge(params Mesh[] parts)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        foreach (var p in parts)
        {
            int o = v.Count;
            v.AddRange(p.Vertices);
            n.AddRange(p.Normals);
            uv.AddRange(p.UV);
            t.AddRange(p.Triangles.Select(i => i + o));
        }
        var m = new Mesh { Vertices = v.ToArray(), Normals = n.ToArray(), UV = uv.ToArray(), Triangles = t.ToArray() };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>
    /// Turns a mesh inside out by reversing both the winding, (0, 1, 2) to (0, 2, 1), and the
    /// normals. Changing one without the other would make AssertSound report normals that lean
    /// against their faces.
    /// </summary>
    internal static Mesh Flip(Mesh m)
    {
        var t = m.Triangles.ToArray();
        for (int i = 0; i < t.Length; i += 3) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        return new Mesh { Vertices = m.Vertices, Normals = m.Normals.Select(x => -x).ToArray(), UV = m.UV, Triangles = t, Bounds = m.Bounds };
    }

    /// <summary>
    /// Adds up unsigned triangle areas, so overlapping or turned-over triangles make the sum too
    /// large instead of cancelling out.
    /// </summary>
    private static double CapArea(Mesh m, int sub)
    {
        var t = m.GetTriangles(sub);
        var v = m.Vertices;
        double a = 0;
        for (int i = 0; i < t.Length; i += 3) a += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length() / 2;
        return a;
    }

    /// <summary>
    /// Counts the separate patches of a sub-mesh by joining the corners of each triangle into one
    /// set. Vertices are welded first, so triangles that touch at equal positions but use different
    /// indices still join.
    /// </summary>
    private static int CapComponents(Mesh m, int sub)
    {
        var t = m.GetTriangles(sub);
        var map = MeshChecks.Weld(m.Vertices, 1e-5f);
        var parent = new Dictionary<int, int>();
        // Follows parents up to the root; a vertex not yet entered is its own root.
        int Find(int x) { while (parent.TryGetValue(x, out var p) && p != x) x = p; return x; }
        for (int i = 0; i < t.Length; i += 3)
        {
            int a = Find(map[t[i]]), b = Find(map[t[i + 1]]), c = Find(map[t[i + 2]]);
            parent.TryAdd(a, a);
            // The values here are roots, so pointing b and c at a merges whole sets. After (1, 2,
            // 3) and (4, 5, 6), a triangle (3, 4, 7) finds roots 1, 4 and 7 and puts all seven
            // under 1.
            parent[b] = a;
            parent[c] = a;
            parent[Find(b)] = a;
        }
        return t.Select(i => Find(map[i])).Distinct().Count();
    }
}
