/*
 * Builds the template objects of the later areas' targets and registers their builders with the
 * resource store. Install walks the table of paths and builders, and Paths yields the same table's
 * paths, so an entry added there reaches both. A cuttable target's builder takes its mesh and
 * materials from TargetArt or ObjectArt, makes the root through Frozen, Standing or Cuttable, fits
 * a collider, then adds its behaviour and its ObjectType label. The gate doors and the castle's
 * dark volume are not cuttable and assemble their roots by hand.
 */
using Kirivane.Engine.Content;
using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using Kirivane.Game.Content.Atmosphere;
using Kirivane.Game.Objects;
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;
using static Kirivane.Game.Content.Objects.ObjectContent;

namespace Kirivane.Game.Content.Objects;

/// <summary>Templates of the standing targets of the later areas, and the river splash.</summary>
internal static partial class TargetContent
{
    private const string Root = ObjectContent.Root;
    /// <summary>
    /// A prefix, not a whole path: the kind is appended, and the table holds kinds 0 to 2, such as
    /// Lantern_0.
    /// </summary>
    public const string Lantern = Root + "Lantern_";
    public const string Lanterns = Root + "Lanterns";
    public const string Temari = Root + "Temari";
    public const string Scarecrow = Root + "Scarecrow";
    public const string DoorLeft = Root + "Door_L";
    public const string DoorRight = Root + "Door_R";
    public const string GateLeft = Root + "GateDoor_L";
    public const string GateRight = Root + "GateDoor_R";
    public const string FoldingScreen = Root + "FoldingScreen";
    public const string FoldingScreen2 = Root + "FoldingScreen2";
    public const string BattleFlags = Root + "BattleFlags";
    public const string Scroll = Root + "Scroll";
    public const string Vase = Root + "Vase";
    public const string Armor = Root + "Armor";
    public const string Bonsai = Root + "Bonsai";
    public const string CastleScreen = Root + "CastleScreen";
    public const string Kimono = Root + "Kimono";
    public const string KimonoHanging = Root + "KimonoHanging";
    public const string NoticeBoard = Root + "NoticeBoard";
    public const string Ochimusha = Root + "Ochimusha";
    public const string StoneFence = Root + "StoneFence";
    public const string Candle = Root + "Candle";
    /// <summary>
    /// Registered by Install on its own line rather than through the table, so Paths does not yield
    /// it.
    /// </summary>
    public const string CastleDarkPoint = Root + "CastleDarkPoint";

    /// <summary>
    /// Pairs each path with the method that builds its template. Filling the table builds nothing,
    /// as it holds only delegates; the lambdas are there where a builder needs a kind or a side.
    /// </summary>
    private static readonly (string Path, Func<SceneObject> Build)[] s_templates =
    [
        (Lantern + 0, () => BuildLantern(0)), (Lantern + 1, () => BuildLantern(1)), (Lantern + 2, () => BuildLantern(2)),
        (Lanterns, BuildLanterns), (Temari, BuildTemari), (Scarecrow, BuildScarecrow),
        (DoorLeft, () => BuildDoor(true)), (DoorRight, () => BuildDoor(false)),
        (GateLeft, () => BuildGate(true)), (GateRight, () => BuildGate(false)),
        (FoldingScreen, BuildFoldingScreen), (FoldingScreen2, BuildFoldingScreen2), (BattleFlags, BuildBattleFlags),
        (Scroll, BuildScroll), (Vase, BuildVase), (Armor, BuildArmor), (Bonsai, BuildBonsai), (CastleScreen, BuildCastleScreen),
        (Kimono, BuildKimono), (KimonoHanging, BuildKimonoHanging), (NoticeBoard, BuildNoticeBoard), (Ochimusha, BuildOchimusha),
        (StoneFence, BuildStoneFence), (Candle, BuildCandle),
    ];

    /// <summary>Every target template, for building them before the sections that place them arrive.</summary>
    public static IEnumerable<string> Paths
    {
        get
        {
            // Runs lazily and in table order; it hands out path strings only and builds no
            // template itself.
            foreach (var (path, _) in s_templates) yield return path;
        }
    }

