using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

namespace Kirivane.Game.Localization;

/// <summary>A label in both languages, shown on the text widget of the same object.</summary>
public class LocalizeUIText : LocalizeUI
{
    [Stored] public string Text_JP = "";
    [Stored] public string TEXT_EN = "";
    private Text? m_Target;

    protected internal override void Awake() => m_Target = GetComponent<Text>();

    public string SelectText(int n) => n == 1 ? TEXT_EN : Text_JP;

    public override void OnLocalize(int n)
    {
        if (m_Target != null) m_Target.Value = SelectText(n);
    }
}
