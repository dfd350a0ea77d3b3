/*
 * Builds the ranking panel's objects and draws its plates and arrows, which a cache keeps by key.
 * Panel creates the view component first, then the heading, arrows, scrolling list and the
 * player's own row, and hands these parts to the view before returning it with the slide-in tween
 * and the close button. The list's row template and the player's row are both filled by FillRow,
 * and the Columns table places the cells as well as the headers above them, so the two stay
 * aligned.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;
using Kirivane.Game.Content.Images;
using Kirivane.Game.Localization;
using Kirivane.Game.Menus;
using SkiaSharp;
using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

/// <summary>The ranking panel: area name between two arrows, a scrolling list of rows, the player's own row, a close button.</summary>
internal static class RankingContent
{
    public const float RowWidth = 700f;
    /// <summary>
    /// The step from one row to the next. A row itself is 4 lower, 48, which leaves a gap between
    /// neighbours.
    /// </summary>
    public const float RowHeight = 52f;

    /// <summary>
    /// Pictures are looked up by key, so whatever changes a drawing must be part of its key, as the
    /// frame number is for RowPlate.
    /// </summary>
    private static readonly SpriteCache s_cache = new();

    private static Sprite Get(string key, int w, int h, Action<SKCanvas> draw) => s_cache.Get(key, w, h, draw);

    /// <summary>A row plate; the top three have a metal frame (gold, silver, bronze).</summary>
    public static Sprite RowPlate(int frame) => Get("RankRow_" + frame, (int)RowWidth, (int)RowHeight - 4, c =>
    {
        float w = RowWidth, h = RowHeight - 4;
        using var fill = PictureKit.Fill(new SKColor(0x1B, 0x1B, 0x1B, frame < 0 ? (byte)18 : (byte)30));
        c.DrawRoundRect(new SKRect(1, 1, w - 1, h - 1), 10, 10, fill);
        // A negative frame means a plain row: it keeps the fainter fill (alpha 18 instead of 30)
        // and gets no metal. FillRow asks for -1.
        if (frame < 0) return;
        // 0 is gold and 1 silver; 2 and anything above come out bronze.
        SKColor metal = frame switch
        {
            0 => PictureKit.Gold,
            1 => new SKColor(0xA8, 0xA9, 0xAD),
            _ => new SKColor(0xB0, 0x6A, 0x2C),
        };
        using var rule = PictureKit.Stroke(metal, 4f);
        c.DrawRoundRect(new SKRect(3, 3, w - 3, h - 3), 9, 9, rule);
        // The outer rule, 4 wide and centred 3 in, covers 1 to 5; this one sits near 8, so a strip
        // of the fill shows between them.
        using var inner = PictureKit.Stroke(PictureKit.Lighten(metal, 0.4f), 1.5f);
        c.DrawRoundRect(new SKRect(8, 8, w - 8, h - 8), 6, 6, inner);
    });

    /// <summary>
    /// The same size as the row plate it is laid over, and translucent (alpha 70) so the plate
    /// still shows through.
    /// </summary>
    public static Sprite HighlightPlate() => Get("RankHighlight", (int)RowWidth, (int)RowHeight - 4, c =>
    {
        using var fill = PictureKit.Fill(new SKColor(0xC0, 0x39, 0x2B, 70));
        c.DrawRoundRect(new SKRect(1, 1, RowWidth - 1, RowHeight - 5), 10, 10, fill);
        using var rule = PictureKit.Stroke(PictureKit.Vermilion, 3f);
        c.DrawRoundRect(new SKRect(2, 2, RowWidth - 2, RowHeight - 6), 10, 10, rule);
    });

    public static Sprite ArrowPicture(bool right, bool hover) => Get($"RankArrow_{right}_{hover}", 64, 64, c =>
    {
        // The left arrow is the right one mirrored in the 64 wide picture: 18 becomes 46 and 54
        // becomes 10.
        using var path = right ? PictureKit.Polygon(18, 10, 54, 32, 18, 54) : PictureKit.Polygon(46, 10, 10, 32, 46, 54);
        using var fill = PictureKit.Fill(hover ? PictureKit.Vermilion : PictureKit.Ink);
        c.DrawPath(path, fill);
        using var rule = PictureKit.Stroke(PictureKit.Gold, 2.5f);
        c.DrawPath(path, rule);
    });

    /// <summary>Builds the panel at the given place (its tween slides it in from 1400 to the right).</summary>
    public static (TweenPosition tween, RankingControll view, Button close) Panel(RectTransform canvas)
    {
        // The starting place equals the tween's From below; keep the two equal, or the panel jumps
        // when the slide begins.
        var panel = Rect("RankingPanel", canvas, new Vector2(0.5f, 0.5f), new Vector2(1400f, 0f), new Vector2(800f, 620f));
        Picture(panel, Pictures.Panel(800, 620), raycast: true);
        var title = Rect("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(600f, 50f));
        var titleText = Label(title, "RANKING", 38, Ink);
        Localise(titleText, "ランキング", "RANKING");
        var areaText = Label(Rect("AreaName", panel, new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(420f, 46f)), "Bamboo", 32, Vermilion);

        // Added before the arrows because their click handlers capture it. Its own fields are
        // filled further down, once the parts exist.
        var view = panel.SceneObject.AddComponent<RankingControll>();
        var left = Arrow("ArrowLeft", panel, new Vector2(-250f, -96f), false, () => view.Button_Arrow(-1));
        var right = Arrow("ArrowRight", panel, new Vector2(250f, -96f), true, () => view.Button_Arrow(1));

        // The columns' names over the list, in the rows' places.
        var header = Rect("Header", panel, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(RowWidth, 24f));
        foreach (var (key, x, w, align) in Columns)
        {
            // Columns gives left edges while a cell is placed by its centre, hence x + w / 2: Rank
            // sits at 6 + 35 = 41. The header is as wide as a row, so the same numbers land over
            // the cells.
            var cell = Label(Rect(key + "Head", header, new Vector2(0f, 0.5f), new Vector2(x + w / 2f, 0f), new Vector2(w, 24f)),
                HeaderText(key, 1), 16, Ink, align);
            Localise(cell, HeaderText(key, 0), HeaderText(key, 1));
        }

        // The list scrolls inside a clipped window; rows hang from its top edge.
        var viewport = Rect("Viewport", panel, new Vector2(0.5f, 1f), new Vector2(0f, -342f), new Vector2(RowWidth + 20f, 372f));
        // Fully transparent, but it takes raycasts, so a drag or wheel that starts between rows
        // still reaches the scroll view.
        Picture(viewport, null, new Color(0, 0, 0, 0), raycast: true);
        viewport.SceneObject.AddComponent<RectMask2D>();
        // Starts with no height and hangs by its top edge, so height given to it later extends
        // downwards and the first row stays at the top.
        var list = Rect("List", viewport, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(RowWidth, 0f), new Vector2(0.5f, 1f));
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = list;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovementType.Clamped;
        // One unit of scroll input moves the list by one row.
        scroll.ScrollSensitivity = RowHeight;
        // A child of the viewport and not of the list, so it stays centred and does not scroll.
        var empty = Rect("Empty", viewport, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 60f));
        var emptyText = Label(empty, "No runs yet: finish a run to enter the ranking.", 24, Ink, bold: false);
        Localise(emptyText, "まだ記録がありません。", "No runs yet: finish a run to enter the ranking.");

        var create = list.SceneObject.AddComponentWith<RankingNodeCreate>(n =>
        {
            n.RankingNode = RowTemplate("RankingNode");
            // The index is the place: 0 for first, 1 for second, 2 for third, matching RowPlate's
            // frame numbers.
            n.UpperFrame = [RowPlate(0), RowPlate(1), RowPlate(2)];
            n.RowHeight = RowHeight;
        });

        // The 24 is half the row's height of 48, so the row's lower edge lies 560 below the
        // panel's top.
        var own = RowInstance(panel, new Vector2(0f, -560f + 24f));
        own.SetHighlight(true);
        // Hidden from the start, with its highlight already on for when it is shown.
        own.SceneObject.SetActive(false);

        view.Arrow = [left.SceneObject, right.SceneObject];
        view.RankCreate = create;
        view.Playerrank = own;
        view.AreaText = areaText;
        // The area name has no fixed pair of texts, so a language change is passed to the view's
        // Localize instead of using Localise. AreaText is set before this is hooked up.
        areaText.SceneObject.AddComponentWith<LocalizeCall>(l => l.OnLanguage = view.Localize);
        view.EmptyNote = empty.SceneObject;
        view.Scroll = scroll;

        var close = UiKit.Button("Close", panel, new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(240f, 60f), "CLOSE", Pictures.ButtonStyle.Ink, null);
        // Looks the label up by its child name. If the child or its Text is not found, the button
        // simply keeps the text CLOSE in both languages.
        if (close.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>() is { } closeText) Localise(closeText, "閉じる", "CLOSE");
        var tween = panel.SceneObject.AddComponent<TweenPosition>();
        tween.From = new Vector3(1400f, 0f, 0f);
        tween.To = Vector3.Zero;
        tween.Duration = 0.3f;
        tween.Curve = EasingCurve.EaseOut;
        // Off until something enables it, so the panel waits at its starting place to the right.
        tween.Enabled = false;
        WorldContent.AddTabs(view);
        return (tween, view, close);
    }

    /// <summary>
    /// The normal picture is the ink one; the first two swap states both use the hover picture, and
    /// the third has none. The 64 picture is shown in a 56 square.
    /// </summary>
    private static Button Arrow(string name, RectTransform parent, Vector2 at, bool right, Action onClick)
    {
        var rt = Rect(name, parent, new Vector2(0.5f, 1f), at, new Vector2(56f, 56f));
        var image = Picture(rt, ArrowPicture(right, false), raycast: true);
        var b = rt.SceneObject.AddComponent<Button>();
        b.TargetGraphic = image;
        b.Transition = Transition.SpriteSwap;
        b.SpriteState = new SpriteState(ArrowPicture(right, true), ArrowPicture(right, true), null);
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>The row template: plate, highlight, then rank, name, score and date.</summary>
    public static SceneObject RowTemplate(string name)
    {
        var root = RectTransform.CreateTemplate(name);
        // Anchored to the middle of the parent's top edge, the same edge the list hangs from, so a
        // row's place is a plain offset downwards.
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 1f);
        root.SizeDelta = new Vector2(RowWidth, RowHeight - 4f);
        FillRow(root);
        return root.SceneObject;
    }

    /// <summary>
    /// A live row placed straight under the panel, unlike RowTemplate's detached one; it returns
    /// the writer so the caller can fill it.
    /// </summary>
    private static RankigInfWirte RowInstance(RectTransform parent, Vector2 at)
    {
        var root = Rect("PlayerRank", parent, new Vector2(0.5f, 1f), at, new Vector2(RowWidth, RowHeight - 4f));
        return FillRow(root);
    }

    /// <summary>The row's columns: name, left edge and width in a row, alignment (the right end holds the replay's mark and button).</summary>
    internal static readonly (string Key, float X, float W, TextAnchor Align)[] Columns =
    [
        ("Rank", 6f, 70f, TextAnchor.MiddleCenter),
        ("Name", 82f, 196f, TextAnchor.MiddleLeft),
        ("Score", 278f, 140f, TextAnchor.MiddleRight),
        ("Sword", 428f, 76f, TextAnchor.MiddleCenter),
        ("Day", 504f, 100f, TextAnchor.MiddleRight),
    ];

    /// <summary>
    /// Language 0 is Japanese; any other number gives the key in capitals, so Rank becomes RANK,
    /// except that Day becomes DATE. A key missing from the table also falls through to its
    /// capitals, even for language 0.
    /// </summary>
    internal static string HeaderText(string key, int language) => (key, language) switch
    {
        ("Rank", 0) => "順位",
        ("Name", 0) => "名前",
        ("Score", 0) => "スコア",
        ("Sword", 0) => "刀",
        ("Day", 0) => "日付",
        ("Day", _) => "DATE",
        _ => key.ToUpperInvariant(),
    };

    /// <summary>
    /// Children are added from back to front: plate, highlight, then the texts. The highlight
    /// starts inactive.
    /// </summary>
    private static RankigInfWirte FillRow(RectTransform root)
    {
        Picture(root, RowPlate(-1));
        var hl = Fill("Highlight", root);
        Picture(hl, HighlightPlate());
        hl.SceneObject.SetActive(false);
        Text Cell(int column, int size, Color color, bool bold)
        {
            // The column's key also names the cell's object; the text stays empty until the writer
            // fills it.
            var (n, x, w, a) = Columns[column];
            return Label(Rect(n, root, new Vector2(0f, 0.5f), new Vector2(x + w / 2f, 0f), new Vector2(w, RowHeight - 8f)), "", size, color, a, bold);
        }
        // The numbers are positions in Columns, so reordering that table means changing these
        // calls too.
        var rank = Cell(0, 28, Vermilion, true);
        var nameText = Cell(1, 26, Ink, true);
        var score = Cell(2, 28, Ink, true);
        var sword = Cell(3, 20, Ink, false);
        var day = Cell(4, 18, Ink, false);
        // The last column ends at 504 + 100 = 604, which leaves 96 of the row's 700 on the right.
        RankingReplayContent.AddTo(root);
        var write = root.SceneObject.AddComponentWith<RankigInfWirte>(w =>
        {
            w.RankText = rank;
            w.NameText = nameText;
            w.ScoreText = score;
            w.DayText = day;
            w.SwordText = sword;
            w.Highlight = hl.SceneObject;
        });
        WorldContent.AddRowTag(root);
        return write;
    }

    /// <summary>Gives a fixed label both languages.</summary>
    internal static void Localise(Text text, string jp, string en) =>
        text.SceneObject.AddComponentWith<LocalizeUIText>(l =>
        {
            l.Text_JP = jp;
            l.TEXT_EN = en;
        });
}
