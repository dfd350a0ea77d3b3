using System.Globalization;
using System.Numerics;
using System.Text;

namespace Kirivane.Engine.Diagnostics;

/// <summary>
/// A debugging aid for runs that should repeat: with KIRIVANE_TRACE naming a file, every fixed
/// step writes the state of each physics body and every frame the random state, so two runs
/// can be diffed line by line. Off (and free) unless the variable is set.
/// KIRIVANE_TRACE_FRAMES limits the per-body lines to the first N frames (default 2000); later
/// frames write one hash per step.
/// </summary>
internal static class StateTrace
{
    private static readonly TextWriter? s_out = Open();
    private static readonly int s_detailFrames = ReadInt("KIRIVANE_TRACE_FRAMES", 2000);
    private static readonly StringBuilder s_line = new(256);

    public static bool On => s_out is not null;

    private static TextWriter? Open()
    {
        var path = Environment.GetEnvironmentVariable("KIRIVANE_TRACE");
        if (string.IsNullOrEmpty(path)) return null;
        var w = new StreamWriter(path, false, new UTF8Encoding(false), 1 << 16);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => w.Flush();
        return w;
    }

    private static int ReadInt(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    public static bool Detailed(int frame) => frame <= s_detailFrames;

    public static void Write(string text)
    {
        if (s_out is null) return;
        lock (s_out) s_out.WriteLine(text);
    }

    public static StringBuilder Begin() => s_line.Clear();

    public static void Bits(StringBuilder sb, Vector3 v) =>
        sb.Append(BitConverter.SingleToUInt32Bits(v.X).ToString("x8", CultureInfo.InvariantCulture)).Append(',')
          .Append(BitConverter.SingleToUInt32Bits(v.Y).ToString("x8", CultureInfo.InvariantCulture)).Append(',')
          .Append(BitConverter.SingleToUInt32Bits(v.Z).ToString("x8", CultureInfo.InvariantCulture));

    public static ulong Mix(ulong h, float f) => (h ^ BitConverter.SingleToUInt32Bits(f)) * 0x100000001B3UL;

    public static ulong Mix(ulong h, Vector3 v) => Mix(Mix(Mix(h, v.X), v.Y), v.Z);
}
