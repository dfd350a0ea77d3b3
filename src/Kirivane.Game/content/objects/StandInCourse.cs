/*
 * Registers a generated scene for each of seven sections whose scenery file is missing. Install
 * decides by file, so real and generated sections can be mixed. Build then assembles the scene
 * when its factory runs, and loads the section's object layout from the same store at that moment,
 * not during Install.
 */
namespace Kirivane.Game.Content;

/// <summary>
/// Until the bamboo grove's scenery files exist, its sections are stood in for by a plain ground,
/// two walls of stalks and the cuttable objects, with the goal gate in the last one. Once a
/// scenery file is there, nothing is registered and the file is read as usual.
/// </summary>
internal static class StandInCourse
{
    private const string Folder = "Prefab/StageData/ChallengeStageData/Stage_00/";

    public static void Install(ResourceStore store)
    {
        for (int i = 0; i < 7; i++)
        {
            string path = Folder + "Stage_0" + i;
            // Resource paths use forward slashes, so they are turned into the platform's separator
            // before the disk is checked.
            string file = Path.Combine(store.ContentRoot, path.Replace('/', Path.DirectorySeparatorChar) + PlacementFile.Extension);
            if (File.Exists(file)) continue;
            int n = i;
            store.Register(path, () => Build(store, n));
        }
    }

    private static SceneObject Build(ResourceStore store, int n)
    {
        float len = SectionController.SectionLength(0);
        var root = SceneObject.CreateTemplate("Stage_0" + n);
        root.AddComponent<Pauser>();
        var ground = new SceneObject("Path", root.Transform);
        ground.Transform.LocalPosition = new Vector3(0f, 0f, len / 2f);
        ground.AddComponent<MeshFilter>().SharedMesh = GroundMesh(len);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Lit, "Dirt");

        var stalk = ObjectArt.BambooStalk();
        var skin = ObjectArt.BambooSkin();
        // Seeding by section number gives a section the same walls on each build, and different
        // sections different ones. The order of the Range calls is part of the layout: adding or
        // swapping one shifts the stalks that follow.
        var rnd = new RandomSource(40 + n);
        for (float z = 1f; z < len; z += 1.6f)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                var s = new SceneObject("Wall", root.Transform);
                s.Transform.LocalPosition = new Vector3(side * rnd.Range(5.5f, 9f), 0f, z + rnd.Range(-0.5f, 0.5f));
                s.Transform.LocalScale = new Vector3(1.2f, rnd.Range(1.1f, 1.8f), 1.2f);
                s.AddComponent<MeshFilter>().SharedMesh = stalk;
                s.AddComponent<MeshRenderer>().SharedMaterial = skin;
            }
        }

        // If the layout does not load as a SceneObject, the section keeps just its ground and
        // walls.
        if (store.Load(ObjectContent.Root + "Stage_00/Stage_0" + n) is SceneObject objects)
            Cloner.CloneIntoTemplate(objects, root.Transform);

        if (n == 6)
        {
            var goal = new SceneObject("Goal", root.Transform) { Tag = "CheckPoint" };
            // The trigger is as wide as the 12-unit ground, so it spans the path from edge to
            // edge.
            goal.Transform.LocalPosition = new Vector3(0f, 1f, 96f);
            var box = goal.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(12f, 6f, 1f);
        }
        return root;
    }

    private static Mesh GroundMesh(float len)
    {
        var m = Primitives.Box(new Vector3(12f, 0.2f, len));
        var v = m.Vertices;
        var c = new Color[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            // Drops the 0.2-thick slab by half its thickness to bring its top to height 0.
            v[i].Y -= 0.1f;
            c[i] = MathF.Abs(v[i].X) < 3f ? new Color(0.55f, 0.45f, 0.32f) : new Color(0.3f, 0.42f, 0.22f);
        }
        m.Vertices = v;
        m.Colors = c;
        m.RecalculateBounds();
        return m;
    }
}
