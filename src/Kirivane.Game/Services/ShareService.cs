using System.Globalization;

using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Game.Menus;
using Kirivane.Game.Presentation;
using Kirivane.Game.Save;

namespace Kirivane.Game.Services;

/// <summary>
/// Sharing on the desktop: a line in the player's language with the score and the area goes to the
/// clipboard, and the screen is saved as a picture under the pictures folder, shown in a preview.
/// </summary>
public static class ShareService
{
    public const string CopiedNotice = "Copied to the clipboard";

    public static void ShareText(string text)
    {
        Application.SetClipboardText(text);
        Notice.Show(CopiedNotice);
    }

    /// <summary>The shared line: language 0 Japanese, else English; no area when <paramref name="area"/> is empty.</summary>
    public static string Line(int score, string area, int language)
    {
        string n = score.ToString(language == 0 ? "#,0" : "#,0", CultureInfo.InvariantCulture);
        if (language == 0) return area.Length == 0 ? $"キリヴェインで{n}点を出しました！" : $"キリヴェインの{area}で{n}点を出しました！";
        return area.Length == 0 ? $"I scored {n} points in Kirivane!" : $"I scored {n} points in {area} in Kirivane!";
    }

    /// <summary>The title's line: the player's best score and where it was made, or that they play.</summary>
    public static string TitleLine(int language)
    {
        int best = 0, where = -1;
        for (int a = 0; a < AreaLock.AREA_NUM; a++)
        {
            int s = GameSaveData.GetHighScore(a);
            if (s > best) (best, where) = (s, a);
        }
        if (where < 0) return language == 0 ? "キリヴェインで遊んでいます！" : "I'm playing Kirivane!";
        return Line(best, AreaName(where, false, language), language);
    }

    /// <summary>The name of an area (or Endless) as a shared line says it.</summary>
    public static string AreaName(int area, bool endless, int language)
    {
        if (endless) return language == 0 ? "エンドレス" : "Endless";
        var names = language == 0 ? RankingControll.AreaName_jp : RankingControll.AreaName_en;
        return area >= 0 && area < names.Length ? names[area] : "";
    }

    /// <summary>Copies the line, opens the preview and asks for the next frame as a picture.</summary>
    public static void Share(string line)
    {
        int language = GameSaveData.GetLanguage();
        Application.SetClipboardText(line);
        var host = EngineHost.RequireCurrent;
        var window = ScreenShotPreviewWindow.Built ?? Content.SharePreviewContent.Build();
        var dir = host.Paths.PicturesDirectory;
        // A file name a person reads carries their own clock's time; play never reads it.
#pragma warning disable RS0030
        string path = Path.Combine(dir, "kirivane-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".png");
#pragma warning restore RS0030
        bool asked = false;
        try
        {
            Directory.CreateDirectory(dir);
            // The picture is the frame now being made, without the preview: the window opens once it is drawn.
            asked = Application.CaptureScreen(path, ok =>
            {
                if (window.IsDestroyed) return;
                window.Open(line, language);
                window.ShowPicture(path, ok ? Content.SharePreviewContent.Load(path) : null, language);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not make the pictures folder {dir}: {e.Message}");
        }
        // Where nothing is drawn (a replay, headless) the window still opens, so every run meets the same screen.
        if (!asked)
        {
            window.Open(line, language);
            window.ShowPicture(path, null, language);
        }
    }
}
