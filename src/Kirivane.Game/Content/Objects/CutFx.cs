/*
 * Builds the effect templates for cuts, swords, the special attack and the swipe cue. Each method
 * makes a new template, hangs particle systems or a textured card on it, and returns its root for
 * the caller to keep and spawn. Most cut effects start from Root and set PlayOnAwake, so a spawned
 * copy plays without a further call; the pointer's stream is the exception and has to be started.
 * Particle materials and card meshes come from Fx and ObjectArt, and the per-sword tints from
 * SwordColors.
 */
using Kirivane.Engine.Core;

using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Tweening;
using Kirivane.Game.Core;
using Kirivane.Game.Localization;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Content.Objects;

/// <summary>Templates of the cut effects, the swords' effects, the special attack's banner and the swipe cue.</summary>
internal static class CutFx
{
    /// <summary>The layer drawn only by the overlay camera (trail, banner, gauge embers).</summary>
    public const int OverlayLayer = 8;

    /// <summary>Trail tints and pointer particle colours, one per sword.</summary>
    public static readonly Color[] SwordColors =
    [
        new(0.85f, 0.92f, 1f, 1f),
        new(0.35f, 0.65f, 1f, 1f),
        new(1f, 0.5f, 0.15f, 1f),
        new(0.75f, 0.4f, 1f, 1f),
        new(1f, 0.84f, 0.3f, 1f),
    ];

    /// <summary>
    /// Starts a template that carries EffectDestroy, for effects that play once. PointerSparks and
    /// SwipeCue do without it: the first loops, and the second is ended by DestroyAfter.
    /// </summary>
    private static SceneObject Root(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<EffectDestroy>();
        return root;
    }

    /// <summary>Straw and cloth: a spray of strands and a puff of chaff.</summary>
    public static SceneObject StrawBurst()
    {
        var root = Root("CutEffect");
        // Fine strands: a post cut close by sprays straw past the rider, not a curtain over the view.
        var strands = Fx.Burst(root, ObjectArt.Strands(), 34, new Color(0.95f, 0.85f, 0.5f), new Color(0.8f, 0.65f, 0.3f), 1.1f, 4.2f, 0.22f, 0.9f);
        strands.PlayOnAwake = true;
        strands.Renderer!.RenderMode = ParticleRenderMode.Stretched;
        strands.Renderer.LengthScale = 0.12f;
        // The chaff has a child object of its own because the root already holds the strands'
        // particle system.
        var dust = new SceneObject("Chaff", root.Transform);
        var puff = Fx.Burst(dust, Fx.Spark, 12, new Color(1f, 0.92f, 0.7f, 0.5f), new Color(0.9f, 0.8f, 0.55f, 0.4f), 0.8f, 1.2f, 0.9f, 0.05f);
        puff.PlayOnAwake = true;
        return root;
    }

    /// <summary>Wood and bamboo: splinters flying with gravity and a white flash along the cut.</summary>
    public static SceneObject WoodChips()
    {
        var root = Root("CutEffect_wood");
        var chips = Fx.Burst(root, ObjectArt.Chips(), 26, new Color(0.93f, 0.85f, 0.6f), new Color(0.55f, 0.7f, 0.3f), 1.1f, 5.5f, 0.22f, 1.4f);
        chips.PlayOnAwake = true;
        chips.AngularVelocity = new FloatRange(-12f, 12f);
        // A full turn in radians, so the chips do not all start at the same angle.
        chips.StartRotation = new FloatRange(0f, 6.28f);
        var flash = new SceneObject("Flash", root.Transform);
        var f = Fx.Burst(flash, Fx.Spark, 10, Color.White, new Color(1f, 0.95f, 0.8f), 0.35f, 3f, 0.6f);
        f.PlayOnAwake = true;
        return root;
    }

    /// <summary>
    /// A single burst in reds on the root; unlike straw and wood it has no child system.
    /// </summary>
    public static SceneObject Juice()
    {
        var root = Root("CutEffectWaterMeron");
        var ps = Fx.Burst(root, Fx.Spark, 40, new Color(1f, 0.25f, 0.3f), new Color(0.9f, 0.1f, 0.15f), 0.9f, 4.5f, 0.3f, 1.2f);
        ps.PlayOnAwake = true;
        return root;
    }

