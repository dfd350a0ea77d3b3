using Kirivane.Engine.Objects;

using Kirivane.Engine.Slicing;

namespace Kirivane.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component, IMeshHolder
{
    [Stored] private Mesh? _mesh;

    /// <summary>The mesh, possibly shared with other filters.</summary>
    public Mesh? SharedMesh { get => _mesh; set => _mesh = value; }

    /// <summary>Same as <see cref="SharedMesh"/>: a mesh is never copied behind the caller's back.</summary>
    public Mesh? Mesh { get => _mesh; set => _mesh = value; }
}
