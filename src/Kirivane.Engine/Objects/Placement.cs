/*
 * Builds a template tree from text. Parse walks the lines in order: Tokenize cuts a line into
 * words, the first word picks what is created, and ApplyOptions reads the rest from left to right.
 * A stack of transforms follows the groups, and its top is the parent of the next object. Install
 * hooks Parse to a resource store, and place lines load through that same store, so one placement
 * file can place another. Malformed input ends the parse with a ContentFormatException, so no
 * partial tree is returned.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;

using Kirivane.Engine.Content;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Objects;

/// <summary>
/// Reads a placement file: a template assembled from other templates, one line each.
/// <code>
/// # a comment
/// place Objects/Bamboo at 1.5 0 30 rot 0 15 0 scale 1 1.2 1 set Bamboo.m_Height=3
/// object Marker at 0 0 50 tag CheckPoint
/// group Stand at -2 0 60
///   place Objects/Bamboo at 0 0 0
/// end
/// </code>
/// Values in <c>set</c> fill a stored field of the first component of that type in the placed
/// tree. Anything malformed, or a template that does not exist, is an error naming file and line.
/// </summary>
public static class PlacementFile
{
    public const string Extension = ".place";

    /// <summary>Lets a store read placement files.</summary>
    public static void Install(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterReader(Extension, (path, file, text) => Parse(store, path, file, text));
    }

    public static SceneObject Parse(ResourceStore store, string resourcePath, string fileName, string text)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(text);
        // The root is named after the last path segment: Levels/Bay gives Bay, and a path without
        // a slash is used whole.
        string name = resourcePath;
        int slash = name.LastIndexOf('/');
        if (slash >= 0) name = name[(slash + 1)..];
        var root = SceneObject.CreateTemplate(name);
        // The root stays at the bottom, so a count of one means that no group is open.
        var parents = new Stack<Transform>();
        parents.Push(root.Transform);

        // A carriage return left at the end of a line is dropped by Tokenize as white space.
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            int lineNo = n + 1;
            var tokens = Tokenize(lines[n], fileName, lineNo);
            if (tokens.Count == 0) continue;
            string verb = tokens[0];
            var errorAt = new Fail(fileName, lineNo);
            switch (verb)
            {
                case "place":
                {
                    if (tokens.Count < 2) throw errorAt.With("place needs a template path");
                    var template = store.Load(tokens[1]) as SceneObject
                        ?? throw errorAt.With($"no template at '{tokens[1]}'");
                    var placed = Cloner.CloneIntoTemplate(template, parents.Peek());
                    ApplyOptions(placed, tokens, 2, errorAt, allowSet: true);
                    break;
                }
                case "object":
                case "group":
                {
                    if (tokens.Count < 2) throw errorAt.With($"{verb} needs a name");
                    // With a null scene the object joins the template, and no lifecycle hooks run.
                    var obj = new SceneObject(tokens[1], parents.Peek(), null, null);
                    // A new object has no components to fill, so set is refused here as an unknown
                    // option.
                    ApplyOptions(obj, tokens, 2, errorAt, allowSet: false);
                    if (verb == "group") parents.Push(obj.Transform);
                    break;
                }
                case "end":
                    if (parents.Count == 1) throw errorAt.With("end without a group");
                    parents.Pop();
                    break;
                default:
                    throw errorAt.With($"unknown line '{verb}' (expected place, object, group or end)");
            }
        }

        // The line of the open group is not kept, so the error names the last line.
        if (parents.Count > 1) throw new ContentFormatException(fileName, lines.Length, "a group is not closed with end");
        return root;
    }

    private readonly record struct Fail(string File, int Line)
    {
        public ContentFormatException With(string message) => new(File, Line, message);
    }

    private static void ApplyOptions(SceneObject obj, List<string> t, int i, Fail at, bool allowSet)
    {
        var tr = obj.Transform;
        // i points at the next unread word; the Read helpers move it on as they take values.
        while (i < t.Count)
        {
            string key = t[i++];
            switch (key)
            {
                case "at":
                    tr.LocalPosition = ReadVector(t, ref i, at, key);
                    break;
                case "rot":
                    tr.LocalEulerAngles = ReadVector(t, ref i, at, key);
                    break;
                case "scale":
                    // Looks past the first number to tell three factors from one: scale 1 1.2 1
                    // reads a vector, while scale 2 at 0 0 0 finds "at" in second place and scales
                    // evenly by 2.
                    if (i + 2 < t.Count && IsNumber(t[i + 1]) && IsNumber(t[i + 2])) tr.LocalScale = ReadVector(t, ref i, at, key);
                    else tr.LocalScale = new Vector3(ReadFloat(t, ref i, at, key));
                    break;
                case "name":
                    obj.Name = ReadWord(t, ref i, at, key);
                    break;
                case "tag":
                    obj.Tag = ReadWord(t, ref i, at, key);
                    break;
                case "inactive":
                    // Writes the flags without hooks. A group's options are read before its inner
                    // lines, so an object line inside takes the inactive hierarchy state from its
                    // parent.
                    obj.SetActiveFlags(false, false);
                    break;
                case "set" when allowSet:
                    SetField(obj, ReadWord(t, ref i, at, key), at);
                    break;
                default:
                    throw at.With($"unknown option '{key}'");
            }
        }
    }

    private static void SetField(SceneObject obj, string assignment, Fail at)
    {
        int eq = assignment.IndexOf('=', StringComparison.Ordinal);
        int dot = assignment.IndexOf('.', StringComparison.Ordinal);
        // In Bamboo.m_Height=3 the dot is at 6 and the equals sign at 15, so both names are
        // non-empty. A missing sign gives -1 and fails. Only the first equals sign splits, so the
        // value may hold more of them or be empty.
        if (dot <= 0 || eq < dot + 2) throw at.With($"set takes Type.field=value, not '{assignment}'");
        string typeName = assignment[..dot];
        string fieldName = assignment[(dot + 1)..eq];
        string value = assignment[(eq + 1)..];

        var component = FindComponent(obj, typeName) ?? throw at.With($"no {typeName} on '{obj.Name}'");
        FieldInfo? field = null;
        // Reflection leaves out private fields of base classes when asked on a derived type, so
        // each level is searched in turn, the most derived first.
        for (var type = component.GetType(); type is not null && field is null; type = type.BaseType)
            field = type.GetField(fieldName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        if (field is null || field.GetCustomAttribute<StoredAttribute>() is null)
            throw at.With($"{typeName} has no stored field '{fieldName}'");
        field.SetValue(component, ParseValue(field.FieldType, value, at, assignment));
    }

    private static Component? FindComponent(SceneObject obj, string typeName)
    {
        // A base class name matches too. The object's own components are tried before its
        // children, depth first, and the first match wins.
        foreach (var c in obj.Components)
            for (var t = c.GetType(); t is not null; t = t.BaseType)
                if (t.Name == typeName) return c;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindComponent(child.SceneObject, typeName);
            if (found is not null) return found;
        }
        return null;
    }

    private static object ParseValue(Type type, string text, Fail at, string context)
    {
        // Invariant culture keeps 1.5 the same number on machines that write decimals with a
        // comma.
        var inv = CultureInfo.InvariantCulture;
        try
        {
            if (type == typeof(string)) return text;
            if (type == typeof(int)) return int.Parse(text, NumberStyles.Integer, inv);
            if (type == typeof(float)) return float.Parse(text, NumberStyles.Float, inv);
            if (type == typeof(double)) return double.Parse(text, NumberStyles.Float, inv);
            if (type == typeof(bool)) return bool.Parse(text);
            if (type.IsEnum) return Enum.Parse(type, text, ignoreCase: false);
            var parts = text.Split(',');
            if (type == typeof(Vector2) && parts.Length == 2)
                return new Vector2(float.Parse(parts[0], inv), float.Parse(parts[1], inv));
            if (type == typeof(Vector3) && parts.Length == 3)
                return new Vector3(float.Parse(parts[0], inv), float.Parse(parts[1], inv), float.Parse(parts[2], inv));
            // Alpha may be left out: 1,0.5,0 gives a colour with alpha 1.
            if (type == typeof(Color) && parts.Length is 3 or 4)
                return new Color(float.Parse(parts[0], inv), float.Parse(parts[1], inv), float.Parse(parts[2], inv),
                    parts.Length == 4 ? float.Parse(parts[3], inv) : 1f);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            throw at.With($"'{text}' is not a {type.Name} in {context}");
        }
        // Also reached by a vector or colour with the wrong number of parts, such as 1,2 for a
        // Vector3.
        throw at.With($"a field of type {type.Name} cannot be set from a file ({context})");
    }

    private static bool IsNumber(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    private static float ReadFloat(List<string> t, ref int i, Fail at, string key)
    {
        // Infinity and NaN parse as floats but would spoil a transform, so they are refused; i
        // moves only after success.
        if (i >= t.Count || !float.TryParse(t[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw at.With($"{key} needs a number");
        i++;
        return v;
    }

    /// <summary>
    /// C# evaluates arguments from left to right, so the words fill X, Y and Z in file order.
    /// </summary>
    private static Vector3 ReadVector(List<string> t, ref int i, Fail at, string key) =>
        new(ReadFloat(t, ref i, at, key), ReadFloat(t, ref i, at, key), ReadFloat(t, ref i, at, key));

    private static string ReadWord(List<string> t, ref int i, Fail at, string key)
    {
        if (i >= t.Count) throw at.With($"{key} needs a value");
        return t[i++];
    }

    /// <summary>Splits on white space; double quotes keep spaces; '#' outside quotes starts a comment.</summary>
    private static List<string> Tokenize(string line, string file, int lineNo)
    {
        var tokens = new List<string>();
        var sb = new StringBuilder();
        // any records that a word has begun even when sb is empty, so "" yields an empty word.
        // Quotes may open mid-word: Sign.m_Text="two words" becomes the single word
        // Sign.m_Text=two words.
        bool quoted = false, any = false;
        foreach (char c in line)
        {
            if (quoted)
            {
                if (c == '"') quoted = false;
                else sb.Append(c);
            }
            else if (c == '"') { quoted = true; any = true; }
            else if (c == '#') break;
            else if (char.IsWhiteSpace(c))
            {
                if (any) tokens.Add(sb.ToString());
                sb.Clear();
                any = false;
            }
            else { sb.Append(c); any = true; }
        }
        if (quoted) throw new ContentFormatException(file, lineNo, "a quote is not closed");
        if (any) tokens.Add(sb.ToString());
        return tokens;
    }
}