    /// <summary>
    /// Hands the store the builder methods without calling them here. The splash's own resources go
    /// in through SplashArt, as they have no entry in the table.
    /// </summary>
    public static void Install(ResourceStore store)
    {
        SplashArt.Install(store);
        foreach (var (path, build) in s_templates) store.Register(path, build);
        store.Register(CastleDarkPoint, BuildCastleDarkPoint);
    }

    /// <summary>A volume across the hall: the rider passing it darkens the castle.</summary>
    public static SceneObject BuildCastleDarkPoint()
    {
        var root = SceneObject.CreateTemplate("CastleDarkPoint");
        var col = root.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        // With the centre raised by 2, the volume reaches 8 to either side, from 2 below the root
        // to 6 above it, and is only 1 deep.
        col.Size = new Vector3(16f, 8f, 1f);
        col.Center = new Vector3(0f, 2f, 0f);
        root.AddComponent<Kirivane.Game.Presentation.CastleDarkPoint>();
        return root;
    }

    // ---- the parts every cuttable target has (the shared ones are ObjectContent's) ----

    // Standing targets that only score stand free on the ground, so their pieces fall as they will.
    private static SceneObject Standing(string name, Mesh mesh, Material skin, Material flesh, float mass) =>
        Cuttable(name, mesh, skin, flesh, mass, RigidbodyConstraints.None, true);

    /// <summary>
    /// Holds the body on every axis at mass 1. While FreezeAll is set gravity cannot move it, so
    /// the gravity flag only shows its effect once the constraints are released.
    /// </summary>
    private static SceneObject Frozen(string name, Mesh mesh, Material skin, Material flesh, bool gravity = true) =>
        Cuttable(name, mesh, skin, flesh, 1f, RigidbodyConstraints.FreezeAll, gravity);


    /// <summary>
    /// Fits a box collider to the mesh's bounds, with the depth raised to minDepth for flat meshes.
    /// A mesh 0.2 deep with minDepth 0.6 gets a box 0.6 deep, 0.2 more on either side since the
    /// centre stays put. The default of 0 leaves the depth as it is.
    /// </summary>
    private static void Box(SceneObject root, Mesh mesh, float minDepth = 0f)
    {
        var col = root.AddComponent<BoxCollider>();
        var size = mesh.Bounds.Size;
        col.Size = new Vector3(size.X, size.Y, Math.Max(size.Z, minDepth));
        col.Center = mesh.Bounds.Center;
    }


    // ---- the targets ----

    public static SceneObject BuildLantern(int kind)
    {
        // The kind chooses the mesh, ends the object's name and is stored on the component, so the
        // three agree.
        var mesh = TargetArt.Lantern(kind);
        // It hangs in the air until it drifts: frozen, no gravity.
        var root = Frozen("Lantern_" + kind, mesh, TargetArt.LanternMat(), TargetArt.PaperFlesh(), gravity: false);
        var col = root.AddComponent<CapsuleCollider>();
        // The radius is a fixed number while height and centre follow the mesh, so a wider or
        // narrower lantern needs this changed by hand.
        col.Radius = 0.42f;
        col.Height = mesh.Bounds.Size.Y;
        col.Center = mesh.Bounds.Center;
        root.AddComponentWith<Kirivane.Game.Objects.Lantern>(l => l.Kind = kind);
        Label(root, ObjectType.LanturnStand);
        return root;
    }

    /// <summary>
    /// The whole string is one mesh on one body, so the single box collider also covers the gaps
    /// between lanterns. Unlike the single lantern it keeps gravity on beneath the freeze.
    /// </summary>
    public static SceneObject BuildLanterns()
    {
        var mesh = TargetArt.LanternString();
        var root = Frozen("Lanterns", mesh, TargetArt.LanternMat(), TargetArt.PaperFlesh());
        BaseMarker(root, 0.15f);
        Box(root, mesh);
        root.AddComponent<Kirivane.Game.Objects.Lanterns>();
        Label(root, ObjectType.Lanterns);
        return root;
    }

