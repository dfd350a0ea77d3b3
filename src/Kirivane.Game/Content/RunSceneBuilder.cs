/*
 * Assembles the whole run scene in code. BuildParts is the path through it: managers, sound and
 * light, templates built ahead, the course, the rig, the interface, the pause and result windows,
 * the opening effect and the cutting, with the Scene_Main controller created last. The Parts
 * object is passed from builder to builder; each stores what it made and reads what earlier ones
 * stored, so the order of the calls matters. Some links go by object name instead, such as "Main
 * Camera", "MainUI" and the two gauge slots, and those names must stay the same where they are
 * made and where they are looked up.
 */
using Kirivane.Engine.Audio;
using Kirivane.Engine.Content;
using Kirivane.Engine.Core;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;

using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;
using Kirivane.Game.Bosses;
using Kirivane.Game.Bots;
using Kirivane.Game.Content.Bosses;
using Kirivane.Game.Content.Course;
using Kirivane.Game.Content.Images;
using Kirivane.Game.Content.Objects;
using Kirivane.Game.Content.Sound;
using Kirivane.Game.Core;
using Kirivane.Game.Endless;
using Kirivane.Game.Localization;
using Kirivane.Game.Menus;
using Kirivane.Game.Presentation;
using Kirivane.Game.Save;
using Kirivane.Game.Services;
using Kirivane.Game.Settings;
using Kirivane.Game.Tutorial;
using Kirivane.Game.Util;
using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

/// <summary>
/// Builds the run scene "Scene_Main": the player rig and its camera, the managers, the in-run
/// interface, the pause window, the result screen and the opening flourish.
/// </summary>
internal static partial class RunSceneBuilder
{
    public const string SceneName = "Scene_Main";

    /// <summary>What a built run scene holds, for tests and tools.</summary>
    internal sealed class Parts
    {
        /// <summary>
        /// These fields are filled as the builders run. A builder may read only what an earlier
        /// call in BuildParts has set, and Main is set near the very end.
        /// </summary>
        public Scene_Main Main = null!;
        public PlayerController Player = null!;
        public SectionController Course = null!;
        public TimeManager Timer = null!;
        public ResultController Result = null!;
        public PauseWindow PauseWindow = null!;
        public Button PauseButton = null!;
        public ParticleSystem Drift = null!;
        public PopManager Pops = null!;
        /// <summary>
        /// Holds the buttons of the pause window and the result screen under keys compared by exact
        /// characters. A key is not always the object's name: the pause window's "Title" button is
        /// stored as "PauseTitle".
        /// </summary>
        public readonly Dictionary<string, Button> Buttons = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// The scene argument is not read and the built parts are dropped. A caller that needs the
    /// parts uses BuildParts directly.
    /// </summary>
    public static void Build(Scene scene) => BuildParts();

    internal static Parts BuildParts()
    {
        var parts = new Parts();
        GameSetup.AddPersistentManagers();
        AddAudio();
        new SceneObject("Music").AddComponentWith<SceneMusic>(m => m.track = SoundBank.RunMusic);
        var ad = new SceneObject("AdManager");
        ad.AddComponent<AdManager>();
        TargetFeed.AddIfAsked();

        // Started directly (a tool, a test), the run plays the first area.
        if (GameSaveData.selectStageNo < 0) GameSaveData.selectStageNo = 0;
        // Endless ignores the selected area when choosing what to build. Otherwise the selection
        // is clamped for this build, so a number above the castle's builds the castle, while the
        // stored selection keeps its value.
        bool endless = EndlessRun.Selected;
        // An Endless course begins in the first area.
        int area = endless ? SectionController.Stage_Bamboo : Math.Clamp(GameSaveData.selectStageNo, 0, SectionController.Stage_Castle);
        // Light from behind the player's left shoulder, coloured with the area's look.
        CourseContent.AddSun(area);
        GameContent.ApplyAreaLook(area);

        var water = Resources.Load<Material>(CourseContent.WaterMaterialPath);
        new SceneObject("ShederTime").AddComponentWith<ShederTime>(t => t.ShaderMaterial = [water]);

        // The sections that place the objects come mid-run: build the objects' templates (and so
        // their clone plans) now, while the scene is being built.
        foreach (var path in ObjectContent.Paths) Resources.Load(path);
        CourseSections.BuildAhead(EngineHost.RequireCurrent.Resources, area, TutorialRecord.Due(area));
        WarmUp.CutAndContact();

        // Made before the rig because the player controller, the result screen and the run
        // controller are all given this section controller.
        var course = new SceneObject("Course");
        var sections = course.AddComponent<SectionController>();
        course.AddComponent<BossHallShortcut>();
        sections.m_GoalSection = Resources.Load(GameContent.GoalSectionPath);
        parts.Course = sections;

        BuildRig(parts, sections);
        // Needs the rig, which the drift follows. The emitter is kept in the parts because an
        // Endless run hands it to its ride component further down.
        parts.Drift = BuildDrift(parts.Player.Transform, area);
        // Returns the MainUI rectangle, which BuildCut searches for its slots. It also reads the
        // player and the pop manager that BuildRig has just stored.
        var ui = BuildInterface(parts);
        BuildPauseWindow(parts, ui);
        BuildResult(parts, sections);
        BuildStartEffect(parts);
        // Needs the camera and pop manager from the rig and the two slots from the interface. It
        // must also come before Scene_Main is made, because ConfigureCut picks up its result
        // there.
        BuildCut(parts, ui);
        // The keyboard walks the pause and result windows; during play the keys are the run's.
        KeyFocusContent.Build(static () => Scene_Main.Instance is { challengeState: not ChallengeState.Playing }
            && (ConfirmDialog.IsShowing || CreditsWindow.IsShowing || (!SettingsWindow.IsShowing && !ScreenShotPreviewWindow.IsShowing)), null, handlesPress: true);
        // Built only outside Endless and when the area's tutorial is due. It is set before the
        // controller below, whose creation starts wiring the course.
        if (!endless && TutorialRecord.Due(area)) sections.TutorialUi = TutorialContent.Build(parts);

        // Created last: its creation wires the course to the rig that now exists.
        var controller = new SceneObject("Scene_Main");
        // The fields are set inside AddComponentWith so that they are in place before the
        // component wakes. Setting them after the call would be too late for anything it does on
        // waking.
        var main = controller.AddComponentWith<Scene_Main>(m =>
        {
            m.m_player = parts.Player;
            m.m_SectionController = sections;
            m.m_ResultController = parts.Result;
            m.m_PauseWindow = parts.PauseWindow;
            // Gives null when no button was stored under this key, where the plain indexer would
            // throw.
            m.RankingButton = parts.Buttons.GetValueOrDefault("Ranking");
            ConfigureCut(m);
        });
        parts.Main = main;
        // In Endless this reads the course and the player back from the Scene_Main component on
        // the same object, so it has to follow that component's creation.
        AddAtmosphere(controller, parts.Player.Transform, area);
        // Only Endless adds an EndlessRide to the controller, so in an ordinary run the pattern
        // does not match and nothing happens.
        if (controller.GetComponent<EndlessRide>() is { } ride) ride.Drift = parts.Drift;
        // Looks for section 0 among the live sections, so it can only work once the controller has
        // been created and the course has been set up.
        AttachLeadIn(sections, area);
        // Left to the end so that the texts made by all the builders above already exist.
        SceneTexts.Localise();
        return parts;
    }

