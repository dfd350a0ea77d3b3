namespace Kirivane.Game.Content;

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
        return root;
    }

    /// <summary>The goal: a trigger across the path, tagged for the player to stop the run on.</summary>
    public static SceneObject GoalTrigger()
    {
        var root = SceneObject.CreateTemplate("GoalTrigger");
        root.Tag = CourseContent.GoalTag;
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(10f, 6f, 2f);
        box.Center = new Vector3(0, 3f, 0);
        return root;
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
