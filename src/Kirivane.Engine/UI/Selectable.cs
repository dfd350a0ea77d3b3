/*
 * Turns pointer and selection events into one of four visual states. The event handlers record a
 * flag and call Evaluate, which derives the state from the flags and from IsInteractable, stops if
 * that state already shows, and otherwise hands it to Transit to tint the target graphic or swap
 * its sprite. The event system holds the selection; the flag here follows what OnSelect and
 * OnDeselect report. Enabling re-applies the state at once, and disabling clears the flags and
 * shows Normal.
 */
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.UI;

/// <summary>
/// A control that reacts to the pointer: it tracks hover, press and selection, and shows its
/// state on a target graphic by colour tint or sprite swap.
/// </summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    [Stored] private bool _interactable = true;
    [Stored] private Transition _transition = Transition.ColorTint;
    [Stored] private ColorBlock _colors = ColorBlock.Default;
    [Stored] private SpriteState _spriteState;
    [Stored] private Graphic? _targetGraphic;
    private bool _pointerInside;
    private bool _pointerDown;
    private bool _hasSelection;
    /// <summary>
    /// Matches no declared state, so the first comparison in Evaluate cannot take a state for one
    /// already shown.
    /// </summary>
    private SelectionState _shown = (SelectionState)(-1);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // Runs after the field is written, so an Evaluate caused by losing the selection
            // already sees Disabled. A selection held by another object is left alone.
            if (!value && ReferenceEquals(EventSystemOrNull?.CurrentSelected, SceneObject)) EventSystemOrNull!.SetSelected(null);
            Evaluate(false);
        }
    }

    public Transition Transition { get => _transition; set => _transition = value; }

    /// <summary>
    /// The state is the same after a colour change, so only an instant Evaluate gets past the early
    /// return and applies the new tint.
    /// </summary>
    public ColorBlock Colors { get => _colors; set { _colors = value; Evaluate(true); } }

    public SpriteState SpriteState { get => _spriteState; set => _spriteState = value; }

    public AnimationTriggers AnimationTriggers { get; set; } = new();

    /// <summary>The graphic that shows the state (by default the object's own).</summary>
    public Graphic? TargetGraphic { get => _targetGraphic; set => _targetGraphic = value; }

    public Image? Image => _targetGraphic as Image;

    public bool IsPointerInside => _pointerInside;

    public bool IsPointerDown => _pointerDown;

    public bool HasSelection => _hasSelection;

    /// <summary>Interactable here and in every group above.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        // The walk starts at this object and nothing is cached, so a group switched off above
        // counts from the next call on.
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }

    /// <summary>
    /// The order of the tests decides. Disabled beats everything, and a press counts only while the
    /// pointer is inside: dragging off with the button held gives Highlighted if the control is
    /// selected, otherwise Normal, and coming back gives Pressed again.
    /// </summary>
    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerInside && _pointerDown) return SelectionState.Pressed;
            if (_hasSelection || _pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>
    /// Null without a host. With one, Ensure may create and register the UiSystem, so reading this
    /// can have a side effect.
    /// </summary>
    private EventSystem? EventSystemOrNull => Host is { } h ? UiSystem.Ensure(h).EventSystem : null;

    protected internal override void Awake()
    {
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => Evaluate(true);

    protected internal override void OnDisable()
    {
        _pointerInside = false;
        _pointerDown = false;
        _hasSelection = false;
        // Calls Transit directly, because Evaluate returns without drawing once the behaviour no
        // longer counts as active and enabled.
        Transit(SelectionState.Normal, true);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        Evaluate(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        Evaluate(false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (IsInteractable()) eventData.EventSystem.SetSelected(SceneObject);
        // Recorded even when not interactable; the state stays Disabled then, and turns to Pressed
        // if the control becomes interactable before the release.
        _pointerDown = true;
        Evaluate(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        _pointerDown = false;
        Evaluate(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        Evaluate(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        Evaluate(false);
    }

    /// <summary>Makes this control the selected one.</summary>
    public void Select() => EventSystemOrNull?.SetSelected(SceneObject);

    /// <summary>
    /// The instant flag does two jobs: it drops the fade time to zero and forces Transit to run for
    /// an unchanged state.
    /// </summary>
    private void Evaluate(bool instant)
    {
        if (!IsActiveAndEnabled) return;
        var state = CurrentSelectionState;
        if (state == _shown && !instant) return;
        Transit(state, instant);
    }

    /// <summary>Shows a state on the target graphic.</summary>
    protected virtual void Transit(SelectionState state, bool instant)
    {
        // Stored whichever transition is set, so Evaluate compares with the last state requested
        // even if nothing was drawn.
        _shown = state;
        switch (_transition)
        {
            case Transition.ColorTint when _targetGraphic is not null:
                _targetGraphic.CrossFadeColor(_colors.For(state) * _colors.ColorMultiplier, instant ? 0f : _colors.FadeDuration, true, true);
                break;
            case Transition.SpriteSwap when _targetGraphic is Image img:
                img.OverrideSprite = state switch
                {
                    SelectionState.Highlighted => _spriteState.HighlightedSprite,
                    SelectionState.Pressed => _spriteState.PressedSprite,
                    SelectionState.Disabled => _spriteState.DisabledSprite,
                    _ => null,
                };
                break;
        }
    }
}
