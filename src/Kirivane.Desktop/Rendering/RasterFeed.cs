using System.Runtime.InteropServices;

namespace Kirivane.Desktop.Rendering;

/// <summary>
/// Hands the rasteriser its work in parts. Mesa's llvmpipe bins a whole frame's triangles on the
/// calling thread and only starts its pixel threads at a flush, so without one the binning and
/// the shading take turns; flushing every few thousand triangles lets them overlap (measured:
/// area 0 at 1334 × 750 went from about 50 to about 65 fps). On other drivers a flush is cheap.
/// </summary>
internal static unsafe class RasterFeed
{
    /// <summary>Triangles handed to GL between two flushes; KIRIVANE_FLUSH_TRIANGLES overrides it, 0 switches it off.</summary>
    public static readonly int Triangles = ReadSetting();

    private static readonly delegate* unmanaged<void> GlFlush = Resolve();

    private static long _pending;

    /// <summary>Whether the system's GL library gave its flush entry point.</summary>
    public static bool CanFlush => GlFlush != null;

    /// <summary>Counts triangles just handed to GL and flushes once enough have gathered.</summary>
    public static void Handed(long triangles)
    {
        if (Triangles <= 0) return;
        _pending += triangles;
        if (_pending >= Triangles) Flush();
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
        return int.TryParse(text, out int n) && n >= 0 ? n : 8000;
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
