/*
 * Checks the tooltip by resting the pointer on a button and letting game time pass. Plate tells
 * whether a tooltip is visible; the text is then read from TooltipView.Built, which may be null
 * until a tooltip has been made.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;
using Kirivane.Game.Core;
using Kirivane.Game.Menus;
using Kirivane.Game.Tests.Run;

namespace Kirivane.Game.Tests.Title;

public class TooltipTests
{
    /// <summary>
    /// Null covers each way of showing nothing: no view built, no plate, or a plate that is
    /// inactive in the hierarchy.
    /// </summary>
    private static SceneObject? Plate(EngineHost host) =>
        TooltipView.Built?.m_Plate?.SceneObject is { } p && p.ActiveInHierarchy ? p : null;

    [Theory]
    [InlineData(1, "HelpButton", "How to play")]
    [InlineData(0, "HelpButton", "遊び方")]
    [InlineData(1, "ShareButton", "Share your best: a line and a screenshot")]
    [InlineData(0, "SettingsButton", "設定")]
    [InlineData(1, "SoundSwitch", "Sound on or off")]
    public void An_icon_button_says_what_it_does_after_a_short_rest_of_the_pointer(int language, string button, string line)
    {
        using var host = TitleHost.Start(closePopups: true, prefs: p => p.SetInt("PREF_JAPANESE", language));
        var b = TitleHost.Named<Button>(button);
        host.Input.MousePosition = TitleHost.Centre(b);
        // Nothing may show at 0.2 s, but the plate must be there at 0.8 s in all, so the delay
        // lies between the two.
        host.RunGameSeconds(0.2);
        Assert.Null(Plate(host)); // not at once
        host.RunGameSeconds(0.6);
        Assert.NotNull(Plate(host));
        Assert.Equal(line, TooltipView.Built!.m_Text!.Value);
        // On the screen, clear of the button itself.
        var r = ((RectTransform)Plate(host)!.Transform).ScreenRect;
        var br = ((RectTransform)b.Transform).ScreenRect;
        Assert.True(r.X >= 0 && r.XMax <= host.ScreenWidth && r.Y >= 0 && r.YMax <= host.ScreenHeight);
        // The plate must end above the button or begin below it; lying beside it is not enough.
        Assert.True(r.YMax <= br.Y || r.Y >= br.YMax);
        host.Input.MousePosition = new Vector2(host.ScreenWidth / 2f, host.ScreenHeight / 2f);
        host.RunFrames(2);
        Assert.Null(Plate(host));
    }

    [Fact]
    public void The_continue_button_says_what_it_gives()
    {
        using var host = RunHost.Start(area: 1, targets: false);
        host.RunGameSeconds(5);
        // Takes away more time than the run has left, so it ends by time-out and the continue
        // offer comes up.
        TimeManager.Instance!.SubTime(1000f);
        host.RunGameSeconds(6);
        host.Input.MousePosition = ((RectTransform)RunHost.Button("Continue").Transform).ScreenRect.Center;
        host.RunGameSeconds(0.8);
        Assert.NotNull(Plate(host));
        Assert.Contains("ten more seconds", TooltipView.Built!.m_Text!.Value, StringComparison.Ordinal);
    }
}
