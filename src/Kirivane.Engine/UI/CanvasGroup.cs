/*
 * Keeps the alpha and the two switches that a group applies to the objects under it.
 */
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.UI;

/// <summary>Alpha, interactivity and raycast blocking for everything under an object.</summary>
public sealed class CanvasGroup : Component
{
    [Stored] private float _alpha = 1f;
    [Stored] private bool _interactable = true;
    [Stored] private bool _blocksRaycasts = true;

    /// <summary>
    /// The clamp absorbs overshoot: a fade that writes 1.1 is stored as 1.
    /// </summary>
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    public bool Interactable { get => _interactable; set => _interactable = value; }

    public bool BlocksRaycasts { get => _blocksRaycasts; set => _blocksRaycasts = value; }
}
