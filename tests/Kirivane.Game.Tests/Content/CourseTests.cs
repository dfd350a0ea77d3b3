/*
 * Checks the course's scenery sections: their order, floor, goal, clear path, draw count, sharing
 * between stores, area look, streaming and preview. Each test makes its host through NewHost,
 * which installs the course content and then registers empty templates for the object and flyer
 * layers, so that only scenery is measured. Place loads a section by path and instantiates it. The
 * path check goes through PathIntrusions, which clips triangles with CrossesTheWay and Clip and
 * then looks at the colliders.
 */
using System.Globalization;
using Kirivane.Engine.Content;
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using Kirivane.Game.Content;

using Kirivane.Game.Content.Course;
using Kirivane.Game.Core;
using Kirivane.Game.Save;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Tests.Content;

public class CourseTests
{
    /// <summary>
    /// The path kept clear runs from x -4.5 to 4.5; floors, goals and check points must span at
    /// least this width.
    /// </summary>
    private const float ClearHalfWidth = 4.5f;
    /// <summary>
    /// Geometry up to this height counts as floor, so ground at y 0 is not reported as being in the
    /// way.
    /// </summary>
    private const float FloorTop = 0.1f;
    /// <summary>
    /// Things above this height may cross the path; gates are looked for above it, and the path
    /// check ignores what lies there.
    /// </summary>
    private const float Headroom = 4.4f;
    /// <summary>
    /// The most draws one section may cost, counting one for each submesh and one for each particle
    /// renderer.
    /// </summary>
    private const int DrawBudget = 15;

    // area, sections, section length
    public static TheoryData<int, int, float> Areas() => new()
    {
        { 0, 7, 105f }, { 1, 4, 105f }, { 2, 5, 105f }, { 3, 5, 105f }, { 4, 5, 105f }, { 5, 5, 105f }, { 6, 5, 120f },
    };

    /// <summary>
    /// Gives the 36 challenge sections, the seven title sets and the goal section, 44 cases in all,
    /// each with the length its floor must have.
    /// </summary>
    public static TheoryData<string, float> EverySection()
    {
        var d = new TheoryData<string, float>();
        foreach (var (area, count, len) in Table)
        {
            for (int i = 0; i < count; i++) d.Add(ChallengePath(area, i), len);
            d.Add(TitlePath(area), len);
        }
        d.Add(GoalPath, 100f);
        return d;
    }

    /// <summary>
    /// Takes the same rows without the length, so a section added to Table reaches these tests too.
    /// </summary>
    public static TheoryData<string> EverySectionPath()
    {
        var d = new TheoryData<string>();
        foreach (var row in EverySection()) d.Add((string)row[0]);
        return d;
    }

    /// <summary>
    /// Holds the same rows as Areas, written out a second time, so a change to an area's count or
    /// length has to be made in both.
    /// </summary>
    private static readonly (int Area, int Count, float Length)[] Table =
        [(0, 7, 105f), (1, 4, 105f), (2, 5, 105f), (3, 5, 105f), (4, 5, 105f), (5, 5, 105f), (6, 5, 120f)];

    private const string GoalPath = "Prefab/StageData/GoalSection";

    private static string ChallengePath(int area, int section) =>
        string.Format(CultureInfo.InvariantCulture, "Prefab/StageData/ChallengeStageData/Stage_{0:00}/Stage_{1:00}", area, section);

    /// <summary>
    /// A title set has a single section, so its number is fixed at 00.
    /// </summary>
    private static string TitlePath(int area) =>
        string.Format(CultureInfo.InvariantCulture, "Prefab/StageData/TitleStageData/Stage_{0:00}/Stage_00", area);

