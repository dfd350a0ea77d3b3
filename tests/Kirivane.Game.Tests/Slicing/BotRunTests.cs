/*
 * Plays whole or partial runs with SwipeBot as the host's input source and judges them by results,
 * cut counts and remaining time. Seeds are fixed so that a run can be repeated. For the human
 * profile a Recorder sits between bot and host, keeping each frame's pointer so that strokes can
 * be rebuilt and measured afterwards. The last test uses no bot and clicks the deathblow button
 * through the host's input directly.
 */
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.UI;
using Kirivane.Game.Bots;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Tests.Run;

namespace Kirivane.Game.Tests.Slicing;

public class BotRunTests
{
    [Fact]
    public void The_bot_plays_the_bamboo_grove_to_its_goal()
    {
        using var host = RunHost.Start(0, seed: 5);
        var bot = new SwipeBot(5, quitAtResult: false);
        host.InputSource = bot;
        // The argument limits the run; a true return means a result was reached, which the next
        // checks rely on when they read lastResult.
        Assert.True(host.RunUntilResult(120));
        var cut = RunSceneBuilder.LastCut!;
        Assert.Equal(ResultType.Goal, RunHost.Main.lastResult!.resultType);
        Assert.True(cut.Slicer.cutCount > 100, "cuts " + cut.Slicer.cutCount);
        Assert.True(cut.Deathblow.uses > 0);
        Assert.Equal(0, host.ExceptionCount);
        // The run's summary must report the same number of cuts as the slicer counted.
        Assert.Equal(cut.Slicer.cutCount, (int)host.SummaryFields.Single(f => f.Key == "cuts").Value!);
    }

    // A window far smaller than the gauges' gaps were set for once left the bot no row to swipe in.
    [Theory]
    [InlineData(334, 188, BotProfile.Perfect)]
    [InlineData(334, 188, BotProfile.Human)]
    [InlineData(200, 120, BotProfile.Perfect)]
    public void The_bot_plays_in_a_tiny_window(int width, int height, BotProfile profile)
    {
        using var host = RunHost.Start(0, seed: 5);
        host.ScreenWidth = width;
        host.ScreenHeight = height;
        host.InputSource = new SwipeBot(5, quitAtResult: false, profile);
        host.RunGameSeconds(20);
        Assert.Equal(0, host.ExceptionCount);
        Assert.True(RunSceneBuilder.LastCut!.Slicer.cutCount > 0);
    }

    [Fact]
    public void The_human_profile_reaches_the_goal_of_the_bamboo_grove_with_seconds_to_spare()
    {
        using var host = RunHost.Start(0, seed: 3);
        host.InputSource = new SwipeBot(3, quitAtResult: false, BotProfile.Human);
        Assert.True(host.RunUntilResult(150));
        Assert.Equal(ResultType.Goal, RunHost.Main.lastResult!.resultType);
        Assert.True(TimeManager.Instance!.time > 10f, "time left " + TimeManager.Instance.time);
        Assert.Equal(0, host.ExceptionCount);
    }

