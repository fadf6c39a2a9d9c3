using System.Runtime.InteropServices;

namespace Hideout.Desktop.Input;

/// <summary>
/// Counts presses and releases of the left mouse button as the X server reports them, on a connection of its own
/// read by a background thread. raylib keeps only the button's state after each poll, so a press and release that
/// reach the window within one poll (a frame spent drawing takes most of a frame) leave no trace there; these counts
/// let the window's input see such a click. X11 only: without an X server or its input extension (2.0 or newer)
/// <see cref="TryOpen"/> gives null and clicks are read from raylib alone.
/// </summary>
internal sealed unsafe class RawButtonWatch : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;

    // XEvent is a union of 24 longs; the generic-event cookie overlays it.
    private const int EventSize = 24 * 8;
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int RawEventDetail = 56;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly Thread _thread;
    private volatile bool _stop;
    private int _presses;
    private int _releases;

    private RawButtonWatch(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _thread = new Thread(Read) { IsBackground = true, Name = "X raw buttons" };
        _thread.Start();
    }

    public static RawButtonWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                XCloseDisplay(display);
                return null;
            }

            byte* bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new RawButtonWatch(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Presses and releases of the left button since the last call.</summary>
    public (int Presses, int Releases) Take() =>
        (Interlocked.Exchange(ref _presses, 0), Interlocked.Exchange(ref _releases, 0));

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
        XCloseDisplay(_display);
    }

    // Polled rather than blocking in XNextEvent, so the thread can be stopped without a message to itself.
    private void Read()
    {
        byte* e = stackalloc byte[EventSize];
        while (!_stop)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, e);
                if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != _opcode || !XGetEventData(_display, e))
                {
                    continue;
                }

                int type = *(int*)(e + CookieEvType);
                byte* data = *(byte**)(e + 48);
                if (*(int*)(data + RawEventDetail) == LeftButton)
                {
                    if (type == XIRawButtonPress)
                    {
                        Interlocked.Increment(ref _presses);
                    }
                    else if (type == XIRawButtonRelease)
                    {
                        Interlocked.Increment(ref _releases);
                    }
                }

                XFreeEventData(_display, e);
            }

            Thread.Sleep(1);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern int XPending(IntPtr display);

    [DllImport(X11)]
    private static extern int XNextEvent(IntPtr display, byte* e);

    [DllImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XGetEventData(IntPtr display, byte* cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(IntPtr display, byte* cookie);

    [DllImport(Xi)]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport(Xi)]
    private static extern int XISelectEvents(IntPtr display, ulong window, XIEventMask* masks, int count);
}
