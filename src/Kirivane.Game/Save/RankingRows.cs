using System.Globalization;
using System.Text.Json;

using Kirivane.Game.Menus;
using Kirivane.Game.Replays;

namespace Kirivane.Game.Save;

/// <summary>One row of the ranking file read on its own, so that a row that cannot be read costs that row only.</summary>
internal static class RankingRows
{
    /// <summary>The row, or null when a field it needs is missing or of the wrong kind.</summary>
    public static RankingInf? Read(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        if (!e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String) return null;
        if (!e.TryGetProperty("score", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt32(out int score)) return null;
        if (!e.TryGetProperty("sword", out var sw) || sw.ValueKind != JsonValueKind.Number || !sw.TryGetInt32(out int sword)) return null;
        if (!e.TryGetProperty("day", out var d) || d.ValueKind != JsonValueKind.String
            || !DateTime.TryParseExact(d.GetString(), "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
            return null;
        var entry = new RankingInf(n.GetString()!, score, sword, day);
        RankingReplays.Read(e, entry);
        return entry;
    }

    /// <summary>
    /// The text with every bare NaN, Infinity and -Infinity outside strings written as null, or null
    /// when it has none (then the text is damaged in some other way).
    /// </summary>
    public static byte[]? WithoutNonFiniteNumbers(ReadOnlySpan<byte> json)
    {
        var output = new List<byte>(json.Length);
        bool inString = false, changed = false;
        for (int i = 0; i < json.Length; i++)
        {
            byte b = json[i];
            if (inString)
            {
                output.Add(b);
                if (b == '\\' && i + 1 < json.Length) output.Add(json[++i]);
                else if (b == '"') inString = false;
                continue;
            }
            if (b == '"') { inString = true; output.Add(b); continue; }
            int length = Word(json[i..], "-Infinity"u8) ?? Word(json[i..], "Infinity"u8) ?? Word(json[i..], "NaN"u8) ?? 0;
            if (length > 0 && (i == 0 || !IsWordByte(json[i - 1])))
            {
                output.AddRange("null"u8.ToArray());
                i += length - 1;
                changed = true;
                continue;
            }
            output.Add(b);
        }
        return changed ? output.ToArray() : null;
    }

    private static int? Word(ReadOnlySpan<byte> at, ReadOnlySpan<byte> word) =>
        at.StartsWith(word) && (at.Length == word.Length || !IsWordByte(at[word.Length])) ? word.Length : null;

    private static bool IsWordByte(byte b) => b is (>= (byte)'a' and <= (byte)'z') or (>= (byte)'A' and <= (byte)'Z') or (>= (byte)'0' and <= (byte)'9') or (byte)'_' or (byte)'.';
}
