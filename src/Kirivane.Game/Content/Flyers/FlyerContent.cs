/*
 * Fills the host's ResourceStore with builders for the flying and creeping objects, the ninja and
 * the spider's thread. Install pairs each path constant with a delegate that assembles one
 * template when it is invoked. Most builders follow the same path: a mesh from FlyerArt goes
 * through Cuttable, then a collider is fitted, particle effects are hung on child objects, and a
 * behaviour component is added, often with references to those effects. The ninja and the thread
 * are put together by hand instead. No state is kept between calls, but BuildNinja loads the dart
 * through the store, so the dart must be registered by the time a ninja is built.
 */
using Kirivane.Engine.Content;
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using Kirivane.Game.Content.Objects;
using Kirivane.Game.Core;
using Kirivane.Game.Flyers;
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Content.Flyers;

/// <summary>
/// Templates of the things that fly and creep (projectiles, thrown objects, bombs, fish,
/// spiders, ghost lights, masks) and of the ninja, with their trails, sparks and blasts.
/// </summary>
internal static class FlyerContent
{
    public const string Root = "Prefab/Flyers/";
    public const string Arrow = Root + "Arrow";
    public const string Dart = Root + "Dart";
    public const string Spear = Root + "Spear";
    public const string WaterMelon = Root + "WaterMelon";
    public const string WaterMelon2 = Root + "WaterMelon2";
    public const string Radish = Root + "Radish";
    public const string Stone = Root + "Stone";
    public const string FoldingFan = Root + "FoldingFan";
    public const string Ninjya = Root + "Ninjya";
    public const string Bomb = Root + "Bomb1";
    /// <summary>
    /// Only a prefix: the registered paths add a kind digit, such as "Prefab/Flyers/Fish_2", so
    /// this value alone names no template registered here.
    /// </summary>
    public const string Fish = Root + "Fish_";
    public const string Spider = Root + "Spider";
    public const string SpiderLine = Root + "SpiderLine";
    public const string Wisp = Root + "WillOTheWisp";
    public const string FoxMask = Root + "MaskofFox";
    public const string OgreMask = Root + "Ogress";

    /// <summary>
    /// Lists the 19 paths that Install registers, four of them fish. The two lists are kept in step
    /// by hand, so a new flyer needs an entry in both. The sequence is built again at each read.
    /// </summary>
    public static IEnumerable<string> Paths =>
        [Arrow, Dart, Spear, WaterMelon, WaterMelon2, Radish, Stone, FoldingFan, Ninjya, Bomb,
         Fish + 0, Fish + 1, Fish + 2, Fish + 3, Spider, SpiderLine, Wisp, FoxMask, OgreMask];

    /// <summary>
    /// Registers delegates, not finished objects, so the cost of building meshes and components
    /// falls where a builder is invoked.
    /// </summary>
    public static void Install(EngineHost host)
    {
        var store = host.Resources;
        store.Register(Arrow, BuildArrow);
        store.Register(Dart, BuildDart);
        store.Register(Spear, BuildSpear);
        store.Register(WaterMelon, BuildMelon);
        store.Register(WaterMelon2, BuildMelon2);
        store.Register(Radish, BuildRadish);
        store.Register(Stone, BuildStone);
        store.Register(FoldingFan, BuildFan);
        // Wrapped in a lambda because this builder takes the store as an argument, which it needs
        // to fetch the dart template.
        store.Register(Ninjya, () => BuildNinja(store));
        store.Register(Bomb, BuildBomb);
        for (int k = 0; k < 4; k++)
        {
            // The closure needs its own copy. A for loop has one k shared by all closures, so a
            // builder run after the loop would see 4, which is outside the kinds 0 to 3. The path
            // in the next line may use k directly because it is evaluated at once.
            int kind = k;
            store.Register(Fish + k, () => BuildFish(kind));
        }
        store.Register(Spider, BuildSpider);
        store.Register(SpiderLine, BuildSpiderLine);
        store.Register(Wisp, BuildWisp);
        store.Register(FoxMask, BuildFoxMask);
        store.Register(OgreMask, BuildOgreMask);
        BombTally.Publish(host);
    }

    /// <summary>Mesh, body, cut hub, registry entry and pause: what every cuttable flyer has.</summary>
    private static SceneObject Cuttable(string name, Mesh mesh, Material flesh, float mass, RigidbodyConstraints constraints, bool gravity, Material? skin = null) =>
        ObjectContent.Cuttable(name, mesh, skin ?? FlyerArt.Painted(), flesh, mass, constraints, gravity, angularDrag: 0.2f);

