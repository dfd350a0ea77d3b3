/*
 * Taps H in a castle run with the debug keys on and then off, and reads the rider's Z a frame
 * later: at most one unit past the hall's start, or still short of 5.
 */
using Kirivane.Engine.Inputs;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Bosses;
using Kirivane.Game.Core;
using Kirivane.Game.Tests.Run;

namespace Kirivane.Game.Tests.Bosses;

public sealed class BossHallShortcutTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Key_B_rides_on_to_the_throne_hall_only_with_the_debug_keys_on(bool debugKeys)
    {
        using var host = RunHost.Start(6, targets: false);
        DebugKeys.Enabled = debugKeys;
        host.Input.TapKey(KeyCode.H);
        host.RunFrames(1);
        float z = RunHost.Main.m_player!.GetPositionZ();
        if (debugKeys) Assert.InRange(z, BossHallShortcut.HallZ, BossHallShortcut.HallZ + 1f);
        else Assert.True(z < 5f, $"rode on to {z}");
    }
}
