using Kirivane.Engine.UI;
using Kirivane.Game.Menus;

using Kirivane.Game.Save;

namespace Kirivane.Game.Tests.Title;

public class TitleRankingTests
{
    // The ranking panel's cards were wired to the window only among the challenge cards, so a tap
    // on one opened the window without filling it ("no runs yet" over a list that had runs).
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_tap_on_a_ranking_card_opens_the_window_filled_with_that_areas_runs(int area)
    {
        using var host = TitleHost.Start(cleared: 3, closePopups: true);
        RankingStore.Current.Record(area, new RankingInf("kiri", 4321, 0, new DateTime(2026, 12, 1)));
        RankingStore.Current.Record(area, new RankingInf("vane", 1234, 0, new DateTime(2026, 12, 2)));
        host.RunGameSeconds(0.5);

        host.Click(TitleHost.Centre(TitleHost.Named<Button>("RankingTab")));
        host.RunGameSeconds(0.6);
        host.Click(TitleHost.Centre(TitleHost.Named<AreaButton>("Rank" + area)));
        host.RunGameSeconds(0.6);

        var window = TitleHost.Title.m_RankingControll!;
        Assert.True(TitleHost.Title.IsRankingOpen);
        Assert.Equal(area, window.ShowAreaNm);
        Assert.Equal([4321, 1234], window.Rank.Select(r => r.HighScore));
        Assert.False(window.EmptyNote!.ActiveSelf);
        Assert.Equal(area != 0, window.Arrow[0]!.ActiveSelf);
    }
}
