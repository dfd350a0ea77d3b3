using System.Runtime.InteropServices;

namespace Kirivane.Desktop.Rendering;

/// <summary>
/// Counts the fragments each drawing stage writes (GL's samples-passed queries), per pixel of
/// the frame: how many times over the opaque pass shades the screen, how much the sky still
/// fills, what the transparent things and the interface add. The sky's share is the part of
/// the screen no opaque thing covers. Read after the swap, when the frame is done, so the
/// counts never make the frame wait; one frame in sixteen is counted. Where GL gives no queries
/// it counts nothing. For measuring: KIRIVANE_FRAGMENTS=1 turns it on.
/// </summary>
internal static unsafe class FragmentCount
{
    public enum Stage { Opaque, Sky, Transparent, Ui }

    public const int Stages = 4;
    private const int SamplesPassed = 0x8914;
    private const int QueryResult = 0x8866;
    private const int Pool = 32;

    private static delegate* unmanaged<int, uint*, void> s_gen;
    private static delegate* unmanaged<int, uint, void> s_begin;
    private static delegate* unmanaged<int, void> s_end;
    private static delegate* unmanaged<uint, int, ulong*, void> s_result;
    private static readonly uint[] s_ids = new uint[Pool];
    private static readonly Stage[] s_stage = new Stage[Pool];
    private static int s_used;
    private static bool s_open;
    private static bool s_ready;

    /// <summary>Fragments per stage, summed over the frames read.</summary>
    public static readonly double[] Totals = new double[Stages];

    /// <summary>Pixels of the frames counted (width × height each).</summary>
    public static double Pixels { get; private set; }

    public static bool Enabled => s_ready;

    /// <summary>Finds the query entry points; call with the GL context current.</summary>
    public static void Init()
    {
        if (s_ready || !OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return;
        if (!NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)) return;
        var lookup = (delegate* unmanaged<byte*, nint>)getProc;
        nint Find(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes) return lookup(p);
        }
        nint gen = Find("glGenQueries"), begin = Find("glBeginQuery"), end = Find("glEndQuery"), result = Find("glGetQueryObjectui64v");
        if (gen == 0 || begin == 0 || end == 0 || result == 0) return;
        s_gen = (delegate* unmanaged<int, uint*, void>)gen;
        s_begin = (delegate* unmanaged<int, uint, void>)begin;
        s_end = (delegate* unmanaged<int, void>)end;
        s_result = (delegate* unmanaged<uint, int, ulong*, void>)result;
        fixed (uint* ids = s_ids) s_gen(Pool, ids);
        s_ready = s_ids[0] != 0;
    }

    // One frame in so many is counted: the others draw exactly as without the counter.
    private const int Every = 16;
    private static int s_frame;

    private static bool Counting => s_ready && s_frame % Every == 0;

    /// <summary>Starts counting a stage's fragments; the batch drawn so far belongs to the stage before.</summary>
    public static void Begin(Stage stage)
    {
        if (!Counting || s_used >= Pool) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (s_open) s_end(SamplesPassed);
        s_stage[s_used] = stage;
        s_begin(SamplesPassed, s_ids[s_used]);
        s_used++;
        s_open = true;
    }

    /// <summary>Stops counting after the stage's last draw.</summary>
    public static void End()
    {
        if (!s_open) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        s_end(SamplesPassed);
        s_open = false;
    }

    /// <summary>Adds the finished frame's counts; call after the swap.</summary>
    public static void Read(int width, int height)
    {
        if (!s_ready) return;
        End();
        s_frame++;
        for (int i = 0; i < s_used; i++)
        {
            ulong n = 0;
            s_result(s_ids[i], QueryResult, &n);
            Totals[(int)s_stage[i]] += n;
        }
        if (s_used > 0) Pixels += (double)width * height;
        s_used = 0;
    }

    /// <summary>Fragments per pixel of each stage over the frames read, by stage name.</summary>
    public static Dictionary<string, double> PerPixel()
    {
        double px = Math.Max(1, Pixels);
        return new Dictionary<string, double>
        {
            ["opaque"] = Math.Round(Totals[0] / px, 3),
            ["sky"] = Math.Round(Totals[1] / px, 3),
            ["transparent"] = Math.Round(Totals[2] / px, 3),
            ["ui"] = Math.Round(Totals[3] / px, 3),
        };
    }
}
