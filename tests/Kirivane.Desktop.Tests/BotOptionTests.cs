/*
 * Checks how LaunchOptions.Parse reads the bot switch, its optional profile and the strokes after
 * the colon, without starting the program.
 */
using Kirivane.Game;

using Kirivane.Game.Bots;

namespace Kirivane.Desktop.Tests;

/// <summary>The bot's profiles on the command line.</summary>
public sealed class BotOptionTests
{
    /// <summary>
    /// A profile without a number keeps the default strokes, and the last row shows that a
    /// following switch is not taken into the value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bot" }, BotProfile.Perfect, SwipeBot.DefaultBossStrokes)]
    [InlineData(new[] { "--bot", "human" }, BotProfile.Human, SwipeBot.DefaultBossStrokes)]
    [InlineData(new[] { "--bot", "scribble" }, BotProfile.Scribble, SwipeBot.DefaultBossStrokes)]
    [InlineData(new[] { "--bot", "scribble:2.8" }, BotProfile.Scribble, 2.8f)]
    [InlineData(new[] { "--bot", "scribble:0.5", "--headless" }, BotProfile.Scribble, 0.5f)]
    public void A_profile_and_its_strokes_at_a_boss(string[] args, BotProfile profile, float strokes)
    {
        var o = LaunchOptions.Parse(args);
        Assert.True(o.Bot);
        Assert.Equal(profile, o.BotProfile);
        Assert.Equal(strokes, o.BossStrokes, 4);
    }

    /// <summary>
    /// The rows cover a missing number, text, values too low and too high, NaN, which fails every
    /// ordered comparison, and an unknown name.
    /// </summary>
    [Theory]
    [InlineData("scribble:")]
    [InlineData("scribble:fast")]
    [InlineData("scribble:0.1")]
    [InlineData("scribble:NaN")]
    [InlineData("scribble:20")]
    [InlineData("scribbles")]
    public void Strokes_out_of_a_hands_range_are_refused(string profile)
    {
        var e = Assert.Throws<FormatException>(() => LaunchOptions.Parse(["--bot", profile]));
        Assert.Contains("--bot", e.Message);
    }
}
