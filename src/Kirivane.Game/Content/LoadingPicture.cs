using Kirivane.Engine.Objects;
using Kirivane.Engine.Tweening;
using Kirivane.Game.Content.Images;
using Kirivane.Game.Core;

using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

/// <summary>
/// The loading pop-up shown over the black of a scene change (a spinning throwing star and a
/// word), and the notice for a scene that cannot be loaded. Built once, it lives as long as the
/// scene fader.
/// </summary>
internal static class LoadingPicture
{
    /// <summary>Gives the fader its pop-up and notice, unless it has them already.</summary>
    public static void Install(FadeManager fader)
    {
        if (fader.LoadPopUp != null) return;
        var canvas = Canvas("LoadCanvas", 1000);
        EngineObject.DontDestroyOnLoad(canvas.SceneObject);

        var pop = Rect("Loading", canvas, new Vector2(1f, 0f), new Vector2(-170f, 80f), new Vector2(280f, 96f));
        var dart = Rect("Dart", pop, new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(72f, 72f));
        Picture(dart, Pictures.Dart());
        dart.SceneObject.AddComponent<LoadDart>();
        Label(Rect("Text", pop, new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(190f, 50f)), "LOADING", 30, Washi);
        var popScale = pop.SceneObject.AddComponent<TweenScale>();
        popScale.From = new Vector3(0.6f, 0.6f, 1f);
        popScale.To = Vector3.One;
        popScale.Duration = 0.15f;
        popScale.Enabled = false;
        var control = pop.SceneObject.AddComponentWith<LoadControll>(l => l.Uscale = popScale);
        pop.SceneObject.SetActive(false);

        var miss = Rect("LoadMiss", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 220f));
        Picture(miss, Pictures.Panel(560, 220), raycast: true);
        var words = Label(Rect("Text", miss, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500f, 160f)),
            "Could not load.\nClick to go on.", 32, Ink);
        words.LineSpacing = 1.3f;
        var missScale = miss.SceneObject.AddComponent<TweenScale>();
        missScale.From = new Vector3(0.6f, 0.6f, 1f);
        missScale.To = Vector3.One;
        missScale.Duration = 0.2f;
        missScale.Enabled = false;
        var notice = miss.SceneObject.AddComponentWith<LoadMiss>(m => m.uscale = missScale);
        miss.SceneObject.SetActive(false);

        fader.LoadPopUp = control;
        fader.LoadFailed = notice;
    }
}
