/*
 * Builds the title scene's overlays: the help pages, the ranking window, the new-sword popup, the
 * name entry and the quit question. Each method makes its objects under the canvas it is given and
 * stores in Scene_Title what the title needs to reach them later, while the buttons call back into
 * the title or the panel's own component. Build makes the new-sword popup at once, because it can
 * open as the title starts, and BuildLate makes the others after the first frame. The new-sword
 * popup and the quit question are switched off as their last step, whereas help stays active and
 * waits out of view to the right.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;

using Kirivane.Game.Content.Images;
using Kirivane.Game.Localization;
using Kirivane.Game.Menus;
using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

internal static partial class TitleSceneBuilder
{
    private static void BuildHelp(Scene_Title title, RectTransform canvas)
    {
        var view = Fill("HelpView", canvas);
        // The view is put by hand at the tween's starting point, 1500 units to the right, so it is
        // out of sight before the slide first plays. The two positions must stay equal or the
        // panel jumps as it opens.
        Slide(view.SceneObject, new Vector2(1500f, 0f), Vector2.Zero, 0.4f);
        view.AnchoredPosition = new Vector2(1500f, 0f);
        title.m_helpViewobj = view.SceneObject;
        var help = view.SceneObject.AddComponent<HelpControll>();
        title.m_Help = help;
        var page = Rect("Page", view, new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(TitlePictures.HelpWidth, TitlePictures.HelpHeight));
        help.HelpPage = Picture(page, null, raycast: true);
        // MaxPage is the last page's index, not the count, hence the inclusive bound here and for
        // the dots below. The sprite arrays are filled by index, so both need MaxPage + 1 slots.
        for (int p = 0; p <= HelpControll.MaxPage; p++)
        {
            help.HelpSp_en[p] = TitlePictures.HelpPage(p, japanese: false);
            help.HelpSp_jp[p] = TitlePictures.HelpPage(p, japanese: true);
        }
        page.SceneObject.AddComponentWith<LocalizeCall>(l => l.OnLanguage = help.Localize);
        help.selectSp = TitlePictures.Dot(true);
        help.NoselectSp = TitlePictures.Dot(false);
        for (int i = 0; i <= HelpControll.MaxPage; i++)
        {
            // Dots stand 40 units apart from x = -80, so dot 2 is at 0 and dot 4 at 80. The row is
            // centred for five pages only; another page count needs another starting offset.
            var dot = Rect("Dot" + i, view, new Vector2(0.5f, 0.5f), new Vector2(-80f + i * 40f, -215f), new Vector2(28f, 28f));
            help.PagNm.Add(Picture(dot, null));
        }
        var before = ArrowButton("Before", view, new Vector2(0.5f, 0.5f), new Vector2(-440f, 30f), false, help.BeforePage);
        var next = ArrowButton("Next", view, new Vector2(0.5f, 0.5f), new Vector2(440f, 30f), true, help.NextPage);
        help.Arrow = [before.SceneObject, next.SceneObject];
        TutorialContent.AgainButton(view, new Vector2(300f, -285f));
        Button("CloseHelp", view, new Vector2(0.5f, 0.5f), new Vector2(0f, -285f), new Vector2(240f, 66f), "CLOSE",
            Pictures.ButtonStyle.Ink, title.CloseHelp);
    }

    private static void BuildRankingWindow(Scene_Title title, RectTransform canvas)
    {
        // The panel comes back in parts: its tween, its view and its close button. BuildLate gives
        // the stored view to the area buttons straight afterwards, so this has to run before those
        // loops.
        var ranking = RankingContent.Panel(canvas);
        title.m_Ranking = ranking.tween;
        title.m_RankingControll = ranking.view;
        ranking.close.OnClick.AddListener(title.RankingClose);
    }

    private static void BuildNewSwordPopup(Scene_Title title, RectTransform canvas)
    {
        var root = Fill("GetNewSword", canvas);
        // The dark sheet fills the canvas and takes the pointer, so the menus beneath it are
        // dimmed and cannot be clicked around the panel.
        Picture(root, null, new Color(0f, 0f, 0f, 0.55f), raycast: true);
        var panel = Rect("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 520f));
        Picture(panel, Pictures.Panel(760, 520));
        var pop = root.SceneObject.AddComponent<GetNewSword>();
        // The tween is left disabled, so building the popup does not play it. The panel already
        // has the tween's starting scale of 0.2, which avoids a flash at full size when it opens.
        var scale = panel.SceneObject.AddComponent<TweenScale>();
        scale.From = new Vector3(0.2f, 0.2f, 1f);
        scale.To = Vector3.One;
        scale.Duration = 0.3f;
        scale.Curve = EasingCurve.EaseOut;
        scale.Style = TweenStyle.Once;
        scale.Enabled = false;
        panel.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        pop.m_Scale = scale;
        pop.m_Root = root.SceneObject;
        var head = Rect("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(680f, 56f));
        pop.m_TitleText = Label(head, GetNewSword.titletext_en, 40, Vermilion);
        var frame = Rect("Frame", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(620f, 260f));
        pop.m_Frame = Picture(frame, TitlePictures.PopFrame(false));
        // Both frames are kept so the popup can swap them: the plain one, which it also starts
        // with, and the special one. Pictures are cached, so asking twice for the plain frame
        // draws it once.
        pop.m_FrameSprite = TitlePictures.PopFrame(false);
        pop.SpecialSwordBack = TitlePictures.PopFrame(true);
        // Light rises off the new blade.
        var glitter = Rect("Glitter", frame, new Vector2(0.5f, 0.5f), new Vector2(40f, 10f), new Vector2(10f, 10f));
        var ps = glitter.SceneObject.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Box;
        ps.ShapeBox = new Vector3(420f, 60f, 0f);
        ps.StartSpeed = 0f;
        // Particles start at rest, and the negative gravity carries them upwards while drag slows
        // them.
        ps.GravityModifier = -4f;
        ps.Drag = 0.7f;
        ps.StartLifetime = new FloatRange(0.8f, 1.8f);
        ps.StartSize = new FloatRange(10f, 26f);
        ps.SizeOverLifetimeEnd = 0.1f;
        ps.RateOverTime = 45f;
        ps.SetStartColors(new Color(1f, 1f, 1f, 0.9f), new Color(1f, 0.85f, 0.4f, 0.8f));
        var sparkle = glitter.SceneObject.AddComponent<UiParticles>();
        sparkle.Texture = Pictures.Spark();
        var sword = Rect("Sword", frame, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(TitlePictures.SwordWidth, TitlePictures.SwordHeight));
        pop.m_SwordImage = Picture(sword, null);
        var name = Rect("Name", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(360f, 80f));
        pop.m_NameImage = Picture(name, null);
        // Slot i holds sword i + 1, so sword 1 is in slot 0 and sword 4 in slot 3. Sword 0 has no
        // slot, and a lookup by sword id must subtract one.
        for (int i = 0; i < 4; i++)
        {
            pop.SwordSp[i] = TitlePictures.Sword(i + 1);
            pop.NameSp_en[i] = TitlePictures.SwordName(i + 1, false);
            pop.NameSp_jp[i] = TitlePictures.SwordName(i + 1, true);
        }
        var close = Button("PopButton", panel, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(240f, 70f), "Close",
            Pictures.ButtonStyle.Vermilion, pop.Close);
        pop.m_ButtonText = close.GetComponentInChildren<Text>();
        panel.SceneObject.AddComponentWith<LocalizeCall>(l => l.OnLanguage = pop.Localize);
        title.m_GetNewSword = pop;
        // Hidden only once the whole tree is wired up and the title holds the popup.
        root.SceneObject.SetActive(false);
    }

    private static void BuildNameEntry(Scene_Title title, RectTransform canvas)
    {
        title.InputName = NameWindowContent.Build(canvas);
        // The window gets the title back as a reference, since its builder is given only the
        // canvas.
        title.InputName.TitleSc = title;
    }

    private static void BuildQuitConfirm(Scene_Title title, RectTransform canvas)
    {
        // Same arrangement as the new-sword popup: a dark sheet that takes the pointer, with the
        // panel on top, but shown without a scale tween.
        var root = Fill("QuitConfirm", canvas);
        Picture(root, null, new Color(0f, 0f, 0f, 0.55f), raycast: true);
        var panel = Rect("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 300f));
        Picture(panel, Pictures.Panel(620, 300));
        // A margin each side, so that the Japanese question in larger text stays off the frame.
        var head = Rect("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(500f, 56f));
        Label(head, "Leave the game?", 36, Ink);
        title.m_QuitStay = Button("Stay", panel, new Vector2(0.5f, 0f), new Vector2(-140f, 70f), new Vector2(220f, 70f), "STAY",
            Pictures.ButtonStyle.Ink, title.QuitCancel);
        Button("Quit", panel, new Vector2(0.5f, 0f), new Vector2(140f, 70f), new Vector2(220f, 70f), "QUIT",
            Pictures.ButtonStyle.Vermilion, title.QuitYes);
        title.m_QuitConfirm = root.SceneObject;
        root.SceneObject.SetActive(false);
    }
}