    /// <summary>
    /// The collider is the box of the mesh's bounds, so contacts follow that box whatever the shape
    /// of the mesh.
    /// </summary>
    public static SceneObject BuildTemari()
    {
        var mesh = TargetArt.Temari();
        var root = Standing("Temari", mesh, TargetArt.ThreadMat(), TargetArt.ClothFlesh(), 1f);
        Box(root, mesh);
        root.AddComponent<Kirivane.Game.Objects.Temari>();
        Label(root, ObjectType.Temari);
        return root;
    }

    /// <summary>
    /// Set up like the lantern string: frozen, with a base marker and a fitted box. Its cut faces
    /// use the straw material from ObjectArt.
    /// </summary>
    public static SceneObject BuildScarecrow()
    {
        var mesh = TargetArt.Scarecrow();
        var root = Frozen("Scarecrow", mesh, TargetArt.ScarecrowMat(), ObjectArt.StrawFlesh());
        BaseMarker(root, 0.15f);
        Box(root, mesh);
        root.AddComponent<Kirivane.Game.Objects.Scarecrow>();
        Label(root, ObjectType.Scarecrow);
        return root;
    }

    /// <summary>
    /// Both sides share one mesh and the same settings; only the object's name and the LeftDoor
    /// flag tell them apart.
    /// </summary>
    public static SceneObject BuildDoor(bool left)
    {
        var mesh = TargetArt.ShojiDoor();
        // Frozen and floating on its track until it slides.
        var root = Frozen(left ? "Door_L" : "Door_R", mesh, TargetArt.ShojiMat(), ObjectArt.WoodFlesh(), gravity: false);
        Box(root, mesh);
        root.AddComponentWith<Kirivane.Game.Objects.Door>(d =>
        {
            // These values are set on the component for both doors alike, so changing the distance
            // or the wait here changes the pair together.
            d.LeftDoor = left;
            d.m_ApproachDistance = 26f;
            d.Waitetime = 0.2f;
        });
        Label(root, ObjectType.House);
        return root;
    }

    /// <summary>A gate door that swings away as the rider comes; not cuttable.</summary>
    public static SceneObject BuildGate(bool left)
    {
        // The mesh differs by side, unlike the shoji door's. As Cuttable is not used, the mesh
        // filter and renderer are added here, and no collider or cut material is given.
        var root = SceneObject.CreateTemplate(left ? "GateDoor_L" : "GateDoor_R");
        root.AddComponent<MeshFilter>().SharedMesh = TargetArt.GateDoor(left);
        root.AddComponent<MeshRenderer>().SharedMaterial = TargetArt.PlankMat();
        root.AddComponentWith<Door_Wall>(d => d.LeftDoor = left);
        root.AddComponent<NonSliceableObject>();
        Label(root, ObjectType.Torii_2);
        return root;
    }

    /// <summary>
    /// The frozen one of the two folding screens: it has a base marker, and its collider is just as
    /// deep as the mesh.
    /// </summary>
    public static SceneObject BuildFoldingScreen()
    {
        var mesh = TargetArt.FoldingScreen(4, 0.56f, 1.7f, Color.White);
        var root = Frozen("FoldingScreen", mesh, TargetArt.ScreenMat(), TargetArt.PaperFlesh());
        BaseMarker(root, 0.15f);
        Box(root, mesh);
        root.AddComponent<Kirivane.Game.Objects.FoldingScreen>();
        Label(root, ObjectType.FoldingScreen);
        return root;
    }

    /// <summary>
    /// Shares the mesh maker, materials and label with FoldingScreen, but has other dimensions and
    /// a tint, stands free and has no base marker.
    /// </summary>
    public static SceneObject BuildFoldingScreen2()
    {
        var mesh = TargetArt.FoldingScreen(2, 0.7f, 1.8f, new Color(0.95f, 0.85f, 0.75f));
        var root = Standing("FoldingScreen2", mesh, TargetArt.ScreenMat(), TargetArt.PaperFlesh(), 1f);
        // The box is at least 0.5 deep, so this unfrozen screen does not rest on a collider as
        // thin as its mesh might be.
        Box(root, mesh, 0.5f);
        root.AddComponent<Kirivane.Game.Objects.FoldingScreen2>();
        Label(root, ObjectType.FoldingScreen);
        return root;
    }

