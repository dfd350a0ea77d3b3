using System.Collections.Concurrent;

using Kirivane.Engine.Core;
using Kirivane.Engine.Slicing;
using Kirivane.Game.Content.Course;

namespace Kirivane.Game.Content.Bosses;

/// <summary>
/// The bosses' meshes, built from primitives with vertex colours, facing +Z (the root turns that
/// way to the camera). Meshes are shared by every run; materials are made per template, since the
/// bosses' flashes write to them.
/// </summary>
internal static class BossArt
{
    private static readonly ConcurrentDictionary<string, Lazy<Mesh>> s_cache = new(StringComparer.Ordinal);

    private static Mesh Get(string key, Func<Mesh> make) =>
        s_cache.GetOrAdd(key, _ => new Lazy<Mesh>(make, LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    public static readonly Color Lacquer = new(0.56f, 0.09f, 0.07f);
    public static readonly Color Black = new(0.09f, 0.08f, 0.1f);
    public static readonly Color Gold = new(0.88f, 0.68f, 0.22f);
    public static readonly Color Lacing = new(0.16f, 0.22f, 0.5f);
    public static readonly Color Steel = new(0.78f, 0.8f, 0.86f);
    public static readonly Color Indigo = new(0.17f, 0.16f, 0.3f);

    private static Mesh Built(MeshKit kit, string name) => kit.Build(name).Mesh;

    private static readonly Mesh s_sphere = Primitives.Sphere(1f, 14, 10);
    private static readonly Mesh s_cyl = Primitives.Cylinder(1f, 1f, 12);
    private static readonly Mesh s_cone = Primitives.Cone(1f, 1f, 12);

    /// <summary>
    /// The warrior's core: cuirass with lacing rows, the skirt of plates, wide trousers, and the
    /// head (helmet bowl, flared neck guard, horned crest with its sun disc, the grimacing mask).
    /// About 1.1 wide and 2.6 high, centred on the waist.
    /// </summary>
    public static Mesh WarriorBody() => Get("WarriorBody", () =>
    {
        var k = new MeshKit(1);
        // cuirass and its chest plate
        k.Box(0, new Vector3(0, 0.38f, 0), new Vector3(0.86f, 0.78f, 0.52f), Lacquer);
        for (int i = 0; i < 4; i++)
            k.Box(0, new Vector3(0, 0.06f + i * 0.18f, 0), new Vector3(0.9f, 0.035f, 0.56f), i % 2 == 0 ? Gold : Lacing);
        k.Box(0, new Vector3(0, 0.52f, 0.27f), new Vector3(0.7f, 0.34f, 0.05f), Black);
        k.Add(0, s_sphere, new Vector3(0, 0.55f, 0.3f), new Vector3(0.07f, 0.07f, 0.02f), Gold);
        // skirt: plates round the hips, flared
        for (int i = 0; i < 6; i++)
        {
            float yaw = -150f + i * 60f;
            float a = yaw * MathF.PI / 180f;
            var at = new Vector3(ExactMath.Sin(a) * 0.36f, -0.24f, ExactMath.Cos(a) * 0.3f);
            k.Add(0, Primitives.Box(new Vector3(0.34f, 0.46f, 0.05f)), Exact.Multiply(Exact.CreateRotationX(-0.22f), MeshKit.Pose(at, yaw)), Lacquer, Vector2.One);
            k.Add(0, Primitives.Box(new Vector3(0.35f, 0.05f, 0.06f)), Exact.Multiply(Matrix4x4.CreateTranslation(0, -0.2f, 0), Exact.CreateRotationX(-0.22f), MeshKit.Pose(at, yaw)), Gold, Vector2.One);
        }
        // trousers and greaves
        for (int s = -1; s <= 1; s += 2)
        {
            k.Add(0, s_cyl, new Vector3(s * 0.2f, -0.75f, 0), new Vector3(0.2f, 0.6f, 0.2f), Indigo);
            k.Add(0, s_cyl, new Vector3(s * 0.2f, -1.15f, 0.02f), new Vector3(0.13f, 0.3f, 0.13f), Black);
            k.Box(0, new Vector3(s * 0.2f, -1.32f, 0.08f), new Vector3(0.2f, 0.08f, 0.32f), Black);
        }
        // helmet: bowl with gold rib, neck guard in three flared rows
        k.Add(0, s_sphere, new Vector3(0, 1.02f, -0.02f), new Vector3(0.27f, 0.22f, 0.29f), Black);
        k.Box(0, new Vector3(0, 1.14f, -0.02f), new Vector3(0.04f, 0.16f, 0.5f), Gold);
        for (int i = 0; i < 3; i++)
        {
            float y = 0.94f - i * 0.08f;
            float r = 0.3f + i * 0.07f;
            k.Add(0, Primitives.Lathe([new(r, 0f), new(r * 0.8f, 0.06f)], 14), new Vector3(0, y - 0.04f, -0.05f), Vector3.One, i % 2 == 0 ? Lacquer : Lacing);
        }
        // the crest: two gold horns in a V and the sun disc between them
        for (int s = -1; s <= 1; s += 2)
        {
            k.Add(0, Primitives.Box(new Vector3(0.05f, 0.62f, 0.03f)), Exact.Multiply(Matrix4x4.CreateTranslation(0, 0.31f, 0), MeshKit.Pose(new Vector3(s * 0.06f, 1.12f, 0.22f), 0f, -8f, -s * 24f)), Gold, Vector2.One);
            k.Add(0, Primitives.Box(new Vector3(0.1f, 0.05f, 0.03f)), MeshKit.Pose(new Vector3(s * 0.33f, 1.68f, 0.2f), 0f, 0f, -s * 50f), Gold, Vector2.One);
        }
        k.Add(0, Primitives.Cylinder(0.09f, 0.03f, 14), Exact.Multiply(Exact.CreateRotationX(MathF.PI / 2f), Matrix4x4.CreateTranslation(0, 1.2f, 0.27f)), new Color(0.95f, 0.35f, 0.12f), Vector2.One);
        // the mask: red face, black brows, white moustache and teeth, bright eye slits
        k.Box(0, new Vector3(0, 0.8f, 0.24f), new Vector3(0.32f, 0.26f, 0.1f), new Color(0.7f, 0.12f, 0.09f));
        k.Box(0, new Vector3(0, 0.92f, 0.3f), new Vector3(0.3f, 0.04f, 0.03f), Black);
        for (int s = -1; s <= 1; s += 2)
        {
            k.Box(0, new Vector3(s * 0.075f, 0.875f, 0.3f), new Vector3(0.07f, 0.025f, 0.02f), new Color(1f, 0.85f, 0.3f));
            k.Add(0, Primitives.Box(new Vector3(0.12f, 0.025f, 0.02f)), MeshKit.Pose(new Vector3(s * 0.07f, 0.775f, 0.3f), 0f, 0f, s * 18f), new Color(0.95f, 0.95f, 0.92f), Vector2.One);
        }
        k.Box(0, new Vector3(0, 0.72f, 0.3f), new Vector3(0.14f, 0.03f, 0.02f), new Color(0.95f, 0.95f, 0.9f));
        k.Box(0, new Vector3(0, 0.685f, 0.27f), new Vector3(0.3f, 0.06f, 0.06f), Black);
        return Built(k, "WarriorBody");
    });

    /// <summary>A shoulder plate: a wide curved board of laced rows, hanging from its top edge.</summary>
    public static Mesh ShoulderPlate() => Get("WarriorSode", () =>
    {
        var k = new MeshKit(1);
        for (int i = 0; i < 5; i++)
        {
            float y = -0.05f - i * 0.1f;
            k.Add(0, Primitives.Box(new Vector3(0.42f, 0.1f, 0.05f)), MeshKit.Pose(new Vector3(0, y, -i * 0.012f), 0f, 4f, 0f), i % 2 == 0 ? Lacquer : Lacing, Vector2.One);
        }
        k.Box(0, new Vector3(0, -0.52f, -0.06f), new Vector3(0.44f, 0.04f, 0.06f), Gold);
        return Built(k, "WarriorSode");
    });

    /// <summary>An arm hanging from the shoulder (its origin), gauntlet and fist at the bottom.</summary>
    public static Mesh Arm() => Get("WarriorArm", () =>
    {
        var k = new MeshKit(1);
        k.Add(0, s_cyl, new Vector3(0, -0.2f, 0), new Vector3(0.1f, 0.4f, 0.1f), Indigo);
        k.Add(0, s_cyl, new Vector3(0, -0.52f, 0), new Vector3(0.09f, 0.3f, 0.09f), Black);
        k.Box(0, new Vector3(0, -0.5f, 0.05f), new Vector3(0.1f, 0.22f, 0.04f), Gold);
        k.Add(0, s_sphere, new Vector3(0, -0.7f, 0), new Vector3(0.09f, 0.09f, 0.09f), new Color(0.3f, 0.2f, 0.15f));
        return Built(k, "WarriorArm");
    });

    /// <summary>A katana held in the fist at the origin, its blade along +Y.</summary>
    public static Mesh Katana() => Get("Katana", () =>
    {
        var k = new MeshKit(1);
        k.Add(0, s_cyl, new Vector3(0, -0.08f, 0), new Vector3(0.035f, 0.26f, 0.035f), Black);
        k.Add(0, Primitives.Cylinder(0.09f, 0.02f, 12), new Vector3(0, 0.07f, 0), Vector3.One, Gold);
        k.Box(0, new Vector3(0, 0.6f, 0), new Vector3(0.028f, 1.0f, 0.07f), Steel);
        k.Box(0, new Vector3(0, 0.6f, 0.038f), new Vector3(0.012f, 1.0f, 0.01f), new Color(0.95f, 0.97f, 1f));
        return Built(k, "Katana");
    });

    /// <summary>A four-pointed throwing star in the XY plane, facing the player.</summary>
    public static Mesh Dart() => Get("BossDart", () =>
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            float r = i % 2 == 0 ? 0.32f : 0.09f;
            pts.Add(new Vector2(ExactMath.Cos(a) * r, ExactMath.Sin(a) * r));
        }
        var star = Primitives.Extrude(pts, 0.04f);
        var k = new MeshKit(1);
        k.Add(0, star, Matrix4x4.CreateTranslation(0, 0, -0.02f), Steel, Vector2.One);
        k.Add(0, Primitives.Cylinder(0.06f, 0.06f, 10), Exact.CreateRotationX(MathF.PI / 2f), Black, Vector2.One);
        return Built(k, "BossDart");
    });

