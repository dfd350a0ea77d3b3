/*
 * Plays the castle with a bot at a person's aiming pace, to hold the balance of its countdown:
 * most seeds are won, and letting three darts by loses. Castle() runs a whole game to its result,
 * and the tests then read the host's summary fields and the managers' shared instances. The last
 * two tests use BossHall instead and end a boss directly with Des(), to check what its end does to
 * hanging darts and to the countdown.
 */
using Kirivane.Engine.Loop;
using Kirivane.Game.Bosses;
using Kirivane.Game.Bots;
using Kirivane.Game.Core;
using Kirivane.Game.Slicing;
using Kirivane.Game.Tests.Run;

namespace Kirivane.Game.Tests.Bosses;

/// <summary>The castle, whole, at the pace of a person aiming with a mouse.</summary>
public sealed class CastleBalanceTests
{
    // Separate aimed strokes at a boss, 2.1 a second: about 1.8 hits a second once the darts are cut too.
    private const float AimingStrokes = 2.1f;

    /// <summary>
    /// The host comes back still running, because the result, the clock and the summary are read
    /// from it afterwards; the caller disposes it.
    /// </summary>
    private static (EngineHost Host, SwipeBot Bot) Castle(int seed, int dartsLetBy = 0)
    {
        var host = RunHost.Start(6, seed);
        var bot = new SwipeBot(seed, quitAtResult: false, BotProfile.Scribble, AimingStrokes) { DartsToLetPass = dartsLetBy };
        host.InputSource = bot;
        Assert.True(host.RunUntilResult(400), "the run never ended");
        return (host, bot);
    }

    /// <summary>
    /// Single makes a missing or doubled summary field fail here, rather than count as zero.
    /// </summary>
    private static double Field(EngineHost host, string name) => Convert.ToDouble(host.SummaryFields.Single(f => f.Key == name).Value);

    // Seeds 1-5: the aiming player wins most of them with seconds to spare.
    [Fact]
    public void An_aiming_player_beats_both_bosses_on_most_seeds_with_seconds_to_spare()
    {
        var won = new List<float>();
        for (int seed = 1; seed <= 5; seed++)
        {
            var (host, _) = Castle(seed);
            using (host)
            {
                // Hits over the length of the warrior's fight. The upper bound equals
                // AimingStrokes, since a separate stroke gives at most one hit, and strokes spent
                // on darts pull the rate down.
                double rate = Field(host, "kabutoHits") / Field(host, "kabutoSeconds");
                Assert.InRange(rate, 1.5, 2.1);
                Assert.Equal(0, host.ExceptionCount);
                // The clock is read while this seed's host is alive; the next seed starts another
                // run.
                if (RunHost.Main.lastResult!.resultType == ResultType.Goal) won.Add(TimeManager.Instance!.time);
            }
        }
        Assert.True(won.Count >= 3, $"won {won.Count} of 5");
        Assert.All(won, left => Assert.True(left > 2f, "time left " + left));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Three_darts_let_by_lose_the_castle(int seed)
    {
        var (host, _) = Castle(seed, dartsLetBy: 3);
        using (host)
        {
            Assert.Equal(ResultType.TimeOut, RunHost.Main.lastResult!.resultType);
            Assert.True(Field(host, "missed") >= 1);
        }
    }

    [Fact]
    public void The_warriors_darts_left_hanging_at_its_end_go_with_it_and_cost_nothing()
    {
        using var hall = new BossHall(2);
        // A dart counts as hanging while it has not started to move and has not been cut.
        List<BossDart> Hanging() => hall.Host.FindObjectsOfType<BossDart>().Where(d => !d.IsMove && d.GetComponent<CustomSliceable>()!.sliceCount == 0).ToList();
        for (int i = 0; i < 60 * 30 && Hanging().Count == 0; i++) hall.Host.RunFrame(1.0 / 60.0);
        var darts = Hanging();
        Assert.NotEmpty(darts);
        int missed = ComboManager.Instance!.IgnoreCount;
        // Ended without cuts, so that no swipe can touch the darts and the miss count can change
        // only through the darts themselves.
        hall.Warrior.Des();
        hall.Host.RunGameSeconds(4);
        // Gone in any form will do: destroyed, or no longer among the targets. The checks for a
        // dead dart come first, so a component is asked for only on a living one.
        Assert.All(darts, d => Assert.True(d == null || !d || d.SceneObject.IsDestroyed || !SliceTarget.targets.Contains(d.GetComponent<SliceTarget>()!)));
        Assert.Equal(missed, ComboManager.Instance!.IgnoreCount);
    }

    [Fact]
    public void The_countdown_stands_through_the_wisdoms_fight_and_runs_again_when_it_falls()
    {
        using var hall = new BossHall(1);
        hall.Warrior.Des();
        var wisdom = hall.Host.FindObjectOfType<Wisdom>()!;
        for (int i = 0; i < 60 * 20 && !wisdom.MoveFlag; i++) hall.Host.RunFrame(1.0 / 60.0);
        Assert.True(wisdom.MoveFlag, "the Wisdom never came to fight");
        // Taken once the Wisdom can fight, so time lost earlier does not count; after three
        // seconds the clock may not stand higher.
        float left = TimeManager.Instance!.time;
        hall.Host.RunGameSeconds(3);
        Assert.False(TimeManager.Instance.CountFlag);
        Assert.True(TimeManager.Instance.time <= left);
        hall.Wisdom.Des();
        hall.Host.RunFrames(2);
        Assert.True(TimeManager.Instance.CountFlag);
    }
}
