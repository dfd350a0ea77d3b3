using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Game.Tests.Title;

using Kirivane.Game.World;

namespace Kirivane.Game.Tests.World;

/// <summary>The ranking window's WORLD tab on the title, with a server in memory.</summary>
public sealed class WorldBoardViewTests
{
    private static FakeWorldApi Board(int players, int ownRank)
    {
        var api = new FakeWorldApi();
        for (int i = 1; i <= players; i++)
            api.BoardRows.Add(new WorldBoardRow(i, "P" + i, 10000 - i, new DateTime(2027, 1, 5), i.ToString(System.Globalization.CultureInfo.InvariantCulture), "id" + i, false));
        // The player's own row is one of the board's rows when it ranks among them.
        api.Own = ownRank <= players ? api.BoardRows[ownRank - 1] with { Mine = true } : new WorldBoardRow(ownRank, "Me", 10, new DateTime(2027, 1, 5), "900", "me", true);
        return api;
    }

    private static (EngineHost host, WorldBoardView view) Open(FakeWorldApi? api)
    {
        var host = TitleHost.Start(closePopups: true);
        if (api is not null)
        {
            var client = new WorldClient(null, "http://server.test", _ => api);
            client.Account.For("http://server.test").PlayerId = "me";
            host.AddSystem(client);
        }
        var title = TitleHost.Title;
        var ranking = title.m_RankingControll!;
        ranking.ShowAreaNm = 1;
        ranking.Set();
        var view = ranking.GetComponent<WorldBoardView>()!;
        view.SetTab(true);
        // The same frames with or without a server: the page comes in on a worker meanwhile.
        var end = DateTime.UtcNow.AddSeconds(10);
        while (api is not null && !(api.Calls.Contains("board") && api.Calls.Contains("own")) && DateTime.UtcNow < end) Thread.Sleep(5);
        Thread.Sleep(50);
        host.RunFrames(3);
        if (api is not null) Assert.NotNull(view.Shown);
        return (host, view);
    }

    [Fact]
    public void The_board_fills_its_page_and_lights_the_players_own_row_on_it()
    {
        var (host, view) = Open(Board(30, 4));
        using (host)
        {
            Assert.Equal(WorldClient.PageSize, view.Shown!.Value.Page.Rows.Count);
            Assert.True(WorldUi.Shown(view.Rows[0].SceneObject));
            Assert.Equal("P1", view.Rows[0].NameText!.Value);
            Assert.True(WorldUi.Shown(view.Rows[3].Highlight));
            Assert.False(WorldUi.Shown(view.OwnRow!.SceneObject));
            Assert.True(WorldUi.Shown(view.NextPage!.SceneObject));
            Assert.False(WorldUi.Shown(view.PrevPage!.SceneObject));
        }
    }

    [Fact]
    public void The_players_own_row_below_the_page_is_shown_under_the_list()
    {
        var (host, view) = Open(Board(100, 120));
        using (host)
        {
            Assert.True(WorldUi.Shown(view.OwnRow!.SceneObject));
            Assert.Equal("120", view.OwnRow.RankText!.Value);
            for (int i = 0; i < WorldClient.PageSize; i++) Assert.False(WorldUi.Shown(view.Rows[i].Highlight));
        }
    }

    [Fact]
    public void Without_a_server_the_tab_says_how_to_set_one()
    {
        var (host, view) = Open(null);
        using (host)
        {
            Assert.Equal(WorldBoardView.NoServerText(1), view.Status!.Value);
            Assert.False(WorldUi.Shown(view.Rows[0].SceneObject));
        }
    }

    [Fact]
    public void What_the_server_sent_leaves_the_state_a_replay_checks_as_it_was()
    {
        // A replayed run has no server: the board it shows must not change what the replay compares.
        var (withRows, _) = Open(Board(30, 4));
        ulong a;
        using (withRows) a = StateHash.Of(withRows);
        var (without, _) = Open(null);
        ulong b;
        using (without) b = StateHash.Of(without);
        Assert.Equal(a, b);
    }
}
