/*
 * Checks that the boss bar counts down to exactly the hit that fells each boss. One test takes the
 * warrior and then the Wisdom through a whole fight with BossHall's cut hooks, holding the gauge's
 * count, text, fill and panel against the hub's own slice count; the other looks at a castle run
 * before any fight. A frame runs between the hooks and the reading of the gauge.
 */
using Kirivane.Game.Bosses;

using Kirivane.Game.Slicing;

namespace Kirivane.Game.Tests.Bosses;

public sealed class BossGaugeTests
{
    [Fact]
    public void The_bar_follows_each_fight_hit_by_hit_to_the_fall_and_goes_with_the_boss()
    {
        using var hall = new BossHall(1);
        hall.Host.RunFrames(2);
        var gauge = hall.Host.FindObjectOfType<BossGauge>()!;
        Assert.Same(hall.Body, gauge.Shown);
        Assert.True(gauge.Panel!.ActiveSelf);
        Assert.Equal("ARMOURED WARRIOR", gauge.NameText!.Value);

        // The order matters: the Wisdom comes to fight after the warrior has fallen. The fall is
        // passed as a function so that it is read afresh at each check.
        foreach (var (boss, hp, fell) in new (SliceableObject, int, Func<bool>)[]
        {
            (hall.Body, Kabuto.Hp, () => hall.Warrior.DesEffctIsPlay),
            (hall.Wisdom.WisdomSc!, Wisdom.Hp, () => hall.Wisdom.IsDes),
        })
        {
            if (boss is Wisdom w)
            {
                for (int i = 0; i < 60 * 20 && !w.MoveFlag; i++) hall.Host.RunFrame(1.0 / 60.0);
                hall.Host.RunFrames(1);
                Assert.Same(w, gauge.Shown);
                Assert.Equal("THE WISDOM", gauge.NameText!.Value);
            }
            int total = BossGauge.HitsToFell(hp);
            int before = hall.Hub(boss).sliceCount;
            Assert.Equal(total - before, gauge.HitsLeft);
            // With 102 hits to fell and none landed yet, ten hooks leave 92, and the fill is 92 /
            // 102, about 0.902.
            hall.Hook(boss, 10);
            hall.Host.RunFrames(1);
            Assert.Equal(total - before - 10, gauge.HitsLeft);
            Assert.Equal($"{total - before - 10} hits left", gauge.LeftText!.Value);
            Assert.Equal((float)(total - before - 10) / total, gauge.Fill!.FillAmount, 3);
            // The lost part fades after the bar.
            Assert.True(gauge.Trail!.FillAmount > gauge.Fill.FillAmount);
            // HitsLeft is read once, before the hooks run, so from 92 this lands 91 and leaves
            // one.
            hall.Hook(boss, gauge.HitsLeft - 1);
            hall.Host.RunFrames(1);
            Assert.Equal("1 hit left", gauge.LeftText.Value);
            Assert.False(fell());
            hall.Hook(boss, 1);
            hall.Host.RunFrames(1);
            Assert.True(fell(), "the last hit the bar counted did not fell the boss");
            Assert.Null(gauge.Shown);
            Assert.False(gauge.Panel.ActiveSelf);
        }
        Assert.Equal(0, hall.Host.ExceptionCount);
    }

    [Fact]
    public void Outside_a_fight_there_is_no_bar()
    {
        using var host = Run.RunHost.Start(6, 1);
        host.RunGameSeconds(3);
        var gauge = host.FindObjectOfType<BossGauge>();
        Assert.NotNull(gauge);
        Assert.Null(gauge!.Shown);
        Assert.False(gauge.Panel!.ActiveSelf);
    }
}
