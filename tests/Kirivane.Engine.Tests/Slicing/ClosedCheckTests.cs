/*
 * Checks MeshSplitter.IsClosed on a whole box, on copies with one triangle dropped or turned over,
 * and on an empty mesh, which counts as not closed.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Slicing;

namespace Kirivane.Engine.Tests.Slicing;

public class ClosedCheckTests
{
    [Fact]
    public void A_closed_mesh_passes_and_a_hole_or_a_flipped_face_fails()
    {
        var box = Primitives.Box(Vector3.One);
        Assert.True(MeshSplitter.IsClosed(box));

        var holed = box.Copy();
        holed.Triangles = holed.Triangles[3..];
        Assert.False(MeshSplitter.IsClosed(holed));

        // Swapping two corners keeps the same edges but reverses their direction.
        var flipped = box.Copy();
        var t = (int[])flipped.Triangles.Clone();
        (t[1], t[2]) = (t[2], t[1]);
        flipped.Triangles = t;
        Assert.False(MeshSplitter.IsClosed(flipped));

        Assert.False(MeshSplitter.IsClosed(new Mesh()));
    }
}
