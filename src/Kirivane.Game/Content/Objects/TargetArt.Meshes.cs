using Kirivane.Engine.Core;
using Kirivane.Engine.Slicing;

using Kirivane.Game.Content.Course;

namespace Kirivane.Game.Content.Objects;

// The targets' shapes, each standing on the ground at its origin and facing the rider (−Z),
// unless it says otherwise.
internal static partial class TargetArt
{
    private static readonly Color[] LanternColors = [new(0.95f, 0.28f, 0.2f), new(1f, 0.97f, 0.9f), new(1f, 0.78f, 0.3f)];

    /// <summary>A drifting paper lantern about its own centre; the kind gives its colour.</summary>
    public static Mesh Lantern(int kind) => Get("Lantern_" + kind, () =>
    {
        var k = new MeshKit(1);
        PaperLantern(k, Vector3.Zero, 0.42f, 0.95f, LanternColors[Math.Clamp(kind, 0, 2)]);
        Plain(k, new Vector3(0f, 0.62f, 0f), new Vector3(0.05f, 0.24f, 0.05f), Lacquer * 2f);
        return Done(k, "Lantern");
    });

    /// <summary>A post with an arm from which three red lanterns hang one below another.</summary>
    public static Mesh LanternString() => Get("LanternString", () =>
    {
        var k = new MeshKit(1);
        Plain(k, new Vector3(0f, 1.7f, 0f), new Vector3(0.16f, 3.4f, 0.16f), DarkWood * 1.6f);
        Plain(k, new Vector3(0.46f, 3.3f, 0f), new Vector3(0.74f, 0.1f, 0.1f), DarkWood * 1.6f);
        Plain(k, new Vector3(0.7f, 3.17f, 0f), new Vector3(0.03f, 0.15f, 0.03f), Lacquer * 2f);
        for (int i = 0; i < 3; i++) PaperLantern(k, new Vector3(0.7f, 2.82f - i * 0.6f, 0f), 0.27f, 0.54f, i == 1 ? LanternColors[1] : LanternColors[0]);
        return Done(k, "Lanterns");
    });

    /// <summary>A thread ball on a small lacquered table.</summary>
    public static Mesh Temari() => Get("Temari", () =>
    {
        var k = new MeshKit(1);
        Plain(k, new Vector3(0f, 0.76f, 0f), new Vector3(0.8f, 0.08f, 0.8f), Lacquer * 4f);
        foreach (var (x, z) in new[] { (-0.33f, -0.33f), (0.33f, -0.33f), (-0.33f, 0.33f), (0.33f, 0.33f) })
            Plain(k, new Vector3(x, 0.355f, z), new Vector3(0.08f, 0.71f, 0.08f), Lacquer * 4f);
        Ball(k, new Vector3(0f, 1.23f, 0f), new Vector3(0.8f), Color.White, new Vector2(1f, 1f), 14);
        return Done(k, "Temari");
    });

    /// <summary>A scarecrow: a pole, a patched coat with straw poking out, sleeves, a straw head under a wide hat.</summary>
    public static Mesh Scarecrow() => Get("Scarecrow", () =>
    {
        var k = new MeshKit(1);
        var straw = new Color(1f, 1f, 1f);
        Plain(k, new Vector3(0f, 0.54f, 0f), new Vector3(0.1f, 1.08f, 0.1f), new Color(0.6f, 0.45f, 0.35f));
        Block(k, new Vector3(0f, 1.5f, 0f), new Vector3(0.62f, 0.8f, 0.3f), Color.White);
        Block(k, new Vector3(-0.62f, 1.7f, 0f), new Vector3(0.58f, 0.22f, 0.22f), Color.White);
        Block(k, new Vector3(0.62f, 1.7f, 0f), new Vector3(0.58f, 0.22f, 0.22f), Color.White);
        k.Add(0, Primitives.Sphere(0.2f, 10, 7), new Vector3(0f, 2.11f, 0f), Vector3.One, straw, 0f, Vector2.Zero);
        k.Add(0, Primitives.Cone(0.46f, 0.24f, 12), new Vector3(0f, 2.44f, 0f), Vector3.One, new Color(0.9f, 0.8f, 0.55f), 0f, Vector2.Zero);
        return Done(k, "Scarecrow");
    });

