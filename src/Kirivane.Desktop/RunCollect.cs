using System.Runtime;
using Kirivane.Engine;

using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;

namespace Kirivane.Desktop;

/// <summary>
/// Keeps the garbage collector out of a run's frames. Once a run's scene is built, while the run
/// is still loading, the whole heap is collected (the build leaves tens of megabytes of young
/// objects that all live on, and the first collection in play would copy them up a generation:
/// 6–8 ms of one frame) and a region without collections is opened for the run's own
/// allocations (a run allocates some 2 KB a frame, under 30 MB in the longest). The next scene
/// load closes it. A run that allocates past the region's budget is collected as before.
/// </summary>
internal static class RunCollect
{
    /// <summary>What a run may allocate before the collector runs again.</summary>
    public const long RunBudgetBytes = 128L << 20;

    public static void Install(EngineHost host, string runScene)
    {
        host.SceneManager.SceneLoaded += scene =>
        {
            EndRegion();
            if (scene.Name != runScene) return;
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            try
            {
                if (!GC.TryStartNoGCRegion(RunBudgetBytes)) Log.Debug("The run could not keep collections out of play.");
            }
            catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
            {
                Log.Debug($"The run could not keep collections out of play: {e.Message}");
            }
        };
    }

    /// <summary>Closes the run's region, unless the collector has already closed it (its budget ran out).</summary>
    public static void EndRegion()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { }
    }
}
