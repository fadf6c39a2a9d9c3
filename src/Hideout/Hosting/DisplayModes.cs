/*
 * Builds the list of size and refresh-rate choices offered for the window. Query lets ReadRandr
 * append to an empty list and falls back to raylib's monitor calls if nothing was added, so the
 * result has at least one entry. The native imports bind when first called, so a missing library
 * or function surfaces inside ReadRandr and is caught in Query.
 */
using System.Runtime.InteropServices;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Rendering;
using Raylib_cs;

namespace Hideout.Desktop.Hosting;

/// <summary>
/// The display's supported modes. raylib reports only the monitor's current mode, so on X11 the sizes and
/// refresh rates come from the RandR extension, in the order the server lists them; elsewhere (or when that
/// fails) the current monitor mode is the one entry.
/// </summary>
internal static partial class DisplayModes
{
    private const string X11 = "libX11.so.6";
    private const string XRandr = "libXrandr.so.2";

    public static List<DisplayResolution> Query(Log log)
    {
        var modes = new List<DisplayResolution>();
        try
        {
            ReadRandr(modes);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"Display modes: RandR unavailable ({ex.GetType().Name}); using the monitor's current mode.");
        }

        if (modes.Count == 0)
        {
            int monitor = Raylib.GetCurrentMonitor();
            modes.Add(new DisplayResolution(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), Raylib.GetMonitorRefreshRate(monitor)));
        }

        log.Info("Display modes: " + string.Join(", ", modes));
        return modes;
    }

    private static unsafe void ReadRandr(List<DisplayResolution> modes)
    {
        // A null name makes Xlib use the DISPLAY variable; a zero result means no server was
        // reached, and the list stays empty.
        nint display = XOpenDisplay(0);
        if (display == 0)
        {
            return;
        }

        try
        {
            int screen = XDefaultScreen(display);
            var sizes = XRRSizes(display, screen, out int sizeCount);
            for (int i = 0; i < sizeCount; i++)
            {
                var size = sizes[i];
                short* rates = XRRRates(display, screen, i, out int rateCount);
                // A size without listed rates still gets one entry, with rate 0, so it is not
                // lost.
                if (rateCount == 0)
                {
                    modes.Add(new DisplayResolution(size.Width, size.Height, 0));
                }

                // One entry per pairing: 1920x1080 with rates 60 and 75 gives two.
                for (int r = 0; r < rateCount; r++)
                {
                    modes.Add(new DisplayResolution(size.Width, size.Height, rates[r]));
                }
            }
        }
        finally
        {
            // Xlib owns the size and rate arrays, so their values are copied out before this and
            // the pointers are not freed here.
            XCloseDisplay(display);
        }
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(XRandr)]
    private static unsafe partial ScreenSize* XRRSizes(nint display, int screen, out int count);

    [LibraryImport(XRandr)]
    private static unsafe partial short* XRRRates(nint display, int screen, int sizeIndex, out int count);

    /// <summary>
    /// Matches the native struct of four ints. The millimetre fields go unread but keep the 16-byte
    /// stride that sizes[i] relies on.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ScreenSize
    {
        public int Width;
        public int Height;
        public int MilliWidth;
        public int MilliHeight;
    }
}
