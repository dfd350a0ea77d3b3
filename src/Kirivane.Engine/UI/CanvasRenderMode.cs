namespace Kirivane.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the world in screen pixels.</summary>
    ScreenSpaceOverlay,
}
