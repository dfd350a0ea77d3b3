/*
 * Holds a number between two limits and moves a fill and a handle to match. Presses and drags
 * reach FollowPointer, which turns the screen point into a fraction of the bar and assigns
 * NormalizedValue; that passes through Value to Set, which clamps, rounds, stores and notifies.
 * UpdateVisuals writes the fraction back as anchors, so both rectangles keep their place when
 * their parent is resized.
 */
using System.Numerics;

using Kirivane.Engine.Objects;

namespace Kirivane.Engine.UI;

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along a bar.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [Stored] private float _min;
    [Stored] private float _max = 1f;
    [Stored] private float _value;
    [Stored] private bool _wholeNumbers;
    [Stored] private RectTransform? _fillRect;
    [Stored] private RectTransform? _handleRect;
    [Stored] private GameEvent<float> _onValueChanged = new();

    /// <summary>
    /// Runs the current value through Set again to bring it inside the new limit; listeners are not
    /// told, even if it moves.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, false); } }

    public float MaxValue { get => _max; set { _max = value; Set(_value, false); } }

    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, false); } }

    public float Value { get => _value; set => Set(value, true); }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // A range of almost no width reads as 0 instead of dividing by zero. Reversed limits work
        // too: from 10 down to 0, a value of 2 gives (2 - 10) / (0 - 10) = 0.8.
        get => MathF.Abs(_max - _min) < 1e-9f ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stretched from the left to the value.</summary>
    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    public GameEvent<float> OnValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new GameEvent<float>(); }

    /// <summary>Sets the value without raising the event.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float v, bool notify)
    {
        // Sorted first, because Math.Clamp throws when the lower limit is above the upper one.
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (_wholeNumbers) v = MathF.Round(v);
        // The limits may have moved around an unchanged value, which shifts its fraction, so the
        // visuals are refreshed without an event.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) _onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (_fillRect is not null)
        {
            _fillRect.AnchorMin = Vector2.Zero;
            _fillRect.AnchorMax = new Vector2(t, 1f);
        }
        if (_handleRect is not null)
        {
            _handleRect.AnchorMin = new Vector2(t, 0f);
            _handleRect.AnchorMax = new Vector2(t, 1f);
        }
    }

    protected internal override void Start() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable()) FollowPointer(eventData.Position);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable()) FollowPointer(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    private void FollowPointer(Vector2 screen)
    {
        // The fill's anchors are fractions of its parent, so the pointer is measured against that
        // same parent; with no such parent the slider's own rectangle serves.
        var bar = (_fillRect?.Parent as RectTransform) ?? Transform as RectTransform;
        if (bar is null || !bar.ScreenToLocal(screen, out var local)) return;
        var r = bar.Rect;
        if (r.Width <= 0f) return;
        // With r.X at -100 and a width of 200, a local X of 50 gives 0.75. Points past either end
        // are clamped by the setter, so a drag may leave the bar.
        NormalizedValue = (local.X - r.X) / r.Width;
    }
}
