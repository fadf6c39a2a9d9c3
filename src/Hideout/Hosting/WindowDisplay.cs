using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using Raylib_cs;

namespace Hideout.Desktop.Hosting;

/// <summary>
/// Applies the game's display settings (frame-rate target, vertical sync, full screen, window size) to the
/// real window whenever they change, and reports back what the window really is.
/// </summary>
internal sealed class WindowDisplay
{
    private readonly Log _log;
    private readonly int? _pinnedFps;
    private int _applied = -1;
    private int _cap;
    private bool _pinReported;

    // The size the game last asked the window for, and the size last seen: a change to neither is the player's.
    private (int Width, int Height) _asked;
    private (int Width, int Height) _seen;

    /// <param name="pinnedFps">A cap given on the command line; it holds whatever the game asks for.</param>
    public WindowDisplay(Log log, int? pinnedFps)
    {
        _log = log;
        _pinnedFps = pinnedFps;
    }

    /// <summary>Frames per second the app paces itself to; 0 for as fast as it can.</summary>
    public int FrameRateCap => _cap;

    /// <summary>Once, after the window opened: the display's modes and the window's first state.</summary>
    public void Open(DisplaySettings display)
    {
        display.SetSupportedResolutions(DisplayModes.Query(_log));
        _cap = _pinnedFps ?? System.Math.Max(display.TargetFrameRate, 0);
        _applied = display.Version;
        ReadRefreshRate(display);
        _asked = _seen = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Call once a frame before the engine's frame: applies pending changes, then reads the window size, telling the
    /// game when the window took a size it did not ask for (a drag of its edge), so that the size can hold.
    /// </summary>
    public void Sync(World world)
    {
        var display = world.Rendering.Display;
        if (display.Version != _applied)
        {
            Apply(display);
            _applied = display.Version;
        }

        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (size != _seen)
        {
            _seen = size;
            if (size != _asked && !Raylib.IsWindowFullscreen())
            {
                display.ReportWindowResized();
            }
        }

        world.Interface.ScreenSize = new Vector2(size.Item1, size.Item2);
    }

    private void Apply(DisplaySettings display)
    {
        if (_pinnedFps is { } pinned)
        {
            if (!_pinReported && display.TargetFrameRate != pinned)
            {
                _log.Info($"Frame rate held at the command line's {(pinned > 0 ? pinned : "no")} cap; the game asked for {display.TargetFrameRate}.");
                _pinReported = true;
            }
        }
        else
        {
            _cap = System.Math.Max(display.TargetFrameRate, 0);
        }

        bool vsync = Raylib.IsWindowState(ConfigFlags.VSyncHint);
        if (display.VSyncCount > 0 && !vsync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else if (display.VSyncCount == 0 && vsync)
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        var size = display.ScreenSize;
        int width = (int)size.X, height = (int)size.Y;
        if (display.FullScreen != Raylib.IsWindowFullscreen())
        {
            if (display.FullScreen && width > 0 && height > 0)
            {
                // Full screen takes the window's size as the mode: size first, then switch.
                Raylib.SetWindowSize(width, height);
            }

            Raylib.ToggleFullscreen();
        }

        if (width > 0 && height > 0 && (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight()))
        {
            Raylib.SetWindowSize(width, height);
            KeepOnMonitor(width, height);
        }

        ReadRefreshRate(display);
        _asked = (width, height);
        _seen = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    // A window grows from its top-left corner: the opening window stands centred, so a size as large as the screen
    // would run off its right and bottom edges, the start button with them. Move it back onto its monitor.
    private static void KeepOnMonitor(int width, int height)
    {
        if (Raylib.IsWindowFullscreen())
        {
            return;
        }

        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return;
        }

        var origin = Raylib.GetMonitorPosition(monitor);
        var at = Raylib.GetWindowPosition();
        int left = (int)origin.X, top = (int)origin.Y;
        int x = System.Math.Clamp((int)at.X, left, left + System.Math.Max(monitorWidth - width, 0));
        int y = System.Math.Clamp((int)at.Y, top, top + System.Math.Max(monitorHeight - height, 0));
        if (x != (int)at.X || y != (int)at.Y)
        {
            Raylib.SetWindowPosition(x, y);
        }
    }

    // Vertical sync holds the game at the monitor's rate; the quality checks judge the frame rate against it. A full
    // screen mode may change it, so it is read again after every change.
    private static void ReadRefreshRate(DisplaySettings display) =>
        display.RefreshRate = System.Math.Max(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()), 0);
}
