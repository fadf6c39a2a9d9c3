using System.Globalization;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Rendering;
using Hideout.Engine.Time;
using Hideout.Game.Support;

namespace Hideout.Game;

/// <summary>
/// Keeps the frame rate up: every check interval it compares the average of the last ten frame rates with two
/// thresholds and moves one step along a five-step quality scale, each step set from the authored tables. A step
/// that proved too slow is tried again only after a long run of fast checks, longer each time it has to come back
/// down, so on a machine whose rate sits near a threshold the picture settles instead of changing every few seconds.
/// Under a frame-rate cap below 60 the thresholds shrink with the cap (<see cref="FrameRateCap"/>).
/// </summary>
public class GameOptimizer : Behaviour
{
    private const int HistoryLength = 10;

    // The first wait before a step that proved too slow is tried again, in checks (two minutes at the authored
    // interval); it doubles each time the step has to come down again.
    private const int FirstHoldChecks = 60;

    private OptimizerMemory? _memory;
    private string _scene = "";
    private float _fastRun;

    public bool enableDynamicResolution = true;
    public bool enableFPSLimiter = true;
    public int targetFPS = 60;
    public bool enableAutoOptimize = true;
    public float checkInterval = 2f;
    public float lowPerformanceThreshold = 45f;
    public float highPerformanceThreshold = 58f;
    public float[] resolutionScales = [1f, 0.9f, 0.8f, 0.7f, 0.6f];
    public int[] renderDistances = [1000, 800, 600, 400, 200];
    public int[] shadowResolutions = [2048, 1024, 512, 256, 0];
    public float[] shadowDistances = [150f, 100f, 50f, 25f, 0f];

    [NotAuthored]
    public int currentQualityLevel { get; set; } = 2;

    [NotAuthored]
    public int maxQualityLevel { get; set; } = 4;

    [NotAuthored]
    public Camera? mainCamera { get; set; }

    [NotAuthored]
    public float currentFPS { get; set; }

    /// <summary>
    /// A ring buffer whose slots start at 0. The average divides by the full length, so slots not
    /// yet written pull it down.
    /// </summary>
    public float[] fpsHistory { get; } = new float[HistoryLength];

    [NotAuthored]
    public int fpsHistoryIndex { get; set; }

    public override void Start()
    {
        mainCamera = World.Rendering.MainCamera;
        if (enableFPSLimiter)
        {
            World.Rendering.Display.TargetFrameRate = targetFPS;
        }

        if (enableAutoOptimize)
        {
            // A later match of the same level starts on the step the last one settled on.
            _memory = OptimizerMemory.For(World);
            _scene = SceneObject.Scene?.Name ?? "";
            if (_memory.LevelIn(_scene) is { } settled)
            {
                currentQualityLevel = System.Math.Clamp(settled, 0, maxQualityLevel);
            }

            StartRoutine(CheckPerformance());
        }

        ApplyQualitySettings(currentQualityLevel);
    }

    public override void Update()
    {
        float delta = World.Time.UnscaledDeltaTime;
        // A zero delta records 0 frames per second instead of dividing by zero and putting
        // infinity into the average.
        currentFPS = delta > 0f ? 1f / delta : 0f;
        fpsHistory[fpsHistoryIndex] = currentFPS;
        // Wraps from 9 back to 0, so the next write replaces the oldest sample.
        fpsHistoryIndex = (fpsHistoryIndex + 1) % HistoryLength;
    }

    public void SetQualityLevel(int level)
    {
        currentQualityLevel = System.Math.Clamp(level, 0, maxQualityLevel);
        ApplyQualitySettings(currentQualityLevel);
    }

    public void DecreaseQuality()
    {
        if (currentQualityLevel > 0)
        {
            currentQualityLevel--;
            ApplyQualitySettings(currentQualityLevel);
        }
    }

    public void IncreaseQuality()
    {
        if (currentQualityLevel < maxQualityLevel)
        {
            currentQualityLevel++;
            ApplyQualitySettings(currentQualityLevel);
        }
    }

