using System.Numerics;

using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Rendering;

/// <summary>A light shining along its transform's forward; the renderer uses the brightest directional one.</summary>
public sealed class Light : Behaviour
{
    [Stored] private Color _color = new(1f, 0.96f, 0.88f);
    [Stored] private float _intensity = 1f;

    public LightType Type => LightType.Directional;

    public Color Color { get => _color; set => _color = value; }

    public float Intensity { get => _intensity; set => _intensity = value; }

    /// <summary>The direction light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The light that lit meshes use: the most intense enabled one, or none.</summary>
    public static Light? MainLight(EngineHost host)
    {
        Light? best = null;
        foreach (var l in host.Local<PresentationRegistry>().Lights)
            if (l.IsActiveAndEnabled && (best is null || l._intensity > best._intensity)) best = l;
        return best;
    }

    protected internal override void OnEnable() => PresentationRegistry.Add(PresentationRegistry.Of(this).Lights, this);

    protected internal override void OnDisable() => PresentationRegistry.Remove(PresentationRegistry.Of(this).Lights, this);
}
