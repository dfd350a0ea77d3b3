using System.Globalization;

namespace Kirivane.Game;

/// <summary>The run score: every change shows as a counting pop-up and lands when it has counted.</summary>
public class ScoreManager : SingletonComponent<ScoreManager>
{
    private int m_Score;
    [Stored] public Text? m_ScoreText;
    [Stored] public RectTransform? m_BaseItem;
    [Stored] public RectTransform? m_ItemParent;

    // Pop-ups of cuts close together run side by side: each takes a free row below the base item.
    public const int PopRows = 4;
    public const float PopRowHeight = 34f;
    private readonly SceneObject?[] m_RowPops = new SceneObject?[PopRows];
    private int m_NextRow;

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
        int row = TakeRow(item);
        if (item.Transform is RectTransform rt) rt.AnchoredPosition = m_BaseItem.AnchoredPosition - new Vector2(0f, row * PopRowHeight);
        item.SetActive(true);
        var pop = item.GetComponent<NewScorePopUp>();
        if (pop == null)
        {
            Land(d);
            return;
        }
        pop.Show(0f, d, 0.5f, 0f, () => Land(d));
    }

    private int TakeRow(SceneObject pop)
    {
        int row = -1;
        for (int i = 0; i < PopRows && row < 0; i++)
            if (m_RowPops[i] is null || m_RowPops[i]!.IsDestroyed) row = i;
        // Every row busy: the next one in turn, whose pop-up is the oldest or nearly.
        if (row < 0) row = m_NextRow;
        m_NextRow = (row + 1) % PopRows;
        m_RowPops[row] = pop;
        return row;
    }

    private void Land(int d)
    {
        m_Score += d;
        if (m_ScoreText != null) m_ScoreText.Value = m_Score.ToString(CultureInfo.InvariantCulture);
    }
}
