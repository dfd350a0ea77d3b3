using System.Runtime.InteropServices;

namespace Kirivane.Desktop.Input;

/// <summary>
/// Hears every mouse button press and release on the X display, through a connection of its own.
/// raylib keeps only the buttons' state at each poll, so a click that goes down and up between two
/// polls (a short tap, or a slow frame) leaves no trace there; the raw input events of the X input
/// extension are queued one by one, so the tap is still seen here.
/// </summary>
internal sealed unsafe class X11ButtonWatch : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllDevices = 0;
    private const int MaxButton = 3;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged<IntPtr, int> _pending;
    private readonly delegate* unmanaged<IntPtr, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<IntPtr, byte*, int> _getEventData;
    private readonly delegate* unmanaged<IntPtr, byte*, void> _freeEventData;
    private readonly delegate* unmanaged<IntPtr, int> _close;
    private readonly byte[] _event = new byte[192];

    /// <summary>Per X button (1 left, 2 middle, 3 right): went down and up again within the last
    /// pump, and went down within it.</summary>
    private readonly bool[] _tapped = new bool[MaxButton + 1];
    private readonly bool[] _down = new bool[MaxButton + 1];

    private X11ButtonWatch(IntPtr display, int opcode, IntPtr x11)
    {
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>A watch on the current X display, or null where there is none to be had (another
    /// window system, no input extension, libraries missing).</summary>
    public static X11ButtonWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        // The field layouts below are those of 64-bit systems.
        if (IntPtr.Size != 8) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", typeof(X11ButtonWatch).Assembly, null, out var x11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", typeof(X11ButtonWatch).Assembly, null, out var xi)) return null;
        try
        {
            var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var query = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var root = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var version = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var select = (delegate* unmanaged<IntPtr, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            IntPtr display = open(null);
            if (display == IntPtr.Zero) return null;
            int opcode, firstEvent, firstError;
            fixed (byte* name = "XInputExtension\0"u8)
            {
                if (query(display, name, &opcode, &firstEvent, &firstError) == 0)
                {
                    close(display);
                    return null;
                }
            }
            int major = 2, minor = 0;
            // 0 is Success; anything else means the server has no version 2 of the extension.
            if (version(display, &major, &minor) != 0)
            {
                close(display);
                return null;
            }
            // Raw events go to the root window only, and any number of clients may ask for them.
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllDevices, MaskLength = 4, Mask = bits };
            select(display, root(display), &mask, 1);
            flush(display);
            return new X11ButtonWatch(display, opcode, x11);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads what the display sent since the last call.</summary>
    public void Pump()
    {
        Array.Clear(_tapped);
        // Only a press and its release read together make a tap: a release alone ends a press
        // that raylib saw begin.
        Array.Clear(_down);
        fixed (byte* ev = _event)
        {
            while (_pending(_display) > 0)
            {
                _nextEvent(_display, ev);
                if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
                if (_getEventData(_display, ev) == 0) continue;
                int type = *(int*)(ev + 36);
                byte* raw = *(byte**)(ev + 48);
                int button = raw is null ? 0 : *(int*)(raw + 56);
                if (button is >= 1 and <= MaxButton)
                {
                    if (type == XIRawButtonPress) _down[button] = true;
                    else if (type == XIRawButtonRelease && _down[button])
                    {
                        _down[button] = false;
                        _tapped[button] = true;
                    }
                }
                _freeEventData(_display, ev);
            }
        }
    }

    /// <summary>The X button (1 left, 2 middle, 3 right) went down and came up since the last pump.</summary>
    public bool Tapped(int xButton) => xButton is >= 1 and <= MaxButton && _tapped[xButton];

    public void Dispose() => _close(_display);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
