using System.Numerics;

namespace Kirivane.Engine.Slicing;

/// <summary>The two halves of a mesh cut by a plane, and the points where the cut ran.</summary>
public sealed class MeshSplit
{
    internal MeshSplit(Mesh above, Mesh below, Vector3[] cutPoints)
    {
        Above = above;
        Below = below;
        CutPoints = cutPoints;
    }

    /// <summary>The part on the side the plane's normal points to.</summary>
    public Mesh Above { get; }

    public Mesh Below { get; }

    /// <summary>Every distinct point of the cut outline, in the mesh's space.</summary>
    public Vector3[] CutPoints { get; }
}
