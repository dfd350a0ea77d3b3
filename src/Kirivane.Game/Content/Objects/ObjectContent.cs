/*
 * Supplies the templates for the cuttable course objects, the swipe cue and the ground. Install
 * hands the store one builder for each path here and then lets TargetContent add its own. Most
 * builders start with Cuttable, which gives the shared components in a fixed order, then add a
 * collider, the object's own behaviour and, where needed, a base marker and a type label. Paths
 * lists the same keys for building ahead of use, so a new template has to be entered both there
 * and in Install.
 */
using Kirivane.Engine.Content;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using Kirivane.Game.Content.Flyers;
using Kirivane.Game.Core;
using Kirivane.Game.Objects;
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Content.Objects;

/// <summary>Templates of the cuttable course objects and the course helpers placed with them.</summary>
internal static class ObjectContent
{
    public const string Root = "Prefab/Objects/";
    public const string Bamboo = Root + "Bamboo";
    public const string BambooShoot = Root + "BambooShoot";
    public const string Bale = Root + "Bale";
    public const string WoodLog = Root + "WoodLog";
    public const string Tatami = Root + "Tatami";
    /// <summary>
    /// A prefix, not a full path: the kind is appended to it, so kind 1 is found under
    /// "Prefab/Objects/Makiwara_1".
    /// </summary>
    public const string Makiwara = Root + "Makiwara_";
    public const string CutPoint = Root + "CutPoint";
    public const string Ground = Root + "Ground";

    /// <summary>Every object template, for building them before the sections that place them arrive.</summary>
    public static IEnumerable<string> Paths =>
        [Bamboo, BambooShoot, Bale, WoodLog, Tatami, Makiwara + 0, Makiwara + 1, Makiwara + 2, CutPoint, Ground, .. TargetContent.Paths, .. FlyerContent.Paths];

    /// <summary>
    /// Passes the builders as delegates under the path constants, so a path and its builder are
    /// paired only here.
    /// </summary>
    public static void Install(ResourceStore store)
    {
        store.Register(Bamboo, BuildBamboo);
        store.Register(BambooShoot, BuildShoot);
        store.Register(Bale, BuildBale);
        store.Register(WoodLog, BuildLog);
        store.Register(Tatami, BuildTatami);
        // The bound must agree with the three Makiwara entries in Paths; a fourth kind needs a
        // change in both places.
        for (int k = 0; k < 3; k++)
        {
            // A for loop has one shared k, which is 3 once the loop ends. Without this copy a
            // builder run later would ask for kind 3 instead of 0, 1 or 2.
            int kind = k;
            store.Register(Makiwara + k, () => BuildMakiwara(kind));
        }
        store.Register(CutPoint, BuildCutPoint);
        store.Register(Ground, BuildGround);
        TargetContent.Install(store);
    }

    /// <summary>The parts every cuttable object has: mesh, body, hub, registry entry, pause.</summary>
    internal static SceneObject Cuttable(string name, Mesh mesh, Material skin, Material flesh, float mass, RigidbodyConstraints constraints, bool gravity, float angularDrag = 0.4f)
    {
        // No collider is added here, because its shape depends on the object; the caller has to
        // add one to the returned root.
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<MeshFilter>().SharedMesh = mesh;
        root.AddComponent<MeshRenderer>().SharedMaterial = skin;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Constraints = constraints;
        rb.UseGravity = gravity;
        rb.AngularDrag = angularDrag;
        // The flesh is what a fresh cut shows, while the skin set on the renderer covers the
        // outside.
        root.AddComponent<CustomSliceable>().CutFaceMaterial = flesh;
        root.AddComponent<SliceTarget>();
        root.AddComponent<Pauser>();
        return root;
    }

    /// <summary>The marker of the base: the piece that keeps it stands where the object stood.</summary>
    internal static void BaseMarker(SceneObject root, float y)
    {
        // An empty child without mesh or collider: its name and height are all it carries. The
        // height is in the root's local space, so 0.15 lies 0.15 above the root's origin.
        var marker = new SceneObject("Base", root.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, y, 0f);
    }

    /// <summary>
    /// The type is set after AddComponent has returned, so code that runs while the component is
    /// being added would still see the default value.
    /// </summary>
    internal static void Label(SceneObject root, ObjectType type) => root.AddComponent<ObjectTypeSetting>().m_ObjType = type;

    /// <summary>
    /// The stalk is frozen in place although gravity is on, so gravity can only act once the
    /// constraints are lifted.
    /// </summary>
    public static SceneObject BuildBamboo()
    {
        var mesh = ObjectArt.BambooStalk();
        var root = Cuttable("Bamboo", mesh, ObjectArt.BambooSkin(), ObjectArt.BambooFlesh(), 1f, RigidbodyConstraints.FreezeAll, true);
        BaseMarker(root, 0.15f);
        // The leaves are a separate child with their own mesh, so they are not part of the stalk
        // mesh that the collider is measured from.
        var leaves = new SceneObject("Leaves", root.Transform);
        leaves.Transform.LocalPosition = new Vector3(0f, 4.35f, 0f);
        leaves.AddComponent<MeshFilter>().SharedMesh = ObjectArt.LeafSprig();
        leaves.AddComponent<MeshRenderer>().SharedMaterial = ObjectArt.Leaf();
        var col = root.AddComponent<CapsuleCollider>();
        // Only the height and centre follow the mesh; the radius is fixed, so a thicker stalk
        // needs a new number here.
        col.Radius = 0.14f;
        col.Height = mesh.Bounds.Size.Y;
        col.Center = mesh.Bounds.Center;
        root.AddComponent<Kirivane.Game.Objects.Bamboo>();
        Label(root, ObjectType.Bamboo);
        return root;
    }

