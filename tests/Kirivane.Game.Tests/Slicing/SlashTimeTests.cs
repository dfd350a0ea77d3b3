/*
 * Tests the slash gauge by calling its Update directly, with true for pressed and false for
 * released. No frames run between those calls, so each one uses the frame time left by Host, and
 * the amounts can be worked out by counting calls. The gauge reaches the combo and the deathblow
 * state without being handed either, so those components must exist in the scene first.
 */
using Kirivane.Engine.Loop;

using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;
using Kirivane.Game.Core;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Tests.Slicing;

public class SlashTimeTests
{
    /// <summary>
    /// Creates the combo manager before the frame is run. That frame fixes the frame time at 1/60,
    /// on which all the sums below depend.
    /// </summary>
    private static (EngineHost host, ComboManager combo) Host()
    {
        var host = GameTestHost.Create();
        var combo = new SceneObject("Combo").AddComponent<ComboManager>();
        host.RunFrame(1 / 60.0); // frame time 1/60 from now on
        return (host, combo);
    }

    [Fact]
    public void The_gauge_drains_empties_refills_and_turns_colour_at_one_and_a_half()
    {
        var (host, _) = Host();
        using var _h = host;
        var bar = new SceneObject("Bar").AddComponent<Image>();
        var gauge = new SlashTime(6f) { BarColor = bar };
        gauge.EffectInit();
        // Starts at a value the gauge cannot report, so that a final 0 proves the listener was
        // called.
        float seen = -1;
        gauge.onValueChange.AddListener(v => seen = v);

        // Each call drains 5/60 = 1/12 of a unit, so 6 units take 72 calls. The one that returns
        // false is not counted, and the range leaves room for rounding.
        int frames = 0;
        while (gauge.Update(true)) frames++;
        Assert.InRange(frames, 70, 72);                      // 6 units at 5 a second
        Assert.Equal(0f, gauge.time);
        Assert.Equal(0f, seen);
        Assert.False(gauge.IsFire);
        Assert.Equal(gauge.Color_Blue, bar.Color);

        // Refilling also runs at 1/12 a call: 17 calls give 1.42 and 19 give 1.58. The 18th lands
        // on 1.5 itself, where rounding could decide, so nothing is asserted there.
        for (int i = 0; i < 17; i++) gauge.Update(false);     // 1.42 units: not above the line yet
        Assert.False(gauge.IsFire);
        gauge.Update(false);
        gauge.Update(false);                                  // 1.58
        Assert.True(gauge.IsFire);
        Assert.Equal(gauge.Color_Red, bar.Color);
        // 200 calls would add over 16 units, so the gauge must stop at its maximum of 6.
        for (int i = 0; i < 200; i++) gauge.Update(false);
        Assert.Equal(6f, gauge.time);
        Assert.Equal(gauge.time, gauge.previousTime);
    }

    [Theory]
    [InlineData(false, 0)]   // a press that cut nothing resets the combo, once
    [InlineData(true, 3)]    // a button tap during the press counts as a cut
    public void A_press_that_cuts_nothing_resets_the_combo_once(bool buttonDown, int comboAfter)
    {
        var (host, combo) = Host();
        using var _h = host;
        for (int i = 0; i < 3; i++) combo.AddCombo();
        var gauge = new SlashTime(6f);
        for (int i = 0; i < 5; i++) gauge.Update(true);
        // Reports a cut while the press is still going on. The releases that follow then leave the
        // combo at 3 instead of clearing it.
        if (buttonDown) gauge.ObjectCut();
        gauge.Update(false);
        gauge.Update(false);
        Assert.Equal(comboAfter, combo.combo);
        Assert.False(gauge.IsCut);
        Assert.False(gauge.ObjectCutFlg);
    }

    [Fact]
    public void During_the_deathblow_pressing_does_not_drain()
    {
        var (host, _) = Host();
        using var _h = host;
        var d = new SceneObject("Deathblow").AddComponent<DeathblowController>();
        d.IsDeathblow = true;
        var gauge = new SlashTime(6f);
        // At the normal rate 100 calls would use about 8.3 units, more than the gauge holds, so a
        // drain could not go unnoticed.
        for (int i = 0; i < 100; i++) Assert.True(gauge.Update(true));
        Assert.Equal(6f, gauge.time);
    }
}
