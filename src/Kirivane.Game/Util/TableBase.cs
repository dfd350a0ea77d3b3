using Kirivane.Engine.Objects;

namespace Kirivane.Game.Util;

/// <summary>One pair of a table.</summary>
public class KeyAndValue<TKey, TValue>
{
    public TKey Key = default!;
    public TValue Value = default!;

    public KeyAndValue() { }

    public KeyAndValue(TKey key, TValue value)
    {
        Key = key;
        Value = value;
    }
}

/// <summary>A list of pairs filled as content, turned into a dictionary on first lookup.</summary>
public class TableBase<TKey, TValue, TPair> where TKey : notnull where TPair : KeyAndValue<TKey, TValue>, new()
{
    [Stored] public List<TPair> list = new();
    private Dictionary<TKey, TValue>? table;

    private Dictionary<TKey, TValue> GetTable()
    {
        if (table is null)
        {
            table = new Dictionary<TKey, TValue>();
            foreach (var pair in list) table[pair.Key] = pair.Value;
        }
        return table;
    }

    /// <summary>The value of a key, or the default when it is absent.</summary>
    public TValue? Get(TKey key) => GetTable().TryGetValue(key, out var v) ? v : default;

    public void Set(TKey key, TValue value) => GetTable()[key] = value;

    /// <summary>Writes the dictionary back into the list.</summary>
    public void Apply()
    {
        var t = GetTable();
        list.Clear();
        foreach (var (k, v) in t) list.Add(new TPair { Key = k, Value = v });
    }

    public void Reset()
    {
        list.Clear();
        table?.Clear();
        table = null;
    }

    public Dictionary<TKey, TValue> GetTableRaw() => GetTable();
}
