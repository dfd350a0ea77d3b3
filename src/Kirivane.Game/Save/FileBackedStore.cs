using System.Globalization;
using System.Text;

using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Storage;

namespace Kirivane.Game.Save;

/// <summary>
/// A small key/value store kept in one text file: entries "key : value : type" joined by " ; ",
/// with ';' and ':' escaped. Memory is the truth; <see cref="Flush"/> writes the whole table.
/// </summary>
public sealed class FileBackedStore
{
    public const string DefaultFileName = "savedata.txt";
    public const string EntrySeparator = " ; ";
    public const string FieldSeparator = " : ";

    private const string TagString = "System.String";
    private const string TagInt = "System.Int32";
    private const string TagBool = "System.Boolean";
    private const string TagFloat = "System.Single";
    private const string TagLong = "System.Int64";

    private readonly Dictionary<string, object> _table = new(StringComparer.Ordinal);
    private readonly Func<IReadOnlyDictionary<string, object>, bool>? _accept;
    private readonly Action<string> _warn;
    private bool _loaded;

    /// <param name="filePath">The file, or null for a store that lives in memory only.</param>
    /// <param name="accept">Whether a table read from a file is usable; a file whose table is
    /// not is kept aside and its backup tried.</param>
    public FileBackedStore(string? filePath, Func<IReadOnlyDictionary<string, object>, bool>? accept = null, Action<string>? warn = null, bool readOnly = false)
    {
        File = filePath is null ? null : new SafeFile(filePath) { ReadOnly = readOnly };
        _accept = accept;
        _warn = warn ?? Log.Warning;
    }

    public SafeFile? File { get; }

    public string? FilePath => File?.FilePath;

    /// <summary>Set by every write and by a read that adds a missing key; a flush keeps it.</summary>
    public bool Changed { get; private set; }

    public int Count
    {
        get { EnsureLoaded(); return _table.Count; }
    }

    /// <summary>The value as text; when the key is absent it is added with the default.</summary>
    public string? GetString(string key, string? defaultValue)
    {
        EnsureLoaded();
        if (_table.TryGetValue(key, out var v)) return ValueText(v);
        // The format has no form for "no value", so an absent default is not stored.
        if (defaultValue is not null) _table[key] = defaultValue;
        Changed = true;
        return defaultValue;
    }

    public void SetString(string key, string value) => Set(key, value);

    /// <summary>Stores a text, 32-bit int, bool, 32-bit float or 64-bit int.</summary>
    public void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (Tag(value) is null) throw new ArgumentException("Unsupported type: " + value.GetType().FullName, nameof(value));
        EnsureLoaded();
        _table[key] = value;
        Changed = true;
    }

    public bool TryGetValue(string key, out object value)
    {
        EnsureLoaded();
        return _table.TryGetValue(key, out value!);
    }

    /// <summary>Writes through the save thread (null: as <see cref="SafeFile.WriteBehind"/> says, which the program sets).</summary>
    public bool? WritesLater { get; set; }

    /// <summary>
    /// Writes the table to the file when anything was ever changed. The answer completes once the
    /// file is written, or with why it could not be (a warning names the file; memory stays as it
    /// is, so a later flush tries again).
    /// </summary>
    public SaveCompletion Flush()
    {
        EnsureLoaded();
        if (!Changed || File is null) return SaveCompletion.Succeeded();
        var content = Encoding.UTF8.GetBytes(Format(_table));
        if (WritesLater ?? SafeFile.WriteBehind) return File.WriteLater(content, _warn);
        try
        {
            File.Write(content, _warn);
            return SaveCompletion.Succeeded();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var why = $"Could not write the save file {File.FilePath}: {e.Message}";
            _warn(why);
            return SaveCompletion.Failed(why);
        }
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        if (File is null) return;
        var loaded = File.Load(bytes =>
        {
            var table = Parse(Decode(bytes), _warn);
            return _accept is null || _accept(table) ? table : null;
        }, _warn);
        if (loaded is null) return;
        foreach (var (k, v) in loaded) _table[k] = v;
    }

    private static string Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>The file text of a table (entry order as the table enumerates it).</summary>
    public static string Format(IEnumerable<KeyValuePair<string, object>> table)
    {
        var sb = new StringBuilder();
        foreach (var (key, value) in table)
        {
            if (sb.Length > 0) sb.Append(EntrySeparator);
            sb.Append(Escape(key)).Append(FieldSeparator)
              .Append(Escape(ValueText(value))).Append(FieldSeparator)
              .Append(Tag(value));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads a file text into a table. Entries with fewer than three fields, an unknown type or
    /// a value that does not convert are dropped with a warning; a repeated key keeps its first
    /// value.
    /// </summary>
    public static Dictionary<string, object> Parse(string text, Action<string>? warn = null)
    {
        var table = new Dictionary<string, object>(StringComparer.Ordinal);
        if (text.EndsWith('\n'))
        {
            text = text[..^1];
            if (text.EndsWith('\r')) text = text[..^1];
        }
        if (text.Length == 0) return table;
        foreach (var piece in text.Split(EntrySeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var fields = piece.Split(FieldSeparator);
            if (fields.Length < 3)
            {
                warn?.Invoke($"Save file entry with {fields.Length} field(s) skipped");
                continue;
            }
            if (fields.Length > 3) warn?.Invoke($"Save file entry has {fields.Length} fields; the first three are used");
            string key = Unescape(fields[0]);
            string tag = fields[2];
            object? value = Convert(Unescape(fields[1]), tag, warn);
            if (value is null) continue;
            if (!table.TryAdd(key, value)) warn?.Invoke($"Save file repeats the key '{key}'; the first value is kept");
        }
        return table;
    }

    private static object? Convert(string text, string tag, Action<string>? warn)
    {
        var inv = CultureInfo.InvariantCulture;
        object? value;
        switch (tag)
        {
            case TagString: return text;
            case TagInt: value = int.TryParse(text, NumberStyles.Integer, inv, out int i) ? i : null; break;
            case TagBool: value = bool.TryParse(text, out bool b) ? b : null; break;
            case TagFloat: value = float.TryParse(text, NumberStyles.Float, inv, out float f) ? f : null; break;
            case TagLong: value = long.TryParse(text, NumberStyles.Integer, inv, out long l) ? l : null; break;
            default:
                warn?.Invoke("Unsupported type: " + tag);
                return null;
        }
        if (value is null) warn?.Invoke($"Save file value '{text}' is not a {tag}");
        return value;
    }

    /// <summary>Doubles every backslash, then puts one before every ';' and ':'.</summary>
    public static string Escape(string s) =>
        s.Replace("\\", "\\\\", StringComparison.Ordinal)
         .Replace(";", "\\;", StringComparison.Ordinal)
         .Replace(":", "\\:", StringComparison.Ordinal);

    /// <summary>The reverse of <see cref="Escape"/>, in the reverse order.</summary>
    public static string Unescape(string s) =>
        s.Replace("\\;", ";", StringComparison.Ordinal)
         .Replace("\\:", ":", StringComparison.Ordinal)
         .Replace("\\\\", "\\", StringComparison.Ordinal);

    private static string ValueText(object v) => v switch
    {
        string s => s,
        bool b => b.ToString(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    private static string? Tag(object v) => v switch
    {
        string => TagString,
        int => TagInt,
        bool => TagBool,
        float => TagFloat,
        long => TagLong,
        _ => null,
    };
}