    // The scenery is checked on its own: the cuttable objects that sections also place stand on
    // the path on purpose, and have tests of their own.
    private static void WithoutObjects(ResourceStore store)
    {
        // Ten numbers per area are enough for the longest, area 0, with seven sections and two
        // beyond the goal. Each load of these paths is meant to yield an empty template in place
        // of targets.
        for (int area = 0; area < 7; area++)
            for (int n = 0; n < 10; n++)
            {
                store.Register($"Prefab/Objects/Stage_{area:00}/Stage_{n:00}", () => SceneObject.CreateTemplate("Objects"));
                store.Register($"Prefab/Flyers/Stage_{area:00}/Stage_{n:00}", () => SceneObject.CreateTemplate("Flyers"));
            }
    }

    private static EngineHost NewHost()
    {
        var host = GameTestHost.Create();
        // Checked first, so that content missing from the output folder is reported as such and
        // not as a section that fails to load.
        Assert.True(Directory.Exists(Path.Combine(AppContext.BaseDirectory, "content", "Prefab")), "content copied beside the tests");
        CourseContent.Install(host.Resources);
        WithoutObjects(host.Resources);
        return host;
    }

    /// <summary>
    /// Loads through the static Resources and takes no host, so the test has to create its host
    /// first. A path that loads nothing fails here, before Instantiate.
    /// </summary>
    private static SceneObject Place(string path)
    {
        var template = Resources.Load(path);
        Assert.NotNull(template);
        return EngineObject.Instantiate(template);
    }

    [Theory]
    [MemberData(nameof(Areas))]
    public void Each_area_has_its_sections_in_order_then_two_beyond_the_goal_and_no_more(int area, int count, float length)
    {
        using var host = NewHost();
        for (int i = 0; i < count; i++) Assert.NotNull(Resources.Load(ChallengePath(area, i)));
        // The goal's flash takes four seconds at a quickening pace: the way goes on meanwhile.
        for (int i = count; i < count + 2; i++)
        {
            var beyond = Place(ChallengePath(area, i));
            Assert.Empty(Goals(beyond));
            Assert.Empty(beyond.GetComponentsInChildren<SliceTarget>(true));
        }
        // For area 0 the sections are 0 to 6, the two beyond the goal are 7 and 8, and number 9
        // must load nothing.
        Assert.Null(Resources.Load(ChallengePath(area, count + 2)));
        Assert.NotNull(Resources.Load(TitlePath(area)));
        Assert.Null(Resources.Load(string.Format(CultureInfo.InvariantCulture, "Prefab/StageData/TitleStageData/Stage_{0:00}/Stage_01", area)));
        // The streaming code's own length has to agree with the table, or sections would be placed
        // with gaps or overlaps.
        Assert.Equal(length, SectionController.SectionLength(area));
    }

    [Theory]
    [MemberData(nameof(EverySection))]
    public void A_section_instantiates_with_a_floor_the_whole_length_under_the_path(string path, float length)
    {
        using var host = NewHost();
        var section = Place(path);
        host.RunFrames(2);

        // Triggers are left out first, so Single means that the floor is the section's one solid
        // box collider.
        var floors = section.GetComponentsInChildren<BoxCollider>().Where(c => !c.IsTrigger).ToList();
        var floor = Assert.Single(floors);
        var b = floor.Bounds;
        Assert.InRange(b.Max.Y, -0.01f, 0.01f);
        Assert.True(b.Min.X <= -ClearHalfWidth && b.Max.X >= ClearHalfWidth, "floor spans the path");
        // The section stands at the origin, so its floor has to run from z 0 to its length,
        // compared to two decimals.
        Assert.Equal(0f, b.Min.Z, 2);
        Assert.Equal(length, b.Max.Z, 2);

        // the ground meets the next section's exactly
        var ground = section.GetComponentsInChildren<MeshRenderer>().Single(r => r.SceneObject.Name.StartsWith("Ground_", StringComparison.Ordinal));
        Assert.Equal(0f, ground.Bounds.Min.Z, 2);
        Assert.Equal(length, ground.Bounds.Max.Z, 2);
    }

