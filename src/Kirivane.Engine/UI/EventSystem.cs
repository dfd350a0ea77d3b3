using System.Numerics;

namespace Kirivane.Engine;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>What every interface event carries.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem system) => EventSystem = system;

    public EventSystem EventSystem { get; }

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    public SceneObject? SelectedObject => EventSystem.CurrentSelected;
}

/// <summary>One element under a screen point.</summary>
public readonly record struct RaycastResult(SceneObject SceneObject, Graphic Graphic, Canvas Canvas, int SortingOrder, int Depth, Vector2 ScreenPosition)
{
    public bool IsValid => SceneObject is not null;
}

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

public interface IEventSystemHandler
{
}

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }

public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }

public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }

public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }

public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }

public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }

public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }

public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }

public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }

public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }

/// <summary>Sends interface events to the components of an object that handle them.</summary>
public static class PointerDispatch
{
    [ThreadStatic] private static List<Component>? s_buffer;

    /// <summary>Does the object carry an enabled handler of this kind?</summary>
    public static bool CanHandle<T>(SceneObject obj) where T : class, IEventSystemHandler
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i])) return true;
        return false;
    }

    /// <summary>The nearest object, from this one upwards, that handles the event.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? obj) where T : class, IEventSystemHandler
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
            if (CanHandle<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    /// <summary>Calls every live handler of the object; false when there was none.</summary>
    public static bool Execute<T>(SceneObject? obj, Action<T> call) where T : class, IEventSystemHandler
    {
        if (obj is null || obj.IsDestroyed) return false;
        var buffer = s_buffer ??= new List<Component>(8);
        int start = buffer.Count;
        // Copy first: a handler may add or remove components.
        buffer.AddRange(obj.Components);
        bool any = false;
        try
        {
            for (int i = start; i < buffer.Count; i++)
            {
                if (buffer[i] is T handler && IsLive(buffer[i]))
                {
                    any = true;
                    var host = buffer[i].Host;
                    try { call(handler); }
                    catch (Exception e) when (host is not null)
                    {
                        host.ReportException(buffer[i], typeof(T).Name, e);
                    }
                }
            }
        }
        finally
        {
            buffer.RemoveRange(start, buffer.Count - start);
        }
        return any;
    }

    /// <summary>Sends the event to the nearest handler upwards; answers the object that took it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? obj, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(obj);
        if (target is null) return null;
        Execute(target, call);
        return target;
    }

    private static bool IsLive(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : c.IsActiveAndEnabled;
}

/// <summary>
/// The pointer's way into the interface: each frame it raycasts under every pointer and sends
/// enter, exit, down, up, click and drag events; it also keeps the selected object.
/// </summary>
public sealed class EventSystem
{
    public const float DragThreshold = 10f;

    private readonly UiSystem _ui;
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<RaycastResult> _hits = new(16);
    private readonly List<SceneObject> _oldChain = new(8);
    private readonly List<SceneObject> _newChain = new(8);
    private readonly BaseEventData _baseData;
    private SceneObject? _selected;

    internal EventSystem(UiSystem ui)
    {
        _ui = ui;
        _baseData = new BaseEventData(this);
    }

    /// <summary>The running host's event system.</summary>
    public static EventSystem Current => UiSystem.Ensure(EngineHost.RequireCurrent).EventSystem;

    public SceneObject? CurrentSelected => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>When false the pointer sends no events (raycasts still answer).</summary>
    public bool SendPointerEvents { get; set; } = true;

    /// <summary>Every raycast target under a screen point, the topmost first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screen, List<RaycastResult> results) => _ui.RaycastAll(screen, results);

    public void RaycastAll(PointerEventData data, List<RaycastResult> results) => _ui.RaycastAll(data.Position, results);

    /// <summary>Is any interface element under the pointer (the mouse, or a finger by id)?</summary>
    public bool IsPointerOverElement(int pointerId = -1) =>
        _pointers.TryGetValue(pointerId, out var p) && p.PointerEnter is not null;

    public void SetSelected(SceneObject? obj)
    {
        if (ReferenceEquals(obj, _selected)) return;
        var old = _selected;
        _selected = obj;
        _baseData.Reset();
        if (old is { IsDestroyed: false }) PointerDispatch.Execute<IDeselectHandler>(old, h => h.OnDeselect(_baseData));
        if (obj is not null) PointerDispatch.Execute<ISelectHandler>(obj, h => h.OnSelect(_baseData));
    }

