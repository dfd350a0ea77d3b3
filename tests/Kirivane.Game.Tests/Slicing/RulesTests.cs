/*
 * Checks the cut and miss rules by calling the hooks a cut or a pass would call, inside a started
 * run scene, and then reading the combo, score, time and deathblow managers. Each test gets its
 * scene from Run, which stops the player and the countdown so that the clock changes through the
 * rule under test. Objects come from Make, or the tests work on the deathblow controller of the
 * last built scene. The managers are reached through static instances, so each test takes its
 * starting values after Run and compares against them.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Objects;
using Kirivane.Game.Services;
using Kirivane.Game.Slicing;
using Kirivane.Game.Tests.Run;

namespace Kirivane.Game.Tests.Slicing;

/// <summary>Scoring, misses and the special attack in a real run scene, with the player held still.</summary>
public class RulesTests
{
    /// <summary>
    /// Starts the given area, then stops the player and the countdown. With the countdown running,
    /// the exact time comparisons in the tests would drift with every frame.
    /// </summary>
    private static EngineHost Run(int area = 0)
    {
        var host = RunHost.Start(area);
        RunHost.Main.player!.PlayerStop();
        TimeManager.Instance!.CountStop();
        return host;
    }

    /// <summary>
    /// A penalty object with known numbers: its time of 10 is what the tests expect to be taken
    /// from the clock at a cut.
    /// </summary>
    private sealed class Penalised : DontSliceObject
    {
        public override int score => 5;

        public override float time => 10f;
    }

    /// <summary>
    /// Overrides nothing, so it shows what the base class does by itself: the cut is rewarded but
    /// gains no seconds.
    /// </summary>
    private sealed class Worthless : SliceableObject
    {
    }

    /// <summary>
    /// Builds a unit box that can be cut, with T as its rule component. It is not checked in here,
    /// so a test that needs it among the targets must call CheckIn itself.
    /// </summary>
    private static SceneObject Make<T>(Vector3 at) where T : SliceableObject, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.Transform.Position = at;
        o.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(Vector3.One);
        o.AddComponent<MeshRenderer>();
        o.AddComponent<BoxCollider>();
        o.AddComponent<CustomSliceable>();
        o.AddComponent<SliceTarget>();
        o.AddComponent<T>();
        return o;
    }

    private static Vector3[] Points => [new(0, 1, 10), new(0, 1.2f, 10)];

    /// <summary>
    /// The cut number is the count before the hook runs, so 0 is a first cut. Bamboo gains its
    /// second at 0 and nothing at 1, while Penalised loses 10 at 0 and at 3 alike.
    /// </summary>
    public static TheoryData<string, int, bool, float, float> Cuts => new()
    {
        // class, cut number (0 = first), rewarded, seconds gained, seconds lost
        { "Bamboo", 0, true, 1f, 0f },
        { "Bamboo", 1, true, 0f, 0f },
        { "Penalised", 0, false, 0f, 10f },
        { "Penalised", 3, false, 0f, 10f },
        { "Worthless", 0, true, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void The_default_rule_scores_every_cut_and_gains_time_on_the_first(string kind, int count, bool rewarded, float gained, float lost)
    {
        using var host = Run();
        var at = new Vector3(0, 1, 10);
        var o = kind switch
        {
            "Bamboo" => Make<Bamboo>(at),
            "Penalised" => Make<Penalised>(at),
            _ => Make<Worthless>(at),
        };
        var cs = o.GetComponent<CustomSliceable>()!;
        // Presets the count so that one hook call stands for a first or a later cut, with no need
        // to make the earlier cuts.
        cs.m_SliceCount = count;
        var combo = ComboManager.Instance!;
        var score = ScoreManager.Instance!;
        var death = DeathblowController.Instance!;
        var timer = TimeManager.Instance!;
        // A combo of three tells the outcomes apart: a rewarded cut makes it 4 and a penalised one
        // drops it to 0.
        for (int i = 0; i < 3; i++) combo.AddCombo();
        float t0 = timer.time;
        int s0 = score.score, p0 = death.point;

        // Calls the hook directly, with no swipe or mesh split, so only the rule itself is
        // measured.
        cs.OnBeforeSlice(Points, o);

        Assert.Equal(count + 1, cs.sliceCount);
        // One formula covers all rows, as gained and lost are never both set: Penalised expects t0
        // + 0 - 10. The third argument compares to three decimals.
        Assert.Equal(t0 + gained - lost, timer.time, 3);
        host.RunGameSeconds(1); // the score lands when its pop-up does
        if (rewarded)
        {
            Assert.Equal(4, combo.combo);
            Assert.Equal(p0 + 1, death.point);
            Assert.True(score.score > s0);
        }
        else
        {
            Assert.Equal(0, combo.combo);
            Assert.Equal(p0, death.point);
            Assert.True(score.score < s0 || s0 == 0);
        }
    }

    [Theory]
    [InlineData(false, 10f, false)]
    [InlineData(true, 20f, true)]
    public void An_uncut_object_passing_the_player_costs_time_and_the_combo(bool penalised, float cost, bool flash)
    {
        // Past the first areas, whose first misses cost less.
        using var host = Run(area: 2);
        var o = penalised ? Make<Penalised>(new Vector3(0, 1, 3)) : Make<Bamboo>(new Vector3(0, 1, 3));
        var target = o.GetComponent<SliceTarget>()!;
        // Checked in first, so that its absence from the targets at the end shows that CheckOut
        // removed it.
        target.CheckIn();
        var combo = ComboManager.Instance!;
        // Gives the combo something to lose, since a combo that began at zero would prove nothing.
        combo.AddCombo();
        float t0 = TimeManager.Instance!.time;
        int missed = combo.IgnoreCount;

        // Passing true is the case of an object going by the player. An uncut Bamboo costs 10
        // seconds here, and the penalised object 20 plus the flash and the sound.
        target.CheckOut(true);

        Assert.Equal(t0 - cost, TimeManager.Instance.time, 3);
        Assert.Equal(0, combo.combo);
        Assert.Equal(missed + 1, combo.IgnoreCount);
        Assert.Equal(flash, FadeManager.Instance!.isFading);
        Assert.Equal(flash, AudioManager.Instance!.effectVoices.Any(v => v.IsPlaying && v.Clip!.Name == "BombCut"));
        Assert.DoesNotContain(target, SliceTarget.targets);
    }

    [Fact]
    public void An_object_cut_once_passes_the_player_for_free()
    {
        using var host = Run();
        var o = Make<Bamboo>(new Vector3(0, 1, 3));
        // A count above zero marks the object as already cut, which is what spares it the time
        // cost and the ignore count.
        o.GetComponent<CustomSliceable>()!.m_SliceCount = 1;
        float t0 = TimeManager.Instance!.time;
        o.GetComponent<SliceTarget>()!.CheckOut(true);
        Assert.Equal(t0, TimeManager.Instance.time);
        Assert.Equal(0, ComboManager.Instance!.IgnoreCount);
    }

    [Fact]
    public void The_deathblow_is_offered_on_the_cut_after_a_full_charge()
    {
        using var host = Run();
        var d = RunSceneBuilder.LastCut!.Deathblow;
        Assert.Equal(80, d.MaxPoint);             // sword 0
        // Exactly MaxPoint points are not enough. With 80, the offer comes on the 81st call, and
        // the 82nd is ignored, so the points stay at 81.
        for (int i = 0; i < d.MaxPoint; i++) d.Addpoint();
        Assert.False(d.DeathblowFlg);
        d.UseDeathblow();                          // not offered yet: nothing
        Assert.False(d.IsDeathblow);
        d.Addpoint();
        Assert.True(d.DeathblowFlg);
        Assert.True(d.DeathblowButton!.Enabled);
        d.Addpoint();                              // no charge while offered
        Assert.Equal(d.MaxPoint + 1, d.point);
    }

    [Fact]
    public void The_deathblow_slows_the_game_for_four_tenths_of_game_time_and_a_pause_holds_its_clock()
    {
        using var host = Run();
        var d = RunSceneBuilder.LastCut!.Deathblow;
        // The loop runs to MaxPoint inclusive, because the offer needs one point more than the
        // maximum.
        for (int i = 0; i <= d.MaxPoint; i++) d.Addpoint();
        d.UseDeathblow();
        Assert.True(d.IsDeathblow);
        Assert.Equal(0.1f, Time.TimeScale);
        Assert.Equal(0, d.point);

        // The steps bracket the 0.4 seconds: 0.2 + 0.17 = 0.37 is still active, and another 0.05
        // makes 0.42, which is over. If the paused frames counted, the deathblow would have ended
        // before Resume.
        host.RunGameSeconds(0.2);
        RunHost.Main.Pause();
        host.RunFrames(600);                       // ten real seconds paused
        Assert.True(d.IsDeathblow);
        RunHost.Main.Resume();
        host.RunGameSeconds(0.17);
        Assert.True(d.IsDeathblow);
        host.RunGameSeconds(0.05);
        Assert.False(d.IsDeathblow);
        Assert.False(d.DeathblowFlg);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, d.uses);
    }

    [Fact]
    public void Leaving_the_scene_during_the_deathblow_restores_the_time_scale()
    {
        using var host = Run();
        var d = RunSceneBuilder.LastCut!.Deathblow;
        for (int i = 0; i <= d.MaxPoint; i++) d.Addpoint();
        d.UseDeathblow();
        // Leaves while the slowed time scale is in force. The deathblow has had no time to end by
        // itself, so the scale must be restored by the scene change.
        host.SceneManager.LoadScene("Scene_Title");
        host.RunFrames(2);
        Assert.Equal(1f, Time.TimeScale);
    }
}
