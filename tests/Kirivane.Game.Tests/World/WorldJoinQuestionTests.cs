/*
 * Drives a headless run to its result and checks when the join question appears and what each
 * answer leaves in the client. Finish builds the host, adds a client over a fake API and ends the
 * run early; the test owns the returned host and disposes it. From there the tests step game time
 * past WorldJoinQuestion.Delay, since the window does not exist until then, and act on it through
 * Window.
 */
using Kirivane.Engine.Loop;
using Kirivane.Game.Bots;
using Kirivane.Game.Core;
using Kirivane.Game.Tests.Run;

using Kirivane.Game.World;

namespace Kirivane.Game.Tests.World;

/// <summary>The one question on the first finished run with a server set.</summary>
public sealed class WorldJoinQuestionTests
{
    private static (EngineHost host, WorldClient client, FakeWorldApi api) Finish(bool joinedBefore = false)
    {
        var api = new FakeWorldApi();
        var host = RunHost.Start(area: 1, targets: false);
        var client = new WorldClient(null, "http://server.test", _ => api);
        // Despite the parameter's name this declines rather than joins: the client has its answer
        // before the run ends.
        if (joinedBefore) client.Decline();
        host.AddSystem(client);
        host.RunGameSeconds(2);
        // Takes 1000 off the run's time so that the result comes within the 30 game seconds
        // allowed on the next line.
        TimeManager.Instance!.SubTime(1000f);
        Assert.True(host.RunUntilResult(30));
        return (host, client, api);
    }

    private static WorldJoinWindow? Window(EngineHost host) => host.FindObjectOfType<WorldJoinQuestion>()?.Window;

    [Fact]
    public void The_question_comes_a_moment_after_the_result_and_joining_keeps_the_name_and_choice()
    {
        var (host, client, api) = Finish();
        using (host)
        {
            host.RunGameSeconds(WorldJoinQuestion.Delay / 2);
            Assert.Null(Window(host));
            // Half a delay has passed already, so this looks at 1.5 delays, clear of the exact
            // moment.
            host.RunGameSeconds(WorldJoinQuestion.Delay);
            var window = Window(host);
            Assert.NotNull(window);
            Assert.Equal("http://server.test", window!.ServerText!.Value);
            // The space is there on purpose: the membership below must hold "Aoi". One toggle must
            // end in ShowName false.
            window.NameField!.Value = "Ao i";
            window.ToggleShow();
            window.TakePart();
            var end = DateTime.UtcNow.AddSeconds(10);
            // Joining ends in wall time, so frames are stepped with short sleeps for up to 10
            // seconds until the window closes.
            while (Window(host) is not null && DateTime.UtcNow < end) { host.RunFrames(1); Thread.Sleep(5); }
            Assert.Null(Window(host));
            Assert.True(client.Joined);
            Assert.Equal(("p1", "Aoi", false), (client.Membership!.PlayerId, client.Membership.Name, client.Membership.ShowName));
            Assert.False(client.ShouldAsk);
        }
    }

    [Fact]
    public void No_thanks_is_kept_and_the_question_is_not_put_again()
    {
        var (host, client, _) = Finish();
        using (host)
        {
            host.RunGameSeconds(WorldJoinQuestion.Delay + 0.5);
            Window(host)!.NotNow();
            host.RunFrames(2);
            Assert.Null(Window(host));
            Assert.False(client.ShouldAsk);
            Assert.False(client.Joined);
        }
        var (again, _, _) = Finish(joinedBefore: true);
        using (again)
        {
            again.RunGameSeconds(WorldJoinQuestion.Delay * 2);
            Assert.Null(Window(again));
        }
    }

    [Fact]
    public void A_bot_run_is_not_asked()
    {
        var (host, _, _) = Finish();
        using (host)
        {
            // The bot takes over after the result but before the delay is up, which is enough to
            // keep the question away.
            host.InputSource = new SwipeBot(1, quitAtResult: false);
            host.RunGameSeconds(WorldJoinQuestion.Delay * 2);
            Assert.Null(Window(host));
        }
    }
}