    internal void Process(InputState input)
    {
        if (!SendPointerEvents) return;
        if (input.TouchCount > 0)
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                bool began = t.Phase == TouchPhase.Began;
                bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                ProcessPointer(t.FingerId, t.Position, began, ended, !ended, PointerButton.Left, Vector2.Zero);
                if (ended) _pointers.Remove(t.FingerId);
            }
            return;
        }
        if (!input.MousePresent) return;
        var pos = input.MousePosition;
        ProcessPointer(-1, pos, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), input.GetMouseButton(0), PointerButton.Left, input.MouseScrollDelta);
    }

    private void ProcessPointer(int id, Vector2 position, bool pressed, bool released, bool held, PointerButton button, Vector2 scroll)
    {
        if (!_pointers.TryGetValue(id, out var data))
        {
            data = new PointerEventData(this) { PointerId = id, Position = position };
            _pointers[id] = data;
        }
        data.Reset();
        data.Delta = position - data.Position;
        data.Position = position;
        data.Button = button;
        data.ScrollDelta = scroll;
        // One layout per frame serves every pointer; handlers see it as it was when the frame's events began.
        _ui.RaycastAll(position, _hits, false);
        var hit = _hits.Count > 0 ? _hits[0] : default;
        data.PointerCurrentRaycast = hit;
        var over = hit.SceneObject;

        // While dragging, enter and exit still follow the pointer.
        UpdateHover(data, over);

        if (pressed) Press(data, over, hit);

        if (data.PointerDrag is not null && (held || released))
        {
            if (!data.Dragging && (!data.UseDragThreshold || (position - data.PressPosition).Length() >= DragThreshold))
            {
                data.Dragging = true;
                PointerDispatch.Execute<IBeginDragHandler>(data.PointerDrag, h => h.OnBeginDrag(data));
                if (data.PointerPress is not null && !ReferenceEquals(data.PointerPress, data.PointerDrag))
                {
                    // The drag takes over: the pressed button lets go and will not click.
                    PointerDispatch.Execute<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
                    data.EligibleForClick = false;
                    data.PointerPress = null;
                    data.RawPointerPress = null;
                }
            }
            else if (data.Dragging && data.Delta != Vector2.Zero && data.PointerDrag is not null)
            {
                PointerDispatch.Execute<IDragHandler>(data.PointerDrag, h => h.OnDrag(data));
            }
        }

        if (released) Release(data, over);

        if (scroll != Vector2.Zero && over is not null)
            PointerDispatch.ExecuteHierarchy<IScrollHandler>(over, h => h.OnScroll(data));
    }

    private void Press(PointerEventData data, SceneObject? over, RaycastResult hit)
    {
        data.EligibleForClick = true;
        data.PressPosition = data.Position;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.PointerPressRaycast = hit;

        // Pressing elsewhere drops the selection.
        var selectHandler = PointerDispatch.GetEventHandler<ISelectHandler>(over);
        if (!ReferenceEquals(selectHandler, CurrentSelected)) SetSelected(null);

        var pressTarget = PointerDispatch.ExecuteHierarchy<IPointerDownHandler>(over, h => h.OnPointerDown(data))
            ?? PointerDispatch.GetEventHandler<IPointerClickHandler>(over);
        double now = _ui.Host.Clock.RealTime;
        if (pressTarget is not null && ReferenceEquals(pressTarget, data.PointerPress) && now - data.ClickTime < 0.3) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;
        data.PointerPress = pressTarget;
        data.RawPointerPress = over;

        data.PointerDrag = PointerDispatch.GetEventHandler<IDragHandler>(over);
        if (data.PointerDrag is not null)
            PointerDispatch.Execute<IInitializePotentialDragHandler>(data.PointerDrag, h => h.OnInitializePotentialDrag(data));
    }

    private void Release(PointerEventData data, SceneObject? over)
    {
        if (data.PointerPress is not null)
            PointerDispatch.Execute<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
        var clickHandler = PointerDispatch.GetEventHandler<IPointerClickHandler>(over);
        if (data.EligibleForClick && data.PointerPress is not null && ReferenceEquals(data.PointerPress, clickHandler))
            PointerDispatch.Execute<IPointerClickHandler>(data.PointerPress, h => h.OnPointerClick(data));
        if (data.Dragging && data.PointerDrag is not null)
            PointerDispatch.Execute<IEndDragHandler>(data.PointerDrag, h => h.OnEndDrag(data));
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    private void UpdateHover(PointerEventData data, SceneObject? over)
    {
        var old = data.PointerEnter;
        if (ReferenceEquals(old, over)) return;
        Chain(old, _oldChain);
        Chain(over, _newChain);
        // Exit what the pointer left, innermost first; enter what it reached, outermost first.
        for (int i = 0; i < _oldChain.Count; i++)
            if (!_newChain.Contains(_oldChain[i])) PointerDispatch.Execute<IPointerExitHandler>(_oldChain[i], h => h.OnPointerExit(data));
        data.PointerEnter = over;
        for (int i = _newChain.Count - 1; i >= 0; i--)
            if (!_oldChain.Contains(_newChain[i])) PointerDispatch.Execute<IPointerEnterHandler>(_newChain[i], h => h.OnPointerEnter(data));
    }

    private static void Chain(SceneObject? obj, List<SceneObject> into)
    {
        into.Clear();
        for (var t = obj is { IsDestroyed: false } ? obj.Transform : null; t is not null; t = t.Parent) into.Add(t.SceneObject);
    }
}
