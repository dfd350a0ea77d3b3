/*
 * Checks the SwipeTour input source, which plays area after area and records a leg for each
 * finished run. The tests set it as the host's input and run frames until the next run scene is
 * playing, then look at the area reached and the legs recorded. The choice of the next area is
 * also tested alone, as a plain function. The heap figure has its own class, kept from running
 * beside other tests because it changes the collector state of the process.
 */
using Kirivane.Engine.Loop;
using Kirivane.Game.Bots;
using Kirivane.Game.Core;
using Kirivane.Game.Menus;
using Kirivane.Game.Save;
using Kirivane.Game.Tests.Run;
using Kirivane.Game.Tests.Title;

namespace Kirivane.Game.Tests.Tour;

public class SwipeTourTests
{
    /// <summary>Runs until a run scene other than <paramref name="left"/> is playing, and one frame more; null if the time is up first.</summary>
    private static Scene_Main? RunUntilNextRun(EngineHost host, Scene_Main? left, double maxSeconds, Action? eachFrame = null)
    {
        // The limit is in game time, so a slow machine does not shorten it.
        double end = host.Clock.GameTime + maxSeconds;
        while (host.Clock.GameTime < end)
        {
            host.RunFrame(1.0 / 60.0);
            eachFrame?.Invoke();
            // Existing is not enough: the old scene is still there while its result shows, so the
            // instance must differ from the one left, and its play must have begun.
            if (Scene_Main.Exists && !ReferenceEquals(Scene_Main.Instance, left) && Scene_Main.Instance!.challengeState == ChallengeState.Playing)
            {
                // The input of the frame after the load is where the tour takes its figures.
                host.RunFrame(1.0 / 60.0);
                return Scene_Main.Instance;
            }
        }
        return null;
    }

    [Fact]
    public void After_a_goal_the_tour_presses_next_area_and_plays_it_in_a_new_load_of_the_run_scene()
    {
        using var host = RunHost.Start(1, seed: 5);
        var tour = new SwipeTour(5);
        host.InputSource = tour;
        var first = RunHost.Main;
        var next = RunUntilNextRun(host, first, 150);

        Assert.NotNull(next);
        // The next area must come from a new load of the scene and not from reusing the old one.
        Assert.True(first.SceneObject.IsDestroyed, "the first run's scene was not unloaded");
        Assert.Equal(2, next.sectionController!.GetNowArea);
        Assert.Equal(2, GameSaveData.selectStageNo);
        // Exactly one leg: the first run is recorded and the second has only started.
        var leg = Assert.Single(tour.Legs);
        Assert.Equal((1, 1, "Goal", false), (leg.Tour, leg.Area, leg.Result, leg.Tutorial));
        Assert.True(leg.Score > 0 && leg.Cuts > 50 && leg.Seconds > 20, $"score {leg.Score}, cuts {leg.Cuts}, {leg.Seconds} s");
        Assert.True(leg.HeapMB > 1 && leg.SceneObjects > 10, $"heap {leg.HeapMB} MB, {leg.SceneObjects} objects");
        // The summary holds the tour's own list, so legs added later appear in it too.
        Assert.Same(tour.Legs, host.SummaryFields.Single(f => f.Key == "tour").Value);
        Assert.Equal(0, host.ExceptionCount);
    }

    [Fact]
    public void After_the_castle_the_tour_goes_back_through_the_title_to_the_first_area()
    {
        // Nothing to cut: the castle's countdown runs out, which ends the areas as a goal would.
        using var host = RunHost.Start(6, seed: 3, targets: false);
        var tour = new SwipeTour(3);
        host.InputSource = tour;
        bool sawTitle = false;
        // The title is passed on the way and gone by the end, so it is looked for in each frame
        // and remembered.
        var next = RunUntilNextRun(host, RunHost.Main, 200, () => sawTitle |= Scene_Title.Exists);

        Assert.NotNull(next);
        Assert.True(sawTitle, "the tour did not pass the title");
        Assert.Equal(0, next.sectionController!.GetNowArea);
        var leg = Assert.Single(tour.Legs);
        // Area 6 is the last, so the tour starts over at area 0 after it.
        Assert.Equal((6, "TimeOut"), (leg.Area, leg.Result));
        Assert.NotNull(leg.HeapMB);
        Assert.Equal(0, host.ExceptionCount);
    }

