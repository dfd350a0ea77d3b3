/*
 * Rides Endless runs on a headless host and checks the course, the clock, the result screen and
 * the stored best. StartEndless builds each run: it sets the highest cleared level, which decides
 * the areas on the course, can swap the placed objects for empty templates, and then starts the
 * scene. The tests steer by topping up the clock or adding score by hand, and read the outcome
 * from the scene's singletons, the save data and the ranking store. Preferences and templates have
 * to be in place before the host starts the scene.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Endless;
using Kirivane.Game.Save;
using Kirivane.Game.Tests.Run;

namespace Kirivane.Game.Tests.Endless;

public class EndlessRunTests
{
    /// <param name="targets">false: the sections keep their scenery and place nothing to cut, so no miss moves the clock.</param>
    private static EngineHost StartEndless(int cleared, bool targets = true, int seed = 1)
    {
        var host = new EngineHost(new HostOptions { Seed = seed, ThrowOnCallbackException = true });
        GameSetup.Install(host);
        GameSaveData.SetPlayedTutorial(true);
        host.Preferences.SetInt("PREF_HIGH_LEVEL", cleared);
        // Seven areas of ten stages give 70 empty templates of each sort. They are registered
        // before Start so that the sections load these.
        if (!targets)
            for (int area = 0; area < 7; area++)
                for (int n = 0; n < 10; n++)
                {
                    host.Resources.Register($"Prefab/Objects/Stage_{area:00}/Stage_{n:00}", () => SceneObject.CreateTemplate("Objects"));
                    host.Resources.Register($"Prefab/Flyers/Stage_{area:00}/Stage_{n:00}", () => SceneObject.CreateTemplate("Flyers"));
                }
        host.Start(GameSetup.StartEndless());
        host.RunFrames(1);
        return host;
    }

    /// <summary>
    /// Searches the transform and its children depth first. A goal that is switched off, by itself
    /// or through a parent, does not count, so a section may keep the object as long as it is
    /// inactive.
    /// </summary>
    private static bool HasGoal(Transform t)
    {
        if (t.SceneObject.ActiveInHierarchy && t.SceneObject.CompareTag("CheckPoint")) return true;
        foreach (var c in t.Children) if (HasGoal(c)) return true;
        return false;
    }

    [Fact]
    public void An_endless_run_streams_the_cleared_areas_joined_end_to_end_faster_each_section_and_past_every_gate()
    {
        using var host = StartEndless(cleared: 2, targets: false);
        var main = RunHost.Main;
        var course = main.sectionController!;
        var rider = main.player!;
        Assert.Equal(GameMode.Endless, main.gameMode);
        Assert.Equal(EndlessRun.StartSeconds, TimeManager.Instance!.time);

        var areasMet = new HashSet<int>();
        int lastPiece = -1;
        // Read before the ride, while no section's extra speed has been added; the later speed
        // checks build on it.
        float baseSpeed = rider.m_BaseSpeed;
        var drift = host.AllSceneObjects().Single(o => o.Name == "Motes").GetComponent<ParticleSystem>()!;
        // Ride until the course has gone round both areas and come back to the first.
        while (course.endlessPiece < 2 * EndlessCourse.SectionsPerVisit + 1)
        {
            host.RunFrame(1.0 / 60.0);
            // With nothing to cut, no time is gained, so the clock is topped up by 30 whenever it
            // falls under 20. Without this the run would time out before the course came round.
            if (TimeManager.Instance.time < 20f) TimeManager.Instance.AddContinueTime(30f);
            Assert.Equal(ChallengeState.Playing, main.challengeState);
            foreach (var (i, section) in course.liveSections)
            {
                var piece = course.endlessCourse![i];
                areasMet.Add(piece.area);
                // each section begins where the one before it ends
                Assert.Equal(course.EndlessStart(i), section.Transform.Position.Z, 3);
                // Start plus length must equal the next start, which rules out both a gap and an
                // overlap where two areas of different section length meet.
                Assert.Equal(course.EndlessStart(i) + SectionController.SectionLength(piece.area), course.EndlessStart(i + 1), 3);
                Assert.False(HasGoal(section.Transform), $"section {piece} keeps a goal");
            }
            if (course.endlessPiece != lastPiece && course.endlessPiece >= 0)
            {
                // One more frame lets speed, motes and clouds follow the new piece. The piece is
                // read after that frame, so both sides of the comparison belong to the same
                // moment.
                host.RunFrame(1.0 / 60.0);
                lastPiece = course.endlessPiece;
                Assert.Equal(baseSpeed + EndlessRun.ExtraSpeed(lastPiece), rider.speed, 3);
                Assert.True(rider.speed <= baseSpeed + EndlessRun.MaxExtraSpeed + 1e-3f);
                int area = course.endlessCourse![lastPiece].area;
                Assert.Equal(area, course.GetNowArea);
                // the air's motes and the clouds are the area's own
                Assert.Equal(RunSceneBuilder.DriftColor(area), drift.StartColor);
                Assert.Equal(area != 0, rider.CloudObj!.ActiveSelf);
            }
            // Ends the loop with a failure if the rider stalls, since the loop's own condition
            // would then never be met.
            Assert.True(host.Clock.GameTime < 400, "the rider stopped riding");
        }
        Assert.Equal([0, 1], areasMet.Order());
        Assert.True(course.sectionsRidden >= 2 * EndlessCourse.SectionsPerVisit);
    }

    [Fact]
    public void An_endless_run_ends_at_time_out_with_its_own_best_and_ranking_list_and_leaves_the_area_best_alone()
    {
        using var host = StartEndless(cleared: 1, targets: false);
        // The old best of 1000 lies below the 2400 added later, so this run must raise the flag
        // and replace it.
        SaveLoad.GetPlayerData().EndlessBestScore = 1000;
        host.RunGameSeconds(6);
        // No targets are placed, so this is the run's whole score and 2400 can be expected exactly
        // in the save and in the ranking.
        ScoreManager.Instance!.AddScore(2400);
        Assert.True(host.RunUntilResult(EndlessRun.StartSeconds + 10));
        var main = RunHost.Main;
        var result = main.lastResult!;
        Assert.Equal(ResultType.TimeOut, result.resultType);
        Assert.True(result.HiScoreFlag);
        Assert.Equal(2400, SaveLoad.GetPlayerData().EndlessBestScore);
        // Area 0 is the one the run rides through, so its best and its list are where a wrongly
        // filed score would show.
        Assert.Equal(0, GameSaveData.GetHighScore(0));
        Assert.Equal([2400], RankingStore.Current.Entries(RankingStore.EndlessList).Select(e => e.HighScore));
        Assert.Empty(RankingStore.Current.Entries(0));
        // 70 s at 8.5 units a second and more: past the first section, the gate of area 0 is behind
        Assert.True(main.sectionController!.sectionsRidden >= 3, $"rode {main.sectionController.sectionsRidden}");
        var fields = host.SummaryFields.ToDictionary(f => f.Key, f => f.Value);
        Assert.Equal("Endless", fields["gameMode"]);
        Assert.Equal(main.sectionController.sectionsRidden, fields["sectionsRidden"]);
        Assert.Equal("TimeOut", fields["result"]);

        host.RunGameSeconds(6); // the counters have counted up
        // Collects the texts of the result rows by the Label ending of their object names; objects
        // without a Text are left out.
        var rows = host.AllSceneObjects().Where(o => o.Name.EndsWith("Label", StringComparison.Ordinal) && o.GetComponent<Text>() is not null)
            .Select(o => o.GetComponent<Text>()!.Value).ToList();
        Assert.Contains("SECTIONS", rows);
        Assert.Contains("ENDLESS BEST", rows);
        // Single also fails when the row is missing or was built twice.
        var sections = host.AllSceneObjects().Single(o => o.Name == "SECTIONSValue").GetComponent<Text>()!.Value;
        Assert.Equal(main.sectionController.sectionsRidden.ToString(System.Globalization.CultureInfo.InvariantCulture), sections);
    }

    [Fact]
    public void A_lower_endless_score_keeps_the_stored_best()
    {
        using var host = StartEndless(cleared: 1, targets: false);
        // 2400 stays far below 90000. The flag and the stored value are both checked, as a false
        // flag alone would not show that the best was left in place.
        SaveLoad.GetPlayerData().EndlessBestScore = 90000;
        host.RunGameSeconds(6);
        ScoreManager.Instance!.AddScore(2400);
        Assert.True(host.RunUntilResult(EndlessRun.StartSeconds + 10));
        Assert.False(RunHost.Main.lastResult!.HiScoreFlag);
        Assert.Equal(90000, SaveLoad.GetPlayerData().EndlessBestScore);
    }
}