    /// <summary>
    /// Fits the collider to the mesh's own bounds, so a changed mesh needs no new numbers here,
    /// unlike the hand-set spheres and capsules.
    /// </summary>
    private static void Box(SceneObject root, Mesh mesh, bool trigger = false)
    {
        var col = root.AddComponent<BoxCollider>();
        // Works axis by axis and keeps flat meshes from getting a paper-thin collider: bounds of
        // 0.6 by 0.6 by 0.01 become 0.6 by 0.6 by 0.05.
        col.Size = Vector3.Max(mesh.Bounds.Size, new Vector3(0.05f));
        // Meshes need not be centred on their origin; without this the box would sit off the
        // visible shape.
        col.Center = mesh.Bounds.Center;
        col.IsTrigger = trigger;
    }

    /// <summary>
    /// The radius does not come from the mesh, so callers must change it when the art changes size.
    /// Without a center the sphere sits on the root's origin.
    /// </summary>
    private static void Ball(SceneObject root, float radius, Vector3 center = default)
    {
        var col = root.AddComponent<SphereCollider>();
        col.Radius = radius;
        col.Center = center;
    }

    private static void Label(SceneObject root, ObjectType type) => ObjectContent.Label(root, type);

    /// <summary>Motes streaming behind a flyer, left in the world where they were shed.</summary>
    private static ParticleSystem Trail(SceneObject root, Vector3 at, Color color, float rate = 40f)
    {
        // A child object lets the emission point ride with the flyer at an offset from its origin.
        var o = new SceneObject("TrailParticles", root.Transform);
        o.Transform.LocalPosition = at;
        var ps = Fx.Stream(o, Fx.Streak, new FloatRange(0.25f, 0.45f), new FloatRange(0.05f, 0.2f), new FloatRange(0.05f, 0.1f), rate, new Vector3(0.04f), color);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // White leaves the start colour's tint alone and only the alpha runs to zero, so motes
        // fade out instead of vanishing.
        ps.ColorOverLifetime = new Gradient((0f, Color.White), (1f, new Color(1, 1, 1, 0)));
        return ps;
    }

    private static void Ribbon(SceneObject root, Vector3 at, float width, Color color, float seconds = 0.35f)
    {
        var o = new SceneObject("Ribbon", root.Transform);
        o.Transform.LocalPosition = at;
        var tr = o.AddComponent<TrailRenderer>();
        tr.SharedMaterial = FlyerArt.Ribbon();
        tr.Time = seconds;
        tr.StartWidth = width;
        tr.EndWidth = 0f;
        tr.StartColor = color;
        // Keeps the same red, green and blue and drops only alpha, so the tail fades without
        // drifting to another hue. Together with the zero end width it tapers to nothing.
        tr.EndColor = new Color(color.R, color.G, color.B, 0f);
    }

    // ---- projectiles ----

    public static SceneObject BuildArrow()
    {
        var mesh = FlyerArt.Arrow();
        // FreezePosition with gravity off means forces and collisions cannot shift the arrow,
        // though they can still turn it.
        var root = Cuttable("Arrow", mesh, FlyerArt.Flesh("Wood", new Color(0.9f, 0.76f, 0.52f)), 0.3f, RigidbodyConstraints.FreezePosition, false);
        Box(root, mesh);
        var pa = Trail(root, new Vector3(0, 0, 0.75f), new Color(1f, 0.95f, 0.85f, 0.8f));
        Ribbon(root, new Vector3(0, 0, 0.7f), 0.12f, new Color(1f, 1f, 1f, 0.55f));
        // The trail is made first so that it can be handed over while the component is being
        // added, before it wakes.
        root.AddComponentWith<Kirivane.Game.Flyers.Arrow>(a => a.MainPa = pa);
        Label(root, ObjectType.Arrow);
        return root;
    }

