using Kirivane.Engine.Objects;

namespace Kirivane.Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> when pressed and released over it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    [Stored] private GameEvent _onClick = new();

    public GameEvent OnClick { get => _onClick; set => _onClick = value ?? new GameEvent(); }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        _onClick.Invoke();
    }

    /// <summary>Clicks from code, as the pointer would.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable()) _onClick.Invoke();
    }
}
