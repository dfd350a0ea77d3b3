/*
 * Builds the world ranking's interface and wires it to the components that run it. AddTabs lays a
 * board over the local ranking panel and fills a WorldBoardView with its tabs, rows, spinner and
 * page buttons; Row makes the list's lines and the player's own line alike. AddRowTag,
 * AddResultLine and AddJoinQuestion attach smaller pieces to existing windows, and BuildJoinWindow
 * makes a separate canvas. Texts that depend on data start empty and most such parts start hidden,
 * to be filled in by the components. Generated pictures are fetched through one static cache.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;
using Kirivane.Game.Content.Images;
using Kirivane.Game.Menus;
using Kirivane.Game.World;
using SkiaSharp;
using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

/// <summary>The world ranking's interface: the ranking window's tabs and board, the rows' tags, the result's line and the join question.</summary>
internal static class WorldContent
{
    private static readonly SpriteCache s_cache = new();

    /// <summary>
    /// The key alone names a picture here, so each different drawing or size needs a key of its
    /// own.
    /// </summary>
    private static Sprite Get(string key, int w, int h, Action<SKCanvas> draw) => s_cache.Get(key, w, h, draw);

    /// <summary>The turning sign at one of twelve steps of its turn.</summary>
    public static Sprite SpinnerPicture(int step) => Get("WorldSpinner_" + step, 48, 48, c =>
    {
        using var faint = PictureKit.Stroke(new SKColor(0x1B, 0x1B, 0x1B, 40), 6f);
        c.DrawCircle(24, 24, 18, faint);
        using var arc = PictureKit.Stroke(PictureKit.Vermilion, 6f);
        arc.StrokeCap = SKStrokeCap.Round;
        // Angles start at the right and run clockwise, so -90 puts step 0 at the top. Each step
        // adds 30 degrees: step 3 starts at the right, and step 12 would repeat step 0. The
        // rectangle from 6 to 42 matches the faint circle of radius 18 around 24, keeping the arc
        // on the ring.
        c.DrawArc(new SKRect(6, 6, 42, 42), -90 + step * 30, 110, false, arc);
    });

    public static Sprite TagPlate() => Get("WorldTag", 88, 22, c =>
    {
        using var fill = PictureKit.Fill(new SKColor(0x1B, 0x1B, 0x1B, 200));
        c.DrawRoundRect(new SKRect(1, 1, 87, 21), 10, 10, fill);
        using var rule = PictureKit.Stroke(PictureKit.Gold, 1.5f);
        c.DrawRoundRect(new SKRect(1.5f, 1.5f, 86.5f, 20.5f), 10, 10, rule);
    });

    /// <summary>The small world tag on a local ranking row, between its name (six characters at most) and its score.</summary>
    public static void AddRowTag(RectTransform row)
    {
        // Under the local rank: the row's other columns are full (a five-digit score reaches the name).
        var plate = Rect("WorldTag", row, new Vector2(0f, 0.5f), new Vector2(41f, -17f), new Vector2(68f, 15f));
        // Centred at 41 and 68 wide, the tag covers 7 to 75 from the row's left edge.
        Picture(plate, TagPlate());
        var text = Label(Fill("Text", plate), "", 10, Washi);
        WorldUi.Show(plate.SceneObject, false);
        // The component sits on the row, not on the plate, so it is not part of what it shows and
        // hides.
        row.SceneObject.AddComponentWith<WorldRowTag>(t =>
        {
            t.Label = text;
            t.Plate = plate.SceneObject;
        });
    }

    /// <summary>The result window's world line, at the foot of its counters.</summary>
    public static void AddResultLine(RectTransform window)
    {
        var rt = Rect("WorldLine", window, new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(680f, 40f));
        var text = Label(rt, "", 25, Ink, TextAnchor.MiddleCenter, bold: true);
        // The text stays empty until the component writes to it, so a result without a world entry
        // shows a blank line.
        rt.SceneObject.AddComponentWith<WorldResultLine>(l => l.Line = text);
    }

    /// <summary>The LOCAL / WORLD tabs and the world board over the ranking panel's list.</summary>
    public static void AddTabs(RankingControll view)
    {
        var panel = (RectTransform)view.Transform;
        // The view is created before its parts because the tab and page handlers capture it. They
        // use its fields only when clicked, by which time the rest of this method has filled them.
        var board = panel.SceneObject.AddComponent<WorldBoardView>();
        board.Local = view;
        // Makes one tab and returns its plate for the view to keep. The flag decides both the
        // colour and which board a click selects.
        Image Tab(string name, string en, string jp, float x, bool world)
        {
            var b = UiKit.Button(name, panel, new Vector2(0.5f, 1f), new Vector2(x, -44f), new Vector2(130f, 42f), en, world ? Pictures.ButtonStyle.Vermilion : Pictures.ButtonStyle.Ink, () => board.SetTab(world));
            if (b.GetComponentInChildren<Text>() is { } t)
            {
                t.FontSize = 20;
                RankingContent.Localise(t, jp, en);
            }
            // The cast holds because UiKit.Button makes an Image its target graphic; another kind
            // of graphic there would throw.
            return (Image)b.TargetGraphic!;
        }
        board.LocalTab = Tab("LocalTab", "LOCAL", "ローカル", -300f, false);
        board.WorldTab = Tab("WorldTab", "WORLD", "世界", 300f, true);

        // Over the local list and its own row, which it hides while it is in front.
        var root = Rect("WorldBoard", panel, new Vector2(0.5f, 1f), new Vector2(0f, -332f), new Vector2(760f, 408f));
        // Takes pointer hits so that clicks and drags over the board do not reach the local list
        // behind it.
        Picture(root, null, Washi, raycast: true);
        board.WorldRoot = root.SceneObject;

        var viewport = Rect("Viewport", root, new Vector2(0.5f, 1f), new Vector2(0f, -178f), new Vector2(RankingContent.RowWidth + 20f, 348f));
        // Invisible, yet it takes the pointer, so the list can also be scrolled from the gaps
        // between rows, whose plates ignore it.
        Picture(viewport, null, new Color(0, 0, 0, 0), raycast: true);
        viewport.SceneObject.AddComponent<RectMask2D>();
        // As tall as a whole page whatever the page holds: the list scrolls the same with or without the server's rows.
        var list = Rect("List", viewport, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(RankingContent.RowWidth, WorldClient.PageSize * RankingContent.RowHeight), new Vector2(0.5f, 1f));
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        // The list's pivot is at its top edge, so position zero starts the page at its first row,
        // and clamping stops it from being pulled past either end.
        scroll.Content = list;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovementType.Clamped;
        scroll.ScrollSensitivity = RankingContent.RowHeight;
        board.Scroll = scroll;
        // Makes a full page of rows once, hidden, for the view to fill. Row k is centred at k +
        // 0.5 row heights below the list's top, so row 2 lies 2.5 down, and each is 4 shorter than
        // its slot to leave a gap. They are added in order, so an index in Rows is a place on the
        // page.
        for (int k = 0; k < WorldClient.PageSize; k++)
        {
            var rt = Rect("Row" + k, list, new Vector2(0.5f, 1f), new Vector2(0f, -RankingContent.RowHeight * k - RankingContent.RowHeight / 2f),
                new Vector2(RankingContent.RowWidth, RankingContent.RowHeight - 4f));
            var row = Row(rt, board);
            WorldUi.Show(rt.SceneObject, false);
            board.Rows.Add(row);
        }
        // A child of the board and not of the list, so it stays put below the viewport while the
        // page scrolls.
        var ownRect = Rect("OwnRow", root, new Vector2(0.5f, 1f), new Vector2(0f, -380f), new Vector2(RankingContent.RowWidth, RankingContent.RowHeight - 4f));
        board.OwnRow = Row(ownRect, board);
        WorldUi.Show(ownRect.SceneObject, false);

        var status = Label(Rect("Status", root, new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(700f, 90f)), "", 22, Ink, TextAnchor.MiddleCenter, bold: false);
        board.Status = status;
        var spinner = Rect("Spinner", root, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(48f, 48f));
        board.Spinner = Picture(spinner, SpinnerPicture(0));
        // Twelve frames of 30 degrees close the circle, so the last runs on into the first.
        // Another count needs another angle in SpinnerPicture.
        board.SpinnerFrames = Enumerable.Range(0, 12).Select(k => (Sprite?)SpinnerPicture(k)).ToArray();
        WorldUi.Show(spinner.SceneObject, false);

        // Pages of the top 100, beside the close button.
        board.PrevPage = UiKit.Button("PrevPage", root, new Vector2(0.5f, 0f), new Vector2(-200f, -36f), new Vector2(64f, 48f), "◀", Pictures.ButtonStyle.Ink, () => board.Page(-1));
        board.NextPage = UiKit.Button("NextPage", root, new Vector2(0.5f, 0f), new Vector2(200f, -36f), new Vector2(64f, 48f), "▶", Pictures.ButtonStyle.Ink, () => board.Page(1));
        // The page buttons hang below the board's lower edge but are its children, so they also
        // vanish whenever the board is hidden.
        WorldUi.Show(board.PrevPage.SceneObject, false);
        WorldUi.Show(board.NextPage.SceneObject, false);
        board.PageText = Label(Rect("PageText", root, new Vector2(0.5f, 0f), new Vector2(300f, -36f), new Vector2(140f, 40f)), "", 18, Ink, TextAnchor.MiddleCenter, bold: false);
        // The board starts hidden, leaving the local list in view until the board is activated.
        root.SceneObject.SetActive(false);
    }

    private static WorldRow Row(RectTransform root, WorldBoardView board)
    {
        var plate = Picture(root, RankingContent.RowPlate(-1));
        // Added before the cells so that it is drawn over the plate but under the text.
        var hl = Fill("Highlight", root);
        Picture(hl, RankingContent.HighlightPlate());
        WorldUi.Show(hl.SceneObject, false);
        float h = RankingContent.RowHeight;
        // Takes the cell's left edge and width and converts them to a centre: Rank at 10 with
        // width 86 is centred at 53 and ends at 96. Score ends at 492 and Day starts at 504, so
        // widening a column means checking its neighbour.
        Text Cell(string n, float x, float w, TextAnchor a, int size, Color color, bool bold) =>
            Label(Rect(n, root, new Vector2(0f, 0.5f), new Vector2(x + w / 2f, 0f), new Vector2(w, h - 8f)), "", size, color, a, bold);
        var rank = Cell("Rank", 10f, 86f, TextAnchor.MiddleCenter, 28, Vermilion, true);
        var name = Cell("Name", 100f, 226f, TextAnchor.MiddleLeft, 26, Ink, true);
        // The date at the local rows' size, so that a long score and the date keep a gap.
        var score = Cell("Score", 326f, 166f, TextAnchor.MiddleRight, 28, Ink, true);
        var day = Cell("Day", 504f, 102f, TextAnchor.MiddleRight, 18, Ink, false);
        // WatchX is the left edge; half the width of 44 is added to get the centre.
        var watchRect = Rect("Watch", root, new Vector2(0f, 0.5f), new Vector2(RankingReplayContent.WatchX + 22f, 0f), new Vector2(44f, 36f));
        var image = Picture(watchRect, RankingReplayContent.WatchPicture(false), raycast: true);
        var watch = watchRect.SceneObject.AddComponent<Button>();
        watch.TargetGraphic = image;
        watch.Transition = Transition.SpriteSwap;
        // Hover and press share one picture, and there is none for the disabled state.
        watch.SpriteState = new SpriteState(RankingReplayContent.WatchPicture(true), RankingReplayContent.WatchPicture(true), null);
        WorldUi.Show(watchRect.SceneObject, false);
        var row = root.SceneObject.AddComponentWith<WorldRow>(r =>
        {
            r.RankText = rank;
            r.NameText = name;
            r.ScoreText = score;
            r.DayText = day;
            r.Highlight = hl.SceneObject;
            r.Plate = plate;
            // RowPlate runs from -1, the plain plate the row starts with, to 2, so the frame for
            // value n is at index n + 1.
            r.Frames = [RankingContent.RowPlate(-1), RankingContent.RowPlate(0), RankingContent.RowPlate(1), RankingContent.RowPlate(2)];
            r.Watch = watch;
        });
        // Set after the component has been added, so nothing the row does while being added may
        // rely on View.
        row.View = board;
        return row;
    }

    /// <summary>What puts the join question on the result window when it is due.</summary>
    public static void AddJoinQuestion(RectTransform canvas) => canvas.SceneObject.AddComponent<WorldJoinQuestion>();

    /// <summary>The join question on a canvas of its own over the result, outside the run's scene.</summary>
    public static WorldJoinWindow BuildJoinWindow()
    {
        var canvas = Canvas("WorldJoinCanvas", 70);
        // Scene loads leave the canvas and everything under it in place, so it has to be removed
        // or hidden explicitly. Each call builds another one.
        EngineObject.DontDestroyOnLoad(canvas.SceneObject);
        var root = Fill("WorldJoin", canvas);
        // The dimmed sheet covers the screen and takes the pointer, so the result's buttons cannot
        // be pressed while the question is open.
        Picture(root, null, new Color(0f, 0f, 0f, 0.5f), raycast: true);
        var panel = Rect("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(720f, 430f));
        Picture(panel, Pictures.Panel(720, 430), raycast: true);
        var title = Label(Rect("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(640f, 50f)), "WORLD RANKING", 34, Ink);
        RankingContent.Localise(title, "世界ランキング", "WORLD RANKING");
        var ask = Label(Rect("Ask", panel, new Vector2(0.5f, 1f), new Vector2(0f, -98f), new Vector2(660f, 36f)), "", 21, Ink, TextAnchor.MiddleCenter, bold: false);
        RankingContent.Localise(ask, "世界ランキングに参加しますか？記録はサーバーで再生して確かめます。",
            "Take part in the world ranking? The server re-plays runs to list them.");
        var server = Label(Rect("Server", panel, new Vector2(0.5f, 1f), new Vector2(0f, -136f), new Vector2(660f, 30f)), "", 18, Vermilion, TextAnchor.MiddleCenter, bold: false);

        var nameLabel = Label(Rect("NameLabel", panel, new Vector2(0.5f, 0.5f), new Vector2(-230f, 20f), new Vector2(160f, 50f)), "NAME", 24, Ink, TextAnchor.MiddleRight);
        RankingContent.Localise(nameLabel, "名前", "NAME");
        var fieldRect = Rect("NameField", panel, new Vector2(0.5f, 0.5f), new Vector2(60f, 20f), new Vector2(380f, 64f));
        var fieldPlate = Picture(fieldRect, Pictures.Button(380, 64, Pictures.ButtonStyle.Ink), raycast: true);
        var value = Label(Fill("Text", fieldRect), "", 32, Washi);
        var field = fieldRect.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = fieldPlate;
        field.TextComponent = value;
        // Limits typing to 12 characters, while the check below runs on each change of the text.
        field.CharacterLimit = 12;
        // The check needs the field to work on, so it is attached and given the field before the
        // listener can call it.
        var check = fieldRect.SceneObject.AddComponentWith<InputCheck>(c => c.text = field);
        field.OnValueChanged.AddListener(_ => check.Check());

        // Added ahead of the buttons because their handlers are bound to its methods. Its fields
        // are assigned at the end, so those methods must not run before this builder returns.
        var window = root.SceneObject.AddComponent<WorldJoinWindow>();
        var show = UiKit.Button("ShowName", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(420f, 48f), "", Pictures.ButtonStyle.Gold, window.ToggleShow);
        var message = Label(Rect("Message", panel, new Vector2(0.5f, 0f), new Vector2(0f, 118f), new Vector2(660f, 32f)), "", 20, Vermilion, TextAnchor.MiddleCenter, bold: false);
        var yes = UiKit.Button("TakePart", panel, new Vector2(0.5f, 0f), new Vector2(-140f, 56f), new Vector2(240f, 64f), "TAKE PART", Pictures.ButtonStyle.Vermilion, window.TakePart);
        var no = UiKit.Button("NotNow", panel, new Vector2(0.5f, 0f), new Vector2(140f, 56f), new Vector2(240f, 64f), "NO, THANKS", Pictures.ButtonStyle.Ink, window.NotNow);
        if (yes.GetComponentInChildren<Text>() is { } yt) RankingContent.Localise(yt, "参加する", "TAKE PART");
        if (no.GetComponentInChildren<Text>() is { } nt) RankingContent.Localise(nt, "参加しない", "NO, THANKS");
        // The root is the canvas and not the object carrying the component, so acting on it covers
        // the whole question, dimmed sheet included.
        window.Root = canvas.SceneObject;
        window.NameField = field;
        window.ServerText = server;
        // The button is made with an empty caption, and the window gets its text so it can write
        // the current choice there.
        window.ShowText = show.GetComponentInChildren<Text>();
        window.Message = message;
        window.Yes = yes;
        return window;
    }
}
