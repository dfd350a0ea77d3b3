/*
 * Turns pointer and selection events on one button into a SelectionState and pushes it to the
 * graphics in m_Transition. Each handler updates its own flag first and then calls Evaluate, which
 * reads the flags together. Interactability travels separately: Update polls the Selectable, and
 * CopyInteractable passes a change on without touching the selection state.
 */
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

namespace Kirivane.Game.Menus;

/// <summary>Lets one button drive the pressed and highlighted look of several other graphics.</summary>
public class TransitionControl : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public Selectable? m_Selectable;
    public bool m_SelectableInteractable = true;
    public List<TransitionCustom> m_Transition = new();
    public bool isPointerInside;
    public bool isPointerDown;
    public bool hasSelection;

    protected internal override void Start()
    {
        m_Selectable ??= GetComponent<Selectable>();
        CopyInteractable();
    }

    protected internal override void Update()
    {
        // Comparing with the last copied value restarts the transitions only on a change, not on
        // every frame.
        if (m_Selectable != null && m_Selectable.Interactable != m_SelectableInteractable) CopyInteractable();
    }

    private void CopyInteractable()
    {
        // Without a Selectable the graphics count as interactable.
        m_SelectableInteractable = m_Selectable?.Interactable ?? true;
        foreach (var t in m_Transition)
        {
            t.m_Interactable = m_SelectableInteractable;
            t.EvaluateAndTransitionToSelectionState();
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // OnPointerUp makes the same test, so another button can neither set nor clear the pressed
        // flag.
        if (eventData.Button != PointerButton.Left) return;
        isPointerDown = true;
        Evaluate(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        isPointerDown = false;
        Evaluate(eventData);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        Evaluate(eventData);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        Evaluate(eventData);
    }

    public void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        Evaluate(eventData);
    }

    public void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        Evaluate(eventData);
    }

    private void Evaluate(BaseEventData eventData)
    {
        // Pressed needs both flags; dragging off a held button falls through to IsHighlighted.
        var state = isPointerInside && isPointerDown ? SelectionState.Pressed
            : IsHighlighted(eventData) ? SelectionState.Highlighted : SelectionState.Normal;
        foreach (var t in m_Transition)
        {
            t.m_CurrentSelectionState = state;
            t.EvaluateAndTransitionToSelectionState();
        }
    }

    private bool IsHighlighted(BaseEventData eventData)
    {
        if (hasSelection) return true;
        if (eventData is PointerEventData p)
        {
            var pressed = p.PointerPress;
            bool mine = pressed is not null && ReferenceEquals(pressed, SceneObject);
            // With the press belonging to this object, exactly one of down and inside must be
            // true: held but dragged off, or inside after release. With no press at all, hovering
            // is enough. Hovering while another object is pressed gives false, so the look stays
            // Normal.
            return (isPointerDown && !isPointerInside && mine)
                || (!isPointerDown && isPointerInside && mine)
                || (!isPointerDown && isPointerInside && pressed is null);
        }
        // An event without pointer data, such as a plain deselect, has no press to weigh, so only
        // the hover counts.
        return isPointerInside;
    }
}
