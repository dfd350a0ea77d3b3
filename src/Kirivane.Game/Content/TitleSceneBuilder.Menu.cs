/*
 * Lays out the title scene's main menu: logo, corner buttons, hint, points, tabs, and the area and
 * ranking panels. BuildMainMenu makes the stage and its UIMoveControll first, then passes both to
 * BuildAreaPanel and BuildRankPanel. What has to move is wrapped in a Slide and stored on that
 * controller, while the card buttons, the scroll strip and the challenge controller are stored on
 * Scene_Title. Both panels are built at x 3000, far right of the other controls. Clicks on the
 * tabs go to methods of Scene_Title; the area arrows call AreaScroll.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;
using Kirivane.Game.Content.Images;
using Kirivane.Game.Endless;
using Kirivane.Game.Localization;
using Kirivane.Game.Menus;

using Kirivane.Game.Services;
using Kirivane.Game.Settings;
using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

internal static partial class TitleSceneBuilder
{
    private static void BuildMainMenu(Scene_Title title, RectTransform parent)
    {
        var stage = Stage(parent);
        var move = stage.SceneObject.AddComponent<UIMoveControll>();
        // Set before the panels are built: the code below and both panel builders fill in the
        // slides and rings of this one controller.
        title.m_MoveControll = move;

        // The name of the game and the corner buttons leave upwards when a window opens.
        var logo = At("Logo", stage, new Vector2(667f, 560f), new Vector2(760f, 230f));
        Picture(logo, TitlePictures.Logo());
        move.ICon.Add(Slide(logo.SceneObject, new Vector2(667f, 560f), new Vector2(667f, 980f), 0.35f));
        // A point of zero size at the stage's origin, so its children's positions read as stage
        // coordinates and a single slide carries the whole row 260 up.
        var corner = At("Corner", stage, new Vector2(0f, 0f), new Vector2(0f, 0f));
        move.ICon.Add(Slide(corner.SceneObject, Vector2.Zero, new Vector2(0f, 260f), 0.35f));
        // Left to right with even gaps; the store button only when the project has a page to open.
        float x = 38f;
        // Returns the centre of the next button and moves x past it, so the order of the calls is
        // the order on screen and each call uses up a place. From x = 38, Next(64) gives 70 and
        // leaves x at 118, so the following one lands at 150. Pass the button's real width, or the
        // gaps of 16 become uneven.
        Vector2 Next(float width)
        {
            var at = new Vector2(x + width / 2f, 700f);
            x += width + 16f;
            return at;
        }
        TooltipContent.Add(SmallButton("HelpButton", corner, Next(64f), "?", title.ShowHelp), "How to play", "遊び方");
        if (StoreLinks.HasGamePage)
            TooltipContent.Add(SmallButton("StoreButton", corner, Next(64f), "★", title.OpenPindleURL), "The game's page in the browser", "ゲームのページをブラウザで開く");
        // Takes 150 when the store button is skipped and 230 when it is there; the buttons after
        // it shift by the same 80.
        TooltipContent.Add(SmallButton("ShareButton", corner, Next(64f), "↗", title.OepnSNS), "Share your best: a line and a screenshot", "ベストをシェア（文と画面写真）");
        LanguageContent.Button(corner, Next(130f), title.SwitchLanguage);
        TooltipContent.Add(SettingsWindowBuilder.TitleButton(corner, Next(64f)), "Settings", "設定");
        var quit = Button("QuitButton", corner, Vector2.Zero, Next(110f), new Vector2(110f, 64f), "QUIT", Pictures.ButtonStyle.Ink, title.QuitAsk);
        quit.GetComponentInChildren<Text>()!.FontSize = 24;
        var hint = At("Hint", stage, new Vector2(667f, 395f), new Vector2(640f, 44f));
        var hintBody = Fill("Body", hint);
        Picture(hintBody, Pictures.Plate(640, 44));
        Label(Fill("Text", hintBody), "Choose CHALLENGE, pick an area and a sword", 22, Washi, bold: false);
        // The guard sits on the outer object and is handed the inner body, while the slide below
        // moves the outer one. Hiding the body therefore leaves both the guard's own object and
        // the slide untouched.
        hint.SceneObject.AddComponentWith<MenuHintGuard>(g => { g.Title = title; g.Body = hintBody.SceneObject; });
        // The hint drops out below while the logo rises: both stay hidden when the menu slides down.
        move.ICon.Add(Slide(hint.SceneObject, new Vector2(667f, 395f), new Vector2(667f, -300f), 0.35f));

        RunSceneBuilder.AddSoundSwitch(stage, Vector2.Zero, new Vector2(1284f, 700f));
        var have = At("HavePoints", stage, new Vector2(1090f, 700f), new Vector2(260f, 56f));
        PointsView(have);

        // The two tabs of the left column (their positions are the controller's layouts).
        var column = At("Tabs", stage, new Vector2(124f, 0f), Vector2.Zero);
        var challenge = Button("ChallengeButton", column, new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(220f, 76f),
            "CHALLENGE", Pictures.ButtonStyle.Vermilion, title.ChallengeTab);
        // Start and end are the same point, so the slide has no travel of its own as built. The
        // Endless tab and both panels are set up the same way.
        move.ChallengMove = Slide(challenge.SceneObject, new Vector2(0f, 150f), new Vector2(0f, 150f), 0.3f);
        move.ChallengIm = TabRing(challenge);
        var endless = Button("EndlessButton", column, new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(220f, 68f),
            "ENDLESS", Pictures.ButtonStyle.Ink, title.LoadEndless);
        // Shut until the first area is cleared: pressed, it says why.
        if (!EndlessRun.IsUnlocked())
        {
            // Inside the button's own width: the ranking panel comes in right beside it.
            var locked = Rect("EndlessLocked", endless.Transform, new Vector2(1f, 1f), new Vector2(-48f, -2f), new Vector2(84f, 32f));
            // The lock is read once, while the menu is built. The tag is 84 wide and centred 48
            // left of the button's right edge, so it ends 6 inside it.
            var lockedImg = Picture(locked, TitlePictures.Tag("LOCKED"));
            // The sprite already shown serves as the English one; only the Japanese tag is drawn
            // in addition.
            locked.SceneObject.AddComponentWith<LocalizeUIImage>(l => { l.Image_EN = lockedImg.Sprite; l.Image_JP = TitlePictures.Tag("未開放"); });
        }
        move.EndlessMove = Slide(endless.SceneObject, new Vector2(0f, 50f), new Vector2(0f, 50f), 0.3f);

        var ranking = Button("RankingTab", stage, Vector2.Zero, new Vector2(1214f, 150f), new Vector2(200f, 68f),
            "RANKING", Pictures.ButtonStyle.Gold, title.RankingTab);
        move.RankingIm = TabRing(ranking);
        var name = Button("NameButton", stage, Vector2.Zero, new Vector2(1700f, 60f), new Vector2(200f, 60f),
            "YOUR NAME", Pictures.ButtonStyle.Ink, title.InputNameViewOpenButton);
        // Waits at x 1700 and comes in to 1214, the x of the ranking tab, which puts it 90 below
        // that tab.
        move.ChangeNameButton = Slide(name.SceneObject, new Vector2(1700f, 60f), new Vector2(1214f, 60f), 0.3f);

        BuildAreaPanel(title, stage, move);
        BuildRankPanel(title, stage, move);
    }

    /// <summary>
    /// Always 64 square, so callers must reserve the same width with Next(64f). Setting the font
    /// size relies on Button having made a Text child; without one this throws.
    /// </summary>
    private static Button SmallButton(string name, Transform parent, Vector2 at, string glyph, Action onClick)
    {
        var b = Button(name, parent, Vector2.Zero, at, new Vector2(64f, 64f), glyph, Pictures.ButtonStyle.Ink, onClick);
        b.GetComponentInChildren<Text>()!.FontSize = 30;
        return b;
    }

    /// <summary>A ring around a tab: white, or yellow while its window is open.</summary>
    private static Image TabRing(Button tab)
    {
        // The ring is 16 larger than the tab both ways, so 8 shows on each side: a 220 by 76 tab
        // gets a ring of 236 by 92. The picture is drawn at that same size and needs no
        // stretching.
        var size = ((RectTransform)tab.Transform).SizeDelta;
        var ring = Rect("TabRing", tab.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size + new Vector2(16f, 16f));
        return Picture(ring, TitlePictures.Ring((int)size.X + 16, (int)size.Y + 16), Color.White);
    }

    /// <summary>
    /// The plate is drawn from the rect's SizeDelta, so the caller must size the rect first. The
    /// view component goes on the value's object and keeps its label, which reads 0 until it is
    /// updated.
    /// </summary>
    private static PossesionPointView PointsView(RectTransform rt)
    {
        Picture(rt, Pictures.Plate((int)rt.SizeDelta.X, (int)rt.SizeDelta.Y));
        var caption = Rect("Caption", rt, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(100f, 40f));
        Label(caption, "POINTS", 16, Gold);
        var value = Rect("Value", rt, new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(150f, 40f));
        var text = Label(value, "0", 26, Washi, TextAnchor.MiddleRight);
        return value.SceneObject.AddComponentWith<PossesionPointView>(v => v.m_Text = text);
    }

    private static void BuildAreaPanel(Scene_Title title, RectTransform stage, UIMoveControll move)
    {
        var panel = At("AreaPanel", stage, new Vector2(3000f, 340f), new Vector2(860f, 470f));
        Picture(panel, TitlePictures.Veil(860, 470), raycast: true);
        move.AreaButton = Slide(panel.SceneObject, new Vector2(3000f, 340f), new Vector2(3000f, 340f), 0.35f);
        var head = Rect("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(800f, 44f));
        Label(head, "CHALLENGE · choose an area", 30, Washi);

        var view = Rect("Viewport", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(700f, 370f));
        // No sprite and zero alpha: it shows nothing but still takes the pointer, so a drag can
        // begin where no card lies.
        Picture(view, null, new Color(0, 0, 0, 0), raycast: true);
        view.SceneObject.AddComponent<RectMask2D>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovementType.Unrestricted;
        scroll.DecelerationRate = 0.05f;
        // The pivot is the strip's left edge, placed at the viewport's centre, and card i is
        // centred 330 * i from that edge. Unscrolled, card 0 is in the middle; card 2 gets there
        // when the content stands at x = -660. A change of card spacing must be made both here and
        // in the loop.
        var content = Rect("Content", view, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(330f * AreaLock.AREA_NUM, 360f), new Vector2(0f, 0.5f));
        scroll.Content = content;
        var areaScroll = content.SceneObject.AddComponent<AreaScroll>();
        areaScroll.ScrollR = scroll;
        title.m_AreaScroll = areaScroll;

        var areaLock = panel.SceneObject.AddComponent<AreaLock>();
        // The third entry is null, a result without a mark. The Japanese array keeps the same
        // order.
        areaLock.ClearJudgmentSp_en = [TitlePictures.ClearMark(false), TitlePictures.ClearMark(true), null];
        areaLock.ClearJudgmentSp_jp = [TitlePictures.ClearMark(false, japanese: true), TitlePictures.ClearMark(true, japanese: true), null];
        areaLock.AreaName_en = RankingControll.AreaName_en;
        areaLock.AreaName_jp = RankingControll.AreaName_jp;
        // One refresh covers the whole panel on a language change, so the card labels below carry
        // no localisation of their own.
        panel.SceneObject.AddComponentWith<LocalizeCall>(l => l.OnLanguage = areaLock.Refresh);
        // Every list filled here grows by one per pass, so index i means the same area in all of
        // them and equals AreaNum. Skipping an Add for one card would shift the later ones.
        for (int i = 0; i < AreaLock.AREA_NUM; i++)
        {
            var card = Rect("Area" + i, content, new Vector2(0f, 0.5f), new Vector2(330f * i, 0f), new Vector2(TitlePictures.CardWidth, TitlePictures.CardHeight));
            // The ranking cards use the same AreaButton component under the tag RankingButton, so
            // the tag tells the two kinds apart.
            card.SceneObject.Tag = "AreaButton";
            var img = Picture(card, TitlePictures.AreaCard(i, false), raycast: true);
            var button = card.SceneObject.AddComponent<AreaButton>();
            card.SceneObject.AddComponent<HoverLift>();
            button.AreaNum = i;
            button.Frame = img.Sprite;
            button.TouchFrame = TitlePictures.AreaCard(i, true);
            button.FrameImg = img;
            var number = Rect("Number", card, new Vector2(0f, 1f), new Vector2(44f, -40f), new Vector2(60f, 40f));
            Label(number, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 30, Washi).OutlineColor = new Color(0, 0, 0, 0.7f);
            var nameRt = Rect("Name", card, new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(270f, 40f));
            var nameText = Label(nameRt, RankingControll.AreaName_en[i], 28, Ink);
            var caption = Rect("BestCaption", card, new Vector2(0.5f, 0f), new Vector2(-78f, 46f), new Vector2(100f, 30f));
            Label(caption, "BEST", 18, Vermilion);
            var best = Rect("Best", card, new Vector2(0.5f, 0f), new Vector2(36f, 46f), new Vector2(170f, 36f));
            var bestText = Label(best, "0", 28, Ink, TextAnchor.MiddleRight);
            var mark = Rect("ClearMark", card, new Vector2(1f, 1f), new Vector2(-62f, -62f), new Vector2(108f, 108f));
            var markImg = Picture(mark, null);
            var cover = Fill("Locked", card);
            var coverImg = Picture(cover, TitlePictures.LockedCover());
            // Starts hidden; AreaLock reaches the cover through LockPlate.
            cover.SceneObject.SetActive(false);
            areaLock.Area.Add(button);
            areaLock.AreaName.Add(nameText);
            areaLock.MaxScore.Add(bestText);
            areaLock.ClearFlag.Add(markImg);
            areaLock.LockPlate.Add(coverImg);
            title.m_AreaButtons.Add(button);
        }
        // Centred 385 out and 84 wide, each arrow ends at 427, just within the panel's half-width
        // of 430.
        var left = ArrowButton("AreaLeft", panel, new Vector2(0.5f, 0.5f), new Vector2(-385f, -20f), false, () => areaScroll.Arrow(-1));
        var right = ArrowButton("AreaRight", panel, new Vector2(0.5f, 0.5f), new Vector2(385f, -20f), true, () => areaScroll.Arrow(1));
        // Left first, then right.
        areaScroll.ArrowObj = [left.SceneObject, right.SceneObject];

        var controller = panel.SceneObject.AddComponent<ChallengeButtonsContoroller>();
        controller.m_arealock = areaLock;
        title.m_Controller = controller;
    }

    private static Button ArrowButton(string name, Transform parent, Vector2 anchor, Vector2 at, bool right, Action onClick)
    {
        var rt = Rect(name, parent, anchor, at, new Vector2(84f, 84f));
        var img = Picture(rt, TitlePictures.Arrow(right, false), raycast: true);
        var b = rt.SceneObject.AddComponent<Button>();
        // The sprite swap acts on this graphic, so it has to be the arrow's own image.
        b.TargetGraphic = img;
        b.Transition = Transition.SpriteSwap;
        b.SpriteState = new SpriteState(TitlePictures.Arrow(right, true), TitlePictures.Arrow(right, true), null);
        b.OnClick.AddListener(onClick);
        return b;
    }

    private static void BuildRankPanel(Scene_Title title, RectTransform stage, UIMoveControll move)
    {
        var panel = At("RankPanel", stage, new Vector2(3000f, 340f), new Vector2(860f, 470f));
        Picture(panel, TitlePictures.Veil(860, 470), raycast: true);
        move.RankButton = Slide(panel.SceneObject, new Vector2(3000f, 340f), new Vector2(3000f, 340f), 0.35f);
        var head = Rect("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(800f, 44f));
        Label(head, "RANKING · choose an area", 30, Washi);
        for (int i = 0; i < AreaLock.AREA_NUM; i++)
        {
            int row = i / 4, col = i % 4;
            // Rows hold four cards, 210 apart. The first starts at -315 and is centred for four;
            // the second starts at -210 and is centred for three. Area 5 is row 1, column 1, which
            // gives x = 0 and y = -90. Other area counts need new starting points.
            float x = row == 0 ? -315f + col * 210f : -210f + col * 210f;
            var rt = Rect("Rank" + i, panel, new Vector2(0.5f, 0.5f), new Vector2(x, 60f - row * 150f), new Vector2(190f, 120f));
            rt.SceneObject.Tag = "RankingButton";
            var img = Picture(rt, TitlePictures.AreaCard(i, false), raycast: true);
            // Lets the area card's picture stretch to this smaller 190 by 120 shape.
            img.PreserveAspect = false;
            var b = rt.SceneObject.AddComponent<AreaButton>();
            rt.SceneObject.AddComponent<HoverLift>();
            title.m_RankingAreaButtons.Add(b);
            b.AreaNum = i;
            b.Frame = img.Sprite;
            b.TouchFrame = TitlePictures.AreaCard(i, true);
            b.FrameImg = img;
            var plate = Rect("Name", rt, new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(170f, 34f));
            Picture(plate, Pictures.Plate(170, 34));
            var plateText = Label(Fill("Text", plate), RankingControll.AreaName_en[i], 20, Washi);
            // Takes the Japanese name before the English one. Each label is registered separately
            // here, unlike the area panel's single refresh.
            RankingContent.Localise(plateText, RankingControll.AreaName_jp[i], RankingControll.AreaName_en[i]);
        }
    }
}
