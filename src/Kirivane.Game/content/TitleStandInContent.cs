/*
 * Puts name, language, tutorial and ranking buttons on a canvas the caller supplies and ties them
 * to one Scene_Title component. Build adds the buttons first and the two windows after them, then
 * links windows and title to each other.
 */
using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

/// <summary>The title's name, ranking and language buttons with their windows, until the title's menus hold them.</summary>
internal static class TitleStandInContent
{
    public static void Build(RectTransform canvas)
    {
        var title = new SceneObject("Scene_Title").AddComponent<Scene_Title>();
        UiKit.Button("NameButton", canvas, new Vector2(0f, 1f), new Vector2(130f, -52f), new Vector2(200f, 60f), "NAME",
            Pictures.ButtonStyle.Ink, title.InputNameViewOpenButton);
        LanguageContent.Button(canvas, new Vector2(130f, -124f), title.SwitchLanguage, new Vector2(0f, 1f));
        TutorialContent.AgainButton(canvas, new Vector2(130f, -196f), new Vector2(0f, 1f));
        // The click action reads m_Ranking only when it runs, so the panel can be assigned further
        // down. It must be set before the first click.
        UiKit.Button("RankingButton", canvas, new Vector2(0.5f, 0f), new Vector2(300f, 170f), new Vector2(220f, 84f), "RANKING",
            Pictures.ButtonStyle.Ink, () => title.RankingOpen(title.m_Ranking!.GetComponent<RankingControll>()!, 0));
        // The windows lie over the buttons.
        var ranking = RankingContent.Panel(canvas);
        var name = NameWindowContent.Build(canvas);
        title.InputName = name;
        title.m_Ranking = ranking.tween;
        name.TitleSc = title;
        ranking.close.OnClick.AddListener(title.RankingClose);
        // Comes last, when the buttons and windows already exist.
        SceneTexts.Localise();
    }
}
