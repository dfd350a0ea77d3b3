/*
 * Builds the view where the player picks a sword: the heading and area label, the points, a
 * sideways carousel, the name plate and the start and back buttons. The data and the visuals are
 * separate: one template per sword holds its texts, picture and colours in SwordSelect's list,
 * while a single item template gives InfiniteScroll the look of a carousel entry. SwordScroll
 * works on the scroll view and takes the arrow buttons, and the name plate refers to the same
 * SwordSelect. BuildLate runs this after the new-sword popup exists, because the selection is
 * handed that popup.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;

using Kirivane.Game.Content.Images;
using Kirivane.Game.Localization;
using Kirivane.Game.Menus;
using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

internal static partial class TitleSceneBuilder
{
    /// <summary>
    /// Width of one carousel item, used for both the item template and the content's length, so the
    /// two stay in step. With a sword centred in the 1280-unit window, 360 units remain on each
    /// side for parts of its neighbours.
    /// </summary>
    private const float SwordSpacing = 560f;

    /// <summary>The carousel's window, inside the veil's 1300 units.</summary>
    internal const float CarouselWidth = 1280f;

    private static void BuildSwordView(Scene_Title title, RectTransform canvas)
    {
        var view = Fill("KatanaSelectView", canvas);
        title.m_KatanaSelectView = Slide(view.SceneObject, new Vector2(0f, -750f), Vector2.Zero, 0.45f);
        // Parked below the screen at the slide's starting point, so the view stays hidden until
        // the tween brings it up.
        view.AnchoredPosition = new Vector2(0f, -750f);
        var veil = Rect("Veil", view, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(1300f, 700f));
        Picture(veil, TitlePictures.Veil(1300, 700));

        var head = Rect("Head", view, new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(700f, 50f));
        Label(head, "CHOOSE YOUR SWORD", 38, Washi);
        var area = Rect("AreaLabel", view, new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(700f, 34f));
        title.m_AreaLabel = Label(area, "AREA 1 · Bamboo", 24, Gold);
        // Both name lists are set before the language hook below is added, since ShowAreaLabel is
        // what rewrites the sample text above.
        title.m_AreaNames = RankingControll.AreaName_en;
        title.m_AreaNames_jp = RankingControll.AreaName_jp;
        area.SceneObject.AddComponentWith<LocalizeCall>(l => l.OnLanguage = title.ShowAreaLabel);
        var have = Rect("HavePoints", view, new Vector2(1f, 1f), new Vector2(-170f, -64f), new Vector2(260f, 56f));
        PointsView(have);

        // The carousel: a scroll view whose content lays out the five swords side by side.
        // Clipped to the veil: the neighbours' pictures and stat bars end at its edge, not past it.
        var viewport = Rect("Carousel", view, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(CarouselWidth, 400f));
        // Fully transparent, but it takes the pointer, so the window also responds where the
        // content does not cover it.
        Picture(viewport, null, new Color(0, 0, 0, 0), raycast: true);
        viewport.SceneObject.AddComponent<RectMask2D>();
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // The scroll view itself sets no limit at either end, so keeping a sword in view is not
        // its job.
        scroll.MovementType = ScrollMovementType.Unrestricted;
        scroll.DecelerationRate = 0.02f;
        // The content is five items of 560, or 2800 units, wide. Its pivot is on its left edge and
        // its anchor at the window's centre, so at position zero the row begins in the middle of
        // the window, not at its left side.
        var content = Rect("Content", viewport, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SwordSpacing * SwordSelect.SwordCount, 400f), new Vector2(0f, 0.5f));
        scroll.Content = content;
        // Under the pointer the content itself answers the wheel, a sword at a time.
        Picture(content, null, new Color(0, 0, 0, 0), raycast: true);
        // The sword menu first: it applies the unlock rule before the list fills its items.
        var select = content.SceneObject.AddComponent<SwordSelect>();
        var list = content.SceneObject.AddComponent<InfiniteScroll>();
        list.direction = InfiniteScroll.Direction.Horizontal;
        // One item for each sword and no looping, so the row has a first and a last sword.
        list.m_instantateItemCount = SwordSelect.SwordCount;
        list.m_Loop = false;
        list.m_ItemBase = SwordItemTemplate();
        var swordScroll = content.SceneObject.AddComponent<SwordScroll>();
        swordScroll.ScrollR = scroll;
        title.m_SwordScroll = swordScroll;
        // These templates carry data only and are not the items on screen. They are added in id
        // order, so a sword's index in m_Swords equals its id, and every TitlePictures table read
        // here needs an entry for each id from 0.
        for (int i = 0; i < SwordSelect.SwordCount; i++)
        {
            var t = SceneObject.CreateTemplate("SwordInfo" + i).AddComponent<Sword>();
            t.id = i;
            t.m_SwordName_en = TitlePictures.SwordNames[i];
            t.m_SwordName_jp = TitlePictures.SwordNames_jp[i];
            t.m_releasetext_en = TitlePictures.ReleaseTexts[i];
            t.m_releasetext_jp = TitlePictures.ReleaseTexts_jp[i];
            t.m_Sprite = TitlePictures.Sword(i);
            (t.m_EffectColorA, t.m_EffectColorB) = TitlePictures.SwordFx[i];
            select.m_Swords.Add(t);
        }
        var left = ArrowButton("SwordLeft", view, new Vector2(0.5f, 0.5f), new Vector2(-600f, 80f), false, () => swordScroll.Arrow(-1));
        var right = ArrowButton("SwordRight", view, new Vector2(0.5f, 0.5f), new Vector2(600f, 80f), true, () => swordScroll.Arrow(1));
        // Left first, then right, matching the -1 and 1 steps of the two buttons.
        swordScroll.ArrowObj = [left.SceneObject, right.SceneObject];

        // The name frame under the carousel.
        var frameRt = Rect("SwordNameFrame", view, new Vector2(0.5f, 0.5f), new Vector2(0f, -212f), new Vector2(640f, 100f));
        Picture(frameRt, Pictures.Plate(640, 100));
        var frame = frameRt.SceneObject.AddComponent<SwordNameFrame>();
        // The new language is ignored here; the frame is only told to write its texts again.
        frameRt.SceneObject.AddComponentWith<LocalizeCall>(l => l.OnLanguage = _ => frame.Relocalize());
        var name = Rect("Name", frameRt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 60f));
        var lockedName = Rect("LockedName", frameRt, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(600f, 40f));
        var price = Rect("Condition", frameRt, new Vector2(0.5f, 0.5f), new Vector2(0f, -22f), new Vector2(600f, 36f));
        // Two names share the plate. The large one spans -30 to 30 and would overlap the condition
        // line, which spans -40 to -4; the smaller one, for a locked sword, spans 0 to 40 and
        // leaves room for it. Their order in the array matters.
        frame.m_NameText = [Label(name, "", 44, Washi), Label(lockedName, "", 30, new Color(0.75f, 0.72f, 0.68f, 1f))];
        frame.m_PriceText = Label(price, "", 24, Gold);
        frame.m_SwordSelect = select;
        select.m_NameFrame = frame;
        // The popup must have been built by now, or there is nothing to hand over.
        select.GetSword = title.m_GetNewSword ?? null;

        var start = Button("StartButton", view, new Vector2(0.5f, 0f), new Vector2(440f, 68f), new Vector2(300f, 84f), "START",
            Pictures.ButtonStyle.Vermilion, title.OnClickStartButton);
        // The plate and the title hold the same button, so a change made through one is seen by
        // the other.
        frame.StartButton = start;
        title.m_StartButton = start;
        Button("ReturnButton", view, new Vector2(0.5f, 0f), new Vector2(-440f, 68f), new Vector2(240f, 70f), "BACK",
            Pictures.ButtonStyle.Ink, title.OnClickReturnButton);
        title.m_SwordSelect = select;
    }

    /// <summary>One carousel item: effect, picture, lock and the three stat bars, found by name by <see cref="Sword"/>.</summary>
    private static SceneObject SwordItemTemplate()
    {
        var item = RectTransform.CreateTemplate("SwordItem");
        item.AnchorMin = item.AnchorMax = new Vector2(0f, 0.5f);
        item.Pivot = new Vector2(0.5f, 0.5f);
        item.SizeDelta = new Vector2(SwordSpacing, 400f);
        item.SceneObject.AddComponent<Sword>();

        // Children are drawn in the order they are added: the glow lies behind the sword's
        // picture, and the lock covers both. Renaming a child breaks the lookup by name.
        var fx = Rect("Fx", item, new Vector2(0.5f, 0.5f), new Vector2(20f, 100f), new Vector2(10f, 10f));
        var ps = fx.SceneObject.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Box;
        ps.ShapeBox = new Vector3(330f, 30f, 0f);
        ps.StartSpeed = 0f;
        ps.GravityModifier = -5f;
        ps.Drag = 0.8f;
        ps.StartLifetime = new FloatRange(0.8f, 1.6f);
        ps.StartSize = new FloatRange(8f, 20f);
        ps.SizeOverLifetimeEnd = 0.1f;
        ps.RateOverTime = 40f;
        // At 40 particles a second living at most 1.6 seconds, about 64 exist at once, so this cap
        // leaves ample room.
        ps.MaxParticles = 200;
        var layer = fx.SceneObject.AddComponent<UiParticles>();
        layer.Texture = Pictures.Spark();
        layer.Additive = true;

        var picture = Rect("Picture", item, new Vector2(0.5f, 0.5f), new Vector2(0f, 100f), new Vector2(TitlePictures.SwordWidth, TitlePictures.SwordHeight));
        Picture(picture, null);

        var lockRt = Rect("Lock", item, new Vector2(0.5f, 0.5f), new Vector2(0f, 96f), new Vector2(120f, 160f));
        var swordLock = lockRt.SceneObject.AddComponent<SwordLock>();
        // The pivot sits near the lower left corner, so a turn hinges there instead of at the
        // centre. Placed at x = -36 with 14 of its 100 units to the left, the shackle still spans
        // -50 to 50. Its foot, at y = 21, reaches below the body's top at 31 and is hidden because
        // the body is added later.
        var shackle = Rect("Shackle", lockRt, new Vector2(0.5f, 0.5f), new Vector2(-36f, 30f), new Vector2(100f, 90f), new Vector2(0.14f, 0.1f));
        Picture(shackle, TitlePictures.LockShackle());
        swordLock.m_UnLockLeft = shackle;
        var body = Rect("Body", lockRt, new Vector2(0.5f, 0.5f), new Vector2(0f, -24f), new Vector2(120f, 110f));
        Picture(body, TitlePictures.LockBody());

        var stats = Rect("Stats", item, new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(520f, 130f));
        // Each label is also the key to its Japanese text, so rewording one means changing the
        // table too.
        string[] labels = ["POWER", "REACH", "GAUGE"];
        for (int k = 0; k < 3; k++)
        {
            // Rows at 42, 0 and -42: each is 32 high, which leaves a gap of 10.
            float y = 42f - k * 42f;
            var label = Rect("Label" + k, stats, new Vector2(0.5f, 0.5f), new Vector2(-200f, y), new Vector2(120f, 32f));
            var statText = Label(label, labels[k], 20, Washi, TextAnchor.MiddleLeft);
            // The carousel's items are made after the scene's labels are localised.
            RankingContent.Localise(statText, SceneTexts.Japanese[labels[k]], labels[k]);
            var well = Rect("Well" + k, stats, new Vector2(0.5f, 0.5f), new Vector2(60f, y), new Vector2(354f, 32f));
            Picture(well, TitlePictures.BarWell());
            // The mask is 4 units smaller than the well on every side, which keeps the well's rim
            // visible. The bar fills the mask exactly, so moving it left shortens what is seen
            // without squeezing the picture: a shift of 173 shows half.
            var mask = Rect("Mask" + k, well, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(346f, 24f));
            mask.SceneObject.AddComponent<RectMask2D>();
            var bar = Rect("Bar" + k, mask, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(346f, 24f));
            Picture(bar, TitlePictures.BarFill(k));
        }
        return item.SceneObject;
    }
}