    /// <summary>
    /// The Wisdom's figure: a long robe flaring to its hem with a gold band, a gold collar, a pale
    /// face with a long white beard under a tall black hat. About 1.9 high, centred.
    /// </summary>
    public static Mesh SageBody() => Get("SageBody", () =>
    {
        var k = new MeshKit(1);
        var robe = Primitives.Lathe([new(0.02f, -0.96f), new(0.58f, -0.95f), new(0.42f, -0.4f), new(0.34f, 0.2f), new(0.3f, 0.44f), new(0.05f, 0.46f)], 16);
        k.Add(0, robe, Vector3.Zero, Vector3.One, new Color(0.32f, 0.14f, 0.42f));
        k.Add(0, Primitives.Lathe([new(0.595f, -0.95f), new(0.585f, -0.84f)], 16), Vector3.Zero, Vector3.One, Gold);
        k.Add(0, Primitives.Lathe([new(0.4f, -0.28f), new(0.38f, -0.2f)], 16), Vector3.Zero, Vector3.One, Gold);
        for (int s = -1; s <= 1; s += 2)
            k.Add(0, Primitives.Box(new Vector3(0.06f, 0.55f, 0.03f)), MeshKit.Pose(new Vector3(s * 0.1f, 0.2f, 0.33f), 0f, -8f, s * 20f), Gold, Vector2.One);
        // head, beard and hat
        k.Add(0, s_sphere, new Vector3(0, 0.66f, 0.02f), new Vector3(0.16f, 0.19f, 0.16f), new Color(0.95f, 0.86f, 0.74f));
        k.Add(0, Primitives.Cone(0.09f, 0.42f, 10), Exact.Multiply(Exact.CreateRotationX(MathF.PI), Matrix4x4.CreateTranslation(0, 0.58f, 0.13f)), new Color(0.96f, 0.96f, 0.94f), Vector2.One);
        for (int s = -1; s <= 1; s += 2)
            k.Box(0, new Vector3(s * 0.06f, 0.7f, 0.15f), new Vector3(0.06f, 0.02f, 0.02f), new Color(1f, 0.55f, 0.15f));
        k.Add(0, Primitives.Lathe([new(0.15f, 0f), new(0.16f, 0.2f), new(0.1f, 0.42f), new(0.02f, 0.46f)], 14), new Vector3(0, 0.76f, -0.02f), Vector3.One, Black);
        return Built(k, "SageBody");
    });

