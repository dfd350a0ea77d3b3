using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;

namespace Kirivane.Game.Slicing;

/// <summary>A camera as the mesh slicer's view of the screen.</summary>
internal sealed class CameraSliceView : ISliceView
{
    public Camera? Camera;

    public Vector3 ScreenToWorldPoint(Vector3 screen) => Camera!.ScreenToWorldPoint(screen);
}