    public static SceneObject BuildDart()
    {
        var mesh = FlyerArt.Shuriken();
        var root = Cuttable("Dart", mesh, FlyerArt.Flesh("Steel", new Color(0.85f, 0.88f, 0.95f)), 0.3f, RigidbodyConstraints.FreezePosition, false);
        Box(root, mesh);
        // A thinner trail than the arrow's, 30 motes against the default 40, shed from the centre
        // instead of the front.
        var pa = Trail(root, Vector3.Zero, new Color(0.8f, 0.88f, 1f, 0.7f), 30f);
        Ribbon(root, Vector3.Zero, 0.18f, new Color(0.75f, 0.85f, 1f, 0.45f), 0.25f);
        root.AddComponentWith<Kirivane.Game.Flyers.Dart>(d => d.MainPa = pa);
        Label(root, ObjectType.Dart);
        return root;
    }

    public static SceneObject BuildSpear()
    {
        var mesh = FlyerArt.Spear();
        // Unlike the arrow and dart, rotation is frozen too, so physics can neither move nor turn
        // the spear.
        var root = Cuttable("Spear", mesh, FlyerArt.Flesh("Wood", new Color(0.9f, 0.76f, 0.52f)), 0.6f, RigidbodyConstraints.FreezeAll, false);
        Box(root, mesh);
        // The spear's effects sit along negative Y, where the arrow's sit along positive Z; the
        // offsets follow each mesh's own axis and cannot be swapped.
        var pa = Trail(root, new Vector3(0, -1.1f, 0), new Color(1f, 0.9f, 0.8f, 0.7f));
        Ribbon(root, new Vector3(0, -1f, 0), 0.1f, new Color(1f, 1f, 1f, 0.45f));
        root.AddComponentWith<Kirivane.Game.Flyers.Spear>(s => s.MainPa = pa);
        return root;
    }

    // ---- thrown things ----

    public static SceneObject BuildMelon()
    {
        var mesh = FlyerArt.Melon();
        var root = Cuttable("WaterMelon", mesh, FlyerArt.Flesh("MelonFlesh", new Color(0.93f, 0.25f, 0.3f)), 1f, RigidbodyConstraints.None, true);
        Ball(root, 0.42f);
        root.AddComponentWith<Kirivane.Game.Flyers.WaterMelon>(w => w.m_AngulerVelocity = 2f);
        Label(root, ObjectType.WaterMelon);
        return root;
    }

    /// <summary>
    /// Same mesh, flesh, mass and sphere as BuildMelon; only the name, behaviour component and
    /// label differ, so a change to the melon's body belongs in both.
    /// </summary>
    public static SceneObject BuildMelon2()
    {
        var mesh = FlyerArt.Melon();
        var root = Cuttable("WaterMelon2", mesh, FlyerArt.Flesh("MelonFlesh", new Color(0.93f, 0.25f, 0.3f)), 1f, RigidbodyConstraints.None, true);
        Ball(root, 0.42f);
        root.AddComponent<Kirivane.Game.Flyers.WaterMelon2>();
        Label(root, ObjectType.WaterMelon2);
        return root;
    }

    public static SceneObject BuildRadish()
    {
        var mesh = FlyerArt.Radish();
        var root = Cuttable("Radish", mesh, FlyerArt.Flesh("RadishFlesh", new Color(0.98f, 0.98f, 0.94f)), 0.6f, RigidbodyConstraints.None, true);
        var col = root.AddComponent<CapsuleCollider>();
        col.Radius = 0.16f;
        col.Height = 1.1f;
        // Shifted 0.1 down from the origin, so the capsule is not symmetric about the radish's
        // pivot.
        col.Center = new Vector3(0, -0.1f, 0);
        root.AddComponent<Kirivane.Game.Flyers.Radish>();
        Label(root, ObjectType.Radish);
        return root;
    }

    public static SceneObject BuildStone()
    {
        var mesh = FlyerArt.Rock();
        var root = Cuttable("Stone", mesh, FlyerArt.Flesh("StoneCut", new Color(0.62f, 0.6f, 0.58f)), 1f, RigidbodyConstraints.None, true);
        Ball(root, 0.3f);
        root.AddComponent<Kirivane.Game.Flyers.Stone>();
        Label(root, ObjectType.Stone);
        return root;
    }

