namespace Kirivane.Engine.Slicing;

/// <summary>
/// Counts per ordered pair of small node numbers (cut points), in short lists per first node:
/// an outline meets each point only a few times, so a walk beats hashing, and starting over
/// costs nothing.
/// </summary>
internal sealed class PairCounts
{
    private struct Entry
    {
        public int To;
        public int Value;
        public int Next;
    }

    private int[] _head = new int[64];
    private int _nodes;
    private Entry[] _entries = new Entry[64];
    private int _used;

    /// <summary>Pairs with a count other than zero.</summary>
    public int NonZero { get; private set; }

    /// <summary>Node numbers below this may have entries.</summary>
    public int Nodes => _nodes;

    public void Clear()
    {
        _nodes = 0;
        _used = 0;
        NonZero = 0;
    }

    /// <summary>The count of (<paramref name="from"/>, <paramref name="to"/>), 0 when never met.</summary>
    public int Get(int from, int to)
    {
        if (from >= _nodes) return 0;
        for (int e = _head[from]; e >= 0; e = _entries[e].Next)
            if (_entries[e].To == to) return _entries[e].Value;
        return 0;
    }

    public void Add(int from, int to, int amount)
    {
        ref int slot = ref Slot(from, to);
        int old = slot;
        slot = old + amount;
        if (old == 0 && slot != 0) NonZero++;
        else if (old != 0 && slot == 0) NonZero--;
    }

    /// <summary>The first entry of <paramref name="from"/>'s list (-1 at the end); walk with <see cref="Next"/>.</summary>
    public int First(int from) => from < _nodes ? _head[from] : -1;

    public int Next(int entry) => _entries[entry].Next;

    public int To(int entry) => _entries[entry].To;

    public int Value(int entry) => _entries[entry].Value;

    private ref int Slot(int from, int to)
    {
        if (from >= _nodes)
        {
            if (from >= _head.Length) Array.Resize(ref _head, Math.Max(from + 1, _head.Length * 2));
            _head.AsSpan(_nodes, from + 1 - _nodes).Fill(-1);
            _nodes = from + 1;
        }
        for (int e = _head[from]; e >= 0; e = _entries[e].Next)
            if (_entries[e].To == to) return ref _entries[e].Value;
        if (_used == _entries.Length) Array.Resize(ref _entries, _used * 2);
        int n = _used++;
        _entries[n] = new Entry { To = to, Value = 0, Next = _head[from] };
        _head[from] = n;
        return ref _entries[n].Value;
    }
}
