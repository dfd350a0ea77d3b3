using System.Collections.Concurrent;

using Kirivane.Engine.Core;
using Kirivane.Engine.Slicing;

namespace Kirivane.Game.Content.Course;

/// <summary>
/// The course's merged scenery meshes, built once per process on first use and never changed
/// afterwards. Each piece is a whole stretch (a 105-unit wall of bamboo, a row of houses) in
/// one mesh, one sub-mesh per material.
/// </summary>
internal static partial class CourseScenery
{
    /// <summary>Nothing but the floor, gates overhead and the goal stands closer to the path than this.</summary>
    public const float PathHalfWidth = 4.5f;

    /// <summary>Gates and canopies keep above this height over the path.</summary>
    public const float Headroom = 4.4f;

    private static readonly ConcurrentDictionary<string, Lazy<(Mesh Mesh, int[] Slots)>> s_built = new(StringComparer.Ordinal);

    // Unit shapes placed by scaling: a cylinder and a cone of height 1 centred on the origin.
    private static readonly Lazy<Mesh> s_cyl8 = new(() => Primitives.Cylinder(1f, 1f, 8));
    private static readonly Lazy<Mesh> s_cyl6 = new(() => Primitives.Cylinder(1f, 1f, 6));
    private static readonly Lazy<Mesh> s_cyl12 = new(() => Primitives.Cylinder(1f, 1f, 12));
    private static readonly Lazy<Mesh> s_cone6 = new(() => Primitives.Cone(1f, 1f, 6));
    private static readonly Lazy<Mesh> s_cone4 = new(() => Primitives.Cone(1f, 1f, 4));
    private static readonly Lazy<Mesh> s_ball = new(() => Primitives.Sphere(1f, 7, 5));
    private static readonly Lazy<Mesh> s_leaf = new(Octahedron);
    private static readonly Lazy<Mesh> s_tube6 = new(() => Tube(6));
    private static readonly Lazy<Mesh> s_ball10 = new(() => Primitives.Sphere(1f, 10, 7));
    private static readonly Lazy<Mesh> s_prism = new(() => Primitives.Extrude([new Vector2(-0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 1f)], 1f));

