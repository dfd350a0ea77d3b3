#pragma warning disable RS0030 // System.Random: jitter between network retries, never part of a run
namespace Kirivane.Game.World;

/// <summary>
/// How long to wait before trying the server again: doubling from <see cref="First"/> up to
/// <see cref="Longest"/>, each wait drawn between half and all of that ("equal jitter"), so
/// many players who lost the server at once do not all come back in the same second.
/// </summary>
public sealed class WorldBackoff
{
    public TimeSpan First { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan Longest { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>The wait after the given number of failures in a row (1 for the first failure).</summary>
    public TimeSpan Delay(int failures, System.Random random)
    {
        if (failures < 1) return TimeSpan.Zero;
        double cap = Longest.TotalMilliseconds;
        double full = Math.Min(cap, Math.ScaleB(First.TotalMilliseconds, Math.Min(failures - 1, 30)));
        return TimeSpan.FromMilliseconds(full / 2 + random.NextDouble() * full / 2);
    }
}
