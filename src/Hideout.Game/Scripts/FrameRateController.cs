using System.Globalization;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Rendering;
using Hideout.Engine.Storage;
using Hideout.Engine.Text;
using Hideout.Engine.UI;
using Hideout.Game.Progress;

namespace Hideout.Game;

/// <summary>
/// Backs the display settings: resolution and frame-rate lists, vertical-sync and full-screen switches, each
/// change applied to the display at once, and an optional frame-rate counter. The player's choices are stored, and
/// every copy of the component (one in each scene) applies them in place of its authored values, so a choice holds
/// across scene loads and runs until the player changes it. A window size the player drags holds as a chosen one.
/// </summary>
public class FrameRateController : Behaviour
{
    /// <summary>"No limit", shaped for the screen.</summary>
    public static readonly string NoLimitOption = Persian.Shape("بدون محدودیت");

    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    public int targetFrameRate = 60;
    public bool useVSync;
    /// <summary>
    /// When false the display is given -1 in place of targetFrameRate, which keeps the last chosen
    /// rate.
    /// </summary>
    public bool limitFrameRate = true;
    /// <summary>
    /// Order matters: a dropdown index is an index into this array, and the no-limit entry sits
    /// just after it, at 6 for the six default rates.
    /// </summary>
    public int[] availableFrameRates = [30, 60, 90, 120, 144, 240];
    public bool fullScreen = true;
    public int currentResolutionIndex;
    public Dropdown? resolutionDropdown;
    public Dropdown? frameRateDropdown;
    public Toggle? vSyncToggle;
    public Toggle? fullScreenToggle;
    public UiText? fpsCounterText;

    private readonly char[] _counter = new char[24];
    private string _shown = "";
    private float _shownFps = float.NaN;
    private int _resizesSeen;

    /// <summary>The smallest dragged window size taken again at the next start; a smaller one opens at the usual size.</summary>
    public static readonly (int Width, int Height) SmallestKeptWindow = (320, 180);

    [NotAuthored]
    public List<DisplayResolution> resolutionOptions { get; } = new();

    [NotAuthored]
    public float updateInterval { get; set; } = 0.5f;

    [NotAuthored]
    public float accum { get; set; }

    [NotAuthored]
    public int frames { get; set; }

    [NotAuthored]
    public float timeleft { get; set; }

    [NotAuthored]
    public float currentFPS { get; set; }

    public override void Awake()
    {
        _resizesSeen = World.Rendering.Display.WindowResizes;
        UseStoredChoices();
        RefreshResolutionOptions();
        ApplyFrameRateSettings();
    }

    public override void Start()
    {
        timeleft = updateInterval;
        InitializeUI();
    }

    public override void Update()
    {
        KeepDraggedSize();
        CalculateCurrentFPS();
    }

    public void RefreshResolutionOptions()
    {
        resolutionOptions.Clear();
        var seen = new HashSet<(int, int)>();
        foreach (var mode in World.Rendering.Display.SupportedResolutions)
        {
            if (seen.Add((mode.Width, mode.Height)))
            {
                resolutionOptions.Add(mode);
            }
        }

        var display = World.Rendering.Display;
        int current = resolutionOptions.FindIndex(m => m.Width == display.ScreenWidth && m.Height == display.ScreenHeight);
        if (current < 0 && display.ScreenWidth > 0 && display.ScreenHeight > 0)
        {
            // A window dragged to a size of its own is no display mode; it is listed too, so the list shows the size
            // in use and every mode differs from the selection and can be picked.
            resolutionOptions.Add(new DisplayResolution(display.ScreenWidth, display.ScreenHeight, 0));
            current = resolutionOptions.Count - 1;
        }

        if (current >= 0)
        {
            currentResolutionIndex = current;
        }
    }

