/*
 * Builds the window that takes a player's name and wires its parts to one InputNameController,
 * which it returns. Each edit of the field runs both InputCheck's Check and the controller's
 * OnValueChange. OK closes through the controller's TitleSc when one is set, and through the
 * controller itself otherwise. The optional arguments add a line under the title and a second
 * button.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;
using Kirivane.Game.Content.Images;
using Kirivane.Game.Menus;

using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

/// <summary>The name window: a field on a small panel, its message line and the OK button.</summary>
internal static class NameWindowContent
{
    /// <param name="decline">When given, a second button beside OK that closes the window without a name.</param>
    /// <param name="ask">When given, a line under the title that says what the name is for (Japanese, English).</param>
    public static InputNameController Build(RectTransform canvas, Action? decline = null, (string jp, string en)? ask = null)
    {
        var root = Fill("InputNameWindow", canvas);
        // Equal to the tween's From below, so the window has no visible area until it is scaled
        // up.
        root.LocalScale = new Vector3(0f, 0f, 1f);
        // The dim backing takes the taps outside the panel (they close the window when the name is good).
        Picture(root, null, new Color(0f, 0f, 0f, 0.45f), raycast: true);
        var panel = Rect("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(640f, 340f));
        // The panel, the field and the buttons carry this tag and the dim backing does not; give a
        // new control on the panel the same tag.
        panel.SceneObject.Tag = InputNameController.TagInputField;
        Picture(panel, Pictures.Panel(640, 340), raycast: true);
        var title = Label(Rect("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(560f, 50f)), "NAME", 36, Ink);
        RankingContent.Localise(title, "名前を入力", "YOUR NAME");
        if (ask is { } line)
        {
            var why = Label(Rect("Ask", panel, new Vector2(0.5f, 1f), new Vector2(0f, -94f), new Vector2(580f, 30f)), "", 21, Ink, bold: false);
            RankingContent.Localise(why, line.jp, line.en);
        }
        var fieldRect = Rect("InputField", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(420f, 72f));
        fieldRect.SceneObject.Tag = InputNameController.TagInputField;
        var plate = Picture(fieldRect, Pictures.Button(420, 72, Pictures.ButtonStyle.Ink), raycast: true);
        var valueText = Label(Fill("Text", fieldRect), "", 36, Washi);
        var hint = Label(Fill("Placeholder", fieldRect), "", 26, new Color(0.95f, 0.91f, 0.82f, 0.5f), bold: false);
        RankingContent.Localise(hint, "6文字まで", "up to 6 characters");
        var field = fieldRect.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = plate;
        field.TextComponent = valueText;
        field.Placeholder = hint;
        field.CharacterLimit = 12;
        var error = Label(Rect("ErrorLog", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -42f), new Vector2(580f, 36f)), "", 24, Vermilion);
        // Alone, OK is centred; with a second button the two stand at 125 and -125, which leaves
        // 30 between their 220 widths. The click handler is null because the controller it needs
        // is not built yet.
        var ok = UiKit.Button("OK", panel, new Vector2(0.5f, 0f), new Vector2(decline is null ? 0f : 125f, 56f), new Vector2(220f, 64f), "OK", Pictures.ButtonStyle.Vermilion, null);
        ok.SceneObject.Tag = InputNameController.TagInputField;
        if (decline is not null)
        {
            // A click runs only the caller's action, so closing the window is up to that action.
            var later = UiKit.Button("Later", panel, new Vector2(0.5f, 0f), new Vector2(-125f, 56f), new Vector2(220f, 64f), "LATER", Pictures.ButtonStyle.Ink, decline);
            later.SceneObject.Tag = InputNameController.TagInputField;
            if (later.GetComponentInChildren<Text>() is { } laterText) RankingContent.Localise(laterText, "あとで", "LATER");
        }

        var scale = root.SceneObject.AddComponent<TweenScale>();
        scale.From = new Vector3(0f, 0f, 1f);
        scale.To = Vector3.One;
        scale.Duration = 0.25f;
        scale.Curve = EasingCurve.EaseOut;
        // Off until the window is opened, or it would grow as soon as it is built.
        scale.Enabled = false;

        var check = fieldRect.SceneObject.AddComponentWith<InputCheck>(c => c.text = field);
        var controller = root.SceneObject.AddComponentWith<InputNameController>(c =>
        {
            c.InputF = field;
            c.BackButton = ok;
            c.ErrorLog = error;
            c.UScale = scale;
        });
        field.OnValueChanged.AddListener(_ => check.Check());
        field.OnValueChanged.AddListener(_ => controller.OnValueChange());
        // TitleSc is read at the click, not at build time, so it may be set after Build has
        // returned.
        ok.OnClick.AddListener(() =>
        {
            if (controller.TitleSc != null) controller.TitleSc.InputNameViewClose();
            else controller.Close();
        });
        return controller;
    }
}
