/*
 * Tests DisplayProbe.WhyNoDisplay with made-up variables and a delegate in place of the X server,
 * so it needs no display.
 */
using Kirivane.Tests.Shared;

namespace Kirivane.Desktop.Tests;

public sealed class DisplayProbeTests
{
    /// <summary>
    /// Blank counts as unset, and Wayland matters only without a DISPLAY: once ':5' answers, the
    /// result is null.
    /// </summary>
    [LinuxTheory]
    [InlineData(null, null, true, "DISPLAY is not set")]
    [InlineData("", null, true, "DISPLAY is not set")]
    [InlineData("  ", "", true, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", true, "Wayland")]
    [InlineData(":5", null, false, "cannot connect to the X display ':5'")]
    [InlineData(":5", null, true, null)]
    [InlineData(":5", "wayland-0", true, null)]
    public void The_reason_names_what_is_missing(string? display, string? wayland, bool serverAnswers, string? reason)
    {
        var why = DisplayProbe.WhyNoDisplay(display, wayland, () => serverAnswers);
        if (reason is null) Assert.Null(why);
        else Assert.Contains(reason, why, StringComparison.Ordinal);
    }

    [LinuxFact]
    public void A_server_that_refuses_for_a_moment_is_asked_again()
    {
        // Refuses twice and agrees at the third call; the exact count shows that asking then
        // stops.
        int asked = 0;
        Assert.Null(DisplayProbe.WhyNoDisplay(":5", null, () => ++asked >= 3));
        Assert.Equal(3, asked);
    }
}
