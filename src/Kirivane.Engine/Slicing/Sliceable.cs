using System.Numerics;

namespace Kirivane.Engine;

/// <summary>Where a scene object keeps its mesh (the mesh filter implements it).</summary>
public interface IMeshHolder
{
    Mesh? Mesh { get; set; }
}

/// <summary>A renderer's materials per sub-mesh, so a cut can give the new cut faces their material.</summary>
public interface ISubMeshMaterials
{
    int MaterialCount { get; }

    /// <summary>Sets the material drawn for a sub-mesh, growing the list when needed.</summary>
    void SetSubMeshMaterial(int subMesh, Material? material);
}

/// <summary>Turns screen points into world points for a cut along a swipe (the camera implements it).</summary>
public interface ISliceView
{
    /// <summary>The world point under screen pixel (x, y), <c>z</c> world units in front of the view.</summary>
    Vector3 ScreenToWorldPoint(Vector3 screen);
}

/// <summary>A slice view made from any screen-to-world mapping.</summary>
public sealed class SliceView : ISliceView
{
    private readonly Func<Vector3, Vector3> _screenToWorld;

    public SliceView(Func<Vector3, Vector3> screenToWorld) => _screenToWorld = screenToWorld ?? throw new ArgumentNullException(nameof(screenToWorld));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => _screenToWorld(screen);
}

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
