using Kirivane.Engine.Loop;
using Kirivane.Game.Core;
using Kirivane.Tests.Shared;

namespace Kirivane.Game.Tests.Run;

/// <summary>
/// A frame in which nothing happens allocates nothing, so no garbage builds up while a player
/// waits. Streaming in the next section of the course is something happening: the measures run
/// between two sections.
/// </summary>
public class QuietFrameTests
{
    private static SectionController Course(EngineHost host) =>
        host.AllSceneObjects().Select(o => o.GetComponent<SectionController>()).First(c => c != null)!;

    /// <summary>Runs to the frame after the course has streamed its next section (false: it never came).</summary>
    private static bool PassNextSection(EngineHost host, SectionController course)
    {
        int section = course.sectionNo;
        for (int i = 0; i < 60 * 60 && course.sectionNo == section; i++) host.RunFrame(1.0 / 60.0);
        host.RunFrames(2);
        return course.sectionNo != section;
    }

    private static long AllocatedOver(EngineHost host, SectionController course, double seconds)
    {
        // Three windows of a third each, all run, the least taken: a path that allocates does so
        // in each, a rare one-off from elsewhere in the test process does not (see AllocationProbe).
        int section = course.sectionNo;
        long least = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunGameSeconds(seconds / 3);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(section, course.sectionNo);
        return least;
    }

    [Fact]
    public void The_title_allocates_nothing_once_it_has_settled()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1, ThrowOnCallbackException = true });
        GameSetup.Install(host);
        host.Start(GameSetup.FirstScene);
        host.Input.MousePosition = new Vector2(400, 300);
        var course = Course(host);
        host.RunGameSeconds(3);
        Assert.True(PassNextSection(host, course));
        Assert.Equal(0, AllocatedOver(host, course, 5));
    }

    [Fact]
    public void The_title_carries_the_section_it_left_ahead_without_allocating()
    {
        using var host = new EngineHost(new HostOptions { Seed = 2, ThrowOnCallbackException = true });
        GameSetup.Install(host);
        host.Start(GameSetup.FirstScene);
        var course = Course(host);
        Assert.True(PassNextSection(host, course));
        var kept = course.liveSections.Values.ToHashSet();
        int section = course.sectionNo;

        // Each try carries one more section ahead; the least of three keeps a rare one-off from
        // elsewhere in the test process from reading as the title's.
        int passes = 0;
        bool passed = true;
        long bytes = AllocationProbe.LeastOf(3, () =>
        {
            passed &= PassNextSection(host, course);
            passes++;
        });
        Assert.True(passed);
        Assert.Equal(0, bytes);

        Assert.Equal(section + passes, course.sectionNo);
        Assert.Equal(3, course.liveSections.Count);
        Assert.True(kept.SetEquals(course.liveSections.Values), "the same three sections, carried ahead");
        float length = SectionController.SectionLength(course.GetNowArea);
        foreach (var (index, obj) in course.liveSections)
            Assert.Equal(course.m_StartOffset + length * index, obj.Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void A_run_without_input_allocates_nothing_while_it_counts_down_and_blinks()
    {
        using var host = RunHost.Start(area: 0, targets: false);
        host.Input.MousePosition = new Vector2(400, 300);
        var course = RunHost.Main.sectionController!;
        host.RunGameSeconds(6);
        var timer = TimeManager.Instance!;
        Assert.True(timer.CountFlag, "the countdown runs");
        Assert.True(PassNextSection(host, course));
        timer.SubTime(timer.time - 9.5f);
        // The minus pop-up has come and gone, and the danger overlay has blinked once.
        host.RunGameSeconds(2.5);
        Assert.Empty(timer.Pop);
        Assert.Equal(0, AllocatedOver(host, course, 4));
        Assert.InRange(timer.time, 2f, 4f);
        Assert.Equal(ChallengeState.Playing, RunHost.Main.challengeState);
    }
}
