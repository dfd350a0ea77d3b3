using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

/// <summary>The title scene until its menus arrive: the name of the game and one start button.</summary>
internal static class TitleSceneBuilder
{
    public const string SceneName = "Scene_Title";

    public static void Build(Scene scene)
    {
        GameSetup.AddPersistentManagers();
        var audio = new SceneObject("AudioManager");
        audio.AddComponentWith<AudioManager>(a =>
        {
            a.SEList = GameAudio.Effects();
            a.BGMList = GameAudio.Music();
        });
        new SceneObject("AdManager").AddComponent<AdManager>();
        new SceneObject("FirstStartUp").AddComponent<FirstStartUp>();
        new SceneObject("Music").AddComponentWith<SceneMusic>(m => m.track = SoundBank.TitleMusic);

        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0f, 1.6f, 0f);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.BackgroundColor = new Color(0.09f, 0.08f, 0.07f);

        var canvas = Canvas("TitleCanvas", 10);
        var panel = Rect("Panel", canvas, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(680f, 420f));
        Picture(panel, Pictures.Panel(680, 420));
        var name = Rect("Name", panel, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(600f, 120f));
        Label(name, "KIRIVANE", 96, Ink);
        var sub = Rect("Subtitle", panel, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(600f, 40f));
        Label(sub, "切 り ヴ ェ イ ン", 28, Vermilion);
        Button("Start", panel, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(320f, 80f), "START",
            Pictures.ButtonStyle.Vermilion, StartRun);
        var hint = Rect("Hint", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(900f, 30f));
        Label(hint, "Swipe with the mouse to cut everything in reach", 22, Washi, bold: false);

        var controller = new SceneObject("TitleStart");
        controller.AddComponent<TitleStart>();
    }

    private static void StartRun()
    {
        AudioManager.Instance?.PlaySE("GameStart", 1f, false);
        FadeManager.Instance?.LoadLevel(RunSceneBuilder.SceneName, 1f);
    }

    /// <summary>Applies the stored sound setting and lets the back key quit from the title.</summary>
    private sealed class TitleStart : Behaviour
    {
        protected internal override void Start()
        {
            AudioManager.Instance?.ToggleSilent(!GameSaveData.IsPlaySound());
            BackKey.SetBackKeyAction(Application.Quit);
        }
    }
}
