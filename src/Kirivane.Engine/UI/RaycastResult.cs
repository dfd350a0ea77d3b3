/*
 * Carries one raycast hit by value, as PointerEventData stores it.
 */
using System.Numerics;

using Kirivane.Engine.Objects;

namespace Kirivane.Engine.UI;

/// <summary>One element under a screen point.</summary>
public readonly record struct RaycastResult(SceneObject SceneObject, Graphic Graphic, Canvas Canvas, int SortingOrder, int Depth, Vector2 ScreenPosition)
{
    /// <summary>
    /// A default struct has a null SceneObject despite its non-nullable type, which marks "no hit".
    /// </summary>
    public bool IsValid => SceneObject is not null;
}
