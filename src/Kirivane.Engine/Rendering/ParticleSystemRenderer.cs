using System.Numerics;

using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Slicing;

namespace Kirivane.Engine.Rendering;

/// <summary>How the particles of a system are drawn: a material, and billboards or meshes.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    [Stored] private ParticleRenderMode _renderMode = ParticleRenderMode.Billboard;
    [Stored] private Mesh? _mesh;
    [Stored] private float _lengthScale = 2f;

    public ParticleRenderMode RenderMode { get => _renderMode; set => _renderMode = value; }

    /// <summary>The mesh each particle draws in <see cref="ParticleRenderMode.Mesh"/>.</summary>
    public Mesh? Mesh { get => _mesh; set => _mesh = value; }

    /// <summary>How much a stretched particle lengthens per unit of speed.</summary>
    public float LengthScale { get => _lengthScale; set => _lengthScale = value; }

    public ParticleSystem? System => GetComponent<ParticleSystem>();

    public override Bounds Bounds => System?.WorldBounds ?? new Bounds(Transform.Position, Vector3.Zero);
}
