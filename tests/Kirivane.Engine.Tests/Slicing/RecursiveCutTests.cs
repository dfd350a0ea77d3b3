using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Slicing;

namespace Kirivane.Engine.Tests.Slicing;

public class RecursiveCutTests
{
    /// <summary>Pieces of pieces of pieces, cut at random: slivers and shards pile up, and still every piece is closed and no volume is lost.</summary>
    [Theory]
    [InlineData("cylinder")]
    [InlineData("torus")]
    [InlineData("lshape")]
    [InlineData("sphere")]
    public void Random_recursive_cuts_keep_every_piece_closed_and_the_volume(string shape)
    {
        var rng = new System.Random(shape.Length * 7919);
        var live = new List<(Mesh M, double V)>();
        for (int i = 0; i < 3; i++)
        {
            var m = MeshSplitterTests.Shape(shape);
            live.Add((m, MeshChecks.Volume(m)));
        }
        double total = live.Sum(x => x.V);
        int splits = 0;
        for (int cut = 1; cut <= 400; cut++)
        {
            int k = rng.Next(live.Count);
            var (mesh, vol) = live[k];
            var b = mesh.Bounds;
            var point = b.Center + new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * b.Size;
            var normal = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) + new Vector3(1e-3f));
            var split = MeshSplitter.Split(mesh, point, normal, 1);
            if (split is null) continue;
            splits++;
            live.RemoveAt(k);
            double sum = 0;
            foreach (var piece in new[] { split.Above, split.Below })
            {
                Assert.True(MeshChecks.ClosedProblem(piece, 1e-7f) is null, $"cut {cut}: {MeshChecks.ClosedProblem(piece, 1e-7f)}");
                double v = MeshChecks.Volume(piece);
                // Shards of a few millimetres may come out a hair inside out from rounding; nothing larger may.
                Assert.True(v > -1e-8, $"cut {cut}: volume {v} of {vol}");
                sum += v;
                live.Add((piece, v));
            }
            // Snapping to the plane and welding move points by a few millionths: allow for it on shards.
            Assert.InRange(sum, vol - 1e-3 * vol - 1e-7 * total, vol + 1e-3 * vol + 1e-7 * total);
        }
        Assert.True(splits > 300);
        double end = live.Sum(x => MeshChecks.Volume(x.M));
        Assert.InRange(end, total * (1 - 1e-4), total * (1 + 1e-4));
    }
}