    /// <summary>A shoji sliding door: paper panes in a wooden lattice.</summary>
    public static Mesh ShojiDoor() => Get("ShojiDoor", () =>
    {
        var k = new MeshKit(1);
        Block(k, new Vector3(0f, 1.15f, 0f), new Vector3(1.25f, 2.3f, 0.08f), Color.White);
        return Done(k, "Door");
    });

    /// <summary>A red plank gate door hinged at its origin; the panel runs along +X (left door) or −X (right door).</summary>
    public static Mesh GateDoor(bool left) => Get(left ? "GateDoorL" : "GateDoorR", () =>
    {
        var k = new MeshKit(1);
        float s = left ? 1f : -1f;
        Block(k, new Vector3(s * 1f, 1.35f, 0f), new Vector3(1.96f, 2.7f, 0.1f), Vermilion * 1.1f);
        foreach (float y in new[] { 0.6f, 2.1f })
            Plain(k, new Vector3(s * 1f, y, -0.08f), new Vector3(1.8f, 0.14f, 0.06f), Lacquer * 3f);
        for (int i = 0; i < 4; i++)
            Plain(k, new Vector3(s * (0.4f + i * 0.4f), 2.1f, -0.13f), new Vector3(0.06f, 0.06f, 0.04f), new Color(1.2f, 0.95f, 0.4f));
        Plain(k, new Vector3(0f, 1.35f, 0f), new Vector3(0.06f, 2.7f, 0.14f), Lacquer * 3f);
        return Done(k, "GateDoor");
    });

    /// <summary>Four painted panels standing in a zigzag.</summary>
    public static Mesh FoldingScreen(int panels, float width, float height, Color tint) => Get($"FoldingScreen_{panels}_{tint}", () =>
    {
        var k = new MeshKit(1);
        float step = width * ExactMath.Cos(0.42f) + 0.03f;
        float x0 = -step * (panels - 1) / 2f;
        for (int i = 0; i < panels; i++)
        {
            float yaw = (i % 2 == 0 ? 24f : -24f);
            Block(k, new Vector3(x0 + i * step, 0.06f + height / 2f, 0f), new Vector3(width, height, 0.04f), tint, yaw);
        }
        return Done(k, "FoldingScreen");
    });

    /// <summary>A nobori banner: a tall pole, a crossbar, the cloth hung beside the pole.</summary>
    public static Mesh Banner() => Get("BattleFlags", () =>
    {
        var k = new MeshKit(1);
        Plain(k, new Vector3(0f, 1.8f, 0f), new Vector3(0.08f, 3.6f, 0.08f), Lacquer * 3f);
        Plain(k, new Vector3(0.44f, 3.5f, 0f), new Vector3(0.74f, 0.05f, 0.05f), Lacquer * 3f);
        Block(k, new Vector3(0.44f, 2.25f, 0f), new Vector3(0.72f, 2.4f, 0.03f), new Color(0.92f, 0.3f, 0.22f));
        return Done(k, "BattleFlags");
    });

    /// <summary>A hanging scroll about its centre: rod, picture, weighted roller.</summary>
    public static Mesh HangingScroll() => Get("Scroll", () =>
    {
        var k = new MeshKit(1);
        Plain(k, new Vector3(0f, 0.86f, 0f), new Vector3(0.72f, 0.05f, 0.05f), Lacquer * 3f);
        Block(k, new Vector3(0f, 0f, 0f), new Vector3(0.6f, 1.64f, 0.02f), Color.White);
        Rod(k, new Vector3(0f, -0.87f, 0f), 0.045f, 0.08f, Lacquer * 3f);
        return Done(k, "Scroll");
    });

