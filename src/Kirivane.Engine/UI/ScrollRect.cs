/*
 * Scrolls content by changing its anchored position, from drags, the wheel, normalized positions
 * and its own motion after release. A drag runs OnBeginDrag, which records where pointer and
 * content started, then OnDrag, which places the content from those two values, then OnEndDrag.
 * LateUpdate measures the speed while dragging and afterwards spends it on gliding, or springs the
 * content back to its edge. EdgeOffset supplies the correction for edges to all of these, and
 * SetContent applies the axis switches and raises the change event.
 */
using System.Numerics;

using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.UI;

/// <summary>
/// A view onto larger content that the pointer drags, with inertia after release and elastic
/// edges. The drag handlers are virtual so a subclass can add its own behaviour around them.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [Stored] private RectTransform? _content;
    [Stored] private RectTransform? _viewport;
    [Stored] private bool _horizontal = true;
    [Stored] private bool _vertical = true;
    [Stored] private ScrollMovementType _movementType = ScrollMovementType.Elastic;
    [Stored] private float _elasticity = 0.1f;
    [Stored] private bool _inertia = true;
    [Stored] private float _decelerationRate = 0.135f;
    [Stored] private float _scrollSensitivity = 30f;
    [Stored] private GameEvent<Vector2> _onValueChanged = new();
    /// <summary>
    /// Measured by LateUpdate during a drag, then used up by the glide after release.
    /// </summary>
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// In the view's space and paired with _contentStart; both are meaningful only while _dragging
    /// is true.
    /// </summary>
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStart;
    private Vector2 _prevPosition;
    /// <summary>
    /// The spring's own speed per axis, kept between frames because SmoothDamp needs its previous
    /// result.
    /// </summary>
    private Vector2 _elasticVelocity;

    public RectTransform? Content { get => _content; set => _content = value; }

    /// <summary>The visible window (this object's own rectangle when none).</summary>
    public RectTransform? Viewport { get => _viewport; set => _viewport = value; }

    public bool Horizontal { get => _horizontal; set => _horizontal = value; }

    public bool Vertical { get => _vertical; set => _vertical = value; }

    public ScrollMovementType MovementType { get => _movementType; set => _movementType = value; }

    /// <summary>Seconds, roughly, for the content to spring back from past an edge.</summary>
    public float Elasticity { get => _elasticity; set => _elasticity = Math.Max(0.001f, value); }

    public bool Inertia { get => _inertia; set => _inertia = value; }

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get => _decelerationRate; set => _decelerationRate = Math.Clamp(value, 0f, 1f); }

    public float ScrollSensitivity { get => _scrollSensitivity; set => _scrollSensitivity = value; }

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    public GameEvent<Vector2> OnValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new GameEvent<Vector2>(); }

    private RectTransform? ViewRect => _viewport ?? Transform as RectTransform;

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>0 at the left end, 1 at the right end of the content's travel.</summary>
    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 at the bottom, 1 at the top of the content's travel.</summary>
    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>How far the content can travel along an axis, and where it is in that travel.</summary>
    private bool Travel(int axis, out float range, out float offset)
    {
        range = offset = 0f;
        var view = ViewRect;
        if (_content is null || view is null || !Exact.Invert(view.LocalToScreen, out var inv)) return false;
        var vr = view.Rect;
        var cr = _content.Rect;
        // Goes from content space to screen and back into view space, so both rectangles can be
        // compared in the same units.
        var m = Exact.Multiply(_content.LocalToScreen, inv);
        var min = Exact.Transform(cr.Min, m);
        var max = Exact.Transform(cr.Max, m);
        float cmin = axis == 0 ? min.X : min.Y, cmax = axis == 0 ? max.X : max.Y;
        float vmin = axis == 0 ? vr.X : vr.Y, vmax = axis == 0 ? vr.XMax : vr.YMax;
        // Range is the content's excess over the view, and offset the part hidden to the left or
        // below. A 300-wide content in a 100-wide view, starting 50 left of it, gives range 200
        // and offset 50, so position 0.25.
        range = (cmax - cmin) - (vmax - vmin);
        offset = vmin - cmin;
        // Content that fits has no travel: the getters then answer 0 and the setters do nothing.
        return range > 0f;
    }

    private float Normalized(int axis)
    {
        if (!Travel(axis, out float range, out float offset)) return 0f;
        // Not clamped, so content pulled past an edge reads below 0 or above 1.
        return offset / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Travel(axis, out float range, out float offset) || _content is null) return;
        value = Math.Clamp(value, 0f, 1f);
        // Moving the content up (or right) by d shortens the overhang below (or left) by d.
        float move = offset - value * range;
        var pos = _content.AnchoredPosition;
        if (axis == 0) pos.X += move;
        else pos.Y += move;
        // Bypasses SetContent, so no change event is raised and the Horizontal and Vertical
        // switches are not consulted. With range 200 and offset 50, a value of 1 moves the content
        // by 50 - 200 = -150.
        _content.AnchoredPosition = pos;
        // Without this, a running glide would carry the content off the position just set.
        _velocity = Vector2.Zero;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        // Stops only the glide; content outside an elastic edge still springs back, since
        // LateUpdate also acts on the offset alone.
        _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || _content is null) return;
        var view = ViewRect;
        // Measures from the press position, so movement made before the drag was recognised still
        // counts. If the view cannot be inverted, _dragging stays false and OnDrag ignores the
        // gesture.
        if (view is null || !view.ScreenToLocal(eventData.PressPosition, out _pointerStartLocal)) return;
        _contentStart = _content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != PointerButton.Left || !IsActiveAndEnabled || _content is null) return;
        var view = ViewRect;
        if (view is null || !view.ScreenToLocal(eventData.Position, out var local)) return;
        // Computed from the drag's start rather than added up per event, so edge corrections do
        // not accumulate and the content meets the pointer again when it comes back.
        var pos = _contentStart + (local - _pointerStartLocal);
        if (_movementType != ScrollMovementType.Unrestricted)
        {
            // EdgeOffset expects a shift from the current place, hence the subtraction; adding its
            // result puts the content exactly on the edge.
            var back = EdgeOffset(pos - _content.AnchoredPosition);
            pos += back;
            if (_movementType == ScrollMovementType.Elastic)
            {
                // Pulled past an edge, the content follows less and less.
                var size = view.Rect.Size;
                // The correction points inwards, so its negative is the overshoot; a reduced share
                // of it is added back outwards.
                pos.X += Rubber(-back.X, size.X);
                pos.Y += Rubber(-back.Y, size.Y);
            }
        }
        SetContent(pos);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        // The velocity is left alone, so LateUpdate can continue the movement as a glide.
        _dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || _content is null) return;
        var d = eventData.ScrollDelta;
        d.Y = -d.Y;
        // When only one axis scrolls, the stronger wheel direction drives it, so an ordinary wheel
        // can also move a horizontal list.
        if (_vertical && !_horizontal && MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X;
        // With only Horizontal on and a sensitivity of 30, a wheel delta of (0, 1) makes d.X -1
        // and moves the content 30 to the left.
        if (_horizontal && !_vertical && MathF.Abs(d.Y) > MathF.Abs(d.X)) d.X = d.Y;
        var pos = _content.AnchoredPosition + new Vector2(d.X, -d.Y) * _scrollSensitivity;
        // Elastic content may pass its edge here; LateUpdate then springs it back.
        if (_movementType == ScrollMovementType.Clamped) pos += EdgeOffset(pos - _content.AnchoredPosition);
        SetContent(pos);
    }

    protected internal override void LateUpdate()
    {
        if (_content is null) return;
        // Unscaled time keeps scrolling alive while game time is slowed or paused.
        float dt = Time.UnscaledDeltaTime;
        var offset = EdgeOffset(Vector2.Zero);
        // Skipped during a drag, so the spring does not pull against the pointer.
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var pos = _content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                float ev = axis == 0 ? _elasticVelocity.X : _elasticVelocity.Y;
                // Outside an edge the spring takes over from the glide on that axis; the other
                // axis may still glide.
                if (_movementType == ScrollMovementType.Elastic && o != 0f)
                {
                    p = SmoothDamp(p, p + o, ref ev, _elasticity, dt);
                    if (MathF.Abs(ev) < 1f) ev = 0f;
                    v = ev;
                }
                else if (_inertia)
                {
                    // A power of dt makes the decay independent of frame rate: at 0.135, a speed
                    // of 1000 is 135 after one second however many frames that took.
                    v *= ExactMath.Pow(_decelerationRate, dt);
                    // Exponential decay would not reach zero by itself; the cut-off under 1 unit
                    // per second ends the glide.
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0) { pos.X = p; _velocity.X = v; _elasticVelocity.X = ev; }
                else { pos.Y = p; _velocity.Y = v; _elasticVelocity.Y = ev; }
            }
            if (_movementType == ScrollMovementType.Clamped)
            {
                // Checks the place this frame's step leads to, and stops only the axis that ran
                // into an edge.
                var o = EdgeOffset(pos - _content.AnchoredPosition);
                pos += o;
                if (o.X != 0f) _velocity.X = 0f;
                if (o.Y != 0f) _velocity.Y = 0f;
            }
            SetContent(pos);
        }
        if (_dragging && _inertia && dt > 0f)
        {
            var now = _content.AnchoredPosition;
            var v = (now - _prevPosition) / dt;
            // Blends towards the latest speed, by 0.2 at a dt of 0.02 and fully from 0.1 up. One
            // uneven frame thus matters little, and holding still before release lets the speed
            // fade.
            _velocity = Exact.Lerp(_velocity, v, Math.Min(1f, dt * 10f));
        }
        // Refreshed outside drags too, so a new drag's first speed covers one frame only.
        _prevPosition = _content.AnchoredPosition;
    }

    /// <summary>
    /// Callers must have checked that _content is set. A switched-off axis keeps its coordinate,
    /// and the event fires only on a real change, passing the anchored position rather than a
    /// normalized one.
    /// </summary>
    private void SetContent(Vector2 pos)
    {
        var c = _content!;
        var cur = c.AnchoredPosition;
        if (!_horizontal) pos.X = cur.X;
        if (!_vertical) pos.Y = cur.Y;
        if (pos == cur) return;
        c.AnchoredPosition = pos;
        _onValueChanged.Invoke(pos);
    }

    /// <summary>How far the content must move (by <paramref name="delta"/> more) to be back inside its edges.</summary>
    private Vector2 EdgeOffset(Vector2 delta)
    {
        // A zero result means "nothing to correct", so unrestricted content neither springs nor
        // clamps.
        if (_movementType == ScrollMovementType.Unrestricted || _content is null) return Vector2.Zero;
        var view = ViewRect;
        if (view is null) return Vector2.Zero;
        var vr = view.Rect;
        // The content's rectangle in the view's space.
        var cr = _content.Rect;
        if (!Exact.Invert(view.LocalToScreen, out var inv)) return Vector2.Zero;
        var m = Exact.Multiply(_content.LocalToScreen, inv);
        var min = Exact.Transform(cr.Min, m) + delta;
        var max = Exact.Transform(cr.Max, m) + delta;
        var o = Vector2.Zero;
        // A switched-off axis reports zero, otherwise LateUpdate would try to correct an offset
        // that SetContent refuses to apply.
        if (_horizontal) o.X = Axis(min.X, max.X, vr.X, vr.XMax, startAtMin: true);
        if (_vertical) o.Y = Axis(min.Y, max.Y, vr.Y, vr.YMax, startAtMin: false);
        return o;
    }

    /// <summary>
    /// Signed distance that brings one axis back inside. For a view of 0..100, content at 20..320
    /// gives -20, content at -250..50 gives 50, and content at -100..200 covers the view and gives
    /// 0.
    /// </summary>
    private static float Axis(float cmin, float cmax, float vmin, float vmax, bool startAtMin)
    {
        float size = cmax - cmin, view = vmax - vmin;
        if (size <= view)
        {
            // Content shorter than the view rests against its start: the left edge, or the top.
            return startAtMin ? vmin - cmin : vmax - cmax;
        }
        if (cmin > vmin) return vmin - cmin;
        if (cmax < vmax) return vmax - cmax;
        return 0f;
    }

    private static float Rubber(float overshoot, float viewSize)
    {
        if (overshoot == 0f) return 0f;
        viewSize = Math.Max(1f, viewSize);
        // Grows with the overshoot but stays below the view size. An overshoot of 100 on a view of
        // 200 gives (1 - 1 / 1.275) * 200, about 43.
        return (1f - 1f / (MathF.Abs(overshoot) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overshoot);
    }

    /// <summary>
    /// Moves current towards target and updates velocity for the next frame's call. With smoothTime
    /// 0.1, dt 0.02, a distance of 50 and no speed, omega is 20, exp about 0.67 and temp 20,
    /// leaving about 47 to go. A dt of zero changes nothing.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // A critically damped spring.
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Polynomial approximation of e^-x; at x = 0.4 both are about 0.67.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
