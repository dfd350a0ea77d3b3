/*
 * Registers a scene builder under a name; when the scene manager runs it, the render settings, the
 * 3D objects, the particle systems and the canvases are all made in code. Build hands the moving
 * parts (camera, trail, sparks, water) to a ShowcaseDriver, and BuildCanvas adds the gauge, the
 * charge ring and the button to the same driver. From then on the driver's Update animates those
 * parts each frame, while Spin turns single objects on its own. The stress flag and the
 * KIRIVANE_SHOWCASE_PIECES variable only add load and do not change the rest of the layout.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;

namespace Kirivane.Desktop.Showcase;

/// <summary>
/// A scene that exercises the whole presentation stack: a lit, textured ground in fog under a
/// tinted sky, primitive meshes in several materials (one rim-lit, one water), a particle
/// fountain and bursts, a pointer trail, lines, and a canvas with a picture, bars, text, a
/// button that tweens, a slider, a name field and a scroll view.
/// </summary>
internal static class ShowcaseScene
{
    public const string Name = "showcase";

    /// <summary>
    /// Nothing is built here: the lambda keeps the stress flag and runs Build when the scene
    /// manager calls it.
    /// </summary>
    public static void Register(EngineHost host, bool stress) =>
        host.SceneManager.Register(Name, scene => Build(scene, stress));

    private static readonly Color Paper = Color.FromHex("#F3E9D2");
    private static readonly Color Ink = Color.FromHex("#1B1B1B");
    private static readonly Color Vermilion = Color.FromHex("#C0392B");
    private static readonly Color Gold = Color.FromHex("#D4AF37");

    /// <summary>
    /// The order matters near the end: the camera, trail, sparks and water must exist before the
    /// driver is given them, and the driver must exist before BuildCanvas, which stores its images
    /// in it.
    /// </summary>
    private static void Build(Scene scene, bool stress)
    {
        // One colour serves both the fog and the sky's _Tint, so that far objects fade into a
        // matching sky; change one alone and their outlines would show against it.
        var fog = new Color(0.62f, 0.76f, 0.86f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = fog;
        RenderSettings.FogStartDistance = 18f;
        RenderSettings.FogEndDistance = 75f;
        RenderSettings.AmbientLight = new Color(0.46f, 0.50f, 0.58f);
        var sky = new Material(ShaderKind.Sky, "Sky");
        sky.SetColor("_Tint", fog);
        sky.SetColor("_TopColor", new Color(0.22f, 0.42f, 0.78f));
        RenderSettings.Skybox = sky;

        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        // The ground ends at z = 60 + 80 = 140, which is 149 from the camera at z = -9, so a far
        // plane of 200 does not clip it. Fog is full from 75 on, well before either.
        cam.FarClipPlane = 200f;
        camObj.Transform.Position = new Vector3(0f, 3.2f, -9f);
        // Comes after the position, since the direction is worked out from it: 1.8 down over 17
        // ahead, a tilt of about 6 degrees.
        camObj.Transform.LookAt(new Vector3(0f, 1.4f, 8f));

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.94f, 0.82f);
        light.Intensity = 1.05f;
        // From behind the player's left shoulder.
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f));

        // The 14 by 28 repeat has the same 1 to 2 ratio as the 80 by 160 ground, which keeps the
        // grass from looking stretched; resize both together.
        var grass = new Material(ShaderKind.Lit, "Grass") { MainTexture = Textures.Grass(), MainTextureScale = new Vector2(14f, 28f) };
        var dirt = new Material(ShaderKind.Lit, "Path") { MainTexture = Textures.Dirt(), MainTextureScale = new Vector2(2f, 30f) };
        var wood = new Material(ShaderKind.Lit, "Wood") { MainTexture = Textures.Wood() };
        var bamboo = new Material(ShaderKind.Lit, "Bamboo") { Color = new Color(0.55f, 0.78f, 0.35f) };
        var lacquer = new Material(ShaderKind.Lit, "Lacquer") { Color = Vermilion };
        var stone = new Material(ShaderKind.Lit, "Stone") { Color = new Color(0.66f, 0.66f, 0.62f) };
        var rim = new Material(ShaderKind.RimLit, "Ghost light") { Color = new Color(0.35f, 0.42f, 0.95f) };
        rim.SetColor("_RimColor", new Color(0.75f, 0.95f, 1f));
        rim.SetFloat("_RimPower", 2.2f);
        var water = new Material(ShaderKind.Water, "Water") { Color = new Color(0.12f, 0.42f, 0.56f) };
        var gilt = new Material(ShaderKind.RimLit, "Gilt") { Color = Gold };
        gilt.SetColor("_RimColor", new Color(1f, 0.92f, 0.6f));
        gilt.SetFloat("_RimPower", 3f);

        // The box is 0.4 high and centred at -0.2, so its top lies at y = 0, the level the other
        // objects stand on.
        Place("Ground", Primitives.Box(new Vector3(80f, 0.4f, 160f)), grass, new Vector3(0, -0.2f, 60f));
        // Its top is at -0.19 + 0.21 = 0.02, just above the grass. At equal heights the two
        // surfaces would flicker through each other.
        Place("Path", Primitives.Box(new Vector3(3.2f, 0.42f, 160f)), dirt, new Vector3(0, -0.19f, 60f));
        Place("Pond", Primitives.Box(new Vector3(9f, 0.1f, 14f)), water, new Vector3(8.5f, 0.03f, 12f));
        // The slab is 0.6 larger than the pond each way and its top is at 0.06 against the water's
        // 0.08, so it shows only as a border 0.3 wide around the water.
        Place("Pond rim", Primitives.Box(new Vector3(9.6f, 0.16f, 14.6f)), stone, new Vector3(8.5f, -0.02f, 12f));

        // Bamboo stands on the left, with vertex colours darkening their feet.
        var stalk = Shade(Primitives.Cylinder(0.14f, 6f, 12), new Color(0.55f, 0.62f, 0.4f), Color.White);
        for (int i = 0; i < 14; i++)
        {
            // The two remainders break up the even rows. For i = 5, z is 2 + 21 + 1.4 = 24.4, and
            // the stalk with k = 2 stands at x = -5.2 - 1.1 - 0.4 = -6.7, z = 25.4.
            float z = 2f + i * 4.2f + (i % 3) * 0.7f;
            for (int k = 0; k < 3; k++)
            {
                var p = new Vector3(-5.2f - k * 0.55f - (i % 2) * 0.4f, 3f, z + k * 0.5f);
                var o = Place("Bamboo", stalk, bamboo, p);
                // Leans each stalk by -2, 0 or 2 degrees about x and by -3, 0 or 3 about z, so
                // that stalks sharing one mesh do not look copied.
                o.Transform.LocalEulerAngles = new Vector3(2f * (k - 1), 0, 3f * ((i + k) % 3 - 1));
            }
        }

        // A row of shapes along the path, one of each primitive.
        Place("Temari", Primitives.Sphere(0.7f, 24, 16), rim, new Vector3(-1.9f, 0.9f, 3f)).AddComponent<Spin>().Speed = new Vector3(0, 40, 0);
        Place("Lantern ring", Primitives.Torus(0.65f, 0.18f, 32, 14), lacquer, new Vector3(2.1f, 1.5f, 4f)).AddComponent<Spin>().Speed = new Vector3(25, 50, 0);
        Place("Cone", Primitives.Cone(0.6f, 1.4f, 20), stone, new Vector3(-2.4f, 0.7f, 7f));
        // The profile begins and ends at x = 0, on the axis it is turned about, which closes the
        // vase at the bottom and the top.
        Place("Vase", Primitives.Lathe(new List<Vector2> { new(0f, 0f), new(0.35f, 0f), new(0.55f, 0.4f), new(0.42f, 0.9f), new(0.22f, 1.2f), new(0.3f, 1.45f), new(0f, 1.45f) }, 24), gilt, new Vector3(2.5f, 0f, 8f));
        var star = new List<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            // Ten corners 36 degrees apart, alternately far out and close in, make five points.
            // Corner 0 is (0, 0.75) at the top, corner 1 about (0.19, 0.26), and the outline goes
            // on clockwise.
            float a = i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.75f : 0.32f;
            star.Add(new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r));
        }
        Place("Shuriken", Primitives.Extrude(star, 0.16f), stone, new Vector3(-1.2f, 1.7f, 10f)).AddComponent<Spin>().Speed = new Vector3(0, 0, 120);
        Place("Crate", Primitives.Box(new Vector3(1.1f, 1.1f, 1.1f)), wood, new Vector3(1.6f, 0.55f, 12f)).Transform.LocalEulerAngles = new Vector3(0, 25, 0);
        // The 90 degrees about z lay the cylinder on its side, so the height of 0.35 is its radius
        // and it rests on y = 0.
        Place("Log", Primitives.Cylinder(0.35f, 2.4f, 16), wood, new Vector3(-2.6f, 0.35f, 14f)).Transform.LocalEulerAngles = new Vector3(0, 30, 90);

        // Torii gate far ahead.
        var post = Primitives.Cylinder(0.28f, 5.5f, 16);
        Place("Torii post L", post, lacquer, new Vector3(-2.6f, 2.75f, 26f));
        Place("Torii post R", post, lacquer, new Vector3(2.6f, 2.75f, 26f));
        // Spans y from 5.175 to 5.625 and so overlaps the post tops at 5.5, leaving no gap where
        // they meet.
        Place("Torii beam", Primitives.Box(new Vector3(7.4f, 0.45f, 0.6f)), lacquer, new Vector3(0, 5.4f, 26f));
        Place("Torii cap", Primitives.Box(new Vector3(8.4f, 0.3f, 0.8f)), new Material(ShaderKind.Lit, "Ink") { Color = Ink }, new Vector3(0, 5.8f, 26f));
        Place("Torii tie", Primitives.Box(new Vector3(6f, 0.3f, 0.4f)), lacquer, new Vector3(0, 4.5f, 26f));

        // Stone lanterns down the right side, into the fog.
        var lanternBody = Primitives.Box(new Vector3(0.5f, 1.2f, 0.5f));
        var lanternCap = Primitives.Cone(0.55f, 0.4f, 4);
        for (int i = 0; i < 8; i++)
        {
            // The row runs from z = 22 to z = 85. Those from z = 67 on are more than 75 from the
            // camera, where the fog is full.
            var at = new Vector3(4.2f, 0.6f, 22f + i * 9f);
            Place("Lantern", lanternBody, stone, at);
            // The cap is a cone of four sides, turned 45 degrees so that its edges line up with
            // the square body. At 0.8 above the body's centre it starts where the body ends, at y
            // = 1.2.
            Place("Lantern cap", lanternCap, stone, at + new Vector3(0, 0.8f, 0)).Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        }

        // A rope of lines between the torii posts, sagging.
        var rope = new SceneObject("Rope").AddComponent<LineRenderer>();
        var pts = new Vector3[16];
        for (int i = 0; i < pts.Length; i++)
        {
            // Dividing by Length - 1 makes t run from 0 to 1 inclusive, so the rope reaches both
            // posts at x = -2.6 and 2.6. The sine is 0 at the ends and near 1 in the middle, where
            // y drops from 3.9 to about 3.3.
            float t = i / (pts.Length - 1f);
            pts[i] = new Vector3(-2.6f + 5.2f * t, 3.9f - MathF.Sin(t * MathF.PI) * 0.6f, 25.7f);
        }
        rope.SetPositions(pts);
        rope.StartWidth = rope.EndWidth = 0.12f;
        rope.StartColor = rope.EndColor = new Color(0.93f, 0.86f, 0.62f);
        rope.SharedMaterial = new Material(ShaderKind.Transparent, "Rope");

        // The fountain: a looping spray from the pond.
        var fountainObj = new SceneObject("Fountain");
        fountainObj.Transform.Position = new Vector3(8.5f, 0.1f, 12f);
        // Particles leave along the object's Forward, so pointing it up makes a fountain; the
        // petals below point theirs down.
        fountainObj.Transform.Forward = Vector3.UnitY;
        var fountain = fountainObj.AddComponent<ParticleSystem>();
        fountain.StartLifetime = new FloatRange(1.4f, 2.0f);
        fountain.StartSpeed = stress ? new FloatRange(4.5f, 8f) : new FloatRange(6f, 7.5f);
        // The heavy variant sprays more, finer drops over a wider cone, so it reads as mist rather than a blob.
        fountain.StartSize = stress ? new FloatRange(0.07f, 0.16f) : new FloatRange(0.18f, 0.34f);
        fountain.GravityModifier = 0.75f;
        fountain.ShapeAngle = stress ? 16f : 9f;
        fountain.ShapeRadius = 0.15f;
        fountain.RateOverTime = stress ? 1200f : 140f;
        // Live particles settle near rate times mean lifetime: 140 × 1.7 is 238, well under 600,
        // but 1200 × 1.7 is 2040, so the heavy fountain runs at its cap of 2000. Raising its rate
        // alone adds no load.
        fountain.MaxParticles = stress ? 2000 : 600;
        fountain.SimulationSpace = ParticleSimulationSpace.World;
        fountain.SetStartColors(new Color(0.6f, 0.85f, 1f, 0.8f), new Color(1f, 1f, 1f, 0.9f));
        // Colour holds until 70% of a drop's life and then its alpha falls to 0, so drops fade out
        // and do not vanish at once.
        fountain.ColorOverLifetime = new Gradient((0f, Color.White), (0.7f, Color.White), (1f, new Color(1, 1, 1, 0)));
        fountain.SizeOverLifetimeEnd = 1.6f;
        var spray = new Material(ShaderKind.Additive, "Spray");
        spray.SetColor(Material.TintColorProperty, new Color(0.28f, 0.36f, 0.45f, 0.45f));
        fountain.Renderer.SharedMaterial = spray;

        // Sparks that burst now and then over the path.
        var burstObj = new SceneObject("Sparks");
        burstObj.Transform.Position = new Vector3(-0.4f, 2.3f, 6f);
        var sparks = burstObj.AddComponent<ParticleSystem>();
        // One pass emits only the 90 sparks of the burst at time 0, as the steady rate is 0. The
        // driver restarts the system to repeat it.
        sparks.Loop = false;
        sparks.Duration = 1f;
        sparks.RateOverTime = 0f;
        sparks.Bursts = [new ParticleBurst(0f, 90)];
        sparks.Shape = ParticleShape.Sphere;
        sparks.ShapeRadius = 0.1f;
        sparks.StartSpeed = new FloatRange(2f, 5.5f);
        // The longest life, 1.1 s, is shorter than the 1.6 s the driver waits between bursts, so
        // one burst has died out before the next.
        sparks.StartLifetime = new FloatRange(0.5f, 1.1f);
        sparks.StartSize = new FloatRange(0.08f, 0.2f);
        sparks.GravityModifier = 0.35f;
        sparks.Drag = 1.2f;
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        sparks.SetStartColors(new Color(1f, 0.75f, 0.3f), new Color(1f, 0.35f, 0.15f));
        sparks.ColorOverLifetime = Gradient.Of(Color.White, new Color(1f, 0.3f, 0.1f, 0f));
        sparks.Renderer.RenderMode = ParticleRenderMode.Stretched;
        var spark = new Material(ShaderKind.Additive, "Spark");
        spark.SetColor(Material.TintColorProperty, new Color(0.6f, 0.5f, 0.4f, 0.8f));
        sparks.Renderer.SharedMaterial = spark;

        // Petals drifting down everywhere (alpha blended, sorted with the rest).
        var petalsObj = new SceneObject("Petals");
        petalsObj.Transform.Position = new Vector3(0, 9f, 18f);
        petalsObj.Transform.Forward = -Vector3.UnitY;
        var petals = petalsObj.AddComponent<ParticleSystem>();
        petals.Shape = ParticleShape.Box;
        petals.ShapeBox = new Vector3(22f, 30f, 0.5f);
        petals.StartSpeed = new FloatRange(0.6f, 1.2f);
        petals.StartLifetime = new FloatRange(6f, 9f);
        petals.StartSize = new FloatRange(0.12f, 0.2f);
        petals.RateOverTime = 28f;
        petals.AngularVelocity = new FloatRange(-90f, 90f);
        petals.SimulationSpace = ParticleSimulationSpace.World;
        petals.SetStartColors(new Color(1f, 0.78f, 0.86f), new Color(1f, 0.9f, 0.94f));
        // Runs the system six seconds ahead, so that the air holds about 28 × 6 = 168 petals in
        // the first frame. It has to follow the shape, speed, lifetime and rate set above, since
        // the petals are emitted with them.
        petals.Simulate(6f);
        petals.Renderer.SharedMaterial = new Material(ShaderKind.Transparent, "Petal");

        // The trail that follows the pointer.
        var trailObj = new SceneObject("Pointer trail");
        var trail = trailObj.AddComponent<TrailRenderer>();
        trail.Time = 0.35f;
        trail.StartWidth = 0.16f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 1f, 1f, 0.95f);
        trail.EndColor = new Color(0.5f, 0.8f, 1f, 0f);
        trail.MinVertexDistance = 0.04f;
        // The trail keeps fading in real time even when the game's time scale is slowed or
        // stopped.
        trail.IgnoreTimeScale = true;
        var slash = new Material(ShaderKind.Additive, "Slash");
        slash.SetColor(Material.TintColorProperty, new Color(0.55f, 0.7f, 0.85f, 0.9f));
        trail.SharedMaterial = slash;

        var driver = new SceneObject("Showcase").AddComponent<ShowcaseDriver>();
        // These are plain references the driver reads in Update; it skips a part that is null, so
        // one left out here stops moving without an error.
        driver.Camera = cam;
        driver.Trail = trailObj.Transform;
        driver.Sparks = sparks;
        driver.Water = water;

        if (stress) AddStressField(bamboo, stone, lacquer, wood);
        // For the pieces bench: so many live cut pieces lying by the path.
        if (int.TryParse(Environment.GetEnvironmentVariable("KIRIVANE_SHOWCASE_PIECES"), out int pieces) && pieces > 0)
            AddPieces(pieces, [bamboo, stone, lacquer, wood], wood);

        BuildCanvas(driver);
    }

    /// <summary>
    /// Adds 500 objects that share five meshes and the given materials, so the load is in the
    /// number of objects and not in distinct geometry. The materials array must not be empty, as
    /// its length is a divisor.
    /// </summary>
    private static void AddStressField(params Material[] materials)
    {
        // Five kinds of mesh, a hundred of each, far to both sides of the path.
        var meshes = new[] { Primitives.Box(new Vector3(0.6f, 0.6f, 0.6f)), Primitives.Cylinder(0.2f, 1.6f, 12), Primitives.Sphere(0.4f, 12, 8), Primitives.Cone(0.4f, 1f, 12), Primitives.Torus(0.4f, 0.12f, 16, 8) };
        // Runs on across all five kinds, from 0 to 499, so positions differ between kinds while i
        // starts again at 0 for each.
        int n = 0;
        for (int k = 0; k < meshes.Length; k++)
            for (int i = 0; i < 100; i++, n++)
            {
                float side = n % 2 == 0 ? -1f : 1f;
                // Remainders scatter the objects the same way on each run, which keeps
                // measurements comparable. For n = 10, x is -(7 + 70 % 13) = -12 and z is 4 + 13 ×
                // 0.8 = 14.4; overall x stays 7 to 19 from the middle, clear of the path.
                var p = new Vector3(side * (7f + (n * 7 % 13)), 0.6f, 4f + (n * 11 % 97) * 0.8f);
                Place("Stress " + n, meshes[k], materials[(k + i) % materials.Length], p).Transform.LocalEulerAngles = new Vector3(0, n * 37 % 360, 0);
            }
    }

    /// <summary>Spheres cut in two, each half with its own mesh and a collider, as a cut leaves them.</summary>
    private static void AddPieces(int count, Material[] skins, Material inside)
    {
        var whole = Primitives.Sphere(0.35f, 32, 24);
        // Steps by two because one cut gives two pieces, so an odd count is rounded up: 5 gives
        // cuts at n = 0, 2 and 4, six pieces in all.
        for (int n = 0; n < count; n += 2)
        {
            // The y part of 1 keeps the vector from having zero length, so it can be normalised
            // for any n, while the sine and cosine tilt each cut differently.
            var normal = Vector3.Normalize(new Vector3(MathF.Sin(n), 1f, MathF.Cos(n * 0.7f)));
            var split = MeshSplitter.Split(whole, Vector3.Zero, normal);
            // A cut that gives no halves is passed over and not retried, so there can be fewer
            // pieces than asked for.
            if (split is null) continue;
            var skin = skins[n / 2 % skins.Length];
            // Rows along both sides of the path, from near the camera into the fog.
            float side = n / 2 % 2 == 0 ? -1f : 1f;
            // The divisions are whole-number ones: n / 2 is the cut, and five cuts make a row. For
            // n = 14, cut 7 goes right at x = 1.6 + 2 × 0.9 = 3.4 and into row 1 at z = -4 + 2.2 =
            // -1.8.
            var at = new Vector3(side * (1.6f + n / 2 % 5 * 0.9f), 0.4f, -4f + n / 10 * 2.2f);
            int k = 0;
            foreach (var half in new[] { split.Above, split.Below })
            {
                var o = new SceneObject("Piece " + (n + k));
                // Moves the halves 0.12 each way along the cut's normal, which opens a gap of 0.24
                // so that the cut faces can be seen.
                o.Transform.Position = at + normal * (k == 0 ? 0.12f : -0.12f);
                o.AddComponent<MeshFilter>().SharedMesh = half;
                o.AddComponent<MeshRenderer>().SharedMaterials = [skin, inside];
                // Uses the radius of the whole sphere, so the collider is larger than the half it
                // belongs to.
                o.AddComponent<SphereCollider>().Radius = 0.35f;
                k++;
            }
        }
    }

    /// <summary>
    /// Colours the mesh it is given, from bottom at its lowest vertex to top at its highest, and
    /// returns that same mesh; a caller sharing the mesh elsewhere gets the colours there too.
    /// </summary>
    private static Mesh Shade(Mesh m, Color bottom, Color top)
    {
        var v = m.Vertices;
        // The bounds supply the height range used below, so they are brought up to date with the
        // vertices first.
        m.RecalculateBounds();
        float y0 = m.Bounds.Min.Y, y1 = m.Bounds.Max.Y;
        var c = new Color[v.Length];
        // The share is the height above the lowest point over the full height: in a stalk from -3
        // to 3, a vertex at 0 gets an even mix. The lower limit on the divisor avoids dividing by
        // zero for a flat mesh.
        for (int i = 0; i < v.Length; i++) c[i] = Color.Lerp(bottom, top, (v[i].Y - y0) / Math.Max(1e-4f, y1 - y0));
        m.Colors = c;
        return m;
    }

    /// <summary>
    /// Makes an object with a mesh, a material and a position but no collider, and returns it so
    /// that callers can turn it or add a Spin.
    /// </summary>
    private static SceneObject Place(string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    // --- the interface -----------------------------------------------------------------

    private static RectTransform Ui(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        // SizeDelta is added to the span between the anchors. With both anchors at one point it is
        // the size itself; with anchors at 0 and 1 across the 330 wide panel, -40 gives a width of
        // 290.
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    private static Text Label(Transform parent, string text, int size, Color color, TextAnchor align, FontStyle style = FontStyle.Normal)
    {
        // Stretches the text over the whole parent, so align places it within the parent and no
        // position is needed.
        var rt = Ui("Text", parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var t = rt.SceneObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.FontStyle = style;
        // Lets clicks pass through to what lies behind; a label covers its whole parent and would
        // otherwise take the button's or name field's clicks.
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// Builds two canvases, the interface and a fader above it, and stores the gauge, charge ring
    /// and button in the driver. Children are placed relative to their parents, so each parent is
    /// made before what it holds.
    /// </summary>
    private static void BuildCanvas(ShowcaseDriver driver)
    {
        var root = RectTransform.Create("Canvas");
        root.SceneObject.AddComponent<Canvas>().SortingOrder = 10;
        // The positions and sizes below are in units of this 1334 by 750 layout, which the scaler
        // fits to the actual screen.
        root.SceneObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1334, 750);

        var panelSprite = new Sprite(Textures.Panel());
        var pill = new Sprite(Textures.Pill());

        // Title banner, top centre.
        var banner = Ui("Banner", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(520, 78), new Vector2(0.5f, 1f));
        var bannerImg = banner.SceneObject.AddComponent<Image>();
        bannerImg.Sprite = panelSprite;
        Label(banner, "Kirivane  —  presentation", 34, Ink, TextAnchor.MiddleCenter, FontStyle.Bold);

        // Left panel: the crest picture, the bars, the button, the slider, the name field.
        var panel = Ui("Panel", root, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(24, 24), new Vector2(330, 470), Vector2.Zero);
        panel.SceneObject.AddComponent<Image>().Sprite = panelSprite;

        var crest = Ui("Crest", panel, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-90, -24), new Vector2(96, 96), new Vector2(0.5f, 1f));
        var raw = crest.SceneObject.AddComponent<RawImage>();
        raw.Texture = Textures.Emblem();
        // The width is 330 - 150 = 180 around a centre at 165 + 60 = 225, so the text runs from
        // 135 to 315, just right of the crest, which ends at 123.
        var crestTitle = Ui("Crest title", panel, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(60, -36), new Vector2(-150, 40), new Vector2(0.5f, 1f));
        Label(crestTitle, "Score 12 480", 28, Ink, TextAnchor.MiddleLeft, FontStyle.Bold);
        var crestSub = Ui("Crest sub", panel, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(60, -76), new Vector2(-150, 30), new Vector2(0.5f, 1f));
        Label(crestSub, "Combo ×7  ·  Ü ß Ж λ", 18, new Color(0.35f, 0.3f, 0.25f), TextAnchor.MiddleLeft);

        var gaugeBack = Ui("Gauge", panel, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0, -148), new Vector2(-40, 26), new Vector2(0.5f, 1f));
        var back = gaugeBack.SceneObject.AddComponent<Image>();
        back.Sprite = pill;
        back.Color = new Color(0.25f, 0.22f, 0.2f, 0.85f);
        // Six less than the back each way leaves a border of 3 on all sides.
        var fill = Ui("Fill", gaugeBack, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-6, -6));
        var fillImg = fill.SceneObject.AddComponent<Image>();
        fillImg.Sprite = pill;
        fillImg.Type = ImageType.Filled;
        fillImg.FillMethod = FillMethod.Horizontal;
        fillImg.Color = Vermilion;
        // Only a starting value: the driver sets FillAmount anew in each Update, as it does for
        // the charge ring.
        fillImg.FillAmount = 0.7f;
        driver.Gauge = fillImg;

        var ring = Ui("Special", root, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-28, -24), new Vector2(96, 96), new Vector2(1f, 1f));
        var ringBack = ring.SceneObject.AddComponent<Image>();
        var ringSprite = new Sprite(Textures.Ring());
        ringBack.Sprite = ringSprite;
        ringBack.Color = new Color(0.1f, 0.1f, 0.1f, 0.45f);
        // The ring sprite is drawn twice, dim and whole behind, gold and partly filled in front,
        // so the uncharged part stays visible.
        var ringFill = Ui("Charge", ring, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Image>();
        ringFill.Sprite = ringSprite;
        ringFill.Type = ImageType.Filled;
        ringFill.FillMethod = FillMethod.Radial360;
        ringFill.FillOrigin = 2;
        ringFill.Color = Gold with { A = 0.85f };
        ringFill.FillAmount = 0.6f;
        driver.Charge = ringFill;

        // The button: colour tint on hover and press, and a scale tween when clicked.
        var buttonRt = Ui("Button", panel, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -196), new Vector2(240, 56), new Vector2(0.5f, 1f));
        var buttonImg = buttonRt.SceneObject.AddComponent<Image>();
        buttonImg.Sprite = pill;
        buttonImg.Color = Vermilion;
        var button = buttonRt.SceneObject.AddComponent<Button>();
        var buttonText = Label(buttonRt, "Cut!", 26, Paper, TextAnchor.MiddleCenter, FontStyle.Bold);
        var pop = buttonRt.SceneObject.AddComponent<TweenScale>();
        pop.From = Vector3.One;
        pop.To = new Vector3(1.15f, 1.15f, 1f);
        pop.Duration = 0.12f;
        pop.Curve = EasingCurve.EaseOut;
        pop.IgnoreTimeScale = true;
        // Keeps the tween from playing when the scene starts; a click sets it off through
        // PlayForward.
        pop.Enabled = false;
        // Plays back only after a forward run. Without the test on Direction, the end of the
        // reverse run would start another reverse.
        pop.OnFinished.AddListener(() => { if (pop.Direction > 0) pop.PlayReverse(); });
        // Captured by the click listener, so the count lasts as long as the button does and starts
        // at 0 when the scene is built again.
        int presses = 0;
        button.OnClick.AddListener(() =>
        {
            presses++;
            buttonText.Value = presses == 1 ? "Cut! ×1" : $"Cut! ×{presses}";
            pop.PlayForward();
        });
        driver.Button = button;

        // Volume slider.
        var sliderLabel = Ui("Volume label", panel, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0, -272), new Vector2(-40, 26), new Vector2(0.5f, 1f));
        Label(sliderLabel, "Music volume", 18, Ink, TextAnchor.MiddleLeft);
        var sliderRt = Ui("Slider", panel, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0, -304), new Vector2(-40, 18), new Vector2(0.5f, 1f));
        var track = sliderRt.SceneObject.AddComponent<Image>();
        track.Sprite = pill;
        track.Color = new Color(0.3f, 0.27f, 0.24f, 0.5f);
        var sliderFill = Ui("Fill", sliderRt, Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var sf = sliderFill.SceneObject.AddComponent<Image>();
        sf.Sprite = pill;
        sf.Color = Gold;
        sf.RaycastTarget = false;
        // Both anchors share one x, so 26 is the full width, while in height they span the track
        // and 12 is added: 18 + 12 = 30, standing 6 out above and below.
        var handle = Ui("Handle", sliderRt, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(26, 12));
        var hi = handle.SceneObject.AddComponent<Image>();
        hi.Sprite = pill;
        hi.Color = Ink;
        hi.RaycastTarget = false;
        var slider = sliderRt.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = hi;
        slider.FillRect = sliderFill;
        slider.HandleRect = handle;
        // Set after the fill and handle are attached and before the listener is added, so this
        // first value does not reach that listener and leaves the music volume as it was.
        slider.Value = 0.65f;
        slider.OnValueChanged.AddListener(v =>
        {
            // Looks up the host at the moment of the change and does not hold on to one; with no
            // current host the change has no effect on sound.
            var host = EngineHost.Current;
            if (host is not null) AudioSystem.Ensure(host).MusicVolume = v;
        });

        // A name field.
        var fieldRt = Ui("Name", panel, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0, -344), new Vector2(-40, 44), new Vector2(0.5f, 1f));
        var fieldImg = fieldRt.SceneObject.AddComponent<Image>();
        fieldImg.Color = new Color(1f, 1f, 1f, 0.75f);
        var field = fieldRt.SceneObject.AddComponent<InputField>();
        // Twenty less in width leaves a margin of 10 at each end of the field.
        var fieldTextRt = Ui("Text", fieldRt, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-20, 0));
        var fieldText = fieldTextRt.SceneObject.AddComponent<Text>();
        fieldText.FontSize = 22;
        fieldText.Color = Ink;
        fieldText.Alignment = TextAnchor.MiddleLeft;
        fieldText.RaycastTarget = false;
        var placeholder = Label(fieldRt, "  Your name…", 22, new Color(0.4f, 0.38f, 0.35f, 0.8f), TextAnchor.MiddleLeft);
        field.TextComponent = fieldText;
        field.Placeholder = placeholder;
        field.CharacterLimit = 12;
        field.Value = "Sakura";

        var jp = Ui("Japanese", panel, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0, -386), new Vector2(-40, 28), new Vector2(0.5f, 1f));
        // Kanji, hiragana and katakana in one line show whether the font setup can draw them; the
        // crest's second line does the same for accented Latin, Cyrillic and Greek.
        Label(jp, "名前：さくら　サクラ　桜", 20, Vermilion, TextAnchor.MiddleLeft);

        var hint = Ui("Hint", panel, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0, 14), new Vector2(-40, 34), new Vector2(0.5f, 0f));
        Label(hint, "Swipe to leave a trail. Drag the list.", 15, new Color(0.3f, 0.28f, 0.25f), TextAnchor.MiddleCenter);

        // Right: a scroll view of areas.
        var view = Ui("Scroll view", root, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24, 24), new Vector2(300, 360), new Vector2(1f, 0f));
        view.SceneObject.AddComponent<Image>().Sprite = panelSprite;
        var viewport = Ui("Viewport", view, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-36, -36));
        // Clips the rows to the viewport; without it the rows scrolled out would be drawn over the
        // panel's frame and beyond.
        viewport.SceneObject.AddComponent<RectMask2D>();
        var vpImage = viewport.SceneObject.AddComponent<Image>();
        vpImage.Color = new Color(0, 0, 0, 0.04f);
        string[] areas = ["Bamboo grove", "Cherry trees", "River", "Torii gates", "Town", "Stone walls", "Castle", "Tutorial", "Ranking", "Swords", "Help", "Sound"];
        const float itemH = 52f;
        // Twelve rows of 52 make 624 against a viewport 360 - 36 = 324 high, which leaves 300 to
        // scroll. Anchored and pivoted at the top, the content grows downward as areas are added.
        var content = Ui("Content", viewport, new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(0, areas.Length * itemH), new Vector2(0.5f, 1f));
        for (int i = 0; i < areas.Length; i++)
        {
            // Each row is 44 high in a slot of 52, with 4 free above and below. Row 3 starts at y
            // = -3 × 52 - 4 = -160.
            var item = Ui("Item " + i, content, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0, -i * itemH - 4), new Vector2(-8, itemH - 8), new Vector2(0.5f, 1f));
            var bg = item.SceneObject.AddComponent<Image>();
            bg.Sprite = pill;
            bg.Color = i % 2 == 0 ? new Color(0.16f, 0.42f, 0.36f, 0.9f) : new Color(0.75f, 0.25f, 0.2f, 0.9f);
            item.SceneObject.AddComponent<Button>();
            Label(item, $"{i}  {areas[i]}", 21, Paper, TextAnchor.MiddleCenter, FontStyle.Bold);
        }
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        // Starts the list scrolled by 60, past the first row's slot of 52, so the view opens with
        // rows above it as well as below.
        content.AnchoredPosition = new Vector2(0, 60);

        // A fader canvas on top, fully clear, as the game's own fader is.
        var fadeRoot = RectTransform.Create("Fader");
        // Far above the interface's order of 10, so the fader covers everything on that canvas.
        fadeRoot.SceneObject.AddComponent<Canvas>().SortingOrder = 999;
        var fade = Ui("Fade", fadeRoot, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Image>();
        fade.Color = new Color(1, 1, 1, 0);
        // The image fills the screen above the interface even when clear, so as a raycast target
        // it would take the clicks meant for the controls.
        fade.RaycastTarget = false;
        // Left enabled, unlike the button's tween, so it plays at the start: alpha goes from 1 to
        // 0 in 0.6 s and the scene appears out of white.
        var fadeIn = fade.SceneObject.AddComponent<TweenAlpha>();
        fadeIn.From = 1f;
        fadeIn.To = 0f;
        fadeIn.Duration = 0.6f;
        fadeIn.IgnoreTimeScale = true;
    }
}

/// <summary>Keeps the showcase moving: the trail, the bars, the water and the bursts.</summary>
internal sealed class ShowcaseDriver : Behaviour
{
    public Camera? Camera;
    public Transform? Trail;
    public ParticleSystem? Sparks;
    public Material? Water;
    public Image? Gauge;
    public Image? Charge;
    public Button? Button;
    /// <summary>
    /// NaN is unequal to any position, so the first Update counts as a movement and sets _idle to
    /// 0.
    /// </summary>
    private Vector2 _lastMouse = new(float.NaN);
    private float _idle = 10f;
    private float _burstClock;
    private float _time;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _time += dt;
        var mouse = Kirivane.Engine.Inputs.Input.MousePosition;
        // A held button counts as activity even when the pointer rests. Otherwise _idle grows by
        // dt, so _idle - dt below is the previous frame's value, and the trail is cleared only in
        // the frame that passes 2 s.
        if (mouse != _lastMouse || Kirivane.Engine.Inputs.Input.GetMouseButton(0)) _idle = 0f;
        else _idle += dt;
        _lastMouse = mouse;

        if (Camera is not null && Trail is not null)
        {
            // With no one at the controls, the pointer draws a figure of eight.
            Vector2 p = mouse;
            // Jumping from the pointer to the scripted path would draw a long straight streak.
            if (_idle > 2f && _idle - dt <= 2f) Trail.SceneObject.GetComponent<TrailRenderer>()?.Clear();
            if (_idle > 2f)
            {
                float w = Camera.PixelWidth, h = Camera.PixelHeight;
                // The vertical sine runs at twice the rate of the horizontal one, which draws the
                // eight. It spans 30% to 70% of the width and 36% to 68% of the height, once in
                // about 3 s (2π / 2.1).
                p = new Vector2(w * (0.5f + 0.2f * MathF.Sin(_time * 2.1f)), h * (0.52f + 0.16f * MathF.Sin(_time * 4.2f)));
            }
            // Puts the trail 5 units in front of the camera, below the pointer or the scripted
            // point.
            Trail.Position = Camera.ScreenToWorldPoint(new Vector3(p, 5f));
        }
        // Swings between 0.15 and 0.95, so the gauge is never seen quite empty or full.
        if (Gauge is not null) Gauge.FillAmount = 0.55f + 0.4f * MathF.Sin(_time * 0.9f);
        // Fills in 4 s and then drops back to empty: at 5 s, 1.25 % 1 gives 0.25.
        if (Charge is not null) Charge.FillAmount = (_time * 0.25f) % 1f;
        Water?.SetFloat("_ScrollTime", _time);

        _burstClock += dt;
        if (Sparks is not null && _burstClock > 1.6f)
        {
            // Starts again from 0 and drops the excess, so bursts come a little over 1.6 s apart,
            // depending on the frame length.
            _burstClock = 0f;
            // The system does not loop and its burst sits at time 0, so it is stopped and played
            // afresh to fire again.
            Sparks.Stop();
            Sparks.Play();
        }
    }
}

/// <summary>Turns an object at a steady rate (degrees per second about local axes).</summary>
internal sealed class Spin : Behaviour
{
    public Vector3 Speed;

    /// <summary>
    /// Scaling by the frame's length keeps the rate the same at any frame rate: 40 degrees a second
    /// is about 0.67 in a frame of 1/60 s.
    /// </summary>
    protected override void Update() => Transform.Rotate(Speed * Time.DeltaTime);
}
