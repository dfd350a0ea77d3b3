using Kirivane.Engine.Core;

using Kirivane.Engine.Objects;
using Kirivane.Engine.Slicing;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// Something drawn in the world with materials. <see cref="SharedMaterial"/> is the material
/// shared with other renderers; reading <see cref="Material"/> gives this renderer its own copy.
/// A renderer is a plain component, so pausing behaviours never hides the world.
/// </summary>
public abstract class Renderer : Component, ISubMeshMaterials
{
    [Stored] private Material?[] _materials = [null];
    [Stored] private int _sortingOrder;
    private bool _ownsMaterial;

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) _materials = new Material?[1];
            _materials[0] = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>One material per sub-mesh.</summary>
    public Material?[] SharedMaterials
    {
        get => _materials;
        set { _materials = value ?? []; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: a copy of the shared one made on first use.</summary>
    public Material? Material
    {
        get
        {
            var shared = SharedMaterial;
            if (shared is null) return null;
            if (!_ownsMaterial)
            {
                _materials[0] = new Material(shared);
                _ownsMaterial = true;
            }
            return _materials[0];
        }
        set
        {
            SharedMaterial = value;
            _ownsMaterial = value is not null;
        }
    }

    public int MaterialCount => _materials.Length;

    /// <summary>Sets the material of one sub-mesh (a cut's new faces), growing the list when needed.</summary>
    public void SetSubMeshMaterial(int subMesh, Material? material)
    {
        if (subMesh < 0) return;
        if (subMesh >= _materials.Length) Array.Resize(ref _materials, subMesh + 1);
        // Without a cut-face material the new faces take the object's own.
        _materials[subMesh] = material ?? (_materials.Length > 0 ? _materials[0] : null);
    }

    /// <summary>Breaks ties between transparent renderers at the same depth; higher draws later.</summary>
    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>The world-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    public bool IsVisible => IsActiveAndEnabled;

    // Place in the registry's list, so enabling and disabling thousands of pieces stays cheap.
    internal int RegistryIndex = -1;

    protected internal override void OnEnable() => PresentationRegistry.Of(this).AddRenderer(this);

    protected internal override void OnDisable() => PresentationRegistry.Of(this).RemoveRenderer(this);
}
