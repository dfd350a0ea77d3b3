using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;

using Kirivane.Game.Save;

namespace Kirivane.Game.Localization;

/// <summary>
/// Gives materials the main texture of the current language. Listed with the other localisers,
/// so a language switch re-textures them too.
/// </summary>
public class LocalizeMaterial : LocalizeUI
{
    [Stored] public List<MatandTex> Inf = new();

    protected internal override void Awake() => OnLocalize(GameSaveData.GetLanguage());

    /// <summary>A scene object that keeps one material's texture in the current language (a shared material of a template).</summary>
    public static LocalizeMaterial Follow(Material material, Texture2D en, Texture2D jp) =>
        new SceneObject(material.Name + "Language").AddComponentWith<LocalizeMaterial>(l =>
            l.Inf = [new MatandTex { Ma = material, Tx_en = en, Tx_jp = jp }]);

    public override void OnLocalize(int n)
    {
        foreach (var e in Inf)
        {
            if (e.Ma == null) continue;
            var tex = n == 1 ? e.Tx_en : e.Tx_jp;
            if (tex != null) e.Ma.MainTexture = tex;
        }
    }
}
