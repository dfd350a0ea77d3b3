/*
 * Checks which cuttable targets stand in the object layers of areas 1, 3, 4, 5 and 6. Each test
 * starts its own host, where GameSetup.Install runs before any layer is loaded. Sections then
 * instantiates an area's numbered layers and reduces them to class names with their z, which two
 * of the tests hold against the Kinds table. A layer with a Kabuto in it is left out, so the
 * section numbers in failure messages count only the layers kept.
 */
using System.Globalization;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Game.Bosses;
using Kirivane.Game.Content;

using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Tests.Content;

public class CourseKindsTests
{
    // area → its own kinds (the classes of its standing targets), and the bamboo grove's kinds
    // that still fit there
    private static readonly Dictionary<int, (string[] Own, string[] Kept)> Kinds = new()
    {
        [1] = (["Lantern", "Lanterns", "Temari", "Scarecrow"], ["PoolObject"]),
        [3] = (["Candle", "Lanterns", "Lantern", "BattleFlags"], []),
        [4] = (["NoticeBoard", "KimonoHanging", "Vase", "Door", "Scroll", "FoldingScreen", "Kimono", "FoldingScreen2"], []),
        [5] = (["StoneFence", "Bonsai", "Ochimusha", "BattleFlags", "Armor"], ["WoodLog"]),
        [6] = (["CastleScreen", "Candle", "Armor", "Scroll", "Vase"], ["Tatami"]),
    };

    /// <summary>
    /// Each number here must be a key of Kinds, because the tests index that table directly and a
    /// missing key throws.
    /// </summary>
    public static TheoryData<int> Areas() => [1, 3, 4, 5, 6];

    /// <summary>
    /// Both numbers are padded to two digits: area 6, section 3 gives
    /// Prefab/Objects/Stage_06/Stage_03.
    /// </summary>
    private static string Layer(int area, int section) =>
        string.Format(CultureInfo.InvariantCulture, "Prefab/Objects/Stage_{0:00}/Stage_{1:00}", area, section);

    /// <summary>The cuttable objects of each of an area's object layers, in course order: (class, z).</summary>
    private static List<List<(string Kind, float Z)>> Sections(EngineHost host, int area)
    {
        var all = new List<List<(string, float)>>();
        // Counting stops at the first number that loads no SceneObject, so a gap in the numbering
        // would hide the layers after it.
        for (int n = 0; host.Resources.Load(Layer(area, n)) is SceneObject layer; n++)
        {
            var placed = EngineObject.Instantiate(layer);
            // The castle's throne hall holds its two bosses, not targets.
            if (placed.GetComponentInChildren<Kabuto>() != null) continue;
            var list = new List<(string, float)>();
            foreach (var rules in placed.GetComponentsInChildren<SliceableObject>())
                list.Add((rules.GetType().Name, rules.Transform.Position.Z));
            // Sorted by z because the search for a kind's first appearance relies on meeting
            // targets in course order.
            list.Sort((a, b) => a.Item2.CompareTo(b.Item2));
            all.Add(list);
        }
        return all;
    }

    private static EngineHost Host()
    {
        var host = GameTestHost.Create();
        GameSetup.Install(host);
        return host;
    }

    [Theory]
    [MemberData(nameof(Areas))]
    public void Every_section_holds_eight_to_fifteen_of_its_areas_own_targets_and_the_area_shows_its_kinds(int area)
    {
        using var host = Host();
        var (own, kept) = Kinds[area];
        var sections = Sections(host, area);
        Assert.True(sections.Count >= 4);
        var seen = new HashSet<string>();
        for (int i = 0; i < sections.Count; i++)
        {
            var s = sections[i];
            Assert.True(s.Count is >= 8 and <= 15, $"area {area} section {i} holds {s.Count}");
            foreach (var (kind, _) in s)
            {
                Assert.True(own.Contains(kind) || kept.Contains(kind), $"area {area} section {i}: {kind} is not this area's");
                seen.Add(kind);
            }
            // At most two targets may be borrowed: a section of eight needs six of the area's own.
            Assert.True(s.Count(o => own.Contains(o.Kind)) >= s.Count - 2, $"area {area} section {i} is mostly another area's");
            Assert.True(s.Select(o => o.Kind).Distinct().Count(own.Contains) >= 2, $"area {area} section {i} has one kind only");
        }
        // Borrowed kinds are dropped and both sides sorted, so this fails when one of the area's
        // own kinds is never placed.
        Assert.Equal(own.OrderBy(k => k), seen.Where(own.Contains).OrderBy(k => k));
    }

    [Theory]
    [MemberData(nameof(Areas))]
    public void Each_kind_comes_alone_the_first_time_an_area_shows_it(int area)
    {
        using var host = Host();
        var (own, _) = Kinds[area];
        var sections = Sections(host, area);
        var met = new HashSet<string>();
        for (int i = 0; i < sections.Count; i++)
        {
            foreach (var (kind, z) in sections[i])
            {
                // The own check comes first, so borrowed kinds never enter met; Add returns false
                // for a kind already met.
                if (!own.Contains(kind) || !met.Add(kind)) continue;
                // Neighbours of the same kind are allowed, borrowed ones count. With the first at
                // z 40, another kind at 45 fails and one at 46 passes.
                var near = sections[i].Where(o => o.Kind != kind && MathF.Abs(o.Z - z) < 6f).ToList();
                Assert.True(near.Count == 0, $"area {area}: the first {kind} (section {i}, z {z}) comes with {string.Join(", ", near)}");
            }
        }
    }

    [Fact]
    public void The_castles_last_ordinary_section_holds_the_dark_point_at_its_door()
    {
        using var host = Host();
        var last = EngineObject.Instantiate((SceneObject)host.Resources.Load(Layer(6, 3))!);
        var point = Assert.Single(last.GetComponentsInChildren<CastleDarkPoint>());
        Assert.True(point.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.InRange(point.Transform.Position.Z, 0f, 20f);
    }
}
