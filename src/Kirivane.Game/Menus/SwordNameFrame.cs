using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.UI;
using Kirivane.Game.Save;

namespace Kirivane.Game.Menus;

/// <summary>
/// The frame under the carousel: the centred sword's name, or for a locked sword what frees it.
/// Centring an unlocked sword selects it; the start button is usable only then.
/// </summary>
public class SwordNameFrame : Behaviour
{
    public const string SwordNameFormat = "【{0}】";
    public const string SwordPriceFormat = "{0}";

    private static readonly System.Text.CompositeFormat s_Name = System.Text.CompositeFormat.Parse(SwordNameFormat);
    private static readonly System.Text.CompositeFormat s_Price = System.Text.CompositeFormat.Parse(SwordPriceFormat);

    public ViewState m_ViewState = ViewState.Name;
    public Text?[] m_NameText = new Text?[2];
    public Text? m_PriceText;
    public Button? StartButton;
    public SwordSelect? m_SwordSelect;
    public int m_ID = -1;
    public float WaiteTime;

    /// <summary>Something has been shown since the sword view was built.</summary>
    public bool IsShown => m_ID >= 0;

    protected internal override void Update() => WaiteTime -= Time.DeltaTime;

    /// <summary>Forgets the sword shown, so the centred one names itself again (a language switch).</summary>
    public void Relocalize()
    {
        m_ID = -1;
        WaiteTime = 0f;
    }

    public void SetView(string name, string text, int id)
    {
        if (WaiteTime > 0f) return;
        WaiteTime = 0.1f;
        if (id == m_ID) return;
        m_ID = id;
        bool unlocked = GameSaveData.IsUnlockSword(id);
        if (unlocked) GameSaveData.SetSelectSwordNo(id, true);
        string nameText = string.Format(null, s_Name, name);
        foreach (var t in m_NameText) if (t != null) t.Value = nameText;
        if (m_PriceText != null) m_PriceText.Value = string.Format(null, s_Price, text);
        if (StartButton != null) StartButton.Interactable = unlocked;
        SetState(unlocked ? ViewState.Name : ViewState.Name_Price);
    }

    public void SetState(ViewState state)
    {
        // No sword has a price here: there is no purchase view to show.
        if (state == ViewState.Pucrchase) state = ViewState.Name_Price;
        m_ViewState = state;
        foreach (var t in m_NameText) t?.SceneObject.SetActive(false);
        m_PriceText?.SceneObject.SetActive(false);
        if (state == ViewState.Name) m_NameText[0]?.SceneObject.SetActive(true);
        else
        {
            // A locked sword keeps its name above what frees it.
            if (m_NameText.Length > 1) m_NameText[1]?.SceneObject.SetActive(true);
            m_PriceText?.SceneObject.SetActive(true);
        }
    }
}
