/*
 * Follows the arrays behind cut meshes from the pool to a piece and back. Target builds a sphere
 * object, Cut slices it in two, and Storage lists the arrays of a piece's mesh so that they can be
 * compared by identity. Giving back takes two steps in this order: destroy the object, then run a
 * frame, after which the mesh reports IsReleased. MeshBufferPool is static, so what one cut
 * returns is there for a later one.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Objects;
using Kirivane.Engine.Slicing;

namespace Kirivane.Engine.Tests.Slicing;

/// <summary>Cut meshes borrow pooled arrays and give them back with the last object holding them.</summary>
public class MeshPoolTests
{
    private static readonly Vector3 Up = Vector3.Normalize(new Vector3(0.2f, 1f, 0.1f));

    private static SceneObject Target()
    {
        var o = new SceneObject("target");
        o.AddComponent<TestMeshHolder>().Mesh = Primitives.Sphere(0.5f, 16, 9);
        o.AddComponent<TestSliceable>();
        return o;
    }

    private static Mesh MeshOf(SceneObject o) => o.GetComponent<TestMeshHolder>()!.Mesh!;

    /// <summary>
    /// The plane passes close to the sphere's centre, so it crosses the mesh and the tests can
    /// index the pieces.
    /// </summary>
    private static SceneObject[] Cut(SceneObject target) => MeshSlicer.SplitByPlane(target, new Vector3(0.01f, 0.02f, 0), Up, true);

    // Every array behind a mesh, by identity.
    private static object[] Storage(Mesh m)
    {
        var list = new List<object> { m.RawVertices, m.RawNormals, m.RawUV, m.RawColors };
        for (int i = 0; i < m.SubMeshCount; i++) list.Add(m.RawTriangles(i));
        // Empty arrays are left out because unrelated meshes may share one empty instance, which
        // would look like shared storage.
        return list.Where(a => ((Array)a).Length > 0).ToArray();
    }

    [Fact]
    public void A_destroyed_piece_hands_its_arrays_to_the_next_cut()
    {
        using var host = TestHost.Create();
        // One cut first, so the pool holds arrays of these sizes from then on.
        foreach (var p in Cut(Target())) EngineObject.Destroy(p);
        host.RunFrame(1.0 / 60.0);

        var pieces = Cut(Target());
        var meshes = pieces.Select(MeshOf).ToArray();
        // Holding the arrays here also keeps them from being collected, so a match later is the
        // same array handed out again.
        var old = meshes.SelectMany(Storage).ToHashSet(ReferenceEqualityComparer.Instance);
        foreach (var p in pieces) EngineObject.Destroy(p);
        host.RunFrame(1.0 / 60.0);
        Assert.All(meshes, m => Assert.True(m.IsReleased));

        var next = Cut(Target());
        var reused = next.Select(MeshOf).SelectMany(Storage).Count(old.Contains);
        Assert.True(reused > 0, "no array of the destroyed pieces was used again");
        // A reused array may still hold old data and be longer than needed, so the new pieces are
        // checked for being whole as well.
        Assert.All(next.Select(MeshOf), m => Assert.True(MeshSplitter.IsClosed(m.Copy())));
    }

    [Fact]
    public void Arrays_of_live_meshes_are_never_handed_out_again()
    {
        using var host = TestHost.Create();
        var live = new List<SceneObject>();
        var drop = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
        {
            var pieces = Cut(Target());
            live.Add(pieces[0]);
            drop.Add(pieces[1]);
            // After the second, fourth and sixth cut the two dropped pieces are destroyed, so
            // later cuts draw on returned arrays while the live list keeps growing.
            if (i % 2 == 1)
            {
                // Churn: some pieces go back while others stay.
                foreach (var d in drop) EngineObject.Destroy(d);
                drop.Clear();
                host.RunFrame(1.0 / 60.0);
            }
        }
        // A copy of a piece shares its mesh and keeps it alive after the piece is gone.
        var copy = EngineObject.Instantiate(live[0]);
        EngineObject.Destroy(live[0]);
        host.RunFrame(1.0 / 60.0);
        // The copy takes the destroyed piece's place, so the check below covers the mesh they
        // shared.
        live[0] = copy;

        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var o in live)
        {
            var m = MeshOf(o);
            Assert.False(m.IsReleased);
            // Add returns false for an array already seen, which means that two live meshes, or
            // two slots of one mesh, use it.
            foreach (var a in Storage(m)) Assert.True(seen.Add(a), "one array backs two live meshes");
        }
    }

    [Fact]
    public void A_released_mesh_refuses_every_read_of_its_data()
    {
        using var host = TestHost.Create();
        var piece = Cut(Target())[0];
        var mesh = MeshOf(piece);
        Assert.True(mesh.VertexCount > 0);
        int version = mesh.Version;
        EngineObject.Destroy(piece);
        host.RunFrame(1.0 / 60.0);

        Assert.True(mesh.IsReleased);
        // Unchanged, so no renderer or collider sets about rebuilding from it.
        Assert.Equal(version, mesh.Version);
        // The count and Split answer quietly, with 0 and null, while reads of the data throw.
        Assert.Equal(0, mesh.VertexCount);
        // A span cannot be the result of this lambda, so its Length is returned; the getter is
        // what must throw.
        Assert.Throws<ObjectDisposedException>(() => mesh.VertexSpan.Length);
        Assert.Throws<ObjectDisposedException>(() => mesh.Vertices);
        Assert.Throws<ObjectDisposedException>(() => mesh.GetTriangleSpan(0).Length);
        Assert.Throws<ObjectDisposedException>(() => mesh.Copy());
        Assert.Null(MeshSplitter.Split(mesh, Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void Array_access_gives_a_cut_mesh_exact_arrays_of_its_own()
    {
        using var host = TestHost.Create();
        var piece = Cut(Target())[0];
        var mesh = MeshOf(piece);
        // Copied through the spans first, because reading Vertices below changes who owns the
        // storage.
        var span = mesh.VertexSpan.ToArray();
        var tris = mesh.GetTriangleSpan(0).ToArray();

        var v = mesh.Vertices;
        Assert.Equal(span, v);
        Assert.Equal(tris, mesh.GetTriangles(0));
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        // Those arrays are the caller's to keep: destroying the piece leaves them alone.
        EngineObject.Destroy(piece);
        host.RunFrame(1.0 / 60.0);
        // Having handed its arrays to a caller, the mesh is not released with its piece, unlike in
        // the tests that read no arrays.
        Assert.False(mesh.IsReleased);
        Assert.Equal(span, mesh.Vertices);
    }

    [Fact]
    public void A_piece_cut_again_gives_its_arrays_back_and_its_pieces_stay_sound()
    {
        using var host = TestHost.Create();
        var first = Cut(Target());
        var mesh = MeshOf(first[0]);
        var again = MeshSlicer.SplitByPlane(first[0], new Vector3(0.1f, 0.1f, 0), Vector3.UnitX, true);
        Assert.Equal(2, again.Length);
        // The test destroys nothing itself: slicing first[0] again and running a frame must be
        // enough to release its old mesh.
        host.RunFrame(1.0 / 60.0);
        Assert.True(mesh.IsReleased);
        Assert.All(again, p => Assert.True(MeshSplitter.IsClosed(MeshOf(p))));
    }

    [Fact]
    public void The_pool_refuses_an_array_returned_twice_or_not_its_own()
    {
        // Rent rounds the length up, here from 1000 to 1024, so users must keep their own count.
        // That is also why an array of exactly 1000 is refused below.
        var a = MeshBufferPool<int>.Rent(1000);
        Assert.Equal(1024, a.Length);
        MeshBufferPool<int>.Return(a);
        Assert.Throws<InvalidOperationException>(() => MeshBufferPool<int>.Return(a));
        Assert.Throws<ArgumentException>(() => MeshBufferPool<int>.Return(new int[1000]));
        Assert.Same(a, MeshBufferPool<int>.Rent(1000));
        // The first Rent took the array out again. Had the refused second Return stored it twice,
        // this call would hand the same array to a second user.
        Assert.NotSame(a, MeshBufferPool<int>.Rent(1000));
    }
}
