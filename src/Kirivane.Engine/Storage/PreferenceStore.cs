using System.Globalization;
using System.Text.Json;

using Kirivane.Engine.Diagnostics;

namespace Kirivane.Engine.Storage;

/// <summary>
/// Ints, floats and texts by key, kept in one file. Setting a value changes memory only;
/// <see cref="Save"/> writes the file at once (whole or not at all, see <see cref="SafeFile"/>).
/// A store made without a file keeps everything in memory.
/// </summary>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "preferences.json";
    private const int FormatVersion = 1;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Action<string> _warn;
    private bool _loaded;
    private int _laterFailed;

    public PreferenceStore(string? filePath = null, Logger? log = null, bool readOnly = false)
    {
        File = filePath is null ? null : new SafeFile(filePath) { ReadOnly = readOnly };
        _warn = log is null ? Log.Warning : m => log.Write(LogLevel.Warning, m);
    }

    /// <summary>The file behind the store, or null when it lives in memory only.</summary>
    public SafeFile? File { get; }

    public string? FilePath => File?.FilePath;

    /// <summary>Whether <see cref="Save"/> queues the write on the save thread; unset follows <see cref="SafeFile.WriteBehind"/>.</summary>
    public bool? WritesLater { get; set; }

    /// <summary>Something changed since the last successful write.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public int Count
    {
        get { EnsureLoaded(); return _values.Count; }
    }

    public bool HasKey(string key)
    {
        EnsureLoaded();
        return _values.ContainsKey(key);
    }

    /// <summary>The int under the key; the default when it is absent or holds another kind.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <summary>A copy of every value, by key.</summary>
    public Dictionary<string, object> Snapshot()
    {
        EnsureLoaded();
        return new Dictionary<string, object>(_values, StringComparer.Ordinal);
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        if (_values.Remove(key)) HasUnsavedChanges = true;
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        if (_values.Count == 0) return;
        _values.Clear();
        HasUnsavedChanges = true;
    }

    /// <summary>
    /// Writes the store to its file now when anything changed. Answers false when the file could
    /// not be written: memory stays as it is and a later save tries again.
    /// </summary>
    public bool Save()
    {
        EnsureLoaded();
        // A write that failed on the save thread leaves the content to be written again.
        if (Interlocked.Exchange(ref _laterFailed, 0) != 0) HasUnsavedChanges = true;
        if (!HasUnsavedChanges) return true;
        if (File is null)
        {
            HasUnsavedChanges = false;
            return true;
        }
        // The start said once that nothing is saved; every save saying it again would only be noise.
        if (File.ReadOnly) return false;
        if (WritesLater ?? SafeFile.WriteBehind)
        {
            File.WriteLater(Serialize(_values), _warn, () => Interlocked.Exchange(ref _laterFailed, 1));
            HasUnsavedChanges = false;
            return true;
        }
        try
        {
            File.Write(Serialize(_values), _warn);
            HasUnsavedChanges = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"Could not write the preference file {File.FilePath}: {e.Message}");
            return false;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        HasUnsavedChanges = true;
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        if (File is null) return;
        var loaded = File.Load(Parse, _warn);
        if (loaded is null) return;
        foreach (var (k, v) in loaded) _values[k] = v;
    }

    /// <summary>The file's text: {"format":1,"ints":{..},"floats":{..},"texts":{..}}, keys sorted.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            var keys = values.Keys.ToArray();
            Array.Sort(keys, StringComparer.Ordinal);
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartObject("ints");
            foreach (var k in keys) if (values[k] is int i) w.WriteNumber(k, i);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var k in keys)
            {
                if (values[k] is not float f) continue;
                // JSON numbers have no NaN or infinities; those are kept as text.
                if (float.IsFinite(f)) w.WriteNumber(k, f);
                else w.WriteString(k, f.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("texts");
            foreach (var k in keys)
            {
                if (values[k] is not string s) continue;
                // The writer would put U+FFFD in place of a lone surrogate; the text is kept as given.
                if (IsWellFormed(s)) w.WriteString(k, s);
                else
                {
                    w.WritePropertyName(k);
                    w.WriteRawValue(EscapeEveryNonAscii(s), skipInputValidation: true);
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Reads the file's text; null when it is not a preference file of this format.</summary>
    public static Dictionary<string, object>? Parse(byte[] bytes)
    {
        try
        {
            // Editors on some systems start a UTF-8 file with a byte-order mark.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
            using var doc = JsonDocument.Parse(json, JsonText.Strict);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!root.TryGetProperty("format", out var format) || !format.TryGetInt32(out int version) || version != FormatVersion)
                return null;
            var result = new Dictionary<string, object>(StringComparer.Ordinal);
            if (!Section(root, "ints", result, static e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? i : null)) return null;
            if (!Section(root, "floats", result, ReadFloat)) return null;
            if (!Section(root, "texts", result, ReadText)) return null;
            return result;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    private static object? ReadText(JsonElement e) => e.ValueKind == JsonValueKind.String ? JsonText.GetText(e) : null;

    private static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (!char.IsSurrogate(s[i])) continue;
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else return false;
        }
        return true;
    }

    private static string EscapeEveryNonAscii(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length + 8).Append('"');
        foreach (char c in s)
        {
            if (c == '"') sb.Append("\\\"");
            else if (c == '\\') sb.Append("\\\\");
            else if (c < 0x20 || c > 0x7E) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.Append('"').ToString();
    }

    private static object? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out float f) && float.IsFinite(f) ? f : null;
        if (e.ValueKind != JsonValueKind.String) return null;
        return e.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => null,
        };
    }

    private static bool Section(JsonElement root, string name, Dictionary<string, object> into, Func<JsonElement, object?> read)
    {
        if (!root.TryGetProperty(name, out var section)) return true;
        if (section.ValueKind != JsonValueKind.Object) return false;
        foreach (var p in section.EnumerateObject())
        {
            var v = read(p.Value);
            if (v is null) return false;
            into[p.Name] = v;
        }
        return true;
    }
}
