using System.Collections.Concurrent;

using Kirivane.Engine.Core;
using Kirivane.Engine.Slicing;
using Kirivane.Game.Content.Course;

namespace Kirivane.Game.Content.Objects;

/// <summary>
/// Meshes, textures and materials of the later areas' targets: drawn once per process and
/// shared. Each target is one mesh of separate closed parts (none passing through another, so
/// every cut outline is a set of simple loops), coloured per vertex over one texture.
/// </summary>
internal static partial class TargetArt
{
    private static readonly ConcurrentDictionary<string, Lazy<object>> s_cache = new(StringComparer.Ordinal);

    private static T Get<T>(string key, Func<T> make) where T : class =>
        (T)s_cache.GetOrAdd(key, _ => new Lazy<object>(() => make(), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    // ---- colours ----
    public static readonly Color Lacquer = new(0.16f, 0.08f, 0.07f);
    public static readonly Color DarkWood = new(0.45f, 0.32f, 0.22f);
    public static readonly Color Wood = new(0.85f, 0.7f, 0.52f);
    public static readonly Color Vermilion = new(0.85f, 0.22f, 0.15f);

    // ---- building blocks ----

    /// <summary>A box whose every face shows the whole texture once.</summary>
    private static void Block(MeshKit k, Vector3 at, Vector3 size, Color color, float yaw = 0f, float pitch = 0f, float roll = 0f)
    {
        var pose = MeshKit.Pose(at, yaw, pitch, roll);
        var h = size * 0.5f;
        Face(k, pose, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h, color);
        Face(k, pose, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h, color);
        Face(k, pose, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h, color);
        Face(k, pose, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h, color);
        Face(k, pose, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h, color);
        Face(k, pose, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h, color);
    }

    /// <summary>A box in one flat colour: every corner samples the texture's lower-left texel.</summary>
    private static void Plain(MeshKit k, Vector3 at, Vector3 size, Color color, float yaw = 0f, float pitch = 0f, float roll = 0f) =>
        k.Add(0, Primitives.Box(size), at, Vector3.One, color, yaw, Vector2.Zero, pitch, roll);

    private static void Rod(MeshKit k, Vector3 at, float radius, float height, Color color, int segments = 8) =>
        k.Add(0, Primitives.Cylinder(radius, height, segments), at, Vector3.One, color, 0f, Vector2.Zero);

    /// <summary>A paper lantern centred on a point: a ribbed body between two lacquered rims.</summary>
    private static void PaperLantern(MeshKit k, Vector3 at, float r, float h, Color body)
    {
        float rim = h * 0.09f;
        Turned(k, at, body, new Vector2(2f, 1f), 12, LanternOutline(r, h - 2f * rim));
        Rod(k, at + new Vector3(0f, (h - rim) / 2f + 0.01f, 0f), r * 0.5f, rim, Lacquer * 2f, 10);
        Rod(k, at - new Vector3(0f, (h - rim) / 2f + 0.01f, 0f), r * 0.5f, rim, Lacquer * 2f, 10);
    }

    private static void Face(MeshKit k, in Matrix4x4 pose, Vector3 n, Vector3 u, Vector3 v, Vector3 h, Color color)
    {
        var c = n * h;
        var du = u * h;
        var dv = v * h;
        var wn = Vector3.Normalize(Exact.TransformNormal(n, pose));
        int a = k.Vertex(Exact.Transform(c - du - dv, pose), wn, new Vector2(0, 0), color);
        int b = k.Vertex(Exact.Transform(c + du - dv, pose), wn, new Vector2(1, 0), color);
        int d = k.Vertex(Exact.Transform(c + du + dv, pose), wn, new Vector2(1, 1), color);
        int e = k.Vertex(Exact.Transform(c - du + dv, pose), wn, new Vector2(0, 1), color);
        if (Vector3.Dot(Vector3.Cross(u, v), n) >= 0)
        {
            k.Tri(0, a, b, d);
            k.Tri(0, a, d, e);
        }
        else
        {
            k.Tri(0, a, d, b);
            k.Tri(0, a, e, d);
        }
    }

    private static void Turned(MeshKit k, Vector3 at, Color color, Vector2 uv, int segments, params Vector2[] outline) =>
        k.Add(0, Primitives.Lathe(outline, segments), at, Vector3.One, color, 0f, uv);

    private static void Ball(MeshKit k, Vector3 at, Vector3 scale, Color color, Vector2 uv, int segments = 12) =>
        k.Add(0, Primitives.Sphere(0.5f, segments, segments * 2 / 3), at, scale, color, 0f, uv);

    private static Mesh Done(MeshKit k, string name) => k.Build(name).Mesh;

    // A paper lantern's profile about its own centre: lacquered rims, a swelling ribbed body.
    private static Vector2[] LanternOutline(float r, float h)
    {
        float y = h / 2f;
        return
        [
            new(r * 0.45f, -y), new(r * 0.45f, -y * 0.86f), new(r * 0.7f, -y * 0.8f), new(r * 0.95f, -y * 0.4f),
            new(r, 0f), new(r * 0.95f, y * 0.4f), new(r * 0.7f, y * 0.8f), new(r * 0.45f, y * 0.86f), new(r * 0.45f, y),
        ];
    }
}