    /// <summary>
    /// The first section starts ahead of the rig; the way behind it rides with that section (and
    /// goes when it goes), so the rider starts on the course and not over empty fog.
    /// </summary>
    private static void AttachLeadIn(SectionController sections, int area)
    {
        // Does nothing in a tutorial run or when no section 0 is live. In either case the scene is
        // still built, just without the stretch behind the first section.
        if (sections.TutorialFlag || !sections.liveSections.TryGetValue(0, out var first)) return;
        if (Resources.Load(CourseSections.LeadInPath(area)) is { } lead) EngineObject.Instantiate(lead, first.Transform);
    }

    /// <summary>The sound service with every clip of the game (later copies remove themselves).</summary>
    internal static void AddAudio()
    {
        var audio = new SceneObject("AudioManager");
        audio.AddComponentWith<AudioManager>(a =>
        {
            a.SEList = GameAudio.Effects();
            a.BGMList = GameAudio.Music();
        });
    }

    /// <summary>
    /// Builds the moving rig: the body, the camera and the effects that travel with it. The
    /// PlayerController is added last because it is handed the boat, cloud and speed-line objects
    /// made along the way.
    /// </summary>
    private static void BuildRig(Parts parts, SectionController sections)
    {
        var rig = new SceneObject("Player") { Tag = "Player" };
        rig.Transform.Position = new Vector3(0f, 0f, 0f);
        rig.AddComponent<Pauser>();
        var body = rig.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so the body moves only where code puts it. The trigger
        // box below reports overlaps without pushing anything.
        body.IsKinematic = true;
        body.UseGravity = false;
        var volume = rig.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // A centre at 1.2 with a height of 2.4 makes the box stand on the rig's origin and reach
        // from 0 to 2.4. The camera at 1.6 is inside it.
        volume.Center = new Vector3(0f, 1.2f, 0f);
        volume.Size = new Vector3(2f, 2.4f, 1f);

        var camObj = new SceneObject("Main Camera", rig.Transform) { Tag = "MainCamera" };
        camObj.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        camObj.Transform.LocalEulerAngles = new Vector3(4f, 0f, 0f);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 260f;
        camObj.AddComponent<AudioListener>();
        camObj.AddComponent<CameraClearance>();

        // The pop-ups of the run live in front of the camera.
        var popRoot = new SceneObject("PopRoot", camObj.Transform);
        // The manager is an object of its own; what it shows is parented to the pop root in front
        // of the camera, given to it as MotherObj.
        var pops = new SceneObject("PopManager");
        parts.Pops = pops.AddComponentWith<PopManager>(p =>
        {
            p.MotherObj = popRoot;
            p.PopObj = Fx.ComboPopTemplate("ComboPop", false);
            p.OtherPopObj = Fx.ComboPopTemplate("ComboPopSlow", true);
            p.NumberMesh = DigitMeshes.All;
            p.MissPop = MissTemplate();
        });

        var speedLines = new SceneObject("SpeedEffect", camObj.Transform);
        speedLines.Transform.LocalPosition = new Vector3(0f, 0f, 14f);
        // Turned round so that the streaks fly back towards the camera from 14 units ahead. With
        // speeds of 30 to 40 and lives of 0.35 to 0.5 seconds they cover between 10.5 and 20
        // units, so the longer-lived ones pass the viewer.
        speedLines.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        Fx.Stream(speedLines, Fx.Streak, new FloatRange(0.35f, 0.5f), new FloatRange(30f, 40f), new FloatRange(0.3f, 0.5f),
            60f, new Vector3(9f, 5f, 1f), new Color(1f, 1f, 1f, 0.7f));
        speedLines.GetComponent<ParticleSystemRenderer>()!.RenderMode = ParticleRenderMode.Stretched;

        var cloud = new SceneObject("Cloud", rig.Transform);
        cloud.Transform.LocalPosition = new Vector3(0f, 14f, 30f);
        var mist = Fx.Stream(cloud, Fx.Spark, new FloatRange(4f, 6f), new FloatRange(0.2f, 0.6f), new FloatRange(5f, 9f),
            6f, new Vector3(60f, 4f, 40f), new Color(1f, 1f, 1f, 0.18f));
        // The emitter travels with the rig, but in world space each puff stays where it was born
        // and the rider moves past it.
        mist.SimulationSpace = ParticleSimulationSpace.World;

        var boat = new SceneObject("Boat", rig.Transform);
        boat.Transform.LocalPosition = new Vector3(2.6f, -0.4f, 3f);

        var player = rig.AddComponentWith<PlayerController>(p =>
        {
            p.m_BaseSpeed = GameContent.BaseSpeed;
            p.StageCreat = sections;
            p.BoatObj = boat;
            p.CloudObj = cloud;
            p.SpeedEffect = speedLines;
        });
        parts.Player = player;
    }

    /// <summary>
    /// Makes the template for the "miss" sign. It rises for 0.8 seconds, begins to fade at 0.4 and
    /// is gone by 0.9 (0.4 + 0.5), so its removal after 1 second is not seen. If either tween is
    /// made longer, the removal must move too.
    /// </summary>
    private static SceneObject MissTemplate()
    {
        var t = SceneObject.CreateTemplate("Miss");
        t.AddComponent<MeshFilter>().SharedMesh = Quad(1.1f, 0.55f);
        var missMat = new Material(ShaderKind.Transparent, "Miss") { MainTexture = Pictures.MissTexture() };
        t.AddComponent<MeshRenderer>().SharedMaterial = missMat;
        // The English and Japanese pictures are tied to the material and not to one sign, so every
        // object drawn with this material changes together.
        LocalizeMaterial.Follow(missMat, Pictures.MissTexture(), Pictures.MissTexture(japanese: true));
        var rise = t.AddComponent<TweenPosition>();
        rise.From = Vector3.Zero;
        rise.To = new Vector3(0f, 0.6f, 0f);
        rise.Duration = 0.8f;
        var fade = t.AddComponent<TweenAlpha>();
        fade.From = 1f;
        fade.To = 0f;
        fade.Delay = 0.4f;
        fade.Duration = 0.5f;
        t.AddComponent<DestroyAfter>().seconds = 1f;
        return t;
    }

