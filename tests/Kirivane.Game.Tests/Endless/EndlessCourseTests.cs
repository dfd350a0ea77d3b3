/*
 * Pins down the rules of the endless course, its speed gain and its stored best score. An
 * EndlessCourse is built from a seed and the cleared areas, and its indexer answers the piece at
 * any position: areas are visited in ascending order, round and round, with SectionsPerVisit
 * pieces to a visit. Within a visit the sections are drawn by the seed, and an area's gate, if it
 * has one, comes last. EndlessRun supplies the speed and the best score, which lives in the host's
 * player data.
 */
using Kirivane.Game.Endless;

using Kirivane.Game.Save;

namespace Kirivane.Game.Tests.Endless;

public class EndlessCourseTests
{
    public static TheoryData<int[], int[]> ClearedSets => new()
    {
        { [0], [0] },
        { [0, 1], [0, 1] },
        { [0, 1, 2, 3], [0, 1, 2, 3] },
        { [0, 1, 2, 3, 4, 5, 6], [0, 1, 2, 3, 4, 5, 6] },
        // however the set is given, the course rides its areas in area order
        { [5, 0, 2, 2], [0, 2, 5] },
        { [6], [6] },
    };

    [Theory]
    [MemberData(nameof(ClearedSets))]
    public void Only_cleared_areas_are_streamed_visit_by_visit_in_area_order(int[] cleared, int[] visits)
    {
        var course = new EndlessCourse(11, cleared);
        int laps = 3;
        // Three full rounds: for visits 0, 2, 5 that is nine visits, enough to see the order wrap
        // from 5 back to 0 twice.
        int count = visits.Length * EndlessCourse.SectionsPerVisit * laps;
        var pieces = Enumerable.Range(0, count).Select(i => course[i]).ToList();

        var met = pieces.Select(p => p.area).Distinct().Order().ToArray();
        Assert.Equal(visits.Order().ToArray(), met);
        // Each visit is a run of sections of one area; the visits go round the areas in order.
        var expected = Enumerable.Range(0, laps).SelectMany(_ => visits).ToArray();
        var runs = pieces.Chunk(EndlessCourse.SectionsPerVisit).ToArray();
        Assert.Equal(expected, runs.Select(r => r[0].area).ToArray());
        foreach (var visit in runs)
        {
            Assert.All(visit, p => Assert.Equal(visit[0].area, p.area));
            // No section may come twice within one visit, though later visits to the area may
            // repeat it.
            Assert.Equal(visit.Length, visit.Select(p => p.number).Distinct().Count());
            // Negative when the area has no gate; the upper bound below then falls back to the
            // last ordinary section.
            int gate = EndlessCourse.GateSection(visit[0].area);
            // Drawn sections lie before the gate; the gate, where the area has one, closes the visit.
            Assert.All(visit, p => Assert.InRange(p.number, 0, Math.Max(gate, EndlessCourse.OrdinaryCount(p.area) - 1)));
            if (gate >= 0) Assert.Equal(gate, visit[^1].number);
            Assert.Equal(gate >= 0 ? 1 : 0, visit.Count(p => p.isGate));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(77)]
    public void The_course_opens_with_the_first_areas_opening_section(int seed)
    {
        var course = new EndlessCourse(seed, [0, 1, 2]);
        Assert.Equal(new EndlessPiece(0, 0), course[0]);
    }

    [Fact]
    public void The_castle_rides_only_its_ordinary_halls_never_the_last_hall_nor_the_throne_hall()
    {
        var course = new EndlessCourse(3, [6]);
        // Sixty draws, so that each of the three halls turns up and any forbidden one has ample
        // chance to show.
        var numbers = Enumerable.Range(0, 60).Select(i => course[i].number).Distinct().Order().ToArray();
        Assert.Equal([0, 1, 2], numbers);
    }

    [Fact]
    public void The_same_seed_gives_the_same_course_and_another_seed_another()
    {
        int[] cleared = [0, 1, 2, 3];
        string Course(int seed)
        {
            var c = new EndlessCourse(seed, cleared);
            return string.Join(' ', Enumerable.Range(0, 48).Select(i => c[i]));
        }
        Assert.Equal(Course(42), Course(42));
        Assert.NotEqual(Course(42), Course(43));
        // asked for out of order, a course is still the same course
        var late = new EndlessCourse(42, cleared);
        // The first read of this fresh course is position 40, so a piece must not depend on which
        // positions were asked for earlier.
        var piece = late[40];
        Assert.Equal(Course(42).Split(' ')[40], piece.ToString());
    }

    [Fact]
    public void A_course_without_a_cleared_area_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new EndlessCourse(1, []));
        // Neither 7 nor -1 is an area, so nothing usable is left and the set counts as empty.
        Assert.Throws<ArgumentException>(() => new EndlessCourse(1, [7, -1]));
    }

    [Theory]
    [InlineData(-1, 0f)]
    [InlineData(0, 0f)]
    [InlineData(1, EndlessRun.SpeedStep)]
    [InlineData(5, 5 * EndlessRun.SpeedStep)]
    [InlineData(12, EndlessRun.MaxExtraSpeed)]
    [InlineData(500, EndlessRun.MaxExtraSpeed)]
    public void The_rider_gains_a_step_of_speed_per_section_up_to_a_bound(int section, float extra)
    {
        // Section 5 gives five steps, while 12 already sits at the bound and 500 goes no higher;
        // sections at or below 0 give nothing.
        Assert.Equal(extra, EndlessRun.ExtraSpeed(section), 4);
        // Speed may level off from one section to the next but must not drop.
        Assert.True(EndlessRun.ExtraSpeed(section + 1) >= EndlessRun.ExtraSpeed(section));
    }

    [Theory]
    [InlineData(0, 500, true, 500)]
    [InlineData(800, 500, false, 800)]
    [InlineData(800, 800, false, 800)]
    [InlineData(800, 801, true, 801)]
    [InlineData(0, 0, false, 0)]
    public void The_endless_best_is_stored_only_when_beaten(int stored, int score, bool beaten, int after)
    {
        using var host = GameTestHost.Create();
        SaveLoad.GetPlayerData().EndlessBestScore = stored;
        // The score has to be strictly higher: 801 beats 800, but 800 does not, and a first run of
        // 0 records nothing.
        Assert.Equal(beaten, EndlessRun.RecordBest(score));
        Assert.Equal(after, SaveLoad.GetPlayerData().EndlessBestScore);
        Assert.Equal(after, EndlessRun.BestScore);
    }
}
