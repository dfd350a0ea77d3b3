namespace Kirivane.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Sky gradient (or the fog colour when no sky material is set).</summary>
    Skybox,
    SolidColor,
    /// <summary>Keep colour, clear depth: a camera drawn over another.</summary>
    Depth,
    Nothing,
}