    [Fact]
    public void On_the_title_the_tour_closes_the_new_sword_announcements_before_it_starts_the_first_area()
    {
        // Every area cleared and no sword shown yet: the title announces four swords in turn.
        using var host = TitleHost.Start(cleared: 7, seed: 2, prefs: p => p.SetInt("PREF_PLAY_TUTORIAL", 1));
        Assert.True(TitleHost.Title.m_GetNewSword!.IsDisplay);
        var tour = new SwipeTour(2);
        host.InputSource = tour;
        // There is no run to leave yet, so null is passed and the first one to play is accepted.
        var run = RunUntilNextRun(host, null, 60);

        Assert.NotNull(run);
        Assert.Equal(0, run.sectionController!.GetNowArea);
        // The preference set at the start marks the tutorial as played, so area 0 begins as a
        // normal run.
        Assert.False(run.sectionController.TutorialFlag);
        Assert.Empty(tour.Legs);
    }

    /// <summary>
    /// The area after is taken if it is no higher than highLevel and exists. After a time-out in
    /// area 2 a level of 5 gives 3, while a level of 2 leaves 3 locked and gives 0. Area 6 has none
    /// after it, so it gives 0 even at level 7.
    /// </summary>
    [Theory]
    [InlineData(0, ResultType.Goal, 1, 1)]
    [InlineData(5, ResultType.Goal, 6, 6)]
    [InlineData(6, ResultType.Goal, 7, 0)]
    [InlineData(2, ResultType.TimeOut, 2, 0)]
    [InlineData(2, ResultType.TimeOut, 5, 3)]
    [InlineData(6, ResultType.TimeOut, 7, 0)]
    public void The_next_area_is_the_one_after_if_it_is_open_else_the_first(int area, ResultType result, int highLevel, int next) =>
        Assert.Equal(next, SwipeTour.NextArea(area, result, highLevel));
}

/// <summary>Alone in the process: a no-GC region belongs to the whole process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CollectorCollection
{
    /// <summary>
    /// Shared by the definition and the class that joins it, as the two must use the same text.
    /// </summary>
    public const string Name = "collector";
}

[Collection(CollectorCollection.Name)]
public class SwipeTourHeapTests
{
    [Fact]
    public void The_heap_figure_taken_while_play_is_closed_to_the_collector_leaves_it_closed()
    {
        GC.Collect();
        // Asks for 16 MiB that can be allocated without a collection. The collection just before
        // gives the region a tidy heap to start from.
        Assert.True(GC.TryStartNoGCRegion(16L << 20));
        long bytes;
        try
        {
            bytes = SwipeTour.HeapBytesAfterCollection();
            // The measurement has to collect, which cannot happen inside the region, so it must
            // have entered the region again before returning.
            Assert.Equal(System.Runtime.GCLatencyMode.NoGCRegion, System.Runtime.GCSettings.LatencyMode);
        }
        finally
        {
            // Ending a region that is not active throws, which would hide the real failure of the
            // test, so the mode is checked first.
            if (System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
        Assert.True(bytes > 0 && bytes < GC.GetTotalMemory(false) * 4, "heap " + bytes);
    }

    [Fact]
    public void Outside_such_a_region_the_heap_figure_comes_from_a_full_collection_of_its_own()
    {
        // Generation 2 is counted because only a full collection raises that number.
        int before = GC.CollectionCount(2);
        Assert.True(SwipeTour.HeapBytesAfterCollection() > 0);
        Assert.True(GC.CollectionCount(2) > before);
    }
}