    /// <summary>
    /// Frozen like the scarecrow, but without a base marker.
    /// </summary>
    public static SceneObject BuildBattleFlags()
    {
        var mesh = TargetArt.Banner();
        var root = Frozen("BattleFlags", mesh, TargetArt.BannerMat(), TargetArt.ClothFlesh());
        Box(root, mesh);
        root.AddComponent<Kirivane.Game.Objects.BattleFlags>();
        Label(root, ObjectType.BattleFlags);
        return root;
    }

    public static SceneObject BuildScroll()
    {
        var mesh = TargetArt.HangingScroll();
        // Hangs without gravity until cut.
        var root = Cuttable("Scroll", mesh, TargetArt.ScrollMat(), TargetArt.PaperFlesh(), 0.5f, RigidbodyConstraints.None, false);
        Box(root, mesh);
        root.AddComponent<Kirivane.Game.Objects.Scroll>();
        Label(root, ObjectType.Scroll);
        return root;
    }

    /// <summary>
    /// The label is MapBox, so code that reads the ObjectType will not find a vase by that name.
    /// </summary>
    public static SceneObject BuildVase()
    {
        var mesh = TargetArt.Vase();
        var root = Standing("Vase", mesh, TargetArt.GlazeMat(), TargetArt.PorcelainFlesh(), 1.5f);
        Box(root, mesh);
        root.AddComponent<Kirivane.Game.Objects.Vase>();
        Label(root, ObjectType.MapBox);
        return root;
    }

    /// <summary>
    /// Shares its skin material and its label with Ochimusha; the metal cut faces set it apart from
    /// that target's straw ones.
    /// </summary>
    public static SceneObject BuildArmor()
    {
        var mesh = TargetArt.Armor();
        var root = Standing("Armor", mesh, TargetArt.ArmourMat(), TargetArt.MetalFlesh(), 2f);
        Box(root, mesh);
        root.AddComponent<Kirivane.Game.Objects.Armor>();
        Label(root, ObjectType.Armor);
        return root;
    }

    /// <summary>
    /// The skin is the plank material that the gate doors and the candle also use, so a change to
    /// it shows on all of them.
    /// </summary>
    public static SceneObject BuildBonsai()
    {
        var mesh = TargetArt.Bonsai();
        var root = Standing("Bonsai", mesh, TargetArt.PlankMat(), ObjectArt.WoodFlesh(), 1.5f);
        Box(root, mesh);
        root.AddComponent<Kirivane.Game.Objects.Bonsai>();
        Label(root, ObjectType.Trees);
        return root;
    }

    /// <summary>
    /// Carries the same label as the two folding screens, though its mesh, skin and behaviour are
    /// its own.
    /// </summary>
    public static SceneObject BuildCastleScreen()
    {
        var mesh = TargetArt.CastleScreen();
        var root = Standing("CastleScreen", mesh, TargetArt.GildedMat(), ObjectArt.WoodFlesh(), 1.5f);
        Box(root, mesh);
        root.AddComponent<Kirivane.Game.Objects.CastleScreen>();
        Label(root, ObjectType.FoldingScreen);
        return root;
    }

    /// <summary>
    /// The colour goes to the mesh maker, not to the material, which lets both kimonos share one
    /// silk material. The box is at least 0.6 deep, to give the free-standing body some depth.
    /// </summary>
    public static SceneObject BuildKimono()
    {
        var mesh = TargetArt.KimonoOnRack(new Color(0.9f, 0.25f, 0.3f));
        var root = Standing("Kimono", mesh, TargetArt.SilkMat(), TargetArt.ClothFlesh(), 1.5f);
        Box(root, mesh, 0.6f);
        root.AddComponent<Kirivane.Game.Objects.Kimono>();
        Label(root, ObjectType.Kimono);
        return root;
    }

