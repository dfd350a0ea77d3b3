/*
 * Builds the credits page and leaves it hidden: a dimming layer, then a panel with a title, an
 * empty body text and a close button, all tied to one CreditsWindow that is both returned and kept
 * in CreditsWindow.Built.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.UI;
using Kirivane.Game.Content.Images;
using Kirivane.Game.Menus;

using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

/// <summary>The credits page over the settings window.</summary>
internal static class CreditsContent
{
    public const int SortingOrder = 955;

    public static CreditsWindow Build()
    {
        var canvas = Canvas("CreditsCanvas", SortingOrder);
        var root = Fill("Credits", canvas);
        // Takes raycasts over the whole canvas, so a click beside the panel lands here and not on
        // the interface beneath.
        Picture(Fill("Dim", root), null, new Color(0f, 0f, 0f, 0.6f), raycast: true);
        var panel = Rect("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 600f));
        Picture(panel, Pictures.Panel(960, 600), raycast: true);
        var head = Label(Rect("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(800f, 52f)), "CREDITS AND LICENCES", 36, Ink);
        RankingContent.Localise(head, "クレジットとライセンス", "CREDITS AND LICENCES");
        var body = Label(Rect("Body", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(880f, 400f)), "", 21, Ink, TextAnchor.MiddleLeft, bold: false);
        // Added before the button, whose click handler is this window's Close; m_Close can
        // therefore be filled in only after the button exists.
        var w = root.SceneObject.AddComponentWith<CreditsWindow>(c => c.m_Body = body);
        var close = Button("Close", panel, new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(220f, 60f), "CLOSE", Pictures.ButtonStyle.Vermilion, w.Close);
        if (close.GetComponentInChildren<Text>() is { } t) RankingContent.Localise(t, "閉じる", "CLOSE");
        w.m_Close = close;
        root.SceneObject.SetActive(false);
        CreditsWindow.Built = w;
        return w;
    }
}