    /// <summary>A blue-and-white vase on a low wooden stand.</summary>
    public static Mesh Vase() => Get("Vase", () =>
    {
        var k = new MeshKit(1);
        Plain(k, new Vector3(0f, 0.25f, 0f), new Vector3(0.72f, 0.5f, 0.72f), DarkWood * 1.2f);
        Turned(k, new Vector3(0f, 0.52f, 0f), Color.White, new Vector2(2f, 1f), 14,
            new(0.16f, 0f), new(0.3f, 0.22f), new(0.38f, 0.52f), new(0.33f, 0.82f), new(0.15f, 1.02f), new(0.12f, 1.12f), new(0.19f, 1.24f));
        return Done(k, "Vase");
    });

    /// <summary>Armour on its box: skirt, cuirass, shoulder guards, a helmet with gilt horns.</summary>
    public static Mesh Armor() => Get("Armor", () =>
    {
        var k = new MeshKit(1);
        Plain(k, new Vector3(0f, 0.14f, 0f), new Vector3(0.9f, 0.28f, 0.6f), new Color(2.2f, 1.2f, 0.9f));
        Block(k, new Vector3(0f, 0.56f, 0f), new Vector3(0.82f, 0.52f, 0.46f), Color.White * 1.6f);
        Block(k, new Vector3(0f, 1.18f, 0f), new Vector3(0.68f, 0.68f, 0.44f), Color.White * 1.4f);
        Block(k, new Vector3(-0.6f, 1.3f, 0f), new Vector3(0.34f, 0.42f, 0.4f), Color.White * 1.6f, 0f, 0f, -12f);
        Block(k, new Vector3(0.6f, 1.3f, 0f), new Vector3(0.34f, 0.42f, 0.4f), Color.White * 1.6f, 0f, 0f, 12f);
        Ball(k, new Vector3(0f, 1.77f, 0f), new Vector3(0.5f, 0.42f, 0.5f), Color.White * 1.5f, new Vector2(2f, 1f));
        Plain(k, new Vector3(-0.13f, 2.1f, -0.28f), new Vector3(0.05f, 0.36f, 0.02f), new Color(6f, 4.8f, 1.6f), 0f, 0f, 22f);
        Plain(k, new Vector3(0.13f, 2.1f, -0.28f), new Vector3(0.05f, 0.36f, 0.02f), new Color(6f, 4.8f, 1.6f), 0f, 0f, -22f);
        return Done(k, "Armor");
    });

    /// <summary>A bonsai pine: a low table, a glazed pot, a twisting trunk and flat pads of needles.</summary>
    public static Mesh Bonsai() => Get("Bonsai", () =>
    {
        var k = new MeshKit(1);
        var needles = new Color(0.3f, 0.62f, 0.3f);
        Plain(k, new Vector3(0f, 0.66f, 0f), new Vector3(1f, 0.08f, 0.62f), DarkWood);
        foreach (var (x, z) in new[] { (-0.42f, -0.24f), (0.42f, -0.24f), (-0.42f, 0.24f), (0.42f, 0.24f) })
            Plain(k, new Vector3(x, 0.31f, z), new Vector3(0.08f, 0.62f, 0.08f), DarkWood);
        Plain(k, new Vector3(0f, 0.84f, 0f), new Vector3(0.62f, 0.26f, 0.4f), new Color(0.35f, 0.45f, 0.6f));
        Block(k, new Vector3(0.02f, 1.14f, 0f), new Vector3(0.12f, 0.32f, 0.12f), new Color(0.55f, 0.4f, 0.3f), 0f, 0f, 10f);
        Block(k, new Vector3(-0.1f, 1.46f, 0f), new Vector3(0.1f, 0.3f, 0.1f), new Color(0.55f, 0.4f, 0.3f), 0f, 0f, -25f);
        Ball(k, new Vector3(-0.3f, 1.7f, 0f), new Vector3(0.62f, 0.2f, 0.42f), needles, new Vector2(1f, 1f));
        Ball(k, new Vector3(0.28f, 1.42f, 0f), new Vector3(0.46f, 0.16f, 0.36f), needles, new Vector2(1f, 1f));
        Ball(k, new Vector3(-0.05f, 1.95f, 0f), new Vector3(0.4f, 0.16f, 0.32f), needles * 1.15f, new Vector2(1f, 1f));
        return Done(k, "Bonsai");
    });

