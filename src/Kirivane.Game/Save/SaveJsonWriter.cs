/*
 * Builds one JSON object as text in a single StringBuilder. The constructor opens the brace, the
 * value methods first go through Name for the comma and the key and then append their value, and
 * Finish closes the brace and returns the text. Members are neither sorted nor checked for
 * duplicate names, so the order of the calls fixes the output.
 */
using System.Globalization;
using System.Text;

namespace Kirivane.Game.Save;

/// <summary>
/// Writes the save document's JSON form: one object, no white space, members in the order they
/// are written, every text pure ASCII. Stored files depend on these bytes, so no library decides
/// them.
/// </summary>
internal sealed class SaveJsonWriter
{
    /// <summary>
    /// Needs the invariant culture when used, since "/" and ":" in a format stand for the culture's
    /// own separators. Fractions of a second and the DateTime kind are not written.
    /// </summary>
    private const string DateFormat = "MM/dd/yyyy HH:mm:ss";
    private readonly StringBuilder _sb = new(640);
    private bool _first = true;

    public SaveJsonWriter() => _sb.Append('{');

    public void Int(string name, int value)
    {
        Name(name);
        _sb.Append(value.ToString(CultureInfo.InvariantCulture));
    }

    public void Bool(string name, bool value)
    {
        Name(name);
        _sb.Append(value ? "true" : "false");
    }

    public void Text(string name, string? value)
    {
        Name(name);
        // Null is written as an empty string, so a reader cannot tell the two apart.
        WriteString(_sb, value ?? "");
    }

    public void Ints(string name, int[]? values)
    {
        Name(name);
        _sb.Append('[');
        // A null array gives the same output as an empty one, "[]".
        if (values is not null)
            for (int i = 0; i < values.Length; i++)
            {
                if (i > 0) _sb.Append(',');
                _sb.Append(values[i].ToString(CultureInfo.InvariantCulture));
            }
        _sb.Append(']');
    }

    public void DateTimes(string name, DateTime[]? values)
    {
        Name(name);
        _sb.Append('[');
        if (values is not null)
            for (int i = 0; i < values.Length; i++)
            {
                if (i > 0) _sb.Append(',');
                WriteString(_sb, values[i].ToString(DateFormat, CultureInfo.InvariantCulture));
            }
        _sb.Append(']');
    }

    /// <summary>
    /// Call once, after the last member: the closing brace goes into the same builder.
    /// </summary>
    public string Finish() => _sb.Append('}').ToString();

    private void Name(string name)
    {
        // The comma goes before every member but the first, so Int("a", 1) then Bool("b", true)
        // gives {"a":1,"b":true}.
        if (!_first) _sb.Append(',');
        _first = false;
        WriteString(_sb, name);
        _sb.Append(':');
    }

    /// <summary>A JSON string in which every character outside 0x20..0x7E is escaped.</summary>
    public static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '\b': sb.Append("\\b"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\f': sb.Append("\\f"); break;
                case '\r': sb.Append("\\r"); break;
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    if (c >= 0x20 && c <= 0x7E) sb.Append(c);
                    else sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        sb.Append('"');
    }
}
