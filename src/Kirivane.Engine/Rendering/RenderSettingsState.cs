using Kirivane.Engine.Core;

namespace Kirivane.Engine.Rendering;

/// <summary>Scene-wide look of one host: fog, ambient light and the sky material.</summary>
public sealed class RenderSettingsState
{
    public bool Fog { get; set; } = true;

    public Color FogColor { get; set; } = new(0.2f, 0.69f, 0.67f);

    /// <summary>Linear fog: no fog nearer than this distance from the camera.</summary>
    public float FogStartDistance { get; set; } = 20f;

    /// <summary>Linear fog: full fog colour at and beyond this distance.</summary>
    public float FogEndDistance { get; set; } = 120f;

    public Color AmbientLight { get; set; } = new(0.19f, 0.23f, 0.27f);

    /// <summary>Drawn behind everything by cameras that clear to the sky; none draws the fog colour.</summary>
    public Material? Skybox { get; set; }
}
