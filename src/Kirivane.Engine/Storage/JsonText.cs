using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kirivane.Engine.Storage;

/// <summary>
/// How the stores read JSON: System.Text.Json, strict, with one addition. A name cut at its
/// character limit in the middle of a pair leaves a lone surrogate, which the stores write as an
/// escape and which the reader refuses to decode; such a text is decoded here.
/// </summary>
public static class JsonText
{
    /// <summary>Deeper nesting is refused rather than risking the stack on a hostile file.</summary>
    public const int MaxDepth = 64;

    /// <summary>Plain JSON: no comments, no trailing commas.</summary>
    public static JsonDocumentOptions Strict => new() { MaxDepth = MaxDepth };

    /// <summary>The text of a JSON string (a lone surrogate included); throws <see cref="InvalidOperationException"/> for another kind.</summary>
    public static string GetText(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String) throw new InvalidOperationException("not a text");
        try
        {
            return e.GetString()!;
        }
        catch (InvalidOperationException)
        {
            return Unescape(e.GetRawText()) ?? throw new InvalidOperationException("not a JSON text");
        }
    }

    // A JSON string literal (quotes included) decoded without checking surrogate pairs; the reader has
    // already checked its form.
    private static string? Unescape(string raw)
    {
        if (raw.Length < 2 || raw[0] != '"' || raw[^1] != '"') return null;
        var sb = new StringBuilder(raw.Length);
        for (int i = 1; i < raw.Length - 1; i++)
        {
            char c = raw[i];
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= raw.Length - 1) return null;
            switch (raw[i])
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case '/': sb.Append('/'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    if (i + 4 >= raw.Length - 1 || !int.TryParse(raw.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
                        return null;
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: return null;
            }
        }
        return sb.ToString();
    }
}