    /// <summary>A single gilded standing screen in a black lacquer frame, on two feet.</summary>
    public static Mesh CastleScreen() => Get("CastleScreen", () =>
    {
        var k = new MeshKit(1);
        var frame = Lacquer * 1.5f;
        Block(k, new Vector3(0f, 1.2f, 0f), new Vector3(1.5f, 1.44f, 0.05f), Color.White * 1.15f);
        Plain(k, new Vector3(0f, 1.96f, 0f), new Vector3(1.66f, 0.07f, 0.09f), frame);
        Plain(k, new Vector3(0f, 0.44f, 0f), new Vector3(1.66f, 0.07f, 0.09f), frame);
        Plain(k, new Vector3(-0.79f, 1.2f, 0f), new Vector3(0.07f, 1.44f, 0.09f), frame);
        Plain(k, new Vector3(0.79f, 1.2f, 0f), new Vector3(0.07f, 1.44f, 0.09f), frame);
        Plain(k, new Vector3(-0.7f, 0.2f, 0f), new Vector3(0.12f, 0.4f, 0.5f), frame);
        Plain(k, new Vector3(0.7f, 0.2f, 0f), new Vector3(0.12f, 0.4f, 0.5f), frame);
        return Done(k, "CastleScreen");
    });

    /// <summary>A kimono spread on a T-shaped rack; the colour dyes the silk.</summary>
    public static Mesh KimonoOnRack(Color silk) => Get("Kimono_" + silk, () =>
    {
        var k = new MeshKit(1);
        var rack = DarkWood * 1.4f;
        foreach (float x in new[] { -1.05f, 1.05f })
        {
            Plain(k, new Vector3(x, 0.04f, 0f), new Vector3(0.14f, 0.08f, 0.6f), rack);
            Plain(k, new Vector3(x, 1.09f, 0f), new Vector3(0.08f, 2.0f, 0.08f), rack);
        }
        Plain(k, new Vector3(0f, 2.14f, 0f), new Vector3(2.5f, 0.08f, 0.08f), rack);
        Block(k, new Vector3(0f, 1.78f, -0.09f), new Vector3(2.0f, 0.5f, 0.06f), silk);
        Block(k, new Vector3(0f, 0.9f, -0.09f), new Vector3(0.92f, 1.22f, 0.06f), silk);
        return Done(k, "Kimono");
    });

    /// <summary>A kimono hung to air on a pole carried between two bamboo posts.</summary>
    public static Mesh KimonoOnPole(Color silk) => Get("KimonoHanging_" + silk, () =>
    {
        var k = new MeshKit(1);
        var bamboo = new Color(0.75f, 0.72f, 0.42f);
        Plain(k, new Vector3(-1.4f, 1.5f, 0f), new Vector3(0.09f, 3f, 0.09f), bamboo);
        Plain(k, new Vector3(1.4f, 1.5f, 0f), new Vector3(0.09f, 3f, 0.09f), bamboo);
        Plain(k, new Vector3(0f, 3.05f, 0f), new Vector3(3.0f, 0.07f, 0.07f), bamboo);
        Block(k, new Vector3(0f, 2.75f, -0.06f), new Vector3(2.3f, 0.5f, 0.05f), silk);
        Block(k, new Vector3(0f, 1.82f, -0.06f), new Vector3(0.98f, 1.34f, 0.05f), silk);
        return Done(k, "KimonoHanging");
    });

    /// <summary>A notice board: a written sheet on a plank board between two posts, under a little roof.</summary>
    public static Mesh NoticeBoard() => Get("NoticeBoard", () =>
    {
        var k = new MeshKit(1);
        foreach (float x in new[] { -0.82f, 0.82f }) Plain(k, new Vector3(x, 1.1f, 0f), new Vector3(0.12f, 2.2f, 0.12f), DarkWood);
        Block(k, new Vector3(0f, 1.5f, -0.1f), new Vector3(1.46f, 0.96f, 0.06f), Color.White);
        Plain(k, new Vector3(0f, 2.25f, 0f), new Vector3(1.95f, 0.06f, 0.55f), Lacquer * 2.5f, 0f, 0f, 0f);
        return Done(k, "NoticeBoard");
    });

