/*
 * Supplies the guided course with its objects, its overlay and a button that restarts it. Install
 * registers two template builders with the resource store under fixed paths, handing over the
 * methods rather than finished objects. Build assembles the overlay for one run scene from UiKit
 * pieces, then gives the whole set to a TutorialUiControll added at the end. It needs the player
 * with its camera, and the reach marker, to be in the scene beforehand. PlayAgain writes the save
 * data first and then asks for that scene.
 */
using Kirivane.Engine.Content;
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;
using Kirivane.Game.Content.Images;
using Kirivane.Game.Content.Objects;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;
using Kirivane.Game.Save;
using Kirivane.Game.Services;
using Kirivane.Game.Slicing;
using Kirivane.Game.Tutorial;
using SkiaSharp;
using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

/// <summary>The tutorial's templates (its bamboo and trigger volumes) and its overlay in the run scene.</summary>
internal static class TutorialContent
{
    /// <summary>
    /// Taken from the controller's own constant, so the path registered here and the one declared
    /// there cannot drift apart.
    /// </summary>
    public const string BambooPath = TutorialUiControll.TutorialBambooPath;
    public const string StopPath = "Course/TutorialStop";
    /// <summary>
    /// Sets the panel's rectangle, its generated picture and, less 120, the width of its text: 1080
    /// gives lines of up to 960, with 60 clear on each side.
    /// </summary>
    public const float PanelWidth = 1080f;

    /// <summary>
    /// Indexed by lesson step, in the same order as Text_en. Build reads indexes 0 to 5 of both
    /// arrays, so a shorter array throws and a seventh entry would not be shown.
    /// </summary>
    public static readonly string[] Text_jp =
    [
        "赤い線の中にあるものが、刀の届く範囲です。",
        "マウスのボタンを押したまま、竹をすばやく斬ろう！",
        "斬るとタイムが増えます。",
        "振るたびに斬撃ゲージが減ります。\n休むと回復します。",
        "上手に斬ると奥義がたまります。\n光ったら押して、時間を遅くしよう！",
        "斬らずに通すと10秒減ります。\nさあ、出発！",
    ];

    public static readonly string[] Text_en =
    [
        "Anything inside the red line is within your sword's reach.",
        "Hold the mouse button and swipe fast across the bamboo!",
        "Every cut adds seconds to the clock.",
        "Swiping drains the slash gauge.\nRest a moment and it refills.",
        "Good cuts charge SPECIAL.\nWhen it lights up, press it to slow time!",
        "Let something pass uncut and you lose 10 seconds.\nOff you go!",
    ];

    /// <summary>A button that rides the guided course again.</summary>
    public static Button AgainButton(Transform parent, Vector2 at, Vector2? anchor = null)
    {
        var b = UiKit.Button("TutorialButton", parent, anchor ?? new Vector2(0.5f, 0.5f), at, new Vector2(220f, 66f), "TUTORIAL",
            Pictures.ButtonStyle.Ink, PlayAgain);
        // UiKit.Button names its text child "Label", which this lookup relies on. If the child is
        // not found, the button still works but keeps its fixed English caption.
        if (b.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>() is { } label)
            RankingContent.Localise(label, "チュートリアル", "TUTORIAL");
        return b;
    }

    /// <summary>The guided course is due once more, and a run of the bamboo grove starts.</summary>
    public static void PlayAgain()
    {
        // The record, stage and mode are written before the load is requested, so they are in
        // place when the run scene starts. A missing audio or fade manager skips only its own
        // step: without the fade manager the choices are stored but no scene is loaded.
        AudioManager.Instance?.PlaySE("GameStart", 1f, false);
        TutorialRecord.PlayAgain();
        GameSaveData.SetSelectStageNo(0);
        GameSaveData.SetSelectMainGameMode(GameSaveData.MainGameMode.Challenge);
        FadeManager.Instance?.LoadLevel(RunSceneBuilder.SceneName, 1f);
    }

    public static void Install(ResourceStore store)
    {
        store.Register(BambooPath, BuildBamboo);
        store.Register(StopPath, BuildStop);
    }

