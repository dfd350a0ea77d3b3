using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;

using Kirivane.Game.Content.Objects;
using Kirivane.Game.Core;
using Kirivane.Game.Objects;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Content.Course;

/// <summary>Scene-object templates around the shared scenery meshes, one set per resource store.</summary>
internal static class CourseTemplates
{
    /// <summary>One object drawing a merged scenery piece; ground pieces also carry the floor's collider.</summary>
    public static SceneObject Scenery(string key, int area, CourseMaterials materials)
    {
        var (mesh, slots) = CourseScenery.Get(key);
        string name = key.Replace('/', '_');
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<MeshFilter>().SharedMesh = mesh;
        root.AddComponent<MeshRenderer>().SharedMaterials = materials.ForSlots(slots, area);

        if (key.StartsWith("Ground/", StringComparison.Ordinal))
        {
            float len = CourseScenery.LengthOf(area);
            // The floor pieces land on; the river's is its water, which splashes.
            var floor = new SceneObject(area == 2 ? "RiverFloor" : "Floor", root.Transform);
            if (area == 2) floor.Tag = CourseContent.RiverFloorTag;
            var box = floor.AddComponent<BoxCollider>();
            box.Size = new Vector3(area == 6 ? 16f : 60f, 1f, len);
            box.Center = new Vector3(0, -0.5f, len * 0.5f);
        }

        if (key.StartsWith("Cherry/", StringComparison.Ordinal) && key != "Cherry/Gate")
            AddPetals(root, materials);
        if (key == "River/Boat") root.AddComponent<BoatShake>();
        if (key == "River/Plate") root.AddComponent<Plate>();
        if (key.StartsWith("River/Banks", StringComparison.Ordinal))
        {
            // The boat beside the rig and the plates on the water move: objects of their own in the stretch.
            Cloner.CloneIntoTemplate(Scenery("River/Boat", area, materials), root.Transform).Transform.LocalPosition =
                CourseScenery.BoatPlace(bridge: key != "River/BanksOpen");
            foreach (var at in CourseScenery.PlatePlaces)
                Cloner.CloneIntoTemplate(Scenery("River/Plate", area, materials), root.Transform).Transform.LocalPosition = at;
        }
        return root;
    }

    /// <summary>
    /// The goal: a trigger across the path, tagged for the player to stop the run on; it is the
    /// area's check point, announced by the banner, with a ring pulsing where the rider crosses.
    /// </summary>
    public static SceneObject GoalTrigger()
    {
        var root = CheckPointVolume("GoalTrigger");
        root.Tag = CourseContent.GoalTag;
        return root;
    }

    /// <summary>The last area's check point: the rider moves on in place, behind a white flash, to the goal section.</summary>
    public static SceneObject NextAreaCheckPoint()
    {
        var root = CheckPointVolume("CheckPoint");
        root.AddComponent<CheckPoint>();
        return root;
    }

    /// <summary>A slow zone across the path: the rider goes on 3 units a second slower from here.</summary>
    public static SceneObject SlowZone()
    {
        var root = SceneObject.CreateTemplate("SlowZone");
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(10f, 6f, 2f);
        box.Center = new Vector3(0, 3f, 0);
        root.AddComponentWith<PlayerStop>(p => p.SlowFlg = true);
        return root;
    }

    private static SceneObject CheckPointVolume(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(10f, 6f, 2f);
        box.Center = new Vector3(0, 3f, 0);
        root.AddComponent<CheckPointMark>();

        // Facing the rider at eye height; it grows from nothing, so it starts at nothing.
        var ring = new SceneObject("Ring", root.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        ring.Transform.LocalScale = CircleEffect.MinScale;
        ring.AddComponent<MeshFilter>().SharedMesh = s_ring.Value;
        ring.AddComponent<MeshRenderer>().SharedMaterial =
            new Material(ShaderKind.Additive, "CheckPointRing") { MainTexture = ObjectArt.ReachBand(), Color = new Color(1f, 0.85f, 0.45f, 0.9f) };
        ring.AddComponentWith<CircleEffect>(c => c.m_ScaleLoopTime = 1.4f);
        return root;
    }

    private static readonly Lazy<Mesh> s_ring = new(RingMesh, LazyThreadSafetyMode.ExecutionAndPublication);

    // A thin band round a unit circle in the XY plane; v runs across the band, so the texture's
    // soft edges fall on its rims.
    private static Mesh RingMesh()
    {
        const int n = 64;
        const float inner = 0.88f, outer = 1.12f;
        var v = new Vector3[2 * n];
        var normals = new Vector3[2 * n];
        var uv = new Vector2[2 * n];
        var colors = new Color[2 * n];
        var tris = new int[6 * n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            var d = new Vector3(ExactMath.Cos(a), ExactMath.Sin(a), 0f);
            v[2 * i] = d * inner;
            v[2 * i + 1] = d * outer;
            normals[2 * i] = normals[2 * i + 1] = -Vector3.UnitZ;
            uv[2 * i] = new Vector2(0.5f, 0f);
            uv[2 * i + 1] = new Vector2(0.5f, 1f);
            colors[2 * i] = colors[2 * i + 1] = Color.White;
            int j = (i + 1) % n;
            int t = 6 * i;
            tris[t] = 2 * i; tris[t + 1] = 2 * j; tris[t + 2] = 2 * i + 1;
            tris[t + 3] = 2 * i + 1; tris[t + 4] = 2 * j; tris[t + 5] = 2 * j + 1;
        }
        var m = new Mesh("CheckPointRing") { Vertices = v, Normals = normals, UV = uv, Colors = colors, Triangles = tris };
        m.RecalculateBounds();
        return m;
    }

    // Petals drifting down over the avenue, never many at once.
    private static void AddPetals(SceneObject root, CourseMaterials materials)
    {
        var obj = new SceneObject("Petals", root.Transform);
        obj.Transform.LocalPosition = new Vector3(0, 9f, 52.5f);
        obj.Transform.LocalEulerAngles = new Vector3(90f, 0, 0);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Box;
        ps.ShapeBox = new Vector3(26f, 105f, 1f);
        ps.StartLifetime = new FloatRange(8f, 11f);
        ps.StartSpeed = new FloatRange(0.6f, 1.1f);
        ps.StartSize = new FloatRange(0.1f, 0.18f);
        ps.AngularVelocity = new FloatRange(-120f, 120f);
        ps.SetStartColors(Color.FromBytes(250, 196, 220), Color.FromBytes(255, 230, 240));
        ps.RateOverTime = 18f;
        ps.MaxParticles = 200;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        var renderer = obj.AddComponent<ParticleSystemRenderer>();
        renderer.SharedMaterial = materials.Petal;
    }
}
