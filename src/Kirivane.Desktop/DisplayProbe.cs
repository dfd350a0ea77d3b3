using System.Runtime.InteropServices;

namespace Kirivane.Desktop;

/// <summary>
/// Finds out whether a window can be opened at all. raylib's window set-up does not survive a
/// missing display (it crashes in its first texture), so the program asks before calling it.
/// </summary>
internal static class DisplayProbe
{
    // The probe's connection stays open until the window has its own: an X server with no
    // clients left resets itself, and a client that connects during the reset is refused.
    private static IntPtr s_held;
    private static IntPtr s_close;

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? WhyNoDisplay() => WhyNoDisplay(
        Environment.GetEnvironmentVariable("DISPLAY"),
        Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
        CanConnectToX);

    internal static string? WhyNoDisplay(string? display, string? wayland, Func<bool> canConnect)
    {
        // Only X11 desktops need the check: elsewhere the system always has a window server.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(wayland)
                ? "no display (DISPLAY is not set)"
                : "only a Wayland display is set (WAYLAND_DISPLAY); the window needs X11, such as XWayland (DISPLAY)";
        }
        // A server that is resetting (its last client just left) refuses for a moment: ask again.
        for (int attempt = 0; attempt < 5; attempt++)
        {
            if (canConnect()) return null;
            Thread.Sleep(100 * (attempt + 1));
        }
        return $"cannot connect to the X display '{display}'";
    }

    /// <summary>Closes the connection the probe kept; call once the window is open (or failed to).</summary>
    public static unsafe void Release()
    {
        if (s_held == IntPtr.Zero) return;
        _ = ((delegate* unmanaged<IntPtr, int>)s_close)(s_held);
        s_held = IntPtr.Zero;
    }

    private static bool CanConnectToX()
    {
        // The library stays loaded: the window library loads the same one right after.
        if (!NativeLibrary.TryLoad("libX11.so.6", typeof(DisplayProbe).Assembly, null, out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            return false;
        return Connect(open, close);
    }

    private static unsafe bool Connect(IntPtr open, IntPtr close)
    {
        if (s_held != IntPtr.Zero) return true;
        var xOpen = (delegate* unmanaged<byte*, IntPtr>)open;
        // A null name means the DISPLAY variable, read the same way the window library reads it.
        IntPtr dpy = xOpen(null);
        if (dpy == IntPtr.Zero) return false;
        s_held = dpy;
        s_close = close;
        return true;
    }
}
