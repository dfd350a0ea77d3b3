/*
 * Applies a button's state to one target graphic, by tint or by sprite, as m_TransitionState
 * directs. A caller such as TransitionControl writes m_CurrentSelectionState or m_Interactable and
 * then calls EvaluateAndTransitionToSelectionState; setting the fields alone changes nothing on
 * screen. While this behaviour is inactive or disabled the call does nothing.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

namespace Kirivane.Game.Menus;

/// <summary>An extra graphic that follows a button's look (pressed, highlighted, disabled).</summary>
public class TransitionCustom : Behaviour
{
    public TransitionState m_TransitionState = new();
    public SelectionState m_CurrentSelectionState = SelectionState.Normal;
    public bool m_Interactable = true;
    public bool m_SelectableInteractable = true;
    public bool isPointerInside;
    public bool isPointerDown;
    public bool hasSelection;

    public void EvaluateAndTransitionToSelectionState()
    {
        if (!IsActiveAndEnabled) return;
        // Either flag being false shows Disabled but leaves the stored state untouched, so that
        // state comes back at the next evaluation with both flags true.
        var state = m_Interactable && m_SelectableInteractable ? m_CurrentSelectionState : SelectionState.Disabled;
        if (!SceneObject.ActiveInHierarchy) return;
        var ts = m_TransitionState;
        var target = ts.m_TargetGraphic;
        switch (ts.m_Transition)
        {
            case Transition.ColorTint:
                if (target == null) return;
                // A value outside the range Normal to Disabled is tinted black instead of being
                // looked up in the colour block.
                var colour = state is >= SelectionState.Normal and <= SelectionState.Disabled ? ts.m_Colors.For(state) : Color.Black;
                target.CrossFadeColor(colour * ts.m_Colors.ColorMultiplier, ts.m_Colors.FadeDuration, true, true);
                break;
            case Transition.SpriteSwap:
                if (target is not Image img) return;
                // Normal takes the default arm, and the null removes any sprite set by an earlier
                // state.
                img.OverrideSprite = state switch
                {
                    SelectionState.Highlighted => ts.m_SpriteState.HighlightedSprite,
                    SelectionState.Pressed => ts.m_SpriteState.PressedSprite,
                    SelectionState.Disabled => ts.m_SpriteState.DisabledSprite,
                    _ => null,
                };
                break;
            case Transition.Animation:
                // No animated menu graphics here: the triggers have nothing to drive.
                break;
        }
    }
}
