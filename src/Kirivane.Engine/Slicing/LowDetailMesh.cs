namespace Kirivane.Engine.Slicing;

/// <summary>
/// A coarser version of a mesh made of separate pieces (a stretch of scenery): the same
/// sub-meshes in the same order and the same pieces in the same order, each piece a run of
/// vertices. A renderer may draw a piece's coarse form instead of its full one far away, and
/// must then switch whole pieces, since their triangles do not match one to one.
/// </summary>
/// <param name="Mesh">The coarse mesh.</param>
/// <param name="Pieces">The first vertex of each piece in the full mesh.</param>
/// <param name="CoarsePieces">The first vertex of each piece in <paramref name="Mesh"/>.</param>
public sealed record LowDetailMesh(Mesh Mesh, int[] Pieces, int[] CoarsePieces)
{
    /// <summary>The piece each vertex belongs to, from a table of first vertices.</summary>
    public static int[] PieceOfVertex(int[] firsts, int vertexCount)
    {
        var of = new int[vertexCount];
        for (int p = 0; p < firsts.Length; p++)
        {
            int end = p + 1 < firsts.Length ? firsts[p + 1] : vertexCount;
            for (int v = firsts[p]; v < end && v < vertexCount; v++) of[v] = p;
        }
        return of;
    }
}
