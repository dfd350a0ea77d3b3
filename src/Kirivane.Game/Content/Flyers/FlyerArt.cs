/*
 * Makes the meshes and materials of projectiles, thrown things, creatures and masks on first
 * request and hands out the same instance from then on, so a change a caller makes to one shows
 * wherever it is used. A mesh getter goes through Get to Build, which gathers primitives in a
 * one-slot MeshKit, each with a flat colour. Shapes that need stripes or gradients put parts in as
 * white, then go through Paint, which recolours every vertex from its position and the colour it
 * already has. Sizes in the paint rules repeat those of the parts, so change both together.
 */
using System.Collections.Concurrent;

using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using Kirivane.Game.Content.Course;
using Kirivane.Game.Content.Objects;

namespace Kirivane.Game.Content.Flyers;

/// <summary>
/// Meshes and materials of the things that fly and creep: low-poly shapes merged into one mesh
/// each, coloured per vertex, built once per process and shared.
/// </summary>
internal static class FlyerArt
{
    /// <summary>
    /// Meshes and materials share this one dictionary. Material keys start with "M_", which keeps
    /// them apart from mesh keys; one key used for both types would make the cast in Get throw.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Lazy<object>> s_cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Threads racing on a new key may each create a Lazy, but only the stored one is asked for its
    /// value, so make runs once per key. The mode also keeps an exception: if make throws, later
    /// calls for that key throw the same one again. A key must name everything the result depends
    /// on, as "Fish_" + kind does.
    /// </summary>
    private static T Get<T>(string key, Func<T> make) where T : class =>
        (T)s_cache.GetOrAdd(key, _ => new Lazy<object>(() => make(), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>
    /// Channels are given as 0–255 and stored as 0–1. The paint rules compare the stored form: a
    /// green of 40 becomes about 0.16, which is why it falls under a test such as c.G &lt; 0.5.
    /// </summary>
    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    /// <summary>
    /// The kit has a single slot, so shapes must pass slot 0; any other index throws. The result
    /// has one sub-mesh, which is why the slot list from the kit's Build can be dropped.
    /// </summary>
    private static Mesh Build(string name, Action<MeshKit> shape)
    {
        var k = new MeshKit(1);
        shape(k);
        var mesh = k.Build(name).Mesh;
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Calls the rule with each vertex's position after posing, in the finished mesh's space, and
    /// its present colour, or white where the mesh has none. Only vertices are coloured and the
    /// triangles blend between them, so detail finer than the vertex spacing is lost.
    /// </summary>
    private static void Paint(Mesh m, Func<Vector3, Color, Color> color)
    {
        var v = m.Vertices;
        var old = m.Colors;
        var c = new Color[v.Length];
        for (int i = 0; i < v.Length; i++) c[i] = color(v[i], i < old.Length ? old[i] : Color.White);
        m.Colors = c;
    }

    // ---- materials ----

    /// <summary>Lit, coloured by the vertices.</summary>
    public static Material Painted() => Get("M_FlyPainted", () => new Material(ShaderKind.Lit, "FlyPainted"));

    /// <summary>
    /// The cache key holds the name but not the colour: the first call for a name fixes its colour,
    /// and a later call with another colour gets the first material back.
    /// </summary>
    public static Material Flesh(string name, Color c) => Get("M_Fly_" + name, () => new Material(ShaderKind.Lit, "Fly" + name) { Color = c });

    /// <summary>The ghost light's glow: additive, its alpha fading the piece out.</summary>
    public static Material Glow() => Get("M_FlyGlow", () => new Material(ShaderKind.Additive, "FlyGlow") { Color = Color.White });

    /// <summary>
    /// Uses the same ribbon texture as Silk, but adds its light to what is behind it where Silk
    /// blends over it.
    /// </summary>
    public static Material Ribbon() => Get("M_FlyRibbon", () => new Material(ShaderKind.Additive, "FlyRibbon") { MainTexture = ObjectArt.Ribbon() });

    public static Material Silk() => Get("M_FlySilk", () => new Material(ShaderKind.Transparent, "FlySilk") { MainTexture = ObjectArt.Ribbon() });

    // ---- projectiles ----

    /// <summary>
    /// An arrow along Z, its iron head towards −Z, red and white fletching at +Z; drawn a third
    /// over life size, so that flying aslant at 10–20 units it still shows a stroke's worth of length.
    /// </summary>
    public static Mesh Arrow() => Get("Arrow", () => Scaled(1.35f, Build("Arrow", k =>
    {
        // Pitch 90 lays the cylinder, built along Y, along Z. Centred at 0.05 with length 1.5, the
        // shaft runs from −0.70 to 0.80, and the final scaling by 1.35 makes it about 2.0 long.
        k.Add(0, Primitives.Cylinder(0.035f, 1.5f, 6), new Vector3(0, 0, 0.05f), Vector3.One, Rgb(170, 128, 72), pitch: 90f);
        k.Add(0, Primitives.Cone(0.085f, 0.26f, 6), new Vector3(0, 0, -0.82f), Vector3.One, Rgb(46, 46, 52), pitch: -90f);
        k.Add(0, Primitives.Cylinder(0.05f, 0.08f, 6), new Vector3(0, 0, -0.68f), Vector3.One, Rgb(190, 40, 30), pitch: 90f);
        for (int i = 0; i < 3; i++)
        {
            float roll = i * 120f;
            // The order matters: lift the vane off the axis, turn it about Z, then slide it back
            // to the tail. Turning first would leave the three vanes side by side above the shaft.
            // A vane 0.17 high centred at 0.1 starts 0.015 from the axis, so its inner edge is
            // buried in the shaft of radius 0.035.
            var pose = Exact.Multiply(Matrix4x4.CreateTranslation(0, 0.1f, 0), Exact.CreateFromQuaternion(Euler.ToQuaternion(0, 0, roll)), Matrix4x4.CreateTranslation(0, 0, 0.6f));
            k.Box(0, pose, new Vector3(0.012f, 0.17f, 0.36f), i == 0 ? Rgb(200, 44, 36) : Rgb(246, 242, 232));
        }
        k.Add(0, Primitives.Cylinder(0.045f, 0.06f, 6), new Vector3(0, 0, 0.82f), Vector3.One, Rgb(200, 44, 36), pitch: 90f);
    })));

    /// <summary>
    /// Changes the mesh it is given and returns that same mesh, so pass one fresh from Build and
    /// not one already cached. Normals need no change, since an even positive scale keeps their
    /// directions.
    /// </summary>
    private static Mesh Scaled(float f, Mesh m)
    {
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] *= f;
        m.Vertices = v;
        m.RecalculateBounds();
        return m;
    }

    /// <summary>A four-pointed throwing star facing −Z, bright steel round a red hub.</summary>
    public static Mesh Shuriken() => Get("Shuriken", () =>
    {
        var outline = new List<Vector2>();
        for (int i = 0; i < 8; i++)
        {
            // Steps of 45° starting at 45°: even corners are the points at radius 0.42, on the
            // diagonals, and odd corners are the notches at 0.12, on the axes.
            float a = i * MathF.PI / 4f + MathF.PI / 4f;
            float r = i % 2 == 0 ? 0.42f : 0.12f;
            outline.Add(new Vector2(ExactMath.Cos(a) * r, ExactMath.Sin(a) * r));
        }
        var m = Build("Shuriken", k =>
        {
            k.Add(0, Primitives.Extrude(outline, 0.05f), Vector3.Zero, Vector3.One, Color.White);
            k.Add(0, Primitives.Cylinder(0.075f, 0.09f, 8), Vector3.Zero, Vector3.One, Rgb(196, 40, 36), pitch: 90f);
        });
        Paint(m, (v, c) =>
        {
            // The red hub has a green of about 0.16 and keeps its colour. The white star goes on
            // to the gradient, dark at the centre and brightest at the tips, where r / 0.42
            // reaches 1.
            if (c.G < 0.5f) return c;
            float r = MathF.Sqrt(v.X * v.X + v.Y * v.Y);
            return Color.Lerp(Rgb(120, 130, 150), Rgb(236, 240, 248), Math.Clamp(r / 0.42f, 0f, 1f));
        });
        return m;
    });

    /// <summary>A spear along +Y: lacquered shaft, red tassel, leaf-shaped steel blade at the top.</summary>
    public static Mesh Spear() => Get("Spear", () =>
    {
        var blade = new List<Vector2> { new(0, 1.62f), new(0.075f, 1.34f), new(0.04f, 1.14f), new(-0.04f, 1.14f), new(-0.075f, 1.34f) };
        return Build("Spear", k =>
        {
            k.Add(0, Primitives.Cylinder(0.04f, 2.3f, 6), Vector3.Zero, Vector3.One, Rgb(96, 36, 30));
            k.Add(0, Primitives.Extrude(blade, 0.03f), Vector3.Zero, Vector3.One, Rgb(214, 222, 232));
            // The same blade again, a quarter turn about the shaft, so the spear still shows a
            // blade when the first one is seen edge on. The slightly darker steel tells the two
            // apart.
            k.Add(0, Primitives.Extrude(blade, 0.03f), Vector3.Zero, Vector3.One, Rgb(200, 208, 220), yaw: 90f);
            // The negative Y scale turns the cone upside down. That mirrors it, and MeshKit.Add
            // swaps the winding of its triangles so they still face outwards.
            k.Add(0, Primitives.Cone(0.13f, 0.28f, 8), new Vector3(0, 1.0f, 0), new Vector3(1, -1, 1), Rgb(210, 36, 32));
            k.Add(0, Primitives.Cylinder(0.055f, 0.08f, 8), new Vector3(0, 1.1f, 0), Vector3.One, Rgb(212, 170, 60));
            k.Add(0, Primitives.Cylinder(0.05f, 0.1f, 8), new Vector3(0, -1.15f, 0), Vector3.One, Rgb(212, 170, 60));
        });
    });

    // ---- thrown things ----

    /// <summary>A water melon with dark stripes running pole to pole and a stalk on top.</summary>
    public static Mesh Melon() => Get("Melon", () =>
    {
        var m = Build("Melon", k =>
        {
            k.Add(0, Primitives.Sphere(0.44f, 24, 14), Vector3.Zero, new Vector3(1f, 0.92f, 1f), Color.White);
            k.Add(0, Primitives.Cylinder(0.03f, 0.12f, 5), new Vector3(0, 0.44f, 0), Vector3.One, Rgb(110, 80, 40));
        });
        Paint(m, (v, c) =>
        {
            // Picks out the stalk by place. The flattened sphere tops out at 0.44 × 0.92 ≈ 0.405,
            // below the 0.41 limit, so none of the rind is caught.
            if (v.Y > 0.41f && MathF.Abs(v.X) < 0.04f && MathF.Abs(v.Z) < 0.04f) return Rgb(110, 80, 40);
            float a = ExactMath.Atan2(v.X, v.Z);
            // Nine waves round the fruit. The factor must stay a whole number, or the stripes
            // would not meet where the angle jumps from π to −π. The inner sine shifts them by at
            // most 0.5 / 9 radians, about 3°, so they waver on their way from pole to pole.
            float wave = ExactMath.Sin(a * 9f + ExactMath.Sin(v.Y * 14f) * 0.5f);
            return wave > 0.25f ? Rgb(34, 78, 34) : Rgb(112, 170, 70);
        });
        return m;
    });

    /// <summary>A white radish with its green top.</summary>
    public static Mesh Radish() => Get("Radish", () =>
    {
        // Profile points are radius and height, from the tip up to the crown. The radius is 0 at
        // both ends, which closes the root.
        var root = Primitives.Lathe([new Vector2(0.0f, -0.62f), new Vector2(0.07f, -0.45f), new Vector2(0.14f, -0.1f), new Vector2(0.16f, 0.2f), new Vector2(0.13f, 0.38f), new Vector2(0f, 0.42f)], 10);
        var m = Build("Radish", k =>
        {
            k.Add(0, root, Vector3.Zero, Vector3.One, Color.White);
            for (int i = 0; i < 4; i++)
                k.Box(0, MeshKit.Pose(new Vector3(0, 0.62f, 0), i * 45f, 0f, 18f - i * 12f), new Vector3(0.11f, 0.5f, 0.03f), Rgb(74, 140, 58));
        });
        // Root vertices are white, with green equal to red, so they take the gradient; leaf green
        // exceeds its red by about 0.26 and is kept from Y 0.4 up. The leaves reach down to about
        // 0.37, and their feet take the pale green the gradient ends in, so they blend into the
        // crown.
        Paint(m, (v, c) => c.G < c.R + 0.1f || v.Y < 0.4f ? Color.Lerp(Rgb(244, 244, 236), Rgb(196, 220, 150), Math.Clamp((v.Y - 0.1f) / 0.3f, 0f, 1f)) : c);
        return m;
    });

    /// <summary>A river stone: a lumpy slate with moss on its back.</summary>
    public static Mesh Rock() => Get("Rock", () =>
    {
        var m = Build("Rock", k => k.Add(0, Primitives.Sphere(0.32f, 9, 6), Vector3.Zero, new Vector3(1.2f, 0.8f, 1f), Color.White));
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            // The same bump for the same point: the sphere's seam stays closed.
            var p = v[i];
            // A product of three sines stays within −1 and 1, so a point moves in or out by at
            // most 22% of its distance from the centre.
            float n = ExactMath.Sin(p.X * 17.1f + 0.3f) * ExactMath.Sin(p.Y * 13.7f + 1.1f) * ExactMath.Sin(p.Z * 11.3f + 2.3f);
            v[i] = p * (1f + 0.22f * n);
        }
        m.Vertices = v;
        // The normals placed by the kit belong to the smooth sphere and must be worked out again
        // from the moved vertices. Painting comes after, so moss is chosen by the final height of
        // each point.
        m.RecalculateNormals();
        m.RecalculateBounds();
        Paint(m, (p, _) => p.Y > 0.12f ? Rgb(92, 118, 70) : Color.Lerp(Rgb(88, 84, 92), Rgb(128, 118, 108), (p.X + 0.4f) / 0.8f));
        return m;
    });

    /// <summary>An open fan hanging from its pivot towards +Z (so a tilt shows its face), red paper on gold ribs.</summary>
    public static Mesh Fan() => Get("Fan", () =>
    {
        var outline = new List<Vector2>();
        const int steps = 12;
        for (int i = 0; i <= steps; i++)
        {
            float a = (-75f + 150f * i / steps) * MathF.PI / 180f;
            outline.Add(new Vector2(ExactMath.Sin(a) * 0.75f, ExactMath.Cos(a) * 0.75f));
        }
        // Walks back along the inner edge in the opposite direction, so both arcs form one closed
        // outline that does not cross itself.
        for (int i = steps; i >= 0; i--)
        {
            float a = (-75f + 150f * i / steps) * MathF.PI / 180f;
            outline.Add(new Vector2(ExactMath.Sin(a) * 0.16f, ExactMath.Cos(a) * 0.16f));
        }
        var m = Build("Fan", k =>
        {
            k.Add(0, Primitives.Extrude(outline, 0.03f), Vector3.Zero, Vector3.One, Color.White, pitch: 90f);
            k.Add(0, Primitives.Cylinder(0.05f, 0.06f, 8), Vector3.Zero, Vector3.One, Rgb(212, 170, 60));
        });
        Paint(m, (v, c) =>
        {
            // The pitch of 90 has laid the fan in the XZ plane, so radius and angle come from X
            // and Z. The radius tests run first: the inner edge at 0.16 counts as the pivot and
            // the outer edge at 0.75 as the border.
            float r = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
            if (r < 0.17f) return Rgb(120, 80, 40);
            float a = ExactMath.Atan2(v.X, v.Z) * 180f / MathF.PI;
            if (r > 0.68f) return Rgb(222, 180, 70);
            float rib = MathF.Abs(a / 12.5f - MathF.Round(a / 12.5f));
            if (rib < 0.08f) return Rgb(222, 190, 110);
            return r > 0.45f && r < 0.52f ? Rgb(250, 240, 220) : Rgb(196, 38, 40);
        });
        return m;
    });

    /// <summary>A ninja in indigo with a red sash and a sword on his back, standing on the ground.</summary>
    public static Mesh Ninja() => Get("Ninja", () => Build("Ninja", k =>
    {
        var cloth = Rgb(36, 40, 70);
        var dark = Rgb(24, 26, 44);
        foreach (int s in new[] { -1, 1 })
        {
            // Legs 0.84 high centred at 0.42 put the soles at Y 0, the ground. The body starts at
            // 0.83, overlapping them slightly so no gap shows. The factor s mirrors each limb,
            // including the arm's roll.
            k.Box(0, new Vector3(s * 0.13f, 0.42f, 0), new Vector3(0.17f, 0.84f, 0.2f), dark);
            k.Box(0, MeshKit.Pose(new Vector3(s * 0.36f, 1.2f, -0.05f), 0f, -30f, s * 20f), new Vector3(0.13f, 0.55f, 0.14f), cloth);
        }
        k.Box(0, new Vector3(0, 1.16f, 0), new Vector3(0.5f, 0.66f, 0.28f), cloth);
        // A little wider and deeper than the body (0.52 × 0.3 against 0.5 × 0.28), so the sash
        // stands 0.01 proud of the cloth and is not hidden in it.
        k.Box(0, new Vector3(0, 0.9f, 0), new Vector3(0.52f, 0.1f, 0.3f), Rgb(188, 36, 32));
        k.Add(0, Primitives.Sphere(0.17f, 10, 7), new Vector3(0, 1.64f, 0), Vector3.One, dark);
        k.Box(0, new Vector3(0, 1.66f, -0.13f), new Vector3(0.22f, 0.06f, 0.08f), Rgb(226, 188, 150));
        k.Box(0, MeshKit.Pose(new Vector3(0.05f, 1.3f, 0.18f), 0f, 0f, 35f), new Vector3(0.05f, 1.0f, 0.05f), Rgb(30, 20, 16));
        k.Box(0, MeshKit.Pose(new Vector3(0.26f, 1.64f, 0.18f), 0f, 0f, 35f), new Vector3(0.12f, 0.03f, 0.07f), Rgb(212, 170, 60));
    }));

    // ---- hazards and creatures ----

    /// <summary>A bomb's black iron ball with a brass collar and the stub of its fuse.</summary>
    public static Mesh BombBody() => Get("BombBody", () =>
    {
        var m = Build("BombBody", k =>
        {
            k.Add(0, Primitives.Sphere(0.42f, 16, 10), Vector3.Zero, Vector3.One, Color.White);
            k.Add(0, Primitives.Cylinder(0.15f, 0.12f, 10), new Vector3(0, 0.43f, 0), Vector3.One, Rgb(184, 140, 60));
            k.Add(0, Primitives.Cylinder(0.035f, 0.1f, 6), new Vector3(0, 0.53f, 0), Vector3.One, Rgb(150, 112, 64));
        });
        // Parts are told apart by position alone. The ball's pole at 0.42 also passes the first
        // test, but it lies inside the collar, where its colour is not seen. Elsewhere the iron
        // brightens towards +Y and +X: the blend is 0 when Y + X / 2 is −0.15 or less and 1 from
        // 0.35 up.
        Paint(m, (v, c) => v.Y > 0.37f && MathF.Abs(v.X) < 0.16f && MathF.Abs(v.Z) < 0.16f ? (v.Y > 0.48f ? Rgb(150, 112, 64) : Rgb(184, 140, 60))
            : Color.Lerp(Rgb(22, 22, 30), Rgb(70, 72, 90), Math.Clamp((v.Y + v.X * 0.5f) / 0.5f + 0.3f, 0f, 1f)));
        return m;
    });

    /// <summary>The fuse: a twisted cord curling up from the collar, charred at its tip.</summary>
    public static Mesh FuseCord() => Get("FuseCord", () => Build("FuseCord", k =>
    {
        var prev = new Vector3(0, 0.56f, 0);
        for (int i = 1; i <= 6; i++)
        {
            float t = i / 6f;
            // The cord starts at 0.56, inside the stub on the bomb's body, and ends at X ≈ 0.13, Y
            // 1.36. FuseTip repeats this curve's end with its own numbers, 0.02 higher, so a
            // change here must be made there too.
            var p = new Vector3(ExactMath.Sin(t * 2.2f) * 0.16f, 0.56f + t * 0.8f, 0);
            var mid = (prev + p) * 0.5f;
            var d = p - prev;
            // A positive roll tips +Y towards −X, hence the minus sign: a link leaning to +X needs
            // a negative roll, and one going straight up gets 0.
            float roll = -ExactMath.Atan2(d.X, d.Y) * 180f / MathF.PI;
            // Each link is 0.03 longer than its step, so neighbours overlap and the bends show no
            // gaps.
            k.Add(0, Primitives.Cylinder(0.045f, d.Length() + 0.03f, 6), MeshKit.Pose(mid, 0f, 0f, roll), i == 6 ? Rgb(40, 30, 24) : (i % 2 == 0 ? Rgb(196, 160, 96) : Rgb(168, 128, 70)), Vector2.One);
            prev = p;
        }
    }));

    /// <summary>Where the fuse burns.</summary>
    public static Vector3 FuseTip => new(ExactMath.Sin(2.2f) * 0.16f, 1.38f, 0f);

    /// <summary>A fish along Z, nose at −Z: back and belly in the kind's colours, forked tail, dark eyes.</summary>
    public static Mesh Fish(int kind) => Get("Fish_" + kind, () =>
    {
        // Kinds 0 to 2 have their own colours and any other number falls to the last set. Such
        // numbers still get separate cache entries, since the key holds the kind.
        var (back, belly, spot) = kind switch
        {
            0 => (Rgb(170, 196, 214), Rgb(246, 248, 250), Rgb(214, 226, 236)),
            1 => (Rgb(36, 40, 46), Rgb(92, 96, 100), Rgb(64, 70, 60)),
            2 => (Rgb(236, 150, 30), Rgb(252, 214, 96), Rgb(214, 50, 30)),
            _ => (Rgb(98, 120, 66), Rgb(222, 226, 214), Rgb(236, 200, 60)),
        };
        var tail = new List<Vector2> { new(0, 0), new(0.2f, 0.42f), new(0.1f, 0.2f), new(0.13f, 0f), new(0.1f, -0.2f), new(0.2f, -0.42f) };
        var fin = new List<Vector2> { new(-0.15f, 0), new(0.1f, 0.14f), new(0.2f, 0) };
        var m = Build("Fish", k =>
        {
            k.Add(0, Primitives.Sphere(1f, 12, 8), Vector3.Zero, new Vector3(0.14f, 0.22f, 0.52f), Color.White);
            // The scale is applied before the turn, so 0.7 shortens the tail's height, from 0.42
            // to about 0.29 each way. The yaw of −90 then points the outline's X along +Z, behind
            // the body.
            k.Add(0, Primitives.Extrude(tail, 0.03f), new Vector3(0, 0, 0.46f), new Vector3(1, 0.7f, 1), Color.White, yaw: -90f);
            k.Add(0, Primitives.Extrude(fin, 0.03f), new Vector3(0, 0.18f, 0.05f), Vector3.One, Color.White, yaw: 90f);
            foreach (int s in new[] { -1, 1 })
                k.Add(0, Primitives.Sphere(0.035f, 6, 4), new Vector3(s * 0.11f, 0.05f, -0.36f), Vector3.One, Rgb(12, 12, 12));
        });
        Paint(m, (v, c) =>
        {
            // The order of tests decides: the near-black eyes are kept first, then the tail and
            // the top of the fin are darkened, and only the body is left for patches and the
            // belly-to-back gradient.
            if (c.R < 0.1f) return c;
            if (v.Z > 0.45f || v.Y > 0.19f) return back * 0.85f;
            // Kind 2 gets blotches where two sine waves multiply to more than 0.35. Kind 3 gets a
            // single mark on each flank, between Z −0.18 and −0.06.
            bool patch = kind == 2 ? ExactMath.Sin(v.Z * 13f) * ExactMath.Sin(v.X * 20f + 1f) > 0.35f : kind == 3 && MathF.Abs(v.Z + 0.12f) < 0.06f && v.Y > -0.02f && v.Y < 0.1f;
            if (patch) return spot;
            // Belly colour up to Y −0.06, back colour from 0.06, and an even mix at 0.
            return Color.Lerp(belly, back, Math.Clamp(v.Y / 0.12f + 0.5f, 0f, 1f));
        });
        return m;
    });

    /// <summary>A yellow-banded spider with eight bent legs, hanging from the top of its back.</summary>
    public static Mesh Spider() => Get("Spider", () => Build("Spider", k =>
    {
        k.Add(0, Primitives.Sphere(0.17f, 10, 7), new Vector3(0, 0, -0.12f), Vector3.One, Rgb(30, 26, 24));
        k.Add(0, Primitives.Sphere(0.26f, 12, 8), new Vector3(0, 0.03f, 0.24f), new Vector3(1f, 0.85f, 1.25f), Rgb(220, 178, 40));
        for (int b = 0; b < 3; b++)
            k.Add(0, Primitives.Sphere(0.27f, 12, 4), new Vector3(0, 0.03f, 0.14f + b * 0.12f), new Vector3(1.01f, 0.2f, 0.3f), Rgb(30, 26, 24));
        foreach (int s in new[] { -1, 1 })
            for (int i = 0; i < 4; i++)
            {
                // Each leg rises 0.18 to the knee and drops 0.34 to the foot, 0.16 below the hip.
                // The Z offsets grow with i, so the legs fan out: the front foot lands at −0.2 −
                // 0.16 − 0.1 = −0.46, the rear one at 0.04 + 0.14 + 0.11 = 0.29.
                var hip = new Vector3(s * 0.12f, 0, -0.2f + i * 0.08f);
                var knee = hip + new Vector3(s * 0.3f, 0.18f, -0.16f + i * 0.1f);
                var foot = knee + new Vector3(s * 0.22f, -0.34f, -0.1f + i * 0.07f);
                Leg(k, hip, knee, Rgb(34, 30, 28));
                Leg(k, knee, foot, i % 2 == 0 ? Rgb(200, 150, 40) : Rgb(34, 30, 28));
            }
        k.Add(0, Primitives.Sphere(0.03f, 5, 3), new Vector3(0.05f, 0.05f, -0.27f), Vector3.One, Rgb(200, 30, 30));
        k.Add(0, Primitives.Sphere(0.03f, 5, 3), new Vector3(-0.05f, 0.05f, -0.27f), Vector3.One, Rgb(200, 30, 30));
    }));

    /// <summary>
    /// Lays a thin box between two points by turning its Y axis onto the line and moving it to the
    /// midpoint. The points must differ, because a zero length cannot be normalised.
    /// </summary>
    private static void Leg(MeshKit k, Vector3 a, Vector3 b, Color c)
    {
        var d = b - a;
        var pose = Exact.Multiply(Exact.CreateFromQuaternion(FromTo(Vector3.UnitY, Vector3.Normalize(d))), Matrix4x4.CreateTranslation((a + b) * 0.5f));
        k.Box(0, pose, new Vector3(0.035f, d.Length(), 0.035f), c);
    }

    /// <summary>
    /// Gives the shortest turn from one direction to another: the cross product is the axis and the
    /// arc cosine of the dot product the angle. Both inputs must have length 1.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float dot = Vector3.Dot(from, to);
        // Parallel or opposite directions leave no axis to normalise. The half turn about X
        // reverses only directions at right angles to X, which holds for the Y axis that Leg
        // passes.
        if (axis.LengthSquared() < 1e-10f) return dot > 0 ? Quaternion.Identity : Exact.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        // Rounding can push the dot product just past 1, where the arc cosine has no value, hence
        // the clamp.
        return Exact.CreateFromAxisAngle(Vector3.Normalize(axis), ExactMath.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    /// <summary>A hanging thread: a thin pale cord along −Y from the origin.</summary>
    public static Mesh Thread(float length) => Get("Thread_" + length, () =>
        Build("Thread", k => k.Add(0, Primitives.Cylinder(0.03f, length, 5), new Vector3(0, -length / 2f, 0), Vector3.One, Rgb(236, 236, 240))));

    /// <summary>A ghost light: a white core inside a blue-green halo.</summary>
    public static Mesh Wisp() => Get("Wisp", () => Build("Wisp", k =>
    {
        // The halo encloses the core of radius 0.18, so the core shows only through a see-through
        // material such as Glow, where the colours of both add up.
        k.Add(0, Primitives.Sphere(0.34f, 12, 8), Vector3.Zero, new Vector3(1f, 1.2f, 1f), new Color(0.25f, 0.55f, 0.7f));
        k.Add(0, Primitives.Cone(0.22f, 0.5f, 8), new Vector3(0, 0.42f, 0), Vector3.One, new Color(0.2f, 0.45f, 0.6f));
        k.Add(0, Primitives.Sphere(0.18f, 10, 6), Vector3.Zero, Vector3.One, new Color(0.75f, 0.95f, 1f));
    }));

    /// <summary>A white fox mask facing −Z: pointed ears, red markings round the eyes, gold at the brows.</summary>
    public static Mesh FoxMask() => Get("FoxMask", () =>
    {
        var face = new List<Vector2>
        {
            new(0f, -0.42f), new(0.12f, -0.3f), new(0.26f, -0.02f), new(0.3f, 0.2f), new(0.34f, 0.48f),
            new(0.18f, 0.3f), new(0f, 0.28f), new(-0.18f, 0.3f), new(-0.34f, 0.48f), new(-0.3f, 0.2f),
            new(-0.26f, -0.02f), new(-0.12f, -0.3f),
        };
        var m = Build("FoxMask", k =>
        {
            k.Add(0, Primitives.Extrude(face, 0.1f), Vector3.Zero, Vector3.One, Color.White);
            foreach (int s in new[] { -1, 1 })
            {
                // Markings are centred at Z −0.06, just off the front of a face 0.1 thick.
                // Multiplying both X and the roll by s mirrors them; without it on the roll, both
                // eyes would slant the same way.
                k.Box(0, MeshKit.Pose(new Vector3(s * 0.12f, 0.1f, -0.06f), 0, 0, s * -25f), new Vector3(0.13f, 0.03f, 0.02f), Rgb(20, 18, 18));
                k.Box(0, MeshKit.Pose(new Vector3(s * 0.14f, 0.15f, -0.06f), 0, 0, s * -30f), new Vector3(0.16f, 0.025f, 0.02f), Rgb(200, 30, 36));
                k.Box(0, MeshKit.Pose(new Vector3(s * 0.25f, 0.34f, -0.06f), 0, 0, s * 20f), new Vector3(0.05f, 0.16f, 0.02f), Rgb(200, 30, 36));
            }
            k.Add(0, Primitives.Sphere(0.04f, 6, 4), new Vector3(0, -0.38f, -0.05f), Vector3.One, Rgb(20, 18, 18));
            k.Box(0, new Vector3(0, 0.24f, -0.06f), new Vector3(0.08f, 0.04f, 0.02f), Rgb(212, 170, 60));
        });
        return m;
    });

    /// <summary>An ogre's mask facing −Z: red face, ivory horns, gold eyes and a fanged black mouth.</summary>
    public static Mesh OgreMask() => Get("OgreMask", () =>
    {
        var face = new List<Vector2>
        {
            new(0f, -0.44f), new(0.22f, -0.38f), new(0.36f, -0.16f), new(0.4f, 0.12f), new(0.32f, 0.34f),
            new(0f, 0.4f), new(-0.32f, 0.34f), new(-0.4f, 0.12f), new(-0.36f, -0.16f), new(-0.22f, -0.38f),
        };
        return Build("OgreMask", k =>
        {
            k.Add(0, Primitives.Extrude(face, 0.12f), Vector3.Zero, Vector3.One, Rgb(196, 40, 34));
            foreach (int s in new[] { -1, 1 })
            {
                // The roll changes sign with the side, so each horn tips outwards. The fangs below
                // use a roll of 180 to point down.
                k.Add(0, Primitives.Cone(0.07f, 0.36f, 6), new Vector3(s * 0.24f, 0.5f, 0), Vector3.One, Rgb(240, 230, 200), roll: s * -25f);
                k.Add(0, Primitives.Sphere(0.07f, 8, 5), new Vector3(s * 0.15f, 0.1f, -0.06f), new Vector3(1.2f, 0.8f, 0.5f), Rgb(240, 200, 60));
                k.Box(0, MeshKit.Pose(new Vector3(s * 0.15f, 0.22f, -0.07f), 0, 0, s * 20f), new Vector3(0.2f, 0.05f, 0.03f), Rgb(20, 18, 18));
                k.Add(0, Primitives.Cone(0.03f, 0.1f, 5), new Vector3(s * 0.13f, -0.2f, -0.07f), Vector3.One, Rgb(250, 248, 240), roll: 180f);
            }
            // Set at −0.065, just in front of the face, whose thickness is 0.12, and behind the
            // centres of the fangs at −0.07, so the fangs stand out against the black.
            k.Box(0, new Vector3(0, -0.2f, -0.065f), new Vector3(0.34f, 0.1f, 0.02f), Rgb(20, 12, 12));
        });
    });
}
