using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Game.Core;
using Kirivane.Game.Replays;
using Kirivane.Game.Tests.Title;

using Kirivane.Game.World;

namespace Kirivane.Game.Tests.World;

/// <summary>A run from the title asks for its ticket as it loads, and plays its seed, or counts locally only and says why.</summary>
public sealed class WorldTicketTests
{
    private static (EngineHost host, WorldClient client) StartRun(FakeWorldApi api)
    {
        var host = TitleHost.Start(cleared: 2, closePopups: true);
        var client = new WorldClient(null, "http://server.test", _ => api);
        host.AddSystem(client);
        // After the client, as the program adds them: the ticket's seed is in place before the recorder takes the start.
        host.AddSystem(new RunRecorder(5));
        Assert.True(client.Join("Kaito", true).Wait(TimeSpan.FromSeconds(10)));
        TitleHost.Title.SelectArea(1);
        host.RunGameSeconds(1);
        TitleHost.Title.OnClickStartButton();
        // The fade lasts a second of game time; the frames are given the wall's time meanwhile, so the worker's answer can come.
        var end = DateTime.UtcNow.AddSeconds(20);
        while (!Scene_Main.Exists && DateTime.UtcNow < end)
        {
            host.RunFrames(1);
            Thread.Sleep(16);
        }
        Assert.True(Scene_Main.Exists, "the run scene came");
        return (host, client);
    }

    [Fact]
    public void The_run_plays_the_tickets_seed()
    {
        var api = new FakeWorldApi { TicketRules = Replay.RulesVersion };
        var (host, client) = StartRun(api);
        using (host)
        {
            var t = client.Playing;
            Assert.NotNull(t);
            Assert.Equal((1, false), (t!.Area, t.Endless));
            Assert.Null(client.LastRun);
            // The replay's start names the ticket's seed and holds the random state that seed gives.
            var start = RunRecorder.Current!.Snapshot(host)!.Start;
            Assert.Equal(t.Seed, start.Seed);
            Assert.Equal(new RandomSource(t.Seed).State, start.Random);
        }
    }

    public static TheoryData<string, int?, int, WorldTexts.LocalOnly> LocalOnly => new()
    {
        { "no answer within a second", null, 1500, WorldTexts.LocalOnly.NoAnswer },
        { "a server of other rules", Replay.RulesVersion + 1, 0, WorldTexts.LocalOnly.OtherRules },
    };

    [Theory]
    [MemberData(nameof(LocalOnly))]
    public void Without_a_usable_ticket_the_run_counts_locally_and_its_result_says_why(string what, int? rules, int delayMs, WorldTexts.LocalOnly why)
    {
        var api = new FakeWorldApi { TicketRules = rules, TicketDelay = TimeSpan.FromMilliseconds(delayMs) };
        var (host, client) = StartRun(api);
        using (host)
        {
            Assert.True(client.Playing is null, what);
            Assert.Equal(why, client.LastRun?.LocalOnly);
            Assert.Equal(WorldTexts.LocalOnlyText(1, why), client.ResultLine(1));
            Assert.Equal(WorldTexts.LocalOnlyText(0, why), client.ResultLine(0));
        }
    }
}
