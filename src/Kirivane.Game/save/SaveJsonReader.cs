/*
 * Turns JSON text into a tree of SaveJsonValue nodes by recursive descent, then converts single
 * nodes to C# types. Parse makes one reader per text, and its methods share the cursor _pos: each
 * starts on the first character of its piece and leaves the cursor just after the last. Value
 * picks the method from that first character, and Object and Array call back into Value one level
 * deeper. Bad input throws FormatException: Parse turns it into null, while the To methods run on
 * the finished tree and leave it to their caller.
 */
using System.Globalization;
using System.Text;

namespace Kirivane.Game;

/// <summary>
/// A strict JSON parser for the save document. Hand-written because a name may hold a lone
/// surrogate (a name cut at its character limit in the middle of a pair), which general readers
/// refuse; the document must still load.
/// </summary>
internal sealed class SaveJsonReader
{
    /// <summary>Deeper nesting is refused rather than risking the stack on a hostile file.</summary>
    public const int MaxDepth = 64;

    private readonly string _text;
    private int _pos;

    private SaveJsonReader(string text) => _text = text;

    /// <summary>The value the whole text holds, or null when it is not one valid JSON value.</summary>
    public static SaveJsonValue? Parse(string? text)
    {
        if (text is null) return null;
        var reader = new SaveJsonReader(text);
        try
        {
            reader.SkipSpace();
            var value = reader.Value(0);
            reader.SkipSpace();
            // Text left over after the value, as in "1 2" or "{}x", makes the whole text invalid.
            return reader._pos == text.Length ? value : null;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// A number arrives as its literal text, so only a plain integer in the Int32 range passes:
    /// "-5" gives -5, while "1.0", "1e3" and "2147483648" throw although Parse accepted them.
    /// </summary>
    public static int ToInt(SaveJsonValue v)
    {
        if (v.Kind == SaveJsonKind.Number
            && int.TryParse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            return n;
        throw new FormatException("not a 32-bit integer");
    }

    public static bool ToBool(SaveJsonValue v) => v.Kind switch
    {
        SaveJsonKind.True => true,
        SaveJsonKind.False => false,
        _ => throw new FormatException("not a bool"),
    };

    public static string ToText(SaveJsonValue v) =>
        v.Kind == SaveJsonKind.String ? v.Text! : throw new FormatException("not a text");

    /// <summary>
    /// Reads by the invariant culture, month first, so the machine's settings cannot change the
    /// result: 03/04 is 4 March. A text that is no date throws FormatException, like the other
    /// conversions.
    /// </summary>
    public static DateTime ToDate(SaveJsonValue v) =>
        DateTime.Parse(ToText(v), CultureInfo.InvariantCulture, DateTimeStyles.None);

    public static int[] ToInts(SaveJsonValue v)
    {
        var items = ToItems(v);
        var result = new int[items.Count];
        for (int i = 0; i < result.Length; i++) result[i] = ToInt(items[i]);
        return result;
    }

    public static DateTime[] ToDates(SaveJsonValue v)
    {
        var items = ToItems(v);
        var result = new DateTime[items.Count];
        for (int i = 0; i < result.Length; i++) result[i] = ToDate(items[i]);
        return result;
    }

    private static List<SaveJsonValue> ToItems(SaveJsonValue v) =>
        v.Kind == SaveJsonKind.Array ? v.Items! : throw new FormatException("not an array");

    /// <summary>
    /// The depth counts the containers around this value: the root has 0, and a value at 65 throws.
    /// So 65 arrays may nest only when the innermost one is empty.
    /// </summary>
    private SaveJsonValue Value(int depth)
    {
        if (depth > MaxDepth) throw new FormatException("nested too deeply");
        if (_pos >= _text.Length) throw new FormatException("unexpected end");
        char c = _text[_pos];
        switch (c)
        {
            case '{': return Object(depth);
            case '[': return Array(depth);
            case '"': return new SaveJsonValue(SaveJsonKind.String, String());
            case 't': Word("true"); return new SaveJsonValue(SaveJsonKind.True);
            case 'f': Word("false"); return new SaveJsonValue(SaveJsonKind.False);
            case 'n': Word("null"); return new SaveJsonValue(SaveJsonKind.Null);
            default:
                if (c == '-' || (c >= '0' && c <= '9')) return new SaveJsonValue(SaveJsonKind.Number, Number());
                throw new FormatException("unexpected character");
        }
    }

    /// <summary>
    /// Members go into a list in text order and a repeated name is kept twice, so which one counts
    /// is up to the code that reads them.
    /// </summary>
    private SaveJsonValue Object(int depth)
    {
        _pos++; // {
        var members = new List<KeyValuePair<string, SaveJsonValue>>();
        SkipSpace();
        // The empty object has to be settled before the loop, which demands a name at each turn.
        // That demand also refuses a trailing comma, as in {"a":1,}.
        if (Peek() == '}') { _pos++; return new SaveJsonValue(SaveJsonKind.Object) { Members = members }; }
        while (true)
        {
            SkipSpace();
            if (Peek() != '"') throw new FormatException("member name expected");
            string name = String();
            SkipSpace();
            Expect(':');
            SkipSpace();
            members.Add(new(name, Value(depth + 1)));
            SkipSpace();
            char c = Next();
            if (c == '}') return new SaveJsonValue(SaveJsonKind.Object) { Members = members };
            if (c != ',') throw new FormatException("',' or '}' expected");
        }
    }

    private SaveJsonValue Array(int depth)
    {
        _pos++; // [
        var items = new List<SaveJsonValue>();
        SkipSpace();
        // The empty array ends here; in the loop a ']' where a value should start throws, so
        // "[1,]" is refused.
        if (Peek() == ']') { _pos++; return new SaveJsonValue(SaveJsonKind.Array) { Items = items }; }
        while (true)
        {
            SkipSpace();
            items.Add(Value(depth + 1));
            SkipSpace();
            char c = Next();
            if (c == ']') return new SaveJsonValue(SaveJsonKind.Array) { Items = items };
            if (c != ',') throw new FormatException("',' or ']' expected");
        }
    }

    private string String()
    {
        _pos++; // opening quote
        var sb = new StringBuilder();
        while (true)
        {
            char c = Next();
            if (c == '"') return sb.ToString();
            if (c < 0x20) throw new FormatException("control character in a text");
            if (c != '\\') { sb.Append(c); continue; }
            char e = Next();
            switch (e)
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
                    int code = 0;
                    // Each hex digit shifts the earlier ones up by four bits: for 0041 the code
                    // goes 0, 0, 4, 65, which is 'A'. The result is appended without looking for a
                    // partner, so a lone surrogate survives, and an escaped pair is joined from
                    // two turns of the outer loop.
                    for (int i = 0; i < 4; i++) code = (code << 4) | Hex(Next());
                    sb.Append((char)code);
                    break;
                default: throw new FormatException("unknown escape");
            }
        }
    }

    private static int Hex(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => throw new FormatException("hex digit expected"),
    };

    private string Number()
    {
        int start = _pos;
        if (Peek() == '-') _pos++;
        // A leading 0 stands alone: in "012" the literal ends after the 0, and the caller then
        // fails on the 1.
        if (Peek() == '0') _pos++;
        else if (Peek() is >= '1' and <= '9') Digits();
        else throw new FormatException("digit expected");
        if (Peek() == '.')
        {
            _pos++;
            if (Peek() is not (>= '0' and <= '9')) throw new FormatException("digit expected");
            Digits();
        }
        if (Peek() is 'e' or 'E')
        {
            _pos++;
            if (Peek() is '+' or '-') _pos++;
            if (Peek() is not (>= '0' and <= '9')) throw new FormatException("digit expected");
            Digits();
        }
        return _text.Substring(start, _pos - start);
    }

    private void Digits()
    {
        while (Peek() is >= '0' and <= '9') _pos++;
    }

    private void Word(string word)
    {
        // The comparison also differs when fewer characters are left than the word has, so a
        // cut-off "tru" fails here without a length check.
        if (string.CompareOrdinal(_text, _pos, word, 0, word.Length) != 0) throw new FormatException("unknown word");
        _pos += word.Length;
    }

    private void SkipSpace()
    {
        while (_pos < _text.Length && _text[_pos] is ' ' or '\t' or '\n' or '\r') _pos++;
    }

    // '\0' stands for the end; it can never be a valid next character outside a text.
    private char Peek() => _pos < _text.Length ? _text[_pos] : '\0';

    /// <summary>
    /// Unlike Peek, this consumes the character and treats the end as an error, which is how an
    /// unclosed text, array or object is refused.
    /// </summary>
    private char Next()
    {
        if (_pos >= _text.Length) throw new FormatException("unexpected end");
        return _text[_pos++];
    }

    private void Expect(char c)
    {
        if (Next() != c) throw new FormatException($"'{c}' expected");
    }
}
