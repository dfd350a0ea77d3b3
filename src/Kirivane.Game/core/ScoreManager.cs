using System.Globalization;

namespace Kirivane.Game;

/// <summary>The run score: every change shows as a counting pop-up and lands when it has counted.</summary>
public class ScoreManager : SingletonComponent<ScoreManager>
{
    private int m_Score;
    [Stored] public Text? m_ScoreText;
    [Stored] public RectTransform? m_BaseItem;
    [Stored] public RectTransform? m_ItemParent;

    public int score => m_Score;

    protected internal override void Awake() => KeepOnePerScene();

    protected internal override void Start()
    {
        if (m_BaseItem != null) m_BaseItem.SceneObject.SetActive(false);
    }

    public void AddScore(int points)
    {
        float v = ComboManager.CalcComboScore(points, ComboManager.MultLimit);
        ShowChange(Math.Max(1, Math.Min(10000, RoundEven(v))));
    }

    public void SubScore(int points)
    {
        float v = ComboManager.CalcComboScore(points, ComboManager.MultLimit);
        ShowChange(-RoundEven(v));
    }

    private static int RoundEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    private void ShowChange(int d)
    {
        if (m_BaseItem == null)
        {
            Land(d);
            return;
        }
        var item = Instantiate(m_BaseItem.SceneObject, m_ItemParent != null ? m_ItemParent : null, false);
        if (item.Transform is RectTransform rt) rt.AnchoredPosition = m_BaseItem.AnchoredPosition;
        item.SetActive(true);
        var pop = item.GetComponent<NewScorePopUp>();
        if (pop == null)
        {
            Land(d);
            return;
        }
        pop.Show(0f, d, 0.5f, 0f, () => Land(d));
    }

    private void Land(int d)
    {
        m_Score += d;
        if (m_ScoreText != null) m_ScoreText.Value = m_Score.ToString(CultureInfo.InvariantCulture);
    }
}
