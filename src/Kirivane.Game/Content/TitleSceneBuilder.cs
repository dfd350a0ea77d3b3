using Kirivane.Engine.Content;
using Kirivane.Engine.Core;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;
using Kirivane.Game.Content.Course;
using Kirivane.Game.Content.Images;
using Kirivane.Game.Content.Sound;
using Kirivane.Game.Core;
using Kirivane.Game.Localization;
using Kirivane.Game.Menus;
using Kirivane.Game.Presentation;
using Kirivane.Game.Save;
using Kirivane.Game.Services;
using Kirivane.Game.Settings;
using Kirivane.Game.Util;
using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

/// <summary>
/// The title scene: a random area drifting behind the menus; the main menu with its Challenge,
/// Endless and ranking tabs, the area list, the sword carousel, help, ranking and name panels.
/// </summary>
internal static partial class TitleSceneBuilder
{
    public const string SceneName = "Scene_Title";

    /// <summary>The menus' own frame: reference units with the origin at the bottom-left.</summary>
    private static readonly Vector2 StageSize = Reference;

    public static void Build(Scene scene)
    {
        GameSetup.AddPersistentManagers();
        StartMarks.Mark("title: managers");
        RunSceneBuilder.AddAudio();
        StartMarks.Mark("title: sound");
        var ads = new SceneObject("AdManager").AddComponent<AdManager>();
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
        course.Initialize(rig.Transform, GameMode.Title);
        StartMarks.Mark("title: course");
        CourseContent.AddSun(course.GetNowArea);
        GameContent.ApplyAreaLook(course.GetNowArea);
        rig.AddComponent<TitleRide>();
        var water = Resources.Load<Material>(CourseContent.WaterMaterialPath);
        new SceneObject("ShederTime").AddComponentWith<ShederTime>(t => t.ShaderMaterial = [water]);

        var title = new SceneObject("SceneTitle").AddComponent<Scene_Title>();
        title.m_SectionController = course;
        title.adManager = ads;

        var canvas = Canvas("TitleCanvas", 10);
        Drift(canvas);
        var mainMenu = Fill("MainMenu", canvas);
        title.m_MainMenu = Slide(mainMenu.SceneObject, Vector2.Zero, new Vector2(0f, 750f), 0.45f);
        var menu2 = Fill("MainMenu2", mainMenu);
        // Down, not sideways: the panels parked off to the right must stay out of sight.
        title.m_MainMenu2 = Slide(menu2.SceneObject, Vector2.Zero, new Vector2(0f, -1200f), 0.45f);
        StartMarks.Mark("title: look and petals");
        BuildMainMenu(title, menu2);
        StartMarks.Mark("title: main menu");

        KeyFocusContent.Build(() => ConfirmDialog.IsShowing || CreditsWindow.IsShowing || (!SettingsWindow.IsShowing && !ScreenShotPreviewWindow.IsShowing),
            () => title.ArrowsStepList && !ConfirmDialog.IsShowing && !CreditsWindow.IsShowing, handlesPress: false);
        var popups = Canvas("PopupCanvas", 20);
        // The new-sword popup can open as the title starts; the rest waits for the first frame.
        BuildNewSwordPopup(title, popups);
        SceneTexts.Localise();
        StartMarks.Mark("title: popup and texts");
        new SceneObject("TitleLateBuild").AddComponentWith<LateBuild>(l => l.Steps = () =>
        {
            BuildLate(title, canvas, popups);
            title.PlaceKatanaView();
        });
    }

    /// <summary>The panels hidden when the title opens, in the order they are drawn: built after its first frame.</summary>
    internal static void BuildLate(Scene_Title title, RectTransform canvas, RectTransform popups)
    {
        BuildRankingWindow(title, canvas);
        foreach (var b in title.m_AreaButtons) b.Ranking = title.m_RankingControll;
        foreach (var b in title.m_RankingAreaButtons) b.Ranking = title.m_RankingControll;
        BuildHelp(title, canvas);
        BuildSwordView(title, canvas);
        BuildNameEntry(title, popups);
        BuildQuitConfirm(title, popups);
        SettingsWindowBuilder.Build();
        if (title.m_SwordSelect != null) title.m_SwordSelect.GetSword = title.m_GetNewSword;
        SceneTexts.Localise();
    }

    /// <summary>Runs its steps once the first frame has been drawn (frame 2 is the first after it),
    /// in a fixed step so that what they make starts in the same frame; a frame without one builds in its update.</summary>
    internal sealed class LateBuild : Behaviour
    {
        public Action? Steps;

        protected internal override void FixedUpdate()
        {
            if (Time.FrameCount >= 2) Run();
        }

        protected internal override void Update()
        {
            if (Time.FrameCount >= 3) Run();
        }

        private void Run()
        {
            var steps = Steps;
            if (steps is null) return;
            Steps = null;
            Destroy(SceneObject);
            steps();
        }
    }

    private static TweenPosition Slide(SceneObject obj, Vector2 from, Vector2 to, float duration)
    {
        var tw = SlideIn(obj, from, to, duration);
        tw.Curve = EasingCurve.EaseInOut;
        return tw;
    }

    /// <summary>A rectangle placed by its centre in the menus' frame (origin bottom-left).</summary>
    private static RectTransform At(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var rt = Rect(name, parent, Vector2.Zero, centre, size);
        return rt;
    }

    /// <summary>The menus' frame, centred on the canvas so any window shape keeps the layout.</summary>
    private static RectTransform Stage(Transform parent)
    {
        var rt = Rect("Stage", parent, new Vector2(0.5f, 0.5f), -StageSize / 2f, StageSize, Vector2.Zero);
        rt.SceneObject.AddComponentWith<StageFit>(f => f.Size = StageSize);
        return rt;
    }

    /// <summary>Petals drift down over the menus, drawn on the canvas itself.</summary>
    private static void Drift(RectTransform canvas)
    {
        var rt = Rect("Petals", canvas, new Vector2(0.5f, 1f), new Vector2(0f, 20f), new Vector2(10f, 10f));
        var ps = rt.SceneObject.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Box;
        ps.ShapeBox = new Vector3(1500f, 10f, 0f);
        ps.StartSpeed = 0f;
        ps.GravityModifier = 4f;
        ps.Drag = 0.6f;
        ps.StartLifetime = new FloatRange(9f, 14f);
        ps.StartSize = new FloatRange(10f, 20f);
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.AngularVelocity = new FloatRange(-90f, 90f);
        ps.RateOverTime = 5f;
        ps.SetStartColors(new Color(1f, 0.8f, 0.88f, 0.85f), new Color(1f, 0.95f, 0.97f, 0.7f));
        ps.Simulate(8f);
        var layer = rt.SceneObject.AddComponent<UiParticles>();
        layer.Texture = Pictures.Petal();
        layer.Additive = false;
    }

    /// <summary>Drifts the title camera along the course.</summary>
    private sealed class TitleRide : Behaviour
    {
        protected internal override void Update() => Transform.AddPositionZ(4f * Time.DeltaTime);
    }
}
