using System.Numerics;

using Kirivane.Engine.Objects;

namespace Kirivane.Engine.UI;

/// <summary>The state of one pointer (the mouse or a finger) as the interface sees it.</summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem system) : base(system)
    {
    }

    public int PointerId { get; set; }

    public Vector2 Position { get; set; }

    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    public PointerButton Button { get; set; }

    /// <summary>The object under the pointer (the handler of enter and exit).</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that took the press, or none.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object first hit when the press began, handler or not.</summary>
    public SceneObject? RawPointerPress { get; set; }

    public SceneObject? PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    public bool EligibleForClick { get; set; }

    public bool Dragging { get; set; }

    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; set; }

    public double ClickTime { get; set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;
}