    /// <summary>A wide hanging sleeve from the shoulder (its origin), its opening at the bottom front.</summary>
    public static Mesh Sleeve() => Get("SageSleeve", () =>
    {
        var k = new MeshKit(1);
        k.Add(0, Primitives.Box(new Vector3(0.26f, 0.62f, 0.36f)), MeshKit.Pose(new Vector3(0, -0.3f, 0.02f), 0f, 6f, 0f), new Color(0.36f, 0.16f, 0.46f), Vector2.One);
        k.Box(0, new Vector3(0, -0.6f, 0.04f), new Vector3(0.27f, 0.05f, 0.37f), Gold);
        k.Add(0, s_sphere, new Vector3(0, -0.64f, 0.14f), new Vector3(0.06f, 0.06f, 0.06f), new Color(0.95f, 0.86f, 0.74f));
        return Built(k, "SageSleeve");
    });

    /// <summary>The halo: a ring of flame tongues behind the head, facing the player.</summary>
    public static Mesh Halo() => Get("SageHalo", () =>
    {
        var k = new MeshKit(1);
        k.Add(0, Primitives.Torus(0.42f, 0.035f, 28, 6), Exact.CreateRotationX(MathF.PI / 2f), new Color(1f, 0.75f, 0.3f), Vector2.One);
        for (int i = 0; i < 14; i++)
        {
            float a = i * MathF.PI * 2f / 14f;
            var at = new Vector3(ExactMath.Cos(a) * 0.46f, ExactMath.Sin(a) * 0.46f, 0f);
            float roll = a * 180f / MathF.PI - 90f;
            k.Add(0, Primitives.Cone(0.06f, 0.18f, 6), Exact.Multiply(Exact.CreateRotationZ(roll * MathF.PI / 180f), Matrix4x4.CreateTranslation(at)), i % 2 == 0 ? new Color(1f, 0.45f, 0.1f) : new Color(1f, 0.8f, 0.25f), Vector2.One);
        }
        return Built(k, "SageHalo");
    });

    /// <summary>A fireball's glowing core.</summary>
    public static Mesh FireCore() => Get("FireCore", () =>
    {
        var k = new MeshKit(1);
        k.Add(0, s_sphere, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), new Color(1f, 0.55f, 0.15f));
        k.Add(0, Primitives.Cone(0.22f, 0.45f, 8), Exact.Multiply(Exact.CreateRotationX(-MathF.PI / 2f), Matrix4x4.CreateTranslation(0, 0, -0.1f)), new Color(1f, 0.35f, 0.08f), Vector2.One);
        return Built(k, "FireCore");
    });
}
