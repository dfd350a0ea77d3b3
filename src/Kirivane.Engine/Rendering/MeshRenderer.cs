/*
 * Draws on a MeshFilter found on demand and cached, and turns its mesh's bounds into a world-space
 * box.
 */
using System.Numerics;

using Kirivane.Engine.Core;
using Kirivane.Engine.Slicing;

namespace Kirivane.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    public MeshFilter? Filter
    {
        get
        {
            // A failed search is not remembered, so a filter added later is found, and a destroyed
            // one is replaced on the next read.
            if (_filter is null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    public Mesh? Mesh => Filter?.SharedMesh;

    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return new Bounds(Transform.Position, Vector3.Zero);
            var m = Transform.LocalToWorldMatrix;
            return mesh.Bounds.Transformed(in m);
        }
    }
}
