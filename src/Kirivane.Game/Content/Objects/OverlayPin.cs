using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;

namespace Kirivane.Game.Content.Objects;

/// <summary>Keeps an overlay-camera object over an interface element (the gauge's embers over its bar).</summary>
internal sealed class OverlayPin : Behaviour
{
    [Stored] public RectTransform? Target;
    [Stored] public Camera? Overlay;
    [Stored] public float Depth = 5f;

    protected internal override void LateUpdate()
    {
        if (Target == null || Overlay == null) return;
        var c = Target.ScreenRect.Center;
        Transform.Position = Overlay.ScreenToWorldPoint(new Vector3(c, Depth));
    }
}
