/*
 * Builds the confirmation window once, hidden, and publishes it through ConfirmDialog.Built. The
 * question and button captions start empty and are handed to the dialog component, whose No and
 * Yes methods receive the clicks.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.UI;
using Kirivane.Game.Content.Images;
using Kirivane.Game.Menus;

using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

/// <summary>The confirmation window: a question and two answers, over everything but the fader.</summary>
internal static class ConfirmContent
{
    public const int SortingOrder = 960;

    public static ConfirmDialog Build()
    {
        var canvas = Canvas("ConfirmCanvas", SortingOrder);
        var root = Fill("Confirm", canvas);
        // Takes raycasts across the whole window, so a click beside the panel doesn't reach
        // canvases below.
        Picture(Fill("Dim", root), null, new Color(0f, 0f, 0f, 0.6f), raycast: true);
        var panel = Rect("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680f, 320f));
        Picture(panel, Pictures.Panel(680, 320), raycast: true);
        var question = Label(Rect("Question", panel, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(580f, 130f)), "", 28, Ink);
        // Offsets of -150 and 150 with a width of 250 leave a 50-unit gap between the buttons.
        var no = Button("No", panel, new Vector2(0.5f, 0f), new Vector2(-150f, 70f), new Vector2(250f, 70f), "", Pictures.ButtonStyle.Ink, null);
        var yes = Button("Yes", panel, new Vector2(0.5f, 0f), new Vector2(150f, 70f), new Vector2(250f, 70f), "", Pictures.ButtonStyle.Vermilion, null);
        var d = root.SceneObject.AddComponentWith<ConfirmDialog>(c =>
        {
            c.m_Question = question;
            c.m_No = no;
            c.m_Yes = yes;
            c.m_NoLabel = no.GetComponentInChildren<Text>();
            c.m_YesLabel = yes.GetComponentInChildren<Text>();
        });
        // Wired only now because the buttons had to exist before the dialog that holds them.
        no.OnClick.AddListener(d.No);
        yes.OnClick.AddListener(d.Yes);
        root.SceneObject.SetActive(false);
        ConfirmDialog.Built = d;
        return d;
    }
}