    public static SceneObject BuildFan()
    {
        var mesh = FlyerArt.Fan();
        // No constraints but no gravity either: the fan can be pushed and turned, yet does not
        // fall by itself.
        var root = Cuttable("FoldingFan", mesh, FlyerArt.Flesh("Paper", new Color(0.98f, 0.94f, 0.86f)), 0.3f, RigidbodyConstraints.None, false);
        Box(root, mesh);
        var flutter = Trail(root, new Vector3(0, 0, 0.6f), new Color(1f, 0.8f, 0.6f, 0.5f), 12f);
        // Replaces the 0.05 to 0.1 size that Trail has just set, so it must come after that call.
        flutter.StartSize = new FloatRange(0.04f, 0.08f);
        root.AddComponent<Kirivane.Game.Flyers.FoldingFan>();
        Label(root, ObjectType.FoldingFan);
        return root;
    }

    /// <summary>
    /// Does not go through Cuttable: the ninja gets a mesh and renderer here, but no body, collider
    /// or cut setup.
    /// </summary>
    public static SceneObject BuildNinja(ResourceStore store)
    {
        var root = SceneObject.CreateTemplate("Ninjya");
        root.AddComponent<MeshFilter>().SharedMesh = FlyerArt.Ninja();
        root.AddComponent<MeshRenderer>().SharedMaterial = FlyerArt.Painted();
        var smoke = new SceneObject("Smoke", root.Transform);
        smoke.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        // Burst leaves play-on-wake off, so the smoke waits until it is played. The 18 puffs live
        // 0.56 to 0.8 seconds, and the negative gravity makes them drift upward.
        var puff = Fx.Burst(smoke, Fx.Spark, 18, new Color(0.75f, 0.75f, 0.8f, 0.6f), new Color(0.5f, 0.5f, 0.6f, 0.5f), 0.8f, 1.4f, 0.7f, -0.1f);
        puff.ShapeRadius = 0.4f;
        // Dart on the right is the path constant, not the component's member. The cast yields null
        // if the store returns something that is not a SceneObject.
        root.AddComponentWith<Kirivane.Game.Flyers.Ninjya>(n => n.Dart = store.Load(Dart) as SceneObject);
        return root;
    }

    // ---- hazards and creatures ----

    public static SceneObject BuildBomb()
    {
        var mesh = FlyerArt.BombBody();
        var root = Cuttable("Bomb1", mesh, FlyerArt.Flesh("BombCut", new Color(0.3f, 0.28f, 0.3f)), 1.5f, RigidbodyConstraints.FreezeAll, false);
        Ball(root, 0.42f);

        // First under the bomb: the sparks at the fuse's tip.
        var sparks = new SceneObject("Sparks", root.Transform);
        sparks.Transform.LocalPosition = FlyerArt.FuseTip;
        var sp = Fx.Stream(sparks, Fx.Spark, new FloatRange(0.15f, 0.35f), new FloatRange(0.8f, 2.2f), new FloatRange(0.06f, 0.14f), 70f, new Vector3(0.04f), new Color(1f, 0.8f, 0.3f));
        // Stream switches play-on-wake on; turning it off here keeps the fuse dark until the
        // sparks are started explicitly.
        sp.PlayOnAwake = false;
        sp.Loop = true;
        // Replaces the box shape set by Stream, so the box size passed above no longer decides
        // where sparks appear.
        sp.Shape = ParticleShape.Sphere;
        sp.ShapeRadius = 0.03f;
        sp.GravityModifier = 0.4f;
        sp.SetStartColors(new Color(1f, 0.95f, 0.5f), new Color(1f, 0.5f, 0.15f));

        // The fuse carries its own slice components, so it can be cut separately from the bomb's
        // body.
        var fuse = new SceneObject("Fuse", root.Transform);
        fuse.AddComponent<MeshFilter>().SharedMesh = FlyerArt.FuseCord();
        fuse.AddComponent<MeshRenderer>().SharedMaterial = FlyerArt.Painted();
        fuse.AddComponent<CustomSliceable>().CutFaceMaterial = FlyerArt.Flesh("Rope", new Color(0.85f, 0.72f, 0.45f));
        fuse.AddComponent<SliceTarget>();
        fuse.AddComponent<Kirivane.Game.Flyers.Fuse>();

        // Built before the Bomb1 component so the component can be given the reference as it is
        // added.
        var blast = BuildBlast(root);
        root.AddComponentWith<Kirivane.Game.Flyers.Bomb1>(b => b.ExplosionObj = blast);
        Label(root, ObjectType.Bomb_1);
        return root;
    }

