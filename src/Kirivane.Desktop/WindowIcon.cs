using Kirivane.Engine;
using Kirivane.Engine.Diagnostics;
using Kirivane.Game.Content.Images;
using Raylib_cs;

namespace Kirivane.Desktop;

/// <summary>The window's icon, drawn at start from the same picture as the desktop entry's.</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    public static void Apply()
    {
        var img = Raylib.LoadImageFromMemory(".png", Kirivane.Game.Content.Images.ProgramIcon.Png(Size));
        if (img.Width != Size)
        {
            Log.Debug("The window icon could not be made.");
            return;
        }
        // The window system keeps its own copy.
        Raylib.SetWindowIcon(img);
        Raylib.UnloadImage(img);
    }
}
