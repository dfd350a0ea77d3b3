using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Content;

/// <summary>
/// Assets and templates by resource path: built by code factories, or read from files under the
/// content folder by a reader registered for the file's extension. Built once per host.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> _cache = new(StringComparer.Ordinal);
    private readonly List<(string Extension, ContentReader Reader)> _readers = new();

    public ResourceStore(string contentRoot) => ContentRoot = contentRoot;

    /// <summary>The folder that holds content files (copied beside the program).</summary>
    public string ContentRoot { get; set; }

    public void Register(string path, Func<SceneObject> build) => Register(path, (Func<object>)build);

    public void Register<T>(string path, Func<T> build) where T : class => _factories[path] = build;

    public void RegisterReader(string extension, ContentReader reader) => _readers.Add((extension, reader));

    public bool IsRegistered(string path) => _factories.ContainsKey(path);

    public IEnumerable<string> RegisteredPaths => _factories.Keys;

    /// <summary>Whether the path has been loaded already (a later load builds nothing).</summary>
    public bool IsLoaded(string path) => _cache.ContainsKey(path);

    /// <summary>The template or asset at a path, or null when there is none.</summary>
    public object? Load(string path)
    {
        if (_cache.TryGetValue(path, out var cached)) return cached;
        object? result = null;
        if (_factories.TryGetValue(path, out var factory)) result = factory();
        else result = ReadFile(path);
        // A template's clone plans are built with it, not at its first clone.
        if (result is SceneObject template) Cloner.Prepare(template);
        _cache[path] = result;
        return result;
    }

    public T? Load<T>(string path) where T : class => Load(path) as T;

    /// <summary>The text of a content file with any extension, or null.</summary>
    public string? LoadText(string path)
    {
        var file = FindFile(path, ".txt") ?? FindFile(path, ".json") ?? FindFile(path, "");
        return file is null ? null : File.ReadAllText(file);
    }

    private object? ReadFile(string path)
    {
        if (!IsSafeRelative(path)) return null;
        foreach (var (ext, reader) in _readers)
        {
            var file = FindFile(path, ext);
            if (file is null) continue;
            return reader(path, file, File.ReadAllText(file));
        }
        return null;
    }

    private string? FindFile(string path, string ext)
    {
        if (!IsSafeRelative(path)) return null;
        var file = Path.Combine(ContentRoot, path.Replace('/', Path.DirectorySeparatorChar) + ext);
        return File.Exists(file) ? file : null;
    }

    // Resource paths name content, never places outside the content folder.
    private static bool IsSafeRelative(string path) =>
        path.Length > 0 && !Path.IsPathRooted(path) && !path.Split('/', '\\').Contains("..");

    /// <summary>Forgets built assets, so the next load builds afresh.</summary>
    public void ClearCache() => _cache.Clear();
}