    /// <summary>
    /// Streaks drawn stretched, so that the fast sparks read as lines and not as dots.
    /// </summary>
    public static SceneObject MetalSparks()
    {
        var root = Root("CutEffectDart");
        var ps = Fx.Burst(root, Fx.Streak, 24, new Color(1f, 0.95f, 0.7f), new Color(1f, 0.7f, 0.3f), 0.4f, 7f, 0.25f, 0.6f);
        ps.PlayOnAwake = true;
        ps.Renderer!.RenderMode = ParticleRenderMode.Stretched;
        return root;
    }

    /// <summary>
    /// Uses the petal material, tinted red to straw yellow, for the scraps of cloth.
    /// </summary>
    public static SceneObject ClothShreds()
    {
        var root = Root("CutEffectKimono");
        var ps = Fx.Burst(root, Fx.Petal, 30, new Color(0.9f, 0.3f, 0.35f), new Color(0.95f, 0.85f, 0.6f), 1.3f, 3.5f, 0.3f, 0.5f);
        ps.PlayOnAwake = true;
        return root;
    }

    /// <summary>The after-effect of swords 1 to 4, shown at every cut beside the kind's own effect.</summary>
    public static SceneObject AfterEffect(int sword)
    {
        var root = Root("AfterEffect_" + sword);
        // Looked up before the switch, so an index outside 0 to 4 throws here and does not reach
        // the default case, which serves sword 4.
        var c = SwordColors[sword];
        ParticleSystem ps;
        switch (sword)
        {
            case 1:
                ps = Fx.Burst(root, Fx.Spark, 30, c, Color.White, 0.6f, 4f, 0.3f);
                break;
            case 2:
                ps = Fx.Burst(root, Fx.Spark, 36, c, new Color(1f, 0.85f, 0.2f), 0.9f, 2.5f, 0.4f, -0.6f);
                break;
            case 3:
                ps = Fx.Burst(root, Fx.Streak, 18, c, Color.White, 0.35f, 9f, 0.4f);
                ps.Renderer!.RenderMode = ParticleRenderMode.Stretched;
                break;
            default:
                ps = Fx.Burst(root, Fx.Petal, 40, c, new Color(1f, 0.95f, 0.7f), 1.4f, 3f, 0.28f, 0.2f);
                break;
        }
        ps.PlayOnAwake = true;
        return root;
    }

    /// <summary>The sword's particles that follow the pointer: a stream of sparks left behind in the world.</summary>
    public static SceneObject PointerSparks(int sword)
    {
        var root = SceneObject.CreateTemplate("SlashEffect_" + sword);
        // It does not play on awake: the owner starts and stops the stream.
        var ps = Fx.System(root, Fx.Spark, loop: true, playOnAwake: false);
        ps.StartLifetime = new FloatRange(0.15f, 0.3f);
        ps.StartSpeed = new FloatRange(0.1f, 0.6f);
        ps.StartSize = new FloatRange(0.05f, 0.14f);
        // At 90 a second and at most 0.3 seconds of life, about 27 sparks are alive at once, well
        // under the cap of 120.
        ps.RateOverTime = 90f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.03f;
        // In world space the sparks stay where they were born; in local space the whole stream
        // would move along with the pointer.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.SetStartColors(SwordColors[sword], Color.White);
        ps.ColorOverLifetime = new Gradient((0f, Color.White), (1f, new Color(1, 1, 1, 0)));
        ps.SizeOverLifetimeEnd = 0.2f;
        ps.IgnoreTimeScale = true;
        ps.MaxParticles = 120;
        return root;
    }

