using System.Runtime.InteropServices;

namespace Kirivane.Desktop;

/// <summary>
/// Ctrl+C or a TERM ends the frames at the next frame's start, so a long run still saves and
/// prints its summary; a second one ends the process at once.
/// </summary>
internal static class StopSignals
{
    private static volatile bool s_requested;
    private static readonly List<PosixSignalRegistration> s_registrations = new();

    public static bool Requested => s_requested;

    public static void Watch()
    {
        if (s_registrations.Count > 0) return;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try { s_registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        if (s_requested) return;
        s_requested = true;
        context.Cancel = true;
    }
}
