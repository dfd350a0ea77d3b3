using Kirivane.Engine.Diagnostics;
using Kirivane.Game.Content.Images;
using Kirivane.Game.Menus;

namespace Kirivane.Game.Content;

internal static partial class TitleSceneBuilder
{
    private static int s_prefetchStarted;
    private static int s_prefetchWorkers;
    private static readonly ManualResetEventSlim s_prefetchDone = new(true);

    /// <summary>Waits for the workers <see cref="PrefetchPictures"/> started (none started: at once).</summary>
    public static void WaitForPrefetch(TimeSpan timeout) => s_prefetchDone.Wait(timeout);

    /// <summary>
    /// Starts drawing the title's larger pictures on a few worker threads at launch, so
    /// that the title's build (one thread) and the panels built after its first frame (the frame
    /// thread) find them drawn instead of drawing them in turn. The first one also loads the
    /// drawing library. Pictures are cached by name and drawn once whoever asks first, so a
    /// picture asked for here and by a builder at once is still drawn only once; one this list
    /// names and no builder uses costs only its drawing, on a worker.
    /// </summary>
    public static void PrefetchPictures()
    {
        if (Interlocked.Exchange(ref s_prefetchStarted, 1) != 0) return;
        // In the order the title meets them: its build, then its late panels.
        Func<object>[] pictures =
        [
            Pictures.Dart, () => Pictures.Panel(560, 220), TitlePictures.Logo, () => TitlePictures.Veil(860, 470),
            .. Enumerable.Range(0, 7).SelectMany(a => new Func<object>[] { () => TitlePictures.AreaCard(a, false), () => TitlePictures.AreaCard(a, true) }),
            TitlePictures.LockedCover, () => Pictures.Panel(760, 520), () => TitlePictures.PopFrame(false), () => TitlePictures.PopFrame(true),
            .. Enumerable.Range(1, 4).SelectMany(s => new Func<object>[] { () => TitlePictures.Sword(s), () => TitlePictures.SwordName(s, false), () => TitlePictures.SwordName(s, true) }),
            () => Pictures.Panel(800, 620),
            .. Enumerable.Range(0, HelpControll.MaxPage + 1).SelectMany(p => new Func<object>[] { () => TitlePictures.HelpPage(p, false), () => TitlePictures.HelpPage(p, true) }),
            () => TitlePictures.Veil(1300, 700), () => TitlePictures.Sword(0), () => Pictures.Panel(640, 340), () => Pictures.Panel(620, 300),
        ];
        // A few workers take them in order: enough to stay ahead of the build, few enough to
        // leave the processors to the window's set-up and the build itself.
        var queue = new System.Collections.Concurrent.ConcurrentQueue<Func<object>>(pictures);
        int workers = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        s_prefetchWorkers = workers;
        s_prefetchDone.Reset();
        for (int i = 0; i < workers; i++)
            ThreadPool.UnsafeQueueUserWorkItem(static q =>
            {
                while (q.TryDequeue(out var draw))
                {
                    // Only ever a head start: a picture that fails here fails again where it is asked for.
                    try { draw(); }
                    catch (Exception e) { Log.Debug($"A title picture could not be drawn ahead: {e.GetType().Name}: {e.Message}"); }
                }
                if (Interlocked.Decrement(ref s_prefetchWorkers) == 0) s_prefetchDone.Set();
            }, queue, preferLocal: false);
    }
}