    public void SetMaxFPS(int fps)
    {
        // Kept even with the limiter off, but only sent to the display when it is on.
        targetFPS = fps;
        if (enableFPSLimiter)
        {
            World.Rendering.Display.TargetFrameRate = fps;
        }
    }

    public float GetCurrentFPS() => currentFPS;

    /// <summary>
    /// Reads the scale table at currentQualityLevel without clamping, so the level must be a valid
    /// index. The 4 in the text is fixed and does not follow maxQualityLevel.
    /// </summary>
    public string GetQualityInfo() => string.Format(
        CultureInfo.InvariantCulture,
        "سطح کیفیت: {0}/4, FPS: {1}, رزولوشن: {2}%",
        currentQualityLevel,
        Rounding.HalfToEven(currentFPS),
        Percent(resolutionScales[currentQualityLevel]));

    /// <summary>
    /// Applies a level without storing it: a direct call leaves currentQualityLevel alone, and the
    /// next automatic step starts from the stored one. Level 2, for example, sets render scale 0.8,
    /// far clip 600 and shadow distance 50.
    /// </summary>
    public void ApplyQualitySettings(int level)
    {
        level = System.Math.Clamp(level, 0, maxQualityLevel);
        float scale = resolutionScales[level];
        if (enableDynamicResolution && mainCamera is not null)
        {
            // The whole window shows the picture; a scale below 1 only renders it at fewer pixels and
            // stretches it back, instead of leaving the rest of the window unpainted.
            mainCamera.Rect = new Rect(0f, 0f, 1f, 1f);
            mainCamera.RenderScale = scale;
        }

        if (mainCamera is not null)
        {
            // Set even when dynamic resolution is off; only the render scale depends on that
            // switch.
            mainCamera.FarClip = renderDistances[level];
        }

        var quality = World.Rendering.Quality;
        // Counts down as the level counts up: with a maximum of 4, level 0 gives 4 and level 4
        // gives 0.
        quality.ShadowResolution = maxQualityLevel - level;
        quality.ShadowDistance = shadowDistances[level];
        // Gives 4 at level 4, 2 at levels 2 and 3, and 0 below.
        quality.AntiAliasing = level > 3 ? 4 : level >= 2 ? 2 : 0;
        quality.AnisotropicFiltering = level > 2 ? AnisotropicFiltering.ForceEnable : AnisotropicFiltering.Disable;
        quality.RealtimeReflectionProbes = level > 3;
        quality.SoftParticles = level > 2;
        World.Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "کیفیت تنظیم شد به سطح {0}. رزولوشن: {1}%, فاصله رندر: {2}, رزولوشن سایه: {3}",
            level,
            Percent(scale),
            renderDistances[level],
            shadowResolutions[level]));
    }

    // 0.6f × 100 is 60.000004 in single precision; the percentage shown is the one the scale was written as.
    private static string Percent(float scale) => (scale * 100f).ToString("0.##", CultureInfo.InvariantCulture);

    private IEnumerator<Wait> CheckPerformance()
    {
        while (true)
        {
            yield return Wait.Seconds(checkInterval);
            float sum = 0f;
            for (int i = 0; i < HistoryLength; i++)
            {
                sum += fpsHistory[i];
            }

            float average = sum / HistoryLength;
            var memory = _memory!;
            float scale = FrameRateCap.ThresholdScale(World.Rendering.Display);
            if (average < lowPerformanceThreshold * scale && currentQualityLevel > 0)
            {
                memory.SteppedDownFrom(_scene, currentQualityLevel, FirstHoldChecks * checkInterval);
                DecreaseQuality();
                _fastRun = 0f;
            }
            else if (average > highPerformanceThreshold * scale && currentQualityLevel < maxQualityLevel)
            {
                _fastRun += checkInterval;
                if (_fastRun >= memory.HoldBefore(_scene, currentQualityLevel + 1))
                {
                    IncreaseQuality();
                    _fastRun = 0f;
                }
            }
            else
            {
                _fastRun = 0f;
            }

            memory.RememberLevel(_scene, currentQualityLevel);
        }
    }
}
