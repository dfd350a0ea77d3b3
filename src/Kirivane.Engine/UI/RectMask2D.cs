using Kirivane.Engine.Objects;

namespace Kirivane.Engine.UI;

/// <summary>Clips the drawing and hit testing of everything under it to its rectangle.</summary>
public sealed class RectMask2D : Component
{
}
