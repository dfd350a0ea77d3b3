namespace Kirivane.Game;

/// <summary>Sharing on the desktop: the text goes to the clipboard and a short notice says so.</summary>
public static class ShareService
{
    public const string CopiedNotice = "Copied to the clipboard";

    public static void ShareText(string text)
    {
        Application.SetClipboardText(text);
        Notice.Show(CopiedNotice);
    }
}
