/*
 * Adds the cutting to a run scene: the overlay camera with the sword trail, the slash gauge, the
 * reach volumes, the slicer, the effects and the special attack. BuildCut is the body of the
 * partial method that BuildParts calls once the rig, the pop manager and the interface exist,
 * since it looks up the camera and two interface slots by name. It gathers what it makes in a
 * CutParts kept with the running host. ConfigureCut reads that same object later and copies the
 * references into Scene_Main while that component is being set up.
 */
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
using Kirivane.Game.Slicing;

using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

internal static partial class RunSceneBuilder
{
    /// <summary>What the cutting adds to a run scene, for the run controller and for tests.</summary>
    internal sealed class CutParts
    {
        /// <summary>
        /// BuildCut fills these fields one at a time, so read them only after it has returned.
        /// </summary>
        public ObjectSlicer Slicer = null!;
        public CutRange Range = null!;
        public DeathblowController Deathblow = null!;
        public SliceEffect SliceEffect = null!;
        public EffectManager Effects = null!;
        public PlayerApproachObserver Approach = null!;
        public SlashKit Trail = null!;
        public Camera Overlay = null!;
        public Button DeathblowButton = null!;
        public SceneObject[] SwordEffects = [];
    }

    /// <summary>
    /// Kept in the host's own store and not in a static field, so the parts belong to the host that
    /// built them.
    /// </summary>
    private sealed class LastBuilt
    {
        public CutParts? Cut;
    }

    /// <summary>The cutting parts of the run scene the running host built last.</summary>
    internal static CutParts? LastCut => EngineHost.Current?.Local<LastBuilt>().Cut;

