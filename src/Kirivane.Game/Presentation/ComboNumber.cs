using Kirivane.Engine.Core;

using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

namespace Kirivane.Game.Presentation;

/// <summary>
/// A combo number on the interface, over the scenery: it springs up where the cut was, rises a
/// little and fades. Timed in real seconds, so the special attack's slow motion does not keep a
/// pile of them on screen.
/// </summary>
public class ComboNumber : Behaviour
{
    public const float Life = 0.85f;
    public const float Rise = 36f;

    [Stored] public Text? Number;
    [Stored] public Text? Caption;
    private float m_Age;
    private float m_Life = Life;
    private Vector2 m_Start;
    private Color m_Color;

    /// <summary>Where it was put, in its layer's units (it rises from there).</summary>
    public Vector2 At => m_Start;

    public void Set(int streak, Color color, Vector2 at, bool japanese)
    {
        m_Color = color;
        m_Start = at;
        if (Number != null)
        {
            Number.Value = streak.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Number.Color = color;
            // A longer streak reads a little larger.
            Number.FontSize = streak >= 100 ? 60 : streak >= 10 ? 54 : 48;
        }
        if (Caption != null)
        {
            Caption.Value = japanese ? "コンボ" : "COMBO";
            Caption.Color = color;
        }
        Place(0f);
    }

    /// <summary>Goes in <paramref name="seconds"/> of real time, or at its own end if that is sooner.</summary>
    public void Leave(float seconds) => m_Life = Math.Min(m_Life, m_Age + seconds);

    protected internal override void Update()
    {
        m_Age += Time.UnscaledDeltaTime;
        if (m_Age >= m_Life)
        {
            Destroy(SceneObject);
            return;
        }
        Place(m_Age);
    }

    private void Place(float age)
    {
        if (Transform is RectTransform rt) rt.AnchoredPosition = m_Start + new Vector2(0f, Rise * Math.Min(1f, age / Life));
        // Springs up past full size and settles.
        float s = age < 0.08f ? 0.6f + 0.65f * (age / 0.08f) : age < 0.16f ? 1.25f - 0.25f * ((age - 0.08f) / 0.08f) : 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
        float fade = Math.Clamp((m_Life - age) / 0.25f, 0f, 1f);
        if (Number != null) Number.Color = m_Color with { A = m_Color.A * fade };
        if (Caption != null) Caption.Color = m_Color with { A = m_Color.A * fade };
    }
}