    [Theory]
    [MemberData(nameof(Areas))]
    public void Only_the_last_section_of_an_area_holds_one_goal_trigger_across_the_path_behind_a_gate(int area, int count, float length)
    {
        using var host = NewHost();
        for (int i = 0; i < count; i++)
        {
            var section = Place(ChallengePath(area, i));
            // The castle, the last area, ends in a check point that moves on to the goal section.
            var goals = area == SectionController.Stage_Castle ? NextAreaCheckPoints(section) : Goals(section);
            // In the castle the check point stands in for the goal, so a goal tag in any of its
            // sections, the last included, is an error.
            if (area == SectionController.Stage_Castle) Assert.Empty(Goals(section));
            // An earlier section must hold none, or the run would end or move on before the area
            // is through.
            if (i < count - 1)
            {
                Assert.Empty(goals);
                continue;
            }
            var goal = Assert.Single(goals);
            Assert.True(goal.IsTrigger);
            var b = goal.Bounds;
            Assert.True(b.Min.X <= -ClearHalfWidth && b.Max.X >= ClearHalfWidth, "spans the path");
            Assert.True(b.Min.Y <= 0.5f && b.Max.Y >= 3f, "covers the rider's height");
            // In a section of 105 the trigger's centre lies between 85 and 103, in the castle's
            // 120 between 100 and 118.
            Assert.InRange(b.Center.Z, length - 20f, length - 2f);
            // the gate: something over the path just before the goal
            Assert.True(OverheadBetween(section, b.Center.Z - 12f, b.Center.Z), "a gate over the path before the goal");
        }
    }

    [Fact]
    public void The_goal_section_holds_the_goal_just_behind_its_gate_so_the_goals_ride_stays_on_its_ground()
    {
        using var host = NewHost();
        var section = Place(GoalPath);
        var goal = Assert.Single(Goals(section));
        var b = goal.Bounds;
        Assert.True(b.Min.X <= -ClearHalfWidth && b.Max.X >= ClearHalfWidth, "spans the path");
        Assert.True(OverheadBetween(section, b.Center.Z - 12f, b.Center.Z), "a gate over the path before the goal");
        // a second of waiting and three of the flash at the base speed, quickening by up to 20:
        // about 80 units, which the section's 100 must still hold
        Assert.InRange(b.Center.Z, 10f, 100f - 80f);
        // The castle's last check point leads here, so this section must not hold another one.
        Assert.Empty(NextAreaCheckPoints(section));
    }

    [Fact]
    public void Title_sets_are_scenery_only()
    {
        using var host = NewHost();
        for (int area = 0; area < 7; area++)
        {
            var section = Place(TitlePath(area));
            Assert.Empty(Goals(section));
            // The tag check above misses untagged triggers, so box triggers of every kind are
            // ruled out here as well.
            Assert.DoesNotContain(section.GetComponentsInChildren<BoxCollider>(), c => c.IsTrigger);
        }
    }

