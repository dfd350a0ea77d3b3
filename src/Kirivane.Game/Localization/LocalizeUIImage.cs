using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;

using Kirivane.Engine.UI;
using Kirivane.Game.Util;

namespace Kirivane.Game.Localization;

/// <summary>A picture in both languages, shown on the image widget of the same object at its own size.</summary>
public class LocalizeUIImage : LocalizeUI
{
    [Stored] public Sprite? Image_JP;
    [Stored] public Sprite? Image_EN;
    private Image? m_Target;

    protected internal override void Awake() => m_Target = GetComponent<Image>();

    public Sprite? SelectSp(int n) => n == 1 ? Image_EN : Image_JP;

    public override void OnLocalize(int n)
    {
        if (m_Target == null) return;
        m_Target.SetSprite(SelectSp(n));
        if (m_Target.SceneObject.Transform is RectTransform rt && m_Target.Sprite is { } s) rt.SizeDelta = s.Size;
    }
}