    public void ApplyFrameRateSettings()
    {
        var display = World.Rendering.Display;
        display.VSyncCount = useVSync ? 1 : 0;
        display.TargetFrameRate = limitFrameRate ? targetFrameRate : -1;
        display.FullScreen = fullScreen;
        // An index outside the list, as with an empty one, leaves the resolution alone while the
        // other settings are still applied.
        if (currentResolutionIndex >= 0 && currentResolutionIndex < resolutionOptions.Count)
        {
            var mode = resolutionOptions[currentResolutionIndex];
            display.SetResolution(mode.Width, mode.Height, fullScreen);
        }

        World.Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "تنظیمات فریم ریت اعمال شد: FPS={0}, VSync={1}, Fullscreen={2}, Resolution={3}x{4}",
            display.TargetFrameRate,
            display.VSyncCount,
            display.FullScreen,
            display.ScreenWidth,
            display.ScreenHeight));
    }

    public void InitializeUI()
    {
        if (resolutionDropdown is not null)
        {
            FillResolutionList(resolutionDropdown);
            resolutionDropdown.OnValueChanged.AddListener(OnResolutionChanged);
        }

        if (frameRateDropdown is not null)
        {
            frameRateDropdown.ClearOptions();
            var entries = new List<string>(availableFrameRates.Length + 1);
            foreach (int rate in availableFrameRates)
            {
                entries.Add(string.Create(CultureInfo.InvariantCulture, $"{rate} FPS"));
            }

            entries.Add(NoLimitOption);
            frameRateDropdown.AddOptions(entries);
            // With no limit chosen the kept target is not what applies, so the list shows the no-limit entry.
            int position = limitFrameRate ? Array.IndexOf(availableFrameRates, targetFrameRate) : -1;
            frameRateDropdown.SetValueWithoutNotify(position >= 0 ? position : availableFrameRates.Length);
            frameRateDropdown.OnValueChanged.AddListener(OnFrameRateChanged);
        }

        if (vSyncToggle is not null)
        {
            vSyncToggle.SetIsOnWithoutNotify(useVSync);
            vSyncToggle.OnValueChanged.AddListener(OnVSyncChanged);
        }

        if (fullScreenToggle is not null)
        {
            fullScreenToggle.SetIsOnWithoutNotify(fullScreen);
            fullScreenToggle.OnValueChanged.AddListener(OnFullScreenChanged);
        }
    }

    public void OnResolutionChanged(int index)
    {
        if (index >= 0 && index < resolutionOptions.Count)
        {
            currentResolutionIndex = index;
            ApplyFrameRateSettings();
            var mode = resolutionOptions[index];
            World.Prefs.SetString(PrefKeys.Resolution, SizeKey(mode.Width, mode.Height));
            World.Prefs.Save();
        }
    }

    public void OnFrameRateChanged(int index)
    {
        if (index >= 0 && index < availableFrameRates.Length)
        {
            targetFrameRate = availableFrameRates[index];
            limitFrameRate = true;
        }
        else
        {
            limitFrameRate = false;
        }

        ApplyFrameRateSettings();
        Store(PrefKeys.FrameRate, limitFrameRate ? targetFrameRate : -1);
    }

    public void OnVSyncChanged(bool isOn)
    {
        useVSync = isOn;
        ApplyFrameRateSettings();
        Store(PrefKeys.VSync, isOn ? 1 : 0);
    }

    public void OnFullScreenChanged(bool isOn)
    {
        fullScreen = isOn;
        ApplyFrameRateSettings();
        Store(PrefKeys.FullScreen, isOn ? 1 : 0);
    }

    public void SetQualityLevel(int qualityIndex) => World.Rendering.Quality.SetQualityLevel(qualityIndex);

    public void CalculateCurrentFPS()
    {
        var time = World.Time;
        float delta = time.DeltaTime;

        // A frozen clock has frames of no length: they would add 0/0 to the sum, so they are not counted.
        if (delta > 0f)
        {
            timeleft -= delta;
            // The rate of one frame against real time: at half speed a real 0.02 second frame has
            // a delta of 0.01, and 0.5 / 0.01 gives 50.
            accum += time.TimeScale / delta;
            frames++;
            if (timeleft <= 0f)
            {
                // A mean of the single-frame rates, not frames over elapsed time: frames of 0.01
                // and 0.04 seconds give (100 + 25) / 2 = 62.5.
                currentFPS = accum / frames;
                timeleft = updateInterval;
                accum = 0f;
                frames = 0;
            }
        }

        if (fpsCounterText is not null)
        {
            ShowCounter(fpsCounterText);
        }
    }

    // The window's edge was dragged: the size is stored as a chosen one (without a save of its own: the store's
    // follows a second later, so a whole drag is one write) and shown in the list as the size in use.
    private void KeepDraggedSize()
    {
        var display = World.Rendering.Display;
        if (display.WindowResizes == _resizesSeen)
        {
            return;
        }

        _resizesSeen = display.WindowResizes;
        World.Prefs.SetString(PrefKeys.Resolution, SizeKey(display.ScreenWidth, display.ScreenHeight));
        RefreshResolutionOptions();
        if (resolutionDropdown is not null)
        {
            FillResolutionList(resolutionDropdown);
        }
    }

    private void FillResolutionList(Dropdown list)
    {
        list.ClearOptions();
        var entries = new List<string>(resolutionOptions.Count);
        foreach (var mode in resolutionOptions)
        {
            entries.Add(string.Create(CultureInfo.InvariantCulture, $"{mode.Width} x {mode.Height}"));
        }

        list.AddOptions(entries);
        list.SetValueWithoutNotify(currentResolutionIndex);
    }

    private static string SizeKey(int width, int height) => string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");

    // The player's earlier choices in place of the authored values. A size is taken while the display still offers
    // it, so a monitor swapped since cannot be asked for a mode it lacks; a window size of the player's own (dragged)
    // only for a window, and while it fits on the display and is not too small to use.
    private void UseStoredChoices()
    {
        var prefs = World.Prefs;
        fullScreen = prefs.GetInt(PrefKeys.FullScreen, fullScreen ? 1 : 0) == 1;
        useVSync = prefs.GetInt(PrefKeys.VSync, useVSync ? 1 : 0) == 1;
        if (prefs.HasKey(PrefKeys.FrameRate))
        {
            int rate = prefs.GetInt(PrefKeys.FrameRate, limitFrameRate ? targetFrameRate : -1);
            limitFrameRate = rate > 0;
            if (limitFrameRate)
            {
                targetFrameRate = rate;
            }
        }

        var display = World.Rendering.Display;
        if (prefs.HasKey(PrefKeys.Resolution) && ParseSize(prefs.GetString(PrefKeys.Resolution, "")) is { } size
            && (display.SupportedResolutions.Any(m => (m.Width, m.Height) == size) || (!fullScreen && FitsAsWindow(display, size)))
            && (display.ScreenWidth, display.ScreenHeight) != size)
        {
            display.SetResolution(size.Width, size.Height, fullScreen);
        }
    }

    private static bool FitsAsWindow(DisplaySettings display, (int Width, int Height) size) =>
        size.Width >= SmallestKeptWindow.Width && size.Height >= SmallestKeptWindow.Height
        && display.SupportedResolutions.Any(m => size.Width <= m.Width && size.Height <= m.Height);

    private static (int Width, int Height)? ParseSize(string text)
    {
        int x = text.IndexOf('x', StringComparison.Ordinal);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width > 0 && height > 0
            ? (width, height)
            : null;
    }

    private void Store(string key, int value)
    {
        World.Prefs.SetInt(key, value);
        World.Prefs.Save();
    }

    private void ShowCounter(UiText label)
    {
        // The label's text is rebuilt only when the shown figure changes, so the counter allocates nothing per frame.
        if (currentFPS != _shownFps)
        {
            _shownFps = currentFPS;
            // A text longer than the 24-character buffer makes TryWrite report zero characters
            // written, and the label is then blank.
            _counter.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"{currentFPS:F1} FPS", out int written);
            _shown = new string(_counter, 0, written);
        }

        label.Text = _shown;
        // The colour follows the unrounded figure, so 59.97 reads 60.0 FPS but is still yellow.
        label.Color = currentFPS < 30f ? Red : currentFPS < 60f ? Yellow : Green;
    }
}
