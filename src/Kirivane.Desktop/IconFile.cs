/*
 * Writes the program's icon as a PNG to a given path, creating its folder first, and reports a
 * failed write as one line of text and exit code 1.
 */
using Kirivane.Game.Content.Images;

namespace Kirivane.Desktop;

/// <summary>--icon: the icon drawn and written for a desktop entry.</summary>
internal static class IconFile
{
    public static int Write(string path, int size, TextWriter errors)
    {
        try
        {
            // GetFullPath comes first because a bare file name has no folder part to create.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, Kirivane.Game.Content.Images.ProgramIcon.Png(size));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"kirivane: cannot write the icon to {path}: {e.Message}");
            return 1;
        }
    }
}
