/*
 * Builds the canvases and elements that the UI tests share, and drives the mouse through the host
 * one frame at a time. Box goes through Element, which sets the layout values one by one on a new
 * RectTransform.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

namespace Kirivane.Engine.Tests.UI;

/// <summary>A canvas scaled to the reference resolution, and a scripted mouse.</summary>
internal static class UiFixture
{
    /// <summary>
    /// The sorting order also goes into the name, and without the scaler no CanvasScaler is added.
    /// </summary>
    public static RectTransform Canvas(EngineHost host, int sortingOrder = 0, bool scaler = true)
    {
        var root = RectTransform.Create("Canvas " + sortingOrder);
        root.SceneObject.AddComponent<Canvas>().SortingOrder = sortingOrder;
        if (scaler) root.SceneObject.AddComponent<CanvasScaler>();
        return root;
    }

    public static RectTransform Element(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Zero anchors and pivot make x and y the lower left corner, measured from the parent's lower
    /// left corner.
    /// </summary>
    public static Image Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = Element(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rt.SceneObject.AddComponent<Image>();
    }

    /// <summary>Moves the mouse to a screen point and runs a frame with the button as given.</summary>
    public static void Mouse(this EngineHost host, float x, float y, bool down)
    {
        // Position and button are set before the frame runs, so that frame already sees them.
        host.Input.MousePosition = new Vector2(x, y);
        host.Input.SetMouseButton(0, down);
        host.Frame();
    }
}
