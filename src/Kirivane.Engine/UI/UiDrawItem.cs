using System.Numerics;

using Kirivane.Engine.Core;

namespace Kirivane.Engine.UI;

/// <summary>One graphic ready to draw: where, how, in what order.</summary>
public struct UiDrawItem
{
    public Graphic Graphic;
    /// <summary>From the graphic's space to screen pixels (bottom-left origin).</summary>
    public Matrix3x2 ToScreen;
    public Rect LocalRect;
    public Color Color;
    /// <summary>Screen rectangle to clip to, when <see cref="Clipped"/>.</summary>
    public Rect Clip;
    public bool Clipped;
    public bool BlocksRaycasts;
}
