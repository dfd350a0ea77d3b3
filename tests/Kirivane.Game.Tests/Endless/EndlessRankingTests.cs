/*
 * Checks that endless scores have a list of their own in the ranking file and a page of their own
 * in the ranking screen. The store tests go through Serialize and Parse in memory, so they cover
 * the file format without touching a disk. The page tests call the static helpers of
 * RankingControll, which work out the next page and its heading from their arguments alone.
 */
using System.Text;

using Kirivane.Game.Menus;
using Kirivane.Game.Save;

namespace Kirivane.Game.Tests.Endless;

public class EndlessRankingTests
{
    private static readonly DateTime Day = new(2026, 12, 1, 9, 30, 0);

    [Fact]
    public void The_endless_list_is_kept_apart_from_the_areas_and_read_back_from_the_file()
    {
        var store = new RankingStore(null);
        // The lower score goes in first, so the order read back shows the list is sorted by score.
        store.Insert(RankingStore.EndlessList, new RankingInf("long", 5000, 2, Day));
        store.Insert(RankingStore.EndlessList, new RankingInf("longer", 9000, 1, Day));
        store.Insert(0, new RankingInf("grove", 700, 0, Day));

        var read = RankingStore.Parse(store.Serialize())!;
        Assert.Equal(["longer", "long"], read[RankingStore.EndlessList].Select(e => e.PlayerName));
        Assert.Equal(["grove"], read[0].Select(e => e.PlayerName));
        Assert.All(Enumerable.Range(1, 6), a => Assert.Empty(read[a]));
    }

    [Fact]
    public void A_file_written_before_endless_reads_with_an_empty_endless_list()
    {
        var old = Encoding.UTF8.GetBytes("""{"format":1,"areas":[[{"name":"a","score":300,"sword":0,"day":"2026-01-02T03:04:05"}],[],[],[],[],[],[]]}""");
        var read = RankingStore.Parse(old)!;
        Assert.Equal([300], read[0].Select(e => e.HighScore));
        Assert.Empty(read[RankingStore.EndlessList]);
        // Here "endless" is an object where a list is expected; the whole file is then refused
        // with null, unlike a missing entry, which reads as empty.
        var broken = Encoding.UTF8.GetBytes("""{"format":1,"areas":[[],[],[],[],[],[],[]],"endless":{"name":"x"}}""");
        Assert.Null(RankingStore.Parse(broken));
    }

    // page, step, highest area reached, endless open, page after the arrow
    [Theory]
    [InlineData(2, 1, 2, true, RankingControll.EndlessPage)]
    [InlineData(2, 1, 2, false, 2)]
    [InlineData(RankingControll.EndlessPage, -1, 2, true, 2)]
    [InlineData(RankingControll.EndlessPage, 1, 2, true, RankingControll.EndlessPage)]
    [InlineData(0, -1, 2, true, 0)]
    [InlineData(6, 1, 6, true, RankingControll.EndlessPage)]
    [InlineData(1, 1, 3, true, 2)]
    public void The_ranking_arrows_go_along_the_reached_areas_then_to_endless(int page, int step, int reached, bool endless, int after)
    {
        // With area 2 the highest reached, a step forward from 2 skips the unreached areas to the
        // endless page, and a step back returns to 2. At either end, or with endless shut, the
        // page stays put.
        Assert.Equal(after, RankingControll.StepPage(page, step, reached, endless));
    }

    [Theory]
    [InlineData(RankingControll.EndlessPage, 1, "Endless")]
    [InlineData(RankingControll.EndlessPage, 0, "エンドレス")]
    [InlineData(3, 1, "Torii")]
    public void The_endless_page_has_its_own_heading(int page, int language, string heading) =>
        Assert.Equal(heading, RankingControll.PageName(page, language));
}
