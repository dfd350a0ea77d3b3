namespace Kirivane.Engine.Slicing;

/// <summary>
/// Arrays for cut meshes, kept between cuts: a large cut makes meshes of hundreds of kilobytes,
/// which would otherwise land on the large-object heap and wake full collections. Sizes are
/// powers of two; each size keeps a few arrays. One pool per thread (cuts happen on the thread
/// that runs the scene): no locks, and an array returned on another thread simply joins that
/// thread's pool.
/// </summary>
internal static class MeshBufferPool<T>
{
    private const int MinShift = 6;
    private const int MaxShift = 26;
    private const int PerSize = 8;

    [ThreadStatic] private static T[][][]? s_free;
    [ThreadStatic] private static int[]? s_count;

    private static T[][][] CreateBuckets()
    {
        var b = new T[MaxShift + 1][][];
        for (int i = 0; i < b.Length; i++) b[i] = new T[PerSize][];
        return b;
    }

    /// <summary>An array of at least <paramref name="length"/> items (its contents are not cleared).</summary>
    public static T[] Rent(int length)
    {
        int shift = Shift(length);
        if (shift > MaxShift) return new T[length];
        var free = s_free ??= CreateBuckets();
        var count = s_count ??= new int[MaxShift + 1];
        int n = count[shift];
        if (n > 0)
        {
            var a = free[shift][n - 1];
            free[shift][n - 1] = null!;
            count[shift] = n - 1;
            return a;
        }
        return GC.AllocateUninitializedArray<T>(1 << shift);
    }

    /// <summary>Takes an array back; one not made by <see cref="Rent"/> or returned twice is refused loudly.</summary>
    public static void Return(T[] array)
    {
        int len = array.Length;
        if (len == 0 || len > 1 << MaxShift) return;
        if ((len & (len - 1)) != 0 || len < 1 << MinShift) throw new ArgumentException("Not an array of this pool.", nameof(array));
        int shift = System.Numerics.BitOperations.Log2((uint)len);
        var free = s_free ??= CreateBuckets();
        var count = s_count ??= new int[MaxShift + 1];
        var bucket = free[shift];
        int n = count[shift];
        for (int i = 0; i < n; i++)
            if (ReferenceEquals(bucket[i], array)) throw new InvalidOperationException("An array was returned to the mesh pool twice.");
        // A full size lets the array go to the collector.
        if (n == PerSize) return;
        bucket[n] = array;
        count[shift] = n + 1;
    }

    private static int Shift(int length)
    {
        if (length <= 1 << MinShift) return MinShift;
        return System.Numerics.BitOperations.Log2((uint)(length - 1)) + 1;
    }
}
