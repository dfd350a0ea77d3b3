namespace Kirivane.Game.Replays;

/// <summary>
/// Values a part of the game needs back to repeat a run and that the stores do not hold: the
/// part registers a name, how to read its value when a run starts, and how to set it back before
/// a replay's run scene is built.
/// </summary>
public static class ReplayExtras
{
    private static readonly List<(string Name, Func<string?> Read, Action<string> Restore)> s_parts = new();

    public static void Register(string name, Func<string?> read, Action<string> restore)
    {
        lock (s_parts)
        {
            s_parts.RemoveAll(p => p.Name == name);
            s_parts.Add((name, read, restore));
        }
    }

    internal static List<KeyValuePair<string, string>> Capture()
    {
        var values = new List<KeyValuePair<string, string>>();
        lock (s_parts)
            foreach (var (name, read, _) in s_parts)
                if (read() is { } v) values.Add(new(name, v));
        return values;
    }

    internal static void Restore(IReadOnlyList<KeyValuePair<string, string>> values)
    {
        lock (s_parts)
            foreach (var (name, value) in values)
                foreach (var p in s_parts)
                    if (p.Name == name) p.Restore(value);
    }
}
