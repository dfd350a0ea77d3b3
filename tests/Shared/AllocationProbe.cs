namespace Kirivane.Tests.Shared;

/// <summary>
/// Bytes a piece of work allocates on the calling thread, taken as the least of a few tries: a
/// path that allocates allocates every time, while a rare one-off from outside the work (seen
/// only now and then in the full parallel test run) does not come back three times in a row.
/// </summary>
internal static class AllocationProbe
{
    public static long LeastOf(int tries, Action work)
    {
        long least = long.MaxValue;
        for (int i = 0; i < tries && least != 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
