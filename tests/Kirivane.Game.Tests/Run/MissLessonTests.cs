/*
 * Tests the aiming hint that MissLesson shows on a player's first misses, and what those misses
 * cost on the clock. RunHost starts runs without targets, so Miss() stages each miss by hand and
 * returns the seconds lost. The tests then read Showing and HintText from the lesson.
 */
using Kirivane.Engine.Loop;

using Kirivane.Engine.Objects;
using Kirivane.Game.Core;
using Kirivane.Game.Save;
using Kirivane.Game.Slicing;
using Kirivane.Game.Tutorial;

namespace Kirivane.Game.Tests.Run;

public sealed class MissLessonTests
{
    /// <summary>An uncut object leaves reach: one miss.</summary>
    private static float Miss(EngineHost host)
    {
        var o = EngineObject.Instantiate(host.Resources.Load<SceneObject>(TutorialUiControll.TutorialBambooPath)!);
        var t = o.GetComponent<SliceTarget>()!;
        t.CheckIn();
        // No frame runs between the two readings, so the difference is the penalty alone, without
        // time counted down.
        float before = TimeManager.Instance!.time;
        t.CheckOut(true);
        EngineObject.Destroy(o);
        return before - TimeManager.Instance.time;
    }

    /// <summary>
    /// Area 0 charges 5 s for the first three misses and 10 s from the fourth; the other areas
    /// listed charge 10 s from the start. Areas 0 and 1 show the hint, 2 and 5 do not.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 5f, 5f, 5f, 10f, 10f }, true)]
    [InlineData(1, new[] { 10f, 10f, 10f, 10f, 10f }, true)]
    [InlineData(2, new[] { 10f, 10f, 10f, 10f, 10f }, false)]
    [InlineData(5, new[] { 10f, 10f, 10f, 10f, 10f }, false)]
    public void The_first_misses_of_the_first_areas_teach_aiming_and_in_the_grove_cost_less(int area, float[] costs, bool hint)
    {
        using var host = RunHost.Start(area, targets: false);
        host.RunFrames(2);
        TimeManager.Instance!.AddContinueTime(100f); // no time-out among the misses
        var lesson = MissLesson.Instance!;
        Assert.False(lesson.Showing);
        for (int i = 0; i < costs.Length; i++)
        {
            Assert.Equal(costs[i], Miss(host), 3);
            if (i == 0)
            {
                Assert.Equal(hint, lesson.Showing);
                if (hint) Assert.StartsWith("Aim: swipe across the target", lesson.HintText!.Value);
                Assert.Equal(area == 0, lesson.HintText!.Value.Contains("5 s"));
            }
        }
        if (area == 0) Assert.Equal("From now on a miss costs 10 s", lesson.HintText!.Value);
        host.RunGameSeconds(MissLesson.ShowSeconds + 0.5);
        Assert.False(lesson.Showing);
    }

    [Fact]
    public void In_japanese_the_hint_is_japanese()
    {
        using var host = RunHost.Start(1, targets: false);
        GameSaveData.SetLanguage(0, false);
        host.RunFrames(2);
        Miss(host);
        // Language 0 picks entry 0 of Aim.
        Assert.Equal(MissLesson.Aim[0], MissLesson.Instance!.HintText!.Value);
    }
}
