/*
 * Draws and assembles the river splash in code and registers its builder under a resource path.
 * Splash puts three children under a template root: a burst of drops, a burst of foam and a flat
 * ring that grows and fades. The textures, the drop material and the ring's mesh come through Get,
 * which builds each once and shares it between calls.
 */
using System.Collections.Concurrent;
using Kirivane.Engine.Content;
using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using Kirivane.Engine.Tweening;
using Kirivane.Game.Content.Images;
using Kirivane.Game.Presentation;
using SkiaSharp;
using static Kirivane.Game.Content.Images.PictureKit;

namespace Kirivane.Game.Content.Atmosphere;

/// <summary>
/// The river splash: a crown of droplets thrown up and falling back, a puff of white spray and a
/// ripple ring spreading over the surface.
/// </summary>
internal static class SplashArt
{
    public const string SplashPath = "Effect/RiverSplash";

    private static readonly ConcurrentDictionary<string, Lazy<object>> s_cache = new(StringComparer.Ordinal);

    /// <summary>
    /// GetOrAdd may run its factory twice when threads race, but one Lazy is stored and only that
    /// one runs make. A key must keep to one type, or the cast throws; a make may ask for other
    /// keys, as DropMat does, but not for its own.
    /// </summary>
    private static T Get<T>(string key, Func<T> make) where T : class =>
        (T)s_cache.GetOrAdd(key, _ => new Lazy<object>(() => make(), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>
    /// Passes the method itself, so nothing is drawn or built here.
    /// </summary>
    public static void Install(ResourceStore store) => store.Register(SplashPath, Splash);

    /// <summary>A soft-edged ring, brightest on its crest, with a faint inner wake.</summary>
    public static Texture2D Ripple() => Get("Ripple", () => Draw("Ripple", 128, 128, c =>
    {
        c.Clear(SKColors.Transparent);
        for (int i = 0; i < 14; i++)
        {
            // Fourteen circles of radius 48 to 62.3 form the band. The sine gives alpha 0 at both
            // edges and 228 at the middle two (i = 6 and 7). Strokes 1.6 wide at steps of 1.1
            // overlap, so no gaps show.
            float t = i / 13f;
            byte a = (byte)(230 * ExactMath.Sin(MathF.PI * t));
            using var p = Stroke(new SKColor(255, 255, 255, a), 1.6f);
            c.DrawCircle(64, 64, 48 + i * 1.1f, p);
        }
        using var wake = Stroke(new SKColor(220, 245, 255, 90), 3f);
        c.DrawCircle(64, 64, 34, wake);
    }));

    /// <summary>A round droplet with a bright core.</summary>
    public static Texture2D Drop() => Get("Drop", () => Draw("Drop", 32, 32, c =>
    {
        c.Clear(SKColors.Transparent);
        // The gradient ends at alpha 0 on radius 15, the same as the circle's, so the drop has no
        // hard rim.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(16, 16), 15,
            [new SKColor(255, 255, 255, 255), new SKColor(210, 240, 255, 200), new SKColor(160, 210, 240, 0)],
            [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        using var p = Fill(SKColors.White);
        p.Shader = shader;
        c.DrawCircle(16, 16, 15, p);
    }));

    private static Material DropMat() => Get("M_Drop", () => new Material(ShaderKind.Transparent, "SplashDrop") { MainTexture = Drop() });

    private static Mesh RingQuad() => Get("RippleQuad", () =>
    {
        // A flat 2 by 2 quad, lifted 0.03 above its origin and facing up.
        var m = new Mesh("Ripple")
        {
            Vertices = [new(-1f, 0.03f, -1f), new(-1f, 0.03f, 1f), new(1f, 0.03f, 1f), new(1f, 0.03f, -1f)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            UV = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            Colors = [Color.White, Color.White, Color.White, Color.White],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        m.RecalculateBounds();
        return m;
    });

    /// <summary>
    /// The bursts fire at time 0, so the foam is gone by 0.8 s, and the last drops by 1.2 s, when
    /// the ring's tweens also end.
    /// </summary>
    public static SceneObject Splash()
    {
        var root = SceneObject.CreateTemplate("RiverSplash");
        root.AddComponent<EffectDestroy>();

        // The crown: droplets thrown up in a narrow cone, falling back under full gravity.
        var crown = new SceneObject("Crown", root.Transform);
        crown.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var drops = Fx.System(crown, DropMat(), loop: false, playOnAwake: true);
        drops.Duration = 0.2f;
        drops.StartLifetime = new FloatRange(0.8f, 1.2f);
        drops.StartSpeed = new FloatRange(3.5f, 7f);
        drops.StartSize = new FloatRange(0.08f, 0.2f);
        drops.SetStartColors(new Color(0.9f, 0.97f, 1f, 0.95f), new Color(0.55f, 0.8f, 0.95f, 0.85f));
        drops.GravityModifier = 1f;
        // No steady emission: the single burst supplies all 46 drops, which must stay within
        // MaxParticles below.
        drops.RateOverTime = 0f;
        drops.Bursts = [new ParticleBurst(0f, 46)];
        drops.Shape = ParticleShape.Cone;
        drops.ShapeAngle = 28f;
        drops.ShapeRadius = 0.35f;
        drops.MaxParticles = 48;

        // White water: a few large soft puffs that rise a little and thin out.
        var foam = new SceneObject("Foam", root.Transform);
        foam.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var puffs = Fx.System(foam, Fx.Spark, loop: false, playOnAwake: true);
        puffs.Duration = 0.1f;
        puffs.StartLifetime = new FloatRange(0.5f, 0.8f);
        puffs.StartSpeed = new FloatRange(0.8f, 2f);
        puffs.StartSize = new FloatRange(0.7f, 1.3f);
        puffs.SetStartColors(new Color(0.85f, 0.95f, 1f, 0.55f), new Color(0.7f, 0.9f, 1f, 0.4f));
        puffs.GravityModifier = 0.15f;
        puffs.RateOverTime = 0f;
        puffs.Bursts = [new ParticleBurst(0f, 10)];
        puffs.Shape = ParticleShape.Cone;
        puffs.ShapeAngle = 40f;
        puffs.ShapeRadius = 0.3f;
        puffs.SizeOverLifetimeEnd = 1.8f;
        puffs.ColorOverLifetime = new Gradient((0f, Color.White), (0.5f, Color.White), (1f, new Color(1, 1, 1, 0)));
        puffs.MaxParticles = 12;

        // The ring on the surface.
        var ring = new SceneObject("Ripple", root.Transform);
        ring.AddComponent<MeshFilter>().SharedMesh = RingQuad();
        // Made on each call, not through Get, so a colour written to it stays off the rings of
        // other calls.
        ring.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Transparent, "Ripple")
        {
            MainTexture = Ripple(),
            Color = new Color(0.9f, 0.97f, 1f, 0.9f),
            DoubleSided = true,
        };
        var grow = ring.AddComponent<TweenScale>();
        // Y stays at 1 to keep the quad's 0.03 lift. The crest lies at about 0.86 of the
        // half-width, so the visible ring spreads from radius 0.26 to 2.07.
        grow.From = new Vector3(0.3f, 1f, 0.3f);
        grow.To = new Vector3(2.4f, 1f, 2.4f);
        grow.Duration = 1.2f;
        var fade = ring.AddComponent<TweenAlpha>();
        // Starts at the material's own alpha of 0.9, so there is no jump. Delay and duration add
        // up to 1.2 s, the length of the growth, so the ring vanishes just as it stops spreading.
        fade.From = 0.9f;
        fade.To = 0f;
        fade.Delay = 0.3f;
        fade.Duration = 0.9f;
        return root;
    }
}
