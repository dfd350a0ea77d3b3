using System.Globalization;

using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Core;

/// <summary>The run score: every change shows as a counting pop-up and lands when it has counted.</summary>
public class ScoreManager : SingletonComponent<ScoreManager>
{
    private int m_Score;
    [Stored] public Text? m_ScoreText;
    [Stored] public RectTransform? m_BaseItem;
    [Stored] public RectTransform? m_ItemParent;

    // Pop-ups of cuts close together run side by side: each takes a free row below the base item.
    // A pop-up whose amount has landed only lingers, so a new one may take its row and send it away;
    // with every row still counting, the oldest lands its amount at once and gives up its row.
    public const int PopRows = 5;
    public const float PopRowHeight = 34f;
    private readonly SceneObject?[] m_RowPops = new SceneObject?[PopRows];
    private readonly bool[] m_RowLanded = new bool[PopRows];
    private readonly int[] m_RowAge = new int[PopRows];
    private readonly int[] m_RowAmount = new int[PopRows];
    private int m_Shown;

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
        int row = TakeRow(item, d);
        if (item.Transform is RectTransform rt) rt.AnchoredPosition = m_BaseItem.AnchoredPosition - new Vector2(0f, row * PopRowHeight);
        item.SetActive(true);
        var pop = item.GetComponent<NewScorePopUp>();
        if (pop == null)
        {
            Land(d);
            return;
        }
        pop.Show(0f, d, 0.5f, 0f, () =>
        {
            // A pop-up sent away before it landed has had its amount added already.
            if (m_RowPops[row] != item || m_RowLanded[row]) return;
            Land(d);
            m_RowLanded[row] = true;
        });
    }

    private int TakeRow(SceneObject pop, int amount)
    {
        int row = -1;
        for (int i = 0; i < PopRows && row < 0; i++)
            if (m_RowPops[i] is null || m_RowPops[i]!.IsDestroyed) row = i;
        // Every row busy: the oldest landed one, else the oldest of all.
        if (row < 0) row = Oldest(true);
        if (row < 0) row = Oldest(false);
        var old = m_RowPops[row];
        if (old != null && !old.IsDestroyed)
        {
            if (!m_RowLanded[row]) Land(m_RowAmount[row]);
            Destroy(old);
        }
        m_RowPops[row] = pop;
        m_RowLanded[row] = false;
        m_RowAmount[row] = amount;
        m_RowAge[row] = ++m_Shown;
        return row;
    }

    private int Oldest(bool landedOnly)
    {
        int best = -1;
        for (int i = 0; i < PopRows; i++)
        {
            if (landedOnly && !m_RowLanded[i]) continue;
            if (best < 0 || m_RowAge[i] < m_RowAge[best]) best = i;
        }
        return best;
    }

    private void Land(int d)
    {
        m_Score += d;
        if (m_ScoreText != null) m_ScoreText.Value = m_Score.ToString(CultureInfo.InvariantCulture);
    }
}
