/*
 * Registers six templates with the resource store and assembles each from a mesh, materials,
 * colliders, cutting components and its behaviour. A boss's builder receives its missile's
 * template, loaded from the same store, and hands it to the component that moves the boss. Each
 * boss is split in two: a root with the movement and spawn points, and a child figure that is
 * animated by BossClips and takes the cuts. Parts and effects are made before the movement
 * component, because its fields are filled with references to them.
 */
using Kirivane.Engine.Animation;
using Kirivane.Engine.Content;

using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using Kirivane.Engine.Tweening;
using Kirivane.Game.Bosses;
using Kirivane.Game.Content.Course;
using Kirivane.Game.Core;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Content.Bosses;

/// <summary>
/// Templates of the castle's bosses and what they throw: "Prefab/Bosses/Kabuto" (the armoured
/// warrior), "Prefab/Bosses/Wisdom", their dart and fireball, the slow zone that hands the player
/// to the Wisdom and the full stop in front of the warrior.
/// </summary>
internal static class BossContent
{
    public const string Root = "Prefab/Bosses/";
    public const string Kabuto = Root + "Kabuto";
    public const string Wisdom = Root + "Wisdom";
    public const string Dart = Root + "BossDart";
    public const string Fire = Root + "Fire";
    public const string SlowZone = Root + "SlowZone";
    public const string Stop = Root + "Stop";

    /// <summary>
    /// Each missile stands before the boss that loads it. A new template has to be added both here
    /// and in Install.
    /// </summary>
    public static IEnumerable<string> Paths => [Dart, Fire, Kabuto, Wisdom, SlowZone, Stop];

    /// <summary>
    /// The boss entries are lambdas, so the dart and the fire are loaded only when a boss is built,
    /// by which time their paths must be registered. The casts demand that those paths yield a
    /// SceneObject.
    /// </summary>
    public static void Install(ResourceStore store)
    {
        store.Register(Dart, BuildDart);
        store.Register(Fire, BuildFire);
        store.Register(Kabuto, () => BuildKabuto((SceneObject)store.Load(Dart)!));
        store.Register(Wisdom, () => BuildWisdom((SceneObject)store.Load(Fire)!));
        store.Register(SlowZone, BuildSlowZone);
        store.Register(Stop, BuildStop);
    }

    /// <summary>
    /// Makes a new material per call, so the rim colour set for one boss does not tint the other.
    /// </summary>
    private static Material Rim(string name) => new(ShaderKind.RimLit, name) { DoubleSided = true };

    /// <summary>
    /// Without an euler the part keeps the rotation it was created with. The part gets no collider,
    /// so it adds nothing to the area that can be hit. The object is returned so that more can hang
    /// from it, as the sword does from the right arm.
    /// </summary>
    private static SceneObject Part(string name, Transform parent, Mesh mesh, Material mat, Vector3 at, Vector3? euler = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = mat;
        return o;
    }

    /// <summary>
    /// An empty marker: only its place under the parent matters.
    /// </summary>
    private static SceneObject Point(string name, Transform parent, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        return o;
    }

    /// <summary>
    /// Shared by both bosses, so each takes its own copy of the list through a spread; adding or
    /// removing a curve in one boss's list leaves the other's alone.
    /// </summary>
    private static readonly List<EasingCurve> s_go = [EasingCurve.EaseInOut, EasingCurve.QuinticInOut, EasingCurve.EaseOut];
    private static readonly List<EasingCurve> s_back = [EasingCurve.EaseInOut, EasingCurve.EaseIn, EasingCurve.QuinticInOut];