    /// <summary>
    /// Builds every piece on a worker thread, once per process, so that a section met for the
    /// first time in a run finds its meshes ready instead of building them in a frame.
    /// </summary>
    public static void WarmUp()
    {
        if (Interlocked.Exchange(ref s_warming, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            foreach (var key in Builders.Keys)
            {
                // A piece that fails to build fails again, loudly, where a section asks for it.
                try { Get(key); }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException) { }
            }
        }, null);
    }

    private static int s_warming;

    private static Mesh Octahedron()
    {
        Vector3[] v = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var uv = new Vector2[] { new(1, 0.5f), new(0, 0.5f), new(0.5f, 1), new(0.5f, 0), new(0.5f, 0.5f), new(0.5f, 0.5f) };
        var tris = new List<int>();
        foreach (int x in new[] { 0, 1 })
            foreach (int y in new[] { 2, 3 })
                foreach (int z in new[] { 4, 5 })
                {
                    // wind each face so its normal points away from the centre
                    var n = Vector3.Cross(v[y] - v[x], v[z] - v[x]);
                    if (Vector3.Dot(n, v[x] + v[y] + v[z]) > 0) tris.AddRange([x, y, z]);
                    else tris.AddRange([x, z, y]);
                }
        var colors = new Color[v.Length];
        Array.Fill(colors, Color.White);
        var m = new Mesh("Leaf") { Vertices = v, Normals = (Vector3[])v.Clone(), UV = uv, Colors = colors, Triangles = tris.ToArray() };
        m.RecalculateBounds();
        return m;
    }

    private static Mesh Tube(int segments)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        for (int j = 0; j <= segments; j++)
        {
            float th = 2f * MathF.PI * j / segments;
            var d = new Vector3(ExactMath.Cos(th), 0, ExactMath.Sin(th));
            p.Add(d + new Vector3(0, -0.5f, 0)); n.Add(d); uv.Add(new((float)j / segments, 0));
            p.Add(d + new Vector3(0, 0.5f, 0)); n.Add(d); uv.Add(new((float)j / segments, 1));
        }
        for (int j = 0; j < segments; j++)
        {
            int a = j * 2, b = a + 1, c = a + 2, d = a + 3;
            AddOutward(p, tris, a, c, d, n[a]);
            AddOutward(p, tris, a, d, b, n[a]);
        }
        int centre = p.Count;
        p.Add(new Vector3(0, 0.5f, 0)); n.Add(Vector3.UnitY); uv.Add(new(0.5f, 1));
        int ring = p.Count;
        for (int j = 0; j < segments; j++)
        {
            float th = 2f * MathF.PI * j / segments;
            p.Add(new Vector3(ExactMath.Cos(th), 0.5f, ExactMath.Sin(th))); n.Add(Vector3.UnitY); uv.Add(new(0.5f, 1));
        }
        for (int j = 0; j < segments; j++) AddOutward(p, tris, centre, ring + j, ring + (j + 1) % segments, Vector3.UnitY);
        var colors = new Color[p.Count];
        Array.Fill(colors, Color.White);
        var m = new Mesh("Tube") { Vertices = p.ToArray(), Normals = n.ToArray(), UV = uv.ToArray(), Colors = colors, Triangles = tris.ToArray() };
        m.RecalculateBounds();
        return m;

        static void AddOutward(List<Vector3> p, List<int> tris, int a, int b, int c, Vector3 outward)
        {
            if (Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), outward) >= 0) tris.AddRange([a, b, c]);
            else tris.AddRange([a, c, b]);
        }
    }

    /// <summary>A built piece by its key (see <see cref="Keys"/>).</summary>
    public static (Mesh Mesh, int[] Slots) Get(string key) =>
        s_built.GetOrAdd(key, k => new Lazy<(Mesh, int[])>(() => BuildPiece(k), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private static (Mesh, int[]) BuildPiece(string key)
    {
        if (!Builders.TryGetValue(key, out var build)) throw new ArgumentException($"No scenery piece '{key}'.", nameof(key));
        var kit = new MeshKit(Enum.GetValues<Mat>().Length);
        build(kit);
        var (mesh, slots) = kit.Build(key);
        // The same piece again with coarser shapes, for the distance: the builders draw the same
        // random numbers both times, so every shape stands where its full form does.
        var coarse = new MeshKit(Enum.GetValues<Mat>().Length) { Coarser = CoarseShapes.Value };
        build(coarse);
        var (low, lowSlots) = coarse.Build(key + " (far)");
        var pieces = kit.Pieces;
        var lowPieces = coarse.Pieces;
        if (slots.AsSpan().SequenceEqual(lowSlots) && pieces.Length == lowPieces.Length && low.TriangleIndexCount < mesh.TriangleIndexCount)
            mesh.LowDetail = new LowDetailMesh(low, pieces, lowPieces);
        return (mesh, slots);
    }

    /// <summary>Each shape's stand-in for the distance: fewer sides around, the same size and placing.</summary>
    private static readonly Lazy<Dictionary<Mesh, Mesh>> CoarseShapes = new(() => new Dictionary<Mesh, Mesh>(ReferenceEqualityComparer.Instance)
    {
        [Ball] = Primitives.Sphere(1f, 6, 4),
        [Ball10] = Primitives.Sphere(1f, 7, 5),
        [Cyl12] = Primitives.Cylinder(1f, 1f, 8),
        [Cyl8] = Primitives.Cylinder(1f, 1f, 6),
        [Cyl6] = Primitives.Cylinder(1f, 1f, 4),
        [Cone6] = Primitives.Cone(1f, 1f, 4),
        [Tube6] = Tube(4),
        [Leaf] = FlatTopLeaf(),
    });

    /// <summary>The leaf with its upper faces flattened into one quad: seen from below, as a canopy is, it is the same leaf.</summary>
    private static Mesh FlatTopLeaf()
    {
        var full = Leaf;
        var v = full.Vertices;
        var uv = full.UV;
        // Keep every vertex but the top apex (index 2).
        int[] keep = [0, 1, 3, 4, 5];
        var p = keep.Select(i => v[i]).ToArray();
        var tris = new List<int>();
        var src = full.Triangles;
        for (int t = 0; t + 2 < src.Length; t += 3)
        {
            if (src[t] == 2 || src[t + 1] == 2 || src[t + 2] == 2) continue;
            tris.AddRange([Array.IndexOf(keep, src[t]), Array.IndexOf(keep, src[t + 1]), Array.IndexOf(keep, src[t + 2])]);
        }
        // The flat top over +X (0), -X (1), +Z (4), -Z (5), wound to face up.
        foreach (var (a, b, c) in new[] { (0, 4, 1), (0, 1, 5) })
        {
            int ka = Array.IndexOf(keep, a), kb = Array.IndexOf(keep, b), kc = Array.IndexOf(keep, c);
            if (Vector3.Cross(p[kb] - p[ka], p[kc] - p[ka]).Y >= 0) tris.AddRange([ka, kb, kc]);
            else tris.AddRange([ka, kc, kb]);
        }
        var colors = new Color[p.Length];
        Array.Fill(colors, Color.White);
        var m = new Mesh("Leaf (flat top)")
        {
            Vertices = p,
            Normals = keep.Select(i => full.Normals[i]).ToArray(),
            UV = keep.Select(i => uv[i]).ToArray(),
            Colors = colors,
            Triangles = tris.ToArray(),
        };
        m.RecalculateBounds();
        return m;
    }

    public static IEnumerable<string> Keys => Builders.Keys;

    private static readonly Dictionary<string, Action<MeshKit>> Builders = new(StringComparer.Ordinal)
    {
        ["Ground/00"] = k => Ground(k, 0),
        ["Ground/01"] = k => Ground(k, 1),
        ["Ground/02"] = k => Ground(k, 2),
        ["Ground/03"] = k => Ground(k, 3),
        ["Ground/04"] = k => Ground(k, 4),
        ["Ground/05"] = k => Ground(k, 5),
        ["Ground/06"] = k => Ground(k, 6),
        ["Ground/Goal"] = k => Ground(k, 7),
        ["Bamboo/Grove"] = k => BambooGrove(k, 11, clearing: false),
        ["Bamboo/GroveClearing"] = k => BambooGrove(k, 12, clearing: true),
        ["Bamboo/Gate"] = BambooGate,
        ["Cherry/Avenue"] = k => CherryAvenue(k, 21, temple: false),
        ["Cherry/AvenueTemple"] = k => CherryAvenue(k, 22, temple: true),
        ["Cherry/Gate"] = TempleGate,
        ["River/Banks"] = k => RiverBanks(k, 31, bridge: true),
        ["River/BanksOpen"] = k => RiverBanks(k, 32, bridge: false),
        ["River/Gate"] = RiverTorii,
        ["River/Boat"] = k => Boat(k, Vector3.Zero, 8f),
        ["River/Plate"] = RiverPlate,
        ["Torii/Tunnel"] = k => ToriiHill(k, 41, gap: false),
        ["Torii/TunnelShrine"] = k => ToriiHill(k, 42, gap: true),
        ["Torii/Gate"] = GreatTorii,
        ["Town/Street"] = k => TownStreet(k, 51, plaza: false),
        ["Town/StreetWell"] = k => TownStreet(k, 52, plaza: true),
        ["Town/Gate"] = TownGate,
        ["Stonewall/Walls"] = k => StoneWalls(k, 61, tower: false),
        ["Stonewall/WallsTower"] = k => StoneWalls(k, 62, tower: true),
        ["Stonewall/Gate"] = Gatehouse,
        ["Castle/Hall"] = k => CastleHall(k, 71, shrine: false),
        ["Castle/HallAltar"] = k => CastleHall(k, 72, shrine: true),
        ["Castle/Gate"] = KeepGate,
        // the last stretch of each area with its gate in the same mesh, to save the gate's draws
        ["Bamboo/GroveEnd"] = k => WithGate(k, kk => BambooGrove(kk, 13, clearing: false), BambooGate, 90f),
        ["Cherry/AvenueEnd"] = k => WithGate(k, kk => CherryAvenue(kk, 23, temple: false), TempleGate, 90f),
        ["River/BanksEnd"] = k => WithGate(k, kk => RiverBanks(kk, 33, bridge: true), RiverTorii, 90f),
        ["Torii/TunnelEnd"] = k => WithGate(k, kk => ToriiHill(kk, 43, gap: false, stopAt: 72f), GreatTorii, 90f),
        ["Town/StreetEnd"] = k => WithGate(k, kk => TownStreet(kk, 53, plaza: false, gateAt: 90f), TownGate, 90f),
        ["Stonewall/WallsEnd"] = k => WithGate(k, kk => StoneWalls(kk, 63, tower: false), Gatehouse, 90f),
        ["Castle/HallEnd"] = k => WithGate(k, kk => CastleHall(kk, 73, shrine: true), KeepGate, 105f),
        ["Goal/Courtyard"] = GoalCourtyard,
        ["Goal/CourtyardGate"] = k => WithGate(k, GoalCourtyard, GoalGate, 15f),
        ["Goal/Gate"] = GoalGate,
    };

    private static void WithGate(MeshKit k, Action<MeshKit> stretch, Action<MeshKit> gate, float gateZ)
    {
        stretch(k);
        k.Origin = new Vector3(0, 0, gateZ);
        gate(k);
        k.Origin = Vector3.Zero;
    }

    // ---- shared shapes ----

    private static Mesh Cyl8 => s_cyl8.Value;

    private static Mesh Cyl6 => s_cyl6.Value;

    private static Mesh Cyl12 => s_cyl12.Value;

    private static Mesh Cone6 => s_cone6.Value;

    private static Mesh Cone4 => s_cone4.Value;

    private static Mesh Ball => s_ball.Value;

    private static Mesh Ball10 => s_ball10.Value;

    /// <summary>An open six-sided tube of height 1 with a top cap: stalks and poles whose foot is never seen.</summary>
    private static Mesh Tube6 => s_tube6.Value;

    /// <summary>A spindle of eight faces: a leaf, cheap enough to use by the thousand.</summary>
    private static Mesh Leaf => s_leaf.Value;

    private static Mesh Prism => s_prism.Value;

    private static Color Rgb(int r, int g, int b) => Color.FromBytes((byte)r, (byte)g, (byte)b);

    private static Color Vary(Color c, RandomSource r, float amount) =>
        new(Math.Clamp(c.R * (1 + r.Range(-amount, amount)), 0, 1), Math.Clamp(c.G * (1 + r.Range(-amount, amount)), 0, 1), Math.Clamp(c.B * (1 + r.Range(-amount, amount)), 0, 1));

    /// <summary>An upright cylinder standing on <paramref name="baseAt"/>.</summary>
    private static void Post(MeshKit k, Mat m, Vector3 baseAt, float radius, float height, Color c, Mesh? shape = null, float tile = 1f) =>
        k.Add((int)m, shape ?? Cyl8, baseAt + new Vector3(0, height * 0.5f, 0), new Vector3(radius, height, radius), c,
            uvScale: new Vector2(MathF.Max(1f, MathF.Round(radius * 6.28f / tile)), height / tile));

    /// <summary>A cylinder from one point to another.</summary>
    private static void Beam(MeshKit k, Mat m, Vector3 a, Vector3 b, float radius, Color c, Mesh? shape = null)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        var dir = d / len;
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        float angle = ExactMath.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f));
        var rot = axis.LengthSquared() < 1e-8f
            ? (dir.Y > 0 ? Quaternion.Identity : Exact.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Exact.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        var pose = Exact.Multiply(Matrix4x4.CreateScale(radius, len, radius), Exact.CreateFromQuaternion(rot), Matrix4x4.CreateTranslation((a + b) * 0.5f));
        k.Add((int)m, shape ?? Cyl6, pose, c, new Vector2(1f, len));
    }

    /// <summary>A gabled roof: a prism along Z of a width, ridge height and length, eaves at <paramref name="at"/>.</summary>
    private static void Gable(MeshKit k, Mat m, Vector3 at, float width, float rise, float length, Color c, float yaw = 0f) =>
        k.Add((int)m, Prism, at, new Vector3(width, rise, length), c, yaw, new Vector2(width * 0.6f, length * 0.6f));

    /// <summary>A round-topped hill, mostly below ground, for the middle distance.</summary>
    private static void Hill(MeshKit k, Mat m, Vector3 at, Vector3 radii, Color c) =>
        k.Add((int)m, Ball, at, radii, c, uvScale: new Vector2(radii.X * 0.4f, radii.Y * 0.4f));

    /// <summary>A tall dark conifer: a trunk and stacked cones.</summary>
    private static void Cedar(MeshKit k, Vector3 at, float height, Color leaves, Color bark, RandomSource r)
    {
        Post(k, Mat.Wood, at, 0.18f * height / 8f + 0.1f, height * 0.45f, bark, Cyl6);
        int tiers = 3;
        for (int t = 0; t < tiers; t++)
        {
            float y = height * (0.3f + t * 0.22f);
            float rad = height * (0.26f - t * 0.06f);
            k.Add((int)Mat.Leaves, Cone6, at + new Vector3(0, y + height * 0.18f, 0), new Vector3(rad, height * 0.36f, rad), Vary(leaves, r, 0.08f), r.Range(0f, 60f), new Vector2(2, 2));
        }
    }

    /// <summary>A broad tree: a trunk, two limbs and a crown of lumps.</summary>
    private static void Broadleaf(MeshKit k, Vector3 at, float size, Color crown, Color bark, RandomSource r, int lumps = 5)
    {
        float trunkH = size * 0.55f;
        Beam(k, Mat.Wood, at, at + new Vector3(r.Range(-0.3f, 0.3f), trunkH, r.Range(-0.3f, 0.3f)), 0.12f * size, bark, Cyl6);
        var top = at + new Vector3(0, trunkH, 0);
        for (int i = 0; i < 2; i++)
        {
            var limbEnd = top + new Vector3(r.Range(-1f, 1f) * size * 0.35f, size * 0.25f, r.Range(-1f, 1f) * size * 0.35f);
            Beam(k, Mat.Wood, top - new Vector3(0, size * 0.1f, 0), limbEnd, 0.06f * size, bark, Cyl6);
        }
        for (int i = 0; i < lumps; i++)
        {
            var off = new Vector3(r.Range(-0.5f, 0.5f) * size, r.Range(0.05f, 0.45f) * size, r.Range(-0.5f, 0.5f) * size);
            float rad = size * r.Range(0.32f, 0.48f);
            k.Add((int)Mat.Leaves, Ball, top + off, new Vector3(rad, rad * 0.78f, rad), Vary(crown, r, 0.07f), r.Range(0f, 360f), new Vector2(2, 2));
        }
    }

    /// <summary>A stone lantern: foot, shaft, fire box, pyramid roof and a jewel; the light glows.</summary>
    private static void StoneLantern(MeshKit k, Vector3 at, Color stone, Color light, float scale = 1f)
    {
        float s = scale;
        k.Box((int)Mat.Stone, at + new Vector3(0, 0.15f * s, 0), new Vector3(0.9f, 0.3f, 0.9f) * s, stone, 0, 0.5f);
        Post(k, Mat.Stone, at + new Vector3(0, 0.3f * s, 0), 0.18f * s, 0.9f * s, stone, Cyl8, 0.5f);
        k.Box((int)Mat.Stone, at + new Vector3(0, 1.3f * s, 0), new Vector3(0.8f, 0.2f, 0.8f) * s, stone, 0, 0.5f);
        k.Box((int)Mat.Glow, at + new Vector3(0, 1.62f * s, 0), new Vector3(0.42f, 0.44f, 0.42f) * s, light);
        k.Box((int)Mat.Stone, at + new Vector3(0.27f * s, 1.62f * s, 0), new Vector3(0.1f, 0.44f, 0.55f) * s, stone);
        k.Box((int)Mat.Stone, at + new Vector3(-0.27f * s, 1.62f * s, 0), new Vector3(0.1f, 0.44f, 0.55f) * s, stone);
        k.Add((int)Mat.Stone, Cone4, at + new Vector3(0, 2.08f * s, 0), new Vector3(0.78f, 0.5f, 0.78f) * s, stone, 45f, new Vector2(1, 1));
        k.Add((int)Mat.Stone, Ball, at + new Vector3(0, 2.42f * s, 0), new Vector3(0.12f) * s, stone);
    }

    /// <summary>
    /// A torii across the path: two pillars at ±halfSpan, the tie beam and the curved-ended top
    /// beam; everything over the path sits above <paramref name="clear"/>.
    /// </summary>
    private static void Torii(MeshKit k, float z, float halfSpan, float clear, Color red, Color black, float size = 1f, bool plaque = false)
    {
        float pillarR = 0.22f * size;
        float top = clear + 1.4f * size;
        foreach (int side in new[] { -1, 1 })
        {
            var foot = new Vector3(side * halfSpan, 0, z);
            Post(k, Mat.Wood, foot + new Vector3(0, 0.35f * size, 0), pillarR, top - 0.35f * size, red, Cyl12);
            Post(k, Mat.Cloth, foot, pillarR * 1.25f, 0.35f * size, black, Cyl12);
        }
        float w = halfSpan * 2f;
        // tie beam (nuki) pokes out past the pillars
        k.Box((int)Mat.Wood, new Vector3(0, clear + 0.2f * size, z), new Vector3(w + 1.0f * size, 0.32f * size, 0.26f * size), red, 0, 0.8f);
        // top beam (kasagi) with black cap, ends lifted
        float ky = top + 0.15f * size;
        k.Box((int)Mat.Wood, new Vector3(0, ky, z), new Vector3(w + 1.2f * size, 0.34f * size, 0.5f * size), red, 0, 0.8f);
        k.Box((int)Mat.Cloth, new Vector3(0, ky + 0.26f * size, z), new Vector3(w + 1.5f * size, 0.2f * size, 0.6f * size), black);
        foreach (int side in new[] { -1, 1 })
        {
            var endAt = new Vector3(side * (halfSpan + 0.8f * size), ky + 0.38f * size, z);
            k.Box((int)Mat.Cloth, MeshKit.Pose(endAt, 0, 0, side * 12f), new Vector3(0.9f * size, 0.2f * size, 0.6f * size), black);
        }
        // centre strut between the beams
        k.Box((int)Mat.Wood, new Vector3(0, (clear + 0.2f * size + ky) * 0.5f, z), new Vector3(0.3f * size, ky - clear - 0.2f * size, 0.22f * size), red);
        if (plaque)
            k.Box((int)Mat.Cloth, new Vector3(0, (clear + 0.2f * size + ky) * 0.5f, z - 0.14f * size), new Vector3(0.9f * size, 1.1f * size, 0.08f * size), black);
    }
}
