/*
 * Builds the share preview's UI tree in code and turns a saved screenshot into a sprite that fits
 * it. Build wires the picture and the two text labels into a ScreenShotPreviewWindow, leaves the
 * tree inactive and publishes the window through the static ScreenShotPreviewWindow.Built. Image
 * and labels start empty, so they need filling before the preview has anything to show. Load is
 * independent of that tree and shares only the picture size with it.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;
using Kirivane.Game.Content.Images;
using Kirivane.Game.Services;
using SkiaSharp;
using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Content;

/// <summary>The share preview: the saved screenshot, the copied line, where the picture went and a close button.</summary>
internal static class SharePreviewContent
{
    public const int SortingOrder = 950;
    public const int PictureWidth = 576;
    public const int PictureHeight = 324;

    public static ScreenShotPreviewWindow Build()
    {
        var canvas = Canvas("SharePreviewCanvas", SortingOrder);
        var root = Fill("SharePreview", canvas);
        Picture(Fill("Dim", root), null, new Color(0f, 0f, 0f, 0.6f), raycast: true);
        var panel = Rect("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 620f));
        Picture(panel, Pictures.Panel(720, 620), raycast: true);
        var head = Label(Rect("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(600f, 50f)), "SHARE", 36, Ink);
        RankingContent.Localise(head, "シェア", "SHARE");
        // The extra 8 units leave a 4-unit ink border around the picture; the vertical offset is
        // -80 - 162 = -242.
        var frame = Rect("PictureFrame", panel, new Vector2(0.5f, 1f), new Vector2(0f, -80f - PictureHeight / 2f), new Vector2(PictureWidth + 8f, PictureHeight + 8f));
        Picture(frame, null, Ink);
        var pic = Rect("Picture", frame, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PictureWidth, PictureHeight));
        var image = Picture(pic, null);
        // Load keeps the screenshot's proportions, so a sprite can be narrower or shorter than
        // this rect and must not be stretched.
        image.PreserveAspect = true;
        var line = Label(Rect("Line", panel, new Vector2(0.5f, 1f), new Vector2(0f, -440f), new Vector2(640f, 36f)), "", 22, Vermilion);
        var saved = Label(Rect("Saved", panel, new Vector2(0.5f, 1f), new Vector2(0f, -498f), new Vector2(660f, 64f)), "", 16, Ink, bold: false);
        var window = root.SceneObject.AddComponentWith<ScreenShotPreviewWindow>(w =>
        {
            w.m_ScreenShotImage = image;
            w.m_Line = line;
            w.m_Saved = saved;
        });
        // Created after the window because its click handler is window.Close.
        var close = Button("Close", panel, new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(220f, 60f), "CLOSE", Pictures.ButtonStyle.Vermilion, window.Close);
        if (close.GetComponentInChildren<Text>() is { } t) RankingContent.Localise(t, "閉じる", "CLOSE");
        window.m_CloseButton = close;
        root.SceneObject.SetActive(false);
        ScreenShotPreviewWindow.Built = window;
        return window;
    }

    /// <summary>The saved picture, scaled to the preview; none when it cannot be read.</summary>
    public static Sprite? Load(string path)
    {
        try
        {
            using var bitmap = SKBitmap.Decode(path);
            if (bitmap is null || bitmap.Width <= 0 || bitmap.Height <= 0) return null;
            // The smaller ratio makes both sides fit: 1152x1296 gives min(0.5, 0.25) = 0.25, hence
            // 288x324. Smaller pictures are enlarged.
            float k = Math.Min((float)PictureWidth / bitmap.Width, (float)PictureHeight / bitmap.Height);
            // Truncation could turn a very thin side into 0, so each is kept at 1 or more.
            int w = Math.Max(1, (int)(bitmap.Width * k)), h = Math.Max(1, (int)(bitmap.Height * k));
            using var image = SKImage.FromBitmap(bitmap);
            return PictureKit.Sprite("Screenshot", w, h, c =>
                c.DrawImage(image, new SKRect(0, 0, w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Only the filtered exception types end in null; others reach the caller. A failed
            // decode returns null above without logging.
            Log.Warning($"Could not read the screenshot {path}: {e.Message}");
            return null;
        }
    }
}
