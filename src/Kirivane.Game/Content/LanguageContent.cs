/*
 * Makes the language button through UiKit and hands its label to RankingContent.Localise.
 */
using Kirivane.Engine.Objects;

using Kirivane.Engine.UI;
using Kirivane.Game.Content.Images;
using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

/// <summary>The language switch: a button that names the language it switches to.</summary>
internal static class LanguageContent
{
    public static Button Button(Transform parent, Vector2 at, Action onClick, Vector2? anchor = null)
    {
        var b = UiKit.Button("LanguageButton", parent, anchor ?? Vector2.Zero, at, new Vector2(130f, 64f), "日本語",
            Pictures.ButtonStyle.Ink, onClick);
        // Localise takes the Japanese-mode text first, so the names are crossed: each language
        // shows the other's name.
        if (b.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>() is { } label)
            RankingContent.Localise(label, "English", "日本語");
        return b;
    }
}
