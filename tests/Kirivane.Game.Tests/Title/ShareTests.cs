/*
 * Checks what the share button puts on the clipboard and in the preview window, and when the store
 * button appears. The tests set preferences through the callback of TitleHost.Start, before the
 * title loads, then click and read what the headless platform recorded.
 */
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.UI;
using Kirivane.Game.Content;

using Kirivane.Game.Services;

namespace Kirivane.Game.Tests.Title;

public class ShareTests
{
    private static byte[] TinyPng() =>
        PictureKitPng(8, 6);

    /// <summary>
    /// Encodes a bitmap of one colour as real PNG bytes, so the tests need no picture file.
    /// </summary>
    private static byte[] PictureKitPng(int w, int h)
    {
        using var bitmap = new SkiaSharp.SKBitmap(w, h);
        bitmap.Erase(new SkiaSharp.SKColor(200, 40, 30));
        using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Theory]
    [InlineData(1, true, "I scored 4,200 points in Cherry in Kirivane!")]
    [InlineData(0, true, "キリヴェインの桜で4,200点を出しました！")]
    [InlineData(1, false, "I scored 4,200 points in Cherry in Kirivane!")]
    public void Share_copies_a_line_in_the_players_language_and_shows_the_saved_screenshot(int language, bool drawn, string line)
    {
        using var host = TitleHost.Start(cleared: 2, prefs: p =>
        {
            // 1 gives the English line and 0 the Japanese one; the stored 4200 appears in both as
            // 4,200.
            p.SetInt("PREF_JAPANESE", language);
            p.SetInt("PREF_HIGH_SCORE1", 4200);
        }, closePopups: true);
        var platform = (HeadlessPlatform)host.Platform;
        // Without a captured picture the line must still be copied and the window still open, but
        // nothing is saved and the image stays hidden.
        if (drawn) platform.CapturePicture = TinyPng();
        host.Click(TitleHost.Centre(TitleHost.Named<Button>("ShareButton")));
        host.RunFrames(1);
        Assert.Equal(line, platform.Clipboard);
        var window = ScreenShotPreviewWindow.Built!;
        Assert.True(window.IsOpen);
        Assert.Equal(line, window.m_Line!.Value);
        if (drawn)
        {
            Assert.NotNull(window.SavedPath);
            Assert.StartsWith(host.Paths.PicturesDirectory, window.SavedPath, StringComparison.Ordinal);
            Assert.True(File.Exists(window.SavedPath));
            Assert.True(window.m_ScreenShotImage!.SceneObject.ActiveSelf);
            Assert.Contains(window.SavedPath!, window.m_Saved!.Value, StringComparison.Ordinal);
            // The share wrote a real file to the pictures directory, so it is removed once
            // checked.
            File.Delete(window.SavedPath!);
        }
        else
        {
            Assert.Null(window.SavedPath);
            Assert.False(window.m_ScreenShotImage!.SceneObject.ActiveSelf);
        }
        // Escape closes the preview, and only the preview.
        host.Input.TapKey(KeyCode.Escape);
        host.RunFrames(2);
        Assert.False(window.IsOpen);
        Assert.False(TitleHost.Title.IsQuitConfirmOpen);
    }

    [Fact]
    public void The_store_button_is_there_only_for_a_configured_web_page()
    {
        // Three visits: no page stored, an https page, and a file address. Only the https page
        // gives a button, and one click opens it once. Each host is disposed before the next
        // starts, because TitleHost finds the title and the host through static members.
        using (var host = TitleHost.Start(closePopups: true))
            Assert.DoesNotContain(host.AllSceneObjects(), o => o.Name == "StoreButton");
        using (var host = TitleHost.Start(closePopups: true, prefs: p => p.SetString(StoreLinks.GamePageKey, "https://example.org/kirivane")))
        {
            host.Click(TitleHost.Centre(TitleHost.Named<Button>("StoreButton")));
            Assert.Equal("https://example.org/kirivane", ((HeadlessPlatform)host.Platform).OpenedUrls.Single().ToString());
        }
        using (var host = TitleHost.Start(closePopups: true, prefs: p => p.SetString(StoreLinks.GamePageKey, "file:///etc/passwd")))
            Assert.DoesNotContain(host.AllSceneObjects(), o => o.Name == "StoreButton");
    }
}
