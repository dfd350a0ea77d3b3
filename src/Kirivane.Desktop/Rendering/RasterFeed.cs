using System.Runtime.InteropServices;

namespace Kirivane.Desktop.Rendering;

/// <summary>
/// Hands the rasteriser its work in parts. Mesa's llvmpipe bins a whole frame's triangles on the
/// calling thread and only starts its pixel threads at a flush, so without one the binning and
/// the shading take turns; flushing every few thousand triangles lets them overlap (measured:
/// area 0 at 1334 × 750 went from about 50 to about 65 fps) on a quiet machine; on a busy one
/// it costs more than it gives, so the step follows the free processors (<see cref="FlushChooser"/>).
/// </summary>
internal static unsafe class RasterFeed
{
    private static readonly int s_fixed = ReadSetting();
    private static volatile int s_chosen;
    private static Timer? s_probe;

    /// <summary>Triangles handed to GL between two flushes now (0: no flush): chosen from the free
    /// processors once <see cref="Watch"/> runs; KIRIVANE_FLUSH_TRIANGLES fixes it, 0 switches it off.</summary>
    public static int Triangles => s_fixed >= 0 ? s_fixed : s_chosen;

    /// <summary>Measures the free processors now and every two seconds, and flushes only while enough are free.</summary>
    public static void Watch()
    {
        if (s_fixed >= 0 || s_probe is not null) return;
        var free = new FreeProcessors();
        var chooser = new FlushChooser();
        free.Read();
        // The first choice after half a second, so the start is measured too; then every two seconds.
        s_probe = new Timer(_ => s_chosen = chooser.Update(free.Read()), null, 500, 2000);
    }

    private static readonly delegate* unmanaged<void> GlFlush = Resolve();

    private static long _pending;

    /// <summary>Whether the system's GL library gave its flush entry point.</summary>
    public static bool CanFlush => GlFlush != null;

    /// <summary>Counts triangles just handed to GL and flushes once enough have gathered.</summary>
    public static void Handed(long triangles)
    {
        int step = Triangles;
        if (step <= 0) return;
        _pending += triangles;
        if (_pending >= step) Flush();
    }

    /// <summary>Starts the rasteriser on everything handed so far.</summary>
    public static void Flush()
    {
        _pending = 0;
        if (Triangles > 0 && GlFlush != null) GlFlush();
    }

    private static int ReadSetting()
    {
        var text = Environment.GetEnvironmentVariable("KIRIVANE_FLUSH_TRIANGLES");
        return int.TryParse(text, out int n) && n >= 0 ? n : -1;
    }

    private static delegate* unmanaged<void> Resolve()
    {
        // glFlush is in every GL since 1.0, so the system's GL library exports it by name.
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        return null;
    }
}