    private static SceneObject BuildBamboo()
    {
        // One mesh serves the visible stalk and, through its bounds, the collider below, so the
        // two agree in height and centre.
        var mesh = ObjectArt.BambooStalk();
        var root = SceneObject.CreateTemplate("TutorialBamboo");
        root.AddComponent<MeshFilter>().SharedMesh = mesh;
        root.AddComponent<MeshRenderer>().SharedMaterial = ObjectArt.BambooSkin();
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        // Holds the stalk against movement and rotation even though it carries a rigidbody.
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        rb.AngularDrag = 0.4f;
        root.AddComponent<CustomSliceable>().CutFaceMaterial = ObjectArt.BambooFlesh();
        root.AddComponent<SliceTarget>();
        root.AddComponent<Pauser>();
        // The first child marks the base: the piece that keeps it stays standing.
        new SceneObject("Base", root.Transform).Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        // Added after Base on purpose: Base has to remain the first child, so new children belong
        // below it.
        var leaves = new SceneObject("Leaves", root.Transform);
        leaves.Transform.LocalPosition = new Vector3(0f, 4.35f, 0f);
        leaves.AddComponent<MeshFilter>().SharedMesh = ObjectArt.LeafSprig();
        leaves.AddComponent<MeshRenderer>().SharedMaterial = ObjectArt.Leaf();
        var col = root.AddComponent<CapsuleCollider>();
        // The radius is a fixed number, while height and centre follow the mesh. A thicker or
        // thinner stalk needs this value changed by hand.
        col.Radius = 0.14f;
        col.Height = mesh.Bounds.Size.Y;
        col.Center = mesh.Bounds.Center;
        root.AddComponent<TutorialBamboo>();
        root.AddComponent<ObjectTypeSetting>().m_ObjType = ObjectType.Bamboo;
        return root;
    }

    private static SceneObject BuildStop()
    {
        var root = SceneObject.CreateTemplate("TutorialStop");
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Centred 3 up with a height of 6, the volume runs from the root's own level to 6 above
        // it, 5 to either side and half a unit before and behind.
        box.Size = new Vector3(10f, 6f, 1f);
        box.Center = new Vector3(0f, 3f, 0f);
        root.AddComponent<TutorialStop>();
        return root;
    }

    /// <summary>The overlay: dark fade, six panels per language, the cutting guide, three pointers.</summary>
    public static SceneObject Build(RunSceneBuilder.Parts parts)
    {
        var canvas = Canvas("TutorialCanvas", 30);
        var root = Fill("TutorialUi", canvas);
        Picture(root, null, new Color(0f, 0f, 0f, 100f / 255f));
        // The camera is looked up by name under the player and must exist; a missing child ends
        // the build with a null reference here.
        var cam = parts.Player.Transform.Find("Main Camera")!.SceneObject;

        var back = Rect("SliceTextBack", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -190f), new Vector2(1334f, 190f));
        Picture(back, null, new Color(0f, 0f, 0f, 0.3f));

