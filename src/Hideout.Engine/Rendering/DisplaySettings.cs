using System.Numerics;
using Hideout.Engine.UI;

namespace Hideout.Engine.Rendering;

/// <summary>
/// Frame pacing and window state that the game asks for: plain state the desktop applies when
/// <see cref="Version"/> moves. The screen size is the interface's: a resolution change takes effect in it
/// at once (headless, that is the whole effect), and the desktop writes back the size the window really got.
/// </summary>
public sealed class DisplaySettings
{
    private readonly InterfaceSystem _interface;
    private DisplayResolution[] _supported =
    [
        new((int)InterfaceSystem.ReferenceSize.X, (int)InterfaceSystem.ReferenceSize.Y, 60),
        new(1600, 900, 60),
        new(1920, 1080, 60),
    ];

    private int _vSyncCount;
    private int _targetFrameRate = -1;
    private bool _fullScreen;

    public DisplaySettings(InterfaceSystem interfaceSystem) => _interface = interfaceSystem;

    /// <summary>Vertical syncs to wait per frame: 0 (off) up to 4.</summary>
    public int VSyncCount
    {
        get => _vSyncCount;
        set
        {
            int clamped = System.Math.Clamp(value, 0, 4);
            if (clamped != _vSyncCount)
            {
                _vSyncCount = clamped;
                Version++;
            }
        }
    }

    /// <summary>Frames per second to aim at; -1 (or any value of 0 or less) means no target: as fast as possible.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            if (value != _targetFrameRate)
            {
                _targetFrameRate = value;
                Version++;
            }
        }
    }

    public bool FullScreen
    {
        get => _fullScreen;
        set
        {
            if (value != _fullScreen)
            {
                _fullScreen = value;
                Version++;
            }
        }
    }

    /// <summary>
    /// The refresh rate of the monitor the window is on, in hertz, as the desktop reads it; 0 while unknown (headless,
    /// or a monitor that does not say). With vertical sync on, frames come no faster than this divided by
    /// <see cref="VSyncCount"/>.
    /// </summary>
    public int RefreshRate { get; set; }

    public Vector2 ScreenSize => _interface.ScreenSize;

    public int ScreenWidth => (int)_interface.ScreenSize.X;

    public int ScreenHeight => (int)_interface.ScreenSize.Y;

    /// <summary>The display's modes in the platform's order; one size may appear at several refresh rates.</summary>
    public IReadOnlyList<DisplayResolution> SupportedResolutions => _supported;

    /// <summary>Bumped on every change the desktop must apply.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// How many times the window took a size the game did not ask for (the player dragged its edge); counted by the
    /// desktop through <see cref="ReportWindowResized"/>, which then writes the new size into the screen size.
    /// </summary>
    public int WindowResizes { get; private set; }

    /// <summary>Called by the desktop when the window's size changed without the game asking.</summary>
    public void ReportWindowResized() => WindowResizes++;

    /// <summary>Asks for a window (or full-screen) size; sizes below 1 pixel are refused.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width < 1 || height < 1)
        {
            return;
        }

        _fullScreen = fullScreen;
        _interface.ScreenSize = new Vector2(width, height);
        Version++;
    }

    /// <summary>Set by the desktop from the monitor's modes, or by tests.</summary>
    public void SetSupportedResolutions(IEnumerable<DisplayResolution> resolutions) => _supported = resolutions.ToArray();
}