    /// <summary>
    /// The warrior: a root that moves (dormant until approached), the body that takes the cuts
    /// with its arms, sword and shoulder plates, the dart spawn points and the end's burst.
    /// </summary>
    public static SceneObject BuildKabuto(SceneObject dart)
    {
        // One instance serves the body, arms, plates and sword and also goes to KabutoMove, so a
        // change to it there shows on the whole warrior at once.
        var mat = Rim("Warrior");
        mat.SetColor("_RimColor", new Color(0.4f, 0.1f, 0.1f, 1f));
        mat.SetFloat("_RimPower", 2.6f);
        var root = SceneObject.CreateTemplate("Kabuto");
        root.AddComponent<Pauser>();

        // Kept apart from the root so that clips can shift the body, as knock-back does by -0.6 on
        // Z, without touching the root's own travel or the spawn points.
        var body = new SceneObject("Body", root.Transform);
        var mesh = BossArt.WarriorBody();
        body.AddComponent<MeshFilter>().SharedMesh = mesh;
        body.AddComponent<MeshRenderer>().SharedMaterial = mat;
        var rb = body.AddComponent<Rigidbody>();
        // Kinematic and free of gravity, so that animation and the root place the body, not the
        // physics.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var box = body.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The box is taken from the body mesh alone. The centre must be copied as well, since the
        // mesh need not be centred on its origin.
        box.Size = mesh.Bounds.Size;
        box.Center = mesh.Bounds.Center;
        var cs = body.AddComponent<CustomSliceable>();
        // Cuts are to register without parting the body into pieces.
        cs.PreventSplit = true;
        body.AddComponent<SliceTarget>();
        // The full name sets the component type apart from the path constant of the same name in
        // this class.
        body.AddComponent<Kirivane.Game.Bosses.Kabuto>();

        // The plates' and arms' names and angles must match the tracks and first idle keys in
        // BossClips.Warrior. The sword needs no track: as a child of ArmR it follows that arm.
        Part("SodeR", body.Transform, BossArt.ShoulderPlate(), mat, new Vector3(0.58f, 0.78f, 0f), new Vector3(0, 0, 12));
        Part("SodeL", body.Transform, BossArt.ShoulderPlate(), mat, new Vector3(-0.58f, 0.78f, 0f), new Vector3(0, 0, -12));
        var armR = Part("ArmR", body.Transform, BossArt.Arm(), mat, new Vector3(0.55f, 0.66f, 0.02f), new Vector3(-55, 0, 8));
        Part("Sword", armR.Transform, BossArt.Katana(), mat, new Vector3(0f, -0.7f, 0.04f), new Vector3(80, 0, 0));
        Part("ArmL", body.Transform, BossArt.Arm(), mat, new Vector3(-0.55f, 0.66f, 0.02f), new Vector3(-25, 0, -12));
        BossClips.Warrior(body.AddComponent<AnimationController>());

        // Five single spawn points round the body: two beside the shoulders, one overhead, two low
        // down. They hang from the root, so they do not sway with the animated body.
        var single = new SceneObject?[5];
        Vector3[] singleAt = [new(-0.95f, 0.9f, 0.5f), new(0.95f, 0.9f, 0.5f), new(0f, 1.9f, 0.5f), new(-0.7f, 0.1f, 0.5f), new(0.7f, 0.1f, 0.5f)];
        for (int i = 0; i < 5; i++) single[i] = Point("AttacInsPos" + i, root.Transform, singleAt[i]);
        // The volley hangs in a row at chest height: one swipe along it can take all five.
        var volley = new SceneObject?[5];
        // Centred on the root: i = 0 to 4 gives x = -1.7, -0.85, 0, 0.85 and 1.7. A different
        // count needs a new start value to stay centred, as well as a new array size.
        for (int i = 0; i < 5; i++) volley[i] = Point("AttackInsPos2_" + i, root.Transform, new Vector3(-1.7f + i * 0.85f, 0.55f, 0.7f));

        var burst = new SceneObject("DesPa", root.Transform);
        burst.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        Fx.Burst(burst, Fx.Spark, 90, new Color(1f, 0.8f, 0.35f), new Color(1f, 0.3f, 0.1f), 1.3f, 7f, 0.55f, 0.6f);
        var smoke = new SceneObject("Smoke", burst.Transform);
        var puff = Fx.Burst(smoke, Fx.Spark, 24, new Color(0.35f, 0.3f, 0.3f, 0.6f), new Color(0.2f, 0.18f, 0.18f, 0.5f), 2f, 1.5f, 2.2f, -0.1f);
        // The smoke does not start by itself when the object wakes; it waits to be played.
        puff.PlayOnAwake = false;

        // Comes last because the callback hands over the material, burst, points and dart made or
        // received above.
        var move = root.AddComponentWith<KabutoMove>(m =>
        {
            m.Mat = mat;
            m.DesPa = burst;
            m.AttacInsPos = single;
            m.AttackInsPos2 = volley;
            m.AttacObj = dart;
            m.AnimetionCaveGo = [.. s_go];
            m.AnimetionCaveBack = [.. s_back];
        });
        // Dormant until the player comes near.
        move.Enabled = false;
        return root;
    }