    [Fact]
    public void The_human_profile_waits_for_the_start_and_swipes_at_most_twice_a_second_in_short_straight_strokes()
    {
        using var host = RunHost.Start(1, seed: 4);
        var rec = new Recorder(new SwipeBot(4, quitAtResult: false, BotProfile.Human));
        host.InputSource = rec;
        host.RunGameSeconds(30);
        double start = TimeManager.Instance!.countStartedAt;
        Assert.True(start > 0);

        // A press seen in a single frame has no length or direction to measure, so it is dropped.
        var strokes = rec.Strokes().Where(s => s.Count > 1).ToList();
        Assert.True(strokes.Count > 20, "strokes " + strokes.Count);
        Assert.True(strokes[0][0].At >= start + SwipeBot.ReactionSeconds - 1e-6, $"first stroke at {strokes[0][0].At}, start {start}");
        for (int i = 0; i < strokes.Count; i++)
        {
            var s = strokes[i];
            double length = s[^1].At - s[0].At;
            // Strokes are sampled once a frame, so the last sample may come up to one frame of
            // 1/60 second past the longest stroke. The 1e-6 absorbs rounding.
            Assert.InRange(length, SwipeBot.ShortestStroke - 1e-6, SwipeBot.LongestStroke + 1 / 60.0 + 1e-6);
            // Measured from start to start, so the stroke's own length counts towards the
            // interval.
            if (i > 0) Assert.True(s[0].At - strokes[i - 1][0].At >= SwipeBot.StrokeInterval - 1e-6, $"strokes {i - 1} and {i} too close");
            // Straight: the samples inside the screen (the pointer stops at its edges) lie on one line.
            var inside = s.Where(q => q.P.X > 2.5f && q.P.X < host.ScreenWidth - 2.5f && q.P.Y > 2.5f && q.P.Y < host.ScreenHeight - 2.5f).ToList();
            // Two points always lie on a line, and an empty list would fail at the index below.
            if (inside.Count < 3) continue;
            var a = inside[0].P;
            var d = Vector2.Normalize(inside[^1].P - a);
            foreach (var q in inside)
            {
                var r = q.P - a;
                // The cross product with a unit direction is the distance from the line in pixels.
                // For a level stroke, d = (1, 0) and r = (50, 0.4) give 0.4, which passes; r =
                // (50, 0.6) fails.
                Assert.True(MathF.Abs(r.X * d.Y - r.Y * d.X) < 0.5f, $"stroke {i} bends: {string.Join(" ", s.Select(x => x.P))}");
            }
        }
    }

    /// <summary>Passes another source's input on and keeps each frame's press and pointer.</summary>
    private sealed class Recorder(IInputSource inner) : IInputSource
    {
        public readonly List<(double At, bool Down, Vector2 P)> Frames = new();

        public void Fill(InputState state, float unscaledDeltaTime)
        {
            // The inner source must fill the state first, or the recorded frame would hold the
            // input from before the bot acted.
            inner.Fill(state, unscaledDeltaTime);
            Frames.Add((EngineHost.Current!.Clock.GameTime, state.GetMouseButton(0), state.MousePosition));
        }

        /// <summary>
        /// Groups consecutive pressed frames into strokes, each closed by the first released frame.
        /// Down, down, up, down yields one stroke of two samples; the last press is left out
        /// because no release follows it. A new list is started per stroke, since the caller keeps
        /// those already yielded.
        /// </summary>
        public IEnumerable<List<(double At, Vector2 P)>> Strokes()
        {
            List<(double, Vector2)>? cur = null;
            foreach (var f in Frames)
            {
                if (f.Down) (cur ??= new()).Add((f.At, f.P));
                else if (cur != null) { yield return cur; cur = null; }
            }
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        // Each call starts and disposes its own host, and the numbers are taken while that host is
        // still alive. Anything left over from the first run that affected play would show up as a
        // difference in the second.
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
        // Tuples compare by value, so position and time must match exactly, with no tolerance.
        Assert.Equal(a, b);
        Assert.True(a.cuts > 20);
    }

    [Fact]
    public void The_deathblow_button_takes_a_click_when_it_is_offered()
    {
        using var host = RunHost.Start(0);
        var cut = RunSceneBuilder.LastCut!;
        var d = cut.Deathblow;
        // The loop runs MaxPoint + 1 times, one call more than the maximum: a maximum of 3 gives 4
        // calls.
        for (int i = 0; i <= d.MaxPoint; i++) d.Addpoint();
        host.RunGameSeconds(0.5);
        var at = ((RectTransform)cut.DeathblowButton.Transform).ScreenRect.Center;
        host.Input.MousePosition = at;
        host.Input.SetMouseButton(0, true);
        // Press and release each get a frame, so the button sees them as two separate states; the
        // outcome is checked only after the release.
        host.RunFrame(1 / 60.0);
        host.Input.SetMouseButton(0, false);
        host.RunFrame(1 / 60.0);
        Assert.True(d.IsDeathblow);
    }
}
