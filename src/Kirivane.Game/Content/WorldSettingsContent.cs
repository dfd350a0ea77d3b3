/*
 * Builds the whole page in code in one call to Build: canvas, dimmed backdrop, panel, then the
 * rows of the panel from top to bottom. The local functions Field, Caption and Small make the
 * repeated inputs, captions and buttons, and RankingContent.Localise pairs a label with its
 * Japanese and English wording. The WorldSettingsWindow on the root does the work behind the
 * buttons. It is added early so that they can bind to its methods, and is given its widgets only
 * at the end. The page comes back inactive, so the caller has to show it.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.UI;
using Kirivane.Game.Content.Images;
using Kirivane.Game.Menus;
using Kirivane.Game.Settings;
using Kirivane.Game.World;

using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

/// <summary>The settings' World ranking page, over the settings window.</summary>
internal static class WorldSettingsContent
{
    /// <summary>Made at the scene's first opening of the page.</summary>
    public static WorldSettingsWindow Build()
    {
        // Five above the settings window's own order, so the page draws over it; a window placed
        // between the two has to use an order in that gap.
        var canvas = Canvas("WorldSettingsCanvas", SettingsWindowBuilder.SortingOrder + 5);
        var root = Fill("WorldSettings", canvas);
        // Fills the screen behind the panel at half black and takes pointer hits itself, so that
        // clicks beside the panel stop here and do not reach the settings underneath.
        Picture(Fill("Dim", root), null, new Color(0f, 0f, 0f, 0.5f), raycast: true);
        var panel = Rect("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 600f));
        Picture(panel, Pictures.Panel(800, 600), raycast: true);
        // Needed before any button is made, because their actions are methods of this instance.
        // Its widget properties are still unset at this point.
        var window = root.SceneObject.AddComponent<WorldSettingsWindow>();
        var head = Label(Rect("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(600f, 50f)), "WORLD RANKING", 38, Ink);
        RankingContent.Localise(head, "世界ランキング", "WORLD RANKING");

        // Positions count from the top centre of the parent, so a larger negative y is further
        // down. The plate is drawn for the same width and 52 height as the rect; change both
        // together or the picture is stretched.
        InputField Field(string name, RectTransform parent, Vector2 at, float w, int size)
        {
            var rt = Rect(name, parent, new Vector2(0.5f, 1f), at, new Vector2(w, 52f));
            var plate = Picture(rt, Pictures.Button((int)w, 52, Pictures.ButtonStyle.Ink), raycast: true);
            var value = Label(Fill("Text", rt), "", size, Washi);
            var f = rt.SceneObject.AddComponent<InputField>();
            f.TargetGraphic = plate;
            f.TextComponent = value;
            return f;
        }
        Text Caption(string name, RectTransform parent, Vector2 at, string en, string jp)
        {
            var t = Label(Rect(name, parent, new Vector2(0.5f, 1f), at, new Vector2(150f, 44f)), en, 22, Ink, TextAnchor.MiddleRight);
            RankingContent.Localise(t, jp, en);
            return t;
        }
        Button Small(string name, RectTransform parent, Vector2 at, float w, string en, string jp, Pictures.ButtonStyle style, Action a)
        {
            var b = UiKit.Button(name, parent, new Vector2(0.5f, 1f), at, new Vector2(w, 48f), en, style, a);
            // Sets the smaller type that fits these 48-high buttons and registers both wordings. A
            // button without a Text child is returned as it is.
            if (b.GetComponentInChildren<Text>() is { } t) { t.FontSize = 20; RankingContent.Localise(t, jp, en); }
            return b;
        }

        Caption("AddressLabel", panel, new Vector2(-285f, -118f), "SERVER", "サーバー");
        var address = Field("Address", panel, new Vector2(40f, -118f), 440f, 20);
        address.CharacterLimit = 200;
        Small("SaveAddress", panel, new Vector2(320f, -118f), 110f, "SAVE", "保存", Pictures.ButtonStyle.Vermilion, window.SaveAddress);
        var hint = Label(Rect("Hint", panel, new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(720f, 30f)), "", 16, Ink, TextAnchor.MiddleCenter, bold: false);
        RankingContent.Localise(hint, "空欄で保存するとオフになります。自分のPCで動かすには: dotnet run --project src/Kirivane.Server",
            "Save it empty to turn it off. To run one yourself: dotnet run --project src/Kirivane.Server");

        var status = Label(Rect("Status", panel, new Vector2(0.5f, 1f), new Vector2(0f, -206f), new Vector2(720f, 40f)), "", 24, Vermilion);
        var join = Rect("JoinRow", panel, new Vector2(0.5f, 1f), new Vector2(0f, -272f), new Vector2(760f, 60f));
        // The parent is now the join row, so offsets count from its own top centre: y -30 is the
        // middle of its 60 height.
        Caption("NameLabel", join, new Vector2(-285f, -30f), "NAME", "名前");
        var name = Field("Name", join, new Vector2(-110f, -30f), 200f, 26);
        name.CharacterLimit = 12;
        // The check gets its input field through the initialiser and is then run by the listener
        // at each change of the text, on top of the 12-character limit.
        var check = name.SceneObject.AddComponentWith<InputCheck>(c => c.text = name);
        name.OnValueChanged.AddListener(_ => check.Check());
        // Both wordings are empty because the caption depends on the toggle's state; the window
        // receives this label as ShowText.
        var show = Small("ShowName", join, new Vector2(105f, -30f), 210f, "", "", Pictures.ButtonStyle.Gold, window.ToggleShow);
        Small("Join", join, new Vector2(300f, -30f), 140f, "JOIN", "参加", Pictures.ButtonStyle.Vermilion, window.Join);

        var keyCaption = Label(Rect("KeyCaption", panel, new Vector2(0.5f, 1f), new Vector2(0f, -340f), new Vector2(720f, 30f)), "", 20, Ink, TextAnchor.MiddleCenter);
        RankingContent.Localise(keyCaption, "鍵ペア（再インストール後も順位を保つ）", "Key pair (keeps your place after a reinstall)");
        var path = Label(Rect("KeyPath", panel, new Vector2(0.5f, 1f), new Vector2(0f, -372f), new Vector2(720f, 28f)), "", 16, Ink, TextAnchor.MiddleCenter, bold: false);
        Small("Export", panel, new Vector2(-130f, -420f), 220f, "EXPORT KEY", "鍵を書き出す", Pictures.ButtonStyle.Ink, window.ExportKey);
        Small("Import", panel, new Vector2(130f, -420f), 220f, "IMPORT KEY", "鍵を読み込む", Pictures.ButtonStyle.Ink, window.ImportKey);
        var message = Label(Rect("Message", panel, new Vector2(0.5f, 1f), new Vector2(0f, -476f), new Vector2(720f, 32f)), "", 20, Vermilion, TextAnchor.MiddleCenter, bold: false);
        // Anchored to the bottom edge, unlike the rows above, so its y of 48 counts upwards.
        var close = UiKit.Button("Close", panel, new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(240f, 60f), "CLOSE", Pictures.ButtonStyle.Vermilion, window.Close);
        if (close.GetComponentInChildren<Text>() is { } ct) RankingContent.Localise(ct, "閉じる", "CLOSE");

        // Each widget the window works with is handed over here; a new one needs its own line,
        // before Build returns.
        window.Address = address;
        window.NameField = name;
        window.Status = status;
        window.ShowText = show.GetComponentInChildren<Text>();
        window.KeyPath = path;
        window.Message = message;
        // The row's object holds the name caption, the field and both buttons, so switching it
        // affects them together.
        window.JoinRow = join.SceneObject;
        // Done last, once the window is fully wired.
        root.SceneObject.SetActive(false);
        return window;
    }
}