    /// <summary>A fallen warrior kneeling, slumped, a broken banner still on his back.</summary>
    public static Mesh Ochimusha() => Get("Ochimusha", () =>
    {
        var k = new MeshKit(1);
        Block(k, new Vector3(0f, 0.16f, 0.05f), new Vector3(0.56f, 0.32f, 0.86f), Color.White * 1.3f);
        Block(k, new Vector3(0f, 0.74f, 0f), new Vector3(0.6f, 0.72f, 0.4f), Color.White * 1.2f, 0f, 10f);
        Block(k, new Vector3(-0.45f, 0.8f, -0.06f), new Vector3(0.16f, 0.55f, 0.16f), Color.White * 1.4f, 0f, 0f, -8f);
        Block(k, new Vector3(0.45f, 0.8f, -0.06f), new Vector3(0.16f, 0.55f, 0.16f), Color.White * 1.4f, 0f, 0f, 8f);
        k.Add(0, Primitives.Sphere(0.19f, 10, 7), new Vector3(0f, 1.34f, -0.08f), Vector3.One, new Color(0.75f, 0.55f, 0.45f) * 8f, 0f, Vector2.Zero);
        k.Add(0, Primitives.Cone(0.36f, 0.18f, 10), new Vector3(0f, 1.65f, -0.08f), Vector3.One, new Color(0.5f, 0.45f, 0.35f) * 8f, 0f, Vector2.Zero);
        Plain(k, new Vector3(0.12f, 1.35f, 0.36f), new Vector3(0.05f, 1.7f, 0.05f), Lacquer * 6f, 0f, 0f, 14f);
        Plain(k, new Vector3(0.36f, 1.9f, 0.36f), new Vector3(0.38f, 0.5f, 0.02f), new Color(5f, 4.8f, 4.4f), 0f, 0f, 14f);
        return Done(k, "Ochimusha");
    });

    /// <summary>A low fence of three dressed stone slabs, below the rider's eye so it may stand across the path.</summary>
    public static Mesh StoneFence() => Get("StoneFence", () =>
    {
        var k = new MeshKit(1);
        for (int i = 0; i < 3; i++)
            Block(k, new Vector3((i - 1) * 0.76f, 0.48f + (i == 1 ? 0.04f : 0f), 0f), new Vector3(0.72f, 0.96f + (i == 1 ? 0.08f : 0f), 0.36f), Color.White * (0.92f + 0.06f * i));
        return Done(k, "StoneFence");
    });

    /// <summary>A castle candle: lacquered stand, dish and a thick white candle.</summary>
    public static Mesh Candle() => Get("Candle", () =>
    {
        var k = new MeshKit(1);
        var stand = new Color(0.9f, 0.22f, 0.16f);
        Turned(k, Vector3.Zero, stand, Vector2.Zero, 12,
            new(0.3f, 0f), new(0.3f, 0.06f), new(0.08f, 0.16f), new(0.05f, 0.3f), new(0.05f, 1.05f), new(0.22f, 1.1f), new(0.24f, 1.14f));
        Rod(k, new Vector3(0f, 1.39f, 0f), 0.1f, 0.5f, new Color(1f, 0.97f, 0.88f), 10);
        return Done(k, "Candle");
    });

    /// <summary>A candle flame: a pointed teardrop about its base.</summary>
    public static Mesh Flame() => Get("Flame", () =>
    {
        var m = Primitives.Lathe([new(0f, 0f), new(0.07f, 0.06f), new(0.06f, 0.16f), new(0f, 0.3f)], 8);
        var c = new Color[m.VertexCount];
        var v = m.Vertices;
        for (int i = 0; i < c.Length; i++) c[i] = Color.Lerp(new Color(1f, 0.95f, 0.6f), new Color(1f, 0.45f, 0.1f), v[i].Y / 0.3f);
        m.Colors = c;
        return m;
    });
}