    static partial void BuildCut(Parts parts, RectTransform mainUi)
    {
        var cut = new CutParts();
        EngineHost.RequireCurrent.Local<LastBuilt>().Cut = cut;
        var rig = parts.Player.Transform;
        var camT = rig.Find("Main Camera")!;
        var cam = camT.SceneObject.GetComponent<Camera>()!;
        // Takes the overlay layer's bit out of the main camera's mask. The overlay camera below
        // draws that layer alone, so without this step the trail and embers would be drawn by both
        // cameras.
        cam.CullingMask &= ~(1 << CutFx.OverlayLayer);

        // An orthographic view two units high over the main one: the trail, the banner, the gauge embers.
        var overlayObj = new SceneObject("EffectCamera", camT) { Layer = CutFx.OverlayLayer };
        var overlay = overlayObj.AddComponent<Camera>();
        overlay.Orthographic = true;
        overlay.OrthographicSize = 1f;
        // The trail object sits at this camera's own position, at depth 0, so the near plane has
        // to lie behind it for the trail to be drawn.
        overlay.NearClipPlane = -1f;
        overlay.FarClipPlane = 1000f;
        // Clearing only the depth keeps the scenery already on screen and lets the overlay be
        // drawn over it. The camera's depth of 1 puts it after the main one.
        overlay.ClearFlags = CameraClearFlags.Depth;
        overlay.Depth = 1f;
        overlay.CullingMask = 1 << CutFx.OverlayLayer;
        cut.Overlay = overlay;

        var trailObj = new SceneObject("SlashKit", overlayObj.Transform) { Layer = CutFx.OverlayLayer };
        var trailMat = new Material(ShaderKind.Additive, "SlashTrail") { MainTexture = ObjectArt.Ribbon() };
        // Ten entries are filled by going round the sword colours again: with four colours, entry
        // 9 would take colour 1. The sword colour list must not be empty.
        var colors = new Color[10];
        for (int i = 0; i < colors.Length; i++) colors[i] = CutFx.SwordColors[i % CutFx.SwordColors.Length];
        cut.Trail = trailObj.AddComponentWith<SlashKit>(k =>
        {
            k.slashEffect = trailMat;
            k.m_Colors = colors;
            k.width = 0.03f;
        });

        var spawner = overlayObj.AddComponentWith<SlashEffectManager>(s => s.m_SlashEffectObject = CutFx.SlashSpark());
        // The sword's particles already follow the pointer; this one stays off unless wanted.
        spawner.Enabled = false;

        // Built before the embers and the slicer, because both are given pieces of the gauge.
        var (gaugeFill, gaugeSlider, warning, gaugeRect) = BuildGauge(mainUi);

        // Embers over the gauge bar, tinted with it.
        var embersObj = new SceneObject("GaugeEmbers", overlayObj.Transform) { Layer = CutFx.OverlayLayer };
        var embers = Fx.System(embersObj, Fx.Spark, loop: true, playOnAwake: true);
        embers.StartLifetime = new FloatRange(0.4f, 0.8f);
        embers.StartSpeed = new FloatRange(0.05f, 0.2f);
        embers.StartSize = new FloatRange(0.02f, 0.05f);
        // At 24 a second and a mean life of 0.6 seconds, about 14 embers are alive at a time.
        embers.RateOverTime = 24f;
        embers.Shape = ParticleShape.Box;
        embers.ShapeBox = new Vector3(0.5f, 0.02f, 0.01f);
        embers.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        // The embers keep moving when game time is slowed or stopped.
        embers.IgnoreTimeScale = true;
        embers.ColorOverLifetime = new Gradient((0f, Color.White), (1f, new Color(1, 1, 1, 0)));
        embersObj.AddComponentWith<OverlayPin>(p =>
        {
            p.Target = gaugeRect;
            p.Overlay = overlay;
        });

        // Check volumes: objects come into reach at the front one and leave play at the rear one.
        var front = CheckVolume(rig, "FrontCheck", true, new Vector3(0f, 0f, CutRange.ColliderPosZ[0]), new Vector3(30f, 18f, 2f));
        CheckVolume(rig, "RearCheck", false, new Vector3(0f, 0f, -3f), new Vector3(44f, 30f, 2f));
        // A child of the front volume, so the line showing the reach moves with the volume when
        // the reach changes.
        var reach = new SceneObject("CutRangeEffect", front.Transform);
        reach.AddComponent<MeshFilter>().SharedMesh = ObjectArt.ReachLine();
        reach.AddComponent<MeshRenderer>().SharedMaterial = ObjectArt.Reach();

        var slicerObj = new SceneObject("ObjectSlicer");
        slicerObj.AddComponent<Pauser>();
        cut.Slicer = slicerObj.AddComponentWith<ObjectSlicer>(s =>
        {
            s.camera = cam;
            s.m_SlashTimeSlider = gaugeSlider;
            s.EnergyEffectSc = warning;
            s.EffectColor = embersObj;
            s.BarColor = gaugeFill.SceneObject;
        });
        cut.Range = slicerObj.AddComponentWith<CutRange>(r =>
        {
            r.CheckCollider = front;
            r.CutRangeEffect = reach;
        });

        var effects = new SceneObject("EffectManager");
        cut.Effects = effects.AddComponentWith<EffectManager>(e =>
        {
            e.CutEffect = CutFx.StrawBurst();
            e.CutEffect_wood = CutFx.WoodChips();
            e.CutEffectWaterMeron = CutFx.Juice();
            e.CutEffectDart = CutFx.MetalSparks();
            e.CutEffectKimono = CutFx.ClothShreds();
            e.m_AfterEffect = [CutFx.AfterEffect(1), CutFx.AfterEffect(2), CutFx.AfterEffect(3), CutFx.AfterEffect(4)];
        });

        // One set of pointer sparks for each sword colour, under the same index as the colour.
        cut.SwordEffects = new SceneObject[CutFx.SwordColors.Length];
        for (int i = 0; i < cut.SwordEffects.Length; i++) cut.SwordEffects[i] = CutFx.PointerSparks(i);
        cut.SliceEffect = camT.SceneObject.AddComponentWith<SliceEffect>(s => s.Energy = gaugeFill);

        var approach = new SceneObject("PlayerApproachObserver");
        approach.AddComponent<Pauser>();
        cut.Approach = approach.AddComponentWith<PlayerApproachObserver>(a => a.m_PlayerController = parts.Player);

        var (slider, buttonTween, button) = BuildDeathblowBar(mainUi);
        cut.DeathblowButton = button;
        var deathObj = new SceneObject("DeathblowController");
        // Needs the slicer, the overlay camera and the charge bar, so it comes after all three.
        cut.Deathblow = deathObj.AddComponentWith<DeathblowController>(d =>
        {
            d.SlideObj = slider.SceneObject;
            d.DeathblowButton = buttonTween;
            d.EffectCamera = overlayObj;
            d.DeathbolwEffect = CutFx.Banner();
            d.ObjSlicer = cut.Slicer;
        });
        var death = cut.Deathblow;
        button.OnClick.AddListener(() => death.UseDeathblow());

        // BuildRig made the pop manager earlier; with no current instance the swipe cue is simply
        // not set.
        var pops = PopManager.Instance;
        if (pops != null) pops.CutPointEffect = CutFx.SwipeCue();
    }

    /// <summary>Hands the cutting parts to the run controller before it wakes.</summary>
    internal static void ConfigureCut(Scene_Main main)
    {
        // Called from the set-up step of Scene_Main. If no cutting was built for this host, the
        // controller's fields are left as they are.
        var cut = LastCut;
        if (cut is null) return;
        main.ObjSlicer = cut.Slicer;
        main.m_Death = cut.Deathblow;
        main.m_CutRange = cut.Range;
        main.m_SliceEffect = cut.SliceEffect;
        main.SlashEffect = cut.SwordEffects;
        main.m_SlashEffect = cut.Trail.SceneObject;
    }

