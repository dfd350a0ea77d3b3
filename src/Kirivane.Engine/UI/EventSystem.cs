/*
 * Turns touch or mouse state into events on interface objects. Process hands each pointer to
 * ProcessPointer, which raycasts, updates hover, then handles press, drag, release and scroll in
 * that order. One PointerEventData per pointer id carries hover, press and drag state between
 * frames, while the hit and chain lists are scratch space shared by the pointers. Selection is
 * separate: one object for the whole system, changed through SetSelected.
 */
using System.Numerics;

using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.UI;

/// <summary>
/// The pointer's way into the interface: each frame it raycasts under every pointer and sends
/// enter, exit, down, up, click and drag events; it also keeps the selected object.
/// </summary>
public sealed class EventSystem
{
    /// <summary>
    /// Distance from the press position, in the units of the pointer position, at which a drag
    /// starts; ignored when the pointer's UseDragThreshold is off.
    /// </summary>
    public const float DragThreshold = 10f;

    private readonly UiSystem _ui;
    /// <summary>
    /// Keyed by finger id, with -1 for the mouse. A finger's entry goes when its touch ends; the
    /// mouse's stays.
    /// </summary>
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

    /// <summary>
    /// A destroyed object reads as no selection, even while the field still refers to it.
    /// </summary>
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
        // Stored before the handlers run, so they see the new object in CurrentSelected, and a
        // nested call with that same object returns at once.
        _selected = obj;
        _baseData.Reset();
        if (old is { IsDestroyed: false }) PointerDispatch.Execute<IDeselectHandler, BaseEventData>(old, _baseData, static (h, d) => h.OnDeselect(d));
        if (obj is not null) PointerDispatch.Execute<ISelectHandler, BaseEventData>(obj, _baseData, static (h, d) => h.OnSelect(d));
    }

    internal void Process(InputState input)
    {
        if (!SendPointerEvents) return;
        // While there are touches the mouse is not processed at all.
        if (input.TouchCount > 0)
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                bool began = t.Phase == TouchPhase.Began;
                bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                ProcessPointer(t.FingerId, t.Position, began, ended, !ended, PointerButton.Left, Vector2.Zero);
                // Removed only after the release has been handled, so a later touch with the same
                // id starts from a fresh record.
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
            // Starting at the current position makes the first Delta zero instead of a jump.
            data = new PointerEventData(this) { PointerId = id, Position = position };
            _pointers[id] = data;
        }
        data.Reset();
        // Must come before Position is overwritten, as it needs last frame's value.
        data.Delta = position - data.Position;
        data.Position = position;
        data.Button = button;
        data.ScrollDelta = scroll;
        // One layout per frame serves every pointer; handlers see it as it was when the frame's events began.
        _ui.RaycastAll(position, _hits, false);
        // Hits come topmost first, so the first alone decides the target.
        var hit = _hits.Count > 0 ? _hits[0] : default;
        data.PointerCurrentRaycast = hit;
        var over = hit.SceneObject;

        // While dragging, enter and exit still follow the pointer.
        UpdateHover(data, over);

        // Press comes before the release below, so a press and release within one frame can still
        // click.
        if (pressed) Press(data, over, hit);

        if (data.PointerDrag is not null && (held || released))
        {
            // A press at (100, 100) with the pointer now at (106, 108) is exactly 10 away and
            // starts the drag. OnDrag is sent from a later frame on, and only when the pointer has
            // moved.
            if (!data.Dragging && (!data.UseDragThreshold || (position - data.PressPosition).Length() >= DragThreshold))
            {
                data.Dragging = true;
                PointerDispatch.Execute<IBeginDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
                if (data.PointerPress is not null && !ReferenceEquals(data.PointerPress, data.PointerDrag))
                {
                    // The drag takes over: the pressed button lets go and will not click.
                    PointerDispatch.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                    // Clearing the press here keeps Release from sending a second pointer up or a
                    // click. An object that is both pressed and dragged skips this block and gets
                    // its pointer up in Release.
                    data.EligibleForClick = false;
                    data.PointerPress = null;
                    data.RawPointerPress = null;
                }
            }
            else if (data.Dragging && data.Delta != Vector2.Zero && data.PointerDrag is not null)
            {
                PointerDispatch.Execute<IDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
            }
        }

        if (released) Release(data, over);

        if (scroll != Vector2.Zero && over is not null)
            PointerDispatch.ExecuteHierarchy<IScrollHandler, PointerEventData>(over, data, static (h, d) => h.OnScroll(d));
    }

    private void Press(PointerEventData data, SceneObject? over, RaycastResult hit)
    {
        data.EligibleForClick = true;
        data.PressPosition = data.Position;
        // Movement up to the press is not part of a drag that starts here.
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.PointerPressRaycast = hit;

        // Pressing elsewhere drops the selection.
        var selectHandler = PointerDispatch.GetEventHandler<ISelectHandler>(over);
        // This only clears. A new selection needs its own call to SetSelected, for instance from a
        // handler.
        if (!ReferenceEquals(selectHandler, CurrentSelected)) SetSelected(null);

        // An object that handles clicks but not pointer down still becomes the press target;
        // without the fallback Release would have nothing to match and it could not click.
        var pressTarget = PointerDispatch.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(over, data, static (h, d) => h.OnPointerDown(d))
            ?? PointerDispatch.GetEventHandler<IPointerClickHandler>(over);
        double now = _ui.Host.Clock.RealTime;
        if (pressTarget is not null && ReferenceEquals(pressTarget, data.PointerPress) && now - data.ClickTime < 0.3) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;
        data.PointerPress = pressTarget;
        data.RawPointerPress = over;

        // Looked up apart from the press target, so the two may be different objects.
        data.PointerDrag = PointerDispatch.GetEventHandler<IDragHandler>(over);
        if (data.PointerDrag is not null)
            PointerDispatch.Execute<IInitializePotentialDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Release(PointerEventData data, SceneObject? over)
    {
        if (data.PointerPress is not null)
            PointerDispatch.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
        var clickHandler = PointerDispatch.GetEventHandler<IPointerClickHandler>(over);
        // Pressing a button, sliding off and releasing elsewhere sends it the pointer up but no
        // click.
        if (data.EligibleForClick && data.PointerPress is not null && ReferenceEquals(data.PointerPress, clickHandler))
            PointerDispatch.Execute<IPointerClickHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerClick(d));
        // A press that never became a drag gets no end event.
        if (data.Dragging && data.PointerDrag is not null)
            PointerDispatch.Execute<IEndDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        // Cleared after the events, so their handlers can still read the press and drag state.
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
        // Both chains are built before any event is sent. Ancestors common to both get neither
        // event: moving between two children of a panel exits one and enters the other, and the
        // panel hears nothing.
        Chain(old, _oldChain);
        Chain(over, _newChain);
        // Exit what the pointer left, innermost first; enter what it reached, outermost first.
        for (int i = 0; i < _oldChain.Count; i++)
            if (!_newChain.Contains(_oldChain[i])) PointerDispatch.Execute<IPointerExitHandler, PointerEventData>(_oldChain[i], data, static (h, d) => h.OnPointerExit(d));
        // Set between the two loops, so exit handlers still see the old object and enter handlers
        // the new one.
        data.PointerEnter = over;
        for (int i = _newChain.Count - 1; i >= 0; i--)
            if (!_oldChain.Contains(_newChain[i])) PointerDispatch.Execute<IPointerEnterHandler, PointerEventData>(_newChain[i], data, static (h, d) => h.OnPointerEnter(d));
    }

    /// <summary>
    /// Lists the object and then its ancestors, innermost first; null or a destroyed object gives
    /// an empty list.
    /// </summary>
    private static void Chain(SceneObject? obj, List<SceneObject> into)
    {
        into.Clear();
        for (var t = obj is { IsDestroyed: false } ? obj.Transform : null; t is not null; t = t.Parent) into.Add(t.SceneObject);
    }
}