    /// <summary>
    /// Frozen like the bamboo but without gravity, so lifting the constraints alone would not make
    /// it fall.
    /// </summary>
    public static SceneObject BuildShoot()
    {
        var mesh = ObjectArt.Shoot();
        var root = Cuttable("BambooShoot", mesh, ObjectArt.BambooSkin(), ObjectArt.BambooFlesh(), 1f, RigidbodyConstraints.FreezeAll, false);
        BaseMarker(root, 0.12f);
        var col = root.AddComponent<BoxCollider>();
        col.Size = mesh.Bounds.Size;
        col.Center = mesh.Bounds.Center;
        root.AddComponent<Kirivane.Game.Objects.BambooShoot>();
        Label(root, ObjectType.BambooShoot);
        return root;
    }

    /// <summary>
    /// Unconstrained and under gravity, with no base marker: a bale is free to be pushed and to
    /// tumble, so no piece of it is marked as the standing one.
    /// </summary>
    public static SceneObject BuildBale()
    {
        var mesh = ObjectArt.BaleBox();
        var root = Cuttable("Bale", mesh, ObjectArt.BaleMat(), ObjectArt.StrawFlesh(), 2f, RigidbodyConstraints.None, true);
        var col = root.AddComponent<BoxCollider>();
        col.Size = mesh.Bounds.Size;
        col.Center = mesh.Bounds.Center;
        root.AddComponentWith<Kirivane.Game.Objects.Bale>(b => b.m_Power = 450f);
        Label(root, ObjectType.Bale);
        return root;
    }

    public static SceneObject BuildLog()
    {
        var mesh = ObjectArt.LogMesh();
        var root = Cuttable("WoodLog", mesh, ObjectArt.BarkMat(), ObjectArt.WoodFlesh(), 2f, RigidbodyConstraints.None, true);
        var col = root.AddComponent<CapsuleCollider>();
        // The log lies along Z. Raising the centre by the radius, 0.34, puts the underside at y =
        // 0, so radius and centre must change together.
        col.Direction = CapsuleDirection.Z;
        col.Radius = 0.34f;
        col.Height = 1.8f;
        col.Center = new Vector3(0f, 0.34f, 0f);
        root.AddComponentWith<Kirivane.Game.Objects.WoodLog>(w => w.m_Power = 320f);
        Label(root, ObjectType.Log);
        return root;
    }

    /// <summary>
    /// With neither constraints nor gravity the board stays where it is placed until something
    /// pushes it.
    /// </summary>
    public static SceneObject BuildTatami()
    {
        var mesh = ObjectArt.TatamiBoard();
        var root = Cuttable("Tatami", mesh, ObjectArt.TatamiMat(), ObjectArt.TatamiFlesh(), 1f, RigidbodyConstraints.None, false);
        var col = root.AddComponent<BoxCollider>();
        col.Size = mesh.Bounds.Size;
        col.Center = mesh.Bounds.Center;
        root.AddComponent<Kirivane.Game.Objects.Tatami>();
        return root;
    }

    /// <summary>
    /// The kind picks the mesh, ends the template's name and is stored in PoolObject, so the three
    /// agree for a given template.
    /// </summary>
    public static SceneObject BuildMakiwara(int kind)
    {
        var mesh = ObjectArt.Makiwara(kind);
        var root = Cuttable("Makiwara_" + kind, mesh, ObjectArt.StrawMat(), ObjectArt.StrawFlesh(), 1f, RigidbodyConstraints.FreezeAll, true);
        BaseMarker(root, 0.15f);
        var col = root.AddComponent<CapsuleCollider>();
        // Half the width along X serves as the radius, which suits a round bundle; the depth along
        // Z is not looked at.
        col.Radius = mesh.Bounds.Extents.X;
        col.Height = mesh.Bounds.Size.Y;
        col.Center = mesh.Bounds.Center;
        root.AddComponentWith<PoolObject>(p => p.Kind = kind);
        Label(root, ObjectType.Makiwara);
        return root;
    }

    /// <summary>A cue volume across the course: the player passing it shows the swipe hint.</summary>
    public static SceneObject BuildCutPoint()
    {
        // Built without Cuttable, so it has no mesh, rigid body or slicing components.
        var root = SceneObject.CreateTemplate("CutPoint");
        var col = root.AddComponent<BoxCollider>();
        // A trigger reports what passes through it without blocking it. The box reaches 8 to
        // either side and from y = -2 to 6, but is only 1 deep.
        col.IsTrigger = true;
        col.Size = new Vector3(16f, 8f, 1f);
        col.Center = new Vector3(0f, 2f, 0f);
        root.AddComponent<Kirivane.Game.Presentation.CutPoint>();
        return root;
    }

    /// <summary>The ground of one section for pieces and pushed objects to land on.</summary>
    public static SceneObject BuildGround()
    {
        var root = SceneObject.CreateTemplate("Ground");
        root.Tag = "Floor";
        var col = root.AddComponent<BoxCollider>();
        // The centre is shifted so that the top face lies at y = 0 and the box runs from z = 0 to
        // the section's length. The template's origin is therefore the start of the section, not
        // its middle.
        col.Size = new Vector3(40f, 1f, SectionController.SectionLength(0));
        col.Center = new Vector3(0f, -0.5f, SectionController.SectionLength(0) / 2f);
        return root;
    }
}
