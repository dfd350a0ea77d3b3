using System.Numerics;

using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.UI;

/// <summary>
/// Draws the particle system on the same object as part of an interface canvas, in canvas
/// order: particles are simulated in the object's local space and read as canvas units, seen by
/// an orthographic camera that looks straight down the canvas (x right, y up, z ignored). The
/// world pass leaves such a system alone.
/// </summary>
public sealed class UiParticles : Graphic
{
    [Stored] private Texture2D? _texture;
    [Stored] private bool _additive = true;

    /// <summary>The picture of one particle; a soft round dot when none.</summary>
    public Texture2D? Texture { get => _texture; set => _texture = value; }

    /// <summary>Adds light (sparks, glows) rather than covering what lies below.</summary>
    public bool Additive { get => _additive; set => _additive = value; }

    public ParticleSystem? System => GetComponent<ParticleSystem>();

    protected internal override void Awake()
    {
        RaycastTarget = false;
        Hide3D();
    }

    protected internal override void OnEnable() => Hide3D();

    private void Hide3D()
    {
        // One system, one picture: the canvas draws it, so the world pass must not.
        var ps = System;
        if (ps is null) return;
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.Renderer.Enabled = false;
    }

    /// <summary>A particle's centre in this rectangle's space (canvas units, relative to its pivot).</summary>
    public static Vector2 LocalPoint(in Particle p) => new(p.Position.X, p.Position.Y);

    public override bool Raycast(Vector2 screen) => false;
}
