/*
 * Compares what a run displays with what the help pages from TitlePictures say, for the special
 * attack's name in both languages and for the slash gauge's colour. Each test starts its own run,
 * lets it advance so the labels and the bar are up to date, and finds the scene objects by name.
 */
using Kirivane.Engine.UI;

using Kirivane.Game.Content.Images;
using Kirivane.Game.Localization;
using Kirivane.Game.Menus;
using Kirivane.Game.Save;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Tests.Run;

/// <summary>One thing has one name, and the help shows it as the run draws it.</summary>
public class NamingTests
{
    [Theory]
    [InlineData(1, "SPECIAL")]
    [InlineData(0, "奥義")]
    public void The_special_attack_has_one_name_on_the_gauge_its_button_and_the_help(int language, string name)
    {
        using var host = RunHost.Start(area: 1, targets: false);
        GameSaveData.SetLanguage(language, false);
        LocalizeUI.Apply(language);
        host.RunFrames(1);
        string Label(string obj) => host.AllSceneObjects().First(o => o.Name == obj).GetComponentInChildren<Text>(true)!.Value;
        Assert.Equal(name, Label("ChargeCaption"));
        Assert.StartsWith(name, Label("DeathblowButton"), StringComparison.Ordinal);
        // MaxPage is the index of the last page, hence the + 1.
        var pages = Enumerable.Range(0, HelpControll.MaxPage + 1).Select(p => Kirivane.Game.Content.Images.TitlePictures.HelpText(p, language == 0)).ToList();
        Assert.Contains(pages, p => p.Title == name);
        // Titles are joined with the lines, so another name for the attack is caught in either
        // place.
        var all = string.Join("\n", pages.SelectMany(p => p.Lines.Prepend(p.Title)));
        foreach (var other in new[] { "DEATHBLOW", "必殺", "special attack", "SPECIAL ATTACK" }) Assert.DoesNotContain(other, all, StringComparison.Ordinal);
    }

    [Fact]
    public void The_help_draws_the_slash_gauge_in_the_runs_colour()
    {
        using var host = RunHost.Start(area: 1, targets: false);
        host.RunGameSeconds(1);
        var bar = host.AllSceneObjects().First(o => o.Name == "GaugeBar").GetComponent<Image>()!;
        Assert.Equal(SlashTime.ChargedColour, bar.Color);
        var help = Kirivane.Game.Content.Images.TitlePictures.HelpGaugeColour;
        // These are literal bytes, not tied to ChargedColour, so a new colour in the help has to
        // be entered here too.
        Assert.Equal(((byte)255, (byte)128, (byte)102), (help.Red, help.Green, help.Blue));
    }
}