    /// <summary>
    /// A flat rectangle centred on the origin and facing -Z, which is towards a viewer looking
    /// along +Z. Quad(1.1, 0.55) has its corners at x = ±0.55 and y = ±0.275.
    /// </summary>
    internal static Mesh Quad(float w, float h)
    {
        float x = w / 2f, y = h / 2f;
        var m = new Mesh("Quad")
        {
            Vertices = [new(-x, -y, 0), new(-x, y, 0), new(x, y, 0), new(x, -y, 0)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            UV = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            Colors = [Color.White, Color.White, Color.White, Color.White],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        // The bounds come from the vertices, so this has to follow the vertex list. It must be
        // called again if the vertices are changed.
        m.RecalculateBounds();
        return m;
    }

    /// <summary>
    /// The combo numbers' own layer over the scenery and under the plates: a bold number in the
    /// streak's colour with an ink outline, and a small caption under it.
    /// </summary>
    private static void BuildComboLayer(PopManager pops)
    {
        // The canvases are stacked by this number: 9 for the combo numbers, 10 for the run
        // interface, 50 for the pause window and 60 for the results. At 9 the numbers stay under
        // the plates.
        var canvas = Canvas("ComboCanvas", 9);
        var layer = Fill("ComboPops", canvas);
        var item = Rect("ComboNumber", layer, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 90f));
        var number = Label(Rect("Number", item, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(220f, 64f)), "1", 54, Washi);
        number.OutlineColor = new Color(0.11f, 0.09f, 0.07f, 0.9f);
        var caption = Label(Rect("Caption", item, new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(220f, 24f)), "COMBO", 16, Washi);
        caption.OutlineColor = new Color(0.11f, 0.09f, 0.07f, 0.85f);
        RankingContent.Localise(caption, "コンボ", "COMBO");
        item.SceneObject.AddComponentWith<ComboNumber>(c =>
        {
            c.Number = number;
            c.Caption = caption;
        });
        // The item stays hidden and goes to the pop manager along with the layer it belongs in.
        // The "1" set above is only a placeholder.
        item.SceneObject.SetActive(false);
        pops.PopLayer = layer;
        pops.LayerPopObj = item.SceneObject;
    }

    /// <summary>The hint a first miss brings in the first areas: a plate low in the middle of the view.</summary>
    private static void BuildMissHint(RectTransform main)
    {
        var plate = Rect("MissHint", main, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(640f, 84f));
        Picture(plate, Pictures.Plate(640, 84));
        var text = Label(Rect("Text", plate, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(590f, 72f)), "", 22, Washi);
        text.LineSpacing = 1.05f;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.5f);
        // Sits on its own object and not on the plate, so hiding the plate does not switch off the
        // component that controls it.
        new SceneObject("MissLesson", main).AddComponentWith<MissLesson>(m =>
        {
            m.Hint = plate.SceneObject;
            m.HintText = text;
        });
    }

    /// <summary>The boss's bar, bottom centre between the two gauges: its name, its hits left, the bar emptying.</summary>
    private static void BuildBossGauge(RectTransform main)
    {
        var root = Rect("BossGauge", main, new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(560f, 66f));
        Picture(root, Pictures.Plate(560, 66));
        // On the 560-wide plate the name takes up 30 to 270 from the left, and the hits left take
        // up 310 to 530. The two texts stay 40 units apart.
        var name = Label(Rect("BossName", root, new Vector2(0f, 1f), new Vector2(150f, -18f), new Vector2(240f, 24f)), "", 17, Gold, TextAnchor.MiddleLeft);
        var left = Label(Rect("HitsLeft", root, new Vector2(1f, 1f), new Vector2(-140f, -18f), new Vector2(220f, 24f)), "", 17, Washi, TextAnchor.MiddleRight);
        Picture(Rect("BarBack", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -9f), new Vector2(500f, 20f)), null, new Color(0.1f, 0.08f, 0.07f, 0.9f));
        // Makes one horizontal bar over the dark back. Both bars get the same rectangle, so the
        // two differ only in colour and fill amount.
        Image Bar(string n, Color c)
        {
            var img = Picture(Rect(n, root, new Vector2(0.5f, 0.5f), new Vector2(0f, -9f), new Vector2(494f, 14f)), null, c);
            img.Type = ImageType.Filled;
            img.FillMethod = FillMethod.Horizontal;
            return img;
        }
        // Made before the main fill, so it is drawn under it. It shows only where its fill amount
        // is larger than that of the bar on top.
        var trail = Bar("BarTrail", new Color(0.95f, 0.78f, 0.55f, 0.9f));
        var fill = Bar("BarFill", Vermilion);
        // On its own object: the panel it hides must not take it out of the frame loop.
        new SceneObject("BossGaugeDriver", main).AddComponentWith<BossGauge>(g =>
        {
            g.Panel = root.SceneObject;
            g.Fill = fill;
            g.Trail = trail;
            g.NameText = name;
            g.LeftText = left;
        });
    }

    /// <summary>
    /// Builds everything seen during play under one MainUI rectangle and returns that rectangle. It
    /// needs the player and the pop manager in the parts, and stores the timer and the pause button
    /// there. Later builders find the rectangle or its children by name.
    /// </summary>
    private static RectTransform BuildInterface(Parts parts)
    {
        var canvas = Canvas("RunCanvas", 10);
        var main = Fill("MainUI", canvas);

        // Countdown, top centre: three digit pictures on a plate under its caption.
        var timePlate = Rect("TimePlate", main, new Vector2(0.5f, 1f), new Vector2(0f, -66f), new Vector2(230f, 112f));
        Picture(timePlate, Pictures.Plate(230, 112));
        Label(Rect("TimeLabel", timePlate, new Vector2(0.5f, 1f), new Vector2(0f, -17f), new Vector2(200f, 22f)), "TIME", 17, Gold);
        var group = Rect("TimeCount", timePlate, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(150f, 88f));
        // Index 0 is the hundreds, 1 the tens and 2 the ones, placed at x = -50, 0 and 50. The
        // timer below takes them in this order.
        var digits = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // Centred for three digits; the countdown shifts the group as digits drop away.
            var d = Rect("Count_" + (i == 0 ? "100" : i == 1 ? "10" : "1"), group, new Vector2(0.5f, 0.5f),
                new Vector2(-50f + 50f * i, 0f), new Vector2(Pictures.DigitWidth * 0.8f, Pictures.DigitHeight * 0.8f));
            digits[i] = Picture(d, Pictures.Digit(0));
        }

        var danger = Fill("Danger", main);
        // Covers the whole view but starts with zero alpha, so it is present and invisible until
        // something raises the alpha.
        Picture(danger, Pictures.DangerOverlay(), new Color(1, 1, 1, 0));

