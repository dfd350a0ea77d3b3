using System.Numerics;

using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Slicing;

/// <summary>
/// A cut worked out by <see cref="MeshSlicer.PlanLine"/> and not made yet: the target, the
/// plane in the target's space and the two halves its mesh splits into.
/// </summary>
public sealed class PlannedCut
{
    internal PlannedCut(SceneObject target, Mesh mesh, MeshSplit? split, Vector3 localPoint, Vector3 localNormal, int capSubMesh)
    {
        Target = target;
        Mesh = mesh;
        Split = split;
        LocalPoint = localPoint;
        LocalNormal = localNormal;
        CapSubMesh = capSubMesh;
    }

    public SceneObject Target { get; }

    /// <summary>True when the plane runs through an object that is kept whole: a hit without pieces.</summary>
    public bool KeepsWhole => Split is null;

    internal Mesh Mesh { get; }

    internal MeshSplit? Split { get; }

    internal Vector3 LocalPoint { get; }

    internal Vector3 LocalNormal { get; }

    internal int CapSubMesh { get; }
}
