namespace Kirivane.Engine.Slicing;

/// <summary>
/// Counts per pair of node numbers in an open-addressed table: for pairs whose first node may
/// meet many others (a cap fanned out from one corner), where short lists would not stay short.
/// </summary>
internal sealed class PairTable
{
    private long[] _keys = new long[256];
    private int[] _values = new int[256];
    private bool[] _full = new bool[256];
    private int[] _touched = new int[128];
    private int _count;

    /// <summary>Pairs with a count other than zero.</summary>
    public int NonZero { get; private set; }

    public void Clear()
    {
        for (int i = 0; i < _count; i++) _full[_touched[i]] = false;
        _count = 0;
        NonZero = 0;
    }

    public void Add(int from, int to, int amount)
    {
        if ((_count + 1) * 2 > _keys.Length) Grow();
        long key = ((long)from << 32) | (uint)to;
        int mask = _keys.Length - 1;
        int h = Hash(key) & mask;
        while (_full[h] && _keys[h] != key) h = (h + 1) & mask;
        if (!_full[h])
        {
            _full[h] = true;
            _keys[h] = key;
            _values[h] = 0;
            _touched[_count++] = h;
        }
        int old = _values[h];
        int now = old + amount;
        _values[h] = now;
        if (old == 0 && now != 0) NonZero++;
        else if (old != 0 && now == 0) NonZero--;
    }

    private static int Hash(long k)
    {
        ulong h = (ulong)k * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 32) ^ (int)h;
    }

    private void Grow()
    {
        var keys = _keys;
        var values = _values;
        var touched = _touched;
        int count = _count;
        _keys = new long[keys.Length * 2];
        _values = new int[keys.Length * 2];
        _full = new bool[keys.Length * 2];
        _touched = new int[keys.Length];
        _count = 0;
        int mask = _keys.Length - 1;
        for (int i = 0; i < count; i++)
        {
            int old = touched[i];
            int h = Hash(keys[old]) & mask;
            while (_full[h]) h = (h + 1) & mask;
            _full[h] = true;
            _keys[h] = keys[old];
            _values[h] = values[old];
            _touched[_count++] = h;
        }
    }
}
