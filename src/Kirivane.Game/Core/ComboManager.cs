using Kirivane.Engine.Objects;

using Kirivane.Engine.UI;
using Kirivane.Game.Save;

namespace Kirivane.Game.Core;

/// <summary>
/// The streak of good cuts (below zero, of mistakes in a row), the best streak of the run and the
/// objects that passed uncut. The streak multiplies every cut's points.
/// </summary>
public class ComboManager : SingletonComponent<ComboManager>
{
    public const int MultLimit = 10;

    private int m_Combo;
    private int m_MaxCombo;
    private int m_ignoreCount;
    public int Language;
    [Stored] public Text? m_ComboText_jp;
    [Stored] public Text? m_ComboText_en;
    [Stored] public SceneObject? MaxCombo_jp;
    [Stored] public SceneObject? MaxCombo_en;
    public Text? ComboText;

    public float ComboLimit => 999f;

    public int combo => m_Combo;

    public int maxCombo => m_MaxCombo;

    public int IgnoreCount => m_ignoreCount;

    public int calcCombo => (int)Math.Clamp(MathF.Truncate(MathF.Abs(m_Combo)), 0f, ComboLimit);

    protected internal override void Awake()
    {
        Language = GameSaveData.GetLanguage();
        if (MaxCombo_jp != null) MaxCombo_jp.SetActive(false);
        if (MaxCombo_en != null) MaxCombo_en.SetActive(false);
        bool english = Language != 0;
        var group = english ? MaxCombo_en : MaxCombo_jp;
        if (group != null) group.SetActive(true);
        ComboText = english ? m_ComboText_en : m_ComboText_jp;
    }

    public void AddCombo() => SetCombo(m_Combo < 0 ? 1 : m_Combo + 1);

    public void ResetCombo() => SetCombo(m_Combo > 0 ? 0 : m_Combo - 1);

    public void IgnoreObject() => m_ignoreCount++;

    /// <summary>Points times (1 + 0.1 × streak); the limit argument does not change the result.</summary>
    public static float CalcComboScore(float score, float multiplierLimit)
    {
        var self = Instance;
        int c = self == null ? 0 : self.calcCombo;
        return c * score * 0.1f + score;
    }

    public float ComboScoreCoefficientCalc(float score, float multiplierLimit) => calcCombo * score * 0.1f + score;

    private void SetCombo(int value)
    {
        m_Combo = value;
        int a = Math.Clamp(value, 0, 999);
        if (a > m_MaxCombo)
        {
            m_MaxCombo = a;
            if (ComboText != null) ComboText.Value = a.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
