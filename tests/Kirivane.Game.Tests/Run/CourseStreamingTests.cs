/*
 * Tests how SectionController lays numbered course sections along z as the player advances. Rig()
 * registers templates, selects the area in GameSaveData and calls Initialize, which places the
 * first sections before any frame runs. The tests then move the player, run a frame and read
 * liveSections, keyed by section number. Others call NextArea or SetPlayerPosition to change the
 * area or jump to another place.
 */
using Kirivane.Engine.Content;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Game.Core;
using Kirivane.Game.Save;

namespace Kirivane.Game.Tests.Run;

public class CourseStreamingTests
{
    private static (EngineHost host, SectionController course, Transform player) Rig(int area, int sectionsPerArea = 20, float startZ = 0f)
    {
        var host = GameTestHost.Create();
        for (int a = 0; a <= 6; a++)
            for (int i = 0; i < sectionsPerArea; i++)
            {
                // Area and section are padded to two digits and must match the path the controller
                // loads. The template name repeats both numbers, so a test can see which area a
                // live section came from.
                string path = $"Prefab/StageData/ChallengeStageData/Stage_{a:00}/Stage_{i:00}";
                string name = $"A{a}S{i}";
                host.Resources.Register(path, () => SceneObject.CreateTemplate(name));
            }
        host.Resources.Register("Goal", () => SceneObject.CreateTemplate("Goal"));
        // Initialize is not given the area; it is taken from the save data, so both settings must
        // be made before that call.
        GameSaveData.selectStageNo = area;
        GameSaveData.SetPlayedTutorial(false); // these are the areas' own courses
        var player = new SceneObject("Player").Transform;
        player.Position = new Vector3(0, 0, startZ);
        var course = new SceneObject("Course").AddComponentWith<SectionController>(c => c.m_GoalSection = Resources.Load("Goal"));
        course.Initialize(player, GameMode.Challenge);
        return (host, course, player);
    }

    private static float[] LiveZ(SectionController c) =>
        c.liveSections.OrderBy(kv => kv.Key).Select(kv => kv.Value.Transform.Position.Z).ToArray();

    [Fact]
    public void Sections_stream_ahead_and_go_two_behind()
    {
        var (host, course, player) = Rig(0);
        using var _h = host;
        // Section n stands at 20 + n * 105, so the first two are at 20 and 125.
        Assert.Equal([20f, 125f], LiveZ(course));

        player.Position = new Vector3(0, 0, 106);
        host.RunFrames(1);
        Assert.Equal([0, 1, 2], course.liveSections.Keys.Order());

        // 211 is just past the border at 210, so the player is in section 2: 3 is added, 1 is kept
        // as the one behind, and 0 goes.
        player.Position = new Vector3(0, 0, 211);
        host.RunFrames(1);
        Assert.Equal([1, 2, 3], course.liveSections.Keys.Order());
    }

    [Fact]
    public void Castle_sections_are_longer()
    {
        var (host, course, _) = Rig(6);
        using var _h = host;
        Assert.Equal(120f, course.sectionDistance);
        // With sections of 120, 245 lies in section 2. It is placed at 20 + 240 = 260 and the next
        // at 380, and the sections from before the jump are gone.
        course.SetPlayerPosition(245f);
        Assert.Equal([260f, 380f], LiveZ(course));
    }

    [Fact]
    public void A_jump_over_several_borders_creates_only_the_next_and_removes_only_two_behind()
    {
        var (host, course, player) = Rig(0);
        using var _h = host;
        player.Position = new Vector3(0, 0, 5 * 105 + 1);
        host.RunFrames(1);
        // 526 lies in section 5. The update adds 6 and removes only number 3, which was never
        // made, so 0 and 1 stay.
        Assert.Equal([0, 1, 6], course.liveSections.Keys.Order());
    }

    [Fact]
    public void The_course_ends_where_the_templates_end()
    {
        var (host, course, player) = Rig(1, sectionsPerArea: 2);
        using var _h = host;
        player.Position = new Vector3(0, 0, 106);
        // Section 2 is due here but has no template, so the course simply stops growing.
        host.RunFrames(1);
        Assert.Equal([0, 1], course.liveSections.Keys.Order());
    }

    [Fact]
    public void Next_area_after_the_castle_places_the_goal_and_stops_streaming()
    {
        var (host, course, player) = Rig(6);
        using var _h = host;
        course.NextArea();
        Assert.True(course.createdGoal);
        Assert.Empty(course.liveSections);
        var goal = host.AllSceneObjects().Single(o => o.Name.StartsWith("Goal", StringComparison.Ordinal));
        // The goal takes the place of a section 0, at z 20.
        Assert.Equal(20f, goal.Transform.Position.Z);
        // 500 is several borders of 120 further on, which would add sections if streaming were
        // still active.
        player.Position = new Vector3(0, 0, 500);
        host.RunFrames(2);
        Assert.Empty(course.liveSections);
    }

    [Fact]
    public void Next_area_in_place_starts_again_at_section_zero()
    {
        var (host, course, player) = Rig(2);
        using var _h = host;
        player.Position = new Vector3(0, 0, 300);
        host.RunFrames(1);
        course.NextArea();
        player.Position = new Vector3(0, 0, 20);
        host.RunFrames(1);
        Assert.Equal(3, course.GetNowArea);
        Assert.Equal([0, 1], course.liveSections.Keys.Order());
        // The prefix A3 proves that the section was loaded anew for area 3 and is not left over
        // from area 2.
        Assert.StartsWith("A3S0", course.liveSections[0].Name, StringComparison.Ordinal);
    }

    [Fact]
    public void Section_numbers_past_99_use_three_digits()
    {
        using var host = GameTestHost.Create();
        // The two-digit format is a minimum width, so 100 is written in full.
        host.Resources.Register("Prefab/StageData/ChallengeStageData/Stage_00/Stage_100", () => SceneObject.CreateTemplate("Hundred"));
        GameSaveData.selectStageNo = 0;
        GameSaveData.SetPlayedTutorial(false);
        var player = new SceneObject("Player").Transform;
        // 10501 lies in section 100, so Initialize must start from the player's section and not
        // from zero.
        player.Position = new Vector3(0, 0, 100 * 105 + 1);
        var course = new SceneObject("Course").AddComponent<SectionController>();
        course.Initialize(player, GameMode.Challenge);
        Assert.True(course.liveSections.ContainsKey(100));
    }
}
