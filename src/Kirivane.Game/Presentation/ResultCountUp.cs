using System.Globalization;

using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

namespace Kirivane.Game.Presentation;

/// <summary>A result-panel number that counts up to its target, rounding up.</summary>
public class ResultCountUp : Behaviour
{
    public int count;
    public float delay;
    public float duration = 1f;
    private bool m_Started;
    private float m_StartTime;
    private float m_Factor;
    private Text? m_Text;
    private int m_Shown;
    private string? m_ShownText;

    private Text? TextView => m_Text ??= GetComponent<Text>();

    public void SetCount(int count, float duration, float delay)
    {
        if (duration == 0f && delay == 0f) Show(count);
        this.count = count;
        this.duration = duration;
        this.delay = delay;
        m_Started = false;
        Enabled = true;
        Step();
    }

    protected internal override void Update() => Step();

    private void Step()
    {
        if (!m_Started)
        {
            m_StartTime = Time.GameTime + delay;
            m_Started = true;
        }
        float now = Time.GameTime;
        if (now < m_StartTime) return;
        m_Factor = duration > 0f ? (now - m_StartTime) / duration : float.PositiveInfinity;
        int shown = (int)MathF.Ceiling(count * Math.Min(1f, m_Factor));
        Show(shown);
        if (m_Factor > 1f) Enabled = false;
    }

    // Formatted only when the number moves on, not every frame of the count.
    private void Show(int shown)
    {
        var view = TextView;
        if (view == null) return;
        if (shown == m_Shown && ReferenceEquals(view.Value, m_ShownText)) return;
        m_Shown = shown;
        view.Value = shown.ToString(CultureInfo.InvariantCulture);
        // The text keeps its old string when the words are the same: remember the one it holds.
        m_ShownText = view.Value;
    }
}
