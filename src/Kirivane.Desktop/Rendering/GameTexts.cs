using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

using Kirivane.Game.Menus;

namespace Kirivane.Desktop.Rendering;

/// <summary>
/// Every text written into the game's code, in both languages, read from the game assembly's own
/// string table: the atlases are baked with all of their letters at start, so no panel shows a
/// letter the atlas lacks ("?") whichever language the game starts in, and none waits for a rebuild.
/// </summary>
internal static class GameTexts
{
    private static string[]? s_texts;

    /// <summary>The string literals of the game assembly (texts assembled at run time are made of them).</summary>
    public static IReadOnlyList<string> All() => s_texts ??= Read(typeof(Kirivane.Game.Menus.Scene_Title).Assembly);

    public static unsafe string[] Read(Assembly assembly)
    {
        if (!assembly.TryGetRawMetadata(out byte* blob, out int length)) return [];
        var reader = new MetadataReader(blob, length);
        var list = new List<string>();
        for (var h = MetadataTokens.UserStringHandle(1); !h.IsNil; h = reader.GetNextHandle(h))
        {
            var s = reader.GetUserString(h);
            foreach (char c in s)
                if (c >= 0x80) { list.Add(s); break; }
        }
        return list.ToArray();
    }
}