    /// <summary>
    /// Has the same materials, mass, minimum depth and label as Kimono; the mesh, its colour and
    /// the behaviour are what differ.
    /// </summary>
    public static SceneObject BuildKimonoHanging()
    {
        var mesh = TargetArt.KimonoOnPole(new Color(0.35f, 0.45f, 0.85f));
        var root = Standing("KimonoHanging", mesh, TargetArt.SilkMat(), TargetArt.ClothFlesh(), 1.5f);
        Box(root, mesh, 0.6f);
        root.AddComponent<Kirivane.Game.Objects.KimonoHanging>();
        Label(root, ObjectType.Kimono);
        return root;
    }

    /// <summary>
    /// Stands free with a mass of 2, and its cut faces show the wood material shared through
    /// ObjectArt.
    /// </summary>
    public static SceneObject BuildNoticeBoard()
    {
        var mesh = TargetArt.NoticeBoard();
        var root = Standing("NoticeBoard", mesh, TargetArt.NoticeMat(), ObjectArt.WoodFlesh(), 2f);
        Box(root, mesh);
        root.AddComponent<Kirivane.Game.Objects.NoticeBoard>();
        Label(root, ObjectType.NoticeBoard);
        return root;
    }

    /// <summary>
    /// Labelled Armor and skinned with the armour material, but cut faces show straw.
    /// </summary>
    public static SceneObject BuildOchimusha()
    {
        var mesh = TargetArt.Ochimusha();
        var root = Standing("Ochimusha", mesh, TargetArt.ArmourMat(), ObjectArt.StrawFlesh(), 2f);
        Box(root, mesh);
        root.AddComponent<Kirivane.Game.Objects.Ochimusha>();
        Label(root, ObjectType.Armor);
        return root;
    }

    /// <summary>
    /// At a mass of 4 this is the heaviest of the targets built here, so the same push moves it
    /// least.
    /// </summary>
    public static SceneObject BuildStoneFence()
    {
        var mesh = TargetArt.StoneFence();
        var root = Standing("StoneFence", mesh, TargetArt.StoneMat(), TargetArt.StoneFlesh(), 4f);
        Box(root, mesh);
        root.AddComponent<Kirivane.Game.Objects.StoneFence>();
        Label(root, ObjectType.Fence);
        return root;
    }

    public static SceneObject BuildCandle()
    {
        var mesh = TargetArt.Candle();
        var root = Cuttable("Candle", mesh, TargetArt.PlankMat(), TargetArt.WaxFlesh(), 1f, RigidbodyConstraints.None, true);
        // The flame is a child with its own mesh, so it is no part of the mesh handed to Cuttable,
        // and the behaviour gets a reference to it below.
        var fire = new SceneObject("Fire", root.Transform);
        // A fixed height above the root, not taken from the mesh: if the candle's height changes,
        // this must change with it.
        fire.Transform.LocalPosition = new Vector3(0f, 1.65f, 0f);
        fire.AddComponent<MeshFilter>().SharedMesh = TargetArt.Flame();
        fire.AddComponent<MeshRenderer>().SharedMaterial = TargetArt.FlameMat();
        // The glow hangs under the flame, so moving or deactivating the flame object takes the
        // glow along.
        var halo = new SceneObject("Glow", fire.Transform);
        halo.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var glow = Fx.Stream(halo, Fx.Spark, new FloatRange(0.3f, 0.5f), new FloatRange(0.2f, 0.5f), new FloatRange(0.25f, 0.4f),
            8f, new Vector3(0.05f, 0.05f, 0.05f), new Color(1f, 0.7f, 0.3f, 0.5f));
        glow.MaxParticles = 8;
        var col = root.AddComponent<CapsuleCollider>();
        col.Radius = 0.2f;
        // Height and centre come from the candle's mesh alone, so the flame lies outside what is
        // measured here.
        col.Height = mesh.Bounds.Size.Y;
        col.Center = mesh.Bounds.Center;
        root.AddComponentWith<Kirivane.Game.Objects.Candle>(c => c.Fire = fire);
        Label(root, ObjectType.LanturnStand);
        return root;
    }
}