        // Below the plate: a pop-up rises about 30 px while it shows and must not reach it.
        var insPos = Rect("TimePops", main, new Vector2(0.5f, 1f), new Vector2(0f, -172f), new Vector2(10f, 10f));

        var timerObj = new SceneObject("TimeManager");
        timerObj.AddComponent<Pauser>();
        parts.Timer = timerObj.AddComponentWith<TimeManager>(t =>
        {
            t.Count_100 = digits[0];
            t.Count_10 = digits[1];
            t.Count_1 = digits[2];
            t.CountSp = Pictures.Digits();
            t.TimeCountObj = group.SceneObject;
            t.Dangerobj = danger.SceneObject;
            t.InsPos = insPos.SceneObject;
            // Four templates cover gain or loss with one or two digits. The names do not follow
            // one pattern: for losses, m_SubPop is the two-digit one and m_SubSmallPop the
            // one-digit one.
            t.m_AddSmallPop = TimePopTemplate(gain: true, twoDigits: false);
            t.m_AddLargePop = TimePopTemplate(gain: true, twoDigits: true);
            t.m_SubPop = TimePopTemplate(gain: false, twoDigits: true);
            t.m_SubSmallPop = TimePopTemplate(gain: false, twoDigits: false);
            t.PlayerControllerCs = parts.Player;
        });

        // Score, top right, with its pop-ups sliding in from the right.
        var scorePlate = Rect("ScorePlate", main, new Vector2(1f, 1f), new Vector2(-205f, -54f), new Vector2(250f, 88f));
        Picture(scorePlate, Pictures.Plate(250, 88));
        Label(Rect("ScoreLabel", scorePlate, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(200f, 22f)), "SCORE", 17, Gold);
        var scoreText = Label(Rect("Score", scorePlate, new Vector2(0.5f, 0.5f), new Vector2(0f, -9f), new Vector2(230f, 50f)), "0", 40, Washi);
        var popParent = Rect("ScorePops", main, new Vector2(1f, 1f), new Vector2(-205f, -122f), new Vector2(250f, 40f));
        popParent.SceneObject.AddComponent<Pauser>();
        // Starts 120 units right of its parent's centre. ScoreManager receives this item as its
        // base together with the parent rectangle.
        var baseItem = Rect("ScorePop", popParent, new Vector2(0.5f, 0.5f), new Vector2(120f, 0f), new Vector2(200f, 40f));
        var popText = Label(Fill("Text", baseItem), "0", 30, Gold);
        popText.OutlineColor = new Color(0, 0, 0, 0.6f);
        baseItem.SceneObject.AddComponentWith<NewScorePopUp>(p => p.m_ScoreView = popText);
        var scoreObj = new SceneObject("ScoreManager");
        scoreObj.AddComponentWith<ScoreManager>(s =>
        {
            s.m_ScoreText = scoreText;
            s.m_BaseItem = baseItem;
            s.m_ItemParent = popParent;
        });

        // Best streak, top left, in each language.
        var comboObj = new SceneObject("ComboManager");
        Text MakeCombo(string name, string label, out SceneObject groupObj)
        {
            var plate = Rect(name, main, new Vector2(0f, 1f), new Vector2(150f, -54f), new Vector2(220f, 88f));
            Picture(plate, Pictures.Plate(220, 88));
            Label(Rect("Caption", plate, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(200f, 22f)), label, 17, Gold);
            groupObj = plate.SceneObject;
            return Label(Rect("Count", plate, new Vector2(0.5f, 0.5f), new Vector2(0f, -9f), new Vector2(200f, 50f)), "0", 38, Washi);
        }
        // Both plates occupy the same rectangle, so ComboManager is given the whole plates as well
        // as the two count texts. Left on together, they would cover each other.
        var jp = MakeCombo("MaxCombo_jp", "最大コンボ", out var jpGroup);
        var en = MakeCombo("MaxCombo_en", "BEST COMBO", out var enGroup);
        comboObj.AddComponentWith<ComboManager>(c =>
        {
            c.m_ComboText_jp = jp;
            c.m_ComboText_en = en;
            c.MaxCombo_jp = jpGroup;
            c.MaxCombo_en = enGroup;
        });

        // Room for the slash gauge (bottom left) and the special attack (bottom right).
        Rect("SlashGaugeSlot", main, new Vector2(0f, 0f), new Vector2(180f, 60f), new Vector2(300f, 40f));
        Rect("DeathblowSlot", main, new Vector2(1f, 0f), new Vector2(-180f, 60f), new Vector2(300f, 40f));

        BuildBossGauge(main);
        BuildMissHint(main);
        BuildComboLayer(parts.Pops);
        BuildCheckPointBanner(main);
        // The camera is found by its name under the rig; BuildRig must have run, and the name must
        // match the one used there.
        BuildDamageEffect(main, parts.Player.Transform.Find("Main Camera")!.SceneObject);

