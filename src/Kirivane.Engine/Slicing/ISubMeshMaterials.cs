using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Slicing;

/// <summary>A renderer's materials per sub-mesh, so a cut can give the new cut faces their material.</summary>
public interface ISubMeshMaterials
{
    int MaterialCount { get; }

    /// <summary>Sets the material drawn for a sub-mesh, growing the list when needed.</summary>
    void SetSubMeshMaterial(int subMesh, Material? material);
}