    /// <summary>The blast: a fireball, flying embers and a smoke cloud; it removes itself after a while.</summary>
    private static SceneObject BuildBlast(SceneObject bomb)
    {
        var blast = new SceneObject("Explosion", bomb.Transform);
        var fire = Fx.Burst(blast, Fx.Spark, 60, new Color(1f, 0.9f, 0.45f), new Color(1f, 0.4f, 0.1f), 0.8f, 6.5f, 2.2f, -0.2f);
        // Burst turns play-on-wake off. Each of the four systems turns it back on, so activating
        // the blast sets them all off together.
        fire.PlayOnAwake = true;
        fire.ShapeRadius = 0.35f;
        var embers = new SceneObject("Embers", blast.Transform);
        var e = Fx.Burst(embers, Fx.Streak, 40, new Color(1f, 0.85f, 0.4f), new Color(1f, 0.5f, 0.2f), 1.0f, 11f, 0.3f, 1.2f);
        e.PlayOnAwake = true;
        // The renderer is never null here, because Fx.System adds one beside each particle system.
        e.Renderer!.RenderMode = ParticleRenderMode.Stretched;
        e.Renderer.LengthScale = 0.15f;
        var smoke = new SceneObject("Smoke", blast.Transform);
        var s = Fx.Burst(smoke, Fx.Petal, 24, new Color(0.25f, 0.22f, 0.2f, 0.7f), new Color(0.4f, 0.36f, 0.32f, 0.6f), 1.6f, 2.2f, 1.6f, -0.15f);
        s.PlayOnAwake = true;
        s.ShapeRadius = 0.5f;
        var glow = new SceneObject("Flash", blast.Transform);
        // Almost no speed and no gravity: three sprites of size 3 to 5 stay in place for at most
        // 0.25 seconds, giving a flash.
        var g = Fx.Burst(glow, Fx.Spark, 3, Color.White, new Color(1f, 0.9f, 0.6f), 0.25f, 0.1f, 5f);
        g.PlayOnAwake = true;
        // Longer than the longest-lived particles, the smoke at 1.6 seconds, so no effect is cut
        // off midway.
        blast.AddComponentWith<DestroyAfter>(d => d.seconds = 2.5f);
        // Must stay inactive in the template: the systems play on waking, so an active blast would
        // go off as soon as the bomb appeared.
        blast.SetActive(false);
        return blast;
    }

    /// <summary>
    /// The kind picks both the mesh and the Fish.Kind value, so the enum's numbers must match the
    /// order of the meshes. The cast is unchecked; Install passes only 0 to 3.
    /// </summary>
    public static SceneObject BuildFish(int kind)
    {
        var mesh = FlyerArt.Fish(kind);
        var root = Cuttable("Fish", mesh, FlyerArt.Flesh("FishFlesh", new Color(0.98f, 0.72f, 0.66f)), 0.5f, RigidbodyConstraints.FreezeAll, false);
        var col = root.AddComponent<CapsuleCollider>();
        // Lays the capsule along the Z axis; the radish leaves the direction at its default.
        col.Direction = CapsuleDirection.Z;
        col.Radius = 0.18f;
        col.Height = 1.0f;
        root.AddComponentWith<Kirivane.Game.Flyers.Fish>(f => f.FishKind = (Kirivane.Game.Flyers.Fish.Kind)kind);
        return root;
    }

    public static SceneObject BuildSpider()
    {
        var mesh = FlyerArt.Spider();
        var root = Cuttable("Spider", mesh, FlyerArt.Flesh("SpiderCut", new Color(0.75f, 0.7f, 0.3f)), 0.4f, RigidbodyConstraints.FreezeAll, false);
        Box(root, mesh);
        // First child: the belly's marker, kept by the lower half that falls.
        var belly = new SceneObject("Belly", root.Transform);
        belly.Transform.LocalPosition = new Vector3(0, -0.2f, 0.1f);
        var thread = new SceneObject("Thread", root.Transform);
        thread.Transform.LocalPosition = new Vector3(0, 0.15f, 0.1f);
        var tr = thread.AddComponent<TrailRenderer>();
        tr.SharedMaterial = FlyerArt.Silk();
        // The trail draws the spider's silk: each point lasts a minute, and equal widths and
        // colours at both ends keep it from tapering or fading as Ribbon does.
        tr.Time = 60f;
        // A new point is laid only after 0.1 units of movement, so a drop of 3 units costs about
        // 30 points over that long lifetime.
        tr.MinVertexDistance = 0.1f;
        tr.StartWidth = 0.03f;
        tr.EndWidth = 0.03f;
        tr.StartColor = new Color(0.95f, 0.95f, 1f, 0.9f);
        tr.EndColor = new Color(0.95f, 0.95f, 1f, 0.9f);
        root.AddComponent<Kirivane.Game.Flyers.Spider>();
        // The enum member is spelled this way; the name must match it.
        Label(root, ObjectType.Sprider);
        return root;
    }