    [Theory]
    [MemberData(nameof(EverySectionPath))]
    public void Nothing_but_the_floor_and_overhead_gates_is_in_the_riders_way(string path)
    {
        using var host = NewHost();
        var problems = PathIntrusions(Place(path));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_way_check_sees_a_post_on_the_path_and_lets_a_beam_overhead_pass()
    {
        // Tests the checker itself, since an empty result elsewhere means little unless
        // PathIntrusions can find something. The fixture has meshes but no colliders, so only the
        // triangle half is exercised.
        using var host = NewHost();
        var section = new SceneObject("Fixture");
        var post = new SceneObject("Post", section.Transform);
        // The post covers x 3.7 to 4.1 and y 0 to 2, inside the path's edge at 4.5 and below head
        // height.
        post.Transform.LocalPosition = new Vector3(3.9f, 1f, 10f);
        post.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(0.4f, 2f, 0.4f));
        post.AddComponent<MeshRenderer>();
        var beam = new SceneObject("Beam", section.Transform);
        // The beam's underside is at y 4.75, above the headroom of 4.4, so it may span the whole
        // path.
        beam.Transform.LocalPosition = new Vector3(0, 5f, 20f);
        beam.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(12f, 0.5f, 0.5f));
        beam.AddComponent<MeshRenderer>();
        // a leaning pole whose box crosses the path but whose body stays outside below head height
        var pole = new SceneObject("Pole", section.Transform);
        pole.Transform.LocalPosition = new Vector3(6.2f, 6f, 30f);
        // The tilt brings the pole's top over the path to about x 4.1, but at y 11.6; at head
        // height it is still near x 6.8.
        pole.Transform.LocalEulerAngles = new Vector3(0, 0, 20f);
        pole.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(0.2f, 12f, 0.2f));
        pole.AddComponent<MeshRenderer>();

        var problems = PathIntrusions(section);
        // Needed beside the next check, because Assert.All passes on an empty list.
        Assert.NotEmpty(problems);
        Assert.All(problems, p => Assert.StartsWith("Post", p, StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns one message for each thing in the way, and an empty list when the path is clear.
    /// Meshes are judged triangle by triangle, colliders by their bounds.
    /// </summary>
    private static List<string> PathIntrusions(SceneObject section)
    {
        var problems = new List<string>();
        foreach (var r in section.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = r.Mesh!;
            // Vertices are local to their object, while the limits of the path are in the
            // section's space, which is world space as the section stands at the origin.
            var m = r.Transform.LocalToWorldMatrix;
            var v = mesh.Vertices;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var tris = mesh.GetTriangles(s);
                // Three indices make a triangle. The limit of five keeps the message short and
                // ends the mesh search early; collider messages may still be added after it.
                for (int t = 0; t < tris.Length && problems.Count < 5; t += 3)
                {
                    var a = Vector3.Transform(v[tris[t]], m);
                    var b = Vector3.Transform(v[tris[t + 1]], m);
                    var c = Vector3.Transform(v[tris[t + 2]], m);
                    if (CrossesTheWay(a, b, c, out var lo, out var hi))
                        problems.Add($"{r.SceneObject.Name}: triangle reaching {lo} .. {hi}");
                }
            }
        }
        foreach (var c in section.GetComponentsInChildren<Collider>())
        {
            // The course's own triggers are ridden through; they block nothing.
            if (c.IsTrigger && (c.SceneObject.CompareTag(CourseContent.GoalTag) || c.SceneObject.GetComponent<CheckPoint>() != null || c.SceneObject.GetComponent<PlayerStop>() != null)) continue;
            var b = c.Bounds;
            // Uses the collider's whole box, so a leaning collider counts even where its body
            // stays clear. The floor passes because its top lies at about 0, under FloorTop.
            if (b.Max.X > -ClearHalfWidth && b.Min.X < ClearHalfWidth && b.Max.Y > FloorTop && b.Min.Y < Headroom)
                problems.Add($"collider on {c.SceneObject.Name}: {b.Min} .. {b.Max}");
        }
        return problems;
    }

    [Theory]
    [MemberData(nameof(EverySectionPath))]
    public void A_live_section_stays_within_the_draw_budget(string path)
    {
        using var host = NewHost();
        var section = Place(path);
        int draws = 0;
        foreach (var r in section.GetComponentsInChildren<MeshRenderer>()) draws += r.Mesh!.SubMeshCount;
        draws += section.GetComponentsInChildren<ParticleSystemRenderer>().Count;
        // The lower bound of three catches a section that loaded with next to nothing to draw.
        Assert.InRange(draws, 3, DrawBudget);
    }

    [Fact]
    public void Meshes_and_textures_are_shared_by_stores_but_materials_are_each_stores_own()
    {
        using var host = NewHost();
        // A second store over the same content root, given the same installs, shows what is shared
        // between stores and what belongs to one.
        var other = new ResourceStore(host.Resources.ContentRoot);
        CourseContent.Install(other);
        WithoutObjects(other);
        var a = host.Resources.Load<SceneObject>("Course/Torii/Tunnel")!;
        var b = other.Load<SceneObject>("Course/Torii/Tunnel")!;
        Assert.NotSame(a, b);
        Assert.Same(a.GetComponent<MeshFilter>()!.SharedMesh, b.GetComponent<MeshFilter>()!.SharedMesh);
        var ma = a.GetComponent<MeshRenderer>()!.SharedMaterials;
        var mb = b.GetComponent<MeshRenderer>()!.SharedMaterials;
        // Materials must differ because a change made to one store's material would otherwise show
        // in the other.
        Assert.NotSame(ma[0], mb[0]);
        Assert.Same(ma[0]!.MainTexture, mb[0]!.MainTexture);
        Assert.NotSame(host.Resources.Load<Material>(CourseContent.CastleMaterialPath), other.Load<Material>(CourseContent.CastleMaterialPath));
    }

    [Fact]
    public void Scenery_built_on_many_threads_at_once_is_built_once()
    {
        var meshes = new Mesh?[8];
        // Eight hosts ask for the same scenery at once; if two threads each built it, their mesh
        // references would differ and Same would fail.
        Parallel.For(0, meshes.Length, i =>
        {
            using var host = NewHost();
            meshes[i] = host.Resources.Load<SceneObject>("Course/Town/Street")!.GetComponent<MeshFilter>()!.SharedMesh;
        });
        Assert.All(meshes, m => Assert.Same(meshes[0], m));
    }

    // area, fog colour in bytes (the area's colour set)
    [Theory]
    [InlineData(0, 90, 164, 100)]
    [InlineData(1, 198, 119, 171)]
    [InlineData(2, 51, 177, 172)]
    [InlineData(3, 200, 139, 111)]
    [InlineData(4, 219, 194, 124)]
    [InlineData(5, 90, 164, 100)]
    public void An_areas_look_takes_its_colour_set(int area, int r, int g, int b)
    {
        using var host = NewHost();
        CourseContent.ApplyAreaLook(area);
        var expected = Color.FromBytes((byte)r, (byte)g, (byte)b);
        Assert.Equal(expected, RenderSettings.FogColor);
        // The sky's tint equals the fog colour, so distant scenery fades into the sky without a
        // visible edge.
        Assert.Equal(expected, RenderSettings.Skybox!.GetColor("_Tint"));
        Assert.True(RenderSettings.Fog);
        // The fog needs at least 40 units to thicken and must be complete by 105, the length of an
        // ordinary section.
        Assert.InRange(RenderSettings.FogEndDistance, RenderSettings.FogStartDistance + 40f, 105f);
        var floor = host.Resources.Load<Material>(CourseContent.FloorMaterialPath(area))!;
        Assert.NotEqual(Color.White, floor.Color);
    }

    [Fact]
    public void The_castle_is_darker_than_the_town_and_the_sky_material_is_reused()
    {
        using var host = NewHost();
        CourseContent.ApplyAreaLook(4);
        var sky = RenderSettings.Skybox;
        var town = RenderSettings.FogColor;
        CourseContent.ApplyAreaLook(6);
        // The same object must come back, so a second call recolours the sky material and does not
        // create another.
        Assert.Same(sky, RenderSettings.Skybox);
        // The town's red and green are 219 and 194, so the castle's two together must stay under
        // about 248 in bytes.
        Assert.True(RenderSettings.FogColor.R + RenderSettings.FogColor.G < (town.R + town.G) * 0.6f);
        Assert.True(RenderSettings.FogEndDistance < 90f);
    }

    [Fact]
    public void The_castle_streams_in_120_unit_sections_from_its_files()
    {
        using var host = NewHost();
        var rider = new SceneObject("Rider");
        var streamer = new SceneObject("Streamer").AddComponent<SectionController>();
        // Initialize is given no area, so the stage number has to be set before it is called.
        GameSaveData.selectStageNo = 6;
        streamer.Initialize(rider.Transform, GameMode.Challenge);
        // The first section starts at z 20 and each next one 120 further on: 20, 140, 260.
        Assert.Equal(20f, streamer.liveSections[0].Transform.Position.Z);
        Assert.Equal(140f, streamer.liveSections[1].Transform.Position.Z);
        rider.Transform.Position = new Vector3(0, 1.6f, 130f);
        // One frame lets the streamer see that the rider has moved to z 130, after which the third
        // section must be live.
        host.RunFrames(1);
        Assert.Equal(260f, streamer.liveSections[2].Transform.Position.Z);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void The_preview_rides_through_an_area_at_the_base_speed(int area)
    {
        using var host = NewHost();
        CoursePreview.Register(host.SceneManager);
        host.SceneManager.LoadScene(CoursePreview.ScenePrefix + area);
        // The scene needs a frame before its camera can be looked up.
        host.RunFrames(1);
        var camera = host.FindWithTag("MainCamera");
        Assert.NotNull(camera);
        Assert.Equal(55f, camera.GetComponent<Camera>()!.FieldOfView);
        float z0 = camera.Transform.Position.Z;
        host.RunGameSeconds(2.0);
        // Two seconds at the base speed of 10 units a second make 20, with one unit of tolerance
        // either way.
        Assert.InRange(camera.Transform.Position.Z - z0, 19f, 21f);
        Assert.InRange(camera.Transform.Position.Y, 1.5f, 1.7f);
        var streamer = host.FindObjectOfType<SectionController>()!;
        Assert.Equal(area, streamer.GetNowArea);
        Assert.True(streamer.liveSections.Count >= 2);
        Assert.NotNull(Light.MainLight(host));
    }

    // Clips the triangle to the slab between the floor and head height, then looks at its width.
    private static bool CrossesTheWay(Vector3 a, Vector3 b, Vector3 c, out Vector3 min, out Vector3 max)
    {
        var poly = new List<Vector3> { a, b, c };
        poly = Clip(poly, p => p.Y - FloorTop);
        poly = Clip(poly, p => Headroom - p.Y);
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        // Nothing is left when the triangle lies wholly under the floor's top or wholly above head
        // height.
        if (poly.Count == 0) return false;
        foreach (var p in poly)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // The width is measured on the clipped part alone, so a triangle that crosses the path
        // only overhead does not count. The last term drops leftovers with no extent in x and y,
        // such as a corner just touching a limit.
        return max.X > -ClearHalfWidth && min.X < ClearHalfWidth && max.Y - min.Y + max.X - min.X > 1e-4f;
    }

    // Keeps the part of a polygon where side(p) >= 0.
    private static List<Vector3> Clip(List<Vector3> poly, Func<Vector3, float> side)
    {
        var result = new List<Vector3>();
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            // The modulo joins the last corner to the first, so the closing edge is clipped too.
            var q = poly[(i + 1) % poly.Count];
            float sp = side(p), sq = side(q);
            if (sp >= 0) result.Add(p);
            // Adds the point where the edge meets the limit: sides 3 and -1 put it 3 / 4 of the
            // way from p to q. The divisor cannot be zero, as one side is negative and the other
            // is not. Adding it after p keeps the corners in order.
            if ((sp >= 0) != (sq >= 0)) result.Add(p + (q - p) * (sp / (sp - sq)));
        }
        return result;
    }

    /// <summary>
    /// Found by component and not by tag; a section without one gives an empty list.
    /// </summary>
    private static List<Collider> NextAreaCheckPoints(SceneObject section) =>
        section.GetComponentsInChildren<Collider>().Where(c => c.SceneObject.GetComponent<CheckPoint>() != null).ToList();

    private static List<Collider> Goals(SceneObject section) =>
        section.GetComponentsInChildren<Collider>().Where(c => c.SceneObject.CompareTag(CourseContent.GoalTag)).ToList();

    // Any triangle above head height over the path between two depths.
    private static bool OverheadBetween(SceneObject section, float z0, float z1)
    {
        foreach (var r in section.GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.Transform.LocalToWorldMatrix;
            foreach (var v in r.Mesh!.Vertices)
            {
                var p = Vector3.Transform(v, m);
                // A gate counts by its vertices: one has to lie within 1 unit of the middle, above
                // head height but under 14, and strictly between the two depths.
                if (MathF.Abs(p.X) < 1f && p.Y > Headroom && p.Y < 14f && p.Z > z0 && p.Z < z1) return true;
            }
        }
        return false;
    }
}
