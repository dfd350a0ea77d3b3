namespace Kirivane.Engine.Rendering;

public enum ParticleRenderMode
{
    /// <summary>Camera-facing squares.</summary>
    Billboard,
    /// <summary>Camera-facing quads stretched along the velocity.</summary>
    Stretched,
    /// <summary>A mesh per particle.</summary>
    Mesh,
}