    /// <summary>The throwing star, with a short silver trail, spinning on its way.</summary>
    public static SceneObject BuildDart()
    {
        var root = SceneObject.CreateTemplate("BossDart");
        var mesh = BossArt.Dart();
        root.AddComponent<MeshFilter>().SharedMesh = mesh;
        root.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Lit, "BossDart") { DoubleSided = true };
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // Gravity is off and every axis is frozen, so the physics does not pull the dart off its
        // path or tumble it.
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        rb.Mass = 0.3f;
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Larger than the mesh so that a swipe close by still counts: 0.05 more on each side and
        // 0.1 more at front and back. A mesh 0.4 wide gets a box 0.5 wide.
        box.Size = mesh.Bounds.Size + new Vector3(0.1f, 0.1f, 0.2f);
        // PreventSplit is left alone here, unlike on the fireball and the bosses, so the dart gets
        // a material for the faces a cut lays open.
        root.AddComponent<CustomSliceable>().CutFaceMaterial = new Material(ShaderKind.Lit, "BossDartCut") { Color = new Color(0.9f, 0.92f, 0.95f) };
        root.AddComponent<SliceTarget>();
        root.AddComponent<Pauser>();
        var trail = new SceneObject("Trail", root.Transform);
        var ps = Fx.Stream(trail, Fx.Spark, new FloatRange(0.15f, 0.3f), new FloatRange(0f, 0.2f), new FloatRange(0.12f, 0.22f), 40f,
            new Vector3(0.2f, 0.2f, 0.05f), new Color(0.85f, 0.9f, 1f, 0.7f));
        // Particles stay where they were emitted, which draws the trail out behind the dart; in
        // local space they would travel along with it.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        root.AddComponentWith<BossDart>(d => d.MainPa = ps);
        return root;
    }

    /// <summary>A fireball: a glowing core trailing flame; a cut puts it out.</summary>
    public static SceneObject BuildFire()
    {
        var root = SceneObject.CreateTemplate("Fire");
        var mesh = BossArt.FireCore();
        root.AddComponent<MeshFilter>().SharedMesh = mesh;
        // Unlit, so the core looks equally bright whatever the scene's lighting.
        root.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Unlit, "Fireball");
        var rb = root.AddComponent<Rigidbody>();
        // Only gravity is switched off. The axes are not frozen as the dart's are, so a velocity
        // can carry the fireball.
        rb.UseGravity = false;
        rb.Mass = 0.3f;
        var col = root.AddComponent<SphereCollider>();
        col.IsTrigger = true;
        col.Radius = 0.38f;
        // A cut must not halve the ball, so no cut-face material is supplied.
        root.AddComponent<CustomSliceable>().PreventSplit = true;
        root.AddComponent<SliceTarget>();
        root.AddComponent<Pauser>();
        var flame = new SceneObject("Flame", root.Transform);
        var ps = Fx.Stream(flame, Fx.Spark, new FloatRange(0.25f, 0.45f), new FloatRange(0.2f, 0.6f), new FloatRange(0.35f, 0.6f), 45f,
            new Vector3(0.35f, 0.35f, 0.35f), new Color(1f, 0.55f, 0.15f, 0.8f));
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.SetStartColors(new Color(1f, 0.75f, 0.25f, 0.8f), new Color(1f, 0.3f, 0.05f, 0.7f));
        // Fades each particle without changing its hue: white leaves the start colour as it is
        // while alpha runs from 1 to 0, so a start alpha of 0.8 is down to 0.4 at half its life.
        ps.ColorOverLifetime = new Gradient((0f, Color.White), (1f, new Color(1, 1, 1, 0)));
        root.AddComponent<FireEffect>();
        return root;
    }

    /// <summary>
    /// The Wisdom: a root high on its perch and the figure hanging from it (robe, sleeves, the
    /// halo of fire), the spawn points of its fire, the flames it lights when angered and the
    /// burst of its end.
    /// </summary>
    public static SceneObject BuildWisdom(SceneObject fire)
    {
        // Shared by the robe and sleeves and passed to WisdomMove. The halo has its own unlit
        // material, so changes to this one leave it alone.
        var mat = Rim("Wisdom");
        mat.SetColor("_RimColor", new Color(0.2f, 0.2f, 0.2f, 1f));
        mat.SetFloat("_RimPower", 2.6f);
        var root = SceneObject.CreateTemplate("Wisdom");
        root.AddComponent<Pauser>();

        var fig = new SceneObject("Figure", root.Transform);
        var mesh = BossArt.SageBody();
        fig.AddComponent<MeshFilter>().SharedMesh = mesh;
        fig.AddComponent<MeshRenderer>().SharedMaterial = mat;
        var rb = fig.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        // IsTrigger is not set, unlike on the warrior's body, so this box is a solid collider. It
        // is shrunk to 0.9 about the mesh's centre, which takes 5 percent off each side.
        var box = fig.AddComponent<BoxCollider>();
        box.Size = mesh.Bounds.Size * 0.9f;
        box.Center = mesh.Bounds.Center;
        fig.AddComponent<CustomSliceable>().PreventSplit = true;
        fig.AddComponent<SliceTarget>();
        fig.AddComponent<Kirivane.Game.Bosses.Wisdom>();
        // SleeveR, SleeveL and Halo are the names BossClips.Sage looks for, and the sleeves'
        // angles equal its first idle keys.
        Part("SleeveR", fig.Transform, BossArt.Sleeve(), mat, new Vector3(0.36f, 0.38f, 0f), new Vector3(-10, 0, 8));
        Part("SleeveL", fig.Transform, BossArt.Sleeve(), mat, new Vector3(-0.36f, 0.38f, 0f), new Vector3(-10, 0, -8));
        var halo = Part("Halo", fig.Transform, BossArt.Halo(), new Material(ShaderKind.Unlit, "WisdomHalo"), new Vector3(0f, 0.78f, -0.22f));
        BossClips.Sage(fig.AddComponent<AnimationController>());

        // Lit when it turns angry: flames licking round the halo, embers rising from the hem, fire in its hands.
        var flames = new SceneObject("HaloFlames", halo.Transform);
        var f = Fx.Stream(flames, Fx.Spark, new FloatRange(0.3f, 0.6f), new FloatRange(0.2f, 0.5f), new FloatRange(0.12f, 0.25f), 70f,
            new Vector3(0.95f, 0.95f, 0.1f), new Color(1f, 0.55f, 0.15f, 0.85f));
        f.SetStartColors(new Color(1f, 0.8f, 0.3f, 0.9f), new Color(1f, 0.35f, 0.05f, 0.8f));
        // Negative gravity makes the particles drift upwards; the embers below use the same means.
        f.GravityModifier = -0.15f;
        var embers = new SceneObject("Embers", fig.Transform);
        embers.Transform.LocalPosition = new Vector3(0f, -0.8f, 0f);
        var e = Fx.Stream(embers, Fx.Spark, new FloatRange(0.8f, 1.4f), new FloatRange(0.2f, 0.5f), new FloatRange(0.05f, 0.1f), 30f,
            new Vector3(1.1f, 0.1f, 0.8f), new Color(1f, 0.5f, 0.2f, 0.8f));
        e.GravityModifier = -0.1f;
        var hands = new SceneObject("HandFire", fig.Transform);
        hands.Transform.LocalPosition = new Vector3(0f, -0.25f, 0.25f);
        Fx.Stream(hands, Fx.Spark, new FloatRange(0.2f, 0.4f), new FloatRange(0.1f, 0.3f), new FloatRange(0.1f, 0.2f), 30f,
            new Vector3(0.8f, 0.1f, 0.1f), new Color(1f, 0.45f, 0.1f, 0.8f));
        // Switched off only after their particle systems are set up. They stay dark until
        // something activates them, which WisdomMove can do through ObjectEffect.
        flames.SetActive(false);
        embers.SetActive(false);
        hands.SetActive(false);

        // Indices 0 and 1 are the low, wide pair, 2 and 3 the higher, narrower one, with even
        // numbers on the negative X side. Y is negative because the root sits high on its perch
        // and the fire starts below it.
        var anchors = new SceneObject?[4];
        Vector3[] anchorAt = [new(-1.5f, -3.2f, 1.2f), new(1.5f, -3.2f, 1.2f), new(-1.1f, -1.4f, 1.2f), new(1.1f, -1.4f, 1.2f)];
        for (int i = 0; i < 4; i++) anchors[i] = Point("AttackAnchor" + i, root.Transform, anchorAt[i]);
        var ins = Point("InsPos", root.Transform, new Vector3(0f, -2.6f, 1.6f));

        var desObj = new SceneObject("DesPa", root.Transform);
        desObj.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
        // WisdomMove takes the particle system itself, whereas KabutoMove is given the object that
        // carries its burst.
        var des = Fx.Burst(desObj, Fx.Spark, 140, new Color(1f, 0.75f, 0.3f), new Color(1f, 0.25f, 0.05f), 1.6f, 9f, 0.8f, 0.3f);

        root.AddComponentWith<WisdomMove>(w =>
        {
            w.WisdomObj = fig;
            w.WisdomMat = mat;
            w.ObjectEffect = [flames, embers, hands];
            w.DesPa = des;
            w.AttackAnchor = anchors;
            w.InsPos = ins;
            w.AttackObj = fire;
            // Overshoots, then settles: from 0 up to 1.08 at 70 percent of the time and back to 1
            // at the end. Used as a factor on a full size of 2, it gives 2.16 before coming to
            // rest at 2.
            w.ScaleUpAnime = new EasingCurve(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(0.7f, 1.08f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f));
            w.AnimetionCaveGo = [.. s_go];
            w.AnimetionCaveBack = [.. s_back];
        });
        return root;
    }

    /// <summary>A slow zone that hands the player to the Wisdom of its section.</summary>
    public static SceneObject BuildSlowZone()
    {
        // Starts from the ordinary course slow zone, which has to bring the PlayerStop. At Start,
        // WisdomSlowZone fills that component's empty Wisdom field by searching from the topmost
        // parent, inactive objects included, so zone and boss must share that parent. Without a
        // PlayerStop, or with Wisdom already set, it does nothing.
        var root = CourseTemplates.SlowZone();
        root.Name = "BossSlowZone";
        root.AddComponent<WisdomSlowZone>();
        return root;
    }

    /// <summary>A full stop across the path, in front of the warrior.</summary>
    public static SceneObject BuildStop()
    {
        var root = SceneObject.CreateTemplate("BossStop");
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Raising the centre by half the height puts the bottom at the root's level: the box spans
        // Y 0 to 6, 10 wide and 2 deep. As a trigger it only detects the player; the stopping is
        // left to PlayerStop.
        box.Size = new Vector3(10f, 6f, 2f);
        box.Center = new Vector3(0, 3f, 0);
        root.AddComponent<PlayerStop>();
        return root;
    }
}
