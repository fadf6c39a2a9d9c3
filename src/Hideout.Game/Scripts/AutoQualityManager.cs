using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using Hideout.Engine.Storage;
using Hideout.Engine.Time;
using Hideout.Game.Progress;
using Hideout.Game.Support;

namespace Hideout.Game;

/// <summary>
/// Chooses the quality preset: a stored choice is applied at every start; with none stored, the frame rate is
/// measured for a few seconds and a slow machine steps down (judged against the frame-rate cap the player chose). In the menu it also shows the preset on an indicator.
/// </summary>
public class AutoQualityManager : Behaviour
{
    /// <summary>
    /// Indexed by preset number, so the order must match presets 0 to 3.
    /// </summary>
    private static readonly string[] IndicatorClips = ["lowest", "low", "med", "high"];

    /// <summary>
    /// Seconds before the check. It must outlast the first one-second window, because currentFPS is
    /// 0 until then and would select the lowest preset.
    /// </summary>
    public float initialCheckDelay = 5f;
    public int maxQualityLevel = 3;
    public bool isMenu;
    public AnimationPlayer? Quality;

    [NotAuthored]
    public int frameCount { get; set; }

    [NotAuthored]
    public float elapsedTime { get; set; }

    [NotAuthored]
    public float currentFPS { get; set; }

    [NotAuthored]
    public bool hasCheckedInitialPerformance { get; set; }

    public override void Start()
    {
        // Only an integer is a stored choice. Anything else under the key (a hand-edited "high") counts as nothing
        // stored: the first-run check runs and the indicator shows its default, so the preset shown is the one in use.
        if (World.Prefs.TryGetInt(PrefKeys.Quality, out int stored))
        {
            var quality = World.Rendering.Quality;
            quality.SetQualityLevel(stored);
            World.Log.Info("کیفیت ذخیره شده اعمال شد: " + quality.LevelName);
            hasCheckedInitialPerformance = true;
        }
        else
        {
            StartRoutine(CheckAfterDelay());
        }

        if (isMenu)
        {
            checkUI();
        }
    }

    public override void Update()
    {
        frameCount++;
        elapsedTime += World.Time.UnscaledDeltaTime;
        if (elapsedTime >= 1f)
        {
            // Divides by the real window length, which usually runs slightly past one second: 50
            // frames in 1.25 seconds give 40.
            currentFPS = frameCount / elapsedTime;
            frameCount = 0;
            elapsedTime = 0f;
        }
    }

    public void SetQualityLevel(int qualityLevel)
    {
        qualityLevel = System.Math.Clamp(qualityLevel, 0, maxQualityLevel);
        var quality = World.Rendering.Quality;
        quality.SetQualityLevel(qualityLevel);
        World.Log.Info("کیفیت تنظیم شد به: " + quality.LevelName);
        World.Prefs.SetInt(PrefKeys.Quality, qualityLevel);
        World.Prefs.Save();
    }

    public void set2Lowest() => SetAndShow(0);

    public void set2Low() => SetAndShow(1);

    public void set2Medium() => SetAndShow(2);

    public void set2High() => SetAndShow(3);

    public void CheckInitialPerformance()
    {
        if (hasCheckedInitialPerformance)
        {
            return;
        }

        // The log lines name the uncapped thresholds; under a lower cap each is scaled with it.
        float fps = currentFPS;
        float scale = FrameRateCap.ThresholdScale(World.Rendering.Display);
        if (fps <= 40f * scale)
        {
            set2Lowest();
            World.Log.Info("🔻 FPS کمتر از 40: کاهش 3 واحد کیفیت");
        }
        else if (fps <= 47f * scale)
        {
            set2Low();
            World.Log.Info("🔻 FPS کمتر از 47: کاهش 2 واحد کیفیت");
        }
        else if (fps <= 52f * scale)
        {
            set2Medium();
            World.Log.Info("🔻 FPS کمتر از 52: کاهش 1 واحد کیفیت");
        }

        hasCheckedInitialPerformance = true;
    }

    public void checkUI()
    {
        int stored = World.Prefs.GetInt(PrefKeys.Quality, PrefKeys.QualityIndicatorDefault);
        if (stored >= 0 && stored < IndicatorClips.Length)
        {
            Quality?.Play(IndicatorClips[stored]);
        }
    }

    private void SetAndShow(int preset)
    {
        SetQualityLevel(preset);
        if (isMenu)
        {
            Quality?.Play(IndicatorClips[preset]);
        }
    }

    private IEnumerator<Wait> CheckAfterDelay()
    {
        yield return Wait.Seconds(initialCheckDelay);
        CheckInitialPerformance();
    }
}
