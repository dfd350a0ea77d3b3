/*
 * Plays whole runs with a bot on the human profile and compares the time left on the clock in
 * areas 5 and 4. Play runs one area with one seed, and the test gathers five seeds of each before
 * comparing averages.
 */
using Kirivane.Game.Bots;
using Kirivane.Game.Core;
using Kirivane.Game.Tests.Run;

namespace Kirivane.Game.Tests.Content;

/// <summary>The stone walls at a person's pace: the tightest clock before the castle, yet won.</summary>
public sealed class StoneWallsPaceTests
{
    private static (ResultType Result, float Left) Play(int area, int seed)
    {
        using var host = RunHost.Start(area, seed);
        // The bot shares the run's seed and stays at the result, which is read afterwards.
        host.InputSource = new SwipeBot(seed, quitAtResult: false, BotProfile.Human);
        Assert.True(host.RunUntilResult(150), "the run never ended");
        Assert.Equal(0, host.ExceptionCount);
        return (RunHost.Main.lastResult!.resultType, TimeManager.Instance!.time);
    }

    [Fact]
    public void A_person_wins_the_stone_walls_on_every_seed_with_less_to_spare_than_in_the_town()
    {
        var walls = new List<float>();
        var town = new List<float>();
        for (int seed = 1; seed <= 5; seed++)
        {
            var (result, left) = Play(5, seed);
            Assert.True(result == ResultType.Goal, $"seed {seed}: {result}");
            Assert.True(left > 2f, $"seed {seed}: time left {left}");
            walls.Add(left);
            var (townResult, townLeft) = Play(4, seed);
            // A lost town run counts as zero seconds, which lowers the town's average and makes
            // the comparison harder to pass.
            town.Add(townResult == ResultType.Goal ? townLeft : 0f);
        }
        Assert.True(walls.Average() < town.Average(), $"stone walls {walls.Average():0.0} s left on average, town {town.Average():0.0} s");
    }
}