        // Makes the panel for one step and language. Steps count from 0 but names from 1, so step
        // 0 in Japanese becomes Text01_jp. Both languages share the same place and start at zero
        // scale, so a panel stays invisible until its tween is enabled and grows it to full size.
        TweenScale Panel(int step, bool japanese)
        {
            // Wide enough that the longest line keeps clear of the panel's rule, two lines high.
            var rt = Rect($"Text0{step + 1}_{(japanese ? "jp" : "en")}", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -190f), new Vector2(PanelWidth, 150f));
            rt.LocalScale = new Vector3(0f, 0f, 1f);
            Picture(rt, Pictures.Panel((int)PanelWidth, 150));
            var text = Label(Rect("Text", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth - 120f, 116f)),
                japanese ? Text_jp[step] : Text_en[step], 28, Ink);
            text.LineSpacing = 1.1f;
            var tw = rt.SceneObject.AddComponent<TweenScale>();
            tw.From = new Vector3(0f, 0f, 1f);
            tw.To = Vector3.One;
            tw.Duration = 0.25f;
            tw.Curve = EasingCurve.EaseOut;
            // Left off so that the panels do not all open at once; the controller receives each
            // tween through its text fields.
            tw.Enabled = false;
            return tw;
        }
        var jp = new TweenScale[6];
        var en = new TweenScale[6];
        for (int i = 0; i < 6; i++)
        {
            jp[i] = Panel(i, true);
            en[i] = Panel(i, false);
        }

        var hint = Rect("TapHint", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -84f), new Vector2(360f, 44f));
        Picture(hint, Pictures.Plate(360, 44));
        var hintText = Label(Fill("Text", hint), "Click or press Enter to continue", 24, Washi);
        hintText.OutlineColor = new Color(0f, 0f, 0f, 0.8f);
        RankingContent.Localise(hintText, "クリックかEnterで次へ", "Click or press Enter to continue");
        // Runs from the start, unlike the panel tweens. It swings between full and 0.35 opacity,
        // 0.6 seconds each way, so the hint dims without vanishing.
        var blink = hint.SceneObject.AddComponent<TweenAlpha>();
        blink.From = 1f;
        blink.To = 0.35f;
        blink.Duration = 0.6f;
        blink.Style = TweenStyle.PingPong;

        // The cutting guide sweeps across the middle of the view, where the lesson's bamboo stands.
        var guide = Rect("Sliceobj", root, new Vector2(0.5f, 0.5f), new Vector2(-220f, -40f), new Vector2(300f, 70f));
        Picture(guide, SwipeGuide());
        var sweep = guide.SceneObject.AddComponent<TweenPosition>();
        // These points replace the guide's resting position once the sweep runs: 480 to the right
        // and 50 down in 0.9 seconds, then again from the left.
        sweep.From = new Vector3(-240f, 110f, 0f);
        sweep.To = new Vector3(240f, 60f, 0f);
        sweep.Duration = 0.9f;
        sweep.Style = TweenStyle.Loop;
        sweep.Curve = EasingCurve.EaseOut;
        sweep.Enabled = false;

        // Makes an arrow with a disabled fade and a bob that is left enabled. The position is the
        // nearest the arrow comes to what it points at: the bob draws back against the arrow's
        // direction and returns. An up arrow at y -165 moves to -179, a down arrow at 130 moves to
        // 144.
        SceneObject Pointer(string name, Vector2 anchor, Vector2 at, bool up)
        {
            var rt = Rect(name, root, anchor, at, new Vector2(70f, 70f));
            Picture(rt, PointerPicture(up));
            var fade = rt.SceneObject.AddComponent<TweenAlpha>();
            fade.From = 0f;
            fade.To = 1f;
            fade.Duration = 0.5f;
            fade.Enabled = false;
            var bob = rt.SceneObject.AddComponent<TweenPosition>();
            bob.From = new Vector3(at, 0f);
            bob.To = new Vector3(at + new Vector2(0f, up ? -14f : 14f), 0f);
            bob.Duration = 0.45f;
            bob.Style = TweenStyle.PingPong;
            return rt.SceneObject;
        }
        var anchorTime = Pointer("AnchorObj", new Vector2(0.5f, 1f), new Vector2(0f, -165f), true);
        var anchorGauge = Pointer("AnchorObj01", new Vector2(0f, 0f), new Vector2(180f, 130f), false);
        var anchorSkill = Pointer("AnchorObj02", new Vector2(1f, 0f), new Vector2(-180f, 130f), false);
        // Shares the time pointer's anchor and height. The arrow reaches 35 right of centre and
        // this box starts at 50, so they stay 15 apart.
        var addTime = Rect("AddTimeObj", root, new Vector2(0.5f, 1f), new Vector2(110f, -165f), new Vector2(120f, 60f));
        var addText = Label(addTime, "+1s", 40, GainGreen);
        addText.OutlineColor = new Color(0f, 0f, 0f, 0.8f);

        // The lesson tints this scene's own copy of the reach marker, never the shared one.
        Material? marker = null;
        // Needs the marker object to be in the scene already. With no match, marker stays null and
        // the controller gets null. With several, each renderer receives its own copy and the
        // controller holds the last one.
        foreach (var o in EngineHost.RequireCurrent.AllSceneObjects())
        {
            if (o.Name != "CutRangeEffect" || o.GetComponent<MeshRenderer>() is not { } r || r.SharedMaterial is not { } shared) continue;
            marker = new Material(shared);
            r.SharedMaterial = marker;
        }

        // Added after everything it refers to exists. The panel tweens go into numbered fields, so
        // array index 0 belongs to text01 and index 5 to text06; swapping them would show the
        // wrong lesson.
        root.SceneObject.AddComponentWith<TutorialUiControll>(t =>
        {
            t.PLayerController = parts.Player;
            t.TutorialEffect = OpeningEffect();
            t.EffectCamera = cam;
            (t.text01_scale_jp, t.text02_scale_jp, t.text03_scale_jp, t.text04_scale_jp, t.text05_scale_jp, t.text06_scale_jp) = (jp[0], jp[1], jp[2], jp[3], jp[4], jp[5]);
            (t.text01_scale_en, t.text02_scale_en, t.text03_scale_en, t.text04_scale_en, t.text05_scale_en, t.text06_scale_en) = (en[0], en[1], en[2], en[3], en[4], en[5]);
            t.Sliceobj = guide.SceneObject;
            t.Slicepos = sweep;
            t.AddTimeObj = addTime.SceneObject;
            t.AnchorObj = anchorTime;
            t.AnchorObj01 = anchorGauge;
            t.AnchorObj02 = anchorSkill;
            t.SliceTextBack = back.SceneObject;
            t.CutrangMaterial = marker;
            t.TapHint = hint.SceneObject;
        });
        return root.SceneObject;
    }

    /// <summary>The opening: a "tutorial" plate in front of the camera, with a shower of leaves.</summary>
    private static SceneObject OpeningEffect()
    {
        // The language is read once, while the overlay is being built, and settles the plate's
        // picture. A later change of language does not redraw it.
        bool japanese = GameSaveData.GetLanguage() == 0;
        var root = SceneObject.CreateTemplate("TutorialEffect");
        root.Transform.LocalPosition = new Vector3(0f, 0.2f, 3f);
        var plate = new SceneObject("Plate", root.Transform);
        plate.AddComponent<MeshFilter>().SharedMesh = RunSceneBuilder.Quad(2.6f, 0.65f);
        // Drawn at 640 by 160, the same 4 to 1 shape as the 2.6 by 0.65 quad, so the lettering is
        // not stretched.
        var tex = PictureKit.Draw(japanese ? "TutorialPlate_jp" : "TutorialPlate_en", 640, 160, c =>
        {
            PictureKit.Panel(c, 640, 160, 30, PictureKit.Washi, PictureKit.Gold);
            PictureKit.CenteredText(c, japanese ? "チュートリアル" : "TUTORIAL", 320, 80, 74, PictureKit.Vermilion);
        });
        plate.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Transparent, "TutorialPlate") { MainTexture = tex };
        var fade = plate.AddComponent<TweenAlpha>();
        fade.From = 1f;
        fade.To = 0f;
        // The plate holds for 1.4 seconds and fades for 0.5, so it is gone at 1.9, ahead of the
        // removal of the whole effect at 2.2. Lengthening the fade means raising that limit too.
        fade.Delay = 1.4f;
        fade.Duration = 0.5f;
        Fx.Burst(root, Fx.Petal, 50, new Color(0.55f, 0.8f, 0.4f), new Color(0.9f, 1f, 0.7f), 1.8f, 3.5f, 0.3f, 0.1f);
        root.AddComponent<DestroyAfter>().seconds = 2.2f;
        return root;
    }

    private static Sprite SwipeGuide() => PictureKit.Sprite("SwipeGuide", 300, 70, c =>
    {
        using var trail = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        // The trail grows from clear at the left to nearly opaque at x 240. The head starts at x
        // 230 and is painted afterwards, so it covers the trail's blunt end.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 35), new SKPoint(240, 35),
            [new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 230)], SKShaderTileMode.Clamp);
        trail.Shader = shader;
        c.DrawRoundRect(new SKRect(0, 27, 240, 43), 8, 8, trail);
        using var head = PictureKit.Polygon(230, 8, 296, 35, 230, 62);
        using var fill = PictureKit.Fill(SKColors.White);
        c.DrawPath(head, fill);
        using var rule = PictureKit.Stroke(PictureKit.Vermilion, 3f);
        c.DrawPath(head, rule);
    });

    private static Sprite PointerPicture(bool up) => PictureKit.Sprite(up ? "PointerUp" : "PointerDown", 70, 70, c =>
    {
        // The down arrow is the up arrow with each y replaced by 70 - y: the tip at (35, 4)
        // becomes (35, 66). Change both outlines together.
        using var path = up ? PictureKit.Polygon(35, 4, 66, 40, 47, 40, 47, 66, 23, 66, 23, 40, 4, 40)
                            : PictureKit.Polygon(35, 66, 66, 30, 47, 30, 47, 4, 23, 4, 23, 30, 4, 30);
        using var fill = PictureKit.Fill(PictureKit.Gold);
        c.DrawPath(path, fill);
        using var rule = PictureKit.Stroke(PictureKit.Ink, 3f);
        c.DrawPath(path, rule);
    });
}
