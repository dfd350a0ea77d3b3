using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Game.Bots;
using Kirivane.Game.Content;

using Kirivane.Game.Core;

namespace Kirivane.Game.Tests.Bosses;

public sealed class BossScribbleTests
{
    /// <summary>Passes the bot's input on and keeps each frame's press and pointer.</summary>
    private sealed class Recorder(IInputSource inner) : IInputSource
    {
        public readonly List<(double At, bool Down, Vector2 P)> Frames = new();

        public void Fill(InputState state, float unscaledDeltaTime)
        {
            inner.Fill(state, unscaledDeltaTime);
            Frames.Add((EngineHost.Current!.Clock.GameTime, state.GetMouseButton(0), state.MousePosition));
        }

        public IEnumerable<List<(double At, Vector2 P)>> Presses()
        {
            List<(double, Vector2)>? cur = null;
            foreach (var f in Frames)
            {
                if (f.Down) (cur ??= new()).Add((f.At, f.P));
                else if (cur != null) { yield return cur; cur = null; }
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_human_profile_scribbles_at_the_warrior_within_a_persons_pace_and_cuts_its_darts_too(int seed)
    {
        using var hall = new BossHall(seed);
        var bot = new SwipeBot(seed, quitAtResult: false, BotProfile.Human);
        var rec = new Recorder(bot);
        hall.Host.InputSource = rec;
        int missedBefore = ComboManager.Instance!.IgnoreCount;
        const double seconds = 20;
        hall.Host.RunGameSeconds(seconds);

        // Held presses that turn back and forth: the scribble.
        int turns = 0;
        double held = 0;
        foreach (var p in rec.Presses().Where(p => p.Count > 4))
        {
            int pressTurns = 0;
            for (int i = 2; i < p.Count; i++)
            {
                float a = p[i - 1].P.X - p[i - 2].P.X, b = p[i].P.X - p[i - 1].P.X;
                if (a * b < 0f) pressTurns++;
            }
            double length = p[^1].At - p[0].At;
            // No faster than a person's hand goes.
            Assert.True(pressTurns <= length * SwipeBot.MostCrossings + 1, $"{pressTurns} turns in {length:F2} s");
            turns += pressTurns;
            held += length;
        }
        Assert.True(turns > 20, "turns " + turns);
        int hits = hall.Hub(hall.Body).sliceCount;
        // The gauge lets it press about half the time: a few hits a second, not the perfect bot's rate.
        Assert.InRange(hits / seconds, 1.5, SwipeBot.MostCrossings * 0.5 + 0.5);
        // Darts are cut between the scribbles; at most one gets by.
        Assert.True(RunSceneBuilder.LastCut!.Slicer.cutKinds.GetValueOrDefault("BossDart") > 0, "no dart cut");
        Assert.InRange(ComboManager.Instance!.IgnoreCount - missedBefore, 0, 1);
        Assert.Equal(0, hall.Host.ExceptionCount);
    }
}
