/*
 * Turns replay values into bytes and back, and computes the check sum over them. The writer
 * appends to a growing memory buffer, and the reader walks a span from front to back. No type tags
 * are stored, so values must be read in the order and with the widths they were written in.
 * Variable-length numbers go through VarU on both sides, and the reader's bounds checks meet in
 * Take, which reports a short file as a ReplayFormatException naming the value being read.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kirivane.Game.Replays;

/// <summary>Little-endian writing of the replay file's values, with LEB128 variable-length integers.</summary>
internal sealed class ReplayBytesWriter
{
    private readonly MemoryStream _out = new();

    public int Length => (int)_out.Length;

    public byte[] ToArray() => _out.ToArray();

    public void Byte(byte b) => _out.WriteByte(b);

    public void Bytes(ReadOnlySpan<byte> b) => _out.Write(b);

    public void U32(uint v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, v);
        _out.Write(b);
    }

    public void U64(ulong v)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(b, v);
        _out.Write(b);
    }

    public void U16(ushort v)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, v);
        _out.Write(b);
    }

    /// <summary>
    /// Stores the raw bit pattern, so the value comes back bit for bit, negative zero included.
    /// </summary>
    public void F32(float v) => U32(BitConverter.SingleToUInt32Bits(v));

    public void F64(double v)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(b, BitConverter.DoubleToUInt64Bits(v));
        _out.Write(b);
    }

    /// <summary>
    /// Seven bits go in each byte, lowest first, with the high bit set while more follow: 300
    /// becomes AC 02, and zero still takes one byte.
    /// </summary>
    public void VarU(ulong v)
    {
        while (v >= 0x80)
        {
            _out.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        _out.WriteByte((byte)v);
    }

    /// <summary>
    /// Zigzag mapping keeps small negative numbers short: 0, -1, 1, -2 become 0, 1, 2, 3.
    /// </summary>
    public void VarS(long v) => VarU((ulong)((v << 1) ^ (v >> 63)));

    public void Text(string s)
    {
        var b = Encoding.UTF8.GetBytes(s);
        VarU((ulong)b.Length);
        _out.Write(b);
    }

    public void Block(byte[] b)
    {
        VarU((ulong)b.Length);
        _out.Write(b);
    }
}

/// <summary>
/// Reads what <see cref="ReplayBytesWriter"/> wrote. The file comes from outside: every length is
/// checked against a limit and against what is left, and running out is a clear error, never a crash.
/// </summary>
internal ref struct ReplayBytesReader(ReadOnlySpan<byte> data)
{
    private readonly ReadOnlySpan<byte> _data = data;
    /// <summary>
    /// A copy of this struct advances on its own, so a helper that reads on the caller's behalf
    /// must take it by ref.
    /// </summary>
    private int _at;

    public readonly int Left => _data.Length - _at;

    public readonly int Position => _at;

    private ReadOnlySpan<byte> Take(int n, string what)
    {
        // Comparing with what is left, not adding to the position, keeps a huge length from
        // overflowing.
        if (n < 0 || n > Left) throw new ReplayFormatException($"the replay file is cut short (in {what})");
        var s = _data.Slice(_at, n);
        _at += n;
        return s;
    }

    public byte Byte(string what) => Take(1, what)[0];

    public ReadOnlySpan<byte> Bytes(int n, string what) => Take(n, what);

    public ushort U16(string what) => BinaryPrimitives.ReadUInt16LittleEndian(Take(2, what));

    public uint U32(string what) => BinaryPrimitives.ReadUInt32LittleEndian(Take(4, what));

    public ulong U64(string what) => BinaryPrimitives.ReadUInt64LittleEndian(Take(8, what));

    public float F32(string what) => BitConverter.UInt32BitsToSingle(U32(what));

    public double F64(string what) => BitConverter.UInt64BitsToDouble(BinaryPrimitives.ReadUInt64LittleEndian(Take(8, what)));

    public ulong VarU(string what)
    {
        ulong v = 0;
        // Stops after ten bytes, enough for 64 bits at seven a byte.
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte(what);
            v |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return v;
        }
        throw new ReplayFormatException($"the replay file is damaged (a number in {what} does not end)");
    }

    public long VarS(string what)
    {
        ulong u = VarU(what);
        // Undoes the zigzag: 3 gives 1 ^ -1, which is -2.
        return (long)(u >> 1) ^ -(long)(u & 1);
    }

    /// <summary>A count or length no larger than <paramref name="max"/>.</summary>
    public int Count(int max, string what)
    {
        ulong v = VarU(what);
        // The comparison comes before the cast, so a value beyond int cannot wrap into a small or
        // negative length.
        if (v > (ulong)max) throw new ReplayFormatException($"the replay file is damaged ({what} is {v}, more than {max})");
        return (int)v;
    }

    public string Text(int maxBytes, string what)
    {
        int n = Count(maxBytes, what);
        var bytes = Take(n, what);
        try
        {
            // This decoder throws on malformed UTF-8 instead of putting in replacement characters;
            // its exception derives from ArgumentException.
            return new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (ArgumentException)
        {
            throw new ReplayFormatException($"the replay file is damaged ({what} is not text)");
        }
    }

    public byte[] Block(int maxBytes, string what) => Take(Count(maxBytes, what), what).ToArray();
}

/// <summary>CRC-32 (the IEEE polynomial, reflected), to tell a damaged file from one to play.</summary>
internal static class ReplayCrc
{
    private static readonly uint[] s_table = Build();

    private static uint[] Build()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    /// <summary>
    /// Starts from all ones and inverts at the end, so empty data gives 0.
    /// </summary>
    public static uint Of(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = s_table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
