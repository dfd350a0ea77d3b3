/*
 * Shows the stored point total and animates additions to it. SetValue stores the new points at
 * once and starts a count, which Update then carries from m_Shown to m_Target, so only the text
 * lags behind the store. m_Shown keeps the starting value until the count ends, when the component
 * disables itself.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

using Kirivane.Game.Save;

namespace Kirivane.Game.Menus;

/// <summary>The points the player has banked, counting up when points are added.</summary>
public class PossesionPointView : Behaviour
{
    public Text? m_Text;
    public bool IsChangeScore = true;
    private int m_Shown;
    private int m_Target;
    private float m_Duration;
    private float m_Delay;
    private float m_Elapsed;
    private bool m_Counting;

    public int shown => m_Shown;

    // The banked points live under "HAVE_POINT"; the save document's balance is never raised.
    private static int Have => GameSaveData.GetHavePoint();

    protected internal override void Awake()
    {
        m_Text ??= GetComponent<Text>();
        UpdateView();
    }

    protected internal override void OnEnable()
    {
        // During a count the store already holds the new total, so reloading here would skip the
        // animation.
        if (!m_Counting) UpdateView();
    }

    public void UpdateView()
    {
        if (EngineHost.Current is null) return;
        m_Shown = Have;
        Show(m_Shown);
    }

    private void Show(int v)
    {
        if (m_Text != null) m_Text.Value = v.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetValue(int count, float duration, float delay)
    {
        m_Target = m_Shown + count;
        GameSaveData.AddHavePoint(count, true);
        // The floor keeps Update from dividing by zero; a zero duration finishes almost at once.
        m_Duration = Math.Max(1e-4f, duration);
        m_Delay = delay;
        m_Elapsed = 0f;
        m_Counting = true;
        // Must follow m_Counting, or OnEnable could reload the total and move the count's start.
        Enabled = true;
    }

    protected internal override void Update()
    {
        if (!m_Counting || !IsChangeScore) return;
        m_Elapsed += Time.DeltaTime;
        if (m_Elapsed < m_Delay) return;
        float f = (m_Elapsed - m_Delay) / m_Duration;
        // Rounded up: from 100 to 150 over 2 seconds, half a second after the delay gives 112.5,
        // shown as 113.
        Show((int)MathF.Ceiling(m_Shown + (m_Target - m_Shown) * Math.Min(1f, f)));
        if (f <= 1f) return;
        m_Shown = m_Target;
        m_Counting = false;
        Enabled = false;
    }
}
