/*
 * Checks that a language switch reaches labels, images and materials, outlives the host, and also
 * shows in the run scene and the ranking. Language 0 selects the Japanese values and 1 the English
 * ones; LocalizeUI.Localize flips between the two, while GameSaveData.SetLanguage picks one
 * directly. The tests create a host before any scene object, then run a frame before reading a
 * freshly built label. TextLocaliser supplies such labels with both texts filled in.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Storage;
using Kirivane.Engine.UI;
using Kirivane.Game.Localization;
using Kirivane.Game.Menus;
using Kirivane.Game.Save;
using Kirivane.Tests.Shared;
using Kirivane.Engine;
using Kirivane.Game;
using Kirivane.Game.Content;
using Kirivane.Game.Tests.Save;
using Kirivane.Game.Tests.Run;

namespace Kirivane.Game.Tests.Menus;

public sealed class LanguageTests
{
    /// <summary>
    /// The label starts as "?", which is neither text, so a later match proves that the localiser
    /// wrote it.
    /// </summary>
    private static LocalizeUIText TextLocaliser(string jp, string en)
    {
        var obj = new SceneObject("Label");
        obj.AddComponent<Text>().Value = "?";
        return obj.AddComponentWith<LocalizeUIText>(l =>
        {
            l.Text_JP = jp;
            l.TEXT_EN = en;
        });
    }

    /// <summary>
    /// Only Japanese leads to 0; Other expects the same 1 as English, so an unlisted system
    /// language starts in English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Japanese, 0)]
    [InlineData(SystemLanguage.English, 1)]
    [InlineData(SystemLanguage.Other, 1)]
    public void The_first_start_follows_the_system_language(SystemLanguage system, int expected)
    {
        using var host = new EngineHost(new HostOptions { Platform = new HeadlessPlatform { Language = system } });
        Assert.Equal(expected, GameSaveData.GetLanguage());
    }

    [Fact]
    public void The_switch_reaches_every_localiser_at_once_and_is_stored_and_read_back()
    {
        using var dir = new TempFolder();
        using (var host = SaveHost.Create(dir.Path))
        {
            var a = TextLocaliser("竹", "Bamboo");
            var b = TextLocaliser("川", "River");
            // The sprites differ in width, 40 against 80, so the size check after the switch also
            // shows that the rectangle follows the sprite being shown.
            var picJp = new Sprite("jp", 40, 20);
            var picEn = new Sprite("en", 80, 20);
            var imageObj = RectTransform.Create("Picture", null).SceneObject;
            var image = imageObj.AddComponent<Image>();
            imageObj.AddComponentWith<LocalizeUIImage>(l => { l.Image_JP = picJp; l.Image_EN = picEn; });
            var mat = new Material(ShaderKind.Lit, "Sign");
            var texJp = new Texture2D(1, 1, new byte[4], "jp");
            var texEn = new Texture2D(1, 1, new byte[4], "en");
            new SceneObject("Sign").AddComponentWith<LocalizeMaterial>(l => l.Inf = [new MatandTex { Ma = mat, Tx_jp = texJp, Tx_en = texEn }]);
            host.RunFrames(1);
            Assert.Equal(("Bamboo", "River"), (a.GetComponent<Text>()!.Value, b.GetComponent<Text>()!.Value));
            Assert.Same(texEn, mat.MainTexture);

            // The host started in language 1, so this flip goes to 0; the same call in the second
            // host goes from 0 back to 1.
            LocalizeUI.Localize();
            Assert.Equal(("竹", "川"), (a.GetComponent<Text>()!.Value, b.GetComponent<Text>()!.Value));
            Assert.Same(picJp, image.Sprite);
            Assert.Equal(new Vector2(40, 20), ((RectTransform)imageObj.Transform).SizeDelta);
            Assert.Same(texJp, mat.MainTexture);
            // The default of -1 tells a stored 0 from a missing key, which would otherwise look
            // the same.
            Assert.Equal((0, 0), (GameSaveData.GetLanguage(), Preferences.GetInt("PREF_JAPANESE", -1)));
        }
        // The first host is disposed by now, so a second one on the same folder can know the
        // language only from what was stored.
        using (var host = SaveHost.Create(dir.Path))
        {
            Assert.Equal(0, GameSaveData.GetLanguage());
            var c = TextLocaliser("竹", "Bamboo");
            host.RunFrames(1);
            Assert.Equal("竹", c.GetComponent<Text>()!.Value);
            LocalizeUI.Localize();
            Assert.Equal(("Bamboo", 1), (c.GetComponent<Text>()!.Value, GameSaveData.GetLanguage()));
        }
    }

    [Fact]
    public void A_localiser_enabled_twice_is_listed_once_and_shows_the_current_language_each_time()
    {
        using var host = GameTestHost.Create();
        var a = TextLocaliser("竹", "Bamboo");
        host.RunFrames(1);
        // Disabling takes the localiser off the list, so the change to 0 passes it by. Enabling
        // must both list it again and write the current text at once, since no frame runs before
        // the checks.
        a.Enabled = false;
        Assert.DoesNotContain(a, LocalizeUI.m_LocalizeList);
        GameSaveData.SetLanguage(0, false);
        a.Enabled = true;
        Assert.Single(LocalizeUI.m_LocalizeList, a);
        Assert.Equal("竹", a.GetComponent<Text>()!.Value);
        // An index of 2 matches neither language and falls back to the Japanese text.
        Assert.Equal(("竹", "Bamboo", "竹"), (a.SelectText(0), a.SelectText(1), a.SelectText(2)));
    }

    [Fact]
    public void The_run_scene_s_labels_and_the_ranking_follow_the_switch()
    {
        // The run starts with the result panel hidden, so TimeLabel covers a visible label and
        // Retry one that is inactive during the switch.
        using var host = RunHost.Start(0, targets: false);
        Text Label(string name) => host.AllSceneObjects().First(o => o.Name == name).GetComponent<Text>()!;
        var time = Label("TimeLabel");
        var retry = RunHost.Button("Retry").SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal(("TIME", "RETRY"), (time.Value, retry.Value));
        LocalizeUI.Localize();
        Assert.Equal("タイム", time.Value);
        // What is hidden at the switch shows the new language when it appears.
        host.AllSceneObjects().First(o => o.Name == "MainResult").SetActive(true);
        host.RunFrames(1);
        Assert.Equal("リトライ", retry.Value);
        var ranking = host.FindObjectOfType<RankingControll>()!;
        // Set fills the area's name in the language current at the call, here 0 after the switch.
        ranking.Set();
        Assert.Equal("竹林", ranking.AreaText!.Value);
    }
}