        var pauseRect = Rect("PauseButton", main, new Vector2(1f, 1f), new Vector2(-44f, -54f), new Vector2(64f, 64f));
        var pauseImage = Picture(pauseRect, Pictures.PauseIcon(), raycast: true);
        var pause = pauseRect.SceneObject.AddComponent<Button>();
        pause.TargetGraphic = pauseImage;
        pause.Transition = Transition.SpriteSwap;
        pause.SpriteState = new SpriteState(Pictures.PauseIcon(hover: true), Pictures.PauseIcon(hover: true), null);
        // Scene_Main does not exist yet when this is built, so the instance is looked up at each
        // click. A click with no running controller does nothing.
        pause.OnClick.AddListener(() => Scene_Main.Instance?.Pause());
        parts.PauseButton = pause;
        return main;
    }

    /// <summary>
    /// Builds one time pop-up as a row of pictures: a sign, one or two digits and the seconds mark.
    /// The caller picks the variant, and the gain flag also chooses green or vermilion.
    /// </summary>
    private static SceneObject TimePopTemplate(bool gain, bool twoDigits)
    {
        var root = RectTransform.CreateTemplate(gain ? (twoDigits ? "TimeGainLarge" : "TimeGainSmall") : twoDigits ? "TimeLoss" : "TimeLossSmall");
        root.SizeDelta = new Vector2(200f, 60f);
        var color = gain ? GainGreen : Vermilion;
        int count = twoDigits ? 4 : 3;
        var images = new Image?[count];
        float w = 34f, h = 48f;
        // Centres the row on the root. Four pictures start at -(3 × 34) / 2 = -51 and sit at -51,
        // -17, 17 and 51; three sit at -34, 0 and 34.
        float x0 = -(count - 1) * w / 2f;
        for (int i = 0; i < count; i++)
        {
            var r = RectTransform.Create("Im" + i, root);
            r.SizeDelta = new Vector2(w, h);
            r.AnchoredPosition = new Vector2(x0 + i * w, 0f);
            Sprite sprite = i == 0 ? Pictures.Sign(gain) : i == count - 1 ? Pictures.Seconds() : Pictures.Digit(0);
            images[i] = Picture(r, sprite, color);
        }
        // Small gains read "+N.Ns" shown as "+N" in tenths: the template's own digit stays a placeholder.
        root.SceneObject.AddComponentWith<TimePopEffect>(t =>
        {
            // The pictures are passed from left to right: the sign first, the seconds mark last
            // and the digits between. TimePopEffect also gets the ten digit sprites to draw from.
            t.AddorSubIm = images;
            t.CountSp = Pictures.Digits();
        });
        return root.SceneObject;
    }

    /// <summary>
    /// Builds the pause window with its help panel, settings window and sound switch. Its buttons
    /// reach Scene_Main through the current instance when clicked, because the controller is
    /// created after this method has run.
    /// </summary>
    private static void BuildPauseWindow(Parts parts, RectTransform mainUi)
    {
        var canvas = Canvas("PauseCanvas", 50);
        var window = Rect("PauseWindow", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 460f));
        // The dim behind the window scales with it, so it goes when the window closes.
        Picture(Rect("Dim", window, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4000f, 3000f)), null, new Color(0.05f, 0.04f, 0.03f, 0.45f), raycast: true);
        Picture(Rect("Paper", window, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 460f)), Pictures.Panel(520, 460), raycast: true);
        var title = Rect("Title", window, new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(400f, 70f));
        Label(title, "PAUSE", 54, Ink);
        Add(parts, "Resume", Button("Resume", window, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(340f, 70f), "RESUME",
            Pictures.ButtonStyle.Vermilion, () => Scene_Main.Instance?.Resume()));
        // Stored as "PauseTitle" although the object is called "Title", because BuildResult later
        // stores its own button under "Title" in the same dictionary and would replace this one.
        Add(parts, "PauseTitle", Button("Title", window, new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(340f, 70f), "TITLE",
            Pictures.ButtonStyle.Ink, () => Scene_Main.Instance?.AskLeaveRun()));

        AddSoundSwitch(window, new Vector2(1f, 1f), new Vector2(-52f, -52f));

        var help = HelpPanel(canvas, "PauseHelp");
        // The opening tween is added inside the set-up step, so the PauseWindow already has it
        // when it wakes. The tween itself starts disabled and does not play as the scene is built.
        var pw = window.SceneObject.AddComponentWith<PauseWindow>(p =>
        {
            var show = window.SceneObject.AddComponent<TweenScale>();
            show.From = new Vector3(0.6f, 0.6f, 1f);
            show.To = Vector3.One;
            show.Duration = 0.25f;
            show.Curve = EasingCurve.EaseOut;
            show.Enabled = false;
            p.m_ShowTween = show;
            p.HelpView = help.tween;
        });
        var slide = window.SceneObject.AddComponent<TweenPosition>();
        slide.From = Vector3.Zero;
        // Moving 900 to the left puts the window's right edge at -900 + 260 = -640. The help
        // panel, 760 wide at the centre, begins at -380, so the two do not overlap.
        slide.To = new Vector3(-900f, 0f, 0f);
        slide.Duration = 0.3f;
        slide.Enabled = false;
        // Comes after the PauseWindow because the click handler is a method of that component.
        Add(parts, "PauseHelp", Button("Help", window, new Vector2(0.5f, 0.5f), new Vector2(-88f, -140f), new Vector2(164f, 70f), "HELP",
            Pictures.ButtonStyle.Gold, pw.OpenHelp));
        // With the help button this fills the same 340 width as the buttons above: -170 to -6 for
        // help and 6 to 170 for settings, with a gap of 12.
        SettingsWindowBuilder.PauseButton(window, new Vector2(88f, -140f), new Vector2(164f, 70f));
        SettingsWindowBuilder.Build();
        new SceneObject("FocusPause").AddComponent<FocusPause>();
        // The panel is shared with the result screen, so HelpPanel leaves its close button without
        // an action and each caller adds its own.
        help.close.OnClick.AddListener(pw.CloseHelp);
        parts.PauseWindow = pw;
    }

    /// <summary>
    /// Builds a help panel waiting off the right side and returns the disabled tween that brings it
    /// in, along with the close button. Whoever receives the tween has to start it, and the button
    /// does nothing until the caller adds a listener.
    /// </summary>
    private static (TweenPosition tween, Button close) HelpPanel(RectTransform canvas, string name)
    {
        var panel = Rect(name, canvas, new Vector2(0.5f, 0.5f), new Vector2(1400f, 0f), new Vector2(760f, 520f));
        Picture(panel, Pictures.Panel(760, 520), raycast: true);
        var title = Rect("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(600f, 60f));
        Label(title, "HOW TO PLAY", 44, Ink);
        var body = Rect("Body", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(640f, 300f));
        var text = Label(body,
            "Hold the left mouse button and swipe across an object to cut it.\n" +
            "Good cuts in a row build your combo and multiply points.\n" +
            "Cuts gain seconds; letting a target pass costs seconds.\n" +
            "Cut a bomb's fuse, never the bomb.\n" +
            "Reach the gate at the end of the area before time runs out.",
            24, Ink, TextAnchor.UpperLeft, bold: false);
        text.LineSpacing = 1.35f;
        var close = Button("Close", panel, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(260f, 64f), "CLOSE", Pictures.ButtonStyle.Ink, null);
        var tween = panel.SceneObject.AddComponent<TweenPosition>();
        tween.From = new Vector3(1400f, 0f, 0f);
        tween.To = Vector3.Zero;
        tween.Duration = 0.3f;
        tween.Curve = EasingCurve.EaseOut;
        tween.Enabled = false;
        return (tween, close);
    }

    /// <summary>
    /// Builds the result screen from the back forwards: background, headings, counters, buttons,
    /// side panels and world effects. Several buttons are made before the components they act on,
    /// so their listeners are added further down. It needs the interface, which it finds by name,
    /// and the player's camera.
    /// </summary>
    private static void BuildResult(Parts parts, SectionController sections)
    {
        var canvas = Canvas("ResultCanvas", 60);
        var root = Fill("Result", canvas);
        var bg = Picture(Fill("Background", root), null, new Color(0.06f, 0.05f, 0.04f, 0.55f), raycast: true);

        var heading = Rect("ResultHeading", root, new Vector2(0.5f, 1f), new Vector2(0f, -38f), new Vector2(500f, 60f));
        var headingText = Label(heading, "RESULT", 44, Washi);
        headingText.OutlineColor = new Color(0, 0, 0, 0.7f);
        // Starts invisible, as the banner and badge below do, so nothing flashes up before its
        // fade runs.
        headingText.SetAlpha(0f);
        var headingFade = FadeIn(heading.SceneObject, 0.4f);

        var bannerRect = Rect("ResultType", root, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(620f, 150f));
        var banner = Picture(bannerRect, Pictures.Clear(false));
        banner.SetAlpha(0f);
        // The new-best ribbon pinned to the clear heading's lower right.
        var badgeRect = Rect("HiScoreBadge", bannerRect, new Vector2(1f, 0f), new Vector2(-40f, 4f), new Vector2(260f, 63f));
        badgeRect.LocalEulerAngles = new Vector3(0f, 0f, 8f);
        var badge = Picture(badgeRect, Pictures.HiScore(false));
        badge.SetAlpha(0f);
        // Hidden as well as transparent: showing the badge takes both activating the object and
        // raising its alpha.
        badgeRect.SceneObject.SetActive(false);
        // Left of centre: the NEW RECORD ribbon hangs off the banner's right end.
        var noteRect = Rect("EndlessNote", bannerRect, new Vector2(0.5f, 0f), new Vector2(-110f, -14f), new Vector2(640f, 30f));
        var note = Label(noteRect, "", 22, Washi);
        note.OutlineColor = new Color(0, 0, 0, 0.8f);
        noteRect.SceneObject.SetActive(false);
        var titleFade0 = FadeIn(bannerRect.SceneObject, 0.5f);
        var glow = Rect("TitleGlow", root, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(900f, 260f));
        // Index 0 is the background, so 1 is the lowest place that can still be seen.
        glow.SetSiblingIndex(1); // behind the heading and the banner
        var glowImage = Picture(glow, Pictures.Glow(), new Color(1f, 0.9f, 0.6f, 0f));
        glowImage.SetAlpha(0f);
        var titleFade1 = FadeIn(glow.SceneObject, 0.7f);
        // The glow stops at half strength, so it lights the banner without washing it out.
        titleFade1.To = 0.5f;

        // The window with the counters and the buttons.
        var mainResult = Fill("MainResult", root);
        var windowRect = Rect("Window", mainResult, new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(720f, 380f));
        Picture(windowRect, Pictures.Panel(720, 380), raycast: true);
        var counters = Fill("Counters", windowRect);
        // Adds a label on the left and a counting value on the right. The counter is returned
        // disabled, so the number stays at "0" until something enables it.
        ResultCountUp Row(string label, int row)
        {
            // Rows step down by 62 from 130, which gives 130, 68, 6 and -56. The window reaches to
            // -190, so a fifth row at -118 would still fit.
            float y = 130f - row * 62f;
            var l = Rect(label + "Label", counters, new Vector2(0.5f, 0.5f), new Vector2(-140f, y), new Vector2(300f, 50f));
            Label(l, label, 28, Ink, TextAnchor.MiddleLeft);
            var v = Rect(label + "Value", counters, new Vector2(0.5f, 0.5f), new Vector2(170f, y), new Vector2(260f, 50f));
            Label(v, "0", 38, Vermilion, TextAnchor.MiddleRight);
            var counter = v.SceneObject.AddComponent<ResultCountUp>();
            counter.Enabled = false;
            return counter;
        }
        var score = Row("SCORE", 0);
        bool endless = EndlessRun.Selected;
        // In Endless the second and fourth rows show other figures through the same counters. The
        // label also forms the object names, so those rows are named differently in the two modes.
        var combo = Row(endless ? "SECTIONS" : "BEST COMBO", 1);
        var missed = Row("MISSED", 2);
        var best = Row(endless ? "ENDLESS BEST" : "AREA BEST", 3);
        // This counter has no text of its own and sits 1000 units left of centre. It is there to
        // fill the m_Point field of TimeOutResult.
        var points = Rect("Points", counters, new Vector2(0.5f, 0.5f), new Vector2(-1000f, 0f), new Vector2(10f, 10f))
            .SceneObject.AddComponent<ResultCountUp>();
        points.Enabled = false;

        var fades = new List<TweenAlpha>();
        foreach (var t in new[] { headingFade }) fades.Add(t);

        // Buttons slide up from below the screen into their row.
        var buttons = Rect("Buttons", mainResult, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(1300f, 90f));
        // Makes a button, stores it under its key and returns the tween that brings it up. The
        // row's centre is 70 above the screen's bottom, so a start at -240 is well out of view.
        // The delays grow from left to right, so the buttons arrive one after another.
        TweenPosition Slide(string key, string label, float x, Pictures.ButtonStyle style, Action action, float delay)
        {
            var b = Button(key, buttons, new Vector2(0.5f, 0.5f), new Vector2(x, -240f), new Vector2(184f, 66f), label, style, action);
            parts.Buttons[key] = b;
            return SlideIn(b.SceneObject, new Vector2(x, -240f), new Vector2(x, 0f), 0.35f, delay);
        }
        // The method names are easy to mix up: this button goes on with the same run through
        // Restart, while the retry buttons call ResetScene.
        var cont = Slide("Continue", "+10 SEC", -500f, Pictures.ButtonStyle.Gold, () => Scene_Main.Instance?.Restart(), 0f);
        TooltipContent.Add(cont, "Go on from here with ten more seconds (once a run)", "10秒ふやして続ける（1回だけ）");
        var retry = Slide("Retry", "RETRY", -300f, Pictures.ButtonStyle.Vermilion, () => Scene_Main.Instance?.ResetScene(), 0.05f);
        // Next area and retry share the place at x = -300, as continue and the goal's retry share
        // -500. They belong to different endings, so a group that listed both of a pair would
        // stack them.
        var next = Slide("NextArea", "NEXT AREA", -300f, Pictures.ButtonStyle.Vermilion, () => Scene_Main.Instance?.NextArea(), 0.05f);
        var title = Slide("Title", "TITLE", -100f, Pictures.ButtonStyle.Ink, () => Scene_Main.Instance?.LoadTitle(), 0.1f);
        // Share, ranking and help start with an empty action because the components they call are
        // not built yet. Their listeners are added later in this method.
        var share = Slide("Share", "SHARE", 100f, Pictures.ButtonStyle.Ink, () => { }, 0.15f);
        var ranking = Slide("Ranking", "RANKING", 300f, Pictures.ButtonStyle.Ink, () => { }, 0.2f);
        var helpButton = Slide("ResultHelp", "HELP", 500f, Pictures.ButtonStyle.Gold, () => { }, 0.25f);
        // Retry sits beside next area after a goal.
        var retryGoal = Slide("RetryGoal", "RETRY", -500f, Pictures.ButtonStyle.Ink, () => Scene_Main.Instance?.ResetScene(), 0f);

        var timeOutResult = windowRect.SceneObject.AddComponentWith<TimeOutResult>(t =>
        {
            t.m_Score = score;
            t.m_SliceNum = combo;
            t.m_ThroughCount = missed;
            t.m_BestScore = best;
            t.m_Point = points;
            t.m_adMovieButton = parts.Buttons["Continue"];
            // Searches the scene by name, so BuildInterface must already have run. If nothing has
            // that name the field is null.
            t.m_MainUI = FindByName("MainUI");
        });
        parts.Buttons["Share"].OnClick.AddListener(timeOutResult.Share);
        // A continue goes back to the course: the counters give way to the in-run interface.
        parts.Buttons["Continue"].OnClick.AddListener(timeOutResult.Close);

        var window = mainResult.SceneObject.AddComponentWith<ChallengeResultWindow>(w =>
        {
            w.m_TimeOutResult = timeOutResult;
            w.Section = sections;
            w.GameOverResult = fades;
            // One list for a run that ended short of the goal and one for a cleared area. Next
            // area is in neither list and is passed separately.
            w.GameOverButton = [cont, retry, title, share, ranking, helpButton];
            w.GameClearButton = [retryGoal, title, share, ranking, helpButton];
            w.NextStageButton = next;
        });
        _ = window;

        WorldContent.AddResultLine(windowRect);
        var help = HelpPanel(canvas, "ResultHelpPanel");
        var rankingPanel = RankingPanel(canvas);

        // The bursts are drawn in the world, so they fly in front of the camera, round the heading,
        // not on the interface canvas (which draws pictures and texts only).
        var fxRoot = new SceneObject("ResultEffects", parts.Player.Transform.Find("Main Camera")!);
        fxRoot.Transform.LocalPosition = new Vector3(0f, 1.9f, 6f);
        var burstObj = new SceneObject("ClearEffect", fxRoot.Transform);
        var clearFx = Fx.Burst(burstObj, Fx.Petal, 90, new Color(1f, 0.85f, 0.9f), new Color(1f, 0.95f, 0.6f), 2.5f, 6f, 0.5f, 0.35f);
        var noClearObj = new SceneObject("NoClearEffect", fxRoot.Transform);
        var noClearFx = Fx.Burst(noClearObj, Fx.Spark, 40, new Color(0.6f, 0.6f, 0.7f, 0.6f), new Color(0.3f, 0.3f, 0.35f, 0.6f), 1.6f, 2f, 0.8f, -0.1f);
        // The two bursts are alike in all but their object names. ResultController has one field
        // for each language, and both are filled.
        var allJp = Fx.Burst(new SceneObject("AllClear_jp", fxRoot.Transform), Fx.Spark, 160, UiKit.Gold, Color.White, 3f, 9f, 0.4f, 0.5f);
        var allEn = Fx.Burst(new SceneObject("AllClear_en", fxRoot.Transform), Fx.Spark, 160, UiKit.Gold, Color.White, 3f, 9f, 0.4f, 0.5f);

        var controller = root.SceneObject.AddComponentWith<ResultController>(r =>
        {
            r.Text_Result = headingFade;
            r.MainResult = mainResult.SceneObject;
            r.BgImage = bg;
            r.HelpView = help.tween;
            r.RankingUt = rankingPanel.tween;
            // The first is the banner's fade and the second the glow's, which stops at half
            // strength.
            r.ResutTitle = [titleFade0, titleFade1];
            r.ClearEffect = clearFx;
            r.NoClearEffect = noClearFx;
            r.AllClearPa_jp = allJp;
            r.AllClearPa_en = allEn;
            r.Ranking = rankingPanel.view;
            r.ResultTypeIm = banner;
            r.Clear_jp = Pictures.Clear(true);
            r.Clear_en = Pictures.Clear(false);
            r.HiScoreSp_jp = Pictures.HiScore(true);
            r.HiScoreSp_en = Pictures.HiScore(false);
            r.TimeOut_jp = Pictures.Finish(true);
            r.TimeOut_en = Pictures.Finish(false);
            r.HiScoreBadge = badge;
            r.EndlessNote = note;
            r.Section = sections;
        });
        // Slides the whole result root 1400 units to the left. It starts disabled, so the screen
        // stays put until the tween is enabled.
        var own = root.SceneObject.AddComponent<TweenPosition>();
        own.From = Vector3.Zero;
        own.To = new Vector3(-1400f, 0f, 0f);
        own.Duration = 0.3f;
        own.Enabled = false;
        // These buttons and panels were made before the controller, so they can only be joined to
        // it here.
        parts.Buttons["ResultHelp"].OnClick.AddListener(controller.OpenHelp);
        help.close.OnClick.AddListener(controller.CloseHelp);
        parts.Buttons["Ranking"].OnClick.AddListener(controller.OpenRanking);
        rankingPanel.close.OnClick.AddListener(controller.CloseRanking);
        parts.Result = controller;
        WorldContent.AddJoinQuestion(canvas);
        canvas.SceneObject.AddComponent<ResultNamePrompt>();
    }

    /// <summary>
    /// Goes through every scene object and returns the first with exactly this name, or null. The
    /// cost grows with the scene, which is acceptable for one call during building.
    /// </summary>
    private static SceneObject? FindByName(string name)
    {
        foreach (var o in EngineHost.RequireCurrent.AllSceneObjects())
            if (o.Name == name) return o;
        return null;
    }

    private static (TweenPosition tween, RankingControll view, Button close) RankingPanel(RectTransform canvas) =>
        RankingContent.Panel(canvas);

    /// <summary>
    /// Builds the opening flourish in front of the camera: a burst of petals and a tilted line of
    /// streaks. StartEffect gets them in separate fields, with the streaks as the delayed one.
    /// </summary>
    private static void BuildStartEffect(Parts parts)
    {
        var cam = parts.Player.Transform.Find("Main Camera")!;
        var holder = new SceneObject("StartEffect", cam);
        holder.Transform.LocalPosition = new Vector3(0f, 0f, 6f);
        holder.AddComponent<Pauser>();
        var petals = new SceneObject("Petals", holder.Transform);
        var pa = Fx.Burst(petals, Fx.Petal, 70, new Color(1f, 0.8f, 0.87f), new Color(1f, 0.95f, 0.97f), 2.2f, 4.5f, 0.35f, 0.15f);
        var slashObj = new SceneObject("Slash", holder.Transform);
        slashObj.Transform.LocalEulerAngles = new Vector3(0f, 0f, -25f);
        var slash = Fx.System(slashObj, Fx.Streak);
        slash.Duration = 0.3f;
        slash.StartLifetime = new FloatRange(1.5f, 1.5f);
        slash.StartSpeed = new FloatRange(0.5f, 1f);
        slash.StartSize = new FloatRange(0.4f, 0.7f);
        slash.RateOverTime = 0f;
        // With a steady rate of 0, all 24 streaks come from this one burst at time 0.
        slash.Bursts = [new ParticleBurst(0f, 24)];
        slash.Shape = ParticleShape.Box;
        // A box 7 wide and only 0.05 high is almost a line, and the object's -25 degree turn makes
        // it a diagonal cut across the view.
        slash.ShapeBox = new Vector3(7f, 0.05f, 0.1f);
        slash.SetStartColors(Color.White, new Color(1f, 0.9f, 0.6f));
        // Full strength for the first fifth of the 1.5-second life, which is 0.3 seconds, and then
        // an even fade to nothing.
        slash.ColorOverLifetime = new Gradient((0f, Color.White), (0.2f, Color.White), (1f, new Color(1, 1, 1, 0)));
        holder.AddComponentWith<StartEffect>(s =>
        {
            s.Pa = pa;
            s.DelayPa = slash;
        });
    }

    /// <summary>
    /// Writes through the indexer, so a key used twice silently keeps the later button.
    /// </summary>
    private static void Add(Parts parts, string key, Button b) => parts.Buttons[key] = b;

    /// <summary>The banner a check point shows: a gold ribbon with its words, under the countdown.</summary>
    private static void BuildCheckPointBanner(RectTransform main)
    {
        // The ribbon's top edge is at -215 + 68 = -147, while the time plate ends at -122, so they
        // stay 25 units apart.
        var root = Rect("CheckPoint", main, new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(560f, 136f));
        // Created before the ribbon and the words so that it is drawn behind them.
        var glow = Rect("Glow", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 220f));
        Picture(glow, Pictures.Glow(), new Color(1f, 0.9f, 0.6f, 1f));
        var ribbon = Rect("Ribbon", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 136f));
        Picture(ribbon, Pictures.CheckPointRibbon());
        var words = Rect("Text", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(520f, 90f));
        var text = Label(words, "CHECK POINT", 58, Ink);
        text.OutlineColor = new Color(1f, 0.95f, 0.8f, 0.5f);
        root.SceneObject.AddComponentWith<CheckPointEffect>(e =>
        {
            // The two pictures and the words are handed over separately, so the effect can treat
            // the text differently from what lies behind it.
            e.FadeImage = [glow.SceneObject, ribbon.SceneObject];
            e.CheckText = words.SceneObject;
        });
    }

    /// <summary>The damage flash: a red rim over the whole view, with the camera's shake.</summary>
    private static void BuildDamageEffect(RectTransform main, SceneObject camera)
    {
        var tint = Fill("DamageTint", main);
        // The red starts with zero alpha and takes no clicks, so the full-size picture does not
        // get in the way of the interface.
        var image = Picture(tint, Pictures.DangerOverlay(), new Color(0.9f, 0.1f, 0.05f, 0f));
        tint.SceneObject.AddComponentWith<DamageEffect>(d =>
        {
            d.DamageIm = image;
            // This is the camera object and not the rig, so moving it leaves the rig's own body
            // and its trigger box where they are.
            d.MainCamera = camera;
        });
    }

    /// <summary>The sound switch: one button, its on and off icons laid over each other.</summary>
    internal static SoundController AddSoundSwitch(RectTransform parent, Vector2 anchor, Vector2 position)
    {
        var rect = Rect("SoundSwitch", parent, anchor, position, new Vector2(64f, 64f));
        // An invisible picture that catches the clicks for the whole 64 by 64 square. The button
        // therefore works the same whichever icon is showing.
        var hit = Picture(rect, null, new Color(0, 0, 0, 0), raycast: true);
        var on = Picture(Fill("SoundOn", rect), Pictures.SoundIcon(true));
        var off = Picture(Fill("SoundOff", rect), Pictures.SoundIcon(false));
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        TooltipContent.Add(button, "Sound on or off", "音のオン・オフ");
        // Receives both icons, which lie exactly over each other, so it has to show one and hide
        // the other.
        var sound = rect.SceneObject.AddComponentWith<SoundController>(c =>
        {
            c.m_SoundOnImage = on;
            c.m_SoundOffImage = off;
        });
        button.OnClick.AddListener(sound.OnSoundButtonDown);
        return sound;
    }

    /// <summary>
    /// What drifts in the air round the rider (leaves, spray, dust, embers by area): one emitter
    /// that follows the rig without being part of it, so the camera's shake does not carry it.
    /// </summary>
    private static ParticleSystem BuildDrift(Transform rig, int area)
    {
        // Placed at the rig's position from the start, so the emitter does not begin at the origin
        // and have to catch up. CameraMove then keeps it with the rig.
        var obj = new SceneObject("Drift");
        obj.Transform.Position = rig.Position;
        obj.AddComponentWith<CameraMove>(m => m.target = rig);
        var color = DriftColor(area);
        // Ahead of the rider and round eye height; what drifts stays where it was born.
        var motes = new SceneObject("Motes", obj.Transform);
        // The emitting box is 36 deep and centred 14 ahead, so it runs from 4 behind the rider to
        // 32 in front. In height it covers -0.3 to 4.7.
        motes.Transform.LocalPosition = new Vector3(0f, 2.2f, 14f);
        var drift = Fx.Stream(motes, Fx.Spark, new FloatRange(3f, 5f), new FloatRange(0.1f, 0.4f), new FloatRange(0.04f, 0.08f),
            10f, new Vector3(14f, 5f, 36f), color);
        drift.SimulationSpace = ParticleSimulationSpace.World;
        // A trace of gravity makes the motes sink slowly while they drift.
        drift.GravityModifier = 0.01f;
        return drift;
    }

    /// <summary>The colour of what drifts in an area's air.</summary>
    internal static Color DriftColor(int area)
    {
        // Picks by area number; the alpha differs as well as the colour. Any number outside 0 to
        // 5, negative ones included, gets the last, ember-like orange.
        return area switch
        {
            0 => new Color(0.55f, 0.75f, 0.35f, 0.8f),
            1 => new Color(1f, 0.8f, 0.88f, 0.8f),
            2 => new Color(0.85f, 0.95f, 1f, 0.6f),
            3 => new Color(1f, 0.7f, 0.35f, 0.8f),
            4 => new Color(1f, 0.92f, 0.7f, 0.5f),
            5 => new Color(0.8f, 0.85f, 0.75f, 0.5f),
            _ => new Color(1f, 0.7f, 0.3f, 0.8f),
        };
    }

    /// <summary>The cutting: swipe input, the gauge, reach, effects and the special attack, on the rig and the interface.</summary>
    static partial void BuildCut(Parts parts, RectTransform mainUi);
}
