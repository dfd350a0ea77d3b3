using Kirivane.Desktop.Rendering;
using Kirivane.Engine;
using Kirivane.Engine.Loop;
using Kirivane.Engine.UI;
using Kirivane.Game;

using Kirivane.Game.Localization;
using Kirivane.Game.Settings;

namespace Kirivane.Desktop.Tests;

/// <summary>The atlases are baked at start with every letter the panels show, in either language.</summary>
public class FontCoverageTests
{
    /// <summary>Every text of the scene, shown or hidden, in both of its languages.</summary>
    private static List<string> TextsOf(EngineHost host)
    {
        var texts = new List<string>();
        foreach (var o in host.AllSceneObjects())
        {
            if (o.GetComponent<Text>() is { } t) texts.Add(t.Value);
            if (o.GetComponent<LocalizeUIText>() is { } l) { texts.Add(l.Text_JP); texts.Add(l.TEXT_EN); }
        }
        return texts;
    }

    [JapaneseFontTheory]
    [InlineData(0, "Scene_Title")]
    [InlineData(1, "Scene_Title")]
    [InlineData(0, "area")]
    [InlineData(1, "area")]
    public void Every_panel_is_drawn_from_the_first_frame_whichever_language_starts(int language, string scene)
    {
        var fonts = new FontSet();
        fonts.FindOnly();
        Assert.True(fonts.HasJapaneseFont);
        using var host = new EngineHost(new HostOptions { Seed = 1, ThrowOnCallbackException = true });
        GameSetup.Install(host);
        host.Preferences.SetInt("PREF_JAPANESE", language);
        host.Start(scene == "area" ? GameSetup.StartArea(2) : GameSetup.FirstScene);
        host.RunFrames(4); // the title builds its hidden panels after its first frame
        SettingsWindow.OpenBuilt(false);
        host.RunFrames(1);
        var missing = TextsOf(host).Where(t => !fonts.Covers(t)).Distinct().ToList();
        Assert.True(missing.Count == 0, "not in the atlas: " + string.Join(" | ", missing));
    }
}

/// <summary>A theory that needs the interface's fonts, Japanese included; skipped where the machine has none.</summary>
public sealed class JapaneseFontTheoryAttribute : TheoryAttribute
{
    public JapaneseFontTheoryAttribute()
    {
        if (!FontSet.HasFontsFor("日本語")) Skip = "no Latin or no Japanese font on this machine (fonts-dejavu-core, fonts-ipafont-gothic)";
    }
}
