using Kirivane.Engine.Objects;

using Kirivane.Engine.UI;
using Kirivane.Game.Save;

namespace Kirivane.Game.Menus;

/// <summary>
/// A short line about an icon button, shown under it once the pointer has rested on it a moment
/// (or the keyboard focused it), in the player's language; gone when the pointer leaves.
/// </summary>
public class Tooltip : Behaviour
{
    /// <summary>Seconds of rest before the line shows.</summary>
    public const float Delay = 0.5f;

    [Stored] public string m_En = "";
    [Stored] public string m_Jp = "";
    private Selectable? m_Button;
    private double m_Since = -1;

    public string TextFor(int language) => language == 0 ? m_Jp : m_En;

    protected internal override void Awake() => m_Button = GetComponent<Selectable>();

    protected internal override void Update()
    {
        bool focused = KeyFocus.Current is { Focused: { } f } && ReferenceEquals(f, SceneObject);
        bool over = m_Button != null && m_Button.IsPointerInside || focused;
        double now = Host!.Clock.RealTime;
        if (!over)
        {
            if (m_Since >= 0) TooltipView.Hide(this);
            m_Since = -1;
            return;
        }
        if (m_Since < 0) m_Since = now;
        if (focused || now - m_Since >= Delay) TooltipView.Show(this, TextFor(GameSaveData.GetLanguage()));
    }

    protected internal override void OnDisable()
    {
        if (m_Since >= 0 && Host is not null) TooltipView.Hide(this);
        m_Since = -1;
    }
}
