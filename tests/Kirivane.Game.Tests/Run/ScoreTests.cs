/*
 * Checks the streak, the points it multiplies, the result made from a score, and the pop-ups that
 * carry points into the score. Managers gives bare managers, with which AddScore and SubScore
 * change the score at once. ScoreFixture also wires a pop-up template, its parent and the score
 * text; there the amount reaches the score only when its pop-up has counted, so those tests must
 * run frames before reading it. Both hand the host to the caller, who disposes it.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

using Kirivane.Game.Core;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Tests.Run;

public class ScoreTests
{
    private static (EngineHost host, ComboManager combo, ScoreManager score) Managers()
    {
        var host = GameTestHost.Create();
        var obj = new SceneObject("Managers");
        var combo = obj.AddComponent<ComboManager>();
        var score = obj.AddComponent<ScoreManager>();
        return (host, combo, score);
    }

    /// <summary>
    /// A mistake ends a streak of cuts at 0, and further mistakes count downwards; a cut after
    /// mistakes starts again at 1. In the first row two mistakes give -2, the cut is worth 100 ×
    /// 1.2 = 120, and only then does the streak become 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 'm', 'm', 'c' }, 1, 120)]          // the cut is scored before the streak turns
    [InlineData(new[] { 'c', 'c', 'c', 'c', 'c', 'm' }, 0, 0)]
    [InlineData(new[] { 'c', 'c', 'c', 'c', 'c', 'm', 'm' }, -1, 0)]
    public void Streaks_turn_on_cuts_and_mistakes(char[] events, int combo, int lastCutPoints)
    {
        var (host, c, s) = Managers();
        using var _h = host;
        float last = 0;
        foreach (char e in events)
        {
            if (e == 'c')
            {
                // The points are worked out before AddCombo because they depend on the streak as
                // it stands; the other way round, the first row would be priced at a streak of 1
                // and give 110.
                last = ComboManager.CalcComboScore(100, ComboManager.MultLimit);
                c.AddCombo();
            }
            else c.ResetCombo();
        }
        Assert.Equal(combo, c.combo);
        // Rows with 0 points leave the last cut's worth unchecked.
        if (lastCutPoints > 0) Assert.Equal(lastCutPoints, last, 3);
    }

    /// <summary>
    /// Each step of the streak adds a tenth: at 10 cuts the factor is 2, at 999 it is 100.9.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 100)]
    [InlineData(10, 100, 200)]
    [InlineData(999, 100, 10000)]   // 10 090, capped
    [InlineData(0, 0, 1)]           // a cut is worth at least 1
    public void AddScore_multiplies_by_the_streak_and_clamps(int streak, int points, int expected)
    {
        var (host, c, s) = Managers();
        using var _h = host;
        for (int i = 0; i < streak; i++) c.AddCombo();
        s.AddScore(points);
        Assert.Equal(expected, s.score);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(50, -65)]   // after three mistakes in a row: 50 × 1.3
    public void SubScore_costs_the_multiplied_points(int points, int expected)
    {
        var (host, c, s) = Managers();
        using var _h = host;
        // Three mistakes bring the streak to -3, and its length raises the cost just as a streak
        // of cuts raises a gain. Unlike AddScore, SubScore has no minimum: 0 points cost 0.
        if (points > 0) for (int i = 0; i < 3; i++) c.ResetCombo();
        s.SubScore(points);
        Assert.Equal(expected, s.score);
    }

    [Fact]
    public void The_best_streak_is_kept_and_capped()
    {
        var (host, c, _) = Managers();
        using var _h = host;
        // Six cuts more than the cap of 999. The mistake that follows clears the current streak
        // but leaves the best one standing.
        for (int i = 0; i < 1005; i++) c.AddCombo();
        c.ResetCombo();
        Assert.Equal((0, 999), (c.combo, c.maxCombo));
        c.IgnoreObject();
        Assert.Equal(1, c.IgnoreCount);
    }

    /// <summary>
    /// Whole thousands count, with a floor of one: 2999 gives 2, while 999 and -40 would give none
    /// and are raised to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(999, 1)]
    [InlineData(1000, 1)]
    [InlineData(2999, 2)]
    [InlineData(-40, 1)]
    public void A_result_earns_a_point_per_thousand_and_at_least_one(int score, int points) =>
        Assert.Equal(points, new PlayResult(score, false, false, 0, ResultType.Goal).point);

    [Fact]
    public void The_result_type_is_the_last_one_created()
    {
        using var host = GameTestHost.Create();
        var first = new PlayResult(1, false, false, 0, ResultType.Goal);
        _ = new PlayResult(1, false, false, 0, ResultType.TimeOut);
        // The type is shared by the results, so making the second one changes what the first one
        // reports.
        Assert.Equal(ResultType.TimeOut, first.resultType);
    }

    /// <summary>
    /// Builds the template Item with a NewScorePopUp and its text under Parent. New pop-ups appear
    /// as further children of Parent, which is how the tests find them.
    /// </summary>
    private static (EngineHost host, ScoreManager score, RectTransform parent, RectTransform item, Text scoreText) ScoreFixture()
    {
        var host = GameTestHost.Create();
        GameSetup.AddPersistentManagers();
        var parent = RectTransform.Create("Parent");
        var item = RectTransform.Create("Item", parent);
        var text = RectTransform.Create("Text", item).SceneObject.AddComponent<Text>();
        item.SceneObject.AddComponentWith<NewScorePopUp>(p => p.m_ScoreView = text);
        var scoreText = new SceneObject("ScoreText").AddComponent<Text>();
        var obj = new SceneObject("Managers");
        obj.AddComponent<ComboManager>();
        var s = obj.AddComponentWith<ScoreManager>(m =>
        {
            m.m_BaseItem = item;
            m.m_ItemParent = parent;
            m.m_ScoreText = scoreText;
        });
        host.RunFrames(1);
        return (host, s, parent, item, scoreText);
    }

    /// <summary>
    /// The pop-ups on show, in child order. The template lies under the same parent and has to be
    /// left out by reference.
    /// </summary>
    private static List<SceneObject> Pops(RectTransform parent, RectTransform item) =>
        parent.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf && !o.IsDestroyed && !ReferenceEquals(o, item.SceneObject)).ToList();

    [Fact]
    public void A_score_pop_up_lands_its_amount_when_it_has_counted()
    {
        var (host, s, parent, item, scoreText) = ScoreFixture();
        using var _h = host;
        s.SubScore(30);
        // At 0.5 s the pop-up is still on its way and the score is untouched; by 0.9 s it has
        // counted and the -30 is in.
        host.RunGameSeconds(0.5);
        Assert.Equal(0, s.score);
        host.RunGameSeconds(0.4);
        Assert.Equal(-30, s.score);
        Assert.Equal("-30", scoreText.Value);
        // The template is active too and comes first among the children, so the last active one is
        // the pop-up.
        var pop = parent.Children.Select(c => c.SceneObject).Last(o => o.ActiveSelf);
        Assert.Equal("-30", pop.GetComponentInChildren<Text>()!.Value);
        host.RunGameSeconds(2);
        Assert.DoesNotContain(parent.Children, c => c.SceneObject.ActiveSelf && c.SceneObject.Name == "Item" && !ReferenceEquals(c, item));
    }

    [Fact]
    public void Pop_ups_of_cuts_close_together_take_rows_of_their_own()
    {
        var (host, s, parent, item, _) = ScoreFixture();
        using var _h = host;
        // One pop-up has a head start of three frames and two come in the same frame, so rows are
        // shared out both over time and within a frame.
        s.AddScore(7);
        host.RunFrames(3);
        s.AddScore(13);
        s.AddScore(20);
        host.RunFrames(1);
        var ys = Pops(parent, item).Select(o => ((RectTransform)o.Transform).AnchoredPosition.Y).ToList();
        Assert.Equal(3, ys.Count);
        Assert.Equal(3, ys.Distinct().Count());
        // Rows go down from the template's own height, so no pop-up sits above it.
        Assert.All(ys, y => Assert.True(y <= item.AnchoredPosition.Y));
        for (int i = 1; i < ys.Count; i++)
            Assert.True(MathF.Abs(ys[i] - ys[i - 1]) >= ScoreManager.PopRowHeight - 0.01f, "rows overlap");

        host.RunGameSeconds(3); // all three have faded and gone
        Assert.Empty(Pops(parent, item));
        s.AddScore(5);
        host.RunFrames(1);
        // With the rows free again, the next pop-up returns to the first one, at the template's
        // height.
        Assert.Equal(item.AnchoredPosition.Y, ((RectTransform)Pops(parent, item).Single().Transform).AnchoredPosition.Y);
    }

    [Fact]
    public void With_every_row_busy_a_new_pop_up_sends_away_the_oldest_that_has_landed()
    {
        var (host, s, parent, item, scoreText) = ScoreFixture();
        using var _h = host;
        for (int i = 0; i < ScoreManager.PopRows; i++)
        {
            s.AddScore(1);
            host.RunFrames(3);
        }
        host.RunGameSeconds(0.8); // all have counted and landed, and linger
        // The first pop-up took the top row and the later ones went below it, so the highest is
        // the oldest.
        var first = Pops(parent, item).OrderByDescending(o => ((RectTransform)o.Transform).AnchoredPosition.Y).First();
        s.AddScore(1);
        host.RunFrames(1);
        Assert.True(first.IsDestroyed);
        var ys = Pops(parent, item).Select(o => ((RectTransform)o.Transform).AnchoredPosition.Y).ToList();
        Assert.Equal(ScoreManager.PopRows, ys.Count);
        Assert.Equal(ys.Count, ys.Distinct().Count());
        // The pop-up sent away had already landed, and the new one is still counting, so the text
        // shows PopRows and not one more.
        Assert.Equal(ScoreManager.PopRows.ToString(System.Globalization.CultureInfo.InvariantCulture), scoreText.Value);
    }

    [Fact]
    public void With_every_row_still_counting_the_oldest_lands_at_once_and_no_two_pop_ups_share_a_row()
    {
        var (host, s, parent, item, scoreText) = ScoreFixture();
        using var _h = host;
        // Cuts faster than a pop-up counts: more pop-ups than rows, none landed yet.
        for (int i = 0; i < ScoreManager.PopRows + 3; i++)
        {
            s.AddScore(1);
            host.RunFrames(1);
        }
        var ys = Pops(parent, item).Select(o => ((RectTransform)o.Transform).AnchoredPosition.Y).ToList();
        Assert.Equal(ScoreManager.PopRows, ys.Count);
        Assert.Equal(ys.Count, ys.Distinct().Count());
        // Each of the three cuts beyond the rows makes the oldest pop-up land early, so three
        // single points are in the score already.
        Assert.Equal(3, s.score);
        host.RunGameSeconds(3);
        // Landing early loses nothing: once the rest have counted, every cut is in the score.
        Assert.Equal(ScoreManager.PopRows + 3, s.score);
        Assert.Equal((ScoreManager.PopRows + 3).ToString(System.Globalization.CultureInfo.InvariantCulture), scoreText.Value);
    }

    /// <summary>
    /// A count still at 0 on its way to another amount gives an empty label, while an amount of 0
    /// is shown as "0". Gains get a plus sign.
    /// </summary>
    [Theory]
    [InlineData(0, 7f, "")]
    [InlineData(0, -30f, "")]
    [InlineData(0, 0f, "0")]
    [InlineData(12, 12f, "+12")]
    [InlineData(-30, -30f, "-30")]
    public void A_score_pop_up_shows_nothing_until_its_count_leaves_zero(int value, float to, string label) =>
        Assert.Equal(label, NewScorePopUp.Label(value, to));

    [Fact]
    public void A_score_pop_up_sliding_in_shows_nothing_then_counts_to_its_amount()
    {
        var (host, s, parent, item, _) = ScoreFixture();
        using var _h = host;
        s.AddScore(7);
        host.RunFrames(2); // still sliding, not counting yet
        var text = Pops(parent, item).Single().GetComponentInChildren<Text>()!;
        Assert.Equal("", text.Value);
        // Waits at most 180 frames, three seconds, for the full amount; if it does not come, the
        // assertion below fails instead of the loop running on.
        for (int i = 0; i < 180 && text.Value != "+7"; i++) host.RunFrame(1.0 / 60.0);
        Assert.Equal("+7", text.Value);
    }
}
