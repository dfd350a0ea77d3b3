using System.Runtime.InteropServices;

namespace Kirivane.Desktop.Rendering;

/// <summary>
/// With KIRIVANE_GL_FINISH=1 set, every drawing stage waits for the rasteriser before the next
/// begins, so the summary's drawMs tells how long each stage takes to draw, not only to issue
/// (a software rasteriser shades in the background until the swap). For measuring only: it
/// stops the main thread and the rasteriser from overlapping.
/// </summary>
internal static partial class GlFinish
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("KIRIVANE_GL_FINISH") == "1";

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void Finish();

    /// <summary>Waits for the rasteriser whether or not the stages wait.</summary>
    public static void Force() => Finish();

    /// <summary>The rasteriser threads' CPU milliseconds spent on each stage (the renderer's profile slots), summed over frames.</summary>
    public static readonly double[] RasterMs = new double[8];

    private static double s_last;

    /// <summary>Waits for what came before the frame, so its first stage is charged only its own pixels.</summary>
    public static void BeginFrame()
    {
        if (!Enabled) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Finish();
        s_last = DrawCpu.ThreadsMilliseconds("llvmpipe");
    }

    public static void Stage(int slot)
    {
        if (!Enabled) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Finish();
        double now = DrawCpu.ThreadsMilliseconds("llvmpipe");
        RasterMs[slot] += now - s_last;
        s_last = now;
    }
}
