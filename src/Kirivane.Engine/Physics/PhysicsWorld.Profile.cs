using System.Diagnostics;
using System.Globalization;
using System.Text;
using Jitter2;

using Kirivane.Engine.Diagnostics;

namespace Kirivane.Engine.Physics;

// KIRIVANE_PHYSICS_PROFILE=FILE: one line per fixed step of every world with what the step held,
// where its time went (our parts, then the library's own stages) and how long the thread waited
// for a processor meanwhile, to find out what makes a step slow.
public sealed partial class PhysicsWorld
{
    private static readonly int s_timingCount = (int)World.Timings.Last;
    private static readonly TextWriter? s_profile = OpenProfile();
    private readonly double[] _profileMs = new double[6];
    private long _profileWaitNs;
    private static Microsoft.Win32.SafeHandles.SafeFileHandle? s_schedstat;
    private static readonly byte[] s_schedBuffer = new byte[128];
    private static bool s_schedOpened;

    internal static bool Profiling => s_profile is not null;

    private static TextWriter? OpenProfile()
    {
        var path = Environment.GetEnvironmentVariable("KIRIVANE_PHYSICS_PROFILE");
        if (string.IsNullOrEmpty(path)) return null;
        var w = new StreamWriter(path, false, new UTF8Encoding(false), 1 << 16);
        w.Write("time bodies active contacts islands threaded waited flush push solve pull collide triggers");
        for (int i = 0; i < s_timingCount; i++) w.Write(' ' + ((World.Timings)i).ToString());
        w.WriteLine();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => w.Flush();
        return w;
    }

    // The frame thread's own counters: the file is opened on the thread that steps the worlds.
    private static long WaitNs()
    {
        if (!s_schedOpened)
        {
            s_schedOpened = true;
            try { s_schedstat = File.OpenHandle("/proc/thread-self/schedstat"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return SlowFrameTrace.ReadWaitNs(s_schedstat, s_schedBuffer);
    }

    private long BeginProfile()
    {
        _profileWaitNs = WaitNs();
        return Stopwatch.GetTimestamp();
    }

    private long ProfilePart(int part, long since)
    {
        long now = Stopwatch.GetTimestamp();
        _profileMs[part] = Stopwatch.GetElapsedTime(since, now).TotalMilliseconds;
        return now;
    }

    private void WriteProfile(bool threaded)
    {
        long wait = WaitNs();
        var raw = _world.RawData;
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(256);
        sb.Append(_host.Clock.GameTime.ToString("0.000", ci)).Append(' ').Append(_bodies.Count).Append(' ')
          .Append(raw.ActiveRigidBodies.Length).Append(' ').Append(raw.ActiveContacts.Length).Append(' ')
          .Append(_world.Islands.Count).Append(' ').Append(threaded ? 1 : 0).Append(' ')
          .Append((wait >= 0 && _profileWaitNs >= 0 ? (wait - _profileWaitNs) / 1e6 : 0).ToString("0.000", ci));
        foreach (var ms in _profileMs) sb.Append(' ').Append(ms.ToString("0.000", ci));
        var t = _world.DebugTimings;
        for (int i = 0; i < s_timingCount; i++) sb.Append(' ').Append(t[i].ToString("0.000", ci));
        lock (s_profile!) s_profile.WriteLine(sb.ToString());
    }
}
