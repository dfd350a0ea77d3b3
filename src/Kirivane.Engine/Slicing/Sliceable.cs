using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Slicing;

/// <summary>
/// Marks a scene object as one that cuts split. Holds the mesh when no mesh holder is on the
/// object, the material of the cut faces, and the setting that keeps the object whole (it still
/// takes its cut hooks, but the split returns nothing).
/// </summary>
public class Sliceable : Behaviour
{
    [Stored] private bool _preventSplit;
    [Stored] private Mesh? _mesh;
    [Stored] private Material? _cutFaceMaterial;
    [Stored] private int _cutSubMesh = -1;

    /// <summary>True keeps the object from being split.</summary>
    public bool PreventSplit
    {
        get => _preventSplit;
        set => _preventSplit = value;
    }

    /// <summary>The material drawn on faces made by a cut.</summary>
    public Material? CutFaceMaterial
    {
        get => _cutFaceMaterial;
        set => _cutFaceMaterial = value;
    }

    /// <summary>The sub-mesh that holds cut faces, once the object has been cut (-1 before).</summary>
    public int CutSubMesh
    {
        get => _cutSubMesh;
        internal set => _cutSubMesh = value;
    }

    /// <summary>The mesh that is cut: the object's mesh holder's, else this component's own.</summary>
    public Mesh? Mesh
    {
        get => FindHolder(SceneObject)?.Mesh ?? _mesh;
        set
        {
            var holder = FindHolder(SceneObject);
            if (holder is not null) holder.Mesh = value;
            else _mesh = value;
        }
    }

    internal static IMeshHolder? FindHolder(SceneObject obj) => obj.GetComponent<IMeshHolder>();
}