    /// <summary>
    /// Makes a trigger box that rides with the rig. The check-in flag tells CheckCollider whether
    /// the volume is the one where objects come into reach or the one where they leave play.
    /// </summary>
    private static SceneObject CheckVolume(Transform rig, string name, bool checkIn, Vector3 local, Vector3 size)
    {
        var obj = new SceneObject(name, rig);
        obj.Transform.LocalPosition = local;
        // Its own body, so moving it (the sword's reach) moves the volume.
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        // Puts the bottom of the box 5 units below the object whatever its height: a height of 18
        // gives a centre of 4 and a span of -5 to 13, a height of 30 a centre of 10 and a span of
        // -5 to 25.
        box.Center = new Vector3(0f, size.Y / 2f - 5f, 0f);
        obj.AddComponentWith<CheckCollider>(c => c.m_CheckIn = checkIn);
        return obj;
    }

    private static (Image fill, EnergySlider slider, EnergyEffect warning, RectTransform bar) BuildGauge(RectTransform mainUi)
    {
        // BuildInterface creates this slot under the main interface. The name has to match there,
        // or the lookup finds nothing and the build fails.
        var slot = (RectTransform)mainUi.Find("SlashGaugeSlot")!;
        Picture(Fill("GaugePlate", slot), Pictures.Plate(300, 40));
        Label(Rect("GaugeCaption", slot, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(64f, 30f)), "SLASH", 15, Gold);
        var barBack = Rect("GaugeBack", slot, new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(210f, 18f));
        Picture(barBack, null, new Color(0.1f, 0.08f, 0.07f, 0.85f));
        var barRect = Rect("GaugeBar", slot, new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(206f, 14f));
        var fill = Picture(barRect, null, new Color(1f, 0.5f, 0.4f, 1f));
        // A filled image is drained by its fill amount, so the bar's rectangle keeps its size. The
        // embers are pinned to that rectangle.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var slider = barRect.SceneObject.AddComponentWith<EnergySlider>(s => s.SlideImage = fill);

        // The warning: a glow round the bar that blinks, then a plate and a line of text above it.
        var glow = Rect("GaugeWarning", slot, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 56f));
        Picture(glow, Pictures.Glow(), new Color(0.85f, 0.2f, 0.15f, 0f));
        var plate = Rect("WarningPlate", slot, new Vector2(0.5f, 1f), new Vector2(0f, 30f), new Vector2(300f, 40f));
        Picture(plate, Pictures.Plate(300, 40));
        var text = Rect("WarningText", slot, new Vector2(0.5f, 1f), new Vector2(0f, 30f), new Vector2(290f, 36f));
        var t = Label(text, "RELEASE TO RECHARGE", 18, Vermilion);
        t.OutlineColor = new Color(0, 0, 0, 0.4f);
        // The plate and text start switched off, and the glow starts with zero alpha, so no
        // warning shows until EnergyEffect brings it up.
        plate.SceneObject.SetActive(false);
        text.SceneObject.SetActive(false);
        var warning = glow.SceneObject.AddComponentWith<EnergyEffect>(e =>
        {
            e.DialogFrameObj = plate.SceneObject;
            e.DialogTextObj = text.SceneObject;
        });
        return (fill, slider, warning, barRect);
    }

    private static (RectTransform slider, TweenPosition buttonTween, Button button) BuildDeathblowBar(RectTransform mainUi)
    {
        var slot = (RectTransform)mainUi.Find("DeathblowSlot")!;
        Picture(Fill("ChargePlate", slot), Pictures.Plate(300, 40));
        Label(Rect("ChargeCaption", slot, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(72f, 30f)), "SPECIAL", 14, Gold);
        // The charge slides in under a mask, in units where the full run is 682 wide.
        var mask = Rect("ChargeMask", slot, new Vector2(0.5f, 0.5f), new Vector2(36f, 0f), new Vector2(682f, 40f));
        // Shrinks the 682-unit run to 200 units on screen (682 × 200 / 682) and the 40-unit height
        // to 16. Code that moves the charge can go on counting in units of 682.
        mask.LocalScale = new Vector3(200f / 682f, 0.4f, 1f);
        Picture(mask, null, new Color(0.1f, 0.08f, 0.07f, 0.85f));
        mask.SceneObject.AddComponent<RectMask2D>();
        // The pivot is on the left edge, so position 0 fills the mask exactly and position -682
        // puts the whole charge out of sight.
        var slider = Rect("ChargeSlider", mask, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(682f, 34f), new Vector2(0f, 0.5f));
        Picture(slider, null, Gold);

        // The button waits below the screen and slides up when the charge is full.
        var on = new Vector2(-150f, 150f);
        // The button is 84 high, so with its centre at -140 its top edge is at -98, fully below
        // the screen. At the other end its right edge is 40 units in from the screen's side.
        var off = new Vector2(-150f, -140f);
        var button = Button("DeathblowButton", mainUi, new Vector2(1f, 0f), off, new Vector2(220f, 84f), "SPECIAL!", Pictures.ButtonStyle.Gold, null);
        var tween = SlideIn(button.SceneObject, off, on, 0.3f);
        return (slider, tween, button);
    }
}
