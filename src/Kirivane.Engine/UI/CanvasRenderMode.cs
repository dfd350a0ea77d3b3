namespace Kirivane.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the world in screen pixels.</summary>
    ScreenSpaceOverlay,
}