    /// <summary>The special attack's banner on the overlay camera, with gold sparks; gone in about four seconds.</summary>
    public static SceneObject Banner()
    {
        var root = SceneObject.CreateTemplate("Deathblow") ;
        root.Layer = OverlayLayer;
        root.AddComponent<MeshFilter>().SharedMesh = ObjectArt.Card(2.6f, 0.65f);
        // A material of its own, not one of ObjectArt's shared ones, because LocalizeMaterial
        // changes its texture with the language.
        var bannerMat = new Material(ShaderKind.Transparent, "DeathblowBanner") { MainTexture = ObjectArt.DeathblowBanner() };
        root.AddComponent<MeshRenderer>().SharedMaterial = bannerMat;
        LocalizeMaterial.Follow(bannerMat, ObjectArt.DeathblowBanner(), ObjectArt.DeathblowBanner(japanese: true));
        var fade = root.AddComponent<TweenAlpha>();
        fade.From = 1f;
        fade.To = 0f;
        // The banner holds for 3.2 seconds and fades over 0.6, so it is gone at 3.8, in real time
        // even when the game is slowed.
        fade.Delay = 3.2f;
        fade.Duration = 0.6f;
        fade.IgnoreTimeScale = true;
        root.AddComponent<SkillEffectMove>();
        // The layer is set on the child too, so that the overlay camera draws the sparks with the
        // banner.
        var sparksObj = new SceneObject("Sparks", root.Transform) { Layer = OverlayLayer };
        var sparks = Fx.System(sparksObj, Fx.Spark, loop: false, playOnAwake: true);
        // Emission stops at 3.6 seconds, during the fade; the last sparks live up to 0.8 more, to
        // about 4.4.
        sparks.Duration = 3.6f;
        sparks.IgnoreTimeScale = true;
        sparks.StartLifetime = new FloatRange(0.4f, 0.8f);
        sparks.StartSpeed = new FloatRange(0.2f, 0.6f);
        sparks.StartSize = new FloatRange(0.03f, 0.08f);
        sparks.RateOverTime = 40f;
        sparks.Shape = ParticleShape.Box;
        // Slightly smaller than the 2.6 by 0.65 card, so sparks are born within the banner's
        // outline.
        sparks.ShapeBox = new Vector3(2.4f, 0.5f, 0.01f);
        sparks.SetStartColors(UiKit.Gold, Color.White);
        sparks.ColorOverLifetime = new Gradient((0f, Color.White), (1f, new Color(1, 1, 1, 0)));
        root.AddComponent<EffectDestroy>();
        return root;
    }

    /// <summary>The swipe cue shown in front of the camera as the player reaches the first targets.</summary>
    public static SceneObject SwipeCue()
    {
        var root = SceneObject.CreateTemplate("CutPointEffect");
        root.AddComponent<MeshFilter>().SharedMesh = ObjectArt.Card(2.6f, 0.8f);
        var cueMat = new Material(ShaderKind.Transparent, "SwipeCue") { MainTexture = ObjectArt.SwipeCue() };
        root.AddComponent<MeshRenderer>().SharedMaterial = cueMat;
        LocalizeMaterial.Follow(cueMat, ObjectArt.SwipeCue(), ObjectArt.SwipeCue(japanese: true));
        var fade = root.AddComponent<TweenAlpha>();
        fade.From = 1f;
        fade.To = 0f;
        fade.Delay = 1.4f;
        fade.Duration = 0.5f;
        // The rise lasts as long as the fade's delay and duration together, 1.4 + 0.5 = 1.9, so
        // the cue moves until it has vanished. Change these times together.
        var rise = root.AddComponent<TweenPosition>();
        rise.From = new Vector3(0f, -0.4f, 5f);
        rise.To = new Vector3(0f, 0.6f, 5f);
        rise.Duration = 1.9f;
        // Leaves 0.1 seconds after the fade ends; a shorter time would cut the cue off while still
        // visible.
        root.AddComponent<DestroyAfter>().seconds = 2f;
        return root;
    }

    /// <summary>The disabled pointer-slash spawner's spark.</summary>
    public static SceneObject SlashSpark()
    {
        var root = Root("SlashSpark");
        // Set on the root, which holds the particle system itself, so the overlay camera draws the
        // spark.
        root.Layer = OverlayLayer;
        var ps = Fx.Burst(root, Fx.Spark, 4, Color.White, UiKit.Gold, 0.2f, 0.5f, 0.05f);
        ps.PlayOnAwake = true;
        return root;
    }
}