    /// <summary>A thread hanging from a beam on a fixed joint, the tied end marked at its top.</summary>
    public static SceneObject BuildSpiderLine()
    {
        var root = SceneObject.CreateTemplate("SpiderWeb");
        var rb = root.AddComponent<Rigidbody>();
        // The root is a fixed anchor that physics does not move; the thread below it has a body of
        // its own.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        root.AddComponent<FixedJoint>();
        var mesh = FlyerArt.Thread(2f);
        var line = new SceneObject("SpiderLine", root.Transform);
        line.AddComponent<MeshFilter>().SharedMesh = mesh;
        line.AddComponent<MeshRenderer>().SharedMaterial = FlyerArt.Painted();
        var lrb = line.AddComponent<Rigidbody>();
        // Holds the thread still while it hangs. It will not fall, even when cut loose, unless
        // these constraints are lifted and gravity is turned on.
        lrb.Constraints = RigidbodyConstraints.FreezeAll;
        lrb.UseGravity = false;
        lrb.Mass = 0.1f;
        line.AddComponent<CustomSliceable>().CutFaceMaterial = FlyerArt.Painted();
        line.AddComponent<SliceTarget>();
        line.AddComponent<Pauser>();
        var knot = new SceneObject("Knot", line.Transform);
        knot.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
        // A trigger detects overlaps without pushing things away. Box also widens the thin thread
        // to at least 0.05 on each axis.
        Box(line, mesh, trigger: true);
        line.AddComponent<Kirivane.Game.Flyers.SpiderLine>();
        return root;
    }

    public static SceneObject BuildWisp()
    {
        var mesh = FlyerArt.Wisp();
        // The glow serves as both cut face and outer skin, so a sliced wisp looks the same inside
        // and out. This is the one caller that replaces the default painted skin.
        var root = Cuttable("WillOTheWisp", mesh, FlyerArt.Glow(), 0.2f, RigidbodyConstraints.None, false, FlyerArt.Glow());
        Ball(root, 0.36f);
        var flame = new SceneObject("Flame", root.Transform);
        var ps = Fx.Stream(flame, Fx.Spark, new FloatRange(0.4f, 0.8f), new FloatRange(0.3f, 0.8f), new FloatRange(0.15f, 0.3f), 26f, new Vector3(0.25f), new Color(0.45f, 0.85f, 1f, 0.8f));
        // Negative gravity makes the flames rise, and world space leaves them behind as the wisp
        // moves.
        ps.GravityModifier = -0.15f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.ColorOverLifetime = new Gradient((0f, Color.White), (1f, new Color(1, 1, 1, 0)));
        root.AddComponentWith<Kirivane.Game.Flyers.WillOTheWisp>(w => w.m_Speed = 1.3f);
        Label(root, ObjectType.Will_O_TheWisp);
        return root;
    }

    public static SceneObject BuildFoxMask()
    {
        var mesh = FlyerArt.FoxMask();
        var root = Cuttable("MaskofFox", mesh, FlyerArt.Flesh("MaskWood", new Color(0.92f, 0.84f, 0.7f)), 0.4f, RigidbodyConstraints.None, false);
        Box(root, mesh);
        root.AddComponentWith<Kirivane.Game.Flyers.MaskofFox>(m => m.m_Speed = 1.4f);
        Label(root, ObjectType.MaskOfFox);
        return root;
    }

    public static SceneObject BuildOgreMask()
    {
        var mesh = FlyerArt.OgreMask();
        // Rotation is frozen, so a hit can push this mask but not spin it, whereas the fox mask
        // can tumble.
        var root = Cuttable("Ogress", mesh, FlyerArt.Flesh("MaskWood", new Color(0.92f, 0.84f, 0.7f)), 0.5f, RigidbodyConstraints.FreezeRotation, false);
        Box(root, mesh);
        root.AddComponentWith<Kirivane.Game.Flyers.Ogress>(m => m.m_Speed = 1.6f);
        return root;
    }
}
