/*
 * Plays whole runs with the bot and sends one click by hand, to check cutting, repeatability and
 * the deathblow button. RunHost starts a fresh host for each run, and the results are read from
 * statics such as RunSceneBuilder.LastCut, so they must be read before another run begins.
 */
using Kirivane.Game.Content;
using Kirivane.Game.Tests.run;

namespace Kirivane.Game.Tests.slicing;

public class BotRunTests
{
    [Fact]
    public void The_bot_plays_the_bamboo_grove_to_its_goal()
    {
        using var host = RunHost.Start(0, seed: 5);
        var bot = new SwipeBot(5, quitAtResult: false);
        host.InputSource = bot;
        Assert.True(host.RunUntilResult(120));
        var cut = RunSceneBuilder.LastCut!;
        Assert.Equal(ResultType.Goal, RunHost.Main.lastResult!.resultType);
        Assert.True(cut.Slicer.cutCount > 100, "cuts " + cut.Slicer.cutCount);
        Assert.True(cut.Deathblow.uses > 0);
        Assert.Equal(0, host.ExceptionCount);
        Assert.Equal(cut.Slicer.cutCount, (int)host.SummaryFields.Single(f => f.Key == "cuts").Value!);
    }

    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        // Both plays use the same seeds for host and bot, and the numbers are gathered before the
        // host is disposed.
        static (int cuts, int swipes, float z, float time) Play()
        {
            using var host = RunHost.Start(0, seed: 7);
            var bot = new SwipeBot(7, quitAtResult: false);
            host.InputSource = bot;
            host.RunGameSeconds(20);
            return (RunSceneBuilder.LastCut!.Slicer.cutCount, bot.Swipes, RunHost.Main.player!.GetPositionZ(), TimeManager.Instance!.time);
        }
        var a = Play();
        var b = Play();
        Assert.Equal(a, b);
        // Guards against two runs that are equal only because nothing happened in them.
        Assert.True(a.cuts > 20);
    }

    [Fact]
    public void The_deathblow_button_takes_a_click_when_it_is_offered()
    {
        using var host = RunHost.Start(0);
        var cut = RunSceneBuilder.LastCut!;
        var d = cut.Deathblow;
        // The bound is inclusive, so Addpoint is called MaxPoint + 1 times, one more than the
        // maximum.
        for (int i = 0; i <= d.MaxPoint; i++) d.Addpoint();
        host.RunGameSeconds(0.5);
        var at = ((RectTransform)cut.DeathblowButton.Transform).ScreenRect.Center;
        host.Input.MousePosition = at;
        // Press and release each get their own frame, so that the button sees the mouse go down
        // and then up.
        host.Input.SetMouseButton(0, true);
        host.RunFrame(1 / 60.0);
        host.Input.SetMouseButton(0, false);
        host.RunFrame(1 / 60.0);
        Assert.True(d.IsDeathblow);
    }
}
