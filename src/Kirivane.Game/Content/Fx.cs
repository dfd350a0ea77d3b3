using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;

using Kirivane.Game.Content.Images;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Content;

/// <summary>Particle effects of the run, built from a few shared materials.</summary>
internal static class Fx
{
    private static readonly Lazy<Material> s_spark = new(() => new Material(ShaderKind.Additive, "Spark")
    {
        MainTexture = Pictures.Spark(),
    });

    private static readonly Lazy<Material> s_petal = new(() => new Material(ShaderKind.Transparent, "Petal")
    {
        MainTexture = Pictures.Petal(),
    });

    private static readonly Lazy<Material> s_streak = new(() => new Material(ShaderKind.Additive, "Streak")
    {
        MainTexture = Pictures.Streak(),
    });

    private static readonly Lazy<Material> s_digit = new(() => new Material(ShaderKind.Unlit, "ComboDigit"));

    public static Material Spark => s_spark.Value;

    public static Material Petal => s_petal.Value;

    public static Material Streak => s_streak.Value;

    public static Material Digit => s_digit.Value;

    /// <summary>A particle system with its renderer, not playing until asked.</summary>
    public static ParticleSystem System(SceneObject obj, Material material, bool loop = false, bool playOnAwake = false)
    {
        // Set before it wakes: a system that plays on waking starts in its Awake.
        var ps = obj.AddComponentWith<ParticleSystem>(p =>
        {
            p.Loop = loop;
            p.PlayOnAwake = playOnAwake;
        });
        var r = obj.AddComponent<ParticleSystemRenderer>();
        r.SharedMaterial = material;
        return ps;
    }

    /// <summary>A looping stream of particles from a box, playing from the start.</summary>
    public static ParticleSystem Stream(SceneObject obj, Material material, FloatRange lifetime, FloatRange speed,
        FloatRange size, float rate, Vector3 box, Color color)
    {
        var ps = System(obj, material, loop: true, playOnAwake: true);
        ps.StartLifetime = lifetime;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.RateOverTime = rate;
        ps.Shape = ParticleShape.Box;
        ps.ShapeBox = box;
        ps.StartColor = color;
        return ps;
    }

    /// <summary>A one-shot burst: count particles thrown out over a sphere.</summary>
    public static ParticleSystem Burst(SceneObject obj, Material material, int count, Color from, Color to,
        float lifetime, float speed, float size, float gravity = 0f)
    {
        var ps = System(obj, material);
        ps.Duration = Math.Max(0.1f, lifetime);
        ps.StartLifetime = new FloatRange(lifetime * 0.7f, lifetime);
        ps.StartSpeed = new FloatRange(speed * 0.5f, speed);
        ps.StartSize = new FloatRange(size * 0.6f, size);
        ps.SetStartColors(from, to);
        ps.GravityModifier = gravity;
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.ColorOverLifetime = new Gradient((0f, Color.White), (0.7f, Color.White), (1f, new Color(1, 1, 1, 0)));
        ps.MaxParticles = Math.Max(count, 16);
        return ps;
    }

    /// <summary>
    /// The combo number: three digit slots that each emit one digit mesh rising and fading, plus a
    /// spray of sparks in the streak colour.
    /// </summary>
    public static SceneObject ComboPopTemplate(string name, bool slow)
    {
        var root = SceneObject.CreateTemplate(name);
        var sparks = Burst(root, Spark, 14, Color.White, Color.White, slow ? 1.2f : 0.8f, 2.5f, 0.35f);
        sparks.IgnoreTimeScale = false;
        var slots = new SceneObject?[3];
        float[] xs = [0.36f, 0f, -0.36f];
        for (int i = 0; i < 3; i++)
        {
            var slot = new SceneObject("Digit" + i, root.Transform, null, null);
            slot.Transform.LocalPosition = new Vector3(xs[i], 0f, 0f);
            // the emitter points along its local +Z; tip it up so the digit rises
            slot.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
            var ps = System(slot, Digit);
            ps.Duration = 1f;
            ps.StartLifetime = new FloatRange(slow ? 1.4f : 0.9f, slow ? 1.4f : 0.9f);
            // a short rise, so a number shown high on the screen stays clear of the countdown
            ps.StartSpeed = new FloatRange(0.7f, 0.7f);
            ps.StartSize = new FloatRange(0.5f, 0.5f);
            ps.Bursts = [new ParticleBurst(0f, 1)];
            ps.RateOverTime = 0f;
            ps.Shape = ParticleShape.Cone;
            ps.ShapeAngle = 0f;
            ps.ShapeRadius = 0f;
            ps.ColorOverLifetime = new Gradient((0f, Color.White), (0.75f, Color.White), (1f, new Color(1, 1, 1, 0)));
            ps.MaxParticles = 1;
            ps.PlayOnAwake = true;
            var r = slot.GetComponent<ParticleSystemRenderer>()!;
            r.RenderMode = ParticleRenderMode.Mesh;
            r.Mesh = DigitMeshes.All[0];
            slots[i] = slot;
        }
        sparks.PlayOnAwake = true;
        root.AddComponent<PopNumChange>().Number = slots;
        root.AddComponent<EffectDestroy>();
        return root;
    }
}
