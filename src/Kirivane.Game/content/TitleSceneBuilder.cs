/*
 * Builds the title scene in code: managers and music, a camera rig on a course, then the canvas
 * with its start button. The course is given the rig's transform, and TitleRide moves that same
 * transform each frame, carrying the child camera along. Pressing the button runs StartRun, which
 * fades to the run scene, while TitleStart applies the stored sound setting once its object
 * starts.
 */
using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

/// <summary>The title scene until its menus arrive: the name of the game and one start button.</summary>
internal static class TitleSceneBuilder
{
    public const string SceneName = "Scene_Title";

    public static void Build(Scene scene)
    {
        GameSetup.AddPersistentManagers();
        RunSceneBuilder.AddAudio();
        new SceneObject("AdManager").AddComponent<AdManager>();
        new SceneObject("FirstStartUp").AddComponent<FirstStartUp>();
        new SceneObject("Music").AddComponentWith<SceneMusic>(m => m.track = SoundBank.TitleMusic);

        // Behind the menu the course of a random area drifts by.
        var rig = new SceneObject("TitleRig");
        rig.Transform.Position = new Vector3(0f, 0f, 40f); // inside the first section, not at its edge
        var camObj = new SceneObject("Main Camera", rig.Transform) { Tag = "MainCamera" };
        camObj.Transform.LocalPosition = new Vector3(0f, 1.8f, 0f);
        camObj.Transform.LocalEulerAngles = new Vector3(-3f, 0f, 0f);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClipPlane = 260f;
        var course = new SceneObject("Course").AddComponent<SectionController>();
        // Comes before the sun and the area look, which both read GetNowArea, so that they dress
        // the course already set up.
        course.Initialize(rig.Transform, GameMode.Title);
        CourseContent.AddSun(course.GetNowArea);
        GameContent.ApplyAreaLook(course.GetNowArea);
        rig.AddComponent<TitleRide>();
        var water = Resources.Load<Material>(CourseContent.WaterMaterialPath);
        new SceneObject("ShederTime").AddComponentWith<ShederTime>(t => t.ShaderMaterial = [water]);

        var canvas = Canvas("TitleCanvas", 10);
        var panel = Rect("Panel", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(620f, 250f));
        // The picture is made at the rectangle's own 620 by 250, so a change of size belongs in
        // both lines; the hint plate pairs 640 by 44 the same way.
        Picture(panel, Pictures.Panel(620, 250));
        var name = Rect("Name", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 22f), new Vector2(580f, 120f));
        Label(name, "KIRIVANE", 96, Ink);
        var sub = Rect("Subtitle", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -62f), new Vector2(580f, 40f));
        Label(sub, "切 り ヴ ェ イ ン", 30, Vermilion);
        Button("Start", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(340f, 84f), "START",
            Pictures.ButtonStyle.Vermilion, StartRun);
        var hintPlate = Rect("HintPlate", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(640f, 44f));
        Picture(hintPlate, Pictures.Plate(640, 44));
        Label(Fill("Hint", hintPlate), "Swipe with the mouse to cut everything in reach", 22, Washi, bold: false);

        RunSceneBuilder.AddSoundSwitch(canvas, new Vector2(1f, 1f), new Vector2(-52f, -52f));
        TitleStandInContent.Build(canvas);

        var controller = new SceneObject("TitleStart");
        controller.AddComponent<TitleStart>();
    }

    private static void StartRun()
    {
        // Without an AudioManager the fade still runs, only silently; without a FadeManager the
        // press leaves the title showing.
        AudioManager.Instance?.PlaySE("GameStart", 1f, false);
        FadeManager.Instance?.LoadLevel(RunSceneBuilder.SceneName, 1f);
    }

    /// <summary>Drifts the title camera along the course.</summary>
    private sealed class TitleRide : Behaviour
    {
        /// <summary>
        /// Scaling by frame time keeps the drift at 4 units per second of game time: a 0.02 s frame
        /// moves the rig 0.08.
        /// </summary>
        protected internal override void Update() => Transform.AddPositionZ(4f * Time.DeltaTime);
    }

    /// <summary>Applies the stored sound setting and lets the back key quit from the title.</summary>
    private sealed class TitleStart : Behaviour
    {
        protected internal override void Start()
        {
            // The setting tells whether sound plays, while ToggleSilent takes the opposite sense,
            // hence the negation: a stored true passes false.
            AudioManager.Instance?.ToggleSilent(!GameSaveData.IsPlaySound());
            BackKey.SetBackKeyAction(Application.Quit);
        }
    }
}
